using System.Globalization;
using System.Text.Json;

namespace Bonewave.Platform.Ads;

/// <summary>
/// How the desktop ad simulator behaves: fill rate, load latency and failures, overall and per ad unit or placement.
/// Read from "ads-simulator.json" in the data folder, then from <c>--ads KEY=VALUE,...</c>.
/// A unit rule applies to every id that has the rule's name as one of its parts ("High" matches
/// "admob-rewarded-High", "rewarded" matches every rewarded unit of both networks) or as the whole id.
/// </summary>
public sealed class AdSimulatorSettings
{
    public const string FileName = "ads-simulator.json";

    /// <summary>Chance 0..1 that a load fills.</summary>
    public double Fill { get; set; } = 1.0;
    /// <summary>Seconds from a load request to its answer.</summary>
    public double Latency { get; set; } = 0.5;
    /// <summary>Seconds until a network reports that it has initialised.</summary>
    public double InitLatency { get; set; } = 0.2;
    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public double RewardedSeconds { get; set; } = 5;
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public double InterstitialSeconds { get; set; } = 3;
    /// <summary>Seconds after the countdown at which nobody-at-the-keyboard closes the ad; negative: never.</summary>
    public double AutoClose { get; set; } = -1;
    /// <summary>When true the second network fails to initialise.</summary>
    public bool VeldtInitFails { get; set; }
    /// <summary>A review aid: "rewarded", "interstitial" or "banner" is shown as soon as it has loaded.</summary>
    public string Demo { get; set; }
    /// <summary>Seconds between the demo's asks for its ad (0: it asks once, as soon as the ad is ready).</summary>
    public double DemoEvery { get; set; }
    public int Seed { get; set; } = 1;

    /// <summary>
    /// The ad units the game asks for (set by the host from the SDK's configuration); a rule that matches none of
    /// them is kept but said, since it is most likely a misspelt name. Empty: rules are not checked.
    /// </summary>
    public static IReadOnlyList<string> KnownUnits { get; set; } = Array.Empty<string>();

    /// <summary>Values that were used, but not as written (clamped into range, a rule that matches no unit); each is also logged once.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Rules by unit name; later rules win over earlier ones for the same id.</summary>
    public List<UnitRule> Units { get; } = new();

    public sealed class UnitRule
    {
        public string Name;
        public double? Fill;
        public double? Latency;
        public bool? Fail;
    }

    /// <summary>The fill chance and latency that apply to <paramref name="unitId"/>.</summary>
    public (double fill, double latency) For(string unitId)
    {
        double fill = Fill, latency = Latency;
        foreach (var r in Units)
        {
            if (!Matches(r.Name, unitId)) continue;
            if (r.Fill is double f) fill = f;
            if (r.Latency is double l) latency = l;
            if (r.Fail == true) fill = 0;
            else if (r.Fail == false && r.Fill == null) fill = Fill;
        }
        return (Math.Clamp(fill, 0, 1), Math.Max(0, latency));
    }

    static readonly char[] Separators = { '-', '_', '/', '.', ':', ' ' };

    public static bool Matches(string rule, string unitId)
    {
        if (string.IsNullOrEmpty(rule) || string.IsNullOrEmpty(unitId)) return false;
        if (string.Equals(rule, unitId, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var part in unitId.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
            if (string.Equals(part, rule, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Applies <c>KEY=VALUE,...</c>. A part without "=" continues the list of the key before it, so
    /// "fail=High,Mid,latency=0.5" fails the High and Mid units. Returns the problems found (also logged as warnings).
    /// </summary>
    public List<string> Apply(string args)
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(args)) return problems;
        string lastListKey = null;
        foreach (var raw in args.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq < 0)
            {
                if (lastListKey != null) ApplyListItem(lastListKey, raw);
                else problems.Add($"'{raw}' has no value");
                continue;
            }
            string key = raw[..eq].Trim().ToLowerInvariant(), value = raw[(eq + 1)..].Trim();
            lastListKey = null;
            string error = Set(key, value, ref lastListKey);
            if (error != null) problems.Add(error);
        }
        foreach (var p in problems) Debug.LogWarning("--ads: " + p);
        foreach (var w in _pending) Debug.LogWarning("--ads: " + w);
        Warnings.AddRange(_pending);
        _pending.Clear();
        return problems;
    }

    readonly List<string> _pending = new();

    // clamping is kept (a slip of the finger still runs), but it is said
    double InRange(string key, string value, double v, double min, double max)
    {
        double c = Math.Clamp(v, min, max);
        if (c != v) _pending.Add($"{key}={value} is outside {min.ToString(CultureInfo.InvariantCulture)} to {(double.IsPositiveInfinity(max) ? "any" : max.ToString(CultureInfo.InvariantCulture))}; {c.ToString(CultureInfo.InvariantCulture)} is used");
        return c;
    }

    void CheckUnit(string rule, string how)
    {
        if (KnownUnits.Count == 0 || KnownUnits.Any(u => Matches(rule, u))) return;
        _pending.Add($"{how} matches no ad unit (the units: {string.Join(", ", KnownUnits)}); it is kept and changes nothing");
    }

    string Set(string key, string value, ref string listKey)
    {
        // "unit.fill=0" style: a rule for one unit name
        int dot = key.LastIndexOf('.');
        if (dot > 0)
        {
            string unit = key[..dot], what = key[(dot + 1)..];
            var rule = new UnitRule { Name = unit };
            switch (what)
            {
                case "fill" when Num(value, out var f): rule.Fill = InRange(key, value, f, 0, 1); break;
                case "latency" when Num(value, out var l): rule.Latency = InRange(key, value, l, 0, double.PositiveInfinity); break;
                case "fail" when bool.TryParse(value, out var b): rule.Fail = b; break;
                default: return $"'{key}={value}' is not a unit setting I know (fill, latency, fail)";
            }
            CheckUnit(unit, $"'{key}'");
            Units.Add(rule);
            return null;
        }
        const double Any = double.PositiveInfinity;
        switch (key)
        {
            case "fill" when Num(value, out var f): Fill = InRange(key, value, f, 0, 1); return null;
            case "latency" when Num(value, out var l): Latency = InRange(key, value, l, 0, Any); return null;
            case "init" when Num(value, out var i): InitLatency = InRange(key, value, i, 0, Any); return null;
            case "rewarded" when Num(value, out var r): RewardedSeconds = InRange(key, value, r, 0, Any); return null;
            case "interstitial" when Num(value, out var s): InterstitialSeconds = InRange(key, value, s, 0, Any); return null;
            case "autoclose" when Num(value, out var a): AutoClose = a; return null;
            case "autoclose" when value.Equals("off", StringComparison.OrdinalIgnoreCase): AutoClose = -1; return null;
            case "seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed): Seed = seed; return null;
            case "veldtinit": VeldtInitFails = value.Equals("fail", StringComparison.OrdinalIgnoreCase); return null;
            case "demo": Demo = value.ToLowerInvariant(); return null;
            case "demoevery" when Num(value, out var e): DemoEvery = InRange(key, value, e, 0, Any); return null;
            case "fail":
                listKey = "fail";
                ApplyListItem("fail", value);
                return null;
            case "fill" or "latency" or "init" or "rewarded" or "interstitial" or "autoclose" or "seed" or "demoevery":
                return $"'{key}={value}': not a number";
            default:
                return $"'{key}' is not a setting I know (fill, latency, fail, init, rewarded, interstitial, autoclose, seed, veldtinit, demo, demoevery, UNIT.fill, UNIT.latency, UNIT.fail)";
        }
    }

    void ApplyListItem(string key, string item)
    {
        if (key != "fail" || item.Length == 0) return;
        CheckUnit(item, $"fail={item}");
        Units.Add(new UnitRule { Name = item, Fail = true });
    }

    // NaN and the infinities parse as numbers but mean no delay or chance anyone could want.
    static bool Num(string s, out double v) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>
    /// Applies a JSON object such as
    /// <c>{"fill":0.8,"latency":0.5,"units":{"High":{"fill":0},"veldt-rewarded":{"latency":2,"fail":true}}}</c>.
    /// Keys are those of <see cref="Apply"/>; "fail" may be a list of names.
    /// </summary>
    public List<string> ApplyJson(string json)
    {
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problems.Add("the file does not hold a JSON object"); return Report(problems); }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string key = p.Name.ToLowerInvariant();
                if (key == "units" && p.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var u in p.Value.EnumerateObject())
                    {
                        if (u.Value.ValueKind != JsonValueKind.Object) { problems.Add($"unit '{u.Name}' is not an object"); continue; }
                        var rule = new UnitRule { Name = u.Name };
                        foreach (var f in u.Value.EnumerateObject())
                        {
                            switch (f.Name.ToLowerInvariant())
                            {
                                case "fill" when f.Value.ValueKind == JsonValueKind.Number: rule.Fill = f.Value.GetDouble(); break;
                                case "latency" when f.Value.ValueKind == JsonValueKind.Number: rule.Latency = f.Value.GetDouble(); break;
                                case "fail" when f.Value.ValueKind is JsonValueKind.True or JsonValueKind.False: rule.Fail = f.Value.GetBoolean(); break;
                                default: problems.Add($"unit '{u.Name}': '{f.Name}' is not a unit setting I know (fill, latency, fail)"); break;
                            }
                        }
                        Units.Add(rule);
                    }
                    continue;
                }
                if (key == "fail" && p.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in p.Value.EnumerateArray())
                        if (item.ValueKind == JsonValueKind.String) ApplyListItem("fail", item.GetString());
                    continue;
                }
                string value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
                string listKey = null;
                string error = Set(key, value, ref listKey);
                if (error != null) problems.Add(error);
            }
        }
        catch (JsonException e)
        {
            problems.Add("not valid JSON: " + e.Message);
        }
        return Report(problems);
    }

    List<string> Report(List<string> problems)
    {
        foreach (var p in problems) Debug.LogWarning(FileName + ": " + p);
        foreach (var w in _pending) Debug.LogWarning(FileName + ": " + w);
        Warnings.AddRange(_pending);
        _pending.Clear();
        return problems;
    }

    /// <summary>Applies the settings file of the data folder if there is one.</summary>
    public void ApplyDataFolderFile()
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        if (!SettingsFile.TryRead(path, out string text, out string problem))
        {
            if (problem != null) Debug.LogWarning($"{FileName} cannot be read ({problem}); the simulator runs on its defaults and --ads");
            return;
        }
        ApplyJson(text);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"fill={Fill}, latency={Latency}s, init={InitLatency}s, rewarded={RewardedSeconds}s, interstitial={InterstitialSeconds}s, autoclose={AutoClose}, rules=[{string.Join("; ", Units.Select(u => $"{u.Name}:{(u.Fail == true ? "fail" : "")}{(u.Fill is double f ? $"fill={f}" : "")}{(u.Latency is double l ? $"latency={l}" : "")}"))}]");
}
