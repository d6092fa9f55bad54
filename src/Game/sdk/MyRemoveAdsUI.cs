/*
 * Offers an ad removal in return for a rewarded video, or shows the time left on one that is
 * running. Enabling the panel binds the buttons, starts a clock probe and subscribes to the reward
 * event; StartShowRemoveAdsUI then picks the offer or the countdown from the stored start and
 * level. A finished video leads to IEStartRemoveAds, which begins the removal through AdRemoval,
 * starts the countdown and later restates the start on the probed clock. The level and start time
 * are read from PlayerPrefs, while the record that the panel was shown is kept in SaveFile.
 */
using System.Collections;
using System.Globalization;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The timed ad-removal panel: one rewarded video removes banners and interstitials for 5, then 10, then 15 minutes
/// (the cycle starts again at the first after the third, or after a day), counted down on the panel and measured
/// against a network clock where one answers.
/// </summary>
public partial class MyRemoveAdsUI : Behaviour
{
    public const string RemoveAdsLevelKey = "RemoveAdsLevel";
    /// <summary>
    /// StartShowRemoveAdsUI expects round-trip "O" text under this key and takes an empty value to
    /// mean that no removal has begun.
    /// </summary>
    public const string RemoveAdsStartTimeKey = "RemoveAdsStartTime";
    public const string HasShowRemoveAdsUIKey = "HasShowRemoveAdsUI";

    static readonly Color Marked = new(0f, 1f, 0f, 1f);
    static readonly Color Unmarked = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Runs from 1 to 3 and picks the length the next video earns; it is stored only once that
    /// video has completed.
    /// </summary>
    public int curRemoveAdsLevel = 1;
    public int removeAdsLeftTimeSeconds;
    public string removeAdsTimeLeftString = "";
    public DateTime removeAdsStartDateTime;
    public bool hasShowRemoveAdsUI;

    public GameObject removeAdsUI, removeAdsPanel, removedAdsPanel;
    public Text removeAdsTimeAText, removeAdsTimeBText, removeAdsTimeCText;
    public Graphic pointA, pointB, pointC;
    public Button watchBtn, closeBtn, okBtn;
    public Text removedAdsLeftTimeText;

    bool _listening, _buttonsBound;
    Ads _ads;
    readonly Action _onReward;

    /// <summary>
    /// A field initializer cannot refer to an instance method, so the delegate is made here and the
    /// same one is added and removed.
    /// </summary>
    public MyRemoveAdsUI() { _onReward = OnRewardVideoCompleted; }

    static Ads SdkAds => Varo.Instance != null ? Varo.Instance.ads : null;

    protected override void OnEnable()
    {
        // The panel can be enabled more than once, and binding again would run each click handler
        // twice.
        if (!_buttonsBound)
        {
            _buttonsBound = true;
            watchBtn?.onClick.AddListener(OnClickWatchBtn);
            closeBtn?.onClick.AddListener(OnClickCloseBtn);
            okBtn?.onClick.AddListener(OnClickOkBtn);
        }
        hasShowRemoveAdsUI = SaveFile.Default.GetBool(HasShowRemoveAdsUIKey);
        StartCoroutine(IEStartGetNetDateTime());
        // The object subscribed to is remembered, so OnDisable unsubscribes from that one even if
        // Varo.Instance has changed since.
        _ads = SdkAds;
        if (_ads != null && !_listening)
        {
            _ads.OnRewardVideoCompletedEvent += _onReward;
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening && _ads != null) _ads.OnRewardVideoCompletedEvent -= _onReward;
        _listening = false;
    }

    // ---- buttons ----

    void OnClickWatchBtn()
    {
        MySound.PlayBtnSound();
        // Set before the video starts, because IEStartRemoveAds ignores a reward whose placement
        // is a different one.
        GameData.RwdPlacement = GameData.AdPlacement.home_remove_ads;
        var ads = SdkAds;
        if (ads == null) return;
        if (ads.HasRewardAd()) ads.ShowRewardAd();
        else ads.ShowVideoNotReadyUI();
    }

    void OnClickCloseBtn()
    {
        MySound.PlayBtnSound();
        SdkAds?.ShowBannerAd();
        Destroy(gameObject);
    }

    void OnClickOkBtn()
    {
        MySound.PlayBtnSound();
        StopCoroutine(nameof(IEStartUpdateRemoveAdsLeftTimeShow));
        SdkAds?.ShowBannerAd();
        Destroy(gameObject);
    }

    // ---- opening ----

    public void AutoShowRemoveAdsUI()
    {
        // The flag is loaded in OnEnable and set by ShowRemoveAdsUI, so the panel opens by itself
        // only until it has been shown once.
        if (!hasShowRemoveAdsUI) StartShowRemoveAdsUI();
    }

    public void StartShowRemoveAdsUI()
    {
        string start = PlayerPrefs.GetString(RemoveAdsStartTimeKey, "");
        if (string.IsNullOrEmpty(start))
        {
            // Must come before ShowRemoveAdsUI, which reads this flag to choose between the two
            // panels.
            SetVideoRemovedAds(false);
            ShowRemoveAdsUI();
            SaveRemoveAdsLevel(1);
            UpdateRemoveAdsLevelShow(1);
            return;
        }
        curRemoveAdsLevel = GetRemoveAdsLevel();
        if (!DateTime.TryParseExact(start, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out removeAdsStartDateTime))
        {
            // a start that cannot be read is treated as long past, so the panel offers a fresh removal
            removeAdsStartDateTime = DateTime.MinValue;
        }
        curNetDateTime = CurrentTime();
        // whether the removal still runs is the SDK's judgement, the same one the banner and interstitials follow
        if (AdRemoval.Check())
        {
            ShowRemoveAdsUI();
            UpdateRemovedAdsLeftTimeShow(AdRemoval.SecondsLeft());
            return;
        }
        // Both times are taken to UTC, so a change of time zone does not count as elapsed time.
        // With level 2 stored and two hours gone, the next level is 3; with level 3 stored it is
        // 1. An unreadable start gives a huge span and so also level 1.
        var elapsed = curNetDateTime.ToUniversalTime() - removeAdsStartDateTime.ToUniversalTime();
        // a day without a removal, or a clock that reads before the last start, begins the cycle again
        curRemoveAdsLevel = elapsed.TotalHours >= 24 || elapsed < TimeSpan.Zero ? 1 : curRemoveAdsLevel == 3 ? 1 : curRemoveAdsLevel + 1;
        ShowRemoveAdsUI();
        // The new level is shown but not stored, so opening and closing the panel without a video
        // does not advance the cycle.
        UpdateRemoveAdsLevelShow(curRemoveAdsLevel);
    }

    public void ShowRemoveAdsUI()
    {
        var ads = SdkAds;
        SetText(removeAdsTimeAText, (ads?.noAdsTimeA ?? 5).ToString(CultureInfo.InvariantCulture));
        SetText(removeAdsTimeBText, (ads?.noAdsTimeB ?? 10).ToString(CultureInfo.InvariantCulture));
        SetText(removeAdsTimeCText, (ads?.noAdsTimeC ?? 15).ToString(CultureInfo.InvariantCulture));
        // One stored flag decides both panels, so exactly one of the two is switched on.
        bool running = HasVideoRemovedAds();
        if (removeAdsPanel != null) removeAdsPanel.SetActive(!running);
        if (removedAdsPanel != null) removedAdsPanel.SetActive(running);
        if (removeAdsUI != null) removeAdsUI.SetActive(true);
        hasShowRemoveAdsUI = true;
        if (!SaveFile.Default.HasKey(HasShowRemoveAdsUIKey)) SaveFile.Default.SetBool(HasShowRemoveAdsUIKey, true);
    }

    // ---- stored state ----

    public bool HasVideoRemovedAds() => PlayerPrefs.GetBool(MyConsts.VideoRemovedAds);

    /// <summary>
    /// Setting true only writes the flag, while setting false ends the whole removal through
    /// AdRemoval.
    /// </summary>
    public void SetVideoRemovedAds(bool removed)
    {
        if (removed) PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        else AdRemoval.End();
    }

    public void SaveRemoveAdsLevel(int level) => PlayerPrefs.SetInt(RemoveAdsLevelKey, level);

    public int GetRemoveAdsLevel() => PlayerPrefs.GetInt(RemoveAdsLevelKey, 1);

    /// <summary>
    /// Gives minutes, and a level other than 2 or 3 falls back to the first length.
    /// </summary>
    public int GetCurNoAdsTime()
    {
        var ads = SdkAds;
        return curRemoveAdsLevel switch
        {
            3 => ads?.noAdsTimeC ?? 15,
            2 => ads?.noAdsTimeB ?? 10,
            _ => ads?.noAdsTimeA ?? 5,
        };
    }

    public void UpdateRemoveAdsLevelShow(int level)
    {
        // A level outside 1 to 3 leaves the present marks as they are.
        if (level is < 1 or > 3) return;
        Mark(pointA, removeAdsTimeAText, level == 1);
        Mark(pointB, removeAdsTimeBText, level == 2);
        Mark(pointC, removeAdsTimeCText, level == 3);
    }

    static void Mark(Graphic point, Text text, bool on)
    {
        if (point != null) point.color = on ? Marked : Unmarked;
        if (text != null) text.color = on ? Marked : Unmarked;
    }

    // ---- a removal ----

    public void OnRewardVideoCompleted() => StartCoroutine(nameof(IEStartRemoveAds));

    IEnumerator IEStartRemoveAds()
    {
        // The reward event is not tied to this panel's button, so rewards for other placements are
        // dropped here.
        if (GameData.RwdPlacement != GameData.AdPlacement.home_remove_ads) yield break;
        // Minutes to seconds: level 2 with the default 10 gives 600.
        int seconds = GetCurNoAdsTime() * 60;
        // the start is kept at once on the best clock to hand, so a panel closed before the network answers loses nothing
        removeAdsStartDateTime = CurrentTime();
        // Time since startup does not move when the device clock is changed, so it can measure the
        // wait for the probe.
        double begun = Time.realtimeSinceStartupAsDouble;
        AdRemoval.Begin(seconds, removeAdsStartDateTime);
        SaveRemoveAdsLevel(curRemoveAdsLevel);
        SdkAds?.HideBannerAd();
        UpdateRemovedAdsLeftTimeShow(seconds);
        yield return new WaitForSeconds(0.5f);
        if (GameData.RwdPlacement == GameData.AdPlacement.home_remove_ads)
        {
            if (removeAdsPanel != null) removeAdsPanel.SetActive(false);
            if (removedAdsPanel != null) removedAdsPanel.SetActive(true);
        }
        // Every way out of the probe sets curNetDateTime, on failure from CurrentTime(), so the
        // next step can rely on it. If the probe reads 12:00:03 three seconds after the reward,
        // the start becomes 12:00:00.
        yield return IEStartGetNetDateTime();
        // the probe's time, less what passed since the video ended: the same moment, on the network's clock
        removeAdsStartDateTime = curNetDateTime - TimeSpan.FromSeconds(Time.realtimeSinceStartupAsDouble - begun);
        AdRemoval.Restart(removeAdsStartDateTime);
    }

    public void UpdateRemovedAdsLeftTimeShow(int seconds)
    {
        removeAdsLeftTimeSeconds = seconds;
        // one countdown at a time: a second one would take two seconds off every second
        StopCoroutine(nameof(IEStartUpdateRemoveAdsLeftTimeShow));
        // Started by name because StopCoroutine is given the name, here and in OnClickOkBtn.
        StartCoroutine(nameof(IEStartUpdateRemoveAdsLeftTimeShow));
    }

    IEnumerator IEStartUpdateRemoveAdsLeftTimeShow()
    {
        // With less than one second to show, the loop is skipped and the text stays unchanged.
        while (removeAdsLeftTimeSeconds >= 1)
        {
            removeAdsTimeLeftString = FormatLeft(removeAdsLeftTimeSeconds);
            yield return new WaitForEndOfFrame();
            SetText(removedAdsLeftTimeText, VaroText.Get("Varo.TimeLeft") + removeAdsTimeLeftString);
            yield return new WaitForSeconds(1f);
            removeAdsLeftTimeSeconds--;
            // Reached on the last tick only: the removal is ended and 00:00 is shown, which the
            // loop itself would never format.
            if (removeAdsLeftTimeSeconds == 0)
            {
                SetVideoRemovedAds(false);
                removeAdsTimeLeftString = "00:00";
                yield return new WaitForEndOfFrame();
                SetText(removedAdsLeftTimeText, VaroText.Get("Varo.TimeLeft") + removeAdsTimeLeftString);
            }
        }
    }

    /// <summary>Minutes and seconds, each with at least two digits: 04:59, 12:05, 100:00.</summary>
    public static string FormatLeft(int seconds)
    {
        // For 725 seconds this gives m = 12 and s = 5, so the third format applies and the text is
        // 12:05.
        int m = seconds / 60, s = seconds % 60;
        var c = CultureInfo.InvariantCulture;
        if (m < 10 && s < 10) return string.Format(c, "0{0}:0{1}", m, s);
        if (m < 10) return string.Format(c, "0{0}:{1}", m, s);
        if (s < 10) return string.Format(c, "{0}:0{1}", m, s);
        return string.Format(c, "{0}:{1}", m, s);
    }

    static void SetText(Text t, string s)
    {
        if (t != null) t.text = s;
    }
}
