/*
 * Puts deaths, last kills, blows and late rewards close together and checks that a single result
 * is left on screen. Timing is steered by hand: two events called back to back in one Do have no
 * frame between them, while Wait and Until let the game run on. Rewards are delivered through
 * Sim.Admob, so they come at the moment a test picks.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

/// <summary>Each way a wave or a life ends leads to one outcome, whatever lands in the same moment.</summary>
public class RunOutcomeTests : ArenaFixture
{
    [Fact]
    public void Nothing_hurts_the_player_behind_a_panel_or_after_the_last_kill_and_a_won_arena_stays_won()
    {
        // At 40 a blow the health reads 100, then 60, then 20. DontRequireReceiver lets a message
        // nobody takes pass silently, so the blows that do land give meaning to the checks that
        // health stayed put.
        void Hit() => UI.Player.SendMessage("Damage", 40, SendMessageOptions.DontRequireReceiver);
        var f = StartArena()
            .Until("choose-weapon panel", () => On(UI.chooseWeaponUI))
            .Do("a blow behind the offer panel", Hit)
            .Expect("untouched", () => Health.CurrentHealth, 100f);
        // The five blows behind the panel add up to 200 against the 60 health left, so letting
        // them through would kill the player. Health goes back to 100 before wave 9, whose
        // clearing completes the arena; the fall after that must bring up neither the continue nor
        // game over.
        TakeTwoWeapons(f)
            .Until("skeleton out", () => LivingSkeletons().Count == 1, 5f)
            .Do("a blow in the fight", Hit)
            .Expect("it lands", () => Health.CurrentHealth, 60f)
            .Do("kill the wave's last skeleton", () => Kill(LivingSkeletons()[0]))
            .Do("a spider's glob just after", Hit)
            .Until("wave passed", () => On(UI.passLevelInfoUI), 5f)
            .Do("globs while the panel is read", () => { for (int i = 0; i < 5; i++) Hit(); })
            .Wait(30f)
            .Expect("still 60", () => Health.CurrentHealth, 60f)
            .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
            .Do("no triple pack", () => Click(UI.closeAddAmmoPanelBtn))
            .Do("a blow in wave 2", Hit)
            .Expect("it lands again", () => Health.CurrentHealth, 20f)
            .Do("on to the last wave, healed", () => { Health.CurrentHealth = 100f; UI.StartWave(9); })
            .Do("clear it", KillWave)
            .Until("arena complete", () => On(UI.levelCompleteUI), 5f)
            .Do("a fall after the win", () => Health.Kill())
            .Wait(8f)
            .Expect("no continue offer", () => !On(UI.continueUI))
            .Expect("no game over", () => !On(UI.gameOverUI))
            .Expect("still complete", () => On(UI.levelCompleteUI));
    }

    [Fact]
    public void Dying_in_the_frame_of_the_last_kill_offers_the_continue_alone_and_a_continue_then_passes_the_wave()
    {
        var f = StartArena();
        // The player falls first and the skeleton second with no frame stepped between, so the
        // game meets both at once. The cleared wave has to wait: its panel comes after the
        // revival, not beside the continue offer. A frame is stepped between reward and closing,
        // so the two callbacks arrive apart.
        TakeTwoWeapons(f)
            .Until("skeleton out", () => LivingSkeletons().Count == 1, 5f)
            .Do("the player falls and the last skeleton with him", () => { Health.Kill(); Kill(LivingSkeletons()[0]); })
            .Until("continue offered", () => On(UI.continueUI), 2f)
            .Wait(0.5f)
            .Expect("no wave-passed panel with it", () => !On(UI.passLevelUI))
            .Do("press continue", () => Click(UI.continueBtn))
            .Do("the video pays", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
            .Until("revived", () => MyData.isPlayerReborn && !MyData.isPlayerDie, 3f)
            .Until("then the wave is passed", () => On(UI.passLevelInfoUI), 5f)
            .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
            .Expect("wave 2 with a living player", () => UI.currentLevelCount == 2 && !MyData.isPlayerDie);
    }

    [Fact]
    public void Dying_in_the_frame_of_the_last_kill_with_no_continue_is_game_over_alone()
    {
        var f = StartArena();
        // The loaded flag is cleared before the deaths because it decides whether a continue can
        // be offered; the cleared wave must then stay without its panel.
        TakeTwoWeapons(f)
            .Do("no video", () => Ads.myAdmobAds.hasRewardAdLoaded = false)
            .Until("skeleton out", () => LivingSkeletons().Count == 1, 5f)
            .Do("the player falls and the last skeleton with him", () => { Health.Kill(); Kill(LivingSkeletons()[0]); })
            .Wait(3f)
            .Expect("game over", () => On(UI.gameOverUI))
            .Expect("no wave-passed panel", () => !On(UI.passLevelUI) && !On(UI.passLevelInfoUI));
    }

    [Fact]
    public void A_continue_reward_after_game_over_is_refused_and_the_run_stays_over()
    {
        bool playing = false;
        // This hook is static and outlives the test, so the finally block points it back at the
        // simulator even when a step fails. Answering false tells the game that no video is on
        // screen, so the pressed continue ends in game over within the wait and the reward comes
        // too late.
        ZR_GameUI.RewardedAdShowing = () => playing;
        try
        {
            var f = StartArena();
            TakeTwoWeapons(f)
                .Do("the player dies", () => Health.Kill())
                .Until("continue offered", () => On(UI.continueUI), 2f)
                .Do("press continue", () => Click(UI.continueBtn))
                .Wait(3f)
                .Expect("nothing came: game over", () => On(UI.gameOverUI))
                .Do("the reward arrives late", () => { Sim.Admob.Rewarded.DeliverReward(); H.Step(); Sim.Admob.Rewarded.DeliverClosed(); })
                .Wait(2f)
                .Expect("not revived", () => MyData.isPlayerDie && !MyData.isPlayerReborn)
                .Expect("still game over", () => On(UI.gameOverUI) && !On(UI.gameUI))
                .Expect("nothing granted", () => Count("has reward"), 0)
                .Expect("refusal logged", () => Logged("Arena: a continue reward came after game over; refused"));
        }
        finally { ZR_GameUI.RewardedAdShowing = () => Platform.Ads.AdSimulator.FullScreenAdShowing; }
    }
}
