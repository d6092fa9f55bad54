/*
 * Creates a case's files, empty, in a temporary folder and checks which of them Ffmpeg.Find
 * returns for a search path, a game folder and a platform flag. The rows name everything relative
 * to that folder, so the test makes the search path and the expected result absolute before
 * comparing.
 */
using Bonewave.Platform.Services;
using Bonewave.Testing;

namespace Bonewave.Platform.Tests.Services;

public class FfmpegLookupTests
{
    [Theory]
    // Linux: the search path first, the game's folder after it; a Windows program name is no match
    [InlineData(false, "bin1:bin2", "bin2/ffmpeg,game/ffmpeg", "bin2/ffmpeg")]
    [InlineData(false, "bin1::", "game/ffmpeg", "game/ffmpeg")]
    [InlineData(false, "bin1", "bin1/ffmpeg.exe", null)]
    // Windows: ffmpeg.exe, folders split at ';' and possibly quoted, or beside the game
    [InlineData(true, "bin1;\"bin2\"", "bin2/ffmpeg.exe", "bin2/ffmpeg.exe")]
    [InlineData(true, "bin1", "bin1/ffmpeg,game/ffmpeg.exe", "game/ffmpeg.exe")]
    [InlineData(true, null, "", null)]
    public void Ffmpeg_is_found_on_the_search_path_or_beside_the_game(bool windows, string path, string files, string expected)
    {
        using var folder = new TempFolder("bonewave-ffmpeg-");
        string root = folder.Path;
        foreach (var f in files.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, f))!);
            File.WriteAllText(Path.Combine(root, f), "");
        }
        // A blank entry stays blank, so "bin1::" still gives Find two empty folders after the
        // first; Path.Combine would turn them into the root. Quotes come off before joining and go
        // back around the whole path below.
        string Abs(string dir) => dir.Length == 0 ? dir : Path.Combine(root, dir.Trim('"'));
        string searchPath = path == null ? null : string.Join(windows ? ';' : ':',
            path.Split(windows ? ';' : ':').Select(d => d.StartsWith('"') ? $"\"{Abs(d)}\"" : Abs(d)));

        string found = Ffmpeg.Find(searchPath, Path.Combine(root, "game"), windows);

        Assert.Equal(expected == null ? null : Path.Combine(root, expected), found);
    }
}
