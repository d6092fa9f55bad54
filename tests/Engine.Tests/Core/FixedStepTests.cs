namespace Bonewave.Engine.Tests;

/// <summary>Long frames: the fixed steps catch up only so far, so a slow frame never snowballs into slower ones.</summary>
public class FixedStepTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(0.1f, 6)]       // 10 fps: every step still runs
    [InlineData(0.25f, 8)]      // 4 fps: capped
    [InlineData(5f, 8)]         // a stall of seconds (a breakpoint, a swap to disk): capped, and counted as a third of a second
    public void A_long_frame_runs_at_most_the_capped_number_of_steps_and_time_goes_on(float frameSeconds, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        _h.Step();
        double gameBefore = Time.timeAsDouble;
        for (int f = 0; f < 5; f++)
        {
            int before = c.Steps;
            EngineLoop.RunFrame(frameSeconds);
            Assert.Equal(expectedSteps, c.Steps - before);
        }
        Assert.True(Time.timeAsDouble - gameBefore >= 5 * MathF.Min(frameSeconds, Time.maximumDeltaTime) - 1e-4);
        // back at speed, no backlog is left over from the slow frames
        int after = c.Steps;
        EngineLoop.RunFrame(1f / 60f);
        Assert.Equal(1, c.Steps - after);
    }
}
