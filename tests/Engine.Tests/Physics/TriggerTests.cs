/*
 * Checks which trigger and collision messages reach which objects, in what order and how often.
 * Ball and Zone build an object together with a ContactLog, the test steps the harness, and the
 * whole log is compared, so a repeated or missing message fails as surely as a wrong one. Entries
 * carry the name of the other collider's object, which is why the names given at creation matter.
 */
namespace Bonewave.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision message it gets.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Collisions are ignored until a test sets this, so in the trigger tests touching the floor
    /// adds nothing to the log. LastNormal stays unset as well.
    /// </summary>
    public bool Hits;
    public Vector3 LastNormal;
    protected override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.name);
    protected override void OnTriggerExit(Collider other) => Log.Add("exit " + other.name);
    protected override void OnCollisionEnter(Collision c)
    {
        if (!Hits) return;
        Log.Add("hit " + c.collider.name);
        LastNormal = c.normal;
    }
}

public class TriggerTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    static (SphereCollider ball, ContactLog log) Ball(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.25f;
        go.AddComponent<Rigidbody>();
        return (c, go.AddComponent<ContactLog>());
    }

    static (BoxCollider zone, ContactLog log) Zone(Vector3 at, Vector3 size)
    {
        var z = Make.Box("zone", at, size);
        z.isTrigger = true;
        return (z, z.gameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_once_and_exits_once_on_both_objects()
    {
        var (zone, zoneLog) = Zone(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var (ball, ballLog) = Ball("ball", new Vector3(0, 8, 0));
        // After 0.8 s the ball has fallen about 3.1 m, from 8 to 4.9, which is inside the zone's
        // span of 4.5 to 5.5. The next 1.5 s carry it well below.
        _h.StepSeconds(0.8f);
        Assert.Equal(new[] { "enter ball" }, zoneLog.Log);
        Assert.Equal(new[] { "enter zone" }, ballLog.Log);
        _h.StepSeconds(1.5f);
        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.Log);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Log);
        Assert.True(ball.transform.position.Y < 2f);   // a trigger does not hold anything up
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_and_disabling_it_ends_the_overlap_once()
    {
        Make.Floor();
        var (zone, zoneLog) = Zone(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        var (ball, ballLog) = Ball("ball", new Vector3(0, 0.3f, 0));
        // The ball drops only 0.05 m to the floor and then has time to fall asleep. Sleeping must
        // not read as leaving, so the log still holds a single enter.
        _h.StepSeconds(4f);
        Assert.True(ball.attachedRigidbody.IsSleeping());
        Assert.Equal(new[] { "enter ball" }, zoneLog.Log);
        ball.enabled = false;
        _h.Step(3);
        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.Log);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Log);   // the ball's object is still active and hears it
        // Enabling the collider again inside the zone counts as a new overlap and gives a second
        // enter.
        ball.enabled = true;
        _h.Step(3);
        Assert.Equal(new[] { "enter ball", "exit ball", "enter ball" }, zoneLog.Log);
    }

    [Fact]
    public void A_trigger_on_a_moving_kinematic_body_finds_what_it_sweeps_over_and_tells_the_body_object_too()
    {
        Make.Floor();
        var (ball, ballLog) = Ball("ball", new Vector3(4, 0.25f, 0));
        var carrier = new GameObject("carrier");
        carrier.transform.position = new Vector3(0, 0.5f, 0);
        var krb = carrier.AddComponent<Rigidbody>();
        krb.isKinematic = true;
        var carrierLog = carrier.AddComponent<ContactLog>();
        var sensor = new GameObject("sensor");
        // With false the sensor keeps its local pose, so it sits at the carrier's centre and moves
        // along with it.
        sensor.transform.SetParent(carrier.transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();
        // 120 frames of 1/15 m move the carrier from X = 0 to 8, right across the ball at 4 and
        // clear of it again.
        for (int i = 0; i < 120; i++) { carrier.transform.position += new Vector3(1f / 15f, 0, 0); _h.Step(); }
        Assert.Equal(new[] { "enter ball", "exit ball" }, sensorLog.Log);
        Assert.Equal(new[] { "enter ball", "exit ball" }, carrierLog.Log);
        // The ball hears the name of the object holding the collider, not that of the carrier
        // holding the body.
        Assert.Equal(new[] { "enter sensor", "exit sensor" }, ballLog.Log);
        Assert.Equal(4f, ball.transform.position.X, 1);    // passed through, not pushed
    }

    [Fact]
    public void A_landing_reports_one_collision_to_each_side_with_the_normal_pointing_at_the_receiver()
    {
        var floor = Make.Floor();
        var floorLog = floor.gameObject.AddComponent<ContactLog>();
        floorLog.Hits = true;
        var (ball, ballLog) = Ball("ball", new Vector3(0, 2, 0));
        ballLog.Hits = true;
        _h.StepSeconds(2f);
        Assert.Equal(new[] { "hit floor" }, ballLog.Log);
        Assert.Equal(new[] { "hit ball" }, floorLog.Log);
        // Each side gets its own direction for the same contact: up for the ball resting on top,
        // down for the floor beneath it.
        Assert.True(ballLog.LastNormal.Y > 0.9f);
        Assert.True(floorLog.LastNormal.Y < -0.9f);
    }
}
