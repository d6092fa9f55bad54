namespace Bonewave.Game.Arsenal;

/// <summary>Enemies, projectiles and effects stand as decoration in the home scene and do nothing there.</summary>
public static class SceneGuard
{
    public const string HomeScene = "Home";

    public static bool InHome
    {
        get
        {
            var s = SceneManager.GetActiveScene();
            return s != null && s.name == HomeScene;
        }
    }
}
