using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Tests.Core.Track;

[Collection(GameStateCollection.Name)]
public class TrackRepositoryTests : GameStateTest
{
    TrackRepository NewRepository() => new GameObject("Track Repository").AddComponent<TrackRepository>();

    static void Touch(string folder, params string[] files)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in files) File.WriteAllBytes(Path.Combine(folder, f), [1]);
    }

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
        repository.ProcessTrackList("Easy_One.trk|alice\nHard_Two.trk|bob\n".Split('\n'));

        Assert.True(StepUntil(() => repository.IsTaskComplete));
        Assert.Equal(["Easy One", "Hard Two", ""], repository.TrackList);
        Assert.Equal(["Easy_One.trk|alice", "Hard_Two.trk|bob", ""], repository.LongTrackList);
        Assert.Same(repository, TrackRepository.Instance);
    }

    [Fact]
    public void A_newer_processing_wins_over_one_still_running()
    {
        var repository = NewRepository();
        var big = Enumerable.Range(0, 300_000).Select(i => $"Old_{i}.trk|someone").ToArray();

        repository.ProcessTrackList(big);
        repository.ProcessTrackList(["New_One.trk|me"]);

        Assert.True(StepUntil(() => repository.IsTaskComplete));
        // Give a stale worker time to finish; it must not publish over the newer result.
        Thread.Sleep(200);
        Assert.True(repository.IsTaskComplete);
        Assert.Equal(["New One"], repository.TrackList);
    }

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
        Assert.Equal(first, second.Select(n => n.Replace('_', ' ')));
    }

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
    }

    [Fact]
    public void On_the_console_the_cached_lists_are_absent_and_processing_runs_at_once()
    {
        GamePlatform.Platform = GamePlatformKind.Console;
        var repository = NewRepository();

        Assert.Null(repository.GetOnlineTrackList());
        Assert.Null(repository.GetPS3TrackList());
        repository.ProcessTrackListPs3(["Pad_Track.trk|me"]);
        Assert.True(repository.IsTaskPs3Complete);
        Assert.Equal(["Pad Track"], repository.TrackListPs3);
    }
}
