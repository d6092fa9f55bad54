namespace Bonewave.Game;

/// <summary>What an arena's builder hands the shared rig: its ground, light, the player's start spots and its sky.</summary>
public sealed class ArenaLayout
{
    public string Name;
    public Transform Root;
    public Color Sky = new(0.5f, 0.58f, 0.68f, 1f);
    public Color Ambient = new(0.42f, 0.43f, 0.47f, 1f);
    public Vector3 SunDirection = new(-0.35f, -0.85f, -0.4f);
    /// <summary>Where the walkable grid is baked (min and max corner on the floor).</summary>
    public Vector2 FloorMin, FloorMax;
    public float FogStart = 30f, FogEnd = 80f;
    /// <summary>The first start spot; the player's start-spot component picks among all of them.</summary>
    public Vector3 PlayerStart;
    public float PlayerYaw;
    /// <summary>Health the pack between waves brings: less in the later arenas, so each is harder than the one before.</summary>
    public int WaveHealthPack = 25;
}
