/*
 * Checks how crates take damage, break, hand out ammunition and get placed. Each test starts the
 * arena and works on the live crates in UI.CrateList, telling the ammunition ones by their
 * NewCrateGetBullet component. Results are read from crate health, the debris pool, the tip text
 * and the lines the fixture collects in Log. Flow steps take effect as they are called, so plain
 * statements between them see the state the earlier steps left.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class CrateTests : ArenaFixture
{
    /// <summary>
    /// The component's presence is compared with the flag, so false picks a crate without a pack.
    /// First throws if no active crate matches, which stops the test at once.
    /// </summary>
    GameObject FirstCrate(bool ammo) => UI.CrateList.First(c => c.activeInHierarchy && (c.GetComponent<NewCrateGetBullet>() != null) == ammo);

    [Fact]
    public void A_hit_of_20_leaves_76_to_85_and_five_to_seven_hits_break_a_crate_with_its_debris_and_sound()
    {
        var f = StartArena();
        TakeTwoWeapons(f).WaitFrames(2);
        var seen = new HashSet<int>();
        // The damage varies from hit to hit, so it is sampled 40 times over ten active crates,
        // four hits apiece. ElementAt throws if fewer than ten are active.
        for (int i = 0; i < 40; i++)
        {
            var c = UI.CrateList.Where(x => x.activeInHierarchy).ElementAt(i % 10).GetComponent<CrateDamageHandle>();
            // Restoring 100 keeps the samples independent: a result of 76 to 85 means that one hit
            // of 20 took 15 to 24 points.
            c.currentHealth = 100;
            c.Damage(20);
            seen.Add(c.currentHealth);
        }
        f.Expect("every result in 76..85", () => seen.All(h => h >= 76 && h <= 85))
            .Expect("more than one result", () => seen.Count > 3);
        var crate = FirstCrate(false);
        var handle = crate.GetComponent<CrateDamageHandle>();
        // The sampling loop may have left this crate damaged, so it starts again from full health.
        // For a crate of 100, four hits take at most 96 and seven take at least 105, hence 5 to 7.
        handle.currentHealth = handle.maxHealth;
        int hits = 0;
        // The limit of 20 hits ends the loop with a failed expectation instead of a hang if the
        // crate never breaks.
        while (crate.activeInHierarchy && hits < 20) { handle.Damage(20); hits++; }
        f.Expect("broken in 5 to 7 hits", () => hits >= 5 && hits <= 7)
            .Expect("debris out", () => MyPoolManager.HasPool("Crate_Debris"))
            .Expect("health 0", () => handle.currentHealth, 0)
            .Do("another hit", () => handle.Damage(20))
            .Expect("nothing more", () => handle.currentHealth, 0)
            .Wait(3f)
            .Expect("debris filed back", () => MyPoolManager.AvailableCount("Crate_Debris") >= 1);
    }

    [Fact]
    public void An_ammunition_crate_marks_itself_when_hit_and_one_broken_by_its_first_hit_still_gives_its_pack()
    {
        var f = StartArena();
        TakeTwoWeapons(f).WaitFrames(2);
        var ammo = FirstCrate(true);
        var mark = ammo.GetComponent<NewCrateGetBullet>().BulletSprite;
        f.Expect("no mark before a hit", () => !mark.activeSelf)
            .Do("a light hit", () => ammo.GetComponent<CrateDamageHandle>().Damage(20))
            .Expect("mark shown", () => mark.activeSelf);
        // Taken from the other end of the list to get a crate that has not been hit, which holds
        // while two ammunition crates are active.
        var other = UI.CrateList.Last(c => c.activeInHierarchy && c.GetComponent<NewCrateGetBullet>() != null);
        // The log keeps growing through the test, so the pack is proved by a rise of one over this
        // count. Both video flags are then set to show that a crate's pack clears them and adds
        // the Normal amount.
        int before = Count("random get bullet");
        f.Do("after a video pack", () => { GameData.isRwdGetBullet = true; GameData.shouldGet3XBullet = true; })
            .Do("one big hit", () => other.GetComponent<CrateDamageHandle>().Damage(500))
            .Expect("crate gone", () => !other.activeInHierarchy)
            .Expect("pack given", () => Count("random get bullet"), before + 1)
            .Expect("a normal pack", () => !GameData.isRwdGetBullet && !GameData.shouldGet3XBullet)
            .Expect("tip of a normal pack", () => UI.tipsText.text.StartsWith("Success add ") && new[] { UI.myCurrentWeaponA, UI.myCurrentWeaponB }
                .Any(w => UI.tipsText.text == $"Success add {ZR_PlayerInventory.Row(w).Normal} {UI.WeaponDisplayName(w)} bullet!"));
    }

    [Fact]
    public void With_every_weapon_empty_an_ammunition_crate_the_player_walks_into_breaks_and_gives_its_pack()
    {
        var f = StartArena();
        TakeTwoWeapons(f).WaitFrames(2);
        var inv = UI.myZR_PlayerInventory;
        var crate = FirstCrate(true);
        var plain = FirstCrate(false);
        // Rounds sit both in the weapon and in the reserve, so both are emptied. The reserve is
        // taken by its own current count, whatever the weapon started with.
        void Empty()
        {
            foreach (var w in new[] { UI.myCurrentWeaponA, UI.myCurrentWeaponB })
            {
                inv.myInventory.SetLoadedRounds((int)w, 0);
                var a = inv.AmmunitionOf(w);
                inv.myInventory.TakeAmmunition(a, inv.myInventory.CountAmmunition(a));
            }
        }
        // Two control cases come first, a plain crate and then an ammunition crate with rounds
        // left. The player already stands beside the ammunition crate when the weapons are
        // emptied, so that change alone sets off the kick.
        f.Do("rounds left, next to a plain crate", () => Player.GetComponent<CharacterMotor>().Teleport(plain.transform.position + new Vector3(0.9f, -0.43f, 0)))
            .Wait(0.3f)
            .Expect("a plain crate is not kicked", () => plain.activeInHierarchy)
            .Do("still holding rounds, next to the ammunition crate", () => Player.GetComponent<CharacterMotor>().Teleport(crate.transform.position + new Vector3(0.9f, -0.43f, 0)))
            .Wait(0.3f)
            .Expect("nothing kicked while there is something to shoot", () => crate.activeInHierarchy)
            .Do("every weapon empty", Empty)
            .Wait(0.3f)
            .Expect("kicked open", () => !crate.activeInHierarchy)
            .Expect("its pack", () => Logged("random get bullet"))
            .Expect("rounds again", () => UI.myEventHandler.CurrentWeaponReserveRounds + UI.myEventHandler.CurrentWeaponLoadedRounds > 0
                || inv.myInventory.CountAmmunition(inv.AmmunitionOf(UI.myCurrentWeaponA)) + inv.myInventory.CountAmmunition(inv.AmmunitionOf(UI.myCurrentWeaponB)) > 0);
    }

    [Fact]
    public void Fewer_free_nodes_than_crates_places_what_fits_with_one_warning()
    {
        var f = StartArena().WaitFrames(20);
        f.Do("all but five nodes taken", () =>
            {
                // The tags are removed before the array is cut, since the loop needs the full
                // array to reach the nodes from index 5 on. The wave starts last and finds five
                // nodes.
                for (int i = 5; i < UI.newCrateNodes.Length; i++) UI.newCrateNodes[i].gameObject.tag = "Untagged";
                UI.newCrateNodes = UI.newCrateNodes.Take(5).ToArray();
                UI.StartWave(2);
            })
            .Wait(0.5f)
            .Expect("five crates", () => UI.CrateList.Count, 5)
            .Expect("one warning", () => Log.Count(l => l.StartsWith("Arena: only 5 crate nodes")), 1);
    }
}
