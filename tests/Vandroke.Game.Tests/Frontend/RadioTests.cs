/*
 * Checks RadioStation with its SongList and SongCache: how it fetches the base address and the
 * song list, decides whether it is offline, and then plays, stores and repeats songs. Serve or
 * Store prepares the server or the disk, StartRadio creates the radio, and StepUntil runs frames
 * until a state is reached. Server replies, stored files and the server address must be in place
 * before the first frame after StartRadio. Song files on disk hold the complement of each byte, so
 * tests apply SongCache.Complement to write or compare them.
 */
using System.Text;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Radio;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>
/// GamePlatform, GUISettingss and Time are static, so this class must not run beside others that
/// change them. The shared collection ensures that.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RadioTests : GameServerTest
{
    /// <summary>
    /// A real MP3, since a song has to decode before it plays or is stored. It is read from the
    /// test's output folder.
    /// </summary>
    static readonly byte[] Tone = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.mp3"));
    const string SongFolder = "/songs/";

    string SongsPath => GameFolders.Of(GamePlatform.Platform, GamePlatform.Folders, "Songs");
    NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork;

    public RadioTests()
    {
        UseSecondServer(server.BaseAddress);
        // Empty scenes, so that the radio a test creates is the only one in them.
        foreach (var name in new[] { "Settings", "Game", "Splash" })
            Host.Runtime.Scenes.Register(name, _ => { });
    }

    void UseSecondServer(string address) => GamePlatform.Servers = GamePlatform.Servers with { SecondServer = address };

    /// <summary>The base-address file, the list, and each named song as MP3 bytes.</summary>
    void Serve(string list, params string[] files)
    {
        // The line break at the end belongs to the test: the radio must trim it before it appends
        // a file name.
        server.MapText(RadioStation.BaseAddressPath, server.Url(SongFolder) + "\n");
        server.MapText(RadioStation.SongListPath, list);
        // Mapped under the escaped name, because that is the form in which the radio asks for it.
        foreach (var f in files) server.MapBytes(SongFolder + Uri.EscapeDataString(f), Tone);
    }

    void Store(params string[] files)
    {
        Directory.CreateDirectory(SongsPath);
        // Writes the files as the cache would, complemented. A plain MP3 here would be turned into
        // noise when it is read back.
        foreach (var f in files) File.WriteAllBytes(Path.Combine(SongsPath, f), SongCache.Complement(Tone));
    }

    RadioStation StartRadio(string scene = "Settings", int seed = 7)
    {
        Host.LoadScene(scene);
        var go = new GameObject(RadioStation.ObjectName);
        go.AddComponent<AudioSource>();
        var radio = go.AddComponent<RadioStation>();
        // The fields are set after AddComponent but before any frame runs, so the radio starts
        // with them. A fixed seed makes the order of songs repeatable.
        radio.random = new Random(seed);
        // The delegate reads the field at each call, so the radio sees the value a test has set
        // there.
        radio.reachability = () => network;
        radio.listWaitLimit = 2f;
        radio.listRequest = radio.listRequest with { Timeout = TimeSpan.FromSeconds(1) };
        return radio;
    }

    AudioSource Source(RadioStation r) => r.GetComponent<AudioSource>()!;

    /// <summary>The songs in the order they start playing, until <paramref name="count"/> have started.</summary>
    List<string> PlayUntil(RadioStation radio, int count)
    {
        var songs = new List<string>();
        bool wasPlaying = false;
        Assert.True(StepUntil(() =>
        {
            // Counts each change into "playing", not each frame of it. A song that is on when the
            // method is called counts as the first, and a song played again counts again.
            bool playing = radio.Status == "playing";
            if (playing && !wasPlaying) songs.Add(radio.Song);
            wasPlaying = playing;
            return songs.Count >= count;
        }, 30));
        return songs;
    }

    // ------------------------------------------------------------------ the list task

    [Theory]
    [InlineData("ok", "ok", true, "loaded", false)]
    [InlineData("ok", "ok", false, "loaded", true)]    // no local network
    [InlineData("404", "ok", true, "failed", true)]    // no base address: nothing can stream
    [InlineData("ok", "500", true, "failed", true)]
    [InlineData("ok", "web page", true, "failed", true)]
    [InlineData("ok", "hangs", true, "", true)]          // the wait for the list ran out
    [InlineData("refused", "refused", true, "failed", true)]
    public void The_list_task_decides_offline_once_from_the_replies_and_the_network(string baseReply, string listReply, bool lan, string status, bool offline)
    {
        const string list = "Song One,a,2\nSong Two,b,3\n";
        Serve(list);
        // "ok" keeps the replies from Serve. "refused" is no reply at all and is made below by an
        // address that takes no connection, which fails both requests.
        if (baseReply is not ("ok" or "refused")) server.MapFailure(RadioStation.BaseAddressPath, baseReply);
        if (listReply is not ("ok" or "refused")) server.MapFailure(RadioStation.SongListPath, listReply);
        if (baseReply == "refused") UseSecondServer(LocalTestServer.RefusedAddress());
        network = lan ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.ReachableViaCarrierDataNetwork;
        var radio = StartRadio();
        var seen = new List<string>();
        // Notes the status in each frame before the decision, so the last entry is the state on
        // which the decision was based.
        Assert.True(StepUntil(() => { if (!radio.OfflineDecided) seen.Add(radio.Status); return radio.OfflineDecided; }));
        Assert.Equal(offline, radio.Offline);
        Assert.Equal(status, seen.Last());
        var storedList = Path.Combine(SongsPath, SongCache.ListFileName);
        // The list is stored whenever it arrives, byte for byte, even if the base address failed
        // (404) or there is no local network. A bad reply must leave no file, as that would later
        // pass for a list.
        if (listReply == "ok" && baseReply != "refused") Assert.Equal(Encoding.UTF8.GetBytes(list), File.ReadAllBytes(storedList));
        else Assert.False(File.Exists(storedList));
        if (baseReply == "ok") Assert.Equal(server.Url(SongFolder), radio.SongBaseAddress);
    }

    [Fact]
    public void The_radio_rides_on_the_services_of_Splash_and_one_survives_every_scene_load()
    {
        // Replaces the empty scenes from the constructor with the real ones.
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(GameScenes.Splash);
        Host.Step();
        Host.LoadScene(GameScenes.About);
        Host.Step();
        Host.LoadScene(GameScenes.Settings);
        Host.Step();
        // Splash creates the radio, and the two loads after it neither destroy it nor add another.
        // Its name must match the one the navigation bar uses to leave it unmuted in a pause.
        var radio = Assert.Single(EngineObject.FindObjectsOfType<RadioStation>());
        Assert.Equal(GUINavegation.RadioObjectName, radio.GameObject.Name);
        Assert.NotNull(radio.GetComponent<AudioSource>());
    }

    [Fact]
    public void Without_a_second_server_the_radio_asks_nothing_and_plays_the_stored_songs()
    {
        UseSecondServer(ServerSettings.Default.SecondServer);
        Store("Stored.mp3");
        // The list names two songs but only one has a file, so the other must be passed over.
        File.WriteAllText(Path.Combine(SongsPath, SongCache.ListFileName), "Stored,x,1\nNot Here,x,1");
        var radio = StartRadio();
        Assert.True(StepUntil(() => Source(radio).IsPlaying));
        Assert.Equal("Stored", radio.Song);
        Assert.True(radio.Offline);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The reply is trimmed, and http is raised to https unless the second server itself uses plain
    /// http, as the local one does. Text that is no address, or one with a scheme such as file,
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("http://songs.example/a/", "https://second.example", "https://songs.example/a/")]
    [InlineData(" http://songs.example/a/\r\n", "https://second.example", "https://songs.example/a/")]
    [InlineData("http://127.0.0.1:5/a/", "http://127.0.0.1:5", "http://127.0.0.1:5/a/")] // a plain local server keeps its scheme
    [InlineData("<html>oops</html>", "https://second.example", null)]
    [InlineData("file:///etc/", "https://second.example", null)]
    public void The_base_address_is_raised_to_https_and_must_be_a_web_address(string reply, string second, string? expected) =>
        Assert.Equal(expected, RadioStation.SongBase(reply, second));

    // ------------------------------------------------------------------ playing

    [Fact]
    public void Two_served_songs_play_in_Settings_each_stored_complemented_and_the_slider_acts_at_once()
    {
        Serve("Song One,a,1\nSong Two,b,1\n", "SongOne.mp3", "SongTwo.mp3");
        GUISettingss.volumeBG = 0.4f;
        var radio = StartRadio();
        var source = Source(radio);
        Assert.True(StepUntil(() => source.IsPlaying));
        // The source plays at half the music option: 0.4 gives 0.2, and 0.1 gives 0.05. In
        // Settings the change is heard in the next frame.
        Assert.Equal(0.2f, source.Volume, 4);
        GUISettingss.volumeBG = 0.1f;
        Host.Step();
        Assert.Equal(0.05f, source.Volume, 4);

        // No song repeats until both have played; a stored song is never asked for again.
        var songs = PlayUntil(radio, 4);
        // Sorted before the comparison, because the order within a round is random. Songs one and
        // two form the first round, three and four the second.
        Assert.Equal(["Song One", "Song Two"], songs.Take(2).Order());
        Assert.Equal(["Song One", "Song Two"], songs.Skip(2).Order());
        foreach (var f in new[] { "SongOne.mp3", "SongTwo.mp3" })
            Assert.Equal(Tone, SongCache.Complement(File.ReadAllBytes(Path.Combine(SongsPath, f))));
        // Each song has played twice but was requested once, so the second time came from the
        // cache.
        Assert.Single(server.RequestsTo(SongFolder + "SongOne.mp3"));
        Assert.Single(server.RequestsTo(SongFolder + "SongTwo.mp3"));
    }

    [Fact]
    public void Outside_Settings_a_new_volume_applies_from_the_next_song()
    {
        Serve("Song One,a,1\n", "SongOne.mp3");
        var radio = StartRadio("Game");
        Assert.True(StepUntil(() => Source(radio).IsPlaying));
        GUISettingss.volumeBG = 0.2f;
        Host.Step();
        // Still half of the 0.5 that was set when the song began. The new option of 0.2 would give
        // 0.1.
        Assert.Equal(0.25f, Source(radio).Volume, 4);
    }

    [Fact]
    public void With_the_server_down_the_stored_songs_play_and_only_those()
    {
        Store("Alpha.mp3", "Beta.mp3");
        // Gamma is listed but not stored, and the blank and broken lines have to be skipped, which
        // leaves two songs to play.
        File.WriteAllText(Path.Combine(SongsPath, SongCache.ListFileName), "Alpha,x,1\nBeta,x,1\nGamma,x,1\n\nbroken line\n");
        UseSecondServer(LocalTestServer.RefusedAddress());
        var radio = StartRadio();
        var songs = PlayUntil(radio, 4);
        Assert.True(radio.Offline);
        Assert.All(songs, s => Assert.Contains(s, new[] { "Alpha", "Beta" }));
        // With two songs to choose from, the second must differ from the first.
        Assert.NotEqual(songs[0], songs[1]);
    }

    [Fact]
    public void A_music_volume_of_0_holds_the_song_and_raising_it_starts_it_about_3_seconds_later()
    {
        Serve("Song One,a,5\n", "SongOne.mp3");
        GUISettingss.volumeBG = 0f;
        var radio = StartRadio();
        Assert.True(StepUntil(() => radio.Status == "downloading"));
        // Six seconds are more than the song's length of five, so the song is being held and has
        // not just played unheard.
        Host.StepSeconds(6);
        Assert.False(Source(radio).IsPlaying);
        GUISettingss.volumeBG = 0.3f;
        float raised = Time.RealSeconds;
        Assert.True(StepUntil(() => Source(radio).IsPlaying));
        // The limit allows for a wait of about 3 seconds between two looks at the volume, plus a
        // little for the frames.
        Assert.InRange(Time.RealSeconds - raised, 0f, 3.2f);
    }

    [Fact]
    public void Song_waits_run_in_real_time_whatever_the_time_scale()
    {
        Serve("Song One,a,4\nSong Two,b,4\n", "SongOne.mp3", "SongTwo.mp3");
        var radio = StartRadio("Game");
        // In scaled time the four seconds would be over after 4 / 6, or about 0.67 real seconds.
        // The range below rules that out.
        Time.TimeScale = 6f;
        Assert.True(StepUntil(() => radio.Status == "playing"));
        float start = Time.RealSeconds;
        Assert.True(StepUntil(() => radio.Status != "playing"));
        Assert.InRange(Time.RealSeconds - start, 3.9f, 4.2f);
    }

    [Fact]
    public void A_song_that_does_not_decode_is_not_stored_and_the_next_song_plays_after_a_delay()
    {
        Serve("Bad Song,a,1\nGood Song,b,1\n", "GoodSong.mp3");
        // The request succeeds and only the decoding fails, so this checks the content and not the
        // download.
        server.MapBytes(SongFolder + "BadSong.mp3", Encoding.ASCII.GetBytes("not a song at all"));
        var radio = StartRadio(seed: 0);
        // Shortens the wait after a failure, so the next song comes within the test's limit.
        radio.retryDelay = 0.5f;
        Assert.True(StepUntil(() => radio.Status == "failed" && radio.Song == "Bad Song", 20));
        Assert.True(StepUntil(() => radio.Status == "playing" && radio.Song == "Good Song", 20));
        Assert.False(File.Exists(Path.Combine(SongsPath, "BadSong.mp3")));
        Assert.True(File.Exists(Path.Combine(SongsPath, "GoodSong.mp3")));
    }

    // ------------------------------------------------------------------ list and cache rules

    [Fact]
    public void Only_lines_that_can_play_are_kept_and_blanks_leave_the_file_name()
    {
        // Dropped are the empty line, the one with two fields, a length that is no number, a
        // length of 0, and names with a slash, which could lead out of the folder. Blanks go from
        // the file name but not from the title, so "My  Song" and "MySong" share MySong.mp3, and
        // both entries stay.
        var entries = SongList.Parse("My  Song,x,120\r\n\nshort,1\nNaN,x,abc\nZero,x,0\n../../evil,x,3\na/b,x,3\nMySong,y,60\n", ".mp3");
        Assert.Equal([("My  Song", 120, "MySong.mp3"), ("MySong", 60, "MySong.mp3")], entries.Select(e => (e.Name, e.Seconds, e.FileName)));
        Assert.Equal("My  Song,x,120", entries[0].Line);
    }

    [Fact]
    public void A_song_name_is_percent_encoded_in_its_address()
    {
        Serve("Rock & Roll #1,a,1\n");
        // The blanks are removed first, then & becomes %26 and # becomes %23. An unescaped # would
        // end the path and ask for the wrong file. On disk the name is kept unescaped.
        server.MapBytes(SongFolder + "Rock%26Roll%231.mp3", Tone);
        var radio = StartRadio();
        Assert.True(StepUntil(() => Source(radio).IsPlaying));
        Assert.True(File.Exists(Path.Combine(SongsPath, "Rock&Roll#1.mp3")));
    }

    [Fact]
    public void The_cache_keeps_its_limits_dropping_the_oldest_songs_but_never_the_list_or_the_new_one()
    {
        var folder = Path.Combine(Root, "cache");
        var cache = new SongCache(folder, "/") { MaxSongs = 2 };
        cache.Ensure();
        cache.WriteList([1, 2, 3]);
        for (int i = 0; i < 4; i++)
        {
            cache.Store($"s{i}.mp3", [(byte)i, 200]);
            // Gives the songs clearly different ages, from ten minutes for s0 to seven for s3,
            // since files written in quick succession could have equal times. Storing s2 then
            // drops s0, and storing s3 drops s1.
            File.SetLastWriteTimeUtc(Path.Combine(folder, $"s{i}.mp3"), DateTime.UtcNow.AddMinutes(i - 10));
        }
        Assert.Equal(["s2.mp3", "s3.mp3"], cache.Songs().Select(f => f.Name).Order());
        Assert.True(cache.Has(SongCache.ListFileName));
        // The complement of a byte is 255 minus it: 3 becomes 252 and 200 becomes 55.
        Assert.Equal(new byte[] { 252, 55 }, File.ReadAllBytes(Path.Combine(folder, "s3.mp3")));
        // A name that leads out of the folder makes Store throw, while Has just answers false.
        Assert.Throws<ArgumentException>(() => cache.Store("../x.mp3", [1]));
        Assert.False(cache.Has("../x.mp3"));
    }
}
