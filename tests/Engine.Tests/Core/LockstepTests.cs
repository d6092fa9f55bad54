using Bonewave.Engine;
using Bonewave.Testing;

namespace Bonewave.Engine.Tests;

/// <summary>
/// In lockstep (a headless run) what other threads answer enters at a frame the run fixes: the same frame whether the
/// other thread was quick or slow, so a busy machine cannot move it.
/// </summary>
public sealed class LockstepTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    /// <summary>The frame a web answer entered, for a server that answers after <paramref name="serverDelayMs"/>.</summary>
    int FrameOfAnswer(int serverDelayMs, int seed)
    {
        using var server = new LocalHttpServer();
        server.Serve("/a", Answer.Text("ok").Delay(serverDelayMs));
        MainThread.StartLockstep(seed);
        int enteredAt = -1;
        string text = null;
        _h.Step();
        WebRequest.Get(server.Url("/a")).Send(r => { enteredAt = Time.frameCount; text = r.text; });
        for (int i = 0; i < 60 && enteredAt < 0; i++) _h.Step();
        Assert.Equal("ok", text);
        return enteredAt;
    }

    [Fact]
    public void A_web_answer_enters_at_the_frame_its_seeded_delay_names_however_long_the_server_took()
    {
        int quick = FrameOfAnswer(0, seed: 5);
        EngineLoop.Reset();
        int slow = FrameOfAnswer(700, seed: 5);
        Assert.Equal(quick, slow);
        // the delay is a simulated network's: a fraction of a second of the run's own time, never the next frame by default
        Assert.InRange(quick - 1, (int)(WebTransport.MinDelay * 60), (int)(WebTransport.MaxDelay * 60) + 1);
    }

    [Fact]
    public void A_worker_task_ends_in_the_frame_after_it_was_awaited_even_when_the_worker_is_slow()
    {
        MainThread.StartLockstep(1);
        _h.Step();
        int awaitedAt = Time.frameCount, endedAt = -1;
        var task = Task.Run(() => Thread.Sleep(400), TestContext.Current.CancellationToken);
        MainThread.WhenDone(task, _ => endedAt = Time.frameCount);
        _h.Step();
        Assert.Equal(awaitedAt + 1, endedAt);
    }

    [Fact]
    public void Answers_due_in_one_frame_enter_in_the_order_they_were_asked_for()
    {
        MainThread.StartLockstep(1);
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            bool ready = false;
            // the later ones become ready first
            _ = Task.Run(() => { Thread.Sleep(50 * (5 - n)); Volatile.Write(ref ready, true); }, TestContext.Current.CancellationToken);
            MainThread.At(Time.realtimeSinceStartupAsDouble + 0.05, 0, () => Volatile.Read(ref ready), () => order.Add(n));
        }
        _h.Step(4);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
    }
}
