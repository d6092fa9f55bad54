using static Bonewave.Platform.Rigs.Motion;

namespace Bonewave.Platform.Rigs;

/// <summary>
/// The spider's clips on <see cref="SpiderRig"/>. Its attacks send <see cref="FireEvent"/> ("Fire") when the blow or
/// bite lands, which the spider's fire relay passes on to its weapon. +X on the body lifts its front.
/// </summary>
public static class SpiderClips
{
    public const string FireEvent = "Fire";
    public const float WalkLength = 0.8f, IdleLength = 2f, AttackLength = 1f, Attack1FireTime = 0.5f, Attack2FireTime = 0.45f, HitLength = 0.5f, DieLength = 1.5f;

    static AnimationClip _idle, _walk, _attack1, _attack2, _hit1, _hit2, _die;

    public static AnimationClip Idle => _idle ??= BuildIdle();
    public static AnimationClip Walk => _walk ??= BuildWalk();
    public static AnimationClip Attack1 => _attack1 ??= BuildAttack1();
    public static AnimationClip Attack2 => _attack2 ??= BuildAttack2();
    public static AnimationClip Hit1 => _hit1 ??= BuildHit(1);
    public static AnimationClip Hit2 => _hit2 ??= BuildHit(2);
    public static AnimationClip Die => _die ??= BuildDie();

    public static IEnumerable<AnimationClip> All => new[] { Idle, Walk, Attack1, Attack2, Hit1, Hit2, Die };

    static IEnumerable<(char side, int pair)> Legs()
    {
        for (int i = 1; i <= 4; i++) { yield return ('L', i); yield return ('R', i); }
    }

    /// <summary>A turn of a leg's first segment about its own up axis that moves the foot forward, by side.</summary>
    static float ForwardSign(char side) => side == 'R' ? 1f : -1f;

    static AnimationClip BuildIdle()
    {
        const float L = IdleLength;
        var c = new AnimationClip("Idle", L, loop: true);
        c.Move("Body", Offset(y: Wave(L, 0.01f)));
        c.Rotate("Abdomen", Euler(x: Wave(L, 3f, 0.7f)));
        c.Rotate("Head", Euler(y: Wave(L, 5f)));
        foreach (var (side, pair) in Legs())
        {
            float p = pair * 1.3f + (side == 'L' ? 0 : 0.6f);
            c.Rotate(SpiderRig.Leg(side, pair, 1), Euler(z: Wave(L, 2f, p)));
        }
        return c;
    }

    /// <summary>Four legs at a time: L1, R2, L3, R4 swing while the others push, then the other four.</summary>
    static AnimationClip BuildWalk()
    {
        const float L = WalkLength;
        var c = new AnimationClip("Walk", L, loop: true);
        foreach (var (side, pair) in Legs())
        {
            float off = ((pair + (side == 'L' ? 1 : 0)) % 2) * MathF.PI;
            float fwd = ForwardSign(side);
            c.Rotate(SpiderRig.Leg(side, pair, 1), t =>
            {
                float ph = Phase(t, L) + off;
                return Quat.Euler(0, fwd * 18f * MathF.Sin(ph), 25f * MathF.Max(0f, MathF.Cos(ph)));
            });
            c.Rotate(SpiderRig.Leg(side, pair, 2), t => Quat.Euler(0, 0, -15f * MathF.Max(0f, MathF.Cos(Phase(t, L) + off))));
        }
        c.Move("Body", t => new Vector3(0, 0.015f * MathF.Cos(2 * Phase(t, L)), 0));
        c.Rotate("Body", t => Quat.Euler(0, 0, 2f * MathF.Sin(Phase(t, L))));
        c.Rotate("Abdomen", t => Quat.Euler(0, 4f * MathF.Sin(Phase(t, L)), 0));
        return c;
    }

    /// <summary>Rears up on its back legs, raises the front pair and strikes down.</summary>
    static AnimationClip BuildAttack1()
    {
        var c = new AnimationClip("Attack1", AttackLength, loop: false);
        c.Rotate("Body", Euler(x: Keys((0, 0), (0.35f, 22), (0.5f, -8), (0.75f, -4), (1f, 0))));
        c.Move("Body", Offset(y: Keys((0, 0), (0.35f, 0.08f), (0.5f, -0.03f), (1f, 0))));
        foreach (var side in new[] { 'L', 'R' })
        {
            c.Rotate(SpiderRig.Leg(side, 1, 1), Euler(z: Keys((0, 0), (0.35f, 55), (0.5f, -10), (1f, 0))));
            c.Rotate(SpiderRig.Leg(side, 1, 2), Euler(z: Keys((0, 0), (0.35f, -30), (0.5f, 10), (1f, 0))));
            // the back legs brace
            c.Rotate(SpiderRig.Leg(side, 4, 1), Euler(z: Keys((0, 0), (0.35f, -12), (0.6f, 0))));
        }
        c.Rotate("Abdomen", Euler(x: Keys((0, 0), (0.35f, -15), (0.6f, 0))));
        c.AddEvent(Attack1FireTime, FireEvent);
        return c;
    }

    /// <summary>Draws back and lunges forward to bite.</summary>
    static AnimationClip BuildAttack2()
    {
        var c = new AnimationClip("Attack2", AttackLength, loop: false);
        c.Move("Body", Offset(z: Keys((0, 0), (0.3f, 0.12f), (0.45f, -0.25f), (0.7f, -0.2f), (1f, 0))));
        c.Rotate("Body", Euler(x: Keys((0, 0), (0.3f, 8), (0.45f, -12), (1f, 0))));
        c.Rotate("Head", Euler(x: Keys((0, 0), (0.3f, 15), (0.45f, -25), (0.7f, -10), (1f, 0))));
        foreach (var (side, pair) in Legs())
            c.Rotate(SpiderRig.Leg(side, pair, 1), Euler(z: Keys((0, 0), (0.3f, 8), (0.45f, -6), (1f, 0))));
        c.AddEvent(Attack2FireTime, FireEvent);
        return c;
    }

    /// <summary>Hit 1 knocks it back and down; hit 2 rolls it onto one side.</summary>
    static AnimationClip BuildHit(int which)
    {
        var c = new AnimationClip("Hit" + which, HitLength, loop: false);
        if (which == 1)
        {
            c.Move("Body", Offset(y: Keys((0, 0), (0.08f, -0.06f), (0.5f, 0)), z: Keys((0, 0), (0.07f, 0.12f), (0.5f, 0))));
            c.Rotate("Body", Euler(x: Keys((0, 0), (0.07f, -10), (0.5f, 0))));
            foreach (var (side, pair) in Legs())
                c.Rotate(SpiderRig.Leg(side, pair, 1), Euler(z: Keys((0, 0), (0.08f, -12), (0.5f, 0))));
        }
        else
        {
            c.Move("Body", Offset(x: Keys((0, 0), (0.08f, 0.1f), (0.5f, 0))));
            c.Rotate("Body", Euler(z: Keys((0, 0), (0.08f, 14), (0.5f, 0))));
            foreach (var (side, pair) in Legs())
                c.Rotate(SpiderRig.Leg(side, pair, 1), Euler(z: Keys((0, 0), (0.08f, side == 'R' ? 18 : -10), (0.5f, 0))));
        }
        c.Rotate("Head", Euler(x: Keys((0, 0), (0.06f, 12), (0.5f, 0))));
        return c;
    }

    /// <summary>The legs curl in one after another and the body sinks to the floor (the last pose holds).</summary>
    static AnimationClip BuildDie()
    {
        var c = new AnimationClip("Die", DieLength, loop: false);
        c.Move("Body", Offset(y: Keys((0, 0), (0.3f, 0.05f), (1f, -0.33f), (1.5f, -0.33f))));
        c.Rotate("Body", Euler(z: Keys((0, 0), (1f, 8), (1.5f, 8))));
        c.Rotate("Abdomen", Euler(x: Keys((0, 0), (1.5f, -10))));
        foreach (var (side, pair) in Legs())
        {
            float d = 0.05f * (pair - 1) + (side == 'R' ? 0.03f : 0f);
            c.Rotate(SpiderRig.Leg(side, pair, 1), Euler(z: Keys((0, 0), (d + 0.6f, 60), (1.5f, 70))));
            c.Rotate(SpiderRig.Leg(side, pair, 2), Euler(z: Keys((0, 0), (d + 0.6f, -50), (1.5f, -60))));
            c.Rotate(SpiderRig.Leg(side, pair, 3), Euler(z: Keys((0, 0), (d + 0.6f, -60), (1.5f, -80))));
        }
        return c;
    }
}
