/*
 * Turns game moments into analytics events, each method building its parameters and handing them
 * straight to FirebaseAnalytics. It keeps no state; the reward event alone reads some, the
 * placement in GameData, so that must be set beforehand. Enumerators are sent under their own
 * names, so renaming one changes the reported value.
 */
using System.Globalization;
using Bonewave.Platform.Firebase;

namespace Bonewave.Game.Sdk;

/// <summary>The SDK's analytics events. Every value is sent as text: "True"/"False", enumerator names, decimal integers.</summary>
public static class MyEvents
{
    public enum AdSource { admob = 0, veldt = 1 }

    public enum CurrencyName { coin = 0, diamond = 1 }

    /// <summary>
    /// The earn event takes its source as plain text, so these names reach it only when a caller
    /// converts them.
    /// </summary>
    public enum CurrencySource
    {
        time_rewards = 0,
        daily_rewards = 1,
        home_video_rewards = 2,
        home_offline_rewards = 3,
        home_offline_video_rewards = 4,
        pass_level_video_rewards = 5,
        game_over_video_rewards = 6,
        game_rewards = 7,
        money_buy = 8,
    }

    public static void LogAdImpressionEvent(bool isReward, AdSource source) =>
        FirebaseAnalytics.LogEvent("my_ad_impression",
            new Parameter("my_ad_is_reward", isReward.ToString()),
            new Parameter("my_ad_source", source.ToString()));

    /// <summary>The placement is the one the caller set before asking for the video.</summary>
    public static void LogRewardVideoCompleteEvent(AdSource source) =>
        FirebaseAnalytics.LogEvent("my_ad_reward",
            new Parameter("my_ad_source", source.ToString()),
            new Parameter("my_ad_placement", GameData.RwdPlacement.ToString()));

    public static void LogMyApp() =>
        FirebaseAnalytics.LogEvent("my_app", new Parameter("my_app_identifier", Application.identifier));

    /// <summary>
    /// The event name is Firebase's own constant, while the parameter names are the game's; reports
    /// that filter by level need "my_level_name" here and in the end event alike.
    /// </summary>
    public static void LogLevelStartEvent(string levelName) =>
        FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventLevelStart, new Parameter("my_level_name", levelName));

    /// <summary>
    /// Passed and failed levels share one event and differ only in "my_is_pass_level", "True" or
    /// "False".
    /// </summary>
    public static void LogLevelEndEvent(string levelName, bool passed) =>
        FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventLevelEnd,
            new Parameter("my_level_name", levelName),
            new Parameter("my_is_pass_level", passed.ToString()));

    /// <summary>The count is accepted and not sent.</summary>
    public static void LogEarnVirtualCurrencyEvent(CurrencyName currency, string source, int count) =>
        FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventEarnVirtualCurrency,
            new Parameter("my_currency_name", currency.ToString()),
            new Parameter("my_currency_source", source));

    /// <summary>
    /// Unlike the earn event, this one sends the count. The invariant culture keeps the text
    /// independent of the device's language, so 1500 is sent as "1500" and a minus sign stays the
    /// same everywhere.
    /// </summary>
    public static void LogSpendVirtualCurrencyEvent(CurrencyName currency, string useFor, int count) =>
        FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventSpendVirtualCurrency,
            new Parameter("my_currency_name", currency.ToString()),
            new Parameter("my_currency_use_for", useFor),
            new Parameter("my_currency_count", count.ToString(CultureInfo.InvariantCulture)));
}
