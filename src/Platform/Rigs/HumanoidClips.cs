using static Bonewave.Platform.Rigs.Motion;

namespace Bonewave.Platform.Rigs;

/// <summary>
/// The skeleton's clips on <see cref="HumanoidRig"/>. Sign conventions of the rig (it faces -Z):
/// +X on a leg or arm swings it forward, -X on a knee bends it, -X on the spine leans forward, +X on the hips tips
/// the body backward, -Z raises the left arm sideways and +Z the right.
/// The walk cycle fits about 1.5 m/s and the run about 3.5–4 m/s.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Sent by <see cref="Attack"/> at the moment the blow lands, for whatever deals the damage.</summary>
    public const string StrikeEvent = "OnAttackStrike";

    public const float WalkLength = 1.0f, RunLength = 0.7f, IdleLength = 3f, AttackLength = 1.2f, AttackStrikeTime = 0.6f,
        GetHitLength = 0.6f, DeadLength = 1.6f, DanceLength = 2f;

    static AnimationClip _idle, _walk, _run, _attack, _hit, _dead, _dance;

    public static AnimationClip Idle => _idle ??= BuildIdle();
    public static AnimationClip Walk => _walk ??= Gait("Walk", WalkLength, thigh: 22, thighBias: 0, knee: 45, arm: 18, elbow: 12, lean: -3, twist: 6, bob: 0.032f);
    public static AnimationClip Run => _run ??= Gait("Run", RunLength, thigh: 45, thighBias: 10, knee: 85, arm: 40, elbow: 80, lean: -12, twist: 10, bob: 0.04f);
    public static AnimationClip Attack => _attack ??= BuildAttack();
    public static AnimationClip GetHit => _hit ??= BuildGetHit();
    public static AnimationClip Dead => _dead ??= BuildDead();
    public static AnimationClip Dance => _dance ??= BuildDance();

    public static IEnumerable<AnimationClip> All => new[] { Idle, Walk, Run, Attack, GetHit, Dead, Dance };

    static AnimationClip BuildIdle()
    {
        const float L = IdleLength;
        var c = new AnimationClip("Idle", L, loop: true);
        c.Rotate("Chest", Euler(x: Wave(L, -1.5f)));           // breathing
        c.Rotate("Spine", Euler(x: Constant(-1f)));
        c.Rotate("Head", Euler(x: Wave(L, 1f, 1f, 2f), y: Wave(L, 3f, 0.5f)));
        c.Rotate("LeftUpperArm", Euler(z: Wave(L, -1.5f, 0, -5f)));
        c.Rotate("RightUpperArm", Euler(z: Wave(L, 1.5f, 0, 5f)));
        c.Rotate("LeftLowerArm", Euler(x: Constant(10f)));
        c.Rotate("RightLowerArm", Euler(x: Constant(10f)));
        foreach (var side in new[] { "Left", "Right" })
        {
            c.Rotate(side + "UpperLeg", Euler(x: Constant(3f)));
            c.Rotate(side + "LowerLeg", Euler(x: Constant(-5f)));
            c.Rotate(side + "Foot", Euler(x: Constant(2f)));
        }
        c.Move("Hips", Offset(y: Wave(L, 0.005f, 0, -0.01f, harmonics: 2)));
        return c;
    }

    /// <summary>A walking or running cycle: legs half a cycle apart, arms against the legs, hips bobbing twice a cycle.</summary>
    static AnimationClip Gait(string name, float L, float thigh, float thighBias, float knee, float arm, float elbow, float lean, float twist, float bob)
    {
        var c = new AnimationClip(name, L, loop: true);
        foreach (var (side, off) in new[] { ("Left", 0f), ("Right", MathF.PI) })
        {
            float o = off;
            c.Rotate(side + "UpperLeg", t => Quat.Euler(thighBias + thigh * MathF.Sin(Phase(t, L) + o), 0, 0));
            // the knee folds while the leg swings through (the thigh moving forward)
            c.Rotate(side + "LowerLeg", t =>
            {
                float swing = MathF.Max(0f, MathF.Cos(Phase(t, L) + o));
                return Quat.Euler(-(5f + knee * swing * swing), 0, 0);
            });
            c.Rotate(side + "Foot", t => Quat.Euler(10f * MathF.Sin(Phase(t, L) + o - MathF.PI / 2), 0, 0));
            float sideSign = side == "Left" ? -1f : 1f;
            // arms swing against the leg of their side
            c.Rotate(side + "UpperArm", t => Quat.Euler(-arm * MathF.Sin(Phase(t, L) + o), 0, sideSign * (6f + arm * 0.1f)));
            c.Rotate(side + "LowerArm", t => Quat.Euler(elbow + elbow * 0.3f * MathF.Max(0f, -MathF.Sin(Phase(t, L) + o)), 0, 0));
        }
        c.Rotate("Hips", t => Quat.Euler(0, twist * MathF.Sin(Phase(t, L)), 2f * MathF.Sin(Phase(t, L))));
        // lowest when the legs are furthest apart, highest as one passes the other
        c.Move("Hips", t => new Vector3(0, bob * MathF.Cos(2 * Phase(t, L)) - bob * 0.6f, 0));
        c.Rotate("Spine", t => Quat.Euler(lean, -twist * 0.7f * MathF.Sin(Phase(t, L)), 0));
        c.Rotate("Chest", t => Quat.Euler(lean * 0.3f, -twist * 0.5f * MathF.Sin(Phase(t, L)), 0));
        c.Rotate("Head", t => Quat.Euler(-lean * 0.8f + 2f, twist * 0.3f * MathF.Sin(Phase(t, L)), 0));
        return c;
    }

    /// <summary>An overhead blow with the right arm: wind-up with the body turned away, strike down with a lunge, recover.</summary>
    static AnimationClip BuildAttack()
    {
        var c = new AnimationClip("Attack", AttackLength, loop: false);
        c.Rotate("RightUpperArm", Euler(
            x: Keys((0, 0), (0.45f, 150), (AttackStrikeTime, 80), (0.78f, 20), (1.2f, 0)),
            z: Keys((0, 6), (0.45f, 25), (AttackStrikeTime, 5), (1.2f, 6))));
        c.Rotate("RightLowerArm", Euler(x: Keys((0, 10), (0.45f, 70), (AttackStrikeTime, 5), (1.2f, 10))));
        c.Rotate("LeftUpperArm", Euler(x: Keys((0, 0), (0.45f, 30), (0.62f, -20), (1.2f, 0)), z: Constant(-8)));
        c.Rotate("LeftLowerArm", Euler(x: Keys((0, 10), (0.45f, 40), (1.2f, 10))));
        c.Rotate("Spine", Euler(x: Keys((0, 0), (0.45f, 6), (0.62f, -20), (1.2f, 0)), y: Keys((0, 0), (0.45f, -25), (0.62f, 20), (1.2f, 0))));
        c.Rotate("Chest", Euler(x: Keys((0, 0), (0.45f, 6), (0.62f, -12), (1.2f, 0)), y: Keys((0, 0), (0.45f, -10), (0.62f, 8), (1.2f, 0))));
        c.Rotate("Head", Euler(x: Keys((0, 0), (0.45f, -5), (0.62f, 12), (1.2f, 0))));
        c.Rotate("LeftUpperLeg", Euler(x: Keys((0, 0), (0.5f, 25), (0.75f, 25), (1.2f, 0))));
        c.Rotate("LeftLowerLeg", Euler(x: Keys((0, 0), (0.5f, -30), (0.75f, -30), (1.2f, 0))));
        c.Rotate("RightUpperLeg", Euler(x: Keys((0, 0), (0.5f, -15), (0.75f, -15), (1.2f, 0))));
        c.Rotate("RightLowerLeg", Euler(x: Keys((0, 0), (0.5f, -10), (1.2f, 0))));
        c.Move("Hips", Offset(y: Keys((0, 0), (0.45f, 0.02f), (0.62f, -0.08f), (0.8f, -0.08f), (1.2f, 0)),
                              z: Keys((0, 0), (0.45f, 0.03f), (0.62f, -0.1f), (0.8f, -0.1f), (1.2f, 0))));
        c.AddEvent(AttackStrikeTime, StrikeEvent);
        return c;
    }

    /// <summary>A flinch: thrown back at the hit, arms out, knees giving, then upright again.</summary>
    static AnimationClip BuildGetHit()
    {
        var c = new AnimationClip("GetHit", GetHitLength, loop: false);
        c.Rotate("Spine", Euler(x: Keys((0, 0), (0.08f, 14), (0.25f, 8), (0.6f, 0))));
        c.Rotate("Chest", Euler(x: Keys((0, 0), (0.08f, 8), (0.6f, 0))));
        c.Rotate("Head", Euler(x: Keys((0, 0), (0.06f, 20), (0.3f, 5), (0.6f, 0))));
        c.Rotate("LeftUpperArm", Euler(x: Keys((0, 0), (0.1f, -25), (0.6f, 0)), z: Keys((0, -5), (0.1f, -25), (0.6f, -5))));
        c.Rotate("RightUpperArm", Euler(x: Keys((0, 0), (0.1f, -25), (0.6f, 0)), z: Keys((0, 5), (0.1f, 25), (0.6f, 5))));
        foreach (var side in new[] { "Left", "Right" })
        {
            c.Rotate(side + "UpperLeg", Euler(x: Keys((0, 0), (0.12f, 10), (0.6f, 0))));
            c.Rotate(side + "LowerLeg", Euler(x: Keys((0, 0), (0.12f, -15), (0.6f, 0))));
        }
        c.Move("Hips", Offset(y: Keys((0, 0), (0.12f, -0.04f), (0.6f, 0)), z: Keys((0, 0), (0.1f, 0.06f), (0.6f, 0))));
        return c;
    }

    /// <summary>Knees buckle, the body falls on its back, bounces once and lies still (the last pose holds).</summary>
    static AnimationClip BuildDead()
    {
        var c = new AnimationClip("Dead", DeadLength, loop: false);
        c.Move("Hips", Offset(y: Keys((0, 0), (0.4f, -0.30f), (1.0f, -0.86f), (1.6f, -0.86f)),
                              z: Keys((0, 0), (0.4f, 0.05f), (1.0f, 0.45f), (1.6f, 0.45f))));
        c.Rotate("Hips", Euler(x: Keys((0, 0), (0.4f, 15), (1.0f, 88), (1.15f, 80), (1.3f, 88), (1.6f, 88))));
        foreach (var (side, s) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            c.Rotate(side + "UpperLeg", Euler(x: Keys((0, 0), (0.4f, 70), (1.0f, 30), (1.6f, 5)), z: Constant(s * 4)));
            c.Rotate(side + "LowerLeg", Euler(x: Keys((0, 0), (0.4f, -110), (1.0f, -30), (1.6f, -5))));
            c.Rotate(side + "Foot", Euler(x: Keys((0, 0), (1.6f, -20))));
            c.Rotate(side + "UpperArm", Euler(x: Keys((0, 0), (0.4f, 40), (1.1f, 10), (1.6f, 5)), z: Keys((0, s * 5), (0.5f, s * 40), (1.1f, s * 80), (1.6f, s * 75))));
            c.Rotate(side + "LowerArm", Euler(x: Keys((0, 10), (0.6f, 40), (1.6f, 15))));
        }
        c.Rotate("Spine", Euler(x: Keys((0, 0), (0.4f, -15), (1.0f, 5), (1.6f, 0))));
        c.Rotate("Head", Euler(x: Keys((0, 0), (0.4f, -20), (1.0f, 25), (1.2f, 10), (1.6f, 12)), y: Keys((0, 0), (1.3f, 0), (1.6f, 25))));
        return c;
    }

    /// <summary>Arms up and waving, hips swaying, knees bouncing on every beat.</summary>
    static AnimationClip BuildDance()
    {
        const float L = DanceLength;
        var c = new AnimationClip("Dance", L, loop: true);
        // the hips sink as far as the bent knees lower them, so the feet stay on the floor
        c.Move("Hips", t => new Vector3(0.06f * MathF.Sin(Phase(t, L)), -0.022f - 0.048f * MathF.Abs(MathF.Sin(2 * Phase(t, L))), 0));
        c.Rotate("Hips", t => Quat.Euler(0, 15f * MathF.Sin(Phase(t, L)), 8f * MathF.Sin(Phase(t, L))));
        c.Rotate("Spine", t => Quat.Euler(0, 0, -6f * MathF.Sin(Phase(t, L))));
        c.Rotate("Chest", t => Quat.Euler(0, -10f * MathF.Sin(Phase(t, L)), 0));
        c.Rotate("Head", t => Quat.Euler(5f * MathF.Sin(2 * Phase(t, L)), 0, 10f * MathF.Sin(Phase(t, L))));
        c.Rotate("LeftUpperArm", t => Quat.Euler(10, 0, -(110f + 25f * MathF.Sin(2 * Phase(t, L)))));
        c.Rotate("RightUpperArm", t => Quat.Euler(10, 0, 110f + 25f * MathF.Sin(2 * Phase(t, L) + MathF.PI)));
        c.Rotate("LeftLowerArm", t => Quat.Euler(30f + 20f * MathF.Sin(2 * Phase(t, L)), 0, 0));
        c.Rotate("RightLowerArm", t => Quat.Euler(30f + 20f * MathF.Sin(2 * Phase(t, L) + MathF.PI), 0, 0));
        foreach (var side in new[] { "Left", "Right" })
        {
            c.Rotate(side + "UpperLeg", t => Quat.Euler(15f + 10f * MathF.Abs(MathF.Sin(2 * Phase(t, L))), 0, 0));
            c.Rotate(side + "LowerLeg", t => Quat.Euler(-(25f + 20f * MathF.Abs(MathF.Sin(2 * Phase(t, L)))), 0, 0));
        }
        return c;
    }
}
