/*
 * Checks how the rasterizer turns one line of text into runs of glyphs, over the sample sentences
 * and a few short strings. The assertions rest on two orders: runs and their glyphs are stored
 * from left to right as drawn, while Start and Clusters point back to character positions in the
 * text. Comparing the two shows whether right-to-left text, embedded numbers, joined letters and
 * marks came out properly. Glyph 0 means that the font has no glyph for a character.
 */
using System.Text;
using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

public sealed class ShapingTests(TextFixture fx) : IClassFixture<TextFixture>
{
    private const float Px = 24f;

    [Fact]
    public void SamplesFileHasOneNaturalSentencePerInterfaceLanguage()
    {
        string[] expected =
        {
            "English", "Russian", "Spanish", "Turkish", "Arabic", "French", "Indonesian", "Ukrainian", "Vietnamese",
            "Thai", "Portuguese", "Japanese", "Korean", "ChineseSimplified", "ChineseTraditional", "Persian", "Uzbek", "German",
        };
        Assert.Equal(expected.OrderBy(x => x), fx.Samples.Select(s => s.Language).OrderBy(x => x));
        // Tags must differ as well as names, since the tag is what the shaper receives.
        Assert.Equal(fx.Samples.Count, fx.Samples.Select(s => s.Tag).Distinct().Count());
        Assert.All(fx.Samples, s => Assert.True(s.Sentence.Length >= 15 && s.Sentence.IsNormalized(NormalizationForm.FormC), s.Language));
        // The Arabic sample must hold a word between two numbers, the case where mixed directions
        // matter.
        Assert.Matches("[0-9].*من.*[0-9]", fx.Sample("Arabic").Sentence);
    }

    [Theory]
    [MemberData(nameof(TextFixture.Languages), MemberType = typeof(TextFixture))]
    public void EverySampleShapesWithoutMissingGlyphs(string language)
    {
        var sample = fx.Sample(language);
        var line = fx.Rasterizer.Shape(sample.Sentence, Px, sample.Tag);

        Assert.NotEmpty(line.Runs);
        Assert.All(line.Runs, run => Assert.DoesNotContain((ushort)0, run.Glyphs));
        Assert.True(line.Width > 0);
        // Every character is covered by some glyph's cluster: nothing was dropped on the way.
        var covered = line.Runs.SelectMany(r => r.Clusters).ToHashSet();
        // The default is -1 because 0 is a real character index and could not stand for "none
        // found".
        int firstUncovered = Enumerable.Range(0, line.Text.Length).FirstOrDefault(i => !covered.Contains(i) && !InsideCluster(line, i), -1);
        Assert.Equal(-1, firstUncovered);
    }

    /// <summary>
    /// Accepts a character that has no cluster value of its own when its run holds an earlier one.
    /// If characters 3 and 4 form one glyph with cluster 3, index 4 passes here.
    /// </summary>
    private static bool InsideCluster(ShapedLine line, int index) =>
        line.Runs.Any(r => index >= r.Start && index < r.Start + r.Length && r.Clusters.Any(c => c < index));

    [Theory]
    [InlineData("Arabic", "ar")]
    [InlineData("Persian", "fa")]
    public void ArabicScriptWordsAreJoinedNotIsolatedLetters(string language, string tag)
    {
        // Punctuation is stripped and words under three letters are dropped, because the test
        // below needs at least two letters that change shape.
        var words = fx.Sample(language).Sentence.Split(' ')
            .Select(w => new string(w.Where(char.IsLetter).ToArray()))
            .Where(w => w.Length >= 3)
            .ToList();
        Assert.NotEmpty(words);

        foreach (var word in words)
        {
            var line = fx.Rasterizer.Shape(word, Px, tag);
            // Sorting by cluster puts the glyphs back in text order, so each can be paired with
            // the same letter shaped alone.
            var joined = line.Runs.SelectMany(r => r.Glyphs.Zip(r.Clusters)).OrderBy(p => p.Second).Select(p => p.First).ToArray();
            var isolated = word.Select(c => fx.Rasterizer.Shape(c.ToString(), Px, tag).Runs[0].Glyphs[0]).ToArray();
            // Zip would silently cut the longer array, so a ligature that merged two letters has
            // to fail here first.
            Assert.Equal(isolated.Length, joined.Length);
            int contextual = joined.Zip(isolated).Count(p => p.First != p.Second);
            Assert.True(contextual >= 2, $"{word}: only {contextual} letters took a joined form");
        }
    }

    [Theory]
    [InlineData("Arabic", "ar")]
    [InlineData("Persian", "fa")]
    public void RightToLeftSentencesAreLaidOutFromTheRight(string language, string tag)
    {
        var line = fx.Rasterizer.Shape(fx.Sample(language).Sentence, Px, tag);

        Assert.True(line.IsRightToLeft);
        // Left-to-right runs, such as the numbers in the sentence, are left out because their
        // clusters rise.
        foreach (var run in line.Runs.Where(r => r.IsRightToLeft))
        {
            // Glyphs are stored left to right, so logical order must fall along the array...
            for (int g = 1; g < run.Glyphs.Length; g++)
                Assert.True(run.Clusters[g] <= run.Clusters[g - 1], $"run at {run.Start}: cluster order is not reversed");
            // ...and the run's last character is drawn left of its first.
            if (run.Length > 1) Assert.True(run.X[0] < run.X[^1]);
        }
        // The sentence starts at the right edge and ends at the left.
        Assert.Equal(0, line.Runs[^1].Start);
        // The leftmost run holds the end of the text, just as the rightmost one holds its start.
        Assert.Equal(line.Text.Length, line.Runs[0].Start + line.Runs[0].Length);
        Assert.True(Enumerable.Range(0, line.Runs.Count - 1).All(i => line.Runs[i].Left < line.Runs[i + 1].Left));
    }

    [Theory]
    [InlineData("الموجة 12 من 30", "12", "30", "من", "ar")]
    [InlineData("موج ۱۲ از ۳۰", "۱۲", "۳۰", "از", "fa")]
    public void NumbersInsideRightToLeftTextReadLeftToRightInTheirPlace(string text, string first, string second, string between, string tag)
    {
        var line = fx.Rasterizer.Shape(text, Px, tag);
        int a = text.IndexOf(first, StringComparison.Ordinal), b = text.IndexOf(second, StringComparison.Ordinal);
        int w = text.IndexOf(between, StringComparison.Ordinal);

        // Single throws unless a run begins exactly at the number, so a number merged into the
        // neighbouring words fails at once.
        var runA = line.Runs.Single(r => r.Start == a);
        var runB = line.Runs.Single(r => r.Start == b);
        var runW = line.Runs.Single(r => r.Start <= w && w < r.Start + r.Length);
        Assert.Equal(first.Length, runA.Length);
        Assert.False(runA.IsRightToLeft);
        Assert.False(runB.IsRightToLeft);
        Assert.True(runW.IsRightToLeft);

        // Within a number the digits go left to right...
        Assert.True(XOf(runA, a) < XOf(runA, a + 1));
        Assert.True(XOf(runB, b) < XOf(runB, b + 1));
        // ...and the numbers sit where the right-to-left reading puts them: first on the right.
        Assert.True(runA.Left > runW.Left && runW.Left > runB.Left);
    }

    /// <summary>
    /// Gives the position of the first glyph with this cluster. The character must have its own
    /// cluster, as digits do; otherwise IndexOf returns -1 and the array access throws.
    /// </summary>
    private static float XOf(ShapedRun run, int cluster) => run.X[Array.IndexOf(run.Clusters, cluster)];

    [Fact]
    public void ArabicWordInsideLatinTextRunsRightToLeftWithinTheLine()
    {
        var line = fx.Rasterizer.Shape("Wave: الموجة", Px, "en");

        Assert.False(line.IsRightToLeft);
        Assert.Equal(0, line.Runs[0].Start);
        Assert.True(line.Runs[^1].IsRightToLeft);
    }

    [Fact]
    public void ThaiMarksTakeNoWidthOfTheirOwn()
    {
        var withMarks = fx.Rasterizer.Shape("ที่", Px, "th");
        var bare = fx.Rasterizer.Shape("ท", Px, "th");

        // The string is a consonant, a vowel mark and a tone mark: three glyphs, yet as wide as
        // the consonant alone.
        Assert.Equal(3, withMarks.GlyphCount);
        Assert.Equal(bare.Width, withMarks.Width, 3);
    }

    [Fact]
    public void DecomposedInputShapesLikeComposedInput()
    {
        var sentence = fx.Sample("Vietnamese").Sentence;
        var composed = fx.Rasterizer.Shape(sentence, Px, "vi");
        // FormD splits each accented letter into a base letter and marks, so equal glyphs show
        // that the input form does not matter.
        var decomposed = fx.Rasterizer.Shape(sentence.Normalize(NormalizationForm.FormD), Px, "vi");

        Assert.Equal(composed.Runs.SelectMany(r => r.Glyphs), decomposed.Runs.SelectMany(r => r.Glyphs));
    }

    [Theory]
    [InlineData("ChineseSimplified", "zh-Hans")]
    [InlineData("ChineseTraditional", "zh-Hant")]
    [InlineData("Korean", "ko")]
    public void LanguageHintPicksRegionalFormsOfTheOneCjkFace(string language, string tag)
    {
        var sentence = fx.Sample(language).Sentence;
        var regional = fx.Rasterizer.Shape(sentence, Px, tag);
        var japanese = fx.Rasterizer.Shape(sentence, Px, "ja");

        // The single face shows that the differing glyphs below come from the language tag and not
        // from another font.
        Assert.Equal("NotoSansCJKjp-Regular", Assert.Single(regional.Runs.Select(r => r.Face.Name).Distinct()));
        Assert.NotEqual(japanese.Runs.SelectMany(r => r.Glyphs), regional.Runs.SelectMany(r => r.Glyphs));
    }

    [Fact]
    public void ShapeRefusesSeveralLines()
    {
        // Shape works on one line only, so callers must split text at line feeds beforehand.
        Assert.Throws<ArgumentException>(() => fx.Rasterizer.Shape("one\ntwo", Px, null));
    }
}
