using System.CommandLine;
using Bonewave.Game;

namespace Bonewave.Desktop.Host;

/// <summary>The command line, shared by people, tests and CI.</summary>
public sealed class GameOptions
{
    public string Scene { get; set; }
    public bool Headless { get; set; }
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    public int Seed { get; set; } = 1;
    public string DataDir { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string Screenshot { get; set; }
    public float At { get; set; } = 1f;
    public string RecordInput { get; set; }
    public string ReplayInput { get; set; }
    public string Ads { get; set; }
    public string Services { get; set; }
    public string Lang { get; set; }
    public bool Autoplay { get; set; }

    /// <summary>A test or review script of timed window actions (see <see cref="WindowScript"/>).</summary>
    public string Script { get; set; }

    /// <summary>
    /// What --help says of --scene. The defaults are those of <see cref="HeadlessHost"/> and
    /// <see cref="WindowHostEntry.DefaultScene"/>; the options are built before the scenes are registered, so the
    /// window's rule is told, not looked up.
    /// </summary>
    public static readonly string SceneHelp =
        "Scene to start in (the persistent SDK root and pools come up first). " +
        $"Default: {GameScenes.FirstScene} with --headless; a window opens {GameScenes.FirstScene} once the home menu exists, the {GalleryScene.Name} until then";

    public static RootCommand BuildCommand(Func<GameOptions, int> run)
    {
        var scene = new Option<string>("--scene") { Description = SceneHelp };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; fixed 1/60 s steps as fast as possible" };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds (frames of 1/60 s) and print the summary line" };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames and print the summary line" };
        var seed = new Option<int>("--seed") { Description = "Seed of the random source", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for stored settings, save files, caches and the log (default: XDG locations)" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the frame to this file at --at seconds, then go on" };
        var at = new Option<float>("--at") { Description = "When to take --screenshot, in seconds", DefaultValueFactory = _ => 1f };
        var record = new Option<string>("--record-input") { Description = "Record every frame's input to this file" };
        var replay = new Option<string>("--replay-input") { Description = "Replay input recorded with --record-input, frame by frame" };
        var ads = new Option<string>("--ads") { Description = "Ad simulator settings KEY=VALUE,... (fill=0..1, latency=S, fail=High,Mid,...)" };
        var services = new Option<string>("--services") { Description = "Addresses of the online services KEY=VALUE,... (remoteConfig, reachability, timeProbe, collector; firebase=STATUS). Unset: the local publisher backend" };
        var lang = new Option<string>("--lang") { Description = "Interface language instead of the system's (a name such as German or a code such as de)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays with the player's own inputs" };
        var script = new Option<string>("--script") { Description = "Run timed window actions from this file (tests and reviews)", Hidden = true };

        var root = new RootCommand("Bonewave: nine waves of skeleton warriors in three closed arenas.")
        {
            scene, headless, seconds, frames, seed, dataDir, width, height, fullscreen, screenshot, at, record, replay, ads, services, lang, autoplay, script,
        };
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--width must be at least 64"); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--height must be at least 64"); });
        root.Validators.Add(r =>
        {
            if (r.GetValue(seconds) is float s && s < 0) r.AddError("--seconds must not be negative");
            if (r.GetValue(frames) is int f && f < 0) r.AddError("--frames must not be negative");
        });
        root.SetAction(r => run(new GameOptions
        {
            Scene = r.GetValue(scene),
            Headless = r.GetValue(headless),
            Seconds = r.GetValue(seconds),
            Frames = r.GetValue(frames),
            Seed = r.GetValue(seed),
            DataDir = r.GetValue(dataDir),
            Width = r.GetValue(width),
            Height = r.GetValue(height),
            Fullscreen = r.GetValue(fullscreen),
            Screenshot = r.GetValue(screenshot),
            At = r.GetValue(at),
            RecordInput = r.GetValue(record),
            ReplayInput = r.GetValue(replay),
            Ads = r.GetValue(ads),
            Services = r.GetValue(services),
            Lang = r.GetValue(lang),
            Autoplay = r.GetValue(autoplay),
            Script = r.GetValue(script),
        }));
        return root;
    }

    /// <summary>The frame after which a run with --frames or --seconds stops, or null to run until quit.</summary>
    public int? StopFrame => Frames ?? (Seconds is float s ? (int)Math.Ceiling(s * 60f - 1e-4f) : null);
}
