/*
 * Drives rewarded videos of both networks through the scripted simulator and checks what the game
 * sees of them: the events raised, the interval from AdsRate, the analytics line and the next
 * AdMob request. A test boots the SDK, makes a video ready, shows it, then passes the network's
 * callbacks to Deliver, which steps one frame so the game has handled them before the asserts run.
 * Load counts are taken just before the action under test and compared afterwards, because booting
 * and loading send requests of their own.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>The contract a rewarded video keeps with the game, whatever order the network reports things in.</summary>
public class RewardedVideoTests : SdkFixture
{
    /// <summary>
    /// Event names in the order they were raised. xUnit builds a new instance for each test case,
    /// so the list starts empty.
    /// </summary>
    readonly List<string> _events = new();

    /// <summary>
    /// Call it after a boot: Ads is reached through Varo.Instance, whose objects the boot builds.
    /// </summary>
    void Listen()
    {
        Ads.OnRewardVideoCompletedEvent += () => _events.Add("completed");
        Ads.OnRewardVideoClosedEvent += () => _events.Add("closed");
    }

    /// <summary>
    /// In "reward,reward,close" the second reward must add no second "completed"; in "close,reward"
    /// the late reward must still count although the video is already closed.
    /// </summary>
    [Theory]
    [InlineData("reward,close", "completed,closed")]
    [InlineData("close,reward", "closed,completed")]
    [InlineData("reward,reward,close", "completed,closed")]
    [InlineData("close", "closed")]
    public void AdMob_reports_in_any_order_and_the_reward_is_granted_at_most_once(string script, string expected)
    {
        BootWithAdmob();
        Listen();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        GameData.RwdPlacement = GameData.AdPlacement.RwdContinueGame;
        Ads.ShowRewardAd();
        var ad = Sim.Admob.Rewarded;
        Deliver(ad.DeliverOpening);
        // Each step gets its own Deliver and so its own frame, which means that in "close,reward"
        // the game has fully handled the close before the reward arrives.
        foreach (var step in script.Split(','))
            Deliver(step == "reward" ? ad.DeliverReward : ad.DeliverClosed);

        Assert.Equal(expected.Split(','), _events);
        bool earned = script.Contains("reward");
        // A reward moves the interval from 120 to 180. The double reward also expects 180, so the
        // rise may be applied only once per video.
        Assert.Equal(earned ? 180 : 120, Ads.AdsRate());
        Assert.Equal(earned, Ads.shouldGetReward);
        Assert.Equal(earned ? 1 : 0, Analytics().Count(e => e.name == "my_ad_reward"));
    }

    [Fact]
    public void The_SDKs_interval_rule_runs_before_the_games_grant()
    {
        BootWithAdmob();
        int rateSeenByGame = 0;
        // The rate is read inside the handler, not after the frame: if the interval were raised
        // only after the event, this would catch 120.
        Ads.OnRewardVideoCompletedEvent += () => rateSeenByGame = Ads.AdsRate();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        Ads.ShowRewardAd();
        Deliver(Sim.Admob.Rewarded.DeliverReward);
        Assert.Equal(180, rateSeenByGame);
    }

    [Fact]
    public void A_video_completed_on_the_second_network_grants_logs_and_asks_AdMob_for_the_next()
    {
        BootWithAdmob();
        Listen();
        // AdMob failed its first unit and waits to retry, so it has no request out when the video ends
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        // With AdMob's unit failed, this is the one video ready, so ShowRewardAd has to fall
        // through to the second network.
        LoadVeldt(VeldtRewarded);
        // Taken after the failure and before the show, so the +1 below can only be the request
        // that the completion triggers.
        int admobLoads = RewardedLoads.Count;
        GameData.RwdPlacement = GameData.AdPlacement.RwdAddFullHealth;
        // Leaves a marker in the log at the moment of the grant, to be compared with the position
        // of the network's own line.
        Ads.OnRewardVideoCompletedEvent += () => Debug.Log("game grants");
        Ads.ShowRewardAd();
        Assert.Equal(new[] { VeldtRewarded }, Sim.Veldt.Shows);
        Assert.True(Logged("======Showing veldt rewarded Ad: veldt-rewarded"));
        Deliver(() => Sim.Veldt.DeliverShowStart(VeldtRewarded),
            () => Sim.Veldt.DeliverShowComplete(VeldtRewarded, VeldtShowCompletionState.COMPLETED));

        Assert.Equal(new[] { "completed" }, _events);
        // the network's completion line is written before the grant runs
        List<string> lines;
        // The log handler adds lines under this lock and may run on another thread, so the list is
        // copied under it and searched afterwards.
        lock (Log) lines = Log.ToList();
        // IndexOf gives -1 for a missing line. The first pattern rejects that for the completion
        // line, and a missing "game grants" fails too, since no index is below -1.
        Assert.True(lines.IndexOf("Veldt Ads Rewarded Ad Completed") is >= 0 and var at && at < lines.IndexOf("game grants"));
        var reward = Assert.Single(Analytics(), e => e.name == "my_ad_reward");
        Assert.Equal(new[] { ("my_ad_source", "veldt"), ("my_ad_placement", "RwdAddFullHealth") }, reward.parameters);
        Assert.Equal(admobLoads + 1, RewardedLoads.Count);
        // the played video is used up: nothing is offered until a new one loads
        Assert.False(Veldt.hasRewardAdLoaded);
        Assert.False(Ads.HasRewardAd());
    }

    /// <summary>
    /// Both states end the show without a completion, so the interval stays at 120 and no AdMob
    /// request is added.
    /// </summary>
    [Theory]
    [InlineData(VeldtShowCompletionState.SKIPPED)]
    [InlineData(VeldtShowCompletionState.UNKNOWN)]
    public void A_second_network_video_that_did_not_complete_grants_nothing_and_raises_nothing(VeldtShowCompletionState state)
    {
        BootWithAdmob();
        Listen();
        LoadVeldt(VeldtRewarded);
        int admobLoads = RewardedLoads.Count;
        Ads.ShowRewardAd();
        Deliver(() => Sim.Veldt.DeliverShowStart(VeldtRewarded), () => Sim.Veldt.DeliverShowComplete(VeldtRewarded, state));
        Assert.Empty(_events);
        Assert.Equal(120, Ads.AdsRate());
        Assert.DoesNotContain(Analytics(), e => e.name == "my_ad_reward");
        Assert.Equal(admobLoads, RewardedLoads.Count);
    }

    [Fact]
    public void The_second_network_reporting_completion_twice_grants_once()
    {
        BootWithAdmob();
        Listen();
        LoadVeldt(VeldtRewarded);
        Ads.ShowRewardAd();
        // Both completions go out before the frame is stepped, so the second cannot count on a
        // frame having passed to find the first one handled.
        Deliver(() => Sim.Veldt.DeliverShowComplete(VeldtRewarded, VeldtShowCompletionState.COMPLETED),
            () => Sim.Veldt.DeliverShowComplete(VeldtRewarded, VeldtShowCompletionState.COMPLETED));
        Assert.Equal(new[] { "completed" }, _events);
    }

    [Fact]
    public void Callbacks_for_a_placement_that_is_neither_configured_one_change_no_flag()
    {
        Boot();
        // Both requests are out when the foreign placement reports, so a handler that skipped
        // comparing the placement would set a flag here.
        Veldt.LoadRewardAd();
        Veldt.LoadInterstitialAd();
        Deliver(() => Sim.Veldt.DeliverLoaded("someone-elses-placement"));
        Assert.False(Veldt.hasRewardAdLoaded);
        Assert.False(Veldt.hasInterstitialAdLoaded);
        Assert.True(Logged("Ad Loaded: someone-elses-placement"));
    }

    [Fact]
    public void Second_network_failures_are_logged_and_a_show_failure_hands_the_reload_to_AdMob()
    {
        BootWithAdmob();
        Veldt.LoadInterstitialAd();
        Deliver(() => Sim.Veldt.DeliverFailedToLoad(VeldtInterstitial, VeldtLoadError.NO_FILL, "nothing"));
        Assert.True(Logged("=====Error loading Ad Unit veldt-interstitial: NO_FILL - nothing"));
        LoadVeldt(VeldtInterstitial);
        // Counted after the load, so the one extra request comes from the show failure alone.
        int before = InterstitialLoads.Count;
        Deliver(() => Sim.Veldt.DeliverShowFailure(VeldtInterstitial, VeldtShowError.NOT_READY, "gone"));
        Assert.True(Logged("=====Error showing Ad Unit veldt-interstitial: NOT_READY - gone"));
        Assert.Equal(before + 1, InterstitialLoads.Count);
    }

    [Fact]
    public void The_second_network_starts_with_the_SDK_and_logs_its_initialisation()
    {
        Boot();
        Assert.Equal(1, Sim.Veldt.InitializeCalls);
        Assert.Equal(MyGameConfig.VeldtGameId, Sim.Veldt.GameId);
        Assert.True(Logged("gameid = " + MyGameConfig.VeldtGameId));
        Deliver(Sim.Veldt.DeliverInitComplete);
        Assert.True(Logged("=======》》》》Veldt Ads initialization complete."));
        // Delivered after a successful start on the same simulator; only the log line is checked.
        Deliver(() => Sim.Veldt.DeliverInitFailed(VeldtInitializationError.INTERNAL_ERROR, "down"));
        Assert.True(Logged("=======》》》Veldt Ads Initialization Failed: INTERNAL_ERROR - down"));
    }

    [Fact]
    public void ShowRewardAd_with_nothing_loaded_does_nothing()
    {
        BootWithAdmob();
        Listen();
        // AdMob's first request is out but no loaded callback was delivered, so neither network
        // has a video to show.
        Ads.ShowRewardAd();
        H.Step();
        Assert.Equal(0, Sim.Admob.Rewarded.ShowCalls);
        Assert.Empty(Sim.Veldt.Shows);
        Assert.Empty(_events);
    }
}
