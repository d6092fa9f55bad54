/*
 * Tests the small tools the game and its SDK code share: rounding, the notch panel, the
 * reachability check, delayed and pulsing actions, the icon burst, singletons, tips and haptics.
 * Each test builds its own objects, then moves game time with H.Step or H.StepSeconds and checks
 * the state between steps. The reachability tests run on real time instead, against a
 * LocalHttpServer started in the test. Several tests work through static settings such as
 * DisplayCutout.Query, Screen and MyTools.ReachabilityUrl, so these must be set before the code
 * that reads them runs.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Sdk;

public class ToolsTests : GameFixture
{
    /// <summary>
    /// At 0.05 s a frame, half a second is ten frames, which lets a test look one frame before and
    /// one frame after a deadline.
    /// </summary>
    public ToolsTests() : base(frameSeconds: 0.05f) { }

    public override void Dispose()
    {
        // The screen size is static and outlives the test object, so the size the orientation
        // tests chose is replaced here.
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>
    /// Pairs of input and expected result. 0.57f is stored slightly below 0.57, so cutting its
    /// exact binary value would give 0.56; the cut has to work on the decimal the float stands for,
    /// yet still tell 0.03f from its lower neighbour. Near one million, floats lie 0.0625 apart, so
    /// 1000000.06f is the same float as the input. From 8388608 up a float has no fraction, and
    /// 3e30f is too large for a 64-bit integer, so such values must come back unchanged.
    /// </summary>
    public static TheoryData<float, float> RoundCases => new()
    {
        { 0.0299f, 0.02f },
        { 0.03f, 0.03f },                         // the float that stands for 0.03
        { MathF.BitDecrement(0.03f), 0.02f },     // the float just under it
        { MathF.BitIncrement(0.03f), 0.03f },
        { 0.02291667f, 0.02f },                   // 44 / 1920
        { 1.25f, 1.25f },
        { 0.57f, 0.57f },                         // its binary value lies just under 0.57
        { 0.5f / 5f + 0.03f, 0.13f },             // the look control at the default sensitivity
        { 0.575f, 0.57f },                        // health 57.5
        { 0.579f, 0.57f },
        { 0.999f, 0.99f },
        { 1f, 1f },
        { 0.009f, 0f },
        { -0.0299f, -0.02f },                     // toward zero
        { -0.129f, -0.12f },
        { 12.3456f, 12.34f },
        { 1000000.0625f, 1000000.06f },
        { 8388609f, 8388609f },
        { 3e30f, 3e30f },
        { float.MaxValue, float.MaxValue },
        { float.NaN, float.NaN },
        { float.PositiveInfinity, float.PositiveInfinity },
        { float.NegativeInfinity, float.NegativeInfinity },
    };

    /// <summary>
    /// Three classes carry a Round of their own, and all must agree on each row. The NaN row can
    /// pass because Assert.Equal compares floats with Equals, which treats NaN as equal to NaN.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundCases))]
    public void Every_Round_cuts_to_two_decimals_toward_zero_and_passes_non_finite_values_through(float value, float expected)
    {
        Assert.Equal(expected, MyTools.Round(value));
        Assert.Equal(expected, NotchPanel.Round(value));
        Assert.Equal(expected, ZR_GameUI.Round(value));
        Assert.Equal(expected, ZR_GameUI.Round(ZR_GameUI.Round(value)));   // a stored value read back stays put
    }

    /// <summary>
    /// A display whose answers are plain fields, so a test can turn the device between two frames
    /// without replacing the query.
    /// </summary>
    sealed class FakeDisplay : IDisplayCutoutQuery
    {
        public bool Notch = true;
        public NotchPanel.ScreenOrientation Now = NotchPanel.ScreenOrientation.Portrait;
        public bool HasNotch() => Notch;
        public NotchPanel.ScreenOrientation Orientation() => Now;
    }

    /// <summary>
    /// Builds a full-stretch panel with an offset of (3, 4) and a size delta of (-10, -10). These
    /// odd values show whether NotchPanel touched the layout: with a notch they become zero,
    /// without one they must survive. The rectangle is filled in before NotchPanel is added, so the
    /// component finds it ready.
    /// </summary>
    NotchPanel Panel()
    {
        var go = new GameObject("SafePanel");
        var rt = go.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(3, 4), new Vector2(-10, -10));
        return go.AddComponent<NotchPanel>();
    }

    [Fact]
    public void A_notch_moves_the_top_edge_in_portrait_and_the_right_edge_in_landscape_right()
    {
        var display = new FakeDisplay();
        // The query and the screen size are in place before the panel exists, so its first frame
        // already sees the notch.
        DisplayCutout.Query = display;
        Screen.SetSize(1080, 1920);
        var panel = Panel();
        H.Step();
        // The inset is 2% of the side with the notch: 1 - 0.02 = 0.98 on the top or right anchor,
        // and 0 + 0.02 on the left one.
        Assert.Equal(new Vector2(1, 0.98f), panel.rectTransform.anchorMax);
        Assert.Equal(Vector2.Zero, panel.rectTransform.anchorMin);
        Assert.Equal(Vector2.Zero, panel.rectTransform.sizeDelta);
        Assert.Equal(Vector2.Zero, panel.rectTransform.anchoredPosition);

        display.Now = NotchPanel.ScreenOrientation.LandscapeRight;
        Screen.SetSize(1920, 1080);
        H.Step();
        Assert.Equal(new Vector2(0.98f, 1), panel.rectTransform.anchorMax);

        display.Now = NotchPanel.ScreenOrientation.LandscapeLeft;
        H.Step();
        Assert.Equal(new Vector2(0.02f, 0), panel.rectTransform.anchorMin);
    }

    /// <summary>
    /// Compares both anchors after each turn, because an inset left over from the previous
    /// orientation would show on the opposite edge, for example a minimum x of 0.02 beside a
    /// maximum x of 0.98.
    /// </summary>
    [Fact]
    public void A_turn_drops_the_inset_of_the_orientation_before()
    {
        var display = new FakeDisplay();
        DisplayCutout.Query = display;
        Screen.SetSize(1080, 1920);
        var panel = Panel();
        H.Step();
        display.Now = NotchPanel.ScreenOrientation.LandscapeLeft;
        Screen.SetSize(1920, 1080);
        H.Step();
        Assert.Equal((new Vector2(0.02f, 0), Vector2.One), (panel.rectTransform.anchorMin, panel.rectTransform.anchorMax));

        // Both landscape directions share the size 1920 by 1080, so the panel has to notice the
        // orientation itself and not just a new screen size.
        display.Now = NotchPanel.ScreenOrientation.LandscapeRight;
        H.Step();
        Assert.Equal((Vector2.Zero, new Vector2(0.98f, 1)), (panel.rectTransform.anchorMin, panel.rectTransform.anchorMax));

        display.Now = NotchPanel.ScreenOrientation.Portrait;
        Screen.SetSize(1080, 1920);
        H.Step();
        Assert.Equal((Vector2.Zero, new Vector2(1, 0.98f)), (panel.rectTransform.anchorMin, panel.rectTransform.anchorMax));
    }

    [Fact]
    public void Without_a_notch_the_panel_keeps_its_layout_in_every_orientation()
    {
        var display = new FakeDisplay { Notch = false };
        DisplayCutout.Query = display;
        var panel = Panel();
        // Walks the whole enum, so an orientation added later is covered without a change here.
        foreach (var o in Enum.GetValues<NotchPanel.ScreenOrientation>())
        {
            display.Now = o;
            H.Step();
            Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(3, 4), new Vector2(-10, -10)),
                (panel.rectTransform.anchorMin, panel.rectTransform.anchorMax, panel.rectTransform.anchoredPosition, panel.rectTransform.sizeDelta));
        }
    }

    /// <summary>
    /// Installs no fake and steps no frame; the panel is asked directly.
    /// </summary>
    [Fact]
    public void The_desktop_display_has_no_notch()
    {
        Assert.False(Panel().IsNotchScreen());
    }

    /// <summary>
    /// Each row names a server behaviour, which the two switches below turn into an answer and an
    /// address. A success status is enough for true: the endless body would never finish if the
    /// check read it to the end. A redirect to a file address must not count as success.
    /// </summary>
    [Theory]
    [InlineData("204", true)]
    [InlineData("200 with a body", true)]
    [InlineData("refused port", false)]
    [InlineData("never answers", false)]
    [InlineData("500", false)]
    [InlineData("redirect to a non-web address", false)]
    [InlineData("not a web address", false)]
    public void The_reachability_check_is_true_only_for_a_timely_success_answer(string server, bool expected)
    {
        using var web = new LocalHttpServer();
        web.Serve("/probe", server switch
        {
            "204" => Answer.Status(204),
            "200 with a body" => Answer.EndlessBody(),
            "never answers" => Answer.Never(),
            "500" => Answer.Status(500),
            "redirect to a non-web address" => Answer.Redirect("file:///etc/passwd"),
            _ => Answer.Status(200),
        });
        // The refused port and the file address bypass the server, so the 200 it holds for those
        // two rows is not what the check sees.
        MyTools.ReachabilityUrl = server switch
        {
            "refused port" => LocalHttpServer.RefusedUrl(),
            "not a web address" => "file:///etc/hostname",
            _ => web.Url("/probe"),
        };
        // If both calls below wait out the full 0.5 s they take about 1 s together, so the 2.5 s
        // limit leaves room for a slow machine but still catches a check that ignores its timeout.
        MyTools.ReachabilityTimeoutSeconds = 0.5;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(expected, MyTools.CheckForInternetConnection());
        Assert.Equal(expected, Varo.IsInternetConnected);
        Assert.InRange(sw.Elapsed.TotalSeconds, 0, 2.5);
    }

    [Fact]
    public void The_check_without_blocking_answers_on_the_main_thread()
    {
        using var web = new LocalHttpServer().Serve("/probe", Answer.Status(204));
        MyTools.ReachabilityUrl = web.Url("/probe");
        bool? answer = null, onMain = null;
        MyTools.CheckForInternetConnectionAsync(ok => { answer = ok; onMain = MainThread.IsMainThread; });
        // Frames must keep running while the request is under way, since the callback has to
        // arrive on the main thread; after 5 s of real time the wait gives up.
        Assert.True(H.StepUntilReal(() => answer != null, 5));
        Assert.True(answer);
        Assert.True(onMain);
    }

    /// <summary>
    /// Looks at 0.45 s, 0.55 s and 1.55 s: one frame before the delay ends, one frame after it, and
    /// much later to show that the action does not repeat.
    /// </summary>
    [Fact]
    public void DelayToDo_runs_once_after_the_delay_of_game_time()
    {
        int runs = 0;
        MyTools.DelayToDo(() => runs++, 0.5f);
        H.StepSeconds(0.45f);
        Assert.Equal(0, runs);
        H.StepSeconds(0.1f);
        Assert.Equal(1, runs);
        H.StepSeconds(1f);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The scale peaks at 1.5 after 0.2 s and is back at 1 by 0.55 s. The action must not have run
    /// at the peak, only once the pulse is over.
    /// </summary>
    [Fact]
    public void The_pulse_grows_to_one_and_a_half_comes_back_and_then_runs_the_action()
    {
        var go = new GameObject("Icon");
        bool done = false;
        MyTools.ShakeObjDoAction(go, () => done = true);
        H.StepSeconds(0.2f);
        Assert.Equal(1.5f, go.transform.localScale.X, 2);
        Assert.False(done);
        H.StepSeconds(0.35f);
        Assert.Equal(1f, go.transform.localScale.X, 3);
        Assert.True(done);
    }

    [Fact]
    public void A_burst_flies_each_copy_to_the_target_then_plays_the_end_sound_and_removes_it()
    {
        // The pool and sound objects are created first, as nothing else in this test brings them
        // up.
        EngineObject.Instantiate(SdkTemplates.MyPool);
        EngineObject.Instantiate(SdkTemplates.MySound);
        var parent = new GameObject("Parent").transform;
        var target = new GameObject("Counter").transform;
        target.position = new Vector3(100, 50, 0);
        var coin = new Template("Coin", () => new GameObject("Coin"));
        var ding = new AudioClip("ding", new float[441], 1, 44100);

        MyTools.BombIcon(parent, coin, target, 3, 20, ding);
        Assert.Equal(3, parent.childCount);
        H.StepSeconds(0.2f);
        foreach (Transform c in parent)
        {
            // A spread of 20 gives offsets from -20 to 19, the range of a whole-number random
            // whose upper bound is excluded. The parent sits at the origin, so positions equal
            // offsets.
            Assert.InRange(c.position.X, -20, 19);
            Assert.InRange(c.position.Y, -20, 19);
        }
        H.StepSeconds(0.3f);   // the pause before the flight
        var before = parent.Cast<Transform>().Select(c => Vector3.Distance(c.position, target.position)).ToList();
        H.StepSeconds(0.4f);   // four fifths of the flight
        var after = parent.Cast<Transform>().Select(c => Vector3.Distance(c.position, target.position)).ToList();
        // After four fifths of an even flight one fifth of the way is left, give or take 0.05. A
        // copy starting at (0, 0) is 111.8 from the target and must now be between 16.8 and 28
        // away.
        for (int i = 0; i < 3; i++) Assert.InRange(after[i], before[i] * 0.15f, before[i] * 0.25f);
        Assert.Empty(AudioSystem.ActiveVoices);
        H.StepSeconds(0.15f);
        Assert.Equal(0, parent.childCount);
        // Inactive sources are counted too, so a sound object that has already been switched off
        // still proves that its clip was used, once per copy.
        Assert.Equal(3, EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true).Count(a => a.clip == ding));
    }

    class Service : Singleton<Service> { }
    class OtherService : Singleton<OtherService> { }

    /// <summary>
    /// The last assertion is the subtle one: OtherService still has a living object, yet its
    /// Instance is null as well. Destroying one singleton therefore closes access to singletons of
    /// the other type too, and a change that tracks this per type would fail here.
    /// </summary>
    [Fact]
    public void A_singleton_is_found_or_made_once_and_none_is_handed_out_after_one_was_destroyed()
    {
        var s = Service.Instance;
        Assert.Equal("(singleton) Service", s.gameObject.name);
        Assert.Same(s, Service.Instance);
        Assert.Equal(SceneManager.dontDestroyOnLoadScene, s.gameObject.scene);

        var existing = new GameObject("Placed").AddComponent<OtherService>();
        Assert.Same(existing, OtherService.Instance);

        EngineObject.DestroyImmediate(s.gameObject);
        Assert.Null(Service.Instance);
        Assert.Null(OtherService.Instance);
    }

    /// <summary>
    /// Join makes sure the thread has finished before its result is read. The search afterwards
    /// shows that no object was created behind the null.
    /// </summary>
    [Fact]
    public void Off_the_main_thread_a_singleton_is_never_made()
    {
        Service made = null;
        var t = new Thread(() => made = Service.Instance);
        t.Start();
        t.Join();
        Assert.Null(made);
        Assert.Empty(EngineObject.FindObjectsOfType<Service>());
    }

    /// <summary>
    /// The second tip changes the text but does not restart the countdown. With tips at 0 s and 0.5
    /// s the panel is still shown at 0.95 s and gone at 1.05 s, not at 1.5 s.
    /// </summary>
    [Fact]
    public void A_second_tip_within_the_first_ones_second_is_hidden_when_that_second_ends()
    {
        var host = new GameObject("Tips").AddComponent<MyTipsUI>();
        var panel = new GameObject("TipsPanel");
        panel.transform.SetParent(host.transform);
        panel.SetActive(false);
        host.tipsUI = panel;
        host.tipsText = panel.AddComponent<Text>();

        host.ShowTips("first");
        Assert.True(panel.activeSelf);
        H.StepSeconds(0.5f);
        host.ShowVideoNotReadyTips();
        Assert.Equal("No video available right now", host.tipsText.text);
        H.StepSeconds(0.45f);
        Assert.True(panel.activeSelf);
        H.StepSeconds(0.1f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Every_haptic_trigger_writes_one_line_naming_its_pattern()
    {
        var lines = new List<string>();
        // Collects each logged line, so the count below also fails if a trigger logs twice or
        // something else logs meanwhile. The event is static, hence the removal in finally.
        Action<LogType, string> onLog = (_, l) => lines.Add(l);
        Debug.MessageLogged += onLog;
        try
        {
            var shake = new GameObject("Root").AddComponent<MyShake>();
            shake.TriggerDefault(); shake.TriggerVibrate(); shake.TriggerSelection(); shake.TriggerSuccess(); shake.TriggerWarning();
            shake.TriggerFailure(); shake.TriggerLightImpact(); shake.TriggerMediumImpact(); shake.TriggerHeavyImpact();
        }
        finally { Debug.MessageLogged -= onLog; }
        // Must stay in the order of the trigger calls above, because names and lines are paired by
        // index.
        var names = new[] { "Default vibration", "Vibrate", "Selection", "Success", "Warning", "Failure", "LightImpact", "MediumImpact", "HeavyImpact" };
        Assert.Equal(names.Length, lines.Count);
        for (int i = 0; i < names.Length; i++) Assert.Contains(names[i], lines[i]);
    }
}
