/*
 * Checks the rules for restarting a level, the recorder and replay clean-up that hang on them, and
 * the loading of online tracks by download. Both test classes build on LevelFixture: they set the
 * static settings, call Enter to start the scene, then step Host and look at Level, the spawners
 * or the scene name. The settings have to be written before Enter, because the track to load is
 * chosen by them. Restarts are judged by the placements each spawner has recorded.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>
/// Tests of one collection do not run in parallel, which matters because both classes here write
/// the same static settings and flags.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RestartAndReplayTests : LevelFixture
{
    /// <summary>
    /// Runs before each test. The name in the settings and the name of the only track offered have
    /// to agree for the level to load.
    /// </summary>
    public RestartAndReplayTests()
    {
        GUISettingss.trackName = "T";
        Content = [Bytes(MakeTrack("T"))];
    }

    /// <summary>
    /// Enters the level and lets a second pass, so that requests meet a scene already running.
    /// </summary>
    void Run()
    {
        Enter();
        Host.StepSeconds(1);
    }

    /// <summary>Restart requests as (scaled second, player) → how many placements each player's spawner saw.</summary>
    [Theory]
    [InlineData(new[] { 0f, 5f }, new[] { 1, 1 }, 1, 0)]      // player 1 twice inside the lock
    [InlineData(new[] { 0f, 13f }, new[] { 1, 1 }, 2, 0)]     // again after the lock
    [InlineData(new[] { 0f, 1f }, new[] { 1, 2 }, 1, 0)]      // the lock is shared
    [InlineData(new[] { 0f, 13f }, new[] { 2, 1 }, 1, 1)]
    public void Restarts_are_kept_12_scaled_seconds_apart_by_one_lock(float[] at, int[] players, int placed1, int placed2)
    {
        Run();
        float t0 = Time.Seconds;
        for (int i = 0; i < at.Length; i++)
        {
            // Steps only what is left up to the wanted moment after t0, so time spent in earlier
            // steps does not shift later requests.
            Host.StepSeconds(t0 + at[i] - Time.Seconds);
            // A request inside the lock is dropped, not queued. At 0 and 5 s only the first places
            // a bike, at 0 and 13 s both do, and player 2 asking 1 s after player 1 gets nothing.
            Level.RestartLevel(players[i]);
        }
        Assert.Equal((placed1, placed2), (Spawner(0).placed.Count, Spawner(1).placed.Count));
    }

    [Fact]
    public void A_lock_left_behind_by_an_earlier_scene_is_released_when_Game_starts()
    {
        Run();
        Level.RestartLevel(1);
        Enter();   // left within the lock
        // One second is far less than the 12 the lock holds, so the request below can be served
        // only if entering the scene released the lock.
        Host.StepSeconds(1);
        Level.RestartLevel(1);
        Assert.Single(Spawner(0).placed);
    }

    [Theory]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, false, 0, 1)]   // with two riders the touch request serves player 2
    [InlineData(false, true, 0, 0)]   // paused: the request waits
    public void The_touch_request_restarts_player_1_alone_or_player_2_of_two_and_waits_out_a_pause(bool multiplayer, bool paused, int placed1, int placed2)
    {
        Run();
        GUISettingss.multiplayer = multiplayer;
        SharedFlags.paused = paused;
        // The request is a static flag that stays up until a step serves it.
        LevelControl.restart = true;
        Host.Step();
        Assert.Equal((placed1, placed2), (Spawner(0).placed.Count, Spawner(1).placed.Count));
        // Still raised after a paused step and lowered after one that served it, which is how a
        // request outlasts the pause.
        Assert.Equal(paused, LevelControl.restart);
        SharedFlags.paused = false;
        Host.Step();
        Assert.False(LevelControl.restart);
    }

    [Fact]
    public void The_Restart_key_restarts_player_1_but_not_while_paused()
    {
        Run();
        SharedFlags.paused = true;
        Host.Input.Tap("backspace");
        // Unlike the touch request, a key tapped during the pause is lost. The single placement at
        // the end belongs to the second tap alone.
        Host.Step(2);
        SharedFlags.paused = false;
        Assert.Empty(Spawner(0).placed);
        Host.Input.Tap("backspace");
        Host.Step();
        Assert.Single(Spawner(0).placed);
    }

    [Fact]
    public void The_recorder_starts_once_the_camera_is_ready_and_not_after_the_end()
    {
        Recorder.replay = true;
        Run();
        var rec = new GameObject("Recorder").AddComponent<Recorder>();
        Host.Step();
        Assert.False(rec.IsRecording);
        // With the camera ready but the end reached, recording must still hold off; only clearing
        // the end flag below lets it start.
        GUISettingss.isEndReached = true;
        GUISettingss.isCameraReady = true;
        Host.Step();
        Assert.False(rec.IsRecording);
        GUISettingss.isEndReached = false;
        Host.Step();
        Assert.True(rec.IsRecording);
    }

    [Fact]
    public void The_end_screen_restart_puts_everything_back_to_the_start_and_places_the_bike_even_inside_the_lock()
    {
        Recorder.replay = true;
        Run();
        var rec = new GameObject("Recorder").AddComponent<Recorder>();
        Host.Step();
        // Placement number one. The end screen's restart has to add the second although this one
        // has just taken the lock.
        Level.RestartLevel(1);   // the lock is now held
        GUISettingss.checkpoints.Add("Checkpoint-24-1");
        GUISettingss.checkpoint = new Vector3(999f, 0f, 0f);
        GUISettingss.isOnReplay = GUISettingss.isEndReached = true;
        // The overload without a player is a routine. Its first part runs inside StartRoutine, so
        // the asserts below need no step; only the end flag waits for the next one.
        Level.StartRoutine(Level.RestartLevel());
        Assert.True(rec.IsRestart);
        Assert.False(GUISettingss.isOnReplay);
        Assert.Empty(GUISettingss.checkpoints);
        // The start point lies 100 units before the line's first point and 2 above it: a line
        // beginning at (0, 0) gives (-100, 2, 0).
        Assert.Equal(new Vector3(Line[0].X - 100f, Line[0].Y + 2f, 0f), GUISettingss.checkpoint);
        Assert.Equal(2, Spawner(0).placed.Count);
        Assert.True(GUISettingss.isEndReached);
        Host.Step();
        Assert.False(GUISettingss.isEndReached);
    }

    [Fact]
    public void Replay_clean_up_removes_the_passive_bikes_and_their_parts_and_finds_nothing_amiss_without_them()
    {
        Run();
        // This first pass runs with no passive bikes present and is given time to finish, which
        // shows that missing objects do no harm.
        Level.StartRoutine(Level.PrepareForReplay());
        Host.StepSeconds(1.1);
        var one = new GameObject(LevelControl.PassiveBike1);
        var wheel = new GameObject("S_FrontWheel");
        var two = new GameObject(LevelControl.PassiveBike2);
        Level.StartRoutine(Level.PrepareForReplay());
        Host.Step();
        // A destroyed object converts to false. The first bike and the loose wheel go within one
        // step, while the second bike stays until about a second has passed.
        Assert.False(one);
        Assert.False(wheel);
        Assert.True(two);
        Host.StepSeconds(1.1);
        Assert.False(two);
    }
}

/// <summary>Online tracks that are not cached come by download; a download that never answers gives up.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TrackDownloadTests : LevelFixture
{
    TrackDownloader StartDownloader()
    {
        var downloader = new GameObject("Downloader").AddComponent<TrackDownloader>();
        // Entering the level loads a scene, which would otherwise destroy the downloader before it
        // is used.
        Host.Runtime.Scenes.DontDestroyOnLoad(downloader.GameObject);
        downloader.trackPath = server.Url("/Tracks/");
        return downloader;
    }

    [Fact]
    public void An_uncached_online_track_is_downloaded_played_and_not_cached()
    {
        StartDownloader();
        // The space in the track's name becomes an underscore in the requested file. The author
        // "server" marks this copy, so finding it in the level proves where the track came from.
        server.MapBytes("/Tracks/Far_Away.trk", Bytes(MakeTrack("Far_Away", "server")));
        GUISettingss.trackType = Track.ONLINE_TYPE;
        GUISettingss.trackName = "Far Away";
        Enter();
        // Leaving the scene also ends the wait, so a failed load shows up at once instead of after
        // the full wait.
        Assert.True(StepUntil(() => GUISettingss.isTerrainLoaded || SceneName != "Game"));
        Assert.Equal("server", Level.track!.author);
        Assert.False(new Track("Far_Away", Track.ONLINE_TYPE).OnlineTrackExists());
    }

    [Fact]
    public void A_download_that_never_answers_gives_up_for_Settings_with_the_reason()
    {
        // Ten minutes for the request itself leaves the level's own limit of 2 s, set below, as
        // the one that runs out.
        TrackDownloader.TrackRequest = TrackDownloader.DefaultTrackRequest with { Timeout = TimeSpan.FromMinutes(10) };
        var saved = LevelControl.DownloadTimeout;
        // The limit is static, so the finally block puts the saved value back for later tests.
        LevelControl.DownloadTimeout = 2f;
        try
        {
            StartDownloader();
            server.MapHang("/Tracks/Slow.trk");
            GUISettingss.trackType = Track.ONLINE_TYPE;
            GUISettingss.trackName = "Slow";
            Enter();
            // At 1.5 s the limit of 2 s has not run out and the level still waits. The next second
            // passes it, and one more step lets the change of scene take place.
            Host.StepSeconds(1.5);
            Assert.Equal("Game", SceneName);
            Host.StepSeconds(1);
            Host.Step();
            Assert.Equal("Settings", SceneName);
            Assert.Equal(LoadFailure.Download, LevelControl.LastFailure);
        }
        finally { LevelControl.DownloadTimeout = saved; }
    }
}
