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

    public const string UserPropertySignUpMethod = "sign_up_method";

    static FirebaseAnalytics()
    {
        EngineLoop.EngineReset += () => { CollectionEnabled = true; SessionTimeout = TimeSpan.FromMinutes(30); UserProperties.Clear(); };
    }

    /// <summary>Whether events are kept; on unless switched off.</summary>
    public static bool CollectionEnabled { get; private set; } = true;
    public static TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    public static readonly Dictionary<string, string> UserProperties = new();

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public static void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;
    public static void SetUserProperty(string name, string value) { if (name != null) UserProperties[name] = value; }

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        if (CollectionEnabled) AnalyticsSink.Write(name, parameters);
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());
}
