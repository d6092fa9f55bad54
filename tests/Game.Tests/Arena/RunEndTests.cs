/*
 * Ends arena runs in several ways and checks what the player is shown or keeps: hit marks,
 * game-over figures, stored bests, the next arena, and panels beside a banner or an unloaded
 * video. Each test starts its own arena and chains steps onto the flow, which run in that order,
 * so a variable filled in one Do can be read by later steps. Part and Hit damage a named body part
 * directly, which lets a test set hits apart from shots fired.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class RunEndTests : ArenaFixture
{
    /// <summary>
    /// Searches from the enemy's parent, switched-off children included, so parts that sit beside
    /// the enemy's own object are found too. Single throws unless exactly one part has the name.
    /// </summary>
    NewDamageTransfer Part(NewEnemy e, string name) =>
        e.transform.parent.GetComponentsInChildren<NewDamageTransfer>(true).Single(p => p.name == name);

    static void Hit(NewDamageTransfer part, int damage) => part.DoDamage(damage, null, 0f, 0f, default, default);

    /// <summary>
    /// The figures follow from the steps: four shots fired and two hits delivered make 2 / 4 = 50%,
    /// one on the head and one that kills. The 10 to the head must leave the skeleton alive, or the
    /// kill mark would already be up at the first check. One kill is below the stored 5, so the
    /// best shown must come from storage.
    /// </summary>
    [Fact]
    public void A_head_shot_and_a_kill_are_marked_apart_and_the_game_over_panel_shows_the_run_and_the_best()
    {
        PlayerPrefs.SetInt("MazeWall.BestKills", 5);
        var f = StartArena();
        NewEnemy target = null;
        TakeTwoWeapons(f)
            .Until("a skeleton out", () => LivingSkeletons().Count > 0, 5f)
            .Do("four shots, one into the skull", () =>
            {
                var handler = Player.WeaponHandler;
                // Waiting for CanFire before each TryFire lets all four count as shots; a refused
                // one would change the 50% checked later.
                for (int i = 0; i < 4; i++) { H.StepUntil(() => handler.CanFire, 3f); handler.TryFire(); }
                target = LivingSkeletons()[0];
                Hit(Part(target, "Head"), 10);
            })
            .WaitFrames(1)
            .Expect("head-shot mark", () => On(UI.GetComponent<ArenaHud>().HeadShotMark.gameObject))
            .Expect("no kill mark yet", () => !On(UI.GetComponent<ArenaHud>().KillMark.gameObject))
            .Do("a body shot that kills", () => Hit(Part(target, "Hips"), 500))
            .WaitFrames(1)
            .Expect("kill mark", () => On(UI.GetComponent<ArenaHud>().KillMark.gameObject))
            .Expect("head-shot mark gives way to it", () => !On(UI.GetComponent<ArenaHud>().HeadShotMark.gameObject))
            .Wait(1f)
            .Expect("kill mark gone", () => !On(UI.GetComponent<ArenaHud>().KillMark.gameObject))
            .Wait(2f)
            .Do("no video now", () => Ads.myAdmobAds.hasRewardAdLoaded = false)
            .Do("the player dies", () => Health.Kill())
            .Wait(0.5f)
            .Expect("game over", () => On(UI.gameOverUI))
            .Expect("the clock stood still behind the wave's panel", () => UI.runRecord.FightSeconds is > 0.5f and < 2.5f)
            .Expect("time in the fight", () => UI.gameOverFigures.time.text, ArenaRunRecord.Clock(UI.runRecord.FightSeconds))
            .Expect("kills", () => UI.gameOverFigures.kills.text, "1")
            .Expect("head shots", () => UI.gameOverFigures.headShots.text, "1")
            .Expect("two hits of four shots", () => UI.gameOverFigures.accuracy.text, "50%")
            .Expect("stars", () => UI.gameOverFigures.stars.text, "0 / 3")
            .Expect("the stored best stays the best", () => UI.gameOverFigures.best.text, "5")
            .LeaveArenaCleanly();
    }

    [Fact]
    public void A_fall_mid_wave_with_no_continue_to_offer_shows_game_over_without_the_fights_bars()
    {
        // With no video loaded there is nothing to pay for a continue, so death leads straight to
        // game over.
        var f = StartArena(videoReady: false);
        TakeTwoWeapons(f)
            .Until("a skeleton out", () => LivingSkeletons().Count > 0, 5f)
            .Expect("the fight's bars", () => On(UI.gameUI))
            .Do("the player dies", () => Health.Kill())
            .Wait(0.5f)
            .Expect("game over", () => On(UI.gameOverUI))
            .Expect("no continue was offered", () => !On(UI.continueUI))
            .Expect("the bars and key hints are gone", () => !On(UI.gameUI));
    }

    [Fact]
    public void Best_kills_rise_and_the_fastest_clear_is_kept()
    {
        var f = StartArena();
        var view = new GameObject("Figures").AddComponent<RunFiguresView>();
        // GetField without flags finds public fields alone; for a renamed figure it returns null
        // and the test stops here.
        foreach (var name in new[] { "time", "kills", "headShots", "accuracy", "stars", "best" })
            typeof(RunFiguresView).GetField(name).SetValue(view, new GameObject(name).AddComponent<Text>());
        // The wait puts time on the fight clock, so the clear time stored next is above zero.
        TakeTwoWeapons(f).Wait(1f)
            .Do("a cleared run of 45 kills", () => { GameData.totalKillEnemyCount = 45; UI.runRecord.Finish(view, cleared: true, stars: 3); })
            .Expect("best kills", () => ArenaRunRecord.BestKills("MazeWall"), 45)
            .Expect("a clear time", () => ArenaRunRecord.BestTime("MazeWall") > 0f)
            .Expect("shown", () => view.best.text, "45 · " + ArenaRunRecord.Clock(ArenaRunRecord.BestTime("MazeWall")))
            .Do("a slower lost run with fewer kills", () =>
            {
                float best = ArenaRunRecord.BestTime("MazeWall");
                // Runs the clock more than 2 past the stored best, say from 1.0 to beyond 3.0, so
                // the last check can tell the kept time from this run's.
                H.StepUntil(() => UI.runRecord.FightSeconds > best + 2f, 10f);
                GameData.totalKillEnemyCount = 12;
                UI.runRecord.Finish(view, cleared: false, stars: 1);
            })
            .Expect("kills best kept", () => ArenaRunRecord.BestKills("MazeWall"), 45)
            .Expect("this run's kills", () => view.kills.text, "12")
            .Expect("a lost run sets no clear time", () => ArenaRunRecord.BestTime("MazeWall") < UI.runRecord.FightSeconds);
    }

    [Fact]
    public void Arena_complete_leads_on_to_the_next_arena()
    {
        var f = StartArena();
        // UI still refers to the arena being left, so steps after the change read
        // ZR_GameUI.Instance. The wait asks for the scene's name and that instance together,
        // because the next checks use its panels.
        f.Do("next arena", () => UI.OnClickNextArenaBtn())
            .WaitFrames(2)
            .Expect("Bridge chosen", () => MyData.CurrentSelectedMap, MyData.MyMap.Bridge)
            .Expect("through the loading scene", () => SceneManager.GetActiveScene().name, "GameLoading")
            .Expect("the cursor is free while loading", () => !Input.playerFighting)
            .Until("Bridge opens", () => SceneManager.GetActiveScene().name == "Bridge" && ZR_GameUI.Instance != null, 20f)
            .WaitFrames(3)
            // no weapon in hand yet: the cursor is not taken for the second before the weapon panel
            .Expect("still free before the weapon panel", () => !Input.playerFighting && !ZR_GameUI.Instance.chooseWeaponUI.activeSelf)
            .Until("the weapon panel", () => ZR_GameUI.Instance.chooseWeaponUI.activeSelf, 3f)
            .Expect("free on the weapon panel", () => !Input.playerFighting);
        // Center ends the chain, which NextArena reports as None.
        Assert.Equal(MyData.MyMap.Center, ZR_GameUI.NextArena("Bridge"));
        Assert.Equal(MyData.MyMap.None, ZR_GameUI.NextArena("Center"));
    }

    [Fact]
    public void The_panels_shown_over_a_banner_stand_clear_of_it()
    {
        var f = StartArena();
        RectTransform strip = null;
        // The request and the delivery are separate steps with a frame between them. The strip is
        // looked up once it is on screen, since the panels are measured against its rectangle.
        f.Do("a banner is asked for", () => Ads.ShowBannerAd())
            .WaitFrames(1)
            .Do("and arrives", () => Sim.Admob.Banner.DeliverLoaded())
            .WaitFrames(1)
            .Expect("on screen", () => Sim.BannerStripVisible)
            .Do("its strip", () => strip = GameObject.Find("SimulatedBanner").transform.Find("Strip").GetComponent<RectTransform>());
        // Here show is the object switched on and off and panel the rectangle measured; they
        // differ where the box is a child named Panel.
        var panels = new (string name, GameObject show, Transform panel)[]
        {
            ("Game Over", UI.gameOverUI, UI.gameOverUI.transform.Find("Panel")),
            ("Victory", UI.winUI, UI.winUI.transform.Find("Panel")),
            ("Arena Complete", UI.levelCompleteUI, UI.levelCompleteUI.transform),
            ("Wave Cleared", UI.passLevelInfoUI, UI.passLevelInfoUI.transform),
            ("Paused", UI.pauseUI, UI.pauseUI.transform.Find("Panel")),
        };
        foreach (var (name, show, panel) in panels)
        {
            // A panel's lower edge may dip at most 0.5 under the strip's top: with yMax at 100,
            // 99.6 passes and 99 fails. Hiding it afterwards keeps it out of the next measurement.
            f.Do("show " + name, () => { UI.passLevelUI.SetActive(true); show.SetActive(true); })
                .WaitFrames(1)
                .Expect(name + " ends above the banner", () => panel.GetComponent<RectTransform>().screenRect.y >= strip.screenRect.yMax - 0.5f)
                .Do("hide it", () => show.SetActive(false));
        }
    }

    [Fact]
    public void Offers_paid_with_a_video_look_switched_off_and_say_why_until_one_is_loaded()
    {
        var f = StartArena(videoReady: false);
        // The badge itself is on with or without a video; what changes is its colour and the
        // NoVideo child. Greyed means blue under 80% of Sky's, while after loading the colour must
        // equal Sky again.
        var badge = UI.chooseWeaponVideoC;
        var reason = badge.transform.Find("NoVideo").gameObject;
        f.Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
            .Expect("the paid card is marked from the start", () => On(badge))
            .Expect("and says no video is loaded", () => On(reason))
            .Expect("greyed", () => badge.GetComponent<Image>().color.b < ArenaInterface.Sky.b * 0.8f)
            .Do("a video loads", LoadVideo)
            .WaitFrames(2)
            .Expect("reason gone", () => !On(reason))
            .Expect("colour back", () => badge.GetComponent<Image>().color, ArenaInterface.Sky);
    }
}
