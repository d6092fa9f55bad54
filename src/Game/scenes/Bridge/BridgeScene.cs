using System.Collections;
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// "Bridge": three stone platforms in a row over a deep drop, joined by five bridges. A gate stands on each
/// bridge; the five gates rise one after another at 5, 10, 15, 20 and 25 s of play (<see cref="BridgeLevelDoorSet"/>),
/// and the walkable grid opens each bridge once its gate is out of the way (<see cref="BridgeWalkableGrid"/>).
/// The player starts on the middle platform; parapets along every edge keep everyone out of the drop.
/// </summary>
public static class BridgeScene
{
    public const string Name = "Bridge";
    public const float HalfWidth = 12f, EndZ = 31f, GapNear = 7f, GapFar = 13f, WallHeight = 3.6f, WallThick = 0.8f;
    public const float BridgeWidth = 3f, GateHeight = 3.4f, GateRise = 3.7f, GateSpeed = 0.75f;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The bridges: x, and which gap (−1 the west, +1 the east), in the order their gates open.</summary>
    public static readonly (float x, int side)[] Bridges = { (0f, -1), (-5f, 1), (-7.5f, -1), (5f, 1), (7.5f, -1) };

    /// <summary>Pillars and low walls on the platforms: centre (x, z), size (x, y, z).</summary>
    static readonly (float x, float z, Vector3 size)[] Cover =
    {
        (-4.5f, -22f, new Vector3(1.4f, 4f, 1.4f)), (4.5f, -22f, new Vector3(1.4f, 4f, 1.4f)),
        (0f, -27.5f, new Vector3(4f, 1.2f, 0.6f)), (0f, -17f, new Vector3(4f, 1.2f, 0.6f)),
        (-5f, 0f, new Vector3(0.6f, 1.2f, 3f)), (5f, 0f, new Vector3(0.6f, 1.2f, 3f)),
        (-4.5f, 22f, new Vector3(1.4f, 4f, 1.4f)), (4.5f, 22f, new Vector3(1.4f, 4f, 1.4f)),
        (0f, 27.5f, new Vector3(4f, 1.2f, 0.6f)), (0f, 17f, new Vector3(4f, 1.2f, 0.6f)),
    };

    public static readonly Vector2[] CoverNodes =
    {
        new(-8f, -28f), new(8f, -28f), new(-8f, -16f), new(8f, -16f), new(0f, -22f), new(-9f, -22f), new(9f, -22f),
        new(-8.5f, -3.5f), new(8.5f, 3.5f), new(0f, 4.5f), new(0f, -4.5f),
        new(-8f, 28f), new(8f, 28f), new(-8f, 16f), new(8f, 16f), new(0f, 22f), new(-9f, 22f), new(9f, 22f),
    };

    public static readonly (Vector2 at, float yaw)[] PlayerSpots =
    {
        (new(-2f, -1.5f), 0f), (new(2f, 1.5f), 180f), (new(2f, -1.5f), 0f), (new(-2f, 1.5f), 180f),
    };

    static IEnumerable<Vector3> CrateFeet()
    {
        float edge = HalfWidth - WallThick / 2 - 0.6f;
        foreach (float z in new[] { -29f, -25f, -19f, -15f, 19f, 15f, 25f, 29f })
        {
            yield return new Vector3(-edge, 0, z);
            yield return new Vector3(edge, 0, z);
        }
        float end = EndZ - WallThick / 2 - 0.6f;
        foreach (float x in new[] { -7f, -2.5f, 2.5f, 7f })
        {
            yield return new Vector3(x, 0, -end);
            yield return new Vector3(x, 0, end);
        }
        foreach (float z in new[] { -5f, 5f })
        {
            yield return new Vector3(-edge, 0, z);
            yield return new Vector3(edge, 0, z);
        }
        yield return new Vector3(-5.9f, 0, 1.9f);
        yield return new Vector3(5.9f, 0, -1.9f);
    }

    static Material _stone, _cap, _floor, _low, _plank, _gate, _abyss;

    static IEnumerator Build()
    {
        var root = new GameObject(Name);
        var layout = new ArenaLayout
        {
            Name = Name,
            Root = root.transform,
            WaveHealthPack = 20,
            Sky = new Color(0.52f, 0.6f, 0.72f, 1f),
            Ambient = new Color(0.43f, 0.45f, 0.5f, 1f),
            SunDirection = new Vector3(0.4f, -0.8f, -0.3f),
            // the rig's own floor covers the middle platform only; the bridge grid below replaces its bake
            FloorMin = new Vector2(-HalfWidth, -GapNear),
            FloorMax = new Vector2(HalfWidth, GapNear),
            FogStart = 26f,
            FogEnd = 85f,
            PlayerStart = new Vector3(PlayerSpots[0].at.X, 0.02f, PlayerSpots[0].at.Y),
            PlayerYaw = PlayerSpots[0].yaw,
        };
        var doors = BuildLevel(root.transform);
        yield return 0.1f;
        BuildMarks(root.transform);
        yield return ArenaRig.Build(layout);

        var grid = root.AddComponent<BridgeWalkableGrid>();
        grid.Root = root.transform;
        grid.Doors.AddRange(doors);
        grid.BoundsMin = new Vector2(-HalfWidth - 1f, -EndZ - 1f);
        grid.BoundsMax = new Vector2(HalfWidth + 1f, EndZ + 1f);
        grid.BakeNow();

        var set = root.AddComponent<BridgeLevelDoorSet>();
        set.Door1MovingPlatform = doors[0];
        set.Door2MovingPlatform = doors[1];
        set.Door3MovingPlatform = doors[2];
        set.Door4MovingPlatform = doors[3];
        set.Door5MovingPlatform = doors[4];
    }

    static void Materials()
    {
        _stone ??= new Material(new Color(0.78f, 0.76f, 0.73f, 1f), ContentTextures.Stone()) { textureScale = Vector2.One };
        _cap ??= new Material(new Color(0.52f, 0.51f, 0.5f, 1f), ContentTextures.Stone(3));
        _floor ??= new Material(new Color(0.74f, 0.72f, 0.68f, 1f), ContentTextures.Cobble(2)) { textureScale = Vector2.One };
        _low ??= new Material(new Color(0.8f, 0.75f, 0.7f, 1f), ContentTextures.Brick(2));
        _plank ??= new Material(new Color(0.8f, 0.68f, 0.52f, 1f), ContentTextures.Wood(2));
        _gate ??= new Material(new Color(0.62f, 0.5f, 0.4f, 1f), ContentTextures.Wood(5));
        _abyss ??= new Material(new Color(0.2f, 0.22f, 0.26f, 1f), ContentTextures.Stone(9));
    }

    static MovingPlatform[] BuildLevel(Transform root)
    {
        Materials();
        var level = new GameObject("Level").transform;
        level.SetParent(root, false);

        // three platforms, a metre thick, their tops the floor at 0
        float farLen = EndZ - GapFar, midLen = GapNear * 2;
        Platform(level, "Platform West", -(GapFar + farLen / 2), farLen);
        Platform(level, "Platform Middle", 0f, midLen);
        Platform(level, "Platform East", GapFar + farLen / 2, farLen);
        // far below, the floor of the drop (nobody can get there; it gives the fall its depth)
        ArenaBlocks.Solid(level, "Abyss", new Vector3(0, -16f, 0), new Vector3(90f, 1f, 90f), _abyss, SurfaceType.Stone);

        // the outer walls along each platform and at both ends
        float h = WallHeight, hw = HalfWidth;
        foreach (var (z, len, name) in new[] { (-(GapFar + farLen / 2), farLen, "West"), (0f, midLen, "Middle"), (GapFar + farLen / 2, farLen, "East") })
        {
            ArenaBlocks.Wall(level, name + " Wall L", new Vector3(-hw, 0, z), new Vector3(WallThick, h, len), _stone, _cap);
            ArenaBlocks.Wall(level, name + " Wall R", new Vector3(hw, 0, z), new Vector3(WallThick, h, len), _stone, _cap);
        }
        ArenaBlocks.Wall(level, "End Wall West", new Vector3(0, 0, -EndZ), new Vector3(hw * 2 + WallThick, h, WallThick), _stone, _cap);
        ArenaBlocks.Wall(level, "End Wall East", new Vector3(0, 0, EndZ), new Vector3(hw * 2 + WallThick, h, WallThick), _stone, _cap);

        // parapets along the edges over the drop, open where a bridge lands
        foreach (int side in new[] { -1, 1 })
        {
            foreach (float edgeZ in new[] { side * GapNear, side * GapFar })
                EdgeParapets(level, side, edgeZ);
        }

        for (int i = 0; i < Cover.Length; i++)
        {
            var c = Cover[i];
            var mat = c.size.Y > 2f ? _stone : _low;
            var cap = c.size.Y > 2f ? _cap : null;
            ArenaBlocks.Wall(level, (c.size.Y > 2f ? "Pillar " : "Low Wall ") + (i + 1), new Vector3(c.x, 0, c.z), c.size, mat, cap);
        }

        var doors = new MovingPlatform[Bridges.Length];
        for (int i = 0; i < Bridges.Length; i++) doors[i] = BuildBridge(level, i + 1, Bridges[i].x, Bridges[i].side);
        return doors;
    }

    static void Platform(Transform parent, string name, float z, float length)
    {
        var p = ArenaBlocks.Solid(parent, name, new Vector3(0, -0.5f, z), new Vector3(HalfWidth * 2 + WallThick, 1f, length), _floor, SurfaceType.Stone);
        p.layer = LayerMask.NameToLayer("Ground");
        // the cliff under the platform's edge, so it does not float
        ArenaBlocks.Solid(p.transform, name + " Rock", new Vector3(0, -5.5f, z), new Vector3(HalfWidth * 2 - 1f, 9f, length - 1.2f), _abyss, SurfaceType.Stone);
    }

    /// <summary>Parapets on one platform edge (z = <paramref name="edgeZ"/>), leaving the bridges' landings open.</summary>
    static void EdgeParapets(Transform parent, int side, float edgeZ)
    {
        // the parapet stands on the platform, just inside the edge
        float z = edgeZ + (MathF.Abs(edgeZ) < GapFar - 0.1f ? -side : side) * 0.3f;
        var gaps = new List<float>();
        foreach (var b in Bridges) if (b.side == side) gaps.Add(b.x);
        gaps.Sort();
        float from = -HalfWidth + WallThick / 2;
        int n = 0;
        foreach (var gx in gaps.Append(HalfWidth + BridgeWidth / 2 + 10f))
        {
            float to = Math.Min(gx - BridgeWidth / 2 - 0.3f, HalfWidth - WallThick / 2);
            if (to - from > 0.2f)
                ArenaBlocks.Wall(parent, $"Parapet {edgeZ:0} {++n}", new Vector3((from + to) / 2, 0, z), new Vector3(to - from, 1.1f, 0.5f), _low, _cap);
            from = gx + BridgeWidth / 2 + 0.3f;
        }
    }

    /// <summary>A plank bridge over one gap with railings, and a gatehouse in its middle whose gate rises on cue.</summary>
    static MovingPlatform BuildBridge(Transform parent, int number, float x, int side)
    {
        float z = side * (GapNear + GapFar) / 2, span = GapFar - GapNear + 1.2f;
        var bridge = ArenaBlocks.Solid(parent, "Bridge " + number, new Vector3(x, -0.2f, z), new Vector3(BridgeWidth + 0.6f, 0.4f, span), _plank, SurfaceType.Wood);
        bridge.layer = LayerMask.NameToLayer("Ground");
        foreach (float rx in new[] { -1f, 1f })
            ArenaBlocks.Wall(parent, $"Railing {number} {(rx < 0 ? "L" : "R")}", new Vector3(x + rx * (BridgeWidth / 2 + 0.15f), 0, z), new Vector3(0.3f, 1.1f, span - 0.6f), _plank, null);
        // two towers flank the gate, a lintel joins them above the raised gate
        foreach (float tx in new[] { -1f, 1f })
            ArenaBlocks.Wall(parent, $"Gate Tower {number} {(tx < 0 ? "L" : "R")}", new Vector3(x + tx * (BridgeWidth / 2 + 0.55f), 0, z), new Vector3(0.9f, GateHeight + GateRise + 0.4f, 1.2f), _stone, _cap);
        ArenaBlocks.Wall(parent, "Gate Lintel " + number, new Vector3(x, GateHeight + GateRise + 0.4f, z), new Vector3(BridgeWidth + 2f, 0.6f, 1.2f), _stone, _cap);

        var gate = new GameObject("Door " + number);
        gate.transform.SetParent(parent, false);
        gate.transform.position = new Vector3(x, GateHeight / 2, z);
        var size = new Vector3(BridgeWidth + 0.1f, GateHeight, 0.35f);
        var r = gate.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Box(size, 0.5f);
        r.material = _gate;
        // iron bands across the planks
        foreach (float by in new[] { -1.1f, 0f, 1.1f })
        {
            var band = new GameObject("Band");
            band.transform.SetParent(gate.transform, false);
            band.transform.localPosition = new Vector3(0, by, 0);
            var br = band.AddComponent<MeshRenderer>();
            br.mesh = ContentMeshes.Box(new Vector3(size.X + 0.02f, 0.16f, size.Z + 0.06f));
            br.material = _cap;
        }
        gate.AddComponent<BoxCollider>().size = size;
        gate.AddComponent<SurfaceIdentifier>().Surface = SurfaceType.Wood;
        gate.AddComponent<Rigidbody>().isKinematic = true;
        var platform = gate.AddComponent<MovingPlatform>();
        platform.Speed = GateSpeed;
        platform.Path = PlatformPath.Once;
        platform.AddOffsetWaypoint(new Vector3(0, GateRise, 0));
        gate.AddComponent<ZR_MovingPlatform>();
        return platform;
    }

    static void BuildMarks(Transform root)
    {
        ArenaBlocks.CrateNodes(root, CrateFeet());
        var cover = CoverNodes.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray();
        ArenaBlocks.EnemyMarks(root, cover, cover);
        ArenaBlocks.PlayerSpots(root, PlayerSpots.Select(s => (new Vector3(s.at.X, 0.02f, s.at.Y), s.yaw)));
    }
}
