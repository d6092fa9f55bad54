using System.Globalization;

namespace Bonewave.Platform.Firebase;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>
/// One remote value as text, with what it came from. The typed readers say whether the text is of their type, so a
/// caller can keep its own value when the server sent something else.
/// </summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text, ValueSource source) { StringValue = text ?? ""; Source = source; }

    public string StringValue { get; }
    public ValueSource Source { get; }

    /// <summary>False when the text is not a whole number in the 64-bit range.</summary>
    public bool TryGetLong(out long value) =>
        long.TryParse(StringValue.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>False unless the text is "true"/"false" (any case) or "1"/"0".</summary>
    public bool TryGetBool(out bool value)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "true": case "1": value = true; return true;
            case "false": case "0": value = false; return true;
            default: value = false; return false;
        }
    }

    public long LongValue => TryGetLong(out long v) ? v : 0;
    public bool BooleanValue => TryGetBool(out bool v) && v;
}
