namespace Bonewave.Game.Sdk;

/// <summary>
/// The SDK's own texts by localisation key. The localisation layer sets <see cref="Lookup"/>; until it does,
/// or when it has no text for a key, the English text here is used.
/// </summary>
public static class VaroText
{
    public static Func<string, string> Lookup { get; set; }

    static readonly Dictionary<string, string> English = new()
    {
        ["Varo.VideoNotReady"] = "No video available right now",
        ["Varo.NotEnoughCoins"] = "Not enough coins",
        ["Varo.NotEnoughDiamonds"] = "Not enough diamonds",
        ["Varo.TimeLeft"] = "Time left: ",
    };

    public static string Get(string key)
    {
        string text = Lookup?.Invoke(key);
        if (!string.IsNullOrEmpty(text)) return text;
        return English.TryGetValue(key ?? "", out var en) ? en : key;
    }
}
