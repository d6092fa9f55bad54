/*
 * Drives the game's loading screens frame by frame on the fixture's stepped clock and reads back
 * the percentage text, the bar and the active scene. Tests that need a complete screen get it from
 * StartLoading, which registers a target scene and wakes a screen whose widgets are already set.
 * The test then calls H.Step and parses texts such as "31 %" into numbers. Others use the bare
 * Idle screen, or a scene builder held part way by the static _release flag, to look at one piece
 * of the count alone.
 */
using System.Collections;
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

/// <summary>
/// The 0.02 s frame equals one step of the count, so one H.Step normally moves the display by one
/// percent. Tests that compare frame by frame depend on this; the frame-rate theory overrides it
/// through H.FrameSeconds.
/// </summary>
public class LoadingTests : GameFixture
{
    public LoadingTests() : base(frameSeconds: 0.02f) { }

    /// <summary>
    /// Static, so it keeps its value from one test to the next; a test that registers HeldAtHalf
    /// must set it to false first, or the builder ends without holding.
    /// </summary>
    static bool _release;

    /// <summary>
    /// A scene builder written as an iterator: it keeps yielding the same progress until _release
    /// turns true, and the scene can become active only after it ends.
    /// </summary>
    static IEnumerator HeldAtHalf()
    {
        new GameObject("ArenaThing");
        while (!_release) yield return 0.5f; // reported progress 0.45
    }

    (List<string> shown, List<int> activatedAfter, SceneLoadingScreen screen) StartLoading(string target, Action<GameObject> build)
    {
        var shown = new List<string>();
        var activated = new List<int>();
        SceneManager.Register(target, () => { new GameObject("ArenaThing"); });
        var go = new GameObject("Loading");
        // The object sleeps while components are added and fields filled, so the screen finds its
        // text and bar in place when it wakes.
        go.SetActive(false);
        build(go);
        var screen = go.GetComponent<SceneLoadingScreen>();
        screen.loadingProgress = new GameObject("pct").AddComponent<Text>();
        screen.loadingBar = new GameObject("bar").AddComponent<Slider>();
        go.SetActive(true);
        // Stores how many percentages the test had seen when a scene came in. The handler reads
        // the same list that the test fills, so an entry of 100 means activation followed the
        // hundredth value.
        SceneManager.sceneLoaded += s => activated.Add(shown.Count);
        return (shown, activated, screen);
    }

    [Fact]
    public void An_instant_scene_shows_every_percentage_once_per_step_and_activates_after_100()
    {
        var (shown, activated, screen) = StartLoading("Home", go => go.AddComponent<HomeLoading>());
        string last = null;
        // A count of 100 steps needs little more than 100 frames here; the limit of 200 turns a
        // load that never ends into a failed assertion instead of a hang.
        for (int frame = 0; frame < 200 && activated.Count == 0; frame++)
        {
            H.Step();
            // The screen goes away with its scene, so it is checked before its text is read. Only
            // a changed, non-empty text is added below, so a value held over two frames counts
            // once.
            var t = screen != null ? screen.loadingProgress?.text : null;
            if (t != null && t != last && t != "") { shown.Add(t); last = t; }
        }
        Assert.Equal(Enumerable.Range(1, 100).Select(i => i + " %"), shown);
        Assert.Equal(new[] { 100 }, activated);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Each_percentage_holds_for_one_wait_of_0_02_seconds()
    {
        var (_, _, screen) = StartLoading("Home", go => go.AddComponent<HomeLoading>());
        var perFrame = new List<string>();
        // 60 frames are 1.2 s, less than the 2 s of a whole count, so the screen is still there to
        // be read at each step.
        for (int i = 0; i < 60; i++) { H.Step(); perFrame.Add(screen.loadingProgress.text); }
        // one value per frame of 0.02 s, no repeats and no skips once counting has begun
        var counting = perFrame.SkipWhile(t => t == "").ToList();
        for (int i = 1; i < counting.Count; i++)
            Assert.Equal(int.Parse(counting[i - 1].Split(' ')[0]) + 1, int.Parse(counting[i].Split(' ')[0]));
        // The bar must agree with the last text, 0.58 for "58 %" for example. Indexing from the
        // end also throws if no percentage ever appeared.
        Assert.Equal(0.01f * int.Parse(counting[^1].Split(' ')[0]), screen.loadingBar.value, 4);
    }

    [Theory]
    [InlineData(1f / 60f, 0f)]
    [InlineData(1f / 30f, 0f)]
    [InlineData(1f / 144f, 0f)]
    [InlineData(1f / 60f, 0.25f)]   // a frame now and then a quarter of a second long: the count catches up
    [InlineData(1f / 60f, 0.6f)]    // longer than the engine lets one frame's game time be
    public void An_instant_scene_comes_in_2_seconds_after_the_start_at_any_frame_rate(float frame, float longFrame)
    {
        var (_, _, screen) = StartLoading("Home", go => go.AddComponent<HomeLoading>());
        double t = 0;
        int last = 0, n = 0;
        while (SceneManager.GetActiveScene().name != "Home" && t < 5)
        {
            // With a long frame given, frames 20, 40, 60 and so on take that length and the rest
            // the normal one. The length has to be set before the step it applies to.
            H.FrameSeconds = longFrame > 0 && ++n % 20 == 0 ? longFrame : frame;
            H.Step();
            t += H.FrameSeconds;
            if (screen == null || screen.loadingProgress.text == "") continue;
            int shown = int.Parse(screen.loadingProgress.text.Split(' ')[0]);
            // Values may be skipped, since a frame of 1/30 s spans more than one step of 0.02 s,
            // but the count may not fall.
            Assert.True(shown >= last, $"the count went back from {last} to {shown}");
            last = shown;
        }
        // For frames of 1/60 s with a long one of 0.25 s, the range below ends at 2.0 + 0.05 +
        // 0.25 + 0.001 = 2.301 s.
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        // 100 steps of 0.02 s, and at most a frame more each: the count starts in the frame after the screen's first
        // (the build's first step), the last step ends within a frame, the scene comes in at the start of the next
        Assert.InRange(t, 2.0 - 1e-3, 2.0 + 3 * frame + longFrame + 1e-3);
    }

    [Fact]
    public void Progress_0_45_stops_the_count_at_45_until_the_load_goes_on()
    {
        _release = false;
        SceneManager.Register("MazeWall", HeldAtHalf);
        MyData.CurrentSelectedMap = MyData.MyMap.MazeWall;
        GameLoading gl = null;
        int max = 0;
        // Keeps the highest percentage seen. The 150 frames watched are 3 s, longer than a free
        // count to 100 takes, so a maximum of 45 shows a real stop.
        void Watch()
        {
            H.Step();
            if (gl.loadingProgress.text != "") max = Math.Max(max, int.Parse(gl.loadingProgress.text.Split(' ')[0]));
        }
        Flow("loading an arena held at 0.45")
            .Do("open the loading screen for MazeWall", () =>
            {
                var go = new GameObject("GameLoading");
                go.SetActive(false);
                gl = go.AddComponent<GameLoading>();
                gl.loadingProgress = new GameObject("pct").AddComponent<Text>();
                gl.mazeWallObj = new GameObject("maze");
                gl.bridgeObj = new GameObject("bridge");
                gl.centerObj = new GameObject("center");
                go.SetActive(true);
            })
            .Do("watch the count for 150 frames", () => { for (int i = 0; i < 150; i++) Watch(); })
            .Expect("the count stopped at", () => max, 45)
            .Expect("the MazeWall picture shows alone", () => gl.mazeWallObj.activeSelf && !gl.bridgeObj.activeSelf && !gl.centerObj.activeSelf)
            .Do("let the load go on", () => _release = true)
            .Until("MazeWall is the active scene", () => SceneManager.GetActiveScene().name == "MazeWall", 5f)
            .LeaveSceneCleanly();
    }

    [Fact]
    public void A_start_percent_of_0_3_starts_the_display_at_30()
    {
        SceneManager.Register("Bridge", () => new GameObject("b"));
        var go = new GameObject("Loading");
        var screen = go.AddComponent<Idle>();
        screen.loadingProgress = new GameObject("pct").AddComponent<Text>();
        screen.StartCoroutine(screen.LoadNormalScene("Bridge", 0.3f));
        // Starting the coroutine writes nothing yet; the first step then counts on from 0.3 × 100
        // = 30 and shows 31.
        Assert.Equal("", screen.loadingProgress.text);
        H.Step();
        Assert.Equal("31 %", screen.loadingProgress.text);
    }

    /// <summary>
    /// Adds no behaviour of its own, so a test decides when LoadNormalScene or SetProgress runs.
    /// </summary>
    class Idle : SceneLoadingScreen { }

    [Fact]
    public void The_loading_bar_shows_its_fill_and_no_knob()
    {
        // the start-up screen's look, kept asleep so it loads nothing
        var canvas = UiKit.Canvas("HomeLoadingCanvas", 0);
        canvas.SetActive(false);
        var screen = canvas.AddComponent<HomeLoading>();
        LoadingScreenView.Build(canvas.transform, screen, "BONEWAVE", null);
        // The canvas is inactive, so the search must include inactive children, and activeSelf
        // tells which parts are switched off themselves. A visible knob would add a third name.
        var shown = screen.loadingBar.GetComponentsInChildren<Image>(true).Where(i => i.gameObject.activeSelf).Select(i => i.gameObject.name);
        Assert.Equal(new[] { "LoadingBar", "Fill" }, shown);
    }

    [Fact]
    public void Set_progress_writes_the_bar_and_the_percentage()
    {
        var screen = new GameObject("s").AddComponent<Idle>();
        screen.loadingBar = new GameObject("bar").AddComponent<Slider>();
        screen.loadingProgress = new GameObject("pct").AddComponent<Text>();
        screen.SetProgress(57);
        Assert.Equal("57 %", screen.loadingProgress.text);
        Assert.Equal(0.57f, screen.loadingBar.value, 5);
    }
}
