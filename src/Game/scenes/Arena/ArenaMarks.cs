namespace Bonewave.Game;

/// <summary>Hooks for the components that sit on an arena's marks (the enemies' cover-node control and nodes).</summary>
public static class ArenaMarks
{
    /// <summary>Called with the cover-node root once its nodes are placed.</summary>
    public static Action<GameObject> CoverRootBuilt;
}
