/*
 * Covers where things are put and brought back: cover nodes, the player's start spots, a respawner
 * and the older enemy manager. The start spots and respawn points are found by tag, so the tests
 * create tagged objects before the component that looks for them. BuildPlayer and CoverNodes come
 * from the fixture.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests;

public class PlacementTests : ArsenalFixture
{
    [Fact]
    public void Cover_nodes_are_named_in_order_and_counted_without_the_root()
    {
        var root = CoverNodes(new Vector3(0, 0, -20), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0));
        var control = root.GetComponent<ZR_CoverControl>();
        Assert.Same(control, ZR_CoverControl.Instance);
        Assert.Equal(3, control.GetCoverNodesLength());
        Assert.Equal(new[] { "CoverNode 0", "CoverNode 1", "CoverNode 2" }, control.myZR_CoverNodes.Select(n => n.name));
    }

    [Fact]
    public void Every_player_start_spot_is_chosen_about_a_quarter_of_the_time()
    {
        var spots = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            var spot = new GameObject("Start") { tag = "PlayerBornPos" };
            spot.transform.position = new Vector3(10 * i, 0, 5);
            spots.Add(spot.transform.position);
        }
        // The player is built away from the four spots, so standing on one proves that it was
        // moved.
        BuildPlayer(new Vector3(0, 0, 30));
        H.Step(2);
        var born = Player.GetComponent<PlayerBornPos>();
        Assert.Contains(Player.transform.position, spots);
        var counts = new int[4];
        // An even choice gives 1000 per spot with a standard deviation of about 27, so the allowed
        // 120 either way is more than four deviations.
        for (int i = 0; i < 4000; i++)
        {
            born.OnResetPlayerPos();
            counts[born.randomX]++;
            Assert.Equal(spots[born.randomX], Player.transform.position);
        }
        Assert.All(counts, c => Assert.InRange(c, 880, 1120));
    }

    [Fact]
    public void A_respawner_brings_its_object_back_where_it_fell_with_full_health()
    {
        var go = new GameObject("Guard");
        go.transform.position = new Vector3(4, 0, 4);
        var handler = go.AddComponent<PlayerDamageHandler>();
        handler.MaxHealth = 50f;
        handler.CurrentHealth = 50f;
        var respawner = go.AddComponent<ZR_Respawner>();
        // Equal limits take the chance out of the delay, so checks at 1.9 s and 2.1 s enclose it.
        // The wait has to run on while the object itself is inactive.
        respawner.MinRespawnTime = respawner.MaxRespawnTime = 2f;
        H.Step();
        handler.Damage(50);
        go.SetActive(false);
        respawner.Die();
        H.StepSeconds(1.9f);
        Assert.False(go.activeSelf);
        H.StepSeconds(0.2f);
        Assert.True(go.activeSelf);
        Assert.Equal(50f, handler.CurrentHealth);
        Assert.Equal(new Vector3(4, 0, 4), go.transform.position);
    }

    [Fact]
    public void The_old_enemy_manager_preloads_hidden_copies_and_only_logs_its_respawn_points()
    {
        for (int i = 0; i < 2; i++) new GameObject("Respawn") { tag = "EnemyRespawnPoint" }.transform.position = new Vector3(i, 0, 0);
        var lines = new List<string>();
        Action<LogType, string> onLog = (_, text) => lines.Add(text);
        // Subscribed before the manager is activated, because its lines are written as it starts.
        Debug.MessageLogged += onLog;
        var go = new GameObject("EnemyManager");
        go.SetActive(false);
        var m = go.AddComponent<EnemyManager>();
        m.m_PoolManager.Add(new EnemyPreload { Perfab = SkeletonTemplate.Strike, Amount = 2 });
        go.SetActive(true);
        H.Step();
        Debug.MessageLogged -= onLog;
        // The pool's key is the template's name, not that of the entry.
        Assert.Equal(2, m.m_AvailableObjects["EnemyMeleeBullet"].Count(o => !o.activeSelf));
        // three enemies asked for, two points: the lines stop at the points there are
        Assert.Equal(8, lines.Count(l => l.StartsWith("idx:") || l.StartsWith("i:") || l.StartsWith("enemyRTr:")));
    }
}
