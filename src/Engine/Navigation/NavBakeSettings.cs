namespace Bonewave.Engine;

/// <summary>How a walkable grid is baked: cell size and the agent it is baked for.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge of one square cell, metres. 0.25–0.5 suits an arena.</summary>
    public float cellSize { get; set; } = 0.25f;

    /// <summary>Cells closer than this to a wall or a drop are not walkable, so an agent's body stays clear.</summary>
    public float agentRadius { get; set; } = 0.4f;

    /// <summary>Free height a floor needs above it.</summary>
    public float agentHeight { get; set; } = 1.8f;

    /// <summary>Highest step between two different surfaces an agent walks up or down.</summary>
    public float stepHeight { get; set; } = 0.35f;

    /// <summary>Steepest walkable surface, degrees.</summary>
    public float maxSlope { get; set; } = 45f;

    /// <summary>Area to bake (X and Z of min and max). Empty: the footprint of all boxes.</summary>
    public Vector2 boundsMin { get; set; }
    public Vector2 boundsMax { get; set; }

    /// <summary>Largest grid; a larger area gets coarser cells instead of an unbounded allocation.</summary>
    public int maxCells { get; set; } = 4_000_000;

    internal bool HasBounds => boundsMax.X > boundsMin.X && boundsMax.Y > boundsMin.Y;

    public NavBakeSettings Clone() => (NavBakeSettings)MemberwiseClone();
}
