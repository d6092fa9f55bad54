/*
 * Exercises two object pools, MyPoolManager and ZR_PoolManager, and ZR_Utility, which uses the
 * second pool when it is there and enabled and makes plain copies otherwise. A test builds its
 * manager first, spawns copies from a Template, returns them, and judges reuse by object identity
 * and by counts. The templates are static and shared, and so are the build counter and the Probe's
 * record, which the constructor therefore clears. Later tests cover scene changes, double returns
 * and a run that must not allocate.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class PoolTests : GameFixture
{
    /// <summary>Records where its object stood when it became active.</summary>
    class Probe : Behaviour
    {
        /// <summary>
        /// Static because the pool creates the probes itself, so a test has no reference to ask.
        /// The last entry belongs to the latest activation.
        /// </summary>
        public static readonly List<Vector3> EnabledAt = new();
        protected override void OnEnable() => EnabledAt.Add(transform.position);
    }

    static int _built;
    /// <summary>
    /// The builder names its object "x" on purpose: a copy that ends up called "Bullet" got that
    /// name from its template. Counting builds here tells a reused copy from a newly made one.
    /// </summary>
    static readonly Template Bullet = new("Bullet", () => { _built++; var g = new GameObject("x"); g.AddComponent<Probe>(); return g; });
    static readonly Template Crate = new("Crate", () => new GameObject("x"));
    static readonly Template Spark = new("Spark", () => new GameObject("x"));

    /// <summary>
    /// xUnit creates a new instance of the class per test while statics live on, so without this
    /// reset the counts of one test would leak into the next.
    /// </summary>
    public PoolTests() { _built = 0; Probe.EnabledAt.Clear(); }

    /// <summary>
    /// Fills the list while the object is inactive, so the manager wakes with its entries in place.
    /// The step at the end lets preloads without a delay finish before the caller counts them.
    /// </summary>
    MyPoolManager NewManager(params MyPreloadTemplate[] preload)
    {
        var go = new GameObject("MyPoolManager");
        go.SetActive(false);
        var m = go.AddComponent<MyPoolManager>();
        m.PreloadTemplatesList.AddRange(preload);
        go.SetActive(true);
        H.Step();
        return m;
    }

    [Fact]
    public void Preloading_stops_at_the_first_empty_entry_and_a_pool_is_never_topped_up()
    {
        // Spark's amount of 0 ends the preload there, so the valid entry after it gets no pool
        // either. The order of these entries is the point of the test.
        NewManager(new MyPreloadTemplate { Template = Bullet, Amount = 3 },
                   new MyPreloadTemplate { Template = Crate, Amount = 2 },
                   new MyPreloadTemplate { Template = Spark, Amount = 0 },
                   new MyPreloadTemplate { Template = new Template("Late", () => new GameObject()), Amount = 4 });
        Assert.Equal(3, MyPoolManager.AvailableCount("Bullet"));
        Assert.Equal(2, MyPoolManager.AvailableCount("Crate"));
        Assert.False(MyPoolManager.HasPool("Spark"));
        Assert.False(MyPoolManager.HasPool("Late"));

        // The second call finds the pool already made and adds nothing, which leaves 4 copies and
        // not 8.
        var entry = new MyPreloadTemplate { Template = Spark, Amount = 4 };
        MyPoolManager.CreatePoolObj(entry);
        MyPoolManager.CreatePoolObj(entry);
        Assert.Equal(4, MyPoolManager.AvailableCount("Spark"));
    }

    [Fact]
    public void A_delayed_preload_waits_its_game_time()
    {
        NewManager(new MyPreloadTemplate { Template = Bullet, Amount = 2, delay = 1 });
        // With game time stopped, three stepped seconds must not use up any of the one-second
        // delay. After it resumes, 1.05 s is just enough to pass it.
        Time.timeScale = 0f;
        H.StepSeconds(3f);
        Assert.False(MyPoolManager.HasPool("Bullet"));
        Time.timeScale = 1f;
        H.StepSeconds(1.05f);
        Assert.Equal(2, MyPoolManager.AvailableCount("Bullet"));
    }

    [Fact]
    public void Copies_come_back_first_in_first_out_placed_before_they_become_active()
    {
        // Call the copies c1, c2 and c3. Two spawns take c1 and c2, leaving c3 in line; returning
        // c2 and then c1 makes the line c3, c2, c1, which is the order the next three spawns get.
        NewManager(new MyPreloadTemplate { Template = Bullet, Amount = 3 });
        var first = MyPoolManager.Spawn(Bullet, new Vector3(1, 0, 0));
        var second = MyPoolManager.Spawn(Bullet, new Vector3(2, 0, 0));
        Assert.NotSame(first, second);
        // The probe notes its position in OnEnable, so a pool that activated a copy before moving
        // it would have recorded the old place here.
        Assert.Equal(new Vector3(2, 0, 0), Probe.EnabledAt[^1]);
        MyPoolManager.Despawn(second);
        MyPoolManager.Despawn(first);
        var third = MyPoolManager.Spawn(Bullet, new Vector3(3, 0, 0));
        var fourth = MyPoolManager.Spawn(Bullet, new Vector3(4, 0, 0));
        var fifth = MyPoolManager.Spawn(Bullet, new Vector3(5, 0, 0));
        Assert.NotSame(first, third); // the never-used third copy was first in line
        Assert.Same(second, fourth);
        Assert.Same(first, fifth);
        Assert.True(fifth.activeSelf);
        Assert.Equal(new Vector3(5, 0, 0), Probe.EnabledAt[^1]);
        // Five spawns were served by the three preloaded copies, so the builder never ran again.
        Assert.Equal(3, _built);
    }

    [Fact]
    public void Spawning_without_a_pool_makes_one_copy_that_is_reused_after_its_return()
    {
        NewManager();
        var parent = new GameObject("parent").transform;
        var a = MyPoolManager.Spawn(Crate, new Vector3(0, 1, 0), Quaternion.Identity, parent);
        Assert.Equal("Crate", a.name);
        Assert.Same(parent, a.transform.parent);
        // The copy made on demand is handed straight out, so none is waiting until it is returned.
        Assert.Equal(0, MyPoolManager.AvailableCount("Crate"));
        MyPoolManager.Despawn(a);
        Assert.False(a.activeSelf);
        var b = MyPoolManager.Spawn(Crate, new Vector3(7, 0, 0));
        Assert.Same(a, b);
        Assert.True(b.activeSelf);
        Assert.Equal(new Vector3(7, 0, 0), b.transform.position);
        // The earlier spawn had put this same copy under a parent; a spawn that gives none must
        // not leave it there.
        Assert.Null(b.transform.parent);
    }

    [Fact]
    public void A_renamed_copy_is_destroyed_on_return_and_a_destroyed_waiting_copy_is_skipped()
    {
        NewManager(new MyPreloadTemplate { Template = Bullet, Amount = 2 });
        var renamed = MyPoolManager.Spawn(Bullet);
        // The name ties a copy to its pool, so a renamed one has no pool to go back to and is
        // destroyed.
        renamed.name = "Renamed";
        MyPoolManager.Despawn(renamed);
        H.Step();
        // A destroyed object compares equal to null through the engine's own operator, though the
        // variable still holds a reference. Assert.Null would look at the reference and fail.
        Assert.True(renamed == null);

        var waiting = MyPoolManager.Spawn(Bullet);
        MyPoolManager.Despawn(waiting);
        // One of the two preloaded copies is gone by now, so this is 1, and the next spawn takes
        // that same copy again as the doomed one. It is destroyed while it waits, and the loop's
        // spawn must pass over it and still deliver a living object.
        int count = MyPoolManager.AvailableCount("Bullet");
        var doomed = MyPoolManager.Spawn(Bullet);
        MyPoolManager.Despawn(doomed);
        EngineObject.DestroyImmediate(doomed);
        for (int i = 0; i < count; i++)
        {
            var got = MyPoolManager.Spawn(Bullet);
            Assert.True(got != null);
            Assert.NotSame(doomed, got);
        }
    }

    [Fact]
    public void Without_a_manager_spawn_gives_nothing()
    {
        Assert.Null(MyPoolManager.Spawn(Bullet));
        Assert.Null(ZR_PoolManager.Spawn(Bullet, Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void The_second_pool_tops_up_and_the_utility_falls_back_to_plain_copies()
    {
        // no second pool: plain copies that ignore the parent
        var parent = new GameObject("p").transform;
        var plain = ZR_Utility.Instantiate(Spark, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        Assert.Null(plain.transform.parent);
        ZR_Utility.Destroy(plain);
        H.Step();
        Assert.True(plain == null);

        var go = new GameObject("ZR_PoolManager");
        go.SetActive(false);
        var zr = go.AddComponent<ZR_PoolManager>();
        // The entry without a template stands first, so start-up meets it before the usable one.
        zr.PreloadTemplates.Add(new ZR_PreloadTemplate { Template = null, Amount = 3 });
        zr.PreloadTemplates.Add(new ZR_PreloadTemplate { Template = Spark, Amount = 1 });
        go.SetActive(true);
        H.Step();
        var a = ZR_Utility.Instantiate(Spark, Vector3.Zero, Quaternion.Identity, parent);
        var b = ZR_Utility.Instantiate(Spark, Vector3.Zero, Quaternion.Identity, parent); // made by the pool on demand
        Assert.Same(parent, a.transform.parent);
        Assert.NotSame(a, b);
        ZR_Utility.Destroy(a);
        Assert.False(a.activeSelf);
        // The other copy is still out, so the one just returned is what the pool has to give.
        Assert.Same(a, ZR_Utility.Instantiate(Spark));

        // Disabling the component is enough to bring back plain copies. The missing parent gives
        // it away, since the pool honoured the same argument above.
        zr.enabled = false;
        var c = ZR_Utility.Instantiate(Spark, Vector3.Zero, Quaternion.Identity, parent);
        Assert.Null(c.transform.parent);
    }

    ZR_PoolManager NewSecondPool()
    {
        var go = new GameObject("ZR_PoolManager");
        var zr = go.AddComponent<ZR_PoolManager>();
        H.Step();
        return zr;
    }

    [Fact]
    public void Copies_spawned_without_a_parent_end_with_their_scene_in_both_pools()
    {
        NewManager(new MyPreloadTemplate { Template = Bullet, Amount = 1 });
        NewSecondPool();
        SceneManager.Register("PoolArena", () => { });
        SceneManager.Register("PoolHome", () => { });
        SceneManager.LoadSceneNow("PoolArena");
        H.Step();

        // One bullet was preloaded, so the second spawn has to be made on demand. Both kinds must
        // belong to the active scene and end with it.
        var recycled = MyPoolManager.Spawn(Bullet, new Vector3(1, 0, 0));
        var fresh = MyPoolManager.Spawn(Bullet, new Vector3(2, 0, 0));
        var effect = ZR_PoolManager.Spawn(Spark, Vector3.Zero, Quaternion.Identity, null);
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var casing = MyPoolManager.Spawn(Crate, Vector3.Zero, Quaternion.Identity, kept.transform);
        foreach (var copy in new[] { recycled, fresh, effect })
            Assert.Equal("PoolArena", copy.scene.name);

        // the player leaves the arena with everything still out
        SceneManager.LoadSceneNow("PoolHome");
        H.Step();
        Assert.True(recycled == null && fresh == null && effect == null);
        Assert.True(casing != null);   // under a kept parent it stays with that parent
        // Bullets are the only template here with a Probe, so an empty result means none survived
        // the scene change.
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(0, MyPoolManager.AvailableCount("Bullet"));

        // the next arena gets new copies, not the ones that ended with the old scene
        var next = MyPoolManager.Spawn(Bullet);
        Assert.True(next != null && next.activeInHierarchy);
        Assert.Equal("PoolHome", next.scene.name);
    }

    [Fact]
    public void A_copy_returned_twice_is_filed_once_and_a_spawn_without_a_template_gives_nothing()
    {
        NewManager();
        var zr = NewSecondPool();
        var a = MyPoolManager.Spawn(Bullet);
        MyPoolManager.Despawn(a);
        MyPoolManager.Despawn(a);
        Assert.Equal(1, MyPoolManager.AvailableCount("Bullet"));
        Assert.Same(a, MyPoolManager.Spawn(Bullet));
        // Had the double return filed the copy twice, this spawn would hand out the object that
        // the line above already gave away.
        Assert.NotSame(a, MyPoolManager.Spawn(Bullet));

        var s = ZR_PoolManager.Spawn(Spark, Vector3.Zero, Quaternion.Identity, null);
        ZR_PoolManager.Despawn(s);
        ZR_PoolManager.Despawn(s);
        var first = ZR_PoolManager.Spawn(Spark, Vector3.Zero, Quaternion.Identity, null);
        var second = ZR_PoolManager.Spawn(Spark, Vector3.Zero, Quaternion.Identity, null);
        Assert.Same(s, first);
        Assert.NotSame(first, second);

        var errors = new List<string>();
        // The event is static, so the handler is removed in a finally block; left in place it
        // would go on collecting from later tests.
        Action<LogType, string> onLog = (type, line) => { if (type == LogType.Error) errors.Add(line); };
        Debug.MessageLogged += onLog;
        try { Assert.Null(MyPoolManager.Spawn(null, Vector3.Zero)); }
        finally { Debug.MessageLogged -= onLog; }
        Assert.Equal("MyPoolManager.Spawn: no template given; nothing spawned", Assert.Single(errors));
    }

    /// <summary>Strikes the way a skeleton does: a copy taken on one frame (at the top level or under a muzzle), handed back on the next.</summary>
    class Striker : Behaviour
    {
        public Template Template;
        public Transform Muzzle;
        public bool MainPool;
        GameObject _out;

        protected override void Update()
        {
            // Update alternates: one frame takes a copy, the next returns it, so 600 frames make
            // 300 round trips per striker.
            if (_out != null)
            {
                if (MainPool) MyPoolManager.Despawn(_out); else ZR_Utility.Destroy(_out);
                _out = null;
            }
            else _out = MainPool ? MyPoolManager.Spawn(Template, transform.position, Quaternion.Identity, Muzzle)
                                 : ZR_Utility.Instantiate(Template, transform.position, Quaternion.Identity, Muzzle);
        }
    }

    /// <summary>
    /// Gives the pooled copy an Update of its own, so switching it on and off also touches the
    /// engine's handling of updating components.
    /// </summary>
    class Ticker : Behaviour { protected override void Update() { } }

    [Fact]
    public void Round_trips_through_either_pool_allocate_nothing_once_the_copies_exist()
    {
        NewManager();
        NewSecondPool();
        SceneManager.Register("PoolArena", () => { });
        SceneManager.LoadSceneNow("PoolArena");
        H.Step();
        int made = 0;
        var strike = new Template("Strike", () =>
        {
            made++;
            var g = new GameObject("Strike");
            g.AddComponent<Ticker>();
            new GameObject("blade").transform.SetParent(g.transform);
            return g;
        });
        var muzzle = new GameObject("muzzle").transform;
        // Covers both pools, with and without a parent. The strikers run in step, so two copies
        // are out of either pool at once, which makes four in total.
        foreach (var (mainPool, parent) in new[] { (false, (Transform)null), (false, muzzle), (true, null), (true, muzzle) })
        {
            var s = new GameObject("skeleton").AddComponent<Striker>();
            s.Template = strike;
            s.Muzzle = parent;
            s.MainPool = mainPool;
        }
        // The warm-up lets the copies be made and first-use costs fall before the measurement
        // starts. The counter covers this thread alone, and the 600 frames that follow must add
        // nothing to it.
        H.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(4, made);      // one copy per striker, reused all along
        Assert.Equal(0, bytes);
    }
}
