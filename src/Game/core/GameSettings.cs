namespace Bonewave.Game.Core;

/// <summary>
/// Everything a host or a test chooses for a run, in one object: the host fills one from its options and plugs it in
/// through <see cref="HostServices.Settings"/>; without one, the defaults below. The engine's reset forgets it, so
/// every fresh world starts from these defaults and no test has to put a value back. The static names elsewhere
/// (<see cref="MyGameConfig"/>, <see cref="HomeAutoplay.Enabled"/>, ...) read and write this object.
/// </summary>
public sealed class GameSettings
{
    public static GameSettings Current => EngineHost.Settings<GameSettings>();

    // the run
    /// <summary>The bot plays (--autoplay).</summary>
    public bool Autoplay;
    /// <summary>Arenas the bot plays one after another (--loop).</summary>
    public int AutoplayLoop = 1;
    /// <summary>Seconds the bot waits on the first screen before pressing Play.</summary>
    public float AutoplayPressPlayAfter = 2f;
    /// <summary>A language named on the command line (a value of the languages' numbering), over the picked and the system's.</summary>
    public int? LanguageOverride;
    /// <summary>Off only to measure what the arena's prewarm saves.</summary>
    public bool ArenaPrewarm = true;
    /// <summary>Off in runs that must not touch the disk.</summary>
    public bool TextureDiskCache = true;
    /// <summary>How many skeletons strike at the player at once.</summary>
    public int MaxAttackers = 2;

    // the online services
    /// <summary>The address the reachability check opens (http or https only).</summary>
    public string ReachabilityUrl = "https://connectivitycheck.gstatic.com/generate_204";
    /// <summary>How long one reachability attempt may take, in seconds.</summary>
    public double ReachabilityTimeoutSeconds = 3;
    /// <summary>The time-probe address: any server that answers with a standard Date header.</summary>
    public string NetTimeProbeUrl = "https://www.google.com/";
    /// <summary>How long the cross-promotion downloads may take, in seconds.</summary>
    public double FeedTimeoutSeconds = 15, IconTimeoutSeconds = 20, VideoTimeoutSeconds = 120;
    public string RateAchievementId = "achievement_rate_the_game";

    // fixed per build: links, the share text, ad units, feature flags
    public bool ShowRank;
    public bool IsHorizontalScreen;
    public string StoreURL = "https://play.google.com/store/apps/details?id=com.bonewave.game";
    public string PrivacyURL = "https://bonewave.example.com/privacy";
    public string TermsURL = "https://bonewave.example.com/terms";
    public string ShareText = "Hi, Try this skeleton shooting game, it's worth experiencing.";
    // The desktop build talks to the ad simulator, which reads the last part of a unit's name ("High", "Mid", "All").
    public string BannerAdId_High = "admob-banner-High";
    public string BannerAdId_Mid = "admob-banner-Mid";
    public string BannerAdId_All = "admob-banner-All";
    public string InterstitialAdId_High = "admob-interstitial-High";
    public string InterstitialAdId_Mid = "admob-interstitial-Mid";
    public string InterstitialAdId_All = "admob-interstitial-All";
    public string RewardAdId_High = "admob-rewarded-High";
    public string RewardAdId_Mid = "admob-rewarded-Mid";
    public string RewardAdId_All = "admob-rewarded-All";
    public string VeldtGameId = "veldt-game-0001";
    public string VeldtInterstitialAdId = "veldt-interstitial";
    public string VeldtRewardAdId = "veldt-rewarded";
    /// <summary>Devices that always get test ads; the first entry stands for any simulator.</summary>
    public string[] AdmobTestDeviceIds = { Bonewave.Platform.Ads.RequestConfiguration.SimulatorId, "bonewave-test-device-1", "bonewave-test-device-2" };
}
