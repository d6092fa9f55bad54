namespace Bonewave.Engine;

/// <summary>Turns the bytes of an image file into pixels (bottom row first, as <see cref="Texture2D"/> holds them).</summary>
public interface IImageDecoder
{
    /// <summary>
    /// The pixels of <paramref name="bytes"/>, or null with the reason when they are not an image this decoder
    /// reads in full, or one wider or taller than <paramref name="maxSide"/> (checked before anything is decoded).
    /// </summary>
    Color32[] Decode(byte[] bytes, int maxSide, out int width, out int height, out string problem);
}

/// <summary>
/// The decoder images from outside (downloaded icons) go through. The engine reads only the PNGs it writes itself;
/// a host plugs a decoder for every common image in through <see cref="HostServices.ImageDecoder"/>.
/// </summary>
public static class ImageDecoding
{
    public static readonly IImageDecoder BuiltIn = new PngDecoder();

    public static IImageDecoder Current { get; set; } = BuiltIn;

    static ImageDecoding() => EngineLoop.EngineReset += () => Current = BuiltIn;

    sealed class PngDecoder : IImageDecoder
    {
        public Color32[] Decode(byte[] bytes, int maxSide, out int width, out int height, out string problem)
        {
            width = height = 0;
            problem = null;
            try
            {
                var (pixels, w, h) = Png.Decode(bytes, maxSide);
                width = w;
                height = h;
                return pixels;
            }
            catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or IOException or OverflowException)
            {
                problem = e.Message;
                return null;
            }
        }
    }
}
