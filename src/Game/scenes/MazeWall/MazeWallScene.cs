using System.Collections;
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// "MazeWall": a closed stone courtyard, 40 m a side, cut into corridors and small squares by inner walls: a central
/// square with four gates, a ring of walls around it with gaps on each side, and four corner yards with a pillar.
/// Crates stand along the walls, the skeletons' cover nodes are spread over every part of the maze.
/// </summary>
public static class MazeWallScene
{
    public const string Name = "MazeWall";
    public const float Half = 20f, WallHeight = 3.6f, WallThick = 0.8f;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Inner wall segments: centre (x, z) and size along x and z.</summary>
    static readonly (float x, float z, float sx, float sz)[] InnerWalls =
    {
        // central square, 12 m, a 4 m gate in the middle of each side
        (-4f, -6f, 4f, WallThick), (4f, -6f, 4f, WallThick), (-4f, 6f, 4f, WallThick), (4f, 6f, 4f, WallThick),
        (-6f, -4f, WallThick, 4f), (-6f, 4f, WallThick, 4f), (6f, -4f, WallThick, 4f), (6f, 4f, WallThick, 4f),
        // the ring at 13 m, an 8 m gap in the middle of each side
        (-8.5f, -13f, 9f, WallThick), (8.5f, -13f, 9f, WallThick), (-8.5f, 13f, 9f, WallThick), (8.5f, 13f, 9f, WallThick),
        (-13f, -8.5f, WallThick, 9f), (-13f, 8.5f, WallThick, 9f), (13f, -8.5f, WallThick, 9f), (13f, 8.5f, WallThick, 9f),
        // spurs from the outer wall that close the corner yards halfway
        (0f, -17.6f, WallThick, 4f), (0f, 17.6f, WallThick, 4f), (-17.6f, 0f, 4f, WallThick), (17.6f, 0f, 4f, WallThick),
    };

    static readonly Vector2[] Pillars = { new(-16.5f, -16.5f), new(16.5f, -16.5f), new(-16.5f, 16.5f), new(16.5f, 16.5f) };

    /// <summary>Low walls to duck behind in the ring corridors.</summary>
    static readonly (float x, float z, float sx, float sz)[] LowWalls =
    {
        (-9.5f, -2.5f, 2.4f, 0.6f), (9.5f, 2.5f, 2.4f, 0.6f), (2.5f, -9.5f, 0.6f, 2.4f), (-2.5f, 9.5f, 0.6f, 2.4f),
    };

    /// <summary>Crate nodes, against the walls and in corners, out of the main paths.</summary>
    public static readonly Vector2[] CrateNodes =
    {
        // inside the central square, in its corners
        new(-4.9f, -4.9f), new(4.9f, -4.9f), new(-4.9f, 4.9f), new(4.9f, 4.9f),
        // the ring corridor, against the central square's outer face
        new(-7.1f, -4.5f), new(-7.1f, 4.5f), new(7.1f, -4.5f), new(7.1f, 4.5f),
        new(-4.5f, -7.1f), new(4.5f, -7.1f), new(-4.5f, 7.1f), new(4.5f, 7.1f),
        // the ring corridor, against the ring's inner face
        new(-11.9f, -10f), new(-11.9f, 10f), new(11.9f, -10f), new(11.9f, 10f),
        new(-10f, -11.9f), new(10f, -11.9f), new(-10f, 11.9f), new(10f, 11.9f),
        // the outer corridor and the corner yards
        new(-18.9f, -6f), new(-18.9f, 6f), new(18.9f, -6f), new(18.9f, 6f),
        new(-6f, -18.9f), new(6f, -18.9f), new(-6f, 18.9f), new(6f, 18.9f),
        new(-18.9f, -18.9f), new(18.9f, -18.9f), new(-18.9f, 18.9f), new(18.9f, 18.9f),
    };

    /// <summary>Cover nodes, the skeletons' spawn and patrol spots, spread over every part of the maze.</summary>
    public static readonly Vector2[] CoverNodes =
    {
        new(-16.5f, -10f), new(-16.5f, 10f), new(16.5f, -10f), new(16.5f, 10f),
        new(-10f, -16.5f), new(10f, -16.5f), new(-10f, 16.5f), new(10f, 16.5f),
        new(-14.5f, -14.5f), new(14.5f, -14.5f), new(-14.5f, 14.5f), new(14.5f, 14.5f),
        new(-9.5f, -9.5f), new(9.5f, 9.5f), new(-9.5f, 9.5f), new(9.5f, -9.5f),
    };

    /// <summary>The player's start spots: the middle of the central square and its gates, facing out.</summary>
    public static readonly (Vector2 at, float yaw)[] PlayerSpots =
    {
        (new(0f, 2f), 0f), (new(0f, -2f), 180f), (new(2f, 0f), 270f), (new(-2f, 0f), 90f),
    };

    static Material _stone, _cap, _floor, _low;

    static IEnumerator Build()
    {
        var root = new GameObject(Name);
        var layout = new ArenaLayout
        {
            Name = Name,
            Root = root.transform,
            Sky = new Color(0.55f, 0.6f, 0.68f, 1f),
            Ambient = new Color(0.44f, 0.44f, 0.48f, 1f),
            FloorMin = new Vector2(-Half, -Half),
            FloorMax = new Vector2(Half, Half),
            FogStart = 22f,
            FogEnd = 70f,
            PlayerStart = new Vector3(PlayerSpots[0].at.X, 0.02f, PlayerSpots[0].at.Y),
            PlayerYaw = PlayerSpots[0].yaw,
        };
        BuildCourt(root.transform);
        yield return 0.1f;
        BuildMarks(root.transform);
        yield return ArenaRig.Build(layout);
    }

    static void BuildCourt(Transform root)
    {
        _stone ??= new Material(new Color(0.8f, 0.77f, 0.72f, 1f), ContentTextures.Stone()) { textureScale = Vector2.One };
        _cap ??= new Material(new Color(0.55f, 0.53f, 0.5f, 1f), ContentTextures.Stone(3));
        _floor ??= new Material(new Color(0.78f, 0.74f, 0.68f, 1f), ContentTextures.Cobble()) { textureScale = Vector2.One };
        _low ??= new Material(new Color(0.82f, 0.76f, 0.7f, 1f), ContentTextures.Brick());

        var walls = new GameObject("Walls").transform;
        walls.SetParent(root, false);
        var floor = ArenaBlocks.Solid(walls, "Floor", new Vector3(0, -0.25f, 0), new Vector3(Half * 2 + 2, 0.5f, Half * 2 + 2), _floor, SurfaceType.Stone);
        floor.layer = LayerMask.NameToLayer("Ground");

        float h = WallHeight, len = Half * 2 + WallThick;
        Wall(walls, "North Wall", 0, -Half, len, WallThick, h);
        Wall(walls, "South Wall", 0, Half, len, WallThick, h);
        Wall(walls, "West Wall", -Half, 0, WallThick, Half * 2, h);
        Wall(walls, "East Wall", Half, 0, WallThick, Half * 2, h);
        for (int i = 0; i < InnerWalls.Length; i++)
        {
            var w = InnerWalls[i];
            Wall(walls, "Maze Wall " + (i + 1), w.x, w.z, w.sx, w.sz, h - 0.6f);
        }
        for (int i = 0; i < Pillars.Length; i++)
            Wall(walls, "Pillar " + (i + 1), Pillars[i].X, Pillars[i].Y, 1.4f, 1.4f, h + 0.4f);
        for (int i = 0; i < LowWalls.Length; i++)
        {
            var w = LowWalls[i];
            ArenaBlocks.Solid(walls, "Low Wall " + (i + 1), new Vector3(w.x, 0.6f, w.z), new Vector3(w.sx, 1.2f, w.sz), _low, SurfaceType.Stone);
        }
        StaticBatching.Combine(walls.gameObject);   // the court never moves: one mesh per material
    }

    /// <summary>A wall on the "Default" layer (the skeletons' sight is stopped by it) with a darker coping on top.</summary>
    static void Wall(Transform parent, string name, float x, float z, float sx, float sz, float h)
    {
        var wall = ArenaBlocks.Solid(parent, name, new Vector3(x, h / 2, z), new Vector3(sx, h, sz), _stone, SurfaceType.Stone);
        var cap = new GameObject("Coping");
        cap.transform.SetParent(wall.transform, false);
        cap.transform.localPosition = new Vector3(0, h / 2 + 0.08f, 0);
        var r = cap.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Box(new Vector3(sx + 0.16f, 0.16f, sz + 0.16f), 0.5f);
        r.material = _cap;
    }

    static void BuildMarks(Transform root)
    {
        var crates = new GameObject("CrateNodes").transform;
        crates.SetParent(root, false);
        foreach (var p in CrateNodes)
        {
            var node = new GameObject("CrateNode") { tag = "CrateRespawnPoint" };
            node.transform.SetParent(crates, false);
            node.transform.position = new Vector3(p.X, ArenaContent.CrateSize / 2f, p.Y);
            node.AddComponent<NewCrateNode>().nodeSize = new Vector3(ArenaContent.CrateSize);
        }

        var cover = new GameObject("CoverNodeRoot") { tag = "CoverNodeRoot" };
        cover.transform.SetParent(root, false);
        foreach (var p in CoverNodes)
        {
            var node = new GameObject("CoverNode");
            node.transform.SetParent(cover.transform, false);
            node.transform.position = new Vector3(p.X, 0f, p.Y);
            node.AddComponent<ZR_CoverNode>();
        }
        cover.AddComponent<ZR_CoverControl>();

        var born = new GameObject("EnemyBornPosRoot") { tag = "EnemyBornPosRoot" };
        born.transform.SetParent(root, false);
        foreach (var p in CoverNodes)
        {
            var spot = new GameObject("EnemyBornPos");
            spot.transform.SetParent(born.transform, false);
            spot.transform.position = new Vector3(p.X, 0f, p.Y);
        }

        var starts = new GameObject("PlayerBornPositions");
        starts.transform.SetParent(root, false);
        foreach (var (at, yaw) in PlayerSpots)
        {
            var spot = new GameObject("PlayerBornPos") { tag = "PlayerBornPos" };
            spot.transform.SetParent(starts.transform, false);
            spot.transform.SetPositionAndRotation(new Vector3(at.X, 0.02f, at.Y), Quat.Euler(0f, yaw, 0f));
        }
    }
}
