/*
 * Runs a chain of asynchronous steps: dependency check, analytics setup, registering defaults,
 * fetch, activation, and last the copying of values into the ad components. Each step starts the
 * next from a continuation on the main thread, so game objects can be touched there. InitFirebase
 * is the entry point, and the later methods rely on the configuration object it stores. A failed
 * dependency check or fetch ends the chain early, leaving the ad components as they were.
 */
using Bonewave.Platform.Firebase;

namespace Bonewave.Game.Sdk;

/// <summary>
/// Starts analytics and remote configuration once per process, fetches the remote tuning and copies it into
/// <see cref="Ads"/> and <see cref="MyAds"/>, starts the cross-promotion downloads and obeys the remote quit switch.
/// The values are applied once their activation has finished.
/// </summary>
public class MyFirebase : Behaviour
{
    /// <summary>
    /// Null until the dependency check reports Available; the methods after InitFirebase use it
    /// without testing, so they must not be called earlier.
    /// </summary>
    public FirebaseRemoteConfig firebaseRemoteConfig;

    /// <summary>The remote keys and the defaults registered before the first fetch.</summary>
    public static readonly (string key, object value)[] Defaults =
    {
        ("adsRate", 120), ("adsRateMax", 240), ("adsRateMin", 60), ("skipRwdAdValue", 15), ("completeRwdAdValue", 60),
        ("noAdsTimeA", 5), ("noAdsTimeB", 10), ("noAdsTimeC", 15),
        ("showIconAd", false), ("showVideoAd", false), ("iconAdConfigURL", ""), ("videoAdConfigURL", ""),
        ("rwdMulti", 2), ("usePriceLayer", true), ("fka", false),
    };

    /// <summary>
    /// Held per component and set before the check begins, so a second call returns at once even
    /// while the first is still waiting. It is not cleared on failure, so the check is not
    /// repeated.
    /// </summary>
    bool _started;

    public void InitFirebase()
    {
        if (_started) return;
        _started = true;
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            var status = task.Result;
            if (status == DependencyStatus.Available)
            {
                firebaseRemoteConfig = FirebaseRemoteConfig.DefaultInstance;
                StartInitializeFirebase();
            }
            else
            {
                Debug.LogError("Could not resolve all Firebase dependencies: " + status);
            }
        });
    }

    public void StartInitializeFirebase()
    {
        Debug.Log("Initializing Firebase");
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
        FirebaseAnalytics.SetUserProperty(FirebaseAnalytics.UserPropertySignUpMethod, "Google");
        FirebaseAnalytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));

        Debug.Log("Initializing Firebase RemoteConfig");
        var defaults = new Dictionary<string, object>();
        foreach (var (key, value) in Defaults) defaults[key] = value;
        // Registering only begins here. The fetch waits for it in the continuation below, while
        // the app event in between does not. The continuation ignores the task's outcome, so a
        // failed registration still leads to a fetch.
        var registering = firebaseRemoteConfig.SetDefaultsAsync(defaults);
        MyEvents.LogMyApp();
        registering.ContinueWithOnMainThread(_ =>
        {
            Debug.Log("RemoteConfig configured and ready!");
            FetchDataAsync();
        });
    }

    public void FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        // A cache age of zero means that earlier fetched values do not count as fresh, so the
        // server is asked each time.
        firebaseRemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
    }

    public void FetchComplete(Task fetchTask)
    {
        // Canceled and faulted tasks also report IsCompleted, so that test has to come last. These
        // branches only log; the status read below decides what happens.
        if (fetchTask.IsCanceled) Debug.Log("Fetch canceled.");
        else if (fetchTask.IsFaulted) Debug.Log("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Debug.Log("Fetch completed successfully!");

        var info = firebaseRemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Fetched values are not returned by GetValue until they are activated, so they
                // are applied in the continuation. The component may have been destroyed during
                // the wait, hence the null check there.
                firebaseRemoteConfig.ActivateAsync().ContinueWithOnMainThread(_ =>
                {
                    Debug.Log(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                    if (this != null) SetFetchDate();
                });
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled: Debug.Log("Fetch throttled until " + info.ThrottledEndTime); break;
                    case FetchFailureReason.Error:
                        // the reason is known here, and it is what the person tuning the game needs
                        Debug.Log(string.IsNullOrEmpty(info.LastError) ? "Fetch failed for unknown reason" : "Fetch failed: " + Application.ForLog(info.LastError));
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Also starts the feed downloads, so a further call requests the feeds again when their
    /// switches are on.
    /// </summary>
    public void SetFetchDate()
    {
        Debug.Log("======>  SetFetchDate");
        // Falls back to components on the same object when there is no Varo instance. Either
        // result may be null, and then only its own block is skipped.
        var ads = Varo.Instance != null ? Varo.Instance.ads : GetComponent<Ads>();
        var myAds = Varo.Instance != null ? Varo.Instance.myAds : GetComponent<MyAds>();
        if (ads != null)
        {
            ReadInt("adsRate", ref ads.adsRateStart, Positive);
            // Read into locals so the two limits are judged as a pair before either is stored. A
            // maximum of 50 with a minimum of 60 changes neither field, while equal limits pass.
            // If one value is unreadable, its local still holds the current limit and takes part
            // in the comparison.
            int max = ads.adsRateMax, min = ads.adsRateMin;
            ReadInt("adsRateMax", ref max, Positive);
            ReadInt("adsRateMin", ref min, Positive);
            if (min > max) Debug.LogWarning($"Remote values adsRateMin = {min} and adsRateMax = {max} put the minimum above the maximum; keeping {ads.adsRateMin} and {ads.adsRateMax}");
            else { ads.adsRateMax = max; ads.adsRateMin = min; }
            // Zero is allowed for these two, unlike the intervals around them.
            ReadInt("skipRwdAdValue", ref ads.skipRwdAdValue, NotNegative);
            ReadInt("completeRwdAdValue", ref ads.completeRwdAdValue, NotNegative);
            ReadInt("noAdsTimeA", ref ads.noAdsTimeA, Positive);
            ReadInt("noAdsTimeB", ref ads.noAdsTimeB, Positive);
            ReadInt("noAdsTimeC", ref ads.noAdsTimeC, Positive);
            ReadInt("rwdMulti", ref ads.rwdMulti);
            ReadBool("usePriceLayer", ref ads.usePriceLayer);
        }
        if (myAds != null)
        {
            ReadBool("showIconAd", ref myAds.showIconAd);
            ReadBool("showVideoAd", ref myAds.showVideoAd);
            // The addresses must be stored before the download calls below, which read them and do
            // nothing when they are empty.
            myAds.iconAdConfigURL = firebaseRemoteConfig.GetValue("iconAdConfigURL").StringValue;
            myAds.videoAdConfigURL = firebaseRemoteConfig.GetValue("videoAdConfigURL").StringValue;
            if (myAds.showIconAd) myAds.DownloadIconAdConfigTxt();
            if (myAds.showVideoAd) myAds.DownloadVideoAdConfigTxt();
            Debug.Log("===>show icon Ad = " + (myAds.showIconAd ? "True" : "False"));
        }
        // Starts as false, so an unreadable value does not quit the game.
        bool quit = false;
        ReadBool("fka", ref quit);
        if (quit) { Application.Quit(); return; }
        DisplayAllKeys();
    }

    // intervals and durations of no time, or of less, would pace nothing and end nothing
    static readonly Func<long, bool> Positive = n => n > 0, NotNegative = n => n >= 0;

    // a value that is not of the key's type, an integer beyond 32 bits or one that makes no sense for the key
    // leaves the field as it was
    void ReadInt(string key, ref int field, Func<long, bool> sensible = null)
    {
        var v = firebaseRemoteConfig.GetValue(key);
        if (!v.TryGetLong(out long n)) { Debug.LogWarning($"Remote value {key} = \"{Clip(v.StringValue)}\" is not a whole number; keeping {field}"); return; }
        // The range is tested while the number is still a long, because the cast below would wrap:
        // 3000000000 would become -1294967296. Without a sensible test, the 32-bit range is the
        // only limit.
        if (n < int.MinValue || n > int.MaxValue || (sensible != null && !sensible(n))) { Debug.LogWarning($"Remote value {key} = {n} is out of range; keeping {field}"); return; }
        field = (int)n;
    }

    void ReadBool(string key, ref bool field)
    {
        var v = firebaseRemoteConfig.GetValue(key);
        // On text that is no boolean the caller's field keeps its value, which the warning shows.
        if (!v.TryGetBool(out bool b)) { Debug.LogWarning($"Remote value {key} = \"{Clip(v.StringValue)}\" is not true or false; keeping {field}"); return; }
        field = b;
    }

    /// <summary>
    /// Keeps log lines short: 40 characters stay whole, 41 become the first 40 and an ellipsis.
    /// </summary>
    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Shows the values as remote configuration holds them, including those ReadInt or ReadBool
    /// refused, so the list can differ from the fields in use.
    /// </summary>
    public void DisplayAllKeys()
    {
        Debug.Log("Current Keys:");
        foreach (var key in firebaseRemoteConfig.Keys)
            Debug.Log("    " + key + " = " + firebaseRemoteConfig.GetValue(key).StringValue);
    }
}
