/*
 * Covers the object side of the engine: transform parenting and axes, lookup by tag, scene
 * loading, seeded random numbers, opening of addresses and PNG encoding. Each test stands alone on
 * a fresh harness, which its Dispose takes down. State the tests change themselves, such as the
 * release flag of the slow scene builder and the address opener, is static and is set or restored
 * inside the test that uses it.
 */
using System.Collections;
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

public class SceneAndObjectTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    [Fact]
    public void Set_parent_keeps_the_world_place_or_the_local_values()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(10, 0, 0);
        p.rotation = Quat.Euler(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").transform;
        c.position = new Vector3(10, 0, -4);

        // Keeping the world place means solving for local values. Local (2,0,0) times scale 2 is
        // (4,0,0), yaw 90 turns that to (0,0,-4), and adding the parent's (10,0,0) gives the old
        // (10,0,-4). The scale becomes 1 / 2 = 0.5.
        c.SetParent(p, true);
        AssertNear(new Vector3(10, 0, -4), c.position);
        AssertNear(new Vector3(2, 0, 0), c.localPosition); // yaw 90 turns -Z onto -X... local back out by the scale
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), c.localScale);

        var d = new GameObject("d").transform;
        d.localPosition = new Vector3(1, 0, 0);
        // With false the local values stay and the world place moves, here from (1,0,0) to
        // (10,0,-2).
        d.SetParent(p, false);
        AssertNear(new Vector3(1, 0, 0), d.localPosition);
        AssertNear(p.TransformPoint(new Vector3(1, 0, 0)), d.position);

        Assert.Equal(0, c.GetSiblingIndex());
        Assert.Equal(1, d.GetSiblingIndex());
        d.SetAsFirstSibling();
        Assert.Same(d, p.GetChild(0));
    }

    [Fact]
    public void Forward_is_minus_z_and_look_rotation_points_it()
    {
        var t = new GameObject("t").transform;
        AssertNear(new Vector3(0, 0, -1), t.forward);
        t.rotation = Quat.LookRotation(new Vector3(1, 0, 0));
        AssertNear(new Vector3(1, 0, 0), t.forward);
        AssertNear(new Vector3(0, 1, 0), t.up);
        // Several Euler triples can describe one rotation. These angles are small enough to come
        // back as the same triple.
        var e = Quat.ToEuler(Quat.Euler(10, 20, 30));
        AssertNear(new Vector3(10, 20, 30), e);
    }

    [Fact]
    public void Finding_by_tag_sees_active_objects_in_scene_order_and_children_include_inactive_on_request()
    {
        var a = new GameObject("a") { tag = "Enemy" };
        var b = new GameObject("b") { tag = "Enemy" };
        var inner = new GameObject("inner") { tag = "Enemy" };
        inner.transform.SetParent(a.transform);
        var off = new GameObject("off") { tag = "Enemy" };
        off.transform.SetParent(b.transform);
        off.AddComponent<Recorder>();
        off.SetActive(false);

        Assert.Same(a, GameObject.FindWithTag("Enemy"));
        // The order is depth first through the hierarchy: inner was created after b but sits under
        // a, so it comes before b. The inactive object is left out.
        Assert.Equal(new[] { a, inner, b }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Empty(b.GetComponentsInChildren<Recorder>());
        Assert.Single(b.GetComponentsInChildren<Recorder>(true));
        Assert.Equal(1 << LayerMask.NameToLayer("Enemy") | 1 << LayerMask.NameToLayer("Ragdoll"), LayerMask.GetMask("Enemy", "Ragdoll"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        SceneManager.Register("Known", () => new GameObject("k"));
        SceneManager.LoadSceneNow("Known");
        // Counted from here, so that the two failed loads are measured by themselves.
        int errors = Debug.ErrorCount;
        SceneManager.LoadScene("Nope");
        var op = SceneManager.LoadSceneAsync("AlsoNope");
        _h.Step(5);
        Assert.Equal(errors + 2, Debug.ErrorCount);
        Assert.Equal("Known", SceneManager.GetActiveScene().name);
        // The async call still returns an operation for an unknown name, but it never completes,
        // so code waiting on isDone would wait on.
        Assert.False(op.isDone);
    }

    /// <summary>
    /// Static because the builder is; the test sets it to false before registering the scene.
    /// </summary>
    static bool _release;

    /// <summary>
    /// Each yield hands back the share of the build that is done and gives up the rest of the
    /// frame's turn. Repeating 0.5 holds the load halfway until the test releases it.
    /// </summary>
    static IEnumerator SlowBuilder()
    {
        new GameObject("first");
        yield return 0.5f;
        while (!_release) yield return 0.5f;
        new GameObject("last");
    }

    [Fact]
    public void An_async_load_spreads_its_work_holds_at_0_9_and_activates_when_allowed()
    {
        _release = false;
        SceneManager.Register("Slow", SlowBuilder);
        var op = SceneManager.LoadSceneAsync("Slow");
        // Has to be off before the builder can finish, or the scene could become active before the
        // hold is checked.
        op.allowSceneActivation = false;
        _h.Step(3);
        // Building fills the first 0.9 of the progress: 0.5 * 0.9 = 0.45. The last tenth comes
        // with activation.
        Assert.Equal(0.45f, op.progress, 3);
        Assert.Null(GameObject.Find("first")); // built objects stay out of the running world
        _release = true;
        _h.Step(3);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotEqual("Slow", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        _h.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Slow", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("first"));
        Assert.NotNull(GameObject.Find("last"));
    }

    [Fact]
    public void The_random_source_is_seeded_and_keeps_its_bounds()
    {
        Random.InitState(5);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 8)).ToArray();
        Random.InitState(5);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 8)).ToArray());
        // what is drawn aside (work done ahead of play) leaves the run's sequence where it was, even when it throws
        Random.InitState(5);
        var head = Enumerable.Range(0, 10).Select(_ => Random.Range(0, 8)).ToArray();
        Random.Aside(() => { for (int i = 0; i < 50; i++) Random.Range(0, 8); });
        // An exception must pass through to the caller and still put the sequence back, so the ten
        // draws that follow have to match the second half of first.
        Assert.Throws<InvalidOperationException>(() => Random.Aside(() => { Random.Range(0, 8); throw new InvalidOperationException(); }));
        Assert.Equal(first, head.Concat(Enumerable.Range(0, 10).Select(_ => Random.Range(0, 8))).ToArray());
        var ints = Enumerable.Range(0, 5000).Select(_ => Random.Range(2, 5)).ToHashSet();
        // For ints the upper bound is excluded: Range(2, 5) gives 2, 3 and 4. The seed set above
        // makes the 5000 draws repeatable.
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        // Equal bounds are allowed and give that value back.
        Assert.Equal(3, Random.Range(3, 3));
        for (int i = 0; i < 5000; i++)
        {
            float f = Random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(Random.value, 0f, 1f);
        }
    }

    /// <summary>
    /// Notes the address instead of handing it to the system, so a test run launches nothing.
    /// </summary>
    class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var opener = new Opener();
        // The opener is static, so it is put back in the finally block even when an assertion
        // fails.
        var old = Application.urlOpener;
        Application.urlOpener = opener;
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            // The return value alone would not show that a refused address never reached the
            // opener.
            Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        }
        finally { Application.urlOpener = old; }
    }

    [Fact]
    public void Png_round_trips_and_rgb_drops_alpha()
    {
        var tex = new Texture2D(3, 2, TextureFormat.RGB24);
        tex.SetPixel32(0, 0, new Color32(255, 0, 0, 10));
        tex.SetPixel32(2, 1, new Color32(0, 0, 255, 255));
        var (px, w, hgt) = Png.Decode(tex.EncodeToPNG());
        Assert.Equal((3, 2), (w, hgt));
        Assert.Equal(new Color32(255, 0, 0, 255), px[0]);
        // Pixels are stored row by row, so (2, 1) in a picture 3 wide is index 1 * 3 + 2 = 5.
        Assert.Equal(new Color32(0, 0, 255, 255), px[5]);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together. A NaN result fails
    /// too, since NaN &lt; tol is false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
