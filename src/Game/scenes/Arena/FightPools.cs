using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// Copies an arena keeps ready before its first wave: the impact effects of every kind and surface, the skeletons'
/// strikes, the spiders' globs and splashes, and the sound voices. Without them a pool makes a copy whenever more
/// are out at once than ever before, which in a long fight keeps happening now and then, mid-wave.
/// On an arena's root: the copies are made as the scene starts running, so each wakes once here and not on its first use.
/// </summary>
public sealed class FightPools : Behaviour
{
    /// <summary>Impact effects of one kind on one surface out at once: nine skeletons strike at most once a second each, and a fast gun fires about ten rounds in an effect's lifetime.</summary>
    public const int ImpactCopies = 10;
    /// <summary>Strikes in flight at once: each lives one frame, so one per skeleton at most.</summary>
    public const int StrikeCopies = 10;
    /// <summary>Globs and splashes of the spiders: each spits at most once every three seconds.</summary>
    public const int SpitCopies = 8;
    /// <summary>Sounds playing at once: blows, hits, shots and breaks overlapping for their clips' lengths.</summary>
    public const int SoundVoices = 16;

    protected override void Awake() => Reserve();

    // the garbage of loading and building the arena is collected in its first frame, behind the weapon offer,
    // instead of by a full collection that chance puts in the middle of the first wave
    protected override void Start() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

    public static void Reserve()
    {
        if (MyPoolManager.Instance == null) return;
        // a copy woken here plays nothing and draws nothing from the run's random sequence
        bool mute = MySound.isMute;
        MySound.isMute = true;
        try
        {
            Random.Aside(static () =>
            {
                foreach (var effect in SurfaceEffects.Effects()) MyPoolManager.Reserve(effect, ImpactCopies);
                ZR_PoolManager.Reserve(SkeletonTemplate.Strike, StrikeCopies);
                ZR_PoolManager.Reserve(SpiderTemplate.Spit, SpitCopies);
                MyPoolManager.Reserve(SpiderTemplate.Splash, SpitCopies);
                if (MySound.Instance != null) MyPool.Reserve(MySound.Instance.audioTemplate, SoundVoices);
            });
        }
        finally { MySound.isMute = mute; }
    }
}
