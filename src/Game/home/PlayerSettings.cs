using System.Globalization;

namespace Bonewave.Game.Home;

/// <summary>
/// The player's own settings beyond the look keys: sound, look direction and view angle, the window mode, the 3D
/// view's resolution and the frame-rate readout, each in the stored settings under its own key.
/// </summary>
public static class PlayerSettings
{
    public const string SoundVolumeKey = "SoundVolume";
    public const string MuteKey = "SoundMute";
    public const string InvertLookKey = "InvertLook";
    public const string FieldOfViewKey = "FieldOfView";
    public const string FullScreenKey = "FullScreen";
    public const string RenderScaleKey = "RenderScale";
    public const string ShowFpsKey = "ShowFPS";
    public const string FrameRateKey = "FrameRate";
    public const string RunInBackgroundKey = "RunInBackground";

    /// <summary>The frame-rate choices: V-sync (0), fixed caps, and unlimited (-1).</summary>
    public static readonly int[] FrameRates = { 0, 60, 120, 144, -1 };

    public const float DefaultFieldOfView = 60f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f;

    /// <summary>The render-scale choices: the window's own resolution, three quarters, half, and the design size.</summary>
    public static readonly float[] RenderScales = { 1f, 0.75f, 0.5f, 0f };

    public static float SoundVolume => PlayerPrefs.GetFloat(SoundVolumeKey, 1f);
    public static bool Mute => PlayerPrefs.GetInt(MuteKey, 0) != 0;
    public static bool InvertLook => PlayerPrefs.GetInt(InvertLookKey, 0) != 0;
    public static float FieldOfView => Mathf.Clamp(PlayerPrefs.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
    public static bool FullScreen => WindowMode != WindowMode.Windowed;

    /// <summary>The stored window mode: "FullScreen" 0 a window, 1 exclusive full screen, 2 borderless.</summary>
    public static WindowMode WindowMode => PlayerPrefs.GetInt(FullScreenKey, 0) switch
    {
        1 => WindowMode.FullScreen,
        2 => WindowMode.Borderless,
        _ => WindowMode.Windowed,
    };

    /// <summary>The frame-rate choice: 0 V-sync, a cap in frames per second, or -1 for none.</summary>
    public static int FrameRate
    {
        get
        {
            int v = PlayerPrefs.GetInt(FrameRateKey, 0);
            return Array.IndexOf(FrameRates, v) >= 0 ? v : 0;
        }
    }

    /// <summary>Raised when the player picks another frame rate (the window applies it).</summary>
    public static event Action<int> FrameRateChanged;

    public static void SetFrameRate(int fps)
    {
        if (Array.IndexOf(FrameRates, fps) < 0) fps = 0;
        PlayerPrefs.SetInt(FrameRateKey, fps);
        FrameRateChanged?.Invoke(fps);
    }

    /// <summary>A fight goes on while the window is in the background (off: it pauses when the window loses focus or is minimised).</summary>
    public static bool RunInBackground => PlayerPrefs.GetInt(RunInBackgroundKey, 0) != 0;

    public static void SetRunInBackground(bool on) => PlayerPrefs.SetInt(RunInBackgroundKey, on ? 1 : 0);
    public static float RenderScale => PlayerPrefs.GetFloat(RenderScaleKey, 1f);
    public static bool ShowFps => PlayerPrefs.GetInt(ShowFpsKey, 0) != 0;

    /// <summary>Puts the stored sound settings and render scale in place at start-up (the window mode stays as the player opened it).</summary>
    public static void ApplyStored()
    {
        MySound.isMute = Mute;
        ApplyMaster();
        float scale = RenderScale;
        if (scale > 0f && scale < 1f)
            Screen.SetResolution(Math.Max(1, (int)MathF.Round(Screen.width * scale)), Math.Max(1, (int)MathF.Round(Screen.height * scale)), Screen.fullScreen);
    }

    public static void SetSoundVolume(float v)
    {
        v = MyTools.Round(Mathf.Clamp01(v));
        PlayerPrefs.SetFloat(SoundVolumeKey, v);
        ApplyMaster();
    }

    public static void SetMute(bool on)
    {
        MySound.isMute = on;
        PlayerPrefs.SetInt(MuteKey, on ? 1 : 0);
        ApplyMaster();
    }

    // The player's volume is the master fader after the mix's limiter, so it scales everything that sounds (guns,
    // music, blows) by the same amount: half volume is 6 dB down whatever is playing. The SDK's effect volume stays
    // the level sounds are played at within the mix.
    static void ApplyMaster() => AudioListener.volume = MySound.isMute ? 0f : Mathf.Clamp01(SoundVolume);

    public static void SetLookSensitivity(float v)
    {
        MyData.LookSensitivity = MyTools.Round(v);
        PlayerPrefs.SetFloat(ProgressKeys.LookSensitivity, MyData.LookSensitivity);
    }

    public static void SetLookSmooth(float v)
    {
        MyData.LookSmooth = MyTools.Round(v);
        PlayerPrefs.SetFloat(ProgressKeys.LookSmooth, MyData.LookSmooth);
    }

    public static void SetInvertLook(bool on) => PlayerPrefs.SetInt(InvertLookKey, on ? 1 : 0);

    public static void SetFieldOfView(float degrees) =>
        PlayerPrefs.SetFloat(FieldOfViewKey, MathF.Round(Mathf.Clamp(degrees, MinFieldOfView, MaxFieldOfView)));

    public static void SetFullScreen(bool on)
    {
        SetWindowMode(on ? WindowMode.FullScreen : WindowMode.Windowed);
    }

    /// <summary>Stores the window mode (so the next start opens the same way) and has the window take it.</summary>
    public static void SetWindowMode(WindowMode mode)
    {
        PlayerPrefs.SetInt(FullScreenKey, (int)mode);
        Screen.RequestWindowMode(mode);
    }

    public static void SetShowFps(bool on) => PlayerPrefs.SetInt(ShowFpsKey, on ? 1 : 0);

    public static void SetRenderScale(float scale) => PlayerPrefs.SetFloat(RenderScaleKey, scale);

    /// <summary>
    /// Puts the look direction and view angle on a player of the framework (an arena calls it when its player is
    /// built): an inverted look turns the vertical sensitivity's sign, the field of view goes to the main camera.
    /// </summary>
    public static void ApplyTo(Bonewave.Platform.FirstPerson.FirstPersonPlayer player)
    {
        if (player == null) return;
        var look = player.GetComponent<Bonewave.Platform.FirstPerson.FirstPersonLook>();
        if (look != null) look.VerticalSensitivity = MathF.Abs(look.VerticalSensitivity) * (InvertLook ? -1f : 1f);
        if (player.Camera != null) player.Camera.fieldOfView = FieldOfView;
    }

    /// <summary>"100%", "75%", "50%"; the design size has its own label.</summary>
    public static string Percent(float scale) => ((int)MathF.Round(scale * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
