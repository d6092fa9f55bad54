/*
 * Shows one line of text for a few seconds, then hides it. While enabled it listens to
 * AchievementStore and ShareSheet, whose events end in Show; Update hides the panel once its time
 * has passed.
 */
using Bonewave.Platform.Localization;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Arena;

/// <summary>A short toast at the top of the screen: an achievement unlocked, a share copied to the clipboard.</summary>
public sealed class ArenaToast : Behaviour
{
    public GameObject panel;
    public Text text;
    public float Seconds = 2.2f;
    /// <summary>
    /// Unscaled time at which the panel hides; -1 means no hide is pending.
    /// </summary>
    float _until = -1f;

    protected override void OnEnable()
    {
        AchievementStore.Unlocked += OnUnlocked;
        ShareSheet.Shared += OnShared;
    }

    protected override void OnDisable()
    {
        AchievementStore.Unlocked -= OnUnlocked;
        ShareSheet.Shared -= OnShared;
    }

    void OnUnlocked(string id) => Show(ArenaServices.Title(id));

    void OnShared(string _, bool copied) => Show(LocalizationManager.Get(copied ? "Services.Copied" : "Services.CopyFailed"));

    public void Show(string message)
    {
        if (text != null) text.text = message;
        if (panel != null) panel.SetActive(true);
        // Unscaled time keeps running while the time scale is 0. A second message replaces the
        // first and restarts the full Seconds.
        _until = Time.unscaledTime + Seconds;
    }

    protected override void Update()
    {
        if (_until >= 0f && Time.unscaledTime >= _until)
        {
            _until = -1f;
            if (panel != null) panel.SetActive(false);
        }
    }
}
