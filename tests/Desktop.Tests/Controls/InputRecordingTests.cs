/*
 * Drives the static Input class through scripted key, mouse and stick states and checks what the
 * named actions report. The replay test plays one session under an InputRecorder, feeds the file
 * to a ReplayInput in a second harness, and compares the per-frame lines that ActionLog wrote in
 * both. The other tests cover damaged recordings, key bindings kept in PlayerPrefs, and the switch
 * that silences gameplay actions. An input source has to be installed with Input.Use after the
 * harness is created and before the first step.
 */
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Controls;



/// <summary>Named actions, stored rebinding, and input recorded to a file and played back frame by frame.</summary>
public class InputRecordingTests
{
    /// <summary>Counts what a player's inputs did, frame by frame.</summary>
    sealed class ActionLog : Behaviour
    {
        /// <summary>
        /// Gets one line per Update. The two runs' lists are compared whole, so a missing, extra or
        /// shifted frame fails just as a changed value does.
        /// </summary>
        public readonly List<string> Lines = new();
        protected override void Update()
        {
            var mv = Input.GetVector(InputAction.Move);
            var look = Input.GetVector(InputAction.Look);
            // The R format writes a float so that it reads back exactly, which makes even a
            // difference in the last bit visible. The random number ties each line to the seed and
            // to how many numbers were drawn before it.
            Lines.Add($"{Time.frameCount} {Time.deltaTime:R} fire={Input.GetAction(InputAction.Fire)} next={Input.GetActionDown(InputAction.NextWeapon)} " +
                      $"move={mv.X:R},{mv.Y:R} look={look.X:R},{look.Y:R} at={Input.mousePosition.X:R},{Input.mousePosition.Y:R} rnd={Random.Range(0, 1000)}");
        }
    }

    /// <summary>
    /// Sets up the input for one frame and then steps the engine once. It depends only on the frame
    /// number and the state left by earlier frames, so it has to be called with 0, 1, 2 and so on
    /// in order.
    /// </summary>
    static void Play(ScriptedInput s, EngineHarness h, int frame)
    {
        // a short, irregular session: walking, looking with sub-pixel motion, firing, a wheel step
        if (frame == 2) s.Press(KeyCode.W);
        if (frame == 5) s.Press(KeyCode.D);
        // Adds to the pointer's last position, so the fractions pile up: frame 3 moves it by 0.3
        // and -1/3. Thirds have no exact short decimal, so a recording that rounded them would
        // replay to different lines.
        if (frame % 3 == 0) s.MoveMouse(s.Next.MousePosition + new Vector2(0.1f * frame, -1f / 3f));
        if (frame == 7) s.Press(KeyCode.Mouse0);
        if (frame == 9) { s.Release(KeyCode.Mouse0); s.Next.Scroll = -1f; }
        if (frame == 11) s.Next.LeftStick = new Vector2(0.3f, 0.7f);
        // Frames 0, 4, 8 and 12 last 1/30 s, and the others 1/60 s plus 10 microseconds per frame
        // number. No fixed step could reproduce these times, so the replay has to use the recorded
        // ones.
        h.FrameSeconds = frame % 4 == 0 ? 1f / 30f : 1f / 60f + frame * 1e-5f;
        h.Step();
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_frames()
    {
        using var dir = new TempFolder("bonewave-rec-");
        string file = dir["session.txt"];
        List<string> recorded, replayed;
        const int frames = 16;

        using (var h = new EngineHarness(seed: 42))
        {
            Screen.SetSize(1280, 720);
            var s = new ScriptedInput();
            Input.Use(s);
            var log = new GameObject("log").AddComponent<ActionLog>();
            // The seed repeats the harness's 42, because the replay seeds its own harness from the
            // file. Disposing the recorder here ends the recording before ReplayInput opens it.
            using (new InputRecorder(file, 42, "Test"))
                for (int f = 0; f < frames; f++) Play(s, h, f);
            recorded = log.Lines;
        }

        var replay = new ReplayInput(file);
        Assert.Equal((42, "Test", frames), (replay.Seed, replay.Scene, replay.FrameCount));
        using (var h = new EngineHarness(seed: replay.Seed))
        {
            Input.Use(replay);
            var log = new GameObject("log").AddComponent<ActionLog>();
            // The delta has to be fetched before each step, since it sets the length of the frame
            // about to run. The loop ends when the file has no frame left.
            while (replay.TryNextDelta(out float dt, out int w, out int hh))
            {
                Assert.Equal((1280, 720), (w, hh));
                h.FrameSeconds = dt;
                h.Step();
            }
            Assert.True(replay.Finished);
            replayed = log.Lines;
        }
        Assert.Equal(recorded, replayed);
        // Two sessions in which nothing happened would also be equal, so this makes sure that
        // firing and a weapon change really took place.
        Assert.Contains(recorded, l => l.Contains("fire=True"));
        Assert.Contains(recorded, l => l.Contains("next=True"));
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("bonewave-input 9\n", "version 9")]
    [InlineData("bonewave-input 1\nf 0.016 1280 720 Nope 0 0 0 0 0 0 0 0 0 1\n", ":2: unknown key 'Nope'")]
    [InlineData("bonewave-input 1\nseed 3\nf 0.016 1280 720 - 0 0 0 0 0 0 0 0 0\n", ":3: not a header or frame line")]
    [InlineData("bonewave-input 1\nf abc 1280 720 - 0 0 0 0 0 0 0 0 0 1\n", "'abc' is not a number")]
    public void A_damaged_recording_is_refused_with_the_line_that_is_wrong(string content, string message)
    {
        using var dir = new TempFolder("bonewave-bad-");
        string file = dir["recording.txt"];
        File.WriteAllText(file, content);
        // The constructor itself reads and checks the file, so a damaged recording fails before
        // any frame is played.
        var e = Assert.Throws<InvalidDataException>(() => new ReplayInput(file));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Bindings_are_rebound_through_the_stored_settings()
    {
        using (var h = new EngineHarness())
        {
            var s = new ScriptedInput();
            Input.Use(s);
            Input.Rebind(InputAction.Fire, new[] { KeyCode.Space });
            Input.Rebind(InputAction.Move, new[] { KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow });
            // Move needs its full set of direction keys, so a single key is refused. The UpArrow
            // check further down shows that the refused call left the four arrows in place.
            Assert.Throws<ArgumentException>(() => Input.Rebind(InputAction.Move, new[] { KeyCode.W }));
            // Written straight to the store, past Rebind, to get an unknown key name into it. One
            // bad name discards the whole entry: had the valid R been kept alone, GamepadWest
            // would be missing from the bindings below.
            PlayerPrefs.SetString(Input.BindingKey(InputAction.Reload), "R,NotAKey");
            string dataDir = h.DataDir;

            // a new run: defaults first, then what was stored
            Input.ResetBindings();
            // ResetBindings changes only the bindings in memory. Had it cleared the store too,
            // this load would find nothing and Fire would not be on Space.
            Input.LoadBindings();
            s.Press(KeyCode.Space);
            s.Press(KeyCode.UpArrow);
            s.Press(KeyCode.Mouse0);
            h.Step();
            Assert.True(Input.GetAction(InputAction.Fire));
            Assert.Equal(new[] { KeyCode.Space }, Input.GetBindings(InputAction.Fire));
            Assert.Equal(new Vector2(0, 1), Input.GetVector(InputAction.Move));
            Assert.Equal(new[] { KeyCode.R, KeyCode.GamepadWest }, Input.GetBindings(InputAction.Reload)); // kept its defaults
            Assert.Equal("Space", PlayerPrefs.GetString(Input.BindingKey(InputAction.Fire)));

            // Unlike ResetBindings, this removes the stored entries as well as putting the
            // defaults back in memory, and both halves are checked.
            Input.ResetStoredBindings();
            Assert.False(PlayerPrefs.HasKey(Input.BindingKey(InputAction.Fire)));
            Assert.Equal(new[] { KeyCode.Mouse0, KeyCode.GamepadRightTrigger }, Input.GetBindings(InputAction.Fire));
        }
    }

    [Fact]
    public void Gameplay_actions_go_idle_over_menus_but_pause_and_screenshot_do_not()
    {
        using var h = new EngineHarness();
        var s = new ScriptedInput();
        Input.Use(s);
        Input.gameplayEnabled = false;
        // All four keys go down in the same frame, so the different results below come from the
        // kind of action and not from timing.
        s.Press(KeyCode.Mouse0); s.Press(KeyCode.W); s.Press(KeyCode.Escape); s.Press(KeyCode.F12);
        h.Step();
        Assert.False(Input.GetAction(InputAction.Fire));
        Assert.Equal(Vector2.Zero, Input.GetVector(InputAction.Move));
        Assert.True(Input.GetActionDown(InputAction.Pause));
        Assert.True(Input.GetActionDown(InputAction.Screenshot));
        Assert.True(Input.GetMouseButton(0)); // the pointer itself still works for the interface
    }
}
