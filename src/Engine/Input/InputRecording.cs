using System.Globalization;
using System.Text;

namespace Bonewave.Engine;

/// <summary>
/// The recorded-input file: plain text, one line per frame, so a run can be replayed exactly and a bug report
/// can carry its own reproduction.
/// <code>
/// bonewave-input 1
/// seed 7
/// scene Gallery
/// # dt width height keys mouseX mouseY deltaX deltaY scroll leftX leftY rightX rightY pointer
/// f 0.016666668 1280 720 W,Mouse0 640 360 0 0 0 0 0 0 0 1
/// </code>
/// Numbers are invariant-culture and round-trip exactly; keys are <see cref="KeyCode"/> names held that frame
/// ("-" for none); the pointer is in window pixels with the origin at the lower left. The frame's length and the
/// window size travel with it, so the replay sees the same time steps and the same layout.
/// </summary>
public static class InputFile
{
    public const string Magic = "bonewave-input";
    public const int Version = 1;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One recorded frame.</summary>
    public sealed class Frame
    {
        public float DeltaTime;
        public int Width, Height;
        public readonly InputFrame Input = new();
    }

    /// <summary>Longest frame a recording may hold: a window stalled for a minute, not more.</summary>
    public const float MaxFrameSeconds = 60f;

    /// <summary>Largest window side a recording may hold.</summary>
    public const int MaxWindowSide = 16384;

    public static void WriteHeader(TextWriter w, int seed, string scene)
    {
        WriteMagic(w);
        WriteSetup(w, seed, scene);
    }

    /// <summary>The first line alone, written before the run's seed and scene are known.</summary>
    public static void WriteMagic(TextWriter w)
    {
        w.Write(Magic); w.Write(' '); w.WriteLine(Version.ToString(Inv));
    }

    public static void WriteSetup(TextWriter w, int seed, string scene)
    {
        w.Write("seed "); w.WriteLine(seed.ToString(Inv));
        if (!string.IsNullOrEmpty(scene)) { w.Write("scene "); w.WriteLine(scene); }
        w.WriteLine("# dt width height keys mouseX mouseY deltaX deltaY scroll leftX leftY rightX rightY pointer");
    }

    public static void WriteFrame(StringBuilder sb, float dt, int width, int height, InputFrame f)
    {
        sb.Append("f ").Append(dt.ToString("R", Inv)).Append(' ').Append(width).Append(' ').Append(height).Append(' ');
        bool any = false;
        for (int k = 1; k < f.Keys.Length; k++)
        {
            if (!f.Keys[k]) continue;
            if (any) sb.Append(',');
            sb.Append(KeyNames[k]);
            any = true;
        }
        if (!any) sb.Append('-');
        Num(sb, f.MousePosition.X); Num(sb, f.MousePosition.Y);
        Num(sb, f.MouseDelta.X); Num(sb, f.MouseDelta.Y);
        Num(sb, f.Scroll);
        Num(sb, f.LeftStick.X); Num(sb, f.LeftStick.Y);
        Num(sb, f.RightStick.X); Num(sb, f.RightStick.Y);
        sb.Append(' ').Append(f.HasPointer ? '1' : '0');
    }

    static void Num(StringBuilder sb, float v) => sb.Append(' ').Append(v.ToString("R", Inv));

    static readonly string[] KeyNames = Enumerable.Range(0, (int)KeyCode.Count).Select(i => ((KeyCode)i).ToString()).ToArray();

    /// <summary>Largest recording read: hours of frames, far below what would exhaust memory.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Longest line read: a frame with every key held is well under it.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>
    /// Reads a whole file; throws <see cref="InvalidDataException"/> naming the line that is wrong, or naming why
    /// the file is not read at all (not a regular file, larger than <see cref="MaxFileBytes"/>).
    /// </summary>
    public static (int seed, string scene, List<Frame> frames) Read(string path)
    {
        int seed = 1;
        string scene = null;
        var frames = new List<Frame>();
        int lineNo = 0;
        bool headerSeen = false;
        // a pipe would wait for a writer and a device never ends: only a regular file of bounded size is read
        using var stream = RegularFile.OpenRead(path, MaxFileBytes, out string problem, followLink: true)
            ?? throw new InvalidDataException($"{path}: cannot be replayed ({problem ?? "no such file"})");
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        var sb = new StringBuilder(160);
        while (true)
        {
            string raw = ReadLine(reader, sb, path, lineNo + 1);
            if (raw == null) break;
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!headerSeen)
            {
                if (parts.Length != 2 || parts[0] != Magic) throw Bad(path, lineNo, $"expected \"{Magic} {Version}\"");
                if (parts[1] != Version.ToString(Inv)) throw Bad(path, lineNo, $"version {parts[1]} is not one I read (I read {Version})");
                headerSeen = true;
                continue;
            }
            switch (parts[0])
            {
                case "seed" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, Inv, out var s):
                    seed = s;
                    break;
                case "scene" when parts.Length == 2:
                    scene = parts[1];
                    break;
                case "f" when parts.Length == 15:
                    frames.Add(ParseFrame(parts, path, lineNo));
                    break;
                default:
                    throw Bad(path, lineNo, "not a header or frame line");
            }
        }
        if (!headerSeen) throw Bad(path, 0, "the file is empty");
        return (seed, scene, frames);
    }

    // a line as long as the file, or a file of one endless line, stops at the cap instead of filling memory
    static string ReadLine(StreamReader reader, StringBuilder sb, string path, int lineNo)
    {
        sb.Clear();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n') return sb.ToString();
            if (sb.Length >= MaxLineLength) throw Bad(path, lineNo, $"the line is longer than {MaxLineLength} characters");
            sb.Append((char)c);
        }
        return sb.Length > 0 ? sb.ToString() : null;
    }

    static Frame ParseFrame(string[] p, string path, int lineNo)
    {
        var fr = new Frame
        {
            DeltaTime = F(p[1], path, lineNo),
            Width = I(p[2], path, lineNo),
            Height = I(p[3], path, lineNo),
        };
        if (fr.DeltaTime < 0 || fr.DeltaTime > MaxFrameSeconds)
            throw Bad(path, lineNo, $"a frame of {p[1]} s is not a frame length (0 to {MaxFrameSeconds.ToString(Inv)} s)");
        if (fr.Width < 0 || fr.Height < 0 || fr.Width > MaxWindowSide || fr.Height > MaxWindowSide)
            throw Bad(path, lineNo, $"a window of {p[2]}x{p[3]} is not a window size (0 to {MaxWindowSide} a side)");
        var f = fr.Input;
        if (p[4] != "-")
        {
            foreach (var name in p[4].Split(','))
            {
                // Names only: Enum.TryParse also takes any number, which would index past the key table.
                if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<KeyCode>(name, false, out var k)
                    || !Enum.IsDefined(k) || k is KeyCode.None or KeyCode.Count)
                    throw Bad(path, lineNo, $"unknown key '{Short(name)}'");
                f.Keys[(int)k] = true;
            }
        }
        f.MousePosition = new Vector2(F(p[5], path, lineNo), F(p[6], path, lineNo));
        f.MouseDelta = new Vector2(F(p[7], path, lineNo), F(p[8], path, lineNo));
        f.Scroll = F(p[9], path, lineNo);
        f.LeftStick = new Vector2(F(p[10], path, lineNo), F(p[11], path, lineNo));
        f.RightStick = new Vector2(F(p[12], path, lineNo), F(p[13], path, lineNo));
        if (p[14] is not ("0" or "1")) throw Bad(path, lineNo, $"the pointer flag '{Short(p[14])}' is not 0 or 1");
        f.HasPointer = p[14] == "1";
        return fr;
    }

    // NaN and the infinities parse as floats, but no input or frame has them.
    static float F(string s, string path, int line) =>
        float.TryParse(s, NumberStyles.Float, Inv, out var v) && float.IsFinite(v) ? v : throw Bad(path, line, $"'{Short(s)}' is not a number");

    static int I(string s, string path, int line) =>
        int.TryParse(s, NumberStyles.Integer, Inv, out var v) ? v : throw Bad(path, line, $"'{Short(s)}' is not a whole number");

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    static InvalidDataException Bad(string path, int line, string why) => new($"{path}:{line}: {why}");
}

/// <summary>Writes every frame's input, as the game read it, to a file (see <see cref="InputFile"/>).</summary>
public sealed class InputRecorder : IDisposable
{
    readonly StreamWriter _writer;
    readonly string _path;
    readonly StringBuilder _line = new(160);
    bool _disposed, _started, _failed;

    /// <summary>
    /// Creates the file and writes its first line at once, so a path that cannot be written (a folder, a full
    /// device, an empty name) is an <see cref="IOException"/> before the run starts. <see cref="Begin"/> starts recording.
    /// </summary>
    public InputRecorder(string path)
    {
        _path = path;
        try
        {
            if (string.IsNullOrWhiteSpace(path)) throw new IOException("no file name");
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
            InputFile.WriteMagic(_writer);
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { _writer?.Dispose(); }
            catch (IOException) { }
            throw new IOException($"cannot record input to '{path}': {e.Message.TrimEnd('.')}", e);
        }
    }

    public InputRecorder(string path, int seed, string scene) : this(path) => Begin(seed, scene);

    /// <summary>Writes the run's seed and scene and records every frame from now on.</summary>
    public void Begin(int seed, string scene)
    {
        if (_started || _disposed) return;
        _started = true;
        if (!Try(() => InputFile.WriteSetup(_writer, seed, scene))) return;
        Input.InputFrameRead += OnFrame;
    }

    public int FramesWritten { get; private set; }

    void OnFrame(InputFrame f)
    {
        if (_failed) return;
        _line.Clear();
        InputFile.WriteFrame(_line, Time.unscaledDeltaTime, Screen.width, Screen.height, f);
        try
        {
            _writer.WriteLine(_line);
            FramesWritten++;
            // a crash should not lose the frames that led to it
            if ((FramesWritten & 63) == 0) _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    bool Try(Action write)
    {
        try { write(); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); return false; }
    }

    // Play goes on; the recording is what stops.
    void Fail(Exception e)
    {
        if (_failed) return;
        _failed = true;
        Input.InputFrameRead -= OnFrame;
        Debug.LogError($"Input recording to {_path} stopped after {FramesWritten} frames: {e.Message.TrimEnd('.')}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Input.InputFrameRead -= OnFrame;
        if (!_failed) Try(_writer.Flush);
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}

/// <summary>
/// Plays a recorded file back frame by frame. The host asks <see cref="TryNextDelta"/> for each frame's length
/// before it runs the frame; once the file runs out, input is idle and <see cref="Finished"/> is true.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    readonly List<InputFile.Frame> _frames;
    readonly string _path;
    int _next;

    public ReplayInput(string path)
    {
        (Seed, Scene, _frames) = InputFile.Read(path);
        _path = path;
    }
    public int Seed { get; }
    public string Scene { get; }
    public int FrameCount => _frames.Count;
    public int FramesPlayed => _next;
    public bool Finished => _next >= _frames.Count;

    /// <summary>The length and window size of the frame about to run; false once the recording has run out.</summary>
    public bool TryNextDelta(out float dt, out int width, out int height)
    {
        if (_next < _frames.Count)
        {
            var f = _frames[_next];
            dt = f.DeltaTime; width = f.Width; height = f.Height;
            return true;
        }
        dt = 0; width = height = 0;
        return false;
    }

    public void Fill(InputFrame frame)
    {
        if (_next < _frames.Count)
        {
            frame.CopyFrom(_frames[_next].Input);
            if (++_next == _frames.Count) Debug.Log($"Input replay of {_path} ended after {_frames.Count} frames");
            return;
        }
        frame.Clear();
        if (_frames.Count > 0) frame.MousePosition = _frames[^1].Input.MousePosition;
    }
}
