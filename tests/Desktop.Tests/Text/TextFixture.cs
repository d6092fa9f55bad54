using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

/// <summary>The shipped fonts and sample sentences, loaded once per test class.</summary>
public sealed class TextFixture : IDisposable
{
    public TextFixture()
    {
        Rasterizer = TextRasterizer.CreateDefault();
        Samples = LanguageSamples.LoadDefault();
    }

    public TextRasterizer Rasterizer { get; }
    public IReadOnlyList<LanguageSample> Samples { get; }

    public LanguageSample Sample(string language) => Samples.Single(s => s.Language == language);

    /// <summary>Language names of the samples file, for [MemberData].</summary>
    public static TheoryData<string> Languages
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var s in LanguageSamples.LoadDefault()) data.Add(s.Language);
            return data;
        }
    }

    public void Dispose() => Rasterizer.Dispose();
}
