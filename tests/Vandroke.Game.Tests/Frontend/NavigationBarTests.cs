/*
 * Checks GUINavegation, the bar that switches between Game, Settings, Editor and About and also
 * looks after time scale, pause, muting and pad focus. Enter sets the window size, loads a scene
 * and runs one frame; the test then feeds input through the host and reads the drawn controls, the
 * active scene or Time. The bar shares static state with the tests: its own paused and loading
 * flags and the options in GUISettingss. A scene's start clears those flags and sets the time
 * scale, so a test that needs other values must set them after Enter.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Platform;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Input;

namespace Vandroke.Game.Tests.Frontend;

public sealed class NavigationBarTests : GameStateTest
{
    public NavigationBarTests()
    {
        // Registers every scene first, because the registration of Game below must replace the one
        // made here.
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        // A bare "Game": the bar's time rules are checked without a bike, which sets its own fixed step.
        Host.Runtime.Scenes.Register(GameScenes.Game, PlaceholderScene.For(GameScenes.Game));
    }

    /// <summary>
    /// The window size is set before the load, so the first frame is already laid out for it. On
    /// return one frame has run and the bar has done its start.
    /// </summary>
    GUINavegation Enter(string scene, int width = 1280, int height = 720)
    {
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        Host.LoadScene(scene);
        Host.Step();
        return EngineObject.FindObjectOfType<GUINavegation>()!;
    }

    string Scene => Host.Runtime.Scenes.ActiveScene.Name;

    [Theory]
    [InlineData("Game", 6f, 0)]
    [InlineData("Settings", 1f, 1)]
    [InlineData("Editor", 6f, 2)]
    [InlineData("About", 1f, 3)]
    public void Each_scene_starts_afresh_at_its_time_scale_and_saves_the_preferences(string scene, float timeScale, int focus)
    {
        // Both flags are left set, as if the previous scene had ended in a pause or during a load.
        // The new scene must clear them.
        GUINavegation.paused = GUINavegation.loading = true;
        GUISettingss.nightMode = true;
        var bar = Enter(scene);
        // An engine sound is the exception to the rule checked last: the other sources get a
        // MaxDistance of 10000. It is added before another frame, so the bar has a chance to see
        // it.
        new GameObject("Engine Sound").AddComponent<AudioSource>();
        Host.Step();

        Assert.Equal((timeScale, focus, false, false), (Time.TimeScale, bar.NavRef, GUINavegation.paused, GUINavegation.loading));
        if (scene == "Game") Assert.Equal(0.005f, Time.FixedDeltaTime);
        // Read through a new store, so the value comes from the file that the scene's start has
        // saved.
        Assert.Equal(1, new PreferenceStore(PreferencesPath).GetInt("NightMode"));
        Assert.All(EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.Name != "Engine Sound"), s => Assert.Equal(10000f, s.MaxDistance));
    }

    /// <summary>
    /// Below 1200 pixels the canvas is 1200 units wide and is scaled by width / 1200: 800 pixels
    /// give 2/3 and a middle of 600. At 1920 the scale is 1 and the middle is 960.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 2f / 3f, 600f)]
    [InlineData(1920, 1080, 1f, 960f)]
    public void The_mouse_bar_is_laid_out_on_a_1200_unit_canvas_below_1200_pixels_and_in_pixels_above(int width, int height, float scale, float half)
    {
        Enter("Settings", width, height);
        Host.Step();
        var gui = Host.Gui;
        string[] captions = ["Game", "Settings", "Editor", "About"];
        for (int i = 0; i < 4; i++)
        {
            var button = gui.FindAll(GuiControlKind.Button).Single(r => r.Text == captions[i]);
            // The four buttons are centred and 120 units apart. With a middle of 600 they start at
            // 360, 480, 600 and 720. All but the last are one unit wider, so each overlaps the
            // next and leaves no gap. The first starts at pixel 360 * 2/3 = 240 in the small
            // window.
            Assert.Equal(new Rect(half - 240 + 120 * i, 0, i == 3 ? 120 : 121, 60), button.Rect);
            Assert.Equal((half - 240 + 120 * i) * scale, button.ScreenRect.X, 3);
            Assert.Equal(60 * scale, button.ScreenRect.Height, 3);
        }
        // The selected cell lies over the button of the current scene. Settings has index 1, hence
        // half - 240 + 120 = half - 120.
        var selected = Assert.Single(gui.FindAll(GuiControlKind.SelectionGridCell), c => c.StyleName.StartsWith("nav"));
        Assert.Equal(("Settings", true, half - 120), (selected.Text, selected.Selected, selected.Rect.X));
        Assert.DoesNotContain(gui.FindAll(GuiControlKind.Label), l => l.StyleName == "navletters"); // backing letters only in Game and Editor
    }

    [Fact]
    public void In_Game_the_first_button_is_New_Game_over_backing_letters_and_nothing_is_selected()
    {
        Enter("Game");
        Host.Step();
        // In Game the first button starts a new game and so reads differently from the "Game" it
        // shows elsewhere.
        Assert.NotNull(Host.Gui.Find("New Game", GuiControlKind.Button));
        Assert.Equal(4, Host.Gui.FindAll(GuiControlKind.Label).Count(l => l.StyleName == "navletters"));
        Assert.Empty(Host.Gui.FindAll(GuiControlKind.SelectionGridCell));
    }

    [Fact]
    public void Outside_Game_the_bar_is_disabled_while_a_track_downloads()
    {
        Enter("Settings");
        GUISettingss.isOnlineTrackLoaded = false;
        Host.Step();
        Assert.All(Host.Gui.FindAll(GuiControlKind.Button).Where(b => b.StyleName.StartsWith("nav")), b => Assert.False(b.Enabled));
        // The click is made although the button is disabled, and three frames are more than a load
        // needs, so an unchanged scene shows that the click was ignored.
        Host.Gui.Click("About", GuiControlKind.Button);
        Host.Step(3);
        Assert.Equal("Settings", Scene);
    }

    [Theory]
    [InlineData("Game", "Settings")]
    [InlineData("Settings", "Editor")]
    [InlineData("Editor", "About")]
    [InlineData("About", "Game")]
    public void The_bar_loads_each_scene_one_frame_after_the_click_and_repeated_clicks_are_one_load(string from, string to)
    {
        Enter(from);
        Host.Step();
        int loads = 0;
        // Subscribed after Enter, so the load of the starting scene is not counted.
        Host.Runtime.Scenes.SceneLoaded += _ => loads++;
        Assert.True(Host.Gui.Click(to, GuiControlKind.Button));
        Host.Step();
        // The second click comes a frame after the first and must not cause a second load.
        Host.Gui.Click(to, GuiControlKind.Button);
        Host.Step(3);
        Assert.Equal((to, 1), (Scene, loads));
    }

    /// <summary>
    /// A tenth of 720 pixels is 72, so a pointer at 71 shows the bar and one at 73 hides it.
    /// Positions of -30 and 900 lie outside the window and keep the last state: hidden after 400,
    /// shown after 10. The order of the moves therefore matters.
    /// </summary>
    [Fact]
    public void With_the_bar_option_off_the_pointer_in_the_top_tenth_shows_it_and_a_pointer_outside_changes_nothing()
    {
        GUISettingss.showNavBar = false;
        var bar = Enter("Settings");
        // Pointer heights from the top of a 720-pixel window, and the bar after each.
        (float FromTop, bool Shown)[] moves = [(20, true), (71, true), (73, false), (400, false), (-30, false), (10, true), (-30, true), (900, true)];
        foreach (var (fromTop, shown) in moves)
        {
            Host.Input.MousePosition = new Vector2(640, fromTop);
            Host.Step();
            Assert.True(shown == bar.ShowBar, $"pointer {fromTop} from the top");
        }
    }

    // ------------------------------------------------------------------ frame-rate guard

    /// <summary>Runs frames of exactly <paramref name="steps"/> fixed steps each (a step of 1/1024 s at time scale 1).</summary>
    void Frames(int count, int steps)
    {
        // 1/1024 is a power of two and exact in binary, so 51 steps make a frame of exactly
        // 51/1024 s with no rounding that could add or lose a step. At another time scale the
        // count would be wrong.
        Time.FixedDeltaTime = 1f / 1024f;
        Host.FrameSeconds = steps / 1024.0;
        Host.Step(count);
    }

    /// <summary>
    /// Each pair is steps per frame, then number of frames. A frame of exactly 50 steps is not
    /// slow, and it restarts the count: 10 slow frames, one of 50 and 10 more do not fire, while 11
    /// after the break do.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 11 }, false)]
    [InlineData(new[] { 51, 10 }, false)]
    [InlineData(new[] { 51, 11 }, true)]
    [InlineData(new[] { 51, 22 }, true)]
    [InlineData(new[] { 51, 10, 50, 1, 51, 10 }, false)]
    [InlineData(new[] { 51, 10, 50, 1, 51, 11 }, true)]
    public void The_guard_fires_after_11_frames_in_a_row_of_more_than_50_fixed_steps(int[] runs, bool fired)
    {
        var bar = Enter("Settings");
        Time.TimeScale = 1f;
        // The pairs hold the steps first, but Frames takes the count first, hence the swapped
        // indexes.
        for (int i = 0; i < runs.Length; i += 2) Frames(runs[i + 1], runs[i]);
        Assert.Equal(fired, bar.FrameRateFixed);
        Assert.Equal(1f, Time.TimeScale); // the menus stay at their own speed
    }

    [Fact]
    public void The_guard_is_idle_while_paused_and_its_slow_frame_never_ends_a_pause()
    {
        var bar = Enter("Game");
        GUINavegation.paused = true;
        bar.ExecutePause();
        // ExecutePause has just set 0.5 in Game, which would halve the steps per frame.
        Time.TimeScale = 1f; // the frames below need exact step counts
        // Twelve slow frames are one more than the guard needs, so only the pause can be what
        // holds it back.
        Frames(12, 51);
        Assert.False(bar.FrameRateFixed);

        GUINavegation.paused = false;
        // The routine is advanced by hand, so that a pause can begin exactly between its two
        // halves. The first half slows time to 0.5. The second ends the slow frame and must not
        // bring back the running speed, as this would set the game going under a pause.
        var slow = bar.FixFrameRate(true);
        slow.MoveNext();
        Assert.Equal(0.5f, Time.TimeScale);
        GUINavegation.paused = true; // a pause begins in the slow frame
        bar.ExecutePause();
        slow.MoveNext();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(bar.FrameRateFixed);
    }

    // ------------------------------------------------------------------ pause and pad mode

    [Fact]
    public void In_pad_mode_p_pauses_Game_muting_all_but_the_radio_and_the_resume_unmutes_only_those()
    {
        GUISettingss.ps3 = true;
        var bar = Enter("Game");
        var engine = new GameObject("Engine").AddComponent<AudioSource>();
        var radio = new GameObject(GUINavegation.RadioObjectName).AddComponent<AudioSource>();
        var silenced = new GameObject("Silenced").AddComponent<AudioSource>();
        // This source is muted before the pause. The resume must leave it so, which means that the
        // bar has to remember which sources it muted itself.
        silenced.Mute = true;
        Host.Step();

        Host.Input.Tap("p");
        Host.Step();
        Assert.True(GUINavegation.paused);
        Assert.Equal((0.5f, 0.005f), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.Equal((true, false, true), (engine.Mute, radio.Mute, silenced.Mute));

        Host.Step(); // the key is released
        Host.Input.Tap("p");
        Host.Step();
        Assert.False(GUINavegation.paused);
        // The resume sets a fixed step of 0.05, not the 0.005 that Game starts with.
        Assert.Equal((6f, 0.05f), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.Equal((false, false, true), (engine.Mute, radio.Mute, silenced.Mute));
    }

    [Fact]
    public void Holding_Y_pauses_once_until_it_is_released()
    {
        var pad = new FakeJoysticks { Names = ["Test Pad"] };
        // The fake pad has to be in place before SetPad, which looks for a connected one and
        // returns true when it has found it.
        InputManager.Joysticks = pad;
        Assert.True(InputManager.SetPad());
        GUISettingss.ps3 = true;
        Enter("Game");
        var y = InputManager.butY + " - 1";
        bool[] states = new bool[6];
        for (int i = 0; i < 6; i++)
        {
            // Held keeps the button down until ReleaseAll, so frame 3 adds nothing and is still a
            // held frame. The pause changes only on a new press: on in frame 0, off in frame 5.
            if (i == 4) pad.ReleaseAll(); // released in frame 4, pressed again in frame 5
            else if (i != 3) pad.Held.Add(y);
            Host.Step();
            states[i] = GUINavegation.paused;
        }
        Assert.Equal([true, true, true, true, true, false], states);
        Assert.Equal(6f, Time.TimeScale);
    }

    [Fact]
    public void In_the_pause_a_held_pad_direction_steps_along_the_bar_once()
    {
        var pad = new FakeJoysticks { Names = ["Test Pad"] };
        InputManager.Joysticks = pad;
        Assert.True(InputManager.SetPad());
        GUISettingss.ps3 = true;
        var bar = Enter("Settings");
        GUINavegation.paused = true;
        var right = InputManager.dPadX + " - 1";
        pad.Axes[right] = 1f;
        // Settings has focus 1. Ten frames with the stick held move it once, to 2, and the axis
        // must return to 0 before the next step to 3.
        Host.Step(10);
        Assert.Equal(2, bar.NavRef);
        pad.Axes[right] = 0f;
        Host.Step();
        pad.Axes[right] = 1f;
        Host.Step(3);
        Assert.Equal(3, bar.NavRef);
    }

    [Fact]
    public void Without_pad_mode_p_does_nothing_and_in_Settings_the_pause_keeps_the_time_scale()
    {
        Enter("Game");
        // Pad mode is off here, so the key must be ignored.
        Host.Input.Tap("p");
        Host.Step();
        Assert.False(GUINavegation.paused);

        GUISettingss.ps3 = true;
        Enter("Settings");
        Host.Input.Tap("p");
        Host.Step();
        Assert.True(GUINavegation.paused);
        // Only Game is slowed by a pause. In Settings the flag is set, but the menu keeps its
        // speed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(4, Host.Gui.FindAll(GuiControlKind.Button).Count()); // the pad bar shows while paused
    }

    /// <summary>
    /// Focus runs from 0 to 3 in the order of the bar and does not wrap: right in About stays at 3,
    /// left in Game stays at 0.
    /// </summary>
    [Theory]
    [InlineData("About", "right", 3)]
    [InlineData("Game", "left", 0)]
    [InlineData("Settings", "right", 2)]
    [InlineData("Settings", "left", 0)]
    public void Pad_focus_moves_one_step_and_stops_at_the_ends(string scene, string key, int focus)
    {
        GUISettingss.ps3 = true;
        var bar = Enter(scene);
        GUINavegation.paused = true;
        Host.Input.Tap(key);
        Host.Step();
        Assert.Equal(focus, bar.NavRef);
    }

    [Fact]
    public void Space_loads_the_focused_scene()
    {
        GUISettingss.ps3 = true;
        Enter("Settings");
        GUINavegation.paused = true;
        Host.Input.Tap("right");
        // The move needs a frame of its own, so that the focus is on Editor before space is read.
        // The load then follows within the next three frames.
        Host.Step();
        Host.Input.Tap("space");
        Host.Step(3);
        Assert.Equal("Editor", Scene);
    }

    [Theory]
    [InlineData("Game", true)]
    [InlineData("About", false)]
    public void Control_k_switches_pad_mode_except_in_About(string scene, bool switches)
    {
        Enter(scene);
        // Hold keeps control down while Tap presses k, so both are seen in the same frame.
        Host.Input.Hold("left ctrl");
        Host.Input.Tap("k");
        Host.Step();
        Assert.Equal(switches, GUISettingss.ps3);
    }

    [Fact]
    public void A_second_headset_focus_loss_changes_nothing()
    {
        var bar = Enter("Game");
        bar.VrFocusLost();
        // 0.7 is a marker that differs from both the paused 0.5 and the running 6. If the second
        // loss paused again, the marker would be overwritten.
        Time.TimeScale = 0.7f;
        bar.VrFocusLost();
        Assert.Equal(0.7f, Time.TimeScale);
        bar.VrFocusAcquired();
        Assert.Equal((false, 6f), (GUINavegation.paused, Time.TimeScale));
    }
}
