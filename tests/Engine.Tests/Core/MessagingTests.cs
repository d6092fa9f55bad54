/*
 * Tests calling a behaviour's methods by name through SendMessage, StartCoroutine and Invoke.
 * Receiving components note each call in a list or counter, and the tests compare those notes to
 * see which methods were reached, with which argument and in what order. SendMessage delivers
 * before it returns, while an Invoke needs a frame from the harness. The last test also counts
 * compiled methods, to show that a receiver type met for the first time causes no compilation.
 */
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

public class MessagingTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// The handlers here are private, so a lookup limited to public methods would miss them;
        /// Other has a public one of the same name.
        /// </summary>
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
        // The cast makes the argument's static type object, so the method has to be matched by the
        // value's runtime type.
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
        // ErrorCount keeps running across tests, so only the difference counts. Of the two calls
        // below, just the one without DontRequireReceiver may add to it, and it must log instead
        // of throwing.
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
        // The component was active before this, so the silence comes from the object's present
        // state, not from a component that never woke.
        go.SetActive(false);
        go.SendMessage("Die", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(r.Got);
    }

    class Wounded : Behaviour
    {
        public readonly List<string> Got = new();
        protected virtual void Hurt(float amount) => Got.Add("base " + amount);
        bool Ping() { Got.Add("ping"); return true; }
        /// <summary>
        /// An iterator's body runs only when it is advanced, so the entry shows that the coroutine
        /// was really started and not merely created.
        /// </summary>
        System.Collections.IEnumerator Limp() { Got.Add("limp"); yield break; }
        System.Collections.IEnumerator Bleed(int drops) { Got.Add("bleed " + drops); yield break; }
        void Faint() => Got.Add("faint");
    }

    sealed class Skeleton : Wounded
    {
        protected override void Hurt(float amount) => Got.Add("skeleton " + amount);
    }

    [Fact]
    public void Calls_by_name_find_a_base_types_method_reach_the_override_and_drop_a_result()
    {
        // Reflection on a derived type does not return private methods of its base, so Ping, Limp,
        // Bleed and Faint are found on Skeleton only if the lookup also walks up the base types.
        var s = new GameObject("s").AddComponent<Skeleton>();
        s.gameObject.SendMessage("Hurt", 2.5f, SendMessageOptions.DontRequireReceiver);
        // Sends a boxed float where the line above passes a typed one; both must end in the
        // override.
        s.gameObject.SendMessage("Hurt", (object)1.5f, SendMessageOptions.DontRequireReceiver);
        s.gameObject.SendMessage("Ping", SendMessageOptions.DontRequireReceiver);
        s.StartCoroutine("Limp");
        s.StartCoroutine("Bleed", null);   // a missing value-type argument is its default
        s.Invoke("Faint", 0f);
        // Only Faint needs this frame: the messages and both coroutines have already made their
        // entries, which is why "faint" comes last.
        _h.Step();
        Assert.Equal(new[] { "skeleton 2.5", "skeleton 1.5", "ping", "limp", "bleed 0", "faint" }, s.Got);
        // the wrong type of argument reaches no method
        s.gameObject.SendMessage("Hurt", (object)"much", SendMessageOptions.DontRequireReceiver);
        Assert.Equal(6, s.Got.Count);
    }

    /// <summary>
    /// A type with no earlier calls by name, though its method names and signatures match ones
    /// already used on Wounded.
    /// </summary>
    sealed class Newcomer : Behaviour
    {
        public int Calls;
        public void Hurt(float amount) => Calls++;
        public void Faint() => Calls++;
        public System.Collections.IEnumerator Limp() { Calls++; yield break; }
    }

    [Fact]
    public void A_name_met_for_the_first_time_compiles_no_code()
    {
        // the shared callers are compiled by some earlier call, as they are at start-up
        var w = new GameObject("w").AddComponent<Wounded>();
        // These calls warm up each route measured below: a float message, a message without
        // argument and a coroutine by name.
        w.gameObject.SendMessage("Hurt", 1f, SendMessageOptions.DontRequireReceiver);
        w.gameObject.SendMessage("Faint", SendMessageOptions.DontRequireReceiver);
        w.StartCoroutine("Limp");
        w.StartCoroutine("Bleed", 1);
        var n = new GameObject("n").AddComponent<Newcomer>();
        // and the receiver's own code is compiled too (as the loading screen does), so only the callers could compile
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        // The nested types are included because the body of the iterator Limp lives in a nested
        // class, whose methods would otherwise be compiled during the measurement.
        foreach (var t in typeof(Newcomer).GetNestedTypes(System.Reflection.BindingFlags.NonPublic).Append(typeof(Newcomer)))
            foreach (var m in t.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(t.GetConstructors(all)))
            {
                m.MethodHandle.GetFunctionPointer();
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }

        // Counts this thread only, so methods that the runtime compiles on other threads in the
        // meantime do not disturb the result.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        n.gameObject.SendMessage("Hurt", 2f, SendMessageOptions.DontRequireReceiver);
        n.gameObject.SendMessage("Faint", SendMessageOptions.DontRequireReceiver);
        n.StartCoroutine("Limp");
        // Read before the assertions, which could compile code of their own and spoil the count.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Guards the zero below: had the calls reached nothing, no compilation would prove
        // nothing.
        Assert.Equal(3, n.Calls);
        Assert.Equal(0, compiled);
    }
}
