using Bonewave.Platform.Ragdoll;
using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.Tests.Ragdoll;

/// <summary>A skeleton with a ragdoll standing on a floor, and the measures the tests read off it.</summary>
internal sealed class RaggedSkeleton
{
    public GameObject Root, Skeleton;
    public RagdollController Ragdoll;
    public BoxCollider Floor;

    public static RaggedSkeleton Build(Vector3 at, bool floor = true)
    {
        var s = new RaggedSkeleton();
        if (floor)
        {
            var f = new GameObject("floor");
            f.transform.position = new Vector3(0, -0.5f, 0);
            s.Floor = f.AddComponent<BoxCollider>();
            s.Floor.size = new Vector3(60, 1, 60);
        }
        s.Root = new GameObject("enemy");
        s.Root.transform.position = at;
        s.Skeleton = new GameObject("skeleton");
        s.Skeleton.transform.SetParent(s.Root.transform, false);
        HumanoidRig.Build(s.Skeleton.transform);
        s.Ragdoll = RagdollBuilder.Build(s.Skeleton.transform);
        return s;
    }

    public Muscle this[string name] => Ragdoll.Muscles.First(m => m.Name == name);

    /// <summary>Largest distance between the two ends of a joint, metres.</summary>
    public float MaxJointGap() => Ragdoll.Muscles.Where(m => m.Joint != null)
        .Max(m => Vector3.Distance(m.Joint.worldAnchor, m.Joint.connectedWorldAnchor));

    /// <summary>Lowest point of any body part.</summary>
    public float Lowest() => Ragdoll.Muscles.Min(m => m.Collider.bounds.min.Y);

    public bool AnyNaN() => Ragdoll.Muscles.Any(m =>
    {
        var p = m.Rigidbody.transform.position;
        var v = m.Rigidbody.velocity;
        return !float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z);
    });

    /// <summary>Largest distance between a body part and its bone's animated (rest) place.</summary>
    public float MaxPinError() => Ragdoll.Muscles.Max(m => Vector3.Distance(m.Rigidbody.transform.position, Animated(m)));

    /// <summary>Where the bone of a muscle stands in the rest pose under the skeleton as it is now.</summary>
    public Vector3 Animated(Muscle m) => Skeleton.transform.TransformPoint(TestRig.RestPosition(m.Name));

    public float MaxSpeed() => Ragdoll.Muscles.Max(m => m.Rigidbody.velocity.Length());
}

/// <summary>The shared humanoid rig's rest pose.</summary>
internal static class TestRig
{
    /// <summary>A bone's place in the skeleton object's space, rest pose (all rest rotations are identity).</summary>
    public static Vector3 RestPosition(string bone)
    {
        var p = Vector3.Zero;
        for (var d = HumanoidRig.Definition(bone); d != null; d = d.Parent == null ? null : HumanoidRig.Definition(d.Parent))
            p += d.LocalPosition;
        return p;
    }
}
