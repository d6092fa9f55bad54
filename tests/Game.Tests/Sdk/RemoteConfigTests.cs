/*
 * Checks how remote configuration is fetched, applied, reported and refused. Each test sets the
 * served answer, or the service settings, before BootAndFetch, because booting starts the fetch;
 * the helper returns once the log shows that it ended. The results are then read from the Ads and
 * MyAds fields, the log and the server's request list.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Publisher;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// Two sets of values recur here. The fields start at 120 for the interval and 300 for its maximum,
/// and a failed fetch leaves them so; a successful one also applies the registered defaults, which
/// set the maximum to 240. A maximum of 300 or 240 thus tells whether a value was applied.
/// </summary>
public class RemoteConfigTests : OnlineFixture
{
    [Fact]
    public void A_server_defining_only_adsRate_90_gives_the_registered_defaults_for_the_rest_in_its_log_order()
    {
        ServeConfig("{\"adsRate\": 90}");
        BootAndFetch();
        Assert.Equal((90, 240, 60, 15, 60, 5, 10, 15, 2, true),
            (Ads.adsRateStart, Ads.adsRateMax, Ads.adsRateMin, Ads.skipRwdAdValue, Ads.completeRwdAdValue, Ads.noAdsTimeA, Ads.noAdsTimeB, Ads.noAdsTimeC, Ads.rwdMulti, Ads.usePriceLayer));
        Assert.False(MyAds.showIconAd);

        // Lines from the ad simulator and other services may fall between those of the fetch, so
        // they are taken out before positions are compared.
        var lines = LogFrom("Initializing Firebase").Where(l => !l.StartsWith("==============Admob") && !l.StartsWith("Ad simulator") && !l.StartsWith("gameid")).ToList();
        Assert.Equal(new[] { "Initializing Firebase", "Initializing Firebase RemoteConfig", "RemoteConfig configured and ready!", "Fetching data...", "Fetch completed successfully!" }, lines.Take(5));
        Assert.StartsWith("Remote data loaded and ready (last fetch time ", lines[5]);
        Assert.Equal(new[] { "======>  SetFetchDate", "===>show icon Ad = False", "Current Keys:", "    adsRate = 90", "    adsRateMax = 240" }, lines.Skip(6).Take(5));
        // Keys are the lines indented by four spaces: 15 in all, though the server defines just
        // one.
        Assert.Equal(15, lines.Count(l => l.StartsWith("    ")));
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Fact]
    public void A_stored_interval_keeps_being_used_and_the_remote_one_only_sets_the_start()
    {
        // The interval must be stored before the boot to stand for one kept from an earlier run.
        PlayerPrefs.SetInt("adsRate", 200);
        ServeConfig("{\"adsRate\": 90}");
        BootAndFetch();
        Assert.Equal(90, Ads.adsRateStart);
        Assert.Equal(200, Ads.AdsRate());
    }

    [Fact]
    public void A_throttled_fetch_logs_the_end_of_the_throttle_and_leaves_the_starting_values()
    {
        Server.Serve("/config.json", Answer.Status(429).WithHeader("Retry-After", "120"));
        BootAndFetch();
        Assert.True(Logged("Fetch encountered an error."));
        var line = Assert.Single(Log, l => l.StartsWith("Fetch throttled until "));
        // The log writes the time in the current culture, so it is parsed the same way. It is
        // compared with UTC, and the range around 120 s leaves room for the time the test itself
        // takes.
        var until = DateTime.Parse(line["Fetch throttled until ".Length..], System.Globalization.CultureInfo.CurrentCulture);
        Assert.InRange((until - DateTime.UtcNow).TotalSeconds, 100, 125);
        Assert.Equal((120, 300), (Ads.adsRateStart, Ads.adsRateMax));
        Assert.DoesNotContain("======>  SetFetchDate", Log);
    }

    [Theory]
    [InlineData("500")]
    [InlineData("refused")]
    [InlineData("never answers")]
    [InlineData("not JSON")]
    [InlineData("a JSON list")]
    [InlineData("an HTML page")]
    public void A_failed_fetch_logs_its_two_lines_and_applies_nothing(string fault)
    {
        // The "refused" case also lands in the last arm, but that answer is never fetched, because
        // the address is changed just below.
        Server.Serve("/config.json", fault switch
        {
            "500" => Answer.Status(500),
            "never answers" => Answer.Never(),
            "not JSON" => Answer.Text("adsRate=90", "application/json"),
            "a JSON list" => Answer.Text("[90]", "application/json"),
            _ => Answer.Text("<html>{\"adsRate\":90}</html>", "text/html"),
        });
        if (fault == "refused") ServiceSettings.Current.RemoteConfig = LocalHttpServer.RefusedUrl("/config.json");
        BootAndFetch();
        Assert.True(Logged("Fetch encountered an error."));
        var failed = Assert.Single(Log, l => l.StartsWith("Fetch failed"));
        Assert.Contains(fault switch
        {
            "500" => "HTTP 500",
            "never answers" => "no answer within",
            "an HTML page" => "text/html, not JSON",
            "refused" => "refused",
            _ => "",
        }, failed, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("unknown reason", failed);
        Assert.Equal((120, 300), (Ads.adsRateStart, Ads.adsRateMax));
        Assert.Equal(0, Debug.ErrorCount);
    }

    /// <summary>
    /// In the first row 0 and -5 are dropped, each with a warning, and 20 is kept. In the third row
    /// both numbers are positive, but a minimum of 200 exceeds a maximum of 100, so the pair is
    /// dropped with one warning and the maximum stays at its starting 300, not the default 240.
    /// </summary>
    [Theory]
    [InlineData("{\"noAdsTimeA\": 0, \"noAdsTimeB\": -5, \"noAdsTimeC\": 20}", "120 240 60 | 5 10 20", 2)]
    [InlineData("{\"adsRate\": 0, \"adsRateMin\": -1, \"adsRateMax\": 200}", "120 200 60 | 5 10 15", 2)]
    [InlineData("{\"adsRateMin\": 200, \"adsRateMax\": 100}", "120 300 60 | 5 10 15", 1)]
    public void Remote_intervals_and_durations_that_make_no_sense_are_ignored_with_one_warning_each(string config, string expected, int warnings)
    {
        ServeConfig(config);
        BootAndFetch();
        Assert.Equal(expected, $"{Ads.adsRateStart} {Ads.adsRateMax} {Ads.adsRateMin} | {Ads.noAdsTimeA} {Ads.noAdsTimeB} {Ads.noAdsTimeC}");
        lock (Log) Assert.Equal(warnings, Log.Count(l => l.StartsWith("Remote value")));
    }

    [Fact]
    public void Unavailable_dependencies_log_one_error_and_nothing_is_fetched_or_set_up()
    {
        ServiceSettings.Current.Firebase = "UnavailableOther";
        // A valid configuration is served all the same, so a fetch that did happen would show as a
        // request and as a start of 90.
        ServeConfig("{\"adsRate\": 90}");
        BootAndFetch();
        Assert.True(Logged("Could not resolve all Firebase dependencies: UnavailableOther"));
        Assert.Equal(1, Debug.ErrorCount);
        // The condition never holds, so this simply runs the game for 0.3 s of real time, in which
        // a late request would reach the server.
        H.StepUntilReal(() => false, 0.3);
        Assert.Empty(Server.Requests);
        Assert.DoesNotContain(Analytics(), e => e.name == "my_app");
        Assert.Equal(120, Ads.adsRateStart);
    }

    [Fact]
    public void Values_of_the_wrong_type_or_beyond_32_bits_are_ignored_with_a_warning_and_keep_their_field()
    {
        // 3000000000 exceeds the largest 32-bit integer, 2147483647. The text "30" converts to a
        // number and 1 counts as true, so these two are accepted; the other four keys give the
        // four warnings.
        ServeConfig("{\"adsRate\": 3000000000, \"adsRateMax\": \"soon\", \"adsRateMin\": \"30\", \"usePriceLayer\": \"maybe\", \"noAdsTimeA\": [1], \"showIconAd\": 1}");
        BootAndFetch();
        Assert.Equal((120, 300, 30, true, 5), (Ads.adsRateStart, Ads.adsRateMax, Ads.adsRateMin, Ads.usePriceLayer, Ads.noAdsTimeA));
        Assert.True(MyAds.showIconAd);
        lock (Log) Assert.Equal(4, Log.Count(l => l.StartsWith("Remote value ")));
    }

    [Fact]
    public void The_icon_switch_on_with_an_empty_feed_address_starts_no_download()
    {
        ServeConfig("{\"showIconAd\": true, \"iconAdConfigURL\": \"\"}");
        BootAndFetch();
        Assert.True(MyAds.showIconAd);
        Assert.True(Logged("===>show icon Ad = True"));
        H.StepUntilReal(() => false, 0.3);
        // The configuration itself is the one request expected; an attempt at the empty address
        // must not add another.
        Assert.Equal(new[] { "/config.json" }, Server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void The_remote_quit_switch_ends_the_game_after_the_values_are_applied()
    {
        // The second value shows that the quit does not cut short the applying of the rest.
        ServeConfig("{\"fka\": true, \"adsRate\": 100}");
        BootAndFetch();
        Assert.True(Application.quitRequested);
        Assert.Equal(100, Ads.adsRateStart);
    }

    [Fact]
    public void A_successful_fetch_turns_the_feeds_on_and_downloads_them()
    {
        Server.Serve("/icons.tsv", Answer.Text(Feed(IconRecord("Crypt", 150, "/i1.png"))));
        Server.Serve("/i1.png", Answer.Bytes(Png(40), "image/png"));
        // The video feed has an address but its switch is off, so its absence from the requests
        // shows that the switch decides.
        ServeConfig($"{{\"showIconAd\": true, \"iconAdConfigURL\": \"{Url("/icons.tsv")}\", \"showVideoAd\": false, \"videoAdConfigURL\": \"{Url("/videos.tsv")}\"}}");
        BootAndFetch();
        // BootAndFetch waits only for the configuration; the feed and icon downloads that follow
        // need this further wait.
        Quiet();
        Assert.Equal(new[] { "/config.json", "/icons.tsv", "/i1.png" }, Server.Requests.Select(r => r.Path));
        Assert.True(MyAds.HasIconAd());
    }

    [Fact]
    public void The_ad_page_of_the_overlay_shows_pacing_loads_remote_values_with_their_source_and_the_removal()
    {
        ServeConfig("{\"adsRate\": 90}");
        BootAndFetch();
        // These three entries describe a removal in progress: level 2 lasts 10 minutes and began 3
        // minutes ago, which leaves the 7:00 expected below. The start is written in the
        // culture-independent round-trip format.
        PlayerPrefs.SetInt(MyConsts.VideoRemovedAds, 1);
        PlayerPrefs.SetInt("RemoveAdsLevel", 2);
        PlayerPrefs.SetString("RemoveAdsStartTime", SdkClock.Now.AddMinutes(-3).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        var page = AdDebugReport.Build();
        Assert.Contains("interstitial interval 90 s (start 90, min 60, max 240", page);
        Assert.Contains("remote configuration: Success", page);
        // The star marks a value that came from the server; adsRateMax comes from the registered
        // defaults and must not carry one.
        Assert.Contains("adsRate = 90*", page);
        Assert.Contains("adsRateMax = 240", page);
        Assert.DoesNotContain("adsRateMax = 240*", page);
        Assert.Contains("ad removal: on, level 2 (10 min), 7:00 left", page);
        Assert.Contains("icons off: ids []", page);
        Assert.Contains("AdMob", page);
    }

    [Fact]
    public void The_ad_page_says_when_the_fetch_was_throttled()
    {
        Server.Serve("/config.json", Answer.Status(429).WithHeader("Retry-After", "30"));
        BootAndFetch();
        // The text ends at "until " because the time after it changes with each run.
        Assert.Contains("remote configuration: Failure (Throttled: HTTP 429) until ", AdDebugReport.Build());
    }
}
