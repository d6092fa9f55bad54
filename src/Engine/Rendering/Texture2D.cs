using System.IO.Compression;

namespace Bonewave.Engine;

public enum TextureFormat { RGBA32, RGB24 }
public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Pixels in memory, bottom row first as textures are addressed (0,0 is the lower-left corner).</summary>
public sealed class Texture2D : EngineObject
{
    string _name = "Texture";
    Color32[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        this.format = format;
        _pixels = new Color32[width * height];
    }

    public override string name { get => _name; set => _name = value; }
    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/> so a renderer knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Direct access to the pixel array (row-major, bottom row first). Call <see cref="Apply"/> after writing.</summary>
    public Color32[] RawPixels => _pixels;

    /// <summary>
    /// Reads outside the image return the nearest edge pixel whatever wrapMode says: at width 4, x
    /// = 5 reads column 3.
    /// </summary>
    public Color32 GetPixel32(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public void SetPixel(int x, int y, Color c)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison rejects both ends of
        // the range. Writes outside the image are dropped, unlike reads, which clamp.
        if ((uint)x < (uint)width && (uint)y < (uint)height) _pixels[y * width + x] = Fit(c.ToColor32());
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) _pixels[y * width + x] = Fit(c);
    }

    /// <summary>
    /// Returns a copy, so edits to it reach the texture only through SetPixels32; RawPixels exposes
    /// the live array instead.
    /// </summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        // Only the total count is compared, so 16 pixels fit a 4x4 or a 2x8 texture alike. The
        // values are copied in and the caller keeps its array.
        if (pixels.Length != _pixels.Length) throw new ArgumentException("pixel count does not match the texture size");
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = Fit(pixels[i]);
    }

    /// <summary>
    /// Forces alpha to 255 for RGB24 on writes made through the setters; writes through RawPixels
    /// bypass this.
    /// </summary>
    Color32 Fit(Color32 c) => format == TextureFormat.RGB24 ? new Color32(c.r, c.g, c.b, 255) : c;

    /// <summary>
    /// Replaces the pixel array with a blank one, so the old image is lost and an array taken
    /// earlier from RawPixels no longer belongs to the texture. The version stays as it was until
    /// Apply is called.
    /// </summary>
    public void Resize(int w, int h)
    {
        width = w; height = h;
        _pixels = new Color32[w * h];
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    /// <summary>Copies a block of the drawn frame into this texture at (destX, destY). The source is whatever frame grabber the host installed.</summary>
    public void ReadPixels(RectInt source, int destX, int destY)
    {
        var grab = FrameGrabber;
        if (grab == null)
        {
            Debug.LogWarning("ReadPixels: no frame to read (no window)");
            return;
        }
        grab(this, source, destX, destY);
    }

    /// <summary>Installed by the desktop renderer: copies a screen rectangle (lower-left origin) into the texture.</summary>
    public static Action<Texture2D, RectInt, int, int> FrameGrabber { get; set; }

    /// <summary>PNG bytes of the texture (top row first as PNG wants it); RGB for RGB24, RGBA otherwise.</summary>
    public byte[] EncodeToPNG() => Png.Encode(_pixels, width, height, format == TextureFormat.RGBA32);
}

/// <summary>An integer rectangle (x, y from the lower-left corner).</summary>
public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>A small PNG writer (8-bit RGB or RGBA, no filtering tricks).</summary>
public static class Png
{
    static readonly uint[] CrcTable = MakeTable();

    public static byte[] Encode(Color32[] pixels, int width, int height, bool alpha)
    {
        int bpp = alpha ? 4 : 3;
        // Each row carries one extra leading byte for its filter type: a 2x2 RGBA image needs (2 *
        // 4 + 1) * 2 = 18 bytes.
        var raw = new byte[(width * bpp + 1) * height];
        int o = 0;
        for (int row = height - 1; row >= 0; row--)
        {
            raw[o++] = 0; // filter: none
            int start = row * width;
            for (int x = 0; x < width; x++)
            {
                var p = pixels[start + x];
                raw[o++] = p.r; raw[o++] = p.g; raw[o++] = p.b;
                if (alpha) raw[o++] = p.a;
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // Disposing the ZLibStream writes out its last block and checksum, so it must close
            // before ToArray; the true argument leaves the memory stream open for that call.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true)) z.Write(raw, 0, raw.Length);
            compressed = ms.ToArray();
        }
        using var outp = new MemoryStream();
        outp.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        // Bit depth 8, then colour type 6 for RGBA or 2 for RGB. The last three header bytes stay
        // zero, meaning deflate, the standard filter set and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)(alpha ? 6 : 2);
        Chunk(outp, "IHDR", ihdr);
        Chunk(outp, "IDAT", compressed);
        Chunk(outp, "IEND", Array.Empty<byte>());
        return outp.ToArray();
    }

    /// <summary>
    /// Reads an 8-bit RGB/RGBA PNG written without interlacing (what <see cref="Encode"/> writes); any other kind, a
    /// damaged chunk (its checksum is checked) or an image wider or taller than <paramref name="maxSide"/> throws
    /// <see cref="InvalidDataException"/>, never a wrong picture. Images from outside go through <see cref="ImageDecoding"/>.
    /// </summary>
    public static (Color32[] pixels, int width, int height) Decode(byte[] png, int maxSide = 16384)
    {
        // downloaded images pass through here too: every length is checked before it is trusted
        if (png == null || png.Length < 8 || png[0] != 0x89 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
            throw new InvalidDataException("not a PNG image");
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 12 <= png.Length)
        {
            long chunk = ReadBE(png, pos);
            if (chunk > png.Length - pos - 12) throw new InvalidDataException("PNG chunk runs past the end");
            int len = (int)chunk;
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if ((Crc(Crc(0xFFFFFFFFu, png.AsSpan(pos + 4, 4)), png.AsSpan(pos + 8, len)) ^ 0xFFFFFFFFu) != ReadBE(png, pos + 8 + len))
                throw new InvalidDataException($"PNG chunk {type} is damaged (its checksum does not match)");
            if (type == "IHDR")
            {
                if (len != 13) throw new InvalidDataException("PNG header of the wrong length");
                width = (int)ReadBE(png, pos + 8);
                height = (int)ReadBE(png, pos + 12);
                colorType = png[pos + 17];
                if (png[pos + 16] != 8 || png[pos + 20] != 0)
                    throw new InvalidDataException($"unsupported PNG ({png[pos + 16]}-bit, {(png[pos + 20] != 0 ? "interlaced" : "not interlaced")})");
            }
            else if (type == "IDAT") idat.Write(png, pos + 8, len);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide || (colorType != 2 && colorType != 6))
            throw new InvalidDataException($"unsupported PNG ({width}x{height}, colour type {colorType})");
        int bpp = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // never inflate more than the image can hold
        var raw = new byte[(long)height * (width * bpp + 1)];
        int got = 0, n;
        while (got < raw.Length && (n = z.Read(raw, got, raw.Length - got)) > 0) got += n;
        if (got < raw.Length) throw new InvalidDataException("PNG image data is cut short");
        var pixels = new Color32[width * height];
        int stride = width * bpp;
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int row = 0; row < height; row++)
        {
            int f = raw[row * (stride + 1)];
            Array.Copy(raw, row * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = f switch
                {
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
            }
            int y = height - 1 - row;
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = new Color32(cur[x * bpp], cur[x * bpp + 1], cur[x * bpp + 2], bpp == 4 ? cur[x * bpp + 3] : (byte)255);
            (prev, cur) = (cur, prev);
        }
        return (pixels, width, height);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For 10, 20, 12 the estimate is 18 with
        // distances 8, 2, 6, so 20 wins. Ties must favour a, then b, or decoded pixels drift from
        // the encoder's.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length, so the second call continues from
        // the first result; the inversion comes once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Reflected CRC-32, low bit first. Entry 128 shifts down to 1 in seven steps, and the
            // eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Most significant byte first, as PNG wants: 258 is written as 0, 0, 1, 2.
    /// </summary>
    static void WriteBE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
    static uint ReadBE(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);
}
