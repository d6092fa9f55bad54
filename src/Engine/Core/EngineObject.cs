namespace Bonewave.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so "does it still exist" reads as <c>obj != null</c>.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once the object has really been destroyed (after the end of the frame for <see cref="Destroy(EngineObject)"/>).</summary>
    public bool IsDestroyed => _destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool an = a is null || a._destroyed, bn = b is null || b._destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => !(o is null) && !o._destroyed;

    public override string ToString() => name;

    /// <summary>Destroys the object (a scene object with its children, or one component) at the end of the frame.</summary>
    public static void Destroy(EngineObject obj) => Lifecycle.QueueDestroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject obj, float delay) => Lifecycle.QueueDestroy(obj, delay);

    /// <summary>Destroys at once, running OnDisable/OnDestroy now. For engine code and tests.</summary>
    public static void DestroyImmediate(EngineObject obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Keeps the scene object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.MoveToDontDestroy(obj);

    public static GameObject Instantiate(Template template) => Template.Create(template, Vector3.Zero, Quaternion.Identity, null, false);

    public static GameObject Instantiate(Template template, Transform parent) => Template.Create(template, Vector3.Zero, Quaternion.Identity, parent, true);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Template.Create(template, position, rotation, null, false);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent) => Template.Create(template, position, rotation, parent, false);

    /// <summary>First live component of type T in the loaded scenes (active objects unless asked).</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var go in SceneManager.EnumerateAll())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var go in SceneManager.EnumerateAll())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list.ToArray();
    }
}
