using Bonewave.Platform.Localization;

namespace Bonewave.Game.Localisation;

/// <summary>
/// One interface language. Its value is the number of the <see cref="MyLanguage.Languages"/> name (which
/// <see cref="LanguageManager.Languages"/> copies), its name is its column in the localisation table, and the table
/// holds its texts, its own name for the language panel ("Language.Name") and its shaping tag ("Language.Tag").
/// The system languages that start the game in it and its reading direction are here.
/// </summary>
public sealed class LanguageRecord
{
    /// <summary>Keys of the table's rows that describe each language itself.</summary>
    public const string NameKey = "Language.Name", TagKey = LocalizationManager.TagKey;

    public LanguageRecord(MyLanguage.Languages language)
    {
        Language = language;
        Name = language.ToString();
    }

    public MyLanguage.Languages Language { get; }

    /// <summary>The language's number (0 English … 17 German): what the start-up step returns and the panel highlights.</summary>
    public int Value => (int)Language;

    /// <summary>The name the localisation package knows it by: its column in the table.</summary>
    public string Name { get; }

    /// <summary>The device languages that start the game in it (none for one only its button selects).</summary>
    public SystemLanguage[] FromSystem { get; init; } = Array.Empty<SystemLanguage>();

    /// <summary>Its panels are laid out from the right.</summary>
    public bool RightToLeft { get; init; }

    /// <summary>The language by its own name, as its button shows it in every interface language.</summary>
    public string NativeName => LocalizationManager.GetIn(NameKey, Name) ?? Name;

    /// <summary>The tag text shaping uses for it ("zh-Hans", "fa", ...).</summary>
    public string Tag => LocalizationManager.LanguageTag(Name);

    public override string ToString() => Name;
}

/// <summary>
/// The interface languages, one record each, in the order the language panel binds its buttons. Adding a language:
/// a name in <see cref="MyLanguage.Languages"/> (and its copy), a record here, its column in the table and its button.
/// </summary>
public static class LanguageRecords
{
    public static readonly LanguageRecord[] All =
    {
        new(MyLanguage.Languages.English) { FromSystem = new[] { SystemLanguage.English } },
        new(MyLanguage.Languages.Persian) { RightToLeft = true },
        new(MyLanguage.Languages.Russian) { FromSystem = new[] { SystemLanguage.Russian } },
        new(MyLanguage.Languages.Spanish) { FromSystem = new[] { SystemLanguage.Spanish } },
        new(MyLanguage.Languages.Uzbek),
        new(MyLanguage.Languages.Turkish) { FromSystem = new[] { SystemLanguage.Turkish } },
        new(MyLanguage.Languages.Arabic) { FromSystem = new[] { SystemLanguage.Arabic }, RightToLeft = true },
        new(MyLanguage.Languages.French) { FromSystem = new[] { SystemLanguage.French } },
        new(MyLanguage.Languages.Indonesian) { FromSystem = new[] { SystemLanguage.Indonesian } },
        new(MyLanguage.Languages.Ukrainian) { FromSystem = new[] { SystemLanguage.Ukrainian } },
        new(MyLanguage.Languages.Vietnamese) { FromSystem = new[] { SystemLanguage.Vietnamese } },
        new(MyLanguage.Languages.Thai) { FromSystem = new[] { SystemLanguage.Thai } },
        new(MyLanguage.Languages.Portuguese) { FromSystem = new[] { SystemLanguage.Portuguese } },
        new(MyLanguage.Languages.Japanese) { FromSystem = new[] { SystemLanguage.Japanese } },
        new(MyLanguage.Languages.Korean) { FromSystem = new[] { SystemLanguage.Korean } },
        // a Chinese without a script says too little to pick one: it starts in English
        new(MyLanguage.Languages.ChineseSimplified) { FromSystem = new[] { SystemLanguage.ChineseSimplified } },
        new(MyLanguage.Languages.ChineseTraditional) { FromSystem = new[] { SystemLanguage.ChineseTraditional } },
        new(MyLanguage.Languages.German) { FromSystem = new[] { SystemLanguage.German } },
    };

    /// <summary>The language any system language without a record of its own starts in.</summary>
    public static LanguageRecord Fallback => Of((int)MyLanguage.Languages.English);

    static readonly LanguageRecord[] ByValue = Index();

    static LanguageRecord[] Index()
    {
        var byValue = new LanguageRecord[All.Max(r => r.Value) + 1];
        foreach (var r in All) byValue[r.Value] = r;
        return byValue;
    }

    /// <summary>One more than the highest value: the length of an array indexed by language.</summary>
    public static int ValueCount => ByValue.Length;

    /// <summary>The languages in the order of their values (the table's columns, the panel's grid).</summary>
    public static IEnumerable<LanguageRecord> ByValueOrder => ByValue.Where(r => r != null);

    /// <summary>The record of a value, or null outside the languages.</summary>
    public static LanguageRecord Of(int value) => value >= 0 && value < ByValue.Length ? ByValue[value] : null;

    /// <summary>The record of a language name (the table's column), or null; <paramref name="ignoreCase"/> for a name typed by a person.</summary>
    public static LanguageRecord Named(string name, bool ignoreCase = false)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var r in All) if (string.Equals(r.Name, name, cmp)) return r;
        return null;
    }

    /// <summary>The language a device set to <paramref name="system"/> starts in (the fallback for any without a record).</summary>
    public static LanguageRecord ForSystem(SystemLanguage system)
    {
        foreach (var r in All)
            foreach (var s in r.FromSystem)
                if (s == system) return r;
        return Fallback;
    }
}
