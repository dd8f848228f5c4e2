/*
 * Checks how preferences travel between the file, the static options in GUISettingss and the
 * components that load and save them, and how ExecutePause treats time. PlayIntroSound reads the
 * store into the options; GUINavegation writes them back when a scene starts and when the game
 * quits. Tests write a file first, build a scene around one component, and then open a new
 * PreferenceStore on the same path, which sees only what has reached the disk.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Frontend;

public class PreferenceServicesTests : GameStateTest
{
    /// <summary>
    /// Registers a scene that holds only what the builder makes, then runs two frames so that the
    /// component's start is done. The name matters, because GUINavegation behaves differently in
    /// Game.
    /// </summary>
    void Scene(string name, Action build)
    {
        Host.Runtime.Scenes.Register(name, _ => build());
        Host.LoadScene(name);
        Host.Step(2);
    }

    [Fact]
    public void The_intro_loads_the_store_and_the_navigation_bar_writes_it_back_for_the_next_process()
    {
        var stored = new PreferenceStore(PreferencesPath);
        stored.SetInt("GameMode", 2);
        stored.SetInt("Bike1", 2);
        // U+FFFD separates the entries of the list, and a bar separates track and time within an
        // entry.
        stored.SetString("TrackTimes", "A|12\uFFFDB|7.5");
        Assert.True(stored.Save());
        // Opened again after the save, so the intro reads from disk and not from the store that
        // was just filled.
        GamePlatform.Preferences = new PreferenceStore(PreferencesPath);
        GamePlatform.Platform = GamePlatformKind.Android;
        // No pad on a phone makes the stored mode 2 unusable, so loading falls back to mode 0.
        InputManager.padsQty = 0;

        Scene("Splash", () => new GameObject("Intro").AddComponent<PlayIntroSound>());

        Assert.True(PlayIntroSound.mobile);
        Assert.Equal((0, false), (GUISettingss.gameMode, GUISettingss.multiplayer)); // two riders need a pad on a phone
        // The keys count from 1 and the array from 0: "Bike1" fills bike[0].
        Assert.Equal(2, GUISettingss.bike[0]);
        Assert.Equal(["A|12", "B|7.5"], GUISettingss.trackTimeList);

        GUISettingss.volumeFX = 0.25f;
        GUISettingss.ratedTracks.Add("Rated One");
        GUINavegation.paused = true;
        Scene("Settings", () => new GameObject("Navigation").AddComponent<GUINavegation>());
        Assert.False(GUINavegation.paused);

        // What a later start of the game would read.
        var next = new PreferenceStore(PreferencesPath);
        Assert.Equal(0.25f, next.GetFloat("VolumeFX"));
        // The fallback mode is what gets saved, so the stored 2 is gone after this start.
        Assert.Equal(0, next.GetInt("GameMode"));
        Assert.Equal("\nRated One", next.GetString("RatedTracks"));
        Assert.Equal("A|12\uFFFDB|7.5", next.GetString("TrackTimes"));
        Assert.Equal(1, next.GetInt("HorizontalControls"));
    }

    [Fact]
    public void A_start_on_a_damaged_file_keeps_it_beside_says_so_and_keeps_the_readable_best_times()
    {
        var stored = new PreferenceStore(PreferencesPath);
        stored.SetInt("Bike1", 2);
        stored.SetString("TrackTimes", "A|12\uFFFDB|7.5");
        Assert.True(stored.Save());
        // The options' group is damaged; the best times stand after it.
        var damaged = File.ReadAllText(PreferencesPath).Replace("\"Bike1\": \"2\"", "\"Bike1\": {\"x\": [[[[1]]]]}");
        File.WriteAllText(PreferencesPath, damaged);
        GamePlatform.Preferences = GamePlatform.OpenPreferences(PreferencesPath);

        Scene("Splash", () => new GameObject("Intro").AddComponent<PlayIntroSound>());

        Assert.Equal(["A|12", "B|7.5"], GUISettingss.trackTimeList);
        // An option from the damaged group gets its default, not the stored 2.
        Assert.Equal(0, GUISettingss.bike[0]);
        var kept = Path.Combine(Path.GetDirectoryName(PreferencesPath)!, "preferences.damaged.json");
        // The copy must have the same text as the damaged file, since the save at start overwrites
        // the one at the usual path.
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PreferencesPath, StringComparison.Ordinal));
        // The start's own save wrote a sound file that still holds the best times.
        var next = new PreferenceStore(PreferencesPath);
        Assert.Null(next.Damage);
        Assert.Equal("A|12\uFFFDB|7.5", next.GetString("TrackTimes"));
    }

    [Fact]
    public void Quitting_saves_the_preferences()
    {
        Scene("Settings", () => new GameObject("Navigation").AddComponent<GUINavegation>());
        // Changed after the scene's start has already saved, so only the save on quitting can
        // bring this value into the file.
        GUISettingss.nightMode = true;
        Host.Runtime.Quit();
        Assert.Equal(1, new PreferenceStore(PreferencesPath).GetInt("NightMode"));
    }

    [Theory]
    [InlineData("Game", true, 0.5f, 0.005f)]
    [InlineData("Game", false, 6f, 0.05f)]
    [InlineData("Settings", true, 1f, 0.02f)]
    [InlineData("Editor", false, 1f, 0.02f)]
    public void ExecutePause_slows_Game_while_paused_and_leaves_other_scenes_alone(string scene, bool paused, float timeScale, float step)
    {
        GUINavegation? bar = null;
        Scene(scene, () => bar = new GameObject("Navigation").AddComponent<GUINavegation>());
        // Set after the scene's start, which has its own time scale. In the rows for Settings and
        // Editor these two values must come through unchanged.
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.02f;

        GUINavegation.paused = paused;
        bar!.ExecutePause();

        Assert.Equal((timeScale, step), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void A_pause_in_a_slowed_frame_still_pauses()
    {
        GUINavegation? bar = null;
        Scene("Game", () => bar = new GameObject("Navigation").AddComponent<GUINavegation>());
        // The frame-rate guard's slowed frame runs at 0.5 too; the pause follows the flag, not the time scale.
        Time.TimeScale = 0.5f;
        GUINavegation.paused = true;
        bar!.ExecutePause();
        Assert.Equal(0.5f, Time.TimeScale);
        // The resume must restore 6, the running speed of Game, and not the 0.5 that was in force
        // when the pause began.
        GUINavegation.paused = false;
        bar.ExecutePause();
        Assert.Equal(6f, Time.TimeScale);
    }
}
