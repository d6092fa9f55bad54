/*
 * Puts a special, oversized or unreadable object where a settings file belongs, has the code that
 * owns the file read it on a worker task, and checks that the read returns within five seconds,
 * with one warning and the ad simulator's default unchanged. Cases pairs files with kinds, Make
 * creates the object on disk, and the engine's log event fills the warning list the test inspects.
 * A second test confirms that an ordinary file is applied.
 */
using System.Runtime.Versioning;
using Bonewave.Engine;
using Bonewave.Platform.Ads;
using Bonewave.Platform.Firebase;
using Bonewave.Platform.Publisher;
using Process = System.Diagnostics.Process;

namespace Bonewave.Platform.Tests;

/// <summary>
/// The data folder's settings files (the ad simulator's and the analytics collector's) are read only when they are
/// regular files under a size cap: a pipe, a device or a huge file is refused with a warning, at once.
/// </summary>
public class SettingsFileReadingTests : IDisposable
{
    readonly EngineHarness _h = new();
    readonly List<string> _warnings = new();

    public SettingsFileReadingTests() => Debug.MessageLogged += OnLogged;

    /// <summary>
    /// Warnings can arrive on the worker task's thread, hence the lock here and around the
    /// assertion.
    /// </summary>
    void OnLogged(LogType t, string s) { if (t == LogType.Warning) lock (_warnings) _warnings.Add(s); }

    public void Dispose()
    {
        // The log event and CollectorUrl are static and outlive a test; a handler left attached
        // would keep collecting other tests' warnings.
        Debug.MessageLogged -= OnLogged;
        AnalyticsSink.CollectorUrl = null;
        _h.Dispose();
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [UnsupportedOSPlatform("windows")]   // Unix file modes
    static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "a pipe": MakeFifo(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // Still valid JSON, 5,000,012 characters long, so size is the only ground for refusing
            // it.
            case "a 5 MB file": File.WriteAllText(path, "{\"fill\":0.5" + new string(' ', 5_000_000) + "}"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "unreadable":
                File.WriteAllText(path, "{\"fill\":0.5}");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { AdSimulatorSettings.FileName, AnalyticsSink.SettingsFileName, ServiceSettings.FileName })
            foreach (string kind in new[] { "a pipe", "a link to /dev/zero", "a link to /dev/urandom", "a 5 MB file", "a folder", "unreadable" })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    [UnsupportedOSPlatform("windows")]
    public void A_special_or_huge_settings_file_is_refused_at_once(string file, string kind)
    {
        string path = Path.Combine(Application.persistentDataPath, file);
        Make(kind, path);
        try
        {
            var settings = new AdSimulatorSettings();
            // Opening a pipe without a writer blocks, and /dev/zero never ends, so the read gets
            // its own task and the test can stop waiting for it.
            var read = Task.Run(() =>
            {
                if (file == AdSimulatorSettings.FileName) settings.ApplyDataFolderFile();
                else if (file == ServiceSettings.FileName) new ServiceSettings().ApplyDataFolderFile();
                else FirebaseAnalytics.LogEvent("probe");
            }, TestContext.Current.CancellationToken);
            Assert.True(read.Wait(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken), $"reading {kind} did not come back");
            // Root reads an unreadable file anyway; everyone else is told why it was not read.
            if (kind == "unreadable" && Environment.UserName == "root") return;
            // The JSON written by Make holds 0.5, so 1.0 shows it was not applied. For the other
            // two files this object is never touched and the warning below is the real check.
            Assert.Equal(1.0, settings.Fill);
            string warning;
            lock (_warnings) warning = Assert.Single(_warnings, w => w.StartsWith(file + " cannot be read (", StringComparison.Ordinal));
            if (kind == "a pipe") Assert.Contains("not a regular file (a pipe)", warning);
            if (kind == "a 5 MB file") Assert.Contains("larger than", warning);
        }
        finally
        {
            // Deleting a symbolic link removes the link, not the device behind it.
            if (kind == "a folder") Directory.Delete(path);
            else File.Delete(path);
        }
    }

    [Fact]
    public void A_regular_settings_file_is_still_read()
    {
        // WriteAllText adds no byte order mark of its own; the one in the string becomes the
        // file's first character, which the reader has to accept before the JSON.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, AdSimulatorSettings.FileName), "\uFEFF{\"fill\":0.25}");
        var settings = new AdSimulatorSettings();
        settings.ApplyDataFolderFile();
        Assert.Equal(0.25, settings.Fill);
    }
}
