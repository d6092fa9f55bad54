/*
 * Checks how the content folder and the shipped font files are found, and that the loaded faces
 * keep the order of FontSet.Chain. The tests read the real content on disk, and each also makes a
 * temporary folder that it deletes in a finally block.
 */
using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

public sealed class FontLoadingTests
{
    [Fact]
    public void ContentFolderIsFoundBesideTheProgramOrInTheSourceTree()
    {
        var dir = ContentPaths.FindContentDir();
        Assert.True(File.Exists(Path.Combine(dir, "fonts", FontSet.Chain[0].Regular)));
        Assert.True(File.Exists(Path.Combine(dir, "fonts", "OFL.txt")));

        var copied = Directory.CreateTempSubdirectory("bonewave-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(copied.FullName, "content", "fonts"));
            Assert.Equal(Path.Combine(copied.FullName, "content"), ContentPaths.FindContentDir(copied.FullName));
        }
        finally { copied.Delete(recursive: true); }
    }

    [Fact]
    public void FontSetKeepsTheFallbackOrderAndFailsLoudlyOnAMissingFile()
    {
        using (var fonts = FontSet.LoadDefault())
        {
            Assert.Equal(FontSet.Chain.Select(c => Path.GetFileNameWithoutExtension(c.Regular)), fonts.Faces.Select(f => f.Name));
            Assert.NotNull(fonts.Primary.Bold);
            // The number is a place in the fallback chain: Latin is found in face 0, Arabic in 1,
            // Thai in 2 and Chinese in 3, so reordering the chain changes these results.
            Assert.Equal(0, fonts.FirstFaceWith('A'));
            Assert.Equal(1, fonts.FirstFaceWith('م'));
            Assert.Equal(2, fonts.FirstFaceWith('ท'));
            Assert.Equal(3, fonts.FirstFaceWith('波'));
        }

        var empty = Directory.CreateTempSubdirectory("bonewave-fonts-");
        try { Assert.Throws<FileNotFoundException>(() => FontSet.LoadFrom(empty.FullName)); }
        finally { empty.Delete(recursive: true); }
    }
}
