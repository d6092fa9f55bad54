/*
 * Builds the humanoid, spider and weapon rigs in code and checks their bones, then plays the
 * matching animator controllers on them. The animation tests share one pattern: build a rig, put
 * an Animator with a controller on the same object, set parameters, step the harness and read the
 * state or the bone positions. Forward is -Z and left is -X throughout, which explains the signs
 * in the comparisons. Clip events are caught by two probe components that note the time of each
 * call. Timing checks take one harness step as 1/60 s.
 */
using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.Tests.Rigs;

public class RigTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 4);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Each row is a bone and its parent. The 17 rows match the bone count checked in the next
    /// test, so a bone added to the rig needs a row here too.
    /// </summary>
    [Theory]
    [InlineData("Hips", null)]
    [InlineData("Spine", "Hips")]
    [InlineData("Chest", "Spine")]
    [InlineData("Neck", "Chest")]
    [InlineData("Head", "Neck")]
    [InlineData("LeftUpperArm", "Chest")]
    [InlineData("LeftLowerArm", "LeftUpperArm")]
    [InlineData("LeftHand", "LeftLowerArm")]
    [InlineData("RightUpperArm", "Chest")]
    [InlineData("RightLowerArm", "RightUpperArm")]
    [InlineData("RightHand", "RightLowerArm")]
    [InlineData("LeftUpperLeg", "Hips")]
    [InlineData("LeftLowerLeg", "LeftUpperLeg")]
    [InlineData("LeftFoot", "LeftLowerLeg")]
    [InlineData("RightUpperLeg", "Hips")]
    [InlineData("RightLowerLeg", "RightUpperLeg")]
    [InlineData("RightFoot", "RightLowerLeg")]
    public void The_skeleton_has_the_named_bones_in_their_hierarchy(string bone, string parent)
    {
        var root = new GameObject("Skeleton");
        var rig = HumanoidRig.Build(root.transform);
        var t = rig[bone];
        Assert.NotNull(t);
        Assert.Equal(bone, t.gameObject.name);
        // Hips has no parent bone; null stands for the object the rig was built under.
        Assert.Equal(parent ?? "Skeleton", t.parent.gameObject.name);
        Assert.True(HumanoidRig.BoneLength(bone) > 0 && HumanoidRig.BoneRadius(bone) > 0);
    }

    [Fact]
    public void The_skeleton_stands_1_8_m_tall_on_its_feet_facing_forward_with_its_left_on_minus_x()
    {
        var root = new GameObject("Skeleton");
        // Moved sideways and forward but not up, so heights can be read as world Y while X has to
        // be compared with the hips.
        root.transform.position = new Vector3(3, 0, 2);
        var rig = HumanoidRig.Build(root.transform);
        Assert.Equal(1.0f, rig.Hips.position.Y, 2);
        // The head bone's position is its lower end, so its length is added to reach the top of
        // the skull.
        var crown = rig["Head"].position.Y + HumanoidRig.BoneLength("Head");
        Assert.Equal(1.8f, crown, 2);
        // The foot bone lies inside the foot; its radius below that is the sole. A few centimetres
        // of play are accepted.
        var sole = rig["LeftFoot"].position.Y - HumanoidRig.BoneRadius("LeftFoot");
        Assert.InRange(sole, -0.01f, 0.04f);
        Assert.True(rig["LeftUpperArm"].position.X < rig.Hips.position.X && rig["RightUpperLeg"].position.X > rig.Hips.position.X);
        // toes point forward (-Z)
        Assert.Equal(new Vector3(0, 0, -1), HumanoidRig.Definition("LeftFoot").Axis);
        Assert.Equal(17, rig.Bones.Count);
    }

    [Fact]
    public void The_spider_and_the_weapon_rigs_have_their_parts()
    {
        var spider = SpiderRig.Build(new GameObject("Spider").transform);
        // The 24 are leg segments: 2 sides, 4 pairs, 3 segments each. The other 4 bones are not
        // part of a leg.
        Assert.Equal(4 + 24, spider.Bones.Count);
        foreach (var side in new[] { 'L', 'R' })
            for (int pair = 1; pair <= 4; pair++)
            {
                var tip = spider[SpiderRig.Leg(side, pair, 3)];
                // The last segment runs along its own X axis, so the point Segment3 along it is
                // the end of the leg, carried into world space by the bone's transform.
                var foot = tip.TransformPoint(new Vector3(SpiderRig.Segment3, 0, 0));
                Assert.InRange(foot.Y, -0.05f, 0.05f);                           // every foot on the floor
                Assert.Equal(side == 'L', foot.X < 0);
            }
        Assert.True(spider[SpiderRig.Leg('R', 1, 3)].position.Z < spider[SpiderRig.Leg('R', 4, 3)].position.Z);   // pair 1 in front

        // Every weapon definition is built, so the bolt is looked up by the name its own
        // definition gives, while Muzzle has one name for them all.
        foreach (var w in TestWeapons.All.Select(d => d.Rig))
        {
            var rig = WeaponRig.Build(new GameObject("holder").transform, w);
            Assert.Equal(w.Name, rig.Root.gameObject.name);
            Assert.Equal("Muzzle", rig.Muzzle.gameObject.name);
            Assert.NotNull(rig.Magazine);
            Assert.Equal(w.BoltName, rig.Bolt.gameObject.name);
            Assert.True(rig.Muzzle.position.Z < -0.1f, $"{w.Name}'s muzzle points forward");
        }
    }

    // the sound operations of the weapon-sound component
    static readonly HashSet<string> SoundOperations = new()
    {
        "Play_AK47_boltpull", "Play_AK47_clipin", "Play_AK47_clipout", "Play_Deagel_clipin", "Play_Deagle_clipout",
        "Play_M4A1_boltpull", "Play_M4A1_clipin", "Play_M4A1_clipout", "Play_M4A1_deploy",
        "Play_MAC10_boltpull", "Play_MAC10_clipin", "Play_MAC10_clipout",
        "Play_P90_boltpull", "Play_P90_clipin", "Play_P90_clipout", "Play_P90_cliprelease",
        "Play_AUG_clipin", "Play_AUG_clipout", "Play_AUG_cliphit", "Play_AUG_boltpull", "Play_AUG_boltrelease",
        "Play_M95_boltpull", "Play_M95_clipin", "Play_M95_clipout", "Play_M95_bulletdrop",
    };

    /// <summary>
    /// Each row gives a weapon, the length of its reload in seconds and the number of sound events
    /// in the clip.
    /// </summary>
    [Theory]
    [InlineData("Deagle", 2.2f, 2)]
    [InlineData("AK47", 2.5f, 3)]
    [InlineData("M4A1", 3.0f, 3)]
    [InlineData("AUG", 3.8f, 5)]
    [InlineData("M95", 3.7f, 5)]
    [InlineData("Revolver", 3.0f, 4)]
    [InlineData("Shotgun", 3.2f, 5)]
    public void Each_weapon_reload_has_its_length_and_calls_its_sounds_inside_it_magazine_out_before_in(string weapon, float length, int sounds)
    {
        var w = TestWeapons.Rig(weapon);
        var clip = WeaponClips.Reload(w);
        Assert.Equal(length, clip.length, 3);
        Assert.False(clip.isLooping);
        Assert.Equal(sounds, clip.events.Count);
        // The prefix test further down applies to weapons that have operations under their own
        // name. Revolver and Shotgun have none and skip it. Deagle is let in by name, and the
        // shorter prefix "Play_Deag" accepts both spellings in the list.
        foreach (var e in clip.events)
        {
            Assert.Contains(e.functionName, SoundOperations);
            // Events keep 0.05 s away from both ends of the clip. For the Deagle's 2.2 s that
            // means 0.05 to 2.15.
            Assert.InRange(e.time, 0.05f, length - 0.05f);
            // a weapon with operations of its own calls only those; the others borrow a like weapon's
            if (SoundOperations.Any(o => o.StartsWith("Play_" + weapon + "_", StringComparison.Ordinal) || weapon == "Deagle"))
                Assert.StartsWith("Play_" + (weapon == "Deagle" ? "Deag" : weapon + "_"), e.functionName);   // the design spells one "Deagel""
        }
        Assert.True(w.MagazineOutTime < w.MagazineInTime && w.MagazineInTime < length);
        // what the reload timing reads to block firing: the state's length in seconds
        var anim = WeaponUnderTest(w, out _);
        anim.SetTrigger("Reload");
        // Long enough for the change of state to be over, so Reload is the current state and no
        // longer the next one.
        _h.StepSeconds(0.3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Reload"));
        // The state must report the clip's own length; a speed factor on the state would make the
        // two differ.
        Assert.Equal(length, anim.GetCurrentAnimatorStateInfo(0).length, 3);
    }

    Animator WeaponUnderTest(WeaponDef w, out SoundProbe probe)
    {
        var go = new GameObject(w.Name + " holder");
        WeaponRig.Build(go.transform, w);
        // The probe sits on the same object as the Animator, where the clip's events reach it by
        // method name. It has just the AUG operations, so a test that listens to sounds has to use
        // that weapon.
        probe = go.AddComponent<SoundProbe>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = RigControllers.Weapon(w);
        return anim;
    }

    [Fact]
    public void A_reload_plays_each_sound_once_at_its_moment_and_returns_to_idle()
    {
        var w = TestWeapons.Rig("AUG");
        var anim = WeaponUnderTest(w, out var probe);
        _h.StepSeconds(1f);                                   // drawn and idle
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("Reload");
        // Taken after the trigger is set and before the next step, so one frame is subtracted
        // below. A sound due at 1.0 s is then accepted from 0.999 to about 1.018 s.
        float start = Time.time;
        // The extra half second covers the late start and the way back to Idle.
        _h.StepSeconds(w.ReloadLength + 0.5f);
        // Comparing the whole sequences catches a sound that is missing, doubled or out of order,
        // and makes the indexing below valid.
        Assert.Equal(w.ReloadSounds.Select(s => s.Method), probe.Heard.Select(h => h.method));
        // the reload begins in the frame after the trigger was set; each sound comes on the first frame at or past its time
        for (int i = 0; i < w.ReloadSounds.Count; i++)
            Assert.InRange(probe.Heard[i].time - start - 1f / 60f, w.ReloadSounds[i].Time - 1e-3f, w.ReloadSounds[i].Time + 1f / 60f + 1e-3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // the magazine really leaves during the reload
        anim.SetTrigger("Reload");
        // Halfway between the magazine's leaving and its return, when it should be far from the
        // weapon.
        _h.StepSeconds((w.MagazineOutTime + w.MagazineInTime) / 2);
        // The resting height comes from the layout for this kind of weapon; the magazine must be
        // more than 0.2 below it.
        Assert.True(anim.transform.Find("AUG/Magazine").localPosition.Y < WeaponRig.LayoutOf(w.Kind).Magazine.Y - 0.2f);
    }

    /// <summary>
    /// The RandomAttack parameter selects the attack: 0 leads to Attack1 and 1 to Attack2, each
    /// with its own moment of firing.
    /// </summary>
    [Theory]
    [InlineData(0f, "Attack1", SpiderClips.Attack1FireTime)]
    [InlineData(1f, "Attack2", SpiderClips.Attack2FireTime)]
    public void A_spider_attack_fires_once_as_it_lands(float random, string state, float at)
    {
        var go = new GameObject("spider model");
        SpiderRig.Build(go.transform);
        var probe = go.AddComponent<FireProbe>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = RigControllers.Spider();
        // One frame lets the controller enter its first state before the attack is asked for.
        _h.Step();
        anim.SetFloat("RandomAttack", random);
        anim.SetTrigger("Attack");
        float start = Time.time;
        _h.Step();
        // One frame after the trigger the spider is still fading, so the attack shows up as the
        // next state, not the current one.
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName(state));
        _h.StepSeconds(2f);
        // Two seconds cover the attack and the return to Idle, so a second shot from a repeated
        // event or a looping clip would be seen here.
        Assert.Single(probe.Fired);
        Assert.InRange(probe.Fired[0] - start - 1f / 60f, at - 1e-3f, at + 1f / 60f + 1e-3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void The_walk_swings_the_legs_half_a_cycle_apart_with_the_feet_near_the_floor()
    {
        var (rig, anim) = Skeleton(RigControllers.AnimatedSkeleton());
        anim.SetTrigger("IsWalk");
        _h.StepSeconds(0.5f);                                 // past the fade
        // Both start at the far end of the float range, so the first frame replaces them.
        float lowest = float.MaxValue, highest = float.MinValue;
        var ahead = new List<float>();
        for (int i = 0; i < 60; i++)                          // one cycle
        {
            _h.Step();
            // Height of the soles, not of the foot bones, which lie one radius higher.
            float l = FootY(rig, "Left"), r = FootY(rig, "Right");
            lowest = MathF.Min(lowest, MathF.Min(l, r));
            highest = MathF.Max(highest, MathF.Max(l, r));
            // Forward is -Z, so the foot in front has the smaller Z and the difference right minus
            // left is positive when the left one leads.
            ahead.Add(rig["RightFoot"].position.Z - rig["LeftFoot"].position.Z);   // > 0: the left foot is in front
        }
        Assert.InRange(lowest, -0.08f, 0.05f);
        // The lower bound matters as much as the upper: feet that slide along without lifting
        // would stay under 0.05 and fail.
        Assert.InRange(highest, 0.05f, 0.35f);                // a foot lifts as it swings through
        // The difference has to pass 0.3 in both directions within the cycle, which shows that the
        // feet take turns in front.
        Assert.True(ahead.Max() > 0.3f && ahead.Min() < -0.3f, $"stride {ahead.Min():0.00} .. {ahead.Max():0.00}");
    }

    [Fact]
    public void The_blow_winds_up_above_the_head_lands_in_front_and_the_dead_lie_on_the_floor()
    {
        var (rig, anim) = Skeleton(RigControllers.AnimatedSkeleton());
        _h.Step();
        anim.SetTrigger("IsAttack");
        // Half a second in all, which the next step counts on.
        _h.StepSeconds(0.45f + 0.05f);
        Assert.True(rig["RightHand"].position.Y > rig["Head"].position.Y, "wind-up: the hand is raised above the head");
        // Continues from the 0.5 s already played up to the strike, plus one frame because the
        // state starts in the frame after the trigger.
        _h.StepSeconds(HumanoidClips.AttackStrikeTime - 0.5f + 1f / 60f);
        Assert.True(rig["RightHand"].position.Z < rig.Hips.position.Z - 0.3f, $"strike: the hand is out in front ({rig["RightHand"].position.Z - rig.Hips.position.Z:0.00})");

        anim.SetTrigger("IsDead");
        // Time for the fall to play out before the idle trigger tries to leave the state.
        _h.StepSeconds(2.5f);
        anim.SetTrigger("IsIdle");                            // nothing gets the dead up again
        _h.StepSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        // Hips and head must both be low; a kneeling or sitting pose would pass on one of them
        // alone.
        Assert.True(rig.Hips.position.Y < 0.3f && rig["Head"].position.Y < 0.4f, $"hips at {rig.Hips.position.Y:0.00}, head at {rig["Head"].position.Y:0.00}");
    }

    [Fact]
    public void The_ragdoll_skeleton_controller_moves_by_forward_strikes_on_fire_and_dances()
    {
        var (_, anim) = Skeleton(RigControllers.RagdollSkeleton());
        // CanFire has to be true from the start, as nothing in this test sets it before Fire is
        // triggered.
        Assert.True(anim.GetBool("CanFire"));
        anim.SetBool("isMoving", true);
        anim.SetFloat("Forward", 1f);
        _h.StepSeconds(0.5f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Move"));
        Assert.Equal(HumanoidClips.RunLength, info.length, 3);   // all run at Forward 1

        anim.SetTrigger("Fire");
        _h.Step();
        // Read during the fade, when the attack is still the next state and Move the current one.
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Attack"));
        _h.StepSeconds(HumanoidClips.AttackLength + 0.3f);
        // isMoving was never cleared, so the end of the attack leads back to Move and not to Idle.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Move"));

        // Set while isMoving is still true: dancing must win over moving.
        anim.SetBool("isDancing", true);
        _h.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
    }

    [Fact]
    public void The_home_companion_dances_even_while_still_running()
    {
        var (_, anim) = Skeleton(RigControllers.HomeCompanion());
        anim.SetBool("IsRun", true);
        _h.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // IsRun stays true, so the dance must be reachable from Run without the caller clearing it
        // first.
        anim.SetBool("IsDance", true);
        _h.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
    }

    [Fact]
    public void Playing_clips_allocates_nothing_per_frame()
    {
        var anims = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            var (_, a) = Skeleton(RigControllers.RagdollSkeleton());
            a.SetBool("isMoving", true);
            // A value below 1 keeps the movement a blend, so the cost of mixing clips is measured
            // too.
            a.SetFloat("Forward", 0.75f);
            anims.Add(a);
        }
        var spiderGo = new GameObject("spider");
        SpiderRig.Build(spiderGo.transform);
        var spider = spiderGo.AddComponent<Animator>();
        spider.runtimeAnimatorController = RigControllers.Spider();
        spider.SetTrigger("Walk");
        // One second of ordinary play first, so that allocations made on first use fall outside
        // the measurement.
        _h.StepSeconds(1f);
        // Counts what this thread has allocated since it started, which a garbage collection does
        // not reduce; the difference is exact.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            // The animators are advanced directly and not through the harness, so that other work
            // of a frame does not count. A single byte in the 60 rounds fails the test.
            foreach (var a in anims) a.Evaluate(1f / 60f);
            spider.Evaluate(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    (HumanoidRig rig, Animator anim) Skeleton(AnimatorController controller)
    {
        var go = new GameObject("skeleton");
        var rig = HumanoidRig.Build(go.transform);
        var anim = go.AddComponent<Animator>();
        // The rig already hangs under the object when the controller is assigned, so the bones are
        // there for the clips to move.
        anim.runtimeAnimatorController = controller;
        return (rig, anim);
    }

    /// <summary>
    /// The foot bone's height less its radius, which is where the sole touches the floor.
    /// </summary>
    static float FootY(HumanoidRig rig, string side) => rig[side + "Foot"].position.Y - HumanoidRig.BoneRadius(side + "Foot");
}

/// <summary>Stands in for the weapon-sound component: notes every sound operation called and when.</summary>
public class SoundProbe : Behaviour
{
    /// <summary>
    /// In order of the calls, with the engine's time in seconds, so a test can compare it directly
    /// with the reload's list of sounds.
    /// </summary>
    public readonly List<(string method, float time)> Heard = new();
    void Note(string m) => Heard.Add((m, Time.time));
    /// <summary>
    /// The clip events find these methods by name, so a renamed method would no longer be called;
    /// nameof keeps the noted name equal to the method's.
    /// </summary>
    public void Play_AUG_clipin() => Note(nameof(Play_AUG_clipin));
    public void Play_AUG_clipout() => Note(nameof(Play_AUG_clipout));
    public void Play_AUG_cliphit() => Note(nameof(Play_AUG_cliphit));
    public void Play_AUG_boltpull() => Note(nameof(Play_AUG_boltpull));
    public void Play_AUG_boltrelease() => Note(nameof(Play_AUG_boltrelease));
}

/// <summary>
/// Catches the Fire event of the spider's attack clips and notes when it came. It must be on the
/// object that carries the Animator.
/// </summary>
public class FireProbe : Behaviour
{
    public readonly List<float> Fired = new();
    public void Fire() => Fired.Add(Time.time);
}
