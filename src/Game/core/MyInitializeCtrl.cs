namespace Bonewave.Game;

/// <summary>The one start-up object; whatever hangs under it lives for the whole process.</summary>
public class MyInitializeCtrl : Behaviour
{
    public static MyInitializeCtrl Instance;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
