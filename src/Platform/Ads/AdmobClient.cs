namespace Bonewave.Platform.Ads;

/// <summary>
/// The first ad network's client: initialisation with a completion callback, request configuration,
/// and one object per rewarded video, interstitial and banner, each with its own callbacks.
/// Callbacks may arrive on any thread; callers hand them to the main thread themselves.
/// </summary>
public interface IAdmobClient
{
    /// <summary>On iOS the app is paused while a full-screen ad shows; accepted and ignored elsewhere.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once, on a worker thread.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    IRewardedAd CreateRewardedAd(string adUnitId);
    IInterstitialAd CreateInterstitialAd(string adUnitId);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Opens the network's debugging inspector; <paramref name="onClosed"/> gets an error or null.</summary>
    void OpenAdInspector(Action<AdError> onClosed);
}

/// <summary>What a full-screen ad reports.</summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }
    event Action OnAdLoaded;
    event Action<AdError> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    /// <summary>A show that could not put the ad on screen (not ready any more, another ad showing).</summary>
    event Action<AdError> OnAdFailedToShow;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    event Action<Reward> OnUserEarnedReward;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Destroy();
}

/// <summary>A banner placed on the screen. Once loaded it shows itself until hidden.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    event Action OnAdLoaded;
    event Action<AdError> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>Targeting of one request: keywords only.</summary>
public sealed class AdRequest
{
    readonly List<string> _keywords = new();
    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword)) _keywords.Add(keyword);
        return this;
    }
}

public sealed class RequestConfiguration
{
    /// <summary>The network's value for "not said whether the app is directed at children".</summary>
    public const int TagForChildDirectedTreatmentUnset = -1;

    public List<string> TestDeviceIds { get; } = new();
    public int TagForChildDirectedTreatment { get; set; } = TagForChildDirectedTreatmentUnset;

    /// <summary>The network's marker that stands for any simulator or emulator in the test-device list.</summary>
    public const string SimulatorId = "SIMULATOR";
}

public sealed class InitializationStatus
{
    public InitializationStatus(bool ready) { Ready = ready; }
    public bool Ready { get; }
}

public sealed class AdError
{
    public AdError(int code, string message) { Code = code; Message = message ?? ""; }
    public int Code { get; }
    public string Message { get; }
    public override string ToString() => $"{Code}: {Message}";

    public const int NoFill = 3;
    public const int InternalError = 0;
    public const int NotReady = 11;
}

public readonly record struct Reward(string Type, double Amount);

public enum AdPosition { Top, Bottom }

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Width meaning "the whole screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The anchored adaptive size for landscape at <paramref name="width"/> (or <see cref="FullWidth"/>).</summary>
    public static AdSize GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int w = width == FullWidth ? Math.Max(1, (int)(Screen.width * 160f / Math.Max(1f, Screen.dpi))) : width;
        // landscape adaptive banners are a little shallower than portrait ones: about an eighth of the short side, 32..90
        int shortSide = (int)(Math.Min(Screen.width, Screen.height) * 160f / Math.Max(1f, Screen.dpi));
        int h = Math.Clamp(shortSide / 8, 32, 90);
        return new AdSize(w, h);
    }
}
