using System.Collections;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The cross-promotion service: downloads the icon and video feeds, leaves out this app's own record, downloads the
/// media into "/ADCache/" one at a time by priority, and chooses what <see cref="MyIconAd"/> and
/// <see cref="MyVideoAd"/> show next. It starts nothing by itself: remote configuration switches it on.
/// </summary>
public partial class MyAds : Behaviour
{
    /// <summary>Largest feed, icon and video kept; a larger answer is dropped.</summary>
    public const long MaxFeedBytes = 1 << 20, MaxIconBytes = 2 << 20, MaxVideoBytes = 50 << 20;

    public static double FeedTimeoutSeconds { get => GameSettings.Current.FeedTimeoutSeconds; set => GameSettings.Current.FeedTimeoutSeconds = value; }
    public static double IconTimeoutSeconds { get => GameSettings.Current.IconTimeoutSeconds; set => GameSettings.Current.IconTimeoutSeconds = value; }
    public static double VideoTimeoutSeconds { get => GameSettings.Current.VideoTimeoutSeconds; set => GameSettings.Current.VideoTimeoutSeconds = value; }

    public bool showIconAd;
    public bool showVideoAd;
    public string iconAdConfigURL;
    public string videoAdConfigURL;

    public string _iconAdTxtData;
    public string _videoAdTxtData;
    public List<string> _iconAds = new();
    public List<string> _videoAds = new();
    public List<string[]> _iconAdss = new() { null };
    public List<string[]> _videoADss = new() { null };

    public List<int> IconAdIdsList = new();
    public List<int> NeedFirstShowIconAdIdsList = new();
    public List<int> HasDownloadedIconAdIdsList = new();
    public List<int> VideoAdIdsList = new();
    public List<int> NeedShowVideoAdIdsList = new();
    public List<int> NeedFirstShowVideoAdIdsList = new();
    public List<int> HasDownloadedVideoAdIdsList = new();

    public string curIconAdStoreURL = "";
    public string curIconAdName = "";
    public string curVideoPlayerURL = "";
    public string curVideoAdName = "";
    public string curVideoAdStoreURL = "";
    public string curVideoAdTitle = "";
    public bool isHPAd = true;

    /// <summary>Downloads begun and finished in this process (the F3 ad page shows them).</summary>
    public int iconDownloads, videoDownloads;
    /// <summary>Why the last feed or media download of each kind stopped, if it did.</summary>
    public string iconChainStop, videoChainStop;

    public static string AdCachePath() => Application.persistentDataPath + "/ADCache/";

    // ---- feeds ----

    public void DownloadIconAdConfigTxt()
    {
        if (!string.IsNullOrEmpty(iconAdConfigURL)) StartCoroutine(WaitDownloadIconAdConfigTxt());
    }

    public void DownloadVideoAdConfigTxt()
    {
        if (!string.IsNullOrEmpty(videoAdConfigURL)) StartCoroutine(WaitDownloadVideoAdConfigTxt());
    }

    IEnumerator WaitDownloadIconAdConfigTxt()
    {
        var r = FeedRequest(iconAdConfigURL).Send();
        yield return r;
        if (!Succeeded(r, feed: true, out iconChainStop)) yield break;
        _iconAdTxtData = r.text;
        ReadIconAdConfigAndDownloadIcon();
    }

    IEnumerator WaitDownloadVideoAdConfigTxt()
    {
        var r = FeedRequest(videoAdConfigURL).Send();
        yield return r;
        if (!Succeeded(r, feed: true, out videoChainStop)) yield break;
        _videoAdTxtData = r.text;
        ReadVideoAdConfigAndDownloadVideo();
    }

    WebRequest FeedRequest(string url) => new(url) { owner = this, timeout = FeedTimeoutSeconds, maxBytes = MaxFeedBytes };

    /// <summary>
    /// A connection or protocol error, an answer over its cap, or a page where a feed or medium was expected
    /// (an HTML error page, a text answer for a video) ends the routine.
    /// </summary>
    static bool Succeeded(WebRequest r, bool feed, out string stop)
    {
        stop = null;
        if (r.result != WebResult.Success) { stop = $"{r.result} ({r.failure})"; return false; }
        string type = (r.GetResponseHeader("Content-Type") ?? "").Split(';')[0].Trim().ToLowerInvariant();
        bool wrong = feed ? type is "text/html" or "application/json" : type.StartsWith("text/", StringComparison.Ordinal);
        if (wrong) { stop = "wrong content type " + type; return false; }
        return true;
    }

    public void ReadIconAdConfigAndDownloadIcon()
    {
        IconAdIdsList.Clear();
        NeedFirstShowIconAdIdsList.Clear();
        HasDownloadedIconAdIdsList.Clear();
        _iconAds = Lines(_iconAdTxtData);
        _iconAdss = PromoFeed.Parse(_iconAdTxtData, PromoFeed.IconFields, out int skipped);
        if (skipped > 0) Debug.LogWarning($"Icon ad feed: {skipped} malformed line(s) skipped");
        for (int id = 1; id < _iconAdss.Count; id++)
        {
            if (_iconAdss[id] == null || IconAdIsSelf(id)) continue;
            int priority = IconAdPriority(id);
            if (priority > 0) AddOnce(IconAdIdsList, id);
            if (priority > 100) AddOnce(NeedFirstShowIconAdIdsList, id);
            if (HasDownloadIconAd(id)) AddOnce(HasDownloadedIconAdIdsList, id);
        }
        DownloadAIconAdByPriority();
    }

    public void ReadVideoAdConfigAndDownloadVideo()
    {
        VideoAdIdsList.Clear();
        NeedShowVideoAdIdsList.Clear();
        NeedFirstShowVideoAdIdsList.Clear();
        HasDownloadedVideoAdIdsList.Clear();
        _videoAds = Lines(_videoAdTxtData);
        _videoADss = PromoFeed.Parse(_videoAdTxtData, PromoFeed.VideoFields, out int skipped);
        if (skipped > 0) Debug.LogWarning($"Video ad feed: {skipped} malformed line(s) skipped");
        for (int id = 1; id < _videoADss.Count; id++)
        {
            if (_videoADss[id] == null || VideoAdIsSelf(id)) continue;
            int priority = VideoAdPriority(id);
            if (priority > 0) { AddOnce(VideoAdIdsList, id); AddOnce(NeedShowVideoAdIdsList, id); }
            if (priority > 100) AddOnce(NeedFirstShowVideoAdIdsList, id);
            if (HasDownloadVideoAd(id))
            {
                // kept by an earlier run that took anything for a video: only an MP4 stays
                if (LooksLikeMp4(VideoAdLocalURL(id), out _)) AddOnce(HasDownloadedVideoAdIdsList, id);
                else TryDelete(VideoAdLocalURL(id));
            }
        }
        DownloadAVideoAdByPriority();
    }

    static List<string> Lines(string text) => string.IsNullOrEmpty(text) ? new List<string>() : new List<string>(text.Split('\n'));

    static void AddOnce(List<int> list, int id)
    {
        if (!list.Contains(id)) list.Add(id);
    }

    // ---- downloads, one at a time by priority ----

    // ids whose download failed in this process: the chain goes on past them and does not ask for them again
    readonly HashSet<int> _failedIcons = new(), _failedVideos = new();

    public void DownloadAIconAdByPriority()
    {
        int id = NextByPriority(IconAdIdsList, i => HasDownloadIconAd(i) || _failedIcons.Contains(i), IconAdIsSelf, IconAdPriority);
        if (id > 0) StartCoroutine(DownloadIconByAdId(id));
    }

    public void DownloadAVideoAdByPriority()
    {
        int id = NextByPriority(VideoAdIdsList, i => HasDownloadVideoAd(i) || _failedVideos.Contains(i), VideoAdIsSelf, VideoAdPriority);
        if (id > 0) StartCoroutine(DownloadVideoByAdId(id));
    }

    static int NextByPriority(List<int> ids, Func<int, bool> downloaded, Func<int, bool> self, Func<int, int> priority)
    {
        int best = 0, bestPriority = int.MinValue;
        foreach (int id in ids)
        {
            if (downloaded(id) || self(id)) continue;
            int p = priority(id);
            if (p > bestPriority) { best = id; bestPriority = p; }
        }
        return best;
    }

    IEnumerator DownloadIconByAdId(int id)
    {
        EnsureCacheFolder();
        iconDownloads++;
        var r = new WebRequest(IconAdDownloadURL(id)) { owner = this, timeout = IconTimeoutSeconds, maxBytes = MaxIconBytes }.Send();
        yield return r;
        // one bad icon is skipped; the next one may be fine
        if (!Succeeded(r, feed: false, out string why)) { SkipIcon(id, why); yield break; }
        // the cache keeps PNG whatever the server sent, so only what decodes is written
        Texture2D image = DecodeImage(r.data);
        if (image == null) { SkipIcon(id, "not an image"); yield break; }
        // a cache that cannot be written fails every later icon the same way: the chain ends
        if (!WriteWhole(IconAdLocalURL(id), image.EncodeToPNG())) { iconChainStop = "cache not writable"; yield break; }
        if (HasDownloadIconAd(id)) AddOnce(HasDownloadedIconAdIdsList, id);
        DownloadAIconAdByPriority();
    }

    void SkipIcon(int id, string why)
    {
        iconChainStop = $"icon {id} skipped: {why}";
        _failedIcons.Add(id);
        DownloadAIconAdByPriority();
    }

    void SkipVideo(int id, string why)
    {
        videoChainStop = $"video {id} skipped: {why}";
        _failedVideos.Add(id);
        DownloadAVideoAdByPriority();
    }

    IEnumerator DownloadVideoByAdId(int id)
    {
        EnsureCacheFolder();
        videoDownloads++;
        var r = new WebRequest(VideoAdDownloadURL(id))
        {
            owner = this, timeout = VideoTimeoutSeconds, maxBytes = MaxVideoBytes, downloadPath = VideoAdLocalURL(id),
        }.Send();
        yield return r;
        if (r.result == WebResult.DataProcessingError && r.failure == WebFailure.WriteFailed) { videoChainStop = "cache not writable"; yield break; }
        string why = null;
        if (!Succeeded(r, feed: false, out why) || !LooksLikeMp4(VideoAdLocalURL(id), out why))
        {
            // what was already moved into place must not pass for a video, in this run or a later one
            if (r.result == WebResult.Success) TryDelete(VideoAdLocalURL(id));
            SkipVideo(id, why);
            yield break;
        }
        if (HasDownloadVideoAd(id)) AddOnce(HasDownloadedVideoAdIdsList, id);
        DownloadAVideoAdByPriority();
    }

    /// <summary>An MP4 file begins with its "ftyp" box: four bytes of size, then the box's name.</summary>
    static bool LooksLikeMp4(string path, out string why)
    {
        using var file = RegularFile.OpenRead(path, MaxVideoBytes, out why, ownOnly: true);
        if (file == null) { why ??= "not kept"; return false; }
        Span<byte> head = stackalloc byte[12];
        try { file.ReadExactly(head); }
        catch (Exception e) when (e is EndOfStreamException or IOException) { why = "not an MP4 video"; return false; }
        if (head.Slice(4, 4).SequenceEqual("ftyp"u8)) return true;
        why = "not an MP4 video";
        return false;
    }

    static bool _swept;

    static MyAds()
    {
        EngineLoop.EngineReset += () => _swept = false;
    }

    static void EnsureCacheFolder()
    {
        try
        {
            Directory.CreateDirectory(AdCachePath());
            // what a killed run left half-written: never trusted, so only cleared away (old ones only, in case
            // another copy of the game is downloading into the same folder right now)
            if (_swept) return;
            _swept = true;
            foreach (var part in Directory.GetFiles(AdCachePath(), "*.part"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(part) > TimeSpan.FromHours(1)) TryDelete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("The ad cache cannot be created: " + e.Message); }
    }

    /// <summary>Writes a new file beside the target and moves it into place: a cut-off write never leaves a file under that name, and a link planted there is replaced, not written through.</summary>
    static bool WriteWhole(string path, byte[] bytes)
    {
        if (RegularFile.TryWriteAllBytes(path, bytes, out string problem)) return true;
        Debug.LogWarning("The ad cache cannot be written: " + problem);
        return false;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
