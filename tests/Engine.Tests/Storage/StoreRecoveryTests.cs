/*
 * Puts the stored settings and the save file through the same damage and checks what reopening
 * them leaves on disk and in the log. Each theory case gets an adapter from For, fills and closes
 * a store, spoils its file with Damage, then opens it again at the same path. Two further tests
 * cover damage repeated at one path and a path where no file can be made. StorageTestFolder
 * supplies the directory and collects the error lines, whose number is part of every test.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Bonewave.Engine.Tests.Storage;

/// <summary>
/// A store that cannot be read is moved aside, replaced by an empty one and reported in one error line;
/// no exception reaches the game, and the new store works and persists.
/// </summary>
public class StoreRecoveryTests
{
    /// <summary>The two stores behind one face, so every case runs against both.</summary>
    sealed class Store
    {
        public string FileName;
        public string Label;
        public Action<string> Open;
        public Action Close;
        public Action<string, int> SetInt;
        /// <summary>
        /// The second argument is the fallback, returned when the key is missing.
        /// </summary>
        public Func<string, int, int> GetInt;
        public Func<string, bool> HasKey;
        public Func<bool> IsPersistent;
    }

    /// <summary>
    /// Any name but "settings" selects the save file.
    /// </summary>
    static Store For(string which)
    {
        if (which == "settings")
            return new Store
            {
                FileName = "settings.db", Label = "Stored settings",
                Open = PlayerPrefs.Open, Close = PlayerPrefs.Close,
                SetInt = PlayerPrefs.SetInt, GetInt = PlayerPrefs.GetInt, HasKey = PlayerPrefs.HasKey,
                IsPersistent = () => PlayerPrefs.IsPersistent,
            };
        // The lambdas share this one variable. Open assigns it, so it must run before the other
        // delegates, and a second Open makes them all use the new instance.
        SaveFile save = null;
        return new Store
        {
            FileName = "save.db", Label = "Save file",
            Open = p => save = SaveFile.Open(p), Close = () => save.Dispose(),
            SetInt = (k, v) => save.SetInt(k, v), GetInt = (k, f) => save.GetInt(k, f), HasKey = k => save.HasKey(k),
            IsPersistent = () => save.IsPersistent,
        };
    }

    /// <summary>
    /// Closes the store at the end, because Damage then rewrites, cuts or deletes the file from
    /// outside.
    /// </summary>
    static void FillWithData(Store store, string path)
    {
        store.Open(path);
        // Enough rows to span several pages, so cutting the file loses some of them.
        for (int i = 0; i < 200; i++) store.SetInt("key" + i, i);
        store.Close();
    }

    static void Damage(string damage, string path)
    {
        // The fixed seed gives the same junk bytes on each run, so a failure can be repeated.
        var rng = new System.Random(4242);
        switch (damage)
        {
            case "random bytes":
            case "random bytes with wal and shm":
                {
                    var bytes = new byte[12_000];
                    rng.NextBytes(bytes);
                    File.WriteAllBytes(path, bytes);
                    // The side files hold prefixes of the same junk, which lets the test later
                    // recognise the planted log by its first 5000 bytes.
                    if (damage.EndsWith("shm", StringComparison.Ordinal))
                    {
                        File.WriteAllBytes(path + "-wal", bytes[..5000]);
                        File.WriteAllBytes(path + "-shm", bytes[..1000]);
                    }
                    break;
                }
            case "truncated to half":
            case "truncated to 100 bytes":
                using (var fs = new FileStream(path, FileMode.Open))
                    fs.SetLength(damage == "truncated to half" ? fs.Length / 2 : 100);
                break;
            case "another program's database":
            case "our marker with other columns":
                File.Delete(path);
                // Without pooling, disposing the connection really closes the file, so no handle
                // is left when the store opens it.
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // Both are valid SQLite files. The first lacks the store's application id; the
                    // second carries it over a different table, so the id alone must not get a
                    // file accepted.
                    cmd.CommandText = damage == "another program's database"
                        ? "CREATE TABLE players (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO players VALUES (1, 'x');"
                        : $"CREATE TABLE entries (key TEXT PRIMARY KEY, value BLOB); PRAGMA application_id = {KeyValueStore.ApplicationId};";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                // A misspelt case fails here instead of testing an undamaged store.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Two stores times six kinds of damage give 12 cases. The damage names must match the switch
    /// in Damage.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string store in new[] { "settings", "save" })
            foreach (string damage in new[]
                     {
                     "random bytes", "random bytes with wal and shm", "truncated to half", "truncated to 100 bytes",
                     "another program's database", "our marker with other columns",
                 })
                data.Add(store, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_store_is_moved_aside_and_play_goes_on_with_defaults(string which, string damage)
    {
        using var folder = new StorageTestFolder();
        var store = For(which);
        string path = folder.PathOf(store.FileName);
        FillWithData(store, path);
        Damage(damage, path);
        // Taken before the reopening, to prove later that the copy moved aside is byte for byte
        // the same.
        byte[] damaged = File.ReadAllBytes(path);
        folder.ClearErrors();

        store.Open(path);

        // key0 and key199 are the first and last keys written. Stored values run from 0 to 199, so
        // -1 can only be the fallback.
        Assert.False(store.HasKey("key0"));
        Assert.Equal(-1, store.GetInt("key199", -1));
        Assert.True(store.IsPersistent());

        string error = Assert.Single(folder.Errors);
        Assert.StartsWith($"{store.Label} at {path} could not be read (", error);
        var match = Regex.Match(error, @"moved aside to (\S+), starting with defaults$");
        Assert.True(match.Success, error);
        string aside = match.Groups[1].Value;
        Assert.Matches($@"^{Regex.Escape(store.FileName)}\.corrupt-\d{{8}}-\d{{6}}(-\d+)?$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(folder.PathOf(aside)));
        // A damaged store's log must never be replayed into the new one (SQLite drops it itself on close).
        string wal = path + "-wal";
        // A log at this path may belong to the new store, so its presence is allowed and only the
        // planted content is refused.
        if (damage.EndsWith("shm", StringComparison.Ordinal) && File.Exists(wal))
            Assert.NotEqual(damaged[..5000], File.ReadAllBytes(wal).Take(5000).ToArray());

        // The fresh store is a real one.
        store.SetInt("after", 5);
        // Closing and reopening makes the value come from the file rather than from the open
        // store.
        store.Close();
        folder.ClearErrors();
        store.Open(path);
        Assert.Equal(5, store.GetInt("after", -1));
        store.Close();
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Damage_found_twice_in_one_second_keeps_both_copies()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        for (int round = 0; round < 2; round++)
        {
            // Overwrites the store left by the previous round. The rounds follow without a wait,
            // so their timestamps can be equal and the copies' names must still differ.
            File.WriteAllText(path, "not a database, round " + round);
            PlayerPrefs.Open(path);
            PlayerPrefs.Close();
        }
        // Sorted by content, since the order of GetFiles is not guaranteed.
        var aside = Directory.GetFiles(folder.Dir, "settings.db.corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "not a database, round 0", "not a database, round 1" }, aside);
        Assert.Equal(2, folder.Errors.Count);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("save")]
    public void When_no_file_can_be_made_values_live_in_memory_for_the_session(string which)
    {
        using var folder = new StorageTestFolder();
        var store = For(which);
        // A folder that cannot exist: its parent is a plain file.
        File.WriteAllText(folder.PathOf("blocker"), "");
        string path = Path.Combine(folder.PathOf("blocker"), "inner", store.FileName);

        store.Open(path);
        store.SetInt("wave", 4);

        Assert.Equal(4, store.GetInt("wave", -1));
        Assert.False(store.IsPersistent());
        string error = Assert.Single(folder.Errors);
        Assert.StartsWith($"{store.Label} at {path} could not be opened (", error);
        // Only the start and end of the line are compared; the reason in brackets is left open.
        Assert.EndsWith("keeping values in memory only for this session, starting with defaults", error);
        store.Close();
    }
}
