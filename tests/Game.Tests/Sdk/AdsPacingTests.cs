/*
 * Checks when interstitials and rewarded videos may show, and how ad removal, reloads and the root
 * object behave. A test boots the SDK through the fixture, delivers the ad networks' callbacks by
 * hand, steps the clock to just before and just after a limit, and then reads the simulators'
 * counts or the stored values. PlayerPrefs carries the interval and the ad removal between the
 * parts of the SDK. A state that start-up has to judge is therefore written before Boot, and one
 * that only a later call reads is written after it.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

public class AdsPacingTests : SdkFixture
{
    /// <summary>Both networks hold an interstitial: AdMob's requested by the reload routine 90 s in, the second network's directly.</summary>
    void LoadBothInterstitials()
    {
        BootWithAdmob();
        // With the start interval of 120 s the sum is 0.5 + (120 - 30) = 90.5. The load delivered
        // below answers that request, so the clock has to get here first.
        StepToRealTime(90.5);   // initialised at 0.5 s; the first request comes R - 30 s later
        Assert.Equal(new[] { IHigh }, InterstitialLoads);
        Deliver(() => Sim.Admob.Interstitial.DeliverLoaded());
        LoadVeldt(VeldtInterstitial);
        Assert.True(Admob.hasInterstitialAdLoaded && Veldt.hasInterstitialAdLoaded);
    }

    [Fact]
    public void Interstitials_wait_the_interval_after_start_and_again_after_each_one_shown()
    {
        LoadBothInterstitials();
        StepToRealTime(119.75);
        Assert.False(Ads.CanShowInterstitialAd());
        // Showing is tried even though the check said no, because ShowInterstitialAd has to hold
        // the ad back by itself and not rely on its caller asking first.
        Ads.ShowInterstitialAd();
        Assert.Equal(0, Sim.Admob.Interstitial.ShowCalls);

        // The networks were initialised at 0.5 s, yet 120 is enough: this wait isn't measured from
        // initialisation as the reload is.
        StepToRealTime(120);
        Assert.True(Ads.CanShowInterstitialAd());
        Ads.ShowInterstitialAd();
        Assert.Equal(1, Sim.Admob.Interstitial.ShowCalls);
        Assert.Empty(Sim.Veldt.Shows);
        Deliver(Sim.Admob.Interstitial.DeliverOpening);

        // AdMob's ad is used up; the second network's still waits, and the clock holds it back
        Assert.False(Admob.hasInterstitialAdLoaded);
        Assert.False(Ads.CanShowInterstitialAd());
        StepToRealTime(239.75);
        Assert.False(Ads.CanShowInterstitialAd());
        // The second wait runs from the show at about 120 s, so 239.75 is a quarter second short
        // of it and 240.25 is past it.
        StepToRealTime(240.25);
        Assert.True(Ads.CanShowInterstitialAd());
        Ads.ShowInterstitialAd();
        Assert.Equal(1, Sim.Admob.Interstitial.ShowCalls);
        Assert.Equal(new[] { VeldtInterstitial }, Sim.Veldt.Shows);
    }

    [Fact]
    public void With_only_the_second_network_loaded_its_interstitial_shows_once_the_interval_has_passed()
    {
        BootWithAdmob();
        LoadVeldt(VeldtInterstitial);
        // AdMob's own request goes out on the way here, at 90.5 s, but no load is delivered for
        // it, so the show call falls to the second network.
        StepToRealTime(120);
        Ads.ShowInterstitialAd();
        Assert.Equal(new[] { VeldtInterstitial }, Sim.Veldt.Shows);
        Assert.True(Logged("======Showing veldt video Ad: " + VeldtInterstitial));
    }

    [Fact]
    public void With_both_networks_loaded_the_rewarded_video_is_AdMobs()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        LoadVeldt(VeldtRewarded);
        Assert.True(Ads.HasRewardAd());
        // No time is stepped after the boot: the interval that holds back interstitials doesn't
        // apply to a rewarded video.
        Ads.ShowRewardAd();
        Assert.Equal(1, Sim.Admob.Rewarded.ShowCalls);
        Assert.Empty(Sim.Veldt.Shows);
    }

    /// <summary>One AdMob rewarded video from load to close, with or without its reward.</summary>
    void PlayAdmobRewarded(bool reward)
    {
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        Ads.ShowRewardAd();
        // The local keeps opening, reward and close on the ad that was shown, whatever
        // Sim.Admob.Rewarded returns once the SDK asks for the next one.
        var ad = Sim.Admob.Rewarded;
        Deliver(ad.DeliverOpening);
        if (reward) Deliver(ad.DeliverReward);
        Deliver(ad.DeliverClosed);
    }

    [Fact]
    public void Completed_videos_lengthen_the_interval_120_180_240_300_and_then_hold_it()
    {
        BootWithAdmob();
        // The first value is read before any video, so four videos give five values. Each adds 60
        // until 300, where the fourth would make 360.
        var seen = new List<int> { Ads.AdsRate() };
        for (int i = 0; i < 4; i++)
        {
            PlayAdmobRewarded(reward: true);
            seen.Add(Ads.AdsRate());
        }
        Assert.Equal(new[] { 120, 180, 240, 300, 300 }, seen);
    }

    /// <summary>
    /// A completed video adds 60 and a skipped one takes off 15, and the result is then held
    /// between min and max. In the third row 300 + 60 = 360 comes down to 240; in the last, 120 -
    /// 15 = 105 lies within the bounds and stays.
    /// </summary>
    [Theory]
    [InlineData(-1, 300, 60, true, 180)]   // no stored interval: the start value 120 applies
    [InlineData(280, 300, 60, true, 300)]  // capped at the maximum, not 340
    [InlineData(300, 240, 60, true, 240)]  // a lowered maximum pulls the interval down
    [InlineData(70, 300, 60, false, 60)]   // a skip stops at the minimum, not 55
    [InlineData(-1, 300, 60, false, 105)]
    public void Rewarded_results_move_the_stored_interval_within_its_bounds(int stored, int max, int min, bool completed, int expected)
    {
        Boot();
        // A negative value leaves the key unwritten, which sets up a player who has no stored
        // interval yet.
        if (stored >= 0) PlayerPrefs.SetInt(Ads.AdsRateKey, stored);
        Ads.adsRateMax = max;
        Ads.adsRateMin = min;
        if (completed) Ads.OnRewardVideoCompleted(); else Ads.OnRewardVideoSkipped();
        Assert.Equal(expected, PlayerPrefs.GetInt(Ads.AdsRateKey));
    }

    [Fact]
    public void For_thirty_seconds_after_a_completed_video_no_interstitial_shows_even_past_the_interval()
    {
        LoadBothInterstitials();
        StepToRealTime(200);
        PlayAdmobRewarded(reward: true);   // the interval is now 180, and 200 s have passed
        // This is read after the close, so the hold may have begun slightly earlier. Stopping at
        // 29.5 leaves half a second for that, and 30.25 is past the hold either way.
        double completedAt = Time.realtimeSinceStartupAsDouble;
        Assert.False(Ads.CanShowInterstitialAd());
        StepToRealTime(completedAt + 29.5);
        Assert.False(Ads.CanShowInterstitialAd());
        StepToRealTime(completedAt + 30.25);
        Assert.True(Ads.CanShowInterstitialAd());
    }

    [Fact]
    public void While_ads_are_removed_banners_and_interstitials_stay_away_and_rewarded_videos_still_play()
    {
        LoadBothInterstitials();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        // With both interstitials loaded and 120 s passed, only the removal can be what keeps them
        // from showing.
        StepToRealTime(130);
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        // Cleared first, so that the check below proves ShowBannerAd didn't note a banner to show
        // later.
        Ads.bannerNeedShow = false;

        Ads.ShowBannerAd();
        Ads.ShowInterstitialAd();
        H.Step();
        Assert.Empty(BannerLoads);
        Assert.False(Ads.bannerNeedShow);
        Assert.Equal(0, Sim.Admob.Interstitial.ShowCalls);
        Assert.Empty(Sim.Veldt.Shows);

        Ads.ShowRewardAd();
        Assert.Equal(1, Sim.Admob.Rewarded.ShowCalls);
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void An_absence_of_an_hour_or_more_asks_for_fresh_ads(int minutes, bool refreshed)
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        // Boot has already made requests of its own, so the counts are taken here and only what
        // the return adds is judged.
        int rewarded = RewardedLoads.Count, interstitials = InterstitialLoads.Count;

        EngineLoop.NotifyFocus(false);
        Assert.True(SaveFile.Default.HasKey(MyConsts.LoseFocusTime));
        // The absence is made by moving the SDK's clock while the game is out of focus, with no
        // frames stepped. Sixty minutes exactly already counts as long enough.
        SdkClock.Skip(TimeSpan.FromMinutes(minutes));
        EngineLoop.NotifyFocus(true);

        Assert.Equal(rewarded + (refreshed ? 1 : 0), RewardedLoads.Count);
        Assert.Equal(interstitials + (refreshed ? 1 : 0), InterstitialLoads.Count);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(4, true)]
    public void A_removal_whose_time_ran_out_while_the_game_was_closed_ends_at_start_up(int minutesAgo, bool stillOn)
    {
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        PlayerPrefs.SetInt("RemoveAdsLevel", 1);
        // Start-up compares this time with the clock, so it must be stored before Boot. At level 1
        // a removal begun four minutes ago is still running and one begun six minutes ago is over.
        // The "O" format keeps the full precision whatever the machine's culture.
        PlayerPrefs.SetString("RemoveAdsStartTime", SdkClock.Now.AddMinutes(-minutesAgo).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Boot();
        Assert.Equal(stillOn, PlayerPrefs.GetBool(MyConsts.VideoRemovedAds));
    }

    [Fact]
    public void A_removal_running_at_start_up_asks_the_network_clock_and_a_device_clock_set_back_while_closed_ends_it()
    {
        // by the device clock the removal began two minutes ago; the network says an hour has passed since
        var probe = new Bonewave.Game.Tests.Home.FakeTimeProbe { Reachable = true };
        // SdkClock.Now - DateTime.Now is how far the test clock stands from the machine's. Adding
        // it to UtcNow gives the SDK's time in UTC, and the extra hour is the network's lead. "R"
        // writes the date in the form of an HTTP date header, in whole seconds.
        probe.Answer = () => (true, DateTime.UtcNow.Add(SdkClock.Now - DateTime.Now).AddHours(1).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        NetTime.Probe = probe;
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        PlayerPrefs.SetInt("RemoveAdsLevel", 1);
        PlayerPrefs.SetString("RemoveAdsStartTime", SdkClock.Now.AddMinutes(-2).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Boot();
        Assert.Equal(1, probe.Gets);
        Assert.False(PlayerPrefs.GetBool(MyConsts.VideoRemovedAds));
        // The correction is about 60 minutes. The range allows for the dropped fraction of a
        // second and the time the boot takes.
        Assert.InRange(NetTime.Correction.TotalMinutes, 59, 61);
    }

    [Fact]
    public void The_interstitial_reload_falls_due_thirty_seconds_early_and_is_owed_while_ads_are_removed()
    {
        BootWithAdmob();
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        StepToRealTime(90.25);
        Assert.False(Ads.interstitialAdNeedRequest);
        StepToRealTime(90.5);
        // The request falls due at the usual moment, but while ads are removed it is only noted in
        // this flag and not sent, as the empty load list shows.
        Assert.True(Ads.interstitialAdNeedRequest);
        Assert.Empty(InterstitialLoads);
    }

    [Fact]
    public void The_not_ready_notice_sits_under_the_root_for_one_second()
    {
        Boot();
        Ads.ShowVideoNotReadyUI();
        var notice = Varo.Instance.transform.Find("VideoNotReadyUI");
        Assert.NotNull(notice);
        // the SDK's language component has put the table's texts in place
        Assert.Equal("The video isn't ready yet. Please wait a moment.", notice.GetComponentInChildren<Text>().text);
        H.StepSeconds(0.75f);
        Assert.True(notice != null);
        // Together with the step before, this makes 1.25 s, past the notice's one second.
        H.StepSeconds(0.5f);
        // The variable still holds the object found above, so only the engine's own == can make
        // this true: it treats a destroyed object as null. Assert.Null would look at the reference
        // and fail.
        Assert.True(notice == null);
    }

    [Fact]
    public void A_second_root_in_a_loaded_scene_removes_itself_and_starts_nothing()
    {
        Boot();
        var first = Varo.Instance;
        SceneManager.Register("WithSecondRoot", () => EngineObject.Instantiate(SdkTemplates.Root));
        SceneManager.LoadSceneNow("WithSecondRoot");
        H.Step(2);
        Assert.Same(first, Varo.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Varo>());
        // One initialisation per network shows that the second root went away before it started
        // the SDK again.
        Assert.Equal(1, Sim.Admob.InitializeCalls);
        Assert.Equal(1, Sim.Veldt.InitializeCalls);
        // The first root must keep its parts; a duplicate that cleared shared state on its way out
        // would fail here.
        Assert.NotNull(Varo.Instance.ads);
        Assert.NotNull(Varo.Instance.myShake);
    }
}
