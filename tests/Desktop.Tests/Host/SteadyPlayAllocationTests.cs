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

    /// <summary>
    /// A real fight, as the arena-fight benchmark plays it: the bot comes in from the map and fights MazeWall from its
    /// first wave with a person's limits, firing, killing, breaking crates and taking blows. The first wave is the
    /// warm-up (every effect, sound, pool and physics table meets its first use there); from the second on, every frame
    /// in which game time runs is counted, the skeletons coming back from the pool and each wave's first frame among
    /// them. No frame may make more than a skeleton's comeback and a broken crate's planks do together (the physics
    /// library makes their bodies and joints anew, 6 and 2 KB): a pool or a physics table growing, or a copy made
    /// mid-fight, is tens or hundreds of KB.
    /// What is left besides (a kill's, a hit's and the counters' texts, the bot's own thinking) stays within a budget.
    /// </summary>
    [Fact]
    public void A_real_fight_after_its_first_wave_makes_no_more_than_its_comebacks_and_texts()
    {
        // reached: 62–68 KB over the two waves, 6.8–8.6 KB at most in a frame (a comeback beside a crate's planks)
        const long MostInOneFrame = 10 * 1024, Budget = 80 * 1024;
        const int LastCounted = 3;
        using var h = new EngineHarness(seed: 5);
        var bot = new Bonewave.Game.Arena.ArenaBot(Bonewave.Game.Arena.ArenaBot.Novice(5)) { QuitAfterEnd = 0f };
        // as a headless run starts: the engine, the ad simulator and the local services of the options
        var o = new GameOptions { Headless = true, Seed = 5, DataDir = h.DataDir, Autoplay = true };
        Assert.True(GameStartup.PrepareEngine(o));
        GameStartup.ApplyOptions(o);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        Input.Devices.Driver = bot;
        // in from the map, as a player comes: the loading screen fills the pools and warms the fight up meanwhile
        MyData.CurrentSelectedMap = MyData.MyMap.MazeWall;
        GameScenes.Start(GameLoadingScene.Name);
        var probe = StageProbe.Install();
        var frames = new List<string>();
        long total = 0, most = 0;
        string mostAt = "";
        int counted = 0;
        for (int f = 0; f < 60 * 600; f++)
        {
            var ui = ZR_GameUI.Instance;
            if (ui != null && (ui.currentLevelCount > LastCounted || bot.Result != "running")) break;
            bool counting = ui != null && ui.currentLevelCount >= 2 && Time.timeScale > 0f;
            probe.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // answers of other threads (the ad simulator's) land in the frame after they were asked for, as in a headless run
            MainThread.WaitForOutstanding(TimeSpan.FromMilliseconds(250));
            if (!counting) continue;
            counted++;
            total += bytes;
            if (bytes > most) { most = bytes; mostAt = $"frame {Time.frameCount} wave {ZR_GameUI.Instance?.currentLevelCount}: {bytes} B ({probe.Report()})"; }
            if (bytes > 0 && frames.Count < 12) frames.Add($"frame {Time.frameCount} wave {ZR_GameUI.Instance?.currentLevelCount}: {bytes} B ({probe.Report()})");
        }
        int reached = ZR_GameUI.Instance?.currentLevelCount ?? 0;
        GameStartup.Shutdown();
        TestContext.Current.TestOutputHelper?.WriteLine($"{total} bytes over {counted} frames, the most {mostAt}");
        Assert.True(reached > LastCounted, $"the bot reached wave {reached}, {bot.Result}");
        Assert.True(counted > 60 * 20, $"{counted} frames counted");
        Assert.True(most <= MostInOneFrame, $"the most in one frame: {mostAt}");
        Assert.True(total <= Budget, $"{total} bytes over {counted} frames of waves 2 to {LastCounted}; first frames: {string.Join(" | ", frames)}");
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

        public void Clear()
        {
            foreach (var k in _bytes.Keys.ToList()) _bytes[k] = 0;
            _last = null;
        }

        public string Report()
        {
            var sb = new StringBuilder();
            foreach (var (k, v) in _bytes) if (v != 0) sb.Append(k).Append(": ").Append(v).Append("; ");
            return sb.ToString();
        }
    }
}
