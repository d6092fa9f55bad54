/*
 * Checks when a screenshot is due and how the options around it are read, without starting the
 * game. ShotTiming is fed made-up times frame by frame and answers each with a pair: whether to
 * draw and whether to shoot. It keeps state between calls, so the order of the Next calls is part
 * of each test.
 */
using Bonewave.Desktop.Host;

namespace Bonewave.Desktop.Tests.Host;

public class ShotTimingTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// At 5.0 the shot time of 4 has passed, but nothing is drawn before 10, so the shot falls on
    /// the frame at 10.0. The frame at 10.5 is drawn without a second shot.
    /// </summary>
    [Fact]
    public void Fast_forward_draws_nothing_until_its_time_then_shoots_at_the_first_drawn_frame_past_at()
    {
        var t = new ShotTiming(fastForward: 10f, shotWhen: null, wantsShot: true, at: 4f);
        Assert.True(t.FixedStep);
        Assert.Equal((false, false), t.Next(5.0, Dt, false));
        Assert.Equal((true, true), t.Next(10.0, Dt, false));
        Assert.Equal((true, false), t.Next(10.5, Dt, false));
    }

    /// <summary>
    /// A showing begins when the watched object turns from hidden to shown. The second begins at
    /// 4.0, long before the fast forward's 1000, and the shot follows 0.5 later, at 4.5.
    /// </summary>
    [Fact]
    public void Shot_when_counts_showings_ends_the_fast_forward_at_the_one_that_counts_and_waits_at_after_it()
    {
        var t = new ShotTiming(fastForward: 1000f, shotWhen: "ArenaCanvas/PassLevelUI#2", wantsShot: true, at: 0.5f);
        Assert.Equal("ArenaCanvas/PassLevelUI", t.WatchPath);
        Assert.Equal((false, false), t.Next(1.0, Dt, true));    // first showing
        Assert.Equal((false, false), t.Next(2.0, Dt, true));    // still the first
        Assert.Equal((false, false), t.Next(3.0, Dt, false));
        Assert.Equal((true, false), t.Next(4.0, Dt, true));     // second: drawing starts
        Assert.True(t.Seen);
        Assert.Equal((true, true), t.Next(4.5, Dt, true));
        Assert.True(t.ShotTaken);
    }

    /// <summary>
    /// Only a number of at least 1 after a non-empty path is split off; otherwise the whole text
    /// stays the path and the showing is 1.
    /// </summary>
    [Theory]
    [InlineData("A/B", "A/B", 1, false)]
    [InlineData("A/B#3", "A/B", 3, true)]
    [InlineData("A/B#0", "A/B#0", 1, false)]
    [InlineData("A/B#x", "A/B#x", 1, false)]
    [InlineData("#2", "#2", 1, false)]
    public void A_showing_number_follows_the_last_hash(string given, string path, int showing, bool split)
    {
        Assert.Equal(split, ShotTiming.TrySplit(given, out var p, out int n));
        Assert.Equal(path, p);
        Assert.Equal(showing, n);
    }

    [Theory]
    [InlineData("0,1.6,-3.6,0,2.5,-10", true)]
    [InlineData(" 1 , 2 , 3 , 4 , 5 , 6 ", true)]
    [InlineData("1,2,3,1,2,3", false)]      // looks at itself
    [InlineData("1,2,3,4,5", false)]
    [InlineData("1,2,3,4,5,NaN", false)]
    [InlineData("a,2,3,4,5,6", false)]
    public void A_camera_is_six_finite_numbers_with_a_direction(string given, bool ok)
    {
        Assert.Equal(ok, ShotCamera.TryParse(given, out _, out _));
    }

    [Fact]
    public void Bad_camera_values_are_one_error_line_and_exit_2()
    {
        // The callback stands where the game would start, so a count still at 0 shows that bad
        // options stop before it.
        int ran = 0;
        Assert.Equal(GameOptions.ExitBadOptions, GameOptions.Invoke(new[] { "--camera", "1,2,3" }, _ => ++ran));
        Assert.Equal(0, ran);
    }
}

public class AutoplayOptionTests
{
    /// <summary>
    /// In the second case --headless follows --autoplay and must be read as an option of its own,
    /// not as its value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, false, false)]
    [InlineData(new[] { "--autoplay", "--headless" }, true, false)]
    [InlineData(new[] { "--autoplay", "novice", "--headless" }, true, true)]
    public void Autoplay_takes_no_value_or_novice(string[] args, bool autoplay, bool novice)
    {
        GameOptions seen = null;
        Assert.Equal(0, GameOptions.Invoke(args, o => { seen = o; return 0; }));
        Assert.Equal(autoplay, seen.Autoplay);
        Assert.Equal(novice, seen.AutoplayNovice);
    }

    [Fact]
    public void Any_other_autoplay_value_is_an_error_and_exit_2()
    {
        int ran = 0;
        Assert.Equal(GameOptions.ExitBadOptions, GameOptions.Invoke(new[] { "--autoplay", "expert" }, _ => ++ran));
        Assert.Equal(0, ran);
    }
}
