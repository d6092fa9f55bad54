/*
 * Fires, reloads and switches weapons over simulated frames and checks the rate of fire, the round
 * counts, the reload sounds and the hits. Tests on PlayerFixture read their shots from
 * ProbeProjectile.Fired, a static list which the fixture clears when it is built. Tests of the
 * framework's own bullet, and the allocation test, build the player directly so that the
 * projectile is not replaced. A shot comes either from a held key while the harness steps or from
 * a direct TryFire call. The weapon must be drawn first, which is why Wield waits out the draw
 * time.
 */
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Platform.Tests.FirstPerson;

public class WeaponTests
{
    /// <summary>
    /// The rates give 0.1 s, 0.08 s and 0.06 s a shot. At 60 Hz that is 6, 4.8 and 3.6 frames, so
    /// the last two fall between frames and would show a weapon that rounds its interval.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f)]    // AK47, 600 a minute
    [InlineData(3, 1.5f)]    // M4A1, 750: not a whole number of 60 Hz frames
    [InlineData(4, 1.0f)]    // MAC10, 1000
    public void A_held_trigger_fires_at_the_weapon_rate_and_never_faster(int id, float seconds)
    {
        using var f = new PlayerFixture();
        // The magazine has to outlast the held trigger, which can use at most 19 rounds here. No
        // reserve is given, so no reload can break up the firing.
        var def = f.Wield(id, reserve: 0, loaded: 200).Definition;
        f.Keys.Press(KeyCode.Mouse0);
        f.H.StepSeconds(seconds);
        f.Keys.Release(KeyCode.Mouse0);
        f.H.Step();

        var shots = ProbeProjectile.Fired;
        float span = shots[^1].TimeAtFire - shots[0].TimeAtFire;
        // Counts the intervals that fit in the span, plus one for the first shot: 1.5 s at 0.1 s
        // gives 15 intervals and 16 shots. The small addition keeps a float just under a whole
        // number from being floored one too low.
        int most = (int)MathF.Floor(span / def.SecondsPerShot + 1e-3f) + 1;
        Assert.InRange(shots.Count, most - 1, most);
        // The shots must also fill the time the trigger was held; a weapon that stopped early
        // would otherwise pass the count above.
        Assert.InRange(span, seconds - def.SecondsPerShot - 0.02f, seconds);
        // over any window the count stays within the rate
        for (int i = 0; i + 2 < shots.Count; i++)
            Assert.True(shots[i + 2].TimeAtFire - shots[i].TimeAtFire >= 2 * def.SecondsPerShot - 1f / 60f - 1e-4f);
    }

    [Fact]
    public void A_semi_automatic_weapon_fires_once_per_pull_and_no_faster_than_its_rate()
    {
        using var f = new PlayerFixture();
        f.Wield(TestWeapons.Deagle.Id, reserve: 0);
        f.Keys.Press(KeyCode.Mouse0);
        f.H.StepSeconds(1f);
        // The rate would allow several shots in this second, so a single one shows that holding
        // the trigger does not repeat it.
        Assert.Single(ProbeProjectile.Fired);
        f.Keys.Release(KeyCode.Mouse0);
        f.H.Step();

        // ten pulls in a second; the Deagle allows one every third of a second
        for (int i = 0; i < 10; i++)
        {
            // Three frames down and three up make 0.1 s a pull at 60 Hz, so ten pulls take one
            // second.
            f.Keys.Press(KeyCode.Mouse0); f.H.Step(3);
            f.Keys.Release(KeyCode.Mouse0); f.H.Step(3);
        }
        // One shot is left over from the held pull. The ten quick ones may add three or four, one
        // per third of a second.
        Assert.InRange(ProbeProjectile.Fired.Count, 4, 5);
    }

    [Fact]
    public void Nothing_fires_during_the_reload_attack_sleep_and_the_magazine_refills_from_the_reserve()
    {
        // Sets the AK47's reload to 2.3 s and leaves other weapons at their definition's time, so
        // the length checked here cannot come from the definition by chance.
        using var f = new PlayerFixture(new PlayerBuildOptions { ReloadLength = d => d.Id == 2 ? 2.3f : d.ReloadSeconds });
        f.Wield(TestWeapons.AK47.Id, reserve: 40, loaded: 10);
        Assert.Equal(2.3f, f.Handler.ReloadAttackSleep);   // taken from the wielded weapon's reload clip

        f.Keys.Press(KeyCode.R);
        f.H.Step();
        f.Keys.Release(KeyCode.R);
        Assert.True(f.Handler.IsReloading);
        Assert.True(f.Player.Events.Reload.Active);

        // The trigger stays down from here on, so the first shot marks the moment at which firing
        // is allowed again.
        f.Keys.Press(KeyCode.Mouse0);
        float started = Time.time;
        // Stops just short of 2.3 s. The magazine still holds 10, because the rounds are moved at
        // the end of the reload and not at its start.
        f.H.StepSeconds(2.25f);
        Assert.Empty(ProbeProjectile.Fired);
        Assert.Equal(10, f.Player.Events.CurrentWeaponLoadedRounds);

        f.H.StepSeconds(0.3f);
        Assert.False(f.Handler.IsReloading);
        Assert.NotEmpty(ProbeProjectile.Fired);
        Assert.True(ProbeProjectile.Fired[0].TimeAtFire >= started + 2.3f - 1e-4f);
        // 20 rounds went in, then the first shots came out of the full magazine
        Assert.Equal(20, f.Player.Events.CurrentWeaponReserveRounds);
        // The magazine was filled to 30 and has been firing since, so the shots are taken off
        // instead of expecting a fixed number.
        Assert.Equal(30 - ProbeProjectile.Fired.Count, f.Player.Events.CurrentWeaponLoadedRounds);
    }

    [Fact]
    public void A_weapon_drawn_during_anothers_reload_fires_once_drawn_and_the_old_reload_is_abandoned()
    {
        using var f = new PlayerFixture();
        f.Wield(TestWeapons.AK47.Id, reserve: 30, loaded: 5);
        f.Player.GiveWeapon(TestWeapons.M4A1.Id, reserve: 0);
        Assert.True(f.Player.Events.Reload.TryStart());
        f.H.Step();
        float switched = Time.time;
        Assert.True(f.Player.Events.TryNextWeapon());     // the M4A1, drawn in 0.4 s
        // Pressed during the draw and held, so the first shot falls as soon as the M4A1 is ready.
        // It may come at most 0.05 s, three frames, after the draw time.
        f.Keys.Press(KeyCode.Mouse0);
        f.H.StepSeconds(1f);
        Assert.NotEmpty(ProbeProjectile.Fired);
        Assert.InRange(ProbeProjectile.Fired[0].TimeAtFire - switched, TestWeapons.M4A1.DrawSeconds - 1e-3f, TestWeapons.M4A1.DrawSeconds + 0.05f);
        // Rounds go in when a reload ends, so leaving it halfway moves none and the magazine keeps
        // its 5.
        Assert.Equal(5, f.Player.Inventory.GetMagazine(2).Rounds);     // the reload was abandoned

        // and back: the AK47's own draw holds it, not the reload it left
        f.Keys.Release(KeyCode.Mouse0);
        // Drops the M4A1's shots, so that what is found below was fired after switching back.
        ProbeProjectile.Fired.Clear();
        // Two weapons are held, so the next one after the M4A1 is the AK47 again, with five rounds
        // ready to fire.
        f.Player.Events.TryNextWeapon();
        f.Keys.Press(KeyCode.Mouse0);
        f.H.StepSeconds(1f);
        Assert.NotEmpty(ProbeProjectile.Fired);
    }

    [Fact]
    public void An_empty_magazine_with_rounds_in_stock_reloads_once_drawn_without_a_pull_or_a_key()
    {
        using var f = new PlayerFixture();
        // A full magazine and no reserve keep the AK47 from starting a reload of its own.
        f.Wield(TestWeapons.AK47.Id, reserve: 0, loaded: 30);
        f.Player.GiveWeapon(TestWeapons.Shotgun.Id, reserve: 36, loaded: 0);
        Assert.True(f.Player.Events.TryNextWeapon());
        // Waits just past the draw, since the reload does not start before the weapon is ready.
        f.H.StepSeconds(TestWeapons.Shotgun.DrawSeconds + 0.1f);
        Assert.True(f.Handler.IsReloading);
        f.H.StepSeconds(4f);
        // The shotgun's capacity is 6, so 30 of the 36 rounds remain in reserve.
        Assert.Equal(6, f.Player.Inventory.GetMagazine(TestWeapons.Shotgun.Id).Rounds);

        // an empty magazine given rounds while in hand reloads too
        f.Player.Inventory.SetLoadedRounds(TestWeapons.Shotgun.Id, 0);
        // Asks for more than the 30 left, which empties the reserve. No frame runs between
        // emptying the magazine and this call, so a reload cannot slip in.
        f.Player.Inventory.TakeAmmunition(f.Player.AmmunitionType(TestWeapons.Shotgun.Id), 100);
        f.H.StepSeconds(1f);
        Assert.False(f.Handler.IsReloading);
        f.Player.Inventory.GiveAmmunition(f.Player.AmmunitionType(TestWeapons.Shotgun.Id), 6);
        f.H.Step(2);
        Assert.True(f.Handler.IsReloading);
    }

    [Fact]
    public void A_magazine_run_dry_reloads_by_itself_and_not_without_reserve_or_when_switched_off()
    {
        using var f = new PlayerFixture();
        int dry = 0;
        // DryFire reports a pull on an empty weapon that has nothing to reload from.
        f.Handler.DryFire += _ => dry++;
        f.Wield(TestWeapons.AK47.Id, reserve: 10, loaded: 3);
        f.Keys.Press(KeyCode.Mouse0);
        f.H.StepSeconds(0.5f);
        // Three rounds at 0.1 s a shot are gone after 0.2 s, so the reload is well under way by
        // now with the trigger still held.
        Assert.Equal(3, ProbeProjectile.Fired.Count);
        Assert.True(f.Handler.IsReloading);
        f.H.StepSeconds(2.6f);
        // The held trigger resumes as soon as the reload ends, so some of the ten rounds may
        // already be fired. Loaded rounds plus shots after the first three must still make ten.
        Assert.Equal(10, f.Player.Inventory.GetMagazine(2).Rounds + ProbeProjectile.Fired.Count - 3);
        f.H.StepSeconds(1.5f);                            // fires the ten, then nothing is left to reload from
        Assert.Equal(13, ProbeProjectile.Fired.Count);
        Assert.False(f.Handler.IsReloading);
        f.Keys.Release(KeyCode.Mouse0); f.H.Step();
        f.Keys.Press(KeyCode.Mouse0); f.H.Step();
        // Holding the trigger on the empty weapon did not count; the new pull did.
        Assert.Equal(1, dry);

        // Must be off before the rounds are given, because an empty magazine in hand starts a
        // reload when its reserve is filled.
        f.Handler.AutoReload = false;
        f.Player.Inventory.GiveAmmunition(f.Player.AmmunitionType(2), 30);
        f.H.StepSeconds(0.5f);
        Assert.False(f.Handler.IsReloading);
    }

    [Fact]
    public void A_melee_weapon_never_reloads_and_uses_no_rounds()
    {
        // 120 a minute is one stroke every 0.5 s. The capacity of 0 would leave a weapon that
        // needs rounds unable to fire at all.
        var knife = new WeaponDefinition { Name = "Knife", Id = 20, Melee = true, RoundsPerMinute = 120, MagazineCapacity = 0, DrawSeconds = 0.1f };
        using var f = new PlayerFixture(new PlayerBuildOptions { Weapons = new[] { knife }, Model = (_, _) => { } });
        f.Wield(20, reserve: 50);
        f.Keys.Press(KeyCode.Mouse0);
        f.H.StepSeconds(1.5f);
        // 1.5 s hold three intervals, so at most four strokes. They can be counted because the
        // fixture gives the knife the probe projectile too.
        Assert.InRange(ProbeProjectile.Fired.Count, 3, 4);
        Assert.False(f.Handler.IsReloading);
        // Even a direct request is refused, so a key could not start a reload either.
        Assert.False(f.Player.Events.Reload.TryStart());
        Assert.Equal(50, f.Player.Inventory.CountAmmunition(f.Player.AmmunitionType(20)));
    }

    [Fact]
    public void A_shot_follows_the_fire_protocol_and_a_shotgun_fires_its_pellets_within_the_spread()
    {
        var spawner = new CountingSpawner();
        using var f = new PlayerFixture();
        FirstPersonServices.Spawner = spawner;
        f.Wield(TestWeapons.Shotgun.Id, reserve: 0);
        var def = f.Handler.CurrentWeapon.Definition;
        def.ProjectileScale = new Vector3(2f);
        // The line from the muzzle to the aim point is taken before the shot and serves as the
        // centre from which each pellet's spread is measured.
        var aim = Vector3.Normalize(f.Handler.AimPoint() - f.Handler.CurrentWeapon.Muzzle.position);

        Assert.True(f.Handler.TryFire());
        var pellets = ProbeProjectile.Fired;
        // The pellets exist as soon as TryFire returns; no step is needed.
        Assert.Equal(8, pellets.Count);
        Assert.Equal(5, f.Player.Events.CurrentWeaponLoadedRounds);        // one shell for eight pellets
        foreach (var p in pellets)
        {
            // The source must be set before the projectile is told it may fly. The probe notes its
            // scale and direction on that second message, so the checks below also show that both
            // were in place by then.
            Assert.Equal(new[] { "SetSource", "OnMessage_CanFire" }, p.Messages);
            Assert.Same(f.Player.transform, p.Source);
            Assert.Equal(new Vector3(2f), p.ScaleAtFire);
            Assert.InRange(Vec3.Angle(aim, p.ForwardAtFire), 0f, def.SpreadDegrees + 0.01f);
        }
        // Eight pellets along one line would pass the spread check, so more than four different
        // directions are asked for.
        Assert.True(pellets.Select(p => p.ForwardAtFire).Distinct().Count() > 4);
        Assert.Equal(8, spawner.Spawned["ProbeProjectile"]);
        Assert.Equal(1, spawner.Spawned["FP_MuzzleFlash"]);
        Assert.Equal(1, spawner.Spawned["FP_Shell"]);

        f.H.StepSeconds(2f);                              // the shell lands and goes back to the spawner
        Assert.Equal(1, spawner.Despawned["FP_Shell"]);
        Assert.True(f.Handler.TryFire());
        Assert.Equal(1, spawner.Spawned["FP_MuzzleFlash"]);  // one flash per weapon, reused
    }

    [Fact]
    public void The_framework_bullet_strikes_what_the_crosshair_is_on_and_deals_its_damage_once()
    {
        using var h = new EngineHarness(seed: 4);
        var spawner = new CountingSpawner();
        FirstPersonServices.Spawner = spawner;
        // The Projectile option is left unset, so the weapons fire the framework's own bullets.
        var player = FirstPersonPlayer.Build(Vector3.Zero, 0f, new PlayerBuildOptions { PhysicsBody = false, Weapons = TestWeapons.Copies() });
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1.6f, -12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
        // Receives Damage and OnProjectileHit by name on the struck object, which is how the
        // bullet reports a hit.
        var target = wall.AddComponent<DamageCounter>();
        h.Step();
        player.GiveWeapon(TestWeapons.AK47.Id, reserve: 0);
        player.WeaponHandler.TrySelectWeapon(TestWeapons.AK47.Id);
        h.StepSeconds(0.5f);

        var aim = player.WeaponHandler.AimPoint();
        // The wall is centred at -12 and 0.2 m thick, so its near face lies at -11.9.
        Assert.Equal(-11.9f, aim.Z, 2);                                // the aim line stops on the wall's face
        Assert.True(player.WeaponHandler.TryFire());
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { TestWeapons.AK47.Damage }, target.Amounts);
        Assert.InRange(Vector3.Distance(target.LastHitPoint, aim), 0f, 0.5f);
        Assert.Equal(1, spawner.Despawned["FP_Bullet_AK47"]);
        Assert.Equal(1, spawner.Spawned["FP_Impact_Bullet_Default"]);

        wall.transform.position = new Vector3(0, 1.6f, -1000f);        // beyond the 800 m a bullet flies before it runs out of life
        h.StepSeconds(0.2f);
        Assert.True(player.WeaponHandler.TryFire());
        // Outlasts the bullet's life, so it is removed without having hit anything.
        h.StepSeconds(2.5f);
        Assert.Single(target.Amounts);
        // The bullet that missed went back to the spawner as well, so a pool does not lose those
        // that hit nothing.
        Assert.Equal(2, spawner.Despawned["FP_Bullet_AK47"]);
    }

    [Fact]
    public void Steady_fire_and_reload_through_a_pool_allocate_nothing_per_frame()
    {
        using var h = new EngineHarness(seed: 4);
        // Returned objects are used again, so once enough copies exist a shot needs no new object.
        FirstPersonServices.Spawner = new RecyclingSpawner();
        var keys = new ScriptedInput();
        Input.Use(keys);
        try
        {
            var player = FirstPersonPlayer.Build(Vector3.Zero, 0f, new PlayerBuildOptions { PhysicsBody = false, Weapons = TestWeapons.Copies() });
            h.Step();
            // A reserve this large cannot run out, which keeps fire and reload alternating through
            // the whole measurement.
            player.GiveWeapon(TestWeapons.AK47.Id, reserve: 100000);
            player.Events.TryNextWeapon();
            keys.Press(KeyCode.Mouse0);
            keys.Press(KeyCode.W);
            h.StepSeconds(12f);                    // every pooled copy made, every path taken once
            // This counter covers the calling thread alone; work done on another thread would not
            // show in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(600);                           // ten seconds: shots, casings, flashes, two reloads
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // At least three magazines must have left the reserve. Without this check a weapon
            // that had stopped firing would pass with no allocation at all.
            Assert.True(player.Events.CurrentWeaponReserveRounds <= 100000 - 90);
            // Less than one byte a frame on average. A single small object per frame, 24 bytes on
            // a 64-bit runtime, would already come to 14,400.
            Assert.True(bytes < 600, $"{bytes} bytes in 600 frames");
        }
        finally { Input.Use(null); }
    }

    [Fact]
    public void A_reload_plays_the_weapon_rig_clip_whose_length_blocks_firing_and_whose_sound_calls_reach_the_weapon()
    {
        using var f = new PlayerFixture();
        var ak = f.Player.Weapon(TestWeapons.AK47.Id);
        // Sits on the weapon's own object, because the sound calls are sent there by method name.
        var ear = ak.gameObject.AddComponent<ReloadSoundEar>();
        float clip = Bonewave.Platform.Rigs.WeaponClips.Reload(TestWeapons.AK47.Rig).length;
        Assert.Equal(clip, ak.Reloader.ReloadDuration);
        f.Wield(TestWeapons.AK47.Id, reserve: 30, loaded: 1);
        // The same length serves three purposes: the clip that plays, the reload's duration and
        // the time during which firing is blocked.
        Assert.Equal(clip, f.Handler.ReloadAttackSleep);

        float start = Time.time;
        Assert.True(f.Player.Events.Reload.TryStart());
        // Runs 0.1 s past the clip, so that the last sound call and the refill at the end are both
        // included.
        f.H.StepSeconds(clip + 0.1f);
        Assert.Equal(new[] { "clipout", "clipin", "boltpull" }, ear.Heard.Select(e => e.call));
        Assert.All(ear.Heard, e => Assert.InRange(e.time - start, 0f, clip));
        // The one round left in the magazine counts: 29 come from the reserve to make 30.
        Assert.Equal(30, f.Player.Events.CurrentWeaponLoadedRounds);
    }

    [Fact]
    public void The_framework_bullet_makes_a_struck_ragdoll_part_flinch_and_sends_it_Damage()
    {
        using var h = new EngineHarness(seed: 4);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
        var enemy = new GameObject("Enemy");
        // Stands 8 m ahead, since a player built with yaw 0 looks along negative Z, and is turned
        // round to face the shooter.
        enemy.transform.SetPositionAndRotation(new Vector3(0, 0, -8f), Quat.Euler(0, 180f, 0));
        var skeleton = new GameObject("Skeleton");
        skeleton.transform.SetParent(enemy.transform, false);
        Bonewave.Platform.Rigs.HumanoidRig.Build(skeleton.transform);
        // The ragdoll is built from the skeleton's bones, so the rig must be there first.
        var ragdoll = Bonewave.Platform.Ragdoll.RagdollBuilder.Build(skeleton.transform);
        var player = FirstPersonPlayer.Build(new Vector3(0, 0, 0), 0f, new PlayerBuildOptions { PhysicsBody = false, Weapons = TestWeapons.Copies() });
        h.StepSeconds(1f);
        var chest = ragdoll.Muscles.First(m => m.Name == "Chest");
        // Only the chest gets a counter, so a hit on another part would leave the list empty and
        // fail the test.
        var counter = chest.Rigidbody.gameObject.AddComponent<DamageCounter>();
        // Taken after a second of settling, so that the distances below measure the hit and not
        // the first adjustment to the pose.
        var rest = chest.Rigidbody.transform.position;

        // Over 8 m, 1.5 degrees lower the aim by about 0.21 m.
        player.Look.Pitch = -1.5f;                                     // the chest, 1.4 m up and 8 m away
        player.GiveWeapon(TestWeapons.Revolver.Id, reserve: 0);
        player.WeaponHandler.TrySelectWeapon(TestWeapons.Revolver.Id);
        h.StepSeconds(0.6f);
        var def = player.WeaponHandler.CurrentWeapon.Definition;
        // A damage of 55 set here lets the check below recognise this template's bullet.
        def.ProjectileTemplate = FirstPersonBullet.MakeTemplate("Aimed", 55, 10f, 750f);
        // With no spread the shot goes where the pitch points; a stray one could miss the chest.
        def.SpreadDegrees = 0f;
        Assert.True(player.WeaponHandler.TryFire());
        float lowestPin = 1f, farthest = 0f;
        // The flinch passes quickly, so its extremes are gathered frame by frame over half a
        // second. Looking once at the end could find the chest already recovered.
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            lowestPin = MathF.Min(lowestPin, chest.PinWeight);
            farthest = MathF.Max(farthest, Vector3.Distance(chest.Rigidbody.transform.position, rest));
        }
        Assert.Equal(new[] { 55 }, counter.Amounts);
        Assert.True(lowestPin < 0.5f, $"pin {lowestPin}");              // let go of its pose for a moment
        Assert.True(farthest > 0.015f, $"moved {farthest} m");          // and knocked back a little
        h.StepSeconds(3f);
        Assert.True(chest.PinWeight > 0.9f);                             // then stands again
        Assert.InRange(Vector3.Distance(chest.Rigidbody.transform.position, rest), 0f, 0.1f);
    }
}
