/*
 * Pushes raw key, motion and pointer changes into Input.Devices, steps the harness and checks what
 * Input reports on each frame. Changes pushed between two steps count as one frame's; a key's
 * second change waits for the next frame, so that game code polling once a frame sees both. Motion
 * and scroll are summed instead of queued. Hands plays a bot, set as the Driver, whose wishes are
 * read on a step and must come out as the same presses and pointer moves.
 */
using Bonewave.Engine;

namespace Bonewave.Engine.Tests.Devices;

using Input = Bonewave.Engine.Input;

/// <summary>The devices' reader: nothing a hand does within one frame is lost, and a bot's hands take the same road.</summary>
public sealed class DeviceReaderTests : IDisposable
{
    readonly EngineHarness _h = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one, after the
    /// field above has made the harness. What is pushed into Input.Devices is then what Input
    /// reports.
    /// </summary>
    public DeviceReaderTests() => Input.Use(null);

    public void Dispose() => _h.Dispose();

    // what GetKeyDown / GetKey / GetKeyUp say on each of the frames after the changes were pushed within one frame
    public static TheoryData<string, bool[], string[]> Changes => new()
    {
        { "a tap shorter than a frame", new[] { true, false }, new[] { "down", "up", "idle" } },
        { "a press held", new[] { true }, new[] { "down", "held", "held" } },
        { "a double tap within a frame", new[] { true, false, true, false }, new[] { "down", "up", "down", "up" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_within_a_frame_reaches_the_game_on_a_frame_of_its_own(string what, bool[] changes, string[] frames)
    {
        // No step comes between the pushes, so they all belong to one frame, however many there
        // are.
        foreach (var down in changes) Input.Devices.Push(KeyCode.Mouse0, down);
        foreach (var expected in frames)
        {
            _h.Step();
            // Down and up are asked before held, since a button that has just gone down would
            // otherwise be taken for one held from earlier.
            string seen = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "idle";
            Assert.True(expected == seen, $"{what}: expected {expected}, saw {seen} on frame {Time.frameCount}");
        }
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_within_a_frame_is_pressed_anew_and_other_keys_do_not_wait()
    {
        Input.Devices.Push(KeyCode.R, true);
        _h.Step();
        Input.Devices.Push(KeyCode.R, false);
        Input.Devices.Push(KeyCode.R, true);
        Input.Devices.Push(KeyCode.Q, true);
        _h.Step();
        // R's release uses up its one change for this frame and its press moves to the next. Q has
        // no change ahead of it, so it goes down at once.
        Assert.True(Input.GetKeyUp(KeyCode.R));
        Assert.True(Input.GetKeyDown(KeyCode.Q));
        _h.Step();
        Assert.True(Input.GetKeyDown(KeyCode.R));
    }

    [Fact]
    public void A_modifier_let_go_right_after_its_key_within_a_frame_is_still_held_when_the_key_goes_down()
    {
        Input.Devices.Push(KeyCode.LeftShift, true);
        _h.Step();
        // as the X server's test input sends the rest of a shift+tab: tab down, shift up, tab up
        Input.Devices.Push(KeyCode.Tab, true);
        Input.Devices.Push(KeyCode.LeftShift, false);
        Input.Devices.Push(KeyCode.Tab, false);
        _h.Step();
        // Shift's release is its first change of the frame, yet it waits, because Tab went down
        // before it. Tab's own release waits as a second change, so both keys are up one frame
        // later.
        Assert.True(Input.GetKeyDown(KeyCode.Tab) && Input.GetKey(KeyCode.LeftShift));
        _h.Step();
        Assert.False(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.Tab));
    }

    [Fact]
    public void Motion_and_wheel_add_up_within_a_frame_and_start_from_nothing_on_the_next()
    {
        Input.Devices.AddMotion(new Vector2(3, 1));
        Input.Devices.AddMotion(new Vector2(4, -2));
        Input.Devices.AddScroll(1);
        Input.Devices.AddScroll(1);
        _h.Step();
        // Both motions are summed by component: 3 + 4 = 7 and 1 - 2 = -1.
        Assert.Equal(new Vector2(7, -1), Input.mouseDelta);
        Assert.Equal(2f, Input.mouseScrollDelta);
        _h.Step();
        Assert.Equal(Vector2.Zero, Input.mouseDelta);
        Assert.Equal(0f, Input.mouseScrollDelta);
    }

    /// <summary>
    /// Fire is a state written on every Fill, not an event, so the press and release edges have to
    /// be worked out by the reader. A null At leaves the pointer where it was, and Turn adds motion
    /// without moving it.
    /// </summary>
    sealed class Hands : IInputSource
    {
        public bool Fire;
        public Vector2? At;
        public Vector2 Turn;
        public void Fill(InputFrame f)
        {
            f.Keys[(int)KeyCode.Mouse0] = Fire;
            // The delta is taken before the position is overwritten; the other way round it would
            // be zero.
            if (At is Vector2 a) { f.MouseDelta = a - f.MousePosition; f.MousePosition = a; }
            f.MouseDelta += Turn;
        }
    }

    [Fact]
    public void A_bot_presses_and_points_through_device_changes_and_the_real_mouse_takes_the_pointer_back_by_moving()
    {
        var bot = new Hands { Fire = true, At = new Vector2(100, 50) };
        Input.Devices.Driver = bot;
        _h.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 50), Input.mousePosition);
        bot.At = null;
        bot.Fire = false;
        bot.Turn = new Vector2(5, 0);
        _h.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(5, 0), Input.mouseDelta);
        // With At null, the turn of 5 shows up as motion only and the pointer keeps the bot's last
        // place.
        Assert.Equal(new Vector2(100, 50), Input.mousePosition);

        // a person's mouse moving in a window wins the pointer; a still one leaves the bot's
        Input.Devices.SetPointer(new Vector2(10, 10), moved: false, onWindow: true, captured: false);
        _h.Step();
        Assert.Equal(new Vector2(100, 50), Input.mousePosition);
        Input.Devices.SetPointer(new Vector2(12, 10), moved: true, onWindow: true, captured: false);
        _h.Step();
        Assert.Equal(new Vector2(12, 10), Input.mousePosition);

        // the bot clicks its old place again: the press lands there, not where the real pointer went
        bot.Fire = true;
        // At is still null, so the bot names no place here: (100, 50) has to be remembered from
        // its earlier pointing, although Input reported the real mouse at (12, 10) a frame ago.
        _h.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 50), Input.mousePosition);
    }
}
