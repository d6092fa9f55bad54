/*
 * Checks when things from outside the frame loop reach game code. Posted work and task endings are
 * held back until the harness steps a frame, while focus and pause notices go straight to enabled
 * behaviours without a step.
 */
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

public class ThreadAndFocusTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    class Focus : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnApplicationFocus(bool f) => Seen.Add("focus:" + f);
        protected override void OnApplicationPause(bool p) => Seen.Add("pause:" + p);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        bool ranOnMain = false, ran = false;
        var t = new Thread(() => MainThread.Post(() => { ran = true; ranOnMain = MainThread.IsMainThread; }));
        t.Start();
        // Joining makes sure the post has been made, so the false below shows that it was queued
        // and not run at once.
        t.Join();
        Assert.False(ran);
        _h.Step();
        Assert.True(ran);
        Assert.True(ranOnMain);
    }

    [Fact]
    public void A_task_awaited_on_the_main_thread_ends_in_the_first_frame_after_it_did_whenever_its_worker_ran()
    {
        // Keeps the worker blocked until the test opens it, so the task cannot end early on a fast
        // machine.
        var gate = new ManualResetEventSlim();
        var task = Task.Run(() => gate.Wait(TestContext.Current.CancellationToken), TestContext.Current.CancellationToken);
        int ranAt = -1;
        MainThread.WhenDone(task, _ => ranAt = Time.frameCount);
        // awaited since this frame and not ended: a headless run waits for it, boundedly
        Assert.True(MainThread.Busy());
        // The gate is still shut, so the wait runs out its 20 ms and reports false.
        Assert.False(MainThread.WaitForOutstanding(TimeSpan.FromMilliseconds(20)));
        _h.Step(3);
        Assert.Equal(-1, ranAt);
        // awaited for frames now: it may be waiting on this thread, so it is not waited for again
        Assert.False(MainThread.Busy());
        gate.Set();
        // The task must have ended before the step, or its callback could fall in a later frame.
        task.Wait(TestContext.Current.CancellationToken);
        _h.Step();
        Assert.Equal(Time.frameCount, ranAt);
    }

    [Fact]
    public void Focus_and_pause_reach_live_behaviours_only()
    {
        var on = new GameObject("on").AddComponent<Focus>();
        var off = new GameObject("off").AddComponent<Focus>();
        off.enabled = false;
        EngineLoop.NotifyFocus(false);
        EngineLoop.NotifyPause(true);
        Assert.Equal(new[] { "focus:False", "pause:True" }, on.Seen);
        Assert.Empty(off.Seen);
        // NotifyFocus also updates the application's own flag, besides calling the behaviours.
        Assert.False(Application.isFocused);
    }
}
