namespace Bonewave.Game.Core;

/// <summary>The loading screen between the home menu and the chosen arena, showing that arena's picture.</summary>
public class GameLoading : SceneLoadingScreen
{
    public GameObject mazeWallObj;
    public GameObject bridgeObj;
    public GameObject centerObj;

    protected override void Start()
    {
        var map = MyData.CurrentSelectedMap;
        if (mazeWallObj != null) mazeWallObj.SetActive(map == MyData.MyMap.MazeWall);
        if (bridgeObj != null) bridgeObj.SetActive(map == MyData.MyMap.Bridge);
        if (centerObj != null) centerObj.SetActive(map == MyData.MyMap.Center);
        StartCoroutine(LoadNormalScene(map.ToString(), 0f));
    }
}
