using Bonewave.Platform.Localization;

namespace Bonewave.Game.Tests.Home;

/// <summary>
/// A language is one record (<see cref="LanguageRecords"/>), its name in the SDK's enumeration and the game's copy,
/// and its column in the table. A record or a column left out would leave a button dead or a launch in English.
/// </summary>
public class LanguageRecordsTests : GameFixture
{
    /// <summary>What is missing for one language (empty when it is whole).</summary>
    static IEnumerable<string> Gaps(LanguageRecord r)
    {
        if (!Enum.TryParse<LanguageManager.Languages>(r.Name, out var copy) || (int)copy != r.Value) yield return "not in the game's copy of the names with the same value";
        if (!LocalizationManager.Languages.Contains(r.Name)) yield return "no column in the table";
        if (LocalizationManager.GetIn(LanguageRecord.NameKey, r.Name) == null) yield return $"no own name in the table ({LanguageRecord.NameKey})";
        if (LocalizationManager.GetIn(LanguageRecord.TagKey, r.Name) == null) yield return $"no shaping tag in the table ({LanguageRecord.TagKey})";
        if (LanguageRecords.All.Count(o => o.Value == r.Value) != 1) yield return "a value two records share";
    }

    [Fact]
    public void Every_language_record_is_complete_and_every_language_has_one()
    {
        Assert.True(LocalizationManager.Load());
        var gaps = LanguageRecords.All.SelectMany(r => Gaps(r).Select(g => $"{r}: {g}")).ToList();
        foreach (var name in Enum.GetNames<MyLanguage.Languages>().Concat(Enum.GetNames<LanguageManager.Languages>()).Distinct())
            if (LanguageRecords.Named(name) == null) gaps.Add($"{name}: no record");
        Assert.True(gaps.Count == 0, "incomplete languages:\n" + string.Join("\n", gaps));
        // the table's columns are the languages in the order of their values
        Assert.Equal(LanguageRecords.ByValueOrder.Select(r => r.Name), LocalizationManager.Languages);
    }

    [Fact]
    public void The_records_give_the_launch_map_the_reading_direction_and_the_shaping_tag()
    {
        Assert.True(LocalizationManager.Load());
        Assert.Equal(17, StartLanguage.FromSystem(SystemLanguage.German));
        Assert.Equal(0, StartLanguage.FromSystem(SystemLanguage.Persian));
        Assert.Equal(0, StartLanguage.FromSystem(SystemLanguage.Chinese));
        Assert.Equal(14, StartLanguage.FromSystem(SystemLanguage.ChineseTraditional));
        Assert.Equal(new[] { "Persian", "Arabic" }, LanguageRecords.All.Where(r => r.RightToLeft).Select(r => r.Name));
        Assert.True(StartLanguage.IsRightToLeft("Persian"));
        Assert.False(StartLanguage.IsRightToLeft("Thai"));
        Assert.Equal("zh-Hant", LanguageRecords.Named("ChineseTraditional").Tag);
        Assert.Equal("日本語", LanguageRecords.Named("Japanese").NativeName);
        LocalizationManager.SetLanguage("Persian");
        Assert.Equal("fa", Text.DefaultLanguage);
    }
}
