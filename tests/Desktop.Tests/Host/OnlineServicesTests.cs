/*
 * Runs the game headless through GameProcess and checks, from its log and its data folder, where
 * the online configuration and the cached ads come from. The first test runs the game twice on the
 * same folder, so the second run depends on the cache the first one filled. The second test points
 * one service at a LocalHttpServer and counts the requests that reach it.
 */
using Bonewave.Desktop.Tests.Window;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>The SDK online as a headless run sees it: the local publisher backend, or the addresses --services names.</summary>
public class OnlineServicesTests
{
    // the loading screen asks for "Home", which is not registered yet
    static string[] Errors(string stdout) => stdout.Split('\n').Where(l => l.StartsWith("[error]") && !l.Contains("Scene 'Home' cannot be loaded")).ToArray();

    [Fact]
    public void A_fresh_data_folder_fetches_the_configuration_and_fills_the_ad_cache_and_a_second_run_downloads_nothing()
    {
        using var folder = new TempFolder("bonewave-online-");
        string dir = folder.Path;
        var (code, stdout, _) = GameProcess.Run("--headless", "--scene", "Boot", "--seconds", "60", "--data-dir", dir);
        Assert.Equal(0, code);
        var lines = stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int at = 0;
        foreach (var expected in new[] { "Fetching data...", "Fetch completed successfully!", "======>  SetFetchDate", "===>show icon Ad = True" })
        {
            // Looks for a whole line equal to the text, starting at the previous hit, so the four
            // have to come in this order; other lines may lie between them.
            int i = lines.FindIndex(at, l => l == expected);
            Assert.True(i >= 0, $"'{expected}' not logged in order");
            at = i;
        }
        Assert.Empty(Errors(stdout));
        string cache = Path.Combine(dir, "ADCache");
        var files = Directory.GetFiles(cache).Select(Path.GetFileName).ToList();
        Assert.Equal(5, files.Count(f => !f.Contains('.')));
        // Taken from the game's own log, so the test also passes on a machine without ffmpeg: the
        // cache then holds the five files without an extension and no .mp4.
        bool videos = !stdout.Contains("ffmpeg not found");
        Assert.Equal(videos ? 5 : 0, files.Count(f => f.EndsWith(".mp4")));
        Assert.DoesNotContain(files, f => f.EndsWith(".part"));
        // Maps each cached file to its time of writing. An equal map after the second run means
        // that no file was added, removed or written again.
        var before = Directory.GetFiles(cache).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var second = GameProcess.Run("--headless", "--scene", "Boot", "--seconds", "20", "--data-dir", dir);
        Assert.Equal(0, second.code);
        Assert.Contains("===>show icon Ad = True", second.stdout);
        Assert.Equal(before, Directory.GetFiles(cache).ToDictionary(f => f, File.GetLastWriteTimeUtc));
        Assert.Empty(Errors(second.stdout));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void An_address_given_with_services_replaces_the_local_backend_for_that_service()
    {
        using var server = new LocalHttpServer();
        server.Serve("/config.json", Answer.Text("{\"adsRate\": 77}", "application/json"));
        using var folder = new TempFolder("bonewave-online-");
        string dir = folder.Path;
        // The two addresses take different paths: the http one is used, while the ftp one only
        // brings a warning and the run still ends with 0. The local backend has to start even so.
        var (code, stdout, _) = GameProcess.Run("--headless", "--scene", "Boot", "--seconds", "5", "--data-dir", dir,
            "--services", $"remoteConfig={server.Url("/config.json")},collector=ftp://nowhere/x");
        Assert.Equal(0, code);
        // One request for the whole run; the value 77 in the log then shows that the answer was
        // really taken over.
        Assert.Equal(1, server.CountOf("/config.json"));
        Assert.Contains("    adsRate = 77", stdout);
        Assert.Contains("[warning] --services: collector: only http and https addresses are used", stdout);
        Assert.Contains("Local publisher backend on", stdout);
        Directory.Delete(dir, true);
    }
}
