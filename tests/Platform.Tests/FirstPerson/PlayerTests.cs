/*
 * Checks the first-person framework over simulated frames: health and death, the inventory,
 * looking, the pause, delayed removal, platforms, impact effects and the scope. Tests that use
 * PlayerFixture get a player without a physics body, with scripted keys and a probe for a
 * projectile; the others build what they need on a bare EngineHarness. Keys and messages are given
 * first, then the harness is stepped so that the framework can react, then the state is read.
 * Input, the time scale, the pause and the spawner are static, so a test has to release what it
 * takes over.
 */
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Platform.Tests.FirstPerson;

public class PlayerTests
{
    [Fact]
    public void Damage_lowers_health_and_Die_is_sent_exactly_once_at_zero_until_a_revival()
    {
        using var f = new PlayerFixture();
        var go = f.Player.gameObject;
        var counter = go.AddComponent<DieCounter>();
        int notices = 0;
        PlayerDamageHandler.PlayerDied += () => notices++;
        // A weapon must be in hand beforehand, or its being put away at death could not be seen.
        f.Wield(TestWeapons.AK47.Id, reserve: 30);

        go.SendMessage("Damage", 30, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(70f, f.Player.Events.Health);
        go.SendMessage("Damage", (object)45, SendMessageOptions.DontRequireReceiver);   // boxed, as by-name senders pass it
        Assert.Equal(25f, f.Player.DamageHandler.CurrentHealth);
        Assert.Equal(0, counter.Count);

        // 25 minus 60 stops at 0 rather than -35. The further hit of 10 lands on a dead player and
        // must not send a second Die.
        go.SendMessage("Damage", 60, SendMessageOptions.DontRequireReceiver);
        go.SendMessage("Damage", 10, SendMessageOptions.DontRequireReceiver);
        f.H.Step();
        Assert.Equal(0f, f.Player.DamageHandler.CurrentHealth);
        Assert.Equal((1, 1), (counter.Count, notices));
        Assert.True(f.Player.Events.Dead.Active);
        Assert.False(f.Player.Events.InputEnabled);
        Assert.False(Input.gameplayEnabled);                                // the cursor is free for the panels
        // Index 0 stands for no weapon in hand.
        Assert.Equal(0, f.Player.Events.CurrentWeaponIndex);
        Assert.False(f.Player.Inventory.enabled);

        // the game's continue: health back, the dead activity stopped, input and inventory on, a weapon taken out
        f.Player.DamageHandler.CurrentHealth = f.Player.DamageHandler.MaxHealth;
        f.Player.Events.Dead.ForceStop();
        f.Player.Events.InputEnabled = true;
        f.Player.Inventory.enabled = true;
        // The AK47 is the one weapon held, so stepping on from empty hands takes it out again.
        Assert.True(f.Player.Events.TryNextWeapon());
        Assert.Equal(TestWeapons.AK47.Id, f.Player.Events.CurrentWeaponIndex);

        // Takes the full 100 at once. The counts go to two because the revival made the player
        // mortal again.
        go.SendMessage("Damage", 100, SendMessageOptions.DontRequireReceiver);
        Assert.Equal((2, 2), (counter.Count, notices));
    }

    [Fact]
    public void Hits_on_a_disabled_handler_and_non_positive_amounts_change_nothing()
    {
        using var f = new PlayerFixture();
        var d = f.Player.DamageHandler;
        // A value below the maximum lets a wrong change show in either direction, including
        // healing through a negative hit.
        d.CurrentHealth = 57.5f;
        d.Damage(0);
        d.Damage(-20);
        d.enabled = false;
        // This is a direct method call, not a message, so the handler itself has to refuse it
        // while disabled.
        d.Damage(50);
        Assert.Equal(57.5f, f.Player.Events.Health);
        d.enabled = true;
        // 57.5 plus 80 would be 137.5; healing stops at the maximum of 100.
        d.Heal(80f);
        Assert.Equal(100f, d.CurrentHealth);
    }

    [Fact]
    public void Magazines_are_given_and_removed_by_id_and_the_next_weapon_walks_the_held_ones()
    {
        using var f = new PlayerFixture();
        var inv = f.Player.Inventory;
        var events = f.Player.Events;
        Assert.False(events.TryNextWeapon());                        // nothing held

        Assert.True(inv.GiveMagazine(f.Player.MagazineType(7), 99, 7));
        Assert.Equal(5, inv.GetMagazine(7).Rounds);                   // cut to the capacity
        // The magazines go in as 7, 2, 12, yet the walk below visits 2, 7, 12: the order follows
        // the weapon id, not the order of giving.
        inv.GiveMagazine(f.Player.MagazineType(2), 12, 2);
        inv.GiveMagazine(f.Player.MagazineType(12), 6, 12);
        Assert.Equal(40, inv.GiveAmmunition(f.Player.AmmunitionType(2), 40));
        Assert.Equal(40, inv.CountAmmunition(f.Player.AmmunitionType(2)));
        Assert.Equal(0, inv.CountAmmunition(f.Player.AmmunitionType(7)));

        var seen = new List<int>();
        // Four steps over three held weapons, so the last one shows the wrap from 12 back to 2.
        for (int i = 0; i < 4; i++) { Assert.True(events.TryNextWeapon()); seen.Add(events.CurrentWeaponIndex); }
        Assert.Equal(new[] { 2, 7, 12, 2 }, seen);
        Assert.Equal(12, events.CurrentWeaponLoadedRounds);
        Assert.Equal(40, events.CurrentWeaponReserveRounds);
        Assert.True(f.Player.Weapon(2).gameObject.activeSelf);
        Assert.False(f.Player.Weapon(7).gameObject.activeSelf);

        Assert.True(inv.RemoveMagazine(2));
        // The result tells whether there was a magazine to remove, so a repeat gives false.
        Assert.False(inv.RemoveMagazine(2));
        // The weapon is put away while stepping, not inside RemoveMagazine.
        f.H.Step();
        Assert.Equal(0, events.CurrentWeaponIndex);                   // its magazine is gone: put away
        Assert.Equal((0, 0), (events.CurrentWeaponLoadedRounds, events.CurrentWeaponReserveRounds));
        Assert.True(events.TryNextWeapon());
        Assert.Equal(7, events.CurrentWeaponIndex);
    }

    [Fact]
    public void Look_turns_by_the_sensitivity_and_smoothing_spreads_the_turn_without_losing_it()
    {
        using var f = new PlayerFixture();
        var look = f.Player.Look;
        look.HorizontalSensitivity = look.VerticalSensitivity = 0.13f;
        f.Player.PlayerInput.LookSmoothing = 0f;
        // 100 units at 0.13 make 13 degrees. With smoothing at 0 the whole turn arrives in one
        // frame, and a turn to the right lowers Yaw.
        f.Keys.MoveMouse(new Vector2(100f, 0f));
        f.H.Step();
        Assert.Equal(-13f, look.Yaw, 2);                              // to the right

        f.Player.PlayerInput.LookSmoothing = 1f;
        f.Keys.MoveMouse(new Vector2(100f, 50f));                     // 0 right, 50 up
        f.H.Step();
        // 50 units at 0.13 make 6.5 degrees in total. The first frame may give at most half of
        // that, 3.25, but must give something.
        Assert.InRange(look.Pitch, 0.1f, 6.5f * 0.5f);                // only part of it at once
        // The mouse does not move during this second, so the rest of the turn comes from smoothing
        // alone.
        f.H.StepSeconds(1f);
        Assert.Equal(6.5f, look.Pitch, 1);
    }

    [Fact]
    public void The_global_pause_stops_game_time_and_input_and_brings_the_time_scale_back()
    {
        using var f = new PlayerFixture();
        f.Wield(TestWeapons.AK47.Id, reserve: 0);
        int fired = 0;
        GameTimer.After(0.5f, () => fired++);
        // A scale other than 1 shows that Resume restores the earlier value instead of setting a
        // fixed one.
        Time.timeScale = 0.5f;
        f.Keys.Press(KeyCode.Escape);
        f.H.Step();
        f.Keys.Release(KeyCode.Escape);
        Assert.True(GlobalPause.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Input.gameplayEnabled);
        // The button goes down during the pause and is not released, so the same pull starts
        // firing after Resume.
        f.Keys.Press(KeyCode.Mouse0);
        f.Keys.MoveMouse(new Vector2(300, 0));
        // Two seconds would be long enough for the 0.5 s timer, so its silence shows that it runs
        // on game time.
        f.H.StepSeconds(2f);
        Assert.Empty(ProbeProjectile.Fired);
        Assert.Equal(0f, f.Player.Look.Yaw);
        Assert.Equal(0, fired);

        GlobalPause.Resume();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(Input.gameplayEnabled);
        // At half speed 1.05 s is about 0.525 s of game time, just past the timer's 0.5 s.
        f.H.StepSeconds(1.05f);
        Assert.Equal(1, fired);
        Assert.NotEmpty(ProbeProjectile.Fired);
    }

    [Fact]
    public void A_delayed_removal_skips_an_object_handed_back_and_spawned_again_meanwhile()
    {
        using var h = new EngineHarness(seed: 2);
        var spawner = new CountingSpawner();
        FirstPersonServices.Spawner = spawner;
        var go = FirstPersonServices.Spawn(ProbeProjectile.Template, Vector3.Zero, Quaternion.Identity);
        FirstPersonServices.DespawnAfter(go, 1f);
        h.StepSeconds(0.5f);
        FirstPersonServices.Despawn(go);
        FirstPersonServices.Despawn(go);                              // a second removal of the same spawn is ignored
        // CountingSpawner merely deactivates what it gets back, so activating the same object
        // stands for a pool reusing it.
        go.SetActive(true);                                           // the pool hands it out again
        // Reaches 1.5 s, past the removal that was due at 1 s for the earlier spawn. The object
        // must stay active and the count must stay at one.
        h.StepSeconds(1f);
        Assert.True(go.activeSelf);
        Assert.Equal(1, spawner.Despawned["ProbeProjectile"]);
    }

    [Fact]
    public void A_platform_starts_on_request_once_and_travels_its_path()
    {
        using var h = new EngineHarness(seed: 2);
        var door = new GameObject("Door");
        var p = door.AddComponent<MovingPlatform>();
        // AutoStart gives permission to start on request; it does not set the platform moving, as
        // the half second below shows.
        p.AutoStart = true;
        p.Speed = 2f;
        // 4 m at 2 m/s take 2 s, so the platform is halfway, at -2, after one second and has
        // arrived after 2.5 s.
        p.AddOffsetWaypoint(new Vector3(0, -4, 0));
        h.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, door.transform.position);
        Assert.True(p.TryAutoStart());
        Assert.False(p.TryAutoStart());
        h.StepSeconds(1f);
        Assert.Equal(-2f, door.transform.position.Y, 1);
        Assert.Equal(-2f, p.Velocity.Y, 2);
        h.StepSeconds(1.5f);
        Assert.Equal(new Vector3(0, -4, 0), door.transform.position);
        Assert.True(p.Finished);
        // Reaching the end does not arm it again: a finished platform refuses just as a moving one
        // does.
        Assert.False(p.TryAutoStart());
    }

    [Fact]
    public void The_player_walks_on_the_floor_stops_at_a_wall_and_rides_a_moving_platform()
    {
        using var h = new EngineHarness(seed: 3);
        var keys = new ScriptedInput();
        Input.Use(keys);
        // There is no PlayerFixture here to give the input back, so the finally block must do it
        // even when an assertion fails.
        try
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            // A box 1 m high centred at -0.5 has its top at height 0, where the player should come
            // to rest.
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 1.5f, -6f);
            // The wall is centred at -6 and 0.4 m thick, so the face towards the player lies at
            // -5.8. The capsule's radius of 0.35 m stops its centre near -5.45.
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 0.4f);
            var player = FirstPersonPlayer.Build(new Vector3(0, 0.5f, 0), 0f, new PlayerBuildOptions { Weapons = TestWeapons.Copies() });
            h.StepSeconds(1f);
            Assert.InRange(player.transform.position.Y, -0.05f, 0.05f);     // fell onto the floor

            keys.Press(KeyCode.W);
            h.StepSeconds(3f);
            keys.Release(KeyCode.W);
            h.StepSeconds(0.5f);
            Assert.InRange(player.transform.position.Z, -5.8f + 0.35f - 0.1f, -5.8f + 0.35f + 0.1f);   // the wall's face plus the capsule's radius

            var deck = new GameObject("Deck");
            deck.transform.position = new Vector3(4f, -0.2f, 0f);
            // The deck's top is also at height 0, level with the floor, so the player's height
            // should hardly change on it.
            deck.AddComponent<BoxCollider>().size = new Vector3(2, 0.4f, 2);
            deck.AddComponent<Rigidbody>();
            var platform = deck.AddComponent<MovingPlatform>();
            platform.Speed = 1f;
            platform.AddOffsetWaypoint(new Vector3(0, 0, 3f));
            h.Step();
            player.Controller.Teleport(new Vector3(4f, 0.05f, 0f));
            // Lets the player settle on the deck before it moves.
            h.StepSeconds(0.5f);
            Assert.True(platform.TryAutoStart());
            // 2 s at 1 m/s carry the deck 2 m of its 3 m path. No key is held, so the player's
            // movement comes from the deck.
            h.StepSeconds(2f);
            Assert.InRange(player.transform.position.Z, 1.6f, 2.4f);        // carried about 2 m with the deck
            Assert.InRange(player.transform.position.Y, -0.05f, 0.1f);
        }
        finally { Input.Use(null); }
    }

    [Fact]
    public void Impact_effects_follow_the_kind_of_hit_and_the_struck_surface()
    {
        using var h = new EngineHarness(seed: 3);
        var spawner = new CountingSpawner();
        FirstPersonServices.Spawner = spawner;
        FirstPersonContent.RegisterDefaultImpacts();
        SurfaceEffects.Register(ImpactEvent.Melee, SurfaceType.Default, null);   // a kind with nothing to show

        var plank = new GameObject("Plank");
        plank.AddComponent<SurfaceIdentifier>().Surface = SurfaceType.Wood;
        var splinter = new GameObject("Splinter");
        splinter.transform.SetParent(plank.transform);                           // a child answers as its parent
        // Has no SurfaceIdentifier; its layer alone makes it answer as bone. The bare object has
        // neither and gets the default effect.
        var bone = new GameObject("Bone") { layer = LayerMask.NameToLayer("Ragdoll") };
        var bare = new GameObject("Bare");

        // Passes null through, so a missing effect shows up as a failed comparison and not as an
        // exception.
        string Name(GameObject fx) => fx == null ? null : fx.name;
        Assert.Equal("FP_Impact_Bullet_Wood", Name(SurfaceEffects.Spawn(ImpactEvent.Bullet, Vector3.Zero, Vector3.UnitY, splinter)));
        Assert.Equal("FP_Impact_Pellet_Bone", Name(SurfaceEffects.Spawn(ImpactEvent.Pellet, Vector3.Zero, Vector3.UnitZ, bone)));
        Assert.Equal("FP_Impact_Bullet_Default", Name(SurfaceEffects.Spawn(ImpactEvent.Bullet, Vector3.Zero, Vector3.UnitX, bare)));
        // The default melee entry is already null. Clearing the wood one too leaves the lookup
        // nothing to find for the plank.
        SurfaceEffects.Register(ImpactEvent.Melee, SurfaceType.Wood, null);
        Assert.Null(SurfaceEffects.Spawn(ImpactEvent.Melee, Vector3.Zero, Vector3.UnitY, plank));
        Assert.Null(SurfaceEffects.Spawn(ImpactEvent.None, Vector3.Zero, Vector3.UnitY, plank));

        h.StepSeconds(1.1f);                                                     // taken back after their lifetime
        // Three hits produced an effect and three came back; the two that gave null add nothing to
        // the count.
        Assert.Equal(3, spawner.Despawned.Values.Sum());
    }

    [Fact]
    public void Right_click_raises_the_scope_only_on_the_scoped_weapon_and_anything_that_interrupts_lowers_it()
    {
        using var f = new PlayerFixture();
        f.Wield(TestWeapons.AK47.Id, reserve: 30);
        // The button is down for a single frame, so the scope has to stay up by itself after the
        // release.
        f.Keys.Press(KeyCode.Mouse1); f.H.Step(); f.Keys.Release(KeyCode.Mouse1);
        f.H.StepSeconds(0.3f);
        Assert.False(f.Player.Events.Aim.Active);
        Assert.Equal(60f, f.Player.Camera.fieldOfView);

        // A single loaded round makes the shot below empty the magazine and so start the reload.
        f.Wield(TestWeapons.M95.Id, reserve: 10, loaded: 1);
        f.Keys.Press(KeyCode.Mouse1); f.H.Step(); f.Keys.Release(KeyCode.Mouse1);
        f.H.StepSeconds(0.3f);
        Assert.True(f.Player.Events.Aim.Active);
        Assert.Equal(20f, f.Player.Camera.fieldOfView);
        // The weapon camera is off while the scope is up, so lowering the scope must switch it on
        // again, along with the field of view and the look sensitivity.
        Assert.False(f.Player.WeaponCamera.enabled);

        Assert.True(f.Handler.TryFire());                 // the last round: the reload that follows lowers the scope
        f.H.StepSeconds(0.3f);
        Assert.True(f.Handler.IsReloading);
        Assert.False(f.Player.Events.Aim.Active);
        Assert.Equal(60f, f.Player.Camera.fieldOfView);
        Assert.True(f.Player.WeaponCamera.enabled);
        Assert.Equal(1f, f.Player.Look.SensitivityScale);
    }
}
