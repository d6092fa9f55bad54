/*
 * Checks coroutines and delayed invokes against a stepped clock. The nested Host behaviour
 * supplies the routines, which append a word to Seen when they pass a wait; tests start them, step
 * the harness and compare Seen. Frames are 10 ms long, so the delays below are whole numbers of
 * frames.
 */
using System.Collections;
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

public class RoutineTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1, frameSeconds: 0.01f);
    public void Dispose() => _h.Dispose();

    class Host : Behaviour
    {
        public readonly List<string> Seen = new();
        public IEnumerator Wait(float s) { yield return new WaitForSeconds(s); Seen.Add("game"); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); Seen.Add("real"); }
        /// <summary>
        /// Has no end of its own, so a growing Seen shows that the routine is still alive.
        /// </summary>
        public IEnumerator Ticker() { while (true) { Seen.Add("tick"); yield return null; } }
        public IEnumerator Outer() { Seen.Add("outer-start"); yield return Inner(); Seen.Add("outer-end"); }
        IEnumerator Inner() { yield return new WaitForSeconds(0.05f); Seen.Add("inner"); }
        public bool Flag;
        /// <summary>
        /// The lambda reads Flag afresh at each poll, so a test can release the wait by setting the
        /// field.
        /// </summary>
        public IEnumerator Until() { yield return new WaitUntil(() => Flag); Seen.Add("until"); }
        /// <summary>
        /// Found by name. The nameof calls follow a rename, but the "Ping" strings in the tests do
        /// not.
        /// </summary>
        void Ping() => Seen.Add("ping");
        public void SchedulePing(float d) => Invoke(nameof(Ping), d);
        public void RepeatPing() => InvokeRepeating(nameof(Ping), 0.1f, 0.1f);
    }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Game_time_waits_and_invokes_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var h = NewHost();
        h.StartCoroutine(h.Wait(0.1f));
        h.StartCoroutine(h.Real(0.1f));
        h.SchedulePing(0.1f);
        Time.timeScale = 0f;
        _h.StepSeconds(1f);
        Assert.Equal(new[] { "real" }, h.Seen);
        Time.timeScale = 1f;
        // Only scaled time counts toward the game waits: 0.085 s falls short of 0.1 s, and the
        // next 0.02 s brings it to 0.105 s.
        _h.StepSeconds(0.085f);
        Assert.Equal(new[] { "real" }, h.Seen);
        _h.StepSeconds(0.02f);
        Assert.Equal(new[] { "real", "game", "ping" }, h.Seen);
    }

    [Fact]
    public void A_wait_resumes_on_the_first_frame_at_or_after_its_time()
    {
        var h = NewHost();
        h.StartCoroutine(h.Wait(0.05f));
        // Four frames make 0.04 s, and the fifth reaches 0.05 s.
        for (int i = 0; i < 4; i++) { _h.Step(); Assert.Empty(h.Seen); }
        _h.Step();
        Assert.Equal(new[] { "game" }, h.Seen);
    }

    [Fact]
    public void Routines_stop_by_name_when_deactivated_and_when_destroyed()
    {
        var h = NewHost();
        h.StartCoroutine("Ticker");
        Assert.Single(h.Seen); // runs at once to its first wait
        _h.Step(2);
        Assert.Equal(3, h.Seen.Count);
        h.StopCoroutine("Ticker");
        _h.Step(3);
        Assert.Equal(3, h.Seen.Count);

        // The immediate first run adds the fourth tick. Deactivating ends the routine and
        // reactivating does not revive it, so three more frames add nothing.
        h.StartCoroutine("Ticker");
        h.gameObject.SetActive(false);
        h.gameObject.SetActive(true);
        _h.Step(3);
        Assert.Equal(4, h.Seen.Count);

        h.StartCoroutine(h.Ticker());
        EngineObject.Destroy(h.gameObject);
        _h.Step(3);
        Assert.Equal(6, h.Seen.Count); // the start plus the frame before the destroy took effect
    }

    [Fact]
    public void Routines_started_by_name_take_their_argument_and_an_unknown_name_is_logged()
    {
        var h = NewHost();
        h.StartCoroutine("Wait", 0.05f);
        h.StartCoroutine("Wait", null); // a missing value-type argument is its default: no wait at all
        // An unknown name gives null and one logged error, which is the single error counted at
        // the end.
        Assert.Null(h.StartCoroutine("NoSuchRoutine"));
        _h.Step();
        Assert.Equal(new[] { "game" }, h.Seen);
        _h.StepSeconds(0.05f);
        Assert.Equal(new[] { "game", "game" }, h.Seen);
        Assert.Equal(1, Debug.ErrorCount);
    }

    [Fact]
    public void Nested_routines_and_wait_until_resume_their_caller()
    {
        var h = NewHost();
        h.StartCoroutine(h.Outer());
        h.StartCoroutine(h.Until());
        _h.StepSeconds(0.2f);
        // Yielding an IEnumerator runs it to its end before the caller goes on, so "inner" comes
        // before "outer-end". "until" is missing because Flag is still false.
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, h.Seen);
        h.Flag = true;
        _h.Step();
        Assert.Equal("until", h.Seen[^1]);
    }

    [Fact]
    public void Invoke_repeating_keeps_its_rate_and_cancel_invoke_stops_it()
    {
        var h = NewHost();
        h.RepeatPing();
        // Pings fall at 0.1, 0.2 and 0.3 s. Ending halfway to the fourth keeps float rounding from
        // changing the count.
        _h.StepSeconds(0.35f);
        Assert.Equal(3, h.Seen.Count);
        Assert.True(h.IsInvoking("Ping"));
        h.CancelInvoke("Ping");
        Assert.False(h.IsInvoking("Ping"));
        _h.StepSeconds(0.5f);
        Assert.Equal(3, h.Seen.Count);
    }
}
