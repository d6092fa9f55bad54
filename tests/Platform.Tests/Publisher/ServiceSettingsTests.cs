/*
 * Checks how ServiceSettings gathers service addresses from a command-line string, from a JSON
 * file in the data folder and from a LocalPublisherBackend. Later sources build on earlier ones:
 * Apply overrides what the file set, and FillIn touches only what is still empty. The harness
 * supplies the data folder that the file and the backend use.
 */
using Bonewave.Engine;
using Bonewave.Platform.Publisher;

namespace Bonewave.Platform.Tests.Publisher;

public sealed class ServiceSettingsTests : IDisposable
{
    readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Keys_take_web_addresses_with_commas_in_them_and_refuse_the_rest_with_one_line_each()
    {
        var s = new ServiceSettings();
        // A comma ends a value only where another key follows, so "a=1,2" stays whole. Of the two
        // problems expected below, one is for timeProbe, whose scheme is refused, which leaves the
        // other for color=blue.
        var problems = s.Apply("color=blue,remoteConfig=http://127.0.0.1:8080/config.json?a=1,2,collector=https://c.example/e,timeProbe=file:///etc/passwd,firebase=UnavailableOther");
        Assert.Equal("http://127.0.0.1:8080/config.json?a=1,2", s.RemoteConfig);
        Assert.Equal("https://c.example/e", s.Collector);
        Assert.Null(s.TimeProbe);
        Assert.Equal("UnavailableOther", s.Firebase);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("timeProbe") && p.Contains("only http and https"));
        Assert.True(s.NeedsLocalBackend);
    }

    [Fact]
    public void The_data_folder_file_is_read_and_the_command_line_wins_over_it()
    {
        // The number given for firebase is not a string, so that setting stays null while the
        // other two are still read.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, ServiceSettings.FileName),
            "{\"reachability\": \"http://a.example/204\", \"collector\": \"http://b.example/c\", \"firebase\": 3}");
        var s = new ServiceSettings();
        s.ApplyDataFolderFile();
        s.Apply("collector=http://c.example/c");
        Assert.Equal(("http://a.example/204", "http://c.example/c", null), (s.Reachability, s.Collector, s.Firebase));
    }

    [Fact]
    public void A_backend_fills_in_only_what_has_no_address()
    {
        var s = new ServiceSettings { RemoteConfig = "https://remote.example/config.json" };
        using var backend = new LocalPublisherBackend(Path.Combine(_h.DataDir, "publisher"));
        backend.FillIn(s);
        Assert.Equal("https://remote.example/config.json", s.RemoteConfig);
        Assert.Equal(backend.ReachabilityUrl, s.Reachability);
        Assert.Equal(backend.TimeProbeUrl, s.TimeProbe);
        Assert.Equal(backend.CollectorUrl, s.Collector);
        Assert.False(s.NeedsLocalBackend);
    }
}
