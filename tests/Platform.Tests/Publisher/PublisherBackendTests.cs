/*
 * Runs a LocalPublisherBackend on this machine and talks to it over real HTTP, as the game would.
 * Most requests go through Get, which steps the engine harness until the answer is in; a few use
 * the blocking SendAndWait instead. The tests follow the addresses the backend hands out: the
 * configuration names the feeds, and the feed rows name icons and videos that are fetched in turn.
 * The last two tests cover the port remembered in the backend's folder and the handling of
 * connections that stay silent.
 */
using System.Globalization;
using Bonewave.Engine;
using Bonewave.Platform.Publisher;
using Bonewave.Platform.Services;
using Bonewave.Testing;

namespace Bonewave.Platform.Tests.Publisher;

public sealed class PublisherBackendTests : IDisposable
{
    readonly EngineHarness _h = new();
    readonly LocalPublisherBackend _backend;

    /// <summary>
    /// The backend's folder lies inside the harness's data directory, so the harness has to exist
    /// first and is disposed last.
    /// </summary>
    public PublisherBackendTests() => _backend = new LocalPublisherBackend(Path.Combine(_h.DataDir, "publisher"));

    public void Dispose()
    {
        _backend.Dispose();
        _h.Dispose();
    }

    WebRequest Get(string path, double timeout = 20)
    {
        // The size limit 50 << 20 is 50 MiB, well above the 10 MB allowed for a video below.
        var r = new WebRequest(_backend.BaseUrl + path) { timeout = timeout, maxBytes = 50 << 20 }.Send();
        // Waits in real time, since the answer comes over a socket. The two extra seconds let the
        // request's own timeout end it first, so the caller gets a result to inspect and not a
        // failed wait.
        Assert.True(_h.StepUntilReal(() => r.isDone, timeout + 2));
        return r;
    }

    [Fact]
    public void The_backend_serves_a_configuration_that_turns_promotions_on_and_points_the_feeds_at_itself()
    {
        var r = Get("/config.json");
        Assert.Equal(WebResult.Success, r.result);
        Assert.StartsWith("application/json", r.GetResponseHeader("Content-Type"));
        var values = Bonewave.Platform.Firebase.RemoteValues.Parse(r.text, out _);
        // The values are compared as the strings "true", not as booleans.
        Assert.Equal(("true", "true"), (values["showIconAd"], values["showVideoAd"]));
        Assert.StartsWith(_backend.BaseUrl + "/", values["iconAdConfigURL"]);
        Assert.StartsWith(_backend.BaseUrl + "/", values["videoAdConfigURL"]);
    }

    [Theory]
    [InlineData("/config.json")]
    [InlineData("/feeds/icons.tsv")]
    [InlineData("/generate_204")]
    [InlineData("/time")]
    [InlineData("/no-such-thing")]
    public void Every_answer_carries_the_date_for_the_network_clock(string path)
    {
        // The status is left unchecked on purpose of the check's scope: the unknown path must
        // carry the date as well.
        var r = Get(path);
        Assert.True(DateTime.TryParseExact(r.GetResponseHeader("Date"), "r", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at), r.GetResponseHeader("Date"));
        // The "r" format has whole seconds, so a fresh header can already look almost one second
        // old. The range leaves room for that and for a slow answer.
        Assert.InRange((DateTime.UtcNow - at).TotalSeconds, -2, 5);
    }

    [Fact]
    public void The_icon_feed_lists_this_app_and_the_other_games_with_icons_that_decode()
    {
        var lines = Get("/feeds/icons.tsv").text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One header line, one row for this app and one for each game in the catalogue, hence the
        // 2.
        Assert.Equal(PublisherCatalog.Games.Length + 2, lines.Length);
        Assert.Contains(Application.identifier, lines[1]);
        foreach (var line in lines.Skip(1))
        {
            // Seven tab-separated fields are expected; the fifth, f[4], is the full address of the
            // icon.
            var f = line.Split('\t');
            Assert.Equal(7, f.Length);
            var icon = new WebRequest(f[4]) { maxBytes = 2 << 20 }.SendAndWait();
            Assert.Equal("image/png", icon.GetResponseHeader("Content-Type"));
            var (_, w, h) = Png.Decode(icon.data);
            Assert.Equal((128, 128), (w, h));
        }
    }

    [Fact]
    public void The_video_feed_lists_playable_videos_when_ffmpeg_is_there_and_only_its_header_without()
    {
        var lines = Get("/feeds/videos.tsv").text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Without ffmpeg the feed must still be served, holding its header line alone, and there
        // is no video to fetch.
        if (!Ffmpeg.IsAvailable) { Assert.Single(lines); return; }
        // This feed has no row for this app, so the header adds 1 here where the icon feed adds 2.
        Assert.Equal(PublisherCatalog.Games.Length + 1, lines.Length);
        var f = lines[1].Split('\t');
        Assert.Equal(9, f.Length);
        Assert.Equal("1", f[6]);
        // The feed gives a full address while Get puts the base address in front itself, so just
        // the path is passed on.
        var video = Get(new Uri(f[4]).AbsolutePath, 30);
        Assert.Equal(WebResult.Success, video.result);
        Assert.Equal("video/mp4", video.GetResponseHeader("Content-Type"));
        Assert.InRange(video.data.Length, 10_000, 10_000_000);
    }

    [Fact]
    public void The_collector_accepts_posts_and_keeps_nothing()
    {
        var r = WebRequest.Post(_backend.CollectorUrl, "{\"event\":\"x\"}").SendAndWait();
        // 204 is HTTP's success without a body.
        Assert.Equal(204, r.responseCode);
    }

    [Fact]
    public void A_backend_asks_for_the_port_of_the_last_run_so_media_addresses_stay_the_same_and_takes_another_when_it_is_held()
    {
        string folder = Path.Combine(_h.DataDir, "later");
        Directory.CreateDirectory(folder);
        // a port found free may be taken by another process before the backend asks for it: try a few
        bool reused = false;
        for (int attempt = 0; attempt < 5 && !reused; attempt++)
        {
            int free = new Uri(LocalHttpServer.RefusedUrl()).Port;
            File.WriteAllText(Path.Combine(folder, "port"), free.ToString());
            // Disposed at the end of each pass, so that the port is released before the next
            // attempt and before the second half of the test.
            using var later = new LocalPublisherBackend(folder);
            reused = later.Port == free;
        }
        Assert.True(reused);

        // _backend is still running and holds this port, so the new backend cannot have it. It
        // must pick another and write that one to the file for the next run.
        File.WriteAllText(Path.Combine(folder, "port"), _backend.Port.ToString());
        using var held = new LocalPublisherBackend(folder);
        Assert.NotEqual(_backend.Port, held.Port);
        Assert.Equal(held.Port.ToString(), File.ReadAllText(Path.Combine(folder, "port")));
    }

    [Fact]
    public void Idle_connections_of_another_process_are_turned_away_or_dropped_and_the_game_is_served_after_them()
    {
        // what any local process can do: open connections and send nothing
        var idle = new List<System.Net.Sockets.TcpClient>();
        try
        {
            for (int i = 0; i < 300; i++)
            {
                var c = new System.Net.Sockets.TcpClient();
                try { c.Connect(System.Net.IPAddress.Loopback, _backend.Port); }
                catch (System.Net.Sockets.SocketException) { c.Dispose(); continue; }   // turned away at the door
                idle.Add(c);
            }
            var held = System.Diagnostics.Stopwatch.StartNew();
            foreach (var c in idle)
            {
                // All connections share one budget of 20 seconds: after 5 seconds the next read
                // may wait 15. The floor of 100 ms matters because a ReceiveTimeout of 0 would
                // mean waiting without end.
                c.ReceiveTimeout = (int)Math.Max(100, 20000 - held.ElapsedMilliseconds);
                int n;
                // A read of 0 bytes means the other side closed the connection, and a reset counts
                // as the same. A timeout is also an IOException but has another error code, so it
                // passes the filter and fails the test.
                try { n = c.GetStream().Read(new byte[64]); }
                catch (IOException e) when (e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionReset }) { n = 0; }
                Assert.Equal(0, n);
            }
            Assert.InRange(held.Elapsed.TotalSeconds, 0, 20);
            // After the idle connections are gone, an ordinary request must get through again.
            Assert.Equal(WebResult.Success, Get("/config.json").result);
        }
        finally { foreach (var c in idle) c.Dispose(); }
    }
}
