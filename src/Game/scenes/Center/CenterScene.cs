using System.Collections;
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// "Center": a round ruined plaza, 38 m across, ringed by a wall of worn stone. The broken wall of an inner court,
/// a ring of broken columns, ruined wall fragments and a dry fountain in the middle give cover; three spiders roam the plaza beside the
/// waves. Winning wave 9 here wins the game.
/// </summary>
public static class CenterScene
{
    public const string Name = "Center";
    public const float Radius = 19f, WallHeight = 4f, WallThick = 0.9f;
    public const int WallSegments = 28, SpiderCount = 3;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Broken columns of the inner ring: angle (degrees) and height.</summary>
    static readonly (float angle, float height)[] Columns =
    {
        (0f, 3.6f), (45f, 1.4f), (90f, 3.1f), (135f, 2.2f), (180f, 3.8f), (225f, 1.1f), (270f, 2.8f), (315f, 1.8f),
    };

    /// <summary>Fragments of a fallen inner wall: angle, length, height.</summary>
    static readonly (float angle, float length, float height)[] Fragments =
    {
        (22f, 3.5f, 1.3f), (112f, 4f, 2.2f), (200f, 3f, 1.2f), (292f, 4.2f, 1.8f),
    };

    const float ColumnRing = 11f, FragmentRing = 15f, InnerRing = 8f;
    const int InnerRingSegments = 8;

    static Vector3 At(float angleDeg, float radius, float y = 0f)
    {
        float a = angleDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    static IEnumerable<Vector3> CrateFeet()
    {
        // against the outer wall, clear of the fragments in front of it
        for (int i = 0; i < 24; i++) yield return At(i * 15f + 7.5f, Radius - WallThick / 2 - 0.75f);
        // beside the fountain
        foreach (float a in new[] { 0f, 90f, 180f, 270f }) yield return At(a, 3.6f);
    }

    static IEnumerable<Vector3> CoverNodes()
    {
        for (int i = 0; i < 8; i++) yield return At(i * 45f + 22.5f, ColumnRing);
        for (int i = 0; i < 4; i++) yield return At(i * 90f + 45f, 6.5f);
        foreach (var f in Fragments) yield return At(f.angle + 180f / MathF.PI * 2.6f / FragmentRing, FragmentRing + 1.8f);
    }

    static readonly (float angle, float yaw)[] PlayerSpots = { (45f, 225f), (135f, 315f), (225f, 45f), (315f, 135f) };

    static Material _stone, _cap, _floor, _column, _basin, _water;

    static IEnumerator Build()
    {
        var root = new GameObject(Name);
        var layout = new ArenaLayout
        {
            Name = Name,
            Root = root.transform,
            WaveHealthPack = 15,
            Sky = new Color(0.6f, 0.58f, 0.56f, 1f),
            Ambient = new Color(0.46f, 0.44f, 0.43f, 1f),
            SunDirection = new Vector3(-0.5f, -0.75f, 0.35f),
            FloorMin = new Vector2(-Radius - 1f, -Radius - 1f),
            FloorMax = new Vector2(Radius + 1f, Radius + 1f),
            FogStart = 24f,
            FogEnd = 75f,
        };
        var first = At(PlayerSpots[0].angle, 5f, 0.02f);
        layout.PlayerStart = first;
        layout.PlayerYaw = PlayerSpots[0].yaw;
        BuildPlaza(root.transform);
        yield return 0.1f;
        BuildMarks(root.transform);
        yield return ArenaRig.Build(layout);

        var spiders = new GameObject("Spiders").transform;
        spiders.SetParent(root.transform, false);
        for (int i = 0; i < SpiderCount; i++) SpiderTemplate.Place(spiders, "Spider " + (i + 1));
    }

    static void BuildPlaza(Transform root)
    {
        _stone ??= new Material(new Color(0.8f, 0.76f, 0.7f, 1f), ContentTextures.Stone(4)) { textureScale = Vector2.One };
        _cap ??= new Material(new Color(0.56f, 0.53f, 0.5f, 1f), ContentTextures.Stone(6));
        _floor ??= new Material(new Color(0.76f, 0.72f, 0.66f, 1f), ContentTextures.Cobble(5)) { textureScale = new Vector2(1.5f, 1.5f) };
        _column ??= new Material(new Color(0.86f, 0.83f, 0.77f, 1f), ContentTextures.Stone(7));
        _basin ??= new Material(new Color(0.7f, 0.68f, 0.64f, 1f), ContentTextures.Brick(4));
        _water ??= new Material(new Color(0.25f, 0.32f, 0.3f, 1f)) { name = "DryFountain" };

        var level = new GameObject("Plaza").transform;
        level.SetParent(root, false);
        var floor = ArenaBlocks.Solid(level, "Floor", new Vector3(0, -0.25f, 0), new Vector3(Radius * 2 + 6f, 0.5f, Radius * 2 + 6f), _floor, SurfaceType.Stone);
        floor.layer = LayerMask.NameToLayer("Ground");

        // the outer ring: straight segments on a circle, each a little longer than its arc so no gap opens
        float seg = 2f * MathF.PI * (Radius + WallThick / 2) / WallSegments + 0.25f;
        for (int i = 0; i < WallSegments; i++)
        {
            float a = i * 360f / WallSegments;
            float h = WallHeight + (i % 3 == 0 ? 0.8f : i % 3 == 1 ? 0f : -0.5f);
            ArenaBlocks.Wall(level, "Ring Wall " + (i + 1), At(a, Radius + WallThick / 2), new Vector3(seg, h, WallThick), _stone, _cap, a);
        }

        for (int i = 0; i < Columns.Length; i++)
        {
            var (angle, height) = Columns[i];
            var foot = At(angle, ColumnRing);
            var col = new GameObject("Column " + (i + 1));
            col.transform.SetParent(level, false);
            col.transform.position = foot + new Vector3(0, height / 2, 0);
            var r = col.AddComponent<MeshRenderer>();
            r.mesh = ContentMeshes.Cylinder(0.6f, height, 20);
            r.material = _column;
            col.AddComponent<BoxCollider>().size = new Vector3(1.2f, height, 1.2f);
            col.AddComponent<SurfaceIdentifier>().Surface = SurfaceType.Stone;
            ArenaBlocks.Solid(level, "Column Base " + (i + 1), foot + new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.4f, 1.6f), _cap, SurfaceType.Stone, angle);
        }

        for (int i = 0; i < Fragments.Length; i++)
        {
            var (angle, length, height) = Fragments[i];
            ArenaBlocks.Wall(level, "Ruin " + (i + 1), At(angle, FragmentRing), new Vector3(length, height, 0.7f), _basin, _cap, angle);
        }

        // the inner court: what is left of its wall, eight stretches with a way through between each pair
        for (int i = 0; i < InnerRingSegments; i++)
        {
            float a = i * 360f / InnerRingSegments;
            float h = i % 2 == 0 ? 3.2f : 2.6f;
            ArenaBlocks.Wall(level, "Court Wall " + (i + 1), At(a, InnerRing), new Vector3(3.4f, h, 0.7f), _stone, _cap, a);
        }

        // the dry fountain: a square basin turned to the diagonal, and the stump of its obelisk
        ArenaBlocks.Wall(level, "Fountain Basin", Vector3.Zero, new Vector3(3.6f, 0.8f, 3.6f), _basin, _cap, 45f);
        ArenaBlocks.Solid(level, "Fountain Pool", new Vector3(0, 0.82f, 0), new Vector3(3.1f, 0.05f, 3.1f), _water, SurfaceType.Stone, 45f).GetComponent<BoxCollider>().enabled = false;
        ArenaBlocks.Wall(level, "Obelisk", new Vector3(0, 0.8f, 0), new Vector3(0.8f, 2.6f, 0.8f), _column, _cap, 45f);
    }

    static void BuildMarks(Transform root)
    {
        ArenaBlocks.CrateNodes(root, CrateFeet());
        var cover = CoverNodes().ToArray();
        ArenaBlocks.EnemyMarks(root, cover, cover);
        ArenaBlocks.PlayerSpots(root, PlayerSpots.Select(s => (At(s.angle, 5f, 0.02f), s.yaw)));
    }
}
