namespace Bonewave.Desktop.Text;

/// <summary>
/// The shipped faces in fallback order: a character is drawn by the first face that has it
/// (see <see cref="TextShaper"/> for how marks and punctuation follow their neighbours).
/// tools/fonts/recut.py cuts the subsets with the same order in mind.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Regular faces, in fallback order, and the optional bold file for each.</summary>
    public static readonly (string Regular, string Bold)[] Chain =
    {
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("NotoSansArabic-Regular.ttf", null),
        ("NotoSansThai-Regular.ttf", null),
        ("NotoSansCJKjp-Regular.otf", null),
    };

    private readonly FontFace[] _faces;

    private FontSet(FontFace[] faces) => _faces = faces;

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The first face: Latin, Cyrillic, Greek, Vietnamese.</summary>
    public FontFace Primary => _faces[0];

    /// <summary>Loads the chain from a folder such as src/Game/content/fonts.</summary>
    public static FontSet LoadFrom(string fontsDir)
    {
        if (!Directory.Exists(fontsDir)) throw new DirectoryNotFoundException($"fonts folder not found: {fontsDir}");
        var faces = new List<FontFace>();
        try
        {
            foreach (var (regular, bold) in Chain)
            {
                var face = FontFace.Load(Path.Combine(fontsDir, regular));
                faces.Add(face);
                var boldPath = bold == null ? null : Path.Combine(fontsDir, bold);
                if (boldPath != null && File.Exists(boldPath)) face.Bold = FontFace.Load(boldPath);
            }
        }
        catch
        {
            foreach (var f in faces) { f.Bold?.Dispose(); f.Dispose(); }
            throw;
        }
        return new FontSet(faces.ToArray());
    }

    /// <summary>Loads the chain from the content folder found by <see cref="ContentPaths.FindFontsDir"/>.</summary>
    public static FontSet LoadDefault() => LoadFrom(ContentPaths.FindFontsDir());

    /// <summary>Index of the first face that has the character, or -1.</summary>
    public int FirstFaceWith(int codepoint)
    {
        for (int i = 0; i < _faces.Length; i++)
            if (_faces[i].HasCodepoint(codepoint)) return i;
        return -1;
    }

    public void Dispose()
    {
        foreach (var f in _faces) { f.Bold?.Dispose(); f.Dispose(); }
    }
}
