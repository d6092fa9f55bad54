/*
 * Drives the ad simulator through its client interfaces and checks which callbacks come back, in
 * which order and on which thread. Auto installs a simulator that answers by itself after short
 * delays; InstallScripted gives one that waits for Deliver calls. A test wires its recorder, asks
 * for a load, steps the harness past the latency and then compares the recorded calls. The
 * recorders lock their lists while adding, because callbacks arrive on worker threads. The
 * installed clients and the ButtonPressed hook are static, so a test installs its own simulator
 * first.
 */
using Bonewave.Engine;
using Bonewave.Platform.Ads;

namespace Bonewave.Platform.Tests.Ads;

/// <summary>The automatic simulator as a network client: latency, fill, one show per load, the overlay and the banner strip.</summary>
public class SimulatorTests : IDisposable
{
    /// <summary>
    /// At 0.1 s a frame, the latencies set in Auto are whole frames: two for the start and five for
    /// a load. xUnit builds a new instance of the class per test case, so no harness is shared.
    /// </summary>
    readonly EngineHarness _h = new(frameSeconds: 0.1f);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The short times are set first and args is applied over them, so "fill=0" keeps the 0.5 s
    /// latency while "latency=0" replaces it.
    /// </summary>
    static AdSimulator Auto(string args = null)
    {
        var s = new AdSimulatorSettings { Latency = 0.5, InitLatency = 0.2, RewardedSeconds = 2, InterstitialSeconds = 1 };
        s.Apply(args);
        return AdSimulator.InstallAutomatic(s);
    }

    /// <summary>Every callback, with whether it arrived off the main thread.</summary>
    sealed class Recorder
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts true and can only drop to false, so one callback on the main thread is enough to
        /// spoil it. It also stays true when nothing arrived, so it means something only beside a
        /// check of Calls.
        /// </summary>
        public bool AllOffMain = true;
        public Action Add(string what) => () => Note(what);
        public void Note(string what)
        {
            lock (Calls) Calls.Add(what);
            if (MainThread.IsMainThread) AllOffMain = false;
        }
    }

    /// <summary>
    /// Has to run before LoadAd so that no answer is missed. A load failure keeps its message in
    /// the text, which lets a test compare the reason; a show failure is noted without one.
    /// </summary>
    static void Wire(IRewardedAd ad, Recorder r)
    {
        ad.OnAdLoaded += r.Add("loaded");
        ad.OnAdFailedToLoad += e => r.Note("failed:" + e.Message);
        ad.OnAdOpening += r.Add("opening");
        ad.OnAdFailedToShow += _ => r.Note("failed to show");
        ad.OnAdClosed += r.Add("closed");
        ad.OnUserEarnedReward += _ => r.Note("reward");
    }

    [Fact]
    public void A_load_answers_after_its_latency_on_a_worker_thread()
    {
        var sim = Auto();
        var r = new Recorder();
        bool initialised = false;
        sim.Admob.Initialize(_ => { initialised = true; r.Note("init"); });
        var ad = sim.Admob.CreateRewardedAd("admob-rewarded-High");
        Wire(ad, r);
        ad.LoadAd(new AdRequest());
        // Four frames pass the 0.2 s start but not the 0.5 s load, so "init" stands alone. The
        // fifth frame below brings "loaded".
        _h.StepSeconds(0.4f);
        Assert.Equal(new[] { "init" }, r.Calls);
        _h.StepSeconds(0.1f);
        Assert.Equal(new[] { "init", "loaded" }, r.Calls);
        Assert.True(initialised && ad.IsLoaded());
        Assert.True(r.AllOffMain);
        Assert.Equal(0, sim.CallbacksOnMain);
    }

    /// <summary>
    /// "fail=High" fails the unit ending in High and leaves Mid to load, so the failure follows the
    /// unit and not the network. It gives the same message as a fill of zero.
    /// </summary>
    [Theory]
    [InlineData("fill=0", "admob-rewarded-All", "failed:No fill.")]
    [InlineData("fail=High", "admob-rewarded-High", "failed:No fill.")]
    [InlineData("fail=High", "admob-rewarded-Mid", "loaded")]
    public void Fill_and_failures_decide_each_load(string args, string unit, string expected)
    {
        var sim = Auto(args);
        var r = new Recorder();
        var ad = sim.Admob.CreateRewardedAd(unit);
        Wire(ad, r);
        ad.LoadAd(new AdRequest());
        _h.StepSeconds(1);
        Assert.Equal(new[] { expected }, r.Calls);
    }

    [Fact]
    public void A_partial_fill_follows_the_seed()
    {
        string Run()
        {
            // Installing a new simulator starts the seeded sequence over, which is what makes the
            // second run comparable. With latency=0 a single step per ad is enough to settle its
            // load.
            var sim = Auto("fill=0.5,latency=0,seed=7");
            var results = new List<bool>();
            for (int i = 0; i < 20; i++)
            {
                var ad = sim.Admob.CreateInterstitialAd("admob-interstitial-All");
                ad.LoadAd(new AdRequest());
                _h.Step();
                results.Add(ad.IsLoaded());
            }
            return string.Concat(results.Select(b => b ? '1' : '0'));
        }
        var a = Run();
        Assert.Equal(a, Run());
        // Both outcomes must occur; otherwise a simulator that filled everything or nothing would
        // pass the comparison above.
        Assert.Contains('1', a);
        Assert.Contains('0', a);
    }

    /// <summary>
    /// Steps 0.6 s, one frame past the load latency. The recorder already holds "loaded" on return,
    /// which is why the callers' expected lists begin with it.
    /// </summary>
    SimRewardedAd LoadedRewarded(AdSimulator sim, Recorder r)
    {
        var ad = (SimRewardedAd)sim.Admob.CreateRewardedAd("admob-rewarded-High");
        Wire(ad, r);
        ad.LoadAd(new AdRequest());
        _h.StepSeconds(0.6f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void A_rewarded_video_shows_the_overlay_earns_its_reward_when_the_countdown_ends_and_closes_on_the_button()
    {
        var sim = Auto();
        var r = new Recorder();
        int presses = 0;
        // The hook is static, so a test that counts presses puts its own counter in before showing
        // an ad.
        AdSimulator.ButtonPressed = () => presses++;
        var ad = LoadedRewarded(sim, r);
        ad.Show();
        // Kept in a local because sim.Showing becomes null on closing, while the view is still
        // inspected afterwards.
        var view = sim.Showing;
        Assert.NotNull(view);
        Assert.Equal("Advertisement", view.Title.text);
        Assert.Equal("AdMob", view.NetworkText.text);
        Assert.Equal("Reward in 2 s", view.CountdownText.text);
        Assert.False(view.CloseButton.gameObject.activeSelf);
        Assert.True(view.SkipButton.gameObject.activeSelf);

        Time.timeScale = 0f;   // the game may stop its clock behind an ad; the countdown runs on
        _h.StepSeconds(1.05f);
        Assert.Equal("Reward in 1 s", view.CountdownText.text);
        view.CloseButton.Click();   // not there yet
        // A click on the inactive close button has no effect: the ad stays open and no press is
        // counted.
        Assert.False(view.IsClosed);
        Assert.Equal(0, presses);
        _h.StepSeconds(1f);
        Assert.True(view.CountdownDone);
        Assert.True(view.CloseButton.gameObject.activeSelf);
        view.CloseButton.Click();
        Assert.Null(sim.Showing);
        Assert.True(view.Root == null || !view.Root.activeInHierarchy || view.IsClosed);
        // The reward precedes "closed" because the end of the countdown earns it, not the button.
        Assert.Equal(new[] { "loaded", "opening", "reward", "closed" }, r.Calls);
        Assert.True(r.AllOffMain);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Skipping_a_rewarded_video_forfeits_the_reward()
    {
        var sim = Auto();
        var r = new Recorder();
        int presses = 0;
        AdSimulator.ButtonPressed = () => presses++;
        var ad = LoadedRewarded(sim, r);
        ad.Show();
        _h.StepSeconds(1f);
        sim.Showing.SkipButton.Click();
        // One of the two seconds was left when the skip came. Three more would expose a countdown
        // that ran on and paid the reward anyway.
        _h.StepSeconds(3f);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, r.Calls);
        Assert.Equal(1, presses);   // the button's sound, once
    }

    [Fact]
    public void A_loaded_ad_shows_once_and_a_second_show_fails()
    {
        // With autoclose=0 the ad closes by itself as soon as its 2 s countdown is over, so 2.2 s
        // is enough to find nothing showing.
        var sim = Auto("autoclose=0");
        var r = new Recorder();
        int presses = 0;
        AdSimulator.ButtonPressed = () => presses++;
        var ad = LoadedRewarded(sim, r);
        ad.Show();
        _h.StepSeconds(2.2f);
        Assert.Null(sim.Showing);
        // The first show used up the load. Without another LoadAd this one fails, and the failure
        // is expected in the list without a further step.
        ad.Show();
        Assert.Equal(new[] { "loaded", "opening", "reward", "closed", "failed to show" }, r.Calls);
        Assert.Equal(0, presses);   // closed by itself: no button was pressed
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_its_countdown()
    {
        var sim = Auto();
        var calls = new List<string>();
        var ad = sim.Admob.CreateInterstitialAd("admob-interstitial-High");
        ad.OnAdOpening += () => { lock (calls) calls.Add("opening"); };
        ad.OnAdClosed += () => { lock (calls) calls.Add("closed"); };
        ad.LoadAd(new AdRequest());
        _h.StepSeconds(0.6f);
        ad.Show();
        // The interstitial offers no skip button; it is closed once its one second countdown has
        // passed.
        Assert.Null(sim.Showing.SkipButton);
        Assert.Equal("Interstitial", sim.Showing.Format);
        _h.StepSeconds(1.05f);
        sim.Showing.Close();
        Assert.Equal(new[] { "opening", "closed" }, calls);
    }

    [Fact]
    public void A_banner_puts_the_strip_at_the_bottom_until_it_is_hidden_or_destroyed()
    {
        var sim = Auto();
        var banner = (SimBannerView)sim.Admob.CreateBannerView("admob-banner-High", AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        Assert.False(sim.BannerStripVisible);
        // The load alone brings up the strip once its 0.5 s are over; no Show call is needed.
        _h.StepSeconds(0.6f);
        Assert.True(sim.BannerStripVisible);
        var strip = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.gameObject.name == "SimulatedBanner");
        var rect = strip.transform.GetChild(0).GetComponent<RectTransform>();
        // Both anchors lie at height 0 and run from 0 to 1 across, which pins the strip to the
        // bottom edge at full width.
        Assert.Equal((Vector2.Zero, new Vector2(1, 0)), (rect.anchorMin, rect.anchorMax));
        Assert.Contains("AdMob", strip.GetComponentsInChildren<Text>().Select(t => t.text).Single(t => t.StartsWith("Advertisement")));

        banner.Hide();
        Assert.False(sim.BannerStripVisible);
        // Hiding keeps the loaded banner, so Show brings it back without a new load or a step.
        banner.Show();
        Assert.True(sim.BannerStripVisible);
        banner.Destroy();
        Assert.False(sim.BannerStripVisible);
    }

    /// <summary>
    /// One object takes the start, load and show callbacks, so a single list shows their order
    /// across the three roles.
    /// </summary>
    sealed class VeldtListener : IVeldtInitializationListener, IVeldtLoadListener, IVeldtShowListener
    {
        public readonly List<string> Calls = new();
        void Add(string s) { lock (Calls) Calls.Add(s); }
        public void OnInitializationComplete() => Add("init");
        public void OnInitializationFailed(VeldtInitializationError error, string message) => Add("init failed " + error);
        public void OnVeldtAdsAdLoaded(string placementId) => Add("loaded " + placementId);
        public void OnVeldtAdsFailedToLoad(string placementId, VeldtLoadError error, string message) => Add($"load failed {placementId} {error}");
        public void OnVeldtAdsShowFailure(string placementId, VeldtShowError error, string message) => Add($"show failed {placementId} {error}");
        public void OnVeldtAdsShowStart(string placementId) => Add("start " + placementId);
        public void OnVeldtAdsShowClick(string placementId) => Add("click " + placementId);
        public void OnVeldtAdsShowComplete(string placementId, VeldtShowCompletionState state) => Add($"complete {placementId} {state}");
    }

    [Theory]
    [InlineData(false, "complete veldt-rewarded COMPLETED")]
    [InlineData(true, "complete veldt-rewarded SKIPPED")]
    public void The_second_network_waits_for_its_start_and_reports_a_completed_or_skipped_video(bool skip, string last)
    {
        var sim = Auto();
        var l = new VeldtListener();
        sim.Veldt.Initialize("game", true, l);
        sim.Veldt.Load("veldt-rewarded", l);   // asked before the network has started
        _h.StepSeconds(0.1f);
        Assert.Empty(l.Calls);
        // The total is now 0.7 s: 0.2 s for the start plus the full 0.5 s load, enough even though
        // the load had to wait for the start.
        _h.StepSeconds(0.6f);
        Assert.Equal(new[] { "init", "loaded veldt-rewarded" }, l.Calls);
        sim.Veldt.Show("veldt-rewarded", l);
        Assert.Equal("Veldt Ads", sim.Showing.Network);
        if (skip) sim.Showing.Skip();
        else { _h.StepSeconds(2.1f); sim.Showing.Close(); }
        Assert.Equal(last, l.Calls[^1]);
        // The finished or skipped show consumed the load, so the placement is no longer ready.
        sim.Veldt.Show("veldt-rewarded", l);
        Assert.Equal("show failed veldt-rewarded NOT_READY", l.Calls[^1]);
    }

    [Fact]
    public void When_the_second_network_cannot_start_its_loads_fail()
    {
        var sim = Auto("veldtinit=fail");
        var l = new VeldtListener();
        sim.Veldt.Initialize("game", true, l);
        // The load is asked for before the start has failed. It is not dropped: it gets its own
        // failure after the one for the start.
        sim.Veldt.Load("veldt-interstitial", l);
        _h.StepSeconds(1f);
        Assert.Equal(new[] { "init failed INTERNAL_ERROR", "load failed veldt-interstitial INITIALIZE_FAILED" }, l.Calls);
    }

    [Fact]
    public void A_scripted_simulator_records_requests_and_answers_only_when_told()
    {
        var sim = AdSimulator.InstallScripted();
        // Installing also places the simulator's clients in the static AdNetworks, where other
        // code picks them up.
        Assert.Same(sim.Admob, AdNetworks.Admob);
        Assert.Same(sim.Veldt, AdNetworks.Veldt);
        var r = new Recorder();
        var ad = sim.Admob.CreateRewardedAd("u");
        Wire(ad, r);
        ad.LoadAd(new AdRequest().AddKeyword("game"));
        // Showing an ad that has not loaded draws no answer here, not even a show failure, because
        // a scripted simulator speaks only through the Deliver calls.
        ad.Show();
        _h.StepSeconds(5f);
        Assert.Empty(r.Calls);
        Assert.Null(sim.Showing);
        var s = sim.Admob.Rewarded;
        // Deliver calls pass straight through in whatever order they are made, so a test can send
        // a double reward, or a load after the close.
        s.DeliverReward();
        s.DeliverReward();
        s.DeliverClosed();
        s.DeliverLoaded();
        Assert.Equal(new[] { "reward", "reward", "closed", "loaded" }, r.Calls);
        Assert.True(r.AllOffMain);
        Assert.Equal(new[] { "rewarded:u" }, sim.Admob.LoadLog);
    }

    [Fact]
    public void A_new_world_gets_a_fresh_simulator()
    {
        var sim = AdSimulator.InstallScripted();
        // Resetting the world drops the scripted clients and falls back to a simulator that is not
        // scripted, so one test's script does not reach the next.
        EngineLoop.Reset();
        Assert.NotSame(sim.Admob, AdNetworks.Admob);
        Assert.False(AdSimulator.Shared.Scripted);
    }
}
