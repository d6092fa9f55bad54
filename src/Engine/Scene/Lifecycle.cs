/*
 * Brings script callbacks in line with the state of objects and keeps the lists of live
 * behaviours. Changes of activity, parent or scene arrive at RefreshActivation, which walks down
 * the tree and hands components to RefreshComponent; that compares the wanted state with _awoken
 * and _live and acts only on a difference, so repeated refreshes do no harm. GoLive also queues
 * the first Start for RunStarts, and QueueDestroy collects objects for FlushDestroys. The flags
 * _awoken, _live and _started change before their callbacks run, because a script can call
 * straight back into this code.
 */
namespace Bonewave.Engine;

/// <summary>
/// Brings components to life and back: Awake once, OnEnable/OnDisable on every change of
/// "enabled and active in a running scene", Start before the first Update, OnDestroy at the end.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Each list stores its index in a different field of the behaviour, so one behaviour can be in
    /// all four at once; two lists sharing a field would overwrite each other's index.
    /// </summary>
    internal static readonly BehaviourList Updaters = new(b => ref b._updateSlot);
    internal static readonly BehaviourList LateUpdaters = new(b => ref b._lateSlot);
    internal static readonly BehaviourList FixedUpdaters = new(b => ref b._fixedSlot);
    internal static readonly BehaviourList Live = new(b => ref b._liveSlot);   // every live behaviour, for broadcasts
    static readonly List<Behaviour> PendingStart = new();
    static readonly List<Component> Deferred = new();
    static readonly List<EngineObject> DestroyQueue = new();
    static readonly List<(EngineObject obj, double due)> TimedDestroys = new();
    /// <summary>
    /// Depth of nested template builds; waking components wait in Deferred while it is above zero.
    /// </summary>
    static int _deferDepth;

    /// <summary>When true, exceptions thrown by scripts propagate (tests); otherwise they are logged and play goes on.</summary>
    internal static bool RethrowScriptExceptions;

    /// <summary>
    /// Forgets the bookkeeping without calling OnDisable or OnDestroy. Clearing the behaviour lists
    /// also puts the slots of their members back to -1.
    /// </summary>
    internal static void Reset()
    {
        Updaters.Clear(); LateUpdaters.Clear(); FixedUpdaters.Clear();
        Live.Clear(); PendingStart.Clear(); Deferred.Clear(); DestroyQueue.Clear(); TimedDestroys.Clear();
        _deferDepth = 0;
    }

    // ---- deferral while a template is being built, so Awake sees the fields its builder set ----

    internal static void BeginDefer() => _deferDepth++;

    internal static void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // An Awake run here may build another template, whose own EndDefer works through this same
        // list and clears it; the outer loop then sees a Count of 0 and stops. A component listed
        // twice is woken once, thanks to _awoken.
        for (int i = 0; i < Deferred.Count; i++) RefreshComponent(Deferred[i]);
        Deferred.Clear();
    }

    internal static void ComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>
    /// A scene still being built has isRunning false, so its objects stay asleep until
    /// SceneManager.Activate sets the flag and refreshes the roots.
    /// </summary>
    static bool Running(GameObject go) => go._activeInHierarchy && !go._destroyed && go._scene != null && go._scene.isRunning;

    /// <summary>Recomputes activeInHierarchy below <paramref name="go"/> and brings its components in line.</summary>
    internal static void RefreshActivation(GameObject go)
    {
        var p = go.transform._parent;
        bool parentActive = p == null || p.gameObject._activeInHierarchy;
        Apply(go, parentActive);
    }

    static void Apply(GameObject go, bool parentActive)
    {
        // An object with _activeSelf true under an inactive parent gets false here, and passes
        // that false on to its own children.
        bool now = go._activeSelf && parentActive;
        bool was = go._activeInHierarchy;
        go._activeInHierarchy = now;
        var comps = go._components;
        if (now)
        {
            // Runs even if the object was active before, because its scene may only now have
            // started running. Indexing copes with scripts that add components during the loop,
            // where foreach would throw.
            for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        }
        else if (was)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b)
                {
                    if (b._live) GoDead(b);
                    // Stops coroutines of disabled behaviours too, which is why this is outside
                    // the _live test.
                    Coroutines.StopAll(b);
                }
            }
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) Apply(children[i].gameObject, now);
    }

    internal static void RefreshComponent(Component c)
    {
        if (c._destroyed) return;
        var go = c._gameObject;
        if (!Running(go))
        {
            if (c is Behaviour dead && dead._live) GoDead(dead);
            return;
        }
        // Comes after the Running test, so only waking is put off during a build; going dead
        // happens at once.
        if (_deferDepth > 0) { Deferred.Add(c); return; }
        if (!c._awoken)
        {
            // Set before the call so that a refresh caused by Awake itself cannot run Awake twice.
            // Awake does not depend on _enabled, which is only read further down.
            c._awoken = true;
            if (c is Behaviour ab)
            {
                Call(ab, static b => b.CallAwake());
                // Awake may have destroyed or deactivated its own object; OnEnable must not follow
                // then.
                if (c._destroyed || c._destroyQueued && go._destroyQueued || !Running(go)) return;
            }
        }
        if (c is Behaviour beh)
        {
            bool want = beh._enabled && !beh._destroyed;
            if (want && !beh._live) GoLive(beh);
            else if (!want && beh._live) GoDead(beh);
        }
    }

    static void GoLive(Behaviour b)
    {
        // The flag and lists are complete before OnEnable runs, so a script that disables itself
        // there is taken out again by GoDead.
        b._live = true;
        var ti = b._typeInfo;
        if (ti.HasUpdate) Updaters.Add(b);
        if (ti.HasLateUpdate) LateUpdaters.Add(b);
        if (ti.HasFixedUpdate) FixedUpdaters.Add(b);
        Live.Add(b);
        // Enabling, disabling and enabling again before RunStarts leaves one entry, because
        // _startQueued is still set.
        if (!b._started && !b._startQueued) { b._startQueued = true; PendingStart.Add(b); }
        Call(b, static x => x.CallOnEnable());
    }

    static void GoDead(Behaviour b)
    {
        b._live = false;
        // Removing from a list the behaviour is not in does nothing, so the type's flags need no
        // check here.
        Updaters.Remove(b); LateUpdaters.Remove(b); FixedUpdaters.Remove(b);
        Live.Remove(b);
        Call(b, static x => x.CallOnDisable());
    }

    internal static void RunStarts()
    {
        // Count is read again on each turn, so behaviours that go live during a Start are started
        // in this same pass.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            b._startQueued = false;
            // A behaviour that is disabled now loses its place, but with _startQueued cleared the
            // next GoLive queues it again.
            if (b._destroyed || b._destroyQueued || b._gameObject._destroyQueued || !b._live || b._started) continue;
            b._started = true;
            Call(b, static x => x.CallStart());
        }
        PendingStart.Clear();
    }

    internal static void Call(Behaviour b, Action<Behaviour> a)
    {
        // Outside tests a failing script is logged and the caller's loop carries on with the next
        // behaviour.
        if (RethrowScriptExceptions) { a(b); return; }
        try { a(b); }
        catch (Exception e) { Debug.LogError($"{e.GetType().Name} in {b.GetType().Name} on '{b.name}': {e.Message}\n{e.StackTrace}"); }
    }

    // ---- destruction ----

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is null || obj._destroyed) return;
        if (obj is Transform)
        {
            Debug.LogError("A transform cannot be destroyed on its own; destroy its scene object instead");
            return;
        }
        // _destroyQueued stays false until the time is up, so an immediate destroy can still
        // overtake a timed one; the late entry is then ignored. A zero or negative delay goes
        // straight to the queue.
        if (delay > 0f) { TimedDestroys.Add((obj, Time.timeAsDouble + delay)); return; }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        DestroyQueue.Add(obj);
    }

    internal static void RunTimedDestroys()
    {
        if (TimedDestroys.Count == 0) return;
        double now = Time.timeAsDouble;
        // Goes backwards because RemoveAt shifts the later entries down; objects due in the same
        // pass are therefore queued last added first.
        for (int i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            if (TimedDestroys[i].due <= now + Time.Epsilon)
            {
                var o = TimedDestroys[i].obj;
                TimedDestroys.RemoveAt(i);
                QueueDestroy(o, 0f);
            }
        }
    }

    internal static void FlushDestroys()
    {
        // destroys queued by OnDestroy handlers run in the same flush
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Two passes over the tree: OnDisable reaches the live behaviours of all
                // descendants before the first OnDestroy runs.
                DisableTree(go);
                DestroyTree(go);
                var parent = go.transform._parent;
                if (parent != null) parent._children.Remove(go.transform);
                else go._scene?.RemoveRoot(go);
                go.transform._parent = null;
                break;
            // Must stand before the Component case, which would also match; a transform ends only
            // with its object, in DestroyTree.
            case Transform:
                break;
            case Component c:
                if (c is Behaviour b)
                {
                    if (b._live) GoDead(b);
                    Coroutines.StopAll(b);
                    Invoker.Cancel(b, null);
                    // A behaviour that never woke, such as one on an object that was never active,
                    // gets no OnDestroy.
                    if (b._awoken) Call(b, static x => x.CallOnDestroy());
                }
                c._destroyed = true;
                c._gameObject?._components.Remove(c);
                break;
        }
    }

    static void DisableTree(GameObject go)
    {
        foreach (var c in go._components)
            if (c is Behaviour b && b._live) GoDead(b);
        foreach (var child in go.transform._children) DisableTree(child.gameObject);
    }

    static void DestroyTree(GameObject go)
    {
        // Set before the callbacks, so Running is false and a refresh from OnDestroy cannot wake
        // the object again.
        go._destroyed = true;
        foreach (var c in go._components)
        {
            if (c is Behaviour b)
            {
                Coroutines.StopAll(b);
                Invoker.Cancel(b, null);
                if (b._awoken) Call(b, static x => x.CallOnDestroy());
            }
            c._destroyed = true;
        }
        foreach (var child in go.transform._children) DestroyTree(child.gameObject);
    }
}

/// <summary>An ordered list of behaviours with O(1) removal; holes are closed after each pass.</summary>
internal sealed class BehaviourList
{
    internal delegate ref int SlotOf(Behaviour b);
    /// <summary>
    /// Gives the behaviour's own index field by reference. It must be negative while the behaviour
    /// is not in the list, or Add takes it for a member.
    /// </summary>
    readonly SlotOf _slot;
    Behaviour[] _items = new Behaviour[64];
    int _count;
    bool _holes;

    public BehaviourList(SlotOf slot) { _slot = slot; }

    /// <summary>
    /// Counts holes too, so loops up to Count must skip null items.
    /// </summary>
    public int Count => _count;
    public Behaviour this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        ref int s = ref _slot(b);
        if (s >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        s = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int s = ref _slot(b);
        if (s < 0) return;
        // Leaves a hole instead of shifting, so a loop in progress neither skips nor repeats a
        // behaviour.
        _items[s] = null;
        s = -1;
        _holes = true;
    }

    /// <summary>
    /// Keeps the order while closing holes: [A, null, C] becomes [A, C], C's slot goes from 2 to 1
    /// and Count from 3 to 2. Items move, so it must not run inside a loop over the list.
    /// </summary>
    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _slot(b) = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }

    public void Clear()
    {
        // Slots must be reset along with the array; a stale index would make a later Add return
        // without adding.
        for (int i = 0; i < _count; i++) if (_items[i] is not null) _slot(_items[i]) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = false;
    }
}
