namespace Bonewave.Platform.Rigs;

/// <summary>
/// A spider: "Body" (the root, 0.45 m above the feet) with "Head" in front (-Z), "Mouth" on the head (where its
/// shots leave), "Abdomen" behind, and eight legs of three segments named "Leg{L|R}{1..4}_{1..3}" (1 the front
/// pair, segment 1 at the body). A leg segment runs along its local +X; segment 1 rises from the body, segment 2
/// reaches down and out, segment 3 stands on the floor. Rolling a segment about its local +Z lifts it.
/// </summary>
public sealed class SpiderRig
{
    public const float BodyHeight = 0.45f;
    public const float Segment1 = 0.32f, Segment2 = 0.40f, Segment3 = 0.30f;

    /// <summary>How far each leg pair turns forward (+) or back (−) from straight out, degrees, front to back.</summary>
    public static readonly float[] Splay = { 45f, 15f, -15f, -45f };
    static readonly float[] LegZ = { -0.15f, -0.05f, 0.05f, 0.15f };

    public static string Leg(char side, int pair, int segment) => $"Leg{side}{pair}_{segment}";

    // filled while the definitions are built, so it is declared first
    static readonly Dictionary<string, Quaternion> Rest = new();

    /// <summary>Every bone, parents before children.</summary>
    public static readonly IReadOnlyList<BoneDef> Definitions = BuildDefinitions();

    static List<BoneDef> BuildDefinitions()
    {
        var s = new List<BoneDef>
        {
            new("Body", null, new Vector3(0, BodyHeight, 0), new Vector3(0, 0, -1), 0.3f, 0.22f),
            new("Head", "Body", new Vector3(0, 0.02f, -0.26f), new Vector3(0, 0, -1), 0.14f, 0.12f),
            new("Mouth", "Head", new Vector3(0, -0.03f, -0.14f), new Vector3(0, 0, -1), 0f, 0f),
            new("Abdomen", "Body", new Vector3(0, 0.05f, 0.2f), new Vector3(0, 0, 1), 0.45f, 0.28f),
        };
        for (int i = 0; i < 4; i++)
        {
            foreach (var side in new[] { 'L', 'R' })
            {
                float x = side == 'L' ? -0.16f : 0.16f;
                // a right leg points along +X; a left leg is turned half round to point along -X; both splay forward for +Splay
                float yaw = side == 'R' ? Splay[i] : 180f - Splay[i];
                s.Add(new(Leg(side, i + 1, 1), "Body", new Vector3(x, 0, LegZ[i]), Vector3.UnitX, Segment1, 0.035f));
                s.Add(new(Leg(side, i + 1, 2), Leg(side, i + 1, 1), new Vector3(Segment1, 0, 0), Vector3.UnitX, Segment2, 0.03f));
                s.Add(new(Leg(side, i + 1, 3), Leg(side, i + 1, 2), new Vector3(Segment2, 0, 0), Vector3.UnitX, Segment3, 0.02f));
                Rest[Leg(side, i + 1, 1)] = Quat.Euler(0, yaw, 35f);    // up 35°
                Rest[Leg(side, i + 1, 2)] = Quat.Euler(0, 0, -95f);     // then 60° down
                Rest[Leg(side, i + 1, 3)] = Quat.Euler(0, 0, -30f);     // then straight down to the floor
            }
        }
        return s;
    }

    /// <summary>Rest rotation of a bone in its parent.</summary>
    public static Quaternion RestRotation(string bone) => Rest.TryGetValue(bone, out var q) ? q : Quaternion.Identity;

    readonly Dictionary<string, Transform> _bones;
    SpiderRig(Dictionary<string, Transform> bones) => _bones = bones;

    public Transform Body => _bones["Body"];
    public Transform Mouth => _bones["Mouth"];
    public IReadOnlyDictionary<string, Transform> Bones => _bones;
    public Transform this[string bone] => _bones.TryGetValue(bone, out var t) ? t : null;

    public static SpiderRig Build(Transform parent) => new(RigBuilder.Build(parent, Definitions, b => RestRotation(b.Name)));
}
