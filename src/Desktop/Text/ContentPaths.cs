namespace Bonewave.Desktop.Text;

/// <summary>Finds the game's content folder at run time.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The folder holding fonts/, text/ and the localisation table: "content" beside the executable
    /// when the build copied it there, otherwise src/Game/content in a source tree above it.
    /// </summary>
    public static string FindContentDir(string startDir = null)
    {
        var start = startDir ?? AppContext.BaseDirectory;
        var beside = Path.Combine(start, "content");
        if (Directory.Exists(Path.Combine(beside, "fonts"))) return beside;

        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException(
            $"no content folder with fonts/ beside {start} or in a src/Game/content above it");
    }

    public static string FindFontsDir(string startDir = null) => Path.Combine(FindContentDir(startDir), "fonts");
}
