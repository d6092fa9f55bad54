namespace Bonewave.Game.Core;

/// <summary>The loading screen between the home menu and the chosen arena, showing that arena's picture.</summary>
public class GameLoading : SceneLoadingScreen
{
    // one picture per arena, indexed by the arena's number; the named members are views
    readonly GameObject[] _pictures = new GameObject[ArenaRecords.All.Length + 1];

    public GameObject mazeWallObj { get => _pictures[1]; set => _pictures[1] = value; }
    public GameObject bridgeObj { get => _pictures[2]; set => _pictures[2] = value; }
    public GameObject centerObj { get => _pictures[3]; set => _pictures[3] = value; }

    public void SetPicture(ArenaRecord arena, GameObject picture) => _pictures[arena.Number] = picture;

    protected override void Start()
    {
        var map = MyData.CurrentSelectedMap;
        // each arena's picture shown exactly when it is the one chosen
        foreach (var arena in ArenaRecords.All)
            if (_pictures[arena.Number] != null) _pictures[arena.Number].SetActive(map == arena.Map);
        StartCoroutine(LoadNormalScene(map.ToString(), 0f));
    }
}
