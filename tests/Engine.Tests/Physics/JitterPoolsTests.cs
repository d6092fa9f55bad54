namespace Bonewave.Engine.Tests.Physics;

public class JitterPoolsTests
{
    [Fact]
    public void Every_member_of_the_physics_library_that_the_pool_sizing_reaches_for_exists()
    {
        // a library upgrade that renames one would silently switch the sizing off and bring back the first-pile spikes
        Assert.Empty(JitterPools.Unresolved());
    }
}
