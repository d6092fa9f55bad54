/*
 * Feeds Application.WindowsFolders one usable path and three unusable ones; the usable path must
 * give nested data and cache folders with a null note, the others a data folder under the
 * temporary path and a note.
 */
namespace Bonewave.Engine.Tests.App;

public class WindowsFoldersTests
{
    [Fact]
    public void Windows_keeps_data_under_local_application_data_and_says_where_it_goes_without_one()
    {
        // Built on the temporary path so that it is rooted on whichever system runs the test.
        string local = Path.Combine(Path.GetTempPath(), "Users", "p", "AppData", "Local");
        var (data, cache, note) = Application.WindowsFolders(local);
        Assert.Equal(Path.Combine(local, "Bonewave"), data);
        Assert.Equal(Path.Combine(local, "Bonewave", "cache"), cache);
        Assert.Null(note);

        // an account without a profile: the temporary folder, said in a line
        foreach (string missing in new[] { "", null, "relative" })
        {
            (data, _, note) = Application.WindowsFolders(missing);
            Assert.StartsWith(Path.GetTempPath(), data);
            Assert.Contains("local application data folder is not known", note);
        }
    }
}
