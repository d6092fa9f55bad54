/*
 * Drives the home screen's settings panel, its key binding sub-panel, the review dialog and the
 * leaderboard service the way a player or game code would, then reads the outcome from
 * PlayerPrefs, Input, Screen or the service. The two settings tests enter through OpenSettings,
 * which builds on the fixture's OpenHome. H advances frames, and Flow chains named steps whose
 * lambdas are evaluated when their step runs, so a later step sees what earlier ones changed. The
 * steps within a test build on each other and cannot be reordered freely. The leaderboard test
 * uses plain assertions, because it flips static switches between calls.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Tests.Home;

public class SettingsAndServicesTests : HomeFixture
{
    HomeSettingsPanel OpenSettings()
    {
        var menu = OpenHome();
        menu.settingBtn.onClick.Invoke();
        // One frame passes between the click and the lookup, so a test receives a panel that has
        // already been through a frame.
        H.Step();
        return menu.settingUI.GetComponent<HomeSettingsPanel>();
    }

    /// <summary>
    /// Each control is changed through its own event and checked at once. The scene is then
    /// replaced and MySound is put back to volume 1 and unmuted, so the "On" and "30%" seen at the
    /// end have to come from stored values and not from statics left over from the first visit.
    /// </summary>
    [Fact]
    public void Every_setting_is_stored_on_change_and_shown_again_when_the_panel_opens()
    {
        // The lambdas below capture this variable, not its value. The "open settings" step assigns
        // the new panel to it, so the last expectation reads the reopened panel instead of the one
        // that went away with its scene.
        var panel = OpenSettings();
        // Sensitivity is cut, not rounded: 0.5799 gives 0.57 where rounding would give 0.58. One
        // render scale click goes from 100 % to 75 %, so 1280 × 720 renders at 960 × 540; the
        // width is divided by 10 to give 96, which tolerates a difference in its last digit. Three
        // more clicks complete the cycle of four back to 100 %, where a render size of 0 × 0 means
        // the window's own.
        Flow("settings")
            .Do("drag volume to 0.3", () => panel.volumeSlider.value = 0.3f)
            .Expect("the whole mix at 0.3, the SDK's effect level untouched", () => (AudioListener.volume, MySound.SoundVolume), (0.3f, 1f))
            .Do("sensitivity 0.5799", () => panel.sensitivitySlider.value = 0.5799f)
            .Expect("stored cut to two decimals", () => PlayerPrefs.GetFloat("LookSensitivity"), 0.57f)
            .Do("smoothing 0.25", () => panel.smoothSlider.value = 0.25f)
            .Expect("stored", () => PlayerPrefs.GetFloat("LookSmooth"), 0.25f)
            .Do("mute", () => panel.muteBtn.onClick.Invoke())
            .Expect("muted and stored", () => (MySound.isMute, PlayerPrefs.GetInt("SoundMute"), AudioListener.volume), (true, 1, 0f))
            .Do("invert look", () => panel.invertBtn.onClick.Invoke())
            .Expect("shown on", () => panel.invertValue.text, "On")
            .Do("field of view 80", () => panel.fovSlider.value = 80f)
            .Expect("stored", () => PlayerPrefs.GetFloat("FieldOfView"), 80f)
            .Do("show FPS", () => panel.showFpsBtn.onClick.Invoke())
            .Expect("readout on", () => panel.fpsReadout.enabled, true)
            .Do("render scale", () => panel.renderScaleBtn.onClick.Invoke())
            .Expect("75 %", () => (PlayerPrefs.GetFloat("RenderScale"), panel.renderScaleValue.text), (0.75f, "75%"))
            .Expect("3D view at three quarters, window untouched", () => (Screen.renderWidth / 10, Screen.renderHeight, Screen.width), (96, 540, 1280))
            .Do("back to 100 %", () => { for (int i = 0; i < 3; i++) panel.renderScaleBtn.onClick.Invoke(); })
            .Expect("the window's own resolution", () => (Screen.renderWidth, Screen.renderHeight), (0, 0))
            .Do("leave and come back", () => { SceneManager.LoadScene(EmptyScene); H.Step(2); MySound.SoundVolume = 1f; MySound.isMute = false; PlayerSettings.ApplyStored(); })
            .Do("open settings", () => panel = OpenSettings())
            .Expect("as stored", () => (panel.volumeValue.text, panel.sensitivityValue.text, panel.smoothValue.text, panel.muteValue.text, panel.fovValue.text),
                ("30%", "0.57", "0.25", "On", "80°"));
    }

    [Fact]
    public void A_key_binding_waits_for_the_next_key_is_stored_and_Esc_cancels()
    {
        // From here on keys change only through Press and Release on this object, which Input
        // reads in place of its usual source.
        var input = new ScriptedInput();
        Input.Use(input);
        var panel = OpenSettings();
        panel.keysBtn.onClick.Invoke();
        H.Step();
        var keys = panel.keysPanel.GetComponent<KeyBindingsPanel>();
        // The first row edits only the first of Move's four keys. The store still holds the whole
        // list, so rebinding forward writes "UpArrow,A,S,D".
        var forward = keys.rows[0];
        var reload = keys.rows.Single(r => r.action == InputAction.Reload);
        // A pressed key is held for two frames before its release, so the waiting row can see it.
        // Where click and press share a step, H.Step() puts a frame between them. Binding Reload
        // to Q hands its old R to NextWeapon, whose gamepad key survives. Mouse3 is shown as
        // "Mouse 4" because the key codes count from 0. Reset removes the stored entry instead of
        // writing the defaults into it.
        Flow("rebind")
            .Expect("forward shows W", () => forward.keyText.text, "W")
            .Do("click forward", () => forward.button.onClick.Invoke())
            .Expect("waiting", () => forward.keyText.text, "Press a key…")
            .Do("press Up", () => input.Press(KeyCode.UpArrow))
            .WaitFrames(2)
            .Do("release", () => input.Release(KeyCode.UpArrow))
            .Expect("bound", () => Input.GetBindings(InputAction.Move)[0], KeyCode.UpArrow)
            .Expect("stored", () => PlayerPrefs.GetString("input.binding.Move"), "UpArrow,A,S,D")
            .Do("click reload", () => reload.button.onClick.Invoke())
            .Do("press Esc", () => input.Press(KeyCode.Escape))
            .WaitFrames(2)
            .Do("release", () => input.Release(KeyCode.Escape))
            .Expect("unchanged", () => reload.keyText.text, "R")
            .Do("click reload, press Q (next weapon's key)", () => { reload.button.onClick.Invoke(); H.Step(); input.Press(KeyCode.Q); })
            .WaitFrames(2)
            .Do("release", () => input.Release(KeyCode.Q))
            .Expect("the two swap: no key does two things", () => (Input.GetBindings(InputAction.Reload)[0], Input.GetBindings(InputAction.NextWeapon)[0]), (KeyCode.Q, KeyCode.R))
            .Expect("the gamepad keys stay", () => Input.GetBindings(InputAction.NextWeapon).Contains(KeyCode.GamepadNorth), true)
            .Do("click the ammunition row, press mouse button 4", () => { keys.rows.Single(r => r.action == InputAction.Ammo).button.onClick.Invoke(); H.Step(); input.Press(KeyCode.Mouse3); })
            .WaitFrames(2)
            .Do("release", () => input.Release(KeyCode.Mouse3))
            .Expect("ammunition on mouse button 4, shown so", () => (Input.GetBindings(InputAction.Ammo)[0], keys.rows.Single(r => r.action == InputAction.Ammo).keyText.text), (KeyCode.Mouse3, "Mouse 4"))
            .Do("click fire, press Return: a waiting row takes the keyboard's focus keys too", () => { keys.rows.Single(r => r.action == InputAction.Fire).button.onClick.Invoke(); H.Step(); input.Press(KeyCode.Return); })
            .WaitFrames(2)
            .Do("release", () => input.Release(KeyCode.Return))
            .Expect("fire on Return", () => Input.GetBindings(InputAction.Fire)[0], KeyCode.Return)
            .Do("reset", () => keys.resetBtn.onClick.Invoke())
            .Expect("defaults back", () => (forward.keyText.text, PlayerPrefs.HasKey("input.binding.Move")), ("W", false));
    }

    [Fact]
    public void The_review_dialog_opens_the_store_page_and_a_failed_request_shows_nothing()
    {
        OpenHome();
        var review = Varo.Instance.myReview;
        // The request takes frames to answer, hence the waits before each look at OpenDialog. The
        // dialog must be gone before the unavailable case starts, otherwise the final null check
        // would say nothing about the failed request.
        Flow("review")
            .Do("ask for a review", () => review.ShowReviewsUI())
            .WaitFrames(2)
            .Expect("dialog up", () => ReviewManager.OpenDialog != null, true)
            .Do("press Rate", () => ReviewManager.OpenDialog.GetComponentsInChildren<Button>().Single(b => b.name == "RateBtn").onClick.Invoke())
            .Expect("store page", () => Opened.Opened.LastOrDefault(), MyGameConfig.StoreURL)
            .WaitFrames(2)
            .Expect("dialog gone", () => ReviewManager.OpenDialog == null, true)
            .Do("review unavailable", () => { ReviewManager.Unavailable = true; review.ShowReviewsUI(); })
            .WaitFrames(2)
            .Expect("nothing shown", () => ReviewManager.OpenDialog == null, true);
    }

    [Fact]
    public void The_leaderboard_service_stays_dormant_while_ranks_are_off()
    {
        var calls = new List<string>();
        var social = MySocial.Instance;              // kept from start-up with the SDK
        Assert.NotNull(social);
        MySocial.PlatformCall += calls.Add;
        // Sign-in is made to succeed whenever it is tried, so hasSignedIn tells whether SignIn got
        // as far as asking.
        MySocial.Authenticate = () => true;
        H.Step();
        Assert.False(social.hasSignedIn);           // no sign-in at start with ranks off
        social.SignIn();
        Assert.True(social.hasSignedIn);
        MySocial.ReportScore(10, "board");
        MySocial.ReportProgress("ach", 100);
        Assert.Empty(calls);                        // ranks off: every report dropped
        // Already signed in, so with ranks on the board name alone decides whether a score goes
        // out.
        MyGameConfig.ShowRank = true;
        MySocial.ReportScore(10, "null");
        Assert.Empty(calls);                        // "null" is dropped even when signed in
        MySocial.ReportScore(10, "board");
        Assert.Equal(new[] { "score board 10" }, calls);
        social.hasSignedIn = false;
        MySocial.ShowLeaderboardUI();               // not signed in: a sign-in instead
        Assert.True(social.hasSignedIn);
        // Still just the earlier score: the leaderboard call signed in but did not go on to open
        // the board.
        Assert.Single(calls);
        // Authenticate would still answer true, so a false result below shows that the channel
        // stops the sign-in.
        Varo.Instance.curChannel = Varo.Channel.CNiOS;
        social.hasSignedIn = false;
        social.SignIn();
        Assert.False(social.hasSignedIn);           // another store channel: nothing
    }
}
