using System.Buffers.Binary;
using System.IO.Compression;

namespace Bonewave.Desktop.Branding;

/// <summary>
/// The game's icon, drawn from shapes like the rest of the content: a bone-white skull on a dark red tile with the
/// rings of a wave behind it. The window gets it at run time; the packages carry it as the PNG and the Windows icon
/// file beside this one, which a test keeps equal to what this code draws (tools/icons.sh writes them anew).
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the Windows icon file holds: the shell picks among them by scale.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Straight-alpha RGBA rows of the icon at <paramref name="size"/>×<paramref name="size"/> pixels.</summary>
    public static byte[] Draw(int size)
    {
        // more samples where a pixel covers more of the picture, so the small sizes stay smooth
        int ss = size <= 64 ? 6 : size <= 128 ? 4 : 3;
        var rgba = new byte[size * size * 4];
        float step = 1f / (size * ss);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var c = Sample((px * ss + sx + 0.5f) * step, (py * ss + sy + 0.5f) * step, step * ss);
                        r += c.X; g += c.Y; b += c.Z; a += c.W;
                    }
                float n = ss * ss;
                a /= n;
                int o = (py * size + px) * 4;
                if (a <= 0) continue;
                rgba[o] = ToByte(r / n / a);
                rgba[o + 1] = ToByte(g / n / a);
                rgba[o + 2] = ToByte(b / n / a);
                rgba[o + 3] = ToByte(a);
            }
        return rgba;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static readonly Vector3 Bone = new(0.93f, 0.89f, 0.78f);
    static readonly Vector3 BoneShade = new(0.70f, 0.62f, 0.50f);
    static readonly Vector3 Socket = new(0.10f, 0.03f, 0.05f);
    static readonly Vector3 TileInner = new(0.55f, 0.10f, 0.12f);
    static readonly Vector3 TileOuter = new(0.16f, 0.03f, 0.06f);
    static readonly Vector3 Ring = new(0.98f, 0.55f, 0.20f);

    /// <summary>Premultiplied colour at (x, y) in the unit square, y down; <paramref name="pixel"/> is a pixel's width there.</summary>
    static Vector4 Sample(float x, float y, float pixel)
    {
        // the tile: a rounded square with a radial glow
        float tile = RoundedBox(x - 0.5f, y - 0.5f, 0.47f, 0.47f, 0.11f);
        if (tile > 0) return Vector4.Zero;
        float glow = Math.Clamp(Length(x - 0.5f, y - 0.45f) / 0.62f, 0f, 1f);
        var colour = Vector3.Lerp(TileInner, TileOuter, glow * glow);

        // the wave: three rings round the skull, fading outwards; kept a pixel wide at least so they survive 16 px
        float d = Length(x - 0.5f, y - 0.47f);
        for (int i = 0; i < 3; i++)
        {
            float radius = 0.33f + i * 0.055f;
            float half = MathF.Max(0.008f, pixel * 0.5f);
            float ring = Math.Clamp(1f - MathF.Abs(d - radius) / half, 0f, 1f);
            colour = Vector3.Lerp(colour, Ring, ring * (0.75f - i * 0.22f));
        }

        // the skull: a cranium and a jaw blended into one, lit from the top left
        float cranium = Length((x - 0.5f) / 1.0f, (y - 0.43f) / 0.96f) - 0.235f;
        float jaw = RoundedBox(x - 0.5f, y - 0.66f, 0.125f, 0.085f, 0.05f);
        float skull = SmoothMin(cranium, jaw, 0.06f);
        if (skull < 0)
        {
            float light = Math.Clamp(0.5f + (0.5f - x) * 1.2f + (0.45f - y) * 1.4f, 0f, 1f);
            var bone = Vector3.Lerp(BoneShade, Bone, 0.35f + 0.65f * light);
            // a rim of shade inside the outline gives it roundness
            bone = Vector3.Lerp(bone * 0.72f, bone, Math.Clamp(-skull / 0.035f, 0f, 1f));

            float eyes = MathF.Min(Eye(x - 0.405f, y - 0.45f), Eye(-(x - 0.595f), y - 0.45f));
            float nose = Nose(x - 0.5f, y - 0.565f);
            float teeth = Teeth(x - 0.5f, y - 0.675f);
            float holes = MathF.Min(MathF.Min(eyes, nose), teeth);
            float hole = Math.Clamp(0.5f - holes / pixel, 0f, 1f);
            bone = Vector3.Lerp(bone, Socket, hole);
            float edge = Math.Clamp(0.5f - skull / pixel, 0f, 1f);
            colour = Vector3.Lerp(colour, bone, edge);
        }
        else
        {
            // a soft shadow under the skull lifts it off the tile
            float shadow = Math.Clamp(1f - (SmoothMin(Length(x - 0.515f, y - 0.455f) - 0.235f, RoundedBox(x - 0.515f, y - 0.685f, 0.125f, 0.085f, 0.05f), 0.06f)) / 0.04f, 0f, 1f);
            colour *= 1f - 0.45f * shadow * shadow;
        }

        float cover = Math.Clamp(0.5f - tile / pixel, 0f, 1f);
        return new Vector4(colour * cover, cover);
    }

    /// <summary>An eye socket, wider at the nose side and rounded: an ellipse pulled down at its inner corner.</summary>
    static float Eye(float x, float y)
    {
        float tilt = y + x * 0.12f;
        return Length(x / 1.05f, tilt / 1.0f) - 0.068f;
    }

    /// <summary>The nose: a small upside-down heart of two slanted ellipses.</summary>
    static float Nose(float x, float y)
    {
        float ax = MathF.Abs(x);
        if (y < -0.035f || y > 0.03f) return 1f;
        return Length((ax - 0.014f) / 0.6f, (y + 0.005f + ax * 0.5f) / 1.0f) - 0.022f;
    }

    /// <summary>Teeth: dark gaps between them and a line where the jaw closes.</summary>
    static float Teeth(float x, float y)
    {
        if (MathF.Abs(x) > 0.1f || MathF.Abs(y) > 0.045f) return 1f;
        float gap = MathF.Abs(((x + 0.1f) % 0.04f) - 0.02f) - 0.0045f;
        float bite = MathF.Abs(y) - 0.006f;
        return MathF.Min(gap, bite);
    }

    static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        return Length(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1 - h);
    }

    /// <summary>A PNG file of straight-alpha RGBA rows (no filtering: the icon is small).</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;      // bits per channel
        header[9] = 6;      // RGBA
        WriteChunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            WriteChunk(file, "IDAT", raw.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The pixels of a PNG that <see cref="EncodePng"/> wrote (tests read the shipped files back with it).</summary>
    public static byte[] DecodePng(byte[] png, out int width, out int height)
    {
        width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        using var data = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT") data.Write(png, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var rows = new byte[height * (width * 4 + 1)];
        z.ReadExactly(rows);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            if (rows[y * (width * 4 + 1)] != 0) throw new InvalidDataException("only unfiltered rows are read");
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return rgba;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static uint Crc32(byte[] bytes, uint crc)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    /// <summary>A Windows icon file holding one PNG image per size (the format the shell reads since Vista).</summary>
    public static byte[] EncodeIco(IReadOnlyList<(int size, byte[] png)> images)
    {
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);     // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));     // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);       // no palette
            w.Write((byte)0);
            w.Write((ushort)1);     // planes
            w.Write((ushort)32);    // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>The PNG of the given size, as the packages carry it.</summary>
    public static byte[] Png(int size) => EncodePng(Draw(size), size, size);

    /// <summary>The Windows icon file, as the program's resource carries it.</summary>
    public static byte[] Ico() => EncodeIco(IcoSizes.Select(s => (s, Png(s))).ToList());
}
