namespace Bonewave.Engine;

/// <summary>A loaded (or loading) scene: a name and its top-level objects in order.</summary>
public sealed class Scene
{
    // room up front: pooled copies spawned without a parent come and go at the top level in the middle of a fight
    internal readonly List<GameObject> _roots = new(512);
    internal bool isRunning;

    internal Scene(string name) { this.name = name; }

    public string name { get; }

    /// <summary>True once the scene has been brought up (its objects are awake).</summary>
    public bool isLoaded => isRunning;

    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>(_roots.Count);
        foreach (var r in _roots) if (!r._destroyed) list.Add(r);
        return list.ToArray();
    }

    /// <summary>Lightmaps of the scene; renderers refer to them by index.</summary>
    public List<LightmapData> lightmaps { get; } = new();

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => name;
}

/// <summary>The progress of a scene load started with <see cref="SceneManager.LoadSceneAsync"/>.</summary>
public sealed class AsyncOperation
{
    internal string sceneName;
    internal IEnumerator<object> steps;
    internal Scene scene;
    internal bool built;
    internal bool failed;

    /// <summary>0..1; stays at 0.9 while <see cref="allowSceneActivation"/> holds the new scene back.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false the scene is built but does not replace the current one.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>A named recipe for a scene object; pools and <c>Instantiate</c> key copies by its name.</summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Func<GameObject> Build { get; }

    /// <summary>So templates read like objects in code that compares names.</summary>
    public string name => Name;

    public override string ToString() => Name;

    internal static GameObject Create(Template t, Vector3 position, Quaternion rotation, Transform parent, bool keepLocal)
    {
        if (t == null) { Debug.LogError("Instantiate was given no template"); return null; }
        Lifecycle.BeginDefer();
        GameObject go;
        try
        {
            go = t.Build();
            go.name = t.Name;
            if (keepLocal)
            {
                if (parent != null) go.transform.SetParent(parent, false);
            }
            else
            {
                if (parent != null) go.transform.SetParent(parent, false);
                go.transform.SetPositionAndRotation(position, rotation);
            }
        }
        finally { Lifecycle.EndDefer(); }
        return go;
    }
}
