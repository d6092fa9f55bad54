/*
 * Checks text layout, measuring and drawing through the one TextRasterizer that the class fixture
 * shares between the tests. Layout tests read lines, runs and glyph numbers, while drawing tests
 * read the RGBA bytes of the label, four per pixel with alpha last. The language theories take
 * their names from TextFixture.Languages and look up the sentence and its shaping tag with Sample.
 * InkColumns turns a bitmap into its first and last drawn columns, for the alignment test.
 */
using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

public sealed class RasterizerTests(TextFixture fx) : IClassFixture<TextFixture>
{
    [Theory]
    [MemberData(nameof(TextFixture.Languages), MemberType = typeof(TextFixture))]
    public void SamplesDrawAsPremultipliedRgbaInTheirOwnColour(string language)
    {
        var sample = fx.Sample(language);
        var red = new TextStyle(new TextColor(1f, 0f, 0f, 1f), Language: sample.Tag);
        var label = fx.Rasterizer.Rasterize(sample.Sentence, 20, red);

        // Four bytes per pixel and no spare bytes at the end of a row; the offsets used in these
        // tests depend on that.
        Assert.Equal(label.Width * label.Height * 4, label.Pixels.Length);
        // A fractional width is rounded up before the padding is added on both sides: 100.2 with a
        // padding of 2 would give 101 + 4 = 105.
        Assert.Equal((int)MathF.Ceiling(label.Metrics.Width) + 2 * label.Padding, label.Width);
        Assert.Equal((int)MathF.Ceiling(label.Metrics.Height) + 2 * label.Padding, label.Height);
        int inked = 0, solid = 0;
        for (int i = 0; i < label.Pixels.Length; i += 4)
        {
            byte r = label.Pixels[i], g = label.Pixels[i + 1], b = label.Pixels[i + 2], a = label.Pixels[i + 3];
            // With premultiplied alpha no colour byte can be larger than its alpha, so one larger
            // byte proves straight alpha.
            Assert.True(r <= a && g <= a && b <= a, $"pixel {i / 4} is not premultiplied");
            if (a > 0) inked++;
            if (a == 255)
            {
                solid++;
                // Red must land in the first byte: a BGRA bitmap would turn it blue.
                Assert.Equal((255, 0, 0), (r, g, b));
            }
        }
        Assert.True(inked > 200, $"{language}: only {inked} pixels drawn");
        // Without a fully opaque pixel the colour check in the loop would never have run, and the
        // test would pass without testing the byte order.
        Assert.True(solid > 0);
    }

    [Fact]
    public void TranslucentColourScalesTheColourByItsAlpha()
    {
        var label = fx.Rasterizer.Rasterize("Wave 3", 32, new TextStyle(new TextColor(0f, 0.5f, 1f, 0.5f)));

        // Finds the most opaque pixel. Edge pixels are only partly covered and have a lower alpha,
        // so only a fully covered one shows the style's own alpha.
        int best = 0;
        for (int i = 0; i < label.Pixels.Length; i += 4)
            if (label.Pixels[i + 3] > label.Pixels[best + 3]) best = i;
        // Half of 255 is 127.5, hence 126 to 129. Green is halved twice, by its own value and by
        // the alpha: 0.5 * 0.5 * 255 = 63.75, hence 62 to 66.
        Assert.InRange(label.Pixels[best + 3], 126, 129);
        Assert.InRange(label.Pixels[best + 2], 126, 129); // blue 1.0 premultiplied by 0.5
        Assert.InRange(label.Pixels[best + 1], 62, 66);
        Assert.Equal(0, label.Pixels[best]);
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void LinesAreAlignedInsideTheWrapWidth(TextAlign align)
    {
        const float wrap = 400;
        var label = fx.Rasterizer.Rasterize("Wave 3", 24, new TextStyle(TextColor.White, align, wrap));
        var (left, right) = InkColumns(label);

        Assert.Equal((int)wrap + 2 * label.Padding, label.Width);
        float ink = label.Metrics.InkWidth;
        // The free space is the wrap width less the ink width. With an ink width of 80 the line
        // would start 160 from the padding when centred and 320 when aligned right.
        float expectedLeft = label.Padding + align switch
        {
            TextAlign.Center => (wrap - ink) / 2,
            TextAlign.Right => wrap - ink,
            _ => 0,
        };
        // Ink starts within a few pixels of the pen (side bearings) and never past the box.
        Assert.InRange(left, expectedLeft - 1, expectedLeft + 4);
        // The lower bound allows for the last glyph's side bearing; the upper bound is the wrap
        // box itself, without the right padding.
        Assert.InRange(right, expectedLeft + ink - 6, label.Padding + wrap);
    }

    private static (int Left, int Right) InkColumns(RasterizedLabel label)
    {
        // A bitmap with no ink returns int.MaxValue and -1, which fail the caller's range checks,
        // so an empty drawing can't pass as aligned.
        int left = int.MaxValue, right = -1;
        for (int y = 0; y < label.Height; y++)
            for (int x = 0; x < label.Width; x++)
            {
                if (label.Pixels[(y * label.Width + x) * 4 + 3] == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return (left, right);
    }

    [Theory]
    [MemberData(nameof(TextFixture.Languages), MemberType = typeof(TextFixture))]
    public void WrappingKeepsEveryLineInsideTheWidthAndLosesNoText(string language)
    {
        const float wrap = 170;
        var sample = fx.Sample(language);
        var layout = fx.Rasterizer.Layout(sample.Sentence, 20, new TextStyle(TextColor.White, WrapWidth: wrap, Language: sample.Tag));

        // A sentence that fits on one line would make the checks below prove nothing about
        // wrapping.
        Assert.True(layout.Lines.Count >= 2, $"{language} did not wrap");
        int expectedStart = 0;
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= wrap + 0.01f, $"{language}: a line is {line.Width:F1} px wide");
            // Glyph 0 is the font's missing glyph, so it marks a character that no font in use
            // could draw.
            Assert.All(line.Runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs));
            // Only the spaces at a break may be left out between one line and the next.
            Assert.True(string.IsNullOrWhiteSpace(layout.Text[expectedStart..line.Start]));
            Assert.False(char.IsWhiteSpace(layout.Text[line.Start]));
            // Start and Length index into layout.Text, so this is where the next line would begin
            // if no space was dropped at the break.
            expectedStart = line.Start + line.Length;
        }
        // Spaces at the very end of the text may be dropped too, so the last line has to reach
        // only the trimmed length.
        Assert.Equal(layout.Text.TrimEnd().Length, expectedStart);
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    public void CjkLinesBreakBetweenCharactersButNotBeforeClosingPunctuation(string language)
    {
        var sample = fx.Sample(language);
        // Runs through 35 widths, from 60 to 298, so that breaks fall at many different places in
        // the same sentence.
        for (float wrap = 60; wrap <= 300; wrap += 7)
        {
            var layout = fx.Rasterizer.Layout(sample.Sentence, 20, new TextStyle(TextColor.White, WrapWidth: wrap, Language: sample.Tag));
            // The first line starts the text and follows no break, so only later lines are
            // checked.
            foreach (var line in layout.Lines.Skip(1))
                Assert.DoesNotContain(layout.Text[line.Start], "、。，！？）」");
        }
    }

    [Fact]
    public void HardLineBreaksStackLinesOfOneHeight()
    {
        var m = fx.Rasterizer.MeasureText("Wave 3\nWave 4\n\nDone", 24, TextStyle.Default);

        // The empty line between the two adjacent breaks counts as a line and takes the full line
        // height.
        Assert.Equal(4, m.LineCount);
        Assert.Equal(4 * m.LineHeight, m.Height, 3);
        // Measuring alone and drawing must agree exactly, because a caller may reserve space from
        // the one and fill it with the other.
        Assert.Equal(m, fx.Rasterizer.Rasterize("Wave 3\nWave 4\n\nDone", 24, TextStyle.Default).Metrics);
    }

    [Fact]
    public void EmptyTextGivesAnEmptyButUsableBitmap()
    {
        var label = fx.Rasterizer.Rasterize("", 24, TextStyle.Default);

        // Both sides stay above zero even without text, so the result can still be used as a
        // bitmap.
        Assert.True(label.Width > 0 && label.Height > 0);
        Assert.All(label.Pixels, p => Assert.Equal(0, p));
    }

    [Fact]
    public void BoldIsWiderThanRegular()
    {
        var regular = fx.Rasterizer.MeasureText("Wave 3 is coming", 24, TextStyle.Default);
        var bold = fx.Rasterizer.MeasureText("Wave 3 is coming", 24, TextStyle.Default with { Bold = true });

        Assert.True(bold.Width > regular.Width);
    }
}
