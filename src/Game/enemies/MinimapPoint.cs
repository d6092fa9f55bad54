namespace Bonewave.Game.Enemies;

/// <summary>A skeleton's radar marker: every active marker is listed here for the radar to draw, without a search.</summary>
public sealed class MinimapPoint : Behaviour
{
    static readonly List<MinimapPoint> ActiveList = new();

    /// <summary>The markers now shown, in the order they appeared.</summary>
    public static IReadOnlyList<MinimapPoint> Active => ActiveList;

    static MinimapPoint()
    {
        EngineLoop.EngineReset += ActiveList.Clear;
    }

    /// <summary>A hidden marker under <paramref name="parent"/>, on its layer; the enemy shows it while it lives.</summary>
    public static GameObject Build(Transform parent, string name)
    {
        var marker = new GameObject(name) { layer = parent.gameObject.layer, tag = "MiniMapPoint" };
        marker.transform.SetParent(parent, false);
        marker.AddComponent<MinimapPoint>();
        marker.SetActive(false);
        return marker;
    }

    protected override void OnEnable() => ActiveList.Add(this);
    protected override void OnDisable() => ActiveList.Remove(this);
}
