using Bonewave.Platform.FirstPerson;
using W = Bonewave.Game.Core.ArenaControllerBase.Weapons;

namespace Bonewave.Game.Tests.Arsenal;

/// <summary>
/// A weapon is known to many tables: a weapon added to the enumeration but left out of one of them would be
/// silently skipped there (no pack, no bullets, no stored rounds), so each weapon must be in every one.
/// </summary>
public class WeaponTablesTests : GameFixture
{
    static readonly (string table, Func<W, bool> has)[] Tables =
    {
        ("owned flag in MyData", w => { MyData.SetOwned(w, 1); bool ok = MyData.GetOwned(w) == 1; MyData.SetOwned(w, 0); return ok; }),
        ("ammunition count in MyData", w => { MyData.SetAmmunition(w, 7); bool ok = MyData.GetAmmunition(w) == 7; MyData.SetAmmunition(w, 0); return ok; }),
        ("stored ammunition key", w => w == W.Deagle || ZR_GameUI.AmmunitionKey(w) != null),
        ("magazine, packs and hand-over log", w => ZR_PlayerInventory.Row(w) is { Magazine: > 0, Normal: > 0, Video: > 0, Triple: > 0, HandOverLog.Length: > 0 }),
        ("bullet pool", w => w == W.M95 || ZR_PlayerInventory.BulletPool(w)?.Template != null),
        ("framework definition", w => WeaponCatalog.ById((int)w)?.Name == w.ToString()),
        ("model", w => GunModels.Names.Contains(w.ToString())),
    };

    [Fact]
    public void Every_weapon_is_in_every_table()
    {
        new GameObject("pool").AddComponent<MyPoolManager>();
        ArsenalTemplates.InstallPools();
        Assert.Equal(Enum.GetValues<W>().Where(w => w != W.Null), ArenaControllerBase.AllWeapons);
        var gaps = ArenaControllerBase.AllWeapons
            .SelectMany(w => Tables.Where(t => !t.has(w)).Select(t => $"{w}: no {t.table}"))
            .ToList();
        Assert.True(gaps.Count == 0, "incomplete weapons:\n" + string.Join("\n", gaps));
    }
}
