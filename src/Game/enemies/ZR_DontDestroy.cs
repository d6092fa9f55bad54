namespace Bonewave.Game.Enemies;

/// <summary>Keeps the first object that carries it across scene loads; a later copy removes itself.</summary>
public class ZR_DontDestroy : Behaviour
{
    public static ZR_DontDestroy instance;

    static ZR_DontDestroy()
    {
        EngineLoop.EngineReset += () => instance = null;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnDestroyGameObjet() => Destroy(gameObject);
}
