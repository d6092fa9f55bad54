/*
 * Checks NavAgent movement on baked grids: detours, stopping, closed rooms, crowding, steps and
 * warping, and walking with no grid at all. A typical test bakes and activates a grid, spawns an
 * agent, steps one frame, gives a destination and then steps until a condition holds or time runs
 * out. The active grid is static and agents read it from there, so a grid is baked before its
 * agents are spawned. Distances are in metres and speeds in metres per second.
 */
using static Bonewave.Engine.Tests.Navigation.NavTestWorld;

namespace Bonewave.Engine.Tests.Navigation;

public class NavAgentTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 9);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The place is set before the NavAgent is added, so the component starts out where it is meant
    /// to stand.
    /// </summary>
    static NavAgent Spawn(string name, Vector3 at, float speed = 3f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavAgent>();
        a.speed = speed;
        return a;
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_without_touching_it()
    {
        var wall = Wall(Vector2.Zero, 12f, 0.2f, 0f);
        NavBaker.BakeAndActivate(Arena().AddBox(wall));
        var agent = Spawn("walker", new Vector3(0, 0, -4));
        agent.stoppingDistance = 0.5f;
        _h.Step();
        Assert.True(agent.SetDestination(new Vector3(0, 0, 4)));
        // The path is ready when SetDestination returns, so remainingDistance can be read at once.
        Assert.False(agent.pathPending);
        // The straight way is 8 m. Round an end of the 12 m wall it is about 2 * 7.2 = 14.4 m, so
        // more than 12 shows that a detour was planned.
        Assert.True(agent.remainingDistance > 12f);

        float closest = float.MaxValue, topSpeed = 0;
        // The condition runs as the frames pass, so it also collects the closest approach and the
        // top speed along the way.
        bool arrived = _h.StepUntil(() =>
        {
            closest = MathF.Min(closest, DistanceToBox(agent.transform.position, wall));
            topSpeed = MathF.Max(topSpeed, agent.velocity.Length());
            // The speed is tested too, because an agent still braking inside the stopping distance
            // has not arrived.
            return agent.remainingDistance <= agent.stoppingDistance && agent.velocity.Length() < 0.05f;
        }, maxSeconds: 15f);

        Assert.True(arrived, $"stuck at {agent.transform.position}, {agent.remainingDistance:0.00} m to go");
        Assert.True(closest >= agent.radius * 0.5f, $"came {closest:0.000} m from the wall");
        // The agent must reach its speed of 3 and must not overshoot it by more than a little.
        Assert.InRange(topSpeed, 2.9f, 3.05f);
        Assert.InRange(Vector3.Distance(agent.transform.position, new Vector3(0, 0, 4)), 0.4f, 0.7f);
        // it faces where it walked: the last leg went toward the destination
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.Normalize(new Vector3(0, 0, 4) - agent.transform.position)) > 0.5f);
    }

    [Fact]
    public void Stopping_halts_the_agent_on_its_path_and_resuming_carries_on()
    {
        NavBaker.BakeAndActivate(Arena());
        var agent = Spawn("a", new Vector3(-8, 0, 0));
        _h.Step();
        agent.SetDestination(new Vector3(8, 0, 0));
        _h.StepSeconds(1f);
        agent.isStopped = true;
        // Leaves time to brake before the held place is noted.
        _h.StepSeconds(0.5f);
        var held = agent.transform.position;
        Assert.True(agent.velocity.Length() < 1e-3f);
        _h.StepSeconds(1f);
        // Exact equality on purpose: a stopped agent must not creep at all.
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        // At 3 m/s the whole 16 m take a little over 5 s, so 10 s leaves ample room.
        Assert.True(_h.StepUntil(() => agent.remainingDistance < 0.05f, 10f));
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero()
    {
        NavBaker.BakeAndActivate(Arena());
        var agent = Spawn("a", new Vector3(-8, 0, 0));
        _h.Step();
        agent.SetDestination(new Vector3(8, 0, 0));
        _h.StepSeconds(0.5f);
        Time.timeScale = 0f;
        var p = agent.transform.position;
        _h.StepSeconds(1f);
        // Frames still run at time scale zero, but with no game time passing the place must stay
        // exactly the same.
        Assert.Equal(p, agent.transform.position);
    }

    [Fact]
    public void An_agent_sent_into_a_closed_room_walks_to_the_nearest_reachable_spot_and_stays_there()
    {
        // Four walls close a room around (5,5). Their centre lines are 1.5 m from the middle, and
        // each wall is 3.5 m long, so it reaches from 3.25 to 6.75 and overlaps its neighbours at
        // the corners, leaving no gap.
        var input = Arena()
            .AddBox(Wall(new Vector2(5, 3.5f), 3.5f, 0.3f, 0f))
            .AddBox(Wall(new Vector2(5, 6.5f), 3.5f, 0.3f, 0f))
            .AddBox(Wall(new Vector2(3.5f, 5), 3.5f, 0.3f, 90f))
            .AddBox(Wall(new Vector2(6.5f, 5), 3.5f, 0.3f, 90f));
        var grid = NavBaker.BakeAndActivate(input);
        var agent = Spawn("a", new Vector3(-6, 0, -6), speed: 4f);
        _h.Step();
        // True means that some path was found, even if it stops short; pathStatus tells the two
        // cases apart.
        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        // The distance counts down to the end of the partial path and not to the point asked for,
        // or it could never come near zero here.
        Assert.True(_h.StepUntil(() => agent.remainingDistance < 0.02f && agent.velocity.Length() < 0.01f, 10f),
            $"at {agent.transform.position}, {agent.remainingDistance} to go to {agent.destination}");
        var end = agent.transform.position;
        Assert.True(grid.IsWalkable(end));
        Assert.True(Vector3.Distance(end, new Vector3(5, 0, 5)) < 2.5f);
        _h.StepSeconds(2f);
        // After arriving it must not go on hunting for a way in.
        Assert.True(Vector3.Distance(end, agent.transform.position) < 0.01f);
    }

    [Fact]
    public void Agents_on_one_spot_push_apart_and_stay_on_walkable_cells()
    {
        var grid = NavBaker.BakeAndActivate(Arena(8f));
        var agents = new List<NavAgent>();
        // All four share one exact point, so their offsets are zero and give no direction to part
        // in. The corner leaves them few ways out, and no destination is set, so the pushing alone
        // has to move them.
        for (int i = 0; i < 4; i++) agents.Add(Spawn("a" + i, new Vector3(3.2f, 0, 3.2f)));   // in a corner
        _h.StepSeconds(1.5f);
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(grid.IsWalkable(agents[i].transform.position), $"a{i} pushed to {agents[i].transform.position}");
            // Starting at i + 1 checks each pair once, six pairs for four agents.
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Horizontal(agents[i].transform.position - agents[j].transform.position);
                Assert.True(d > 0.6f, $"a{i} and a{j} still {d:0.00} m apart");
            }
        }
    }

    [Fact]
    public void Agents_sent_to_one_point_do_not_end_on_top_of_each_other()
    {
        NavBaker.BakeAndActivate(Arena());
        var a = Spawn("a", new Vector3(-6, 0, -1));
        var b = Spawn("b", new Vector3(-6, 0, 1));
        _h.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(6, 0, 0));
        // The 12 m take about 4 s at 3 m/s; the rest is for settling side by side.
        _h.StepSeconds(8f);
        string where = $"a at {a.transform.position}, b at {b.transform.position}";
        Assert.True(Horizontal(a.transform.position - b.transform.position) > 0.6f, where);
        Assert.True(Horizontal(a.transform.position - new Vector3(6, 0, 0)) < 1.5f, where);
        // Both limits matter: the agents must keep apart, yet neither may be driven far from the
        // goal.
        Assert.True(Horizontal(b.transform.position - new Vector3(6, 0, 0)) < 1.5f, where);
    }

    [Fact]
    public void An_agent_follows_steps_up_onto_a_platform()
    {
        var input = new NavBakeInput();
        // Three floors side by side at heights 0, 0.25 and 0.5, so the way up is two steps of 0.25
        // at x = 0 and x = 2.
        input.AddFloor(new Vector2(-6, -3), new Vector2(0, 3), 0f);
        input.AddFloor(new Vector2(0, -3), new Vector2(2, 3), 0.25f);
        input.AddFloor(new Vector2(2, -3), new Vector2(6, 3), 0.5f);
        NavBaker.BakeAndActivate(input);
        var agent = Spawn("a", new Vector3(-4, 0, 0));
        _h.Step();
        agent.SetDestination(new Vector3(4, 0.5f, 0));
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
        Assert.True(_h.StepUntil(() => agent.remainingDistance < 0.05f, 10f));
        // The float third argument is a tolerance, not a number of decimal places.
        Assert.Equal(0.5f, agent.transform.position.Y, 0.05f);
    }

    [Fact]
    public void Warp_and_paths_on_a_disabled_agent_fail_softly()
    {
        NavBaker.BakeAndActivate(Arena());
        var agent = Spawn("a", new Vector3(0, 0, 0));
        _h.Step();
        // into the outer wall: lands on the nearest walkable cell
        agent.Warp(new Vector3(10.2f, 0, 0));
        Assert.True(NavGrid.active.IsWalkable(agent.transform.position));
        Assert.True(agent.transform.position.X < 9.7f);

        agent.enabled = false;
        // A disabled agent refuses with false and does not throw, and it is left without a path.
        Assert.False(agent.SetDestination(new Vector3(-5, 0, 0)));
        Assert.False(agent.hasPath);
        agent.isStopped = true;   // allowed while disabled
        agent.enabled = true;
        agent.isStopped = false;
        // Works straight after enabling, with no frame stepped in between.
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 0)));
    }

    [Fact]
    public void Without_a_grid_an_agent_walks_straight_at_its_own_height()
    {
        // Nothing is baked here, so this relies on no grid being left active by an earlier test.
        var agent = Spawn("a", new Vector3(0, 2, 0), speed: 2f);
        _h.Step();
        agent.SetDestination(new Vector3(4, 0, 0));
        // The goal is 2 m below the agent's height, so this can be met only because height does
        // not count toward the remaining distance.
        Assert.True(_h.StepUntil(() => agent.remainingDistance < 0.05f, 5f));
        Assert.Equal(2f, agent.transform.position.Y, 3);
        // An int third argument means decimal places: one here, three for the height above.
        Assert.Equal(4f, agent.transform.position.X, 1);
    }

    /// <summary>
    /// Length on the ground plane, so a difference in height does not count as keeping apart.
    /// </summary>
    static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
