/*
 * Tests the fluent flow that runs named steps against the engine, and the search for listeners
 * whose component has been destroyed. Each flow step runs as it is chained, and a failing one
 * throws FlowStepFailed, whose message the tests compare. The listener tests subscribe a
 * component, destroy it directly or by leaving its scene, then look at what the publisher still
 * holds. Service.Ping is static and shared by the tests here, so Dispose clears it.
 */
using Bonewave.Testing;

namespace Bonewave.Engine.Tests.Core;

/// <summary>The shared step vocabulary: a failure names its step, and the closing step finds a listener left behind.</summary>
public class FlowTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 3, frameSeconds: 0.1f);

    public void Dispose()
    {
        // Some tests leave a handler behind on purpose; without this reset it would show up as
        // stale in the next one.
        Service.Ping = null;
        _h.Dispose();
    }

    /// <summary>Something kept across scene loads that scene objects listen to.</summary>
    static class Service
    {
        public static Action Ping;
    }

    sealed class Listener : Behaviour
    {
        /// <summary>
        /// Read only in OnDisable, so it can still be set after AddComponent has already run
        /// OnEnable.
        /// </summary>
        public bool Unsubscribes;
        public int Heard;
        void OnPing() => Heard++;
        protected override void OnEnable() => Service.Ping += OnPing;
        protected override void OnDisable() { if (Unsubscribes) Service.Ping -= OnPing; }
    }

    sealed class LambdaListener : Behaviour
    {
        public int Heard;
        /// <summary>
        /// The lambda is not stored, so it cannot be removed later: this listener stays subscribed
        /// after its object is destroyed.
        /// </summary>
        protected override void OnEnable() => Service.Ping += () => Heard++;
    }

    [Fact]
    public void A_failing_step_is_named_with_its_number_the_time_and_the_steps_before_it()
    {
        var shown = false;
        // Steps count from 1, so the failing Until is step 3. Waiting 1 s and then the full 0.5 s
        // limit gives the game time of 1.5 s in the message.
        var e = Assert.Throws<FlowStepFailed>(() => _h.Flow("tip")
            .Do("press slot A", () => { })
            .Wait(1f)
            .Until("tip shown", () => shown, maxSeconds: 0.5f));
        Assert.Equal(3, e.Number);
        Assert.Equal("until 'tip shown'", e.Step);
        Assert.StartsWith("step 3 of flow 'tip' failed: until 'tip shown': did not hold within 0.5 s (game time 1.5 s", e.Message);
        Assert.Contains("steps passed: 1. do 'press slot A' · 2. wait 1 s", e.Message);
    }

    [Theory]
    [InlineData("value", "expect 'tip reads': expected 'Get Weapon : AK47', was 'Get Weapon : M4'")]
    [InlineData("bool", "expect 'tip shown': was false")]
    [InlineData("check", "check 'tip': ")]
    [InlineData("do", "do 'press': boom")]
    public void Each_kind_of_step_reports_what_went_wrong(string kind, string expected)
    {
        var f = _h.Flow();
        var e = Assert.Throws<FlowStepFailed>(() => _ = kind switch
        {
            "value" => f.Expect("tip reads", () => "Get Weapon : M4", "Get Weapon : AK47"),
            "bool" => f.Expect("tip shown", () => false),
            "check" => f.Check("tip", () => Assert.Equal(1, 2)),
            _ => f.Do("press", () => throw new InvalidOperationException("boom")),
        });
        // The "check" text stops after the colon because what follows is the test framework's own
        // wording. Only "check" and "do" run a callback that throws, so only they have an inner
        // exception; the two Expect forms build their failure from a value.
        Assert.Contains(expected, e.Message);
        // the test framework's own failure stays attached for its detail
        Assert.Equal(kind is "check" or "do", e.InnerException != null);
    }

    [Fact]
    public void A_click_on_a_button_the_player_cannot_press_fails_its_step()
    {
        var go = new GameObject("slot A");
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _h.Flow().Click("slot A", () => button);
        Assert.Equal(1, clicks);
        button.interactable = false;
        Assert.Contains("click 'slot A': the button is not interactable", Assert.Throws<FlowStepFailed>(() => _h.Flow().Click("slot A", () => button)).Message);
        // The button is still not interactable here, so the message also fixes the order of the
        // checks: being shown is tested before being interactable.
        go.SetActive(false);
        Assert.Contains("the button is not shown", Assert.Throws<FlowStepFailed>(() => _h.Flow().Click("slot A", () => button)).Message);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Leaving_a_scene_finds_a_destroyed_object_still_subscribed(bool unsubscribes, bool fails)
    {
        SceneManager.Register("Arena", () => new GameObject("listener").AddComponent<Listener>().Unsubscribes = unsubscribes);
        SceneManager.Register("Next", () => { });
        var flow = _h.Flow().Do("load Arena", () => SceneManager.LoadSceneNow("Arena")).WaitFrames(1);
        // Kept as a delegate so that one case can call it plainly and the other inside
        // Assert.Throws. Service is a static class with no instance, so its Type is passed as the
        // object to search.
        var leave = () => flow.LeaveScene("Next", "the service", () => new object[] { typeof(Service) });
        if (!fails) { leave(); return; }
        var e = Assert.Throws<FlowStepFailed>(leave);
        Assert.Contains("expect no stale listeners on the service: still subscribed: Service.Ping → OnPing of destroyed Listener on 'listener'", e.Message);
    }

    [Fact]
    public void A_lambda_that_captured_a_destroyed_component_is_found_too()
    {
        var go = new GameObject("lambda");
        go.AddComponent<LambdaListener>();
        _h.Step();
        EngineObject.DestroyImmediate(go);
        var stale = Assert.Single(Listeners.Stale(typeof(Service)));
        Assert.EndsWith("of destroyed LambdaListener on 'lambda'", stale);
        // A null entry and an object without events must give an empty result, not an exception.
        Assert.Empty(Listeners.Stale(new object[] { null, new object() }));
    }

    [Fact]
    public void A_destroyed_component_still_on_a_kept_buttons_click_is_found()
    {
        var kept = new GameObject("kept").AddComponent<Button>();
        var go = new GameObject("panel");
        var listener = go.AddComponent<LambdaListener>();
        // This lambda captures a local variable, so the delegate's target is a closure object
        // holding the component, not the component itself; the search has to look inside the
        // closure to find it.
        kept.onClick.AddListener(() => listener.Heard++);
        _h.Step();
        EngineObject.DestroyImmediate(go);
        Assert.EndsWith("of destroyed LambdaListener on 'panel'", Assert.Single(Listeners.Stale(kept)));
    }
}
