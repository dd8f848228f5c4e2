/*
 * Tests that a file save lands whole or not at all, and that temporary files left by killed saves
 * are cleared away. Each test works in its own temporary folder, lists it through Names and
 * compares the full list, so a stray leftover fails it. A leftover counts as stale when its name
 * has the temporary form and no one holds it open.
 */
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests never share this folder; the spaces in
    /// its name exercise such paths as well.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("vandroke atomic ");

    public void Dispose() => dir.Delete(true);

    string InDir(string name) => Path.Combine(dir.FullName, name);

    /// <summary>
    /// Lists the top folder only, dot files included. Ordinal order puts the dot first and capitals
    /// before small letters, which the expected lists rely on.
    /// </summary>
    string[] Names() => dir.GetFiles().Select(f => f.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_save_replaces_the_target_whole_and_leaves_only_the_target()
    {
        // Longer than the new text, so writing over it without cutting it short would leave a
        // visible tail.
        File.WriteAllText(InDir("prefs.json"), "old and longer");

        AtomicFile.WriteAllText(InDir("prefs.json"), "new");
        // The folder sub does not exist yet; the save has to create it.
        AtomicFile.Write(InDir("sub/track.trk"), s => s.Write([1, 2, 3]));

        Assert.Equal("new", File.ReadAllText(InDir("prefs.json")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(InDir("sub/track.trk")));
        Assert.Equal(["prefs.json"], Names());
        Assert.Equal(["track.trk"], Directory.GetFiles(InDir("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void The_next_save_removes_what_killed_saves_left_but_not_a_save_in_progress_nor_other_files()
    {
        // What a save killed between creating its temporary file and the rename leaves behind.
        File.WriteAllBytes(InDir(".prefs.json.0123abcd.tmp"), new byte[1000]);
        File.WriteAllBytes(InDir(".prefs.json.89abcdef.tmp"), []);
        // A leftover of another target: the save of prefs.json below must leave it, and only the
        // sweep of the whole folder removes it.
        File.WriteAllBytes(InDir(".My_Track.trk.aaaaaaaa.tmp"), [7]);
        File.WriteAllBytes(InDir("notes.tmp"), [7]);
        // The middle part is not eight hex digits as in the other leftovers, so this name must
        // survive both kinds of clean-up.
        File.WriteAllBytes(InDir(".prefs.json.backup.tmp"), [7]);
        // A save of the same target still writing (another process, or another thread): held as a save holds it.
        using (var inProgress = new FileStream(InDir(".prefs.json.fedcba98.tmp"), FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            AtomicFile.WriteAllText(InDir("prefs.json"), "saved");

            Assert.Equal([".My_Track.trk.aaaaaaaa.tmp", ".prefs.json.backup.tmp", ".prefs.json.fedcba98.tmp", "notes.tmp", "prefs.json"], Names());

            // At start-up the whole folder is swept, still sparing the save in progress.
            AtomicFile.RemoveStaleTemporaryFiles(dir.FullName);
            Assert.Equal([".prefs.json.backup.tmp", ".prefs.json.fedcba98.tmp", "notes.tmp", "prefs.json"], Names());
        }

        // The stream is closed by now, so the file it held has become a leftover like the rest and
        // this save removes it.
        AtomicFile.WriteAllText(InDir("prefs.json"), "saved again");
        Assert.Equal([".prefs.json.backup.tmp", "notes.tmp", "prefs.json"], Names());
        Assert.Equal("saved again", File.ReadAllText(InDir("prefs.json")));
    }

    [Fact]
    public void Saves_of_one_target_from_many_threads_each_land_whole_and_leave_nothing_behind()
    {
        var path = InDir("track.trk");
        // Length and fill both come from i, which stays under 200 and fits a byte. The final file
        // thus names its writer: a first byte of 7 requires 10,007 bytes, all 7, and a mix of two
        // saves fails.
        Parallel.For(0, 200, i => AtomicFile.WriteAllBytes(path, Enumerable.Repeat((byte)i, 10_000 + i).ToArray()));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(10_000 + bytes[0], bytes.Length);
        Assert.All(bytes, b => Assert.Equal(bytes[0], b));
        Assert.Equal(["track.trk"], Names());
    }

    [Fact]
    public void Sweeping_a_missing_folder_does_nothing()
    {
        // The sweep must neither throw nor create the folder it was asked to clean.
        AtomicFile.RemoveStaleTemporaryFiles(InDir("none"));
        Assert.False(Directory.Exists(InDir("none")));
    }
}
