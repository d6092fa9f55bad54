/*
 * Runs the arena's in-level interface: ammunition and health readouts, pause panel, look settings,
 * scope view, health offers and short tips. Button handlers change panels directly or start
 * coroutines where a wait is involved, and panels that stop the fight set Time.timeScale to 0, so
 * whatever closes them has to set it back to 1. The scope view borrows MyData.LookSensitivity and
 * the main camera's view angle while it is up; leaving it restores the angle and runs the look
 * slider's handler again. The scope counts as open exactly while zoomUI is active, so the order in
 * which that object is switched matters.
 */
using System.Collections;
using System.Globalization;
using Bonewave.Platform.Localization;
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    public GameObject pauseUI;
    public Slider lookSlider, smoothSlider, zoomSlider;
    public Text lookValueText, smoothValueText;
    public GameObject zoomUI;
    public GameObject lowHealthUI, addHealthUI, tipsUI;
    public Text tipsText;
    public AudioClip lowHealthSound, zoomButtonSound;
    public Button pauseBtn, nextWeaponBtn, reloadBtn, zoomBtn, pauseResumeBtn, pauseExitBtn, pauseReportBtn, freeAddHealthBtn, videoAddHealthBtn;
    public Text pauseReportText;
    public Button zoomShootBtn, zoomQuitBtn;
    public bool hasShowAddHealth;

    public static readonly Color TipGreen = new(0.35f, 0.95f, 0.45f, 1f);
    public static readonly Color TipRed = new(1f, 0.3f, 0.25f, 1f);

    /// <summary>
    /// These hold the values last written to the readouts. The starting values match no real
    /// reading, and NaN differs from every number, so the first refresh writes the texts.
    /// </summary>
    int _hudWeapon = int.MinValue, _hudLoaded = int.MinValue, _hudReserve = int.MinValue;
    float _hudHealth = float.NaN;
    /// <summary>
    /// The resting size of the health text: AddHealth grows the text to twice this and brings it
    /// back to it.
    /// </summary>
    Vector3 _healthTextScale = Vector3.One;

    /// <summary>
    /// Compares the handler's values with those last shown and rebuilds a text only when one
    /// differs, so calling it repeatedly costs little while nothing changes.
    /// </summary>
    void RefreshHud()
    {
        var e = myEventHandler;
        if (e == null) return;
        if (hasAmmoCountText != null)
        {
            int idx = e.CurrentWeaponIndex, loaded = e.CurrentWeaponLoadedRounds, reserve = e.CurrentWeaponReserveRounds;
            if (idx != _hudWeapon || loaded != _hudLoaded || reserve != _hudReserve)
            {
                _hudWeapon = idx; _hudLoaded = loaded; _hudReserve = reserve;
                // An index of 0 or below shows "0/0", whatever round counts the handler reports.
                hasAmmoCountText.text = idx <= 0 ? "0/0" : HudTexts.Ammo(loaded, reserve);
            }
        }
        if (hasHealthCountText != null)
        {
            float h = e.Health;
            if (h != _hudHealth)
            {
                _hudHealth = h;
                hasHealthCountText.text = HudTexts.Health(h);
                // The slider works on a 0 to 1 scale: a health of 75 is passed on as 0.75.
                if (healthSlider != null) healthSlider.value = Round(h / 100f);
            }
        }
    }

    // ---- in-level buttons ----

    public void OnClickGameUIPauseBtn()
    {
        MySound.PlayBtnSound();
        StartCoroutine(ShowPauseUI());
    }

    /// <summary>
    /// Game time is stopped before the waits, so they must not depend on scaled time, which would
    /// never move on. The panel appears only once the wait for the full-screen ad is over.
    /// </summary>
    IEnumerator ShowPauseUI()
    {
        SetActive(gameUI, false);
        // the fight stops at the key, not after an interstitial the player sits through
        Time.timeScale = 0f;
        ShowInterstitialAd();
        yield return Wait.Real03;
        yield return AfterFullScreenAd();
        SetActive(pauseUI, true);
        // only a run that is being kept can be saved (a window keeps it)
        if (pauseReportBtn != null) pauseReportBtn.gameObject.SetActive(RunReport.Available);
        if (pauseReportText != null) pauseReportText.text = "";
        // Set again because an ad may have run since the first stop, and the panel must stand over
        // a stopped fight.
        Time.timeScale = 0f;
        ShowBannerAd();
    }

    public void OnClickPauseUIReportBtn()
    {
        MySound.PlayBtnSound();
        // the panel says where the file went; the notice of F9 then stays away from it
        _reportFromPanel = true;
        try { RunReport.Save(); }
        finally { _reportFromPanel = false; }
    }

    /// <summary>
    /// True only while the pause panel's button is inside RunReport.Save. OnReportSaved reads it to
    /// choose between the panel's text and a tip, and the finally block clears it even if saving
    /// throws.
    /// </summary>
    bool _reportFromPanel;

    /// <summary>Says where a bug report went: under the pause panel's button, or as a tip when F9 saved it in play.</summary>
    void OnReportSaved(string path)
    {
        string text = LocalizationManager.Get("Game.ReportSaved") + path;
        if (_reportFromPanel && pauseReportText != null) pauseReportText.text = text;
        else ShowTips(text);
    }

    public void OnClickPauseUIResumeBtn()
    {
        MySound.PlayBtnSound();
        Time.timeScale = 1f;
        SetActive(pauseUI, false);
        SetActive(gameUI, true);
        HideBannerAd();
    }

    public void OnClickPauseUIExitBtn()
    {
        MySound.PlayBtnSound();
        LeaveForHome();
    }

    public void OnClickGameUINextWeaponBtn()
    {
        MySound.PlayBtnSound();
        myEventHandler?.TryNextWeapon();
    }

    public void OnClickGameUIReloadBtn()
    {
        MySound.PlayBtnSound();
        myEventHandler?.Reload.TryStart();
    }

    // ---- look settings ----

    void InitLookSliders()
    {
        // Both sliders are set without raising their change events; the two handlers are then
        // called once each, which fills the labels and applies the stored values.
        if (lookSlider != null) lookSlider.SetValueWithoutNotify(MyData.LookSensitivity);
        if (smoothSlider != null) smoothSlider.SetValueWithoutNotify(MyData.LookSmooth);
        OnLookValueChanged();
        OnSmoothValueChanged();
    }

    public void OnClickPauseUIChangeLookValue() => OnLookValueChanged();

    /// <summary>
    /// Takes the slider's value, or the stored one when there is no slider, then shows, stores and
    /// applies it. Leaving the scope also runs this, because the slider still holds the normal
    /// sensitivity that zooming overwrote in MyData.
    /// </summary>
    public void OnLookValueChanged()
    {
        float v = Round(lookSlider != null ? lookSlider.value : MyData.LookSensitivity);
        if (lookValueText != null) lookValueText.text = v.ToString(CultureInfo.InvariantCulture);
        MyData.LookSensitivity = v;
        PlayerPrefs.SetFloat("LookSensitivity", v);
        ApplyLookSensitivity();
        ApplyPlayerSettings();
    }

    void ApplyLookSensitivity()
    {
        if (LookSensitivityControl == null) return;
        // The added 0.03 keeps the look turning at the lowest setting. A setting of 0.5 gives 0.5
        // / 5 + 0.03 = 0.13, and 0 gives 0.03.
        float s = Round(MyData.LookSensitivity / 5f + 0.03f);
        LookSensitivityControl.HorizontalSensitivity = s;
        // keeps the sign an inverted look put there
        LookSensitivityControl.VerticalSensitivity = MathF.CopySign(s, LookSensitivityControl.VerticalSensitivity);
    }

    /// <summary>The menus' look direction and view angle, read again whenever a look setting changes; the scope keeps its own view angle.</summary>
    void ApplyPlayerSettings()
    {
        var player = Player != null ? Player.GetComponent<Bonewave.Platform.FirstPerson.FirstPersonPlayer>() : null;
        if (player == null) return;
        // Applying the settings may replace the camera's view angle, so the current one is read
        // first and put back while the scope is up.
        float fov = player.Camera != null ? player.Camera.fieldOfView : 0f;
        PlayerSettings.ApplyTo(player);
        if (IsZoomed && player.Camera != null) player.Camera.fieldOfView = fov;
    }

    public void OnClickPauseUIChangeSmoothValue() => OnSmoothValueChanged();

    public void OnSmoothValueChanged()
    {
        float v = Round(smoothSlider != null ? smoothSlider.value : MyData.LookSmooth);
        if (smoothValueText != null) smoothValueText.text = v.ToString(CultureInfo.InvariantCulture);
        MyData.LookSmooth = v;
        PlayerPrefs.SetFloat("LookSmooth", v);
        if (PlayerTouchSmooth != null) PlayerTouchSmooth.LookSmoothing = v;
        ApplyPlayerSettings();
    }

    // ---- scope view ----

    public bool IsZoomed => zoomUI != null && zoomUI.activeSelf;

    /// <summary>
    /// The click sounds for any weapon, but the scope opens only for a sniper gun. The last call
    /// applies the slider's present position, so the view is zoomed from the start.
    /// </summary>
    public void OnClickGameUIZoomBtn()
    {
        if (zoomButtonSound != null) MySound.Play2DSound(zoomButtonSound);
        if (!MyData.isSniperGunNow_b) return;
        SetActive(gameUI, false);
        if (myWeaponCamera != null) myWeaponCamera.enabled = false;
        SetActive(zoomUI, true);
        OnClickZoomUIChangeZoomView();
    }

    /// <summary>
    /// Maps the slider's 0 to 1 onto a view angle of 60 down to 20 degrees and a sensitivity of 1
    /// down to 0.05. Halfway gives 40 degrees and 0.525. The sensitivity goes to MyData only, not
    /// to PlayerPrefs, so the saved setting survives zooming.
    /// </summary>
    public void OnClickZoomUIChangeZoomView()
    {
        float z = zoomSlider != null ? zoomSlider.value : 0f;
        if (myMainCamera != null) myMainCamera.fieldOfView = 60f - 40f * Round(z);
        MyData.LookSensitivity = 1f - 0.95f * z;
        ApplyLookSensitivity();
    }

    public void OnClickZoomUQuitZoomBtn()
    {
        if (zoomButtonSound != null) MySound.Play2DSound(zoomButtonSound);
        if (myMainCamera != null) myMainCamera.fieldOfView = PlayerSettings.FieldOfView;
        // zoomUI has to be off before OnLookValueChanged runs: that call reaches
        // ApplyPlayerSettings, which keeps the present view angle for as long as IsZoomed is true.
        SetActive(zoomUI, false);
        if (myWeaponCamera != null) myWeaponCamera.enabled = true;
        SetActive(gameUI, true);
        OnLookValueChanged();
    }

    /// <summary>
    /// Leaves the scope view without bringing the heads-up display back: a wave's end or the player's fall would
    /// otherwise leave the scope's mask and buttons on screen under the panel that follows.
    /// </summary>
    void LeaveZoomView()
    {
        if (!IsZoomed) return;
        if (myMainCamera != null) myMainCamera.fieldOfView = PlayerSettings.FieldOfView;
        SetActive(zoomUI, false);
        if (myWeaponCamera != null) myWeaponCamera.enabled = true;
        OnLookValueChanged();
    }

    public void OnClickZoomUIShootBtn()
    {
        var e = myEventHandler;
        // Decided before the scope closes: 0 rounds loaded with 5 in reserve asks for a reload,
        // while 0 and 0 does not. The reload starts only after the normal view is back.
        bool reload = e != null && e.CurrentWeaponLoadedRounds <= 0 && e.CurrentWeaponReserveRounds > 0;
        OnClickZoomUQuitZoomBtn();
        if (reload) e.Reload.TryStart();
    }

    // ---- health ----

    public void OnShowLowHealthUI()
    {
        if (lowHealthUI == null || lowHealthUI.activeSelf) return;
        // Started by name because StopLowHealth stops it by name. The activeSelf test above keeps
        // a second loop from starting while the warning is up.
        StartCoroutine(nameof(LowHealthRoutine));
    }

    IEnumerator LowHealthRoutine()
    {
        SetActive(lowHealthUI, true);
        // Hiding the warning is enough to end this loop, which is how AddHealth silences it. The
        // state is tested again after the wait, so no sound follows a warning that was hidden
        // meanwhile.
        while (lowHealthUI != null && lowHealthUI.activeSelf)
        {
            yield return Wait.S1;
            if (lowHealthUI.activeSelf && lowHealthSound != null) MySound.Play2DSound(lowHealthSound);
        }
    }

    void StopLowHealth() => StopCoroutine(nameof(LowHealthRoutine));

    public void OnShowAddHealthUI()
    {
        if (addHealthUI == null || addHealthUI.activeSelf || hasShowAddHealth) return;
        // the offer is a panel like the wave's end: the scope view goes first, the bars stay under the offer
        if (IsZoomed) { LeaveZoomView(); SetActive(gameUI, true); }
        SetActive(addHealthUI, true);
        // Blocks further offers for as long as the flag stays set, even after this panel has
        // closed.
        hasShowAddHealth = true;
        Time.timeScale = 0f;
    }

    public void OnClickFreeAddHealthBtn()
    {
        MySound.PlayBtnSound();
        SetActive(addHealthUI, false);
        StartCoroutine(AddHealth(30));
        Time.timeScale = 1f;
    }

    public void OnClickVideoAddHealthBtn()
    {
        MySound.PlayBtnSound();
        if (!HasRewardAd())
        {
            StartCoroutine(ShowVideoNotReadyTips());
            return;
        }
        // The placement is written before the ad is shown, so it already names this reward when
        // the ad starts. The panel stays up and time stays stopped until the reward is granted.
        GameData.RwdPlacement = GameData.AdPlacement.RwdAddFullHealth;
        ShowRewardAd();
    }

    void GrantHealthReward()
    {
        SetActive(addHealthUI, false);
        // a player who fell before the refill landed is not raised by it: the continue fills health anyway
        if (!MyData.isPlayerDie) StartCoroutine(AddHealth(100));
        Time.timeScale = 1f;
        ReportAchievement("achievement_get_medical");
    }

    /// <summary>
    /// Raises health one point per wait, by at most n points and never above 100. From 90 with n =
    /// 30 it adds 10 and stops.
    /// </summary>
    public IEnumerator AddHealth(int n)
    {
        var text = hasHealthCountText != null ? hasHealthCountText.transform : null;
        text?.TweenLocalScale(_healthTextScale * 2f, 0.5f);
        SetActive(lowHealthUI, false);
        int added = 0;
        bool scaledBack = false;
        while (added < n && myDamageHandler != null && myDamageHandler.CurrentHealth < 100f)
        {
            yield return Wait.S005;
            // raising a fallen player's health would raise the player: a refill stops at a death
            if (MyData.isPlayerDie || myDamageHandler.CurrentHealth <= 0f) break;
            myDamageHandler.CurrentHealth = Math.Min(100f, myDamageHandler.CurrentHealth + 1f);
            added++;
            // With n = 30 the text starts shrinking after the 28th point, so it settles about when
            // the refill ends. A refill that stops sooner is scaled back after the loop instead.
            if (added == n - 2 && text != null) { text.TweenLocalScale(_healthTextScale, 0.5f); scaledBack = true; }
        }
        if (!scaledBack) text?.TweenLocalScale(_healthTextScale, 0.5f);
    }

    // ---- tips ----

    public void ShowTips(string text)
    {
        // The previous tip's routine is stopped first; otherwise its timer would hide the new tip
        // early. Stopping by name needs the start by name below.
        StopCoroutine(nameof(TipsRoutine));
        StartCoroutine(nameof(TipsRoutine), text);
    }

    IEnumerator TipsRoutine(string text)
    {
        SetActive(tipsUI, true);
        if (tipsText != null) tipsText.text = text;
        // tips mostly come over the offer panels, which stop game time: they count real seconds
        yield return new WaitForSecondsRealtime(2f);
        SetActive(tipsUI, false);
    }

    /// <summary>
    /// An iterator, so calling it shows nothing: it has to be passed to StartCoroutine.
    /// </summary>
    public IEnumerator ShowVideoNotReadyTips()
    {
        ShowTips(LocalizationManager.Get("Game.Video"));
        yield break;
    }

    public IEnumerator ShowVideoSkippledTips()
    {
        ShowTips("Video Was Skipped !");
        yield break;
    }

    public IEnumerator ShowVideoFailedTips()
    {
        ShowTips("Video Was Failed !");
        yield break;
    }

    public void OnShowTipsUI() => SetActive(tipsUI, true);
}
