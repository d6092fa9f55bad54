using System.Text;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Firebase;
using Bonewave.Platform.Publisher;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// The SDK booted against a <see cref="LocalHttpServer"/> standing in for the publisher's servers, with short
/// timeouts so a fault ends in well under a second.
/// </summary>
public class OnlineFixture : SdkFixture
{
    protected readonly LocalHttpServer Server = new();
    readonly IUrlOpener _opener = Application.urlOpener;
    protected readonly List<string> Opened = new();

    protected OnlineFixture()
    {
        MyAds.FeedTimeoutSeconds = MyAds.IconTimeoutSeconds = MyAds.VideoTimeoutSeconds = 0.6;
        ServiceSettings.Current.RemoteConfig = Server.Url("/config.json");
        Application.urlOpener = new Recorder(Opened);
    }

    public override void Dispose()
    {
        Application.urlOpener = _opener;
        Server.Dispose();
        base.Dispose();
    }

    sealed class Recorder(List<string> opened) : IUrlOpener
    {
        public void Open(string url) => opened.Add(url);
    }

    protected MyAds MyAds => Varo.Instance.myAds;

    protected void ServeConfig(string json) => Server.Serve("/config.json", Answer.Text(json, "application/json"));

    /// <summary>Boots the SDK and steps until remote configuration has ended one way or the other.</summary>
    protected void BootAndFetch(double seconds = 5)
    {
        FirebaseRemoteConfig.DefaultInstance.FetchTimeoutSeconds = 0.6;
        Boot();
        Assert.True(H.StepUntilReal(() => Logged("======>  SetFetchDate") || Log.Any(IsFetchEnd), seconds), "remote configuration did not end");
        H.Step(2);
    }

    static bool IsFetchEnd(string l) => l is "Fetch encountered an error." or "Fetch canceled." || l.StartsWith("Could not resolve all Firebase dependencies");

    /// <summary>Lines logged, in order, from the first that starts with <paramref name="first"/>.</summary>
    protected List<string> LogFrom(string first)
    {
        lock (Log)
        {
            int i = Log.FindIndex(l => l.StartsWith(first, StringComparison.Ordinal));
            return i < 0 ? new List<string>() : Log.Skip(i).ToList();
        }
    }

    protected string Url(string path) => Server.Url(path);

    /// <summary>A feed: the header line, then one line per record with its fields joined by tabs.</summary>
    protected static string Feed(params string[][] records)
    {
        var sb = new StringBuilder("h0\th1\th2\th3\th4\th5\th6\th7\th8\n");
        foreach (var r in records) sb.Append(string.Join('\t', r)).Append('\n');
        return sb.ToString();
    }

    protected string[] IconRecord(string name, int priority, string media, string package = null) =>
        new[] { "x", name, package ?? "com.other." + name.ToLowerInvariant(), priority.ToString(), Url(media), "https://store.example.com/" + name, "-" };

    protected string[] VideoRecord(string name, int priority, string media, string layout, string package = null) =>
        new[] { "x", name, package ?? "com.other." + name.ToLowerInvariant(), priority.ToString(), Url(media), "https://store.example.com/" + name, layout, name + " title", "-" };

    /// <summary>A small PNG icon of one colour.</summary>
    protected static byte[] Png(byte shade)
    {
        var px = Enumerable.Repeat(new Color32(shade, shade, shade, 255), 16).ToArray();
        return Bonewave.Engine.Png.Encode(px, 4, 4, true);
    }

    /// <summary>The start of an MP4 file: an "ftyp" box, then a marker byte so two videos differ.</summary>
    protected static byte[] Mp4(byte marker) =>
        new byte[] { 0, 0, 0, 16, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0, 0, 0, 0, 8, (byte)'f', (byte)'r', (byte)'e', marker };

    /// <summary>Turns the promotions on with these feeds and steps until the download chains have gone quiet.</summary>
    protected void StartPromotions(string iconFeed = null, string videoFeed = null, double quietSeconds = 0.3)
    {
        if (iconFeed != null) { Server.Serve("/icons.tsv", Answer.Text(iconFeed)); MyAds.showIconAd = true; MyAds.iconAdConfigURL = Url("/icons.tsv"); MyAds.DownloadIconAdConfigTxt(); }
        if (videoFeed != null) { Server.Serve("/videos.tsv", Answer.Text(videoFeed)); MyAds.showVideoAd = true; MyAds.videoAdConfigURL = Url("/videos.tsv"); MyAds.DownloadVideoAdConfigTxt(); }
        Quiet(quietSeconds);
    }

    /// <summary>Steps until no web request has been waiting for <paramref name="seconds"/> of wall-clock time.</summary>
    protected void Quiet(double seconds = 0.3, double max = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var idle = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < max)
        {
            H.Step();
            Thread.Sleep(2);
            if (WebRequest.PendingCount > 0) idle.Restart();
            else if (idle.Elapsed.TotalSeconds >= seconds) return;
        }
    }

    protected static string CacheFile(string name) => MyAds.AdCachePath() + name;
}
