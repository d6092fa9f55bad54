namespace Bonewave.Engine;

/// <summary>One solid box the walkable grid is baked from: world centre, full size, rotation.</summary>
public readonly struct NavBox
{
    public NavBox(Vector3 center, Vector3 size, Quaternion rotation, bool walkableTop = true)
    {
        Center = center;
        Size = Vector3.Abs(size);
        Rotation = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        WalkableTop = walkableTop;
    }

    public Vector3 Center { get; }
    public Vector3 Size { get; }
    public Quaternion Rotation { get; }

    /// <summary>False for solids agents may not stand on (props, railings): their top is no floor.</summary>
    public bool WalkableTop { get; }
}

/// <summary>Something that adds its static solids to a bake (a level builder, the physics layer's colliders).</summary>
public interface INavObstacleSource
{
    void CollectNavBoxes(NavBakeInput input);
}

/// <summary>
/// What a walkable grid is baked from: static solids as boxes. Floors are boxes too (a ground plane is a thin
/// box whose top is the ground). Anything not added here (dynamic bodies, triggers) does not block agents.
/// </summary>
public sealed class NavBakeInput
{
    readonly List<NavBox> _boxes = new();

    public IReadOnlyList<NavBox> Boxes => _boxes;

    /// <summary>Empties it for the next bake, keeping its room.</summary>
    public NavBakeInput Clear()
    {
        _boxes.Clear();
        return this;
    }

    public NavBakeInput AddBox(Vector3 center, Vector3 size, Quaternion rotation, bool walkableTop = true)
    {
        _boxes.Add(new NavBox(center, size, rotation, walkableTop));
        return this;
    }

    public NavBakeInput AddBox(Vector3 center, Vector3 size, bool walkableTop = true) =>
        AddBox(center, size, Quaternion.Identity, walkableTop);

    public NavBakeInput AddBox(NavBox box)
    {
        _boxes.Add(box);
        return this;
    }

    /// <summary>A flat floor whose top is at <paramref name="topHeight"/>, spanning min..max in X and Z.</summary>
    public NavBakeInput AddFloor(Vector2 minXZ, Vector2 maxXZ, float topHeight, float thickness = 0.2f)
    {
        var c = (minXZ + maxXZ) * 0.5f;
        var s = Vector2.Abs(maxXZ - minXZ);
        return AddBox(new Vector3(c.X, topHeight - thickness * 0.5f, c.Y), new Vector3(s.X, thickness, s.Y), Quaternion.Identity);
    }

    public NavBakeInput Add(INavObstacleSource source)
    {
        source?.CollectNavBoxes(this);
        return this;
    }

    /// <summary>
    /// Converters for collider types this module does not know (a game's own shapes). Box, capsule, sphere and
    /// mesh colliders are understood without one. A converter returns false for a collider it does not want baked.
    /// </summary>
    public delegate bool ColliderToBox(Collider collider, out NavBox box);

    static readonly List<(Type type, ColliderToBox convert)> Converters = new();

    public static void RegisterColliderShape(Type colliderType, ColliderToBox convert)
    {
        for (int i = 0; i < Converters.Count; i++)
            if (Converters[i].type == colliderType) { Converters[i] = (colliderType, convert); return; }
        Converters.Add((colliderType, convert));
    }

    /// <summary>
    /// Adds the static colliders of the active scene: enabled, solid (not triggers), on active objects, with no
    /// rigid body on them or above them (anything with a body moves) and no agent above them (the agents
    /// themselves). Boxes and meshes (by their bounds) are floors on top; capsules and spheres are obstacles only.
    /// <paramref name="filter"/> may leave out more (crates placed later, props). Returns how many were added.
    /// </summary>
    public int AddSceneColliders(Func<Collider, bool> filter = null)
    {
        int added = 0;
        var found = new List<Collider>();
        foreach (var root in SceneManager.GetActiveScene()?.GetRootGameObjects() ?? Array.Empty<GameObject>())
            root.GetComponentsInChildren(false, found);
        foreach (var c in found)
        {
            if (!c.enabled || c.isTrigger) continue;
            if (c.GetComponentInParent<Rigidbody>() != null || c.GetComponentInParent<NavAgent>() != null) continue;
            if (filter != null && !filter(c)) continue;
            if (TryConvert(c, out var box)) { _boxes.Add(box); added++; }
        }
        return added;
    }

    /// <summary>The box a collider fills, in world space (its transform's position, rotation and scale applied).</summary>
    public static bool TryConvert(Collider c, out NavBox box)
    {
        box = default;
        var t = c.transform;
        var s = t.lossyScale;
        var r = t.rotation;
        switch (c)
        {
            case BoxCollider b:
                box = new NavBox(t.TransformPoint(b.center), Vector3.Abs(b.size * s), r, walkableTop: true);
                return true;
            case CapsuleCollider cap:
                {
                    float side = cap.direction switch { 0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)), 2 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) };
                    float axis = cap.direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
                    float d = 2f * cap.radius * side, h = MathF.Max(cap.height * axis, d);
                    var size = cap.direction switch { 0 => new Vector3(h, d, d), 2 => new Vector3(d, d, h), _ => new Vector3(d, h, d) };
                    box = new NavBox(t.TransformPoint(cap.center), size, r, walkableTop: false);
                    return true;
                }
            case SphereCollider sph:
                {
                    float d = 2f * sph.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                    box = new NavBox(t.TransformPoint(sph.center), new Vector3(d), r, walkableTop: false);
                    return true;
                }
            case MeshCollider m when m.sharedMesh != null:
                {
                    var bounds = m.sharedMesh.bounds;
                    // a flat mesh (a ground plane) still needs a little thickness to be a floor
                    var size = Vector3.Max(Vector3.Abs(bounds.size * s), new Vector3(0, 0.05f, 0));
                    var center = t.TransformPoint(bounds.center);
                    if (bounds.size.Y * MathF.Abs(s.Y) < 0.05f) center -= Vector3.Transform(new Vector3(0, 0.025f, 0), r);
                    box = new NavBox(center, size, r, walkableTop: true);
                    return true;
                }
        }
        for (var type = c.GetType(); type != null && type != typeof(Collider); type = type.BaseType)
            foreach (var (ct, convert) in Converters)
                if (ct == type) return convert(c, out box);
        return false;
    }
}
