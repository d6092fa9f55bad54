/*
 * Generated content is written to disk for a person to judge, with no assertions. Each explicit
 * test asks Folder for the output directory, fetches content by name, and writes PNG or WAV files,
 * overwriting those of the same name. The weapon icons and skull heads are composed pixel by pixel
 * on sheets, with row 0 at the bottom. HeadsOnSpheres does its own small ray projection, so it
 * needs no renderer, but its mapping must agree with the sphere mesh.
 */
using System.Diagnostics;
using Bonewave.Engine;
using Bonewave.Game.Content;

namespace Bonewave.Game.Tests.Content;

/// <summary>
/// Writes every generated texture (alone and tiled 2×2), the skull heads on a sphere, and every sound as a WAV file,
/// for looking and listening. Not part of the normal run:
/// <c>dotnet test tests/Game.Tests --filter ContentPreview -- xUnit.Explicit=only</c>
/// (folder: BONEWAVE_CONTENT_PREVIEW, default /tmp/content-preview).
/// </summary>
public class ContentPreview
{
    static string Folder()
    {
        var dir = Environment.GetEnvironmentVariable("BONEWAVE_CONTENT_PREVIEW");
        // An unset and an empty variable both fall back to the temporary folder.
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "content-preview");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>All twelve weapon icons on one dark sheet, as the offer cards show them.</summary>
    [Fact(Explicit = true)]
    public void Write_weapon_icons()
    {
        var names = GunModels.Names.ToArray();
        const int w = 256, h = 96;
        var sheet = new Texture2D(w * 3, h * 4);
        for (int y = 0; y < sheet.height; y++)
            for (int x = 0; x < sheet.width; x++) sheet.SetPixel32(x, y, new Color32(38, 40, 50, 255));
        for (int i = 0; i < names.Length; i++)
        {
            var icon = GunLooks.Icon(names[i], w, h);
            // Cells fill left to right from the top, and the row is flipped because y grows
            // upwards: icon 4 goes to column 1, ox = 256, oy = (3 - 1) × 96 = 192.
            int ox = i % 3 * w, oy = (3 - i / 3) * h;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var s = icon.GetPixel32(x, y);
                    var d = sheet.GetPixel32(ox + x, oy + y);
                    // SetPixel32 is given a finished colour, so the icon is blended over the sheet
                    // here. With alpha 51 (0.2), red 200 over 38 gives 40 + 30.4, stored as 70.
                    float a = s.a / 255f;
                    sheet.SetPixel32(ox + x, oy + y, new Color32((byte)(s.r * a + d.r * (1 - a)), (byte)(s.g * a + d.g * (1 - a)), (byte)(s.b * a + d.b * (1 - a)), 255));
                }
        }
        File.WriteAllBytes(Path.Combine(Folder(), "weapon-icons.png"), sheet.EncodeToPNG());
    }

    [Fact(Explicit = true)]
    public void Write_textures()
    {
        var dir = Folder();
        var sw = Stopwatch.StartNew();
        foreach (var name in ContentTextures.Names)
        {
            var t = ContentTextures.Get(name);
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), t.EncodeToPNG());
            // Repeating the texture by modulo puts its edges in the middle of the picture, where a
            // seam shows.
            var tiled = new Texture2D(t.width * 2, t.height * 2);
            for (int y = 0; y < tiled.height; y++)
                for (int x = 0; x < tiled.width; x++) tiled.SetPixel32(x, y, t.GetPixel32(x % t.width, y % t.height));
            File.WriteAllBytes(Path.Combine(dir, name + ".tiled.png"), tiled.EncodeToPNG());
        }
        File.WriteAllBytes(Path.Combine(dir, "heads.png"), HeadsOnSpheres().EncodeToPNG());
        TestContext.Current.SendDiagnosticMessage($"textures written to {dir} in {sw.ElapsedMilliseconds} ms");
    }

    /// <summary>Each skull texture mapped on a lit sphere, seen from the front and from the side.</summary>
    static Texture2D HeadsOnSpheres()
    {
        var looks = new[] { GameData.SkeletonType.Normal, GameData.SkeletonType.Fresh, GameData.SkeletonType.Dark, GameData.SkeletonType.Mage };
        const int cell = 200;
        var sheet = new Texture2D(cell * looks.Length, cell * 2);
        for (int k = 0; k < looks.Length; k++)
        {
            var t = ContentTextures.SkeletonHead(looks[k]);
            for (int view = 0; view < 2; view++)
                for (int py = 0; py < cell; py++)
                    for (int px = 0; px < cell; px++)
                    {
                        // Pixels become sphere coordinates from -1 to 1. The radius is 0.45 × 200
                        // = 90 pixels, which leaves a margin of about 10 around the disc.
                        float sx = (px - cell / 2) / (cell * 0.45f), sy = (py - cell / 2) / (cell * 0.45f);
                        var c = new Color32(40, 40, 50, 255);
                        if (sx * sx + sy * sy < 1f)
                        {
                            // The negative root picks the half of the sphere nearer to a viewer on
                            // the -Z side.
                            float sz = -MathF.Sqrt(1f - sx * sx - sy * sy);
                            // the viewer looks along +Z at the face, or along -X at the skull's right side
                            var d = view == 0 ? new Vector3(-sx, sy, sz) : new Vector3(-sz, sy, -sx);
                            // Longitude becomes u and, below, latitude becomes v. The centre of
                            // the front view has d = (0, 0, -1), giving u = 0.5 and v = 0.5, the
                            // middle of the texture; the centre of the side view gives u = 0.25.
                            float u = MathF.Atan2(d.X, d.Z) / MathF.Tau;
                            if (u < 0) u += 1f;
                            float v = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI + 0.5f;
                            // The modulo wraps a u that rounds up to 1 back to column 0.
                            var tc = t.GetPixel32((int)(u * t.width) % t.width, (int)(v * t.height));
                            // Light is fixed to the screen, not the skull, so both views are lit
                            // alike. At the centre it is 0.35 + 0.65 × 0.8 = 0.87.
                            float lit = 0.35f + 0.65f * Math.Max(0f, -sz * 0.8f + sy * 0.4f - sx * 0.2f);
                            c = new Color32((byte)Math.Min(255f, tc.r * lit), (byte)Math.Min(255f, tc.g * lit), (byte)Math.Min(255f, tc.b * lit), 255);
                        }
                        // View 0, the front, lands in the upper row.
                        sheet.SetPixel32(k * cell + px, (1 - view) * cell + py, c);
                    }
        }
        return sheet;
    }

    [Fact(Explicit = true)]
    public void Write_sounds()
    {
        var dir = Path.Combine(Folder(), "sounds");
        Directory.CreateDirectory(dir);
        foreach (var name in ContentSounds.Names)
        {
            var clip = ContentSounds.Get(name);
            using var f = File.Create(Path.Combine(dir, name + ".wav"));
            using var w = new BinaryWriter(f);
            var s = clip.samples;
            // The u8 literals write bare bytes, where a string would get a length prefix. The RIFF
            // size counts what follows it: 36 header bytes plus two per sample, so 44100 samples
            // give 88236.
            w.Write("RIFF"u8); w.Write(36 + s.Length * 2); w.Write("WAVEfmt "u8); w.Write(16);
            // These fields declare PCM, one channel, the sample rate, bytes per second, bytes per
            // frame and bits per sample. The short casts matter, as an int would take four bytes
            // and shift the rest of the header.
            w.Write((short)1); w.Write((short)1); w.Write(clip.frequency); w.Write(clip.frequency * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(s.Length * 2);
            // Clamping comes before the cast so that a sample beyond full scale stays at the
            // limit.
            foreach (var v in s) w.Write((short)Math.Clamp(v * 32767f, -32768f, 32767f));
        }
        TestContext.Current.SendDiagnosticMessage($"sounds written to {dir}");
    }
}
