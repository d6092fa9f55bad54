/*
 * Puts symbolic links, named pipes and a link to /dev/zero at the paths where the SDK keeps its
 * files, then lets the SDK use those paths. The planted paths come from the same helpers the SDK
 * exposes, so the traps lie where it will look. Link tests compare the target's content before and
 * after, while pipe tests run under a time limit, so that a blocked open becomes a failed test and
 * not a stalled run.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Game.Content;
using Bonewave.Platform.Firebase;
using Bonewave.Platform.Publisher;
using Bonewave.Testing;
using Process = System.Diagnostics.Process;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// What another program of the machine may put where the game keeps its files: links to the player's own files,
/// pipes and devices. The game writes none of them through, opens none of them for long, and says so in one line.
/// </summary>
public class PlantedFilesTests : OnlineFixture
{
    /// <summary>
    /// Needs the mkfifo program on the machine. It exits with an error when the path already
    /// exists, so the assertion also ensures that the pipe is new.
    /// </summary>
    static void MakeFifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var p = Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/> and fails if it has not ended within ten seconds (a pipe opened by it is then unblocked).</summary>
    static void EndsSoon(Action action, params string[] fifos)
    {
        // Wait rethrows what the action threw, so an assertion that fails inside it still fails
        // the test.
        var run = Task.Run(action);
        bool ended = run.Wait(TimeSpan.FromSeconds(10));
        // Opening the pipe for reading and writing gives the blocked side its missing partner,
        // which lets the abandoned pool thread end.
        if (!ended)
            foreach (var f in fifos)
                try { using var unblock = new FileStream(f, FileMode.Open, FileAccess.ReadWrite); } catch (IOException) { }
        Assert.True(ended, "it hung on a pipe");
    }

    [Fact]
    public void Links_planted_in_the_ad_cache_are_replaced_and_the_files_they_point_at_stay_as_they_were()
    {
        Boot();
        Server.Serve("/a.png", Answer.Bytes(Png(40), "image/png")).Serve("/v1.mp4", Answer.Bytes(Mp4(1), "video/mp4"));
        string outside = Path.Combine(H.DataDir, "players-own");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(MyAds.AdCachePath());
        // Cache names are the hash of the full address, with ".mp4" added for videos only; a link
        // under another name would not be met by the download.
        string icon = CacheFile(PromoFeed.HashName(Url("/a.png"))), video = CacheFile(PromoFeed.HashName(Url("/v1.mp4")) + ".mp4");
        var victims = new Dictionary<string, string>();
        // Both the final name and its ".part" name are planted, since a write through either link
        // would change the victim.
        foreach (var planted in new[] { icon, icon + ".part", video, video + ".part" })
        {
            string victim = Path.Combine(outside, Path.GetFileName(planted) + ".txt");
            File.WriteAllText(victim, "the player's own file");
            File.CreateSymbolicLink(planted, victim);
            victims[planted] = victim;
        }

        StartPromotions(Feed(IconRecord("Crypt", 150, "/a.png")), Feed(VideoRecord("Big", 150, "/v1.mp4", "1")));

        foreach (var victim in victims.Values) Assert.Equal("the player's own file", File.ReadAllText(victim));
        Assert.True(MyAds.HasIconAd());
        Assert.True(MyAds.HasVideoAd());
        // Reading the file would follow a link, so only a null LinkTarget shows that the path is
        // now a file of its own.
        Assert.Null(new FileInfo(icon).LinkTarget);
        Assert.Null(new FileInfo(video).LinkTarget);
        Assert.Equal(Mp4(1), File.ReadAllBytes(video));
        Assert.NotNull(MyAds.GetCurIconSprite());
    }

    [Fact]
    public void The_local_backend_serves_only_the_videos_it_made_never_a_file_linked_in_their_place()
    {
        if (!Bonewave.Platform.Services.Ffmpeg.IsAvailable) Assert.Skip("no ffmpeg: the backend serves no videos");
        string media = Path.Combine(H.DataDir, "publisher");
        Directory.CreateDirectory(media);
        string secret = Path.Combine(H.DataDir, "secret.txt");
        File.WriteAllText(secret, "a key nobody else may read");
        // The link carries the very name requested below, so following it would send the secret in
        // the answer.
        File.CreateSymbolicLink(Path.Combine(media, "video-1.mp4"), secret);
        using var backend = new LocalPublisherBackend(media);
        var r = new WebRequest(backend.BaseUrl + "/media/video-1.mp4") { timeout = 40, maxBytes = 50 << 20 }.SendAndWait();
        Assert.DoesNotContain("a key nobody else may read", System.Text.Encoding.UTF8.GetString(r.data));
        Assert.Equal("a key nobody else may read", File.ReadAllText(secret));
    }

    [Theory]
    [InlineData("log")]
    [InlineData("analytics")]
    [InlineData("backend port file")]
    [InlineData("texture cache, a pipe")]
    [InlineData("texture cache, a link to /dev/zero")]
    public void A_pipe_or_a_device_where_the_game_keeps_a_file_is_refused_in_one_line_and_the_game_goes_on(string where)
    {
        // Both texture cases fall to the last arm, whose key "stone:3" must match the one given to
        // Load below.
        string fifo = where switch
        {
            "log" => Path.Combine(H.DataDir, "log-fifo.txt"),
            "analytics" => AnalyticsSink.FilePath,
            "backend port file" => Path.Combine(H.DataDir, "publisher-fifo", "port"),
            _ => TextureDiskCache.PathFor("stone:3"),
        };
        if (where.EndsWith("/dev/zero")) { Directory.CreateDirectory(Path.GetDirectoryName(fifo)!); File.CreateSymbolicLink(fifo, "/dev/zero"); }
        else MakeFifo(fifo);
        // Lines logged while the fixture was set up must not count in the checks at the end.
        Log.Clear();
        EndsSoon(() =>
        {
            switch (where)
            {
                case "log": Debug.OpenLogFile(fifo); Debug.CloseLogFile(); break;
                // Two events but one expected warning: the second failure must stay silent.
                case "analytics": FirebaseAnalytics.LogEvent("probe"); FirebaseAnalytics.LogEvent("probe"); break;
                case "backend port file": using (var b = new LocalPublisherBackend(Path.GetDirectoryName(fifo))) Assert.True(b.Port > 0); break;
                default:
                    // The factory's canvas is 8 wide, so a width of 8 shows that Load fell back on
                    // building the texture.
                    var tex = TextureDiskCache.Load("stone:3", "stone", () => new TextureCanvas(8, 8, false));
                    Assert.Equal(8, tex.width);
                    break;
            }
        }, fifo);
        // The log is locked while it is searched, because a list that changes during enumeration
        // throws. The log and port file cases have no check here beyond having ended in time.
        if (where == "analytics") lock (Log) Assert.Single(Log, l => l.StartsWith("Analytics events cannot be written") && l.Contains("not a regular file"));
        if (where.StartsWith("texture")) lock (Log) Assert.Contains(Log, l => l.Contains("not a regular file") || l.Contains("a link"));
    }
}
