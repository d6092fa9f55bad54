namespace Bonewave.Game.Sdk;

// what is shown next: the first-show records first, then a random downloaded one; each video once per process
public partial class MyAds
{
    const int RandomDraws = 19;
    const int MaxIconSide = 1024;

    readonly Dictionary<string, Sprite> _sprites = new();

    public bool HasIconAd() => HasDownloadedIconAdIdsList.Count > 0;

    /// <summary>Chooses the next icon, sets <see cref="curIconAdStoreURL"/> and <see cref="curIconAdName"/>, and returns its image (null if it cannot be read).</summary>
    public Sprite GetCurIconSprite()
    {
        int id = Choose(NeedFirstShowIconAdIdsList, IconAdIdsList, HasDownloadedIconAdIdsList, IconAdPriority);
        if (id <= 0) return null;
        curIconAdStoreURL = IconAdStoreURL(id);
        curIconAdName = IconADName(id);
        NeedFirstShowIconAdIdsList.Remove(id);
        string path = IconAdLocalURL(id);
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        var texture = LoadTextureByIO(path);
        if (texture == null) return null;
        return _sprites[path] = TextureToSprite(texture);
    }

    /// <summary>Chooses the next video that was not shown yet in this process; true with the curVideo… fields set.</summary>
    public bool HasVideoAd()
    {
        if (VideoAdIdsList.Count == 0 || HasDownloadedVideoAdIdsList.Count == 0 || NeedShowVideoAdIdsList.Count == 0) return false;
        int id = Choose(NeedFirstShowVideoAdIdsList, VideoAdIdsList, HasDownloadedVideoAdIdsList, VideoAdPriority);
        if (id <= 0 || !NeedShowVideoAdIdsList.Contains(id) || !HasDownloadedVideoAdIdsList.Contains(id)) return false;
        curVideoPlayerURL = VideoAdLocalURL(id);
        curVideoAdName = VideoAdName(id);
        curVideoAdStoreURL = VideoAdStoreURL(id);
        curVideoAdTitle = VideoAdTitle(id);
        isHPAd = VideoAdIsHPAd(id);
        NeedFirstShowVideoAdIdsList.Remove(id);
        NeedShowVideoAdIdsList.Remove(id);
        return true;
    }

    /// <summary>
    /// The downloaded first-show id of highest priority; when none of those is downloaded yet, up to 19 random draws
    /// from all ids, then the first downloaded one.
    /// </summary>
    static int Choose(List<int> firstShow, List<int> all, List<int> downloaded, Func<int, int> priority)
    {
        int best = 0, bestPriority = int.MinValue;
        foreach (int id in firstShow)
        {
            if (!downloaded.Contains(id)) continue;
            int p = priority(id);
            if (p > bestPriority) { best = id; bestPriority = p; }
        }
        if (best > 0) return best;
        if (all.Count > 0)
            for (int i = 0; i < RandomDraws; i++)
            {
                int id = all[Random.Range(0, all.Count)];
                if (downloaded.Contains(id)) return id;
            }
        return downloaded.Count > 0 ? downloaded[0] : 0;
    }

    /// <summary>Reads a cached image file; a file that cannot be read or decoded gives null and one log line.</summary>
    public static Texture2D LoadTextureByIO(string path)
    {
        string problem;
        var image = RegularFile.TryReadAllBytes(path, MaxIconBytes, out var bytes, out problem, ownOnly: true) ? DecodeImage(bytes) : null;
        if (image == null) Debug.LogWarning($"Cached icon {Path.GetFileName(path)} cannot be read: {problem ?? "not an image"}");
        return image;
    }

    public static Sprite TextureToSprite(Texture2D texture) => texture == null ? null : new Sprite(texture);

    // decoded by the host's decoder (every common PNG and JPEG on the desktop), never larger than an icon may be
    internal static Texture2D DecodeImage(byte[] bytes)
    {
        if (bytes == null || bytes.Length < 8) return null;
        var pixels = ImageDecoding.Current.Decode(bytes, MaxIconSide, out int w, out int h, out _);
        if (pixels == null || w <= 0 || h <= 0 || pixels.Length != w * h) return null;
        var t = new Texture2D(w, h) { name = "PromoIcon", wrapMode = TextureWrapMode.Clamp };
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
