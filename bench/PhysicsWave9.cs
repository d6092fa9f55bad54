using System.Diagnostics;
using Bonewave.Engine;
using Bonewave.Platform.Ragdoll;
using Bonewave.Platform.Rigs;

namespace Bonewave.Bench;

/// <summary>
/// The physics of the last wave: 9 ragdoll skeletons walking, 20 crates, floor and arena walls, stepped
/// single-threaded at 60 Hz. Median time of the physics step (ragdoll drives included) and bytes allocated per step,
/// after a warm-up, in three phases: all alive and walking, the seconds after all are killed, and all at rest.
/// </summary>
public static class PhysicsWave9
{
    sealed class Walker : Behaviour
    {
        public Vector3 Velocity;
        public float Turn;
        protected override void Update()
        {
            // walks along where it faces while turning: round and round
            transform.position += Vector3.Transform(Velocity, transform.rotation) * Time.deltaTime;
            transform.rotation = Quat.Euler(0, Turn * Time.deltaTime, 0) * transform.rotation;
        }
    }

    static long _stepStart;
    static readonly List<double> StepTimes = new(4096);
    static bool _recording;

    public static void Run(string[] args)
    {
        using var h = new EngineHarness(seed: 9, rethrowScriptExceptions: false);
        BuildArena();
        var walkers = new List<Walker>();
        var ragdolls = new List<RagdollController>();
        for (int i = 0; i < 9; i++)
        {
            float x = -8f + (i % 3) * 8f, z = -8f + (i / 3) * 8f;
            var root = new GameObject("enemy" + i);
            root.transform.position = new Vector3(x, 0, z);
            var skeleton = new GameObject("skeleton");
            skeleton.transform.SetParent(root.transform, false);
            HumanoidRig.Build(skeleton.transform);
            ragdolls.Add(RagdollBuilder.Build(skeleton.transform));
            walkers.Add(skeleton.AddComponent<Walker>());
        }
        // time exactly the physics stage: a mark before it and one after it
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => _stepStart = Stopwatch.GetTimestamp(), -2000);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ =>
        {
            if (_recording) StepTimes.Add((Stopwatch.GetTimestamp() - _stepStart) * 1e6 / Stopwatch.Frequency);
        }, 2000);

        h.StepSeconds(2f);   // everything built and standing on the floor
        int n = 600;
        // round and round in circles of about 2.5 m; the first 4 s of real time warm the code (tiered compilation
        // promotes it in the background) and the physics engine's pools, as in a game that has been running a while
        for (int i = 0; i < walkers.Count; i++) { walkers[i].Velocity = new Vector3(0, 0, -1.5f); walkers[i].Turn = 35f; }
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) h.Step(60);
        Measure(h, n, "alive-walking");

        for (int i = 0; i < walkers.Count; i++) { walkers[i].Velocity = Vector3.Zero; walkers[i].Turn = 0f; }
        foreach (var r in ragdolls)
        {
            var chest = r.Muscles[1];
            chest.Broadcaster.Hit(10f, new Vector3(0, 0, 5000f), chest.Rigidbody.worldCenterOfMass);
            r.Kill();
        }
        Measure(h, 120, "dying");   // the 2 s in which all nine collapse at once: the worst case
        h.StepSeconds(3f);
        Measure(h, n, "dead-at-rest");
        int asleep = 0, bodies = 0;
        foreach (var r in ragdolls) foreach (var m in r.Muscles) { bodies++; if (m.Rigidbody.IsSleeping()) asleep++; }
        Benchmarks.Report("physics-wave9.dead-bodies-asleep", asleep, "bodies", ("of", bodies));

        // the next wave: up again, walking, killed again (the physics engine's pools are warm by now)
        foreach (var r in ragdolls) r.SetAlive();
        for (int i = 0; i < walkers.Count; i++) { walkers[i].Velocity = new Vector3(0, 0, -1.5f); walkers[i].Turn = 35f; }
        h.StepSeconds(3f);
        for (int i = 0; i < walkers.Count; i++) { walkers[i].Velocity = Vector3.Zero; walkers[i].Turn = 0f; }
        foreach (var r in ragdolls)
        {
            var chest = r.Muscles[1];
            chest.Broadcaster.Hit(10f, new Vector3(0, 0, 5000f), chest.Rigidbody.worldCenterOfMass);
            r.Kill();
        }
        Measure(h, 120, "dying-again");
    }

    static void Measure(EngineHarness h, int steps, string phase)
    {
        StepTimes.Clear();
        _recording = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(steps);
        long after = GC.GetAllocatedBytesForCurrentThread();
        _recording = false;
        var times = StepTimes.ToArray();
        Array.Sort(times);
        Benchmarks.Report($"physics-wave9.{phase}.step-median", times[times.Length / 2], "us",
            ("p90", Math.Round(times[times.Length * 9 / 10], 1)), ("steps", times.Length), ("goal", 500));
        Benchmarks.Report($"physics-wave9.{phase}.bytes-per-step", (after - before) / (double)steps, "bytes", ("frames", steps));
    }

    static void BuildArena()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), null);
        Box("wallN", new Vector3(0, 2, -20), new Vector3(40, 4, 1), null);
        Box("wallS", new Vector3(0, 2, 20), new Vector3(40, 4, 1), null);
        Box("wallE", new Vector3(20, 2, 0), new Vector3(1, 4, 40), null);
        Box("wallW", new Vector3(-20, 2, 0), new Vector3(1, 4, 40), null);
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI * 2f / 20f;
            Box("crate" + i, new Vector3(MathF.Cos(a) * 15f, 0.4f, MathF.Sin(a) * 15f), new Vector3(0.8f, 0.8f, 0.8f), 20f);
        }
    }

    static void Box(string name, Vector3 at, Vector3 size, float? mass)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(mass.HasValue ? "Crate" : "Default") };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        if (mass.HasValue) go.AddComponent<Rigidbody>().mass = mass.Value;
    }
}
