/*
 * Wire attaches the listeners once, and each setting's handler stores its value through
 * PlayerSettings and then calls Sync, which redraws all the widgets from what is stored. Sync also
 * runs when the panel opens and when the language changes, since many labels are translated.
 * Because Sync moves the sliders itself, the _syncing flag keeps their listeners from storing
 * those values and calling Sync again.
 */
using System.Globalization;
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Home;

/// <summary>
/// The settings panel's own content: sound, look, view angle, window mode, render scale, the frame-rate readout,
/// key bindings and the language panel. Every change is stored at once; opening the panel shows what is stored.
/// </summary>
public class HomeSettingsPanel : Behaviour
{
    public Slider volumeSlider, sensitivitySlider, smoothSlider, fovSlider;
    public Text volumeValue, sensitivityValue, smoothValue, fovValue;
    public Button muteBtn, invertBtn, fullScreenBtn, renderScaleBtn, frameRateBtn, showFpsBtn, backgroundBtn, languageBtn, keysBtn;
    public Text muteValue, invertValue, fullScreenValue, renderScaleValue, frameRateValue, showFpsValue, backgroundValue;
    public GameObject languagePanel, keysPanel;
    public SetScreen setScreen;
    public ShowFPS fpsReadout;

    static readonly Color OnColor = new(0.95f, 0.62f, 0.18f, 1f);
    static readonly Color OffColor = new(0.25f, 0.27f, 0.31f, 1f);
    bool _wired, _syncing;
    readonly Action _relabel;

    public HomeSettingsPanel() { _relabel = Sync; }

    protected override void Awake() => Wire();

    protected override void OnEnable()
    {
        // Paired with the removal in OnDisable, so a closed panel gets no language changes and
        // reopening doesn't subscribe twice; Sync then catches up on whatever changed meanwhile.
        LocalizationManager.LanguageChanged += _relabel;
        Sync();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= _relabel;

    void Wire()
    {
        if (_wired) return;
        _wired = true;
        // Widgets are optional: one that is not assigned gets no listener, and Sync skips it too.
        volumeSlider?.onValueChanged.AddListener(v =>
        {
            if (_syncing) return;
            PlayerSettings.SetSoundVolume(v);
            Sync();
        });
        sensitivitySlider?.onValueChanged.AddListener(v => { if (!_syncing) { PlayerSettings.SetLookSensitivity(v); Sync(); } });
        smoothSlider?.onValueChanged.AddListener(v => { if (!_syncing) { PlayerSettings.SetLookSmooth(v); Sync(); } });
        fovSlider?.onValueChanged.AddListener(v => { if (!_syncing) { PlayerSettings.SetFieldOfView(v); Sync(); } });
        // The new mute state is set before the click sound is asked for, unlike the other buttons,
        // which play it first.
        muteBtn?.onClick.AddListener(() => { PlayerSettings.SetMute(!MySound.isMute); MySound.PlayBtnSound(); Sync(); });
        invertBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); PlayerSettings.SetInvertLook(!PlayerSettings.InvertLook); Sync(); });
        // a window, exclusive full screen, borderless full screen, and round again
        fullScreenBtn?.onClick.AddListener(() =>
        {
            MySound.PlayBtnSound();
            PlayerSettings.SetWindowMode(PlayerSettings.WindowMode switch
            {
                WindowMode.Windowed => WindowMode.FullScreen,
                WindowMode.FullScreen => WindowMode.Borderless,
                _ => WindowMode.Windowed,
            });
            Sync();
        });
        frameRateBtn?.onClick.AddListener(() =>
        {
            MySound.PlayBtnSound();
            // A stored rate missing from the list gives -1, so the next choice is entry 0; the
            // last entry also wraps round to 0.
            int i = Array.IndexOf(PlayerSettings.FrameRates, PlayerSettings.FrameRate);
            PlayerSettings.SetFrameRate(PlayerSettings.FrameRates[(i + 1) % PlayerSettings.FrameRates.Length]);
            Sync();
        });
        backgroundBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); PlayerSettings.SetRunInBackground(!PlayerSettings.RunInBackground); Sync(); });
        showFpsBtn?.onClick.AddListener(() =>
        {
            MySound.PlayBtnSound();
            PlayerSettings.SetShowFps(!PlayerSettings.ShowFps);
            // Switches the readout at once, as storing the choice is separate from the component
            // that shows it.
            if (fpsReadout != null) fpsReadout.enabled = PlayerSettings.ShowFps;
            Sync();
        });
        renderScaleBtn?.onClick.AddListener(() =>
        {
            MySound.PlayBtnSound();
            // Matches the stored number exactly; a scale not in the list gives -1 and so moves on
            // to the first entry.
            int i = Array.IndexOf(PlayerSettings.RenderScales, PlayerSettings.RenderScale);
            float next = PlayerSettings.RenderScales[(i + 1) % PlayerSettings.RenderScales.Length];
            PlayerSettings.SetRenderScale(next);
            ApplyRenderScale(next);
            Sync();
        });
        languageBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); if (languagePanel != null) languagePanel.SetActive(true); });
        keysBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); if (keysPanel != null) keysPanel.SetActive(true); });
    }

    /// <summary>Sets the 3D view's resolution for a render-scale choice through <see cref="SetScreen"/>; the window itself is left alone.</summary>
    public void ApplyRenderScale(float scale)
    {
        // Full scale needs no helper, and without one a smaller scale can't be set, so both end
        // here with the full-screen state kept.
        if (scale >= 1f || setScreen == null)
        {
            Screen.SetResolution(0, 0, Screen.fullScreen);
            return;
        }
        // Zero or less is the choice Sync labels "Settings.RenderDesign"; both sizes are handed
        // over as 0 instead of being computed from the screen.
        if (scale <= 0f)
        {
            setScreen.scaleWidth = setScreen.scaleHeight = 0;
        }
        else
        {
            // an even width: the helper steps it to the odd one next to it
            setScreen.scaleWidth = Math.Max(2, (int)MathF.Round(Screen.width * scale)) & ~1;
            // The minimums keep tiny results from reaching 0. With a 1366 x 768 screen and scale
            // 0.5, the width 683 becomes the even 682 and the height is 384.
            setScreen.scaleHeight = Math.Max(1, (int)MathF.Round(Screen.height * scale));
        }
        // Takes no arguments, so the two sizes must be set before this call.
        setScreen.SetDesignContentScale();
    }

    /// <summary>Shows the stored values on the widgets (without storing them again).</summary>
    public void Sync()
    {
        // Must be set before the first slider is written and cleared only after the last, or a
        // slider's change event would store the value again and re-enter Sync.
        _syncing = true;
        var c = CultureInfo.InvariantCulture;
        if (volumeSlider != null) volumeSlider.value = PlayerSettings.SoundVolume;
        // Rounded to a whole percent, so 0.756 shows as 76%; the view angle below is cut instead,
        // 74.9 showing as 74.
        SetText(volumeValue, ((int)MathF.Round(PlayerSettings.SoundVolume * 100f)).ToString(c) + "%");
        if (sensitivitySlider != null) sensitivitySlider.value = MyData.LookSensitivity;
        SetText(sensitivityValue, MyData.LookSensitivity.ToString("0.00", c));
        if (smoothSlider != null) smoothSlider.value = MyData.LookSmooth;
        SetText(smoothValue, MyData.LookSmooth.ToString("0.00", c));
        if (fovSlider != null) fovSlider.value = PlayerSettings.FieldOfView;
        SetText(fovValue, ((int)PlayerSettings.FieldOfView).ToString(c) + "°");
        Switch(muteBtn, muteValue, MySound.isMute);
        Switch(invertBtn, invertValue, PlayerSettings.InvertLook);
        var mode = PlayerSettings.WindowMode;
        Switch(fullScreenBtn, fullScreenValue, mode != WindowMode.Windowed);
        // Has to follow Switch, which has just written the "on" text: borderless keeps the lit
        // button but replaces the label.
        if (mode == WindowMode.Borderless) SetText(fullScreenValue, LocalizationManager.Get("Settings.Borderless"));
        int fps = PlayerSettings.FrameRate;
        // 0 stands for VSync and a negative rate for no limit; other values are shown as the
        // number itself.
        SetText(frameRateValue, fps == 0 ? LocalizationManager.Get("Settings.VSync") : fps < 0 ? LocalizationManager.Get("Settings.Unlimited") : fps.ToString(c));
        Switch(backgroundBtn, backgroundValue, PlayerSettings.RunInBackground);
        Switch(showFpsBtn, showFpsValue, PlayerSettings.ShowFps);
        float rs = PlayerSettings.RenderScale;
        SetText(renderScaleValue, rs <= 0f ? LocalizationManager.Get("Settings.RenderDesign") : PlayerSettings.Percent(rs));
        _syncing = false;
    }

    /// <summary>
    /// Colour and label are handled separately, so a missing button or graphic still leaves the
    /// text up to date.
    /// </summary>
    static void Switch(Button b, Text label, bool on)
    {
        if (b != null && b.targetGraphic != null) b.targetGraphic.color = on ? OnColor : OffColor;
        SetText(label, LocalizationManager.Get(on ? "Settings.On" : "Settings.Off"));
    }

    static void SetText(Text t, string s)
    {
        if (t != null) t.text = s;
    }
}
