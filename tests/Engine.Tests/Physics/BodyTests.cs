/*
 * Builds small physics scenes in an engine harness and checks where bodies end up, how fast they
 * move and what rays hit. A test makes its colliders and bodies, sets their properties, steps the
 * world, then reads transforms and rigidbodies back; only the off-centre push is read without a
 * step. The expected numbers rest on a step of 1/60 s, so 30 steps are half a second. Resting
 * heights are checked as ranges, because a contact solver settles close to the exact height and
 * not precisely on it.
 */
namespace Bonewave.Engine.Tests.Physics;

using Physics = Bonewave.Engine.Physics;

/// <summary>
/// The alias for Physics has to stay below the namespace line: there it is found before the
/// enclosing test namespace of the same name, so Physics.Raycast means the engine's class.
/// </summary>
public class BodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// harness with the same seed, and Dispose ends it before the next case of this class starts.
    /// </summary>
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_box_falls_onto_the_floor_and_comes_to_rest_with_its_transform_in_step()
    {
        Make.Floor();
        var crate = Make.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = Make.Body(crate, 20f);
        // Two steps only show that the fall has begun. After two more seconds the 1 m crate should
        // lie with its centre half its height above the floor, at 0.5.
        _h.Step(2);
        Assert.True(crate.transform.position.Y < 3f);
        _h.StepSeconds(2f);
        var p = crate.transform.position;
        Assert.InRange(p.Y, 0.48f, 0.51f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.Equal(p, rb.position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void A_hundred_bodies_landing_on_the_floor_in_the_same_steps_allocate_nothing()
    {
        // the physics engine's contact bookkeeping is sized up front: the first pile-up does not grow it
        Make.Floor();
        // One small box lands first, so that whatever is set up on a first contact is not counted
        // against the hundred that follow.
        var first = Make.Box("first", new Vector3(0, 0.6f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        Make.Body(first, 5f);
        _h.StepSeconds(0.5f);   // the contact paths have run once
        // A 10 by 10 grid, 2 m apart, from -9 to 9 on both axes: i = 37 stands at x = -9 + 14 = 5,
        // z = -9 + 6 = -3. Boxes 0.5 m wide at that spacing touch the floor but not each other.
        for (int i = 0; i < 100; i++)
            Make.Body(Make.Box("box" + i, new Vector3(-9 + 2 * (i % 10), 1.5f, -9 + 2 * (i / 10)), new Vector3(0.5f, 0.5f, 0.5f)), 5f);
        _h.Step(5);   // built and falling, not yet down
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The undersides start 1.25 m up, about half a second of fall at ordinary gravity, so the
        // landings come inside these 60 steps and not in the 5 before them.
        _h.Step(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would mean nothing if the boxes were still in the air, so the contact count
        // first proves that they landed. The byte count is already taken, so building this message
        // does not disturb it.
        Assert.True(PhysicsWorld.World.RawData.Contacts.Length >= 100, $"{PhysicsWorld.World.RawData.Contacts.Length} contacts");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_teleports_it_and_keeps_its_velocity()
    {
        var ball = new GameObject("ball").AddComponent<SphereCollider>();
        var rb = Make.Body(ball);
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        _h.Step(30);
        // 30 steps at 1 m/s make 0.5 m; the last argument is the number of decimals that are
        // compared.
        Assert.Equal(0.5f, ball.transform.position.X, 1);
        ball.transform.position = new Vector3(10, 5, 0);
        _h.Step();
        // The step goes on from the new place with the old velocity: 10 plus 1/60 m, not a pull
        // back to 0.5 and not a speed worked out from the jump of 9.5 m.
        Assert.Equal(10f + 1f / 60f, ball.transform.position.X, 2);
        Assert.Equal(5f, ball.transform.position.Y, 3);
        Assert.Equal(1f, rb.velocity.X, 2);
        // The ray runs along y = 5, where the ball was not before the teleport, so a hit shows
        // that the collider the casts see moved along with the transform.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitX, out var hit, 20f));
        Assert.Same(ball, hit.collider);
    }

    [Fact]
    public void A_kinematic_platform_lifts_and_carries_what_stands_on_it()
    {
        Make.Floor();
        // The platform's top is at 0.25 + 0.25 = 0.5, so a crate with a half height of 0.25 rests
        // at 0.75, the middle of the range checked below.
        var plat = Make.Box("platform", new Vector3(0, 0.25f, 0), new Vector3(4, 0.5f, 4));
        var prb = Make.Body(plat);
        prb.isKinematic = true;
        var crate = Make.Box("crate", new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.gameObject.AddComponent<Rigidbody>().mass = 5f;
        _h.StepSeconds(1f);
        float rest = crate.transform.position.Y;
        Assert.InRange(rest, 0.73f, 0.76f);
        // the platform rises 1 m and slides 1 m over two seconds, moved by its transform each frame
        for (int i = 1; i <= 120; i++)
        {
            // Each frame adds 1/120 m on both axes, which is 0.5 m/s: at i = 60 the platform is at
            // x = 0.5, y = 0.75. The crate's own transform is not written, so it can only follow
            // through its contact with the platform.
            plat.transform.position = new Vector3(i / 120f, 0.25f + i / 120f, 0);
            _h.Step();
        }
        // Without further moves the platform must come to a stop. The last assertion needs this
        // pause, because it expects the velocity that came from the moves to be gone.
        _h.StepSeconds(0.5f);
        var p = crate.transform.position;
        Assert.Equal(rest + 1f, p.Y, 1);
        Assert.Equal(1f, p.X, 1);
        Assert.Equal(0f, prb.velocity.Length(), 2);
    }

    [Fact]
    public void A_disabled_floor_lets_what_rested_on_it_fall_and_a_destroyed_body_leaves_the_world()
    {
        var floor = Make.Floor();
        var crate = Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Make.Body(crate);
        _h.StepSeconds(3f);   // long enough to fall asleep
        Assert.True(rb.IsSleeping());
        // The crate is asleep here, so the change to the floor has to wake it. A sleeper left
        // alone would hang at 0.5 instead of falling the metre that is checked.
        floor.enabled = false;
        _h.StepSeconds(0.5f);
        Assert.True(crate.transform.position.Y < -0.5f);
        EngineObject.Destroy(crate.gameObject);
        _h.Step();
        // The ray goes down the crate's column from y = 10 to y = -90. With the floor disabled,
        // only a body left behind by the destroy could stop it.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f));
    }

    [Fact]
    public void A_body_of_several_colliders_turns_about_its_centre_of_mass()
    {
        // a dumbbell whose balls sit off the body's origin: it spins about the point between them
        var root = new GameObject("dumbbell");
        root.transform.position = new Vector3(0, 5, 0);
        // The balls hang at local x = -1 and x = 2, so they are 3 m apart and their midpoint lies
        // at 0.5, off the root's origin. Were the body to turn about its origin, that midpoint
        // would circle and the checks below would fail.
        var a = new GameObject("a").AddComponent<SphereCollider>();
        a.transform.SetParent(root.transform, false);
        a.transform.localPosition = new Vector3(-1, 0, 0);
        var b = new GameObject("b").AddComponent<SphereCollider>();
        b.transform.SetParent(root.transform, false);
        b.transform.localPosition = new Vector3(2, 0, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Without drag the spin stays at 2 rad/s, so one second turns the root by 2 rad, about 115
        // degrees.
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0, 0, 2f);
        _h.StepSeconds(1f);
        // the centre between the balls stays where it was while the pair spins
        Assert.Equal(new Vector3(0.5f, 5, 0), (a.transform.position + b.transform.position) / 2f, new Vec3Comparer(1e-3f));
        Assert.Equal(3f, Vector3.Distance(a.transform.position, b.transform.position), 3);
        Assert.Equal(2f, rb.angularVelocity.Z, 2);
        Assert.Equal(new Vector3(0.5f, 5, 0), rb.worldCenterOfMass, new Vec3Comparer(1e-3f));
        // the root turned 2 rad about that point
        Assert.Equal(2f, Quat.ToEuler(root.transform.rotation).Z * Mathf.Deg2Rad, 1);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]          // 2 N·s on 1 kg: 2 m/s at once
    [InlineData(ForceMode.VelocityChange, 2f)]
    [InlineData(ForceMode.Force, 2f / 60f)]      // 2 N for one step
    public void Forces_and_impulses_change_velocity_by_their_mode(ForceMode mode, float expected)
    {
        var ball = new GameObject("ball").AddComponent<SphereCollider>();
        var rb = Make.Body(ball);
        rb.useGravity = false;
        _h.Step();
        rb.AddForce(new Vector3(2, 0, 0), mode);
        // Two steps follow although the force may act in only one: if it stayed on, the last case
        // would reach 4/60 and round to 0.07 instead of 0.03.
        _h.Step(2);
        Assert.Equal(expected, rb.velocity.X, 2);
    }

    [Fact]
    public void A_push_off_centre_also_turns_the_body()
    {
        var box = Make.Box("box", Vector3.Zero, new Vector3(1, 1, 1));
        var rb = Make.Body(box);
        rb.useGravity = false;
        // No step follows, so an impulse has to change both velocities at once. The torque is
        // (0.5, 0, 0) x (0, 0, -1) = (0, 0.5, 0); a solid unit cube of 1 kg has an inertia of 1/6,
        // which gives 3 rad/s, well above the bound of 1.
        rb.AddForceAtPosition(new Vector3(0, 0, -1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Assert.Equal(-1f, rb.velocity.Z, 3);
        Assert.True(rb.angularVelocity.Y > 1f);   // pushed at +X toward -Z: turns about +Y
        Assert.Equal(rb.velocity + Vector3.Cross(rb.angularVelocity, new Vector3(0.5f, 0, 0)), rb.GetPointVelocity(new Vector3(0.5f, 0, 0)), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through()
    {
        Make.Floor();
        var crate = Make.Box("crate", new Vector3(0, 2, 0), Vector3.One, "Ragdoll");
        Make.Body(crate);
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Ragdoll"), 0);
        // Asked with the two layers the other way round, to show that the rule holds for the pair
        // and not for one order.
        Assert.True(Physics.GetIgnoreLayerCollision(0, LayerMask.NameToLayer("Ragdoll")));
        _h.StepSeconds(1f);
        Assert.True(crate.transform.position.Y < -1f);
    }

    [Fact]
    public void Jointed_bodies_hang_together_and_a_hinge_turns_only_about_its_axis()
    {
        var upper = Make.Box("upper", new Vector3(0, 5, 0), new Vector3(0.2f, 1, 0.2f));
        var urb = Make.Body(upper);
        // This joint gets no connected body, so it ties the upper part to the world. Its anchor
        // starts at 5 + 0.5 = 5.5, and the test expects it to stay there.
        var hangs = upper.gameObject.AddComponent<CharacterJoint>();
        hangs.anchor = new Vector3(0, 0.5f, 0);
        hangs.axis = Vector3.UnitY;
        var lower = Make.Box("lower", new Vector3(0, 4, 0), new Vector3(0.2f, 1, 0.2f));
        var lrb = Make.Body(lower);
        var elbow = lower.gameObject.AddComponent<HingeJoint>();
        elbow.connectedBody = urb;
        elbow.anchor = new Vector3(0, 0.5f, 0);
        elbow.axis = Vector3.UnitX;
        elbow.minAngle = -120f; elbow.maxAngle = 0f;
        // The impulse hits the lower end of the lower part. Its Z share swings the hinge about X,
        // while its X share tries to bend the hinge sideways, which the joint must refuse.
        lrb.AddForceAtPosition(new Vector3(2, 0, 2), lower.transform.position - new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        _h.StepSeconds(3f);
        Assert.True(Vector3.Distance(elbow.worldAnchor, elbow.connectedWorldAnchor) < 0.02f);
        Assert.True(Vector3.Distance(hangs.worldAnchor, new Vector3(0, 5.5f, 0)) < 0.02f);
        // the lower part's local X stays the upper part's X: the hinge allows no other turn
        var ux = Vector3.Transform(Vector3.UnitX, upper.transform.rotation);
        var lx = Vector3.Transform(Vector3.UnitX, lower.transform.rotation);
        // A dot product of 0.99 allows the two X axes to differ by about 8 degrees.
        Assert.True(Vector3.Dot(ux, lx) > 0.99f);
    }

    /// <summary>Two jointed parts under one object, as a ragdoll is: returns the object and the upper part's collider.</summary>
    static (GameObject root, BoxCollider upper, CharacterJoint knee) JointedPair(string name)
    {
        // The parts are placed in world space and parented with their world positions kept. The
        // knee's anchor sits at 1 + 0.5 = 1.5, which is also the lower end of the upper box, so
        // the joint starts without strain.
        var root = new GameObject(name);
        var upper = Make.Box(name + " upper", new Vector3(0, 2, 0), new Vector3(0.2f, 1, 0.2f));
        upper.transform.SetParent(root.transform, true);
        upper.center = new Vector3(0, 0.1f, 0);   // an offset shape: two numbered shapes in one
        var urb = Make.Body(upper);
        var lower = Make.Box(name + " lower", new Vector3(0, 1, 0), new Vector3(0.2f, 1, 0.2f));
        lower.transform.SetParent(root.transform, true);
        Make.Body(lower);
        var knee = lower.gameObject.AddComponent<CharacterJoint>();
        knee.connectedBody = urb;
        knee.anchor = new Vector3(0, 0.5f, 0);
        return (root, upper, knee);
    }

    [Fact]
    public void A_pooled_body_coming_back_takes_up_its_shapes_again_numbered_as_new_ones_would_be()
    {
        // contacts are solved in the order of the shapes' numbers: a comeback must use up numbers exactly as
        // making the object anew does, or a seeded run would play differently from one that made new shapes
        Make.Floor();
        var (fresh, _, _) = JointedPair("fresh");
        _h.Step(30);
        // RequestId itself uses up a number. Both this count and the one in the loop include one
        // such call, so they can be compared directly. The count spans a destroy and a rebuild, to
        // match switching off and on below.
        ulong mark = Jitter2.World.RequestId();
        EngineObject.Destroy(fresh);
        _h.Step();
        var (pooled, upper, knee) = JointedPair("pooled");
        _h.Step();
        ulong usedByNew = Jitter2.World.RequestId() - mark;
        _h.Step(30);

        var shape = upper._shapes[0];
        ulong id = shape.ShapeId;
        long bytes = 0;
        for (int cycle = 0; cycle < 3; cycle++)
        {
            mark = Jitter2.World.RequestId();
            long before = GC.GetAllocatedBytesForCurrentThread();
            pooled.SetActive(false);
            _h.Step();
            pooled.SetActive(true);
            _h.Step();
            // Read before the assertion, which may allocate. The value is overwritten in each
            // cycle, so the limit after the loop judges the third comeback, when the earlier ones
            // have warmed the paths.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(usedByNew, Jitter2.World.RequestId() - mark);
            _h.Step(30);
        }
        // left: the physics library's own body and joint objects, which it makes anew for every body it is given
        Assert.True(bytes < 1500, $"a comeback of two jointed parts made {bytes} bytes");
        // Same object, higher number: the shape is reused, yet takes its place in the solving
        // order as a newly made one would.
        Assert.Same(shape, upper._shapes[0]);
        Assert.True(upper._shapes[0].ShapeId > id, "renumbered");
        Assert.True(Vector3.Distance(knee.worldAnchor, knee.connectedWorldAnchor) < 0.02f, "the parts hang together again");
    }

    [Fact]
    public void A_mesh_collider_is_static_ground_that_casts_and_bodies_find()
    {
        // a 10 m square tilted up toward +X: height = x * 0.5 for x in 0..10
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, -5), new Vector3(10, 5, -5), new Vector3(10, 5, 5), new Vector3(0, 0, 5) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        var go = new GameObject("ramp");
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(2f, hit.point.Y, 3);
        // The first triangle's edges give (10, 5, 10) x (10, 5, 0) = (-50, 100, 0), which points
        // the same way as (-0.5, 1, 0): up and back toward the low side.
        Assert.Equal(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), hit.normal, new Vec3Comparer(1e-3f));
        var box = Make.Box("box", new Vector3(5, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Make.Body(box).friction = 1f;
        _h.StepSeconds(2f);
        var p = box.transform.position;
        // Lying flush on the slope, the box's centre is 0.25 * sqrt(1.25), about 0.28, above the
        // surface measured straight up. Measuring against 0.5 * p.X keeps the check valid wherever
        // it slid.
        Assert.InRange(p.Y - 0.5f * p.X, 0.2f, 0.4f);   // on the slope (it may slide), not through it
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_arrives_reports_its_velocity_and_pushes()
    {
        Make.Floor();
        var pusher = Make.Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        var prb = Make.Body(pusher);
        prb.isKinematic = true;
        var crate = Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Make.Body(crate, 5f);
        _h.Step();
        for (int i = 1; i <= 120; i++)
        {
            // The target advances 0.05 m per step, from -3 to 3. The faces meet when the pusher
            // reaches x = -1, at i = 40; at the end its front is at 3.5, so the crate's centre
            // must lie beyond that.
            prb.MovePosition(new Vector3(-3 + i * 3f / 60f, 0.5f, 0));   // 3 m/s
            _h.Step();
            Assert.Equal(-3 + i * 3f / 60f, pusher.transform.position.X, 3);
        }
        Assert.Equal(3f, prb.velocity.X, 1);
        Assert.True(crate.transform.position.X > 3.5f);   // shoved ahead of it
    }
}

