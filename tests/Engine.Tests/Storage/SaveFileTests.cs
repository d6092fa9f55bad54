/*
 * Exercises SaveFile on real files inside a StorageTestFolder: typed values are written, read
 * back, and read again through a second instance on the same path. One test covers that round
 * trip, another what a read gives when the key is absent or was stored as a different type, and
 * the last the shared SaveFile.Default instance. The folder has to be made first in a test,
 * because its constructor closes the default save and points the engine at the new directory.
 */
namespace Bonewave.Engine.Tests.Storage;

public class SaveFileTests
{
    /// <summary>
    /// The 123 ms part would expose storage that cuts times to whole seconds.
    /// </summary>
    static readonly DateTime Utc = new(2026, 12, 23, 14, 30, 0, 123, DateTimeKind.Utc);
    static readonly DateTime Local = new(2026, 7, 1, 9, 15, 30, DateTimeKind.Local);
    static readonly DateTime Plain = new(2001, 2, 3, 4, 5, 6, DateTimeKind.Unspecified);

    [Fact]
    public void Values_round_trip_with_their_kind_and_survive_reopening()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("save.db");
        var save = SaveFile.Open(path);
        save.SetBool("removeAds", true);
        save.SetBool("sound", false);
        save.SetDateTime("utc", Utc);
        save.SetDateTime("local", Local);
        save.Set("plain", Plain);
        save.SetDateTime("min", DateTime.MinValue);
        save.SetDateTime("max", DateTime.MaxValue);
        save.SetTimeSpan("cooldown", TimeSpan.FromMinutes(90.5));
        save.Set("negative", TimeSpan.FromTicks(-1));
        save.SetTimeSpan("longest", TimeSpan.MaxValue);
        save.Set("wave", 12);
        save.Set("name", "Gravekeeper");

        // Runs on the instance that wrote the values and again on a reopened one, so a value held
        // only in memory passes the first call and fails the second.
        void Check(SaveFile s)
        {
            Assert.True(s.GetBool("removeAds"));
            // The fallback is the opposite of the stored value; a lost key would read true and
            // fail.
            Assert.False(s.Get("sound", true));
            foreach (var (key, expected) in new[] { ("utc", Utc), ("local", Local), ("plain", Plain), ("min", DateTime.MinValue), ("max", DateTime.MaxValue) })
            {
                DateTime got = s.GetDateTime(key);
                // Ticks and Kind are compared separately because DateTime equality ignores Kind: a
                // Local time read back as Utc with the same ticks would still count as equal.
                Assert.Equal(expected.Ticks, got.Ticks);
                Assert.Equal(expected.Kind, got.Kind);
                Assert.Equal(got, s.Get(key, DateTime.UnixEpoch));
            }
            Assert.Equal(TimeSpan.FromMinutes(90.5), s.GetTimeSpan("cooldown"));
            Assert.Equal(TimeSpan.FromTicks(-1), s.Get("negative", TimeSpan.Zero));
            Assert.Equal(TimeSpan.MaxValue, s.GetTimeSpan("longest"));
            Assert.Equal(12, s.Get("wave", 0));
            Assert.Equal("Gravekeeper", s.Get("name", "nobody"));
        }

        Check(save);
        save.Dispose();
        using var reopened = SaveFile.Open(path);
        Check(reopened);
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Missing_keys_and_other_kinds_give_the_fallback()
    {
        using var folder = new StorageTestFolder();
        using var save = SaveFile.Open(folder.PathOf("save.db"));
        save.SetBool("flag", true);
        save.SetDateTime("when", Utc);
        save.SetTimeSpan("span", TimeSpan.FromSeconds(5));

        var fallbackDate = new DateTime(1999, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The flag holds true, so a read that converted between types would give 1 here instead of
        // -1.
        Assert.Equal(-1, save.GetInt("flag", -1));
        Assert.Equal(fallbackDate, save.GetDateTime("span", fallbackDate));
        Assert.Equal(TimeSpan.FromDays(1), save.GetTimeSpan("when", TimeSpan.FromDays(1)));
        Assert.False(save.Get("when", false));
        Assert.Equal("fb", save.GetString("flag", "fb"));
        Assert.Equal(fallbackDate, save.Get("nothing", fallbackDate));
        Assert.False(save.HasKey("nothing"));

        save.DeleteKey("flag");
        Assert.False(save.HasKey("flag"));
        Assert.True(save.GetBool("flag", true));
        // The key was deleted above, so the exception comes from the unsupported type double, not
        // from a stored value.
        Assert.Throws<NotSupportedException>(() => save.Get("flag", 1.0));
    }

    [Fact]
    public void The_default_save_lives_in_the_data_folder_and_reopens_after_closing()
    {
        using var folder = new StorageTestFolder();
        SaveFile.Default.SetDateTime("lastReward", Utc);
        Assert.Equal(folder.PathOf(SaveFile.FileName), SaveFile.Default.Path);
        Assert.True(File.Exists(folder.PathOf("save.db")));

        // Closing makes the next use of Default open the file again, so the date below comes from
        // disk.
        SaveFile.CloseDefault();
        Assert.Equal(Utc, SaveFile.Default.GetDateTime("lastReward"));
        Assert.True(SaveFile.Default.IsPersistent);
    }
}
