/*
 * Follows the start-up from the splash to the Game scene: the version check, the wait for tracks
 * and languages, pad mode and the run counter. The smaller tests use StartIntro, which builds a
 * splash scene holding just PlayIntroSound, so they set the static flags Splash.copyDone and
 * LanguageManager.allDone by hand. The two whole start-ups register the real scenes and let the
 * components set those flags themselves. Server settings, preferences and joysticks must be in
 * place before the scene loads.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.Analytics;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Input;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>
/// Shares the collection with the other tests that touch static game state, so that xUnit does not
/// run them in parallel.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StartupTests : GameServerTest
{
    const string VersionPath = "/Vandroke/downloads/version.txt";
    const string MajorPath = "/Vandroke/downloads/mayorversion.txt";

    public StartupTests()
    {
        // Limits how long a version request may take, so that a missing answer ends the check
        // after a second.
        PlayIntroSound.VersionRequest = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(1), MaxBytes = 4096 };
    }

    PlayIntroSound StartIntro(AppStore store)
    {
        // A bare marker stands for the game, so arriving there can be seen by scene name without
        // loading the real one.
        Host.Runtime.Scenes.Register("Game", _ => new GameObject("Game marker"));
        PlayIntroSound? intro = null;
        Host.Runtime.Scenes.Register("Splash", _ =>
        {
            intro = new GameObject("Intro").AddComponent<PlayIntroSound>();
            // Set while the scene is being built, before the first step, because the store decides
            // whether the version check goes to the server.
            intro.appStore = store;
        });
        Host.LoadScene("Splash");
        // Relies on LoadScene running the scene builder before it returns; otherwise this would be
        // null.
        return intro!;
    }

    string Scene => Host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// Two exits are covered. The normal one needs the sound over and checks, copy and languages
    /// all done, at any time; the late one needs more than 15 seconds and the copy, and ignores the
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, 1f, true)]     // everything ready
    [InlineData(true, true, true, true, 1f, false)]     // the sound still plays
    [InlineData(false, false, true, true, 14f, false)]  // the version check still runs
    [InlineData(false, true, true, false, 14f, false)]  // the languages are not ready
    [InlineData(false, true, false, true, 14f, false)]  // the track lists are not ready
    [InlineData(true, false, true, false, 15.1f, true)] // the latest exit takes only the lists
    [InlineData(true, true, false, true, 30f, false)]   // ... and never leaves without them
    [InlineData(true, false, true, false, 15f, false)]  // more than 15 s, not 15
    public void The_splash_leaves_when_everything_is_ready_or_15_seconds_on_once_the_lists_are(
        bool sound, bool checks, bool copy, bool languages, float seconds, bool leaves) =>
        Assert.Equal(leaves, PlayIntroSound.ShouldLeave(sound, checks, copy, languages, seconds, timeScale: 1f));

    [Fact]
    public void Languages_that_never_finish_hold_the_splash_until_15_seconds_then_it_leaves_at_speed_6()
    {
        // No Splash component exists in this scene, so the track copy is declared finished here.
        // The languages stay unfinished, which leaves the late exit as the one way out.
        Splash.copyDone = true;
        StartIntro(AppStore.Steam);
        Host.StepSeconds(14.5);
        Assert.True(PlayIntroSound.allchecks);
        Assert.Equal("Splash", Scene);
        // Brings the total to 15.5 seconds, past the limit that 14.5 had not reached.
        Host.StepSeconds(1);
        Assert.Equal("Game", Scene);
        Assert.Equal(6f, Time.TimeScale);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_store_build_makes_no_request_and_leaves_about_a_second_after_start()
    {
        Splash.copyDone = true;
        LanguageManager.allDone = true;
        StartIntro(AppStore.Steam);
        // The scene is tested as the steps go by, so the clock read next is the time of arrival;
        // 200 steps is merely the point at which to give up.
        Assert.True(Host.StepUntil(() => Scene == "Game", 200));
        Assert.InRange(Time.Seconds, 0.9f, 1.3f);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(200, "9.0.0.0", 200, "48", "9.0.0.0", "48", false)]
    [InlineData(200, "9.1.0.0\n", 200, "49\r\n", "9.1.0.0", "49", true)]
    // A failed check leaves the published version at the game's own.
    [InlineData(200, "<html>oops</html>", 200, "<html>oops</html>", "1.0.0", "48", false)]
    [InlineData(404, "9.5", 500, "50", "1.0.0", "48", false)]
    [InlineData(200, "", 200, " 48 \n", "1.0.0", "48", false)]
    public void The_version_check_offers_a_download_only_for_another_major_version(
        int versionStatus, string versionReply, int majorStatus, string majorReply, string published, string publishedMajor, bool offer)
    {
        server.MapText(VersionPath, versionReply, versionStatus);
        server.MapText(MajorPath, majorReply, majorStatus);
        var intro = StartIntro(AppStore.quarn);

        Assert.True(StepUntil(() => PlayIntroSound.allchecks));
        // The offer is looked at one frame after the check reports its end, which gives the intro
        // a chance to act on the result.
        Host.Step();

        Assert.Equal((published, publishedMajor), (PlayIntroSound.publishedversion, PlayIntroSound.publmayorversion));
        Assert.Equal(offer, intro.DownloadShown);
        // Both files are asked for, in this order, even when the first request fails.
        Assert.Equal([VersionPath, MajorPath], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void An_unreachable_server_still_finishes_the_check()
    {
        // Port 1 of the local machine, where normally nothing listens, so the connection itself
        // fails instead of returning an error status.
        GamePlatform.Servers = ServerSettings.Default with { MainServer = "http://127.0.0.1:1" };
        var intro = StartIntro(AppStore.quarn);
        Assert.True(StepUntil(() => PlayIntroSound.allchecks));
        Host.Step();
        Assert.Equal("48", PlayIntroSound.publmayorversion);
        Assert.False(intro.DownloadShown);
    }

    [Fact]
    public void The_whole_start_up_arrives_in_Game_with_the_server_unreachable()
    {
        GamePlatform.Servers = ServerSettings.Default with { MainServer = "http://127.0.0.1:1" };
        float arrived = -1f;
        // The event captures the game time at the moment of loading. If it never fires, the -1
        // falls outside the range checked below.
        Host.Runtime.Scenes.SceneLoaded += s => { if (s.Name == "Game") arrived = Time.Seconds; };
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(GameScenes.Splash);

        Assert.True(StepUntil(() => Scene == "Game", realSeconds: 20));
        Assert.InRange(arrived, 4f, 15f); // after the intro, before the latest exit
        // With all three complete, the splash left by the normal exit rather than by the time
        // limit.
        Assert.True(Splash.copyDone && LanguageManager.allDone && PlayIntroSound.allchecks);
        // A new store reads the preferences file again, so this proves the count was saved, and
        // that the whole start-up counted one run, not two.
        Assert.Equal(1, new PreferenceStore(PreferencesPath).GetInt("Runs"));
        Assert.NotNull(GameObject.Find("Services")); // the services outlive the splash
    }

    [Fact]
    public void A_server_that_never_answers_still_lets_the_start_up_leave_at_15_seconds()
    {
        // These requests are accepted but get no reply, unlike the refused connection above, so
        // the start-up has to wait.
        foreach (var path in new[] { GameServerRoutes.TrackBaseFile, GameServerRoutes.VersionFile, VersionPath, MajorPath }) server.MapHang(path);
        float arrived = -1f;
        Host.Runtime.Scenes.SceneLoaded += s => { if (s.Name == "Game") arrived = Time.Seconds; };
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(GameScenes.Splash);

        Assert.True(StepUntil(() => Scene == "Game", realSeconds: 30));
        // The limit must be exceeded, not just met, and half a second is allowed for the frames
        // around it.
        Assert.InRange(arrived, 15f, 15.5f);
        // At least one of the two was still open on arrival, which shows that the late exit was
        // taken.
        Assert.False(PlayIntroSound.allchecks && LanguageManager.allDone);
    }

    [Fact]
    public void With_a_gamepad_pad_mode_is_on_and_the_splash_says_so_from_the_third_frame()
    {
        // The fake pad has to be there before the intro starts, since pad mode is expected within
        // the first two frames.
        InputManager.Joysticks = new FakeJoysticks { Names = ["Test Pad"] };
        var intro = StartIntro(AppStore.Steam);
        Host.Step(2);
        Assert.True(GUISettingss.ps3);
        Assert.Equal("", intro.MessageString);
        Host.Step();
        // The expected text goes through the same lookup as the game's, so the test does not
        // depend on the loaded language.
        Assert.Equal(LanguageManager.GetText("Gamepad Interface"), intro.MessageString);
    }

    /// <summary>
    /// No stored value counts as 0 and gives 1. A negative one is also treated as 0, so -5 gives 1
    /// and not -4.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 2)]
    [InlineData(-5, 1)]
    public void Every_start_counts_one_run_and_stores_it_at_once(int? stored, int runs)
    {
        if (stored is { } s)
        {
            GamePlatform.Preferences.SetInt("Runs", s);
            // Written to disk first, so the stored count is there as if an earlier run had left
            // it.
            GamePlatform.Preferences.Save();
        }
        PlayIntroSound.LoadPreferences();
        Assert.Equal(runs, Analytiks.runs);
        // Reading through a second store shows that the new count reached the file without waiting
        // for the game to close.
        Assert.Equal(runs, new PreferenceStore(PreferencesPath).GetInt("Runs"));
    }

    /// <summary>
    /// A major version is digits alone, so 4.8 is refused there, while a full version may have dots
    /// between numbers. An empty part, as in 9..0 or .9, words and an empty reply give null, which
    /// is how a bad reply leaves the game's own version standing.
    /// </summary>
    [Theory]
    [InlineData("48", true, "48")]
    [InlineData(" 48\r\n", true, "48")]
    [InlineData("4.8", true, null)]
    [InlineData("9.0.0.0", false, "9.0.0.0")]
    [InlineData("9..0", false, null)]
    [InlineData(".9", false, null)]
    [InlineData("Not Found", false, null)]
    [InlineData("", true, null)]
    public void Version_replies_are_trimmed_and_taken_only_as_numbers(string reply, bool major, string? expected) =>
        Assert.Equal(expected, PlayIntroSound.ParseVersion(reply, major));
}
