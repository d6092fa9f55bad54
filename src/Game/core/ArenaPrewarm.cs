using Bonewave.Game.Content;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bonewave.Game;

/// <summary>
/// Takes the first-time costs of play off the arena's first wave while a loading screen counts: every method of the
/// game's own assemblies and the physics engine is compiled on a background thread (a method run for the first time
/// otherwise stops the frame that calls it), and the callers of the messages a fight sends are built on the main
/// thread, a slice per frame.
/// </summary>
public sealed class ArenaPrewarm : Behaviour
{
    /// <summary>Off only to measure what the prewarm saves.</summary>
    public static bool Enabled = true;

    static Thread _compiler;
    static bool _messagesDone;

    /// <summary>The messages shots, strikes, kills and weapons send by name.</summary>
    static readonly string[] Messages =
    {
        "Damage", "Die", "DoDamageMessage", "DoDieMessage", "FirstBloodMessage", "Shoot", "OnMessage_CanFire",
        "SetSource", "OnProjectileHit", "OnResetPlayerPos",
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

    /// <summary>Starts the compiling (once per process) and, in the active scene, the message slices.</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        if (_compiler == null)
        {
            _compiler = new Thread(CompileAll) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Prewarm compiler" };
            _compiler.Start();
        }
        if (!_messagesDone) new GameObject("Arena Prewarm").AddComponent<ArenaPrewarm>();
    }

    static IEnumerable<Assembly> Ours() => AppDomain.CurrentDomain.GetAssemblies().Where(a =>
    {
        var n = a.GetName().Name ?? "";
        return !a.IsDynamic && (n.StartsWith("Bonewave.", StringComparison.Ordinal) || n == "Jitter2") && !n.EndsWith(".Tests", StringComparison.Ordinal);
    });

    static void CompileAll()
    {
        PaintFightContent();
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var asm in Ours())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // open generics have no code until they are used with arguments
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception) { /* a method the runtime cannot prepare alone is compiled when first called */ }
                }
            }
        }
    }

    /// <summary>The pictures and sounds a wave makes on its first skeleton, shot, strike and broken crate.</summary>
    static void PaintFightContent()
    {
        foreach (var look in new[] { GameData.SkeletonType.Normal, GameData.SkeletonType.Fresh, GameData.SkeletonType.Dark, GameData.SkeletonType.Mage })
        {
            ContentTextures.SkeletonBody(look);
            ContentTextures.SkeletonHead(look);
        }
        ContentTextures.Crate();
        ContentTextures.Wood();
        ContentTextures.Metal();
        ContentTextures.Bone();
        foreach (ShotWeight w in Enum.GetValues<ShotWeight>()) ContentSounds.Shot(w);
        ContentSounds.HitBone(0);
        ContentSounds.HitBone(2);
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
    }

    protected override void Update()
    {
        if (_fill < Fill.Length)
        {
            FillOne();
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
            else MyPoolManager.Despawn(Instantiate(template, new Vector3(0f, -520f, 0f), Quaternion.Identity));
        });
        if (++_made >= count)
        {
            _fill++;
            _made = 0;
        }
    }

    /// <summary>The type, or one of its bases below <see cref="Behaviour"/>, has a method of one of the messages' names.</summary>
    static bool Declares(Type t)
    {
        for (var b = t; b != null && b != typeof(Behaviour); b = b.BaseType)
            foreach (var m in b.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Array.IndexOf(Messages, m.Name) >= 0) return true;
        return false;
    }
}
