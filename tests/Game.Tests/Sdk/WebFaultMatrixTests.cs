/*
 * Runs one long test per fault name, turning the name into a server answer (Faulty) or a dead
 * address (FaultyUrl). Phase 1 breaks remote configuration, feeds, reachability, time probe and
 * collector together; phase 2 serves good feeds whose media are broken. Step and StepUntil drive
 * frames against real time and record the longest one. What each phase expects follows from
 * HeaderOnly and BodyIgnored, so a new fault must be added to Faults, to the switches and, where
 * it fits, to those two lists.
 */
using System.Globalization;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Firebase;
using Bonewave.Platform.Publisher;
using Bonewave.Testing;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// Every web path of the SDK against every fault a server or network can throw at it: each ends within its timeout
/// with its own failure behaviour, play goes on without a long frame, and the ad cache holds only whole files.
/// </summary>
public class WebFaultMatrixTests : OnlineFixture
{
    /// <summary>
    /// Faults that leave status and body intact, so whatever reads only the body must work as if
    /// nothing were wrong.
    /// </summary>
    static readonly string[] HeaderOnly = { "missing Date", "garbled Date" };
    /// <summary>
    /// Faults that still come with a success status. Code that looks at the status alone, such as
    /// the reachability check, must treat them as success.
    /// </summary>
    static readonly string[] BodyIgnored = { "trickles", "truncated", "oversize", "wrong content type", "not an image", "missing Date", "garbled Date" };

    /// <summary>
    /// Each name is a key into the switches below; a name they do not know gets the valid answer,
    /// so a typing error would show up as a failed expectation or not at all.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "refused", "unresolvable", "404", "500", "429", "never answers", "trickles", "truncated", "oversize",
        "wrong content type", "not an image", "redirect to a non-web address", "missing Date", "garbled Date",
    };

    readonly byte[] _icon = Png(77);
    // an MP4's opening box, then bytes enough to be cut short
    readonly byte[] _video = Mp4(7).Concat(Enumerable.Range(0, 4000).Select(i => (byte)i)).ToArray();
    /// <summary>
    /// Covers the frames of both phases and is checked once at the end.
    /// </summary>
    double _longestFrameMs;

    /// <summary>
    /// The good answer for each path. The rate 91 differs from the 120 that stays when the fetch
    /// fails, so the test can tell which one is in force. Reachability, time and collector fall to
    /// the empty 204.
    /// </summary>
    Answer Valid(string path) => path switch
    {
        "config" => Answer.Text("{\"adsRate\": 91}", "application/json"),
        "icons" => Answer.Text(Feed(IconRecord("Good", 150, "/ok/icon.png"))),
        "videos" => Answer.Text(Feed(VideoRecord("Good", 150, "/ok/video.mp4", "1"))),
        "icon" => Answer.Bytes(_icon, "image/png"),
        "video" => Answer.Bytes(_video, "video/mp4"),
        _ => Answer.Status(204),
    };

    /// <summary>
    /// Bends the valid answer into the faulty one. Paths with an empty body need a substitute for
    /// the faults that act on a body: trickling sends 50 characters instead, and truncation pairs 0
    /// bytes with a length of 2. The 15-byte configuration is cut to 7 bytes against a length of
    /// 15. "not an image" alters the icon only.
    /// </summary>
    Answer Faulty(string path, string fault)
    {
        var valid = Valid(path);
        return fault switch
        {
            "404" => Answer.Status(404),
            "500" => Answer.Status(500),
            "429" => Answer.Status(429).WithHeader("Retry-After", "60"),
            "never answers" => Answer.Never(),
            "trickles" => valid.Body.Length > 0 ? valid.Trickle(60) : Answer.Text(new string('x', 50)).Trickle(60),
            "truncated" => Answer.Truncated(valid.Body.Take(valid.Body.Length / 2).ToArray(), Math.Max(2, valid.Body.Length)) with { ContentType = valid.ContentType },
            "oversize" => Answer.EndlessBody(valid.ContentType ?? "application/octet-stream"),
            "wrong content type" => (valid.Body.Length > 0 ? valid : Answer.Text("<html></html>")) with { ContentType = "text/html" },
            "not an image" => path == "icon" ? Answer.Bytes("GIF89a-but-not-really"u8.ToArray(), "image/png") : valid,
            "redirect to a non-web address" => Answer.Redirect("file:///etc/passwd"),
            "missing Date" => valid.WithoutDate(),
            "garbled Date" => valid.WithDate("the day after tomorrow"),
            _ => valid,
        };
    }

    /// <summary>
    /// These two faults happen before any server is reached, so they have to be in the address and
    /// not in the answer.
    /// </summary>
    string FaultyUrl(string path, string fault) => fault switch
    {
        "refused" => LocalHttpServer.RefusedUrl("/bad/" + path),
        "unresolvable" => LocalHttpServer.UnresolvableUrl("/bad/" + path),
        _ => Url("/bad/" + path),
    };

    /// <summary>
    /// The time is taken before the sleep, so the 2 ms pause, which gives other threads a chance to
    /// run, does not count as frame time.
    /// </summary>
    void Step()
    {
        var sw = Stopwatch.StartNew();
        H.Step();
        _longestFrameMs = Math.Max(_longestFrameMs, sw.Elapsed.TotalMilliseconds);
        Thread.Sleep(2);
    }

    /// <summary>
    /// Asks once more after the time is up, so a condition met by the last step still counts.
    /// </summary>
    bool StepUntil(Func<bool> done, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { if (done()) return true; Step(); }
        return done();
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_web_path_survives_the_fault(string fault)
    {
        foreach (var p in new[] { "config", "icons", "videos", "icon", "video", "reachability", "time", "collector" })
            Server.Serve("/bad/" + p, Faulty(p, fault));
        Server.Serve("/ok/icon.png", Valid("icon")).Serve("/ok/video.mp4", Valid("video"));
        var badIcon = IconRecord("Bad", 150, "/bad/icon");
        var badVideo = VideoRecord("Bad", 150, "/bad/video", "1");
        // Field 4 of a record is the media address. It is replaced whole, because a refused or
        // unresolvable host cannot be expressed as a path on this server.
        badIcon[4] = FaultyUrl("icon", fault);
        badVideo[4] = FaultyUrl("video", fault);
        Server.Serve("/ok/icons.tsv", Answer.Text(Feed(badIcon)));
        Server.Serve("/ok/videos.tsv", Answer.Text(Feed(badVideo)));
        ServiceSettings.Current.RemoteConfig = FaultyUrl("config", fault);
        MyTools.ReachabilityUrl = FaultyUrl("reachability", fault);
        // The short timeouts let even a server that never answers finish well inside the 4 s given
        // to each phase.
        MyTools.ReachabilityTimeoutSeconds = 0.6;
        AnalyticsSink.CollectorUrl = FaultyUrl("collector", fault);
        AnalyticsSink.CollectorTimeoutSeconds = 0.6;
        FirebaseRemoteConfig.DefaultInstance.FetchTimeoutSeconds = 0.6;
        var clock = Stopwatch.StartNew();
        try
        {
            // phase 1: remote configuration, both feeds, reachability, the time probe and the collector at fault
            SdkBootstrap.BuildPersistent();
            Step();
            (MyAds.showIconAd, MyAds.iconAdConfigURL, MyAds.showVideoAd, MyAds.videoAdConfigURL) = (true, FaultyUrl("icons", fault), true, FaultyUrl("videos", fault));
            MyAds.DownloadIconAdConfigTxt();
            MyAds.DownloadVideoAdConfigTxt();
            bool? reachable = null;
            MyTools.CheckForInternetConnectionAsync(ok => reachable = ok);
            DateTime? serverTime = null;
            // Only the Date header matters to this probe, so the body is discarded.
            var probe = new WebRequest(FaultyUrl("time", fault)) { discardBody = true, timeout = 0.6 }.Send(r => serverTime = DateOf(r));
            MyEvents.LogLevelStartEvent("matrix");

            // Remote configuration logs one line on success and another on failure; either one
            // means it has ended. No request may be left pending, or it could run on into phase 2.
            Assert.True(StepUntil(() => reachable != null && probe.isDone && (Logged("======>  SetFetchDate") || Logged("Fetch encountered an error.")) && WebRequest.PendingCount == 0, 4),
                $"phase 1 did not end: pending {WebRequest.PendingCount}");
            // The collector's log line is counted below, so its sending has to be over first.
            Assert.True(AnalyticsSink.Flush(TimeSpan.FromSeconds(3)));
            Step();

            // "not an image" joins here because configuration and feeds are untouched by it.
            // Intact JSON sent as text/html does not: the content type alone is enough to have it
            // refused, and the rate stays at 120.
            bool headerOnly = HeaderOnly.Contains(fault) || fault == "not an image";
            Assert.Equal(headerOnly ? 91 : 120, Ads.adsRateStart);
            Assert.Equal(headerOnly, MyAds.IconAdIdsList.Count == 1);
            Assert.Equal(headerOnly, MyAds.VideoAdIdsList.Count == 1);
            bool bodyIgnored = BodyIgnored.Contains(fault);
            Assert.Equal(bodyIgnored, reachable);
            // Both Date faults are successful requests, but no time can be read from them.
            Assert.Equal(bodyIgnored && !HeaderOnly.Contains(fault), serverTime != null);
            lock (Log) Assert.Equal(bodyIgnored ? 0 : 1, Log.Count(l => l.StartsWith("Analytics collector at")));

            // phase 2: good feeds, the media at fault
            foreach (var f in Directory.Exists(MyAds.AdCachePath()) ? Directory.GetFiles(MyAds.AdCachePath()) : Array.Empty<string>()) File.Delete(f);
            (MyAds.iconAdConfigURL, MyAds.videoAdConfigURL) = (Url("/ok/icons.tsv"), Url("/ok/videos.tsv"));
            MyAds.DownloadIconAdConfigTxt();
            MyAds.DownloadVideoAdConfigTxt();
            // A list fills when its feed is read, while the media it names may still be loading,
            // so the wait also needs the pending count to reach zero.
            Assert.True(StepUntil(() => MyAds.IconAdIdsList.Count == 1 && MyAds.VideoAdIdsList.Count == 1 && WebRequest.PendingCount == 0, 4), "phase 2 did not end");
            Step();

            bool mediaOk = HeaderOnly.Contains(fault);
            Assert.Equal(mediaOk, MyAds.HasIconAd());
            // Under "not an image" the video is still the valid one, so it counts as downloaded
            // although the icon is rejected.
            Assert.Equal(mediaOk || fault == "not an image", MyAds.HasDownloadedVideoAdIdsList.Count == 1);
            Assert.False(MyAds.HasIconAd() && MyAds.GetCurIconSprite() == null);
        }
        finally
        {
            // These settings are static, so they are put back even when an assertion above fails.
            AnalyticsSink.CollectorUrl = null;
            AnalyticsSink.CollectorTimeoutSeconds = 5;
        }

        // nothing partial under a name a later run would trust: every cached file is a whole copy of what was served
        var cached = Directory.Exists(MyAds.AdCachePath()) ? Directory.GetFiles(MyAds.AdCachePath()) : Array.Empty<string>();
        // Videos are compared byte for byte with what was served; other files must decode as a
        // texture. A leftover .part name fails at once.
        foreach (var file in cached)
        {
            Assert.False(file.EndsWith(".part"), file);
            var bytes = File.ReadAllBytes(file);
            if (file.EndsWith(".mp4")) Assert.Equal(_video, bytes);
            else Assert.NotNull(MyAds.LoadTextureByIO(file));
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"{fault}: {clock.Elapsed.TotalSeconds:0.00} s, longest frame {_longestFrameMs:0.0} ms");
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 9);
        // a frame that waited on any of these requests would last at least its 0.6 s timeout; a busy machine can
        // hold back one frame for a good part of that without anything waiting on the network
        Assert.InRange(_longestFrameMs, 0, 500);
        // A fault may be logged, but not at error level.
        Assert.Equal(0, Debug.ErrorCount);
    }

    /// <summary>
    /// Gives the server's time in UTC, or null when the request failed or its Date header is
    /// missing or not in the standard HTTP form.
    /// </summary>
    static DateTime? DateOf(WebRequest r) =>
        r.result == WebResult.Success && DateTime.TryParseExact(r.GetResponseHeader("Date"), "r", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) ? at : null;
}
