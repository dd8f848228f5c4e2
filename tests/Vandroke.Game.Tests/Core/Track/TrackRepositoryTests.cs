/*
 * Checks how the track repository turns track lists and folders into names to show. Some tests
 * feed raw lines to Process and NamesTrack, or to ProcessTrackList, which works in the background
 * and sets IsTaskComplete once its results are in place; StepUntil waits for that. HeldFirstWorker
 * replaces the static Publishing hook to freeze one worker, which gives two overlapping
 * processings a fixed order. The others put one-byte files into the repository's folders and check
 * the lists returned and what listing changed on disk.
 */
using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Tests.Core.Track;

public class TrackRepositoryTests : GameStateTest
{
    TrackRepository NewRepository() => new GameObject("Track Repository").AddComponent<TrackRepository>();

    static void Touch(string folder, params string[] files)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in files) File.WriteAllBytes(Path.Combine(folder, f), [1]);
    }

    /// <summary>
    /// The name is cut at the first separator, trimmed, freed of .trk and given blanks for
    /// underscores. The raw line stays as it came, \r included, but becomes empty when .trk occurs
    /// nowhere in it, so "garbage" keeps a name beside an empty raw line. One entry per line in
    /// both results keeps their indexes parallel.
    /// </summary>
    [Theory]
    [InlineData("Easy_One.trk|alice", "Easy One", "Easy_One.trk|alice")]
    [InlineData("  Easy_One.trk|alice\r", "Easy One", "  Easy_One.trk|alice\r")]
    [InlineData("Easy_One.trk|alice|extra|fields", "Easy One", "Easy_One.trk|alice|extra|fields")]
    [InlineData("Two_Words_Here.trk", "Two Words Here", "Two_Words_Here.trk")]
    [InlineData("", "", "")]
    [InlineData("garbage", "garbage", "")]
    [InlineData("x|y.trk", "x", "x|y.trk")]
    public void A_list_line_becomes_a_display_name_and_keeps_its_raw_line(string line, string name, string raw)
    {
        var (names, lines) = TrackRepository.Process([line]);

        Assert.Equal(name, Assert.Single(names));
        Assert.Equal(raw, Assert.Single(lines));
    }

    [Fact]
    public void Processing_on_the_worker_publishes_the_names_with_the_completion_flag()
    {
        var repository = NewRepository();
        // The text ends in a line break, so Split yields a third, empty entry, which stays in both
        // lists.
        repository.ProcessTrackList("Easy_One.trk|alice\nHard_Two.trk|bob\n".Split('\n'));

        Assert.True(StepUntil(() => repository.IsTaskComplete));
        Assert.Equal(["Easy One", "Hard Two", ""], repository.TrackList);
        Assert.Equal(["Easy_One.trk|alice", "Hard_Two.trk|bob", ""], repository.LongTrackList);
        Assert.Same(repository, TrackRepository.Instance);
    }

    /// <summary>Holds the first worker just before it publishes, until released; later workers pass.</summary>
    sealed class HeldFirstWorker : IDisposable
    {
        readonly ManualResetEventSlim held = new(), release = new(), done = new();
        int calls;

        public HeldFirstWorker() => TrackRepository.Publishing = (token, publish) =>
        {
            // Workers may arrive on different threads, hence the interlocked count; the one that
            // gets 1 is held.
            if (Interlocked.Increment(ref calls) != 1) { publish(); return; }
            held.Set();
            release.Wait();
            // Read after the wait, to see a cancellation that came meanwhile, and before done is
            // set, so the value is there when Release returns.
            WasCancelled = token.IsCancellationRequested;
            publish();
            done.Set();
        };

        public bool WasCancelled { get; private set; }
        public void WaitUntilHeld() => Assert.True(held.Wait(TimeSpan.FromSeconds(10)), "the first worker never got to publishing");

        /// <summary>Lets the held worker publish, and waits until it has.</summary>
        public void Release()
        {
            release.Set();
            Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the held worker did not finish");
        }

        public void Dispose()
        {
            // Frees the worker even when a test failed before calling Release. The hook is static
            // and outlives the test, so it goes back to publishing directly.
            release.Set();
            TrackRepository.Publishing = (_, publish) => publish();
        }
    }

    /// <summary>A processing held before it publishes, then a newer one started.</summary>
    TrackRepository StartHeldThenNewer(HeldFirstWorker gate)
    {
        var repository = NewRepository();
        repository.ProcessTrackList(["Old_One.trk|someone"]);
        // Without this wait the second processing could reach the hook first and be held in place
        // of the old one.
        gate.WaitUntilHeld();
        repository.ProcessTrackList(["New_One.trk|me"]);
        return repository;
    }

    [Fact]
    public void A_newer_processing_wins_over_one_still_running()
    {
        using var gate = new HeldFirstWorker();
        var repository = StartHeldThenNewer(gate);
        Assert.True(StepUntil(() => repository.IsTaskComplete));
        Assert.Equal(["New One"], repository.TrackList);

        gate.Release();

        // The old worker has now called publish with its stale result, and neither the flag nor
        // the lists may show it.
        Assert.True(repository.IsTaskComplete);
        Assert.Equal(["New One"], repository.TrackList);
        Assert.Equal(["New_One.trk|me"], repository.LongTrackList);
    }

    [Fact]
    public void A_newer_processing_cancels_the_one_still_running()
    {
        using var gate = new HeldFirstWorker();
        StartHeldThenNewer(gate);
        gate.Release();

        Assert.True(gate.WasCancelled);
        Assert.Throws<OperationCanceledException>(() => TrackRepository.Process(["A.trk", "B.trk"], new CancellationToken(canceled: true)));
    }

    /// <summary>
    /// Something must remain after trimming and turning underscores into blanks, so "_ .trk" has no
    /// name. The extension may stand after the separator, as in "x|y.trk".
    /// </summary>
    [Theory]
    [InlineData("Easy_One.trk|alice", true)]
    [InlineData("  Easy_One.trk", true)]
    [InlineData("x|y.trk", true)]
    [InlineData(".trk|alice", false)]
    [InlineData("_ .trk|alice", false)]
    [InlineData("no track here", false)]
    [InlineData("", false)]
    public void A_list_line_names_a_track_only_with_a_name_before_the_extension(string line, bool namesTrack)
    {
        Assert.Equal(namesTrack, TrackRepository.NamesTrack(line));
    }

    /// <summary>
    /// Listing has a side effect: it deletes leftover temporary files and keeps the finished track.
    /// </summary>
    [Fact]
    public void Listing_a_folder_removes_what_killed_saves_left_there()
    {
        var repository = NewRepository();
        var folder = repository.track.GetCustomDirectoryPath();
        Touch(folder, "Mine.trk", ".Mine.trk.0123abcd.tmp");

        Assert.Equal(["Mine"], repository.GetCustomTrackList());
        Assert.Equal(["Mine.trk"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// BuiltInNames is not alphabetical here and the files are created in yet another order, so
    /// neither sorting alone nor creation order would pass.
    /// </summary>
    [Fact]
    public void The_built_in_list_follows_the_shipping_order_then_other_files_by_name()
    {
        var repository = NewRepository();
        repository.BuiltInNames = ["03_Cliffs", "01_Basics", "02_Bumps"];
        Touch(repository.track.GetDirectoryPath(), "zz_Extra.trk", "01_Basics.trk", "aa_Extra.trk", "03_Cliffs.trk", "02_Bumps.trk", "readme.txt");

        Assert.Equal(["03_Cliffs", "01_Basics", "02_Bumps", "aa_Extra", "zz_Extra"], repository.GetTrackList());
    }

    [Fact]
    public void A_custom_file_named_with_blanks_moves_to_its_file_name_form_and_lists_the_same()
    {
        var repository = NewRepository();
        var folder = repository.track.GetCustomDirectoryPath();
        Touch(folder, "My Track.trk", "Other.trk", "notes.txt", "Double.trk.trk");

        var first = repository.GetCustomTrackList();
        var second = repository.GetCustomTrackList();

        Assert.Equal(["Double", "My Track", "Other"], first);
        Assert.True(File.Exists(Path.Combine(folder, "My_Track.trk")));
        Assert.False(File.Exists(Path.Combine(folder, "My Track.trk")));
        // The first listing moved the file to My_Track.trk, so the second may report underscores;
        // replacing them makes both comparable.
        Assert.Equal(first, second.Select(n => n.Replace('_', ' ')));
    }

    /// <summary>
    /// The target name is taken, so the blank-named file is left on disk and out of the list.
    /// </summary>
    [Fact]
    public void A_blank_named_file_whose_file_name_form_exists_is_listed_once()
    {
        var repository = NewRepository();
        var folder = repository.track.GetCustomDirectoryPath();
        Touch(folder, "My Track.trk", "My_Track.trk");

        Assert.Equal(["My_Track"], repository.GetCustomTrackList());
        Assert.True(File.Exists(Path.Combine(folder, "My Track.trk")));
    }

    [Fact]
    public void Missing_folders_are_made_and_give_empty_lists()
    {
        var repository = NewRepository();

        Assert.Empty(repository.GetTrackList());
        Assert.Empty(repository.GetCustomTrackList());
        // An empty list differs from null, which is the answer on the console.
        Assert.Equal([], repository.GetOnlineTrackList()!);
        Assert.True(Directory.Exists(repository.track.GetDirectoryPath()));
        Assert.True(Directory.Exists(repository.track.GetOfflineDirectoryPath()));

        repository.ProcessTrackList(repository.GetOnlineTrackList());
        Assert.True(StepUntil(() => repository.IsTaskComplete));
        Assert.Empty(repository.TrackList);
    }

    [Fact]
    public void The_cached_online_list_is_the_list_file_else_the_cached_track_files()
    {
        var repository = NewRepository();
        var folder = repository.track.GetOfflineDirectoryPath();
        Touch(folder, "B_Two.trk", "A_One.trk");

        Assert.Equal(["A_One.trk", "B_Two.trk"], repository.GetOnlineTrackList()!);

        File.WriteAllText(Path.Combine(folder, "tracks.txt"), "Listed.trk|me\n");
        Assert.Equal(["Listed.trk|me", ""], repository.GetOnlineTrackList()!);
        // A lone \r and the pair \r\n each count as one break, so no empty entry appears between
        // the three tracks. The trailing \n in the text before does leave one at the end.
        File.WriteAllText(Path.Combine(folder, "tracks.txt"), "One.trk|me\rTwo.trk|you\r\nThree.trk|them");
        Assert.Equal(["One.trk|me", "Two.trk|you", "Three.trk|them"], repository.GetOnlineTrackList()!);
    }

    [Fact]
    public void On_the_console_the_cached_lists_are_absent_and_processing_runs_at_once()
    {
        GamePlatform.Platform = GamePlatformKind.Console;
        var repository = NewRepository();

        Assert.Null(repository.GetOnlineTrackList());
        Assert.Null(repository.GetPS3TrackList());
        repository.ProcessTrackListPs3(["Pad_Track.trk|me"]);
        // The flag is checked without StepUntil, because on this platform the work is done when
        // the call returns.
        Assert.True(repository.IsTaskPs3Complete);
        Assert.Equal(["Pad Track"], repository.TrackListPs3);
    }
}
