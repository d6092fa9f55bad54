/*
 * Checks the share feature of the home screen from the capture to the saved PNG, the clipboard and
 * the notice shown on failure. A capture runs over frames: TakeScreenshot starts it, the frame
 * grabber fills the texture, and ShareScreenshotAndText then saves and shares the picture. The
 * grabber, the clipboard backend and the screen size are static, so each test that changes them
 * restores them in a finally block, even when an assertion fails.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests.Home;

public class SocialShareTests : HomeFixture
{
    /// <summary>
    /// One entry per grab, so comparing the joined text also proves that there was exactly one.
    /// </summary>
    readonly List<string> _grabbed = new();

    /// <summary>A frame grabber that paints what is on screen at the moment of the grab: red where the watermark shows, blue where the side buttons do.</summary>
    void InstallGrabber(ZR_HomeUI menu, GameObject watermark, GameObject side)
    {
        Texture2D.FrameGrabber = (tex, rect, x, y) =>
        {
            _grabbed.Add($"watermark {watermark.activeInHierarchy}, buttons {side.activeInHierarchy}");
            // The pixels are painted in place and later looked for in the saved file, so this has
            // to be the texture's own storage.
            var px = tex.RawPixels;
            for (int i = 0; i < px.Length; i++) px[i] = new Color32(20, 20, 20, 255);
            // The two marks sit at opposite ends of the array, so neither can overwrite the other
            // if both objects are visible.
            if (watermark.activeInHierarchy) px[px.Length - 1] = new Color32(255, 0, 0, 255);
            if (side.activeInHierarchy) px[0] = new Color32(0, 0, 255, 255);
        };
    }

    [Fact]
    public void A_1920_by_1080_capture_is_a_1920_by_1080_RGB_PNG_with_the_watermark_and_without_the_hidden_buttons()
    {
        Screen.SetSize(1920, 1080);
        var menu = OpenHome();
        var share = menu.GetComponent<ZR_SocialShare>();
        var watermark = share.shareWatermark[0];
        var side = share.hideObjectsWhileScreenshot[1];
        InstallGrabber(menu, watermark, side);
        try
        {
            // The watermark is on and the side buttons are off only during the grab; both are back
            // to normal one frame after the press. The pause lasts as long as the preview and ends
            // with sharing.
            Flow("screenshot")
                .Expect("watermark hidden", () => watermark.activeSelf, false)
                .Expect("share text", () => share.shareText, "Join me on this game, it's awesome! " + MyGameConfig.StoreURL)
                .Do("press the camera button", () => share.TakeScreenshot())
                .WaitFrames(1)
                .Expect("grabbed once, as the picture should look", () => string.Join(";", _grabbed), "watermark True, buttons False")
                .Expect("preview up", () => share.shareUI.activeSelf, true)
                .Expect("watermark only in the picture", () => (watermark.activeSelf, side.activeSelf), (false, true))
                .Expect("picture size", () => (share.screenshotTexture.width, share.screenshotTexture.height), (1920, 1080))
                .Expect("shown in the preview", () => share.screenshotImage.sprite?.texture, share.screenshotTexture)
                .Expect("game paused behind it", () => GlobalPause.IsPaused, true)
                .Do("save and share", () => share.ShareScreenshotAndText())
                .Expect("resumed", () => GlobalPause.IsPaused, false)
                .Check("Share.png in the cache folder", () =>
                {
                    var path = Path.Combine(Application.temporaryCachePath, "Share.png");
                    Assert.Equal(path, share.SavedPath);
                    // A PNG starts with an 8-byte signature, then a 4-byte chunk length and a
                    // 4-byte chunk type, so the width begins at byte 16 and the height at byte 20,
                    // highest byte first. 1920 is stored as 0, 0, 7, 128: 7 × 256 + 128.
                    var bytes = File.ReadAllBytes(path);
                    // IHDR: width, height, bit depth 8, colour type 2 (RGB, no alpha)
                    Assert.Equal(1920, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
                    Assert.Equal(1080, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
                    Assert.Equal((8, 2), (bytes[24], bytes[25]));
                    var (px, w, _) = Png.Decode(bytes);
                    // Red in the last pixel proves the watermark reached the file; plain grey in
                    // the first proves the buttons did not, as they would have left blue there.
                    Assert.Equal(new Color32(255, 0, 0, 255), px[^1]);
                    Assert.Equal(new Color32(20, 20, 20, 255), px[0]);
                    Assert.Equal(path, Bonewave.Platform.Services.Clipboard.LastText);
                    Assert.Equal(1920, w);
                });
        }
        finally
        {
            Texture2D.FrameGrabber = null;
            Screen.SetSize(1280, 720);
        }
    }

    [Fact]
    public void With_the_banner_flag_off_the_banner_stays_hidden_after_sharing()
    {
        var menu = OpenHome();
        var share = menu.GetComponent<ZR_SocialShare>();
        Texture2D.FrameGrabber = (_, _, _, _) => { };
        try
        {
            var ads = Varo.Instance.ads;
            // Starts out true, so the false after the capture is the capture's doing. Sharing
            // would bring the banner back if isBannerShow allowed it, which the last step confirms
            // by setting the flag and sharing text.
            ads.bannerNeedShow = true;
            share.isBannerShow = false;
            share.TakeScreenshot();
            H.Step(2);
            Assert.False(ads.bannerNeedShow);
            share.ShareScreenshotAndText();
            Assert.False(ads.bannerNeedShow);
            share.isBannerShow = true;
            share.ShareText();
            Assert.True(ads.bannerNeedShow);
        }
        finally { Texture2D.FrameGrabber = null; }
    }

    /// <summary>
    /// The wording of each case steers the test: its start picks text or picture, its end breaks
    /// the clipboard, and "cannot be written" blocks the file. Rewording a case can change what it
    /// tests. In the third case the picture is on disk before the clipboard fails, so the notice
    /// still reports it as saved.
    /// </summary>
    [Theory]
    [InlineData("text, clipboard fails", "Could not copy to the clipboard")]
    [InlineData("picture, cache cannot be written", "The picture could not be saved")]
    [InlineData("picture, clipboard fails", "Picture saved: ")]
    public void A_share_or_a_save_that_fails_says_so(string what, string notice)
    {
        var menu = OpenHome();
        var share = menu.GetComponent<ZR_SocialShare>();
        if (what.EndsWith("clipboard fails")) Bonewave.Platform.Services.Clipboard.Backend = _ => throw new InvalidOperationException("no clipboard owner");
        // a folder where the picture should go: the write fails as on a full or read-only disk
        if (what.Contains("cannot be written")) Directory.CreateDirectory(Path.Combine(Application.temporaryCachePath, "Share.png"));
        Texture2D.FrameGrabber = (_, _, _, _) => { };
        try
        {
            if (what.StartsWith("text")) menu.OnClickHomeShareBtn();
            else
            {
                share.TakeScreenshot();
                H.Step(2);
                share.ShareScreenshotAndText();
            }
            // Only the beginning is compared, which leaves room for details after the fixed words.
            Assert.StartsWith(notice, Bonewave.Platform.Services.ServiceToast.Last);
        }
        finally
        {
            Texture2D.FrameGrabber = null;
            Bonewave.Platform.Services.Clipboard.Backend = null;
        }
    }
}
