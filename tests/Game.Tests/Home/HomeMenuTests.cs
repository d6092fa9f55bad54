/*
 * Plays the home menu as a player would: a test fills the store or leaves it empty, opens the home
 * scene, invokes button clicks, lets time pass and compares what is shown or called with expected
 * values. Progress has to be stored before OpenHome, because the menu reads the store when it is
 * created. Flow takes the steps in the order written, and its checks are lambdas that read the
 * scene at their step. Arenas are compared as three letters, F for a full star and E for an empty
 * one, or as a dash when locked.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Tests.Home;

public class HomeMenuTests : HomeFixture
{
    [Fact]
    public void First_start_shows_arena_1_with_three_empty_stars_and_arenas_2_and_3_locked()
    {
        // The first step assigns it. The later lambdas capture the variable and not its value, so
        // they see the opened menu and not null.
        ZR_HomeUI menu = null;
        // The map is due about a second after Play: at 0.9 s it must still be hidden, at 0.9 + 0.2
        // = 1.1 s it must be up. One more second, 2.1 s in all, leaves the gate time to sink; its
        // height is rounded so that a tiny float remainder does not fail the check.
        Flow("first start")
            .Do("open home on an empty store", () => menu = OpenHome())
            .Expect("look settings", () => (MyData.LookSensitivity, MyData.LookSmooth), (0.5f, 0.5f))
            .Expect("progress marker", () => GameData.passedLevel, 11)
            .Expect("map hidden", () => menu.mapUI.activeSelf, false)
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Expect("first screen gone", () => menu.homeUI.activeSelf, false)
            .Wait(0.9f)
            .Expect("map not up before a second", () => menu.mapUI.activeSelf, false)
            .Wait(0.2f)
            .Expect("map up", () => menu.mapUI.activeSelf && menu.part1UI.activeSelf, true)
            .Expect("group title", () => menu.part1TopName.text, "Chapter 1")
            .Expect("arena 1", () => Arena1, "EEE")
            .Expect("arena 2 locked", () => (Locked2, Arena2), (true, "-"))
            .Expect("arena 3 locked", () => (Locked3, Arena3), (true, "-"))
            .Wait(1f)
            .Expect("gate sunk", () => MathF.Round(menu.Door.transform.localPosition.Y, 3), -10f);
    }

    /// <summary>
    /// An arena after the first opens by the marker or by a star on the arena before it. In row 11,
    /// 1, 0, 0 the marker alone would open only arena 1, but its one star opens arena 2, which
    /// reads EEE; arena 3 stays locked because arena 2 has no star.
    /// </summary>
    [Theory]
    // passedLevel, stars 1..3 → arena 1, arena 2, arena 3 as shown ("-" = locked)
    [InlineData(12, 0, 0, 0, "EEE", "EEE", "-")]
    [InlineData(13, 3, 1, 2, "FFF", "FEE", "FFE")]
    [InlineData(11, 1, 0, 0, "FEE", "EEE", "-")]    // a star on arena 1 opens arena 2 ahead of the marker
    [InlineData(11, 3, 0, 0, "FFF", "EEE", "-")]    // more stars never lock it again
    [InlineData(12, 2, 2, 0, "FFE", "FFE", "EEE")]  // a star on arena 2 opens arena 3
    [InlineData(13, 0, 0, 0, "EEE", "EEE", "EEE")]
    [InlineData(11, 5, 0, 0, "FFF", "EEE", "-")]    // a count outside 0..2 shows three stars
    public void The_map_shows_stars_and_locks_by_progress(int passed, int s1, int s2, int s3, string a1, string a2, string a3)
    {
        StoreProgress(passed, s1, s2, s3);
        var menu = OpenHome();
        // The expected lock comes from the star text: a dash gives (true, "-"), any other text
        // gives (false, text), so the rows need no lock columns.
        Flow($"progress {passed} {s1}{s2}{s3}")
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Wait(1.1f)
            .Expect("arena 1", () => Arena1, a1)
            .Expect("arena 2", () => (Locked2, Arena2), (a2 == "-", a2))
            .Expect("arena 3", () => (Locked3, Arena3), (a3 == "-", a3));
    }

    /// <summary>A marker below the first arena's and one above the last's.</summary>
    public static TheoryData<int> MarkersOutside => new(ArenaRecords.First.ProgressMarker - 1, ArenaRecords.Last.ProgressMarker + 1);

    /// <summary>
    /// Runs once for each of the two markers. No arena record matches them, so the scene keeps the
    /// state it was built with, while the map itself still opens.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarkersOutside))]
    public void A_progress_marker_outside_the_table_leaves_the_scene_s_locks_and_stars(int passed)
    {
        // Three stars everywhere make the check tell: if they were applied, arena 1 would read FFF
        // and the stars would open arenas 2 and 3.
        StoreProgress(passed, 3, 3, 3);
        var menu = OpenHome();
        Flow($"marker {passed}")
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Wait(1.1f)
            .Expect("map and group up", () => menu.mapUI.activeSelf && menu.part1UI.activeSelf, true)
            .Expect("arena 1 as built", () => Arena1, "EEE")
            .Expect("locks as built", () => (Locked2, Locked3), (true, true))
            .Expect("arena 2's stars as built", () => Menu.part1Level2Star1.gameObject.activeSelf, true);
    }

    [Fact]
    public void The_first_opening_shows_no_share_rate_or_promotion_and_a_return_from_an_arena_does()
    {
        PromoRecorder icon = null, video = null;
        ZR_HomeUI menu = null;
        // Recorders belong to the loaded scene and go with it, so each visit gets a new pair.
        // Their call lists start empty, and the second visit's calls can be compared as a whole.
        void Attach()
        {
            icon = new GameObject("MyIconAd").AddComponent<PromoRecorder>();
            video = new GameObject("MyVideoAd").AddComponent<PromoRecorder>();
            Menu.myIconAD = icon;
            Menu.myVideoAD = video;
        }
        // Subscribed before the first opening so that both visits get recorders; the name test
        // passes over the empty scene loaded between them.
        SceneManager.sceneLoaded += s => { if (s.name == HomeScene.Name) Attach(); };
        Flow("two visits")
            .Do("open home", () => menu = OpenHome())
            .Expect("share and rate hidden", () => (menu.shareBtn.gameObject.activeSelf, menu.homeRateBtn.gameObject.activeSelf), (false, false))
            .Expect("no promotion shown", () => icon.Calls.Contains("ShowMyIconAd") || video.Calls.Contains("ShowMyVideoAd"), false)
            .Expect("first login used up", () => GameData.isFirstLogin, false)
            .Do("play an arena and come back", () => SceneManager.LoadScene(EmptyScene))
            .WaitFrames(2)
            .Do("back home", () => menu = OpenHome())
            .Expect("share and rate shown", () => (menu.shareBtn.gameObject.activeSelf, menu.homeRateBtn.gameObject.activeSelf), (true, true))
            .Expect("video, then icon", () => string.Join(",", video.Calls.Concat(icon.Calls)), "ShowMyVideoAd,ShowMyIconAd")
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Expect("promotion hidden", () => video.Calls.Contains("HideMyVideoAd") && icon.Calls.Contains("HideMyIconAd"), true);
    }

    [Fact]
    public void A_press_on_a_locked_arena_plays_no_sound_and_an_open_one_starts_it()
    {
        var menu = OpenHome();
        // With nothing stored only arena 1, MazeWall, is open. The two frames after the press on
        // Bridge give a wrong scene change time to happen before the test claims there was none.
        Flow("locked bridge")
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Wait(1.1f)
            .Do("press Bridge while locked", () => menu.part1Level2Btn.onClick.Invoke())
            .Expect("no click", () => Clicks, 0)
            .WaitFrames(2)
            .Expect("still home, map up", () => (SceneManager.GetActiveScene().name, menu.mapUI.activeSelf), ("Home", true))
            .Expect("choice unchanged", () => MyData.CurrentSelectedMap, MyData.MyMap.MazeWall)
            .Do("press MazeWall", () => menu.part1Level1Btn.onClick.Invoke())
            .Expect("a click", () => Clicks, 1)
            .Until("the loading scene", () => SceneManager.GetActiveScene().name == "GameLoading", 1f)
            .Expect("choice", () => MyData.CurrentSelectedMap, MyData.MyMap.MazeWall);
    }

    [Fact]
    public void An_open_bridge_stores_the_choice_and_loads_the_loading_scene()
    {
        // Marker 12 opens arena 2, so the button that does nothing while locked now works, and the
        // choice has to be Bridge by the time the loading scene is active.
        StoreProgress(12, 1, 0, 0);
        var menu = OpenHome();
        Flow("bridge")
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Wait(1.1f)
            .Do("press Bridge", () => menu.part1Level2Btn.onClick.Invoke())
            .Until("the loading scene", () => SceneManager.GetActiveScene().name == "GameLoading", 1f)
            .Expect("choice", () => MyData.CurrentSelectedMap, MyData.MyMap.Bridge);
    }

    [Fact]
    public void The_stored_settings_are_read_when_the_menu_is_created()
    {
        // Written before the menu exists. The look values differ from the 0.5 of an empty store
        // and the three star counts differ from each other, so a look setting left unread or two
        // star keys swapped would show.
        PlayerPrefs.SetInt("hasClickRateBtn_3_5", 1);
        PlayerPrefs.SetInt("PassLevelTime", 7);
        PlayerPrefs.SetFloat("LookSensitivity", 0.73f);
        PlayerPrefs.SetFloat("LookSmooth", 0.2f);
        StoreProgress(13, 3, 2, 1);
        OpenHome();
        Assert.Equal((1, 7, 0.73f, 0.2f), (MyData.hasClickRateBtn_3_5, MyData.PassLevelTime, MyData.LookSensitivity, MyData.LookSmooth));
        Assert.Equal((13, 3, 2, 1), (GameData.passedLevel, GameData.part1Map1Star, GameData.part1Map2Star, GameData.part1Map3Star));
    }

    [Fact]
    public void Rate_opens_the_store_and_reports_the_achievement_and_share_copies_the_text_and_link()
    {
        var menu = OpenHome();
        Flow("rate and share")
            .Do("press Rate", () => menu.OnClickHomeRateBtn())
            .Expect("store page", () => Opened.Opened.LastOrDefault(), MyGameConfig.StoreURL)
            .Expect("achievement", () => AchievementStore.IsComplete(ZR_HomeUI.RateAchievementId), true)
            .Expect("unlock notice", () => ServiceToast.Last, "Achievement unlocked!")
            .Do("press Share", () => menu.OnClickHomeShareBtn())
            .Expect("clipboard", () => Clipboard.LastText, MyGameConfig.ShareText + MyGameConfig.StoreURL)
            .Expect("notice", () => ServiceToast.Last, "Copied to the clipboard");
    }

    [Fact]
    public void Settings_open_with_no_ad_over_them_the_interstitial_comes_as_they_close_and_the_legal_buttons_open_their_pages()
    {
        var menu = OpenHome();
        var icon = new GameObject("MyIconAd").AddComponent<PromoRecorder>();
        var video = new GameObject("MyVideoAd").AddComponent<PromoRecorder>();
        menu.myIconAD = icon;
        menu.myVideoAD = video;
        var ads = Varo.Instance.ads;
        Flow("settings")
            .Do("an interstitial is loaded and due", () =>
            {
                // The order matters: the SDK is initialised before the request, and the load is
                // delivered to a request already made. Each delivery is followed by a step so that
                // the game takes it in.
                Sim.Admob.DeliverInitialized();
                H.Step();
                ads.RequestInterstitialAd();
                Sim.Admob.Interstitial.DeliverLoaded();
                H.Step();
                // Puts the date an hour into the past so that the interstitial counts as due;
                // otherwise the show expected at closing might be held back.
                ads.AdsDate1 = SdkClock.Now.AddHours(-1);
            })
            .Do("press Settings", () => menu.settingBtn.onClick.Invoke())
            .Expect("panel up", () => menu.settingUI.activeSelf, true)
            .Expect("no interstitial over it", () => Sim.Admob.Interstitial.ShowCalls, 0)
            .Expect("the promotions step aside", () => string.Join(",", video.Calls.Concat(icon.Calls)), "HideMyVideoAd,HideMyIconAd")
            .Do("press Privacy", () => menu.privacyBtn.onClick.Invoke())
            .Do("press Terms", () => menu.termsBtn.onClick.Invoke())
            .Expect("pages", () => string.Join(" ", Opened.Opened), MyGameConfig.PrivacyURL + " " + MyGameConfig.TermsURL)
            .Do("close", () => menu.settingCloseBtn.onClick.Invoke())
            .Expect("panel closed", () => menu.settingUI.activeSelf, false)
            .Expect("the interstitial now", () => Sim.Admob.Interstitial.ShowCalls, 1)
            .Expect("the promotions back", () => string.Join(",", video.Calls.Concat(icon.Calls)), "HideMyVideoAd,ShowMyVideoAd,HideMyIconAd,ShowMyIconAd")
            .LeaveSceneCleanly();
    }
}
