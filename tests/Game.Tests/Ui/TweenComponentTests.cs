/*
 * Covers the alpha, position, rotation and scale tweens in their play styles. Element returns an
 * inactive object, a test adds and configures a tween, and activating the object starts it unless
 * IsStartRun is off. At 0.02 s a frame the usual half-second leg takes 25 frames, and Trace stores
 * the value after each frame. Index i in a trace therefore means (i + 1) × 0.02 s, so 24, 49 and
 * 74 mark the ends of the first three legs.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Ui;

/// <summary>The tween components on a 50 frames a second clock, read frame by frame.</summary>
public class TweenComponentTests : GameFixture
{
    public TweenComponentTests() : base(frameSeconds: 0.02f) { }

    /// <summary>
    /// The element is handed back inactive so that a tween can be configured before its start-up
    /// code runs; callers must activate it themselves.
    /// </summary>
    static (GameObject go, Image img) Element(float alpha = 1f)
    {
        var canvas = UiKit.Canvas("Canvas");
        var img = UiKit.Image(canvas.transform, "Element", new Color(0.2f, 0.4f, 0.6f, alpha), UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(100, 100));
        img.gameObject.SetActive(false);
        return (img.gameObject, img);
    }

    /// <summary>
    /// With run set to false the tween waits for PlayForward or PlayReverse instead of starting on
    /// activation.
    /// </summary>
    static HCTweenAlpha Alpha(GameObject go, HCTweenBase.Style style, float from = 0f, float to = 1f, float time = 0.5f, bool run = true)
    {
        var t = go.AddComponent<HCTweenAlpha>();
        t.StartAlpha = from;
        t.EndAlpha = to;
        t.durtion = time;
        t.style = style;
        t.IsStartRun = run;
        return t;
    }

    /// <summary>
    /// Rounding matters because a float quotient such as 1.6 / 0.02 can fall just below 80, and a
    /// plain cast would then lose a frame.
    /// </summary>
    List<float> Trace(Func<float> read, float seconds)
    {
        var values = new List<float>();
        int frames = (int)MathF.Round(seconds / H.FrameSeconds);
        for (int i = 0; i < frames; i++) { H.Step(); values.Add(read()); }
        return values;
    }

    [Fact]
    public void Once_fades_from_transparent_to_opaque_in_half_a_second_and_completes_once()
    {
        var (go, img) = Element();
        var t = Alpha(go, HCTweenBase.Style.Once);
        int completed = 0;
        t.OnComplete = () => completed++;
        go.SetActive(true);
        H.Step();
        Assert.InRange(img.color.a, 0f, 0.2f);
        H.StepSeconds(0.5f);
        Assert.Equal(1f, img.color.a);
        // A full second more than the tween needs, to show that OnComplete is not called again
        // once the end is reached.
        H.StepSeconds(1f);
        Assert.Equal(1, completed);
        Assert.Equal((0.2f, 0.4f, 0.6f), (img.color.r, img.color.g, img.color.b));
    }

    [Fact]
    public void Reverse_runs_from_opaque_to_transparent()
    {
        var (go, img) = Element();
        var t = Alpha(go, HCTweenBase.Style.Once, run: false);
        go.SetActive(true);
        H.Step();
        t.PlayReverse();
        // Read without a step in between: PlayReverse itself puts the alpha at the end value. The
        // 0.52 s that follow are 26 frames, one more than the fade takes.
        Assert.Equal(1f, img.color.a);
        H.StepSeconds(0.52f);
        Assert.Equal(0f, img.color.a);
    }

    [Fact]
    public void Repeatedly_goes_there_and_back_once_and_stays_transparent_without_completing()
    {
        var (go, img) = Element();
        var t = Alpha(go, HCTweenBase.Style.Repeatedly);
        int completed = 0;
        t.OnComplete = () => completed++;
        go.SetActive(true);
        var trace = Trace(() => img.color.a, 2f);
        Assert.Equal(1f, trace.Max());
        Assert.Equal(0f, trace[^1]);
        // Index 60 is 1.22 s, after both legs of 0.5 s have ended. Together with the zero at the
        // last index it shows that no third leg begins, and OnComplete stays silent throughout.
        Assert.Equal(0f, trace[60]);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Loop_played_in_reverse_jumps_to_the_end_alpha_each_cycle_and_fades_to_the_start_alpha()
    {
        var (go, img) = Element();
        var t = Alpha(go, HCTweenBase.Style.Loop, run: false);
        go.SetActive(true);
        H.Step();
        t.PlayReverse();
        var trace = Trace(() => img.color.a, 1.6f);
        // two falls from 1 towards 0, each starting again at the top
        int jumps = 0;
        // A normal frame changes the alpha by a small, falling amount, so a rise of more than 0.5
        // can only be a restart. With 25-frame cycles, 80 frames hold about three restarts, and
        // two are enough to pass.
        for (int i = 1; i < trace.Count; i++) if (trace[i] > trace[i - 1] + 0.5f) jumps++;
        Assert.True(jumps >= 2, string.Join(" ", trace));
        Assert.DoesNotContain(trace, a => a > 1f || a < 0f);
    }

    [Fact]
    public void PingPong_starts_from_the_current_alpha_then_swings_between_the_ends()
    {
        var (go, img) = Element(alpha: 0.3f);
        Alpha(go, HCTweenBase.Style.PingPong);
        go.SetActive(true);
        var trace = Trace(() => img.color.a, 1.6f);
        // The first leg runs from the element's own alpha of 0.3 to 1; only later legs use the
        // configured start value of 0.
        Assert.True(trace[0] >= 0.3f, "the first leg starts at 0.3, not 0");
        Assert.Equal(1f, trace[24]);
        Assert.InRange(trace[49], 0f, 1e-3f);
        Assert.InRange(trace[74], 0.999f, 1f);
    }

    [Fact]
    public void Child_mode_fades_every_text_below_with_the_image_in_both_legs()
    {
        var (go, img) = Element();
        var a = UiKit.Text(go.transform, "A", "a", 20, UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(50, 20));
        var b = UiKit.Text(go.transform, "B", "b", 20, UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(50, 20));
        var t = Alpha(go, HCTweenBase.Style.Repeatedly);
        t.isChildAlpha = true;
        go.SetActive(true);
        // Sixty frames cover both 25-frame legs and some rest at the end, so the texts must match
        // the image while moving and when still.
        for (int i = 0; i < 60; i++)
        {
            H.Step();
            Assert.Equal(img.color.a, a.color.a);
            Assert.Equal(img.color.a, b.color.a);
        }
        Assert.Equal(2, t.textList.Count);
    }

    [Fact]
    public void Without_an_image_the_alpha_tween_only_says_so()
    {
        var lines = new List<string>();
        Debug.MessageLogged += (_, l) => lines.Add(l);
        // This object is active from the start, so the tween runs without a SetActive call. The
        // log line is compared in full, so its wording in the component and here must change
        // together.
        var go = new GameObject("Bare");
        Alpha(go, HCTweenBase.Style.Once);
        H.Step(2);
        Assert.Contains("GameObject: Bareno iamge, not alpha action", lines);
    }

    [Fact]
    public void Nothing_moves_until_played_when_not_started_on_the_first_frame()
    {
        var (go, img) = Element(alpha: 0.7f);
        var t = Alpha(go, HCTweenBase.Style.Once, run: false);
        go.SetActive(true);
        // Twice the tween's duration passes without a change, which rules out a late start;
        // PlayForward then has 0.6 s for a 0.5 s fade.
        H.StepSeconds(1f);
        Assert.Equal(0.7f, img.color.a);
        t.PlayForward();
        H.StepSeconds(0.6f);
        Assert.Equal(1f, img.color.a);
    }

    [Fact]
    public void A_linear_PingPong_position_moves_at_constant_speed_from_the_start_position()
    {
        var (go, _) = Element();
        var t = go.AddComponent<HCTweenPosition>();
        t.fromPos = new Vector3(0, 0, 0);
        t.toPos = new Vector3(100, 0, 0);
        t.Time = 1f;
        t.style = HCTweenBase.Style.PingPong;
        t.myEasyType = HCTweenBase.EaseType.Linear;
        var rt = go.GetComponent<RectTransform>();
        // Placed far from the path so that the first sample shows the tween beginning at fromPos.
        // The alpha PingPong differs here, since it starts from the current value.
        rt.anchoredPosition = new Vector2(500, 0);
        go.SetActive(true);
        var xs = Trace(() => rt.anchoredPosition.X, 3f);
        Assert.InRange(xs[0], 0f, 3f);
        Assert.InRange(xs[24], 48f, 52f);
        Assert.InRange(xs[49], 99f, 100f);
        Assert.InRange(xs[74], 48f, 52f);
        // 100 units in 50 frames is 2 units a frame. The loop stops at 44, before the turn at
        // index 49, where the direction changes.
        for (int i = 2; i < 45; i++) Assert.InRange(xs[i] - xs[i - 1], 1.9f, 2.1f);
    }

    [Fact]
    public void A_looping_rotation_turns_once_every_two_seconds_without_pause()
    {
        var (go, _) = Element();
        var t = go.AddComponent<HCTweenRotation>();
        t.rotationValue = new Vector3(0, 0, 360);
        t.Time = 2f;
        t.style = HCTweenBase.Style.Loop;
        go.SetActive(true);
        float turned = 0f;
        var last = go.transform.rotation;
        // A turn of 360 degrees in 2 s is 3.6 degrees a frame, so 200 frames make two turns, or
        // 720 degrees. Steps are summed because the orientation alone looks the same after each
        // full turn. A pause where one cycle meets the next would show as a step below 3.4. The
        // first frame is exempt from the step check, which is why the total may fall slightly
        // short.
        for (int i = 0; i < 200; i++)
        {
            H.Step();
            float step = Quat.Angle(last, go.transform.rotation);
            last = go.transform.rotation;
            if (i > 0) Assert.InRange(step, 3.4f, 3.8f);
            turned += step;
        }
        Assert.InRange(turned, 710f, 725f);
    }

    /// <summary>
    /// The style is left at its default, which must act as Once. The 0.3 s tween gets 0.42 s in
    /// all, and the final scale must equal To exactly.
    /// </summary>
    [Fact]
    public void Scale_Once_grows_from_its_start_and_completes()
    {
        var (go, _) = Element();
        var t = go.AddComponent<HCTweenScale>();
        t.Form = new Vector3(0.5f, 0.5f, 1f);
        t.To = Vector3.One;
        t.Time = 0.3f;
        int done = 0;
        t.OnComplete = () => done++;
        go.SetActive(true);
        H.Step();
        Assert.True(go.transform.localScale.X < 0.7f);
        H.StepSeconds(0.4f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(1, done);
    }
}
