using Bonewave.Desktop.Branding;

namespace Bonewave.Desktop.Tests.Branding;

/// <summary>The icon files the packages carry are the icon the game draws, and they are well-formed.</summary>
public class GameIconTests
{
    static string BrandingDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Desktop", "Branding");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Desktop/Branding above the test's folder");
    }

    [Fact]
    public void The_shipped_png_and_ico_hold_what_the_code_draws()
    {
        string dir = BrandingDir();
        string png = Path.Combine(dir, "bonewave.png"), ico = Path.Combine(dir, "bonewave.ico");
        // tools/icons.sh sets this to write the files after the drawing changed
        if (Environment.GetEnvironmentVariable("BONEWAVE_WRITE_ICONS") == "1")
        {
            File.WriteAllBytes(png, GameIcon.Png(256));
            File.WriteAllBytes(ico, GameIcon.Ico());
        }

        var shipped = GameIcon.DecodePng(File.ReadAllBytes(png), out int w, out int h);
        Assert.Equal((256, 256), (w, h));
        AssertSamePicture(GameIcon.Draw(256), shipped, "bonewave.png (run tools/icons.sh after changing the icon)");

        // the icon directory: one PNG per size, each where its entry says, each the size it claims
        byte[] file = File.ReadAllBytes(ico);
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, file[..4]);
        int count = BitConverter.ToUInt16(file, 4);
        Assert.Equal(GameIcon.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            int entry = 6 + 16 * i;
            int size = file[entry] == 0 ? 256 : file[entry];
            Assert.Equal(GameIcon.IcoSizes[i], size);
            Assert.Equal(32, BitConverter.ToUInt16(file, entry + 6));
            int length = BitConverter.ToInt32(file, entry + 8), offset = BitConverter.ToInt32(file, entry + 12);
            Assert.InRange(offset + length, 0, file.Length);
            var pixels = GameIcon.DecodePng(file[offset..(offset + length)], out int iw, out int ih);
            Assert.Equal((size, size), (iw, ih));
            AssertSamePicture(GameIcon.Draw(size), pixels, $"the {size} px image of bonewave.ico");
        }
    }

    [Fact]
    public void The_icon_is_a_light_skull_on_an_opaque_dark_tile_with_clear_corners()
    {
        var px = GameIcon.Draw(64);
        (int r, int g, int b, int a) At(int x, int y) { int o = (y * 64 + x) * 4; return (px[o], px[o + 1], px[o + 2], px[o + 3]); }
        Assert.Equal(0, At(0, 0).a);                        // rounded corners let the desktop through
        var tile = At(4, 32);
        Assert.Equal(255, tile.a);
        Assert.True(tile.r > tile.g + 20 && tile.r < 120, $"tile {tile}");     // dark red
        var forehead = At(32, 18);
        Assert.True(forehead.r > 180 && forehead.g > 170 && forehead.b > 130, $"forehead {forehead}");
        var eye = At(26, 29);
        Assert.True(eye.r < 90, $"eye socket {eye}");
    }

    static void AssertSamePicture(byte[] expected, byte[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        int worst = 0;
        for (int i = 0; i < expected.Length; i++) worst = Math.Max(worst, Math.Abs(expected[i] - actual[i]));
        // float rounding may move a channel by one on another machine; a changed drawing moves far more
        Assert.True(worst <= 2, $"{what} differs from the drawing by up to {worst} levels");
    }
}
