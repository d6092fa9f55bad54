/*
 * Checks the settings store through its static PlayerPrefs interface: typed values, fallbacks,
 * deletion, the default location and garbage-free reads and writes. Each test has a temporary
 * folder of its own, because the store is shared static state and its file must not carry over.
 * The usual path is to write, close, open the same file and read again, so that the second read
 * depends on what reached the file. Errors that the store reports are collected by the folder, and
 * some tests require that list to be empty.
 */
namespace Bonewave.Engine.Tests.Storage;

public class PlayerPrefsTests
{
    [Fact]
    public void Every_kind_round_trips_exactly_and_survives_reopening()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        PlayerPrefs.Open(path);

        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetInt("max", int.MaxValue);
        PlayerPrefs.SetFloat("sensitivity", 0.1f);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("negZero", -0f);
        PlayerPrefs.SetFloat("huge", float.MaxValue);
        PlayerPrefs.SetString("empty", "");
        // Null is accepted and comes back as an empty string, not as a missing key: the read below
        // would otherwise give its fallback.
        PlayerPrefs.SetString("null", null);
        PlayerPrefs.SetString("unicode", "Ωμέγα العربية ไทย 🎯");
        PlayerPrefs.SetString("quotes", "x'); DROP TABLE entries; --");
        PlayerPrefs.SetBool("on", true);
        PlayerPrefs.SetBool("off", false);

        // Runs once on the live session and once after reopening, so a value kept only in memory
        // passes the first time and fails the second.
        void Check()
        {
            Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
            Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
            Assert.Equal(0.1f, PlayerPrefs.GetFloat("sensitivity"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
            // Negative zero equals zero in a comparison, so the sign is tested instead. The
            // positive fallback makes a missing key fail too.
            Assert.True(float.IsNegative(PlayerPrefs.GetFloat("negZero", 1f)));
            Assert.Equal(float.MaxValue, PlayerPrefs.GetFloat("huge"));
            Assert.Equal("", PlayerPrefs.GetString("empty", "fallback"));
            Assert.Equal("", PlayerPrefs.GetString("null", "fallback"));
            Assert.Equal("Ωμέγα العربية ไทย 🎯", PlayerPrefs.GetString("unicode"));
            Assert.Equal("x'); DROP TABLE entries; --", PlayerPrefs.GetString("quotes"));
            Assert.True(PlayerPrefs.GetBool("on"));
            // The fallback is the opposite of the stored value, so a lost key cannot pass as
            // false.
            Assert.False(PlayerPrefs.GetBool("off", true));
        }

        Check();
        PlayerPrefs.Close();
        PlayerPrefs.Open(path);
        Check();
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("bool")]
    public void Reading_a_key_as_another_kind_or_a_missing_key_gives_the_fallback(string storedAs)
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        PlayerPrefs.Open(path);
        // The key first held another kind: the latest write decides what it is.
        PlayerPrefs.SetString("v", "old");
        switch (storedAs)
        {
            case "int": PlayerPrefs.SetInt("v", 7); break;
            case "float": PlayerPrefs.SetFloat("v", 7.5f); break;
            case "string": PlayerPrefs.SetString("v", "seven"); break;
            case "bool": PlayerPrefs.SetBool("v", true); break;
        }

        // The first pass reads the session that wrote the value, the second one the reopened file;
        // the kind has to survive as well as the value.
        for (int pass = 0; pass < 2; pass++)
        {
            // One key is read as all four kinds, and only the stored one may answer. With "float"
            // stored the reads give -1, 7.5, "fb" and false; the number is not converted to an int
            // or to text.
            Assert.Equal(storedAs == "int" ? 7 : -1, PlayerPrefs.GetInt("v", -1));
            Assert.Equal(storedAs == "float" ? 7.5f : -1f, PlayerPrefs.GetFloat("v", -1f));
            Assert.Equal(storedAs == "string" ? "seven" : "fb", PlayerPrefs.GetString("v", "fb"));
            Assert.Equal(storedAs == "bool", PlayerPrefs.GetBool("v", false));

            Assert.Equal(-1, PlayerPrefs.GetInt("missing", -1));
            Assert.Equal(0, PlayerPrefs.GetInt("missing"));
            Assert.Equal(0f, PlayerPrefs.GetFloat("missing"));
            Assert.Equal("", PlayerPrefs.GetString("missing"));
            Assert.False(PlayerPrefs.GetBool("missing"));

            PlayerPrefs.Close();
            PlayerPrefs.Open(path);
        }
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll_are_stored_too()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        PlayerPrefs.Open(path);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetInt("c", 3);
        Assert.True(PlayerPrefs.HasKey("a"));
        // Keys are case-sensitive.
        Assert.False(PlayerPrefs.HasKey("A"));

        PlayerPrefs.DeleteKey("a");
        // Deleting a key that does not exist is allowed and must not report an error, which the
        // empty error list at the end confirms.
        PlayerPrefs.DeleteKey("never-there");
        PlayerPrefs.Close();
        PlayerPrefs.Open(path);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(-1, PlayerPrefs.GetInt("a", -1));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));

        PlayerPrefs.DeleteAll();
        // Written after DeleteAll in the same session: the clearing must reach the file without
        // taking later writes with it.
        PlayerPrefs.SetInt("after", 9);
        PlayerPrefs.Close();
        PlayerPrefs.Open(path);
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.False(PlayerPrefs.HasKey("c"));
        Assert.Equal(9, PlayerPrefs.GetInt("after"));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Without_an_explicit_open_the_settings_live_in_the_data_folder()
    {
        using var folder = new StorageTestFolder();
        // The first write opens the store by itself, in the data folder, which is the test folder
        // here.
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.Save();
        Assert.Equal(folder.PathOf(PlayerPrefs.FileName), PlayerPrefs.StorePath);
        Assert.True(PlayerPrefs.IsPersistent);
        Assert.True(File.Exists(folder.PathOf("settings.db")));

        PlayerPrefs.Close();
        // Reading after Close opens the default file again, so the value comes back without a call
        // to Open.
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
    }

    [Fact]
    public void Reads_allocate_nothing()
    {
        using var folder = new StorageTestFolder();
        PlayerPrefs.Open(folder.PathOf("settings.db"));
        PlayerPrefs.SetInt("i", 3);
        PlayerPrefs.SetFloat("f", 0.5f);
        PlayerPrefs.SetString("s", "text");
        PlayerPrefs.SetBool("b", true);

        long sum = 0;
        void ReadAll()
        {
            for (int n = 0; n < 1000; n++)
            {
                // One round adds 3 + 0 + 4 + 1 = 8: the cast cuts 0.5 to 0, "text" has 4 letters,
                // the missing key adds 0, and so does "s" read as an int. Fallback reads are thus
                // part of the allocation check.
                sum += PlayerPrefs.GetInt("i") + (int)PlayerPrefs.GetFloat("f") + PlayerPrefs.GetString("s").Length
                    + (PlayerPrefs.GetBool("b") ? 1 : 0) + (PlayerPrefs.HasKey("missing") ? 1 : 0) + PlayerPrefs.GetInt("s");
            }
        }

        // The first run is a warm-up outside the measurement, but it adds to the sum; hence the
        // factor 2 in the expected total of 16000.
        ReadAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReadAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(2 * 1000 * (3 + 0 + 4 + 1), sum);
    }
    [Fact]
    public void Writing_a_number_allocates_nothing_and_is_on_disk()
    {
        // a kill stores its counter in the frame it happens: that frame must not make garbage
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        PlayerPrefs.Open(path);
        // Both keys exist before the count starts, so the loop measures overwriting a number and
        // not adding a new key.
        PlayerPrefs.SetInt("TotalKillSkeletons", 0);
        PlayerPrefs.SetFloat("volume", 0f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 200; i++)
        {
            PlayerPrefs.SetInt("TotalKillSkeletons", i);
            PlayerPrefs.SetFloat("volume", i / 200f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        PlayerPrefs.SetString("name", "Ωμέγα");
        // Save is not called: closing and reopening alone must show the last values, 200 and
        // 200/200 = 1.
        PlayerPrefs.Close();
        PlayerPrefs.Open(path);
        Assert.Equal(200, PlayerPrefs.GetInt("TotalKillSkeletons"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ωμέγα", PlayerPrefs.GetString("name"));
        PlayerPrefs.Close();
        // Checked last, so that a failure here comes only after the stored values were found
        // correct.
        Assert.Equal(0, allocated);
    }
}
