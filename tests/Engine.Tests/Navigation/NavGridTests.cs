using System.Diagnostics;
using static Bonewave.Engine.Tests.Navigation.NavTestWorld;

namespace Bonewave.Engine.Tests.Navigation;

public class NavGridTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 5);
    public void Dispose() => _h.Dispose();

    static readonly NavBakeSettings Default = new() { cellSize = 0.25f, agentRadius = 0.4f };

    // A thin wall (thinner than a cell) across the way, turned to any angle, must never be cut through:
    // it is marked on every cell its footprint touches, not only on cells whose centre it covers.
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.25f, 30f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 17f)]
    [InlineData(0.5f, 45f)]
    public void A_path_goes_around_a_thin_wall_and_keeps_the_agent_radius_clear(float cell, float yaw)
    {
        var wall = Wall(Vector2.Zero, 12f, 0.08f, yaw);
        var input = Arena().AddBox(wall);
        var settings = new NavBakeSettings { cellSize = cell, agentRadius = 0.4f };
        var grid = NavBaker.Bake(input, settings);

        // start and goal 3 m either side of the wall, along its normal
        var normal = Vector3.Transform(Vector3.UnitZ, wall.Rotation);
        var from = -normal * 3f;
        var to = normal * 3f;
        var path = new NavPath();
        Assert.True(grid.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.PathComplete, path.status);
        Assert.True(path.Length() > 12f, $"the way round is longer than 12 m, got {path.Length():0.00}");

        float clearance = ClosestApproach(path.corners, wall);
        float guaranteed = settings.agentRadius - cell * 0.7072f;
        Assert.True(clearance >= guaranteed - 1e-3f, $"path comes {clearance:0.000} m from the wall (at least {guaranteed:0.000} expected)\n{grid.ToDebugString()}");
        // and straight lines through the wall are refused
        Assert.False(grid.LineWalkable(from, to));
    }

    [Theory]
    [InlineData("inside a closed room", 5f, 5f)]
    [InlineData("inside a wall", 0f, 0f)]
    [InlineData("far off the grid", 500f, -300f)]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_cell_at_once(string what, float x, float z)
    {
        _ = what;
        var input = Arena()
            .AddBox(Wall(new Vector2(0, 0), 6f, 1f, 0f))                 // a thick wall in the middle
            .AddBox(Wall(new Vector2(5, 3.5f), 3.5f, 0.3f, 0f))           // a closed room around (5, 5)
            .AddBox(Wall(new Vector2(5, 6.5f), 3.5f, 0.3f, 0f))
            .AddBox(Wall(new Vector2(3.5f, 5), 3.5f, 0.3f, 90f))
            .AddBox(Wall(new Vector2(6.5f, 5), 3.5f, 0.3f, 90f));
        var grid = NavBaker.Bake(input, Default);
        var path = new NavPath();
        var from = new Vector3(-6, 0, -6);
        var target = new Vector3(x, 0, z);

        Assert.True(grid.CalculatePath(from, target, path));
        Assert.Equal(NavPathStatus.PathPartial, path.status);
        // a search that gives up on the nearest reachable cell looks at each cell once at most; one that keeps
        // looking for the unreachable target, or comes back to cells, would not
        Assert.InRange(grid.LastExpanded, 0, grid.WalkableCount);

        var end = path.corners[^1];
        Assert.True(grid.IsWalkable(end));
        Assert.Equal(grid.RegionAt(from), grid.RegionAt(end));
        // nothing reachable lies nearer to the target than the end (checked against every cell)
        float endD = Vector3.Distance(end, target);
        for (int cz = 0; cz < grid.Depth; cz++)
            for (int cx = 0; cx < grid.Width; cx++)
            {
                if (!grid.IsWalkable(cx, cz)) continue;
                var c = grid.CellCenter(cx, cz);
                if (grid.RegionAt(c) != grid.RegionAt(from)) continue;
                Assert.True(Vector3.Distance(c, target) >= endD - 1e-4f, $"cell {c} is nearer than the end {end}");
            }
    }

    [Theory]
    [InlineData("a 0.3 m step", 0.3f, 0f, true)]
    [InlineData("a 0.6 m ledge", 0.6f, 0f, false)]
    [InlineData("a 20° ramp", 1.5f, 20f, true)]
    [InlineData("a 60° ramp", 1.5f, 60f, false)]
    public void Steps_and_slopes_connect_only_when_an_agent_can_take_them(string what, float height, float rampDegrees, bool connected)
    {
        _ = what;
        // floor at 0 for x < 0; a platform at `height` for x > 4; between them either a step (no ramp) or a ramp
        var input = new NavBakeInput();
        input.AddFloor(new Vector2(-8, -3), new Vector2(0, 3), 0f);
        input.AddBox(new Vector3(8, height / 2, 0), new Vector3(8, height, 6));
        if (rampDegrees > 0)
        {
            float run = height / MathF.Tan(rampDegrees * MathF.PI / 180f);
            float len = MathF.Sqrt(run * run + height * height);
            // a thin slab lying on the slope, its top face the ramp surface, from x = 4 - run up to x = 4
            var dir = Vector3.Normalize(new Vector3(run, height, 0));
            var up = Vector3.Normalize(new Vector3(-height, run, 0));
            var center = new Vector3(4 - run, 0, 0) + dir * (len / 2) - up * 0.1f;
            var rot = Quat.Euler(0, 0, rampDegrees);
            input.AddBox(center, new Vector3(len + 0.2f, 0.2f, 6), rot);
            input.AddFloor(new Vector2(0, -3), new Vector2(4 - run, 3), 0f);
        }
        else input.AddFloor(new Vector2(0, -3), new Vector2(4, 3), 0f);
        var grid = NavBaker.Bake(input, Default);
        var low = new Vector3(-5, 0, 0);
        var high = new Vector3(8, height, 0);
        Assert.True(grid.IsWalkable(low));
        Assert.True(grid.IsWalkable(high), grid.ToDebugString());
        Assert.Equal(connected, grid.RegionAt(low) == grid.RegionAt(high));
    }

    [Fact]
    public void An_arena_bakes_within_a_few_frames_and_paths_allocate_nothing()
    {
        // 60 × 60 m, 0.25 m cells, 60 walls at random places and angles
        var input = Arena(60f);
        var rng = new System.Random(7);
        for (int i = 0; i < 60; i++)
            input.AddBox(Wall(new Vector2(rng.Next(-26, 26), rng.Next(-26, 26)), 2 + rng.Next(6), 0.3f + (float)rng.NextDouble(), rng.Next(180)));
        var settings = new NavBakeSettings { cellSize = 0.25f };

        var grid = NavBaker.Bake(input, settings);
        // the work grows with the arena, not faster: against a quarter of it (half the side, a quarter of the walls)
        // baked in the same run, so a busy machine slows both alike; the best of three shrugs off a stall
        var quarter = Arena(30f);
        for (int i = 0; i < 15; i++)
            quarter.AddBox(Wall(new Vector2(rng.Next(-13, 13), rng.Next(-13, 13)), 2 + rng.Next(6), 0.3f + (float)rng.NextDouble(), rng.Next(180)));
        double full = double.MaxValue, small = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            small = Math.Min(small, NavBaker.Bake(quarter, settings).BakeMilliseconds);
            full = Math.Min(full, NavBaker.Bake(input, settings).BakeMilliseconds);
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"bake 240×240 cells: {full:0.0} ms, 120×120: {small:0.0} ms, {grid.WalkableCount} walkable");
        Assert.True(full < 10 * small, $"four times the cells took {full / small:0.0} times as long ({full:0.0} ms against {small:0.0} ms)");

        // spread over frames: same grid, and the same slices on any machine (the budget counts cells, not time)
        int Slices(out NavGrid spread)
        {
            NavGrid result = null;
            var steps = NavBaker.BakeSteps(input, settings, g => result = g, cellsPerSlice: 4096);
            int slices = 1;
            while (steps.MoveNext()) slices++;
            spread = result;
            return slices;
        }
        int slices = Slices(out var spread);
        Assert.True(slices > 2);
        Assert.Equal(grid.WalkableCount, spread.WalkableCount);
        Assert.Equal(grid.walkable, spread.walkable);
        Assert.Equal(slices, Slices(out _));

        var path = new NavPath();
        for (int i = 0; i < 20; i++) grid.CalculatePath(new Vector3(-28, 0, -28 + i), new Vector3(28, 0, 28 - i), path);   // warms the scratch arrays and lists
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < 20; i++) grid.CalculatePath(new Vector3(-28, 0, -28 + i), new Vector3(28, 0, 28 - i), path);
        sw.Stop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        TestContext.Current.TestOutputHelper?.WriteLine($"corner-to-corner path: {sw.Elapsed.TotalMilliseconds / 20:0.00} ms, {grid.LastExpanded} cells expanded");
    }

    // A level that bakes again in play (a door rising out of the way and back) writes into the room it kept: the grid
    // it makes is the one a bake of its own makes, the grid agents walk on meanwhile is left alone, and no array is new.
    [Fact]
    public void Baking_again_in_kept_room_gives_a_fresh_bakes_grid_leaves_the_walked_one_alone_and_makes_no_garbage()
    {
        var settings = new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.45f, boundsMin = new Vector2(-16f), boundsMax = new Vector2(16f) };
        NavBakeInput Level(bool door)
        {
            var input = Arena(30f).AddBox(Wall(new Vector2(0, 4), 20f, 0.5f, 0f)).AddBox(Wall(new Vector2(-6, -5), 8f, 0.3f, 35f));
            // the door fills the wall's gap until it is open
            return door ? input.AddBox(Wall(new Vector2(12, 4), 4f, 0.5f, 0f)) : input;
        }
        static void Same(NavGrid fresh, NavGrid kept)
        {
            Assert.Equal(fresh.floor, kept.floor);
            Assert.Equal(fresh.surface, kept.surface);
            Assert.Equal(fresh.slopeTan, kept.slopeTan);
            Assert.Equal(fresh.walkable, kept.walkable);
            Assert.Equal(fresh.region, kept.region);
            Assert.Equal((fresh.regionCount, fresh.WalkableCount), (kept.regionCount, kept.WalkableCount));
            var a = new NavPath();
            var b = new NavPath();
            fresh.CalculatePath(new Vector3(-10, 0, 10), new Vector3(10, 0, -10), a);
            kept.CalculatePath(new Vector3(-10, 0, 10), new Vector3(10, 0, -10), b);
            Assert.Equal(a.corners, b.corners);
        }

        var buffers = new NavBakeBuffers();
        var closed = NavBaker.Bake(Level(door: true), settings, buffers);
        NavGrid.active = closed;
        buffers.MakeSpare();
        var walkedBefore = (float[])closed.floor.Clone();
        var openInput = Level(door: false);
        var closedInput = Level(door: true);
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            NavGrid open = null;
            var steps = NavBaker.BakeSteps(openInput, settings, g => open = g, 4096, buffers);
            while (steps.MoveNext()) { }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // the routine, its settings' copy and its timer are all a bake makes
            Assert.True(bytes < 2048, $"round {round}: the bake made {bytes} bytes");
            Assert.NotSame(NavGrid.active, open);
            Assert.Equal(walkedBefore, NavGrid.active.floor);
            Same(NavBaker.Bake(openInput, settings), open);

            // the door comes down again: the next bake writes into the grid that was walked on
            var walked = NavGrid.active;
            NavGrid.active = open;
            var shut = NavBaker.Bake(closedInput, settings, buffers);
            Assert.Same(walked, shut);
            Same(NavBaker.Bake(closedInput, settings), shut);
            NavGrid.active = shut;
            walkedBefore = (float[])shut.floor.Clone();
        }
        NavGrid.active = null;
    }
}

public class NavSceneBakeTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 6);
    public void Dispose() => _h.Dispose();

    static GameObject Box(string name, Vector3 at, Vector3 size, float yaw = 0)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    [Fact]
    public void A_scene_bakes_from_its_static_colliders_and_leaves_out_bodies_triggers_and_agents()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = Box("wall", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 1), yaw: 90);   // scaled below: 12 m long
        wall.transform.localScale = new Vector3(1, 1, 12);
        var pillar = new GameObject("pillar");
        pillar.transform.position = new Vector3(-7, 1.5f, 3);
        var cap = pillar.AddComponent<CapsuleCollider>();
        cap.radius = 0.5f; cap.height = 3f;
        var crate = Box("crate", new Vector3(7, 0.5f, 3), Vector3.One);
        crate.AddComponent<Rigidbody>();
        Box("trigger", new Vector3(7, 0.5f, -3), Vector3.One).GetComponent<BoxCollider>().isTrigger = true;
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(-7, 0, -3);
        enemy.AddComponent<NavAgent>();
        Box("enemy body", new Vector3(-7, 1, -3), new Vector3(0.6f, 2, 0.6f)).transform.SetParent(enemy.transform);

        var input = new NavBakeInput();
        Assert.Equal(3, input.AddSceneColliders());                    // ground, wall, pillar
        var grid = NavBaker.Bake(input);
        Assert.False(grid.IsWalkable(new Vector3(-3, 0, 0)));          // the scaled wall reaches 6 m either side of its centre
        Assert.False(grid.IsWalkable(new Vector3(-7, 0, 3)));          // pillar
        Assert.True(grid.IsWalkable(new Vector3(7, 0, 3)));            // the crate moves: not baked
        Assert.True(grid.IsWalkable(new Vector3(7, 0, -3)));           // a trigger does not block
        Assert.True(grid.IsWalkable(new Vector3(-7, 0, -3)));          // nor does an agent's own body
        Assert.True(grid.TrySampleHeight(new Vector3(5, 3, 5), out float floor));
        Assert.Equal(0f, floor, 3);                                      // the ground's top
    }
}
