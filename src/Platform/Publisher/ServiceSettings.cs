using System.Text.Json;

namespace Bonewave.Platform.Publisher;

/// <summary>
/// Where the SDK's online services live: the remote configuration, the reachability check, the time probe and the
/// analytics collector. Read from "services.json" in the data folder and from <c>--services KEY=VALUE,...</c>; a
/// service with no address is served by the local publisher backend. "firebase" names the dependency status the
/// desktop reports (Available unless set, for example "UnavailableOther").
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public static readonly string[] Keys = { "remoteConfig", "reachability", "timeProbe", "collector", "firebase" };

    static ServiceSettings _current = new();

    static ServiceSettings()
    {
        EngineLoop.EngineReset += () => _current = new ServiceSettings();
    }

    /// <summary>The settings of this process (fresh after an engine reset).</summary>
    public static ServiceSettings Current { get => _current; set => _current = value ?? new ServiceSettings(); }

    public string RemoteConfig { get; set; }
    public string Reachability { get; set; }
    public string TimeProbe { get; set; }
    public string Collector { get; set; }
    public string Firebase { get; set; }

    /// <summary>Applies <c>KEY=VALUE,...</c>; returns the problems, each also logged as one warning.</summary>
    public List<string> Apply(string args)
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(args)) return problems;
        string key = null;
        string value = null;
        foreach (var part in args.Split(','))
        {
            int eq = part.IndexOf('=');
            string k = eq > 0 ? part[..eq].Trim() : null;
            if (k != null && Keys.Contains(k, StringComparer.OrdinalIgnoreCase))
            {
                if (key != null) Set(key, value, problems);
                key = k;
                value = part[(eq + 1)..];
            }
            else if (key != null) value += "," + part;   // a comma inside an address
            else problems.Add($"'{part.Trim()}' is not KEY=VALUE with a key of {string.Join(", ", Keys)}");
        }
        if (key != null) Set(key, value, problems);
        foreach (var p in problems) Debug.LogWarning("--services: " + p);
        return problems;
    }

    /// <summary>Applies a JSON object of the same keys; returns the problems, each also logged.</summary>
    public List<string> ApplyJson(string json)
    {
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problems.Add("not a JSON object");
            else
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (!Keys.Contains(p.Name, StringComparer.OrdinalIgnoreCase)) { problems.Add($"unknown key '{p.Name}'"); continue; }
                    if (p.Value.ValueKind != JsonValueKind.String) { problems.Add($"{p.Name} must be a text"); continue; }
                    Set(p.Name, p.Value.GetString(), problems);
                }
        }
        catch (JsonException e) { problems.Add(e.Message); }
        foreach (var p in problems) Debug.LogWarning(FileName + ": " + p);
        return problems;
    }

    /// <summary>Reads "services.json" from the data folder when it is there.</summary>
    public void ApplyDataFolderFile()
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        // a settings file is small and regular: a pipe, a device or a huge file is not read
        if (!SettingsFile.TryRead(path, out string text, out string problem, 64 * 1024))
        {
            if (problem != null) Debug.LogWarning($"{FileName} cannot be read ({problem}); not read");
            return;
        }
        ApplyJson(text);
    }

    void Set(string key, string value, List<string> problems)
    {
        value = value?.Trim();
        if (key.Equals("firebase", StringComparison.OrdinalIgnoreCase))
        {
            if (Enum.TryParse<Firebase.DependencyStatus>(value, true, out _)) Firebase = value;
            else problems.Add($"firebase must be one of {string.Join(", ", Enum.GetNames<Firebase.DependencyStatus>())}");
            return;
        }
        if (!string.IsNullOrEmpty(value) && !Application.IsWebAddress(value))
        {
            problems.Add($"{key}: only http and https addresses are used");
            return;
        }
        if (string.IsNullOrEmpty(value)) value = null;
        switch (key.ToLowerInvariant())
        {
            case "remoteconfig": RemoteConfig = value; break;
            case "reachability": Reachability = value; break;
            case "timeprobe": TimeProbe = value; break;
            case "collector": Collector = value; break;
        }
    }

    /// <summary>True when at least one service has no address of its own and so needs the local backend.</summary>
    public bool NeedsLocalBackend => RemoteConfig == null || Reachability == null || TimeProbe == null || Collector == null;

    public override string ToString() =>
        $"remoteConfig={Show(RemoteConfig)} reachability={Show(Reachability)} timeProbe={Show(TimeProbe)} collector={Show(Collector)}";

    static string Show(string address) => address == null ? "local" : WebRequest.SafeAddress(address);
}
