using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

/// <summary>
/// The controller of an arena scene: nine waves of skeletons among supply crates, the heads-up display and every
/// panel of the arena. Split by concern: waves, offers, the in-level interface, the end-of-wave and end-of-life
/// flows, and the rewarded-video results.
/// </summary>
public partial class ZR_GameUI : ArenaControllerBase
{
    /// <summary>The controller of the running arena (a controller of an unloaded scene counts as empty).</summary>
    public static ZR_GameUI Instance
    {
        get => (ZR_GameUI)Running;
        private set => Running = value;
    }

    // ---- scene references (wired by the arena rig) ----
    public Template skeletonTemplate, crateNullTemplate, crateGetBulletTemplate;
    public GameObject Player;
    public ZR_PlayerInventory myZR_PlayerInventory;
    public PlayerEventHandler myEventHandler;
    public PlayerDamageHandler myDamageHandler;
    public FirstPersonLook LookSensitivityControl;
    public FirstPersonInput PlayerTouchSmooth;
    public Behaviour MoveCollider, ShootCollider;
    public Camera myMainCamera, myWeaponCamera;

    // ---- heads-up display ----
    public GameObject gameUI;
    public Text currentLevelCountText, hasEnemyCountText, hasAmmoCountText, hasHealthCountText;
    public Slider enemySlider, healthSlider;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        SavedProgress.Load();
        hasWeaponList.Clear();
        MyData.isPlayerDie = false;
        MyData.isPlayerReborn = false;
        MyData.ClearOwnedWeapons();
        MyData.ClearAmmunition();
        GameData.totalKillEnemyCount = 0;
        InitLookSliders();
        CollectCrateNodes();
    }

    protected override void OnEnable()
    {
        PlayerDamageHandler.PlayerDied += OnPlayerDie;
        RunReport.Saved += OnReportSaved;
        NewEnemy.Died += _onSkeletonDied ??= OnSkeletonDied;
        Enemy.Died += _onEnemyDied ??= OnEnemyDied;
        var ads = Varo.Instance != null ? Varo.Instance.ads : null;
        if (ads != null)
        {
            ads.OnRewardVideoCompletedEvent += OnRewardVideoCompleted;
            ads.OnRewardVideoClosedEvent += OnRewardVideoClosed;
        }
    }

    protected override void OnDisable()
    {
        PlayerDamageHandler.PlayerDied -= OnPlayerDie;
        RunReport.Saved -= OnReportSaved;
        NewEnemy.Died -= _onSkeletonDied;
        Enemy.Died -= _onEnemyDied;
        if (Varo.Instance != null && Varo.Instance.ads != null)
        {
            Varo.Instance.ads.OnRewardVideoCompletedEvent -= OnRewardVideoCompleted;
            Varo.Instance.ads.OnRewardVideoClosedEvent -= OnRewardVideoClosed;
        }
    }

    protected override void OnDestroy()
    {
        UnwireButtons();
        if (myDamageHandler != null && myDamageHandler.Shielded == _shielded) myDamageHandler.Shielded = null;
        if (IsRegistered(this)) Running = null;
    }

    protected override void Start()
    {
        WireButtons();
        if (myDamageHandler != null) myDamageHandler.Shielded = _shielded ??= PlayerShielded;
        // Awake ran before the rig handed over the player's look controls
        InitLookSliders();
        StartCoroutine(ShowChooseWeaponUI());
        currentLevelCount = 1;
        if (currentLevelCountText != null) currentLevelCountText.text = currentLevelCount.ToString();
        // "the third map": the last arena of the order of play, whose last wave wins the game
        GameData.isThirdMap = SceneManager.GetActiveScene().name == ArenaRecords.Last.SceneName;
        LoadLevel();
    }

    /// <summary>The arena's waits, made once: a routine that waits in a loop (a health refill, the spawns) makes no garbage.</summary>
    static class Wait
    {
        public static readonly WaitForSeconds S005 = new(0.05f), S02 = new(0.2f), S03 = new(0.3f), S05 = new(0.5f), S08 = new(0.8f), S1 = new(1f);
        public static readonly WaitForSecondsRealtime Real03 = new(0.3f), Real1 = new(1f);
    }

    protected override void Update()
    {
        RefreshHud();
        KeepRoundsWithinReach();
    }

    Func<bool> _shielded;

    /// <summary>
    /// Nothing hurts the player while a panel holds the player's input (time stopped, or an end-of-wave or end-of-run
    /// panel up) or a cleared wave waits for its panel: the spiders are not part of the wave and would go on spitting.
    /// </summary>
    public bool PlayerShielded() => WaveCleared || Time.timeScale <= 0f || AnyModalOpen;

    /// <summary>Switches the player's move, look and fire input on (the on-screen move and shoot areas of a touch screen).</summary>
    public void CanMoveAndShoot()
    {
        if (MoveCollider != null) MoveCollider.enabled = true;
        if (ShootCollider != null) ShootCollider.enabled = true;
    }

    public void CanNotMoveAndShoot()
    {
        if (MoveCollider != null) MoveCollider.enabled = false;
        if (ShootCollider != null) ShootCollider.enabled = false;
    }

}
