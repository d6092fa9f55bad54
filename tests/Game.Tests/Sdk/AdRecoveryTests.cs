using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// Ads come back after failures, shows and panels that stop the game: a used ad is never offered again, and
/// the SDK's own waits run while the time scale is 0.
/// </summary>
public class AdRecoveryTests : SdkFixture
{
    [Fact]
    public void At_time_scale_0_AdMob_retries_reach_the_second_network_and_the_block_and_notice_end_on_time()
    {
        BootWithAdmob();
        Time.timeScale = 0f;   // an offer panel is open
        double gameTime = Time.timeAsDouble;

        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        H.StepSeconds(1);
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        H.StepSeconds(1);
        Assert.Equal(new[] { High, Mid, All }, RewardedLoads);
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        Assert.Equal(new[] { VeldtRewarded }, Sim.Veldt.Loads);

        Ads.ShowVideoNotReadyUI();
        var notice = Varo.Instance.transform.Find("VideoNotReadyUI");
        H.StepSeconds(1.25f);
        Assert.True(notice == null);

        Ads.OnRewardVideoCompleted();
        Assert.False(Ads.interstitialAdNeedShow);
        H.StepSeconds(30.25f);
        Assert.True(Ads.interstitialAdNeedShow);
        Assert.Equal(gameTime, Time.timeAsDouble, 3);
    }

    [Fact]
    public void A_shown_AdMob_interstitial_is_used_up_and_only_an_ad_that_opened_restarts_the_pacing()
    {
        BootWithAdmob();
        StepToRealTime(90.5);
        Deliver(() => Sim.Admob.Interstitial.DeliverLoaded());
        StepToRealTime(120);
        Time.timeScale = 0f;   // the pause panel opens and asks for an interstitial
        var start = Ads.AdsDate1;

        Ads.ShowInterstitialAd();
        var shown = Sim.Admob.Interstitial;
        Assert.Equal(1, shown.ShowCalls);
        Assert.False(Admob.hasInterstitialAdLoaded);
        Assert.Equal(start, Ads.AdsDate1);   // asked, not yet on screen
        Deliver(shown.DeliverOpening);
        var opened = Ads.AdsDate1;
        Assert.True(opened > start);
        Deliver(shown.DeliverClosed);

        // two minutes on, still paused: the used ad is not shown again, and the reload came 90 s after the close
        StepToRealTime(240.5);
        Assert.False(Ads.CanShowInterstitialAd());
        Ads.ShowInterstitialAd();
        Assert.Equal(1, shown.ShowCalls);
        Assert.Equal(new[] { IHigh, IHigh }, InterstitialLoads);

        // a show that fails is logged and leaves the clock alone; AdMob asks again a second later
        var fresh = Sim.Admob.Interstitial;
        Deliver(fresh.DeliverLoaded);
        Ads.ShowInterstitialAd();
        Deliver(() => fresh.DeliverFailedToShow());
        Assert.True(Logged("==============Admob Ads: video ad failed to show"));
        Assert.Equal(opened, Ads.AdsDate1);
        H.StepSeconds(1);
        Assert.Equal(3, InterstitialLoads.Count);

        // with AdMob's gone, the second network's plays, and its opening restarts the clock
        LoadVeldt(VeldtInterstitial);
        Ads.ShowInterstitialAd();
        Assert.Equal(new[] { VeldtInterstitial }, Sim.Veldt.Shows);
        Deliver(() => Sim.Veldt.DeliverShowStart(VeldtInterstitial));
        Assert.True(Ads.AdsDate1 > opened);
    }

    [Fact]
    public void The_absence_refresh_replaces_a_loaded_video_which_is_then_no_longer_offered()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        var old = Sim.Admob.Rewarded;
        EngineLoop.NotifyFocus(false);
        SdkClock.Skip(TimeSpan.FromHours(1));
        EngineLoop.NotifyFocus(true);

        Assert.NotSame(old, Sim.Admob.Rewarded);
        Assert.False(Ads.HasRewardAd());
        Ads.ShowRewardAd();
        Assert.Equal(0, old.ShowCalls);

        // the replaced ad's late answer changes nothing; the new one's does
        Deliver(old.DeliverLoaded);
        Assert.False(Ads.HasRewardAd());
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        Ads.ShowRewardAd();
        Assert.Equal(1, Sim.Admob.Rewarded.ShowCalls);
    }

    [Fact]
    public void A_video_AdMob_loaded_while_the_second_network_played_is_kept_for_the_next_ask()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        LoadVeldt(VeldtRewarded);
        Ads.ShowRewardAd();
        H.StepSeconds(1);   // AdMob's retry goes out while the video plays, and fills
        var admobVideo = Sim.Admob.Rewarded;
        Deliver(admobVideo.DeliverLoaded);
        Deliver(() => Sim.Veldt.DeliverShowComplete(VeldtRewarded, VeldtShowCompletionState.COMPLETED));
        Assert.Same(admobVideo, Sim.Admob.Rewarded);
        Ads.ShowRewardAd();
        Assert.Equal(1, admobVideo.ShowCalls);
    }

    [Fact]
    public void The_second_network_loads_again_after_its_own_show_and_after_a_failure_with_one_request_out_at_a_time()
    {
        BootWithAdmob();
        LoadVeldt(VeldtRewarded);
        Ads.ShowRewardAd();
        Deliver(() => Sim.Veldt.DeliverShowStart(VeldtRewarded),
            () => Sim.Veldt.DeliverShowComplete(VeldtRewarded, VeldtShowCompletionState.SKIPPED));
        Assert.Equal(new[] { VeldtRewarded, VeldtRewarded }, Sim.Veldt.Loads);

        // asked again while that load is out: nothing more goes out
        Veldt.LoadRewardAd();
        Assert.Equal(2, Sim.Veldt.Loads.Count);

        Deliver(() => Sim.Veldt.DeliverFailedToLoad(VeldtRewarded));
        double failedAt = Time.realtimeSinceStartupAsDouble;
        StepToRealTime(failedAt + 1.75);
        Assert.Equal(2, Sim.Veldt.Loads.Count);
        StepToRealTime(failedAt + 2);
        Assert.Equal(3, Sim.Veldt.Loads.Count);
        Deliver(() => Sim.Veldt.DeliverLoaded(VeldtRewarded));
        Assert.True(Ads.HasRewardAd());

        // a loaded placement is kept when AdMob's fallback asks for it again
        Veldt.LoadRewardAd();
        Assert.Equal(3, Sim.Veldt.Loads.Count);
        Assert.True(Veldt.hasRewardAdLoaded);
    }
}

/// <summary>Half an hour of the automatic simulator: what a player who asks for a video every minute gets.</summary>
public class AdRecoveryRunTests : GameFixture
{
    readonly AdSimulator _sim;

    public AdRecoveryRunTests() : base(frameSeconds: 0.25f)
    {
        var settings = new AdSimulatorSettings { RewardedSeconds = 5, InterstitialSeconds = 3, AutoClose = 0.5 };
        _sim = AdSimulator.InstallAutomatic(settings);
    }

    Ads Ads => Varo.Instance.ads;

    /// <summary>Runs 30 minutes, asking for a rewarded video each minute from minute 1 on; counts asks and grants.</summary>
    (int asked, int granted) RunHalfAnHour()
    {
        SdkBootstrap.BuildPersistent();
        int granted = 0, asked = 0;
        H.Step();
        Ads.OnRewardVideoCompletedEvent += () => granted++;
        double nextAsk = 60;
        while (Time.realtimeSinceStartupAsDouble < 1800)
        {
            H.Step();
            // the last ask leaves the video time to play before the half hour ends
            if (Time.realtimeSinceStartupAsDouble < nextAsk || nextAsk > 1790) continue;
            nextAsk += 60;
            asked++;
            if (!Ads.HasRewardAd()) continue;
            GameData.RwdPlacement = GameData.AdPlacement.RwdAddFullHealth;
            Ads.ShowRewardAd();
        }
        return (asked, granted);
    }

    [Fact]
    public void With_AdMob_failing_the_second_network_has_a_video_every_time_one_is_asked_for()
    {
        _sim.Settings.Units.Add(new AdSimulatorSettings.UnitRule { Name = "admob", Fill = 0 });
        var (asked, granted) = RunHalfAnHour();
        Assert.Equal(29, asked);
        Assert.Equal(asked, granted);
        Assert.Equal(asked, _sim.Veldt.Shows.Count);
        Assert.True(Ads.HasRewardAd());
    }

    [Fact]
    public void With_nothing_filling_every_network_and_format_is_still_asked_at_the_end_within_a_bound()
    {
        _sim.Settings.Fill = 0;
        SdkBootstrap.BuildPersistent();
        H.Step();
        int AdmobLoads(string format) => _sim.Admob.LoadsOf(format).Count;
        int VeldtLoads(string placement) => _sim.Veldt.Loads.Count(p => p == placement);
        while (Time.realtimeSinceStartupAsDouble < 1500) H.Step();
        var at25 = (AdmobLoads("rewarded"), AdmobLoads("interstitial"), VeldtLoads("veldt-rewarded"), VeldtLoads("veldt-interstitial"));
        while (Time.realtimeSinceStartupAsDouble < 1800) H.Step();
        var at30 = (AdmobLoads("rewarded"), AdmobLoads("interstitial"), VeldtLoads("veldt-rewarded"), VeldtLoads("veldt-interstitial"));

        foreach (var (early, late) in new[] { (at25.Item1, at30.Item1), (at25.Item2, at30.Item2), (at25.Item3, at30.Item3), (at25.Item4, at30.Item4) })
        {
            Assert.True(late > early, $"no request in the last five minutes ({early} → {late})");
            // back-off rounds of at most 64 s: never more than one request per 15 s on average
            Assert.True(late <= 1800 / 15, $"{late} requests in 30 minutes");
        }
        Assert.False(Ads.HasRewardAd());
        Assert.Equal(0, Debug.ErrorCount);
    }
}
