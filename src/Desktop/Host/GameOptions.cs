/*
 * Turns the command line into one typed options object and passes it to the caller's run function.
 * `Invoke` builds the command and parses the arguments; the per-option parsers record unusable
 * values as errors, and the run function is called only when none were recorded. What a parser
 * returns beside an error (null or a default) therefore never reaches a run. The object stays
 * mutable after parsing: start-up makes its paths absolute, and a replay overwrites some choices
 * with the recorded ones.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Bonewave.Game;

namespace Bonewave.Desktop.Host;

/// <summary>The command line, shared by people, tests and CI.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Null means the option was not given, here and for the other text and nullable properties;
    /// the code that reads them then picks its own default.
    /// </summary>
    public string Scene { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// `StopFrame` converts this to frames by rounding up, so 1.01 s (60.6 frames) stops after 61.
    /// `Frames` wins when both are given.
    /// </summary>
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    /// <summary>
    /// This default and those of the window size, `At` and `Loop` are repeated in `BuildCommand`,
    /// which sets each property itself. Change both places together, or an object made in code will
    /// differ from a parsed one.
    /// </summary>
    public int Seed { get; set; } = 1;
    /// <summary>
    /// When a replay runs without a folder of its own, `GameStartup.PrepareEngine` puts a new
    /// temporary folder here, so the player's data stays untouched.
    /// </summary>
    public string DataDir { get; set; }
    /// <summary>
    /// From 64 to `MaxWindowSide` once parsed. A headless run uses the size too, as its screen
    /// size, until a replay brings recorded sizes.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string Screenshot { get; set; }
    public float At { get; set; } = 1f;
    public string RecordInput { get; set; }
    public string ReplayInput { get; set; }
    public string RecordRun { get; set; }
    public string ReplayRun { get; set; }
    /// <summary>
    /// Kept as the text that was typed, checked by `AdSettings`; a replay replaces it with the
    /// recorded text.
    /// </summary>
    public string Ads { get; set; }
    public string Services { get; set; }
    /// <summary>
    /// Kept as text although `ParseLanguage` has already accepted it; `GameStartup.PrepareEngine`
    /// parses it a second time to get the enum value.
    /// </summary>
    public string Lang { get; set; }
    /// <summary>
    /// True for both forms of the option, with and without "novice"; `AutoplayNovice` only adds the
    /// limits. A replay overwrites both.
    /// </summary>
    public bool Autoplay { get; set; }
    /// <summary>The bot plays as a person would (<c>--autoplay novice</c>).</summary>
    public bool AutoplayNovice { get; set; }
    public int Loop { get; set; } = 1;
    /// <summary>
    /// Null draws from the start. For a replay in a window without this option,
    /// `GameStartup.PrepareEngine` fills it in when the recording is longer than 180 s: a 500 s run
    /// gets 320, so the last 180 s are drawn.
    /// </summary>
    public float? FastForward { get; set; }
    public string ShotWhen { get; set; }
    /// <summary>With --autoplay in a window: the bot lets go of the devices when this interface object shows (PATH[#N]).</summary>
    public string HandOver { get; set; }
    public string Camera { get; set; }
    public string AudioOut { get; set; }
    public bool Verbose { get; set; }

    /// <summary>A test or review script of timed window actions (see <see cref="WindowScript"/>).</summary>
    public string Script { get; set; }

    /// <summary>A file the window keeps writing what it shows to (see <see cref="StatusFile"/>), for tests that drive the real window.</summary>
    public string Status { get; set; }

    /// <summary>
    /// What --help says of --scene. The defaults are those of <see cref="HeadlessHost"/> and
    /// <see cref="WindowHostEntry.DefaultScene"/>; the options are built before the scenes are registered, so the
    /// window's rule is told, not looked up.
    /// </summary>
    public static readonly string SceneHelp =
        "Scene to start in (the persistent SDK root and pools come up first). " +
        $"Default: {GameScenes.FirstScene} with --headless; a window opens {GameScenes.FirstScene} once the home menu exists, the {GalleryScene.Name} until then";

    /// <summary>The exit code of a command line that could not be used.</summary>
    public const int ExitBadOptions = 2;

    /// <summary>Longest run --seconds and --at accept (about eleven days).</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>Largest window side: more than any display, and what GL drivers can hold.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Parses <paramref name="args"/> and runs; a bad value is one error line each and exit 2, never an exception.</summary>
    public static int Invoke(string[] args, Func<GameOptions, int> run)
    {
        // Parsing also runs the custom parsers and the validator, so the error count is complete
        // before anything starts. `result.Invoke` then carries out the chosen action: the run, the
        // help or the version.
        var result = BuildCommand(run).Parse(args);
        if (result.Errors.Count == 0) return result.Invoke();
        foreach (var e in result.Errors) TryError("error: " + e.Message);
        TryError("Run with --help to see the options.");
        return ExitBadOptions;
    }

    /// <summary>
    /// Standard error may be closed or a broken pipe. Losing the message is accepted so that the
    /// caller still gets its exit code.
    /// </summary>
    static void TryError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    /// <summary>
    /// A new option needs three steps here: declare it, add it to the root command's list so that
    /// it is recognised, and copy its value in the action. Numbers and paths go through the parsers
    /// below, so that errors name the option and quote a shortened value.
    /// </summary>
    public static RootCommand BuildCommand(Func<GameOptions, int> run)
    {
        var scene = new Option<string>("--scene") { Description = SceneHelp, CustomParser = r => Text(r) };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; fixed 1/60 s steps as fast as possible" };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds (frames of 1/60 s) and print the summary line", CustomParser = r => SecondsValue(r) };
        // Zero is accepted: the headless loop then runs no frame and still prints its summary.
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames and print the summary line", CustomParser = r => Whole(r, 0, int.MaxValue) };
        // Negative seeds are valid. The 1 after `??` only fills the non-nullable result when
        // `Whole` has already recorded an error.
        var seed = new Option<int>("--seed") { Description = "Seed of the random source", DefaultValueFactory = _ => 1, CustomParser = r => Whole(r, int.MinValue, int.MaxValue) ?? 1 };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for stored settings, save files, caches and the log (default: XDG locations)", CustomParser = r => Text(r) };
        var width = new Option<int>("--width") { Description = "Window width in pixels (at most the display's)", DefaultValueFactory = _ => 1280, CustomParser = r => WindowSide(r, 1280) };
        var height = new Option<int>("--height") { Description = "Window height in pixels (at most the display's)", DefaultValueFactory = _ => 720, CustomParser = r => WindowSide(r, 720) };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the frame to this file at --at seconds, then go on", CustomParser = r => Text(r) };
        var at = new Option<float>("--at") { Description = "When to take --screenshot, in seconds", DefaultValueFactory = _ => 1f, CustomParser = r => SecondsValue(r) ?? 1f };
        var record = new Option<string>("--record-input") { Description = "Record every frame's input to this file", CustomParser = r => Text(r) };
        var replay = new Option<string>("--replay-input") { Description = "Replay input recorded with --record-input, frame by frame", CustomParser = r => Text(r) };
        var recordRun = new Option<string>("--record-run") { Description = "Record the whole run to this file: input, every answer of the outside world, the clock, the stored data at start", CustomParser = r => Text(r) };
        var replayRun = new Option<string>("--replay-run") { Description = "Replay a run recorded with --record-run (or saved with F9) with its recorded answers; says where it parts from the recording", CustomParser = r => Text(r) };
        var ads = new Option<string>("--ads") { Description = "Ad simulator settings KEY=VALUE,... (fill=0..1, latency=S, fail=High,Mid,...)", CustomParser = r => AdSettings(r) };
        var services = new Option<string>("--services") { Description = "Addresses of the online services KEY=VALUE,... (remoteConfig, reachability, timeProbe, collector; firebase=STATUS). Unset: the local publisher backend" };
        var lang = new Option<string>("--lang") { Description = "Interface language instead of the system's (a name such as German or a code such as de)", CustomParser = r => Language(r) };
        // The value is optional, so a word right after the option is taken as its value and
        // checked by `AutoplayValue`, while another option after it leaves it bare.
        var autoplay = new Option<string>("--autoplay")
        {
            Description = "A bot plays with the player's own inputs; --autoplay novice: the same bot with a person's limits (reaction, turn rate, aim, sight)",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => AutoplayValue(r),
        };
        var loop = new Option<int>("--loop") { Description = "With --autoplay: play this many arenas one after another through the home menu, each open arena in turn; the summary adds the managed heap after the first and the last", DefaultValueFactory = _ => 1, CustomParser = r => Whole(r, 1, 100_000) ?? 1 };
        var fastForward = new Option<float?>("--fast-forward") { Description = "Window: frames of 1/60 s on a stepped clock, as in a headless run; none drawn until this many seconds or until --shot-when shows", CustomParser = r => SecondsValue(r) };
        var shotWhen = new Option<string>("--shot-when") { Description = "Take --screenshot --at seconds after this interface object shows (a path of names from a root, e.g. ArenaCanvas/GameOverUI; PATH#N: its Nth showing), then end the run", CustomParser = r => Text(r) };
        var handOver = new Option<string>("--hand-over") { Description = "With --autoplay in a window: the bot plays until this interface object shows (PATH[#N]), then leaves the mouse and keyboard to the person; --fast-forward ends there too", Hidden = true, CustomParser = r => Text(r) };
        var camera = new Option<string>("--camera") { Description = "Window: draw every frame from X,Y,Z looking at TX,TY,TZ (metres), to frame a screenshot; play is untouched", CustomParser = r => CameraValue(r) };
        var audioOut = new Option<string>("--audio-out") { Description = "Write the final mix, exactly as it goes to the sound device, to this WAV file (16-bit stereo, 44.1 kHz); headless runs mix it on game time", CustomParser = r => Text(r) };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line on the console, not only warnings and errors (the log file in the data folder always has them all)" };
        var script = new Option<string>("--script") { Description = "Run timed window actions from this file (tests and reviews)", Hidden = true, CustomParser = r => Text(r) };
        var status = new Option<string>("--status") { Description = "Keep writing what the window shows (scene, interface, focus, view direction) to this JSON file, for tests that drive the window", Hidden = true, CustomParser = r => Text(r) };

        var root = new RootCommand("Bonewave: nine waves of skeleton warriors in three closed arenas.")
        {
            scene, headless, seconds, frames, seed, dataDir, width, height, fullscreen, screenshot, at, record, replay, recordRun, replayRun, ads, services, lang, autoplay, loop, fastForward, shotWhen, handOver, camera, audioOut, verbose, script, status,
        };
        // the player's version, without the commit the parser's own --version would add
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        // Rules between two options belong here, since a custom parser sees only its own argument.
        root.Validators.Add(r =>
        {
            // `loop` has a default value, so it has a result even when nobody typed it; `Implicit`
            // tells the two apart. Without that test each plain start would be refused for lacking
            // --autoplay. `handOver` has no default, so a null check is enough for it.
            if (r.GetResult(loop) is { Implicit: false } && r.GetResult(autoplay) == null) r.AddError("--loop needs --autoplay (the bot plays the arenas)");
            if (r.GetResult(handOver) != null && r.GetResult(autoplay) == null) r.AddError("--hand-over needs --autoplay (the bot plays until then)");
        });
        // The exit code of the run is the return value of `run`. Presence sets `Autoplay` and the
        // value sets `AutoplayNovice`: a bare --autoplay gives true and false, "--autoplay novice"
        // gives true and true.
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
            RecordRun = r.GetValue(recordRun),
            ReplayRun = r.GetValue(replayRun),
            Ads = r.GetValue(ads),
            Services = r.GetValue(services),
            Lang = r.GetValue(lang),
            Autoplay = r.GetResult(autoplay) != null,
            AutoplayNovice = r.GetValue(autoplay) == "novice",
            Loop = r.GetValue(loop),
            FastForward = r.GetValue(fastForward),
            ShotWhen = r.GetValue(shotWhen),
            HandOver = r.GetValue(handOver),
            Camera = r.GetValue(camera),
            AudioOut = r.GetValue(audioOut),
            Verbose = r.GetValue(verbose),
            Script = r.GetValue(script),
            Status = r.GetValue(status),
        }));
        return root;
    }

    sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult r)
        {
            // Written to the invocation's configured output rather than straight to the console,
            // so a caller that redirects the output receives it.
            r.InvocationConfiguration.Output.WriteLine(Application.version);
            return 0;
        }
    }

    // The parsers below never throw: a value they cannot use becomes the option's error line.

    static string AutoplayValue(ArgumentResult r)
    {
        // The bare option gets the same value as an explicit "bot". The comparison below is
        // case-sensitive, so "Novice" is refused.
        if (r.Tokens.Count == 0) return "bot";
        string v = r.Tokens[0].Value;
        if (v is "novice" or "bot") return v;
        r.AddError($"--autoplay takes no value or \"novice\", not \"{v}\"");
        return null;
    }

    /// <summary>
    /// The option's name as typed, dashes included, taken from the result that owns this argument;
    /// it lets the shared parsers name the option in their messages.
    /// </summary>
    static string Name(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "option";

    /// <summary>
    /// A null result means that an error has been recorded. Callers must return on null without
    /// adding a second message for the same mistake.
    /// </summary>
    static string Token(ArgumentResult r)
    {
        if (r.Tokens.Count == 1) return r.Tokens[0].Value;
        r.AddError($"{Name(r)} needs one value");
        return null;
    }

    static string Text(ArgumentResult r)
    {
        string v = Token(r);
        // Only the test trims; a value with spaces around it is passed on unchanged.
        if (v != null && v.Trim().Length == 0) { r.AddError($"{Name(r)} must not be empty"); return null; }
        // `Path.GetFullPath`, which `GameStartup.AbsolutizePaths` later calls on the path options,
        // throws on a NUL character; refusing it here makes it an ordinary error line.
        if (v != null && v.Contains('\0')) { r.AddError($"{Name(r)} must not hold a NUL character"); return null; }
        return v;
    }

    /// <summary>
    /// `min` and `max` must lie within the range of int, because the cast at the end relies on
    /// them. Null comes only with a recorded error.
    /// </summary>
    static int? Whole(ArgumentResult r, long min, long max)
    {
        string v = Token(r);
        if (v == null) return null;
        // Parsing as long lets 3000000000 fail the range test instead of wrapping; what is too big
        // even for long fails in `TryParse` with the same message. Only digits and a leading sign
        // pass, so "1e3", "1,000" and " 5" are refused on any system locale.
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
        {
            r.AddError(min >= 0 ? $"{Name(r)} '{Short(v)}' is not a whole number from {min} to {max}" : $"{Name(r)} '{Short(v)}' is not a whole number");
            return null;
        }
        return (int)n;
    }

    /// <summary>
    /// Accepts fractions and exponents with a point as the decimal sign, zero included. The upper
    /// limit also keeps `StopFrame` within int: 1,000,000 s is 60,000,000 frames.
    /// </summary>
    static float? SecondsValue(ArgumentResult r)
    {
        string v = Token(r);
        if (v == null) return null;
        // The finite test is needed for NaN, which parses as a float and makes both range
        // comparisons false.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0 || s > MaxSeconds)
        {
            r.AddError($"{Name(r)} '{Short(v)}' is not a number of seconds from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }
        return s;
    }

    /// <summary>
    /// Too small is an error, too large is not: 63 is refused, 100000 becomes 16384. `fallback` is
    /// returned only beside an error.
    /// </summary>
    static int WindowSide(ArgumentResult r, int fallback)
    {
        string v = Token(r);
        if (v == null) return fallback;
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < 64)
        {
            r.AddError($"{Name(r)} '{Short(v)}' is not a whole number of pixels, at least 64");
            return fallback;
        }
        // Larger is clamped rather than refused: the window host clamps again to the display it finds.
        return (int)Math.Min(n, MaxWindowSide);
    }

    /// <summary>
    /// Only checks the value and returns the text itself, since the option carries a string.
    /// </summary>
    static string Language(ArgumentResult r)
    {
        string v = Text(r);
        if (v == null) return null;
        if (ParseLanguage(v) is null)
        {
            r.AddError($"--lang '{Short(v)}' is not a language (a name such as German or a code such as de)");
            return null;
        }
        return v;
    }

    /// <summary>A language by name ("German") or culture code ("de", "pt-BR"); null for anything else.</summary>
    public static SystemLanguage? ParseLanguage(string s)
    {
        // Also guarantees that `s[0]` exists after the trim below.
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        // Enum.TryParse also takes numbers, which name no language.
        if (char.IsLetter(s[0]) && Enum.TryParse<SystemLanguage>(s, true, out var named) && Enum.IsDefined(named) && named != SystemLanguage.Unknown)
            return named;
        // Requires the shape of a culture code before the lookup: two or three letters, then
        // optional parts of two to eight characters. "de" and "pt_BR" pass; "d" and "de-" do not.
        if (!System.Text.RegularExpressions.Regex.IsMatch(s, "^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")) return null;
        // Culture names are written with hyphens, so "pt_BR" is looked up as "pt-BR". A
        // well-formed code that maps to no known language comes back as `Unknown` and is turned
        // into null.
        var fromCode = Application.FromCultureName(s.Replace('_', '-'));
        return fromCode == SystemLanguage.Unknown ? null : fromCode;
    }

    static string CameraValue(ArgumentResult r)
    {
        string v = Text(r);
        if (v == null) return null;
        // The parsed points are discarded; the text is what the options carry on.
        if (ShotCamera.TryParse(v, out _, out _)) return v;
        r.AddError($"--camera '{Short(v)}' is not X,Y,Z,TX,TY,TZ (six numbers, the eye and a different point it looks at)");
        return null;
    }

    static string AdSettings(ArgumentResult r)
    {
        string v = Text(r);
        if (v == null) return null;
        // Checked on a scratch copy with the log quiet: the real settings are applied once the run starts.
        bool console = Debug.WriteToConsole;
        // This flag is shared by the whole process, so the `finally` below must put the earlier
        // value back even if `Apply` throws; otherwise the console would stay quiet for the rest
        // of the run.
        Debug.WriteToConsole = false;
        List<string> problems;
        try { problems = new Bonewave.Platform.Ads.AdSimulatorSettings().Apply(v); }
        finally { Debug.WriteToConsole = console; }
        // One error line for each problem, so a list with two bad settings reports both at once.
        foreach (var p in problems) r.AddError("--ads: " + p);
        return problems.Count == 0 ? v : null;
    }

    /// <summary>
    /// Keeps an error to a readable line: a value of 41 characters or more is cut to its first 40
    /// and an ellipsis.
    /// </summary>
    static string Short(string v) => v.Length <= 40 ? v : v[..40] + "…";

    /// <summary>The frame after which a run with --frames or --seconds stops, or null to run until quit.</summary>
    public int? StopFrame => Frames ?? (Seconds is float s ? (int)Math.Ceiling(s * 60f - 1e-4f) : null);
}
