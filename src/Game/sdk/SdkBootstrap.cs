using Bonewave.Platform.Ads;

namespace Bonewave.Game.Sdk;

/// <summary>Puts the SDK's process-wide objects in place with the other persistent objects of the Boot scene.</summary>
public static class SdkBootstrap
{
    /// <summary>Creates whatever of the SDK's unique objects does not exist yet (<see cref="BootScene.BuildPersistent"/> calls it).</summary>
    public static void BuildPersistent()
    {
        if (MyPool.Instance == null) EngineObject.Instantiate(SdkTemplates.MyPool);
        if (MySound.Instance == null) EngineObject.Instantiate(SdkTemplates.MySound);
        if (Varo.Instance == null)
        {
            var root = EngineObject.Instantiate(SdkTemplates.Root);
            if (!string.IsNullOrEmpty(AdSimulator.Shared.Settings.Demo) && ReferenceEquals(AdNetworks.Admob, AdSimulator.Shared.Admob))
                root.AddComponent<SdkAdsDemo>();
        }
    }
}

/// <summary>The SDK's templates: the root with its services, the sound objects, the "not ready" notice.</summary>
public static class SdkTemplates
{
    public static readonly Template Root = new("Varo", () =>
    {
        var go = new GameObject("Varo");
        // Varo first: the services look at it when they wake
        go.AddComponent<Varo>();
        go.AddComponent<Ads>();
        go.AddComponent<MyAdmobAds>();
        go.AddComponent<MyVeldtAds>();
        go.AddComponent<MyFirebase>();
        go.AddComponent<MyAds>();
        go.AddComponent<MyReview>();
        go.AddComponent<MyLanguage>();
        go.AddComponent<MyShake>();
        go.AddComponent<MyPrivacy>();
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = 5000;
        return go;
    });

    public static readonly Template MyPool = new("MyPool", () =>
    {
        var go = new GameObject("MyPool");
        go.AddComponent<MyPool>();
        return go;
    });

    /// <summary>What <see cref="MySound"/> spawns per sound.</summary>
    public static readonly Template SoundObject = new("MySoundObj", () =>
    {
        var go = new GameObject("MySoundObj");
        go.AddComponent<AudioSource>();
        return go;
    });

    public static readonly Template MySound = new("MySound", () =>
    {
        var go = new GameObject("MySound");
        var s = go.AddComponent<MySound>();
        s.audioTemplate = SoundObject;
        s.buttonSound = SdkSounds.ButtonClick;
        return go;
    });

    /// <summary>A small notice that no rewarded video is ready, shown under the SDK root for one second.</summary>
    public static readonly Template VideoNotReadyUI = new("VideoNotReadyUI", () =>
    {
        var go = new GameObject("VideoNotReadyUI");
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 96));
        go.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.11f, 0.92f);
        var text = UiKit.Text(go.transform, "Text", VaroText.Get("Varo.VideoNotReady"), 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 80));
        text.rectTransform.Stretch();
        return go;
    });
}

/// <summary>The SDK's synthesised sounds.</summary>
public static class SdkSounds
{
    static AudioClip _click;

    /// <summary>A short, soft click: a 1.6 kHz tone under a fast decay.</summary>
    public static AudioClip ButtonClick => _click ??= MakeClick();

    static AudioClip MakeClick()
    {
        const int rate = 44100;
        int n = rate * 50 / 1000;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 1600f * t) * MathF.Exp(-t * 90f);
        }
        return new AudioClip("ButtonClick", samples, 1, rate);
    }
}
