using System.Text.Json;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;
using Bonewave.Platform.Firebase;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>
/// A world with a scripted ad simulator serving both networks. Frames are a quarter second, so minutes of pacing
/// take hundreds of frames, not thousands. <see cref="Boot"/> brings up the SDK root as the Boot scene would.
/// </summary>
public class SdkFixture : GameFixture
{
    protected readonly AdSimulator Sim;
    protected readonly List<string> Log = new();
    readonly Action<LogType, string> _onLog;

    public const string High = "admob-rewarded-High", Mid = "admob-rewarded-Mid", All = "admob-rewarded-All";
    public const string IHigh = "admob-interstitial-High", IMid = "admob-interstitial-Mid", IAll = "admob-interstitial-All";
    public const string VeldtRewarded = "veldt-rewarded", VeldtInterstitial = "veldt-interstitial";

    protected SdkFixture() : base(frameSeconds: 0.25f)
    {
        Sim = AdSimulator.InstallScripted();
        _onLog = (_, line) => { lock (Log) Log.Add(line); };
        Debug.MessageLogged += _onLog;
    }

    public override void Dispose()
    {
        Debug.MessageLogged -= _onLog;
        base.Dispose();
    }

    protected Ads Ads => Varo.Instance.ads;
    protected MyAdmobAds Admob => Ads.myAdmobAds;
    protected MyVeldtAds Veldt => Ads.myVeldtAds;

    /// <summary>The SDK's objects as the Boot scene builds them, and one frame so every service has started.</summary>
    protected void Boot()
    {
        SdkBootstrap.BuildPersistent();
        H.Step();
    }

    /// <summary>Boots and lets AdMob finish initialising (its first rewarded request goes out on the High unit).</summary>
    protected void BootWithAdmob()
    {
        Boot();
        Sim.Admob.DeliverInitialized();
        H.Step();
    }

    /// <summary>Delivers callbacks (on the simulator's worker thread) and runs the frame that hands them to the game.</summary>
    protected void Deliver(params Action[] callbacks)
    {
        foreach (var c in callbacks) c();
        H.Step();
    }

    /// <summary>Steps until the engine's real time has reached <paramref name="seconds"/>.</summary>
    protected void StepToRealTime(double seconds)
    {
        while (Time.realtimeSinceStartupAsDouble < seconds - 1e-6) H.Step();
    }

    protected List<string> RewardedLoads => Sim.Admob.LoadsOf("rewarded");
    protected List<string> InterstitialLoads => Sim.Admob.LoadsOf("interstitial");
    protected List<string> BannerLoads => Sim.Admob.LoadsOf("banner");

    protected void LoadVeldt(string placement)
    {
        if (placement == VeldtRewarded) Veldt.LoadRewardAd(); else Veldt.LoadInterstitialAd();
        Deliver(() => Sim.Veldt.DeliverLoaded(placement));
    }

    protected bool Logged(string line)
    {
        lock (Log) return Log.Contains(line);
    }

    /// <summary>The analytics lines written so far: event name and its parameters in order.</summary>
    protected List<(string name, List<(string key, string value)> parameters)> Analytics()
    {
        var result = new List<(string, List<(string, string)>)>();
        if (!File.Exists(AnalyticsSink.FilePath)) return result;
        foreach (var line in File.ReadAllLines(AnalyticsSink.FilePath))
        {
            using var doc = JsonDocument.Parse(line);
            var ps = doc.RootElement.GetProperty("params").EnumerateArray()
                .Select(p => (p.GetProperty("name").GetString(), p.GetProperty("value").GetString())).ToList();
            result.Add((doc.RootElement.GetProperty("event").GetString(), ps));
        }
        return result;
    }
}
