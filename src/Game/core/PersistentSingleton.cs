namespace Bonewave.Game.Core;

/// <summary>
/// A component there is one of for the whole process: the first copy to wake wins and is kept across scene loads,
/// later copies (a second Boot, a scene started on its own) destroy their object. <see cref="Instance"/> is cleared
/// when the winner is destroyed and by the engine's reset, so a fresh world starts without one.
/// Subclasses that extend <c>Awake</c> call the base first and check <see cref="IsInstance"/> for work only the
/// winner does.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    public static T Instance { get; private set; }

    static PersistentSingleton()
    {
        EngineLoop.EngineReset += () => Instance = null;
    }

    /// <summary>True on the copy that won; false on one that is removing itself.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected override void Awake()
    {
        if (Instance != null && !IsInstance)
        {
            Destroy(gameObject);
            return;
        }
        Instance = (T)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (IsInstance) Instance = null;
    }
}
