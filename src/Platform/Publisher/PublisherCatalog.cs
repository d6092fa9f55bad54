/*
 * Builds the promotion feeds and draws the icons that LocalPublisherBackend sends, with the Games
 * table as the source for both. A game's position in that table, counted from 1, is its feed id,
 * the number in its icon and video addresses, and the index Icon and the backend's MakeVideo take,
 * so these must stay in step. Feeds and icons are built anew on each call.
 */
using System.Text;

namespace Bonewave.Platform.Publisher;

/// <summary>The made-up other games of the publisher that the local backend promotes, and their feeds.</summary>
public static class PublisherCatalog
{
    /// <summary>
    /// Texts go into the feeds unescaped, so a tab or line break in one would shift the columns.
    /// Hue is a fraction of the colour circle: Icon uses it as it is, MakeVideo multiplies it by
    /// 360.
    /// </summary>
    public sealed record Game(string Name, string Package, int Priority, string Title, string Layout, float Hue, int Emblem);

    /// <summary>
    /// Order matters beyond the ids: finished clips are kept on disk by number, so a moved entry
    /// would be served the clip already made for its new position.
    /// </summary>
    public static readonly Game[] Games =
    {
        new("Crypt Run", "com.bonewave.cryptrun", 150, "Outrun the crypt's collapse", "1", 0.02f, 0),
        new("Spider Hunt", "com.bonewave.spiderhunt", 120, "Clear the web-choked mines", "0", 0.33f, 1),
        new("Lantern Keep", "com.bonewave.lanternkeep", 90, "Hold the tower till dawn", "1", 0.12f, 2),
        new("Tide Smith", "com.bonewave.tidesmith", 60, "Forge blades under the sea", "", 0.55f, 3),
        new("Ember Drift", "com.bonewave.emberdrift", 40, "Steer a fire boat down the lava", "0", 0.75f, 0),
    };

    public static string StorePage(string package) => "https://play.google.com/store/apps/details?id=" + package;

    /// <summary>The icon feed: a header line, this app's own record (which the game leaves out), then one line per game.</summary>
    public static string IconFeed(string baseUrl)
    {
        var sb = new StringBuilder("id\tname\tpackage\tpriority\ticon\tstore\tnote\n");
        sb.Append($"0\tBonewave\t{Application.identifier}\t500\t{baseUrl}/media/icon-0.png\t{StorePage(Application.identifier)}\tself\n");
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            sb.Append($"{i + 1}\t{g.Name}\t{g.Package}\t{g.Priority}\t{baseUrl}/media/icon-{i + 1}.png\t{StorePage(g.Package)}\t-\n");
        }
        return sb.ToString();
    }

    /// <summary>The video feed; with no videos to serve, only its header line.</summary>
    public static string VideoFeed(string baseUrl, bool withVideos)
    {
        var sb = new StringBuilder("id\tname\tpackage\tpriority\tvideo\tstore\tlayout\ttitle\tnote\n");
        if (!withVideos) return sb.ToString();
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            // An empty Layout, as for Tide Smith, still leaves its two tabs, so the title stays in
            // its column.
            sb.Append($"{i + 1}\t{g.Name}\t{g.Package}\t{g.Priority}\t{baseUrl}/media/video-{i + 1}.mp4\t{StorePage(g.Package)}\t{g.Layout}\t{g.Title}\t-\n");
        }
        return sb.ToString();
    }

    /// <summary>A 128×128 icon: a rounded tile in the game's hue with a light emblem (ring, diamond, triangle or bars).</summary>
    public static byte[] Icon(int index)
    {
        const int n = 128;
        // Index 0, which the app's own feed record points to, falls outside the table and gets the
        // app's tile.
        var g = index >= 1 && index <= Games.Length ? Games[index - 1] : new Game("Bonewave", "", 0, "", "", 0.08f, 2);
        var px = new Color32[n * n];
        var dark = Hsv(g.Hue, 0.75f, 0.35f);
        var light = Hsv(g.Hue, 0.55f, 0.85f);
        var mark = Hsv((g.Hue + 0.08f) % 1f, 0.15f, 1f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                // rounded square: outside its corners is transparent
                float cx = Math.Max(Math.Abs(u) - 0.72f, 0), cy = Math.Max(Math.Abs(v) - 0.72f, 0);
                // The corner radius 0.28 is 1 - 0.72, so the straight sides reach the edge. At the
                // corner pixel cx and cy are about 0.272, and 0.148 > 0.078 makes it transparent.
                if (cx * cx + cy * cy > 0.28f * 0.28f) { px[y * n + x] = new Color32(0, 0, 0, 0); continue; }
                var c = Color.Lerp(dark, light, (v + 1) * 0.5f);
                float r = MathF.Sqrt(u * u + v * v);
                // For the bars, |u| < 0.6 keeps (u + 1) * 5 between 2 and 8; the even whole parts
                // 2, 4 and 6 give three bars.
                bool on = g.Emblem switch
                {
                    0 => r > 0.38f && r < 0.56f,
                    1 => Math.Abs(u) + Math.Abs(v) < 0.55f,
                    2 => v < 0.45f && v > -0.4f && Math.Abs(u) < (0.45f - v) * 0.55f,
                    _ => Math.Abs(v) < 0.5f && ((int)((u + 1) * 5) % 2 == 0) && Math.Abs(u) < 0.6f,
                };
                if (on) c = mark;
                px[y * n + x] = new Color32((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 255);
            }
        return Png.Encode(px, n, n, alpha: true);
    }

    static Color Hsv(float h, float s, float v)
    {
        // The offsets 5, 3 and 1 shift one curve for red, green and blue. With h = 0, x is 5, 3
        // and 1, giving v, v(1 - s) and v(1 - s): red.
        float k(float n) { float x = (n + h * 6f) % 6f; return v - v * s * Math.Clamp(Math.Min(x, 4f - x), 0f, 1f); }
        return new Color(k(5), k(3), k(1), 1f);
    }
}
