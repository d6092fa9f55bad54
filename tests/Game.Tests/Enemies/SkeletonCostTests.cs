/*
 * Measures the managed memory that eight skeletons cost per frame once they have gathered around
 * the player. The test bakes a floor, spawns them from the pool and lets 12 seconds pass as
 * warm-up, then compares this thread's allocation counter before and after 20 more seconds.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class SkeletonCostTests : ArsenalFixture
{
    [Fact]
    public void Eight_skeletons_around_the_player_in_reach_allocate_nothing_per_frame()
    {
        var nav = new NavBakeInput();
        nav.AddFloor(new Vector2(-20, -20), new Vector2(20, 20), 0f);
        NavBaker.BakeAndActivate(nav, new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.45f });
        CoverNodes(new Vector3(0, 0, -30), new Vector3(-8, 0, -8), new Vector3(8, 0, -8), new Vector3(-8, 0, 8), new Vector3(8, 0, 8));
        BuildPlayer(Vector3.Zero);
        MyData.hasFindPlayer = true;
        H.Step(2);
        // Strikes go on for up to 32 seconds, which would otherwise use up the player's health in
        // the middle of the measurement.
        Player.DamageHandler.Invulnerable = true;
        var skeletons = new List<NewEnemy>();
        for (int i = 0; i < 8; i++) skeletons.Add(MyPoolManager.Spawn(SkeletonTemplate.Skeleton).GetComponentInChildren<NewEnemy>());
        // step: they find the player, run to it and hold their ground there
        H.StepSeconds(12f);
        Assert.All(skeletons, s => Assert.Contains(s.currentState, new[] { NewEnemy.State.Trace, NewEnemy.State.Fire }));
        Assert.Contains(skeletons, s => s.currentState == NewEnemy.State.Fire);

        // their sight checks, routines, strikes, animators and ragdolls make nothing new
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.StepSeconds(20f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 20 seconds at 60 frames a second make the 1200 frames. The counter is read before the
        // message is built, so the string is not counted.
        Assert.True(bytes == 0, $"{bytes} bytes in 1200 frames");
    }
}
