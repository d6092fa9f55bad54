/*
 * Drives single skeletons through their life on a stepped clock: placement at a cover node, look,
 * sight, patrol, strikes, damage, death and reuse from the pool. The tests set up the scene first
 * (cover nodes, then a player or a floor where needed), spawn through the pool and step time
 * before they assert on the enemy's public state. Damage is given by calling DoDamage directly
 * with a hand-made ray and hit, so no weapon takes part. MyData.hasFindPlayer is shared by all
 * skeletons, and some tests set it beforehand to choose how the player gets noticed.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game.Tests;

public class SkeletonTests : ArsenalFixture
{
    [Fact]
    public void The_cover_node_root_is_never_chosen_and_every_node_is()
    {
        var nodes = new[] { new Vector3(3, 0, 3), new Vector3(-3, 0, 3), new Vector3(0, 0, -4) };
        // The first argument is the root and the rest are nodes, an order the other tests rely on
        // too. The root sits far out at (20, 0, 20), so choosing it would add a fourth position to
        // the set.
        CoverNodes(new Vector3(20, 0, 20), nodes);
        var seen = new HashSet<Vector3>();
        // With three nodes and an even random choice, 40 draws miss one of them less than once in
        // a million runs. The position is read right after AddComponent, so the enemy has to be
        // placed while the component is being added, not on a later frame.
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Enemy");
            go.AddComponent<NewEnemy>();
            seen.Add(go.transform.position);
        }
        Assert.Equal(nodes.ToHashSet(), seen);
    }

    [Fact]
    public void Looks_set_the_two_texture_slots_and_show_their_own_parts()
    {
        CoverNodes(Vector3.Zero, new Vector3(0, 0, -5));
        foreach (var look in new[] { GameData.SkeletonType.Normal, GameData.SkeletonType.Fresh, GameData.SkeletonType.Dark, GameData.SkeletonType.Mage })
        {
            // The look has to be chosen before the spawn, because the asserts below follow at once
            // without a frame in between.
            GameData.CurrentSkeletonType = look;
            var s = MyPoolManager.Spawn(SkeletonTemplate.Skeleton).GetComponentInChildren<NewEnemy>();
            Assert.Same(Bonewave.Game.Content.ContentTextures.SkeletonBody(look), s.skeletonMesh.materials[0].mainTexture);
            Assert.Same(Bonewave.Game.Content.ContentTextures.SkeletonHead(look), s.skeletonMesh.materials[1].mainTexture);
            // Names are joined in the order of this array, not of the hierarchy, so the expected
            // strings below must keep the same order.
            string shown = string.Join(",", new[] { s.FreshObjA, s.FreshObjB, s.DarkObjA, s.DarkObjB, s.DarkObjC, s.MageObjA, s.MageObjB, s.MageObjC }
                .Where(o => o.activeSelf).Select(o => o.name));
            // DarkObjB belongs to two looks: it is the one part Normal shows and also one of
            // Dark's three. The last arm stands for Mage, the only look left in the loop.
            Assert.Equal(look switch
            {
                GameData.SkeletonType.Normal => "DarkObjB",
                GameData.SkeletonType.Fresh => "FreshObjA,FreshObjB",
                GameData.SkeletonType.Dark => "DarkObjA,DarkObjB,DarkObjC",
                _ => "MageObjA,MageObjB,MageObjC",
            }, shown);
            // every body part is a ragdoll part that pays the skull more
            var parts = s.transform.parent.GetComponentsInChildren<NewDamageTransfer>();
            // The search starts at the parent because the enemy component sits on a child of the
            // pooled root, with the body parts elsewhere under that root.
            Assert.Equal(11, parts.Length);
            Assert.All(parts, p => Assert.Equal("Ragdoll", LayerMask.LayerToName(p.gameObject.layer)));
            Assert.Equal(SkeletonTemplate.HeadBonus, parts.Single(p => p.name == "Head").addDamage);
        }
    }

    /// <summary>
    /// Spawns a pooled skeleton and picks its chest muscle, whose collider and broadcaster the
    /// damage tests use as the point of impact.
    /// </summary>
    static (NewEnemy enemy, Muscle chest) Spawn()
    {
        var s = MyPoolManager.Spawn(SkeletonTemplate.Skeleton).GetComponentInChildren<NewEnemy>();
        return (s, s.ragdollController.Muscles.First(m => m.Name == "Chest"));
    }

    /// <summary>
    /// Builds a hit without a raycast, at the position of the collider's own transform. Where that
    /// is the body's centre, as with the crates below, the push causes no spin.
    /// </summary>
    static RaycastHit HitOn(Collider c) => new() { collider = c, point = c.transform.position, normal = Vector3.UnitZ };

    [Fact]
    public void A_lethal_hit_throws_the_body_ten_times_as_hard_five_without_a_broadcaster()
    {
        CoverNodes(Vector3.Zero, new Vector3(0, 0, -5));
        var (a, chestA) = Spawn();
        var (b, chestB) = Spawn();
        H.StepSeconds(1f);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        // Returns the speed gained along the ray. The velocity before the hit is subtracted, so
        // motion the body already had does not count, and no frame is stepped in between, so a hit
        // through a broadcaster must change the velocity at once.
        float Kick(NewEnemy e, Muscle m, int damage)
        {
            var before = m.Rigidbody.velocity;
            e.DoDamage(damage, m.Broadcaster, 10f, 500f, ray, HitOn(m.Collider));
            return Vector3.Dot(m.Rigidbody.velocity - before, ray.direction);
        }
        // Both hits carry the same force of 500 and differ only in damage: 20 leaves 80 of 100
        // health, while 100 kills. A ratio near 10 therefore comes from the death alone.
        float light = Kick(a, chestA, 20);
        float lethal = Kick(b, chestB, 100);
        Assert.True(light > 0.1f, $"{light}");
        Assert.InRange(lethal / light, 9.5f, 10.5f);
        Assert.True(b.isDie);
        Assert.Equal(RagdollController.LifeState.Dead, b.ragdollController.State);

        // a loose body without a broadcaster: a force at the hit point, five times for the lethal one
        var e1 = new GameObject("E1").AddComponent<NewEnemy>();
        var e2 = new GameObject("E2").AddComponent<NewEnemy>();
        // Makes a body that only the hit can move: gravity is off, and the crates hang at height 5
        // with 4 units between their centres, so they touch neither the ground nor each other.
        // Equal masses make the ratio of speeds the ratio of forces.
        Rigidbody Crate(float x)
        {
            var box = Box("Body", new Vector3(x, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), "Ragdoll");
            var rb = box.AddComponent<Rigidbody>();
            rb.mass = 10f;
            rb.useGravity = false;
            return rb;
        }
        var r1 = Crate(10f);
        var r2 = Crate(14f);
        H.Step();
        e1.DoDamage(20, null, 10f, 500f, ray, HitOn(r1.GetComponent<Collider>()));
        e2.DoDamage(100, null, 10f, 500f, ray, HitOn(r2.GetComponent<Collider>()));
        // Unlike the broadcaster hits above, a force becomes velocity only in a physics step, so
        // time must pass before the speeds are read. The ray points along -Z, hence the minus
        // signs below.
        H.Step(2);
        float v1 = -r1.velocity.Z, v2 = -r2.velocity.Z;
        Assert.True(v1 > 0f);
        Assert.InRange(v2 / v1, 4.8f, 5.2f);
    }

    [Fact]
    public void A_skeleton_shot_before_it_found_the_player_turns_on_the_player()
    {
        CoverNodes(Vector3.Zero, new Vector3(0, 0, -5));
        BuildPlayer(new Vector3(0, 0, 20), 0f);   // behind its back: it would not see the player
        var (e, chest) = Spawn();
        H.StepSeconds(1f);
        e.DoDamage(20, chest.Broadcaster, 10f, 500f, new Ray(Vector3.Zero, Vector3.UnitZ), HitOn(chest.Collider));
        // The hit alone has to wake the skeleton, since the player stands behind it. 20 damage
        // leaves 80 of 100 health, so it lives to give chase.
        H.StepSeconds(2.5f);
        Assert.True(e.hasFindPlayer);
        Assert.Equal(NewEnemy.State.Trace, e.currentState);
        Assert.Equal(80, e.currentHealth);
    }

    [Fact]
    public void A_skeleton_in_reach_strikes_the_player_never_more_often_than_its_firing_rate()
    {
        CoverNodes(Vector3.Zero, new Vector3(0, 0, -2));
        BuildPlayer(Vector3.Zero, 180f);
        MyData.hasFindPlayer = true;   // spotted already: it notices from any side
        var hits = new List<float>();
        Player.DamageHandler.Damaged += _ => hits.Add(Time.time);
        var (e, _) = Spawn();
        e.enemyFiringRate = 0f;   // the routine comes back to the strike every 0.21 s
        // With a return every 0.21 s, the first one past the 0.5 s limit is the third, at 0.63 s.
        // The limit and not the routine therefore holds the strikes back, which is what the gaps
        // below check.
        e.ProjectileFiringRate = 0.5f;
        H.StepSeconds(10f);
        // Without a minimum number of strikes, the loop over the gaps could pass with nothing to
        // compare.
        Assert.True(hits.Count >= 6, $"{hits.Count} strikes");
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i] - hits[i - 1] >= 0.5f - 1e-3f, $"{hits[i] - hits[i - 1]}");
        // Each strike takes 10 from a full 100, so six strikes leave 40. This also ties the number
        // of Damaged events to the health actually lost.
        Assert.Equal(100f - 10f * hits.Count, Player.DamageHandler.CurrentHealth);
    }

    [Fact]
    public void A_killed_skeleton_reports_once_fades_to_limp_and_comes_back_upright_from_the_pool()
    {
        CoverNodes(Vector3.Zero, new Vector3(0, 0, -5), new Vector3(4, 0, -5));
        var (e, chest) = Spawn();
        int died = 0;
        NewEnemy.Died += _ => died++;
        H.StepSeconds(2.5f);
        Assert.True(e.mimimapPoint.activeSelf);
        // The second hit of 50 brings the health to zero and the third lands on a skeleton already
        // dead, so a count of one shows that a further hit does not report the death again.
        for (int i = 0; i < 3; i++) e.DoDamage(50, chest.Broadcaster, 10f, 500f, new Ray(Vector3.Zero, -Vector3.UnitZ), HitOn(chest.Collider));
        Assert.Equal(1, died);
        Assert.False(e.mimimapPoint.activeSelf);
        H.StepSeconds(3f);
        Assert.Equal(0f, e.ragdollController.PinWeight);
        Assert.Equal(e.deadMuscleWeight, e.ragdollController.MuscleWeight, 3);

        // The pool gets back the root it handed out, which is the enemy's parent, not the enemy's
        // own object.
        MyPoolManager.Despawn(e.transform.parent.gameObject);
        var again = MyPoolManager.Spawn(SkeletonTemplate.Skeleton).GetComponentInChildren<NewEnemy>();
        // Getting the same instance back matters: only then do the asserts below show that the
        // state left by the death was reset, and not just that a new skeleton starts out healthy.
        Assert.Same(e, again);
        Assert.Equal(RagdollController.LifeState.Alive, e.ragdollController.State);
        Assert.Equal(1f, e.ragdollController.PinWeight);
        Assert.False(e.isDie);
        Assert.Equal(100, e.currentHealth);
    }

    /// <summary>
    /// Bakes a 50 by 50 floor around the origin and makes it the active navigation mesh. Tests in
    /// which a skeleton has to look around or walk call it before they spawn.
    /// </summary>
    static void Floor()
    {
        var nav = new NavBakeInput();
        nav.AddFloor(new Vector2(-25, -25), new Vector2(25, 25), 0f);
        NavBaker.BakeAndActivate(nav, new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.45f });
    }

    [Theory]
    [InlineData(-10f, false, true)]    // in front, within its view
    [InlineData(10f, false, false)]    // behind its back: not noticed
    [InlineData(10f, true, true)]      // behind, but another has already spotted the player this run
    public void A_skeleton_notices_the_player_in_front_or_anywhere_once_the_player_was_spotted(float playerZ, bool spotted, bool notices)
    {
        Floor();
        // The only node that can be chosen is the origin, so the skeleton stands there and playerZ
        // is directly the signed distance: -10 lies ahead of it, 10 behind.
        CoverNodes(new Vector3(0, 0, -40), new Vector3(0, 0, 0));
        BuildPlayer(new Vector3(0, 0, playerZ));
        MyData.hasFindPlayer = spotted;
        var (e, _) = Spawn();   // faces -Z
        e.runSpeed = 0f;        // it stays where it looks
        H.StepSeconds(3f);
        Assert.Equal(notices, e.hasFindPlayer);
        // Noticing must also raise the shared flag. The first row proves this, as it starts with
        // the flag down; in the third row it was up already.
        if (notices) Assert.True(MyData.hasFindPlayer);
    }

    [Fact]
    public void A_patrolling_skeleton_rests_2_seconds_at_each_node()
    {
        Floor();
        CoverNodes(new Vector3(0, 0, -40), new Vector3(-10, 0, -12), new Vector3(10, 0, -12));
        // From either node the player is about 42 units away, so the skeleton keeps to its patrol
        // for the whole run.
        BuildPlayer(new Vector3(0, 0, 29));   // out of sight range
        var (e, _) = Spawn();
        var rests = new List<float>();
        float stoppedAt = -1f;
        // 60 steps a second for 30 seconds, with the agent looked at after every step, so a rest
        // is timed to within a frame or so, about 0.017 s.
        for (int i = 0; i < 60 * 30; i++)
        {
            H.Step();
            bool resting = e.myAgent.enabled && e.myAgent.isStopped;
            if (resting && stoppedAt < 0f) stoppedAt = Time.time;
            // A rest counts only once it has ended, so one still going on when the loop stops is
            // left out and cannot appear too short. The upper bound of 2.05 s leaves about three
            // frames of slack.
            if (!resting && stoppedAt >= 0f) { rests.Add(Time.time - stoppedAt); stoppedAt = -1f; }
        }
        Assert.Equal(NewEnemy.State.Guard, e.currentState);
        Assert.True(rests.Count >= 3, $"{rests.Count} rests");
        Assert.All(rests, r => Assert.InRange(r, 1.99f, 2.05f));
    }
}
