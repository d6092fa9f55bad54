namespace Bonewave.Platform.Firebase;

/// <summary>One event parameter; every value travels as text.</summary>
public readonly record struct Parameter(string Name, string Value);

/// <summary>
/// The analytics service as the SDK sees it: named events with ordered text parameters.
/// On the desktop each event becomes one JSON line in the data folder (<see cref="AnalyticsSink"/>).
/// </summary>
public static class FirebaseAnalytics
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";

    public static void LogEvent(string name, params Parameter[] parameters) => AnalyticsSink.Write(name, parameters);

    public static void LogEvent(string name) => AnalyticsSink.Write(name, Array.Empty<Parameter>());
}
