/*
 * Keeps the object tree and turns local placement into world placement on demand. The local values
 * are the truth; world values are a cache that MarkDirty invalidates down the tree and Clean
 * rebuilds from the nearest clean ancestor when something reads them. World setters convert into
 * the parent's space and go through the local setters. SetParent relinks the tree, keeps the scene
 * and its root list in step, and ends in Lifecycle.RefreshActivation, so scripts may run before it
 * returns.
 */
namespace Bonewave.Engine;

public enum Space { World, Self }

/// <summary>Place of a scene object: parent, ordered children, local and world position, rotation and scale.</summary>
public class Transform : Component, System.Collections.IEnumerable
{
    /// <summary>
    /// Null at top level, where the order is kept in the scene's root list instead of a parent's
    /// _children.
    /// </summary>
    internal Transform _parent;
    /// <summary>
    /// Starts with no room, so a transform without children allocates no array.
    /// </summary>
    internal readonly List<Transform> _children = new(0);

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // world values, recomputed lazily; a dirty transform has only dirty descendants
    bool _dirty = true;
    /// <summary>
    /// This and the three fields below are valid only while _dirty is false; call Clean before
    /// reading them.
    /// </summary>
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    bool _hasChanged = true;
    int _version;
    // this transform's or a descendant's version or change flag was looked at since it last changed; a move of an
    // already moved (dirty) parent re-bumps only the watched part of its subtree, the rest has changed already
    bool _watched = true;

    /// <summary>Set whenever the transform or a parent moves; cleared by whoever watches it.</summary>
    public bool hasChanged
    {
        // Reading counts as watching: without it, later moves of an already dirty parent would
        // pass this transform by.
        get { Watch(); return _hasChanged; }
        set { Watch(); _hasChanged = value; }
    }

    /// <summary>Bumped on every change to this transform or a parent; lets watchers skip work cheaply.</summary>
    public int version
    {
        get { Watch(); return _version; }
    }

    public Transform parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        // There is no test for an equal value, so writing the same position still bumps the
        // version.
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalised so that rounding errors do not build up over repeated products.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { Clean(); return _position; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Clean(); return _rotation; }
        set
        {
            // Clean computes world as parent * local, so local is the inverse of the parent's
            // rotation times the world value.
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 lossyScale { get { Clean(); return _lossyScale; } }

    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }
    public Vector3 localEulerAngles { get => Quat.ToEuler(_localRotation); set => localRotation = Quat.Euler(value); }

    /// <summary>The direction the object looks along (its local -Z).</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(new Vector3(0, 0, -1), rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix { get { Clean(); return _localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read, not cached; keep the result when converting many points.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Two setters, so the version goes up by two; SetLocalPositionAndRotation writes both
        // fields and marks once.
        rotation = r;
        position = p;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        Clean();
        // Scale, then rotate, then move. With position (10,0,0), scale 2 and no rotation, (1,0,0)
        // becomes (12,0,0).
        return _position + Vector3.Transform(p * _lossyScale, _rotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: (12,0,0) less (10,0,0), divided by 2, is (1,0,0)
    /// again. An axis with zero scale yields 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Clean();
        var local = Vector3.Transform(p - _position, Quaternion.Inverse(_rotation));
        return new Vector3(Div(local.X, _lossyScale.X), Div(local.Y, _lossyScale.Y), Div(local.Z, _lossyScale.Z));
    }

    /// <summary>
    /// Directions are only rotated and keep their length; TransformVector also applies scale, and
    /// neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) { Clean(); return Vector3.Transform(v * _lossyScale, _rotation); }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Moves along the object's own axes, but by world lengths: scale does not stretch delta.
        if (space == Space.Self) position += TransformDirection(delta);
        else position += delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. Half a turn
        // about Y around the origin takes (1,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- hierarchy ----

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: top level), at the end of its children.</summary>
    public void SetParent(Transform newParent) => SetParent(newParent, true);

    public void SetParent(Transform newParent, bool worldPositionStays)
    {
        // The second half lets the move go ahead when == reports equality although newParent is a
        // null reference and _parent is not.
        if (newParent == _parent && !(newParent is null && _parent is not null)) return;
        // A loop in the tree would make walks such as root and Clean run without end.
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot parent {name} under its own descendant {newParent.name}");
            return;
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before relinking, because Clean computes them through _parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        if (_parent != null) _parent._children.Remove(this);
        else go._scene?.RemoveRoot(go);

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            var sc = newParent.gameObject._scene;
            // Descendants carry their own _scene, so the whole subtree has to follow the new
            // parent's scene. At top level the object stays in the scene it was in.
            if (sc != go._scene) SetSceneRecursive(go, sc);
        }
        else go._scene?.AddRoot(go);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                // Solves Clean's formulas for the local values. World x 12 and scale 1 under an
                // unrotated parent at x 10 with scale 2 give local x 1 and local scale 0.5.
                var ps = newParent.lossyScale;
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                _localPosition = newParent.InverseTransformPoint(wp);
            }
        }
        // Needed even when the local values stay: the world values now hang on another parent, and
        // under a dirty parent this transform must be dirty too.
        MarkDirty();
        // Comes last, since it can call Awake, OnEnable or OnDisable, and those should see the
        // finished move.
        Lifecycle.RefreshActivation(go);
    }

    static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go._scene = scene;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene);
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform itself, so a transform counts as its own child; SetParent
        // relies on the walk to refuse loops.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return gameObject._scene?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject._scene?.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index applies to the list without this transform: moving A to 1 in [A, B, C] gives
        // [B, A, C], and int.MaxValue is clamped to the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform found = null;
            // Looks at direct children only and takes the first match, with no return to a later
            // child of the same name if the rest of the path fails.
            foreach (var c in t._children) if (c.name == part) { found = c; break; }
            if (found == null) return null;
            t = found;
        }
        return t;
    }

    public void DetachChildren()
    {
        // SetParent removes the child from _children, hence backwards; [A, B, C] therefore joins
        // the scene's roots as C, B, A.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// Walks a copy, so the loop body may reparent or destroy children.
    /// </summary>
    public System.Collections.IEnumerator GetEnumerator() => _children.ToArray().GetEnumerator();

    // ---- world cache ----

    internal void MarkDirty()
    {
        _hasChanged = true;
        _version++;
        // If already dirty, the descendants are dirty too and only their versions may need a bump.
        // Moving a parent twice with no reads between marks the subtree once; the second move
        // stops at its unwatched children.
        if (_dirty) PropagateVersion();
        else
        {
            _dirty = true;
            for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        }
        _watched = false;
    }

    void PropagateVersion()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            // Watch also marks ancestors, so nothing below an unwatched child is watched and the
            // whole branch can be skipped.
            if (!c._watched) continue;
            c._version++;
            c._hasChanged = true;
            c.PropagateVersion();
            c._watched = false;
        }
    }

    // marks this transform and its ancestors up to the first one already marked (whose ancestors are marked too)
    void Watch()
    {
        for (var t = this; t != null && !t._watched; t = t._parent) t._watched = true;
    }

    void Clean()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent first, as its world values feed the lines below; the recursion ends at
            // the first clean ancestor.
            _parent.Clean();
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            // Scale is multiplied per axis, so skew from a rotated child under an uneven scale is
            // not represented.
            _lossyScale = _parent._lossyScale * _localScale;
            _position = _parent._position + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._rotation);
        }
        // Vectors are multiplied from the left here, so the scale on the left acts first, in the
        // same order as TransformPoint.
        _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        _dirty = false;
    }

    /// <summary>
    /// Div(6, 2) is 3 but Div(6, 0) is 0, which keeps infinities and NaN out of local values when a
    /// parent is scaled flat.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
