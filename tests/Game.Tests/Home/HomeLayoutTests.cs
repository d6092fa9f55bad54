/*
 * Checks the home screen's layout by measuring screen rectangles and by casting clicks at points
 * on its buttons. OpenAt sets the window size and language and opens the real menu; RectOf and
 * Find then supply the rectangles that the tests compare for overlap, reading order and centring.
 * HitAt asks the pointer system what lies on top at a point. Layout follows a change of language
 * or visibility only after a frame, so tests step the clock before they measure.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Tests.Home;

/// <summary>Where the publisher's ads sit on the home screen, and what a click lands on while they show.</summary>
public class HomeLayoutTests : HomeFixture
{
    static UIRect RectOf(GameObject go) => go.GetComponent<RectTransform>().screenRect;
    static UIRect RectOf(Component c) => RectOf(c.gameObject);

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x = 100 and another starting there do
    /// not overlap.
    /// </summary>
    static bool Overlap(UIRect a, UIRect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// The path runs from HomeCanvas down and also reaches panels that are switched off, which
    /// Check and the slider test rely on. A wrong path throws here.
    /// </summary>
    static GameObject Find(string path) => GameObject.Find("HomeCanvas").transform.Find(path).gameObject;

    /// <summary>
    /// Size and language are set before the scene loads, so the menu is built under both; the extra
    /// step gives the layout one more frame to settle.
    /// </summary>
    ZR_HomeUI OpenAt(int width, int height, string language)
    {
        Screen.SetSize(width, height);
        LocalizationManager.SetLanguage(language);
        var menu = OpenHome();
        H.Step();
        return menu;
    }

    [Theory]
    [InlineData(1280, 720, "English")]
    [InlineData(1280, 720, "Arabic")]
    [InlineData(800, 600, "English")]
    [InlineData(1920, 1080, "Persian")]
    public void The_icon_and_the_small_video_cover_none_of_the_first_screen_s_buttons(int width, int height, string language)
    {
        var menu = OpenAt(width, height, language);
        var video = (MyVideoAd)menu.myVideoAD;
        // The button's parent is the whole small video, the object the click test switches on and
        // off, so its full area is measured and not just its button. It need not be showing for
        // that.
        var small = RectOf(video.SPAdBtn.transform.parent.gameObject);
        var icon = RectOf(menu.myIconAD);
        var buttons = new (string, UIRect)[]
        {
            ("Play", RectOf(menu.playBtn)), ("Settings", RectOf(menu.settingBtn)), ("Remove Ads", RectOf(menu.removeAdsBtn)),
            ("Share", RectOf(menu.shareBtn)), ("Rate", RectOf(menu.homeRateBtn)), ("camera", RectOf(Find("HomeUI/ScreenshotBtn"))),
        };
        foreach (var (name, r) in buttons)
        {
            Assert.False(Overlap(small, r), $"the small video {small} covers {name} {r} in {language} at {width}x{height}");
            Assert.False(Overlap(icon, r), $"the icon ad covers {name} in {language} at {width}x{height}");
        }
        Assert.False(Overlap(small, icon), "the small video covers the icon ad");
        // the banner the ad-removal panel brings back is some 45 units of the 1136×640 canvas high
        float scale = MathF.Sqrt(width / 1136f * (height / 640f));
        // The scale is the geometric mean of the width and height ratios. At 1280x720 it is about
        // 1.126, so the camera's y must be at least about 50.7 pixels; at 800x600 the limit is
        // about 36.6.
        Assert.True(RectOf(Find("HomeUI/ScreenshotBtn")).y >= 45f * scale, $"the camera sits under the banner in {language} at {width}x{height}");
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Persian", true)]
    [InlineData("Arabic", true)]
    public void The_map_reads_in_the_language_s_direction(string language, bool rightToLeft)
    {
        var menu = OpenAt(1280, 720, language);
        // Measures anew at each call, so the expectations in the flow see the map as it stands
        // after Play and the wait, not as it was when the flow was written down. The centring
        // check uses 640, half the window's width of 1280: turning the order round must not shift
        // the row of cards.
        float X(Component c) => RectOf(c).center.X;
        Flow($"map in {language}")
            .Do("press Play", () => menu.playBtn.onClick.Invoke())
            .Wait(1.5f)
            .Expect("arena 1 on the reading side", () => X(menu.part1Level1Btn) > X(menu.ArenaBtn(ArenaRecords.Last)), rightToLeft)
            .Expect("the cards centred", () => MathF.Abs((X(menu.part1Level1Btn) + X(menu.ArenaBtn(ArenaRecords.Last))) / 2f - 640f) < 1f, true)
            .Expect("the first star on the reading side", () => X(menu.part1Level1Star1) > X(menu.part1Level1Star3), rightToLeft)
            .Expect("each card keeps its stars", () => RectOf(menu.part1Level3Btn).x < X(menu.part1Level3Star1) && X(menu.part1Level3Star1) < RectOf(menu.part1Level3Btn).xMax, true);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void Panels_run_in_the_language_s_reading_order_and_turn_back_when_it_changes(string language, bool rightToLeft)
    {
        var menu = OpenAt(1280, 720, language);
        float X(string path) => RectOf(Find(path)).center.X;
        // each pair is (first in reading order, last in reading order)
        var pairs = new (string panel, string first, string last)[]
        {
            ("MyRemoveAdsUI/RemoveAdsUI", "RemoveAdsPanel/Fill/Offer/LevelA", "RemoveAdsPanel/Fill/Offer/LevelC"),
            ("MyRemoveAdsUI/RemoveAdsUI", "RemoveAdsPanel/Fill/Offer/WatchBtn", "RemoveAdsPanel/Fill/Offer/CloseBtn"),
            ("LanguageUI", "LanguagePanel/Fill/Btn.English", "LanguagePanel/Fill/Btn.French"),
            ("KeysUI", "KeysPanel/Fill/Row.Action.Forward", "KeysPanel/Fill/Row.Action.NextWeapon"),
            ("KeysUI", "KeysPanel/Fill/Row.Action.Forward/Label", "KeysPanel/Fill/Row.Action.Forward/Key"),
            ("KeysUI", "KeysPanel/Fill/ResetBtn", "KeysPanel/Fill/BackBtn"),
            ("ShareUI", "SharePanel/Fill/SaveBtn", "SharePanel/Fill/CloseBtn"),
        };
        // Opens each panel for a frame so that its layout is current, measures, and closes it
        // before the next. The condition reads as (first > last) == rtl: in Arabic the first item
        // must have the larger x, in English the smaller.
        void Check(bool rtl)
        {
            foreach (var (panel, first, last) in pairs)
            {
                Find(panel).SetActive(true);
                H.Step();
                Assert.True(X(panel + "/" + first) > X(panel + "/" + last) == rtl, $"{first} and {last} in {LocalizationManager.CurrentLanguage}");
                Find(panel).SetActive(false);
            }
        }
        Check(rightToLeft);
        // The language changes while only the language panel is open, so the second Check proves
        // that panels hidden at that moment have turned as well. The new language is picked to run
        // the opposite way to the one under test.
        Find("LanguageUI").SetActive(true);
        LocalizationManager.SetLanguage(rightToLeft ? "English" : "Persian");
        H.Step();
        Find("LanguageUI").SetActive(false);
        Check(!rightToLeft);
    }

    [Fact]
    public void Sliders_fill_from_the_reading_side_and_turn_with_the_language()
    {
        OpenAt(1280, 720, "Arabic");
        // The settings panel has not been opened, so inactive children must be included. The check
        // for an empty result matters because Assert.All passes on an empty list.
        var sliders = Find("SettingUI").GetComponentsInChildren<Slider>(true);
        Assert.NotEmpty(sliders);
        var s = sliders[0];
        // A quarter full from the right covers 0.75 to 1 of the width, with the handle at 1 - 0.25
        // = 0.75. After the change to English the same value covers 0 to 0.25.
        s.normalizedValue = 0.25f;
        Assert.All(sliders, x => Assert.True(x.rightToLeft, x.name));
        Assert.Equal((0.75f, 1f), (s.fillRect.anchorMin.X, s.fillRect.anchorMax.X));
        Assert.Equal(0.75f, s.handleRect.anchorMin.X);
        LocalizationManager.SetLanguage("English");
        H.Step();
        Assert.False(s.rightToLeft);
        Assert.Equal((0f, 0.25f), (s.fillRect.anchorMin.X, s.fillRect.anchorMax.X));
    }

    [Fact]
    public void Panels_opened_after_a_video_came_up_take_the_clicks_over_it()
    {
        var menu = OpenAt(1280, 720, "English");
        var video = (MyVideoAd)menu.myVideoAD;
        var small = video.SPAdBtn.transform.parent.gameObject;
        var large = video.HPAdBtn.transform.parent.gameObject;
        // The order of opening matters: each panel must come up over a video that already shows.
        // The false expected in the middle proves that the large video really covers the settings,
        // so the true at the end means the language panel rose above it.
        Flow("panels over the video")
            .Do("the small video shows", () => small.SetActive(true))
            .Do("open the ad-removal panel", () => menu.removeAdsBtn.onClick.Invoke())
            .WaitFrames(2)
            .Expect("its Close takes a click at its right end", () => HitAtRightEnd(Find("MyRemoveAdsUI/RemoveAdsUI/RemoveAdsPanel/Fill/Offer/CloseBtn")), true)
            .Do("the large video shows over the settings", () => { small.SetActive(false); Find("MyRemoveAdsUI/RemoveAdsUI").SetActive(false); menu.settingUI.SetActive(true); large.SetActive(true); })
            .Expect("the large video is on top of the settings", () => HitAt(Find("SettingUI/SettingPanel/Fill/RightColumn/LanguageBtn"), 0.5f), false)
            .Do("open the languages", () => Find("LanguageUI").SetActive(true))
            .Wait(0.5f)
            .Expect("a language takes the click", () => HitAtRightEnd(Find("LanguageUI/LanguagePanel/Fill/Btn.Japanese")), true);
    }

    /// <summary>
    /// Aims just inside the right edge, because a test at the centre would miss a video that covers
    /// only the end of a button.
    /// </summary>
    static bool HitAtRightEnd(GameObject button) => HitAt(button, 0.98f);

    /// <summary>
    /// Takes a point at the given fraction of the button's width and at half its height: for a
    /// button 200 wide at x = 100, 0.98 gives x = 296.
    /// </summary>
    static bool HitAt(GameObject button, float across)
    {
        var r = RectOf(button);
        var hit = PointerEvents.Raycast(new Vector2(r.x + r.width * across, r.center.Y));
        // The ray may land on a label or picture inside the button, so the parents are searched
        // too. Hitting nothing, or something outside the button, gives false.
        for (var t = hit?.transform; t != null; t = t.parent) if (t.gameObject == button) return true;
        return false;
    }
}
