using System.Text;
using Bonewave.Desktop.Ads;
using Bonewave.Desktop.Host;
using Bonewave.Game;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>
/// Steady play allocates nothing per frame: a scene is brought up in-process the way the headless host does it,
/// played for a warm-up, then the managed bytes allocated on this thread are counted over the next frames.
/// A failure names the frame stages the bytes came from.
/// </summary>
public class SteadyPlayAllocationTests
{
    // a round of play is four seconds and changes weapon once: the warm-up takes every weapon through its rounds
    // twice, so sounds, effects and pools have all been made once before anything is counted
    const int RoundFrames = 240, WarmupFrames = 2 * 12 * RoundFrames, MeasuredFrames = 600;

    // Range: what is left are texts made when something happens, not each frame: the ammo count after each shot
    // (about 2 bytes a frame over the measured frames) and the walker's log line at each end of its walk (about 0.6).
    // Sounds (the skeletons' blows and the hits they take among them) and weapon changes allocate nothing once their
    // objects exist.
    [Theory]
    [InlineData("Range", true, 3)]
    [InlineData("Gallery", false, 0)]
    [InlineData("Boot", false, 0)]
    public void Steady_play_allocates_nothing_per_frame(string scene, bool play, int bytesPerFrame)
    {
        using var h = new EngineHarness(seed: 1);
        var errors = new List<string>();
        Debug.MessageLogged += OnLog;
        void OnLog(LogType type, string message)
        {
            // the loading screen asks for "Home", which is not registered yet; Boot then idles on that screen
            if (type == LogType.Error && !message.StartsWith("Scene 'Home' cannot be loaded", StringComparison.Ordinal)) errors.Add(message);
        }
        var input = new ScriptedInput();
        StageProbe probe;
        long bytes;
        try
        {
            BringUp(scene, input);
            for (int f = 0; f < WarmupFrames; f++) { if (play) Play(input, f); h.Step(); }
            // the warm-up outruns the wall clock: answers of the SDK's start-up still under way on other threads are
            // let in before counting, or one landing in the counted frames would be taken for steady play
            SpinWait.SpinUntil(() => MainThread.Quiet, TimeSpan.FromSeconds(10));
            for (int f = 0; f < 3; f++) { if (play) Play(input, WarmupFrames - 3 + f); h.Step(); }
            probe = StageProbe.Install();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = WarmupFrames; f < WarmupFrames + MeasuredFrames; f++) { if (play) Play(input, f); h.Step(); }
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { Debug.MessageLogged -= OnLog; }
        Assert.Empty(errors);
        double perFrame = (double)bytes / MeasuredFrames;
        Assert.True(bytes <= (long)bytesPerFrame * MeasuredFrames, $"{scene}: {bytes} bytes over {MeasuredFrames} frames ({perFrame:0.0} per frame); by stage: {probe.Report()}");
    }

    /// <summary>What <see cref="HeadlessHost.Run"/> does before its first frame, without its console and log file.</summary>
    static void BringUp(string scene, ScriptedInput input)
    {
        AdsOptions.Apply(new GameOptions { Headless = true }, GameSettings.Current);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        Input.LoadBindings();
        Input.Use(input);
        GameScenes.Start(scene);
    }

    /// <summary>
    /// A four-second round of play: walk forward then strafe, sweep the view left and right across the target,
    /// fire most of the time, reload, and change weapon, so every weapon gets its turn.
    /// </summary>
    static void Play(ScriptedInput input, int frame)
    {
        int t = frame % RoundFrames;
        Set(input, KeyCode.W, t < 120);
        Set(input, KeyCode.A, t >= 120 && t < 200);
        Set(input, KeyCode.Mouse0, t < 150 || t >= 170);
        Set(input, KeyCode.R, t >= 150 && t < 153);
        Set(input, KeyCode.Q, t >= 230 && t < 233);
        float dx = (t / 60) % 2 == 0 ? 2f : -2f;
        input.MoveMouse(input.Next.MousePosition + new Vector2(dx, (t / 30) % 2 == 0 ? 0.5f : -0.5f));
    }

    static void Set(ScriptedInput input, KeyCode k, bool down)
    {
        if (down) input.Press(k); else input.Release(k);
    }

    /// <summary>Counts bytes allocated between the edges of the frame stages (systems at the ends of each stage).</summary>
    sealed class StageProbe
    {
        // the segments of a frame, each starting at the named edge and running to the next edge reached
        readonly Dictionary<string, long> _bytes = new();
        string _last;
        long _mark;

        public static StageProbe Install()
        {
            var p = new StageProbe();
            foreach (var stage in Enum.GetValues<FrameStage>())
            {
                string start = stage + " systems", after = "after " + stage + " systems";
                p._bytes[start] = 0; p._bytes[after] = 0;
                EngineLoop.AddSystem(stage, _ => p.Edge(start), int.MinValue);
                EngineLoop.AddSystem(stage, _ => p.Edge(after), int.MaxValue);
            }
            return p;
        }

        void Edge(string name)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (_last != null) _bytes[_last] += now - _mark;
            _last = name;
            _mark = GC.GetAllocatedBytesForCurrentThread();
        }

        public string Report()
        {
            var sb = new StringBuilder();
            foreach (var (k, v) in _bytes) if (v != 0) sb.Append(k).Append(": ").Append(v).Append("; ");
            return sb.ToString();
        }
    }
}
