using System.Diagnostics;

namespace Bonewave.Engine.Tests.Storage;

/// <summary>
/// Builds tests/StorageKillProbe once for the tests that need a second process, and starts copies of it.
/// The probe is its own project (outside the solution) so that it can be killed without taking the test run along.
/// </summary>
public sealed class KillProbeBuild
{
#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif
    static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(3);

    /// <summary>The built probe assembly, run as <c>dotnet &lt;dll&gt;</c>.</summary>
    public string ProbeDll { get; }

    public string DotnetHost { get; } = FindDotnetHost();

    public KillProbeBuild()
    {
        string project = Path.Combine(FindRepositoryRoot(), "tests", "StorageKillProbe", "StorageKillProbe.csproj");
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No build servers or reusable nodes: nothing may outlive the test run.
        foreach (string arg in new[]
                 {
                     "build", project, "-c", Configuration, "--nologo", "-nodeReuse:false",
                     "-p:UseSharedCompilation=false", "-t:Build", "-getProperty:TargetPath",
                 })
            psi.ArgumentList.Add(arg);

        using var build = Process.Start(psi)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(BuildTimeout))
        {
            build.Kill(entireProcessTree: true);
            throw new TimeoutException($"building {project} took longer than {BuildTimeout}");
        }
        build.WaitForExit();
        string output = stdout.Result.Trim();
        if (build.ExitCode != 0)
            throw new InvalidOperationException($"building {project} failed ({build.ExitCode}):\n{output}\n{stderr.Result}");
        ProbeDll = output.Split('\n').Last().Trim();
        if (!File.Exists(ProbeDll))
            throw new FileNotFoundException($"the probe build reported {ProbeDll}, which does not exist:\n{output}");
    }

    static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bonewave.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"no Bonewave.slnx above {AppContext.BaseDirectory}");
    }

    static string FindDotnetHost()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
