namespace Bonewave.Game.Core;

/// <summary>The chosen arena, look settings, saved progress in memory, the running arena's arsenal and the enemies' shared flags.</summary>
public static class MyData
{
    /// <summary>The arenas; the names are the arena scene names.</summary>
    public enum MyMap { None = 0, MazeWall = 1, Bridge = 2, Center = 3, Cemetery = 4 }

    /// <summary>Equipment of an equipped skeleton.</summary>
    public enum SkeletonType
    {
        /// <summary>
        /// OnRandomSkeletonType casts a number straight to this enum, so the real equipments must
        /// stay contiguous from 1 to 8, with the empty one at 0.
        /// </summary>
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

    public static MyMap CurrentSelectedMap = ArenaRecords.First.Map;
    public static float LookSensitivity = 0.5f;
    public static float LookSmooth = 0.5f;
    public static int PassLevelTime;
    public static int hasClickRateBtn_3_5;
    public static int canShowReviewPanel;

    // The owned flags (0 or 1) and ammunition counts of the running arena, indexed by weapon id: one slot per
    // weapon record. The named members are views of them under their stored names.
    static readonly int[] Owned = new int[WeaponRecords.IdCount];
    static readonly int[] Ammunition = new int[WeaponRecords.IdCount];

    public static int has_Deagle_Count { get => Owned[(int)Weapons.Deagle]; set => Owned[(int)Weapons.Deagle] = value; }
    public static int has_AK47_Count { get => Owned[(int)Weapons.AK47]; set => Owned[(int)Weapons.AK47] = value; }
    public static int has_M4A1_Count { get => Owned[(int)Weapons.M4A1]; set => Owned[(int)Weapons.M4A1] = value; }
    public static int has_MAC10_Count { get => Owned[(int)Weapons.MAC10]; set => Owned[(int)Weapons.MAC10] = value; }
    public static int has_P90_Count { get => Owned[(int)Weapons.P90]; set => Owned[(int)Weapons.P90] = value; }
    public static int has_AUG_Count { get => Owned[(int)Weapons.AUG]; set => Owned[(int)Weapons.AUG] = value; }
    public static int has_M95_Count { get => Owned[(int)Weapons.M95]; set => Owned[(int)Weapons.M95] = value; }
    public static int hasPistolCount { get => Owned[(int)Weapons.Pistol]; set => Owned[(int)Weapons.Pistol] = value; }
    public static int hasRevolverCount { get => Owned[(int)Weapons.Revolver]; set => Owned[(int)Weapons.Revolver] = value; }
    public static int hasMachinegunCount { get => Owned[(int)Weapons.Machinegun]; set => Owned[(int)Weapons.Machinegun] = value; }
    public static int hasAssaultRifleCount { get => Owned[(int)Weapons.AssaultRifle]; set => Owned[(int)Weapons.AssaultRifle] = value; }
    public static int hasShotgunCount { get => Owned[(int)Weapons.Shotgun]; set => Owned[(int)Weapons.Shotgun] = value; }

    public static int has_DeagelBullet_Count { get => Ammunition[(int)Weapons.Deagle]; set => Ammunition[(int)Weapons.Deagle] = value; }
    public static int has_AK47Bullet_Count { get => Ammunition[(int)Weapons.AK47]; set => Ammunition[(int)Weapons.AK47] = value; }
    public static int has_M4A1Bullet_Count { get => Ammunition[(int)Weapons.M4A1]; set => Ammunition[(int)Weapons.M4A1] = value; }
    public static int has_MAC10Bullet_Count { get => Ammunition[(int)Weapons.MAC10]; set => Ammunition[(int)Weapons.MAC10] = value; }
    public static int has_P90Bullet_Count { get => Ammunition[(int)Weapons.P90]; set => Ammunition[(int)Weapons.P90] = value; }
    public static int has_AUGBullet_Count { get => Ammunition[(int)Weapons.AUG]; set => Ammunition[(int)Weapons.AUG] = value; }
    public static int has_M95Bullet_Count { get => Ammunition[(int)Weapons.M95]; set => Ammunition[(int)Weapons.M95] = value; }
    public static int hasPistolBulletCount { get => Ammunition[(int)Weapons.Pistol]; set => Ammunition[(int)Weapons.Pistol] = value; }
    public static int hasRevolverBulletCount { get => Ammunition[(int)Weapons.Revolver]; set => Ammunition[(int)Weapons.Revolver] = value; }
    public static int hasMachinegunBulletCount { get => Ammunition[(int)Weapons.Machinegun]; set => Ammunition[(int)Weapons.Machinegun] = value; }
    public static int hasRifleBulletCount { get => Ammunition[(int)Weapons.AssaultRifle]; set => Ammunition[(int)Weapons.AssaultRifle] = value; }
    public static int hasShotgunBulletCount { get => Ammunition[(int)Weapons.Shotgun]; set => Ammunition[(int)Weapons.Shotgun] = value; }

    public static bool isSniperGunNow_b;
    public static bool isPlayerDie;
    public static bool isPlayerReborn;
    public static bool hasFirstBlood;
    public static bool hasFindPlayer;
    /// <summary>
    /// Separate from GameData.CurrentSkeletonType, which has its own enum of the same name (Normal,
    /// Fresh, Dark, Mage). Inside this class the bare name SkeletonType means the equipment enum
    /// above.
    /// </summary>
    public static SkeletonType CurrentSkeletonType = SkeletonType.Skeleton_None;

    /// <summary>Draws an equipment uniformly from the eight real ones; never Skeleton_None.</summary>
    public static void OnRandomSkeletonType()
    {
        // The draw yields 0 to 7 and the added 1 shifts it past Skeleton_None: 0 becomes
        // Skeleton_Dagger (1) and 7 becomes Skeleton_Spear_BronzeShield_Helmet (8). The result
        // goes into the shared field and is not returned, so the next call overwrites it. A ninth
        // equipment would need the 8 here raised as well.
        CurrentSkeletonType = (SkeletonType)(Random.Range(0, 8) + 1);
    }

    /// <summary>Clears the owned flags of every weapon.</summary>
    public static void ClearOwnedWeapons() => Array.Clear(Owned);

    /// <summary>Clears the ammunition counts of every weapon.</summary>
    public static void ClearAmmunition() => Array.Clear(Ammunition);

    /// <summary>The owned flag of a weapon (0 for Null).</summary>
    public static int GetOwned(Weapons w) => WeaponRecords.Of(w) != null ? Owned[(int)w] : 0;

    public static void SetOwned(Weapons w, int value)
    {
        if (WeaponRecords.Of(w) != null) Owned[(int)w] = value;
    }

    /// <summary>The in-memory ammunition count of a weapon (0 for Null).</summary>
    public static int GetAmmunition(Weapons w) => WeaponRecords.Of(w) != null ? Ammunition[(int)w] : 0;

    public static void SetAmmunition(Weapons w, int value)
    {
        if (WeaponRecords.Of(w) != null) Ammunition[(int)w] = value;
    }

    /// <summary>
    /// The runtime runs this once, before the first use of a static field or method here, so the
    /// handler is subscribed a single time. A reset raised earlier than that loses nothing, because
    /// the field initializers supply the same defaults.
    /// </summary>
    static MyData()
    {
        // a fresh world (a test, a new run of a host) starts from a fresh process's values
        EngineLoop.EngineReset += ResetToDefaults;
    }

    /// <summary>Back to the values of a fresh process.</summary>
    public static void ResetToDefaults()
    {
        CurrentSelectedMap = ArenaRecords.First.Map;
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
    // the arenas' star keys are their records' (ArenaRecord.StarKey)
    public const string TotalKillSkeletons = "TotalKillSkeletons";
    public const string CanShowReviewPanel = "canShowReviewPanel";
}
