/*
 * Checks rays, linecasts, sphere casts and overlaps against scenes of a few colliders, with
 * expected distances that follow from the geometry: distance to the centre less the half extent.
 * The scene builders, shared with the rigidbody tests, return the component so that a test can
 * compare it with the one reported in the hit. Many casts come straight after a change with no
 * step between, which requires queries to see the current state of the colliders. Points and
 * normals are compared through a tolerance comparer.
 */
namespace Bonewave.Engine.Tests.Physics;

using Physics = Bonewave.Engine.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Make
{
    /// <summary>
    /// Size is the full edge length, not the half extent. The object is placed before the collider
    /// is added, so the collider starts out at its position.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The rigidbody goes on the collider's own object. A box that does not get one stays static,
    /// which is how floors and walls are made here.
    /// </summary>
    public static Rigidbody Body(Collider c, float mass = 1f)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// Centred half its thickness down, so the top face lies at y = 0 and a box resting on it has
    /// its centre at half its height.
    /// </summary>
    public static BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}

public class CastTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// These are bit masks, not layer numbers, so they can be joined with | to look for both
    /// layers.
    /// </summary>
    static readonly int Wall = LayerMask.GetMask("Default");
    static readonly int Enemy = LayerMask.GetMask("Enemy");

    [Theory]
    [InlineData(0f, 10f)]      // straight on: the near face is 2.5 m away (wall at 3, half depth 0.5)
    [InlineData(1.2f, 10f)]    // off centre but still on the wall
    public void A_ray_reports_the_near_face_with_its_distance_and_outward_normal(float offsetY, float max)
    {
        var wall = Make.Box("wall", new Vector3(0, 0, -3), new Vector3(4, 4, 1));
        // The direction has length 2, yet the distance must come out as 2.5 metres and not 1.25:
        // it is measured in world units, not in multiples of the vector.
        bool hit = Physics.Raycast(new Vector3(0, offsetY, 0), new Vector3(0, 0, -2), out var info, max, Wall);
        Assert.True(hit);
        Assert.Same(wall, info.collider);
        Assert.Equal(2.5f, info.distance, 3);
        Assert.Equal(new Vector3(0, offsetY, -2.5f), info.point, new Vec3Comparer(1e-3f));
        Assert.Equal(new Vector3(0, 0, 1), info.normal, new Vec3Comparer(1e-3f));
        Assert.Same(wall.transform, info.transform);
        // The wall is static, so there is no body to report.
        Assert.Null(info.rigidbody);
    }

    [Fact]
    public void A_ray_stops_at_max_distance_and_finds_the_nearest_of_several()
    {
        // The farther box is created first, so returning the first one made would fail the test.
        Make.Box("far", new Vector3(0, 0, -10), new Vector3(4, 4, 1));
        var near = Make.Box("near", new Vector3(0, 0, -5), new Vector3(4, 4, 1));
        // The near box's face is at 5 - 0.5 = 4.5, and the limits of 4.4 and 4.6 lie just either
        // side of it.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 4.4f, Wall));
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 4.6f, Wall));
        Assert.Same(near, hit.collider);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, Wall));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void The_layer_mask_decides_what_a_ray_sees()
    {
        var enemy = Make.Box("enemy", new Vector3(0, 0, -3), new Vector3(1, 2, 1), "Enemy");
        var wall = Make.Box("wall", new Vector3(0, 0, -6), new Vector3(4, 4, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 100f, Wall));
        Assert.Same(wall, hit.collider);                              // the enemy in front is not on the mask
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, Enemy | Wall));
        Assert.Same(enemy, hit.collider);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f, LayerMask.GetMask("Ragdoll")));
        // "Ignore Raycast" is outside the default mask
        enemy.gameObject.layer = 2;
        wall.gameObject.layer = 2;
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
        // The same ray now hits, so the miss before it came from the default mask and not from the
        // position of the boxes.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, Physics.AllLayers));
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_triggers_are_not_hit_unless_triggers_are_asked_for()
    {
        var front = Make.Box("front", new Vector3(0, 0, -2), new Vector3(2, 2, 0.2f));
        var back = Make.Box("back", new Vector3(0, 0, -5), new Vector3(2, 2, 0.2f));
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 10f);
        Assert.Same(front, hit.collider);

        // From here on no step is taken: switching a collider or its object has to show in the
        // very next cast.
        front.enabled = false;
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f);
        Assert.Same(back, hit.collider);
        front.enabled = true;
        front.gameObject.SetActive(false);
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f);
        Assert.Same(back, hit.collider);
        front.gameObject.SetActive(true);

        front.isTrigger = true;
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f);
        Assert.Same(back, hit.collider);
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Same(front, hit.collider);
        // Changes what a cast does when it does not say how to treat triggers. An explicit
        // argument still wins, as the Ignore cast below shows.
        Physics.queriesHitTriggers = true;
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f);
        Assert.Same(front, hit.collider);
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Same(back, hit.collider);

        EngineObject.DestroyImmediate(back.gameObject);
        // The back box is gone without a step in between, and the front one is still a trigger and
        // therefore ignored, so nothing is left to hit.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_linecast_ends_at_its_end_point_and_reports_the_distance_from_its_start()
    {
        var wall = Make.Box("wall", new Vector3(5, 1, 0), new Vector3(1, 4, 4));
        var start = new Vector3(0, 1, 0);
        // The wall's near face is at x = 4.5: a line ending at 4.4 falls short and one ending at
        // 4.6 crosses it.
        Assert.False(Physics.Linecast(start, new Vector3(4.4f, 1, 0)));
        Assert.True(Physics.Linecast(start, new Vector3(4.6f, 1, 0), out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(4.5f, 1, 0), hit.point, new Vec3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.normal, new Vec3Comparer(1e-3f));
        Assert.False(Physics.Linecast(start, new Vector3(10, 1, 0), LayerMask.GetMask("Enemy")));
        // from the far side the near face is the other one
        Assert.True(Physics.Linecast(new Vector3(10, 1, 0), start, out hit));
        // From x = 10 the first face is at 5.5, again 4.5 away; a distance measured from the other
        // end would be 5.5.
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void A_cast_from_inside_a_collider_passes_through_it()
    {
        Make.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        var wall = Make.Box("wall", new Vector3(0, 0, -5), new Vector3(4, 4, 1));
        // The ray starts at the middle of the first box, whose faces are 1 m away. Leaving through
        // one must not count as a hit.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 20f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void Colliders_follow_their_transforms_size_and_centre_changes()
    {
        var box = Make.Box("box", new Vector3(0, 0, -5), Vector3.One);
        _h.Step();
        box.transform.position = new Vector3(0, 10, -5);
        _h.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f));
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4.5f, hit.distance, 3);
        // Size and centre changes are cast against at once, whereas the position and scale changes
        // here are followed by a step. Half the new depth is 1.5, so 5 - 1.5 = 3.5.
        box.size = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitZ, out hit, 20f));
        Assert.Equal(3.5f, hit.distance, 3);
        box.center = new Vector3(0, 0, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitZ, out hit, 20f));
        // The centre offset moves the box to z = -4, so 4 - 1.5 = 2.5.
        Assert.Equal(2.5f, hit.distance, 3);
        box.transform.localScale = new Vector3(1, 1, 0.5f);   // scale halves the depth and the centre offset
        _h.Step();
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitZ, out hit, 20f));
        Assert.Equal(5f - 0.5f - 0.75f, hit.distance, 3);
    }

    [Theory]
    [InlineData("as it was")]
    [InlineData("resized while off")]
    [InlineData("moved while off")]
    [InlineData("scaled while off")]
    [InlineData("object switched off")]
    public void A_static_collider_switched_off_and_on_is_hit_where_it_is_now(string change)
    {
        var box = Make.Box("box", new Vector3(0, 0, -5), Vector3.One);
        _h.Step();
        if (change == "object switched off") box.gameObject.SetActive(false); else box.enabled = false;
        _h.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f));
        // The chosen arm makes its change while the collider is off and gives the distance
        // expected afterwards: 5 - 1.5, 8 - 0.5 or 5 - 2. The other cases change nothing and keep
        // 5 - 0.5.
        float expected = change switch
        {
            "resized while off" => Set(() => box.size = new Vector3(1, 1, 3), 3.5f),
            "moved while off" => Set(() => box.transform.position = new Vector3(0, 0, -8), 7.5f),
            "scaled while off" => Set(() => box.transform.localScale = new Vector3(1, 1, 4), 3f),
            _ => 4.5f,
        };
        if (change == "object switched off") box.gameObject.SetActive(true); else box.enabled = true;
        // Cast right after switching on, with no step between, so a pose or shape remembered from
        // before would show up here.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(expected, hit.distance, 3);
        Assert.Same(box, hit.collider);
    }

    /// <summary>
    /// Lets a switch arm, which must be an expression, carry out a change as well as yield its
    /// distance.
    /// </summary>
    static float Set(Action change, float distance)
    {
        change();
        return distance;
    }

    [Fact]
    public void Switching_a_static_collider_off_and_on_again_makes_nothing_new_and_destroying_it_off_lets_it_go()
    {
        var box = Make.Box("box", new Vector3(0, 0, -5), Vector3.One);
        _h.Step();
        // Steps after each switch so that both states reach the engine. Being called directly and
        // not turned into a delegate, the local function captures box without a heap allocation.
        void Toggle() { box.enabled = false; _h.Step(); box.enabled = true; _h.Step(); }
        // One round before measuring, so that one-time allocations on this path are not counted.
        Toggle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Toggle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f));
        box.enabled = false;
        _h.Step();
        EngineObject.Destroy(box.gameObject);
        _h.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 20f));
        // The managed object can still be read after being destroyed; the field must be empty, so
        // that nothing stays held for a collider destroyed while off.
        Assert.Null(box._parked);
    }

    [Fact]
    public void Spheres_capsules_and_bodies_are_hit_where_their_surfaces_are()
    {
        var sgo = new GameObject("sphere");
        sgo.transform.position = new Vector3(0, 0, -5);
        var sphere = sgo.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        var rb = sgo.AddComponent<Rigidbody>();
        rb.useGravity = false;
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4f, hit.distance, 3);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(sgo.transform, hit.transform);

        var cgo = new GameObject("capsule");
        cgo.transform.position = new Vector3(3, 0, 0);
        var cap = cgo.AddComponent<CapsuleCollider>();
        // The height includes the round ends: 3 - 2 = 1 to 3 + 2 = 5, with the straight part from
        // 1.5 to 4.5.
        cap.radius = 0.5f; cap.height = 4f; cap.direction = 0;   // along X: from 1 to 5
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f));
        Assert.Equal(1f, hit.distance, 3);
        // x = 4.5 is where the straight part ends, so the surface is still a full radius up: 5 -
        // 0.5 = 4.5.
        Assert.True(Physics.Raycast(new Vector3(4.5f, 5, 0), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void A_sphere_cast_and_an_overlap_find_colliders_in_reach()
    {
        var floor = Make.Floor();
        var crate = Make.Box("crate", new Vector3(3, 0.5f, 0), Vector3.One, "Crate");
        Assert.True(Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(floor, hit.collider);
        // The distance is how far the sphere's centre travels before touching: 3 - 0.5 = 2.5.
        Assert.Equal(2.5f, hit.distance, 2);
        Assert.Equal(Vector3.UnitY, hit.normal, new Vec3Comparer(1e-2f));
        Assert.True(Physics.SphereCast(new Vector3(0, 0.5f, 0), 0.4f, Vector3.UnitX, out hit, 10f, LayerMask.GetMask("Crate")));
        Assert.Same(crate, hit.collider);
        // The crate's face is at x = 2.5, and the 0.4 radius stops the centre at 2.1.
        Assert.Equal(2.1f, hit.distance, 2);

        var found = new Collider[4];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(3, 1.2f, 0), 1.3f, found));   // reaches the floor too
        // From y = 1.2 a radius of 0.8 reaches down to 0.4: into the crate, whose top is at 1, but
        // not to the floor at 0.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(3, 1.2f, 0), 0.8f, found, LayerMask.GetMask("Crate")));
        Assert.Same(crate, found[0]);
        Assert.Empty(Physics.OverlapSphere(new Vector3(3, 3f, 0), 0.8f));
        Assert.True(Physics.CheckSphere(new Vector3(3, 1.2f, 0), 0.3f));
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    readonly float _tol;
    public Vec3Comparer(float tol) { _tol = tol; }
    /// <summary>
    /// Each axis is tested on its own and the limit is included, so the distance between two
    /// accepted vectors can reach tol * sqrt(3).
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= _tol && MathF.Abs(a.Y - b.Y) <= _tol && MathF.Abs(a.Z - b.Z) <= _tol;
    /// <summary>
    /// Equal values must have equal hashes, and with a tolerance nearby vectors count as equal, so
    /// a constant is the hash that keeps this rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
