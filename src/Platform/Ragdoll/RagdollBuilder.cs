namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// Builds the physical ragdoll of a humanoid skeleton: eleven bodies (hips, chest, head, upper and lower arms and
/// legs; hands and feet ride on their lower limbs, spine on the hips, neck on the chest) with capsules and boxes
/// fitted to the bones, ball-and-cone joints at hips, shoulders, waist and neck and hinges at elbows and knees.
/// The bones must be those of the shared humanoid rig ("Hips" → "Spine" → "Chest" → "Neck" → "Head", "Chest" →
/// "LeftUpperArm" → "LeftLowerArm" → "LeftHand", "Hips" → "LeftUpperLeg" → "LeftLowerLeg" → "LeftFoot", and the
/// "Right…" ones), standing in their rest pose, limbs along their bones' local axes.
/// </summary>
public static class RagdollBuilder
{
    enum Kind { Box, Sphere, Capsule }
    enum JointKind { None, Ball, Hinge }

    sealed record Part(string Bone, string Parent, Kind Shape, float Mass, float Radius, JointKind Joint,
        float Swing = 0, float Twist = 0, float HingeMin = 0, float HingeMax = 0,
        string End = null, float Extend = 0, Vector3 BoxCenter = default, Vector3 BoxSize = default);

    // masses add up to about 59 kg; limits are wide enough for the animated poses
    static readonly Part[] Parts =
    {
        new("Hips", null, Kind.Box, 11f, 0f, JointKind.None, BoxCenter: new(0, 0.09f, 0), BoxSize: new(0.30f, 0.30f, 0.20f)),
        new("Chest", "Hips", Kind.Box, 12f, 0f, JointKind.Ball, Swing: 35f, Twist: 30f, BoxCenter: new(0, 0.12f, 0), BoxSize: new(0.34f, 0.26f, 0.22f)),
        new("Head", "Chest", Kind.Sphere, 5f, 0.11f, JointKind.Ball, Swing: 45f, Twist: 60f),
        new("LeftUpperArm", "Chest", Kind.Capsule, 2.2f, 0.05f, JointKind.Ball, Swing: 120f, Twist: 70f, End: "LeftLowerArm"),
        new("LeftLowerArm", "LeftUpperArm", Kind.Capsule, 1.6f, 0.045f, JointKind.Hinge, HingeMin: -5f, HingeMax: 150f, End: "LeftHand", Extend: 0.15f),
        new("RightUpperArm", "Chest", Kind.Capsule, 2.2f, 0.05f, JointKind.Ball, Swing: 120f, Twist: 70f, End: "RightLowerArm"),
        new("RightLowerArm", "RightUpperArm", Kind.Capsule, 1.6f, 0.045f, JointKind.Hinge, HingeMin: -5f, HingeMax: 150f, End: "RightHand", Extend: 0.15f),
        new("LeftUpperLeg", "Hips", Kind.Capsule, 7.5f, 0.07f, JointKind.Ball, Swing: 90f, Twist: 35f, End: "LeftLowerLeg"),
        new("LeftLowerLeg", "LeftUpperLeg", Kind.Capsule, 4f, 0.055f, JointKind.Hinge, HingeMin: -150f, HingeMax: 5f, End: "LeftFoot"),
        new("RightUpperLeg", "Hips", Kind.Capsule, 7.5f, 0.07f, JointKind.Ball, Swing: 90f, Twist: 35f, End: "RightLowerLeg"),
        new("RightLowerLeg", "RightUpperLeg", Kind.Capsule, 4f, 0.055f, JointKind.Hinge, HingeMin: -150f, HingeMax: 5f, End: "RightFoot"),
    };

    /// <summary>The bones that get a body, root first.</summary>
    public static IEnumerable<string> BodyBones => Parts.Select(p => p.Bone);

    /// <summary>
    /// Builds the ragdoll of the skeleton whose bones hang below <paramref name="rigRoot"/> as a new object
    /// "Ragdoll" under <paramref name="parent"/> (default: the skeleton's own parent, so the two are siblings),
    /// placed where the skeleton stands. Body parts are on layer "Ragdoll" and never collide with each other.
    /// </summary>
    public static RagdollController Build(Transform rigRoot, Transform parent = null)
    {
        if (rigRoot == null) throw new ArgumentNullException(nameof(rigRoot));
        var hips = Find(rigRoot, "Hips") ?? throw new ArgumentException("the skeleton has no bone \"Hips\"", nameof(rigRoot));
        var skeleton = hips.parent ?? rigRoot;
        parent ??= rigRoot.parent;
        int layer = LayerMask.NameToLayer("Ragdoll");

        var go = new GameObject("Ragdoll") { layer = layer };
        go.SetActive(false);   // everything comes to life together, once built
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(skeleton.position, skeleton.rotation);
        var controller = go.AddComponent<RagdollController>();

        // every bone below the hips, parents first
        var bones = new List<Transform>();
        var boneParents = new List<int>();
        Collect(hips, -1, bones, boneParents);

        var muscles = new List<Muscle>();
        var bodies = new Dictionary<string, Rigidbody>();
        foreach (var part in Parts)
        {
            var bone = Find(hips, part.Bone) ?? throw new ArgumentException($"the skeleton has no bone \"{part.Bone}\"", nameof(rigRoot));
            var body = new GameObject(part.Bone) { layer = layer };
            body.transform.SetParent(go.transform, false);
            body.transform.SetPositionAndRotation(bone.position, bone.rotation);

            Collider collider = part.Shape switch
            {
                Kind.Box => Box(body, part),
                Kind.Sphere => Sphere(body, part),
                _ => Capsule(body, part, bone),
            };
            var rb = body.AddComponent<Rigidbody>();
            rb.mass = part.Mass;
            rb.drag = 0.05f;
            rb.angularDrag = 1.5f;
            rb.friction = 0.6f;
            // nine dead ragdolls on a floor are a hundred touching pairs: one contact point each per step is
            // enough for rounded limbs and halves the cost of finding them
            rb.singlePointContacts = true;

            PhysicsJoint joint = null;
            if (part.Joint == JointKind.Ball)
            {
                var j = body.AddComponent<CharacterJoint>();
                j.axis = part.End != null ? Vector3.Normalize(EndPoint(bone, part)) : Vector3.UnitY;
                j.swingLimit = part.Swing;
                j.lowTwistLimit = -part.Twist;
                j.highTwistLimit = part.Twist;
                joint = j;
            }
            else if (part.Joint == JointKind.Hinge)
            {
                var j = body.AddComponent<HingeJoint>();
                j.axis = Vector3.UnitX;   // elbows and knees bend about the body's sideways axis
                j.minAngle = part.HingeMin;
                j.maxAngle = part.HingeMax;
                joint = j;
            }
            if (joint != null) joint.connectedBody = bodies[part.Parent];
            bodies[part.Bone] = rb;

            var broadcaster = body.AddComponent<RagdollCollisionBroadcaster>();
            int index = muscles.Count;
            broadcaster.Puppet = controller;
            broadcaster.MuscleIndex = index;
            int parentIndex = part.Parent == null ? -1 : muscles.FindIndex(m => m.Name == part.Parent);
            var muscle = new Muscle(part.Bone, index, parentIndex, bone, rb, collider, joint, broadcaster)
            {
                boneIndex = bones.IndexOf(bone),
            };
            muscles.Add(muscle);
        }

        // the parts overlap at their joints and in tight poses: they never push each other
        for (int i = 0; i < muscles.Count; i++)
            for (int k = i + 1; k < muscles.Count; k++)
                Physics.IgnoreCollision(muscles[i].Collider, muscles[k].Collider);

        controller.Configure(skeleton, bones, boneParents, muscles);
        go.SetActive(true);
        return controller;
    }

    static void Collect(Transform t, int parent, List<Transform> bones, List<int> parents)
    {
        int index = bones.Count;
        bones.Add(t);
        parents.Add(parent);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), index, bones, parents);
    }

    static Transform Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = Find(t.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Where the limb ends in its bone's space: the next bone's origin, stretched for a hand.</summary>
    static Vector3 EndPoint(Transform bone, Part part)
    {
        var end = Find(bone, part.End);
        Vector3 e = end != null ? end.localPosition : new Vector3(0, -0.3f, 0);
        if (part.Extend > 0f && e.LengthSquared() > 1e-8f) e += Vector3.Normalize(e) * part.Extend;
        return e;
    }

    static Collider Box(GameObject body, Part part)
    {
        var c = body.AddComponent<BoxCollider>();
        c.center = part.BoxCenter;
        c.size = part.BoxSize;
        return c;
    }

    static Collider Sphere(GameObject body, Part part)
    {
        var c = body.AddComponent<SphereCollider>();
        c.radius = part.Radius;
        c.center = new Vector3(0, part.Radius * 0.8f, 0);
        return c;
    }

    static Collider Capsule(GameObject body, Part part, Transform bone)
    {
        var e = EndPoint(bone, part);
        var c = body.AddComponent<CapsuleCollider>();
        var a = Vector3.Abs(e);
        c.direction = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        c.radius = part.Radius;
        c.height = e.Length() + part.Radius;   // the caps reach half a radius past the joints
        c.center = e * 0.5f;
        return c;
    }
}
