using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Bonewave.Engine;

/// <summary>
/// A whole run as the outside world answered it, so the run can be played again and ends the same way: the input
/// frames, each frame's real time and a picture of the player's state (<see cref="StateProbe"/>), every web answer in
/// the frame it entered (its body kept beside it), every decision of the ad network, the frame each worker task ended
/// in, focus changes, the device clock, the system language and the stored data at start.
/// <para>
/// While recording (<see cref="Recording"/>), the engine's boundaries write here. While replaying
/// (<see cref="Replaying"/>), they read from here instead of asking the world, and every frame's state is compared
/// with the recorded one: the first frame that differs is said once (<see cref="Divergence"/>).
/// </para>
/// The file is a zip archive: "run.json" (the head), "input.txt" (the frames of input, as --record-input writes them),
/// "frames.txt" (frame, real time, state), "answers.jsonl", "bodies/SHA256" and "data/…" (the stored files at start).
/// </summary>
public sealed class RunTape
{
    public const string Magic = "bonewave-run";
    public const int Version = 1;

    public static RunTape Recording { get; private set; }
    public static RunTape Replaying { get; private set; }

    /// <summary>Writes what the player's state is this frame, as "name=value" fields separated by spaces (the game sets it).</summary>
    public static Action<StringBuilder> StateProbe { get; set; }

    static RunTape()
    {
        EngineLoop.EngineReset += () => { Recording = null; Replaying = null; };
    }

    // ---- the head ----

    public int Seed;
    public string Scene;
    public string Ads;
    public bool Autoplay, Novice, Headless;
    public double AdsAutoClose = -1;
    public DateTime ClockStart;
    public string Language;
    /// <summary>The frame a report was saved at (a player's F9), or 0.</summary>
    public int SavedAtFrame;

    // ---- what the run was answered ----

    readonly StringBuilder _input = new(1 << 16), _frames = new(1 << 16), _answers = new(1 << 12);
    readonly Dictionary<string, byte[]> _bodies = new(StringComparer.Ordinal);
    readonly Dictionary<string, byte[]> _data = new(StringComparer.Ordinal);
    readonly StringBuilder _line = new(256), _state = new(256);
    int _inputFrames;

    public int FramesRecorded => _inputFrames;

    /// <summary>Longest run a tape keeps (three hours at 60 frames a second): a window records all the time, for F9.</summary>
    public const int MaxFrames = 3 * 3600 * 60;

    /// <summary>Starts recording into this tape: input frames from now on; the host calls <see cref="EndFrame"/> after each frame.</summary>
    public void StartRecording()
    {
        Recording = this;
        _input.Clear();
        InputFile.WriteHeader(new StringWriter(_input) { NewLine = "\n" }, Seed, Scene);
        Input.InputFrameRead += OnInputFrame;
    }

    public void StopRecording()
    {
        Input.InputFrameRead -= OnInputFrame;
        if (ReferenceEquals(Recording, this)) Recording = null;
    }

    void OnInputFrame(InputFrame f)
    {
        _line.Clear();
        InputFile.WriteFrame(_line, Time.unscaledDeltaTime, Screen.width, Screen.height, f);
        _input.Append(_line).Append('\n');
        _inputFrames++;
    }

    /// <summary>The files of the data folder the run starts from, by path relative to it.</summary>
    public void AddStoredFile(string relative, byte[] bytes) => _data[relative.Replace('\\', '/')] = bytes;

    public IReadOnlyDictionary<string, byte[]> StoredFiles => _data;

    // ---- per frame ----

    /// <summary>After each frame: its real time and the player's state, written (recording) or compared (replay).</summary>
    public void EndFrame()
    {
        _state.Clear();
        StateProbe?.Invoke(_state);
        int frame = Time.frameCount;
        double rt = Time.realtimeSinceStartupAsDouble;
        if (ReferenceEquals(Recording, this))
        {
            if (_inputFrames > MaxFrames) { StopRecording(); Debug.LogWarning($"Run: recording stopped after {MaxFrames} frames"); return; }
            _frames.Append(CultureInfo.InvariantCulture, $"{frame} {rt:R} ").Append(_state).Append('\n');
            return;
        }
        if (!ReferenceEquals(Replaying, this) || Divergence != null) return;
        if (!_playedStates.TryGetValue(frame, out var recorded)) return;
        if (!Equals(_state, recorded)) Diverged(frame, "the player's state: " + Difference(recorded, _state.ToString()));
    }

    static bool Equals(StringBuilder sb, string s)
    {
        if (sb.Length != s.Length) return false;
        for (int i = 0; i < s.Length; i++) if (sb[i] != s[i]) return false;
        return true;
    }

    /// <summary>The fields of two states that differ, as "name recorded A, now B".</summary>
    static string Difference(string recorded, string now)
    {
        var a = Fields(recorded);
        var b = Fields(now);
        var parts = new List<string>();
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || w != v) parts.Add($"{k} recorded {v}, now {w ?? "(none)"}");
        foreach (var (k, w) in b)
            if (!a.ContainsKey(k)) parts.Add($"{k} recorded (none), now {w}");
        return parts.Count == 0 ? "(same fields, other text)" : string.Join("; ", parts);
    }

    static Dictionary<string, string> Fields(string s)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = p.IndexOf('=');
            if (eq > 0) d[p[..eq]] = p[(eq + 1)..];
            else d[p] = "";
        }
        return d;
    }

    // ---- web ----

    int _webSeq;

    /// <summary>The number of the next web request sent on the main thread (recording and replay count alike).</summary>
    internal int NextWebSeq() => ++_webSeq;

    internal void RecordWeb(WebRequest r, byte[] body)
    {
        string hash = null;
        if (body is { Length: > 0 })
        {
            hash = Convert.ToHexString(SHA256.HashData(body)).ToLowerInvariant();
            _bodies[hash] = body;
        }
        Answer(w =>
        {
            w.WriteString("k", "web");
            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("seq", r._seq);
            w.WriteString("method", r.method);
            w.WriteString("path", PathOf(r.url));
            w.WriteString("result", r.result.ToString());
            w.WriteString("failure", r.failure.ToString());
            if (r.error != null) w.WriteString("error", r.error);
            w.WriteNumber("code", r.responseCode);
            w.WriteStartObject("headers");
            foreach (var (name, value) in r.responseHeaders) w.WriteString(name, value);
            w.WriteEndObject();
            if (hash != null) w.WriteString("body", hash);
        });
    }

    /// <summary>A request's address without its scheme, host and port: the local backend's port differs from run to run.</summary>
    internal static string PathOf(string url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var u) ? u.PathAndQuery : url ?? "";

    internal sealed class WebEntry
    {
        public int Frame, Seq;
        public string Method, Path, Error, Body;
        public WebResult Result;
        public WebFailure Failure;
        public long Code;
        public Dictionary<string, string> Headers;
        /// <summary>Where it stands among the recorded answers: answers of one frame enter in this order.</summary>
        public int Ordinal;
    }

    readonly Dictionary<int, WebEntry> _playedWeb = new();
    readonly HashSet<int> _askedWeb = new();
    List<WebEntry> _webByFrame;
    int _nextWebCheck;

    /// <summary>An answer the recording has for a frame already past that the replay never asked for: it has parted.</summary>
    void CheckUnasked(int frame)
    {
        _webByFrame ??= _playedWeb.Values.OrderBy(e => e.Frame).ThenBy(e => e.Ordinal).ToList();
        while (_nextWebCheck < _webByFrame.Count && _webByFrame[_nextWebCheck].Frame < frame)
        {
            var e = _webByFrame[_nextWebCheck++];
            if (!_askedWeb.Contains(e.Seq)) Diverged(e.Frame, $"the recording answered web request {e.Seq} ({e.Method} {e.Path}) here; the replay never asked for it");
        }
        if (_nextAd < _playedAds.Count && _playedAds[_nextAd].frame < frame)
        {
            var d = _playedAds[_nextAd];
            Diverged(d.frame, $"the recording asked the ad network for {d.network} {d.format} {d.unit} here; the replay did not");
        }
    }

    /// <summary>The recorded answer to request <paramref name="seq"/>, or null (said as a divergence) when it does not fit.</summary>
    internal WebEntry PlayWeb(WebRequest r)
    {
        _askedWeb.Add(r._seq);
        if (!_playedWeb.TryGetValue(r._seq, out var e))
        {
            Diverged(Time.frameCount, $"web request {r._seq} ({r.method} {PathOf(r.url)}) has no recorded answer");
            return null;
        }
        if (e.Method != r.method || e.Path != PathOf(r.url))
        {
            Diverged(Time.frameCount, $"web request {r._seq} asks for {r.method} {PathOf(r.url)}, the recording answered {e.Method} {e.Path}");
            return null;
        }
        return e;
    }

    internal byte[] Body(string hash) => hash != null && _bodies.TryGetValue(hash, out var b) ? b : Array.Empty<byte>();

    // ---- the ad network's decisions ----

    readonly List<(int frame, string network, string format, string unit, bool fills, double latency)> _playedAds = new();
    int _nextAd;

    /// <summary>Records (or, replaying, answers) whether a load of <paramref name="unit"/> fills and after how long.</summary>
    public (bool fills, double latency) AdDecision(string network, string format, string unit, bool fills, double latency)
    {
        if (ReferenceEquals(Recording, this))
        {
            Answer(w =>
            {
                w.WriteString("k", "ad");
                w.WriteNumber("frame", Time.frameCount);
                w.WriteString("network", network);
                w.WriteString("format", format);
                w.WriteString("unit", unit);
                w.WriteBoolean("fills", fills);
                w.WriteNumber("latency", latency);
            });
            return (fills, latency);
        }
        if (_nextAd >= _playedAds.Count)
        {
            Diverged(Time.frameCount, $"the ad network was asked for a {format} ({unit}) the recording never asked for");
            return (fills, latency);
        }
        var d = _playedAds[_nextAd++];
        if (d.network != network || d.format != format || d.unit != unit || d.frame != Time.frameCount)
            Diverged(Time.frameCount, $"the ad network was asked for {network} {format} {unit}; the recording asked for {d.network} {d.format} {d.unit} in frame {d.frame}");
        return (d.fills, d.latency);
    }

    // ---- worker tasks ----

    readonly Dictionary<int, int> _playedTasks = new();

    internal void RecordTaskEnd(int index)
    {
        Answer(w =>
        {
            w.WriteString("k", "task");
            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("index", index);
        });
    }

    /// <summary>The frame task <paramref name="index"/> ended in when recorded, or -1.</summary>
    internal int TaskFrame(int index) => _playedTasks.TryGetValue(index, out int f) ? f : -1;

    // ---- focus and pause ----

    readonly List<(int frame, string kind, bool value)> _playedHost = new();
    int _nextHost;

    internal void RecordHost(string kind, bool value)
    {
        // the host tells these between frames: they belong to the next one
        int frame = Time.frameCount + 1;
        Answer(w =>
        {
            w.WriteString("k", kind);
            w.WriteNumber("frame", frame);
            w.WriteBoolean("value", value);
        });
    }

    /// <summary>Replaying: the focus and pause changes recorded for the frame starting now.</summary>
    internal void BeforeFrame()
    {
        if (Divergence == null) CheckUnasked(Time.frameCount);
        while (_nextHost < _playedHost.Count && _playedHost[_nextHost].frame <= Time.frameCount)
        {
            var (_, kind, value) = _playedHost[_nextHost++];
            if (kind == "focus") EngineLoop.Focus(value);
            else EngineLoop.Pause(value);
        }
    }

    // ---- replay ----

    readonly Dictionary<int, string> _playedStates = new();
    readonly List<(int frame, double realtime)> _playedTimes = new();

    /// <summary>Where the replay first parted from the recording ("frame N: what"), or null.</summary>
    public string Divergence { get; private set; }

    public int RecordedFrames => _playedTimes.Count;

    void Diverged(int frame, string what)
    {
        if (Divergence != null) return;
        Divergence = $"frame {frame}: {what}";
        Debug.LogWarning("Replay parted from the recording at " + Divergence);
    }

    /// <summary>Replays this tape from now on: the engine's boundaries answer from it.</summary>
    public void StartReplay() => Replaying = this;

    /// <summary>The real time of frame <paramref name="frame"/> when it was recorded, or null past the recording's end.</summary>
    public double? RealTimeOf(int frame)
    {
        int i = frame - 1;
        return i >= 0 && i < _playedTimes.Count && _playedTimes[i].frame == frame ? _playedTimes[i].realtime : null;
    }

    /// <summary>Real time as the recording had it, frame by frame (past its end, a frame of 1/60 s each).</summary>
    public IClock Clock => new TapeClock(this);

    sealed class TapeClock(RunTape tape) : IClock
    {
        public double Now
        {
            get
            {
                // read before the frame starts: the frame about to run is the next one
                int frame = Time.frameCount + 1;
                if (tape.RealTimeOf(frame) is double rt) return rt;
                var last = tape._playedTimes.Count > 0 ? tape._playedTimes[^1] : (0, 0.0);
                return last.Item2 + (frame - last.Item1) / 60.0;
            }
        }
    }

    /// <summary>The recorded input frames, as --replay-input reads them.</summary>
    public string InputText => _input.ToString();

    // ---- the answers file ----

    readonly ArrayBufferWriter _json = new();

    void Answer(Action<Utf8JsonWriter> write)
    {
        _json.Clear();
        using (var w = new Utf8JsonWriter(_json))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        _answers.Append(Encoding.UTF8.GetString(_json.WrittenSpan)).Append('\n');
    }

    sealed class ArrayBufferWriter : System.Buffers.IBufferWriter<byte>
    {
        byte[] _buf = new byte[1024];
        int _n;
        public ReadOnlySpan<byte> WrittenSpan => _buf.AsSpan(0, _n);
        public void Clear() => _n = 0;
        public void Advance(int count) => _n += count;
        public Memory<byte> GetMemory(int sizeHint = 0) { Grow(sizeHint); return _buf.AsMemory(_n); }
        public Span<byte> GetSpan(int sizeHint = 0) { Grow(sizeHint); return _buf.AsSpan(_n); }
        void Grow(int hint) { if (_buf.Length - _n < Math.Max(hint, 256)) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _n + hint + 256)); }
    }

    // ---- the file ----

    /// <summary>Writes the whole tape to <paramref name="path"/> (beside it first, then moved into place).</summary>
    public void Save(string path)
    {
        string part = path + ".part";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using (var file = new FileStream(part, FileMode.Create, FileAccess.Write))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            Text(zip, "run.json", Head());
            Text(zip, "input.txt", _input.ToString());
            Text(zip, "frames.txt", _frames.ToString());
            Text(zip, "answers.jsonl", _answers.ToString());
            foreach (var (hash, bytes) in _bodies) Bytes(zip, "bodies/" + hash, bytes);
            foreach (var (rel, bytes) in _data) Bytes(zip, "data/" + rel, bytes);
        }
        File.Move(part, path, overwrite: true);
    }

    string Head()
    {
        var o = new Dictionary<string, object>
        {
            ["magic"] = Magic, ["version"] = Version, ["seed"] = Seed, ["scene"] = Scene, ["ads"] = Ads ?? "",
            ["autoplay"] = Autoplay, ["novice"] = Novice, ["headless"] = Headless, ["adsAutoClose"] = AdsAutoClose,
            ["clock"] = ClockStart.ToString("O", CultureInfo.InvariantCulture), ["language"] = Language ?? "",
            ["frames"] = _inputFrames, ["savedAtFrame"] = SavedAtFrame,
        };
        return JsonSerializer.Serialize(o);
    }

    static void Text(ZipArchive zip, string name, string text) => Bytes(zip, name, new UTF8Encoding(false).GetBytes(text));

    static void Bytes(ZipArchive zip, string name, byte[] bytes)
    {
        var e = zip.CreateEntry(name, CompressionLevel.Fastest);
        using var s = e.Open();
        s.Write(bytes);
    }

    /// <summary>Reads a tape to replay; throws <see cref="InvalidDataException"/> naming what is wrong with it.</summary>
    public static RunTape Load(string path)
    {
        var t = new RunTape();
        try
        {
            using var zip = ZipFile.OpenRead(path);
            string head = Read(zip, "run.json") ?? throw new InvalidDataException("it has no run.json: not a run recording");
            using (var doc = JsonDocument.Parse(head))
            {
                var r = doc.RootElement;
                if (r.GetProperty("magic").GetString() != Magic) throw new InvalidDataException("not a run recording");
                if (r.GetProperty("version").GetInt32() != Version) throw new InvalidDataException($"version {r.GetProperty("version")} is not one I read (I read {Version})");
                t.Seed = r.GetProperty("seed").GetInt32();
                t.Scene = r.GetProperty("scene").GetString();
                t.Ads = r.GetProperty("ads").GetString();
                t.Autoplay = r.GetProperty("autoplay").GetBoolean();
                t.Novice = r.TryGetProperty("novice", out var novice) && novice.GetBoolean();
                t.Headless = r.GetProperty("headless").GetBoolean();
                t.AdsAutoClose = r.GetProperty("adsAutoClose").GetDouble();
                t.ClockStart = DateTime.Parse(r.GetProperty("clock").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                t.Language = r.GetProperty("language").GetString();
                t.SavedAtFrame = r.TryGetProperty("savedAtFrame", out var s) ? s.GetInt32() : 0;
            }
            t._input.Append(Read(zip, "input.txt") ?? throw new InvalidDataException("it has no input.txt"));
            foreach (var line in (Read(zip, "frames.txt") ?? "").Split('\n'))
            {
                if (line.Length == 0) continue;
                int a = line.IndexOf(' '), b = a < 0 ? -1 : line.IndexOf(' ', a + 1);
                if (a < 0) throw new InvalidDataException("frames.txt: a line without its real time");
                int frame = int.Parse(line.AsSpan(0, a), CultureInfo.InvariantCulture);
                double rt = double.Parse(b < 0 ? line.AsSpan(a + 1) : line.AsSpan(a + 1, b - a - 1), CultureInfo.InvariantCulture);
                t._playedTimes.Add((frame, rt));
                t._playedStates[frame] = b < 0 ? "" : line[(b + 1)..];
            }
            foreach (var line in (Read(zip, "answers.jsonl") ?? "").Split('\n'))
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                t.Add(doc.RootElement);
            }
            foreach (var e in zip.Entries)
            {
                if (e.FullName.StartsWith("bodies/", StringComparison.Ordinal)) t._bodies[e.FullName["bodies/".Length..]] = ReadBytes(e);
                else if (e.FullName.StartsWith("data/", StringComparison.Ordinal) && !e.FullName.EndsWith('/'))
                    t._data[e.FullName["data/".Length..]] = ReadBytes(e);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException)
        {
            throw new InvalidDataException($"{path}: not a run recording I can read ({e.Message})", e);
        }
        return t;
    }

    void Add(JsonElement a)
    {
        switch (a.GetProperty("k").GetString())
        {
            case "web":
                var e = new WebEntry
                {
                    Frame = a.GetProperty("frame").GetInt32(),
                    Seq = a.GetProperty("seq").GetInt32(),
                    Method = a.GetProperty("method").GetString(),
                    Path = a.GetProperty("path").GetString(),
                    Result = Enum.Parse<WebResult>(a.GetProperty("result").GetString()!),
                    Failure = Enum.Parse<WebFailure>(a.GetProperty("failure").GetString()!),
                    Error = a.TryGetProperty("error", out var err) ? err.GetString() : null,
                    Code = a.GetProperty("code").GetInt64(),
                    Body = a.TryGetProperty("body", out var body) ? body.GetString() : null,
                    Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase),
                };
                foreach (var h in a.GetProperty("headers").EnumerateObject()) e.Headers[h.Name] = h.Value.GetString();
                e.Ordinal = _playedWeb.Count;
                _playedWeb[e.Seq] = e;
                break;
            case "ad":
                _playedAds.Add((a.GetProperty("frame").GetInt32(), a.GetProperty("network").GetString(), a.GetProperty("format").GetString(),
                    a.GetProperty("unit").GetString(), a.GetProperty("fills").GetBoolean(), a.GetProperty("latency").GetDouble()));
                break;
            case "task":
                _playedTasks[a.GetProperty("index").GetInt32()] = a.GetProperty("frame").GetInt32();
                break;
            case "focus" or "pause":
                _playedHost.Add((a.GetProperty("frame").GetInt32(), a.GetProperty("k").GetString(), a.GetProperty("value").GetBoolean()));
                break;
        }
    }

    static string Read(ZipArchive zip, string name)
    {
        var e = zip.GetEntry(name);
        if (e == null) return null;
        return Encoding.UTF8.GetString(ReadBytes(e));
    }

    static byte[] ReadBytes(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
