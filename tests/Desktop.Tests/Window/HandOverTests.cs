using static Bonewave.Desktop.Tests.Window.RealWindow;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// The screens past the first wave, reached in the real window: the bot clears wave 1 on stepped, undrawn frames
/// (--hand-over), then lets go, and a person goes on with real X events only: the wave-passed panel, the next wave's
/// ammunition offer, the fight, the pause panel (Return with the pointer resting on another button) and its way home.
/// </summary>
public sealed class HandOverTests
{
    const string Passed = "ArenaCanvas/PassLevelUI/PassLevelInfoUI";
    const string NextWave = Passed + "/ClosePassLevelInfoBtn";
    const string Ammo = "ArenaCanvas/AddAmmoPanel/Panel";
    const string Pause = "ArenaCanvas/PauseUI";
    const string Report = Pause + "/Panel/PauseReportBtn";

    [Fact]
    public void After_the_bot_clears_wave_1_a_person_takes_the_next_wave_by_keys_and_leaves_home_by_clicks()
    {
        Require();
        using var w = new RealWindow("--scene", "MazeWall", "--autoplay", "--seed", "3", "--fast-forward", "600", "--hand-over", Passed);
        w.Expect("wave 1 cleared: the wave-passed panel", s => Active(s, NextWave) && !s.GetProperty("cursorCaptured").GetBoolean(), 120);
        // the bot has let go: nothing presses Next Wave unless the person does
        Thread.Sleep(1500);
        w.Expect("the panel waits for the person", s => Active(s, NextWave));

        w.FocusTo(NextWave);
        w.Keys("Return");
        w.Expect("wave 2 opens on the triple-ammunition offer", s => Active(s, Ammo + "/VideoAdd3XBulletBtn") && s.GetProperty("timeScale").GetSingle() == 0f, 30);
        // Return goes on to the fight: the video takes a deliberate choice
        w.Keys("Return");
        w.Expect("the fight: time runs and the cursor is captured",
            s => !Active(s, Ammo) && s.GetProperty("timeScale").GetSingle() > 0f && s.GetProperty("cursorCaptured").GetBoolean(), 30);

        w.Keys("Escape");
        w.Expect("Esc pauses", s => Active(s, Pause) && !s.GetProperty("cursorCaptured").GetBoolean());
        // a pointer left resting on the report button: Return is still the panel's Resume
        w.PointAt(Report);
        w.Expect("the pointer rests on the report button, no focus drawn",
            s => s.GetProperty("focused").GetString() == Report && !s.GetProperty("focusVisible").GetBoolean());
        w.Keys("Return");
        w.Expect("Return resumes", s => !Active(s, Pause) && s.GetProperty("cursorCaptured").GetBoolean());
        Assert.False(Directory.Exists(Path.Combine(w.Dir, "data", "reports")), "Return saved a bug report nobody asked for");
        w.Keys("Escape");
        w.Expect("Esc pauses again", s => Active(s, Pause) && !s.GetProperty("cursorCaptured").GetBoolean());
        w.Click(Pause + "/Panel/PauseExitBtn");
        // leaving may show an interstitial first; the person closes it
        var next = w.Expect("home, or an ad on the way", s => Scene(s) == "Home" || Active(s, "SimulatedAd/Countdown"), 60);
        if (Scene(next) != "Home")
        {
            w.Expect("the ad can be closed", s => Active(s, "SimulatedAd/Close") || Scene(s) == "Home", 30);
            if (Scene(w.Status()) != "Home") w.Click("SimulatedAd/Close");
        }
        w.Expect("the home menu", s => Scene(s) == "Home" && Active(s, "HomeCanvas/HomeUI/PlayBtn"), 90);
    }
}
