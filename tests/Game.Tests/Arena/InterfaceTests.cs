/*
 * Checks the arena's panels, sliders and scope view by pressing their buttons and reading the
 * state left behind. The recurring rule is that an open panel stops time, frees the cursor and
 * turns gameplay input off, and that closing it restores all of these with the HUD. Health tests
 * set CurrentHealth directly and then step frames, because the warning and the offer follow from
 * the value on a later frame. Paid refills are simulated by delivering the ad's reward and close
 * reports, and the grant follows about a second later.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class InterfaceTests : ArenaFixture
{
    [Fact]
    public void Pausing_asks_for_an_interstitial_first_and_resuming_leaves_time_running_and_the_banner_hidden()
    {
        var f = StartArena();
        // Filled in the step that presses pause, just before the click, so requests made while the
        // arena started do not count.
        int asks = 0;
        // The request is checked right after the click with no step between, while the panel may
        // come only later, within 0.35 s. That gap is where an ad can take the screen first.
        TakeTwoWeapons(f)
            .Do("press pause", () => { asks = UI.InterstitialAsks; Click(UI.pauseBtn); })
            .Expect("interstitial asked at once", () => UI.InterstitialAsks, asks + 1)
            .Expect("panel not yet", () => !On(UI.pauseUI))
            .Wait(0.35f)
            .Expect("pause panel", () => On(UI.pauseUI))
            .Expect("time stopped", () => Time.timeScale, 0f)
            .Expect("banner asked", () => Ads.bannerNeedShow)
            .Expect("input off, cursor free", () => !Input.gameplayEnabled)
            .Do("resume", () => Click(UI.pauseResumeBtn))
            .WaitFrames(1)
            .Expect("time runs", () => Time.timeScale, 1f)
            .Expect("banner hidden", () => !Ads.bannerNeedShow)
            .Expect("HUD back", () => On(UI.gameUI))
            .Expect("input on", () => Input.gameplayEnabled);
    }

    [Fact]
    public void An_interstitial_asked_for_as_the_pause_panel_opens_comes_first_and_the_panel_only_once_it_has_closed()
    {
        var f = StartArena();
        // Read by the delegate below. Before an interstitial exists its ShowCalls is null, and
        // null > 0 is false, so no ad counts as showing until the first show.
        bool closed = false;
        // the scripted network opens no view of its own: the ad is on screen from its show until the test closes it
        ZR_GameUI.RewardedAdShowing = () => Sim.Admob.Interstitial?.ShowCalls > 0 && !closed;
        try
        {
            TakeTwoWeapons(f)
                .Do("an interstitial is loaded and due", () =>
                {
                    // The order counts: a request creates the interstitial that the next line
                    // reports as loaded, and the step lets the game take the report in.
                    Ads.RequestInterstitialAd();
                    Sim.Admob.Interstitial.DeliverLoaded();
                    H.Step();
                    // Puts the stored ad time an hour back, so that the wait between two ads is
                    // over and pressing pause really shows one.
                    Ads.AdsDate1 = SdkClock.Now.AddHours(-1);
                })
                .Do("press pause", () => Click(UI.pauseBtn))
                .Wait(1f)
                .Expect("the ad is up", () => Sim.Admob.Interstitial.ShowCalls, 1)
                .Expect("no panel under it", () => !On(UI.pauseUI))
                .Expect("the fight already stands still behind the ad", () => Time.timeScale, 0f)
                .Do("close the ad", () => closed = true)
                .WaitFrames(2)
                .Expect("then the pause panel", () => On(UI.pauseUI))
                .Expect("time stopped", () => Time.timeScale, 0f);
        }
        finally { ZR_GameUI.RewardedAdShowing = () => Platform.Ads.AdSimulator.FullScreenAdShowing; }
    }

    [Fact]
    public void A_look_value_between_0_77_and_0_78_is_shown_and_stored_as_0_77_and_the_scope_restores_it()
    {
        var f = StartArena();
        // The look value is cut and not rounded: 0.7789 gives 0.77, where rounding would give
        // 0.78. The applied sensitivity comes from the cut value, 0.77 / 5 + 0.03 = 0.184, passed
        // through the same Round the game uses. The full scope lowers it to 0.04, and leaving the
        // scope must bring back the slider's 0.77 and not the slowed value. The zoom key is also
        // tried without the sniper, where it must do nothing.
        TakeTwoWeapons(f)
            .Do("move the look slider", () => UI.lookSlider.value = 0.7789f)
            .Expect("shown", () => UI.lookValueText.text, "0.77")
            .Expect("stored", () => PlayerPrefs.GetFloat("LookSensitivity"), 0.77f)
            .Expect("applied", () => UI.LookSensitivityControl.HorizontalSensitivity, ZR_GameUI.Round(0.77f / 5f + 0.03f))
            .Do("move the smoothing slider", () => UI.smoothSlider.value = 0.333f)
            .Expect("smoothing stored", () => PlayerPrefs.GetFloat("LookSmooth"), 0.33f)
            .Expect("smoothing applied", () => UI.PlayerTouchSmooth.LookSmoothing, 0.33f)
            .Expect("no scope hint without the sniper", () => !On(UI.zoomBtn.gameObject))
            .Do("the zoom key with no sniper", () => UI.OnClickGameUIZoomBtn())
            .Expect("no scope view", () => !UI.IsZoomed)
            .Do("hold the sniper", HoldSniper)
            .Until("its hint shows", () => On(UI.zoomBtn.gameObject), 2f)
            .Do("zoom", () => Click(UI.zoomBtn))
            .Do("zoom all the way", () => UI.zoomSlider.value = 1f)
            .Expect("narrow view", () => UI.myMainCamera.fieldOfView, 20f)
            .Expect("slow look", () => UI.LookSensitivityControl.HorizontalSensitivity, 0.04f)
            .Do("quit the scope", () => Click(UI.zoomQuitBtn))
            .Expect("view back", () => UI.myMainCamera.fieldOfView, 60f)
            .Expect("look back from the slider", () => MyData.LookSensitivity, 0.77f)
            .Expect("weapon camera back", () => UI.myWeaponCamera.enabled);
    }

    [Fact]
    public void A_free_refill_at_90_stops_at_100_after_10_points_and_the_offer_comes_once()
    {
        var f = StartArena();
        // The two limits differ: 35 is below 40 and brings the offer, but is above 30 and brings
        // no warning, while 25 brings both. The free refill adds 30 points over time, 25 + 30 =
        // 55. From 90 the same 30 points must stop at 100, so 20 are lost. The last drop to 30
        // would qualify for the offer again, but it comes only once.
        TakeTwoWeapons(f)
            .Do("health 35", () => Health.CurrentHealth = 35f)
            .WaitFrames(2)
            .Expect("no warning above 30", () => !On(UI.lowHealthUI))
            .Expect("the offer below 40", () => On(UI.addHealthUI))
            .Do("health 25", () => Health.CurrentHealth = 25f)
            .WaitFrames(2)
            .Expect("low-health warning", () => On(UI.lowHealthUI))
            .Expect("health offer", () => On(UI.addHealthUI))
            .Expect("time stopped", () => Time.timeScale, 0f)
            .Do("free refill", () => Click(UI.freeAddHealthBtn))
            .Expect("warning hidden", () => !On(UI.lowHealthUI))
            .Wait(1.6f)
            .Expect("30 points", () => Health.CurrentHealth, 55f)
            .Do("health 90, a free refill", () => { Health.CurrentHealth = 90f; UI.StartCoroutine(UI.AddHealth(30)); })
            .Wait(1.2f)
            .Expect("stopped at 100", () => Health.CurrentHealth, 100f)
            .Wait(0.6f)
            .Expect("text back to its size", () => UI.hasHealthCountText.transform.localScale, Vector3.One)
            .Do("health 30 again", () => Health.CurrentHealth = 30f)
            .WaitFrames(3)
            .Expect("no second offer", () => !On(UI.addHealthUI));
    }

    [Fact]
    public void The_health_offer_leaves_the_scope_view_first_and_the_fight_goes_on_unscoped_after_it()
    {
        var f = StartArena();
        // The offer opens while the scope is at its narrowest. Scope view, field of view and
        // weapon camera must all be back before the panel is answered, or the fight would go on
        // with a leftover of the zoom.
        TakeTwoWeapons(f)
            .Do("hold the sniper", HoldSniper)
            .Until("its hint shows", () => On(UI.zoomBtn.gameObject), 2f)
            .Do("zoom all the way", () => { Click(UI.zoomBtn); UI.zoomSlider.value = 1f; })
            .Expect("scoped", () => UI.IsZoomed)
            .Do("health 35", () => Health.CurrentHealth = 35f)
            .WaitFrames(2)
            .Expect("the offer", () => On(UI.addHealthUI))
            .Expect("no scope view under it", () => !UI.IsZoomed)
            .Expect("view back", () => UI.myMainCamera.fieldOfView, PlayerSettings.FieldOfView)
            .Expect("weapon camera back", () => UI.myWeaponCamera.enabled)
            .Do("free refill", () => Click(UI.freeAddHealthBtn))
            .WaitFrames(2)
            .Expect("HUD back", () => On(UI.gameUI))
            .Expect("input on", () => Input.gameplayEnabled);
    }

    [Fact]
    public void The_video_refill_fills_to_100_and_reports_the_medical_achievement()
    {
        var f = StartArena();
        // The grant lands about a second after the video, hence the 1.1 s before the panel is
        // checked. Filling up then runs over time, and 3.5 s have to be enough for the 62 points
        // from 38 to 100.
        TakeTwoWeapons(f)
            .Do("health 38", () => Health.CurrentHealth = 38f)
            .WaitFrames(2)
            .Do("video refill", () => Click(UI.videoAddHealthBtn))
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Wait(1.1f)
            .Expect("panel closed", () => !On(UI.addHealthUI))
            .Wait(3.5f)
            .Expect("full", () => Health.CurrentHealth, 100f)
            .Expect("achievement", () => ArenaServices.Achievements.IsComplete("achievement_get_medical"));
    }

    [Fact]
    public void A_refill_that_lands_after_the_player_fell_does_not_raise_the_player()
    {
        var f = StartArena();
        // The fall is placed between the payment and the grant a second later. The refill
        // therefore has to look at the player again when it lands; adding health without that
        // would leave a fallen player with points.
        TakeTwoWeapons(f)
            .Do("health 38", () => Health.CurrentHealth = 38f)
            .WaitFrames(2)
            .Do("video refill", () => Click(UI.videoAddHealthBtn))
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Do("the player falls before the grant", () => Health.Kill())
            .Wait(2f)
            .Expect("still down", () => MyData.isPlayerDie && Health.CurrentHealth <= 0f)
            .Expect("the continue is offered", () => On(UI.continueUI));
    }

    [Fact]
    public void Panels_free_the_cursor_and_the_player_acts_again_when_they_close()
    {
        // Both weapon slots are pressed because the close button appears only after two draws. The
        // second half calls the two switching methods directly, without any panel, and gives each
        // one frame to reach the input state.
        var f = StartArena()
            .Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
            .Expect("input off", () => !Input.gameplayEnabled)
            .Do("press slot A", () => Click(UI.chooseWeaponABtn))
            .Do("press slot B", () => Click(UI.chooseWeaponBBtn))
            .Do("close", () => Click(UI.CloseChooseWeaponBtn))
            .WaitFrames(1)
            .Expect("input on", () => Input.gameplayEnabled)
            .Expect("a weapon held", () => UI.myEventHandler.CurrentWeaponIndex > 0)
            .Do("CanNotMoveAndShoot", () => UI.CanNotMoveAndShoot())
            .WaitFrames(1)
            .Expect("input off", () => !Input.gameplayEnabled)
            .Do("CanMoveAndShoot", () => UI.CanMoveAndShoot())
            .WaitFrames(1)
            .Expect("input on again", () => Input.gameplayEnabled);
    }
}
