using System.Reflection;
using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>
/// Takes the first-time costs of play off the arena's first wave while a loading screen counts: the game's and the
/// physics engine's code is compiled in the background (<see cref="PrewarmCompiler"/>; a method run for the first time
/// otherwise stops the frame that calls it), the pools get their copies, and the callers of the messages a fight sends
/// and of the routines it starts by name are looked up on the main thread, a slice per frame.
/// </summary>
public sealed class ArenaPrewarm : Behaviour
{
    /// <summary>Off only to measure what the prewarm saves.</summary>
    public static bool Enabled { get => GameSettings.Current.ArenaPrewarm; set => GameSettings.Current.ArenaPrewarm = value; }

    static bool _messagesDone;

    /// <summary>The messages shots, strikes, kills and weapons send by name (animation events included).</summary>
    static readonly string[] Messages =
    {
        "Damage", "Die", "DoDamageMessage", "DoDieMessage", "FirstBloodMessage", "Shoot", "OnMessage_CanFire",
        "SetSource", "OnProjectileHit", "OnResetPlayerPos", Platform.Rigs.SpiderClips.FireEvent, Platform.Rigs.HumanoidClips.StrikeEvent,
    };

    /// <summary>The routines a fight starts by name (enemies' thinking, the interface's tips and warnings), and whether with an argument.</summary>
    static readonly (string name, bool hasArgument)[] Routines =
    {
        ("FindPlayer", false), ("DoAIAction", false), ("CheckFindPlayer", false), ("LowHealthRoutine", false), ("TipsRoutine", true),
    };

    Type[] _behaviours;
    int _next, _fill, _made;

    /// <summary>
    /// Copies the game's pool holds before the first wave: every skeleton and crate a wave puts out is made from
    /// scratch the first time (a skeleton costs megabytes and tens of milliseconds), and later waves reuse them.
    /// </summary>
    static readonly (Func<Template> template, int count)[] Fill =
    {
        (() => SkeletonTemplate.Skeleton, 10), (() => ArenaContent.CrateNull, 17), (() => ArenaContent.CrateGetBullet, 11),
        (() => ArenaContent.CrateDebris, 4),
    };

    /// <summary>
    /// Copies topped up in pools that exist already: the spent casings and shells, which an automatic weapon leaves
    /// a few dozen of in the air and on the floor at once (each lies 1.5 s), whichever weapon the offer draws.
    /// </summary>
    static readonly (Func<Template> template, int count)[] TopUp =
    {
        (() => Platform.FirstPerson.FirstPersonContent.PistolCasing, 24), (() => Platform.FirstPerson.FirstPersonContent.RifleCasing, 24),
        (() => Platform.FirstPerson.FirstPersonContent.ShotgunShell, 16),
    };

    int _topUp;

    /// <summary>Starts the compiling (once per process) and, in the active scene, the pool filling and message slices.</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        Arena.HudTexts.Prepare();
        PrewarmCompiler.Start(Ours, PaintFightContent);
        // the pools are filled on every load that finds them empty; the message callers once per process
        new GameObject("Arena Prewarm").AddComponent<ArenaPrewarm>();
    }

    /// <summary>The game's own assemblies and the physics engine's, whose code a fight runs.</summary>
    static IEnumerable<Assembly> Ours() => AppDomain.CurrentDomain.GetAssemblies().Where(a =>
    {
        var n = a.GetName().Name ?? "";
        return !a.IsDynamic && (n.StartsWith("Bonewave.", StringComparison.Ordinal) || n == "Jitter2") && !n.EndsWith(".Tests", StringComparison.Ordinal);
    });

    /// <summary>The pictures and sounds a wave makes on its first skeleton, shot, strike and broken crate, and the arena's music.</summary>
    static void PaintFightContent()
    {
        // the weapons' pictures for the offer's cards, which the arena's build lays out a few frames in: on a thread of
        // their own, as they take longest
        Task.Run(() =>
        {
            foreach (var w in ArenaControllerBase.AllWeapons) ArenaSprites.Weapon(w);
        });
        foreach (var look in new[] { GameData.SkeletonType.Normal, GameData.SkeletonType.Fresh, GameData.SkeletonType.Dark, GameData.SkeletonType.Mage })
        {
            ContentTextures.SkeletonBody(look);
            ContentTextures.SkeletonHead(look);
        }
        ContentTextures.Crate();
        ContentTextures.Wood();
        ContentTextures.Metal();
        ContentTextures.Bone();
        // the interface's pictures, which the arena's build paints otherwise, a panel a loading frame
        ArenaSprites.Vignette();
        ArenaSprites.RadarFace();
        ArenaSprites.ScopeMask();
        ArenaSprites.HitArc();
        foreach (var sprite in new Func<Sprite>[] { ArenaSprites.Heart, ArenaSprites.Skull, ArenaSprites.Play, ArenaSprites.Disc, ArenaSprites.Star, ArenaSprites.Check, ArenaSprites.Reticle, ArenaSprites.Gift })
            sprite();
        foreach (var r in WeaponRecords.All) ContentSounds.Shot(r.Shot, r.ShotVariant);
        for (int i = 0; i < 3; i++) ContentSounds.Deploy(i);
        ContentSounds.HitBone(0);
        ContentSounds.HitConfirm();
        ContentSounds.HeadShotConfirm();
        ContentSounds.KillConfirm();
        ContentSounds.WaveStart();
        ContentSounds.WaveCleared();
        ContentSounds.PlayerHurt(0);
        ContentSounds.PlayerHurt(1);
        ContentSounds.SkeletonCollapse();
        ContentSounds.SkeletonRattle();
        ContentSounds.CrateBreak(0);
        ContentSounds.CrateBreak(1);
        for (int i = 0; i < 3; i++) ContentSounds.HitWood(i);
        ContentSounds.HitStone();
        ContentSounds.Heartbeat();
        ContentSounds.PickUp();
        ContentSounds.BulletDrop();
        // last: the arena's build asks for its music at its very end, after the player's weapons and their sounds
        for (int i = 0; i < ContentSounds.ArenaMusicCount; i++) ContentSounds.ArenaMusic(i);
    }

    protected override void Update()
    {
        if (_fill < Fill.Length)
        {
            FillOne();
            return;
        }
        if (_topUp < TopUp.Length)
        {
            var (of, count) = TopUp[_topUp++];
            Random.Aside(() => MyPoolManager.Reserve(of(), count));
            return;
        }
        if (_messagesDone)
        {
            Destroy(gameObject);
            return;
        }
        if (_behaviours == null)
        {
            _behaviours = Ours().SelectMany(a =>
            {
                try { return a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
            }).Where(t => t is { IsAbstract: false, ContainsGenericParameters: false } && typeof(Behaviour).IsAssignableFrom(t) && Declares(t)).ToArray()!;
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // a slice a frame: the loading screen keeps counting smoothly
        while (_next < _behaviours.Length && clock.Elapsed.TotalMilliseconds < 3.0)
        {
            var t = _behaviours[_next++];
            foreach (var name in Messages) GameObject.PrepareMessage(t, name);
            foreach (var (name, hasArgument) in Routines)
                if (Has(t, name)) PrepareRoutine(t, name, hasArgument);
        }
        if (_next >= _behaviours.Length)
        {
            _messagesDone = true;
            Destroy(gameObject);
        }
    }

    /// <summary>One copy a frame, so the loading screen keeps counting; none once the pool has its own.</summary>
    void FillOne()
    {
        var (of, count) = Fill[_fill];
        var template = of();
        if (MyPoolManager.Instance == null || (_made == 0 && MyPoolManager.HasPool(template.Name)))
        {
            _fill++;
            _made = 0;
            return;
        }
        // what a copy draws as it wakes is left out of the run's random sequence
        Random.Aside(() =>
        {
            if (_made == 0) MyPoolManager.CreatePoolObj(new MyPreloadTemplate { Template = template, Amount = 1 });
            else
            {
                var copy = Instantiate(template, new Vector3(0f, -520f, 0f), Quaternion.Identity);
                BindAnimators(copy);
                // its bodies enter the physics world once and leave it with the copy: what they are made of is kept
                // for when the copy comes out of the pool, so a skeleton's first comeback makes no more than later ones
                Physics.SyncTransforms();
                MyPoolManager.Despawn(copy);
            }
        });
        if (++_made >= count)
        {
            _fill++;
            _made = 0;
        }
    }

    /// <summary>
    /// Lets a copy's animators find their bones and rest pose now, which they otherwise do in the frame the copy first
    /// comes out of the pool; no clip event is sent, and the copy starts over when it is next enabled.
    /// </summary>
    static void BindAnimators(GameObject copy)
    {
        foreach (var a in copy.GetComponentsInChildren<Animator>(true))
        {
            if (!a.isActiveAndEnabled || a.keepAnimatorStateOnDisable) continue;
            bool events = a.fireEvents;
            a.fireEvents = false;
            a.Evaluate(0f);
            a.fireEvents = events;
        }
    }

    /// <summary>The type, or one of its bases below <see cref="Behaviour"/>, has a method of one of the messages' or routines' names.</summary>
    static bool Declares(Type t) => Messages.Any(n => Has(t, n)) || Routines.Any(r => Has(t, r.name));

    static bool Has(Type t, string name)
    {
        for (var b = t; b != null && b != typeof(Behaviour); b = b.BaseType)
            foreach (var m in b.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name) return true;
        return false;
    }
}
