/*
 * Checks how skeletons and spiders patrol, notice, attack and die, without a full arena around
 * them. The constructor builds the yard anew for each test, with the player hidden behind a wall,
 * and a test that needs an attack moves the player into reach. Enemies stand idle until
 * OnStartMove is called, after which the tests advance time and read state, trigger counts or
 * attack times. The last test needs no yard and checks the random choice of spider model.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arenas;

/// <summary>The animated skeleton and the spider in a small yard: a floor, a wall, cover nodes, spawn spots and a player.</summary>
public class EnemyTests : GameFixture
{
    readonly GameObject _player;
    readonly Transform _cover, _born;

    /// <summary>
    /// The floor's top lies at height 0 and the wall stands on it up to 4 m. The wall, at z 10,
    /// hides the player at z 20 from a skeleton at the origin.
    /// </summary>
    public EnemyTests()
    {
        GameProject.Register();
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 4, 1);
        wall.transform.position = new Vector3(0, 2, 10);
        _player = new GameObject("Player") { tag = "Player", layer = LayerMask.NameToLayer("LocalPlayer") };
        var capsule = _player.AddComponent<CapsuleCollider>();
        // With the centre at 0.9 and a height of 1.8 the capsule's foot sits exactly at the
        // object's position, so placing the player at height 0 stands it on the floor.
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.height = 1.8f;
        capsule.radius = 0.35f;
        _player.transform.position = new Vector3(0, 0, 20);
        _cover = Marks("CoverNodeRoot", new Vector3(0, 0, -15), new Vector3(12, 0, -15));
        _born = Marks("EnemyBornPosRoot", new Vector3(0, 0, 0));
        // One frame lets the yard's components start before a test places an enemy.
        H.Step();
    }

    /// <summary>
    /// Builds a tagged root at the origin with one child for each position, and returns its
    /// transform.
    /// </summary>
    static Transform Marks(string tag, params Vector3[] at)
    {
        var root = new GameObject(tag) { tag = tag };
        foreach (var p in at)
        {
            var n = new GameObject("Mark");
            n.transform.SetParent(root.transform, false);
            n.transform.position = p;
        }
        return root.transform;
    }

    /// <summary>
    /// Places a skeleton at the origin turned by 180 degrees, so it looks toward negative z, away
    /// from wall and player. The frame afterwards lets its components start before the test uses
    /// them.
    /// </summary>
    Enemy Skeleton()
    {
        var e = AnimatedSkeleton.Place(new Vector3(0, 0, 0), 180f, null, respawnSeconds: 0f);
        H.Step();
        return e;
    }

    [Fact]
    public void A_skeleton_hit_while_patrolling_turns_to_trace_at_once_without_seeing_the_player()
    {
        var e = Skeleton();
        var dh = e.GetComponent<ZR_DamageHandler>();
        // The line of sight is checked from 0.4 m above the head just before the hit, so the
        // change to Trace can only come from the damage. A hit of 20 must leave the skeleton
        // alive.
        Flow("hit on patrol")
            .Do("set off", () => e.OnStartMove())
            .Wait(1f)
            .Expect("patrolling", () => e.myCurrentState, Enemy.CurrentState.Guard)
            .Expect("the player is behind the wall", () => !e.CanShootPlayer(e.myHeadTransform.position + new Vector3(0, 0.4f, 0)))
            .Do("shoot it", () => e.gameObject.SendMessage("Damage", 20, SendMessageOptions.DontRequireReceiver))
            .Expect("tracing", () => e.myCurrentState, Enemy.CurrentState.Trace)
            .Expect("found", () => e.hasFindPlayer)
            .Expect("alive", () => dh.currentHealth > 0);
    }

    [Fact]
    public void The_patrol_arrival_radius_is_drawn_anew_at_every_check()
    {
        var e = Skeleton();
        var radii = new HashSet<int>();
        e.OnStartMove();
        // Runs for at most 120 checks of 0.25 s, which is 30 s, and stops early once three
        // different radii have turned up.
        for (int i = 0; i < 120 && radii.Count < 3; i++)
        {
            H.StepSeconds(0.25f);
            // Zero is skipped, so only a positive radius counts as drawn.
            if (e.arrivalRadius > 0) radii.Add(e.arrivalRadius);
        }
        Assert.Equal(new[] { 1, 2, 3 }, radii.OrderBy(r => r).ToArray());
    }

    [Fact]
    public void An_attack_is_asked_for_on_every_frame_while_the_player_stays_in_reach_and_the_blow_hurts_through_the_weapon()
    {
        var e = Skeleton();
        int struck = 0;
        // Counts the blows that reach the player, apart from the triggers, which only show that an
        // attack was asked for.
        Action<Vector3> onStrike = _ => struck++;
        EnemyMeleeBullet.StruckPlayer += onStrike;
        Flow("attack")
            .Do("player in front, 2 m away", () => _player.transform.position = new Vector3(0, 0, -2))
            .Do("set off", () => e.OnStartMove())
            .Until("attacking", () => e.myCurrentState == Enemy.CurrentState.Attack, 5f);
        // The count starts once the skeleton is already attacking. Over 30 frames one request a
        // frame gives 30, with one more or less allowed at the edges.
        int before = e.attackTriggers;
        H.Step(30);
        Assert.InRange(e.attackTriggers - before, 29, 31);
        // The blow comes from the animation, later than the trigger, so two more seconds are
        // played before it is expected.
        H.StepSeconds(2f);
        Assert.True(struck > 0, "the attack animation's blow reaches the player");
    }

    [Fact]
    public void A_skeleton_becoming_active_leaves_the_player_death_flags_alone_and_a_death_is_its_last()
    {
        // Both flags are set before the skeleton exists, so a skeleton that resets them while
        // starting would be caught.
        MyData.isPlayerDie = MyData.isPlayerReborn = true;
        var e = Skeleton();
        // A dead skeleton may be destroyed or merely inactive, and both pass. Exactly one
        // delayed-destroy object must remain, the bones.
        Flow("flags")
            .Expect("death flag kept", () => MyData.isPlayerDie, true)
            .Expect("reborn flag kept", () => MyData.isPlayerReborn, true)
            .Expect("on the enemy layer", () => e.gameObject.layer, LayerMask.NameToLayer("Enemy"))
            .Do("kill it", () => e.gameObject.SendMessage("Damage", 500, SendMessageOptions.DontRequireReceiver))
            .WaitFrames(2)
            .Expect("gone, a pile of bones left", () => e == null || !e.gameObject.activeInHierarchy)
            .Expect("bones", () => EngineObject.FindObjectsOfType<ZR_DelayDestroy>().Length, 1);
    }

    [Fact]
    public void The_home_guard_stands_still_with_spear_shield_and_helmet()
    {
        // The guard is placed by a scene builder, so loading the scene creates it. Two seconds
        // without OnStartMove must leave its position exactly unchanged.
        SceneManager.Register("Home", () => AnimatedSkeleton.PlaceGuard(new Vector3(1, 0, 1), 90f));
        SceneManager.LoadSceneNow("Home");
        H.StepSeconds(2f);
        var guard = EngineObject.FindObjectsOfType<Enemy>()[0];
        var c = guard.GetComponentInChildren<ZR_SkeletonControl>(true);
        Assert.True(c.Spear.activeSelf && c.BronzeShield.activeSelf && c.Helmet.activeSelf && !c.Dagger.activeSelf);
        Assert.Equal(new Vector3(1, 0, 1), guard.transform.position);
        Assert.Equal(Enemy.CurrentState.Guard, guard.myCurrentState);
    }

    [Fact]
    public void A_spider_attacks_at_most_once_every_3_s_however_close_the_player_stays()
    {
        var s = SpiderTemplate.Place(null, "Spider");
        H.Step();
        Flow("spider")
            .Do("player 2 m in front", () => _player.transform.position = s.transform.position + s.transform.forward * 2f)
            .Do("set off", () => s.OnStartMove())
            .Until("attacking", () => s.attackTimes.Count > 0, 5f)
            .Wait(10f)
            .Check("gaps", () =>
            {
                // One attack at the start and further ones after 3, 6 and 9 s make four within the
                // 10 s wait; 3 to 5 allows for timing. The gap check gives 0.001 s for rounding.
                Assert.InRange(s.attackTimes.Count, 3, 5);
                for (int i = 1; i < s.attackTimes.Count; i++) Assert.True(s.attackTimes[i] - s.attackTimes[i - 1] >= 3f - 1e-3f);
            });
    }

    [Fact]
    public void With_four_models_each_is_shown_about_a_quarter_of_the_time()
    {
        var go = new GameObject("Spider");
        // The object stays inactive while it is assembled, so the first choice is made only when
        // all four models are in the list.
        go.SetActive(false);
        var r = go.AddComponent<ZR_RandomSpider>();
        for (int i = 0; i < 4; i++) { var m = new GameObject("M" + i); m.transform.SetParent(go.transform, false); r.SpiderTypes.Add(m); }
        var counts = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            // Each activation makes a new choice, which is why the object is switched off again at
            // the end of every round.
            go.SetActive(true);
            Assert.Equal(1, r.SpiderTypes.Count(m => m.activeSelf));
            counts[r.SpiderTypes.FindIndex(m => m.activeSelf)]++;
            go.SetActive(false);
        }
        // An even choice gives 1000 per model with a spread of about 27, so the limits of 120
        // either side are over four spreads wide.
        Assert.All(counts, c => Assert.InRange(c, 880, 1120));
    }
}
