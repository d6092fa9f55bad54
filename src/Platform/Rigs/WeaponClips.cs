using static Bonewave.Platform.Rigs.Motion;

namespace Bonewave.Platform.Rigs;

/// <summary>
/// Clips of a weapon rig: reload (its length from the weapon table, its sound calls as events), fire (recoil and
/// the bolt cycling), draw (raised into view) and a quiet idle sway. Built once per weapon.
/// </summary>
public static class WeaponClips
{
    public const float DrawLength = 0.5f, IdleLength = 2f;

    static readonly Dictionary<(string, string), AnimationClip> Cache = new();

    static AnimationClip Cached(WeaponDef w, string what, Func<WeaponDef, AnimationClip> build)
    {
        if (!Cache.TryGetValue((w.Name, what), out var c)) Cache[(w.Name, what)] = c = build(w);
        return c;
    }

    public static AnimationClip Reload(WeaponDef w) => Cached(w, "Reload", BuildReload);
    public static AnimationClip Fire(WeaponDef w) => Cached(w, "Fire", BuildFire);
    public static AnimationClip Draw(WeaponDef w) => Cached(w, "Draw", BuildDraw);
    public static AnimationClip Idle(WeaponDef w) => Cached(w, "Idle", BuildIdle);

    /// <summary>Seconds between shots the fire clip needs (a bolt action and a pump take longer).</summary>
    public static float FireLength(WeaponKind kind) => kind switch
    {
        WeaponKind.Sniper => 0.9f,
        WeaponKind.Shotgun => 0.6f,
        WeaponKind.Pistol => 0.2f,
        _ => 0.12f,
    };

    static AnimationClip BuildReload(WeaponDef w)
    {
        float L = w.ReloadLength, tOut = w.MagazineOutTime, tIn = w.MagazineInTime, tBolt = w.BoltTime;
        var c = new AnimationClip(w.Name + "_Reload", L, loop: false);
        // the weapon tips over to show the magazine well, and back at the end
        c.Rotate(w.Name, Euler(
            x: Keys((0, 0), (L * 0.12f, 12), (L * 0.85f, 12), (L, 0)),
            z: Keys((0, 0), (L * 0.12f, 28), (L * 0.85f, 28), (L, 0))));
        // out: drops away; in: rises back from below just before its sound
        float outEnd = MathF.Min(tOut + 0.25f, tIn - 0.4f);
        c.Move("Magazine", Offset(
            y: Keys((0, 0), (MathF.Max(0, tOut - 0.05f), 0), (outEnd, -0.35f), (MathF.Max(outEnd, tIn - 0.35f), -0.35f), (tIn, 0), (L, 0)),
            z: Keys((0, 0), (MathF.Max(0, tOut - 0.05f), 0), (outEnd, 0.08f), (MathF.Max(outEnd, tIn - 0.35f), 0.08f), (tIn, 0), (L, 0))));
        c.Move(w.BoltName, Offset(z: Keys((0, 0), (MathF.Max(0, tBolt - 0.08f), 0), (tBolt, 0.06f), (MathF.Min(L, tBolt + 0.15f), 0), (L, 0))));
        foreach (var s in w.ReloadSounds) c.AddEvent(s.Time, s.Method);
        return c;
    }

    static AnimationClip BuildFire(WeaponDef w)
    {
        float L = FireLength(w.Kind);
        var c = new AnimationClip(w.Name + "_Fire", L, loop: false);
        float kick = w.Kind is WeaponKind.Sniper or WeaponKind.Shotgun ? 9f : w.Kind == WeaponKind.Pistol ? 7f : 4f;
        c.Rotate(w.Name, Euler(x: Keys((0, 0), (0.02f, kick), (MathF.Min(L, 0.15f), 0), (L, 0))));
        c.Move(w.Name, Offset(z: Keys((0, 0), (0.02f, 0.03f), (MathF.Min(L, 0.12f), 0), (L, 0))));
        // the slide or bolt flies back and returns; a bolt action and a pump are worked by hand after the shot
        if (w.Kind is WeaponKind.Sniper or WeaponKind.Shotgun)
            c.Move(w.BoltName, Offset(z: Keys((0, 0), (L * 0.35f, 0), (L * 0.55f, w.Kind == WeaponKind.Shotgun ? 0.1f : 0.07f), (L * 0.8f, 0), (L, 0))));
        else
            c.Move(w.BoltName, Offset(z: Keys((0, 0), (0.015f, 0.04f), (MathF.Min(L, 0.06f), 0), (L, 0))));
        return c;
    }

    static AnimationClip BuildDraw(WeaponDef w)
    {
        var c = new AnimationClip(w.Name + "_Draw", DrawLength, loop: false);
        c.Rotate(w.Name, t => Quat.Euler(-60f * (1f - EaseOut(t / DrawLength)), 0, 15f * (1f - EaseOut(t / DrawLength))));
        c.Move(w.Name, t => new Vector3(0, -0.15f * (1f - EaseOut(t / DrawLength)), 0));
        foreach (var s in w.DrawSounds) c.AddEvent(s.Time, s.Method);
        return c;
    }

    static AnimationClip BuildIdle(WeaponDef w)
    {
        const float L = IdleLength;
        var c = new AnimationClip(w.Name + "_Idle", L, loop: true);
        c.Rotate(w.Name, Euler(x: Wave(L, 0.6f), y: Wave(L, 0.4f, 1.3f)));
        c.Move(w.Name, Offset(y: Wave(L, 0.003f, 0.4f)));
        return c;
    }
}
