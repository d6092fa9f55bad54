/*
 * Plays arenas from the first frame to the win after wave 9 and compares what the UI, the
 * inventory and the stored data show with fixed expectations. A test starts an arena, often arms
 * the player through TakeTwoWeapons, then chains actions, waits and expectations onto the flow.
 * The steps take effect as they are chained, so plain statements between two chains already see
 * their results. The expectations take lambdas because UI lists and texts change from frame to
 * frame. The last class covers a player who has run out of rounds.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class WaveTests : ArenaFixture
{
    /// <summary>
    /// The crate split is 9 plain and 11 with ammunition, together 20, and 20 distinct positions
    /// prove that no two share a node.
    /// </summary>
    [Fact]
    public void Wave_1_brings_one_skeleton_0_2_s_after_the_first_frame_and_twenty_crates()
    {
        var f = StartArena();
        // The value -1 means no skeleton seen yet. If it stayed there, the distance from 0.2 would
        // be 1.2 and the first expectation would fail.
        float first = -1f;
        // The condition also does the recording: it stores the time at the first check that finds
        // the list filled, and later checks leave it alone.
        H.StepUntil(() => { if (first < 0f && UI.SkeletonList.Count > 0) first = Time.time; return first >= 0f; }, 2f);
        // The tolerance of 0.02 s is a little more than one frame of 1/60 s. At health 57.5 the
        // text keeps the half percent, while the slider is expected at 0.57, not 0.575.
        f.Expect("first skeleton at 0.2 s", () => MathF.Abs(first - 0.2f) < 0.02f)
            .Expect("one skeleton", () => UI.SkeletonList.Count, 1)
            .Expect("plain crates", () => UI.CrateList.Count(c => c.GetComponent<NewCrateGetBullet>() == null), 9)
            .Expect("ammunition crates", () => UI.CrateList.Count(c => c.GetComponent<NewCrateGetBullet>() != null), 11)
            .Expect("each crate on its own node", () => UI.CrateList.Select(c => c.transform.position).Distinct().Count(), 20)
            .Expect("enemies left", () => UI.hasEnemyCountText.text, "1")
            .Expect("enemy slider full", () => UI.enemySlider.value, 1f)
            .Expect("no weapon held", () => UI.hasAmmoCountText.text, "0/0")
            .Expect("the inventory holds nothing", () => Player.Inventory.GetMagazine((int)ZR_GameUI.Weapons.AK47) == null)
            .Do("health 57.5", () => Health.CurrentHealth = 57.5f)
            .WaitFrames(1)
            .Expect("health text", () => UI.hasHealthCountText.text, "57.5%")
            .Expect("health slider", () => UI.healthSlider.value, 0.57f);
    }

    [Fact]
    public void An_arena_starts_with_no_weapon_whatever_the_last_one_held()
    {
        // The leftovers go in before StartArena, because the start of the arena is what has to
        // clear them.
        MyData.SetOwned(ZR_GameUI.Weapons.AK47, 1);
        MyData.has_AK47Bullet_Count = 90;
        StartArena()
            .WaitFrames(2)
            .Expect("owned flag cleared", () => MyData.GetOwned(ZR_GameUI.Weapons.AK47), 0)
            .Expect("no magazine", () => Player.Inventory.GetMagazine((int)ZR_GameUI.Weapons.AK47) == null)
            .Expect("ammunition text", () => UI.hasAmmoCountText.text, "0/0");
    }

    /// <summary>
    /// Crates and skeletons are pooled, so an object of the old wave may rightly serve in the new
    /// one. The test therefore accepts an old object that is either inactive or listed again, and
    /// fails on one that is active but unlisted.
    /// </summary>
    [Fact]
    public void The_next_wave_recycles_every_crate_and_skeleton_of_the_last_and_places_twenty_new_crates()
    {
        var f = StartArena();
        TakeTwoWeapons(f).Until("skeleton out", () => LivingSkeletons().Count == 1);
        // A copy is needed because the live list is compared against these crates after the next
        // wave has begun.
        var oldCrates = UI.CrateList.ToList();
        var oldSkeleton = UI.SkeletonList[0];
        // Breaking one crate by hand means the recycling meets both a broken crate and nineteen
        // untouched ones. Counting distinct entries catches a pool that hands out the same copy
        // twice, which the plain count of 20 would miss.
        f.Do("break one crate", () => oldCrates[0].SendMessage("Damage", 500, SendMessageOptions.DontRequireReceiver))
            .WaitFrames(1)
            .Do("kill the skeleton", () => Kill(LivingSkeletons()[0]))
            .Until("wave passed", () => On(UI.passLevelInfoUI), 5f)
            .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
            .Expect("add-ammunition panel up", () => On(UI.addAmmoPanel))
            .Do("close it", () => Click(UI.closeAddAmmoPanelBtn))
            .Wait(1f)
            .Expect("old crates gone", () => oldCrates.All(c => !c.activeInHierarchy || UI.CrateList.Contains(c)))
            .Expect("old skeleton recycled or reused", () => !oldSkeleton.activeInHierarchy || UI.SkeletonList.Contains(oldSkeleton))
            .Expect("twenty crates", () => UI.CrateList.Count(c => c.activeInHierarchy), 20)
            .Expect("twenty distinct copies", () => UI.CrateList.Distinct().Count(), 20)
            .Expect("two skeletons", () => LivingSkeletons().Count, 2)
            .Expect("wave text", () => UI.currentLevelCountText.text, "2");
    }

    /// <summary>
    /// Wave 9 counts nine enemies but sends out only eight skeletons; the ninth is the mage, which
    /// the eighth death calls.
    /// </summary>
    [Fact]
    public void Killing_the_eighth_skeleton_of_wave_9_brings_the_mage_and_killing_it_clears_the_arena()
    {
        var f = StartArena();
        // The crate check packs two counts into one number: 17 plain times 100 plus 3 with
        // ammunition gives 1703. The skeleton type is read straight after each kill, so the switch
        // to Mage must happen with the eighth death itself, while the mage's body gets two frames
        // to appear.
        TakeTwoWeapons(f)
            .Do("wave 9", () => UI.StartWave(9))
            .Expect("counter shows 9", () => UI.hasEnemyCountText.text, "9")
            .Until("eight skeletons", () => LivingSkeletons().Count == 8, 5f)
            .Expect("eight in the wave's list", () => UI.SkeletonList.Count, 8)
            .Expect("17 plain and 3 ammunition crates", () => UI.CrateList.Count(c => c.GetComponent<NewCrateGetBullet>() == null) * 100 + UI.CrateList.Count(c => c.GetComponent<NewCrateGetBullet>() != null), 1703)
            .Do("kill seven", () => { foreach (var e in LivingSkeletons().Take(7)) Kill(e); })
            .Expect("still no mage", () => GameData.CurrentSkeletonType, GameData.SkeletonType.Dark)
            .Do("kill the eighth", () => Kill(LivingSkeletons()[0]))
            .Expect("the mage's look", () => GameData.CurrentSkeletonType, GameData.SkeletonType.Mage)
            .WaitFrames(2)
            .Expect("one skeleton left, the mage", () => LivingSkeletons().Count, 1)
            .Expect("one enemy left", () => UI.hasEnemyCountText.text, "1")
            .Do("kill the mage", () => Kill(LivingSkeletons()[0]))
            .Until("arena complete", () => On(UI.levelCompleteUI), 5f)
            .Expect("stars", () => GameData.part1Map1Star, 3)
            .Expect("kills shown", () => UI.killCount2Text.text, "9")
            .LeaveArenaCleanly();
    }

    [Fact]
    public void The_loading_scene_brings_up_MazeWall_with_its_controller()
    {
        GameScenes.RegisterAll();
        // the real builders, whatever other tests stood in under these names
        MazeWallScene.Register();
        GameLoadingScene.Register();
        GameScenes.Start(GameLoadingScene.Name);
        // The active scene's name and the UI instance are awaited together, because the next step
        // reads the offer panel through that instance.
        Flow("loading")
            .Expect("chosen arena", () => MyData.CurrentSelectedMap, MyData.MyMap.MazeWall)
            .Until("MazeWall up", () => SceneManager.GetActiveScene().name == "MazeWall" && ZR_GameUI.Instance != null, 5f)
            .Until("offer panel", () => ZR_GameUI.Instance.chooseWeaponUI.activeSelf, 2f)
            .LeaveArenaCleanly();
    }

    /// <summary>
    /// The one enemy left is the skeleton of wave 1, so a spider counted by mistake would show as 0
    /// left or 1 kill.
    /// </summary>
    [Fact]
    public void A_spiders_death_changes_no_counter()
    {
        var f = StartArena();
        TakeTwoWeapons(f)
            .Do("a spider dies", () => UI.OnSpiderDie())
            .Expect("enemies left", () => UI.currentLevelEnemyCount, 1)
            .Expect("kills", () => GameData.totalKillEnemyCount, 0);
    }
}

/// <summary>
/// Covers the rescue from a dead end: without rounds and without ammunition crates a player could
/// not finish the wave.
/// </summary>
public class RoundsWithinReachTests : ArenaFixture
{
    [Fact]
    public void A_player_with_no_round_and_no_ammunition_crate_left_gets_one_more_crate_and_opens_it_by_walking_in()
    {
        var f = StartArena();
        TakeTwoWeapons(f)
            .Until("crates placed", () => UI.CrateList.Count == 20, 2f)
            .Do("every ammunition crate broken, every round spent", () =>
            {
                // Iterating over a copy keeps the loop valid even if breaking a crate changes
                // CrateList. Plain crates stay whole, since only ammunition crates matter here.
                foreach (var c in UI.CrateList.ToList())
                    if (c.GetComponent<NewCrateGetBullet>() != null) c.GetComponent<CrateDamageHandle>().Damage(500);
                // The frame runs before the weapons are emptied, so rounds gained during it are
                // taken away as well.
                H.Step();
                var inv = UI.myZR_PlayerInventory;
                for (var w = ZR_GameUI.Weapons.Deagle; w <= ZR_GameUI.Weapons.Shotgun; w++)
                {
                    // A weapon that was not handed over has no magazine to empty.
                    if (!inv.HandedOver(w)) continue;
                    Player.Inventory.SetLoadedRounds((int)w, 0);
                    // The amount is far above any reserve in this test, so nothing remains. The
                    // expectation after the step confirms it.
                    Player.Inventory.TakeAmmunition(inv.AmmunitionOf(w), 10000);
                }
            })
            .Expect("nothing to shoot", () => !HoldsRounds())
            .Wait(1.2f);
        // The lookup waits until 1.2 s have passed, giving the arena time to notice and place the
        // crate. Broken crates are inactive and drop out, and with no match the result is null.
        var crate = UI.CrateList.LastOrDefault(c => c.activeInHierarchy && c.GetComponent<NewCrateGetBullet>() != null);
        // The null check comes first because the walking step reads the crate's position. The
        // player is set down 0.8 m beside the centre and no damage is sent, so contact alone has
        // to open the crate.
        f.Expect("one more ammunition crate", () => crate != null)
            .Expect("logged", () => Logged("Arena: no round left and no ammunition crate on wave 1: one more placed"))
            .Do("walk into it", () => Player.transform.position = crate.transform.position + new Vector3(0.8f, 0, 0))
            .Wait(0.5f)
            .Expect("rounds again", () => HoldsRounds());
    }

    /// <summary>
    /// True when a handed-over weapon has rounds in its magazine or in reserve. HandedOver is
    /// tested first, so GetMagazine is not read for a weapon without one.
    /// </summary>
    bool HoldsRounds()
    {
        var inv = UI.myZR_PlayerInventory;
        for (var w = ZR_GameUI.Weapons.Deagle; w <= ZR_GameUI.Weapons.Shotgun; w++)
            if (inv.HandedOver(w) && (Player.Inventory.GetMagazine((int)w).Rounds > 0 || Player.Inventory.CountAmmunition(inv.AmmunitionOf(w)) > 0)) return true;
        return false;
    }
}
