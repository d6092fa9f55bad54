/*
 * Plays whole runs of the arena through its buttons: clearing waves, dying, continuing with a
 * rewarded video and sharing from the game-over panel. ClearWave and NextWave are the shared steps
 * that carry a flow from one wave to the next. Flow steps run as they are called, so plain code
 * between two calls reads the state of that moment. Tests that replace the static
 * RewardedAdShowing or subscribe to the static game-over event undo it in a finally block, since
 * either would reach into later tests.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class FlowTests : ArenaFixture
{
    /// <summary>Kills the wave's skeletons and waits for the wave-passed (or arena-complete) panel.</summary>
    Testing.Flow ClearWave(Testing.Flow f) => f
        .Until("skeletons out", () => LivingSkeletons().Count >= Math.Min(UI.currentLevelEnemyCount, 8), 5f)
        .Do($"kill the wave", KillWave)
        .Until("wave passed", () => On(UI.passLevelInfoUI) || On(UI.levelCompleteUI), 5f);

    /// <summary>
    /// The order matters: closing the wave-passed panel brings up the ammunition panel, and closing
    /// that one without the triple pack lets the next wave start.
    /// </summary>
    Testing.Flow NextWave(Testing.Flow f) => f
        .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
        .Do("no triple pack", () => Click(UI.closeAddAmmoPanelBtn));

    [Fact]
    public void A_wave_cleared_through_the_scope_leaves_the_scope_view_before_the_panel_and_the_next_wave_starts_unscoped()
    {
        var f = StartArena();
        // The slider's far end, 1, is a 20 degree view. The scope is left open on purpose, so the
        // end of the wave has to close it.
        TakeTwoWeapons(f)
            .Do("hold the sniper", HoldSniper)
            .Until("its hint shows", () => On(UI.zoomBtn.gameObject), 2f)
            .Do("zoom all the way", () => { Click(UI.zoomBtn); UI.zoomSlider.value = 1f; })
            .Expect("narrow view", () => UI.myMainCamera.fieldOfView, 20f);
        ClearWave(f)
            .Expect("no scope view under the panel", () => !UI.IsZoomed)
            .Expect("view back", () => UI.myMainCamera.fieldOfView, PlayerSettings.FieldOfView)
            .Expect("weapon camera back", () => UI.myWeaponCamera.enabled);
        NextWave(f)
            .Expect("HUD back", () => On(UI.gameUI))
            .Expect("still unscoped", () => !UI.IsZoomed);
    }

    /// <summary>
    /// Both rows play the same run, which earns 0,0,1,1,1,2,2,2,3 stars. The stored value is the
    /// larger of the old one and the run's: from 0 it follows the run, and from 3 it stays at 3
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(0, "0,0,1,1,1,2,2,2,3")]
    [InlineData(3, "3,3,3,3,3,3,3,3,3")]
    public void Stored_stars_are_the_best_reached_the_panel_shows_the_run_the_marker_never_drops_and_the_review_comes_on_counters_1_3_6_9(int before, string storedAfterEachWave)
    {
        // Written before the arena starts, so that they count as progress from earlier runs. The
        // marker 13 is above the 11 that a third wave gives, so storing 11 without comparing would
        // show up as a drop.
        PlayerPrefs.SetInt("part1Map1Star", before);
        PlayerPrefs.SetInt("passedLevel", 13);
        var f = StartArena();
        TakeTwoWeapons(f);
        var stars = new List<int>();
        var shown = new List<string>();
        var prompts = new List<int>();
        var interstitials = new List<int>();
        for (int wave = 1; wave <= 9; wave++)
        {
            // InterstitialAsks is a running count; the difference taken after the wave is that
            // wave's own share.
            int asks = UI.InterstitialAsks;
            // Waits for at most 8 living skeletons, so a larger wave does not hold the test up
            // until all of them stand.
            ClearWave(f);
            stars.Add(PlayerPrefs.GetInt("part1Map1Star"));
            // Counts the lit stars, for example 1 + 0 = 1 after wave 4; the empty string turns the
            // sum into text. After wave 9 the arena-complete panel shows instead, so there is
            // nothing to count.
            shown.Add(wave == 9 ? "done" : (On(UI.star1) ? 1 : 0) + (On(UI.star2) ? 1 : 0) + "");
            // Also a running count: it rises after waves 1, 3, 6 and 9 and stands still in
            // between, which gives 1,1,2,2,2,3,3,3,4.
            prompts.Add(UI.ReviewPrompts);
            interstitials.Add(UI.InterstitialAsks - asks);
            if (wave < 9) NextWave(f);
        }
        // Only the first three interstitial counts are compared. The 45 kills equal 1 + 2 + ... +
        // 9, so a skeleton missed or counted twice in any wave changes the total.
        f.Expect("stored stars after each wave", () => string.Join(",", stars), storedAfterEachWave)
            .Expect("the panel's stars: this run's", () => string.Join(",", shown), "0,0,1,1,1,2,2,2,done")
            .Expect("marker kept at 13", () => PlayerPrefs.GetInt("passedLevel"), 13)
            .Expect("review prompts", () => string.Join(",", prompts), "1,1,2,2,2,3,3,3,4")
            .Expect("no interstitial for waves 1 and 2", () => string.Join(",", interstitials.Take(3)), "0,0,1")
            .Expect("kills stored", () => PlayerPrefs.GetInt("TotalKillSkeletons"), 45)
            .Expect("wave counter stored", () => PlayerPrefs.GetInt("PassLevelTime"), 9)
            .Expect("arena complete", () => On(UI.levelCompleteUI))
            .LeaveArenaCleanly();
    }

    [Fact]
    public void A_fresh_marker_rises_to_11_at_wave_3()
    {
        GameData.passedLevel = 0;
        var f = StartArena();
        TakeTwoWeapons(f);
        // Stops at the third wave's panel without moving on, so the slider can still be read
        // there: 3 of 9 waves is 0.33.
        for (int wave = 1; wave <= 3; wave++) { ClearWave(f); if (wave < 3) NextWave(f); }
        f.Expect("marker", () => PlayerPrefs.GetInt("passedLevel"), 11)
            .Expect("slider", () => UI.passLevelSlider.value, 0.33f);
    }

    [Fact]
    public void A_death_with_no_video_and_a_second_death_go_straight_to_game_over()
    {
        int overs = 0;
        // Held in a variable so that the finally block removes the very delegate that was added.
        ZR_GameUI.GameOverHandle onOver = () => overs++;
        ZR_GameUI.OnGameOver += onOver;
        try
        {
            var f = StartArena();
            // With no rewarded video there is nothing to pay for a continue, so the death has to
            // skip the countdown. One frame later the offer must still be absent, and 0.3 s after
            // that the game-over panel is up.
            TakeTwoWeapons(f)
                .Do("no video now", () => Ads.myAdmobAds.hasRewardAdLoaded = false)
                .Do("the player dies", () => Health.Kill())
                .WaitFrames(1)
                .Expect("no countdown", () => !On(UI.continueUI))
                .Wait(0.3f)
                .Expect("game over", () => On(UI.gameOverUI))
                .Expect("no interstitial on wave 1", () => UI.InterstitialAsks, 0)
                .Expect("game over raised once", () => overs, 1)
                .Expect("input off", () => !Input.gameplayEnabled);
        }
        finally { ZR_GameUI.OnGameOver -= onOver; }
    }

    [Fact]
    public void The_countdown_shows_5_to_0_then_ends_the_run_unless_continue_is_pressed()
    {
        var shown = new List<string>();
        var f = StartArena();
        TakeTwoWeapons(f)
            .Do("the player dies", () => Health.Kill())
            .Wait(0.85f)
            .Expect("continue offered", () => On(UI.continueUI));
        // Steps one frame at a time so that no number is skipped. The limit of 7 * 60 = 420 steps
        // ends the loop if game over does not come, and the checks below then fail instead of the
        // test hanging.
        for (int i = 0; i < 7 * 60 && !On(UI.gameOverUI); i++)
        {
            H.Step();
            var t = UI.timeCountText_ContinueUI.text;
            // Adds a text only when it differs from the last one, so a 5 that stays for many
            // frames is listed once. The empty list is tested first because shown[^1] would throw
            // on it.
            if (On(UI.continueUI) && (shown.Count == 0 || shown[^1] != t)) shown.Add(t);
        }
        f.Expect("count", () => string.Join(",", shown), "5,4,3,2,1,0")
            .Wait(0.3f)
            .Expect("game over", () => On(UI.gameOverUI));
    }

    /// <summary>
    /// The script text is both the label and the key of the switch below. A new row needs its own
    /// case: without one the switch does nothing, and the row behaves like "no report at all".
    /// </summary>
    [Theory]
    [InlineData("admob: reward, close at once", true)]
    [InlineData("admob: reward, close 0.2 s later", true)]
    [InlineData("admob: reward, close 0.5 s later", true)]
    [InlineData("admob: reward, close 1 s later", true)]
    [InlineData("admob: close, reward 0.3 s later", true)]
    [InlineData("admob: reward twice, close", true)]
    [InlineData("admob: close unrewarded", false)]
    [InlineData("admob: no report at all", false)]
    [InlineData("admob: show failure", false)]
    [InlineData("second network: completed", true)]
    [InlineData("second network: skipped", false)]
    [InlineData("second network: show failure", false)]
    public void A_completed_continue_video_always_revives_and_any_other_end_is_game_over(string script, bool revives)
    {
        bool veldt = script.StartsWith("second network");
        bool playing = false;
        // Stands for the ad covering the screen: the test decides when the view is up, apart from
        // what the network reports.
        ZR_GameUI.RewardedAdShowing = () => playing;
        try
        {
            var f = StartArena();
            TakeTwoWeapons(f);
            if (veldt)
            {
                // The first network must have nothing, or it would serve the video. The load is
                // requested before it is delivered, and two frames pass before the player dies.
                f.Do("AdMob has nothing, the second network has a video", () =>
                {
                    Ads.myAdmobAds.hasRewardAdLoaded = false;
                    Ads.myVeldtAds.LoadRewardAd();
                    Sim.Veldt.DeliverLoaded("veldt-rewarded");
                }).WaitFrames(2);
            }
            f.Do("the player dies", () => Health.Kill())
                .Until("continue offered", () => On(UI.continueUI), 2f)
                .Do("press continue", () => Click(UI.continueBtn))
                .Do("the video plays", () => playing = true)
                .Wait(3f);
            // Held in a local so that a reward and a close sent at different times reach the same
            // ad object.
            var ad = Sim.Admob.Rewarded;
            void Step(float s) => H.StepSeconds(s);
            f.Do(script, () =>
            {
                switch (script)
                {
                    case "admob: reward, close at once": ad.DeliverReward(); ad.DeliverClosed(); break;
                    case "admob: reward, close 0.2 s later": ad.DeliverReward(); Step(0.2f); ad.DeliverClosed(); break;
                    case "admob: reward, close 0.5 s later": ad.DeliverReward(); Step(0.5f); ad.DeliverClosed(); break;
                    case "admob: reward, close 1 s later": ad.DeliverReward(); Step(1f); ad.DeliverClosed(); break;
                    // The reward comes after the close and must still revive, so a close alone
                    // cannot be taken as the final answer.
                    case "admob: close, reward 0.3 s later": ad.DeliverClosed(); Step(0.3f); ad.DeliverReward(); break;
                    // Two rewards for one video; "granted once" below expects a single log entry
                    // all the same.
                    case "admob: reward twice, close": ad.DeliverReward(); H.Step(); ad.DeliverReward(); ad.DeliverClosed(); break;
                    case "admob: close unrewarded": ad.DeliverClosed(); break;
                    // Nothing is reported, so the end of the view below is the only sign that the
                    // video is over.
                    case "admob: no report at all": break;
                    case "admob: show failure": ad.DeliverFailedToShow(); break;
                    case "second network: completed": Sim.Veldt.DeliverShowComplete("veldt-rewarded", Platform.Ads.VeldtShowCompletionState.COMPLETED); break;
                    case "second network: skipped": Sim.Veldt.DeliverShowComplete("veldt-rewarded", Platform.Ads.VeldtShowCompletionState.SKIPPED); break;
                    case "second network: show failure": Sim.Veldt.DeliverShowFailure("veldt-rewarded"); break;
                }
                // Comes after the whole script, so time stepped between two reports still passes
                // with the ad on screen.
                playing = false;
            });
            if (revives)
            {
                // The 5 s after the revival leave room for a late game over from the first death
                // to appear. The second death then shows that a run offers one continue: no
                // countdown, straight to game over.
                f.Until("revived", () => MyData.isPlayerReborn, 3f)
                    .Expect("full health", () => Health.CurrentHealth, Health.MaxHealth)
                    .Wait(5f)
                    .Expect("alive", () => !MyData.isPlayerDie)
                    .Expect("no game over", () => !On(UI.gameOverUI))
                    .Expect("HUD back", () => On(UI.gameUI))
                    .Expect("granted once", () => Count("has reward"), 1)
                    .Expect("input on", () => Input.gameplayEnabled)
                    .Do("a second death", () => Health.Kill())
                    .Wait(0.3f)
                    .Expect("straight to game over", () => On(UI.gameOverUI) && !On(UI.continueUI));
            }
            else
            {
                // Six seconds give the game time to give up waiting for a reward, which is what
                // has to happen when no report comes at all.
                f.Wait(6f)
                    .Expect("game over", () => On(UI.gameOverUI))
                    .Expect("not revived", () => MyData.isPlayerDie && !MyData.isPlayerReborn)
                    .Expect("nothing granted", () => Count("has reward"), 0);
            }
            f.LeaveArenaCleanly();
        }
        finally { ZR_GameUI.RewardedAdShowing = () => Platform.Ads.AdSimulator.FullScreenAdShowing; }
    }

    [Fact]
    public void A_paid_continue_waits_behind_its_video_until_the_player_closes_it()
    {
        bool playing = false;
        ZR_GameUI.RewardedAdShowing = () => playing;
        try
        {
            var f = StartArena();
            // Separates being paid from being closed. The reward arrives while the view is still
            // up, and for 4 s nothing may move: time scale 0 and the player still down. Only once
            // the view has gone and the close is reported may the revival follow.
            TakeTwoWeapons(f)
                .Until("a skeleton out", () => LivingSkeletons().Count > 0, 5f)
                .Do("the player dies", () => Health.Kill())
                .Until("continue offered", () => On(UI.continueUI), 2f)
                .Do("press continue", () => Click(UI.continueBtn))
                .Do("the video plays and pays; the player has not closed it yet", () => { playing = true; Sim.Admob.Rewarded.DeliverReward(); })
                .Wait(4f)
                .Expect("the fight stands still behind the video", () => Time.timeScale, 0f)
                .Expect("nobody is revived where they cannot see or act", () => MyData.isPlayerDie)
                .Do("the player closes the video", () => { playing = false; Sim.Admob.Rewarded.DeliverClosed(); })
                .Until("revived", () => MyData.isPlayerReborn && !MyData.isPlayerDie, 3f)
                .Expect("full health", () => Health.CurrentHealth, Health.MaxHealth)
                .Expect("the fight goes on", () => Time.timeScale, 1f)
                .LeaveArenaCleanly();
        }
        finally { ZR_GameUI.RewardedAdShowing = () => Platform.Ads.AdSimulator.FullScreenAdShowing; }
    }

    [Fact]
    public void Sharing_from_game_over_copies_text_and_link_and_reports_the_achievement()
    {
        var f = StartArena();
        // Without a video the death leads straight to the game-over panel that holds the share
        // button. The clipboard must hold the share text, one space and the store address.
        TakeTwoWeapons(f)
            .Do("no video", () => Ads.myAdmobAds.hasRewardAdLoaded = false)
            .Do("die", () => Health.Kill())
            .Wait(0.5f)
            .Do("share", () => Click(UI.gameOverShareBtn))
            .Expect("clipboard", () => Platform.Services.Clipboard.LastText, MyGameConfig.ShareText + " " + MyGameConfig.StoreURL)
            .Expect("achievement", () => ArenaServices.Achievements.IsComplete("achievement_share"));
    }
}
