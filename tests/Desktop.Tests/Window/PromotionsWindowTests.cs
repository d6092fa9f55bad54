using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// The cross-promotion ads in a window, served by the local publisher backend: the icon ad once it is cached, a video
/// playing in the large and then the small layout, and the F3 overlay's ad page, all read from real pixels.
/// </summary>
public class PromotionsWindowTests
{
    static System.Text.Json.JsonElement Dump(string dir, string name) => System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name))).RootElement;

    static float Luma(Color32 c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    [Fact]
    public void The_icon_ad_a_video_ad_in_each_layout_and_the_ad_page_are_drawn()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder("bonewave-promotions-");
        string dir = folder.Path;
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
            200 screenshot {dir}/icon.png
            200 dump {dir}/icon.json
            210 click PromotionsCanvas/NextVideo
            270 screenshot {dir}/large-earlier.png
            300 screenshot {dir}/large.png
            300 dump {dir}/large.json
            310 click PromotionsCanvas/MyVideoAd/HPAdPanel/CloseHPAdBtn
            330 click PromotionsCanvas/NextVideo
            420 screenshot {dir}/small.png
            420 dump {dir}/small.json
            430 overlay ads
            440 screenshot {dir}/overlay.png
            442 quit
            """);
        var (code, stdout, stderr) = GameProcess.Run("--scene", "Promotions", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "script.txt"));
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

        // the icon button at the upper left: the tile in its game's colour, far from the dark backdrop
        var icon = GalleryRun.Png(Path.Combine(dir, "icon.png"));
        var (x, y, w, h) = GalleryRun.Rect(Dump(dir, "icon.json"), "PromotionsCanvas/MyIconAd/MyIconAdBtn/Icon");
        var tile = GalleryRun.At(icon, (int)(x + w * 0.15f), (int)(y + h * 0.5f));
        Assert.True(Math.Abs(tile.r - tile.g) + Math.Abs(tile.g - tile.b) > 60, $"icon pixel {tile.r},{tile.g},{tile.b}");

        bool videos = !stdout.Contains("ffmpeg not found");
        var large = GalleryRun.Png(Path.Combine(dir, "large.png"));
        var panel = GalleryRun.Rect(Dump(dir, "large.json"), "PromotionsCanvas/MyVideoAd/HPAdPanel");
        var frame = GalleryRun.At(large, (int)(panel.x + panel.w / 2), (int)panel.y + 1);   // the orange frame, middle of its top edge
        Assert.True(frame.r > 200 && frame.g > 120 && frame.b < 100, $"frame {frame.r},{frame.g},{frame.b}");
        var video = GalleryRun.Rect(Dump(dir, "large.json"), "PromotionsCanvas/MyVideoAd/HPAdPanel/HPAdBtn");
        var picture = GalleryRun.At(large, (int)(video.x + video.w / 2), (int)(video.y + video.h / 2));
        if (videos)
        {
            Assert.True(Luma(picture) > 40, "the video's picture, not the dark card");
            // half a second apart the picture has moved on: the video plays
            var earlier = GalleryRun.Png(Path.Combine(dir, "large-earlier.png"));
            int changed = 0, n = 0;
            for (int py = (int)video.y + 4; py < video.y + video.h - 4; py += 7)
                for (int px = (int)video.x + 4; px < video.x + video.w - 4; px += 7, n++)
                    if (Math.Abs(Luma(GalleryRun.At(large, px, py)) - Luma(GalleryRun.At(earlier, px, py))) > 6) changed++;
            Assert.True(changed > n / 50, $"{changed} of {n} samples changed");
        }

        var small = GalleryRun.Png(Path.Combine(dir, "small.png"));
        Assert.True(Luma(GalleryRun.At(small, 640, 360)) < 50, "the large layout is gone");
        var sp = GalleryRun.Rect(Dump(dir, "small.json"), "PromotionsCanvas/MyVideoAd/SPAdPanel");
        var smallFrame = GalleryRun.At(small, (int)(sp.x + sp.w / 2), (int)sp.y + 1);
        Assert.True(smallFrame.r > 200 && smallFrame.b < 100, $"small frame {smallFrame.r},{smallFrame.g},{smallFrame.b}");

        var overlay = GalleryRun.Png(Path.Combine(dir, "overlay.png"));
        int bright = 0;
        for (int px = 16; px < 500; px++) if (Luma(GalleryRun.At(overlay, px, 22)) > 150) bright++;
        Assert.True(bright > 20, "the ad page's first line of text");
    }
}
