/*
 * Seeds PlayerPrefs with a player's earlier progress, plays an arena and checks both the values
 * read into memory and those written back. The seeds must be stored before StartArena, because the
 * arena reads them as it starts. Kills and passed waves are then made through the flow, so the
 * expected numbers are the seed plus what the test played.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arena;

/// <summary>What an arena reads and writes of the player's stored progress: it only ever grows.</summary>
public class StoredProgressTests : ArenaFixture
{
    [Fact]
    public void The_kill_total_is_read_back_and_counts_on()
    {
        // One kill on top of 45 gives 46; a total started from zero would be stored as 1.
        PlayerPrefs.SetInt("TotalKillSkeletons", 45);
        var f = StartArena();
        TakeTwoWeapons(f)
            .Until("skeleton out", () => LivingSkeletons().Count == 1, 5f)
            .Do("kill it", () => Kill(LivingSkeletons()[0]))
            .Expect("stored total", () => PlayerPrefs.GetInt("TotalKillSkeletons"), 46)
            .Expect("in memory", () => GameData.TotalKillSkeletons, 46);
    }

    [Fact]
    public void An_arena_opened_directly_plays_on_the_stored_progress_and_writes_none_of_it_back_lower()
    {
        // as a player who has won all three arenas left them; memory holds a fresh process's defaults
        PlayerPrefs.SetInt("passedLevel", 13);
        PlayerPrefs.SetInt("part1Map1Star", 2);
        PlayerPrefs.SetInt("part1Map2Star", 3);
        // Three waves are passed below, so 20 must become 23.
        PlayerPrefs.SetInt("PassLevelTime", 20);
        PlayerPrefs.SetFloat("LookSensitivity", 0.8f);
        var f = StartArena();
        f.Expect("marker read", () => GameData.passedLevel, 13)
            .Expect("stars read", () => GameData.part1Map1Star, 2)
            .Expect("look kept", () => PlayerPrefs.GetFloat("LookSensitivity"), 0.8f)
            .Expect("look applied", () => UI.lookSlider.value, 0.8f);
        TakeTwoWeapons(f);
        for (int wave = 1; wave <= 3; wave++)
        {
            // Waiting for the wave's full count lets KillWave meet all of its skeletons at once.
            // The third wave's panel is left open, so no fourth wave begins before the stored
            // values are checked.
            f.Until("skeletons out", () => LivingSkeletons().Count >= UI.currentLevelEnemyCount, 5f)
                .Do("kill the wave", KillWave)
                .Until("wave passed", () => On(UI.passLevelInfoUI), 5f);
            if (wave < 3) f.Do("next wave", () => Click(UI.closePassLevelInfoBtn)).Do("no triple pack", () => Click(UI.closeAddAmmoPanelBtn));
        }
        f.Expect("marker still 13", () => PlayerPrefs.GetInt("passedLevel"), 13)
            .Expect("stars still 2", () => PlayerPrefs.GetInt("part1Map1Star"), 2)
            .Expect("Bridge's stars untouched", () => PlayerPrefs.GetInt("part1Map2Star"), 3)
            .Expect("wave counter counts on", () => PlayerPrefs.GetInt("PassLevelTime"), 23);
    }
}
