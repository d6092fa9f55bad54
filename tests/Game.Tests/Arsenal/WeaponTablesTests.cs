/*
 * Weapon data is checked from two ends. Gaps walks one WeaponRecord and yields a message per
 * fault, while each row of Tables asks one lookup whether it answers for a weapon. Both results
 * are gathered into a list before the assertion, so one failing run names all the gaps found. The
 * other tests tie named MyData and pool members to the lookups by weapon, and hold the reload time
 * equal in clip, tuning and player. MyData is static, so values written to it are cleared again
 * within the test.
 */
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Rigs;
using W = Bonewave.Game.Core.ArenaControllerBase.Weapons;

namespace Bonewave.Game.Tests.Arsenal;

/// <summary>
/// A weapon is one record (<see cref="WeaponRecords"/>) and its content. A record left incomplete, or a weapon
/// whose content is missing, would be silently wrong somewhere (no pack, no bullets, a silent reload, no model),
/// so each record must be whole and every table that names the weapons must find each one.
/// </summary>
public class WeaponTablesTests : GameFixture
{
    /// <summary>
    /// Rig clips name their sounds as strings, which the compiler can't check. Reflection collects
    /// the public Play_ methods without parameters, and Gaps looks each clip's string up in this
    /// set.
    /// </summary>
    static readonly HashSet<string> SoundOperations = typeof(ZR_WeaponSound).GetMethods()
        .Where(m => m.Name.StartsWith("Play_", StringComparison.Ordinal) && m.GetParameters().Length == 0).Select(m => m.Name).ToHashSet();

    /// <summary>What is missing or wrong in one record (empty when it is whole).</summary>
    static IEnumerable<string> Gaps(WeaponRecord r)
    {
        if (r.AmmunitionKey == null) yield return "no stored ammunition key (WeaponRecord.NotStored for none)";
        if (r.Magazine <= 0 || r.Normal <= 0 || r.Video <= 0 || r.Triple <= 0) yield return "a magazine or pack of no rounds";
        if (string.IsNullOrEmpty(r.HandOverLog)) yield return "no hand-over log";
        if (r.Bullet == null) yield return "no bullet";
        else
        {
            if (string.IsNullOrEmpty(r.Bullet.Name) || r.Bullet.Damage <= 0) yield return "a bullet without a name or damage";
            // A hit-scan bullet may have a pool amount of zero; a flying one needs at least one.
            if (!r.Bullet.HitScan && r.Bullet.PoolAmount <= 0) yield return "a flying bullet with no pool amount";
        }
        if (r.Tuning == null) yield return "no framework tuning";
        else if (r.Tuning.RoundsPerMinute <= 0 || r.Tuning.Damage <= 0) yield return "tuning that never fires or never hurts";
        // The checks below read r.Rig, so the list has to end here when it is null.
        if (r.Rig == null) { yield return "no rig"; yield break; }
        if (r.Rig.ReloadLength <= 0f || r.Rig.ReloadSounds.Count == 0) yield return "a reload with no length or no sound";
        foreach (var s in r.Rig.ReloadSounds.Concat(r.Rig.DrawSounds))
        {
            if (!SoundOperations.Contains(s.Method)) yield return $"a clip calling {s.Method}, which no weapon sound answers";
            // Both ends are excluded: a sound at exactly 0 s, or exactly at the reload length, is
            // reported.
            if (s.Time <= 0f || s.Time >= r.Rig.ReloadLength) yield return $"{s.Method} at {s.Time} s, outside the clip";
        }
        // Negating the whole chain also reports equal times, and NaN, for which each comparison is
        // false. Out at 0.5 s and in at 1.4 s passes for a reload of 2.2 s.
        if (!(r.Rig.MagazineOutTime < r.Rig.MagazineInTime && r.Rig.MagazineInTime < r.Rig.ReloadLength)) yield return "a magazine back in before it is out";
        if (!GunModels.Names.Contains(r.DisplayName)) yield return "no model in content";
    }

    [Fact]
    public void Every_weapon_record_is_complete()
    {
        // The sequences are compared in order, and Enum.GetValues sorts by value. A record that is
        // missing, repeated or out of enum order therefore fails before any gap is looked for.
        Assert.Equal(Enum.GetValues<W>().Where(w => w != W.Null), WeaponRecords.All.Select(r => r.Weapon));
        var gaps = WeaponRecords.All.SelectMany(r => Gaps(r).Select(g => $"{r}: {g}")).ToList();
        Assert.True(gaps.Count == 0, "incomplete weapon records:\n" + string.Join("\n", gaps));
    }

    /// <summary>The tables the game reads a weapon through, each a view over the records.</summary>
    static readonly (string table, Func<W, bool> has)[] Tables =
    {
        ("owned flag in MyData", w => { MyData.SetOwned(w, 1); bool ok = MyData.GetOwned(w) == 1; MyData.SetOwned(w, 0); return ok; }),
        ("ammunition count in MyData", w => { MyData.SetAmmunition(w, 7); bool ok = MyData.GetAmmunition(w) == 7; MyData.SetAmmunition(w, 0); return ok; }),
        ("stored ammunition key", w => w == W.Deagle || ZR_GameUI.AmmunitionKey(w) != null),
        ("magazine, packs and hand-over log", w => ZR_PlayerInventory.Row(w) is { Magazine: > 0, Normal: > 0, Video: > 0, Triple: > 0, HandOverLog.Length: > 0 }),
        ("bullet pool", w => w == W.M95 || ZR_PlayerInventory.BulletPool(w)?.Template != null),
        ("projectile", w => ArsenalTemplates.ProjectileOf(w) != null),
        ("display name", w => ZR_GameUI.DisplayName(w) == w.ToString()),
        ("model", w => GunModels.Names.Contains(w.ToString())),
    };

    [Fact]
    public void Every_weapon_is_in_every_table()
    {
        // The bullet pool row of Tables needs installed templates, so the manager is added and the
        // pools installed before any row runs.
        new GameObject("pool").AddComponent<MyPoolManager>();
        ArsenalTemplates.InstallPools();
        Assert.Equal(Enum.GetValues<W>().Where(w => w != W.Null), ArenaControllerBase.AllWeapons);
        // Each row runs for each weapon. The two MyData rows write a value, read it back and set
        // it to 0, so they leave nothing behind for the next weapon.
        var gaps = ArenaControllerBase.AllWeapons
            .SelectMany(w => Tables.Where(t => !t.has(w)).Select(t => $"{w}: no {t.table}"))
            .ToList();
        Assert.True(gaps.Count == 0, "incomplete weapons:\n" + string.Join("\n", gaps));
    }

    [Fact]
    public void The_named_members_are_views_of_the_records()
    {
        // Values go in through the named members and come out through the lookup by weapon; after
        // the clearing calls the direction is reversed. A member with its own storage would fail
        // one way or the other.
        MyData.hasMachinegunCount = 1;
        MyData.hasRifleBulletCount = 42;
        Assert.Equal(1, MyData.GetOwned(W.Machinegun));
        Assert.Equal(42, MyData.GetAmmunition(W.AssaultRifle));
        MyData.ClearOwnedWeapons();
        MyData.ClearAmmunition();
        Assert.Equal(0, MyData.hasMachinegunCount);
        Assert.Equal(0, MyData.hasRifleBulletCount);

        var pool = new GameObject("pool").AddComponent<MyPoolManager>();
        ArsenalTemplates.InstallPools();
        Assert.Same(pool.PlayerBullet("playerBullet_Mechinegun"), pool.playerBullet_Mechinegun);
        // Template names don't follow weapon names: Pistol uses playerBullet_Deagle and Revolver
        // uses playerBullet_AK47. The pairs are spelled out because they can't be derived.
        Assert.Equal(new[] { "playerBullet_Deagle", "playerBullet_AK47", "playerBullet_M4A1", "playerBullet_Mechinegun", "playerBullet_Shotgun" },
            new[] { W.Pistol, W.Revolver, W.AssaultRifle, W.Machinegun, W.Shotgun }.Select(w => ZR_PlayerInventory.BulletPool(w).Template.Name));
    }

    /// <summary>
    /// When a reload time changes, the number here, the rig's clip and the tuning must change
    /// together; they are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(W.Deagle, 2.2f)]
    [InlineData(W.Machinegun, 5.0f)]
    [InlineData(W.AUG, 3.8f)]
    [InlineData(W.Pistol, 2.0f)]
    public void A_weapon_reloads_as_long_with_rigs_off_as_with_them_on(W w, float seconds)
    {
        var r = WeaponRecords.Of(w);
        Assert.Equal(seconds, WeaponClips.Reload(r.Rig).length, 3);
        Assert.Equal(seconds, r.Tuning.ReloadSeconds, 3);
        // With WeaponRigs off, the duration read below has to come from the tuning. The player is
        // handed a clone, not the record's own tuning object.
        var player = FirstPersonPlayer.Build(Vector3.Zero, 0f, new PlayerBuildOptions { PhysicsBody = false, WeaponCamera = false, WeaponRigs = false, Weapons = new[] { r.Tuning.Clone() } });
        Assert.Equal(seconds, player.Weapon(r.Id).Reloader.ReloadDuration, 3);
    }
}
