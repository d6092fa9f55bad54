using System.Collections;

namespace Bonewave.Engine;

/// <summary>
/// Scenes are built by code: a builder registered under the scene's name creates its objects.
/// A builder may be a routine whose every <c>yield</c> is one frame of work (a yielded float is its progress 0..1).
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Func<IEnumerator>> Builders = new();
    static Scene _active = new("Untitled") { isRunning = true };
    static readonly Scene DontDestroy = new("DontDestroyOnLoad") { isRunning = true };
    static string _pendingSync;
    static readonly List<AsyncOperation> Pending = new();
    static Scene _building;

    public static event Action<Scene> sceneLoaded;

    internal static Scene CreationScene => _building ?? _active;
    public static Scene dontDestroyOnLoadScene => DontDestroy;

    public static void Register(string name, Action build) => Builders[name] = () => Once(build);

    public static void Register(string name, Func<IEnumerator> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => name != null && Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    static IEnumerator Once(Action a) { a(); yield break; }

    public static Scene GetActiveScene() => _active;

    /// <summary>Replaces the scene at the start of the next frame; an unknown name is logged and nothing changes.</summary>
    public static void LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' cannot be loaded: no scene of that name exists (known: {string.Join(", ", Builders.Keys)})");
            return;
        }
        _pendingSync = name;
    }

    /// <summary>Builds the scene over the coming frames; an unknown name is logged and the operation never completes.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation { sceneName = name };
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' cannot be loaded: no scene of that name exists (known: {string.Join(", ", Builders.Keys)})");
            op.failed = true;
            return op;
        }
        Pending.Add(op);
        return op;
    }

    /// <summary>Builds and activates the named scene right now (hosts and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        if (!IsRegistered(name)) { LoadScene(name); return; }
        _pendingSync = null;
        var scene = BuildAll(name);
        Activate(scene);
    }

    /// <summary>A scene built in the background and held back by its loading screen, or null (a renderer gets it ready).</summary>
    internal static Scene BuiltPendingScene => Pending.Count > 0 && Pending[0].built && !Pending[0].isDone ? Pending[0].scene : null;

    internal static void ProcessPending()
    {
        if (_pendingSync != null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            Pending.Clear();
            Activate(BuildAll(name));
            return;
        }
        if (Pending.Count == 0) return;
        var op = Pending[0];
        if (!op.built)
        {
            op.scene ??= new Scene(op.sceneName);
            op.steps ??= Steps(Builders[op.sceneName]());
            _building = op.scene;
            bool more;
            try { more = op.steps.MoveNext(); }
            finally { _building = null; }
            if (more)
            {
                if (op.steps.Current is float f) op.progress = Math.Clamp(f, 0f, 1f) * 0.9f;
            }
            else
            {
                op.built = true;
                op.progress = 0.9f;
            }
            return;
        }
        if (!op.allowSceneActivation) return;
        Pending.RemoveAt(0);
        Activate(op.scene);
        op.progress = 1f;
        op.isDone = true;
        op.RaiseCompleted();
    }

    static IEnumerator<object> Steps(IEnumerator routine)
    {
        // flattens nested routines so a builder can delegate to helpers
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return top.Current;
        }
    }

    static Scene BuildAll(string name)
    {
        var scene = new Scene(name);
        var steps = Steps(Builders[name]());
        _building = scene;
        try { while (steps.MoveNext()) { } }
        finally { _building = null; }
        return scene;
    }

    static void Activate(Scene scene)
    {
        var old = _active;
        foreach (var root in old._roots.ToArray()) Lifecycle.DestroyNow(root);
        old.isRunning = false;
        _active = scene;
        scene.isRunning = true;
        foreach (var root in scene._roots.ToArray())
            if (!root._destroyed) Lifecycle.RefreshActivation(root);
        Debug.Log($"Scene '{scene.name}' loaded");
        sceneLoaded?.Invoke(scene);
    }

    internal static void MoveToDontDestroy(EngineObject obj)
    {
        GameObject go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        var root = go.transform.root.gameObject;
        if (root._scene == DontDestroy) return;
        if (root.transform.parent == null) root._scene?.RemoveRoot(root);
        SetScene(root, DontDestroy);
        DontDestroy.AddRoot(root);
        if (!(root._scene?.isRunning ?? false)) return;
        Lifecycle.RefreshActivation(root);
    }

    /// <summary>Moves a top-level object (with its children) into <paramref name="scene"/>, so it ends with that scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go == null || scene == null || go._scene == scene) return;
        if (go.transform.parent != null)
        {
            Debug.LogError($"Only a top-level object can move to another scene; {go.name} has a parent");
            return;
        }
        go._scene?.RemoveRoot(go);
        SetScene(go, scene);
        scene.AddRoot(go);
        if (scene.isRunning) Lifecycle.RefreshActivation(go);
    }

    static void SetScene(GameObject go, Scene s)
    {
        go._scene = s;
        foreach (var c in go.transform._children) SetScene(c.gameObject, s);
    }

    /// <summary>Every object of the running scenes, depth first: the active scene, then the kept objects.</summary>
    internal static IEnumerable<GameObject> EnumerateAll()
    {
        foreach (var go in Walk(_active)) yield return go;
        foreach (var go in Walk(DontDestroy)) yield return go;
    }

    /// <summary>
    /// The first active object with <paramref name="tag"/>, in the order of <see cref="EnumerateAll"/>, walked with one
    /// kept stack: enemies look their marks up by tag each time they wake, mid-fight.
    /// </summary>
    internal static GameObject FindActiveWithTag(string tag)
    {
        var found = FindActiveWithTag(_active, tag);
        return found ?? FindActiveWithTag(DontDestroy, tag);
    }

    static readonly Stack<Transform> FindStack = new();

    static GameObject FindActiveWithTag(Scene s, string tag)
    {
        var stack = FindStack;
        stack.Clear();
        for (int i = s._roots.Count - 1; i >= 0; i--) stack.Push(s._roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (go._destroyed) continue;
            if (go.activeInHierarchy && go.tag == tag) { stack.Clear(); return go; }
            for (int i = t._children.Count - 1; i >= 0; i--) stack.Push(t._children[i]);
        }
        return null;
    }

    static IEnumerable<GameObject> Walk(Scene s)
    {
        var stack = new Stack<Transform>();
        for (int i = s._roots.Count - 1; i >= 0; i--) stack.Push(s._roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject._destroyed) continue;
            yield return t.gameObject;
            for (int i = t._children.Count - 1; i >= 0; i--) stack.Push(t._children[i]);
        }
    }

    internal static void Reset(bool keepBuilders)
    {
        foreach (var r in _active._roots.ToArray()) Lifecycle.DestroyNow(r);
        foreach (var r in DontDestroy._roots.ToArray()) Lifecycle.DestroyNow(r);
        _active = new Scene("Untitled") { isRunning = true };
        DontDestroy._roots.Clear();
        Pending.Clear();
        _pendingSync = null;
        _building = null;
        if (!keepBuilders) Builders.Clear();
        sceneLoaded = null;
    }
}
