/*
 * Checks which analytics events the game logs and how the sink delivers them: a JSON line per
 * event in a local file and, when a collector address is set, the same line as a POST. The ad
 * tests run the simulated networks' callbacks and read the events back through Analytics(). The
 * collector tests use a local HTTP server that answers well, badly or not at all, and compare its
 * requests or the log with the file. The collector's address and timeout are static, so the tests
 * that set them put them back in a finally block to keep them out of later tests.
 */
using System.Net;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Firebase;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Sdk;

public class AnalyticsTests : SdkFixture
{
    [Fact]
    public void An_AdMob_continue_video_logs_its_impression_on_opening_and_its_reward_with_the_placement_name()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        // The placement has to be set before the video plays, since the reward event takes its
        // name from here: the enum member's own name becomes the parameter's text.
        GameData.RwdPlacement = GameData.AdPlacement.RwdContinueGame;
        Ads.ShowRewardAd();
        var ad = Sim.Admob.Rewarded;
        Deliver(ad.DeliverOpening);
        // At this point only the opening has been delivered, so the impression depends neither on
        // the reward nor on the close.
        Assert.Equal(new[] { ("my_ad_is_reward", "True"), ("my_ad_source", "admob") }, Assert.Single(AdEvents()).parameters);
        Deliver(ad.DeliverReward, ad.DeliverClosed);

        var events = AdEvents();
        Assert.Equal(new[] { "my_ad_impression", "my_ad_reward" }, events.Select(e => e.name));
        Assert.Equal(new[] { ("my_ad_source", "admob"), ("my_ad_placement", "RwdContinueGame") }, events[1].parameters);
        Assert.True(Logged("==============Admob Ads: Rewarded ad completed!"));
    }

    [Fact]
    public void A_video_closed_without_its_reward_logs_the_impression_only()
    {
        BootWithAdmob();
        Deliver(() => Sim.Admob.Rewarded.DeliverLoaded());
        Ads.ShowRewardAd();
        Deliver(Sim.Admob.Rewarded.DeliverOpening, Sim.Admob.Rewarded.DeliverClosed);
        Assert.Equal(new[] { "my_ad_impression" }, AdEvents().Select(e => e.name));
    }

    [Fact]
    public void Interstitials_log_an_impression_that_is_not_a_reward_with_their_network()
    {
        BootWithAdmob();
        LoadVeldt(VeldtInterstitial);
        // The interval has to pass first, or Ads would hold the interstitial back and there would
        // be nothing to log. AdMob has nothing loaded, so the second network's ad is the one
        // shown.
        StepToRealTime(120);
        Ads.ShowInterstitialAd();
        Deliver(() => Sim.Veldt.DeliverShowStart(VeldtInterstitial),
            () => Sim.Veldt.DeliverShowComplete(VeldtInterstitial, Bonewave.Platform.Ads.VeldtShowCompletionState.COMPLETED));
        Ads.RequestInterstitialAd();
        Deliver(() => Sim.Admob.Interstitial.DeliverLoaded());
        // This goes to AdMob directly, because Ads would refuse a second interstitial so soon
        // after the first.
        Admob.ShowInterstitialAd();
        Deliver(Sim.Admob.Interstitial.DeliverOpening);

        var events = AdEvents();
        // The second network's ad was reported as COMPLETED, yet no reward event may follow from
        // it: completion only earns a reward on a rewarded video.
        Assert.All(events, e => Assert.Equal("my_ad_impression", e.name));
        Assert.Equal(new[] { ("my_ad_is_reward", "False"), ("my_ad_source", "veldt") }, events[0].parameters);
        Assert.Equal(new[] { ("my_ad_is_reward", "False"), ("my_ad_source", "admob") }, events[1].parameters);
    }

    [Fact]
    public void The_analytics_file_is_moved_aside_past_its_size_so_two_files_at_most_are_kept()
    {
        // Sixty lines of roughly 80 bytes come to nearly 5000, so the file passes this limit
        // several times. If more than one old file were kept, a ".2" would exist by the end.
        Bonewave.Platform.Firebase.AnalyticsSink.MaxFileBytes = 1000;
        for (int i = 0; i < 60; i++) Bonewave.Platform.Firebase.FirebaseAnalytics.LogEvent("event_" + i);
        string path = Bonewave.Platform.Firebase.AnalyticsSink.FilePath;
        Assert.True(File.Exists(path + ".1"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "analytics.jsonl.2*"));
        // The upper bound is the limit plus room for the line that carries the file past it. The
        // lower one rules out an empty file.
        foreach (var f in new[] { path, path + ".1" }) Assert.InRange(new FileInfo(f).Length, 1, 1200);
        // the newest events are in the file itself, whole lines
        Assert.EndsWith("\"event_59\"", File.ReadAllLines(path)[^1].Split(',')[0]);
    }

    [Fact]
    public void Level_currency_and_app_events_send_their_parameters_as_text_in_order()
    {
        MyEvents.LogLevelEndEvent("MazeWall", true);
        MyEvents.LogEarnVirtualCurrencyEvent(MyEvents.CurrencyName.diamond, nameof(MyEvents.CurrencySource.daily_rewards), 5);
        MyEvents.LogSpendVirtualCurrencyEvent(MyEvents.CurrencyName.coin, "revive", 120);
        // The SDK isn't booted in this test, so this call is the only source of my_app and the
        // list of four names below is exact.
        MyEvents.LogMyApp();
        var e = Analytics();
        Assert.Equal(new[] { "level_end", "earn_virtual_currency", "spend_virtual_currency", "my_app" }, e.Select(x => x.name));
        // Parameters are compared as ordered pairs of text, so a changed order fails as well as a
        // changed value. A bool is sent as .NET writes it, "True" with a capital.
        Assert.Equal(new[] { ("my_level_name", "MazeWall"), ("my_is_pass_level", "True") }, e[0].parameters);
        Assert.Equal(new[] { ("my_currency_name", "diamond"), ("my_currency_source", "daily_rewards") }, e[1].parameters);
        Assert.Equal(new[] { ("my_currency_name", "coin"), ("my_currency_use_for", "revive"), ("my_currency_count", "120") }, e[2].parameters);
        Assert.Equal(new[] { ("my_app_identifier", Application.identifier) }, e[3].parameters);
    }

    [Fact]
    public void A_line_carries_a_timestamp_and_keeps_the_parameter_order()
    {
        // Both times are passed in, which makes the whole line predictable. The names go in as b
        // then a, so sorting them would show.
        var line = AnalyticsSink.Format("e", new[] { new Parameter("b", "1"), new Parameter("a", "2") }, new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), 1.5);
        Assert.Equal("{\"event\":\"e\",\"params\":[{\"name\":\"b\",\"value\":\"1\"},{\"name\":\"a\",\"value\":\"2\"}],\"time\":\"2030-01-02T03:04:05.0000000Z\",\"t\":1.5}", line);
    }

    [Fact]
    public void With_a_collector_set_every_line_is_also_posted_in_order()
    {
        using var collector = new LocalHttpServer().Serve("/events", Answer.Status(204));
        AnalyticsSink.CollectorUrl = collector.Url("/events?key=secret");
        try
        {
            for (int i = 0; i < 3; i++) MyEvents.LogLevelStartEvent("L" + i);
            // Posts leave after the log calls have returned, so the test waits for them here;
            // comparing at once could miss some.
            Assert.True(AnalyticsSink.Flush(TimeSpan.FromSeconds(10)));
        }
        finally { AnalyticsSink.CollectorUrl = null; }
        var lines = File.ReadAllLines(AnalyticsSink.FilePath);
        // The file is the reference: each body must equal its line exactly, and in the same order.
        Assert.Equal(lines.Select(l => "POST " + l), collector.Requests.Select(r => r.Method + " " + r.BodyText));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("never answers")]
    [InlineData("500")]
    public void A_failing_collector_costs_one_warning_without_the_address_key_and_the_file_still_gets_every_line(string fault)
    {
        using var collector = new LocalHttpServer();
        collector.Serve("/events", fault == "500" ? Answer.Status(500) : Answer.Never());
        // The key sits in the query string so that the check on the warning can tell whether the
        // full address reached the log.
        AnalyticsSink.CollectorUrl = (fault == "refused" ? LocalHttpServer.RefusedUrl("/events") : collector.Url("/events")) + "?key=secret";
        // Short enough for both unanswered posts to run out well within the ten seconds Flush is
        // given.
        AnalyticsSink.CollectorTimeoutSeconds = 0.3;
        try
        {
            MyEvents.LogLevelStartEvent("a");
            MyEvents.LogLevelStartEvent("b");
            Assert.True(AnalyticsSink.Flush(TimeSpan.FromSeconds(10)));
            H.Step();
        }
        finally { AnalyticsSink.CollectorUrl = null; AnalyticsSink.CollectorTimeoutSeconds = 5; }
        Assert.Equal(2, File.ReadAllLines(AnalyticsSink.FilePath).Length);
        lock (Log)
        {
            // Two events fail but only one warning may appear, so a collector that is down doesn't
            // fill the log.
            var warning = Assert.Single(Log, l => l.Contains("Analytics collector"));
            Assert.DoesNotContain("secret", warning);
        }
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Fact]
    public void A_collector_that_answers_with_an_endless_body_costs_no_memory_and_no_time()
    {
        using var collector = new LocalHttpServer().Serve("/events", Answer.EndlessBody());
        AnalyticsSink.CollectorUrl = collector.Url("/events");
        // a long timeout, so that posts held to it stand out from posts that end early even on a busy machine
        AnalyticsSink.CollectorTimeoutSeconds = 60;
        // Passing true collects garbage first, so the difference taken later shows what is still
        // held and not what was merely allocated.
        long before = GC.GetTotalMemory(true);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < 5; i++) MyEvents.LogLevelStartEvent("L" + i);
            // A single post held to its timeout would take 60 s, beyond both this wait and the 20
            // s allowed below.
            Assert.True(AnalyticsSink.Flush(TimeSpan.FromSeconds(30)));
        }
        finally { AnalyticsSink.CollectorUrl = null; AnalyticsSink.CollectorTimeoutSeconds = 5; }
        // every post ends at the answer's headers: well inside the timeout, and nothing of the body is kept
        Assert.InRange(sw.Elapsed.TotalSeconds, 0, 20);
        // The limit is 4 MiB of growth. The lower end is open because the heap may well have
        // shrunk since the first reading.
        Assert.InRange(GC.GetTotalMemory(true) - before, long.MinValue, 4 << 20);
        Assert.Equal(5, collector.CountOf("/events"));
        H.Step();
        Assert.DoesNotContain(Log, l => l.Contains("Analytics collector"));
    }

    [Fact]
    public void A_collector_that_never_answers_holds_back_a_bounded_queue_and_the_file_keeps_every_line()
    {
        using var collector = new LocalHttpServer().Serve("/events", Answer.Never());
        AnalyticsSink.CollectorUrl = collector.Url("/events");
        AnalyticsSink.CollectorTimeoutSeconds = 0.2;
        try
        {
            // Fifty more than the queue may hold, logged against a server that never answers, so
            // the queue's bound comes into play.
            for (int i = 0; i < AnalyticsSink.MaxQueuedPosts + 50; i++) MyEvents.LogLevelStartEvent("L" + i);
        }
        finally { AnalyticsSink.CollectorUrl = null; AnalyticsSink.CollectorTimeoutSeconds = 5; }
        // No Flush is needed before reading: a line is in the file once its log call has returned,
        // whatever becomes of its post.
        Assert.Equal(AnalyticsSink.MaxQueuedPosts + 50, File.ReadAllLines(AnalyticsSink.FilePath).Length);
        H.Step();
        lock (Log) Assert.Single(Log, l => l.StartsWith("Analytics collector at"));
    }

    [Fact]
    public void A_collector_address_that_is_not_a_web_address_is_never_used()
    {
        AnalyticsSink.CollectorUrl = "file:///etc/passwd";
        try { MyEvents.LogLevelStartEvent("a"); }
        finally { AnalyticsSink.CollectorUrl = null; }
        Assert.True(Logged("[warning] Analytics collector address ignored: only http and https addresses are used") ||
                    Log.Any(l => l.Contains("only http and https")));
        // Refusing the address affects the posting alone; the event is still written to the file.
        Assert.Single(File.ReadAllLines(AnalyticsSink.FilePath));
    }

    // the SDK's start logs "my_app" once; these tests look at what the ads log after it
    List<(string name, List<(string key, string value)> parameters)> AdEvents() => Analytics().Where(e => e.name.StartsWith("my_ad_")).ToList();

    [Fact]
    public void The_start_of_analytics_logs_the_app_event_once_with_the_identifier()
    {
        Boot();
        // Analytics may finish starting after Boot has returned, so the test steps for up to five
        // real seconds until the event appears.
        Assert.True(H.StepUntilReal(() => Analytics().Any(e => e.name == "my_app"), 5));
        // Two more seconds give a repeated event the chance to show up before the count is
        // checked.
        H.StepSeconds(2);
        var app = Assert.Single(Analytics(), e => e.name == "my_app");
        Assert.Equal(new[] { ("my_app_identifier", Application.identifier) }, app.parameters);
        Assert.Equal("Google", Bonewave.Platform.Firebase.FirebaseAnalytics.UserProperties["sign_up_method"]);
        Assert.Equal(TimeSpan.FromMinutes(30), Bonewave.Platform.Firebase.FirebaseAnalytics.SessionTimeout);
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose a free port, which can be read only after Start. The
        // listener is stopped before returning so that the caller can bind the port itself.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
