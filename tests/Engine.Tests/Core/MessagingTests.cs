using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

public class MessagingTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        void Damage(int amount) => Got.Add("Damage:" + amount);
        void Die() => Got.Add("Die");
        void Named(string s) => Got.Add("Named:" + s);
    }

    class Other : Behaviour
    {
        public int Hits;
        public void Damage(int amount) => Hits += amount;
    }

    [Fact]
    public void A_message_reaches_every_behaviour_on_its_object_and_never_a_parent_or_child()
    {
        var parent = new GameObject("parent");
        var target = new GameObject("target");
        var child = new GameObject("child");
        target.transform.SetParent(parent.transform);
        child.transform.SetParent(target.transform);
        var rp = parent.AddComponent<Receiver>();
        var rc = child.AddComponent<Receiver>();
        var r1 = target.AddComponent<Receiver>();
        var r2 = target.AddComponent<Other>();

        target.SendMessage("Damage", 7, SendMessageOptions.DontRequireReceiver);
        target.SendMessage("Die", SendMessageOptions.DontRequireReceiver);
        target.SendMessage("Named", (object)"x", SendMessageOptions.DontRequireReceiver);

        Assert.Equal(new[] { "Damage:7", "Die", "Named:x" }, r1.Got);
        Assert.Equal(7, r2.Hits);
        Assert.Empty(rp.Got);
        Assert.Empty(rc.Got);
    }

    [Fact]
    public void Without_a_receiver_nothing_happens_unless_one_is_required()
    {
        var go = new GameObject("plain");
        int before = Debug.ErrorCount;
        go.SendMessage("Nobody", 3, SendMessageOptions.DontRequireReceiver);
        go.SendMessage("Nobody");
        Assert.Equal(before + 1, Debug.ErrorCount);
    }

    [Fact]
    public void An_inactive_object_gets_no_message()
    {
        var go = new GameObject("off");
        var r = go.AddComponent<Receiver>();
        go.SetActive(false);
        go.SendMessage("Die", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(r.Got);
    }
}
