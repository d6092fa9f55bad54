/*
 * Plays one session of rewarded video, banner and interstitial against the automatic simulator and
 * notes, for every log line and subscribed ad event, whether it ran on the main thread. The log
 * handler is attached in the constructor, before the SDK is built, so start-up lines are recorded
 * too. The closing asserts first prove that callbacks really came from workers and that the
 * expected lines were seen, then that none was recorded off the main thread.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

/// <summary>The automatic simulator calls back on worker threads, as real networks do; the game must only ever see the main thread.</summary>
public class ThreadingTests : GameFixture
{
    /// <summary>
    /// Guarded by locking the list itself, since handlers may run on several threads.
    /// </summary>
    readonly List<(string what, bool main)> _seen = new();
    readonly Action<LogType, string> _onLog;

    public ThreadingTests() : base(frameSeconds: 0.1f)
    {
        // Runs on whichever thread logs, so a line written straight from a network callback is
        // recorded with false.
        _onLog = (_, line) => { lock (_seen) _seen.Add((line, MainThread.IsMainThread)); };
        Debug.MessageLogged += _onLog;
    }

    public override void Dispose()
    {
        Debug.MessageLogged -= _onLog;
        base.Dispose();
    }

    [Fact]
    public void Network_callbacks_from_worker_threads_never_run_game_code_off_the_main_thread()
    {
        var settings = new AdSimulatorSettings { Latency = 0.2, InitLatency = 0.1, RewardedSeconds = 1, InterstitialSeconds = 1, AutoClose = 0.2 };
        settings.Apply("fail=High");   // so the walk and the retries run too
        var sim = AdSimulator.InstallAutomatic(settings);
        SdkBootstrap.BuildPersistent();
        var ads = Varo.Instance.ads;
        ads.OnRewardVideoCompletedEvent += () => { lock (_seen) _seen.Add(("completed event", MainThread.IsMainThread)); };
        ads.OnRewardVideoClosedEvent += () => { lock (_seen) _seen.Add(("closed event", MainThread.IsMainThread)); };
        var admob = ads.myAdmobAds;
        admob.OnAdLoadedEvent_RewardedAd += () => { lock (_seen) _seen.Add(("relay", MainThread.IsMainThread)); };

        // The High unit fails, so a video becomes ready only after the game has moved past it.
        Assert.True(H.StepUntil(ads.HasRewardAd, 10));
        ads.ShowRewardAd();
        Assert.NotNull(sim.Showing);
        Assert.True(H.StepUntil(() => sim.Showing == null, 10));
        H.Step(3);
        ads.ShowBannerAd();
        ads.RequestInterstitialAd();
        Assert.True(H.StepUntil(() => admob.hasInterstitialAdLoaded && sim.BannerStripVisible, 10));
        H.StepSeconds(2);

        // Without a minimum of worker callbacks, the empty off-main list below would prove
        // nothing.
        Assert.True(sim.CallbacksOnWorker >= 8, $"only {sim.CallbacksOnWorker} callbacks");
        Assert.Equal(0, sim.CallbacksOnMain);
        lock (_seen)
        {
            Assert.Contains(_seen, s => s.what == "completed event");
            Assert.Contains(_seen, s => s.what == "closed event");
            Assert.Contains(_seen, s => s.what == "==============Admob Ads: Failed to load rewarded ad");
            Assert.Contains(_seen, s => s.what == "=======》》》》Veldt Ads initialization complete.");
            var offMain = _seen.Where(s => !s.main).Select(s => s.what).ToList();
            Assert.Empty(offMain);
        }
        Assert.Equal(0, Debug.ErrorCount);
    }
}
