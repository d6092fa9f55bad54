using Bonewave.Platform.Localization;

namespace Bonewave.Platform.Services;

/// <summary>A short notice at the top of the window for the platform services (achievement unlocked, text copied).</summary>
public static class ServiceToast
{
    /// <summary>Seconds a notice stays (real time, so it also shows over a paused game).</summary>
    public const float Seconds = 2.5f;

    /// <summary>The last text shown (tests and logs).</summary>
    public static string Last { get; private set; }

    static ServiceToast() => EngineLoop.EngineReset += () => Last = null;

    /// <summary>Shows the localised text of <paramref name="key"/> (the key's English fallback applies), followed by <paramref name="detail"/>.</summary>
    public static void ShowKey(string key, string detail = null) =>
        Show(LocalizationManager.HasKey(key) ? LocalizationManager.Get(key) + (detail ?? "") : (detail ?? key));

    public static void Show(string text)
    {
        Last = text;
        Debug.Log("Notice: " + text);
        var go = new GameObject("ServiceToast");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 6000;
        go.AddComponent<RectTransform>();
        var box = new GameObject("Box");
        box.transform.SetParent(go.transform, false);
        var rt = box.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(760, 64));
        var back = box.AddComponent<Image>();
        back.color = new Color(0.07f, 0.08f, 0.1f, 0.94f);
        back.raycastTarget = false;
        var label = new GameObject("Text");
        label.transform.SetParent(box.transform, false);
        label.AddComponent<RectTransform>().Stretch();
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 24;
        t.color = new Color(0.97f, 0.93f, 0.82f, 1f);
        go.AddComponent<ToastTimer>();
    }

    sealed class ToastTimer : Behaviour
    {
        float _left = Seconds;

        protected override void Update()
        {
            _left -= Time.unscaledDeltaTime;
            if (_left <= 0f) Destroy(gameObject);
        }
    }
}
