namespace Bonewave.Engine;

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }

/// <summary>A scene object: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    string _name;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal readonly List<Component> _components = new(4);
    internal Scene _scene;
    readonly Transform _transform;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components)
    {
        _name = name;
        _transform = new Transform();
        _transform._gameObject = this;
        _components.Add(_transform);
        _scene = SceneManager.CreationScene;
        _scene.AddRoot(this);
        _activeInHierarchy = true;
        foreach (var t in components) AddComponent(t);
    }

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform => _transform;
    public GameObject gameObject => this;
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents, in a scene that has been brought up.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    public Scene scene => _scene;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        var c = (Component)Activator.CreateInstance(t, true)!;
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("a scene object has exactly one transform");
        c._gameObject = this;
        _components.Add(c);
        c.OnAttached();
        Lifecycle.ComponentAdded(c);
    }

    public T GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in _components) if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) results.Add(t);
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform._children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Components of type T on this object and its descendants, depth first in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in _transform._children) child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the method named <paramref name="methodName"/> on every behaviour of this one object (never its children or parents).</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, options);

    public void SendMessage(string methodName, object value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options);

    /// <summary>Finds and compiles the caller of a message for one behaviour type now, ahead of its first send.</summary>
    public static void PrepareMessage(Type behaviourType, string methodName) => MessageCache.Get(behaviourType, methodName);

    /// <summary>Typed form: a value-type argument reaches a receiver of that exact type without boxing.</summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options) =>
        Messaging.Send(this, methodName, value, options);

    // ---- finding ----

    /// <summary>The first active object with that name in the loaded scenes.</summary>
    public static GameObject Find(string name)
    {
        foreach (var go in SceneManager.EnumerateAll())
            if (go.activeInHierarchy && go._name == name) return go;
        return null;
    }

    /// <summary>The first active object with that tag, in scene order.</summary>
    public static GameObject FindWithTag(string tag) => SceneManager.FindActiveWithTag(tag);

    public static GameObject FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with that tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in SceneManager.EnumerateAll())
            if (go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }
}
