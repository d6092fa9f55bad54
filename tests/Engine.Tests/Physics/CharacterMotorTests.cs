/*
 * Steps a small simulated scene frame by frame and checks where a walking character ends up and
 * what the physics queries cost. Each motor test builds its surroundings with Make, spawns a motor
 * through Player and reads the result after stepping the harness, which is what advances time.
 * xUnit creates a new class instance per test and disposes it afterwards, so no harness is shared
 * between tests. The allocation test runs bodies, a walker, Prober and TriggerCounter together and
 * requires that warmed-up frames allocate no managed memory.
 */
namespace Bonewave.Engine.Tests.Physics;

using Physics = Bonewave.Engine.Physics;

public class CharacterMotorTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The motor's position is its feet: at rest on the floor Y reads about 0, not half a body
    /// height.
    /// </summary>
    static CharacterMotor Player(Vector3 feet)
    {
        var go = new GameObject("player") { layer = LayerMask.NameToLayer("LocalPlayer") };
        go.transform.position = feet;
        return go.AddComponent<CharacterMotor>();
    }

    [Fact]
    public void It_falls_lands_and_stands_on_the_floor_without_finding_itself_below()
    {
        Make.Floor();
        var m = Player(new Vector3(0, 3, 0));
        _h.Step(5);
        Assert.False(m.isGrounded);                 // its own capsule is not ground
        _h.StepSeconds(1.5f);
        Assert.True(m.isGrounded);
        Assert.InRange(m.transform.position.Y, -0.02f, 0.02f);
        Assert.True(m.velocity.Length() < 0.05f);
        _h.StepSeconds(2f);                         // standing still does not sink or drift
        Assert.InRange(m.transform.position.Y, -0.02f, 0.02f);
        Assert.Equal(0f, m.transform.position.X, 3);
    }

    [Fact]
    public void A_wall_stops_it_and_it_slides_along_the_wall()
    {
        Make.Floor();
        Make.Box("wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20));
        var m = Player(new Vector3(0, 0, 0));
        _h.StepSeconds(0.3f);
        // One Move call keeps acting over the following frames. 4 m/s for 2 s would cover 8 m, far
        // past the wall, so only the wall can end the walk.
        m.Move(new Vector3(4, 0, 0));
        _h.StepSeconds(2f);
        // Wall centre 3, less half its thickness 0.5, less the 0.4 the body keeps between its own
        // centre and the wall, gives 2.1, compared to one decimal.
        Assert.Equal(3f - 0.5f - 0.4f, m.transform.position.X, 1);
        Assert.InRange(m.transform.position.Y, -0.02f, 0.05f);
        // into the wall and along it: only the part along the wall moves it, at full speed
        m.Move(new Vector3(3, 0, -3));
        float z0 = m.transform.position.Z;
        _h.StepSeconds(1f);
        Assert.Equal(z0 - 3f, m.transform.position.Z, 0);
        Assert.Equal(3f - 0.5f - 0.4f, m.transform.position.X, 1);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_walks_up_a_low_step_and_is_stopped_by_a_high_one(float stepHeight, bool climbs)
    {
        Make.Floor();
        // The box spans X from 2 to 4, and raising its centre by half the height puts its
        // underside at 0 and its top at stepHeight.
        Make.Box("step", new Vector3(3, stepHeight / 2f, 0), new Vector3(2, stepHeight, 4));
        var m = Player(Vector3.Zero);
        _h.StepSeconds(0.3f);
        m.Move(new Vector3(2, 0, 0));
        _h.StepSeconds(2f);
        var p = m.transform.position;
        if (climbs)
        {
            Assert.True(p.X > 2.5f);
            Assert.InRange(p.Y, stepHeight - 0.03f, stepHeight + 0.05f);
            Assert.True(m.isGrounded);
        }
        else
        {
            Assert.Equal(2f - 0.4f, p.X, 1);
            Assert.InRange(p.Y, -0.02f, 0.05f);
        }
    }

    [Fact]
    public void It_rides_a_moving_kinematic_platform_and_rises_with_a_lift()
    {
        Make.Floor();
        var plat = Make.Box("platform", new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3));
        Make.Body(plat).isKinematic = true;
        var m = Player(new Vector3(0, 0.5f, 0));
        _h.StepSeconds(0.5f);
        Assert.True(m.isGrounded);
        Assert.Same(plat, m.groundCollider);
        // No Move is given in this test, so a steady offset has to come from the platform carrying
        // the motor, 2 m sideways and 1 m up over 120 frames.
        Vector3 offset = m.transform.position - plat.transform.position;
        for (int i = 0; i < 120; i++)
        {
            plat.transform.position += new Vector3(1f / 60f, 0.5f / 60f, 0);   // 1 m/s sideways, 0.5 m/s up
            _h.Step();
        }
        Vector3 after = m.transform.position - plat.transform.position;
        Assert.Equal(offset.X, after.X, 1);
        Assert.Equal(offset.Y, after.Y, 1);
        Assert.True(m.isGrounded);
    }

    [Fact]
    public void A_jump_rises_as_high_as_its_speed_allows_and_lands_again()
    {
        Make.Floor();
        var m = Player(Vector3.Zero);
        m.jumpSpeed = 5f;
        _h.StepSeconds(0.3f);
        m.Jump();
        float top = 0f;
        for (int i = 0; i < 90; i++) { _h.Step(); top = MathF.Max(top, m.transform.position.Y); if (i == 5) Assert.False(m.isGrounded); }
        // The peak is v²/2g = 25/19.62, about 1.27 m. The flight lasts 2·5/9.81, about 1.02 s, so
        // 90 frames (1.5 s) leave time to land.
        Assert.Equal(25f / (2f * 9.81f), top, 1);
        Assert.True(m.isGrounded);
        Assert.InRange(m.transform.position.Y, -0.02f, 0.02f);
        // no jump in mid-air
        m.transform.position = new Vector3(0, 5, 0);
        // Falls for ten frames first, so that an accepted jump would show up as upward velocity.
        _h.Step(10);
        m.Jump();
        _h.Step();
        Assert.True(m.velocity.Y < 0f);
    }
}

/// <summary>Casts every frame the way projectiles and sight checks do.</summary>
internal sealed class Prober : Behaviour
{
    static readonly int Crates = LayerMask.GetMask("Crate");   // GetMask builds an array: once, not per frame
    public readonly Collider[] Found = new Collider[8];
    public int Hits;
    protected override void Update()
    {
        if (Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f)) Hits++;
        if (Physics.Linecast(new Vector3(-5, 0.5f, 0), new Vector3(5, 0.5f, 0), out hit, Crates)) Hits++;
        if (Physics.SphereCast(new Vector3(0, 3, 0), 0.3f, -Vector3.UnitY, out hit, 5f)) Hits++;
        Hits += Physics.OverlapSphereNonAlloc(new Vector3(2, 0.5f, 0), 1f, Found);
    }
}

/// <summary>
/// Keeps plain counts rather than messages, because its callbacks run inside the measured frames,
/// where building a string would break the zero-byte check.
/// </summary>
internal sealed class TriggerCounter : Behaviour
{
    public int Enters, Exits;
    protected override void OnTriggerEnter(Collider other) => Enters++;
    protected override void OnTriggerExit(Collider other) => Exits++;
}

public class PhysicsAllocationTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_running_scene_of_bodies_platforms_triggers_a_walker_and_casts_allocates_nothing_per_frame()
    {
        Make.Floor();
        for (int i = 0; i < 5; i++) Make.Body(Make.Box("crate" + i, new Vector3(-4 + 2 * i, 0.5f, 6), Vector3.One, "Crate"), 10f);
        var plat = Make.Box("platform", new Vector3(0, 0.1f, -6), new Vector3(3, 0.2f, 3));
        Make.Body(plat).isKinematic = true;
        var zone = Make.Box("zone", new Vector3(0, 1, 1.5f), new Vector3(1, 2, 1));
        zone.isTrigger = true;
        var counter = zone.gameObject.AddComponent<TriggerCounter>();
        var go = new GameObject("player") { layer = LayerMask.NameToLayer("LocalPlayer") };
        go.transform.position = new Vector3(0, 0, -1.5f);
        var motor = go.AddComponent<CharacterMotor>();
        var prober = new GameObject("prober").AddComponent<Prober>();

        void Frame(int i)
        {
            // The heading turns 1/30 rad per frame, 2 rad/s, so walking at 3 m/s traces a circle
            // of radius 1.5 m. From Z = -1.5 it reaches the zone's centre at Z = 1.5 half a lap
            // later.
            float a = i / 30f;
            motor.Move(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f);   // round and round, through the zone once a lap
            if (i % 90 == 0) motor.Jump();
            plat.transform.position = new Vector3(MathF.Sin(i * 0.02f) * 2f, 0.1f, -6);
            _h.Step();
        }

        // Warm-up, so that first-use costs such as JIT compilation stay out of the measurement.
        // The second loop goes on from 240 to keep the motion continuous.
        for (int i = 0; i < 240; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 240; i < 480; i++) Frame(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A lap takes about 188 frames, so the walker crosses the zone near frames 94, 283 and
        // 471, and two finished passes are enough. The message string is built after bytes is read
        // and is not counted.
        Assert.True(counter.Enters > 1 && counter.Exits > 1, $"enters {counter.Enters}, exits {counter.Exits}");
        Assert.True(prober.Hits > 0);
        Assert.Equal(0, bytes);
    }
}
