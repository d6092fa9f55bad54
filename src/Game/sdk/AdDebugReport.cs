/*
 * Builds a plain-text snapshot of the ad system for display, starting from the Varo root and its
 * Ads component. Build does the whole walk: pacing, each network adapter, ad removal, remote
 * configuration, promotion lists and web counters, with the small helpers turning values into
 * short text. Without a root or its ads it returns a single sentence; after that, a missing
 * adapter or promotion component only drops its own lines. Reading is not wholly passive, because
 * asking about the ad removal also judges it and may end it.
 */
using System.Globalization;
using System.Text;
using Bonewave.Platform.Firebase;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The ad page of the debug overlay, for people who tune ads: pacing, what is loaded, request counters, the ad
/// removal, every remote value with the last fetch, and the promotion lists. Plain text, one fact per line.
/// </summary>
public static class AdDebugReport
{
    public static string Build()
    {
        var sb = new StringBuilder(1024);
        var varo = Varo.Instance;
        var ads = varo != null ? varo.ads : null;
        if (ads == null) return "Ads: no SDK root in this scene";
        var now = SdkClock.Now;
        int rate = ads.AdsRate();
        // AdsDate1 is set when Ads is enabled and again when an interstitial opens, so before the
        // first interstitial this counts from start-up.
        double since = (now - ads.AdsDate1).TotalSeconds;
        sb.Append(CultureInfo.InvariantCulture, $"interstitial interval {rate} s (start {ads.adsRateStart}, min {ads.adsRateMin}, max {ads.adsRateMax}; +{ads.completeRwdAdValue} per video, -{ads.skipRwdAdValue} per skip)\n");
        // The 30 is the same lead that Ads.WaitRequestInterstitialAd uses. With an interval of 120
        // s and 50 s passed, this prints 70 s until the next one is allowed and 40 s until the
        // reload; Math.Max keeps overdue values at 0.
        sb.Append(CultureInfo.InvariantCulture, $"since the last one {since:0} s, next allowed in {Math.Max(0, rate - since):0} s, reload due in {Math.Max(0, rate - 30 - since):0} s{(ads.interstitialAdNeedRequest ? " (owed)" : "")}{(ads.interstitialAdNeedShow ? "" : ", held after a reward")}\n");

        var admob = ads.myAdmobAds;
        // The rewarded and interstitial tries go back to 0 on a load, so a number above 0 means a
        // round of units is in progress or used up.
        if (admob != null)
            sb.Append(CultureInfo.InvariantCulture, $"AdMob {(admob.hasInitAdmobAds ? "ready" : "starting")}: rewarded {Loaded(admob.hasRewardAdLoaded)} (tries {admob.requestRewardAdTime}), interstitial {Loaded(admob.hasInterstitialAdLoaded)} (tries {admob.requestInterstitialAdTime}), banner tries {admob.requestBannerTime}{(ads.bannerNeedShow ? ", banner wanted" : "")}\n");
        var veldt = ads.myVeldtAds;
        if (veldt != null)
            sb.Append($"second network: rewarded {Loaded(veldt.hasRewardAdLoaded)}, interstitial {Loaded(veldt.hasInterstitialAdLoaded)}\n");

        sb.Append("ad removal: ").Append(Removal(ads)).Append('\n');

        var rc = varo.GetComponent<MyFirebase>()?.firebaseRemoteConfig;
        if (rc == null) sb.Append("remote configuration: not started\n");
        else
        {
            var info = rc.Info;
            sb.Append("remote configuration: ").Append(info.LastFetchStatus);
            if (info.LastFetchStatus == LastFetchStatus.Failure) sb.Append(" (").Append(info.LastFetchFailureReason).Append(info.LastError != null ? ": " + info.LastError : "").Append(')');
            if (info.LastFetchFailureReason == FetchFailureReason.Throttled) sb.Append(" until ").Append(info.ThrottledEndTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
            // DateTime.MinValue stands for no fetch time, so the time is left out then.
            if (info.FetchTime != DateTime.MinValue) sb.Append(", fetched ").Append(info.FetchTime.ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture));
            sb.Append('\n');
            int n = 0;
            foreach (var key in rc.Keys)
            {
                var v = rc.GetValue(key);
                // Three values go on a row: the first is indented by two spaces, the others are
                // set apart by three. The star marks a value that came from the remote source.
                sb.Append(n++ % 3 == 0 ? "  " : "   ").Append(key).Append(" = ").Append(Clip(v.StringValue)).Append(v.Source == ValueSource.RemoteValue ? "*" : "");
                if (n % 3 == 0) sb.Append('\n');
            }
            // Closes a row left incomplete: with 4 keys n ends at 4, and 4 % 3 is 1, so the
            // newline is still owed; with 6 the loop has already written it.
            if (n % 3 != 0) sb.Append('\n');
        }

        var my = varo.myAds;
        if (my != null)
        {
            sb.Append($"icons {(my.showIconAd ? "on" : "off")}: ids {Ids(my.IconAdIdsList)}, first {Ids(my.NeedFirstShowIconAdIdsList)}, cached {Ids(my.HasDownloadedIconAdIdsList)}, downloads {my.iconDownloads}{Stop(my.iconChainStop)}\n");
            sb.Append($"videos {(my.showVideoAd ? "on" : "off")}: ids {Ids(my.VideoAdIdsList)}, first {Ids(my.NeedFirstShowVideoAdIdsList)}, to show {Ids(my.NeedShowVideoAdIdsList)}, cached {Ids(my.HasDownloadedVideoAdIdsList)}, downloads {my.videoDownloads}{Stop(my.videoChainStop)}\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"web: {WebRequest.InFlight} in flight, {WebRequest.SentCount} sent, {WebRequest.FailedCount} failed");
        return sb.ToString();
    }

    static string Loaded(bool loaded) => loaded ? "loaded" : "-";

    static string Removal(Ads ads)
    {
        // This goes through AdRemoval.Check, which saves the time watched so far and ends a
        // removal whose time is up, so the lines below describe one that was still running a
        // moment ago.
        if (!ads.AdsRemovedVideo()) return "off";
        int level = PlayerPrefs.GetInt("RemoveAdsLevel", 1);
        // The stored duration is in seconds and the fallback turns the level's minutes into
        // seconds, so one division by 60 serves both. It is an integer division: 90 s prints as 1
        // min.
        int minutes = PlayerPrefs.GetInt(AdRemoval.DurationKey, 60 * (level switch { 2 => ads.noAdsTimeB, 3 => ads.noAdsTimeC, _ => ads.noAdsTimeA })) / 60;
        var left = TimeSpan.FromSeconds(AdRemoval.SecondsLeft());
        return $"on, level {level} ({minutes} min), {left.ToString(left.TotalHours >= 1 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture)} left";
    }

    static string Ids(List<int> ids) => ids.Count == 0 ? "[]" : "[" + string.Join(",", ids) + "]";

    static string Stop(string why) => why == null ? "" : ", stopped: " + why;

    /// <summary>
    /// Keeps the report's rows short: up to 28 characters pass unchanged, while 29 or more become
    /// the first 12, an ellipsis and the last 12, which is 25 in all.
    /// </summary>
    static string Clip(string s) => s.Length <= 28 ? s : s[..12] + "…" + s[^12..];
}
