namespace Bonewave.Game.Content;

/// <summary>The three surfaces a weapon is made of; each is one shared material, tinted per part by vertex colour.</summary>
public enum GunFinish { Metal, Wood, Polymer }

/// <summary>
/// A built weapon model: its pieces (one mesh per moving group and surface), where its muzzle and casing port are.
/// Groups are "Body" (fixed), "Magazine" or "Box" (dropped in a reload), and "Slide", "Bolt" or "Pump" (worked by
/// each shot), the names the weapon rig hangs on its bones.
/// </summary>
public sealed record GunModel(string Weapon, IReadOnlyList<(string Group, GunFinish Finish, Mesh Mesh)> Pieces, Vector3 Muzzle, Vector3 CasingPort);

/// <summary>
/// What a weapon's recipe draws with: solids of a surface and colour, in the weapon's space (grip at the origin,
/// looking along -Z, up +Y, metres), collected into the group named by <see cref="Group"/>.
/// </summary>
public sealed class GunKit
{
    readonly Dictionary<(string, GunFinish), ShapeBuilder> _builders = new();
    readonly List<(string, GunFinish)> _order = new();

    /// <summary>The moving group the next solids belong to.</summary>
    public string Group { get; set; } = "Body";

    public Vector3 Muzzle { get; set; }
    public Vector3 CasingPort { get; set; } = new(0.03f, 0.05f, -0.05f);

    ShapeBuilder B(GunFinish f)
    {
        var key = (Group, f);
        if (!_builders.TryGetValue(key, out var b))
        {
            _builders[key] = b = new ShapeBuilder { UvPerMetre = 5f };
            _order.Add(key);
        }
        return b;
    }

    static Quaternion? Pitch(float degrees) => degrees == 0f ? null : Quat.Euler(degrees, 0f, 0f);

    /// <summary>A box centred at (x, y, z), tipped by <paramref name="pitch"/> degrees about X (positive lifts its front).</summary>
    public void Box(GunFinish f, Color32 c, float x, float y, float z, float sx, float sy, float sz, float pitch = 0f) =>
        B(f).Box(new Vector3(x, y, z), new Vector3(sx, sy, sz), c, Pitch(pitch));

    /// <summary>A round part along Z from z0 to z1, radius r0 at z0 and r1 at z1.</summary>
    public void Tube(GunFinish f, Color32 c, float y, float z0, float z1, float r0, float r1 = -1f, float x = 0f, int sides = 14, bool faceted = false)
    {
        if (r1 < 0f) r1 = r0;
        float len = MathF.Abs(z1 - z0);
        // the tube runs from -len/2 (r0) to +len/2 (r1): turn it round when z0 is behind z1
        var rot = z1 < z0 ? Quat.Euler(0f, 180f, 0f) : (Quaternion?)null;
        B(f).Tube(new Vector3(x, y, (z0 + z1) * 0.5f), r0, r1, len, c, rot, sides, faceted);
    }

    /// <summary>A round part standing along Y (knobs, turrets, pins), from y0 to y1.</summary>
    public void Post(GunFinish f, Color32 c, float x, float z, float y0, float y1, float r, int sides = 10) =>
        B(f).Tube(new Vector3(x, (y0 + y1) * 0.5f, z), r, r, MathF.Abs(y1 - y0), c, Quat.Euler(-90f, 0f, 0f), sides);

    /// <summary>A round part along X (bolt handles, cross pins), from x0 to x1.</summary>
    public void Pin(GunFinish f, Color32 c, float y, float z, float x0, float x1, float r, int sides = 10) =>
        B(f).Tube(new Vector3((x0 + x1) * 0.5f, y, z), r, r, MathF.Abs(x1 - x0), c, Quat.Euler(0f, 90f, 0f), sides);

    /// <summary>A side outline of (z, y) points pushed out to <paramref name="width"/> across X.</summary>
    public void Profile(GunFinish f, Color32 c, float width, params (float z, float y)[] outline) => B(f).Profile(0f, width, c, outline);

    /// <summary>The same, off the centre line by <paramref name="x"/>.</summary>
    public void ProfileAt(GunFinish f, Color32 c, float x, float width, params (float z, float y)[] outline) => B(f).Profile(x, width, c, outline);

    /// <summary>A rail of <paramref name="teeth"/> cross ridges on top of a strip from z0 to z1 at height y.</summary>
    public void Rail(Color32 c, float y, float z0, float z1, float width = 0.022f, int teeth = 10)
    {
        float len = MathF.Abs(z1 - z0);
        Box(GunFinish.Metal, c, 0f, y, (z0 + z1) * 0.5f, width, 0.008f, len);
        for (int i = 0; i < teeth; i++)
        {
            float z = z0 + (z1 - z0) * (i + 0.5f) / teeth;
            Box(GunFinish.Metal, c, 0f, y + 0.006f, z, width * 1.05f, 0.005f, len / teeth * 0.55f);
        }
    }

    /// <summary>A trigger guard from the grip's front (zBack) to zFront under a frame whose bottom is at y, and its trigger.</summary>
    public void TriggerGuard(GunFinish f, Color32 c, float zBack, float zFront, float y, float depth = 0.035f, Color32? trigger = null)
    {
        float t = 0.006f;
        Box(f, c, 0f, y - depth, (zBack + zFront) * 0.5f, 0.012f, t, MathF.Abs(zFront - zBack));
        Box(f, c, 0f, y - depth * 0.5f, zFront + t * 0.5f, 0.012f, depth, t);
        Box(GunFinish.Metal, trigger ?? Colors.Blued, 0f, y - depth * 0.45f, zBack + (zFront - zBack) * 0.45f, 0.006f, depth * 0.65f, 0.006f, 12f);
    }

    internal GunModel Finish(string weapon)
    {
        var pieces = new List<(string, GunFinish, Mesh)>();
        foreach (var key in _order)
            pieces.Add((key.Item1, key.Item2, _builders[key].ToMesh($"{weapon}.{key.Item1}.{key.Item2}")));
        return new GunModel(weapon, pieces, Muzzle, CasingPort);
    }

    /// <summary>Colours of weapon parts (the surface texture times this).</summary>
    public static class Colors
    {
        public static readonly Color32 Blued = new(50, 54, 62, 255);
        public static readonly Color32 Parkerized = new(62, 62, 60, 255);
        public static readonly Color32 Steel = new(150, 153, 158, 255);
        public static readonly Color32 Stainless = new(214, 216, 220, 255);
        public static readonly Color32 Black = new(42, 42, 45, 255);
        public static readonly Color32 Rubber = new(30, 30, 32, 255);
        public static readonly Color32 Olive = new(104, 112, 70, 255);
        public static readonly Color32 Tan = new(196, 168, 120, 255);
        public static readonly Color32 Smoke = new(128, 118, 86, 255);
        public static readonly Color32 Bakelite = new(168, 78, 36, 255);
        public static readonly Color32 Brass = new(214, 170, 76, 255);
        public static readonly Color32 Lens = new(50, 90, 150, 255);
        public static readonly Color32 Wood = new(255, 255, 255, 255);
        public static readonly Color32 DarkWood = new(190, 170, 160, 255);
        public static readonly Color32 Bore = new(12, 12, 12, 255);
    }
}
