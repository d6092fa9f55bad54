/*
 * Checks how the player's weapons and ammunition are handed over, topped up, reloaded and saved.
 * Each test builds a player and lets two frames pass, because the first frames clear the ownership
 * left by an earlier arena; a weapon marked before that would be lost. Draw then marks a weapon
 * owned and updates the inventory, which gives it a magazine. Ammunition packs are added only
 * after that, since they count for handed-over weapons alone.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;
using W = Bonewave.Game.Core.ArenaControllerBase.Weapons;

namespace Bonewave.Game.Tests;

public class InventoryTests : ArsenalFixture
{
    [Fact]
    public void An_arena_starts_with_no_weapon_whatever_the_last_one_held()
    {
        // step: the last arena ended holding three weapons with ammunition
        MyData.SetOwned(W.AK47, 1);
        MyData.SetOwned(W.M95, 1);
        MyData.SetOwned(W.Shotgun, 1);
        MyData.SetAmmunition(W.AK47, 90);
        // step: the next arena builds its player and plays its first frame
        BuildPlayer(Vector3.Zero);
        H.Step(2);
        Assert.Empty(Player.Inventory.MagazineIds);
        // Index 0 stands for empty hands, and with no weapon to change to, TryNextWeapon must
        // refuse.
        Assert.Equal(0, Player.Events.CurrentWeaponIndex);
        Assert.False(Player.Events.TryNextWeapon());
        for (var w = W.Deagle; w <= W.Shotgun; w++) Assert.Equal(0, MyData.GetOwned(w));
    }

    /// <summary>
    /// The rows show three pack sizes. The M95 gets 5 plain, 20 after a video and 15 tripled, which
    /// is 3 times 5. Tripled packs of 18 and 57 likewise mean 6 for the shotgun and 19 for the
    /// pistol.
    /// </summary>
    [Theory]
    [InlineData(W.M95, false, false, 5)]
    [InlineData(W.M95, true, false, 20)]
    [InlineData(W.M95, false, true, 15)]
    [InlineData(W.Shotgun, true, false, 20)]
    [InlineData(W.Shotgun, false, true, 18)]
    [InlineData(W.Deagle, false, false, 12)]
    [InlineData(W.Pistol, false, true, 57)]
    public void A_pack_adds_the_rounds_of_its_kind(W weapon, bool video, bool triple, int rounds)
    {
        BuildPlayer(Vector3.Zero);
        H.Step(2);
        Draw(weapon);
        // Both flags are set in every row, false included, because AddBullet reads them when it
        // chooses the amount.
        GameData.isRwdGetBullet = video;
        GameData.shouldGet3XBullet = triple;
        Inventory.AddBullet(weapon);
        Assert.Equal(rounds, Player.Inventory.CountAmmunition(Inventory.AmmunitionOf(weapon)));
    }

    [Fact]
    public void Handing_over_fills_the_shared_bullet_pools_once_and_a_pack_for_an_unowned_weapon_adds_nothing()
    {
        BuildPlayer(Vector3.Zero);
        H.Step(2);
        Draw(W.Pistol);
        Draw(W.Revolver);
        Draw(W.M95);
        // Neither the Deagle nor the AK47 was drawn, yet both pools exist because other weapons
        // fire the same bullets. No weapon drawn here uses the M4A1 bullet, so its pool must be
        // missing.
        Assert.True(MyPoolManager.HasPool("playerBullet_Deagle"));
        Assert.True(MyPoolManager.HasPool("playerBullet_AK47"));
        Assert.False(MyPoolManager.HasPool("playerBullet_M4A1"));
        Assert.Equal(19, Player.Inventory.GetMagazine((int)W.Pistol).Rounds);

        // step: the pistol is fired empty-ish, then the panel closes again: no second magazine
        Player.Inventory.SetLoadedRounds((int)W.Pistol, 3);
        // The update runs again on weapons already handed over. Had it issued a fresh magazine,
        // the pistol would be back at 19 rounds.
        Inventory.OnUpdateWeaponList();
        Assert.Equal(3, Player.Inventory.GetMagazine((int)W.Pistol).Rounds);

        Inventory.AddBullet(W.AK47);
        Assert.Equal(0, Player.Inventory.CountAmmunition(Inventory.AmmunitionOf(W.AK47)));
    }

    /// <summary>
    /// Being owned is not enough: the AUG gets nothing until the inventory update has handed it
    /// over.
    /// </summary>
    [Fact]
    public void A_random_pack_goes_only_to_handed_over_weapons_and_with_none_grants_nothing()
    {
        BuildPlayer(Vector3.Zero);
        H.Step(2);
        Inventory.RandomGetBullet();   // nothing handed over: a log line, no loop
        MyData.SetOwned(W.AUG, 1);     // owned but the panel has not closed yet
        Inventory.RandomGetBullet();
        Assert.Equal(0, Player.Inventory.CountAmmunition(Inventory.AmmunitionOf(W.AUG)));

        Draw(W.AUG);
        Draw(W.P90);
        for (int i = 0; i < 20; i++) Inventory.RandomGetBullet();
        // A pack holds 30 rounds for the AUG and 50 for the P90, so the division turns rounds back
        // into packs.
        int aug = Player.Inventory.CountAmmunition(Inventory.AmmunitionOf(W.AUG)) / 30;
        int p90 = Player.Inventory.CountAmmunition(Inventory.AmmunitionOf(W.P90)) / 50;
        // Every one of the 20 packs must have landed on one of the two weapons. The limits of 4
        // and 16 around an even 10 show that both are chosen.
        Assert.Equal(20, aug + p90);
        Assert.InRange(aug, 4, 16);
    }

    [Fact]
    public void A_reload_animation_of_2_3_seconds_blocks_firing_2_3_seconds()
    {
        BuildPlayer(Vector3.Zero);
        H.Step(2);
        Draw(W.M4A1);
        // The length is set before the weapon is selected, because selecting it copies this value
        // into ReloadAttackSleep.
        Player.Weapon((int)W.M4A1).Reloader.ReloadDuration = 2.3f;
        Inventory.AddBullet(W.M4A1);
        // step: wield it: the weapon itself sets the block to its reload length
        Assert.True(Player.WeaponHandler.TrySelectWeapon((int)W.M4A1));
        Assert.Equal(2.3f, Player.WeaponHandler.ReloadAttackSleep, 3);
        // The weapon gets a second to come up before it fires. The shot then leaves a gap in the
        // magazine for the reload to fill.
        H.StepSeconds(1f);
        Assert.True(Player.WeaponHandler.TryFire());
        H.Step();
        // step: reload, and keep trying to fire
        Assert.True(Player.WeaponHandler.TryReload());
        float start = Time.time, firstShot = -1f;
        while (Time.time - start < 3f)
        {
            H.Step();
            // CanFire is only asked, so no round is spent while waiting. If it never turns true
            // within 3 s, firstShot stays -1 and the range check fails.
            if (Player.WeaponHandler.CanFire) { firstShot = Time.time - start; break; }
        }
        // The limits are about one frame before 2.3 s and two frames after it.
        Assert.InRange(firstShot, 2.28f, 2.34f);
    }

    [Fact]
    public void The_sniper_in_hand_shows_the_scope_button_and_hides_it_when_put_away()
    {
        BuildPlayer(Vector3.Zero);
        var button = new GameObject("ZoomButton");
        button.SetActive(false);
        // The scope button is attached before the first frame and starts hidden, so its appearance
        // can only come from selecting the sniper.
        Player.Weapon((int)W.M95).GetComponent<ZR_SniperGun>().ZoomButton = button;
        H.Step(2);
        Draw(W.M95);
        Draw(W.AK47);
        Player.WeaponHandler.TrySelectWeapon((int)W.M95);
        Assert.True(MyData.isSniperGunNow_b);
        Assert.True(button.activeSelf);
        Player.WeaponHandler.TrySelectWeapon((int)W.AK47);
        Assert.False(MyData.isSniperGunNow_b);
        Assert.False(button.activeSelf);
    }

    /// <summary>
    /// The Deagle gets a pack too, so its stored 0 shows that it is skipped and not that it was
    /// empty.
    /// </summary>
    [Fact]
    public void Saving_ammunition_stores_eleven_counts_and_leaves_the_deagle_out()
    {
        BuildPlayer(Vector3.Zero);
        H.Step(2);
        Draw(W.Deagle);
        Draw(W.M95);
        // With the video flag on, the M95 pack holds 20 rounds, the number expected in both MyData
        // and PlayerPrefs.
        GameData.isRwdGetBullet = true;
        Inventory.AddBullet(W.Deagle);
        Inventory.AddBullet(W.M95);
        Inventory.OnUpdateAmmo();
        Assert.Equal(20, MyData.GetAmmunition(W.M95));
        Assert.Equal(20, PlayerPrefs.GetInt("has_BarrettBullet_Count"));
        Assert.Equal(0, MyData.GetAmmunition(W.Deagle));
        // The default of -1 tells a stored 0 from a missing key: the shotgun's count must be
        // written even though it was never drawn.
        Assert.Equal(0, PlayerPrefs.GetInt("hasShotgunBulletCount", -1));
    }
}
