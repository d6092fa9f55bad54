namespace Bonewave.Platform.Rigs;

/// <summary>
/// One bone of a rig: where it starts in its parent's space, which way it runs in its own space, how long and
/// thick it is (a capsule from its origin along <see cref="Axis"/> × <see cref="Length"/> fits it).
/// </summary>
public sealed record BoneDef(string Name, string Parent, Vector3 LocalPosition, Vector3 Axis, float Length, float Radius);

/// <summary>
/// The skeleton's bones, 1.8 m tall, facing -Z (forward), feet on the parent's origin, rest pose standing with
/// the arms down. "Hips" is the root, about 1 m above the feet:
/// Hips → Spine → Chest → Neck → Head; Chest → Left/RightUpperArm → …LowerArm → …Hand;
/// Hips → Left/RightUpperLeg → …LowerLeg → …Foot. Left is -X.
/// All rest rotations are identity, so a clip's rotation is the bone's whole local rotation.
/// </summary>
public sealed class HumanoidRig
{
    public const float Height = 1.8f;
    public const float HipsHeight = 1.0f;

    static readonly Vector3 Up = Vector3.UnitY, Down = -Vector3.UnitY, Forward = new(0, 0, -1);

    /// <summary>Every bone, parents before children.</summary>
    public static readonly IReadOnlyList<BoneDef> Definitions = BuildDefinitions();

    static List<BoneDef> BuildDefinitions()
    {
        var s = new List<BoneDef>
        {
            new("Hips", null, new Vector3(0, HipsHeight, 0), Up, 0.10f, 0.14f),
            new("Spine", "Hips", new Vector3(0, 0.10f, 0), Up, 0.20f, 0.12f),
            new("Chest", "Spine", new Vector3(0, 0.20f, 0), Up, 0.22f, 0.15f),
            new("Neck", "Chest", new Vector3(0, 0.22f, 0), Up, 0.10f, 0.05f),
            new("Head", "Neck", new Vector3(0, 0.10f, 0), Up, 0.18f, 0.10f),   // crown at 1.80 m
        };
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            s.Add(new(side + "UpperArm", "Chest", new Vector3(0.19f * x, 0.18f, 0), Down, 0.28f, 0.045f));
            s.Add(new(side + "LowerArm", side + "UpperArm", new Vector3(0, -0.28f, 0), Down, 0.25f, 0.04f));
            s.Add(new(side + "Hand", side + "LowerArm", new Vector3(0, -0.25f, 0), Down, 0.16f, 0.035f));
        }
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            s.Add(new(side + "UpperLeg", "Hips", new Vector3(0.10f * x, -0.05f, 0), Down, 0.45f, 0.065f));
            s.Add(new(side + "LowerLeg", side + "UpperLeg", new Vector3(0, -0.45f, 0), Down, 0.44f, 0.05f));
            s.Add(new(side + "Foot", side + "LowerLeg", new Vector3(0, -0.44f, 0), Forward, 0.20f, 0.04f));
        }
        return s;
    }

    public static IEnumerable<string> BoneNames => Definitions.Select(b => b.Name);

    public static BoneDef Definition(string bone) => Definitions.FirstOrDefault(b => b.Name == bone);
    public static float BoneLength(string bone) => Definition(bone)?.Length ?? 0f;
    public static float BoneRadius(string bone) => Definition(bone)?.Radius ?? 0f;

    readonly Dictionary<string, Transform> _bones;

    HumanoidRig(Dictionary<string, Transform> bones) => _bones = bones;

    /// <summary>The root bone.</summary>
    public Transform Hips => _bones["Hips"];
    public IReadOnlyDictionary<string, Transform> Bones => _bones;
    public Transform this[string bone] => _bones.TryGetValue(bone, out var t) ? t : null;

    /// <summary>Creates the bones as scene objects under <paramref name="parent"/> (feet at its origin) and returns them.</summary>
    public static HumanoidRig Build(Transform parent) => new(RigBuilder.Build(parent, Definitions));
}

/// <summary>Creates scene objects for a list of bone definitions.</summary>
internal static class RigBuilder
{
    internal static Dictionary<string, Transform> Build(Transform parent, IReadOnlyList<BoneDef> definitions, Func<BoneDef, Quaternion> rest = null)
    {
        var bones = new Dictionary<string, Transform>();
        foreach (var b in definitions)
        {
            var go = new GameObject(b.Name);
            if (parent != null) go.layer = parent.gameObject.layer;
            var p = b.Parent == null ? parent : bones[b.Parent];
            go.transform.SetParent(p, false);
            go.transform.SetLocalPositionAndRotation(b.LocalPosition, rest?.Invoke(b) ?? Quaternion.Identity);
            bones[b.Name] = go.transform;
        }
        return bones;
    }
}
