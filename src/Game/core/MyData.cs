namespace Bonewave.Game.Core;

/// <summary>The chosen arena, look settings, saved progress in memory, the running arena's arsenal and the enemies' shared flags.</summary>
public static class MyData
{
    /// <summary>The arenas; the names are the arena scene names.</summary>
    public enum MyMap { None = 0, MazeWall = 1, Bridge = 2, Center = 3, Cemetery = 4 }

    /// <summary>Equipment of an equipped skeleton.</summary>
    public enum SkeletonType
    {
        Skeleton_None = 0,
        Skeleton_Dagger = 1,
        Skeleton_Spear = 2,
        Skeleton_Dagger_WoodenShield = 3,
        Skeleton_Dagger_BronzeShield = 4,
        Skeleton_Spear_WoodenShield = 5,
        Skeleton_Spear_BronzeShield = 6,
        Skeleton_Dagger_BronzeShield_Helmet = 7,
        Skeleton_Spear_BronzeShield_Helmet = 8,
    }

    public static MyMap CurrentSelectedMap = MyMap.MazeWall;
    public static float LookSensitivity = 0.5f;
    public static float LookSmooth = 0.5f;
    public static int PassLevelTime;
    public static int hasClickRateBtn_3_5;
    public static int canShowReviewPanel;

    // owned flags (0 or 1) of the running arena
    public static int has_Deagle_Count;
    public static int has_AK47_Count;
    public static int has_M4A1_Count;
    public static int has_MAC10_Count;
    public static int has_P90_Count;
    public static int has_AUG_Count;
    public static int has_M95_Count;
    public static int hasPistolCount;
    public static int hasRevolverCount;
    public static int hasMachinegunCount;
    public static int hasAssaultRifleCount;
    public static int hasShotgunCount;

    // ammunition counts of the running arena
    public static int has_DeagelBullet_Count;
    public static int has_AK47Bullet_Count;
    public static int has_M4A1Bullet_Count;
    public static int has_MAC10Bullet_Count;
    public static int has_P90Bullet_Count;
    public static int has_AUGBullet_Count;
    public static int has_M95Bullet_Count;
    public static int hasPistolBulletCount;
    public static int hasRevolverBulletCount;
    public static int hasMachinegunBulletCount;
    public static int hasRifleBulletCount;
    public static int hasShotgunBulletCount;

    public static bool isSniperGunNow_b;
    public static bool isPlayerDie;
    public static bool isPlayerReborn;
    public static bool hasFirstBlood;
    public static bool hasFindPlayer;
    public static SkeletonType CurrentSkeletonType = SkeletonType.Skeleton_None;

    /// <summary>Draws an equipment uniformly from the eight real ones; never Skeleton_None.</summary>
    public static void OnRandomSkeletonType()
    {
        CurrentSkeletonType = (SkeletonType)(Random.Range(0, 8) + 1);
    }

    /// <summary>Clears the twelve owned flags.</summary>
    public static void ClearOwnedWeapons()
    {
        has_Deagle_Count = has_AK47_Count = has_M4A1_Count = has_MAC10_Count = has_P90_Count = has_AUG_Count = 0;
        has_M95_Count = hasPistolCount = hasRevolverCount = hasMachinegunCount = hasAssaultRifleCount = hasShotgunCount = 0;
    }

    /// <summary>Clears the twelve ammunition counts.</summary>
    public static void ClearAmmunition()
    {
        has_DeagelBullet_Count = has_AK47Bullet_Count = has_M4A1Bullet_Count = has_MAC10Bullet_Count = has_P90Bullet_Count = 0;
        has_AUGBullet_Count = has_M95Bullet_Count = hasPistolBulletCount = hasRevolverBulletCount = 0;
        hasMachinegunBulletCount = hasRifleBulletCount = hasShotgunBulletCount = 0;
    }

    /// <summary>The owned flag of a weapon (0 for Null).</summary>
    public static int GetOwned(Weapons w) => w switch
    {
        Weapons.Deagle => has_Deagle_Count,
        Weapons.AK47 => has_AK47_Count,
        Weapons.M4A1 => has_M4A1_Count,
        Weapons.MAC10 => has_MAC10_Count,
        Weapons.P90 => has_P90_Count,
        Weapons.AUG => has_AUG_Count,
        Weapons.M95 => has_M95_Count,
        Weapons.Pistol => hasPistolCount,
        Weapons.Revolver => hasRevolverCount,
        Weapons.Machinegun => hasMachinegunCount,
        Weapons.AssaultRifle => hasAssaultRifleCount,
        Weapons.Shotgun => hasShotgunCount,
        _ => 0,
    };

    public static void SetOwned(Weapons w, int value)
    {
        switch (w)
        {
            case Weapons.Deagle: has_Deagle_Count = value; break;
            case Weapons.AK47: has_AK47_Count = value; break;
            case Weapons.M4A1: has_M4A1_Count = value; break;
            case Weapons.MAC10: has_MAC10_Count = value; break;
            case Weapons.P90: has_P90_Count = value; break;
            case Weapons.AUG: has_AUG_Count = value; break;
            case Weapons.M95: has_M95_Count = value; break;
            case Weapons.Pistol: hasPistolCount = value; break;
            case Weapons.Revolver: hasRevolverCount = value; break;
            case Weapons.Machinegun: hasMachinegunCount = value; break;
            case Weapons.AssaultRifle: hasAssaultRifleCount = value; break;
            case Weapons.Shotgun: hasShotgunCount = value; break;
        }
    }

    /// <summary>The in-memory ammunition count of a weapon (0 for Null).</summary>
    public static int GetAmmunition(Weapons w) => w switch
    {
        Weapons.Deagle => has_DeagelBullet_Count,
        Weapons.AK47 => has_AK47Bullet_Count,
        Weapons.M4A1 => has_M4A1Bullet_Count,
        Weapons.MAC10 => has_MAC10Bullet_Count,
        Weapons.P90 => has_P90Bullet_Count,
        Weapons.AUG => has_AUGBullet_Count,
        Weapons.M95 => has_M95Bullet_Count,
        Weapons.Pistol => hasPistolBulletCount,
        Weapons.Revolver => hasRevolverBulletCount,
        Weapons.Machinegun => hasMachinegunBulletCount,
        Weapons.AssaultRifle => hasRifleBulletCount,
        Weapons.Shotgun => hasShotgunBulletCount,
        _ => 0,
    };

    public static void SetAmmunition(Weapons w, int value)
    {
        switch (w)
        {
            case Weapons.Deagle: has_DeagelBullet_Count = value; break;
            case Weapons.AK47: has_AK47Bullet_Count = value; break;
            case Weapons.M4A1: has_M4A1Bullet_Count = value; break;
            case Weapons.MAC10: has_MAC10Bullet_Count = value; break;
            case Weapons.P90: has_P90Bullet_Count = value; break;
            case Weapons.AUG: has_AUGBullet_Count = value; break;
            case Weapons.M95: has_M95Bullet_Count = value; break;
            case Weapons.Pistol: hasPistolBulletCount = value; break;
            case Weapons.Revolver: hasRevolverBulletCount = value; break;
            case Weapons.Machinegun: hasMachinegunBulletCount = value; break;
            case Weapons.AssaultRifle: hasRifleBulletCount = value; break;
            case Weapons.Shotgun: hasShotgunBulletCount = value; break;
        }
    }

    static MyData()
    {
        // a fresh world (a test, a new run of a host) starts from a fresh process's values
        EngineLoop.EngineReset += ResetToDefaults;
    }

    /// <summary>Back to the values of a fresh process.</summary>
    public static void ResetToDefaults()
    {
        CurrentSelectedMap = MyMap.MazeWall;
        LookSensitivity = 0.5f;
        LookSmooth = 0.5f;
        PassLevelTime = 0;
        hasClickRateBtn_3_5 = 0;
        canShowReviewPanel = 0;
        ClearOwnedWeapons();
        ClearAmmunition();
        isSniperGunNow_b = isPlayerDie = isPlayerReborn = hasFirstBlood = hasFindPlayer = false;
        CurrentSkeletonType = SkeletonType.Skeleton_None;
    }
}

/// <summary>Names of the stored settings of progress and look.</summary>
public static class ProgressKeys
{
    public const string LookSensitivity = "LookSensitivity";
    public const string LookSmooth = "LookSmooth";
    public const string PassLevelTime = "PassLevelTime";
    public const string HasClickRateBtn = "hasClickRateBtn_3_5";
    public const string PassedLevel = "passedLevel";
    public const string Map1Star = "part1Map1Star";
    public const string Map2Star = "part1Map2Star";
    public const string Map3Star = "part1Map3Star";
    public const string TotalKillSkeletons = "TotalKillSkeletons";
    public const string CanShowReviewPanel = "canShowReviewPanel";
}
