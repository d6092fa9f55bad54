/*
 * Drives tweens frame by frame through the harness and compares values, callbacks and the active
 * count with results worked out by hand. Most tests tween a captured local through a getter and a
 * setter, the others use the extension methods on transforms and images. The harness runs 60
 * frames a second, so 0.5 s is 30 steps, and a tween must land exactly on its end in the frame
 * where its time is up.
 */
using Bonewave.Platform.Tweening;

namespace Bonewave.Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    public void Dispose() => _h.Dispose();

    public static TheoryData<Ease> Curves => new() { Ease.Linear, Ease.OutQuad, Ease.InOutQuad, Ease.InQuad, Ease.OutCubic, Ease.InOutSine };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_start_and_end_exactly_and_never_leave_the_range(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float prev = 0f;
        // 10001 samples including both ends. Starting prev at 0 is right because the value at 0
        // was just checked to be exactly 0.
        for (int i = 0; i <= 10000; i++)
        {
            float e = Easing.Evaluate(ease, i / 10000f);
            Assert.InRange(e, 0f, 1f);
            Assert.True(e >= prev, $"{ease} falls back at t={i / 10000f}");
            prev = e;
        }
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_float_tween_moves_one_way_and_lands_exactly_on_its_end(Ease ease)
    {
        // 0.1 → 0.7 is a pair where start + (end - start) * 1 is not exactly the end in floats
        float v = 0.1f;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 0.7f, 0.5f).SetEase(ease).OnComplete(() => completes++);
        float prev = v;
        // 40 frames are about 0.67 s, so the last ten come after the 0.5 s tween has ended and
        // would reveal a further write or a second completion.
        for (int i = 0; i < 40; i++)
        {
            _h.Step();
            Assert.InRange(v, 0.1f, 0.7f);
            Assert.True(v >= prev);
            prev = v;
        }
        // Compared without tolerance: the last frame must write the end value itself, not a
        // computed approximation.
        Assert.Equal(0.7f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_easing_is_out_quad_and_the_duration_is_kept()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // Out-quad is 1 - (1 - t)², so at t = 0.5 it gives 1 - 0.25 = 0.75.
        _h.StepSeconds(0.5f);
        Assert.Equal(0.75f, v, 3);                // out-quad at half time
        _h.Step(29);
        Assert.True(v < 1f);                      // one frame short of the second
        _h.Step();
        Assert.Equal(1f, v);
    }

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_read_when_the_tween_begins()
    {
        float v = 0f;
        int completes = 0;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(1f).OnComplete(() => completes++);
        _h.StepSeconds(0.5f);
        Assert.Equal(0f, v);
        v = 5f;                                   // moved by someone else before the tween begins
        // Exactly one second has passed, so the delay is used up but the tween has not yet moved
        // the value.
        _h.StepSeconds(0.5f);
        Assert.Equal(5f, v);
        // Half of the 0.5 s run from 5 to 10 gives 7.5. A start read at creation would have been 0
        // and would give 5 here.
        _h.StepSeconds(0.25f);
        Assert.Equal(7.5f, v, 3);
        _h.StepSeconds(0.25f);
        Assert.Equal(10f, v);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Loops_restart_yoyo_and_add_up_with_one_completion_at_the_very_end()
    {
        float r = 0f, y = 0f, inc = 0f;
        int rSteps = 0, rDone = 0, yDone = 0, incDone = 0;
        Tweens.To(() => r, x => r = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnStepComplete(() => rSteps++).OnComplete(() => rDone++);
        Tweens.To(() => y, x => y = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => yDone++);
        Tweens.To(() => inc, x => inc = x, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental).OnComplete(() => incDone++);

        // One and a half legs of 0.5 s each, so all three tweens are in the middle of their second
        // leg.
        _h.StepSeconds(0.75f);
        Assert.Equal(0.5f, r, 3);                 // jumped back to 0 and half way again
        Assert.Equal(0.5f, y, 3);                 // on the way back
        Assert.Equal(3f, inc, 3);                 // second leg 2 → 4
        Assert.Equal(1, rSteps);

        // Now at 1.5 s: the three-leg tweens end in this frame, while the yoyo ended at 1.0 s. The
        // step callback also fires for the last leg, hence 3 steps beside a single completion.
        _h.StepSeconds(0.75f);
        Assert.Equal(1f, r);
        Assert.Equal(0f, y);                      // a yoyo of two legs ends where it began
        Assert.Equal(6f, inc);
        Assert.Equal((3, 1, 1, 1), (rSteps, rDone, yDone, incDone));
        // A further second shows that finished tweens call nothing more.
        _h.StepSeconds(1f);
        Assert.Equal((3, 1, 1, 1), (rSteps, rDone, yDone, incDone));
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        float v = 0f;
        int completes = 0, steps = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        _h.StepSeconds(5f);
        Assert.Equal(0, completes);
        // 5 s divided by legs of 0.25 s makes 20, with no leg lost or counted twice at the seams.
        Assert.Equal(20, steps);
        Assert.True(t.IsActive);
        Assert.InRange(v, 0f, 1f);
    }

    [Fact]
    public void Game_time_tweens_stand_still_at_time_scale_zero_and_unscaled_ones_run()
    {
        float game = 0f, real = 0f;
        Tweens.To(() => game, x => game = x, 1f, 0.5f);
        Tweens.To(() => real, x => real = x, 1f, 0.5f).SetUnscaled();
        // Set after both tweens exist, so the scale must be honoured while they run and not only
        // when they are created.
        Time.timeScale = 0f;
        _h.StepSeconds(1f);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
        Time.timeScale = 1f;
        _h.StepSeconds(0.5f);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void A_tween_is_dropped_when_its_object_is_destroyed_and_never_completes()
    {
        var go = new GameObject("panel");
        var kept = new GameObject("kept");
        int completes = 0, kills = 0;
        go.transform.TweenLocalScale(2f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        // The control: its object survives, so destroying the other one must not stop this tween.
        kept.transform.TweenLocalScale(2f, 1f);
        // Endless, so it can only become inactive by being dropped.
        var spin = go.transform.TweenRotateBy(new Vector3(0, 0, 360), 1f).SetLoops(-1);
        _h.StepSeconds(0.5f);
        EngineObject.Destroy(go);
        // Destruction takes effect during a step, so the checks have to wait for one.
        _h.Step();
        Assert.True(go == null);
        Assert.False(spin.IsActive);
        _h.StepSeconds(1f);                       // no write to a destroyed transform, no exception
        Assert.Equal(0, completes);
        // Being dropped counts as a kill, so OnKill runs once although OnComplete does not.
        Assert.Equal(1, kills);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(new Vector3(2f), kept.transform.localScale);
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Fact]
    public void Relative_rotations_add_up_and_a_looped_turn_spins_on_without_a_jump()
    {
        var a = new GameObject("a").transform;
        a.TweenRotateBy(new Vector3(0, 0, 90), 0.5f);
        // Overlaps the first turn for half a second. The sum is 180 only if each tween adds its
        // own share; writing absolute angles would let one overwrite the other.
        a.TweenRotateBy(new Vector3(0, 0, 90), 1f);
        _h.StepSeconds(1f);
        Assert.Equal(180f, Quat.ToEuler(a.localRotation).Z, 2);

        var b = new GameObject("b").transform;
        b.TweenRotateBy(new Vector3(0, 0, 360), 2f).SetLoops(-1);
        // A quarter of the 2 s turn gives 90°, so this tween runs linearly; the out-quad default
        // would already stand at 157.5°.
        _h.StepSeconds(0.5f);
        Assert.Equal(90f, Quat.ToEuler(b.localRotation).Z, 1);
        _h.StepSeconds(2f);                       // one full turn later: the same angle, no pause at the seam
        Assert.Equal(90f, Quat.ToEuler(b.localRotation).Z, 1);
    }

    [Fact]
    public void An_alpha_tween_keeps_the_colour_and_a_one_axis_move_keeps_the_other_axes()
    {
        var go = new GameObject("icon");
        var img = go.AddComponent<Image>();
        img.color = new Color(0.2f, 0.4f, 0.6f, 0f);
        img.TweenAlpha(1f, 0.5f);
        go.transform.localPosition = new Vector3(3, 0, 4);
        go.transform.TweenLocalPositionY(-10f, 2f);
        _h.StepSeconds(1f);
        // Done half way through the move. The tween must read the position afresh and replace only
        // Y, or X would jump back to 3.
        go.transform.localPosition = go.transform.localPosition with { X = 7 };   // someone else moves x meanwhile
        _h.StepSeconds(1f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), img.color);
        Assert.Equal(new Vector3(7, -10, 4), go.transform.localPosition);
    }

    [Fact]
    public void Killing_with_completion_lands_on_the_end_once_and_a_plain_kill_stops_where_it_is()
    {
        var go = new GameObject("x");
        int completes = 0;
        go.transform.TweenLocalScale(3f, 1f).OnComplete(() => completes++);
        _h.StepSeconds(0.25f);
        // Returns how many tweens were killed; the completing kill also runs OnComplete, which the
        // extra second below shows is not repeated.
        Assert.Equal(1, go.KillTweens(complete: true));
        Assert.Equal(new Vector3(3f), go.transform.localScale);
        _h.StepSeconds(1f);
        Assert.Equal(1, completes);

        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f);
        _h.StepSeconds(0.5f);
        // The value at the moment of the kill, compared exactly afterwards, so any later write
        // would show.
        float held = v;
        t.Kill();
        _h.StepSeconds(1f);
        Assert.Equal(held, v);
    }

    [Fact]
    public void A_chain_through_completion_callbacks_runs_each_leg_fully()
    {
        // scale up, back down, then the action: the pulse of a shaken icon
        var t = new GameObject("coin").transform;
        bool done = false;
        // The second tween is created inside the first one's completion callback, so starting a
        // tween while others are being updated has to work.
        t.TweenLocalScale(1.5f, 0.2f).OnComplete(() => t.TweenLocalScale(1f, 0.3f).OnComplete(() => done = true));
        _h.StepSeconds(0.2f);
        // The first leg ends in this very frame; the follow-up has already been created but must
        // not have moved the scale yet.
        Assert.Equal(new Vector3(1.5f), t.localScale);
        // 0.35 s is a little more than the 0.3 s of the way back, leaving a few frames for the
        // second leg to start and finish.
        _h.StepSeconds(0.35f);
        Assert.True(done);
        Assert.Equal(Vector3.One, t.localScale);
    }
}
