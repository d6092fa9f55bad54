using System.Collections;

namespace Bonewave.Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle. Frame order (see <see cref="EngineLoop"/>):
/// Awake and OnEnable when the object first becomes active in the hierarchy; Start before the first Update;
/// then every frame Update, routines, invokes, LateUpdate, FixedUpdate and physics at 60 Hz; OnDisable and
/// OnDestroy on the way out.
/// Engine components that override these must call the base method.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _live;          // OnEnable has run and OnDisable has not
    internal bool _started;
    internal bool _startQueued;
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1, _liveSlot = -1;
    internal BehaviourTypeInfo _typeInfo;

    protected Behaviour() { _typeInfo = BehaviourTypeInfo.Get(GetType()); }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and past OnEnable.</summary>
    public bool isActiveAndEnabled => _live && !_destroyed;

    protected virtual void Awake() { }
    internal void CallAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void CallStart() => Start();
    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();
    protected virtual void FixedUpdate() { }
    internal void CallFixedUpdate() => FixedUpdate();
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    internal void CallOnApplicationFocus(bool v) => OnApplicationFocus(v);
    protected virtual void OnApplicationPause(bool paused) { }
    internal void CallOnApplicationPause(bool v) => OnApplicationPause(v);
    protected virtual void OnApplicationQuit() { }
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    protected virtual void OnTriggerEnter(Collider other) { }
    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);
    protected virtual void OnTriggerExit(Collider other) { }
    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);
    protected virtual void OnCollisionEnter(Collision collision) { }
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    protected virtual void OnGui(ImmediateGui gui) { }
    internal void CallOnGui(ImmediateGui g) => OnGui(g);
    protected virtual void OnDrawGizmos(GizmoDrawer gizmos) { }
    internal void CallOnDrawGizmos(GizmoDrawer g) => OnDrawGizmos(g);

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes as its waits allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (no parameters) so it can later be stopped by name.</summary>
    public Coroutine StartCoroutine(string methodName) => Coroutines.StartByName(this, methodName, null, false);

    public Coroutine StartCoroutine(string methodName, object value) => Coroutines.StartByName(this, methodName, value, true);

    /// <summary>Finds the routine of that name for one behaviour type now, ahead of its first start by name.</summary>
    public static void PrepareRoutine(Type behaviourType, string methodName, bool hasArgument) =>
        Coroutines.Prepare(behaviourType, methodName, hasArgument);

    /// <summary>Stops every routine of this behaviour started by that method name.</summary>
    public void StopCoroutine(string methodName) => Coroutines.StopByName(this, methodName);
    public void StopCoroutine(Coroutine routine) => Coroutines.Stop(routine);
    public void StopCoroutine(IEnumerator routine) => Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Invoker.Schedule(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => Invoker.Schedule(this, methodName, time, repeatRate);
    public void CancelInvoke() => Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
    public bool IsInvoking() => Invoker.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Invoker.IsInvoking(this, methodName);

}

/// <summary>Which lifecycle methods a behaviour type overrides; computed once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    static readonly Dictionary<Type, BehaviourTypeInfo> Cache = new();
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasFocus, HasPause, HasQuit, HasGui, HasGizmos, HasTrigger;

    public static BehaviourTypeInfo Get(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new BehaviourTypeInfo
            {
                HasUpdate = Overrides(t, "Update"),
                HasLateUpdate = Overrides(t, "LateUpdate"),
                HasFixedUpdate = Overrides(t, "FixedUpdate"),
                HasFocus = Overrides(t, "OnApplicationFocus"),
                HasPause = Overrides(t, "OnApplicationPause"),
                HasQuit = Overrides(t, "OnApplicationQuit"),
                HasGui = Overrides(t, "OnGui"),
                HasGizmos = Overrides(t, "OnDrawGizmos"),
                HasTrigger = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit") || Overrides(t, "OnCollisionEnter"),
            };
            Cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name)
    {
        const System.Reflection.BindingFlags F = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(F))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
