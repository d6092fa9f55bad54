using Bonewave.Platform.Ragdoll;

namespace Bonewave.Platform.Tests.Ragdoll;

public class RagdollWarmupTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 4);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void After_the_loading_screen_pile_a_level_pile_allocates_next_to_nothing_the_first_time_and_nothing_the_second()
    {
        var warm = RagdollWarmup.Begin();
        _h.StepSeconds(3f);
        Assert.True(warm.Deaths >= 2, $"the warm-up pile fell {warm.Deaths} times");
        Assert.True(warm.transform.position.Y < -400f);
        EngineObject.Destroy(warm.gameObject);   // the scene change
        _h.Step();

        // the level: six skeletons round the player, all shot in the same frame; the next wave the same ones again
        var skeletons = new List<RaggedSkeleton>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            skeletons.Add(RaggedSkeleton.Build(new Vector3(MathF.Cos(a) * 0.7f, 0, MathF.Sin(a) * 0.7f), floor: i == 0));
        }
        long Wave()
        {
            foreach (var s in skeletons) s.Ragdoll.SetAlive();
            _h.StepSeconds(1f);
            foreach (var s in skeletons)
            {
                var chest = s["Chest"];
                chest.Broadcaster.Hit(10f, -Vector3.Normalize(s.Root.transform.position) * 4000f, chest.Rigidbody.worldCenterOfMass);
                s.Ragdoll.Kill();
            }
            // the frames of the fall (the shots themselves are game code's)
            long before = GC.GetAllocatedBytesForCurrentThread();
            _h.StepSeconds(2f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long first = Wave();
        Assert.True(first <= 4096, $"the first pile of fresh skeletons allocated {first} bytes");
        Assert.Equal(0, Wave());
    }
}
