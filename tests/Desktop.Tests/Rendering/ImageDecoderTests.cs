/*
 * Checks the two image decoders against small embedded images and against a size limit. Each
 * theory row is converted from base64 and given first to SkiaImageDecoder, which must return the
 * expected colour or a refusal with a reason, and then to ImageDecoding.BuiltIn, which must accept
 * only the plain PNG. A null pixel array means refusal and the out string carries the reason, so
 * both are checked together. The size test makes its own PNG with Png.Encode and needs no stored
 * data.
 */
using Bonewave.Desktop.Rendering;

namespace Bonewave.Desktop.Tests.Rendering;

/// <summary>Downloaded icons come in every kind of PNG (and JPEG); each either decodes to its real colours or is refused, never shown wrong.</summary>
public class ImageDecoderTests
{
    // 8x8 images of one colour, as image tools write them (ImageMagick, metadata stripped)
    [Theory]
    [InlineData("palette.png", "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAMAAADz0U65AAAAA1BMVEXIMhTPbHouAAAADElEQVQI12NgoA4AAABIAAH/myMhAAAAAElFTkSuQmCC", "200,50,20")]
    [InlineData("grey.png", "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAAAAADhZOFXAAAAEElEQVQI12NsYIAAJgaKGAAmCACQllnLhAAAAABJRU5ErkJggg==", "128,128,128")]
    [InlineData("rgb16.png", "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAIEAIAAAAb/fWfAAAAGUlEQVQY02M8ccLISESEgWjARLzSUQ3EAwBEQwIsZn5TrQAAAABJRU5ErkJggg==", "200,50,20")]
    [InlineData("interlaced.png", "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAIAAAE8ahlKAAAALklEQVQI12M4YSTCcMJIhPGEkQgDAwOUYmJgYEDwIICJAQnglsHNQdGDUxVlEgATpQd4HWigPwAAAABJRU5ErkJggg==", "200,50,20")]
    [InlineData("plain.png", "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAIAAABLbSncAAAAFUlEQVQI12M8YSTCgA0wMeAAg1MCANiQAR6Cx9pjAAAAAElFTkSuQmCC", "200,50,20")]
    [InlineData("photo.jpg", "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACP/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAICf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/ADWL6mj/2Q==", "200,50,20")]
    [InlineData("badcrc.png", "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAIAAABLbSncAAAAFUlEQVQI12I8YSTCgA0wMeAAg1MCANiQAR6Cx9pjAAAAAElFTkSuQmCC", "refused")]
    public void Common_images_decode_to_their_colours_and_damaged_ones_are_refused(string kind, string base64, string expected)
    {
        var bytes = Convert.FromBase64String(base64);
        // The limit of 1024 is far above the 8 pixel sides, so a refusal here comes from the data
        // and not from the size.
        var pixels = new SkiaImageDecoder().Decode(bytes, 1024, out int w, out int h, out string problem);
        if (expected == "refused")
        {
            Assert.Null(pixels);
            Assert.False(string.IsNullOrEmpty(problem));
        }
        else
        {
            Assert.True(pixels != null, $"{kind}: {problem}");
            Assert.Equal((8, 8), (w, h));
            var want = expected.Split(',').Select(int.Parse).ToArray();
            // The first, the last and an inner pixel are enough for a one-colour image: index 27
            // is column 3 of row 3, since 3 * 8 + 3 = 27. A decoder that stops early or mixes up
            // interlaced passes is likely to miss one of them.
            foreach (var p in new[] { pixels[0], pixels[^1], pixels[27] })
            {
                // JPEG is lossy: a few steps either way
                Assert.InRange(p.r, want[0] - 6, want[0] + 6);
                Assert.InRange(p.g, want[1] - 6, want[1] + 6);
                Assert.InRange(p.b, want[2] - 6, want[2] + 6);
                Assert.Equal(255, p.a);
            }
        }

        // the engine's own reader decodes only the PNGs it writes: everything else is refused, never a black picture
        var own = ImageDecoding.BuiltIn.Decode(bytes, 1024, out _, out _, out string why);
        if (kind == "plain.png") Assert.NotNull(own);
        else Assert.True(own == null && !string.IsNullOrEmpty(why), kind);
    }

    [Fact]
    public void An_image_larger_than_allowed_is_refused_before_it_is_decoded()
    {
        // Unequal sides show that one side over the limit is enough: with a limit of 32 the height
        // of 32 fits and only the width of 64 is too large. The second call, with a limit of 64,
        // shows that a side equal to the limit is still accepted.
        var px = Enumerable.Repeat(new Color32(1, 2, 3, 255), 64 * 32).ToArray();
        var png = Png.Encode(px, 64, 32, alpha: false);
        Assert.Null(new SkiaImageDecoder().Decode(png, 32, out _, out _, out string problem));
        // The reason must name the image's real size, so the message has to keep the form width,
        // x, height.
        Assert.Contains("64x32", problem);
        Assert.NotNull(new SkiaImageDecoder().Decode(png, 64, out _, out _, out _));
    }
}
