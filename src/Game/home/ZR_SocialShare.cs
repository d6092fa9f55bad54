using System.Collections;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Home;

/// <summary>
/// A picture of the screen for sharing: the watermark shows and the listed objects hide only in the picture, which
/// is taken once the frame is drawn and shown in a preview with the game paused behind it; confirming saves it as
/// a PNG in the cache folder.
/// </summary>
public class ZR_SocialShare : Behaviour
{
    public Texture2D screenshotTexture;
    public Image screenshotImage;
    public GameObject shareUI;
    public GameObject[] shareWatermark = Array.Empty<GameObject>();
    public List<GameObject> hideObjectsWhileScreenshot = new();
    public string screenshotName = "Share.png";
    public string shareSubject = "Join me on this game, it's awesome!";
    public string shareText = "";
    public bool isBannerShow;

    /// <summary>Where the last picture was written, or null.</summary>
    public string SavedPath { get; private set; }

    static Ads SdkAds => Varo.Instance != null ? Varo.Instance.ads : null;

    protected override void Start()
    {
        // Overwrites any text assigned before Start, so a different wording has to go into
        // shareSubject.
        shareText = shareSubject + " " + MyGameConfig.StoreURL;
        SetAll(shareWatermark, false);
    }

    public void TakeScreenshot()
    {
        SdkAds?.HideBannerAd();
        StartCoroutine(Capture());
    }

    IEnumerator Capture()
    {
        SetAll(shareWatermark, true);
        foreach (var go in hideObjectsWhileScreenshot) if (go != null) go.SetActive(false);
        // Without this wait the pixels would be read before a frame with the new visibility had
        // been drawn.
        yield return new WaitForEndOfFrame();

        // Keeps the texture at least 1 by 1 when the screen reports a zero size.
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var tex = new Texture2D(w, h, TextureFormat.RGB24) { name = "Screenshot" };
        tex.ReadPixels(new RectInt(0, 0, w, h), 0, 0);
        tex.Apply();
        // The garbage collector does not free engine textures, so this component owns the latest
        // picture and destroys the one before it.
        if (screenshotTexture != null && !ReferenceEquals(screenshotTexture, tex)) Destroy(screenshotTexture);
        screenshotTexture = tex;

        // Opened only after the pixels are read, so the preview is not in its own picture.
        if (shareUI != null) shareUI.SetActive(true);
        if (screenshotImage != null) screenshotImage.sprite = new Sprite(tex);
        SetAll(shareWatermark, false);
        foreach (var go in hideObjectsWhileScreenshot) if (go != null) go.SetActive(true);
        GlobalPause.Pause();
    }

    public void ShareScreenshotAndText()
    {
        GlobalPause.Resume();
        if (isBannerShow) SdkAds?.ShowBannerAd();
        if (screenshotTexture == null) return;
        var path = Path.Combine(Application.temporaryCachePath, screenshotName);
        try
        {
            Directory.CreateDirectory(Application.temporaryCachePath);
            // a new file moved over the name: a link left under "Share.png" is replaced, never written through
            if (!RegularFile.TryWriteAllBytes(path, screenshotTexture.EncodeToPNG(), out string problem)) throw new IOException(problem);
            SavedPath = path;
            bool copied = Clipboard.SetText(path);
            Debug.Log("Share: picture saved to " + path);
            ServiceToast.ShowKey(copied ? "Services.PictureSaved" : "Services.PictureSavedAt", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Share: the picture could not be saved to {path}: {e.Message}");
            ServiceToast.ShowKey("Services.PictureNotSaved");
        }
    }

    public void ShareText()
    {
        if (isBannerShow) SdkAds?.ShowBannerAd();
    }

    static void SetAll(GameObject[] objects, bool on)
    {
        if (objects == null) return;
        foreach (var go in objects) if (go != null) go.SetActive(on);
    }
}
