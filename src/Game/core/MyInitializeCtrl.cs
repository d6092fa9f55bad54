namespace Bonewave.Game.Core;

/// <summary>The one start-up object; whatever hangs under it lives for the whole process.</summary>
public class MyInitializeCtrl : PersistentSingleton<MyInitializeCtrl>
{
    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) SavedProgress.Load();
    }
}
