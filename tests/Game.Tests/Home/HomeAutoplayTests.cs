/*
 * Checks the autoplay switch of the home menu in both positions. When on, it must get from the
 * first screen through the map to the loading scene by itself, and after a return with a star it
 * must stop at the map. When off, nothing may move without input.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Home;

public class HomeAutoplayTests : HomeFixture
{
    [Fact]
    public void The_bot_presses_Play_and_MazeWall_through_the_pointer_and_stops_on_the_map_when_back()
    {
        HomeAutoplay.Enabled = true;
        ZR_HomeUI menu = null;
        Flow("autoplay at home")
            .Do("open home", () => menu = OpenHome())
            .Until("the map", () => menu.mapUI.activeSelf, 5f)
            .Until("the loading scene", () => SceneManager.GetActiveScene().name == "GameLoading", 3f)
            .Expect("MazeWall chosen", () => MyData.CurrentSelectedMap, MyData.MyMap.MazeWall)
            .Do("back from the arena with a star", () => { PlayerPrefs.SetInt("part1Map1Star", 1); menu = OpenHome(); })
            .Until("the map", () => menu.mapUI.activeSelf, 5f)
            .Wait(2f)
            .Expect("stays home", () => SceneManager.GetActiveScene().name, "Home")
            .Expect("MazeWall's star and Bridge open", () => (Arena1, Locked2), ("FEE", false));
    }

    [Fact]
    public void Without_autoplay_the_menu_waits_for_the_player()
    {
        var menu = OpenHome();
        // Five seconds is also the limit within which the bot must reach the map, so a bot running
        // here would have shown itself.
        H.StepSeconds(5f);
        Assert.True(menu.homeUI.activeSelf);
        Assert.False(menu.mapUI.activeSelf);
    }
}
