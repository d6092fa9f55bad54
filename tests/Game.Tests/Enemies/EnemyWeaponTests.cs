/*
 * Tests the two ways enemies attack: the short-lived melee strike and the shooter that launches
 * projectiles. A strike is taken from ZR_Utility, given its scan type and only then told to fire,
 * since the message resolves the hit at once. The shooter is driven through TryFire_b, whose
 * return value tells whether the shot was allowed.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class EnemyWeaponTests : ArsenalFixture
{
    [Fact]
    public void A_strike_hurts_the_player_but_deals_nothing_to_a_crate_and_is_gone_a_frame_later()
    {
        BuildPlayer(new Vector3(0, 0, -2));
        var crate = Box("Crate", new Vector3(5, 1, -2), new Vector3(1, 1, 1), "Crate");
        var crateHits = crate.AddComponent<DamageCounter>();
        H.Step(2);
        GameObject Strike(Vector3 from, Vector3 dir, HitScanType scan = HitScanType.Raycast)
        {
            var go = ZR_Utility.Instantiate(SkeletonTemplate.Strike, from, Quat.LookRotation(dir), null);
            go.GetComponent<EnemyMeleeBullet>().hitScanType = scan;
            go.SendMessage("OnMessage_CanFire", SendMessageOptions.DontRequireReceiver);
            return go;
        }
        var atPlayer = Strike(new Vector3(0, 1, 0), -Vector3.UnitZ);
        var atCrate = Strike(new Vector3(5, 1, 0), -Vector3.UnitZ);
        var atNothing = Strike(new Vector3(-5, 1, 0), -Vector3.UnitZ);
        // Read without stepping a frame, so the hit has already landed; a strike costs 10, and the
        // next brings 80.
        Assert.Equal(90f, Player.DamageHandler.CurrentHealth);
        Strike(new Vector3(0, 1, 0), -Vector3.UnitZ, HitScanType.Lincast);
        Assert.Equal(80f, Player.DamageHandler.CurrentHealth);
        Strike(new Vector3(0, 1, 4), -Vector3.UnitZ, HitScanType.Lincast);   // 4 m away: out of its 3 m
        Assert.Equal(80f, Player.DamageHandler.CurrentHealth);
        Assert.Empty(crateHits.Amounts);
        Assert.True(atNothing.activeSelf);
        H.Step(2);
        Assert.False(atPlayer.activeSelf || atCrate.activeSelf || atNothing.activeSelf);
    }

    sealed class Counted : Behaviour { }

    static readonly Template Pellet = new("TestPellet", () => { var g = new GameObject("TestPellet"); g.AddComponent<Counted>(); return g; });
    static readonly Template Flash = new("TestFlash", () => new GameObject("TestFlash"));

    /// <summary>
    /// Projectiles are made while the number made is below the count: with 1.5, both 0 and 1 are
    /// below it, so two appear. With 0 none appear, yet the shot still counts as fired.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_shooter_makes_one_projectile_while_fewer_than_its_count_are_made(float count, int made)
    {
        var go = new GameObject("Spider");
        var point = new GameObject("Spawn").transform;
        point.SetParent(go.transform, false);
        var s = go.AddComponent<ZR_AIShooter>();
        s.ProjectileTemplate = Pellet;
        s.ProjectileCount = count;
        s.m_ProjectileSpawnPoint = point;
        s.m_MuzzlePoint = point;
        s.MuzzleFlashTemplate = Flash;
        Assert.True(s.TryFire_b());
        // A refused shot must add no projectile, which is why the count is taken after it.
        Assert.False(s.TryFire_b());   // 0.3 s apart at least
        Assert.Equal(made, point.GetComponentsInChildren<Counted>().Length);
        // The flash is kept from the first shot and reused by the second, under a name that starts
        // with the shooter's.
        var flash = s.m_MuzzleFlash;
        H.StepSeconds(0.35f);
        Assert.True(s.TryFire_b());
        Assert.Same(flash, s.m_MuzzleFlash);
        Assert.Equal("SpiderMuzzleFlash", flash.name);
    }
}
