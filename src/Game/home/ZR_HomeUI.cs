using System.Collections;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Localization;
using Bonewave.Platform.Services;
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Home;

/// <summary>
/// The home menu: restores progress and look settings, wires the first screen, opens the map of the three
/// arenas on Play with their stars and locks, and starts the chosen arena through "GameLoading".
/// </summary>
public partial class ZR_HomeUI : Behaviour
{
    /// <summary>The achievement the home rate button reports (a setting of the game service).</summary>
    public static string RateAchievementId { get => GameSettings.Current.RateAchievementId; set => GameSettings.Current.RateAchievementId = value; }

    // cross-promotion ads: reached by message so the menu works with or without them
    public Behaviour myIconAD;
    public Behaviour myVideoAD;
    public MyRemoveAdsUI myRemoveAdsUI;
    /// <summary>Makes the ad-removal panel again: its close destroys it, and the button must still open one.</summary>
    public Func<MyRemoveAdsUI> removeAdsFactory;
    public GameObject Door;

    public GameObject homeUI;
    public Button playBtn, shareBtn, homeRateBtn, removeAdsBtn;

    public GameObject mapUI;
    public GameObject part1UI;
    public Text part1TopName;
    public Sprite starTex, starEmptyTex;

    // The map's button, three star images and lock of each arena, indexed by the arena's number (its record's); the
    // named members are views of them.
    readonly Button[] _arenaBtns = new Button[ArenaRecords.All.Length + 1];
    readonly Image[,] _arenaStars = new Image[ArenaRecords.All.Length + 1, 3];
    readonly GameObject[] _arenaLocks = new GameObject[ArenaRecords.All.Length + 1];

    /// <summary>An arena's map button, its star images (0..2) and its lock (none for the first arena).</summary>
    public Button ArenaBtn(ArenaRecord a) => _arenaBtns[a.Number];
    public Image ArenaStar(ArenaRecord a, int i) => _arenaStars[a.Number, i];
    public GameObject ArenaLock(ArenaRecord a) => _arenaLocks[a.Number];

    /// <summary>Sets an arena's map button, star images and lock (the scene's wiring).</summary>
    public void SetArenaCard(ArenaRecord a, Button btn, Image[] stars, GameObject lockObj)
    {
        _arenaBtns[a.Number] = btn;
        for (int i = 0; i < 3; i++) _arenaStars[a.Number, i] = stars[i];
        _arenaLocks[a.Number] = lockObj;
    }

    /// <summary>Whether the arena's map button opens it (its lock is not up).</summary>
    public bool ArenaOpen(ArenaRecord a) => ArenaLock(a) == null || !ArenaLock(a).activeSelf;

    public Button part1Level1Btn { get => _arenaBtns[1]; set => _arenaBtns[1] = value; }
    public Button part1Level2Btn { get => _arenaBtns[2]; set => _arenaBtns[2] = value; }
    public Button part1Level3Btn { get => _arenaBtns[3]; set => _arenaBtns[3] = value; }

    /// <summary>The map's way back to the first screen (Esc and the gamepad's B press it too).</summary>
    public Button mapBackBtn;
    public Image part1Level1Star1 { get => _arenaStars[1, 0]; set => _arenaStars[1, 0] = value; }
    public Image part1Level1Star2 { get => _arenaStars[1, 1]; set => _arenaStars[1, 1] = value; }
    public Image part1Level1Star3 { get => _arenaStars[1, 2]; set => _arenaStars[1, 2] = value; }
    public Image part1Level2Star1 { get => _arenaStars[2, 0]; set => _arenaStars[2, 0] = value; }
    public Image part1Level2Star2 { get => _arenaStars[2, 1]; set => _arenaStars[2, 1] = value; }
    public Image part1Level2Star3 { get => _arenaStars[2, 2]; set => _arenaStars[2, 2] = value; }
    public Image part1Level3Star1 { get => _arenaStars[3, 0]; set => _arenaStars[3, 0] = value; }
    public Image part1Level3Star2 { get => _arenaStars[3, 1]; set => _arenaStars[3, 1] = value; }
    public Image part1Level3Star3 { get => _arenaStars[3, 2]; set => _arenaStars[3, 2] = value; }
    public GameObject part1Level2LockObj { get => _arenaLocks[2]; set => _arenaLocks[2] = value; }
    public GameObject part1Level3LockObj { get => _arenaLocks[3]; set => _arenaLocks[3] = value; }

    public GameObject settingUI;
    public Button settingBtn, settingCloseBtn, privacyBtn, termsBtn;

    public AudioClip buttonSound, homeBGSound;

    protected override void Awake()
    {
        GlobalPause.Resume();
        BtnListen();
        MyData.hasClickRateBtn_3_5 = PlayerPrefs.GetInt(ProgressKeys.HasClickRateBtn, MyData.hasClickRateBtn_3_5);
        MyData.PassLevelTime = PlayerPrefs.GetInt(ProgressKeys.PassLevelTime, MyData.PassLevelTime);
        MyData.LookSensitivity = PlayerPrefs.GetFloat(ProgressKeys.LookSensitivity, 0.5f);
        MyData.LookSmooth = PlayerPrefs.GetFloat(ProgressKeys.LookSmooth, 0.5f);
        GameData.passedLevel = PlayerPrefs.GetInt(ProgressKeys.PassedLevel, GameData.passedLevel);
        foreach (var arena in ArenaRecords.All) arena.Stars = PlayerPrefs.GetInt(arena.StarKey, arena.Stars);
        Door = GameObject.FindWithTag("Door");
    }

    protected override void Start()
    {
        if (mapUI != null) mapUI.SetActive(false);
        if (part1UI != null) part1UI.SetActive(false);
        // Both buttons start hidden whatever the scene has stored, and only the else branch below
        // brings them back.
        SetShown(shareBtn, false);
        SetShown(homeRateBtn, false);
        // While the flag is set, the menu opens without promotions and without the share and rate
        // buttons. It is a static cleared here, so the next time the menu starts with it still
        // clear, the else branch runs.
        if (GameData.isFirstLogin)
        {
            GameData.isFirstLogin = false;
        }
        else
        {
            Promote(myVideoAD, "ShowMyVideoAd");
            Promote(myIconAD, "ShowMyIconAd");
            SetShown(shareBtn, true);
            SetShown(homeRateBtn, true);
        }
        MySound.Play2DSound(homeBGSound, MySound.SoundVolume, 1.5f);
    }

    public void BtnListen()
    {
        Listen(privacyBtn, () => { MySound.PlayBtnSound(); Privacy()?.ShowPrivacyUI(); });
        Listen(termsBtn, () => { MySound.PlayBtnSound(); Privacy()?.ShowTermsUI(); });
        Listen(removeAdsBtn, () =>
        {
            MySound.PlayBtnSound();
            if (myRemoveAdsUI == null && removeAdsFactory != null) myRemoveAdsUI = removeAdsFactory();
            if (myRemoveAdsUI != null) myRemoveAdsUI.StartShowRemoveAdsUI();
        });
        Listen(playBtn, OnClickHomeUIPlayBtn);
        Listen(shareBtn, OnClickHomeShareBtn);
        Listen(homeRateBtn, OnClickHomeRateBtn);
        foreach (var arena in ArenaRecords.All)
        {
            var a = arena;
            Listen(ArenaBtn(a), () => OnClickMapUIArenaBtn(a));
        }
        Listen(mapBackBtn, OnClickMapUIBackBtn);
        // nothing of the ads covers the settings: the promotions step aside while they are open, and the interstitial
        // the settings ask for comes as they close, before the promotions come back
        Listen(settingBtn, () =>
        {
            MySound.PlayBtnSound();
            Promote(myVideoAD, "HideMyVideoAd");
            Promote(myIconAD, "HideMyIconAd");
            if (settingUI != null) settingUI.SetActive(true);
        });
        Listen(settingCloseBtn, () =>
        {
            MySound.PlayBtnSound();
            if (settingUI != null) settingUI.SetActive(false);
            Sdk()?.ShowInterstitialAd();
            Promote(myIconAD, "ShowMyIconAd");
            Promote(myVideoAD, "ShowMyVideoAd");
        });
    }

    public void OnClickHomeUIPlayBtn()
    {
        ClickSound();
        Promote(myVideoAD, "HideMyVideoAd");
        Promote(myIconAD, "HideMyIconAd");
        if (Door != null)
        {
            if (_doorY is null) _doorY = Door.transform.localPosition.Y;
            Door.transform.TweenLocalPositionY(-10f, 2f);
        }
        if (homeUI != null) homeUI.SetActive(false);
        StartCoroutine(ShowMapUI());
    }

    float? _doorY;

    /// <summary>Back from the map to the first screen: the door comes up again.</summary>
    public void OnClickMapUIBackBtn()
    {
        ClickSound();
        if (mapUI != null) mapUI.SetActive(false);
        if (part1UI != null) part1UI.SetActive(false);
        if (Door != null && _doorY is float y) Door.transform.TweenLocalPositionY(y, 1f);
        if (homeUI != null) homeUI.SetActive(true);
    }

    public IEnumerator ShowMapUI()
    {
        yield return new WaitForSeconds(1f);
        if (mapUI != null) mapUI.SetActive(true);
        if (part1TopName != null) part1TopName.text = LocalizationManager.Get("Home.Part1Name");
        // Runs before part1UI is switched on, so the level panel is already filled in when it
        // becomes visible.
        ShowPart1Levels();
        if (part1UI != null) part1UI.SetActive(true);
    }

    /// <summary>Raised when a map button sends the player on to an arena (the host times the way in from here).</summary>
    public static event Action<MyData.MyMap> ArenaChosen;

    static ZR_HomeUI() => EngineLoop.EngineReset += () => ArenaChosen = null;

    public void OnClickMapUIMazeWallBtn() => OnClickMapUIArenaBtn(ArenaRecords.Of(MyData.MyMap.MazeWall));
    public void OnClickMapUIBridgeBtn() => OnClickMapUIArenaBtn(ArenaRecords.Of(MyData.MyMap.Bridge));
    public void OnClickMapUICenterBtn() => OnClickMapUIArenaBtn(ArenaRecords.Of(MyData.MyMap.Center));

    /// <summary>An arena's map button: the first arena is always open and sounds the SDK's button; a later one does nothing while locked.</summary>
    public void OnClickMapUIArenaBtn(ArenaRecord arena)
    {
        if (arena.IsFirst) MySound.PlayBtnSound();
        else
        {
            var lockObj = ArenaLock(arena);
            if (lockObj != null && lockObj.activeSelf) return;
            ClickSound();
        }
        MyData.CurrentSelectedMap = arena.Map;
        ArenaChosen?.Invoke(arena.Map);
        SceneManager.LoadScene("GameLoading");
    }

    public void OnClickHomeRateBtn()
    {
        ClickSound();
        Application.OpenURL(MyGameConfig.StoreURL);
        // Read before reporting, because the report itself may complete the achievement. The toast
        // appears only on the change from incomplete to complete, so a second press, where had is
        // true, shows none. The later check reads the store directly, not in the callback, so it
        // sees only what is updated by the time ReportProgress returns.
        bool had = AchievementStore.IsComplete(RateAchievementId);
        AchievementStore.ReportProgress(RateAchievementId, 100.0, _ => { });
        if (!had && AchievementStore.IsComplete(RateAchievementId)) ServiceToast.ShowKey("Services.AchievementUnlocked");
    }

    public void OnClickHomeShareBtn()
    {
        ClickSound();
        // the share text runs straight into the link
        ShareSheet.Share(MyGameConfig.ShareText + MyGameConfig.StoreURL, null,
            copied => ServiceToast.ShowKey(copied ? "Services.Copied" : "Services.CopyFailed"));
    }

    void ClickSound() => MySound.Play2DSound(buttonSound, MySound.SoundVolume);

    static Ads Sdk() => Varo.Instance != null ? Varo.Instance.ads : null;
    static MyPrivacy Privacy() => Varo.Instance != null ? Varo.Instance.myPrivacy : null;

    /// <summary>
    /// The operation is a method name looked up at run time. With DontRequireReceiver a name that
    /// matches nothing is ignored, so renaming a receiver's method stops the promotion without an
    /// error.
    /// </summary>
    static void Promote(Behaviour ad, string operation)
    {
        if (ad != null) ad.SendMessage(operation, SendMessageOptions.DontRequireReceiver);
    }

    static void Listen(Button b, Action a)
    {
        if (b != null) b.onClick.AddListener(a);
    }

    static void SetShown(Button b, bool shown)
    {
        if (b != null) b.gameObject.SetActive(shown);
    }
}
