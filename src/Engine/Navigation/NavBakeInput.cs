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
    /// Converters from collider types to boxes, registered by the physics layer (or a level builder) so
    /// <see cref="AddSceneColliders"/> can read a scene's static colliders without this module knowing the shapes.
    /// A converter returns false for a collider it does not want baked.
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
    /// Adds every enabled, solid (not trigger) collider without a non-kinematic rigid body, on active objects of
    /// the loaded scenes, whose type has a registered converter. Returns how many were added.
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
            var rb = c.attachedRigidbody;
            if (rb != null && !rb.isKinematic) continue;
            if (filter != null && !filter(c)) continue;
            for (var t = c.GetType(); t != null && t != typeof(Collider); t = t.BaseType)
            {
                ColliderToBox convert = null;
                foreach (var (type, conv) in Converters) if (type == t) { convert = conv; break; }
                if (convert == null) continue;
                if (convert(c, out var box)) { _boxes.Add(box); added++; }
                break;
            }
        }
        return added;
    }
}
