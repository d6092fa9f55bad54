/*
 * Lets a bot play through the input devices from the weapon offer to the end of a run on the home
 * map. The test only forces the last wave's end; the bot itself draws weapons, closes the offer
 * and presses the panel's button home. Dispose hands the input source back before the base class
 * cleans up.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class BotHomeLoopTests : ArenaFixture
{
    // the input source outlives the engine's reset: the bot must not go on playing the next test's arena
    public override void Dispose()
    {
        Input.Use(null);
        base.Dispose();
    }

    [Fact]
    public void A_run_that_came_through_the_menu_goes_back_home_through_the_panel_and_ends_on_the_map()
    {
        HomeAutoplay.Enabled = true;
        HomeAutoplay.Visits = 1;
        HomeAutoplay.PressPlayAfter = 0.5f;
        Screen.SetSize(1280, 720);
        var bot = new ArenaBot();
        // The ninth wave is not fought: the counters are set and ShowPassLevelUI is started
        // directly. The quit flag is read twice, false at the arena-complete panel and true only
        // after Home is the active scene, so a run that ends too early fails.
        StartArena(videoReady: false)
            .Do("the bot's hands on the devices", () => Input.Devices.Driver = bot)
            .Until("the weapon offer", () => On(UI.chooseWeaponUI), 3f)
            .Until("the bot has drawn its weapons and closed the offer", () => !On(UI.chooseWeaponUI) && Time.timeScale > 0f, 10f)
            .Do("the last wave is cleared", () => { MyData.PassLevelTime = 2; UI.currentLevelCount = 9; UI.StartCoroutine(UI.ShowPassLevelUI()); })
            .Until("the arena-complete panel", () => bot.Result == "complete", 3f)
            .Expect("no quit in the arena", () => Application.quitRequested, false)
            .Until("home, through the panel's button", () => SceneManager.GetActiveScene().name == "Home", 6f)
            .Until("the run ends on the map", () => Application.quitRequested, 10f)
            .Expect("the map shows MazeWall's stars and Bridge open", () =>
            {
                var home = GameObject.Find("HomeCanvas").GetComponent<ZR_HomeUI>();
                // Expected is (true, 3, false): an inactive lock object is what "open" means for
                // the next arena.
                return (home.mapUI.activeInHierarchy, GameData.part1Map1Star, home.part1Level2LockObj.activeSelf);
            }, (true, 3, false))
            .Expect("the summary keeps the arena's result", () =>
            {
                var s = new Dictionary<string, object>();
                bot.AddSummary(s);
                return (s["result"], s["arena"]);
            }, ("complete", (object)"MazeWall"));
    }
}
