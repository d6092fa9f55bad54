/*
 * Steps a seeded engine over freshly baked navigation grids to check how many agents behave
 * together: planning must be spread over frames while a moving target is still reached, and agents
 * of unequal radius must end up apart. A grid is baked and activated before agents are spawned,
 * and time then passes only through the harness. In the chase, one behaviour moves the target and
 * another hands its current position to an agent on each update, so destinations go stale
 * constantly.
 */
using static Bonewave.Engine.Tests.Navigation.NavTestWorld;

namespace Bonewave.Engine.Tests.Navigation;

/// <summary>Many agents at once: chasing a target that moves every frame, and crowding each other.</summary>
public class NavCrowdTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 9);
    public void Dispose() => _h.Dispose();

    static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    sealed class Chaser : Behaviour
    {
        public NavAgent Agent;
        public Transform Target;
        protected override void Update() => Agent.SetDestination(Target.position);
    }

    sealed class Runner : Behaviour
    {
        public Vector3 Velocity;
        protected override void Update() => transform.position += Velocity * Time.deltaTime;
    }

    static NavAgent Spawn(string name, Vector3 at, float radius = 0.4f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavAgent>();
        // Twice the runner's 1.5 m/s, so a chaser gains on the target even while it is moving.
        a.speed = 3f;
        a.radius = radius;
        return a;
    }

    [Fact]
    public void A_crowd_chasing_a_running_target_round_a_wall_plans_in_turns_and_still_catches_it()
    {
        var wall = Wall(new Vector2(0, 0), 8f, 0.5f, 0f);
        var input = Arena(24f);
        input.AddBox(wall.Center, wall.Size, wall.Rotation);
        NavBaker.BakeAndActivate(input);
        var target = new GameObject("target");
        target.transform.position = new Vector3(-3, 0, -4);
        target.AddComponent<Runner>().Velocity = new Vector3(1.5f, 0, 0);   // along the far side of the wall
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++)
        {
            // Two rows of ten, 1.2 m apart: i = 13 lands at x = -6 + 3 * 1.2 = -2.4 and z = 5 +
            // 1.2 = 6.2, across the wall from the target at z = -4.
            var a = Spawn("chaser" + i, new Vector3(-6f + (i % 10) * 1.2f, 0, 5f + (i / 10) * 1.2f));
            agents.Add(a);
            var c = a.gameObject.AddComponent<Chaser>();
            c.Agent = a;
            c.Target = target.transform;
        }

        int[] perFrame = new int[240];
        for (int f = 0; f < perFrame.Length; f++)
        {
            // The counter is static and keeps running, so only its growth across one step tells
            // how many plans that frame made.
            int before = NavAgent._plansMade;
            _h.Step();
            perFrame[f] = NavAgent._plansMade - before;
        }
        // every frame would be 4800 plans; turns of about a quarter second are about 20 per agent in 4 s
        int total = perFrame.Sum();
        // The bound is 420 plans: five a second for each of 20 agents over 4 s, plus one spare
        // each.
        Assert.True(total <= 20 * 4 * 5 + 20, $"{total} plans in 4 s for 20 chasers");
        // The first frame is left out of the peak because all 20 chasers need their first path
        // then; it still counts in the total.
        Assert.True(perFrame.Skip(1).Max() <= 10, $"{perFrame.Skip(1).Max()} plans in one frame: the crowd does not take turns");
        // the runner stopped by the east wall's corner of the far side: the crowd is round it
        target.GetComponent<Runner>().Velocity = Vector3.Zero;
        _h.StepSeconds(5f);
        var near = agents.Count(a => Horizontal(a.transform.position - target.transform.position) < 3f);
        Assert.True(near >= 10, $"only {near} of 20 chasers reached the target at {target.transform.position}");
    }

    [Fact]
    public void A_big_agent_in_a_crowd_of_small_ones_is_kept_apart_from_each()
    {
        NavBaker.BakeAndActivate(Arena(16f));
        var big = Spawn("big", new Vector3(0, 0, 0), radius: 1.2f);
        var small = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve agents, 30 degrees apart on a 0.5 m circle, start inside the big one's 1.2 m
            // radius, so they have to be pushed out and not merely kept out.
            float a = i * MathF.PI * 2f / 12f;
            small.Add(Spawn("small" + i, new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f), radius: 0.3f));
        }
        _h.StepSeconds(3f);
        foreach (var s in small)
        {
            float d = Horizontal(s.transform.position - big.transform.position);
            // The radii add up to 1.2 + 0.3 = 1.5 m; 1.35 m tolerates a tenth of that as overlap.
            Assert.True(d > 1.35f, $"{s.name} only {d:0.00} m from the big agent");
        }
    }
}
