namespace Bonewave.Bench;

/// <summary>
/// The physics of the last wave: 9 ragdoll skeletons, 20 crates, floor, arena walls and a standing player, stepped
/// single-threaded at 60 Hz. Time of the physics step (ragdoll drives included: median, 99th percentile, worst) and
/// bytes per step: walking spread out (after a warm-up by wall-clock time), the first deaths of the process spread
/// 8 m apart, at rest, and then twice in a row nine deaths in a pile round the player (within 1.5 m of each other and
/// of the player), the way a wave ends. Before the arena is built the loading screen's warm-up runs as it does in
/// the game (--no-loading-screen leaves it out, to see what a first death costs without it).
/// </summary>
public static class PhysicsWave9
{
    public static void Run(string[] args)
    {
        using var h = new EngineHarness(seed: 9, rethrowScriptExceptions: false);
        bool cold = args.Contains("--no-loading-screen");
        if (!cold) RagdollField.LoadingScreen(h);
        var field = new RagdollField(h, 9);
        h.StepSeconds(2f);   // everything built and standing on the floor
        field.Walk(true);
        // the code warms by wall-clock time (tiered compilation promotes it in the background) as in a game that has
        // been running a while; the death code stays cold, as it is before the first kill of a process
        Benchmarks.WarmUpFor(() => h.Step(60));
        field.Report("physics-wave9.alive-walking", 600);

        field.Walk(false);
        field.KillAll();
        field.Report("physics-wave9.first-deaths-spread", 120);   // the 2 s in which all nine collapse at once
        h.StepSeconds(3f);
        field.Report("physics-wave9.dead-at-rest", 600);
        int asleep = field.Asleep(out int bodies);
        Benchmarks.Report("physics-wave9.dead-bodies-asleep", asleep, "bodies", ("of", bodies));

        field.StandUp();
        h.StepSeconds(2f);
        field.KillAll();
        field.Report("physics-wave9.deaths-spread-again", 120);

        for (int wave = 1; wave <= 2; wave++)
        {
            h.StepSeconds(3f);
            field.StandUp();
            field.GatherRoundPlayer(0.75f);
            h.StepSeconds(2f);
            field.KillAll();
            field.Report($"physics-wave9.deaths-in-a-pile-{wave}", 150);
        }
        h.StepSeconds(3f);
        field.Report("physics-wave9.pile-at-rest", 300);
    }
}
