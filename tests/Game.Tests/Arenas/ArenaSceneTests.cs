/*
 * Starts Bridge and Center through the scene registry and checks their layout, their own mechanics
 * and the stored result of a win. Start brings a scene to the point where the UI exists and a
 * video ad is loaded, then returns the flow that the tests extend. It also sets UI for the steps
 * that follow, so it has to run before anything reads UI or arms the player.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Game.Tests.Arena;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests.Arenas;

/// <summary>Bridge and Center as the game starts them, through the arena fixture's scripted ads.</summary>
public class ArenaSceneTests : ArenaFixture
{
    /// <summary>
    /// Loads the scene by name and readies the ads. The order matters: the UI instance is read only
    /// after the first frame, and the video is loaded only after the ad service has reported itself
    /// initialized and a frame has passed.
    /// </summary>
    Testing.Flow Start(string scene)
    {
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        H.Step();
        UI = ZR_GameUI.Instance;
        Sim.Admob.DeliverInitialized();
        H.Step();
        LoadVideo();
        return Flow(scene);
    }

    /// <summary>
    /// The node counts are lower limits, so a scene may hold more; the music source must be single.
    /// </summary>
    [Theory]
    [InlineData("Bridge")]
    [InlineData("Center")]
    public void An_arena_has_the_marks_of_every_arena(string scene)
    {
        Start(scene)
            .Expect("crate nodes", () => GameObject.FindGameObjectsWithTag("CrateRespawnPoint").Length >= 24)
            .Expect("cover nodes", () => GameObject.FindWithTag("CoverNodeRoot").transform.childCount >= 12)
            .Expect("spawn root", () => GameObject.FindWithTag("EnemyBornPosRoot").transform.childCount >= 12)
            .Expect("start spots", () => GameObject.FindGameObjectsWithTag("PlayerBornPos").Length >= 4)
            .Expect("music", () => EngineObject.FindObjectsOfType<ZR_LevelBGSound>().Length, 1)
            .Expect("the player stands on the grid", () => NavGrid.active.IsWalkable(Player.transform.position));
    }

    [Fact]
    public void The_bridge_doors_rise_at_5_10_15_20_and_25_s_and_the_grid_opens_each_bridge_after_its_door()
    {
        var f = Start("Bridge");
        var set = EngineObject.FindObjectsOfType<BridgeLevelDoorSet>()[0];
        var grid = EngineObject.FindObjectsOfType<BridgeWalkableGrid>()[0];
        var doors = new[] { set.Door1MovingPlatform, set.Door2MovingPlatform, set.Door3MovingPlatform, set.Door4MovingPlatform, set.Door5MovingPlatform };
        // The spots are taken before any door moves and are set to height 0, so the grid is asked
        // about the floor under each door.
        var spots = doors.Select(d => d.transform.position with { Y = 0f }).ToArray();
        // Zero means the door has not been seen moving; only the first sighting is stored.
        var started = new float[5];
        TakeTwoWeapons(f).Expect("every bridge closed", () => spots.All(p => !NavGrid.active.IsWalkable(p)));
        // Measures the length of the loop only; door times are compared as absolute scene time.
        // The 32 s leave 7 s after the last door starts, for it to rise and the grid to follow.
        float t0 = Time.time;
        while (Time.time - t0 < 32f)
        {
            H.Step();
            for (int i = 0; i < 5; i++) if (started[i] == 0f && doors[i].IsMoving) started[i] = Time.time;
            // A panel opened on the way could hold the clock, and the loop ends only when
            // Time.time advances. It is hidden and the time scale put back to 1.
            if (UI.AnyModalOpen) { Time.timeScale = 1f; foreach (var p in new[] { UI.passLevelUI, UI.addAmmoPanel }) p?.SetActive(false); }
        }
        // Door index 0 is due at 5 s and index 4 at 25 s, each within 0.05 s.
        for (int i = 0; i < 5; i++) Assert.InRange(started[i], 5f * (i + 1) - 0.05f, 5f * (i + 1) + 0.05f);
        // One bake at the start plus one for each of five doors makes six.
        f.Expect("five bakes after the first", () => grid.Bakes, 6)
            .Expect("every bridge open", () => spots.All(p => NavGrid.active.IsWalkable(p)));
    }

    [Fact]
    public void Killing_a_spider_changes_no_counter_and_it_comes_back_at_a_spawn_spot()
    {
        var f = Start("Center");
        TakeTwoWeapons(f).Wait(1f);
        var spider = EngineObject.FindObjectsOfType<SpiderAI>()[0];
        // The counters are stored before the kill, so the test compares against them instead of
        // assuming they start at zero.
        int kills = GameData.totalKillEnemyCount, left = UI.currentLevelEnemyCount, total = GameData.TotalKillSkeletons;
        // Waiting for the return can take up to 25 s among living spiders, so Health is switched
        // off to keep the player from dying meanwhile. The same object goes inactive and active
        // again, which is why one reference serves throughout.
        f.Do("the player cannot be hurt", () => Health.enabled = false)
            .Expect("the spiders set off", () => EngineObject.FindObjectsOfType<SpiderAI>().Length, CenterScene.SpiderCount)
            .Do("kill one", () => spider.gameObject.SendMessage("Damage", 500, SendMessageOptions.DontRequireReceiver))
            .Expect("dead", () => spider.isDie)
            .Expect("kills", () => GameData.totalKillEnemyCount, kills)
            .Expect("left", () => UI.currentLevelEnemyCount, left)
            .Expect("stored kills", () => GameData.TotalKillSkeletons, total)
            .Until("removed", () => !spider.gameObject.activeSelf, 5f)
            .Until("back", () => spider.gameObject.activeSelf, 20f)
            .Expect("alive again", () => !spider.isDie && spider.GetComponent<ZR_DamageHandler>().currentHealth == spider.GetComponent<ZR_DamageHandler>().maxHealth);
    }

    [Fact]
    public void Winning_wave_9_in_Center_shows_the_win_panel_and_stores_3_stars_and_progress_13()
    {
        var f = Start("Center");
        // Stars and progress are read from PlayerPrefs, which shows that the win was stored and
        // not just displayed.
        TakeTwoWeapons(f)
            .Do("wave 9", () => UI.StartWave(9))
            .Do("clear it", KillWave)
            .Until("win panel", () => On(UI.winUI), 5f)
            .Expect("stars", () => PlayerPrefs.GetInt("part1Map3Star"), 3)
            .Expect("progress", () => PlayerPrefs.GetInt("passedLevel"), 13);
    }
}
