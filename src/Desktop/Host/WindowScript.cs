using System.Globalization;
using System.Text.Json;
using Bonewave.Desktop.Devices;

namespace Bonewave.Desktop.Host;

/// <summary>
/// Timed actions for tests and reviews of a windowed run (--script FILE). One action per line, "FRAME ACTION ARGS",
/// frames counted from 0, '#' starts a comment. Pointer positions are window pixels from the top-left corner, as in
/// a screenshot; objects are named by their path from a root ("GalleryCanvas/Panel/Button").
/// <code>
/// move X Y                 put the injected pointer there
/// press | release          the injected left button
/// click PATH               move to the object's centre, press, release two frames later
/// drag PATH FROM TO N      press at FROM (fraction of its width), move to TO over N frames, release
/// resize W H               resize the window
/// overlay on|ads|off       the F3 debug overlay (frame figures, or its ad page)
/// screenshot FILE          save this frame as PNG
/// dump FILE                after this frame, write every interface object's screen rectangle, text and value as JSON
/// quit                     end the run
/// </code>
/// The pointer goes in as input (see <see cref="InjectedPointer"/>), so scripted clicks take the same path as a mouse's.
/// </summary>
public sealed class WindowScript
{
    public interface IWindow
    {
        void Resize(int width, int height);
        void RequestScreenshot(string path);
        void SetOverlay(bool on, bool adPage = false);
        void Quit();
    }

    readonly List<(int frame, string[] args, int line)> _actions = new();
    readonly List<(int frame, Action run)> _queued = new();
    readonly List<string> _dumps = new();
    readonly InjectedPointer _pointer;
    readonly string _path;
    int _next;

    public WindowScript(string path, InjectedPointer pointer)
    {
        _path = path;
        _pointer = pointer;
        int lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new InvalidDataException($"{path}:{lineNo}: expected \"FRAME ACTION ...\"");
            _actions.Add((frame, parts[1..], lineNo));
        }
        _actions.Sort((a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.line.CompareTo(b.line));
    }

    /// <summary>Runs what is due before frame <paramref name="frame"/>.</summary>
    public void BeforeFrame(int frame, IWindow window)
    {
        for (int i = 0; i < _queued.Count; i++)
        {
            if (_queued[i].frame > frame) continue;
            var run = _queued[i].run;
            _queued.RemoveAt(i--);
            run();
        }
        while (_next < _actions.Count && _actions[_next].frame <= frame)
        {
            var (f, a, line) = _actions[_next++];
            try { Run(frame, a, window); }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or InvalidOperationException)
            {
                Debug.LogError($"{_path}:{line}: {e.Message}");
            }
        }
    }

    /// <summary>Writes the dumps asked for this frame, now that it has run.</summary>
    public void AfterFrame(int frame)
    {
        foreach (var file in _dumps) Dump(file, frame);
        _dumps.Clear();
    }

    static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    void Run(int frame, string[] a, IWindow window)
    {
        switch (a[0])
        {
            case "move": _pointer.MoveTo(FromTopLeft(Num(a[1]), Num(a[2]))); break;
            case "press": _pointer.Down = true; break;
            case "release": _pointer.Down = false; break;
            case "click":
                {
                    var r = RectOf(a[1]);
                    _pointer.MoveTo(r.center);
                    _pointer.Down = true;
                    _queued.Add((frame + 2, () => _pointer.Down = false));
                    break;
                }
            case "drag":
                {
                    var r = RectOf(a[1]);
                    float from = Num(a[2]), to = Num(a[3]);
                    int n = Math.Max(1, int.Parse(a[4], CultureInfo.InvariantCulture));
                    float y = r.center.Y;
                    _pointer.MoveTo(new Vector2(r.x + r.width * from, y));
                    _pointer.Down = true;
                    for (int i = 1; i <= n; i++)
                    {
                        float x = r.x + r.width * (from + (to - from) * i / n);
                        _queued.Add((frame + i, () => _pointer.MoveTo(new Vector2(x, y))));
                    }
                    _queued.Add((frame + n + 1, () => _pointer.Down = false));
                    break;
                }
            case "resize": window.Resize(int.Parse(a[1], CultureInfo.InvariantCulture), int.Parse(a[2], CultureInfo.InvariantCulture)); break;
            case "overlay": window.SetOverlay(a[1] is "on" or "ads", a[1] == "ads"); break;
            case "screenshot": window.RequestScreenshot(a[1]); break;
            case "dump": _dumps.Add(a[1]); break;
            case "quit": window.Quit(); break;
            default: throw new InvalidOperationException($"unknown action '{a[0]}'");
        }
    }

    static Vector2 FromTopLeft(float x, float y) => new(x, Screen.height - y);

    static UIRect RectOf(string path)
    {
        var go = FindPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' has no rectangle");
        return rt.screenRect;
    }

    /// <summary>An object by its path of names from a root of the running scenes.</summary>
    public static GameObject FindPath(string path)
    {
        var names = path.Split('/');
        foreach (var scene in new[] { SceneManager.GetActiveScene(), SceneManager.dontDestroyOnLoadScene })
            foreach (var root in scene.GetRootGameObjects())
            {
                if (root.name != names[0]) continue;
                var t = root.transform;
                for (int i = 1; i < names.Length && t != null; i++)
                {
                    Transform next = null;
                    for (int c = 0; c < t.childCount; c++) if (t.GetChild(c).name == names[i]) { next = t.GetChild(c); break; }
                    t = next;
                }
                if (t != null) return t.gameObject;
            }
        return null;
    }

    static void Dump(string file, int frame)
    {
        var objects = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var scene in new[] { SceneManager.GetActiveScene(), SceneManager.dontDestroyOnLoadScene })
            foreach (var root in scene.GetRootGameObjects()) Collect(root.transform, root.name, objects);
        var doc = new Dictionary<string, object>
        {
            ["frame"] = frame,
            ["width"] = Screen.width,
            ["height"] = Screen.height,
            ["scene"] = SceneManager.GetActiveScene().name,
            ["objects"] = objects,
        };
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
    }

    internal static void Collect(Transform t, string path, SortedDictionary<string, object> into)
    {
        var go = t.gameObject;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && go.GetComponent<Canvas>() == null)
        {
            var r = rt.screenRect;
            var o = new Dictionary<string, object>
            {
                // top-left origin, as in the screenshot
                ["rect"] = new[] { r.x, Screen.height - r.yMax, r.width, r.height },
                ["active"] = go.activeInHierarchy,
            };
            if (go.GetComponent<Bonewave.Engine.Text>() is { } text) o["text"] = text.text;
            if (go.GetComponent<Slider>() is { } slider) o["value"] = slider.value;
            if (go.GetComponent<Selectable>() is { } sel) { o["hovered"] = sel.isHovered; o["pressed"] = sel.isPressed; }
            into.TryAdd(path, o);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            Collect(c, path + "/" + c.name, into);
        }
    }
}
