using Raylib_cs;
using Texture2D = Bonewave.Engine.Texture2D;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Copies the frame drawn so far (before it is shown) into engine textures and PNG files. Call it while the
/// frame is being drawn: from the render stage, an end-of-frame routine, or <see cref="Texture2D.ReadPixels"/>.
/// </summary>
public static unsafe class ScreenCapture
{
    /// <summary>The whole frame as a 24-bit RGB texture (no alpha).</summary>
    public static Texture2D Capture()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var tex = new Texture2D(w, h, TextureFormat.RGB24) { name = "Screenshot" };
        Grab(tex, new RectInt(0, 0, w, h), 0, 0);
        return tex;
    }

    /// <summary>Copies <paramref name="source"/> (window pixels, lower-left origin) into <paramref name="into"/> at (destX, destY).</summary>
    public static void Grab(Texture2D into, RectInt source, int destX, int destY)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        byte* p = Rlgl.ReadScreenPixels(w, h); // top row first, RGBA
        try
        {
            var px = into.RawPixels;
            bool rgb = into.format == TextureFormat.RGB24;
            for (int y = 0; y < source.height; y++)
            {
                int sy = source.y + y, ty = destY + y;
                if ((uint)sy >= (uint)h || (uint)ty >= (uint)into.height) continue;
                byte* row = p + (h - 1 - sy) * w * 4;
                for (int x = 0; x < source.width; x++)
                {
                    int sx = source.x + x, tx = destX + x;
                    if ((uint)sx >= (uint)w || (uint)tx >= (uint)into.width) continue;
                    byte* q = row + sx * 4;
                    px[ty * into.width + tx] = new Color32(q[0], q[1], q[2], rgb ? (byte)255 : q[3]);
                }
            }
        }
        finally { Raylib.MemFree(p); }
        into.Apply();
    }

    /// <summary>Saves the frame as a PNG (RGB) and returns the full path written.</summary>
    public static string Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tex = Capture();
        File.WriteAllBytes(full, tex.EncodeToPNG());
        return full;
    }

    /// <summary>A fresh file name for a screenshot in the data folder.</summary>
    public static string NextDataFolderPath()
    {
        var dir = Path.Combine(Application.persistentDataPath, "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"bonewave-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"bonewave-{stamp}-{i}.png");
        return path;
    }
}
