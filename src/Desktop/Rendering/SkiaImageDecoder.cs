using SkiaSharp;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Decodes images from outside (the promotion icons) with Skia's codecs: PNG of every colour type, bit depth and
/// interlacing, JPEG, WebP, GIF's first frame. The size is read from the header and checked before any pixel is
/// decoded, and an image that decodes only in part is refused rather than shown half black.
/// </summary>
public sealed class SkiaImageDecoder : IImageDecoder
{
    public Color32[] Decode(byte[] bytes, int maxSide, out int width, out int height, out string problem)
    {
        width = height = 0;
        problem = null;
        if (bytes == null || bytes.Length == 0) { problem = "no bytes"; return null; }
        try
        {
            using var stream = new SKMemoryStream(bytes);
            using var codec = SKCodec.Create(stream, out var opened);
            if (codec == null) { problem = $"not an image ({opened})"; return null; }
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide)
            {
                problem = $"an image of {info.Width}x{info.Height}, larger than {maxSide} a side";
                return null;
            }
            var want = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var raw = new byte[want.BytesSize];
            var result = codec.GetPixels(want, raw);
            if (result != SKCodecResult.Success) { problem = $"the image does not decode in full ({result})"; return null; }
            width = info.Width;
            height = info.Height;
            // the file's first row is the top one; the texture's first row is the bottom one
            var pixels = new Color32[width * height];
            for (int row = 0; row < height; row++)
            {
                int src = row * width * 4, dst = (height - 1 - row) * width;
                for (int x = 0; x < width; x++, src += 4)
                    pixels[dst + x] = new Color32(raw[src], raw[src + 1], raw[src + 2], raw[src + 3]);
            }
            return pixels;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or OutOfMemoryException)
        {
            problem = e.Message;
            return null;
        }
    }
}
