using System.Collections;
namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    /// <summary>Every rewarded video of this arena and what became of it.</summary>
    public readonly RewardedVideoLedger Rewards = new();

    /// <summary>Real seconds a closed continue video waits for a late reward before the run ends.</summary>
    public float continueCloseGraceSeconds = 1.5f;
    /// <summary>Real seconds after a continue request with no video on screen and no report, after which the run ends.</summary>
    public float continueNoShowSeconds = 2f;
    /// <summary>Real seconds after which a continue video that never reported ends the run.</summary>
    public float continueMaxWaitSeconds = 120f;

    static Ads SdkAds => Varo.Instance != null ? Varo.Instance.ads : null;

    bool HasRewardAd() => SdkAds != null && SdkAds.HasRewardAd();

    void ShowRewardAd()
    {
        var ads = SdkAds;
        if (ads == null) return;
        var entry = Rewards.Begin(GameData.RwdPlacement);
        ads.ShowRewardAd();
        if (entry.Placement == GameData.AdPlacement.RwdContinueGame) StartCoroutine(WatchContinue(entry));
    }

    /// <summary>Times the arena asked for an interstitial and for the review prompt (the SDK decides whether one shows).</summary>
    public int InterstitialAsks { get; private set; }
    public int ReviewPrompts { get; private set; }

    void ShowInterstitialAd()
    {
        InterstitialAsks++;
        SdkAds?.ShowInterstitialAd();
    }
    void ShowBannerAd() => SdkAds?.ShowBannerAd();

    // a panel that asked for an interstitial opens once the ad has closed: the ad is a break before it, never on top of it
    static IEnumerator AfterFullScreenAd()
    {
        while (RewardedAdShowing()) yield return null;
    }
    void HideBannerAd() => SdkAds?.HideBannerAd();

    void OnRewardVideoCompleted()
    {
        var entry = Rewards.Complete(GameData.RwdPlacement);
        if (entry == null) return;
        // behind an offer panel time stays stopped until the panel closes: the player cannot act there, so the
        // skeletons may not either; the second before the grant is then counted in real time
        bool held = OfferPanelUp;
        StartCoroutine(GrantAfterSecond(entry, held));
    }

    /// <summary>
    /// The video stays on screen after its reward until the player closes it: play waits behind it (the player can
    /// neither see nor act there, and a revived or healed player would be struck unseen), then goes on.
    /// </summary>
    IEnumerator ResumeAfterTheVideo()
    {
        Time.timeScale = 0f;
        while (RewardedAdShowing()) yield return null;
        if (!OfferPanelUp) Time.timeScale = 1f;
    }

    bool OfferPanelUp => Active(chooseWeaponUI) || Active(addAmmoPanel) || Active(addHealthUI) || Active(pauseUI);

    IEnumerator GrantAfterSecond(RewardedVideoLedger.Entry entry, bool held)
    {
        if (!held) yield return ResumeAfterTheVideo();
        if (held) yield return Wait.Real1;
        else yield return Wait.S1;
        if (entry.Placement == GameData.AdPlacement.RwdContinueGame && _gameOverShown)
        {
            // the run has ended: a late continue is not granted (and so not owed), rather than half a revival
            Rewards.Refuse(entry);
            Debug.Log("Arena: a continue reward came after game over; refused");
            yield break;
        }
        if (Rewards.TryGrant(entry)) OnSuccessRewarded(entry.Placement);
        // a grant that leaves an offer panel up keeps play stopped behind it; one that closed it lets play go on
        if (OfferPanelUp) Time.timeScale = 0f;
        else if (held) yield return ResumeAfterTheVideo();
    }

    void OnRewardVideoClosed()
    {
        Rewards.Close();
        if (GameData.RwdPlacement == GameData.AdPlacement.RwdContinueGame) StartCoroutine(ContinueFailed());
    }

    /// <summary>After a closed continue video: the run ends unless the reward came or comes within the grace.</summary>
    public IEnumerator ContinueFailed()
    {
        var entry = Rewards.Current;
        yield return Wait.S05;
        float until = Time.unscaledTime + continueCloseGraceSeconds;
        while (entry != null && !entry.Completed && Time.unscaledTime < until) yield return null;
        if (entry != null && entry.Completed) yield break;
        if (!MyData.isPlayerReborn)
        {
            Rewards.Fail(entry);
            PlayerDie();
        }
    }

    /// <summary>A continue that never reports (no video shown, a network that reports no close) still ends the run.</summary>
    IEnumerator WatchContinue(RewardedVideoLedger.Entry entry)
    {
        float start = Time.unscaledTime, quietSince = start;
        while (!entry.Completed && !entry.Closed)
        {
            float now = Time.unscaledTime;
            if (RewardedAdShowing()) quietSince = now;
            if (now - quietSince >= continueNoShowSeconds || now - start >= continueMaxWaitSeconds)
            {
                Rewards.Fail(entry);
                if (!MyData.isPlayerReborn) PlayerDie();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Whether a full-screen video is on screen now (the desktop's ad stand-in knows).</summary>
    public static Func<bool> RewardedAdShowing = () => Bonewave.Platform.Ads.AdSimulator.FullScreenAdShowing;

    void OnSuccessRewarded(GameData.AdPlacement placement)
    {
        Debug.Log("has reward");
        switch (placement)
        {
            case GameData.AdPlacement.RwdGetWeaponA: GrantWeaponReward(Slots[0]); break;
            case GameData.AdPlacement.RwdGetWeaponB: GrantWeaponReward(Slots[1]); break;
            case GameData.AdPlacement.RwdGetWeaponC: GrantWeaponReward(Slots[2]); break;
            case GameData.AdPlacement.RwdGetBulletA: GrantBulletReward(Slots[0]); break;
            case GameData.AdPlacement.RwdGetBulletB: GrantBulletReward(Slots[1]); break;
            case GameData.AdPlacement.RwdGetBulletC: GrantBulletReward(Slots[2]); break;
            case GameData.AdPlacement.RwdRandomGet3XBullet: GrantTripleReward(); break;
            case GameData.AdPlacement.RwdAddFullHealth: GrantHealthReward(); break;
            case GameData.AdPlacement.RwdContinueGame: GrantContinue(); break;
        }
    }

    void ReportAchievement(string id) => ArenaServices.ReportAchievement(id);

    void ShowReviews()
    {
        ReviewPrompts++;
        Varo.Instance?.myReview?.ShowReviewsUI();
    }
}
