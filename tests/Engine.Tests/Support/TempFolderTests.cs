using System.Diagnostics;
using System.Runtime.Versioning;
using Bonewave.Testing;

namespace Bonewave.Engine.Tests.Support;

/// <summary>The tests' temporary folders go away whole, whatever a hostile test planted in them, and touch nothing outside.</summary>
public class TempFolderTests
{
    [Fact]
    [UnsupportedOSPlatform("windows")]   // Unix file modes
    public void A_folder_with_locked_folders_a_pipe_and_links_out_is_removed_and_what_the_links_point_at_is_kept()
    {
        using var outside = new TempFolder("bonewave-outside-");
        File.WriteAllText(outside["kept.txt"], "kept");
        Directory.CreateDirectory(outside["kept-folder"]);
        File.WriteAllText(Path.Combine(outside["kept-folder"], "inner.txt"), "kept");

        var folder = new TempFolder();
        string locked = Directory.CreateDirectory(folder["locked/deeper"]).FullName;
        File.WriteAllText(Path.Combine(locked, "file.txt"), "x");
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);           // no write: its entries cannot go as they are
        File.SetUnixFileMode(folder["locked"], UnixFileMode.None);                                  // not even listable
        using (var mk = Process.Start("mkfifo", new[] { folder["pipe"] })!) mk.WaitForExit();
        File.CreateSymbolicLink(folder["to-file"], outside["kept.txt"]);
        Directory.CreateSymbolicLink(folder["to-folder"], outside["kept-folder"]);
        File.CreateSymbolicLink(folder["dangling"], "/nonexistent-target-of-bonewave");
        File.SetUnixFileMode(outside["kept-folder"], UnixFileMode.UserRead | UnixFileMode.UserExecute);

        folder.Dispose();

        Assert.False(Directory.Exists(folder.Path) || File.Exists(folder.Path));
        Assert.Equal("kept", File.ReadAllText(outside["kept.txt"]));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(outside["kept-folder"], "inner.txt")));
        // a link standing where the folder was is removed itself, not followed
        string link = Path.Combine(Path.GetTempPath(), "bonewave-link-" + Guid.NewGuid().ToString("N"));
        Directory.CreateSymbolicLink(link, outside.Path);
        TempFolder.Remove(link);
        Assert.False(File.Exists(link) || Directory.Exists(link));
        Assert.True(File.Exists(outside["kept.txt"]));
    }
}
