namespace Bonewave.Game.Sdk;

/// <summary>Leaderboards and achievements of the game service; dormant while <see cref="MyGameConfig.ShowRank"/> is off.</summary>
public class MySocial : PersistentSingleton<MySocial>
{
    public bool hasSignedIn;

    /// <summary>The platform's sign-in; the desktop has no account service, so it answers false.</summary>
    public static Func<bool> Authenticate = () => false;

    /// <summary>What the platform would report or show (tests watch it).</summary>
    public static event Action<string> PlatformCall;

    static MySocial() => EngineLoop.EngineReset += () => { PlatformCall = null; Authenticate = () => false; };

    protected override void Start()
    {
        if (MyGameConfig.ShowRank) SignIn();
    }

    public void SignIn()
    {
        if (Varo.Instance == null || Varo.Instance.curChannel != Varo.Channel.GooglePlay) return;
        if (!Authenticate()) return;
        hasSignedIn = true;
        Debug.Log("Has Login");
    }

    static bool CanReport(string id) => MyGameConfig.ShowRank && id != "null" && Instance != null && Instance.hasSignedIn;

    public static void ReportProgress(string achievementId, int progress)
    {
        if (CanReport(achievementId)) PlatformCall?.Invoke($"progress {achievementId} {progress}");
    }

    public static void ReportScore(long score, string leaderboardId)
    {
        if (CanReport(leaderboardId)) PlatformCall?.Invoke($"score {leaderboardId} {score}");
    }

    public static void ShowLeaderboardUI()
    {
        if (Instance == null) return;
        if (Instance.hasSignedIn) PlatformCall?.Invoke("leaderboards");
        else Instance.SignIn();
    }

    public static void ShowAchievementsUI()
    {
        if (Instance == null) return;
        if (Instance.hasSignedIn) PlatformCall?.Invoke("achievements");
        else Instance.SignIn();
    }

    public void ReportAllScores() { }
}
