/*
 * Runs TrackDownloader and TrackRepository against a local HTTP server, from fetching the track
 * list to reading a downloaded track. The constructor points the game at the server; a test then
 * maps replies, and perhaps a cached list, before StartServices, because the list task begins as
 * soon as the downloader wakes. StartAndWaitForList steps the host until the list is published,
 * which happens on failure too, with isOffline telling the cases apart. Downloads are then started
 * as routines and followed through isTrackLoaded, errorLoading and trackData. Both services
 * register themselves statically, so a second start in one test needs Forget on each.
 */
using System.Text;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.TestSupport;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Core.Track;

/// <summary>
/// Servers and request options are static, so these tests share a collection and do not run beside
/// one another.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TrackDownloaderTests : GameStateTest, IDisposable
{
    /// <summary>
    /// The final line end yields an empty last name in the published list. The third name tries to
    /// climb out of the folder: it is still listed, and the refusal comes when it is to be
    /// downloaded.
    /// </summary>
    const string ServedList = "Easy_One.trk|alice\nHard_Two.trk|bob\n../../escape.trk|mallory\n";
    /// <summary>
    /// Without a final line end this gives exactly one name, "Cached One", which tells the cached
    /// list from the served one.
    /// </summary>
    const string CachedList = "Cached_One.trk|carol";

    readonly LocalTestServer server = new();

    public TrackDownloaderTests()
    {
        GamePlatform.Servers = ServerSettings.Default with { MainServer = server.BaseAddress };
        // Generous, so a loaded machine never fails a request meant to succeed; the hang cases shorten it.
        TrackDownloader.ListRequest = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 64 * 1024 };
        // Set apart from the list's options, so a test can shorten one time limit without touching
        // the other.
        TrackDownloader.TrackRequest = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(20), MaxBytes = 1024 * 1024 };
    }

    /// <summary>
    /// Short, since the hanging cases have to wait it out in full.
    /// </summary>
    static readonly TimeSpan HangTimeout = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Hides the base method, so it must call it; xUnit reaches this one because the class lists
    /// IDisposable itself.
    /// </summary>
    public new void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    string OnlineFolder => new TrackRecord().GetOfflineDirectoryPath();
    string CacheFile => Path.Combine(OnlineFolder, "tracks.txt");

    /// <summary>
    /// Has to run before the services start, when the online folder may not exist yet.
    /// </summary>
    void WriteCache(string text)
    {
        Directory.CreateDirectory(OnlineFolder);
        File.WriteAllText(CacheFile, text);
    }

    /// <summary>The start-up scene's two services on one object; the list task starts as the downloader wakes.</summary>
    TrackDownloader StartServices()
    {
        var go = new GameObject("Tracks");
        // Added first so that the repository is already there when the downloader wakes and its
        // list task begins.
        go.AddComponent<TrackRepository>();
        return go.AddComponent<TrackDownloader>();
    }

    TrackDownloader StartAndWaitForList()
    {
        var downloader = StartServices();
        // isListLoaded turns true for a cached or empty list as well, so failure tests can use
        // this wait too.
        Assert.True(StepUntil(() => downloader.isListLoaded), "the online list was not published in time");
        return downloader;
    }

    /// <summary>
    /// The smallest track used here, written without elements. The 2 after the name and the author
    /// "alice" are read back as terrainIndex and author in the test of a downloaded track.
    /// </summary>
    static byte[] TrackFile(string storedName) =>
        new TrackBytes().Str(storedName).I32(2).I32(1).F32(0).F32(1).F32(0).I32(0).Tail("alice").ToArray();

    [Fact]
    public void The_list_is_fetched_published_and_cached_byte_for_byte()
    {
        WriteCache(CachedList);
        // One added CR gives the list mixed line ends. A cache rewritten from decoded lines would
        // lose that, so equal bytes show that the reply was stored as received.
        var served = Encoding.UTF8.GetBytes(ServedList.Replace("alice", "alice\r"));
        server.MapText(GameServerRoutes.TrackBaseFile, server.Url(GameServerRoutes.TrackFolder) + "\n");
        server.MapBytes(GameServerRoutes.TrackListFile, served);

        var downloader = StartAndWaitForList();

        Assert.False(downloader.isOffline);
        // For the menus the extension and author are cut and underscores become blanks; the last
        // empty name comes from the final line end.
        Assert.Equal(["Easy One", "Hard Two", "../../escape", ""], GUISettingss.onlineTrackList);
        Assert.Equal(served, File.ReadAllBytes(CacheFile));
        // The reply ended in a line feed, which must not become part of the address.
        Assert.Equal(server.Url(GameServerRoutes.TrackFolder), downloader.trackPath);
        Assert.Same(downloader, TrackDownloader.GetInstance());
    }

    [Fact]
    public void Against_the_server_the_three_lists_fill_and_a_track_downloads()
    {
        var go = new GameObject("Tracks");
        var repository = go.AddComponent<TrackRepository>();
        // Deliberately not in alphabetical order: the list must follow the order given here.
        repository.BuiltInNames = ["02_Second", "01_First"];
        foreach (var (folder, file) in new[] { (repository.track.GetDirectoryPath(), "01_First.trk"), (repository.track.GetDirectoryPath(), "02_Second.trk"), (repository.track.GetCustomDirectoryPath(), "Mine.trk") })
        {
            Directory.CreateDirectory(folder);
            // One byte is no readable track, but only the file names are listed.
            File.WriteAllBytes(Path.Combine(folder, file), [1]);
        }
        server.MapTrackList(ServedList).MapTrack("Hard_Two", TrackFile("Hard_Two"));
        // Added last, because waking it starts the requests and the routes have to be mapped by
        // then.
        var downloader = go.AddComponent<TrackDownloader>();

        Assert.True(StepUntil(() => downloader.isListLoaded));
        downloader.StartRoutine(downloader.DownloadTrack("Hard_Two"));
        Assert.True(StepUntil(() => downloader.isTrackLoaded || downloader.errorLoading));

        // Replacing underscores makes the check independent of how the repository writes blanks;
        // only names and order count.
        Assert.Equal(["02 Second", "01 First"], repository.GetTrackList().Select(n => n.Replace('_', ' ')));
        Assert.Equal(["Mine"], repository.GetCustomTrackList());
        Assert.Equal(["Easy One", "Hard Two", "../../escape", ""], GUISettingss.onlineTrackList);
        Assert.True(new TrackRecord("Hard_Two", downloader.trackData!).LoadOnlineTrack());
    }

    [Fact]
    public void On_the_console_the_second_list_follows_and_its_tracks_download()
    {
        GamePlatform.Platform = GamePlatformKind.Console;
        server.MapTrackList(ServedList).MapSecondTrackList("Pad_One.trk|dan\n");
        server.MapBytes(GameServerRoutes.SecondTrackFolder + "Pad_One.trk", TrackFile("Pad_One"));
        var downloader = StartAndWaitForList();
        // The first list is published without waiting for the second, which is still empty at this
        // moment.
        Assert.Empty(GUISettingss.ps3TrackList);

        Assert.True(StepUntil(() => GUISettingss.ps3TrackList.Length > 0, realSeconds: 20));
        downloader.StartRoutine(downloader.DownloadPS3Track("Pad_One"));
        Assert.True(StepUntil(() => downloader.isTrackLoaded || downloader.errorLoadingPS3));

        Assert.Equal(["Pad One", ""], GUISettingss.ps3TrackList);
        Assert.False(downloader.isOfflinePS3);
        // The third argument marks the track as one from the second list.
        Assert.True(new TrackRecord("Pad_One", downloader.trackData!, true).LoadOnlineTrack());
        // The second list has a cache of its own, in a separate folder but under the same file
        // name.
        Assert.Equal("Pad_One.trk|dan\n", File.ReadAllText(Path.Combine(new TrackRecord().GetPS3DirectoryPath(), "tracks.txt")));
    }

    public static TheoryData<string, string> Failures() =>
        GameServerRoutes.FailureCases(["base address", "list"], ("server", "stopped"), ("base address", "not web"), ("list", "names no track"),
            ("list", "portal page"), ("list", "portal page as text"));

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_server_leaves_the_cached_list_published_and_the_game_offline_and_a_later_good_list_is_taken(string where, string kind)
    {
        WriteCache(CachedList);
        // Healthy replies are mapped first; the switch then breaks one of them or moves the game
        // to an address that refuses.
        server.MapTrackList(ServedList);
        if (kind == "hangs") TrackDownloader.ListRequest = TrackDownloader.ListRequest with { Timeout = HangTimeout };
        var path = where == "base address" ? GameServerRoutes.TrackBaseFile : GameServerRoutes.TrackListFile;
        switch (kind)
        {
            case "stopped": GamePlatform.Servers = GamePlatform.Servers with { MainServer = LocalTestServer.RefusedAddress("").TrimEnd('/') }; break;
            // The reply arrives intact but is no web address, so it has to count as a failure of
            // the base address.
            case "not web": server.MapText(path, "file:///etc/"); break;
            // A comment, a blank line and an entry with an empty name: the transfer succeeds, yet
            // a list without a single track must not replace the cached one.
            case "names no track": server.MapText(path, "# no tracks today\r\n\r\n.trk|\n"); break;
            default: server.MapFailure(path, kind); break;
        }

        var downloader = StartAndWaitForList();

        Assert.True(downloader.isOffline);
        Assert.Equal(["Cached One"], GUISettingss.onlineTrackList);
        // The cache must stay untouched, or one bad reply would cost the player the last good
        // list.
        Assert.Equal(CachedList, File.ReadAllText(CacheFile));

        // The next start with the server mended takes its list.
        GamePlatform.Servers = GamePlatform.Servers with { MainServer = server.BaseAddress };
        server.MapTrackList(ServedList);
        // A downloader stays inert while an earlier one is registered, so both services are
        // forgotten before the second start.
        TrackDownloader.Forget();
        TrackRepository.Forget();
        downloader = StartAndWaitForList();

        Assert.False(downloader.isOffline);
        Assert.Equal(["Easy One", "Hard Two", "../../escape", ""], GUISettingss.onlineTrackList);
        Assert.Equal(ServedList, File.ReadAllText(CacheFile));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void A_list_with_any_line_ends_gives_every_track(string end)
    {
        server.MapTrackList(string.Join(end, "Easy_One.trk|alice", "Hard_Two.trk|bob"));

        StartAndWaitForList();

        Assert.Equal(["Easy One", "Hard Two"], GUISettingss.onlineTrackList);
        // LongTrackList keeps the full lines with extension and author, while onlineTrackList
        // holds only the names to show.
        Assert.Equal(["Easy_One.trk|alice", "Hard_Two.trk|bob"], TrackRepository.Instance!.LongTrackList);
    }

    [Fact]
    public void Without_a_cache_or_a_server_the_list_is_empty_and_still_published()
    {
        GamePlatform.Servers = GamePlatform.Servers with { MainServer = LocalTestServer.RefusedAddress("").TrimEnd('/') };

        var downloader = StartAndWaitForList();

        Assert.True(downloader.isOffline);
        // With neither source the published list has no entries at all, not one empty name.
        Assert.Empty(GUISettingss.onlineTrackList);
    }

    [Theory]
    [InlineData("Easy_One")]
    [InlineData("Name with blanks")]
    [InlineData("Odd#%+&name")]
    public void A_downloaded_track_reads_into_a_track(string name)
    {
        server.MapTrackList(ServedList).MapTrack(name, TrackFile(name));
        var downloader = StartAndWaitForList();

        downloader.StartRoutine(downloader.DownloadTrack(name));
        // isTrackLoaded is true before a first download. Starting one must clear it at once,
        // before the host steps, or the wait below would end on the old state.
        Assert.False(downloader.isTrackLoaded);
        Assert.True(StepUntil(() => downloader.isTrackLoaded || downloader.errorLoading));

        Assert.True(downloader.isTrackLoaded);
        // Characters such as "#" and "%" have a meaning of their own in an address. Unescaped,
        // "Odd#%+&name" would be cut at the "#" and the request would not arrive under the
        // expected path.
        Assert.Single(server.RequestsTo(GameServerRoutes.TrackPath(name)));
        var track = new TrackRecord(name, downloader.trackData!);
        Assert.True(track.LoadOnlineTrack());
        Assert.Equal(("alice", 2), (track.author, track.terrainIndex));
    }

    public static TheoryData<string> DownloadFailures => new()
    {
        "missing", "500", "web page", "hangs", "oversized", "corrupt gzip", "redirect to file", "redirect to file on a host", "redirect loop", "redirect to a 404",
        "portal page", "portal page as text",
    };

    [Theory]
    [MemberData(nameof(DownloadFailures))]
    public void A_failed_download_sets_the_error_and_leaves_the_track_unloaded_and_a_later_one_loads(string failure)
    {
        server.MapTrackList(ServedList);
        if (failure == "hangs") TrackDownloader.TrackRequest = TrackDownloader.TrackRequest with { Timeout = HangTimeout };
        // The missing case needs no route, as the server has nothing mapped for that track.
        if (failure != "missing") server.MapFailure(GameServerRoutes.TrackPath("Easy_One"), failure);
        var downloader = StartAndWaitForList();

        downloader.StartRoutine(downloader.DownloadTrack("Easy_One"));
        // Waits on the error alone, so a download wrongly reported as loaded runs into the limit
        // and fails here.
        Assert.True(StepUntil(() => downloader.errorLoading));

        Assert.False(downloader.isTrackLoaded);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Error Loading the Track Online. ", StringComparison.Ordinal));

        server.MapTrack("Easy_One", TrackFile("Easy_One"));
        // The second download has to clear errorLoading when it starts; a leftover error would end
        // the wait early with isTrackLoaded still false.
        downloader.StartRoutine(downloader.DownloadTrack("Easy_One"));
        Assert.True(StepUntil(() => downloader.isTrackLoaded || downloader.errorLoading));
        Assert.True(downloader.isTrackLoaded);
        Assert.True(new TrackRecord("Easy_One", downloader.trackData!).LoadOnlineTrack());
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("line\nbreak")]
    [InlineData("")]
    public void A_name_that_could_leave_the_folder_is_refused_without_a_request(string name)
    {
        server.MapTrackList(ServedList);
        var downloader = StartAndWaitForList();
        // Counted after the list has arrived, so further requests could only come from the refused
        // download.
        int requests = server.Requests.Count;

        downloader.StartRoutine(downloader.DownloadTrack(name));

        // No step lies between the start and this check: the name is refused in the routine's
        // first run, before anything is sent. Both kinds of slash, a line break and an empty name
        // are covered.
        Assert.True(downloader.errorLoading);
        Assert.Equal(requests, server.Requests.Count);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Refused to download track", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_downloads_fail_at_once()
    {
        GamePlatform.Servers = GamePlatform.Servers with { MainServer = LocalTestServer.RefusedAddress("").TrimEnd('/') };
        var downloader = StartAndWaitForList();

        downloader.StartRoutine(downloader.DownloadTrack("Easy_One"));

        Assert.True(downloader.errorLoading);
        // isTrackLoaded starts out true, and a download refused while offline ends before the
        // point where it would be cleared.
        Assert.True(downloader.isTrackLoaded, "a refused download leaves the last state as it was");
    }

    [Fact]
    public void Only_the_latest_download_reports()
    {
        server.MapTrackList(ServedList).MapTrack("Easy_One", TrackFile("Easy_One")).MapTrack("Hard_Two", TrackFile("Hard_Two"));
        // Replaces the good route mapped just above, so the first download is still open when the
        // second finishes.
        server.MapHang(GameServerRoutes.TrackPath("Easy_One"));
        var downloader = StartAndWaitForList();

        downloader.StartRoutine(downloader.DownloadTrack("Easy_One"));
        // Started without a step in between. From here on the older download must not touch the
        // flags or trackData, which the final read confirms by loading Hard_Two.
        downloader.StartRoutine(downloader.DownloadTrack("Hard_Two"));
        Assert.True(StepUntil(() => downloader.isTrackLoaded));

        Assert.True(new TrackRecord("Hard_Two", downloader.trackData!).LoadOnlineTrack());
    }

    [Fact]
    public void A_second_downloader_stays_inert()
    {
        server.MapTrackList(ServedList);
        var first = StartAndWaitForList();
        int requests = server.Requests.Count;

        var second = new GameObject("Tracks again").AddComponent<TrackDownloader>();
        // Two seconds of game time would let a live second downloader publish a list or send a
        // request.
        Host.StepSeconds(2);

        Assert.Same(first, TrackDownloader.GetInstance());
        // The flag stays false on the inert one, so code that needs the list has to go through
        // GetInstance.
        Assert.False(second.isListLoaded);
        Assert.Equal(requests, server.Requests.Count);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/tracks/", "http://127.0.0.1:8080/tracks/")]
    [InlineData("  https://example.org/t\r\n", "https://example.org/t/")]
    [InlineData("ftp://example.org/t/", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://example.org/t/?q=1", null)]
    [InlineData("https://user:pw@example.org/t/", null)]
    [InlineData("/relative/", null)]
    [InlineData("", null)]
    public void Only_a_plain_web_folder_address_is_taken_from_the_server(string text, string? expected)
    {
        // Blanks and line ends around the address are trimmed and a missing final slash is added,
        // so that a file name can be appended directly. Other schemes, a query, user details, a
        // relative path and an empty text give null.
        Assert.Equal(expected, TrackDownloader.CheckedBase(text));
    }
}
