namespace Bonewave.Game.Content;

/// <summary>
/// Generated textures for arenas, crates, weapons, skeletons and the interface. Each is deterministic from its seed,
/// built on first use and shared for the rest of the process: never write to a returned texture.
/// Surface textures are 256 px and tile (wrap mode Repeat); the crate face, skull, glow and gradient are single pictures.
/// </summary>
public static partial class ContentTextures
{
    public const int DefaultSeed = 1;

    /// <summary>Grey fractal noise, tileable, 0..255 well spread.</summary>
    public static Texture2D Noise(int seed = DefaultSeed, int size = 256)
    {
        size = Math.Clamp(size, 8, 1024);
        return size == 256 ? Get("noise", seed)
            : ContentCache.GetOrAdd($"tex.noise{size}:{seed}", () => TextureDiskCache.Load($"noise{size}:{seed}", "noise", () => PaintNoise(seed, size)));
    }

    /// <summary>Dressed stone blocks in courses of varying height with sunken mortar joints, chipped edges and a few cracks.</summary>
    public static Texture2D Stone(int seed = DefaultSeed) => Get("stone", seed);

    /// <summary>Rounded field stones set in dirt (floors and paths).</summary>
    public static Texture2D Cobble(int seed = DefaultSeed) => Get("cobble", seed);

    /// <summary>Red bricks in running bond with light mortar.</summary>
    public static Texture2D Brick(int seed = DefaultSeed) => Get("brick", seed);

    /// <summary>Planks running along u, with ring grain, knots and butt joints.</summary>
    public static Texture2D Wood(int seed = DefaultSeed) => Get("wood", seed);

    /// <summary>One crate face: a frame of boards around three planks with a diagonal brace and nails. Not tileable.</summary>
    public static Texture2D Crate(int seed = DefaultSeed) => Get("crate", seed);

    /// <summary>Brushed steel panels with seams, rivets, scratches and a little rust.</summary>
    public static Texture2D Metal(int seed = DefaultSeed) => Get("metal", seed);

    /// <summary>Aged ivory bone with pores and hairline cracks (the normal skeleton's body).</summary>
    public static Texture2D Bone(int seed = DefaultSeed) => Get("bone", seed);

    public static Texture2D Grass(int seed = DefaultSeed) => Get("grass", seed);

    public static Texture2D Dirt(int seed = DefaultSeed) => Get("dirt", seed);

    /// <summary>The body texture of a skeleton type (material 0 of the skeleton model), tileable, grain along v.</summary>
    public static Texture2D SkeletonBody(GameData.SkeletonType type, int seed = DefaultSeed) => Get("bone." + LookName(type), seed);

    /// <summary>
    /// The head texture of a skeleton type (material 1): bone with eye sockets, nose, teeth and skull sutures, laid out
    /// for the round-solid UVs of <see cref="ContentMeshes.Sphere"/> (face at u = 0.5, looking along -Z).
    /// </summary>
    public static Texture2D SkeletonHead(GameData.SkeletonType type, int seed = DefaultSeed) => Get("skull." + LookName(type), seed);

    /// <summary>Two light greys in 8×8 squares: a neutral placeholder and test pattern.</summary>
    public static Texture2D Checker() => Get("checker");

    /// <summary>White at the top fading to grey at the bottom, for interface panels and bars (tint with the colour).</summary>
    public static Texture2D Gradient() => Get("gradient");

    /// <summary>A soft white disc fading out in alpha, for muzzle flashes, sparks and magic.</summary>
    public static Texture2D Glow() => Get("glow");

    static readonly Dictionary<string, Func<int, TextureCanvas>> Painters = new()
    {
        ["noise"] = seed => PaintNoise(seed, 256),
        ["stone"] = PaintStone,
        ["cobble"] = PaintCobble,
        ["brick"] = PaintBrick,
        ["wood"] = PaintWood,
        ["crate"] = PaintCrate,
        ["metal"] = PaintMetal,
        ["gunmetal"] = PaintGunMetal,
        ["polymer"] = PaintPolymer,
        ["walnut"] = PaintWalnut,
        ["grass"] = PaintGrass,
        ["dirt"] = PaintDirt,
        ["bone.normal"] = seed => PaintBone(seed, Look.Normal),
        ["bone.fresh"] = seed => PaintBone(seed, Look.Fresh),
        ["bone.dark"] = seed => PaintBone(seed, Look.Dark),
        ["bone.mage"] = seed => PaintBone(seed, Look.Mage),
        ["skull.normal"] = seed => PaintSkull(seed, Look.Normal),
        ["skull.fresh"] = seed => PaintSkull(seed, Look.Fresh),
        ["skull.dark"] = seed => PaintSkull(seed, Look.Dark),
        ["skull.mage"] = seed => PaintSkull(seed, Look.Mage),
        ["checker"] = _ => PaintChecker(),
        ["gradient"] = _ => PaintGradient(),
        ["glow"] = _ => PaintGlow(),
    };

    /// <summary>Short names for the normal skeleton's textures.</summary>
    static string Canonical(string name) => name switch { "bone" => "bone.normal", "skull" => "skull.normal", _ => name };

    /// <summary>Names accepted by <see cref="Get"/> ("bone" and "skull" are also accepted for the normal look).</summary>
    public static IReadOnlyList<string> Names { get; } = Painters.Keys.ToArray();

    /// <summary>Pictures that are the same for every seed.</summary>
    public static bool IsSeeded(string name) => Canonical(name) is not ("checker" or "gradient" or "glow");

    /// <summary>Whether the texture repeats without a seam both ways (the skulls wrap only around the head).</summary>
    public static bool IsTileable(string name) =>
        Canonical(name) is not ("crate" or "gradient" or "glow" or "skull.normal" or "skull.fresh" or "skull.dark" or "skull.mage");

    /// <summary>A texture by name (see <see cref="Names"/>), built once per name and seed.</summary>
    public static Texture2D Get(string name, int seed = DefaultSeed)
    {
        name = Canonical(name);
        if (!Painters.ContainsKey(name)) throw new KeyNotFoundException($"no texture named '{name}'");
        if (!IsSeeded(name)) seed = 0;
        return ContentCache.GetOrAdd($"tex.{name}:{seed}", () => TextureDiskCache.Load($"{name}:{seed}", name, () => Painters[name](seed)));
    }

    /// <summary>Paints a texture without the cache (tests compare two builds).</summary>
    internal static Texture2D Build(string name, int seed)
    {
        name = Canonical(name);
        if (!Painters.TryGetValue(name, out var paint)) throw new KeyNotFoundException($"no texture named '{name}'");
        var tex = paint(seed).ToTexture(name);
        return tex;
    }

    static string LookName(GameData.SkeletonType type) => type switch
    {
        GameData.SkeletonType.Fresh => "fresh",
        GameData.SkeletonType.Dark => "dark",
        GameData.SkeletonType.Mage => "mage",
        _ => "normal",
    };

    static uint NoiseSeed(int seed, string part) => (uint)Hash.Mix((ulong)(uint)seed, Hash.Of(part));
}
