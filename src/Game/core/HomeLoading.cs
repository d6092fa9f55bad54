namespace Bonewave.Game.Core;

/// <summary>The first loading screen: loads the home scene.</summary>
public class HomeLoading : SceneLoadingScreen
{
    protected override void Start()
    {
        StartCoroutine(LoadNormalScene("Home", 0f));
    }
}
