/*
 * Tests where user data goes, which names may be used as file names, and the basic folder
 * operations. The home lookups take their environment as a dictionary, so those cases need no
 * change to the process environment. The name check works on the text alone, while the file
 * operations run in a temporary root that is deleted even when an assertion fails.
 */
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public class DataFoldersTests
{
    /// <summary>
    /// An XDG value counts only when it is an absolute path: relative/dir is passed over just like
    /// a missing one, and the data home falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/u", "/data/home", "/cfg", "/home/u/.cache")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share", "/cfg", "/home/u/.cache")]
    [InlineData(null, "/home/u", "/home/u/.local/share", "/cfg", "/home/u/.cache")]
    public void Data_config_and_cache_homes_follow_the_xdg_rules(string? xdgData, string home, string expectedData, string expectedConfig, string expectedCache)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = "/cfg", ["HOME"] = home };
        Assert.Equal(expectedData, DataFolders.DataHome(env));
        Assert.Equal(expectedConfig, DataFolders.ConfigHome(env));
        Assert.Equal(expectedData, DataFolders.ForUser(env).DocumentsFolder);
        Assert.Equal(expectedCache, DataFolders.ForUser(env).CacheFolder);
        // Until here the cache variable was absent and .cache under HOME was used; once set, it
        // wins.
        env["XDG_CACHE_HOME"] = "/var/cache/u";
        Assert.Equal("/var/cache/u", DataFolders.ForUser(env).CacheFolder);
    }

    /// <summary>
    /// Both kinds of slash, a colon, control characters, a trailing dot, the dot names and blank
    /// names are refused. Inner spaces, dots and non-ASCII letters are allowed.
    /// </summary>
    [Theory]
    [InlineData("Easy_One.trk", true)]
    [InlineData("My Track.trk", true)]
    [InlineData("Größe", true)]
    [InlineData("../../x.trk", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("nul\0byte", false)]
    [InlineData("line\nbreak", false)]
    [InlineData("C:evil", false)]
    [InlineData("trailing.", false)]
    public void Plain_names_cannot_leave_their_folder(string name, bool plain) => Assert.Equal(plain, DataFolders.IsPlainName(name));

    [Fact]
    public void List_move_delete_and_hide_work_in_a_temporary_root()
    {
        var root = Directory.CreateTempSubdirectory("vandroke-folders-").FullName;
        try
        {
            var folder = Path.Combine(root, "Ads");
            DataFolders.EnsureFolder(folder);
            // Written before a.jpg, so the sorted result below must come from List and not from
            // the order of creation.
            File.WriteAllText(Path.Combine(folder, "b.jpg"), "b");
            File.WriteAllText(Path.Combine(folder, "a.jpg"), "a");
            File.WriteAllText(Path.Combine(folder, "c.txt"), "c");
            Assert.Equal(["a.jpg", "b.jpg"], DataFolders.List(folder, "*.jpg").Select(Path.GetFileName));
            DataFolders.Move(Path.Combine(folder, "a.jpg"), Path.Combine(folder, "d.jpg"));
            Assert.True(DataFolders.Delete(Path.Combine(folder, "b.jpg")));
            // Deleting a file that is already gone answers false instead of throwing.
            Assert.False(DataFolders.Delete(Path.Combine(folder, "b.jpg")));
            var hidden = DataFolders.Hide(Path.Combine(folder, "c.txt"));
            // Hide returns the new path, whose name is the old one with a dot in front.
            Assert.Equal(".c.txt", Path.GetFileName(hidden));
            // A missing folder lists as empty, so callers need not check for it first.
            Assert.Empty(DataFolders.List(Path.Combine(root, "missing")));
        }
        finally { Directory.Delete(root, true); }
    }
}
