namespace Bonewave.Game.Content;

/// <summary>
/// Synthesised sound effects and loops: 44.1 kHz mono, peak at most 1, deterministic. Each clip is made on first
/// request and shared for the rest of the process (never write to its samples). <c>variant</c> picks a sibling of the
/// same sound (another pitch and texture, as for the different guns or a random pick of hit sounds); variant 0 is the
/// default.
/// </summary>
public static partial class ContentSounds
{
    public const int SampleRate = Synth.Rate;

    public static AudioClip Shot(ShotWeight weight, int variant = 0) => Get(ShotName(weight), variant);

    /// <summary>A dry trigger or safety click (also the empty-magazine click).</summary>
    public static AudioClip ReloadClick(int variant = 0) => Get("reload.click", variant);
    public static AudioClip MagOut(int variant = 0) => Get("mag.out", variant);
    public static AudioClip MagIn(int variant = 0) => Get("mag.in", variant);
    /// <summary>The palm slap seating a magazine.</summary>
    public static AudioClip MagHit(int variant = 0) => Get("mag.hit", variant);
    /// <summary>The magazine catch.</summary>
    public static AudioClip MagRelease(int variant = 0) => Get("mag.release", variant);
    public static AudioClip BoltPull(int variant = 0) => Get("bolt.pull", variant);
    public static AudioClip BoltRelease(int variant = 0) => Get("bolt.release", variant);
    /// <summary>Drawing a weapon: cloth, then the action checked.</summary>
    public static AudioClip Deploy(int variant = 0) => Get("weapon.deploy", variant);
    /// <summary>A spent case bouncing on the floor.</summary>
    public static AudioClip BulletDrop(int variant = 0) => Get("bullet.drop", variant);

    public static AudioClip ButtonClick() => Get("ui.click");
    /// <summary>The scope's zoom button.</summary>
    public static AudioClip ZoomClick() => Get("ui.zoom");
    public static AudioClip PickUp(int variant = 0) => Get("pickup", variant);
    /// <summary>One heartbeat (the low-health warning plays it every second).</summary>
    public static AudioClip Heartbeat() => Get("heartbeat");

    public static AudioClip HitBone(int variant = 0) => Get("hit.bone", variant);
    public static AudioClip HitWood(int variant = 0) => Get("hit.wood", variant);
    public static AudioClip HitStone(int variant = 0) => Get("hit.stone", variant);
    public static AudioClip CrateBreak(int variant = 0) => Get("crate.break", variant);
    public static AudioClip Explosion(int variant = 0) => Get("explosion", variant);
    public static AudioClip Footstep(int variant = 0) => Get("footstep", variant);

    public static AudioClip SkeletonRattle(int variant = 0) => Get("skeleton.rattle", variant);
    /// <summary>A skeleton falling apart (its death).</summary>
    public static AudioClip SkeletonCollapse(int variant = 0) => Get("skeleton.collapse", variant);
    /// <summary>The mage skeleton's strike.</summary>
    public static AudioClip MagicCast(int variant = 0) => Get("skeleton.magic", variant);
    public static AudioClip SpiderHiss(int variant = 0) => Get("spider.hiss", variant);
    /// <summary>The spider's shot.</summary>
    public static AudioClip SpiderSpit(int variant = 0) => Get("spider.spit", variant);
    public static AudioClip PlayerHurt(int variant = 0) => Get("player.hurt", variant);

    /// <summary>Eight seconds of wind and a low drone that loop without a seam.</summary>
    public static AudioClip AmbienceLoop() => Get("ambience.loop");

    /// <summary>Sixteen seconds of calm minor-key music (eight bars at 120 beats a minute) that loop without a seam.</summary>
    public static AudioClip MenuMusicLoop() => Get("music.menu");

    /// <summary>Names accepted by <see cref="Get"/>.</summary>
    public static IReadOnlyList<string> Names => RecipeNames;

    /// <summary>Whether the named sound is made to be played with looping on.</summary>
    public static bool IsLoop(string name) => name is "ambience.loop" or "music.menu";

    /// <summary>A sound by name (see <see cref="Names"/>), built once per name and variant.</summary>
    public static AudioClip Get(string name, int variant = 0)
    {
        // sounds are fetched while playing (every shot, every reload step): the cache key and the builder are made
        // only the first time a name and variant is asked for
        var key = (name, variant);
        lock (Played)
        {
            if (Played.TryGetValue(key, out var clip) && !clip.IsDestroyed) return clip;
        }
        var made = ContentCache.GetOrAdd($"snd.{name}:{variant}", () => Generate(name, variant));
        lock (Played) Played[key] = made;
        return made;
    }

    static readonly Dictionary<(string name, int variant), AudioClip> Played = new();

    /// <summary>Builds a sound without the cache (tests compare two builds).</summary>
    internal static AudioClip Generate(string name, int variant)
    {
        if (!Recipes.TryGetValue(name, out var recipe)) throw new KeyNotFoundException($"no sound named '{name}'");
        var rng = ContentRandom.For(variant, "sound." + name);
        var synth = recipe(rng);
        return synth.ToClip(variant == 0 ? name : $"{name}#{variant}");
    }

    static string ShotName(ShotWeight w) => w switch
    {
        ShotWeight.Medium => "shot.medium",
        ShotWeight.Heavy => "shot.heavy",
        ShotWeight.Shotgun => "shot.shotgun",
        ShotWeight.Sniper => "shot.sniper",
        _ => "shot.light",
    };

    static readonly Dictionary<string, Func<ContentRandom, Synth>> Recipes = new()
    {
        ["shot.light"] = r => MakeShot(r, ShotWeight.Light),
        ["shot.medium"] = r => MakeShot(r, ShotWeight.Medium),
        ["shot.heavy"] = r => MakeShot(r, ShotWeight.Heavy),
        ["shot.shotgun"] = r => MakeShot(r, ShotWeight.Shotgun),
        ["shot.sniper"] = r => MakeShot(r, ShotWeight.Sniper),
        ["reload.click"] = MakeReloadClick,
        ["mag.out"] = MakeMagOut,
        ["mag.in"] = MakeMagIn,
        ["mag.hit"] = MakeMagHit,
        ["mag.release"] = MakeMagRelease,
        ["bolt.pull"] = MakeBoltPull,
        ["bolt.release"] = MakeBoltRelease,
        ["weapon.deploy"] = MakeDeploy,
        ["bullet.drop"] = MakeBulletDrop,
        ["ui.click"] = MakeButtonClick,
        ["ui.zoom"] = MakeZoomClick,
        ["pickup"] = MakePickUp,
        ["heartbeat"] = MakeHeartbeat,
        ["hit.bone"] = MakeHitBone,
        ["hit.wood"] = MakeHitWood,
        ["hit.stone"] = MakeHitStone,
        ["crate.break"] = MakeCrateBreak,
        ["explosion"] = MakeExplosion,
        ["footstep"] = MakeFootstep,
        ["skeleton.rattle"] = MakeSkeletonRattle,
        ["skeleton.collapse"] = MakeSkeletonCollapse,
        ["skeleton.magic"] = MakeMagicCast,
        ["spider.hiss"] = MakeSpiderHiss,
        ["spider.spit"] = MakeSpiderSpit,
        ["player.hurt"] = MakePlayerHurt,
        ["ambience.loop"] = MakeAmbience,
        ["music.menu"] = MakeMenuMusic,
        ["cue.hit"] = MakeHitConfirm,
        ["cue.headshot"] = MakeHeadShotConfirm,
        ["cue.kill"] = MakeKillConfirm,
        ["cue.tick"] = MakeCountdownTick,
        ["cue.wave.start"] = MakeWaveStart,
        ["cue.wave.clear"] = MakeWaveCleared,
        ["cue.win"] = MakeVictory,
        ["cue.gameover"] = MakeGameOver,
    };

    static readonly string[] RecipeNames = Recipes.Keys.ToArray();
}
