/*
 * Base for whatever is attached to a GameObject, giving component code direct access to its
 * owner's name, tag, sibling lookups and messages. It stores none of these itself: calls are
 * forwarded to the owning object, which sets the back reference while attaching, then calls
 * OnAttached and hands the component to Lifecycle.
 */
namespace Bonewave.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Assigned after the constructor has run, so a constructor cannot reach its owner; OnAttached
    /// is the earliest hook that can.
    /// </summary>
    internal GameObject _gameObject;
    internal bool _awoken;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject?.transform;

    /// <summary>
    /// Renaming a component renames its object, and so its siblings too. Before attachment the
    /// getter gives null and the setter does nothing.
    /// </summary>
    public override string name { get => _gameObject?.name; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.tag == t;

    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component GetComponent(Type t) => _gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => _gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) => _gameObject.SendMessage(methodName, options);
    public void SendMessage(string methodName, object value, SendMessageOptions options = SendMessageOptions.RequireReceiver) => _gameObject.SendMessage(methodName, value, options);
    /// <summary>
    /// Overload resolution picks this form for an int argument only when options is passed; without
    /// it the call binds to the object overload and boxes.
    /// </summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options) => _gameObject.SendMessage(methodName, value, options);

    /// <summary>Called once when the component is attached, before any lifecycle call.</summary>
    internal virtual void OnAttached() { }
}
