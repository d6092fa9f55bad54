using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>
/// Previews of the three arenas for the loading screen and the map: each a view into the arena as a player first
/// sees it, traced from blocks in the arena's own textures and colours (<see cref="PreviewTracer"/>).
/// </summary>
public static class ArenaPictures
{
    /// <summary>
    /// Twice as wide as high, like the 760 by 380 frame on the loading screen. Both numbers are in
    /// the cache key, so a new size is painted afresh.
    /// </summary>
    public const int Width = 320, Height = 160;
    // part of the cached files' names: raise it when a view below changes, or the old pictures are read back
    const int Version = 1;
    static Texture2D _maze, _bridge, _center;

    public static Texture2D MazeWall() => _maze ??= Cached("mazewall", "Arena1", PaintMazeWall);
    public static Texture2D Bridge() => _bridge ??= Cached("bridge", "Arena2", PaintBridge);
    public static Texture2D Center() => _center ??= Cached("center", "Arena3", PaintCenter);

    /// <summary>The preview of an arena (each arena's picture is its own content); null for a map value with none.</summary>
    public static Texture2D Of(MyData.MyMap map) => map switch
    {
        MyData.MyMap.MazeWall => MazeWall(),
        MyData.MyMap.Bridge => Bridge(),
        MyData.MyMap.Center => Center(),
        _ => null,
    };

    // tracing takes a moment of CPU: once per machine, then read back with the painted textures
    static Texture2D Cached(string view, string name, Func<TextureCanvas> paint) =>
        TextureDiskCache.Load($"preview.{view}:{Width}x{Height}:v{Version}", name, paint);

    /// <summary>
    /// An opaque tint. The tracer multiplies the texture by its red, green and blue, so 1 leaves a
    /// channel as it is and less darkens it.
    /// </summary>
    static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A stone corridor of the maze: a crate, a low brick wall, a turn to the right and the outer wall beyond.</summary>
    static TextureCanvas PaintMazeWall()
    {
        var stone = ContentTextures.Stone();
        var cap = ContentTextures.Stone(3);
        var floor = ContentTextures.Cobble();
        var brick = ContentTextures.Brick();
        var crate = ContentTextures.Crate();
        var wall = C(0.8f, 0.77f, 0.72f);
        var t = new PreviewTracer { SkyTop = new Vector3(0.46f, 0.55f, 0.68f), SkyHorizon = new Vector3(0.72f, 0.74f, 0.76f), Below = new Vector3(0.3f, 0.28f, 0.25f) };
        // Box takes the bottom centre, so a slab 1 thick placed at y = -1 has its top at 0, where
        // the walls and crates stand.
        t.Box(new Vector3(0, -1, -20), new Vector3(60, 1, 60), floor, C(0.78f, 0.74f, 0.68f), 1.6f);
        t.Box(new Vector3(-3.2f, 0, -12), new Vector3(0.8f, 3.2f, 30), stone, wall, 2.4f);
        t.Box(new Vector3(-3.2f, 3.2f, -12), new Vector3(1.0f, 0.25f, 30), cap, C(0.55f, 0.53f, 0.5f), 2f);
        // The right side is two walls: this one ends at z = -14 and the next starts at -20, which
        // leaves 6 m for the turn.
        t.Box(new Vector3(3.2f, 0, -6), new Vector3(0.8f, 3.2f, 16), stone, wall, 2.4f);
        t.Box(new Vector3(3.2f, 3.2f, -6), new Vector3(1.0f, 0.25f, 16), cap, C(0.55f, 0.53f, 0.5f), 2f);
        t.Box(new Vector3(3.2f, 0, -24), new Vector3(0.8f, 3.2f, 8), stone, wall, 2.4f);
        t.Box(new Vector3(9f, 0, -17), new Vector3(12, 3.2f, 0.8f), stone, wall, 2.4f);
        t.Box(new Vector3(0, 0, -29), new Vector3(40, 3.8f, 0.8f), stone, wall, 2.4f);
        t.Box(new Vector3(0, 3.8f, -29), new Vector3(40, 0.25f, 1.0f), cap, C(0.55f, 0.53f, 0.5f), 2f);
        t.Box(new Vector3(-1.1f, 0, -20), new Vector3(2.6f, 1.1f, 0.5f), brick, C(0.82f, 0.76f, 0.7f), 1.2f);
        t.Box(new Vector3(1.7f, 0, -9.5f), new Vector3(1f, 1f, 1f), crate, C(0.9f, 0.86f, 0.8f), 1f, 15f);
        t.Box(new Vector3(-2.1f, 0, -14), new Vector3(0.9f, 0.9f, 0.9f), crate, C(0.9f, 0.86f, 0.8f), 0.9f, -10f);
        return t.Render(Width, Height, new Vector3(-0.6f, 1.7f, 1.5f), new Vector3(0.8f, 1.2f, -14f));
    }

    /// <summary>The middle platform's edge: a plank bridge over the drop, its gatehouse with the gate half raised, the far platform.</summary>
    static TextureCanvas PaintBridge()
    {
        var stone = ContentTextures.Stone();
        var cap = ContentTextures.Stone(3);
        var floor = ContentTextures.Cobble(2);
        var brick = ContentTextures.Brick(2);
        var plank = ContentTextures.Wood(2);
        var gate = ContentTextures.Wood(5);
        var abyss = ContentTextures.Stone(9);
        var wall = C(0.78f, 0.76f, 0.73f);
        var capTint = C(0.52f, 0.51f, 0.5f);
        // Below is nearly black because rays that pass between the platforms meet no block and
        // must read as depth. With Haze at 90, a wall 30 m off is blended 28% into the horizon
        // colour; the default 70 would give 35%.
        var t = new PreviewTracer { SkyTop = new Vector3(0.42f, 0.58f, 0.82f), SkyHorizon = new Vector3(0.74f, 0.8f, 0.86f), Below = new Vector3(0.08f, 0.09f, 0.11f), Haze = 90f };
        // The picture takes these measurements from the arena when it is painted, but they are not
        // in the cache key: after changing one, raise Version too.
        float half = BridgeScene.HalfWidth, near = BridgeScene.GapNear, far = BridgeScene.GapFar, bw = BridgeScene.BridgeWidth;
        // the platform under the eye and the far one, each on its cliff
        t.Box(new Vector3(0, -1, 0), new Vector3(half * 2, 1, near * 2), floor, C(0.74f, 0.72f, 0.68f), 1.6f);
        t.Box(new Vector3(0, -10, 0), new Vector3(half * 2 - 1, 9, near * 2 - 1.2f), abyss, C(0.2f, 0.22f, 0.26f), 3f);
        t.Box(new Vector3(0, -1, -(far + 9)), new Vector3(half * 2, 1, 18), floor, C(0.74f, 0.72f, 0.68f), 1.6f);
        t.Box(new Vector3(0, -10, -(far + 9)), new Vector3(half * 2 - 1, 9, 17), abyss, C(0.2f, 0.22f, 0.26f), 3f);
        t.Box(new Vector3(0, 0, -(far + 18)), new Vector3(half * 2, BridgeScene.WallHeight, 0.8f), stone, wall, 2.4f);
        foreach (float sx in new[] { -1f, 1f })
        {
            t.Box(new Vector3(sx * half, 0, -(far + 9)), new Vector3(0.8f, BridgeScene.WallHeight, 18), stone, wall, 2.4f);
            // parapets either side of the bridge's landing
            t.Box(new Vector3(sx * (bw / 2 + 0.3f + (half - bw / 2) / 2), 0, -(near - 0.3f)), new Vector3(half - bw / 2 - 0.6f, 1.1f, 0.5f), brick, C(0.8f, 0.75f, 0.7f), 1.2f);
            // Worked out, x and width put the parapet and this cap from bw / 2 + 0.6 to half. The
            // cap is 0.1 deeper than the bricks, so it overhangs each face by 0.05.
            t.Box(new Vector3(sx * (bw / 2 + 0.3f + (half - bw / 2) / 2), 1.1f, -(near - 0.3f)), new Vector3(half - bw / 2 - 0.6f, 0.15f, 0.6f), cap, capTint, 2f);
            t.Box(new Vector3(sx * (bw / 2 + 0.15f), 0, -(near + far) / 2), new Vector3(0.3f, 1.1f, far - near), plank, C(0.8f, 0.68f, 0.52f), 1.5f);
            // Each post covers bw / 2 + 0.1 to bw / 2 + 1, just outside the gate's edge at bw / 2
            // + 0.05. Its height leaves 0.4 free above a gate raised by the whole of GateRise.
            t.Box(new Vector3(sx * (bw / 2 + 0.55f), 0, -(near + far) / 2), new Vector3(0.9f, BridgeScene.GateHeight + BridgeScene.GateRise + 0.4f, 1.2f), stone, wall, 2.4f);
        }
        // The deck's top is level with both platforms at y = 0, and it reaches 0.6 into each, so
        // no slit shows at the joints.
        t.Box(new Vector3(0, -0.4f, -(near + far) / 2), new Vector3(bw + 0.6f, 0.4f, far - near + 1.2f), plank, C(0.8f, 0.68f, 0.52f), 1.5f);
        t.Box(new Vector3(0, BridgeScene.GateHeight + BridgeScene.GateRise + 0.4f, -(near + far) / 2), new Vector3(bw + 2f, 0.6f, 1.2f), stone, capTint, 2f);
        // the gate, half way up, with its iron bands
        float rise = BridgeScene.GateRise * 0.5f;
        t.Box(new Vector3(0, rise, -(near + far) / 2), new Vector3(bw + 0.1f, BridgeScene.GateHeight, 0.35f), gate, C(0.62f, 0.5f, 0.4f), 1.7f);
        // Heights of the band centres above the gate's lower edge, so they rise with it. At 0.41
        // deep against the gate's 0.35 they stand out 0.03 on each face; any thinner than the gate
        // and they would be hidden inside it.
        foreach (float by in new[] { 0.6f, 1.7f, 2.8f })
            t.Box(new Vector3(0, rise + by - 0.08f, -(near + far) / 2), new Vector3(bw + 0.12f, 0.16f, 0.41f), cap, C(0.3f, 0.3f, 0.32f), 2f);
        // the neighbouring gatehouses, closed
        foreach (float gx in new[] { -7.5f, 7.5f })
        {
            t.Box(new Vector3(gx, -0.4f, -(near + far) / 2), new Vector3(bw + 0.6f, 0.4f, far - near + 1.2f), plank, C(0.8f, 0.68f, 0.52f), 1.5f);
            t.Box(new Vector3(gx, 0, -(near + far) / 2), new Vector3(bw + 0.1f, BridgeScene.GateHeight, 0.35f), gate, C(0.62f, 0.5f, 0.4f), 1.7f);
            foreach (float sx in new[] { -1f, 1f })
                t.Box(new Vector3(gx + sx * (bw / 2 + 0.55f), 0, -(near + far) / 2), new Vector3(0.9f, BridgeScene.GateHeight + BridgeScene.GateRise + 0.4f, 1.2f), stone, wall, 2.4f);
        }
        return t.Render(Width, Height, new Vector3(0.9f, 2.0f, -1.5f), new Vector3(-0.2f, 1.6f, -14f));
    }

    /// <summary>The round plaza: broken columns on a ring, the dry fountain and its obelisk, the ring wall behind.</summary>
    static TextureCanvas PaintCenter()
    {
        var stone = ContentTextures.Stone(4);
        var cap = ContentTextures.Stone(6);
        var floor = ContentTextures.Cobble(5);
        var column = ContentTextures.Stone(7);
        var basin = ContentTextures.Brick(4);
        var wall = C(0.8f, 0.76f, 0.7f);
        var t = new PreviewTracer { SkyTop = new Vector3(0.5f, 0.5f, 0.52f), SkyHorizon = new Vector3(0.76f, 0.72f, 0.66f), Below = new Vector3(0.3f, 0.27f, 0.24f), Haze = 80f };
        t.Box(new Vector3(0, -1, 0), new Vector3(50, 1, 50), floor, C(0.76f, 0.72f, 0.66f), 1.2f);
        const float radius = 20f;
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f;
            // Sixteen sides at radius 20 need 2 * 20 * tan(11.25°) = 7.96 each, so a width of 8
            // closes the ring. Using the position's angle as yaw lays that width along the ring.
            t.Box(At(a, radius), new Vector3(8f, 4.2f, 0.8f), stone, wall, 2.4f, a);
            t.Box(At(a, radius) + new Vector3(0, 4.2f, 0), new Vector3(8.1f, 0.25f, 1f), cap, C(0.56f, 0.53f, 0.5f), 2f, a);
        }
        // One height per column, indexed by the loop below, so it needs eight entries.
        float[] heights = { 4.2f, 2.2f, 4.2f, 3.1f, 4.2f, 1.4f, 3.8f, 2.6f };
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f + 22.5f;
            t.Box(At(a, 11f), new Vector3(1.6f, 0.4f, 1.6f), cap, C(0.56f, 0.53f, 0.5f), 2f, a);
            // Two equal square shafts turned 45 degrees apart make an eight-pointed outline,
            // rounder than a single box.
            t.Box(At(a, 11f) + new Vector3(0, 0.4f, 0), new Vector3(0.9f, heights[i], 0.9f), column, C(0.86f, 0.83f, 0.77f), 2f, a + 45f);
            t.Box(At(a, 11f) + new Vector3(0, 0.4f, 0), new Vector3(0.9f, heights[i], 0.9f), column, C(0.86f, 0.83f, 0.77f), 2f, a);
        }
        for (int i = 0; i < 4; i++)
            t.Box(At(i * 90f + 45f, 8f), new Vector3(3.4f, 1.2f, 0.7f), stone, wall, 2.4f, i * 90f + 45f);
        t.Box(new Vector3(0, 0, 0), new Vector3(3.6f, 0.8f, 3.6f), basin, C(0.7f, 0.68f, 0.64f), 1.2f, 45f);
        t.Box(new Vector3(0, 0.8f, 0), new Vector3(0.8f, 2.6f, 0.8f), column, C(0.86f, 0.83f, 0.77f), 2f, 45f);
        t.Box(At(200f, 15f), new Vector3(3.2f, 1.6f, 0.7f), basin, C(0.7f, 0.68f, 0.64f), 1.2f, 200f);
        t.Box(At(160f, 15f), new Vector3(2.2f, 0.9f, 0.7f), basin, C(0.7f, 0.68f, 0.64f), 1.2f, 160f);
        return t.Render(Width, Height, new Vector3(-3f, 1.9f, 16.5f), new Vector3(1f, 1.4f, 0f));
    }

    /// <summary>
    /// 0 degrees is +Z and 90 is +X, so At(90, 20) is about (20, 0, 0). Box's yaw runs the same
    /// way: a box turned by the same angle has its depth along the radius. y is 0, so pieces higher
    /// up add their own offset.
    /// </summary>
    static Vector3 At(float degrees, float r) => new(MathF.Sin(degrees * Mathf.Deg2Rad) * r, 0f, MathF.Cos(degrees * Mathf.Deg2Rad) * r);
}
