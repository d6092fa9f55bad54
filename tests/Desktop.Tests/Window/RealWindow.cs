using System.Diagnostics;
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// The game in a real window on the test's display, played through the X server's own input (XTest, by xdotool):
/// no script and no pointer of the game's own, so whatever passes here passes for a person's mouse and keyboard.
/// The game tells what it shows through its status file (--status): the scene, where every interface object sits,
/// the focus, the view direction. Without a display, xdotool or ImageMagick these tests skip, except where
/// BONEWAVE_REAL_INPUT=required (CI sets it): there they fail.
/// </summary>
public sealed class RealWindow : IDisposable
{
    readonly Process _game;
    readonly string _status;
    readonly Task<string> _out, _err;
    public readonly string Dir;
    public readonly string Window;
    public readonly List<string> Steps = new();

    public static void Require()
    {
        bool required = Environment.GetEnvironmentVariable("BONEWAVE_REAL_INPUT") == "required";
        string missing = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no display (DISPLAY is not set)"
            : !OnPath("xdotool") ? "no xdotool" : !OnPath("import") ? "no ImageMagick (import)" : null;
        if (missing == null) return;
        if (required) Assert.Fail($"real-window input tests are required here, but there is {missing}");
        Assert.Skip($"{missing}: the real-window input tests need a display and xdotool");
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    bool _ownsDir;

    public RealWindow(params string[] args) : this(null, args, 0) { }

    /// <summary>A game on the data folder a closed one left (a second start of the same player).</summary>
    public static RealWindow Again(string dir, params string[] args) => new(dir, args, 0);

    RealWindow(string dir, string[] args, int _)
    {
        _ownsDir = dir == null;
        Dir = dir ?? GameProcess.TempDir("bonewave-real-");
        _status = Path.Combine(Dir, "status.json");
        // a second start on the same folder reads only what it shows itself
        File.Delete(_status);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", Path.Combine(Dir, "data"), "--status", _status }.Concat(args)) psi.ArgumentList.Add(a);
        _game = Process.Start(psi)!;
        _out = _game.StandardOutput.ReadToEndAsync();
        _err = _game.StandardError.ReadToEndAsync();
        Window = Until("the game's window", () => Xdo("search", "--pid", _game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(), 60);
        Xdo("windowfocus", "--sync", Window);
    }

    /// <summary>Runs xdotool and gives what it printed.</summary>
    public static string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return o.Trim();
    }

    /// <summary>The last status the game wrote, or default before the first.</summary>
    public JsonElement Status()
    {
        for (int i = 0; i < 5; i++)
        {
            try { return JsonDocument.Parse(File.ReadAllText(_status)).RootElement; }
            catch (Exception e) when (e is IOException or JsonException) { Thread.Sleep(30); }
        }
        return default;
    }

    public T Until<T>(string what, Func<T> value, double seconds = 30) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (_game.HasExited) Assert.Fail($"the game ended while waiting for {what} ({_game.ExitCode}):\n{Tail()}");
            if (value() is T v) return v;
            Thread.Sleep(100);
        }
        Assert.Fail($"{what}: not within {seconds} s; steps so far: {string.Join(" → ", Steps)}\nthe game showed: {Shown()}\n{Tail()}");
        return null;
    }

    /// <summary>Waits until the game shows something (a test on its status), and names the step.</summary>
    public JsonElement Expect(string what, Func<JsonElement, bool> seen, double seconds = 30)
    {
        var s = Until(what, () =>
        {
            var st = Status();
            return st.ValueKind == JsonValueKind.Object && seen(st) ? new Box(st) : null;
        }, seconds).Value;
        Steps.Add(what);
        return s;
    }

    sealed record Box(JsonElement Value);

    public static bool Active(JsonElement s, string path) =>
        s.GetProperty("objects").TryGetProperty(path, out var o) && o.GetProperty("active").GetBoolean();

    public static string Scene(JsonElement s) => s.GetProperty("scene").GetString();

    /// <summary>The centre of an interface object in window pixels (top-left origin).</summary>
    public (int x, int y) Centre(string path)
    {
        var r = Status().GetProperty("objects").GetProperty(path).GetProperty("rect");
        return ((int)(r[0].GetSingle() + r[2].GetSingle() / 2), (int)(r[1].GetSingle() + r[3].GetSingle() / 2));
    }

    /// <summary>Moves the real pointer onto an object and clicks the left button there.</summary>
    public void Click(string path)
    {
        var (x, y) = Centre(path);
        ClickAt(x, y);
        Steps.Add("click " + path);
    }

    /// <summary>Moves the real pointer onto an object and leaves it resting there, as a hand does.</summary>
    public void PointAt(string path)
    {
        var (x, y) = Centre(path);
        Xdo("mousemove", "--window", Window, x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdo("mousemove_relative", "--", "2", "0");
        Steps.Add("point at " + path);
    }

    public void ClickAt(int x, int y)
    {
        Xdo("mousemove", "--window", Window, x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdo("click", "1");
    }

    /// <summary>Real key presses to the focused window, e.g. "Tab", "Return", "Escape", "shift+Tab".</summary>
    public void Keys(params string[] keys)
    {
        foreach (var k in keys)
        {
            Xdo("key", k);
            Thread.Sleep(120);
        }
        Steps.Add("keys " + string.Join(" ", keys));
    }

    /// <summary>
    /// Presses a key until the keyboard's focus is on <paramref name="path"/>, each time waiting for the focus to move
    /// (a busy machine shows it a few frames late; pressing on regardless would overshoot).
    /// </summary>
    public JsonElement FocusTo(string path, string key = "Tab", int most = 30)
    {
        for (int i = 0; i < most; i++)
        {
            var s = Status();
            string now = s.ValueKind == JsonValueKind.Object && s.GetProperty("focused").ValueKind == JsonValueKind.String ? s.GetProperty("focused").GetString() : null;
            // a focus that is not drawn is only where the pointer rests: Return would not press it
            if (now == path && s.GetProperty("focusVisible").GetBoolean()) { Steps.Add($"{key} to {path}"); return s; }
            bool shown = s.ValueKind == JsonValueKind.Object && s.GetProperty("focusVisible").GetBoolean();
            Xdo("key", key);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 5)
            {
                Thread.Sleep(60);
                var t = Status();
                if (t.ValueKind != JsonValueKind.Object || t.GetProperty("focused").ValueKind != JsonValueKind.String) continue;
                // the first key may only draw the focus where it is
                if (t.GetProperty("focused").GetString() != now || t.GetProperty("focusVisible").GetBoolean() != shown) break;
            }
        }
        return Expect($"{key} brings the focus to {path}", s => s.GetProperty("focused").ValueKind == JsonValueKind.String && s.GetProperty("focused").GetString() == path && s.GetProperty("focusVisible").GetBoolean(), 1);
    }

    /// <summary>Relative pointer motion in steps of a few pixels, as a hand moves a mouse.</summary>
    public void MoveBy(int dx, int dy, int steps = 20)
    {
        for (int i = 0; i < steps; i++)
        {
            int sx = dx * (i + 1) / steps - dx * i / steps, sy = dy * (i + 1) / steps - dy * i / steps;
            Xdo("mousemove_relative", "--", sx.ToString(), sy.ToString());
            Thread.Sleep(20);
        }
        Steps.Add($"move the mouse by {dx},{dy}");
    }

    public void Hold(int button, int ms)
    {
        Xdo("mousedown", button.ToString());
        Thread.Sleep(ms);
        Xdo("mouseup", button.ToString());
    }

    /// <summary>Waits for a run with --frames or --seconds to end by itself; what it printed on standard output.</summary>
    public string WaitForEnd(double seconds = 180)
    {
        if (!_game.WaitForExit(TimeSpan.FromSeconds(seconds))) Assert.Fail($"the game did not end within {seconds} s; steps: {string.Join(" → ", Steps)}\n{Tail()}");
        Assert.True(_game.ExitCode == 0, $"exit {_game.ExitCode}: {_err.Result}\n{Tail()}");
        return _out.Result;
    }

    /// <summary>A picture of the window as the X server has it (what a player sees).</summary>
    public (Engine.Color32[] px, int w, int h) Picture(string name)
    {
        string file = Path.Combine(Dir, name + ".png");
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", Window, file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // an import left hanging keeps the X server grabbed, and every later step of the test would hang behind it
        if (!p.WaitForExit(20_000)) { p.Kill(); p.WaitForExit(5_000); }
        var shots = Environment.GetEnvironmentVariable("BONEWAVE_SHOTS");
        if (!string.IsNullOrEmpty(shots)) { Directory.CreateDirectory(shots); File.Copy(file, Path.Combine(shots, name + ".png"), true); }
        return Engine.Png.Decode(File.ReadAllBytes(file));
    }

    /// <summary>The scene, the focus and the panels up, from the last status: what a failure message needs.</summary>
    string Shown()
    {
        var s = Status();
        if (s.ValueKind != JsonValueKind.Object) return "no status yet";
        var panels = s.GetProperty("objects").EnumerateObject()
            .Where(o => o.Value.GetProperty("active").GetBoolean() && (o.Name.EndsWith("UI") || o.Name.EndsWith("Panel")))
            .Select(o => o.Name);
        return $"scene {s.GetProperty("scene")}, focus {s.GetProperty("focused")} (drawn {s.GetProperty("focusVisible")}), cursor captured {s.GetProperty("cursorCaptured")}, time scale {s.GetProperty("timeScale")}, up: {string.Join(", ", panels)}";
    }

    string Tail()
    {
        try
        {
            var log = File.ReadAllLines(Path.Combine(Dir, "data", "log.txt"));
            return string.Join("\n", log.TakeLast(15));
        }
        catch (IOException) { return ""; }
    }

    /// <summary>Ends the game as a person closing its window would, and gives its data folder to a next start.</summary>
    public string Close()
    {
        Xdo("windowclose", Window);
        if (!_game.WaitForExit(30_000)) _game.Kill(true);
        _ownsDir = false;
        return Dir;
    }

    public void Dispose()
    {
        try { if (!_game.HasExited) { _game.Kill(true); _game.WaitForExit(10_000); } }
        catch (InvalidOperationException) { }
        _game.Dispose();
        if (!_ownsDir) return;
        TempFolder.Remove(Dir);
    }
}
