using System.Reflection;

namespace Bonewave.Engine;

/// <summary>
/// The version every assembly of the game is built with: the last git tag and the commits since it, with the commit
/// itself as build metadata after a '+'.
/// </summary>
public static class BuildVersion
{
    static readonly string Informational =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version a player sees ("0.2.0", "0.2.1-alpha.0.5"): no commit.</summary>
    public static string Version { get; } = SplitVersion(Informational).version;

    /// <summary>The short commit the build came from, or null when the build knew none (a source tarball).</summary>
    public static string Commit { get; } = SplitVersion(Informational).commit;

    internal static (string version, string commit) SplitVersion(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        string meta = informational[(plus + 1)..];
        return (informational[..plus], meta.Length == 0 ? null : meta[..Math.Min(meta.Length, 7)]);
    }
}
