/*
 * Runs the arena's turns outside the fight: a wave passed, the run won, the player's fall, the
 * continue offer, the game over and the way home. Panels open from coroutines that hide the
 * fight's interface, wait, let a full-screen ad finish and only then show themselves. A fall goes
 * through OnPlayerDie to the continue countdown or straight to PlayerDie; GrantContinue undoes the
 * fall. The flags hasShowContinueVideo, continueGame, _gameOverShown and _leaving keep these paths
 * from running twice or against each other. Stars are kept both in the arena's record and in the
 * stored settings.
 */
using System.Collections;
using System.Globalization;

namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    public GameObject passLevelUI, passLevelInfoUI, levelCompleteUI, star1, star2, winUI, continueUI, gameOverUI, myIconAD;
    public Slider passLevelSlider;
    public Text killCount1Text, killCount2Text, timeCountText_ContinueUI;
    public Button closePassLevelInfoBtn, backHomeBtn, continueBtn, gameOverExitBtn, gameOverShareBtn, gameOverCameraBtn, winRateBtn, winHomeBtn;
    public ZR_SocialShare socialShare;

    /// <summary>Health the pack between waves brings (never above 100).</summary>
    public int waveHealthPack = 25;

    /// <summary>
    /// Set when a continue is granted, not when it is offered or pressed; from then on a fall goes
    /// straight to the game over.
    /// </summary>
    public bool hasShowContinueVideo;
    /// <summary>
    /// Set by the press or the grant; the countdown coroutine reads it after each second and stops.
    /// </summary>
    public bool continueGame;
    public int videoUIShowSeconds = 5;
    public int currentSeconds;

    /// <summary>
    /// The first exit wins: a second press while the home scene loads would show ads and recycle
    /// the enemies again.
    /// </summary>
    bool _leaving;

    // ---- stars ----

    // each arena's stars, key and progress marker are its record's, found by the active scene's name

    /// <summary>The stored stars of the arena scene <paramref name="scene"/> (0 for any other scene).</summary>
    public static int StarsOf(string scene) => GetStars(scene);

    static int GetStars(string scene) => ArenaRecords.OfScene(scene)?.Stars ?? 0;

    /// <summary>
    /// Writes whatever it is given, even a lower number, so callers compare with GetStars first. A
    /// scene without an arena record is ignored.
    /// </summary>
    static void SetStars(string scene, int stars)
    {
        var arena = ArenaRecords.OfScene(scene);
        if (arena == null) return;
        arena.Stars = stars;
        PlayerPrefs.SetInt(arena.StarKey, stars);
    }

    static int ProgressMarker(string scene) => ArenaRecords.OfScene(scene)?.ProgressMarker ?? 0;

    // ---- wave passed ----

    public IEnumerator ShowPassLevelUI()
    {
        LeaveZoomView();
        SetActive(gameUI, false);
        yield return Wait.S1;
        if (currentLevelCount >= 3) ShowInterstitialAd();
        yield return Wait.S02;
        // The panel must wait for the ad to end, or it would open behind it.
        yield return AfterFullScreenAd();
        SetActive(passLevelUI, true);
        SetActive(passLevelInfoUI, false);
        SetActive(levelCompleteUI, false);
        string scene = SceneManager.GetActiveScene().name;
        string kills = GameData.totalKillEnemyCount.ToString(CultureInfo.InvariantCulture);
        if (killCount1Text != null) killCount1Text.text = kills;
        if (killCount2Text != null) killCount2Text.text = kills;
        // Wave 9 is the last on this panel and earns the third star; earlier waves show the
        // progress slider instead.
        if (currentLevelCount == 9)
        {
            SetActive(levelCompleteUI, true);
            if (GetStars(scene) <= 2) SetStars(scene, 3);
            FinishRun(levelCompleteFigures, cleared: true);
        }
        else
        {
            SetActive(passLevelInfoUI, true);
            if (passLevelSlider != null) passLevelSlider.value = Round(currentLevelCount / 9f);
            // Stars shown follow this run's wave, stored ones only rise: at wave 7 two are shown,
            // and 2 is stored only over 0 or 1.
            if (currentLevelCount >= 6)
            {
                SetActive(star1, true);
                SetActive(star2, true);
                if (GetStars(scene) <= 1) SetStars(scene, 2);
            }
            else if (currentLevelCount >= 3)
            {
                SetActive(star1, true);
                SetActive(star2, false);
                // Only the arena's first star gets here, so the progress marker is looked at once
                // per arena, not on each later run.
                if (GetStars(scene) <= 0)
                {
                    SetStars(scene, 1);
                    // the marker only ever rises: a lower one would lock arenas the player has opened
                    int marker = ProgressMarker(scene);
                    if (marker > GameData.passedLevel) GameData.passedLevel = marker;
                    PlayerPrefs.SetInt("passedLevel", GameData.passedLevel);
                }
            }
            else
            {
                // the panel shows what this run has earned; the stored stars stay the best reached
                SetActive(star1, false);
                SetActive(star2, false);
            }
        }
        // The first pass asks for a review in any case; passes 3, 6, 9 and so on ask only until
        // the rate button has been pressed.
        if (MyData.PassLevelTime == 1 || (MyData.PassLevelTime % 3 == 0 && MyData.hasClickRateBtn_3_5 == 0))
            ShowReviews();
        ShowBannerAd();
    }

    public void OnClickClosePassLevelInfoBtn()
    {
        MySound.PlayBtnSound();
        SetActive(passLevelInfoUI, false);
        SetActive(passLevelUI, false);
        SetActive(gameUI, true);
        HideBannerAd();
        CanMoveAndShoot();
        WaveCleared = false;
        // Raised before LoadLevel and the label, so both work with the wave about to start.
        currentLevelCount++;
        if (currentLevelCountText != null) currentLevelCountText.text = currentLevelCount.ToString(CultureInfo.InvariantCulture);
        LoadLevel();
        // a pack between waves, rounds and some health: a player who never watches a video has no other way to heal
        // but the one free refill, and could not take a blow a wave through the late waves
        GameData.isRwdGetBullet = false;
        GameData.shouldGet3XBullet = false;
        InventoryRandomGetBullet();
        if (waveHealthPack > 0 && myDamageHandler != null && !MyData.isPlayerDie) StartCoroutine(AddHealth(waveHealthPack));
        SetActive(addAmmoPanel, true);
        // Play stands still from here, with the new wave already loaded behind the ammunition
        // panel.
        Time.timeScale = 0f;
        TryShowAddBulletBtn();
    }

    public IEnumerator ShowWinUI()
    {
        LeaveZoomView();
        SetActive(gameUI, false);
        yield return Wait.S08;
        ShowInterstitialAd();
        yield return Wait.S02;
        yield return AfterFullScreenAd();
        FinishRun(winFigures, cleared: true);
        SetActive(winUI, true);
        ShowBannerAd();
    }

    public void OnClickWinUIRateBtn()
    {
        MySound.PlayBtnSound();
        MyData.hasClickRateBtn_3_5 = 1;
        // Stored as well as set in memory, so the repeated review request stays off in later
        // sessions.
        PlayerPrefs.SetInt("hasClickRateBtn_3_5", 1);
        Application.OpenURL(MyGameConfig.StoreURL);
    }

    public void OnClickBackHomeBtn()
    {
        MySound.PlayBtnSound();
        if (_leaving) return;
        _leaving = true;
        ShowInterstitialAd();
        RecycleAll();
        SceneManager.LoadScene("Home");
    }

    // ---- death and continue ----

    void OnPlayerDie()
    {
        // the arena is won: nothing after its last kill can turn it into a loss
        if (WaveCleared && currentLevelCount >= 9) return;
        Debug.Log($"Arena: the player fell on wave {currentLevelCount} ({(hasShowContinueVideo ? "the continue was used" : HasRewardAd() ? "a continue video is ready" : "no continue video ready")})");
        MyData.isPlayerDie = true;
        LeaveZoomView();
        CanNotMoveAndShoot();
        StopLowHealth();
        // The offer comes once per run; a fall after a granted continue skips it.
        if (hasShowContinueVideo) PlayerDie();
        else StartCoroutine(ShowContinueGameUI());
    }

    public IEnumerator ShowContinueGameUI()
    {
        // Without a loaded video there is nothing to pay for the continue, so the game over
        // follows without a countdown.
        if (!HasRewardAd() || hasShowContinueVideo)
        {
            PlayerDie();
            yield break;
        }
        SetActive(gameUI, false);
        yield return Wait.S08;
        currentSeconds = videoUIShowSeconds;
        SetActive(continueUI, true);
        if (timeCountText_ContinueUI != null) timeCountText_ContinueUI.text = currentSeconds.ToString(CultureInfo.InvariantCulture);
        // One wait more than the seconds shown, so that 0 also stays up for a second: with 5, the
        // label reads 5, 4, 3, 2, 1, 0 and the panel closes after six waits, when currentSeconds
        // is -1.
        for (int waits = 0; waits <= videoUIShowSeconds; waits++)
        {
            yield return Wait.S1;
            // After a press the outcome belongs to the button's handler and the video; going on
            // would end the run under them.
            if (continueGame) yield break;
            currentSeconds--;
            if (timeCountText_ContinueUI != null && currentSeconds >= 0)
                timeCountText_ContinueUI.text = currentSeconds.ToString(CultureInfo.InvariantCulture);
        }
        SetActive(continueUI, false);
        if (!continueGame) PlayerDie();
    }

    public void OnClickGameUIContinueVideoBtn()
    {
        MySound.PlayBtnSound();
        if (continueGame) return;
        // Set before the ad is asked for, so the countdown cannot run out and call PlayerDie while
        // the video plays.
        continueGame = true;
        SetActive(continueUI, false);
        GameData.RwdPlacement = GameData.AdPlacement.RwdContinueGame;
        // The video was ready when the offer opened but may be gone by the press; the run then
        // ends as if the offer had lapsed.
        if (HasRewardAd()) ShowRewardAd();
        else PlayerDie();
    }

    /// <summary>
    /// Brings the fallen player back into the same wave: closes the panels, restores full health,
    /// clears the dead state and gives input back. It also hides the game over panel and its icon
    /// ad, since the grant may arrive after they are up.
    /// </summary>
    void GrantContinue()
    {
        continueGame = true;
        hasShowContinueVideo = true;
        SetActive(continueUI, false);
        SetActive(gameOverUI, false);
        if (myIconAD != null) myIconAD.GetComponent<MyIconAd>()?.HideMyIconAd();
        SetActive(gameUI, true);
        HideBannerAd();
        CanMoveAndShoot();
        // Health is filled before the dead state is lifted, so the player is never up with none
        // left.
        if (myDamageHandler != null) myDamageHandler.CurrentHealth = myDamageHandler.MaxHealth;
        myEventHandler?.Dead.ForceStop();
        MyData.isPlayerDie = false;
        MyData.isPlayerReborn = true;
        if (myEventHandler != null) myEventHandler.InputEnabled = true;
        InventoryPlayerReborn();
        StopLowHealth();
        SetActive(lowHealthUI, false);
        myEventHandler?.TryNextWeapon();
        if (ArenaRecords.Of(MyData.CurrentSelectedMap)?.ResetPlayerOnContinue == true && Player != null)
            Player.SendMessage("OnResetPlayerPos", SendMessageOptions.DontRequireReceiver);
        // Lets PlayerDie run again, or a second fall would bring no game over.
        _gameOverShown = false;
        // A wave cleared while the player was down is passed only now, once the player is alive
        // and the fight's interface is back. The flag is cleared first so that it passes once.
        if (_clearedWhileDown)
        {
            _clearedWhileDown = false;
            PassLevel();
        }
    }

    bool _gameOverShown;

    /// <summary>
    /// Ends the run once per fall, however many paths reach it: the lapsed countdown, a press with
    /// no video, or a fall with no offer.
    /// </summary>
    public void PlayerDie()
    {
        if (_gameOverShown) return;
        _gameOverShown = true;
        StartCoroutine(ShowGameOverUI());
        // Raised without waiting for the panel, which ShowGameOverUI opens only after its waits
        // and the ad.
        RaiseGameOver();
    }

    public IEnumerator ShowGameOverUI()
    {
        if (currentLevelCount >= 3) ShowInterstitialAd();
        yield return Wait.S02;
        yield return AfterFullScreenAd();
        FinishRun(gameOverFigures, cleared: false);
        // the warning's line would show through the panel, and there is no health left to warn of
        SetActive(lowHealthUI, false);
        // a fall with no continue offered comes straight here: the fight's bars and key hints go as they do behind the offer
        SetActive(gameUI, false);
        SetActive(gameOverUI, true);
        ShowBannerAd();
        SetActive(myIconAD, true);
        if (myIconAD != null) myIconAD.GetComponent<MyIconAd>()?.ShowMyIconAd();
    }

    public void OnClickGameOverUIExitBtn()
    {
        MySound.PlayBtnSound();
        LeaveForHome();
    }

    public void OnClickGameOverUIShareBtn()
    {
        MySound.PlayBtnSound();
        ArenaServices.Share(MyGameConfig.ShareText, MyGameConfig.StoreURL);
        ReportAchievement("achievement_share");
    }

    public void OnClickGameOverUICameraBtn()
    {
        MySound.PlayBtnSound();
        if (socialShare != null) socialShare.TakeScreenshot();
    }

    void LeaveForHome()
    {
        if (_leaving) return;
        _leaving = true;
        if (Random.value < 0.5f) ShowInterstitialAd();
        // The time scale is global and outlives the scene, so a paused arena would leave the home
        // scene frozen.
        Time.timeScale = 1f;
        ShowBannerAd();
        RecycleAll();
        SceneManager.LoadScene("Home");
    }

    /// <summary>
    /// Hands the wave's enemies and the extra ones back to the pool; both exits call it before
    /// loading the home scene. Extra enemies that are gone or already inactive are skipped, as they
    /// need no second return.
    /// </summary>
    void RecycleAll()
    {
        RecycleWave();
        foreach (var e in _extraEnemies) if (e != null && e.activeSelf) MyPoolManager.Despawn(e);
        _extraEnemies.Clear();
    }
}
