/*
 * Plays the arena together with shared services: screenshot sharing, stored player settings, the
 * review dialog, localization and tips. Each test starts an arena, brings it to the needed state
 * through TakeTwoWeapons, KillWave or DieToGameOver, and then presses the real buttons. Static
 * hooks stand in for the outside world: Texture2D.FrameGrabber supplies the picture and
 * Application.urlOpener records links. Such hooks and stored settings are put in place before the
 * step that reads them.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Localization;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Tests.Arena;

/// <summary>What the arena takes from the menus: the screenshot preview on the game-over panel, the player's stored settings and the review dialog.</summary>
public class ServicesInPlayTests : ArenaFixture
{
    /// <summary>
    /// Records each address in place of opening it, so a test can read which page a button asked
    /// for; an empty list yields null from LastOrDefault and fails the comparison.
    /// </summary>
    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// Shared path to the game-over panel. Two weapons are taken first because the offer panel
    /// holds time at 0, and the video flag is cleared before the death so that the panel comes up
    /// with no rewarded video ready.
    /// </summary>
    Testing.Flow DieToGameOver(Testing.Flow f) => TakeTwoWeapons(f)
        .Do("no video now", () => Ads.myAdmobAds.hasRewardAdLoaded = false)
        .Do("the player dies", () => Health.Kill())
        .Until("game over", () => On(UI.gameOverUI), 2f);

    [Fact]
    public void The_camera_on_the_game_over_panel_previews_with_the_game_paused_and_saves_Share_png()
    {
        var grabbed = new List<string>();
        GameObject watermark = null, camera = null;
        // Replaces the screen read with a fixed picture and notes what was visible at that very
        // moment, since the watermark and the button are put back before the test regains control.
        // The lambda reads both variables when it runs, so they must be assigned before the camera
        // is pressed. The hook is static, hence the reset in finally.
        Texture2D.FrameGrabber = (tex, _, _, _) =>
        {
            grabbed.Add($"watermark {watermark.activeInHierarchy}, camera {camera.activeInHierarchy}");
            var px = tex.RawPixels;
            for (int i = 0; i < px.Length; i++) px[i] = new Color32(30, 10, 10, 255);
        };
        var path = Path.Combine(Application.temporaryCachePath, "Share.png");
        // A picture left by an earlier run would satisfy the later read, so it is removed first;
        // finding the file then proves that this run wrote it.
        if (File.Exists(path)) File.Delete(path);
        try
        {
            var f = DieToGameOver(StartArena());
            var share = UI.socialShare;
            watermark = share.shareWatermark[0];
            camera = UI.gameOverCameraBtn.gameObject;
            // The grabs are joined with semicolons, so a second grab would make the text differ
            // and fail. Pause is checked by flag and time scale while the preview is up; then both
            // ways out, saving and closing, must clear the flag, or the game would stay paused.
            f.Expect("watermark hidden", () => watermark.activeSelf, false)
                .Click("camera", () => UI.gameOverCameraBtn)
                .WaitFrames(1)
                .Expect("the picture has the watermark and not the camera", () => string.Join(";", grabbed), "watermark True, camera False")
                .Expect("preview up", () => On(share.shareUI))
                .Expect("camera back, watermark gone", () => (camera.activeSelf, watermark.activeSelf), (true, false))
                .Expect("the window's size", () => (share.screenshotTexture.width, share.screenshotTexture.height), (Screen.width, Screen.height))
                .Expect("paused behind it", () => (GlobalPause.IsPaused, Time.timeScale), (true, 0f))
                .Click("save", () => share.shareUI.GetComponentsInChildren<Button>().Single(b => b.name == "SaveBtn"))
                .Expect("preview closed, pause cleared", () => (On(share.shareUI), GlobalPause.IsPaused), (false, false))
                .Expect("still on the game-over panel", () => On(UI.gameOverUI))
                .Check("Share.png written and its path copied", () =>
                {
                    Assert.Equal(path, share.SavedPath);
                    var bytes = File.ReadAllBytes(path);
                    // A PNG opens with an 8-byte signature, then 4 bytes of chunk length, 4 of
                    // chunk type, 4 of width and 4 of height, so byte 24 is the bit depth and byte
                    // 25 the colour type, where 2 means RGB without alpha.
                    Assert.Equal((8, 2), (bytes[24], bytes[25]));   // 8-bit RGB, no alpha
                    Assert.Equal(path, Clipboard.LastText);
                })
                .Click("camera again", () => UI.gameOverCameraBtn)
                .WaitFrames(1)
                .Click("close without saving", () => share.shareUI.GetComponentsInChildren<Button>().Single(b => b.name == "CloseBtn"))
                .Expect("closing also clears the pause", () => (On(share.shareUI), GlobalPause.IsPaused), (false, false))
                .LeaveArenaCleanly();
        }
        finally { Texture2D.FrameGrabber = null; }
    }

    [Fact]
    public void A_stored_inverted_look_and_field_of_view_hold_in_play_through_the_pause_sliders_and_the_scope()
    {
        // Both settings are stored before the arena starts, because the first checks expect the
        // player to have them from the beginning.
        PlayerSettings.SetInvertLook(true);
        PlayerSettings.SetFieldOfView(85f);
        var f = StartArena();
        var look = Player.Look;
        var cam = Player.Camera;
        // Inversion is carried by the sign of the vertical sensitivity, so a slider that wrote the
        // plain value to both axes would silently undo it. Comparing vertical with minus
        // horizontal checks the sign and the size at once.
        TakeTwoWeapons(f)
            .Expect("inverted from the start", () => look.VerticalSensitivity < 0f && look.HorizontalSensitivity > 0f)
            .Expect("field of view", () => cam.fieldOfView, 85f)
            .Click("pause", () => UI.pauseBtn)
            .Until("pause panel", () => On(UI.pauseUI), 2f)
            .Do("move the look slider", () => UI.lookSlider.value = 0.8f)
            .Expect("still inverted at the new sensitivity", () => look.VerticalSensitivity, -look.HorizontalSensitivity)
            .Expect("sensitivity follows the slider", () => look.HorizontalSensitivity, 0.19f)
            .Do("the stored settings change, then the smoothing slider moves", () =>
            {
                // The stored values change first and the slider moves last in the same step, so
                // the slider's handler has the new values to take up. Leaving the scope must then
                // return to 70, the current setting, and not to 85 from the start or to some fixed
                // angle.
                PlayerSettings.SetInvertLook(false);
                PlayerSettings.SetFieldOfView(70f);
                UI.smoothSlider.value = 0.3f;
            })
            .Expect("taken up", () => (look.VerticalSensitivity > 0f, cam.fieldOfView), (true, 70f))
            .Click("resume", () => UI.pauseResumeBtn)
            .Do("scope in and out", () => { UI.OnClickZoomUIChangeZoomView(); UI.OnClickZoomUQuitZoomBtn(); })
            .Expect("the player's own field of view after the scope", () => cam.fieldOfView, 70f);
    }

    [Fact]
    public void The_wave_passed_review_prompt_opens_the_real_review_dialog()
    {
        // The opener is installed before the arena starts, so pressing Rate adds the store address
        // to a list the test can read.
        var opener = new Opener();
        Application.urlOpener = opener;
        var f = StartArena();
        // Clearing wave 1 raises both the wave-passed panel and the review dialog. Rate has to
        // close only the dialog, so the panel beneath is checked again once the dialog has had two
        // frames to go.
        TakeTwoWeapons(f)
            .Until("skeleton out", () => LivingSkeletons().Count >= 1, 5f)
            .Do("kill wave 1", KillWave)
            .Until("wave passed", () => On(UI.passLevelInfoUI), 5f)
            .Expect("prompted on counter 1", () => UI.ReviewPrompts, 1)
            .Until("review dialog up", () => ReviewManager.OpenDialog != null, 1f)
            .Expect("the dialog of the menus", () => ReviewManager.OpenDialog.name, "ReviewDialog")
            .Click("Rate", () => ReviewManager.OpenDialog.GetComponentsInChildren<Button>().Single(b => b.name == "RateBtn"))
            .Expect("store page", () => opener.Opened.LastOrDefault(), MyGameConfig.StoreURL)
            .WaitFrames(2)
            .Expect("dialog gone", () => ReviewManager.OpenDialog == null)
            .Expect("wave-passed panel still there", () => On(UI.passLevelInfoUI));
    }

    [Fact]
    public void Leaving_the_arena_with_the_review_dialog_up_ends_the_review_and_a_later_one_opens_again()
    {
        var f = StartArena();
        // The review object is kept in a local because it is used again after the arena has gone.
        // Its IsAsking flag is what could stick: if the waiting routine did not notice that its
        // dialog went with the scene, the flag would stay true, so the test then asks again and
        // expects a new dialog.
        var review = Varo.Instance.myReview;
        TakeTwoWeapons(f)
            .Until("skeleton out", () => LivingSkeletons().Count >= 1, 5f)
            .Do("kill wave 1", KillWave)
            .Until("review dialog up", () => ReviewManager.OpenDialog != null, 6f)
            .Expect("the review is under way", () => review.IsAsking)
            .LeaveArenaCleanly()
            .Expect("dialog gone with the arena", () => ReviewManager.OpenDialog == null)
            .WaitFrames(1)
            .Expect("the review routine is not left waiting", () => review.IsAsking, false)
            .Do("ask again in the next scene", () => review.ShowReviewsUI())
            .WaitFrames(1)
            .Expect("a new dialog", () => ReviewManager.OpenDialog != null)
            .Do("press Later", () => ReviewManager.OpenDialog.GetComponentsInChildren<Button>().Single(b => b.name == "LaterBtn").onClick.Invoke())
            .WaitFrames(2)
            .Expect("closed once, nothing waiting", () => (ReviewManager.OpenDialog == null, review.IsAsking), (true, false));
    }

    [Fact]
    public void The_toasts_and_the_scope_label_speak_the_interface_language()
    {
        var f = StartArena();
        var toast = UI.GetComponent<ArenaToast>();
        // The scope view can be hidden, so inactive children are included in the search.
        var zoomLabel = UI.zoomUI.GetComponentsInChildren<Text>(true).Single(t => t.name == "ZoomLabel");
        // A toast takes its text when it is raised, while the scope label has to follow a language
        // change. Japanese is chosen before the scope view is opened, which checks that the label
        // is right once it appears and not only when it was visible during the switch.
        f.Do("switch to German", () => LocalizationManager.SetLanguage("German"))
            .WaitFrames(1)
            .Expect("scope label", () => zoomLabel.text, "ZOOM")
            .Do("an achievement", () => ArenaServices.ReportAchievement("achievement_get_weapon"))
            .Expect("its title", () => toast.text.text, "Bis an die Zähne bewaffnet")
            .Do("a share", () => ArenaServices.Share("text", "link"))
            .Expect("copied", () => toast.text.text, "In die Zwischenablage kopiert")
            .Do("switch to Japanese", () => LocalizationManager.SetLanguage("Japanese"))
            .Do("the scope view opens", () => UI.zoomUI.SetActive(true))
            .WaitFrames(1)
            .Expect("scope label follows", () => zoomLabel.text, "ズーム")
            .Do("another achievement", () => ArenaServices.ReportAchievement("achievement_get_medical"))
            .Expect("its title", () => toast.text.text, "応急手当");
    }

    [Fact]
    public void A_tip_that_arrives_over_the_game_over_panel_keeps_clear_of_its_title()
    {
        // Strict comparisons mean that touching edges do not overlap: with one rectangle at y 0 to
        // 10 and the other at 10 to 20, the test 10 < 10 fails and the result is false.
        static bool Overlap(UIRect a, UIRect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
        var f = StartArena();
        var tip = UI.tipsUI.GetComponent<RectTransform>();
        var gameOverTitle = UI.gameOverUI.GetComponentsInChildren<Text>(true).Single(t => t.name == "Title").rectTransform;
        UIRect home = default;
        // The normal spot is measured a frame after the tip is shown, so that layout has run. The
        // same text is used for all three tips, so a differing rectangle means a moved tip and not
        // a longer message.
        f.Do("a tip in play", () => UI.ShowTips("Success add 12 Deagle bullet!"))
            .WaitFrames(1)
            .Do("where it sits", () => home = tip.scaledRect);
        // The tip has to give way only while the game-over panel is up: clear of the title and
        // within the canvas height, then exactly at its first rectangle once the panel is hidden.
        DieToGameOver(f)
            .Do("a late tip", () => UI.ShowTips("Success add 12 Deagle bullet!"))
            .WaitFrames(1)
            .Expect("clear of the title", () => !Overlap(tip.scaledRect, gameOverTitle.scaledRect))
            .Expect("still on screen", () => tip.scaledRect.yMax <= tip.canvas.referenceSize.Y)
            .Do("the panel goes", () => UI.gameOverUI.SetActive(false))
            .Do("another tip", () => UI.ShowTips("Success add 12 Deagle bullet!"))
            .WaitFrames(1)
            .Expect("back at its spot", () => tip.scaledRect, home);
    }
}
