/*
 * Checks what bullets do between leaving their pool and returning to it: flight, hits, damage and
 * lifetime. Fire spawns a pooled bullet and releases it with a message, while the weapon test goes
 * through the player's real weapon handler. DamageCounter on a target records each amount in order
 * of arrival, so one comparison covers the number, size and order of hits. Hits are found while
 * frames are stepped, so each test steps before it reads them.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class ProjectileTests : ArsenalFixture
{
    /// <summary>
    /// Spawns a bullet facing dir and then lets it go. Without OnMessage_CanFire it would stay
    /// where it was spawned.
    /// </summary>
    GameObject Fire(Template t, Vector3 at, Vector3 dir)
    {
        var b = MyPoolManager.Spawn(t, at, Quat.LookRotation(dir));
        b.SendMessage("OnMessage_CanFire", SendMessageOptions.DontRequireReceiver);
        return b;
    }

    [Fact]
    public void A_bullet_that_hits_nothing_returns_to_its_pool_after_3_seconds()
    {
        MyPoolManager.CreatePoolObj(new MyPreloadTemplate { Template = ArsenalTemplates.playerBullet_AK47, Amount = 2 });
        H.Step();
        // Fired straight up, the bullet meets nothing, so only its lifetime can end the flight.
        var b = Fire(ArsenalTemplates.playerBullet_AK47, new Vector3(0, 2, 0), Vector3.UnitY);
        // Two bullets were pooled and one is out, which leaves one.
        Assert.Equal(1, MyPoolManager.AvailableCount("playerBullet_AK47"));
        H.StepSeconds(2.95f);
        Assert.True(b.activeSelf);
        // The checks at 2.95 s and 3.05 s close in on the 3 s lifetime from both sides.
        H.StepSeconds(0.1f);
        Assert.False(b.activeSelf);
        Assert.Equal(2, MyPoolManager.AvailableCount("playerBullet_AK47"));
        // a pooled bullet comes back still, until it is fired again
        var again = MyPoolManager.Spawn(ArsenalTemplates.playerBullet_AK47, Vector3.Zero, Quaternion.Identity);
        Assert.False(again.GetComponent<PlayerBullet>().canMove);
    }

    [Fact]
    public void A_bullet_on_a_crate_sends_Damage_and_on_a_Ragdoll_collider_only_hands_the_hit_to_the_skeleton()
    {
        // The two targets stand 5 m apart, so each bullet can meet only its own.
        var crate = Box("Crate", new Vector3(0, 1, -10), new Vector3(1, 1, 1), "Crate");
        var crateHits = crate.AddComponent<DamageCounter>();
        var part = Box("Part", new Vector3(5, 1, -10), new Vector3(1, 1, 1), "Ragdoll");
        var partHits = part.AddComponent<DamageCounter>();
        var enemy = new GameObject("Enemy").AddComponent<NewEnemy>();
        var transfer = part.AddComponent<NewDamageTransfer>();
        // The transfer passes the hit on to the enemy and adds its own 5 to the bullet's damage,
        // as it would for a body part.
        transfer.TargetObject = enemy.gameObject;
        transfer.addDamage = 5;
        H.Step();

        Fire(ArsenalTemplates.playerBullet_AK47, new Vector3(0, 1, 0), -Vector3.UnitZ);
        Fire(ArsenalTemplates.playerBullet_AK47, new Vector3(5, 1, 0), -Vector3.UnitZ);
        H.Step(3);
        int ak = ArsenalTemplates.RifleDamage;
        Assert.Equal(new[] { ak }, crateHits.Amounts);
        Assert.Empty(partHits.Amounts);
        // From 100 health the enemy loses the rifle damage plus 5. An empty list on the part shows
        // that the hit was not sent there as well.
        Assert.Equal(100 - (ak + 5), enemy.currentHealth);
    }

    [Fact]
    public void The_hand_cannons_hit_harder_than_the_pool_bullets_they_share()
    {
        BuildPlayer(new Vector3(0, 0, 0));
        foreach (var w in new[] { ZR_GameUI.Weapons.Deagle, ZR_GameUI.Weapons.AK47, ZR_GameUI.Weapons.Pistol, ZR_GameUI.Weapons.Revolver })
            Draw(w);
        // A face of 3 by 3 m leaves room for the weapons' different muzzle positions.
        var crate = Box("Crate", new Vector3(0, 1.5f, -10), new Vector3(3, 3, 1), "Crate");
        var hits = crate.AddComponent<DamageCounter>();
        H.Step();
        var handler = Player.WeaponHandler;
        // the AK47 goes last, on the pool the Revolver has just fired from
        foreach (var w in new[] { ZR_GameUI.Weapons.Revolver, ZR_GameUI.Weapons.Deagle, ZR_GameUI.Weapons.Pistol, ZR_GameUI.Weapons.AK47 })
        {
            Assert.True(handler.TrySelectWeapon((int)w));
            // A newly selected weapon is blocked from firing at first, so a second passes before
            // the shot. The half second afterwards lets the bullet land before the next weapon
            // comes up, which keeps the amounts in firing order.
            H.StepSeconds(1f);
            Assert.Equal(1, handler.CurrentWeapon.Shoot(handler.Source, crate.transform.position, 0f));
            H.StepSeconds(0.5f);
        }
        // The AK47 must read plain rifle damage. A raised amount left on the pooled bullet by the
        // Revolver would show up as the last entry.
        Assert.Equal(new[] { ArsenalTemplates.RevolverDamage, ArsenalTemplates.DeagleDamage, 40, ArsenalTemplates.RifleDamage }, hits.Amounts);
    }

    [Fact]
    public void The_sniper_shot_hits_at_the_end_of_its_frame_and_is_gone_the_next()
    {
        var crate = Box("Crate", new Vector3(0, 1, -80), new Vector3(1, 1, 1), "Crate");
        var hits = crate.AddComponent<DamageCounter>();
        H.Step();
        // Spawned with no rotation, the shot does not point at the crate yet. If it struck at once
        // it would miss, so the hit has to wait for the end of the frame.
        var shot = MyPoolManager.Spawn(ArsenalTemplates.playerMeleeBullet_M95, new Vector3(0, 1, 0), Quaternion.Identity);
        // the weapon turns it after spawning it, in the same frame
        shot.transform.rotation = Quat.LookRotation(-Vector3.UnitZ);
        Assert.Empty(hits.Amounts);
        H.Step();
        Assert.Equal(new[] { 150 }, hits.Amounts);
        // The shot is still active after the frame in which it hit, and only the following frame
        // takes it away.
        Assert.True(shot.activeSelf);
        H.Step();
        Assert.False(shot.activeSelf);
    }

    /// <summary>
    /// A bare named object is enough, since the test only looks for it by name.
    /// </summary>
    static readonly Template Blast = new("TestBlast", () => new GameObject("TestBlast"));
    /// <summary>
    /// A missile assembled by hand, so that its speed and explosion are known to the test. At 60
    /// m/s it covers the 30 m to the wall in half a second.
    /// </summary>
    static readonly Template Missile = new("TestMissile", () =>
    {
        var go = new GameObject("TestMissile");
        var b = go.AddComponent<PlayerBullet>();
        b.CurrentBulletType = PlayerBullet.BulletType.Missal;
        b.explosionObj = Blast;
        b.speed = 60f;
        return go;
    });

    [Fact]
    public void A_missile_leaves_its_explosion_and_deals_nothing_itself_and_a_thin_wall_stops_a_fast_bullet()
    {
        var wall = Box("Wall", new Vector3(0, 1, -30), new Vector3(4, 4, 0.05f), "Default");
        var wallHits = wall.AddComponent<DamageCounter>();
        H.Step();
        var m = Fire(Missile, new Vector3(0, 1, 0), -Vector3.UnitZ);
        H.StepSeconds(1f);
        Assert.False(m.activeSelf);
        // The wall records nothing although the missile ended there: damage is left to the
        // explosion, and this one has none.
        Assert.Empty(wallHits.Amounts);
        Assert.NotNull(GameObject.Find("TestBlast"));

        // 1000 m/s covers 16.7 m a frame; the ray still meets a wall 5 cm thick
        var b = Fire(ArsenalTemplates.playerBullet_M4A1, new Vector3(0, 1, 0), -Vector3.UnitZ);
        // The bullet passes 30 m during its second frame, between about 16.7 and 33.3 m, so a
        // check of end positions alone would miss the wall. Three frames are enough for the hit.
        H.Step(3);
        Assert.Equal(new[] { ArsenalTemplates.RifleDamage }, wallHits.Amounts);
        // The bullet must rest at the wall, not at the point its speed would have carried it to.
        Assert.InRange(b.transform.position.Z, -30.1f, -29.9f);
    }
}
