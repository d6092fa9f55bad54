/*
 * Checks what the player can draw, refill or buy with a video, and what happens around that video.
 * A pack or weapon goes free first and then asks for a rewarded ad; the tests deliver its reward
 * and close reports by hand and look for the grant about a second later. Drawn weapons are random,
 * so expected names and amounts are read from the UI and the weapon table instead of being written
 * out. The first class covers the rules of each offer, the second what may happen between payment
 * and grant.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Tests.Arena;

public class OfferTests : ArenaFixture
{
    [Fact]
    public void Two_free_draws_then_the_third_asks_for_a_video_and_says_so_in_red_when_none_is_ready()
    {
        // No video is ready, so the third slot cannot be paid for. Pressing B twice must count as
        // one draw, and the close button stays hidden until both free draws are used. The tip has
        // to vanish after 2 s although the open panel holds the time scale at 0, so its timer
        // cannot depend on scaled time.
        var f = StartArena(videoReady: false)
            .Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
            .Expect("time stopped", () => Time.timeScale, 0f)
            .Expect("close hidden", () => !On(UI.CloseChooseWeaponBtn.gameObject))
            .Do("press slot B", () => Click(UI.chooseWeaponBBtn))
            .Expect("tip", () => UI.tipsText.text, "Get Weapon : " + UI.WeaponBName)
            .Expect("tip green", () => UI.tipsText.color, ZR_GameUI.TipGreen)
            .Expect("close still hidden", () => !On(UI.CloseChooseWeaponBtn.gameObject))
            .Do("press slot B again", () => Click(UI.chooseWeaponBBtn))
            .Expect("one draw", () => UI.hasWeaponList.Count, 1)
            .Do("press slot A", () => Click(UI.chooseWeaponABtn))
            .Expect("close shown", () => On(UI.CloseChooseWeaponBtn.gameObject))
            .Expect("video badge on C", () => On(UI.chooseWeaponVideoC))
            .Do("press slot C", () => Click(UI.chooseWeaponCBtn))
            .Expect("no third weapon", () => UI.hasGetWeaponC, false)
            .Expect("placement", () => GameData.RwdPlacement, GameData.AdPlacement.RwdGetWeaponC)
            .Expect("video tip", () => UI.tipsText.text, LocalizationManager.Get("Game.Video"))
            .Expect("red", () => UI.tipsText.color, ZR_GameUI.TipRed)
            .Wait(2.1f)
            .Expect("tip hides after 2 s", () => !On(UI.tipsUI));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Three_draws_never_repeat_and_the_paid_one_comes_a_second_after_the_video(int seed)
    {
        // Fixes the draw before the arena starts, so a seed that fails fails the same way again.
        Random.InitState(seed);
        // The paid weapon must be missing two frames after the video and present 1.05 s later,
        // which pins the delay to about a second. Three distinct values mean that no draw repeated
        // an earlier one, and the log count shows that one reward gave one weapon.
        var f = StartArena()
            .Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
            .Do("press A", () => Click(UI.chooseWeaponABtn))
            .Do("press B", () => Click(UI.chooseWeaponBBtn))
            .Do("press C", () => Click(UI.chooseWeaponCBtn))
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .WaitFrames(2)
            .Expect("not yet", () => UI.hasGetWeaponC, false)
            .Wait(1.05f)
            .Expect("third weapon", () => UI.hasGetWeaponC)
            .Expect("tip", () => UI.tipsText.text, "Add " + UI.WeaponCName)
            .Expect("badge hidden", () => !On(UI.chooseWeaponVideoC))
            .Expect("three different", () => new[] { UI.myCurrentWeaponA, UI.myCurrentWeaponB, UI.myCurrentWeaponC }.Distinct().Count(), 3)
            .Expect("granted once", () => Count("has reward"), 1);
    }

    /// <summary>
    /// With both flags off the pack is the free one of 5 rounds; the video pack gives 20, and the
    /// triple pack 3 * 5 = 15.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5)]
    [InlineData(true, false, 20)]
    [InlineData(false, true, 15)]
    public void The_M95s_free_video_and_triple_packs(bool video, bool triple, int rounds)
    {
        var f = StartArena();
        TakeTwoWeapons(f);
        var inv = UI.myZR_PlayerInventory;
        var ammo = inv.AmmunitionOf(ZR_GameUI.Weapons.M95);
        // Puts a known weapon into slot A, whatever was drawn there. The inventory has to be
        // refreshed after ownership changes, and hasGetBulletA is cleared because a slot gives its
        // pack only once.
        f.Do("own an M95", () => { MyData.SetOwned(ZR_GameUI.Weapons.M95, 1); inv.OnUpdateWeaponList(); UI.myCurrentWeaponA = ZR_GameUI.Weapons.M95; UI.hasGetBulletA = false; })
            .Do("grant", () =>
            {
                // GetWeaponABullet takes no arguments: the size of the pack depends on these two
                // static flags, so both are set before the call in each row.
                GameData.isRwdGetBullet = video;
                GameData.shouldGet3XBullet = triple;
                UI.GetWeaponABullet();
            })
            .Expect("rounds added", () => inv.myInventory.CountAmmunition(ammo), rounds)
            .Expect("tip", () => UI.tipsText.text, $"Success add {rounds} M95 bullet!")
            .Expect("slot's pack taken", () => UI.hasGetBulletA);
    }

    [Fact]
    public void A_drawn_weapon_card_looks_as_it_did_but_the_keyboard_focus_passes_it_by()
    {
        var keys = new ScriptedInput();
        var f = StartArena();
        // Replaces the input source, so that Tab reaches the focus navigation as a real key press
        // would.
        Input.Use(keys);
        var seen = new List<string>();
        // The drawn card must keep its normal tint and not look disabled, so the only sign that it
        // is out of use is that Tab skips it.
        f.Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
            .Do("press slot A", () => Click(UI.chooseWeaponABtn))
            .Expect("A drawn", () => UI.hasGetWeaponA)
            .Expect("A looks as before", () => UI.chooseWeaponABtn.currentTint, UI.chooseWeaponABtn.normalColor)
            .Do("Tab round the panel", () =>
            {
                for (int i = 0; i < 6; i++)
                {
                    // Press and release each get their own step; without the release between them
                    // the key would simply stay held, and the next Tab would not be a new press.
                    keys.Press(KeyCode.Tab); H.Step();
                    keys.Release(KeyCode.Tab); H.Step();
                    // Null when nothing has the focus, which is stored as it is and matches no
                    // card's name.
                    seen.Add(FocusNavigation.focused?.name);
                }
            })
            .Expect("never on the drawn card", () => !seen.Contains(UI.chooseWeaponABtn.name))
            .Expect("the others reached", () => seen.Contains(UI.chooseWeaponBBtn.name) && seen.Contains(UI.chooseWeaponCBtn.name));
    }

    [Fact]
    public void The_ammunition_page_lists_drawn_weapons_and_after_the_free_pack_only_videos_remain()
    {
        var f = StartArena();
        // The free pack is shared by all slots: taking it for A turns B's gift into a video badge
        // at once. A second press on A must give nothing, since that slot's pack is taken. Each
        // card may carry one mark only, either the gift or the video badge, and this is checked
        // before and after the free pack goes.
        TakeTwoWeapons(f)
            .Expect("add-ammunition button shown after the panel closed", () => On(UI.addBulletBtn.gameObject))
            .Do("press it", () => Click(UI.addBulletBtn))
            .Wait(0.3f)
            .Expect("ammunition page", () => On(UI.chooseBulletRoot) && !On(UI.chooseWeaponRoot))
            .Expect("time stopped", () => Time.timeScale, 0f)
            .Expect("A and B listed, C not", () => On(UI.chooseBulletABtn.gameObject) && On(UI.chooseBulletBBtn.gameObject) && !On(UI.chooseBulletCBtn.gameObject))
            .Expect("free amount of A", () => UI.addBulletA2Count.text, "+ " + ZR_PlayerInventory.Row(UI.myCurrentWeaponA).Normal)
            .Expect("video amount of A", () => UI.addBulletA1Count.text, "+ " + ZR_PlayerInventory.Row(UI.myCurrentWeaponA).Video)
            .Expect("gifts shown", () => On(UI.chooseBulletAGiftObj) && On(UI.chooseBulletBGiftObj))
            .Expect("one mark a card: free, no video mark beside it", () => !On(UI.videoADA) && !On(UI.videoADB))
            .Do("take A's free pack", () => Click(UI.chooseBulletABtn))
            .Expect("free taken", () => UI.hasFreeGetBullet && On(UI.freeAddBulletA))
            .Expect("B now a video", () => !On(UI.chooseBulletBGiftObj) && On(UI.chooseBulletVideoB))
            .Expect("its one mark the video badge", () => !On(UI.videoADB) && !On(UI.chooseBulletAGiftObj))
            .Do("press A again", () => Click(UI.chooseBulletABtn))
            .Expect("no second pack", () => Count("has reward"), 0)
            .Do("close", () => Click(UI.CloseChooseWeaponBtn))
            .Expect("time runs", () => Time.timeScale, 1f);
    }

    [Fact]
    public void The_triple_pack_video_plays_with_time_stopped_and_its_grant_closes_the_panel()
    {
        var f = StartArena();
        // Wave 1 has a single skeleton, so one kill ends it. The triple pack is offered on the
        // panel that follows the wave-passed one. Time must stand still for as long as the video
        // runs, and here the grant itself closes the panel and starts time again, with no further
        // click.
        TakeTwoWeapons(f).Until("skeleton out", () => LivingSkeletons().Count == 1)
            .Do("clear wave 1", () => Kill(LivingSkeletons()[0]))
            .Until("wave passed", () => On(UI.passLevelInfoUI), 5f)
            .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
            .Do("triple", () => Click(UI.videoAdd3XBulletBtn))
            .Wait(2f)
            .Expect("time stopped while the video plays", () => Time.timeScale, 0f)
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Wait(1.1f)
            .Expect("panel closed", () => !On(UI.addAmmoPanel))
            .Expect("time runs", () => Time.timeScale, 1f)
            .Expect("a triple pack", () => Logged("has reward"));
    }

    [Fact]
    public void A_video_pack_leaves_the_ammunition_page_up_with_time_stopped()
    {
        var f = StartArena();
        // A's free pack is taken first, because only then does B need a video. Unlike the triple
        // pack, this grant must leave the page open and time stopped until the player closes it.
        TakeTwoWeapons(f)
            .Do("ammunition page", () => Click(UI.addBulletBtn))
            .Wait(0.3f)
            .Do("free pack on A", () => Click(UI.chooseBulletABtn))
            .Do("video pack on B", () => Click(UI.chooseBulletBBtn))
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Wait(1.1f)
            .Expect("B's pack taken", () => UI.hasGetBulletB)
            .Expect("page still up", () => On(UI.chooseBulletRoot))
            .Expect("time stopped behind it", () => Time.timeScale, 0f)
            .Do("close", () => Click(UI.CloseChooseWeaponBtn))
            .Expect("time runs", () => Time.timeScale, 1f);
    }

    [Fact]
    public void The_triple_pack_with_no_video_says_so_and_keeps_the_panel()
    {
        var f = StartArena();
        // With no video the press must cost nothing: the panel stays, so the player can still
        // close it and go on, and the tip explains why no pack came.
        TakeTwoWeapons(f).Until("skeleton out", () => LivingSkeletons().Count == 1)
            .Do("clear wave 1", () => Kill(LivingSkeletons()[0]))
            .Until("wave passed", () => On(UI.passLevelInfoUI), 5f)
            .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
            .Do("no video now", () => { Ads.myAdmobAds.hasRewardAdLoaded = false; })
            .Do("triple", () => Click(UI.videoAdd3XBulletBtn))
            .WaitFrames(1)
            .Expect("panel stays", () => On(UI.addAmmoPanel))
            .Expect("video tip", () => UI.tipsText.text, LocalizationManager.Get("Game.Video"));
    }
}

/// <summary>
/// Covers the second between a video's end and its grant, when the player may still close the panel
/// or expect the fight to be running, and the case where no video is there to play.
/// </summary>
public class OfferTimingTests : ArenaFixture
{
    /// <summary>Two free weapons drawn; slot C's video is showing.</summary>
    Testing.Flow ThirdWeaponVideo() => StartArena()
        .Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
        .Do("press A", () => Click(UI.chooseWeaponABtn))
        .Do("press B", () => Click(UI.chooseWeaponBBtn))
        .Until("skeleton out", () => LivingSkeletons().Count == 1, 5f)
        .Do("press C", () => Click(UI.chooseWeaponCBtn));

    [Fact]
    public void A_video_completed_under_the_offer_panel_leaves_time_stopped_until_the_panel_closes()
    {
        // Filled by a step just before the video pays, and compared at the end to show that the
        // skeleton did not walk while the panel was up.
        Vector3 at = default;
        // The time scale is read on both sides of the grant, at 0.5 s and at 1.1 s, because the
        // end of the video and the grant could each start time again by mistake. Only the click on
        // close may do so.
        ThirdWeaponVideo()
            .Do("note where the skeleton stands", () => at = LivingSkeletons()[0].transform.position)
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Wait(0.5f)
            .Expect("time still stopped", () => Time.timeScale, 0f)
            .Wait(0.6f)
            .Expect("the weapon came", () => UI.hasGetWeaponC)
            .Expect("time stopped behind the panel", () => Time.timeScale, 0f)
            .Expect("the skeleton has not moved", () => Vector3.Distance(LivingSkeletons()[0].transform.position, at) < 0.01f)
            .Do("close", () => Click(UI.CloseChooseWeaponBtn))
            .Expect("time runs", () => Time.timeScale, 1f);
    }

    [Fact]
    public void A_paid_weapon_whose_reward_lands_after_close_is_handed_over_all_the_same()
    {
        // The panel closes 0.2 s after the payment, well before the grant at about 1 s, so the
        // handover must not depend on the panel being open. Being drawn is not enough: the
        // inventory must hold the weapon and its magazine too.
        ThirdWeaponVideo()
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Wait(0.2f)
            .Do("close before the reward lands", () => Click(UI.CloseChooseWeaponBtn))
            .Wait(1.2f)
            .Expect("the third weapon drawn", () => UI.hasGetWeaponC)
            .Expect("and in the inventory", () => UI.myZR_PlayerInventory.HandedOver(UI.myCurrentWeaponC))
            .Expect("its magazine there", () => Player.Inventory.HasMagazine((int)UI.myCurrentWeaponC));
    }

    [Fact]
    public void A_video_pack_pressed_with_no_video_ready_shows_the_not_ready_notice()
    {
        var f = StartArena();
        // The free pack goes to A first, so that B has to ask for a video. The notice is looked up
        // as a child of the ads object, and the null test comes first because Find returns null
        // while there is none.
        TakeTwoWeapons(f)
            .Do("ammunition page", () => Click(UI.addBulletBtn))
            .Wait(0.3f)
            .Do("free pack on A", () => Click(UI.chooseBulletABtn))
            .Do("no video now", () => Ads.myAdmobAds.hasRewardAdLoaded = false)
            .Do("video pack on B", () => Click(UI.chooseBulletBBtn))
            .WaitFrames(1)
            .Expect("the notice", () => Ads.transform.Find("VideoNotReadyUI") != null && Ads.transform.Find("VideoNotReadyUI").gameObject.activeInHierarchy)
            .Expect("nothing taken", () => !UI.hasGetBulletB);
    }
}
