/*
 * Runs the start-up copy of the built-in tracks against real folders and a local server, then
 * checks the files on disk and the track lists in GUISettingss. Most tests prepare a folder with
 * Put, call RunCopy, which places the services and a Splash and steps until Splash.copyDone, and
 * then inspect the result. That flag is static and has to be false when a test begins, or the wait
 * would end before anything was copied.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static settings and flags
/// used here need.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SplashTests : GameServerTest
{
    /// <summary>
    /// The contents differ in both length and value, so a track written under the wrong name would
    /// show up in the byte comparisons.
    /// </summary>
    static readonly BuiltInTrack[] Fixture =
    [
        new("01_Basic_Bumps", [1, 1, 1]),
        new("02_Basic_Jumps", [2, 2]),
        new("03_Stairs", [3]),
    ];

    /// <summary>
    /// xUnit creates a new instance for every test, so the short timeout and the one-track online
    /// list are in place before any Splash starts.
    /// </summary>
    public SplashTests()
    {
        TrackDownloader.ListRequest = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(0.5), MaxBytes = 64 * 1024 };
        server.MapTrackList("Online_One.trk|alice");
    }

    static string BuiltInFolder => new TrackRecord().GetDirectoryPath();
    static string CustomFolder => new TrackRecord().GetCustomDirectoryPath();
    static string FileOf(string name) => BuiltInFolder + "/" + name + ".trk";

    static void Put(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + "/" + name + ".trk", bytes);
    }

    /// <summary>The splash's services and the copy, as the start-up scene places them; returns the files counted after each frame.</summary>
    List<int> RunCopy(BuiltInTrack[] tracks)
    {
        var services = new GameObject("Services");
        services.AddComponent<TrackRepository>().BuiltInNames = tracks.Select(t => t.Name).ToArray();
        services.AddComponent<TrackDownloader>();
        new GameObject("Intro").AddComponent<Splash>().tracks = tracks;
        var counts = new List<int>();
        // The condition doubles as a probe: it notes the file count each time it is evaluated,
        // then reports whether the copy has ended. A folder that does not exist yet counts as 0.
        Assert.True(StepUntil(() =>
        {
            counts.Add(Directory.Exists(BuiltInFolder) ? Directory.GetFiles(BuiltInFolder, "*.trk").Length : 0);
            return Splash.copyDone;
        }), "the copy never finished");
        return counts;
    }

    [Fact]
    public void A_fresh_install_gets_every_built_in_track_one_file_a_frame_and_the_lists_filled()
    {
        var counts = RunCopy(Fixture);

        Assert.True(Directory.Exists(new TrackRecord().GetOfflineDirectoryPath()));
        foreach (var t in Fixture) Assert.Equal(t.Bytes, File.ReadAllBytes(FileOf(t.Name)));
        // Pairs each count with the next one. A step of 0 or 1 means that no frame wrote two files
        // and that the number never fell.
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        // The lists hold display names: underscores become blanks and the extension is gone.
        Assert.Equal(["01 Basic Bumps", "02 Basic Jumps", "03 Stairs"], GUISettingss.trackList);
        Assert.Equal(["Online One"], GUISettingss.onlineTrackList);
        Assert.True(TrackDownloader.GetInstance()!.isListLoaded);
    }

    /// <summary>
    /// Against three built-in tracks these give two files, three files with one of them foreign,
    /// and three matching names. EmptySet has three files and no built-in tracks at all.
    /// </summary>
    public enum Start { FewerFiles, EnoughWithExtraAndOneMissing, AllPresent, EmptySet }

    [Theory]
    [InlineData(Start.FewerFiles)]
    [InlineData(Start.EnoughWithExtraAndOneMissing)]
    [InlineData(Start.AllPresent)]
    [InlineData(Start.EmptySet)]
    public void The_built_in_folder_is_rebuilt_only_when_it_holds_fewer_track_files_than_are_built_in(Start start)
    {
        // Four bytes where the shipped first track has three, so an overwritten copy can be told
        // from one that was kept.
        byte[] edited = [9, 9, 9, 9];
        var tracks = start == Start.EmptySet ? [] : Fixture;
        switch (start)
        {
            case Start.FewerFiles:
                Put(BuiltInFolder, Fixture[0].Name, edited);
                Put(BuiltInFolder, Fixture[1].Name, Fixture[1].Bytes);
                break;
            case Start.EnoughWithExtraAndOneMissing:
                Put(BuiltInFolder, Fixture[0].Name, edited);
                Put(BuiltInFolder, Fixture[1].Name, Fixture[1].Bytes);
                Put(BuiltInFolder, "Extra_Track", [7]);
                break;
            case Start.AllPresent:
            case Start.EmptySet:
                Put(BuiltInFolder, Fixture[0].Name, edited);
                Put(BuiltInFolder, Fixture[1].Name, Fixture[1].Bytes);
                Put(BuiltInFolder, Fixture[2].Name, Fixture[2].Bytes);
                break;
        }

        RunCopy(tracks);

        // A copy that differs from the shipped track is written again, in a rebuilt folder or not.
        Assert.Equal(start == Start.EmptySet ? edited : Fixture[0].Bytes, File.ReadAllBytes(FileOf(Fixture[0].Name)));
        // The third track is absent at the start in two of the cases and must have been added,
        // whether the folder was rebuilt or just completed.
        foreach (var t in Fixture.Skip(1)) Assert.Equal(t.Bytes, File.ReadAllBytes(FileOf(t.Name)));
        // Three files are not fewer than three tracks, so the folder is kept and the foreign track
        // survives although a built-in one was missing.
        Assert.Equal(start == Start.EnoughWithExtraAndOneMissing, File.Exists(FileOf("Extra_Track")));
        // The list follows the files in the folder, not the built-in names: three tracks plus the
        // extra make 4, and EmptySet still lists its 3 files.
        Assert.Equal(start == Start.EnoughWithExtraAndOneMissing ? 4 : 3, GUISettingss.trackList.Length);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("same size, other bytes")]
    [InlineData("empty")]
    public void A_damaged_copy_of_a_built_in_track_is_replaced_and_sound_copies_are_left_as_they_are(string damage)
    {
        var shipped = Fixture[0].Bytes;
        // From the shipped bytes 1, 1, 1 this makes 1 for the short copy, 2, 2, 2 for the same
        // size, or no bytes.
        byte[] damaged = damage switch { "cut short" => shipped[..1], "empty" => [], _ => [.. shipped.Select(b => (byte)(b + 1))] };
        Put(BuiltInFolder, Fixture[0].Name, damaged);
        // With all three files present the count gives no reason to rebuild, so the damage has to
        // be found by comparing the file itself.
        foreach (var t in Fixture.Skip(1)) Put(BuiltInFolder, t.Name, t.Bytes);
        // Moved ten seconds back, so that a rewrite during the test would leave a clearly newer
        // time even where the file clock is coarse.
        var untouched = File.GetLastWriteTimeUtc(FileOf(Fixture[2].Name)).AddSeconds(-10);
        File.SetLastWriteTimeUtc(FileOf(Fixture[2].Name), untouched);

        RunCopy(Fixture);

        Assert.Equal(shipped, File.ReadAllBytes(FileOf(Fixture[0].Name)));
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(FileOf(Fixture[2].Name)));
    }

    [Fact]
    public void Custom_names_list_with_blanks_and_a_second_copy_in_the_process_ends_at_once()
    {
        Put(CustomFolder, "My_Own_Track", [1]);
        RunCopy(Fixture);
        Assert.Equal(["My Own Track"], GUISettingss.customTrackList);

        // The folder now holds fewer files than there are tracks, which would call for a rebuild
        // in a fresh process. Splash.copyDone is still true from the first run, so the second
        // Splash must leave the gap alone.
        File.Delete(FileOf(Fixture[0].Name));
        var again = new GameObject("Intro again").AddComponent<Splash>();
        again.tracks = Fixture;
        // Several frames pass, so a copy that wrongly started, at up to one file a frame, would
        // have time to show.
        Host.Step(5);
        Assert.False(File.Exists(FileOf(Fixture[0].Name)));
    }

    [Fact]
    public void A_built_in_folder_that_cannot_be_made_is_logged_and_the_start_up_still_goes_on()
    {
        // A plain file where the folder should be: neither the folder nor any track can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(BuiltInFolder)!);
        // CreateDirectory fails where a file of that name exists, and so does every write below
        // it.
        File.WriteAllText(BuiltInFolder, "not a folder");

        RunCopy(Fixture);

        Assert.True(Splash.copyDone);
        Assert.Empty(GUISettingss.trackList);
        Assert.Contains(Log.Entries, e => e.Message.Contains("could not be", StringComparison.Ordinal));
        // The obstacle itself must stay: clearing the built-in folder may not remove a plain file
        // in its place.
        Assert.Equal("not a folder", File.ReadAllText(BuiltInFolder));
    }

    [Fact]
    public void When_the_online_list_never_comes_the_lists_are_filled_after_the_limit()
    {
        // There is a repository but no TrackDownloader, so nothing can ever load the online list
        // and the wait must end by its limit.
        new GameObject("Services").AddComponent<TrackRepository>();
        var splash = new GameObject("Intro").AddComponent<Splash>();
        splash.tracks = Fixture;
        // Checked from both sides: at 1.5 seconds the copy is still waiting, and within 120
        // further steps it has given up and listed the three local tracks.
        splash.listWaitLimit = 2f;
        Host.StepSeconds(1.5);
        Assert.False(Splash.copyDone);
        Assert.True(Host.StepUntil(() => Splash.copyDone, 120));
        Assert.Equal(3, GUISettingss.trackList.Length);
    }

    /// <summary>
    /// The right last folder name is not enough: directly below the root it is refused, as are the
    /// root, an empty path and an unrelated folder. A trailing slash makes no difference.
    /// </summary>
    [Theory]
    [InlineData("/", false)]
    [InlineData("", false)]
    [InlineData("/Original Tracks", false)]
    [InlineData("/home/someone/Documents", false)]
    [InlineData("/home/someone/Vandroke/Original Tracks", true)]
    [InlineData("/home/someone/Vandroke/Original Tracks/", true)]
    public void Only_the_built_in_folder_is_ever_deleted(string folder, bool deletable) =>
        Assert.Equal(deletable, Splash.IsDeletableBuiltInFolder(folder));
}
