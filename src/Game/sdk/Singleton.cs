namespace Bonewave.Game.Sdk;

/// <summary>Shared by every <see cref="Singleton{T}"/>: once one of them is destroyed the application is taken to be quitting.</summary>
public static class SingletonState
{
    internal static readonly object Lock = new();
    public static bool applicationIsQuitting;

    static SingletonState()
    {
        EngineLoop.EngineReset += () => applicationIsQuitting = false;
    }
}

/// <summary>
/// The unique component of type <typeparamref name="T"/>: an existing one in the scene, or a new object
/// "(singleton) T" kept across scene loads. Safe to ask from any thread; only the main thread creates one.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    static T instance;

    public static T Instance
    {
        get
        {
            if (SingletonState.applicationIsQuitting) return null;
            lock (SingletonState.Lock)
            {
                if (instance == null)
                {
                    // scene objects may only be looked up and made on the main thread
                    if (!MainThread.IsMainThread) return null;
                    var all = FindObjectsOfType<T>();
                    instance = all.Length > 0 ? all[0] : null;
                    if (instance == null && all.Length <= 1)
                    {
                        var go = new GameObject("(singleton) " + typeof(T).Name);
                        instance = go.AddComponent<T>();
                        DontDestroyOnLoad(go);
                    }
                }
                return instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        SingletonState.applicationIsQuitting = true;
    }
}
