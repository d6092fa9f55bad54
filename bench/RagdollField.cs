using System.Diagnostics;
using Bonewave.Engine;
using Bonewave.Platform.Ragdoll;
using Bonewave.Platform.Rigs;

namespace Bonewave.Bench;

/// <summary>
/// A headless arena for physics figures: floor, walls, 20 crates, a standing player capsule and any number of ragdoll
/// skeletons that walk in circles, fall when killed and stand up again. Times exactly the physics stage of each step.
/// </summary>
public sealed class RagdollField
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

    readonly EngineHarness _h;
    readonly List<Walker> _walkers = new();
    readonly List<Transform> _roots = new();
    public readonly List<RagdollController> Ragdolls = new();
    static long _stepStart;
    static bool _recording;
    static readonly List<double> StepTimes = new(4096);
    public Vector3 PlayerAt { get; } = new(0, 0, 0);

    public RagdollField(EngineHarness h, int skeletons, float arena = 40f)
    {
        _h = h;
        BuildArena(arena);
        int side = (int)MathF.Ceiling(MathF.Sqrt(skeletons));
        float spacing = MathF.Min(8f, (arena - 8f) / side);
        for (int i = 0; i < skeletons; i++)
        {
            float x = (i % side - (side - 1) * 0.5f) * spacing, z = (i / side - (side - 1) * 0.5f) * spacing;
            var root = new GameObject("enemy" + i);
            root.transform.position = new Vector3(x, 0, z + spacing * 0.5f);
            var skeleton = new GameObject("skeleton");
            skeleton.transform.SetParent(root.transform, false);
            HumanoidRig.Build(skeleton.transform);
            Ragdolls.Add(RagdollBuilder.Build(skeleton.transform));
            _walkers.Add(skeleton.AddComponent<Walker>());
            _roots.Add(root.transform);
        }
        // time exactly the physics stage: a mark before it and one after it
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => _stepStart = Stopwatch.GetTimestamp(), -2000);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ =>
        {
            if (_recording) StepTimes.Add((Stopwatch.GetTimestamp() - _stepStart) * 1e6 / Stopwatch.Frequency);
        }, 2000);
    }

    /// <summary>
    /// What the loading screen does before an arena: a pile of bare ragdolls dying over and over, at the pace of a
    /// window (real time), for <paramref name="seconds"/>; then the scene change takes it away.
    /// </summary>
    public static void LoadingScreen(EngineHarness h, double seconds = 2.5)
    {
        var w = RagdollWarmup.Begin();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            h.Step();
            Thread.Sleep(10);
        }
        EngineObject.Destroy(w.gameObject);
        h.Step();
    }

    public void Walk(bool on)
    {
        foreach (var w in _walkers) { w.Velocity = on ? new Vector3(0, 0, -1.5f) : Vector3.Zero; w.Turn = on ? 35f : 0f; }
    }

    /// <summary>Everyone round the player within <paramref name="radius"/> m (each pair at most twice that apart), facing them.</summary>
    public void GatherRoundPlayer(float radius)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            int ring = i / 9, k = i % 9;
            float r = radius * (1f + ring * 0.6f), a = (k + ring * 0.5f) * MathF.PI * 2f / 9f;
            var at = PlayerAt + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            _roots[i].position = at;
            _roots[i].rotation = Quat.LookRotation(PlayerAt - at);
            _walkers[i].transform.localRotation = Quaternion.Identity;
        }
    }

    public void StandUp() { foreach (var r in Ragdolls) r.SetAlive(); }

    /// <summary>Each one shot in the chest from the player's side and killed, all in the same frame.</summary>
    public void KillAll()
    {
        foreach (var r in Ragdolls)
        {
            var chest = r.Muscles[1];
            var at = chest.Rigidbody.worldCenterOfMass;
            var away = at - PlayerAt;
            away.Y = 0;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            chest.Broadcaster.Hit(10f, away * 5000f, at);
            r.Kill();
        }
    }

    /// <summary>Steps for <paramref name="steps"/> frames, timing each physics step; returns (step times µs, bytes per frame).</summary>
    public (List<double> times, double bytes) Measure(int steps)
    {
        StepTimes.Clear();
        _recording = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _h.Step(steps);
        long after = GC.GetAllocatedBytesForCurrentThread();
        _recording = false;
        return (new List<double>(StepTimes), (after - before) / (double)steps);
    }

    public void Report(string name, int steps)
    {
        var (times, bytes) = Measure(steps);
        Benchmarks.ReportStats($"{name}.step", times, "us", ("skeletons", Ragdolls.Count), ("goalWorst", 2000));
        Benchmarks.Report($"{name}.bytes-per-step", bytes, "bytes", ("frames", steps));
    }

    public int Asleep(out int bodies)
    {
        int asleep = 0;
        bodies = 0;
        foreach (var r in Ragdolls) foreach (var m in r.Muscles) { bodies++; if (m.Rigidbody.IsSleeping()) asleep++; }
        return asleep;
    }

    void BuildArena(float size)
    {
        float half = size / 2;
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), null);
        Box("wallN", new Vector3(0, 2, -half), new Vector3(size, 4, 1), null);
        Box("wallS", new Vector3(0, 2, half), new Vector3(size, 4, 1), null);
        Box("wallE", new Vector3(half, 2, 0), new Vector3(1, 4, size), null);
        Box("wallW", new Vector3(-half, 2, 0), new Vector3(1, 4, size), null);
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI * 2f / 20f;
            Box("crate" + i, new Vector3(MathF.Cos(a) * (half - 5f), 0.4f, MathF.Sin(a) * (half - 5f)), new Vector3(0.8f, 0.8f, 0.8f), 20f);
        }
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = PlayerAt;
        player.AddComponent<CharacterMotor>();
    }

    static void Box(string name, Vector3 at, Vector3 size, float? mass)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(mass.HasValue ? "Crate" : "Default") };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        if (mass.HasValue) go.AddComponent<Rigidbody>().mass = mass.Value;
    }
}
