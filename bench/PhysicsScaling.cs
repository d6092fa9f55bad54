namespace Bonewave.Bench;

/// <summary>
/// Physics cost per step against the number of ragdolls (9, 18, 36) on a 40 m floor: walking spread out and dying
/// in a pile round the player. A cost that grows faster than the count shows as a rising cost per skeleton.
/// </summary>
public static class PhysicsScaling
{
    public static void Run(string[] args)
    {
        foreach (int n in new[] { 9, 18, 36 })
        {
            using var h = new EngineHarness(seed: 9, rethrowScriptExceptions: false);
            RagdollField.LoadingScreen(h);
            var field = new RagdollField(h, n);
            h.StepSeconds(2f);
            field.Walk(true);
            Benchmarks.WarmUpFor(() => h.Step(60), time: TimeSpan.FromSeconds(2));
            var (walk, _) = field.Measure(300);
            field.Walk(false);
            field.StandUp();
            field.GatherRoundPlayer(0.75f);
            h.StepSeconds(2f);
            field.KillAll();
            var (pile, bytes) = field.Measure(150);
            var w = Benchmarks.ReportStats($"physics-scaling.{n}.alive-walking.step", walk, "us", ("skeletons", n));
            var p = Benchmarks.ReportStats($"physics-scaling.{n}.dying-in-a-pile.step", pile, "us", ("skeletons", n), ("bytesPerStep", bytes));
            Benchmarks.Report($"physics-scaling.{n}.per-skeleton", w.Median / n, "us", ("dyingInAPile", p.Median / n));
        }
    }
}
