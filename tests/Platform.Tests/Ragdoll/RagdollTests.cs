/*
 * Exercises the ragdoll that RagdollBuilder makes for the shared humanoid rig, through a whole
 * life: following the animated pose, being hit, dying, settling and being set alive again. Each
 * test builds a RaggedSkeleton, steps the harness and reads off measures such as joint gaps, pin
 * error and speed. Walker and DeathFades stand in for the game behaviours that move the skeleton
 * and fade the weights. Two further classes check that a fall is repeatable to the bit and that
 * warmed-up frames allocate nothing.
 */
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Platform.Tests.Ragdoll;

/// <summary>Walks its object along a velocity and turns it, like a navigation agent would.</summary>
internal sealed class Walker : Behaviour
{
    public Vector3 Velocity;
    public float TurnDegreesPerSecond;
    protected override void Update()
    {
        transform.position += Velocity * Time.deltaTime;
        // Multiplying from the left turns the object about the world's vertical axis. Velocity is
        // in world space too, so turning does not bend the path.
        transform.rotation = Quat.Euler(0, TurnDegreesPerSecond * Time.deltaTime, 0) * transform.rotation;
    }
}

/// <summary>The skeleton enemy's death fades: pin toward 0 and muscle toward a floor, per frame.</summary>
internal sealed class DeathFades : Behaviour
{
    public RagdollController Ragdoll;
    protected override void Update()
    {
        // From full weight the pin reaches 0 after 2 seconds; the muscle weight below reaches its
        // floor of 0.1 after 1.8 seconds.
        Ragdoll.PinWeight = Mathf.MoveTowards(Ragdoll.PinWeight, 0f, 0.5f * Time.deltaTime);
        Ragdoll.MuscleWeight = Mathf.MoveTowards(Ragdoll.MuscleWeight, 0.1f, 0.5f * Time.deltaTime);
    }
}

public class RagdollTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void Built_on_the_rig_it_has_eleven_parts_on_the_ragdoll_layer_that_casts_reach()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        Assert.Equal(new[] { "Hips", "Chest", "Head", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm",
            "LeftUpperLeg", "LeftLowerLeg", "RightUpperLeg", "RightLowerLeg" }, s.Ragdoll.Muscles.Select(m => m.Name));
        Assert.All(s.Ragdoll.Muscles, m => Assert.Equal(LayerMask.NameToLayer("Ragdoll"), m.Collider.gameObject.layer));
        // Target is the drawn bone that a muscle's body drives, found here by its place in the
        // skeleton's hierarchy.
        Assert.Equal(s.Skeleton.transform.Find("Hips"), s["Hips"].Target);
        Assert.NotSame(s.Ragdoll.transform.parent, s.Skeleton.transform);   // siblings: walking must not drag the bodies

        _h.Step();
        // the projectile's road: a ray on the "Ragdoll" layer, then the broadcaster on the struck collider's body
        bool hit = Physics.Raycast(new Vector3(0, 1.72f, 3), new Vector3(0, 0, -1), out var info, 10f, LayerMask.GetMask("Ragdoll"));
        Assert.True(hit);
        Assert.Equal("Head", info.collider.name);
        var broadcaster = info.rigidbody.GetComponent<RagdollCollisionBroadcaster>();
        Assert.Same(s["Head"], broadcaster.Muscle);
    }

    [Fact]
    public void Alive_it_stands_on_the_animated_pose_and_follows_the_skeleton_as_it_walks_and_turns()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.StepSeconds(1f);
        Assert.True(s.MaxPinError() < 0.01f);
        // The hips rest 1 m above the floor; later tests use that height to tell standing from
        // lying.
        Assert.Equal(1f, s["Hips"].Rigidbody.transform.position.Y, 2);

        var walker = s.Skeleton.AddComponent<Walker>();
        walker.Velocity = new Vector3(0, 0, -4f);
        walker.TurnDegreesPerSecond = 45f;
        float worstGap = 0f, worstError = 0f;
        for (int i = 0; i < 120; i++)
        {
            _h.Step();
            // Taken after every step, because a joint that opens briefly and closes again would
            // not show in a check at the end.
            worstGap = MathF.Max(worstGap, s.MaxJointGap());
            worstError = MathF.Max(worstError, s.MaxPinError());
        }
        // A lag of up to 8 cm is accepted while the skeleton moves; once it has stood still for
        // half a second the limit is back to 1 cm.
        Assert.True(worstError < 0.08f, $"lagged {worstError:F3} m behind the animation");
        Assert.True(worstGap < 0.02f, $"a joint opened {worstGap:F3} m");
        walker.Velocity = Vector3.Zero;
        walker.TurnDegreesPerSecond = 0f;
        _h.StepSeconds(0.5f);
        Assert.True(s.MaxPinError() < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // with the skeleton enemy's fades of pin and muscle weight
    public void Killed_standing_it_settles_on_the_floor_in_about_two_seconds_and_lies_still_with_its_joints_closed(bool fades)
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.StepSeconds(0.5f);
        s.Ragdoll.Kill();
        if (fades) s.Root.AddComponent<DeathFades>().Ragdoll = s.Ragdoll;
        float worstGap = 0f;
        for (int i = 0; i < 120; i++)
        {
            _h.Step();
            worstGap = MathF.Max(worstGap, s.MaxJointGap());
        }
        // Checked on its own because LINQ's Max ranks NaN below every number, so a broken body
        // could slip through MaxJointGap and MaxSpeed.
        Assert.False(s.AnyNaN());
        Assert.True(worstGap < 0.02f, $"a joint opened {worstGap:F3} m");
        // The floor box is 1 m high and centred at -0.5, so its top is at 0 and parts may sink in
        // by 2 cm at most.
        Assert.True(s.Lowest() > -0.02f, $"a part sank to {s.Lowest():F3} m");
        Assert.All(s.Ragdoll.Muscles, m => Assert.True(m.Rigidbody.worldCenterOfMass.Y > 0f));
        Assert.True(s["Hips"].Rigidbody.transform.position.Y < 0.5f);   // it is down, not standing
        Assert.True(s.MaxSpeed() < 0.1f, $"still moving at {s.MaxSpeed():F2} m/s");

        _h.StepSeconds(3f);
        Assert.True(s.MaxSpeed() < 0.05f);
        Assert.True(s.MaxJointGap() < 0.02f);
        // Being slow is not enough: after the extra three seconds the physics must have put each
        // body to sleep.
        Assert.All(s.Ragdoll.Muscles, m => Assert.True(m.Rigidbody.IsSleeping()));
    }

    [Fact]
    public void Set_alive_again_it_stands_on_the_animated_pose_with_every_weight_back_at_one()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.Step();
        s.Ragdoll.Kill();
        // All three weights are moved away from 1 so that the check after SetAlive proves it
        // resets them, and does so at once, before a step has run.
        s.Ragdoll.PinWeight = 0f;
        s.Ragdoll.MuscleWeight = 0.1f;
        s.Ragdoll.MappingWeight = 0.5f;
        _h.StepSeconds(3f);
        s.Ragdoll.SetAlive();
        Assert.Equal(RagdollController.LifeState.Alive, s.Ragdoll.State);
        Assert.Equal((1f, 1f, 1f), (s.Ragdoll.PinWeight, s.Ragdoll.MuscleWeight, s.Ragdoll.MappingWeight));
        _h.Step();
        // A single step must be enough to bring the bodies from the floor back to the pose; the
        // longer run after it shows that they stay there without drifting.
        Assert.True(s.MaxPinError() < 0.01f);
        _h.StepSeconds(1f);
        Assert.True(s.MaxPinError() < 0.01f);
        Assert.True(s.MaxSpeed() < 0.05f);
        Assert.Equal(1f, s["Hips"].Rigidbody.transform.position.Y, 2);
        Assert.Equal(s.Skeleton.transform.Find("Hips").position, s["Hips"].Rigidbody.transform.position, new Vec3Near(0.01f));
    }

    [Fact]
    public void A_hit_unpins_its_part_and_a_little_its_neighbours_pushes_it_and_the_pin_grows_back()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.StepSeconds(0.5f);
        var arm = s["LeftLowerArm"];
        var at = arm.Rigidbody.worldCenterOfMass;
        arm.Broadcaster.Hit(10f, new Vector3(0, 0, -500f), at);
        // Read before any step, so Hit itself lowers the weights. The drop fades with distance
        // along the joints: the struck part goes to 0, its parent loses UnpinFalloff, and the hips
        // keep their full weight.
        Assert.Equal(0f, arm.PinWeight);
        Assert.Equal(1f - s.Ragdoll.UnpinFalloff, s["LeftUpperArm"].PinWeight, 3);   // its parent feels part of it
        Assert.Equal(1f, s["Hips"].PinWeight);
        _h.StepSeconds(0.15f);
        // The offset is measured from where the animation wants the arm, so it shows the effect of
        // the push alone.
        float moved = Vector3.Distance(arm.Rigidbody.transform.position, s.Animated(arm));
        Assert.True(moved > 0.03f, $"the arm moved {moved:F3} m");
        Assert.True(arm.Rigidbody.transform.position.Z < s.Animated(arm).Z);   // along the push
        _h.StepSeconds(2f);
        // The pin must be back at exactly 1, as the next check relies on it to show that a hit on
        // a disabled broadcaster changes nothing.
        Assert.Equal(1f, arm.PinWeight);
        Assert.True(s.MaxPinError() < 0.01f);

        arm.Broadcaster.enabled = false;
        arm.Broadcaster.Hit(10f, new Vector3(0, 0, -500f), at);
        Assert.Equal(1f, arm.PinWeight);
    }

    [Fact]
    public void A_lethal_hit_throws_the_body_along_the_shot_without_tearing_a_joint()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.StepSeconds(0.5f);
        var chest = s["Chest"];
        // The hit lands while the ragdoll is still alive and Kill follows before the next step, so
        // the push has to survive the change of state. At 5000 it is ten times the force of the
        // forearm test.
        chest.Broadcaster.Hit(10f, new Vector3(0, 0, 5000f), chest.Rigidbody.worldCenterOfMass);
        s.Ragdoll.Kill();
        float worstGap = 0f;
        for (int i = 0; i < 150; i++) { _h.Step(); worstGap = MathF.Max(worstGap, s.MaxJointGap()); }
        Assert.False(s.AnyNaN());
        Assert.True(worstGap < 0.02f, $"a joint opened {worstGap:F3} m");
        Assert.True(s["Chest"].Rigidbody.transform.position.Z > 0.3f);   // thrown back, away from the shooter
        Assert.True(s.Lowest() > -0.02f);
    }

    [Fact]
    public void The_mapping_weight_moves_the_drawn_bones_from_the_animation_to_the_bodies()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.Step();
        s.Ragdoll.Kill();
        _h.StepSeconds(2f);
        var forearm = s["LeftLowerArm"];
        var bone = forearm.Target;
        var hand = bone.Find("LeftHand");
        // The mapping weight is still 1 here, which puts the drawn bone exactly on its body.
        Assert.Equal(forearm.Rigidbody.transform.position, bone.position, new Vec3Near(1e-4f));
        // The hand is not among the eleven parts and has no body, so it keeps its rest offset of
        // 0.25 m below the forearm bone.
        Assert.Equal(bone.TransformPoint(new Vector3(0, -0.25f, 0)), hand.position, new Vec3Near(1e-4f));   // the hand rides on it
        s.Ragdoll.MappingWeight = 0f;
        _h.Step();
        // Animated is worked out from the rest pose and not read from the bone, because the
        // mapping overwrites the bone's transform.
        Assert.Equal(s.Animated(forearm), bone.position, new Vec3Near(1e-4f));
        s.Ragdoll.MappingWeight = 0.5f;
        _h.Step();
        // Halfway between the two places at weight 0.5, with a tolerance ten times looser than at
        // the ends.
        Assert.Equal((s.Animated(forearm) + forearm.Rigidbody.transform.position) / 2f, bone.position, new Vec3Near(1e-3f));
    }

    [Fact]
    public void A_pooled_ragdoll_set_alive_while_away_comes_back_upright_where_it_is_spawned()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        _h.Step();
        s.Ragdoll.Kill();
        _h.StepSeconds(2f);
        // back to the pool: made inactive, set alive on the way out; spawned later at a cover node
        s.Root.SetActive(false);
        // SetAlive must work while the objects are inactive and no physics runs for them.
        s.Ragdoll.SetAlive();
        _h.Step();
        var node = new Vector3(10, 0, -6);
        // Skeleton and ragdoll are siblings, so moving one does not carry the other and both are
        // placed. The node lies well inside the floor, which reaches 30 m each way from the
        // centre.
        s.Skeleton.transform.position = node;
        s.Ragdoll.transform.position = node;
        s.Root.SetActive(true);
        _h.Step();
        Assert.True(s.MaxPinError() < 0.01f);
        Assert.Equal(node + new Vector3(0, 1, 0), s["Hips"].Rigidbody.transform.position, new Vec3Near(0.01f));
        _h.StepSeconds(1f);
        Assert.True(s.MaxPinError() < 0.01f);
        Assert.True(s.MaxJointGap() < 0.02f);
        // the joints kept their rest: killed again, the knees still fold backward
        s.Ragdoll.Kill();
        _h.StepSeconds(1.5f);
        var shin = s["LeftLowerLeg"];
        var thigh = s["LeftUpperLeg"];
        // The shin's downward direction seen from the thigh. A straight leg gives (0, -1, 0); a
        // knee bent backward by 30 degrees gives a Z of 0.5, and the limit of 0.1 asks for about 6
        // degrees.
        var shinDir = Vector3.Transform(-Vector3.UnitY, Quaternion.Conjugate(thigh.Rigidbody.transform.rotation) * shin.Rigidbody.transform.rotation);
        Assert.True(shinDir.Z > 0.1f);
    }
}

public class RagdollDeterminismTests
{
    /// <summary>
    /// Creates and disposes its own harness, so the second run starts from the same seed with
    /// nothing left over from the first. The crate falls from above the skeleton to bring in
    /// contacts with a loose body, and its position is appended after the muscles'.
    /// </summary>
    static Vector3[] Run()
    {
        using var h = new EngineHarness(seed: 5);
        var s = RaggedSkeleton.Build(Vector3.Zero);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0.3f, 2.5f, 0.2f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>().mass = 10f;
        h.StepSeconds(0.5f);
        var chest = s["Chest"];
        chest.Broadcaster.Hit(10f, new Vector3(300f, 0, 5000f), chest.Rigidbody.worldCenterOfMass);
        s.Ragdoll.Kill();
        h.StepSeconds(2f);
        return s.Ragdoll.Muscles.Select(m => m.Rigidbody.transform.position).Append(crate.transform.position).ToArray();
    }

    [Fact]
    public void The_same_fall_twice_ends_in_exactly_the_same_pose()
    {
        var first = Run();
        var second = Run();
        // Compared without a tolerance: a difference in the last bit of one coordinate fails the
        // test.
        Assert.Equal(first, second);
    }
}

public class RagdollAllocationTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 2);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void Walking_being_hit_and_lying_dead_allocate_nothing_per_frame_once_warm()
    {
        var s = RaggedSkeleton.Build(Vector3.Zero);
        var walker = s.Skeleton.AddComponent<Walker>();
        walker.Velocity = new Vector3(0, 0, -1.5f);
        walker.TurnDegreesPerSecond = 40f;
        var arm = s["RightLowerArm"];
        // Hits on frame 0 and every 30th after it, six times in 180 frames, so hits, unpinning and
        // recovery all fall within the measured stretch.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 30 == 0) arm.Broadcaster.Hit(10f, new Vector3(0, 0, -500f), arm.Rigidbody.worldCenterOfMass);
                _h.Step();
            }
        }
        // The first pass warms up one-time work such as JIT compilation and growing buffers; only
        // the second, identical pass is measured.
        Run(180);
        // This counter covers the calling thread only and never goes down, so a collection in
        // between cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(180);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        s.Ragdoll.Kill();
        walker.Velocity = Vector3.Zero;
        walker.TurnDegreesPerSecond = 0f;
        // Lying dead is a different path from walking, so it gets a warm-up of its own before the
        // count is taken again.
        _h.StepSeconds(4f);
        before = GC.GetAllocatedBytesForCurrentThread();
        _h.StepSeconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Lets Assert.Equal accept two points that lie within a given distance of each other, the limit
/// itself included.
/// </summary>
internal sealed class Vec3Near : IEqualityComparer<Vector3>
{
    readonly float _tol;
    public Vec3Near(float tol) { _tol = tol; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
    /// <summary>
    /// Two points within tolerance must share a hash code, and only a constant guarantees that for
    /// a comparison by distance.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
