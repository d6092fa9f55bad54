using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// Keeps the arenas' skeletons standing in the range, one of each look (plain, fresh, dark, mage) side by side,
/// facing the player; a while after one collapses it is spawned again.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    static readonly GameData.SkeletonType[] Looks =
        { GameData.SkeletonType.Normal, GameData.SkeletonType.Fresh, GameData.SkeletonType.Dark, GameData.SkeletonType.Mage };

    public float StandUpAfter = 8f;
    public readonly NewEnemy[] Enemies = new NewEnemy[Looks.Length];
    public NewEnemy Enemy => Enemies[0];
    public bool IsDown { get { foreach (var e in Enemies) if (e != null && e.isDie) return true; return false; } }
    Action<NewEnemy> _onDied;

    protected override void OnEnable()
    {
        _onDied ??= OnDied;
        NewEnemy.Died += _onDied;
    }

    protected override void OnDisable() => NewEnemy.Died -= _onDied;

    protected override void Start()
    {
        for (int i = 0; i < Looks.Length; i++) StandUp(i);
    }

    void OnDied(NewEnemy e)
    {
        int i = Array.IndexOf(Enemies, e);
        if (i < 0) return;
        Debug.Log($"Range: {Looks[i]} target down at {Time.time:0.00} s");
        GameTimer.After(StandUpAfter, () => StandUp(i), this);
    }

    void StandUp(int i)
    {
        if (Enemies[i] != null) MyPoolManager.Despawn(Enemies[i].transform.parent.gameObject);
        var look = GameData.CurrentSkeletonType;
        GameData.CurrentSkeletonType = Looks[i];
        var go = MyPoolManager.Spawn(SkeletonTemplate.Skeleton);
        GameData.CurrentSkeletonType = look;
        if (go == null) return;
        var e = Enemies[i] = go.GetComponentInChildren<NewEnemy>();
        e.ProjectileTemplate = null;   // the range's skeletons swing but do not hurt
        e.transform.rotation = Quat.Euler(0f, 180f, 0f);   // facing the player
    }
}
