/*
 * Checks how a pack of skeletons places itself around the player and what the player gains between
 * waves. The first test sets up wave 5 through the flow, then steps the game itself to sample
 * positions and attack slots frame by frame, and hands the results back to the flow to be judged.
 * The second compares ammunition and health before and after the next wave begins.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

public class SkeletonSpacingTests : ArenaFixture
{
    /// <summary>
    /// Height is dropped so that uneven ground or differing pivots do not add to the spacing.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0; return d.Length(); }

    [Fact]
    public void A_pack_stops_round_the_player_at_striking_distance_apart_and_takes_turns_to_strike()
    {
        var f = StartArena();
        TakeTwoWeapons(f)
            .Do("the player cannot fall", () => Health.Invulnerable = true)
            .Do("wave 5", () => UI.StartWave(5))
            .Until("five out", () => LivingSkeletons().Count == 5, 5f)
            .Wait(2.2f)
            .Do("every one after the player", () =>
            {
                foreach (var e in LivingSkeletons()) { e.hasFindPlayer = true; e.currentState = NewEnemy.State.Trace; }
            });
        float nearest = float.MaxValue;
        int mostStriking = 0;
        // At 60 steps a second this is 25 s. Attack slots are counted from the first step, but
        // distance to the player only after 10 s, once the pack has had time to close in.
        for (int i = 0; i < 25 * 60; i++)
        {
            H.Step();
            var p = UI.Player.transform.position;
            var living = LivingSkeletons();
            if (i > 10 * 60) foreach (var e in living) nearest = MathF.Min(nearest, Flat(e.transform.position, p));
            mostStriking = Math.Max(mostStriking, living.Count(e => e.HoldsAttackSlot));
        }
        var at = UI.Player.transform.position;
        // Takes those within 5.5 of the player at the last step. Requiring at least three also
        // ensures that apart was really measured, as with fewer than two it would keep
        // float.MaxValue and pass.
        var round = LivingSkeletons().Where(e => Flat(e.transform.position, at) < 5.5f).ToList();
        float apart = float.MaxValue;
        for (int i = 0; i < round.Count; i++)
            for (int j = i + 1; j < round.Count; j++) apart = MathF.Min(apart, Flat(round[i].transform.position, round[j].transform.position));
        f.Expect("the pack came", () => round.Count >= 3)
            .Expect("none inside the player", () => nearest >= 1.4f)
            .Expect("none stacked on another", () => apart >= 0.8f)
            .Expect("turns to strike", () => mostStriking <= NewEnemy.MaxAttackers && mostStriking >= 1);
    }

    [Fact]
    public void The_pack_between_waves_brings_rounds_and_some_health()
    {
        int reserve = 0;
        var f = StartArena();
        TakeTwoWeapons(f)
            .Until("skeleton out", () => LivingSkeletons().Count == 1, 5f)
            .Do("kill it", () => Kill(LivingSkeletons()[0]))
            .Until("wave passed", () => On(UI.passLevelInfoUI), 5f)
            .Do("hurt, and count the rounds", () =>
            {
                Health.CurrentHealth = 50f;
                var inv = UI.myZR_PlayerInventory;
                // Taken before the next wave so the later sum has something to beat. If both
                // weapons share a kind of ammunition it is counted twice in both sums, so the
                // comparison still holds.
                reserve = new[] { UI.myCurrentWeaponA, UI.myCurrentWeaponB }.Sum(w => Player.Inventory.CountAmmunition(inv.AmmunitionOf(w)));
            })
            .Do("next wave", () => Click(UI.closePassLevelInfoBtn))
            .Expect("a pack", () => UI.tipsText.text.StartsWith("Success add "))
            .Expect("more rounds", () => new[] { UI.myCurrentWeaponA, UI.myCurrentWeaponB }.Sum(w => Player.Inventory.CountAmmunition(UI.myZR_PlayerInventory.AmmunitionOf(w))) > reserve)
            .Do("no triple pack", () => Click(UI.closeAddAmmoPanelBtn))
            .Wait(2f)
            .Expect("health", () => Health.CurrentHealth, 50f + UI.waveHealthPack);
    }
}
