namespace Bonewave.Game.Core;

/// <summary>Run-wide values shared by the arena, its offers, the enemies and the reward callbacks.</summary>
public static class GameData
{
    /// <summary>Why a rewarded video or other ad was requested; the names travel as text in analytics.</summary>
    public enum AdPlacement
    {
        Null = 0,
        RwdGetWeaponA = 1,
        RwdGetWeaponB = 2,
        RwdGetWeaponC = 3,
        RwdGetBulletA = 4,
        RwdGetBulletB = 5,
        RwdGetBulletC = 6,
        RwdContinueGame = 7,
        RwdRandomGet3XBullet = 8,
        RwdAddFullHealth = 9,
        IntPause = 10,
        IntGameOver = 11,
        BnrHome = 12,
        BnrPause = 13,
        BnrGameOver = 14,
        RwdRemoveAds = 15,
        home_remove_ads = 16,
    }

    /// <summary>The look of the ragdoll skeletons that become active next.</summary>
    public enum SkeletonType { Normal = 0, Fresh = 1, Dark = 2, Mage = 3 }

    public enum Language { NotSet = 0, ChineseSimplified = 1, English = 2 }

    public static AdPlacement RwdPlacement = AdPlacement.Null;
    public static SkeletonType CurrentSkeletonType = SkeletonType.Normal;
    public static Language language = Language.English;
    public static bool isThirdMap;
    public static int totalKillEnemyCount;
    public static bool shouldGet3XBullet;
    public static bool isRwdGetBullet;
    public static int passedLevel = ArenaRecords.First.ProgressMarker;

    /// <summary>The stars (0..3) of each arena, indexed by its number (<see cref="ArenaRecord.Stars"/>); the named members are views.</summary>
    internal static readonly int[] ArenaStars = new int[ArenaRecords.All.Length + 1];
    public static int part1Map1Star { get => ArenaStars[1]; set => ArenaStars[1] = value; }
    public static int part1Map2Star { get => ArenaStars[2]; set => ArenaStars[2] = value; }
    public static int part1Map3Star { get => ArenaStars[3]; set => ArenaStars[3] = value; }
    public static int TotalKillSkeletons;
    public static bool isFirstLogin = true;

    static GameData()
    {
        // a fresh world (a test, a new run of a host) starts from a fresh process's values
        EngineLoop.EngineReset += ResetToDefaults;
    }

    /// <summary>Back to the values of a fresh process (tests, and a new run of the headless host).</summary>
    public static void ResetToDefaults()
    {
        RwdPlacement = AdPlacement.Null;
        CurrentSkeletonType = SkeletonType.Normal;
        language = Language.English;
        isThirdMap = false;
        totalKillEnemyCount = 0;
        shouldGet3XBullet = false;
        isRwdGetBullet = false;
        passedLevel = ArenaRecords.First.ProgressMarker;
        Array.Clear(ArenaStars);
        TotalKillSkeletons = 0;
        isFirstLogin = true;
    }
}
