/*
 * Checks how the ad layer drives AdMob, and when it turns to the second network, against a
 * simulated SDK that answers only when a test delivers a callback. Boot leaves AdMob
 * uninitialised, while BootWithAdmob also completes the initialisation, which sends the first
 * rewarded request. Settings that affect that request must therefore be changed before it. The
 * tests then deliver results, move real time forward and compare the ordered lists of requested
 * units, where the price layers run High, Mid, All. Delays are mostly checked from both sides,
 * just before and just after they are due.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

public class AdmobAdapterTests : SdkFixture
{
    [Fact]
    public void Initialisation_configures_the_service_and_asks_for_the_first_rewarded_video_only()
    {
        BootWithAdmob();
        Assert.True(Sim.Admob.PauseOnBackground);
        Assert.Equal(3, Sim.Admob.Configuration.TestDeviceIds.Count);
        Assert.Equal(RequestConfiguration.SimulatorId, Sim.Admob.Configuration.TestDeviceIds[0]);
        Assert.Equal(-1, Sim.Admob.Configuration.TagForChildDirectedTreatment);
        Assert.True(Logged("==============Admob Ads: Initialization complete"));
        // Comparing the whole list also rules out a second request.
        Assert.Equal(new[] { High }, RewardedLoads);
        Assert.Equal(new[] { "game" }, Sim.Admob.Rewarded.LastRequest.Keywords);
        Assert.Empty(InterstitialLoads);
        Assert.Empty(BannerLoads);
    }

    /// <summary>
    /// The format is passed as text; the test derives the unit prefix, the load list and the
    /// current ad from it.
    /// </summary>
    public static TheoryData<string> Formats => new() { "rewarded", "interstitial" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Failing_units_are_tried_High_Mid_All_a_second_apart_then_the_second_network_and_the_round_starts_again_after_a_back_off(string format)
    {
        BootWithAdmob();
        bool rewarded = format == "rewarded";
        // Initialisation has already asked for a rewarded video, but an interstitial has to be
        // requested by hand to start its round.
        if (!rewarded) Ads.RequestInterstitialAd();
        string prefix = rewarded ? "admob-rewarded-" : "admob-interstitial-";
        List<string> Loads() => rewarded ? RewardedLoads : InterstitialLoads;
        // Looked up at each delivery, so a failure goes to the ad that is current at that moment.
        SimAdmobAd Current() => rewarded ? Sim.Admob.Rewarded : Sim.Admob.Interstitial;

        Assert.Equal(new[] { prefix + "High" }, Loads());
        Deliver(() => Current().DeliverFailedToLoad());
        double failedAt = Time.realtimeSinceStartupAsDouble;
        // Brackets the one-second retry: nothing new at 0.75 s, the Mid unit by 1 s.
        StepToRealTime(failedAt + 0.75);
        Assert.Single(Loads());
        StepToRealTime(failedAt + 1);
        Assert.Equal(new[] { prefix + "High", prefix + "Mid" }, Loads());

        Deliver(() => Current().DeliverFailedToLoad());
        H.StepSeconds(1);
        Assert.Equal(new[] { prefix + "High", prefix + "Mid", prefix + "All" }, Loads());

        // Two failed units are not enough; the second network is asked only once All has failed
        // too.
        Assert.Empty(Sim.Veldt.Loads);
        Deliver(() => Current().DeliverFailedToLoad());
        Assert.Equal(new[] { rewarded ? VeldtRewarded : VeldtInterstitial }, Sim.Veldt.Loads);
        Assert.True(Logged(rewarded ? "======Loading veldt rewarded Ad: veldt-rewarded" : "======Loading veldt video Ad: veldt-interstitial"));
        Assert.True(Logged(rewarded ? "==============Admob Ads: Failed to load rewarded ad" : "==============Admob Ads: video ad failed to load"));

        // a request while the used-up round waits out its back-off is dropped; the round starts again 2 s later
        double exhaustedAt = Time.realtimeSinceStartupAsDouble;
        // Counting ad objects as well as loads shows that the dropped request does not even create
        // an ad.
        int created = Sim.Admob.Created.Count;
        if (rewarded) Ads.RequestRewardAd(); else Ads.RequestInterstitialAd();
        StepToRealTime(exhaustedAt + 1.75);
        Assert.Equal(3, Loads().Count);
        Assert.Equal(created, Sim.Admob.Created.Count);
        StepToRealTime(exhaustedAt + 2);
        // Skips the three loads of the first round. Exactly one may follow, and it must be High
        // again, not another try of All.
        Assert.Equal(prefix + "High", Assert.Single(Loads().Skip(3)));
    }

    [Fact]
    public void Without_price_layering_a_failure_goes_straight_to_the_second_network()
    {
        Boot();
        // Has to come before the initialisation is delivered, because that sends the first
        // request.
        Ads.usePriceLayer = false;
        Deliver(Sim.Admob.DeliverInitialized);
        Assert.Equal(new[] { All }, RewardedLoads);
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        Assert.Equal(new[] { VeldtRewarded }, Sim.Veldt.Loads);
        // Longer than the one-second step between price layers, so a layered retry would have
        // shown up by now. Another 0.5 s completes the 2 s back-off, after which All is asked
        // again.
        H.StepSeconds(1.5f);
        Assert.Single(RewardedLoads);
        Assert.Equal(0, Admob.requestRewardAdTime);
        H.StepSeconds(0.5f);
        Assert.Equal(new[] { All, All }, RewardedLoads);
    }

    [Fact]
    public void A_video_that_loads_plays_and_closes_starts_the_next_load_at_once_on_the_High_unit()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToLoad());
        H.StepSeconds(1);
        Assert.Equal(new[] { High, Mid }, RewardedLoads);
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        Assert.True(Logged("==============Admob Ads: Rewarded Ad loaded"));
        Ads.ShowRewardAd();
        // Kept in a variable because closing starts the next load, after which Sim.Admob.Rewarded
        // need not be the ad that was shown.
        var ad = Sim.Admob.Rewarded;
        Deliver(ad.DeliverOpening);
        Assert.False(Admob.hasRewardAdLoaded);
        Deliver(ad.DeliverClosed);
        // No time is stepped after the close, unlike after a failure. The new round begins at High
        // although the video that played came from Mid, and the counter reads 1 after that one
        // request.
        Assert.Equal(new[] { High, Mid, High }, RewardedLoads);
        Assert.Equal(1, Admob.requestRewardAdTime);
    }

    [Fact]
    public void A_rewarded_show_failure_reloads_a_second_later()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        Ads.ShowRewardAd();
        Deliver(() => Sim.Admob.Rewarded.DeliverFailedToShow());
        Assert.False(Admob.hasRewardAdLoaded);
        // The used ad is withdrawn straight away, but its replacement waits a second, whereas a
        // normal close reloads at once.
        Assert.Single(RewardedLoads);
        H.StepSeconds(1);
        Assert.Equal(new[] { High, High }, RewardedLoads);
    }

    [Fact]
    public void Banners_ask_High_then_Mid_and_stop()
    {
        BootWithAdmob();
        Ads.ShowBannerAd();
        Assert.Equal(new[] { "admob-banner-High" }, BannerLoads);
        Assert.True(Logged("==============Admob Ads: Requesting banner ad."));
        Deliver(() => Sim.Admob.Banner.DeliverFailedToLoad());
        // Banners move on to Mid without the one-second wait that videos have, and the failed High
        // view is destroyed.
        Assert.Equal(new[] { "admob-banner-High", "admob-banner-Mid" }, BannerLoads);
        Assert.True(Sim.Admob.BannerViews.First().Destroyed);
        Deliver(() => Sim.Admob.Banner.DeliverFailedToLoad());
        // Outlasts both the 1 s retry and the 2 s back-off of the video formats, so either would
        // have added a third load.
        H.StepSeconds(3);
        Ads.ShowBannerAd();   // the kept (failed) view is only shown again
        Assert.Equal(2, BannerLoads.Count);
    }

    [Fact]
    public void A_banner_that_loads_after_it_was_hidden_stays_hidden()
    {
        BootWithAdmob();
        Ads.ShowBannerAd();
        // Hidden while the load is still out, so the banner's arrival must respect the later wish
        // and not the request that started it.
        Ads.HideBannerAd();
        Assert.False(Ads.bannerNeedShow);
        Deliver(() => Sim.Admob.Banner.DeliverLoaded());
        Assert.False(Sim.Admob.Banner.Visible);
        Assert.False(Sim.BannerStripVisible);

        Ads.ShowBannerAd();
        Assert.True(Sim.Admob.Banner.Visible);
        Assert.True(Sim.BannerStripVisible);
        // Showing it again reuses the loaded view; no second request goes out.
        Assert.Single(BannerLoads);

        Ads.HideBannerAd();
        Assert.False(Sim.BannerStripVisible);
    }

    [Fact]
    public void The_ad_inspector_reports_its_failure_on_the_main_thread()
    {
        BootWithAdmob();
        Admob.OpenAdInspector();
        // Must stay ahead of the step: the message missing here and present one frame later is
        // what shows that the callback is handed over to the frame loop.
        Assert.DoesNotContain(Log, l => l.StartsWith("Ad Inspector failed to open, error: "));
        H.Step();
        Assert.Contains(Log, l => l.StartsWith("Ad Inspector failed to open, error: "));
    }

    [Fact]
    public void Before_AdMob_has_initialised_a_banner_request_does_nothing()
    {
        Boot();
        Ads.ShowBannerAd();
        Assert.Empty(BannerLoads);
        // The wish is remembered although no request was sent.
        Assert.True(Ads.bannerNeedShow);
    }

    [Fact]
    public void An_empty_High_rewarded_unit_switches_AdMob_rewarded_videos_off()
    {
        // Set before booting, since the first rewarded request is made during initialisation.
        MyGameConfig.RewardAdId_High = "";
        BootWithAdmob();
        // The ad object still exists, but it is never loaded and has no callbacks attached. The
        // five seconds below cover the usual 1 s and 2 s retry delays.
        Assert.Single(Sim.Admob.RewardedAds);
        Assert.Equal(0, Sim.Admob.Rewarded.LoadCalls);
        Assert.Equal(0, Sim.Admob.Rewarded.AttachedCallbacks);
        H.StepSeconds(5);
        Assert.False(Ads.HasRewardAd());
    }

    [Fact]
    public void Ten_seconds_without_AdMob_load_the_second_network()
    {
        Boot();
        // Brackets the ten-second limit. Once it passes, both formats are requested from the
        // second network, the interstitial first.
        StepToRealTime(9.75);
        Assert.Empty(Sim.Veldt.Loads);
        StepToRealTime(10.25);
        Assert.Equal(new[] { VeldtInterstitial, VeldtRewarded }, Sim.Veldt.Loads);
        Deliver(() => Sim.Veldt.DeliverLoaded(VeldtRewarded));
        Assert.True(Ads.HasRewardAd());
    }

    [Fact]
    public void An_initialised_AdMob_keeps_the_second_network_out_of_the_ten_second_fallback()
    {
        BootWithAdmob();
        // Past the ten-second mark, with AdMob's rewarded request still unanswered: being
        // initialised is enough to hold the fallback back.
        H.StepSeconds(12);
        Assert.Empty(Sim.Veldt.Loads);
    }

    [Fact]
    public void A_closed_interstitial_logs_and_asks_for_the_next_one_R_minus_30_seconds_later()
    {
        BootWithAdmob();
        StepToRealTime(90.5);
        // The first interstitial request has gone out by 90.5 s without a call from the test.
        Assert.Equal(new[] { IHigh }, InterstitialLoads);
        Deliver(() => Sim.Admob.Interstitial.DeliverLoaded());
        Assert.True(Logged("==============Admob Ads: video ad loaded"));
        // A successful load puts the layer counter back to 0, so the next round starts at High.
        Assert.Equal(0, Admob.requestInterstitialAdTime);
        Deliver(Sim.Admob.Interstitial.DeliverClosed);
        Assert.True(Logged("==============Admob Ads: video ad closed"));
        double closedAt = Time.realtimeSinceStartupAsDouble;
        int before = InterstitialLoads.Count;
        // The wait is 90 s from the close, which makes R 120. It is bracketed by no new request at
        // 89.5 s and exactly one more by 90.25 s.
        StepToRealTime(closedAt + 89.5);
        Assert.Equal(before, InterstitialLoads.Count);
        StepToRealTime(closedAt + 90.25);
        Assert.Equal(before + 1, InterstitialLoads.Count);
    }
}
