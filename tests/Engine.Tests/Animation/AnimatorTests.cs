/*
 * Checks the animator's state machine, clip events, parameter damping and blending by stepping a
 * small rig through simulated frames. Rig builds a root with one child named Bone, and the clips
 * turn that child by known angles, so its yaw tells which pose or mixture is playing. EventProbe
 * sits on the root beside the animator and logs the events that the clips send. Engine time
 * advances only through the harness: a test sets parameters, steps, and then reads the state.
 * xUnit creates the class anew for each test, so each gets its own harness and disposes it.
 */
namespace Bonewave.Engine.Tests.Animation;

/// <summary>Receives clip events and notes when they came: the frame and where the clip stood.</summary>
public class EventProbe : Behaviour
{
    public readonly List<(string label, int frame, float normalizedTime)> Log = new();
    public Animator Animator;
    public Action<string> OnMark;

    /// <summary>
    /// Clips reach this method through the string "Mark" given to AddEvent, so renaming it would
    /// break the events without a compile error.
    /// </summary>
    public void Mark(string label)
    {
        Log.Add((label, Time.frameCount, Animator.GetCurrentAnimatorStateInfo(0).normalizedTime));
        // Called after logging, so a callback that changes the state cannot alter the time just
        // recorded.
        OnMark?.Invoke(label);
    }
}

public class AnimatorTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 2);
    public void Dispose() => _h.Dispose();

    static (GameObject root, Transform bone, Animator animator, EventProbe probe) Rig(AnimatorController c)
    {
        var root = new GameObject("rig");
        var bone = new GameObject("Bone");
        // The clips address their target as "Bone", so the child's name and its place under the
        // root must match that path.
        bone.transform.SetParent(root.transform);
        var probe = root.AddComponent<EventProbe>();
        var a = root.AddComponent<Animator>();
        // Mark reads this reference, so it is set before the controller gives the animator any
        // clip that could send an event.
        probe.Animator = a;
        a.runtimeAnimatorController = c;
        return (root, bone.transform, a, probe);
    }

    /// <summary>A clip that turns "Bone" about Y by <paramref name="degrees"/>, constant.</summary>
    static AnimationClip Pose(string name, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotate("Bone", _ => Quat.Euler(0, degrees, 0));

    static float Yaw(Transform t) => Quat.ToEuler(t.localRotation).Y;

    [Fact]
    public void A_trigger_is_consumed_by_exactly_one_transition()
    {
        var c = new AnimatorController("chain").AddTrigger("Go");
        var a = c.AddState("A", Pose("a", 0));
        var b = c.AddState("B", Pose("b", 30));
        var s3 = c.AddState("C", Pose("c", 60));
        // Both transitions wait for the same trigger. If the first did not use it up, the five
        // steps below would carry the animator through B and on into C.
        a.AddTransition(b).If("Go").Duration(0);
        b.AddTransition(s3).If("Go").Duration(0);
        var (_, bone, anim, _) = Rig(c);
        _h.Step();

        anim.SetTrigger("Go");
        anim.SetTrigger("Go");      // set twice before it is used: still one trigger
        _h.Step(5);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(anim.IsTriggerSet("Go"));
        Assert.Equal(30f, Yaw(bone), 2);

        // Set and reset fall between two frames, so the animator never gets to act on the trigger
        // and stays in B.
        anim.SetTrigger("Go");
        anim.ResetTrigger("Go");
        _h.Step(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void A_trigger_fired_again_while_its_state_plays_is_not_kept_for_later()
    {
        // the chase pattern: "Run" is fired every few frames while already running; after an attack it must not
        // pull the animator back into the run
        var c = new AnimatorController("any").AddTrigger("Run").AddTrigger("Attack");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var run = c.AddState("Run", Pose("run", 45));
        var attack = c.AddState("Attack", Pose("attack", 90, 0.5f, loop: false));
        c.AddAnyStateTransition(run).If("Run").Duration(0);
        c.AddAnyStateTransition(attack).If("Attack").Duration(0);
        attack.AddTransition(idle).ExitTime(1f).Duration(0);
        var (_, _, anim, _) = Rig(c);
        _h.Step();

        anim.SetTrigger("Run");
        _h.Step();
        anim.SetTrigger("Run");     // already running
        _h.Step();
        // The second firing could not start a transition, as Run was already playing, yet it must
        // be cleared and not left waiting.
        Assert.False(anim.IsTriggerSet("Run"));
        anim.SetTrigger("Attack");
        _h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // The attack lasts 0.5 s, so 0.6 s takes it past its exit. Ending in Idle and not in Run
        // shows that no old Run trigger was left.
        _h.StepSeconds(0.6f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_damped_float_moves_smoothly_without_a_jump_or_an_overshoot(float frame)
    {
        _h.FrameSeconds = frame;
        var c = new AnimatorController("f").AddFloat("Forward");
        c.AddState("Idle", Pose("idle", 0));
        var (_, _, anim, _) = Rig(c);
        const float damp = 0.1f;
        // critical damping from rest toward a step of 1 never moves faster than ω/e per second, ω = 2/damp
        float maxStep = 2f / damp / MathF.E * frame * 1.1f;
        float prev = 0f;
        // The loop covers about one second, ten times the damping time, which is ample for the
        // value to settle within 0.01 of its target.
        for (int i = 0; i < (int)(1f / frame); i++)
        {
            anim.SetFloat("Forward", 1f, damp, frame);
            float v = anim.GetFloat("Forward");
            // At 60 frames a second the limit is 20 / 2.718 / 60 × 1.1 ≈ 0.135 per frame. The
            // lower bound allows for rounding only, so the value may not fall back.
            Assert.True(v - prev >= -1e-6f && v - prev <= maxStep, $"step {i}: {prev:0.0000} → {v:0.0000} (max {maxStep:0.0000})");
            Assert.True(v <= 1f + 1e-5f);
            prev = v;
        }
        Assert.True(prev > 0.99f);

        // a paused frame changes nothing; a plain set stops the damping where it is
        anim.SetFloat("Forward", 0f, damp, 0f);
        // Compared exactly: with a frame length of 0 the value must not move at all, even though
        // the target is now 0.
        Assert.Equal(prev, anim.GetFloat("Forward"));
        anim.SetFloat("Forward", 0.5f);
        // Value and target are equal here, so only speed left over from the earlier damping could
        // move the value. The plain set must have cleared it.
        anim.SetFloat("Forward", 0.5f, damp, frame);
        Assert.Equal(0.5f, anim.GetFloat("Forward"), 5);
    }

    // (frame length, animator speed): an event at 0.25 of a 1 s looping clip fires once per pass, on the first
    // frame at or past its time, also when frames are long or the clip runs fast enough to wrap within one frame
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.3f, 5f)]
    [InlineData(1f / 60f, 7.3f)]
    public void Events_fire_once_per_pass_on_the_first_frame_past_their_time(float frame, float speed)
    {
        _h.FrameSeconds = frame;
        var clip = new AnimationClip("loop", 1f, loop: true).Rotate("Bone", t => Quat.Euler(0, t * 90, 0));
        // The events are added out of time order, and the one at 0 has to fire on the very first
        // pass too.
        clip.AddEvent(0.25f, "Mark", "quarter").AddEvent(0f, "Mark", "start");
        var c = new AnimatorController("e");
        c.AddState("Loop", clip);
        var (_, _, anim, probe) = Rig(c);
        anim.speed = speed;

        var times = new List<float>();   // normalised time at the end of each frame
        for (int i = 0; i < 40; i++)
        {
            _h.Step();
            times.Add(anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        }
        float end = times[^1];
        // An end at 2.4 gives floor(2.15) + 1 = 3 firings, at 0.25, 1.25 and 2.25. An end before
        // 0.25 gives -1 + 1 = 0.
        int passes = (int)MathF.Floor(end - 0.25f) + 1;
        Assert.Equal(passes, probe.Log.Count(e => e.label == "quarter"));
        // The start event needs no offset: an end at 2.4 means firings at 0, 1 and 2.
        Assert.Equal((int)MathF.Floor(end) + 1, probe.Log.Count(e => e.label == "start"));

        // each firing lies in the time played in its own frame
        float step = frame * speed;
        foreach (var (label, _, nt) in probe.Log.Where(e => e.label == "quarter"))
        {
            // For nt = 2.3 this is 2.3 - floor(2.05) - 0.25 = 0.05. The distance is taken from the
            // latest pass, so it also holds when one frame spans several.
            float within = nt - MathF.Floor(nt - 0.25f) - 0.25f;   // how far past its pass's event time the frame ended
            Assert.InRange(within, 0f, step + 1e-4f);
        }
    }

    [Fact]
    public void An_event_at_the_end_of_a_clip_that_holds_fires_once()
    {
        var clip = new AnimationClip("die", 0.8f, loop: false).Rotate("Bone", t => Quat.Euler(0, t * 100, 0));
        clip.AddEvent(0.8f, "Mark", "end").AddEvent(0.4f, "Mark", "mid");
        var c = new AnimatorController("d");
        c.AddState("Die", clip);
        var (_, bone, anim, probe) = Rig(c);
        // Running far beyond the 0.8 s clip would expose an end event that repeats while the last
        // pose is held.
        _h.StepSeconds(3f);
        // The end event was added first, so this also checks that events fire in time order and
        // not in the order they were added.
        Assert.Equal(new[] { "mid", "end" }, probe.Log.Select(e => e.label));
        var mid = probe.Log[0];
        // Normalised time counts clip lengths: 0.4 s of 0.8 s is 0.5, and one 1/60 s frame is
        // about 0.021.
        Assert.InRange(mid.normalizedTime, 0.5f, 0.5f + 1f / 60f / 0.8f + 1e-4f);
        // The clip turns 100° per second, so it stops at 0.8 × 100 = 80°.
        Assert.Equal(80f, Yaw(bone), 1);   // the last pose holds
    }

    [Fact]
    public void Events_of_a_reentered_state_fire_again_and_a_receiver_may_change_state()
    {
        var shoot = new AnimationClip("shoot", 0.5f, loop: false).Rotate("Bone", _ => Quat.Euler(0, 10, 0));
        shoot.AddEvent(0.1f, "Mark", "fire");
        var c = new AnimatorController("s").AddTrigger("Shoot");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var st = c.AddState("Shoot", shoot);
        c.AddAnyStateTransition(st).If("Shoot").Duration(0.05f);
        st.AddTransition(idle).ExitTime(1f).Duration(0.05f);
        var (_, _, anim, probe) = Rig(c);
        _h.Step();
        for (int i = 0; i < 3; i++)
        {
            anim.SetTrigger("Shoot");
            // 0.7 s covers the 0.5 s clip and both short fades, so each round starts again from
            // Idle and adds one firing.
            _h.StepSeconds(0.7f);
        }
        Assert.Equal(3, probe.Log.Count);

        // a receiver that jumps elsewhere: the state it left sends nothing more
        shoot.AddEvent(0.2f, "Mark", "second");
        // The jump happens inside the event call, while the animator is still working through the
        // Shoot clip, whose next event is due at 0.2 s.
        probe.OnMark = l => { if (l == "fire") anim.Play("Idle"); };
        anim.SetTrigger("Shoot");
        _h.StepSeconds(0.7f);
        // Three earlier firings plus one. A fifth entry would be "second", sent by the state that
        // was left.
        Assert.Equal(4, probe.Log.Count);
        Assert.Equal("fire", probe.Log[^1].label);
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_the_clip_ends_and_a_cross_fade_blends_without_a_jump()
    {
        var c = new AnimatorController("x");
        // Attack is added first, which makes it the state the animator starts in.
        var attack = c.AddState("Attack", Pose("attack", 90, 0.5f, loop: false));
        var idle = c.AddState("Idle", Pose("idle", 0));
        attack.AddTransition(idle).ExitTime(1f).Duration(0.2f);
        var (_, bone, anim, _) = Rig(c);

        var yaws = new List<float>();
        float leftAt = -1;
        for (int i = 0; i < 60; i++)
        {
            _h.Step();
            yaws.Add(Yaw(bone));
            // Keeps only the first frame seen in transition; -1 marks that none has been seen yet.
            if (leftAt < 0 && anim.IsInTransition(0)) leftAt = Time.time;
        }
        Assert.InRange(leftAt, 0.5f, 0.5f + 1f / 60f + 1e-4f);
        Assert.Equal(0f, yaws[^1], 2);
        // 90° over 0.2 s is 12 frames of about 7.5° each. The limit of 12° leaves some room, while
        // a hard cut would show as a single step of 90°.
        for (int i = 1; i < yaws.Count; i++)
            Assert.True(MathF.Abs(yaws[i] - yaws[i - 1]) < 12f, $"frame {i}: {yaws[i - 1]:0.0}° → {yaws[i]:0.0}°");
        Assert.Contains(yaws, y => y > 30f && y < 60f);   // a real blend, not a cut
    }

    [Fact]
    public void A_blend_tree_mixes_its_neighbours_by_the_parameter()
    {
        var tree = new BlendTree1D("Forward").Add(0f, Pose("idle", 0)).Add(0.5f, Pose("walk", 40)).Add(1f, Pose("run", 80));
        var c = new AnimatorController("b").AddFloat("Forward");
        c.AddBlendState("Move", tree);
        var (_, bone, anim, _) = Rig(c);
        // 0.25 lies halfway between the poses at 0 and 0.5, so it gives 20°, and 0.75 gives 60° in
        // the same way. A value of 2 is past the last pose and is held at 80°.
        foreach (var (f, yaw) in new[] { (0f, 0f), (0.25f, 20f), (0.75f, 60f), (1f, 80f), (2f, 80f) })
        {
            anim.SetFloat("Forward", f);
            _h.Step();
            Assert.Equal(yaw, Yaw(bone), 1);
        }
    }

    [Fact]
    public void A_re_enabled_animator_starts_over_without_allocating_and_time_scale_zero_stops_it()
    {
        var c = new AnimatorController("r").AddBool("Moving").AddFloat("Speed");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var walk = c.AddState("Walk", Pose("walk", 30));
        idle.AddTransition(walk).If("Moving").Duration(0);
        walk.AddTransition(idle).IfNot("Moving").Duration(0);
        var (_, _, anim, _) = Rig(c);
        anim.SetBool("Moving", true);
        _h.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        Time.timeScale = 0f;
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        _h.StepSeconds(0.5f);
        // Exact equality: with the time scale at 0 the clip may not advance even by a rounding
        // step.
        Assert.Equal(t, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Must return to 1 before the steps below, or the animator would stay frozen.
        Time.timeScale = 1f;

        // a damped float on its way up: its speed must not survive the restart
        for (int i = 0; i < 10; i++) anim.SetFloat("Speed", 1f, 0.3f, 1f / 60f);
        anim.enabled = false;
        anim.enabled = true;
        Assert.False(anim.GetBool("Moving"));
        // After the restart both value and target are 0, so any movement could come only from
        // damping speed kept from before.
        anim.SetFloat("Speed", 0f, 0.3f, 1f / 60f);
        Assert.Equal(0f, anim.GetFloat("Speed"));
        _h.Step();
        // Moving was reset to false by the restart, so nothing pulls the animator back into Walk.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // a weapon put away and taken out again, over and over
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One restart and step have already run above, so work done only the first time stays out
        // of the count. The counter covers this thread alone.
        for (int i = 0; i < 200; i++) { anim.enabled = false; anim.enabled = true; _h.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Names_hash_stably_and_unknown_parameters_warn_once_without_throwing()
    {
        Assert.Equal(Animator.StringToHash("Forward"), Animator.StringToHash("Forward"));
        Assert.NotEqual(Animator.StringToHash("Forward"), Animator.StringToHash("forward"));
        // The literal pins the algorithm: a hash seeded per process, as string.GetHashCode is in
        // .NET, would pass the equality above and fail here.
        Assert.Equal(-1828982598, Animator.StringToHash("IsRun"));   // the same in every run and build

        var c = new AnimatorController("u").AddFloat("Forward");
        c.AddState("Idle", Pose("idle", 0));
        var (_, _, anim, _) = Rig(c);
        int warnings = 0;
        Action<LogType, string> count = (t, _) => { if (t == LogType.Warning) warnings++; };
        // The handler sits on a static event, so it is removed in the finally block; otherwise it
        // would go on counting messages from later tests.
        Debug.MessageLogged += count;
        try
        {
            anim.SetTrigger("Nope");
            anim.SetTrigger("Nope");
            anim.SetBool("Forward", true);   // wrong type
        }
        finally { Debug.MessageLogged -= count; }
        // One warning for "Nope" despite two calls, and one for setting a float parameter as a
        // bool.
        Assert.Equal(2, warnings);
        Assert.Equal(0f, anim.GetFloat("Forward"));
    }
}
