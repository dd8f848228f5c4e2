/*
 * Drives the Settings screen through a test host: a test sets the static fields of GUISettingss,
 * loads a scene, steps frames with pretended keys, clicks or replies, then reads the statics, the
 * screen's fields and the recorded GUI controls. Two scenes serve this: a bare one with
 * CountingScreen, where loads and rating requests are counted instead of done, and the real
 * Settings scene for layout, previews and downloads. Statics must be set before Enter loads the
 * scene, except ps3, gameMode and multiplayer, which Enter writes itself from its arguments. The
 * later tests add track services and canned replies from the test server, and since downloads and
 * answers take time, they step until a condition holds rather than for a fixed time.
 */
using Vandroke.Game.Content.Templates;
using System.Numerics;
using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Settings;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;
using Vandroke.Engine.Tests.TestSupport;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>The Settings screen with a chooser whose loads only count, for the pad's tables.</summary>
public sealed class CountingScreen : SettingsScreen
{
    /// <summary>
    /// An iterator's body runs when it is first advanced, so Loads and Ratings count coroutines
    /// that really started, not mere calls to the methods.
    /// </summary>
    public int Loads, Names, Ratings;
    /// <summary>
    /// Sets isImageLoaded at once, so the screen does not wait for a picture that no one fetches
    /// here.
    /// </summary>
    public override IEnumerator UpdateTrackImage() { Loads++; isImageLoaded = true; yield break; }
    /// <summary>
    /// The base still runs, so the shown name stays real while the calls are counted.
    /// </summary>
    public override void UpdateTrackName() { Names++; base.UpdateTrackName(); }
    /// <summary>
    /// Ends without touching isDownloadingRating or the server; a test that needs a fetch in
    /// progress sets the flag by hand.
    /// </summary>
    public override IEnumerator GetRating() { Ratings++; yield break; }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the tests
/// write to shared static state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsScreenTests : GameServerTest
{
    const string Counting = "Settings (counting)";

    /// <summary>
    /// xUnit makes a new instance for each test case, so both scenes are registered again before
    /// every case.
    /// </summary>
    public SettingsScreenTests()
    {
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        // Only the navigation and the counting screen stand in this scene: no showcase models,
        // cameras or track services. What the screen shows here comes from the statics a test
        // sets.
        Host.Runtime.Scenes.Register(Counting, _ =>
        {
            var go = new GameObject("Settings");
            go.AddComponent<GUINavegation>();
            go.AddComponent<CountingScreen>();
        });
    }

    /// <summary>
    /// Enters a scene with the statics already in place, steps one frame so that the screen has
    /// started and drawn, and hands back the live screen. Mode 0 is one player; any other mode also
    /// turns multiplayer on.
    /// </summary>
    T Enter<T>(string scene, bool pad = false, int mode = 0, int width = 1280, int height = 720) where T : SettingsScreen
    {
        GUISettingss.ps3 = pad;
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode != 0;
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        // The layout and mode are written above this line so that the screen finds them when it
        // starts.
        Host.LoadScene(scene);
        Host.Step();
        // The null-forgiving mark means a scene without a T gives null here, and the caller fails
        // at its first use of the screen.
        return EngineObject.FindObjectOfType<T>()!;
    }

    /// <summary>
    /// Here the pad layout is the default, the reverse of Enter, because most of the key tables
    /// below test pad focus.
    /// </summary>
    CountingScreen EnterCounting(bool pad = true, int mode = 0) => Enter<CountingScreen>(Counting, pad, mode);

    /// <summary>A key tapped, then time for any slide to end.</summary>
    void Tap(string key)
    {
        Host.Input.Tap(key);
        Host.Step();
        // 1.6 seconds is just past the 1.5 seconds the slide test allows, so groupOffset is at
        // rest when Tap returns.
        Host.StepSeconds(1.6);
    }

    // ------------------------------------------------------------------ pad focus and panels

    [Theory]
    [InlineData(0, "", 4, 1)]
    [InlineData(0, "L", 3, 1)]
    [InlineData(0, "LL", 1, 0)] // 2 is skipped, and the panel follows
    [InlineData(0, "LLLLL", 0, 0)]
    [InlineData(0, "LLR", 3, 1)]
    [InlineData(0, "RR", 6, 2)]
    [InlineData(0, "RRRRRRRR", 9, 2)] // one player: the game mode is the last
    [InlineData(1, "RRRRRRRRR", 11, 3)]
    [InlineData(2, "RRRRRR", 10, 3)]
    public void The_pad_focus_walks_the_controls_and_the_panel_follows(int mode, string moves, int focus, int panel)
    {
        // The focus opens on 4, the track list, in panel 1. "LL" goes 4, 3, 1 and the panel
        // becomes 0. Eight moves right with one player go 5, 6, 7, 8, 9 and then stay at 9; with
        // mode 1 the walk goes on to 11.
        var screen = EnterCounting(mode: mode);
        foreach (var m in moves) Tap(m == 'L' ? "left" : "right");
        Assert.Equal((focus, panel), (GUISettingss.navRef, GUISettingss.settingsGroup));
        // Panel 1 rests at offset 0, panel 0 at one PanelStep to the right and panel 3 at two
        // steps to the left. The comparison is exact, so it also shows that the slide has ended.
        Assert.Equal((1 - panel) * SettingsScreen.PanelStep, screen.groupOffset);
    }

    [Fact]
    public void A_held_pad_direction_moves_the_focus_once_until_it_is_let_go()
    {
        var pad = new Game.Tests.Core.Input.FakeJoysticks { Names = ["Test Pad"] };
        // The fake pad is put in before SetPad looks for one and before the screen opens.
        Game.Core.Input.InputManager.Joysticks = pad;
        Assert.True(Game.Core.Input.InputManager.SetPad());
        EnterCounting();
        var right = Game.Core.Input.InputManager.dPadX + " - 1";
        pad.Axes[right] = 1f;
        // Twenty frames of a held axis move the focus a single step, from 4 to 5.
        Host.Step(20);
        Assert.Equal(5, GUISettingss.navRef);
        pad.Axes[right] = 0f;
        // The axis must be seen at rest before the next push counts as a new one; that push then
        // moves the focus from 5 to 6.
        Host.Step(2);
        pad.Axes[right] = 1f;
        Host.Step(3);
        Assert.Equal(6, GUISettingss.navRef);
    }

    [Fact]
    public void While_paused_the_directions_and_confirm_do_nothing()
    {
        EnterCounting();
        // Paused after the screen has opened, so it is the running navigation that has to ignore
        // the keys.
        GUINavegation.paused = true;
        // From focus 0 a key that got through would show: a direction would move navRef, and a
        // confirm would change the rider in pilot[0].
        GUISettingss.navRef = 0;
        Tap("right");
        Tap("return"); // the brake's other key: space would load the bar's scene
        Assert.Equal((0, 0), (GUISettingss.navRef, GUISettingss.pilot[0]));
    }

    /// <summary>
    /// The focus picks the kind of choice: 0 and 10 the models, 1 and 11 the paints, where 10 and
    /// 11 belong to player 2. The row, reached with down, picks rider, helmet or bike. The presses
    /// run past the last value to show the wrap, except in the last case.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 6, new[] { 1, 2, 3, 0, 1, 2 })]          // rider, 4 models
    [InlineData(0, 1, 0, 6, new[] { 2, 3, 4, 0, 1, 2 })]          // helmet from 1: none and 4 helmets
    [InlineData(0, 2, 0, 5, new[] { 1, 2, 3, 0, 1 })]             // bike
    [InlineData(1, 0, 0, 10, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 0, 1 })] // outfit
    [InlineData(1, 1, 0, 6, new[] { 1, 2, 3, 4, 0, 1 })]          // helmet paint
    [InlineData(1, 2, 0, 6, new[] { 1, 2, 3, 4, 0, 1 })]          // bike paint
    [InlineData(10, 0, 1, 5, new[] { 2, 3, 0, 1, 2 })]            // player 2's rider from 1
    [InlineData(11, 2, 1, 3, new[] { 1, 2, 3 })]
    public void Confirm_cycles_the_focused_choice_and_wraps(int focus, int row, int player, int presses, int[] expected)
    {
        // Focus 10 and above can be reached only with a second player, so those cases open a
        // two-player mode.
        EnterCounting(mode: focus >= 10 ? 1 : 0);
        // These two start at 1, so their first press gives 2. The helmet then goes 3, 4, 0: five
        // values, with 0 for none.
        GUISettingss.pilot[1] = GUISettingss.helmet[0] = 1;
        GUISettingss.navRef = focus;
        for (int i = 0; i < row; i++) Tap("down");
        var values = new List<int>();
        for (int i = 0; i < presses; i++)
        {
            Tap("space");
            // Maps the focused control to the static array it should change. Taking focus modulo
            // 10 lets both players share the table, and the player index then picks the entry.
            int[] array = (focus % 10, row) switch
            {
                (0, 0) => GUISettingss.pilot, (0, 1) => GUISettingss.helmet, (0, _) => GUISettingss.bike,
                (1, 0) => GUISettingss.riderStyle, (1, 1) => GUISettingss.helmetStyle, _ => GUISettingss.bikeStyle,
            };
            values.Add(array[player]);
        }
        Assert.Equal(expected, values);
    }

    /// <summary>
    /// Next adds one and falls back to 0 at the end: 2 of 4 gives 3, and 3 of 4 gives 0. A stored
    /// value outside the range also gives 0, so -3 does not become -2, which would be no valid
    /// index.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 0)]
    [InlineData(-3, 4, 0)]
    [InlineData(3, 4, 0)]
    [InlineData(2, 4, 3)]
    public void A_choice_out_of_range_wraps_to_the_first_value(int stored, int count, int next) =>
        Assert.Equal(next, SettingsScreen.Next(stored, count));

    /// <summary>
    /// Three presses down from 1 give 1 - 3 * 0.05 = 0.85 for the effects. Thirty presses on the
    /// music would take off 0.75, more than the 0.5 it starts with, so it stops at 0.
    /// </summary>
    [Theory]
    [InlineData(7, "up", 1, 1f, 1f)]       // sound effects: 0.05 a press, within 0..1
    [InlineData(7, "down", 3, 1f, 0.85f)]
    [InlineData(8, "up", 1, 0.5f, 0.5f)]   // music: 0.025 a press, within 0..0.5
    [InlineData(8, "down", 2, 0.5f, 0.45f)]
    [InlineData(8, "down", 30, 0.5f, 0f)]
    public void Volume_presses_step_within_their_bounds(int focus, string key, int presses, float start, float expected)
    {
        EnterCounting();
        GUISettingss.navRef = focus;
        // Both volumes start alike, and the check below reads the one that belongs to the focused
        // control.
        GUISettingss.volumeFX = GUISettingss.volumeBG = start;
        for (int i = 0; i < presses; i++)
        {
            // One frame held and one released make each round a fresh press; without the release
            // the screen would see one long hold and its repeat rule.
            Host.Input.Hold(key);
            Host.Step();
            Host.Input.Release(key);
            Host.Step();
        }
        // The tolerance absorbs the rounding that builds up when small float steps are added.
        Assert.Equal(expected, focus == 7 ? GUISettingss.volumeFX : GUISettingss.volumeBG, 0.0001f);
    }

    /// <summary>
    /// Sixty held frames give one full step and nine repeats. For the effects upwards that is 0.5 +
    /// 0.05 + 9 * 0.025 = 0.775. Upward repeats are half a step, while the downward repeats of the
    /// music keep the full 0.025, so 0.4 falls to 0.15.
    /// </summary>
    [Theory]
    [InlineData(7, "up", 0.5f, 0.5f + 0.05f + 9 * 0.025f)]
    [InlineData(8, "up", 0.2f, 0.2f + 0.025f + 9 * 0.0125f)]
    [InlineData(8, "down", 0.4f, 0.4f - 0.025f - 9 * 0.025f)]
    public void A_held_volume_repeats_after_50_frames(int focus, string key, float start, float expected)
    {
        EnterCounting();
        GUISettingss.navRef = focus;
        GUISettingss.volumeFX = GUISettingss.volumeBG = start;
        Host.Input.Hold(key);
        Host.Step(60); // the first frame's step, then repeats on held frames 52 to 60
        Assert.Equal(expected, focus == 7 ? GUISettingss.volumeFX : GUISettingss.volumeBG, 0.0001f);
    }

    /// <summary>
    /// The index for 210 frames adds up as 1 for the press, 150 single steps on frames 52 to 201
    /// and nine steps of ten on frames 202 to 210, which makes 241. Each repeat updates the name
    /// once, hence 150 + 9 = 159 names.
    /// </summary>
    [Theory]
    [InlineData(300, 60, 10, 9, 2)]     // 1 on the press, then one a frame once the hold passes 50
    [InlineData(300, 210, 1 + 150 + 90, 159, 2)] // ten a frame past 200
    [InlineData(5, 100, 4, -1, 3)]      // held at the last track: the resting slider loads it too
    [InlineData(0, 100, 0, -1, 1)]      // an empty list never gives an index below 0
    public void Holding_down_on_the_list_steps_names_only_and_the_release_loads_once(int tracks, int frames, int index, int names, int expectedLoads)
    {
        GUISettingss.trackList = [.. Enumerable.Range(0, tracks).Select(i => $"Track {i}")];
        var screen = EnterCounting();
        // Opening the screen may load a track itself, so loads are counted from here.
        int loads = screen.Loads;
        Host.Input.Hold("down");
        Host.Step(frames);
        Assert.Equal(index, GUISettingss.listIndex);
        // -1 marks a case whose number of name updates is not checked.
        if (names >= 0) Assert.Equal(names, screen.Names);
        Host.Input.Release("down");
        // The release is noticed during these frames. For a long list it adds one load to the one
        // made by the first press, giving the expected 2.
        Host.Step(2);
        Assert.Equal(expectedLoads, screen.Loads - loads);
        Assert.Equal(index, GUISettingss.listIndex);
    }

    [Fact]
    public void Releasing_a_held_online_list_asks_the_rating_of_the_track_it_stopped_on()
    {
        GUISettingss.trackList = [.. Enumerable.Range(0, 100).Select(i => $"Track {i}")];
        GUISettingss.trackType = 1;
        var screen = EnterCounting();
        GUISettingss.navRef = 4;
        // Lets the frame with the new focus pass first, so that requests from opening the screen
        // stay out of the count.
        Host.Step();
        int before = screen.Ratings;
        Host.Input.Hold("down");
        Host.Step(60);
        // The press asks once and the remaining 59 frames, repeats included, ask nothing; a
        // request for every passed track would flood the server.
        Assert.Equal(1, screen.Ratings - before);   // the first step only: none while it runs
        Host.Input.Release("down");
        Host.Step(2);
        // The release adds the second request, for the track the list came to rest on.
        Assert.Equal(2, screen.Ratings - before);
    }

    [Fact]
    public void The_list_selectors_and_list_refuse_the_pad_while_a_rating_is_fetched_and_not_after_a_failed_download()
    {
        GUISettingss.customTrackList = ["Mine"];
        var screen = EnterCounting();
        GUISettingss.navRef = 3;
        // Set by hand to stand for a fetch in progress; the pad must leave trackType at 0 while it
        // is true.
        screen.isDownloadingRating = true;
        Tap("down");
        Assert.Equal(0, GUISettingss.trackType);
        screen.isDownloadingRating = false;
        // With the flag cleared the selector moves again. The online list is empty, so the first
        // step goes from 0 straight to 2, the custom list.
        Tap("down");
        Tap("down");
        Tap("down"); // past the highest type: the flags row opens
        Assert.Equal((2, true), (GUISettingss.trackType, screen.showFlags));
        // While the flags row is open, left and right choose a language instead of moving the
        // focus: here from 0 to 1.
        Tap("right");
        Assert.Equal(1, GUISettingss.defaultLanguage);
        // Up closes the flags row again.
        Tap("up");
        Assert.False(screen.showFlags);
    }

    /// <summary>
    /// Type 0 is the built-in list, 1 the online list and 2 the custom list; 1 and 2 are offered
    /// when their lists hold something. With just a custom list, "DUU" goes 0, 2, 0 and then stays
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, "D", 0, true)]    // only the built-in list: down opens the flags row at once
    [InlineData(true, false, "D", 1, false)]
    [InlineData(true, false, "DD", 1, true)]   // "Online" chosen and no custom tracks: it stays, the flags open
    [InlineData(false, true, "D", 2, false)]   // an empty online list is passed over
    [InlineData(false, true, "DUU", 0, false)]
    [InlineData(true, true, "DDU", 1, false)]
    public void The_pad_moves_over_the_offered_track_lists(bool online, bool custom, string moves, int type, bool flags)
    {
        if (online) GUISettingss.onlineTrackList = ["Net"];
        if (custom) GUISettingss.customTrackList = ["Mine"];
        var screen = EnterCounting();
        GUISettingss.navRef = 3;
        foreach (var m in moves) Tap(m == 'D' ? "down" : "up");
        Assert.Equal((type, flags), (GUISettingss.trackType, screen.showFlags));
    }

    /// <summary>
    /// Two frame lengths show that the slide keeps to seconds and not to a number of frames.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    public void The_slide_reaches_its_panel_within_the_limit_and_a_change_during_it_is_undone(double frame)
    {
        Host.FrameSeconds = frame;
        var screen = EnterCounting(pad: false);
        // The screen opens on panel 1, so this change starts the slide that the rest of the test
        // interferes with.
        GUISettingss.settingsGroup = 0;
        Host.Step();
        Assert.True(screen.animating);
        GUISettingss.settingsGroup = 2;
        GUISettingss.ps3 = true; // the pad-mode switch waits for the slide too
        Host.Step();
        // The next frame puts both values back: the panel the slide is heading for, and the layout
        // the screen opened with.
        Assert.Equal((0, false), (GUISettingss.settingsGroup, GUISettingss.ps3));
        // The limit is 1.5 seconds in frames, about 90 at 60 a second and about 45 at 30, with two
        // frames to spare.
        Assert.True(Host.StepUntil(() => !screen.animating, (int)(1.5 / frame) + 2));
        Assert.Equal(SettingsScreen.PanelStep, screen.groupOffset);
    }

    // ------------------------------------------------------------------ layouts

    [Fact]
    public void The_pad_track_slider_stands_clear_of_the_list_selectors_and_the_preview()
    {
        Enter<SettingsScreen>(GameScenes.Settings, pad: true);
        Host.Step();
        // The slider is known by its height of 200; Single fails if no slider or more than one has
        // it.
        var slider = Host.Gui.FindAll(GuiControlKind.VerticalSlider).Single(s => s.Rect.Height == 200).Rect;
        var others = Host.Gui.FindAll(GuiControlKind.SelectionGridCell).Where(c => c.Text is "Original" or "Online" or "Custom")
            .Concat(Host.Gui.FindAll(GuiControlKind.Texture).Where(t => t.Rect.Width == 245)).Select(c => c.Rect).ToArray();
        // Three list selectors and the preview picture, 245 wide. Without this count the check
        // below would pass on an empty array.
        Assert.Equal(4, others.Length);
        // Two rectangles overlap when their ranges cross on both axes. The comparisons are strict,
        // so touching edges are allowed.
        Assert.All(others, r => Assert.False(r.X < slider.XMax && slider.X < r.XMax && r.Y < slider.YMax && slider.Y < r.YMax, $"{r} covers the slider {slider}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_panel_backdrop_lies_whole_inside_the_sliding_group_around_its_controls(bool pad)
    {
        // Mode 1 brings in player 2's panel, which makes four backdrops.
        var screen = Enter<SettingsScreen>(GameScenes.Settings, pad: pad, mode: 1);
        Host.Step();
        // The group begins 1500 units left of the middle of the canvas, so subtracting this turns
        // a canvas position into one within the group.
        float groupX = screen.maxwidth / 2 - 1500;
        var backdrops = Host.Gui.FindAll(GuiControlKind.Box).Where(b => b.StyleName == "settingspanel").OrderBy(b => b.Rect.X).ToArray();
        Assert.Equal(4, backdrops.Length);
        // A left edge between 0 and GroupWidth minus the backdrop's own width means that the right
        // edge lies inside as well. A backdrop reaching further would be clipped by the group.
        Assert.All(backdrops, b => Assert.InRange(b.Rect.X - groupX, 0f, SettingsScreen.GroupWidth - b.Rect.Width));
        // Each panel as wide as the others, player 2's too.
        Assert.All(backdrops, b => Assert.Equal(backdrops[0].Rect.Width, b.Rect.Width));
        // Player 2's column of buttons stands inside the last panel.
        var outfit2 = Host.Gui.FindAll(GuiControlKind.Button).Concat(Host.Gui.FindAll(GuiControlKind.SelectionGridCell)).Where(c => c.Text == "Outfit").MaxBy(c => c.Rect.X)!;
        // Both players have an "Outfit" control. The one furthest right is player 2's, because
        // that panel is the last in the row.
        Assert.InRange(outfit2.Rect.XMax, backdrops[3].Rect.X, backdrops[3].Rect.XMax);
    }

    /// <summary>
    /// An 800 by 600 screen is drawn on a canvas of 1200 by 900 and scaled by 2/3. The very wide
    /// 2560 by 1080 keeps its size but loses the titles.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1200, 900, true)]
    [InlineData(1920, 1080, 1920, 1080, true)]
    [InlineData(2560, 1080, 2560, 1080, false)]
    public void Each_screen_shape_gets_its_canvas_panels_arrows_and_flags(int width, int height, float w, float h, bool titles)
    {
        var screen = Enter<SettingsScreen>(GameScenes.Settings, width: width, height: height);
        Host.Step();
        Assert.Equal((w, h), (screen.maxwidth, screen.maxheight));
        var gui = Host.Gui;
        var title = gui.FindAll(GuiControlKind.Label).FirstOrDefault(l => l.Text == "Tracks");
        var arrows = gui.FindAll(GuiControlKind.Button).Where(b => b.StyleName is "arrowLeft" or "arrowRight").OrderBy(b => b.Rect.X).ToArray();
        Assert.Equal(2, arrows.Length);
        if (titles)
        {
            // With titles, the arrows stand on the title's row, 300 units apart. For w = 1200 the
            // title starts at 300 and the arrows at 420 and 720.
            Assert.Equal(new Rect(w / 2 - 300, 100, 600, 60), title!.Rect);
            Assert.Equal(new Rect(w / 2 - 180, 100, 60, 60), arrows[0].Rect);
            Assert.Equal(new Rect(w / 2 + 120, 100, 60, 60), arrows[1].Rect);
        }
        else
        {
            // Without titles the arrows move to the top edge and further apart: for w = 2560 they
            // start at 920 and 1580.
            Assert.Null(title);
            Assert.Equal(new Rect(w / 2 - 360, 0, 60, 60), arrows[0].Rect);
            Assert.Equal(new Rect(w / 2 + 300, 0, 60, 60), arrows[1].Rect);
        }
        // Shows the scale in pixels: on 800 by 600 an arrow 60 units wide covers 40 pixels.
        Assert.Equal(width / w, arrows[0].ScreenRect.Width / 60f, 3);
        var flags = gui.FindAll(GuiControlKind.SelectionGridCell).Where(c => c.StyleName.StartsWith("flag")).ToArray();
        Assert.Equal(12, flags.Length);
        // Twelve flags of 60 units make a row of 720, centred on the bottom edge, so the last one
        // starts at w / 2 + 300.
        Assert.Equal(new Rect(w / 2 - 360 + 60 * 11, h - 60, 60, 60), flags[11].Rect);
        // The Tracks panel is centred: its group starts 1500 units left of the middle.
        var original = gui.Find("Original", GuiControlKind.SelectionGridCell)!;
        Assert.Equal(new Rect(w / 2 - 1500 + 1160, h / 2 - 140, 120, 61), original.Rect);
        // For 800 by 600 the selector starts at 600 - 1500 + 1160 = 260 units, which is about 173
        // pixels.
        Assert.Equal((w / 2 - 1500 + 1160) * width / w, original.ScreenRect.X, 1);
    }

    [Theory]
    [InlineData(0, "Night Mode")]
    [InlineData(1, "Show Instructions")]
    [InlineData(2, "Faster Render")]
    public void In_the_pad_layout_a_click_on_the_focused_toggle_flips_it(int row, string text)
    {
        var screen = EnterCounting();
        (GUISettingss.navRef, GUISettingss.settingsGroup, screen.optRef) = (6, 2, row);
        // The panel has to stop sliding first, since the click below uses the toggle's place on
        // the screen.
        Host.StepSeconds(1.6);
        // Builds a new array on each call, so the first result stays as a snapshot while the
        // settings change.
        bool[] Values() => [GUISettingss.nightMode, GUISettingss.showInstructions, GUISettingss.fasterRender];
        var before = Values();
        var toggle = Host.Gui.Find(text, GuiControlKind.Toggle)!;
        Assert.True(toggle.Enabled);
        Host.Gui.ClickAt(toggle.ScreenRect.Center);
        Host.Step(2);
        var after = Values();
        // Checks the other two settings as well: a click that reached a neighbouring toggle would
        // fail here.
        for (int i = 0; i < 3; i++) Assert.Equal(i == row ? !before[i] : before[i], after[i]);
    }

    [Fact]
    public void Every_showcase_rider_and_bike_turns_slowly_on_its_spot()
    {
        Enter<SettingsScreen>(GameScenes.Settings);
        var spins = EngineObject.FindObjectsOfType<RotateRider>();
        // Each bike and each rider model stands in the showcase twice.
        Assert.Equal(2 * (BikeLooks.BikeModelCount + BikeLooks.RiderModelCount), spins.Length);
        // The spinning object has exactly one child, and that child's place and facing are
        // measured, not the parent's.
        var model = spins[0].Transform.Children.Single();
        var at = model.Position;
        var facing = Vector3.Transform(Vector3.UnitZ, model.Rotation);
        // At 5 degrees a second, four seconds turn the model by about 20 degrees, well inside the
        // range below. The division by TimeScale makes up for a game clock that runs faster or
        // slower.
        Host.StepSeconds(4.0 / Time.TimeScale);
        var now = Vector3.Transform(Vector3.UnitZ, model.Rotation);
        // The angle between the two facings comes from their dot product. Rounding can push that
        // product just past 1, where Acos gives NaN, hence the clamp. The result has no sign, so
        // the direction of the turn is not checked.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(facing, now), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 12f, 30f);   // 5 degrees a second, give or take the idle sway
        Assert.True(Vector3.Distance(at, model.Position) < 1f, "it turns where it stands");
    }

    /// <summary>Every control that shows on screen, as the last repaint drew it.</summary>
    IEnumerable<GuiRecord> Shown(int width, int height) => Host.Gui.Controls.Where(c =>
        // Labels are left out: their rectangles are wider than their centred texts.
        c.Kind is not (GuiControlKind.Group or GuiControlKind.Window or GuiControlKind.Box or GuiControlKind.Label)
        && c.ScreenRect.Width > 1 && c.ScreenRect.Height > 1
        && c.ScreenRect.XMax > 0 && c.ScreenRect.X < width && c.ScreenRect.YMax > 0 && c.ScreenRect.Y < height);

    // Joined cells share their one-pixel edge.
    static bool Apart(Rect a, Rect b) => a.XMax <= b.X + 1.5f || b.XMax <= a.X + 1.5f || a.YMax <= b.Y + 1.5f || b.YMax <= a.Y + 1.5f;

    // Drawn on purpose over another: the play button over the track's picture, the search hint in its field,
    // a bar cell's lit face over its button.
    static bool Layered(GuiRecord a, GuiRecord b) =>
        a.Text == b.Text && MathF.Abs(a.ScreenRect.X - b.ScreenRect.X) < 2 && MathF.Abs(a.ScreenRect.Y - b.ScreenRect.Y) < 2 ||
        (a.Kind == GuiControlKind.Texture || b.Kind == GuiControlKind.Texture) && (a.StyleName == "skinImage" || b.StyleName == "skinImage" || a.Kind == b.Kind)
        || (a.Kind == GuiControlKind.TextField || b.Kind == GuiControlKind.TextField) && (a.Kind == GuiControlKind.Label || b.Kind == GuiControlKind.Label);

    [Theory]
    [InlineData(1280, 720, false, 0)]
    [InlineData(1280, 720, false, 2)]
    [InlineData(1280, 720, true, 2)]
    [InlineData(1920, 1080, false, 2)]
    [InlineData(1920, 1080, true, 2)]
    [InlineData(2400, 1080, false, 2)]   // a phone held sideways
    [InlineData(2400, 1080, true, 0)]
    public void On_every_panel_each_control_and_a_load_failure_notice_stand_clear_of_the_others(int width, int height, bool pad, int mode)
    {
        Enter<SettingsScreen>(GameScenes.Settings, pad, mode, width, height);
        // A stored failure makes the screen show its notice, so the notice takes part in the
        // overlap check on every panel.
        Vandroke.Game.Play.LevelControl.LastFailure = Vandroke.Game.Play.LoadFailure.NotFound;
        // The last panel is player 2's and exists only outside mode 0.
        int last = mode == 0 ? 2 : 3;
        for (int panel = 0; panel <= last; panel++)
        {
            GUISettingss.settingsGroup = panel;
            // Waits for the slide to this panel; the extra frame after it gives a fresh repaint
            // with the panel at rest.
            Host.StepSeconds(1.6);
            Host.Step();
            var shown = Shown(width, height).ToArray();
            // Compares each pair once. A pair passes when Layered allows it, or when the two are
            // apart on at least one axis with 1.5 pixels of tolerance. The message gives panel,
            // names and rectangles, so a failure can be placed without a picture.
            for (int i = 0; i < shown.Length; i++)
                for (int j = i + 1; j < shown.Length; j++)
                    if (!Layered(shown[i], shown[j]))
                        Assert.True(Apart(shown[i].ScreenRect, shown[j].ScreenRect),
                            $"panel {panel}: {shown[i].Kind} \"{shown[i].Text}\" ({shown[i].Name}{shown[i].StyleName}) at {shown[i].ScreenRect} meets {shown[j].Kind} \"{shown[j].Text}\" ({shown[j].Name}{shown[j].StyleName}) at {shown[j].ScreenRect}");
        }
    }

    [Fact]
    public void A_flag_changes_the_language_and_the_texts_and_the_author_line_follow()
    {
        // Points at the language files beside the test program, and must be set before the screen
        // opens and reads its texts.
        LanguageManager.langspath = Path.Combine(AppContext.BaseDirectory, "content", "languages");
        var screen = Enter<SettingsScreen>(GameScenes.Settings);
        Host.Step();
        // Written by hand, because no track services run here to read an author from a track.
        screen.trackAuthor = "by: Vandroke";
        var flags = Host.Gui.FindAll(GuiControlKind.SelectionGridCell).Where(c => c.StyleName == "flag2").ToArray();
        Host.Gui.ClickAt(flags[0].ScreenRect.Center);
        // The texts of the new language may arrive some frames after the click, so up to 60 frames
        // are allowed.
        Assert.True(Host.StepUntil(() => LanguageManager.GetText("Tracks") == "Strecken", 60));
        Host.Step(2);
        Assert.Equal(2, GUISettingss.defaultLanguage);
        Assert.NotNull(Host.Gui.Find("Strecken", GuiControlKind.Label));
        // The author line, made when the track was read, follows too.
        Assert.Equal("von: Vandroke", screen.trackAuthor);
    }

    [Fact]
    public void The_player_buttons_change_the_choices_and_the_previews_follow_by_message()
    {
        // Set before the screen opens, so that the first drawing already has the paint button
        // disabled.
        GUISettingss.helmet[0] = 0;
        var screen = Enter<SettingsScreen>(GameScenes.Settings);
        GUISettingss.settingsGroup = 0;
        Host.StepSeconds(1.6);
        Assert.False(Host.Gui.Find("Color", GuiControlKind.Button)!.Enabled); // no helmet: no helmet paint
        Host.Gui.Click("Bike", GuiControlKind.Button);
        Host.Gui.Click("Helmet", GuiControlKind.Button);
        // Leaves time for the choices to reach the turntable and for the screen to be drawn again.
        Host.Step(2);
        Assert.Equal((1, 1), (GUISettingss.bike[0], GUISettingss.helmet[0]));
        var table = GameObject.Find("Bike Turntable")!;
        // Bike 1 of four stands a quarter turn round. The yaw is normalised first, since the same
        // pose can also read as -270.
        Assert.Equal(90f, NormalisedYaw(table.Transform.LocalEulerAngles.Y), 2);
        // The preview and the camera must share one texture; with two, the panel would show a
        // picture that nobody draws into.
        Assert.Same(screen.rendTexture, GameObject.Find("Showcase Camera 1")!.GetComponent<Camera>()!.TargetTexture);
        // Its expected left edge is built from the group's start, one PanelStep for panel 0 at
        // rest, then the preview's own place in the group. From 170 its height of 380 ends at 550,
        // ten units inside the frame.
        var preview = Host.Gui.Find("Showcase 1", GuiControlKind.Texture)!;
        // Under the arrows' row (ending at 160) and inside the panel's frame (ending at 560).
        Assert.Equal(new Rect(1280 / 2f + SettingsScreen.PanelStep - 1500 + 650 + 10, 170, 380, 380), preview.Rect);
    }

    /// <summary>
    /// Keeps the addresses in a list instead of starting a browser, and reports each one as opened.
    /// </summary>
    sealed class RecordingOpener : IAddressOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    /// <summary>
    /// A null path means that no button is expected, an empty one that the button is there but
    /// opens no address.
    /// </summary>
    [Theory]
    [InlineData(GamePlatformKind.Linux, "49", 1280, "/Vandroke/downloads/Linux/Vandroke.zip")]
    [InlineData(GamePlatformKind.Windows, "49", 1280, "/Vandroke/downloads/Windows/Vandroke.zip")]
    [InlineData(GamePlatformKind.Android, "49", 1280, "")]   // the button shows but opens nothing
    [InlineData(GamePlatformKind.Linux, "48", 1280, null)]   // same major version: no button
    [InlineData(GamePlatformKind.Linux, "49", 2560, null)]   // wide screens have no download button
    public void A_new_major_version_offers_its_download_on_screens_with_titles(GamePlatformKind platform, string published, int width, string? path)
    {
        var opener = new RecordingOpener();
        // Opener, published version and platform are static and are set before the screen opens.
        Vandroke.Game.Frontend.Startup.PlayIntroSound.Opener = opener;
        Vandroke.Game.Frontend.Startup.PlayIntroSound.publmayorversion = published;
        GamePlatform.Platform = platform;
        Enter<SettingsScreen>(GameScenes.Settings, width: width, height: 1080);
        Host.Step();
        bool clicked = Host.Gui.Click("Download New Version", GuiControlKind.Button);
        Host.Step();
        // Click reports whether it found the button, so this checks that the button is present or
        // missing.
        Assert.Equal(path != null, clicked);
        // No address is expected for null or empty; otherwise exactly one, built on the test
        // server's base address.
        Assert.Equal(path is null or "" ? [] : [server.BaseAddress + path], opener.Opened);
    }

    /// <summary>
    /// In C# the remainder keeps the sign of the dividend, so 360 is added before the second
    /// remainder: -270 becomes 90, and 450 becomes 90 too.
    /// </summary>
    static float NormalisedYaw(float y) => ((y % 360) + 360) % 360;

    // ------------------------------------------------------------------ the chooser against the server

    static byte[] TrackBytes(string fileName, string author, int terrain, Color32 colour)
    {
        // A new GUID in the folder name keeps calls from meeting in the same place.
        var folder = Path.Combine(Path.GetTempPath(), "vandroke-chooser-" + Guid.NewGuid().ToString("N"));
        // Saves through the track's own SaveTrackData and reads the file back, so the bytes have
        // the format the game loads. The folder is removed even when saving throws, and an
        // IOException from the removal is ignored, so it cannot hide the real result.
        try
        {
            var t = FixtureTrack.Track(fileName);
            t.author = author;
            t.terrainIndex = terrain;
            // JPEG loses detail, so tests compare these plain colours with wide limits.
            t.imageData = ImageCodec.EncodeJpeg(Texture2D.Solid(200, 150, colour), 95);
            t.path = folder;
            t.SaveTrackData();
            return File.ReadAllBytes(t.trackFile);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Writes into the folder that a new TrackRecord names as its own, where built-in tracks are
    /// looked for.
    /// </summary>
    static void PutBuiltIn(string fileName, byte[] bytes)
    {
        var folder = new TrackRecord().GetDirectoryPath();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, fileName + ".trk"), bytes);
    }

    /// <summary>
    /// Builds the path where an online track's local copy lies. It does not create the folder, so
    /// tests that write there first create it.
    /// </summary>
    static string OnlineFile(string fileName) => Path.Combine(new TrackRecord().GetOfflineDirectoryPath(), fileName + ".trk");

    /// <summary>The track services as the start-up leaves them: the online list fetched from the test server.</summary>
    void Services(string list)
    {
        // A short timeout and a limit of 1 MiB keep a missing or slow reply from holding up the
        // tests.
        TrackDownloader.TrackRequest = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(2), MaxBytes = 1 << 20 };
        // The list is on the server before the downloader exists, since the downloader asks for it
        // without being told to.
        server.MapTrackList(list);
        var services = new GameObject("Services");
        // Enter loads a scene afterwards, and without this the services would be destroyed with
        // the old one.
        EngineObject.DontDestroyOnLoad(services);
        services.AddComponent<TrackRepository>();
        var downloader = services.AddComponent<TrackDownloader>();
        Assert.True(StepUntil(() => downloader.isListLoaded), "the online list never came");
        // The list holds the name with a blank, the file has an underscore in its place.
        GUISettingss.trackList = ["Built In"];
        PutBuiltIn("Built_In", TrackBytes("Built_In", "Ann", 3, new Color32(10, 200, 10, 255)));
    }

    /// <summary>
    /// Type and index are set before the scene loads, so the first track the screen tries is the
    /// online one at that index.
    /// </summary>
    SettingsScreen OpenOnline(int index)
    {
        GUISettingss.trackType = 1;
        GUISettingss.listIndex = index;
        return Enter<SettingsScreen>(GameScenes.Settings);
    }

    /// <summary>
    /// Ok sends a real track, Missing has no answer mapped, WebPage sends HTML where a track is
    /// expected, and Click answers slowly while the test presses the mouse button.
    /// </summary>
    public enum Reply { Ok, Missing, WebPage, Click }

    [Fact]
    public void Leaving_Settings_while_a_track_downloads_gives_the_other_screens_and_play_back()
    {
        Services("Alpha_One.trk|Bob\nBeta.trk|Cleo");
        // Three seconds keep the download open while the test moves on to another screen.
        server.Map(GameServerRoutes.TrackPath("Beta"), _ => { Thread.Sleep(3000); return TestReply.Bytes([1, 2, 3]); });
        OpenOnline(1);
        // The flag turns false once the download is under way; leaving earlier would test nothing.
        Assert.True(StepUntil(() => !GUISettingss.isOnlineTrackLoaded));
        Host.LoadScene(GameScenes.About);
        Host.Step(3);
        // Both flags are static and outlive the screen, so leaving has to set them again or other
        // screens would go on waiting for a download that has no owner.
        Assert.True(GUISettingss.isOnlineTrackLoaded && GUISettingss.isPS3TrackLoaded);
    }

    [Theory]
    [InlineData(Reply.Ok, 1)]
    [InlineData(Reply.Missing, 1)]
    [InlineData(Reply.WebPage, 1)]
    [InlineData(Reply.Missing, 0)]
    [InlineData(Reply.Click, 0)]
    public void An_online_track_without_a_local_copy_is_downloaded_or_falls_back(Reply reply, int index)
    {
        Services("Alpha_One.trk|Bob\nBeta.trk|Cleo");
        string name = index == 0 ? "Alpha_One" : "Beta";
        var bytes = TrackBytes(name, "Cleo", 2, new Color32(200, 30, 30, 255));
        if (reply is Reply.Ok) server.MapTrack(name, bytes);
        if (reply is Reply.WebPage) server.Map(GameServerRoutes.TrackPath(name), _ => TestReply.Html("<html><head></head></html>"));
        if (reply is Reply.Click) server.Map(GameServerRoutes.TrackPath(name), _ => { Thread.Sleep(1500); return TestReply.Bytes(bytes); });
        var screen = OpenOnline(index);
        if (reply is Reply.Click)
        {
            // One pressed frame during the 1.5 seconds before the reply; it leads to the same
            // fallback as a missing track.
            Host.Input.SetMouseButton(0, true);
            Host.Step();
            Host.Input.SetMouseButton(0, false);
        }
        // The flag alone does not tell how the load ended, so one of the three outcomes must be
        // seen too: a playable track, the fall back to type 0, or the noImage picture.
        Assert.True(StepUntil(() => GUISettingss.isOnlineTrackLoaded && (screen.trackAvailable || GUISettingss.trackType == 0 || screen.trackImage.Name == "noImage")));
        Host.Step(2);

        if (reply is Reply.Ok)
        {
            Assert.Equal((1, "Beta", 2, true), (GUISettingss.trackType, GUISettingss.trackName, GUISettingss.selectedTerrain, screen.CanPlay));
            Assert.Equal("by: Cleo", screen.trackAuthor);
            // The stored copy has as many bytes as the reply, so it was written whole.
            Assert.Equal(bytes.Length, new FileInfo(OnlineFile("Beta")).Length);
            // The middle of the 200 by 150 picture, painted 200, 30, 30; the wide limits leave
            // room for JPEG loss.
            var p = screen.trackImage.GetPixel32(100, 75);
            Assert.True(p.R > 150 && p.G < 80, $"the preview shows the track's picture, not {p}");
        }
        else if (index > 0)
        {
            // After a failure past the first entry the screen stays on the online list, shows
            // noImage and refuses to play. Nothing may be left on disk, or the next visit would
            // take it for a local copy.
            Assert.Equal((1, "noImage", false), (GUISettingss.trackType, screen.trackImage.Name, screen.CanPlay));
            Assert.False(File.Exists(OnlineFile(name)));
            // Not locked: the pad may move on.
            Assert.True(GUISettingss.isOnlineTrackLoaded && GUISettingss.isPS3TrackLoaded);
        }
        else
        {
            // A failure or a click on the first online entry goes back to the built-in list.
            // Terrain 3 is the one Services wrote into that track.
            Assert.Equal((0, "Built In", 3, true), (GUISettingss.trackType, GUISettingss.trackName, GUISettingss.selectedTerrain, screen.CanPlay));
            Assert.Equal("Built In", screen.trackName2);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_preview_or_the_pads_confirm_starts_the_chosen_track(bool pad)
    {
        Services("Beta.trk|Cleo");
        // A placeholder takes the game scene's name, so starting a track just changes the active
        // scene and loads no real level.
        Host.Runtime.Scenes.Register(GameScenes.Game, PlaceholderScene.For(GameScenes.Game));
        GUISettingss.trackType = 0;
        var screen = Enter<SettingsScreen>(GameScenes.Settings, pad: pad);
        Host.Step(2);
        Assert.True(screen.CanPlay);
        if (pad) Host.Input.Tap("return");
        else Host.Gui.ClickAt(Host.Gui.FindAll(GuiControlKind.Button).Single(b => b.StyleName == "skinImage").ScreenRect.Center);
        Host.Step(3);
        Assert.Equal((GameScenes.Game, "Built In", 0), (Host.Runtime.Scenes.ActiveScene.Name, GUISettingss.trackName, GUISettingss.trackType));
    }

    [Fact]
    public void A_track_with_a_best_time_gets_the_check_mark_in_the_top_right_corner()
    {
        Services("Beta.trk|Cleo");
        // An entry is a name, a bar and a time. "Built In 2" begins with the name of the chosen
        // track, which catches a match by prefix.
        GUISettingss.trackTimeList = ["Built In 2|10", "Built In|75.5"];
        GUISettingss.trackType = 0;
        var screen = Enter<SettingsScreen>(GameScenes.Settings);
        Host.Step(2);
        var image = screen.trackImage;
        var mark = SettingsStyles.CheckedImage;
        // The mark's own pixel must reappear in the preview, moved by CheckColumn and CheckRow.
        Assert.Equal(mark.GetPixel32(10, 3), image.GetPixel32(SettingsScreen.CheckColumn + 10, SettingsScreen.CheckRow + 3));
        // Five pixels outside the mark on both axes, where the track's green of 200 must still
        // show.
        var outside = image.GetPixel32(SettingsScreen.CheckColumn - 5, SettingsScreen.CheckRow - 5);
        Assert.True(outside.G > 150, "below the mark the preview is the track's own");

        screen.ResetCompletedTrack();
        // Only the entry with the exact name is removed.
        Assert.Equal(["Built In 2|10"], GUISettingss.trackTimeList);
    }

    [Fact]
    public void The_r_key_fetches_the_online_track_again_but_not_while_a_name_is_typed()
    {
        Services("Beta.trk|Cleo");
        var bytes = TrackBytes("Beta", "Cleo", 1, new Color32(90, 90, 200, 255));
        server.MapTrack("Beta", bytes);
        // A local copy is already there, so opening the screen sends no request and any later one
        // must come from the key.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(new TrackRecord().GetOfflineDirectoryPath()).FullName, "Beta.trk"), bytes);
        GUISettingss.trackTimeList = ["Beta|42"];
        var screen = OpenOnline(0);
        Host.Step(2);
        Host.Gui.ClickAt(Host.Gui.FindAll(GuiControlKind.TextField).Single().ScreenRect.Center);
        Host.Step();
        // Sends both the character and the key press, as a real keyboard does; the key part must
        // not reach the shortcut while the field has the focus.
        Host.Input.Type("r");
        Host.Input.Tap("r");
        // A second gives a wrongly started fetch time to reach the server before the count is
        // read.
        Host.StepSeconds(1);
        Assert.Empty(server.RequestsTo(GameServerRoutes.TrackPath("Beta")));
        Assert.Equal(["Beta|42"], GUISettingss.trackTimeList);

        Host.Gui.ClickAt(new System.Numerics.Vector2(5, 700)); // anywhere else: the field lets the keys go
        Host.Step();
        Host.Input.Tap("r");
        // Fetching again also drops the best time, since the new file may hold a different track.
        Assert.True(StepUntil(() => server.RequestsTo(GameServerRoutes.TrackPath("Beta")).Any() && GUISettingss.trackTimeList.Count == 0));
        Assert.True(screen.CanPlay);
    }

    /// <summary>
    /// The number is the character code less 64: B is 66 and gives 2, while a is 97 and gives 33.
    /// Just the first character is replaced, and a digit, a blank or an empty name stays as it is.
    /// </summary>
    [Theory]
    [InlineData("B track", "2 track")]
    [InlineData("Z", "26")]
    [InlineData("a", "33")]
    [InlineData("1abc", "1abc")]
    [InlineData(" x", " x")]
    [InlineData("", "")]
    public void Online_names_show_a_leading_letter_as_its_number(string name, string shown) =>
        Assert.Equal(shown, SettingsScreen.FixedName(name));

    // ------------------------------------------------------------------ rating and search

    void RatingServer(Func<TestRequest, TestReply> reply)
    {
        // A known salt lets the rating test work out the expected hash; the with expression keeps
        // the other server settings.
        GamePlatform.Servers = GamePlatform.Servers with { RequestSalt = "saltsaltsaltsal" };
        server.Map("/Vandroke/GetRating2.php", reply);
    }

    /// <summary>
    /// The stars count 0 for empty, 1 for half and 2 for full. A rating of 2.75 gives two full
    /// stars and a half one for the rest of 0.75. An answer that cannot be read gives -1, no votes
    /// and empty stars.
    /// </summary>
    [Theory]
    [InlineData("2.75|3", 2.75f, 3, new[] { 2, 2, 1, 0, 0 })]
    [InlineData("3.5|12", 3.5f, 12, new[] { 2, 2, 2, 1, 0 })]
    [InlineData("garbage", -1f, 0, new[] { 0, 0, 0, 0, 0 })]
    [InlineData("<html></html>", -1f, 0, new[] { 0, 0, 0, 0, 0 })]
    [InlineData("500", -1f, 0, new[] { 0, 0, 0, 0, 0 })]
    public void The_rating_of_the_selected_online_track_shows_as_stars_and_votes(string reply, float rating, int votes, int[] stars)
    {
        // The text "500" is a marker in the table that makes the server answer with that status
        // code.
        RatingServer(_ => reply == "500" ? TestReply.Text("no", 500) : TestReply.Text(reply));
        Services("Beta_Two.trk|Cleo");
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(new TrackRecord().GetOfflineDirectoryPath()).FullName, "Beta_Two.trk"),
            TrackBytes("Beta_Two", "Cleo", 1, new Color32(1, 2, 3, 255)));
        var screen = OpenOnline(0);
        // isDownloadingRating is also false before the fetch begins, so the request and the first
        // star must be seen as well.
        Assert.True(StepUntil(() => server.RequestsTo("/Vandroke/GetRating2.php").Any() && screen.stars[0] != null && !screen.isDownloadingRating));
        Host.Step(2);
        Assert.Equal((rating, votes, false), (screen.rating, screen.votes, screen.isDownloadingRating));
        // The order of this array turns each star texture into the 0, 1 or 2 of the table.
        Texture2D[] pictures = [screen.emptystar, screen.halfstar, screen.fullstar];
        Assert.Equal(stars, screen.stars.Select(s => Array.IndexOf(pictures, s)).ToArray());
        var request = server.RequestsTo("/Vandroke/GetRating2.php").Last();
        // The hash covers the file name, with its underscore, followed by the salt. Both sides
        // must join them in this order or the hashes differ.
        Assert.Equal(Md5.Md5Sum("Beta_Two" + "saltsaltsaltsal"), Query(request)["Hash"]);
        Assert.Equal("Beta_Two", Query(request)["Track"]);
        if (rating > 0)
        {
            Host.Step();
            Assert.NotNull(Host.Gui.Find($"{votes} Ratings", GuiControlKind.Label));
        }
    }

    /// <summary>
    /// Splits each pair at its first equals sign, so a value may contain more of them, and decodes
    /// after splitting. A key without a value gives an empty string; a key sent twice throws.
    /// </summary>
    static Dictionary<string, string> Query(TestRequest r) => r.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=', 2)).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "");

    [Fact]
    public void A_rating_fetch_with_nothing_selected_ends_with_no_rating()
    {
        RatingServer(_ => TestReply.Text("4|2"));
        // No list has been fetched, so index 5 points at no track. The reply mapped above would
        // show as 4 stars if the screen asked after all.
        var screen = OpenOnline(5);
        Assert.True(StepUntil(() => !screen.isDownloadingRating));
        Host.Step();
        Assert.Equal(-1f, screen.rating);
        Assert.Empty(server.RequestsTo("/Vandroke/GetRating2.php"));
    }

    [Fact]
    public void An_answer_for_a_track_no_longer_selected_is_dropped()
    {
        // The 400 milliseconds leave time to change the selection between the request and its
        // answer.
        RatingServer(_ => { Thread.Sleep(400); return TestReply.Text("4.5|9"); });
        Services("Beta_Two.trk|Cleo\nGamma.trk|Dan");
        var folder = Directory.CreateDirectory(new TrackRecord().GetOfflineDirectoryPath()).FullName;
        File.WriteAllBytes(Path.Combine(folder, "Beta_Two.trk"), TrackBytes("Beta_Two", "Cleo", 1, new Color32(1, 2, 3, 255)));
        var screen = OpenOnline(0);
        // The selection changes only after the request is on its way; changed earlier, the request
        // would be for the new track.
        Assert.True(StepUntil(() => server.RequestsTo("/Vandroke/GetRating2.php").Any()));
        (GUISettingss.listIndex, GUISettingss.trackName) = (1, "Gamma"); // the pad moved on meanwhile
        // The stars are filled when the fetch ends, which shows that the late answer has been
        // dealt with and not just delayed.
        Assert.True(StepUntil(() => screen.stars[0] != null));
        Assert.Equal((-1f, 0), (screen.rating, screen.votes));
    }

    [Fact]
    public void Typing_an_author_in_the_search_field_filters_the_online_list_and_loads_its_first_track()
    {
        Services("Alpha_One.trk|Bob\nBeta.trk|Cleo\nGamma.trk|cleo s");
        // All three tracks can be downloaded, because the screen loads whichever one ends up first
        // in the filtered list.
        foreach (var (name, author) in new[] { ("Alpha_One", "Bob"), ("Beta", "Cleo"), ("Gamma", "cleo s") })
            server.MapTrack(name, TrackBytes(name, author, 1, new Color32(90, 90, 200, 255)));
        var screen = OpenOnline(0);
        // The first track has to finish loading before the search, or its late arrival could be
        // mistaken for the search result.
        Assert.True(StepUntil(() => screen.trackAvailable && GUISettingss.trackName == "Alpha One"));
        var field = Host.Gui.FindAll(GuiControlKind.TextField).Single();
        Host.Gui.ClickAt(field.ScreenRect.Center);
        Host.Step();
        Host.Input.Type("CLEO");
        // Both "Cleo" and "cleo s" contain the typed text when case is ignored, so the list
        // shrinks to those two.
        Assert.True(StepUntil(() => GUISettingss.onlineTrackList.SequenceEqual(["Beta", "Gamma"])));
        Assert.True(StepUntil(() => GUISettingss.trackName == "Beta" && screen.trackAvailable));
        Assert.Equal(("by: Cleo", 0), (screen.trackAuthor, GUISettingss.listIndex));
        Assert.True(File.Exists(OnlineFile("Beta")));
    }

    /// <summary>
    /// Names and Lines match by index. The third line is empty, so "Gamma Ray" has no file name or
    /// author to search in.
    /// </summary>
    static readonly string[] Names = ["Alpha One", "Beta", "Gamma Ray", "Delta"];
    static readonly string[] Lines = ["Alpha_One.trk|Bob|x", "Beta.trk|cleo", "", "Delta.trk|Bobby"];

    /// <summary>
    /// "bob" finds Bob and also Bobby, as part of the name is enough. A search without a match
    /// returns the first name alone, so the list does not become empty.
    /// </summary>
    [Theory]
    [InlineData("bob", new[] { "Alpha One", "Delta" })]   // an author, any case
    [InlineData("ALPHA_", new[] { "Alpha One" })]
    [InlineData("alpha one", new[] { "Alpha One" })]     // no blank in file names: nothing matches, the first stays
    [InlineData("zzz", new[] { "Alpha One" })]
    [InlineData("", new[] { "Alpha One", "Beta", "Gamma Ray", "Delta" })]
    [InlineData("gamma", new[] { "Alpha One" })]         // an entry without its long line is skipped
    public void The_search_filters_by_file_name_and_author(string text, string[] expected) =>
        Assert.Equal(expected, SettingsScreen.Filter(Names, Lines, text).Names);

    [Fact]
    public void The_online_count_counts_tracks_not_the_empty_line_a_list_ends_with()
    {
        // As the downloader publishes "Easy_One.trk|alice\nHard_Two.trk|bob\n".
        GUISettingss.onlineTrackList = ["Easy One", "Hard Two", ""];
        GUISettingss.trackType = 1;
        GUISettingss.settingsGroup = 1;
        EnterCounting(pad: false);
        Host.StepSeconds(1.6);
        // The blank before "Tracks" keeps the panel's title, which is just "Tracks", out of the
        // match.
        var count = Assert.Single(Host.Gui.FindAll(GuiControlKind.Label), l => l.Text.EndsWith(" Tracks", StringComparison.Ordinal));
        Assert.Equal("2 Tracks", count.Text);
    }

    [Fact]
    public void A_reader_of_the_online_list_never_sees_a_partial_list_while_searches_come_and_go()
    {
        var names = Enumerable.Range(0, 3000).Select(i => $"Track {i}").ToArray();
        // Every third track is by Bob, so a search for "bob" leaves 1000 of 3000 names and the two
        // lists can be told apart by length.
        var lines = names.Select((n, i) => n.Replace(' ', '_') + ".trk|" + (i % 3 == 0 ? "Bob" : "Ann")).ToArray();
        GUISettingss.onlineTrackList = names;
        GUISettingss.trackType = 1;
        var screen = EnterCounting(pad: false);
        screen.longOnlineTrackList = lines;
        // No downloader fills the private field here, so it is set by name through reflection.
        // Renaming fullOnlineNames breaks this at run time, not when compiling.
        typeof(SettingsScreen).GetField("fullOnlineNames", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(screen, names);
        using var stop = new CancellationTokenSource();
        var seen = new HashSet<int>();
        string? fault = null;
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Takes the reference once per round and checks that same array, so a list swapped
                // in meanwhile cannot mix two states.
                var list = GUISettingss.onlineTrackList;
                lock (seen) seen.Add(list.Length);
                // Any other length, or a null at either end, means that the list was published
                // before it was filled.
                if (list.Length is not (3000 or 1000)) fault = $"a list of {list.Length}";
                else if (list[^1] == null || list[0] == null) fault = "a hole in the list";
            }
        });
        reader.Start();
        int searches = 0;
        for (int frame = 0; frame < 4000 && searches < 40; frame++)
        {
            // Starts the next search once the last one has ended and its text has been taken over.
            // The searches take turns, "bob" giving 1000 names and the empty text all 3000.
            if (!screen.isSearching && screen.trackSearch == screen.prevTrackSearch) { screen.trackSearch = searches % 2 == 0 ? "bob" : ""; searches++; }
            Host.Step();
            // Gives the reader time between frames to look at the current list.
            Thread.Sleep(1);
        }
        stop.Cancel();
        // After the join the reader has stopped, so fault and seen can be read here.
        reader.Join();
        Assert.Null(fault);
        // Without this the test would also pass if no search had ever changed the list.
        Assert.True(seen.SetEquals([3000, 1000]), "both lists were seen");
        Assert.Equal(0, GUISettingss.listIndex);
    }
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void In_VR_every_panel_is_drawn_lit_on_its_own_canvas_and_the_headset_sees_it_when_turned_to_it(int mode)
    {
        // VR and the pretended headset are in place before the screen opens, so it builds its VR
        // panels for them.
        GUISettingss.vr = true;
        var headset = new Vandroke.Engine.Xr.FakeXrDevice();
        Vandroke.Engine.Xr.XrDevices.Current = headset;
        var screen = Enter<SettingsScreen>(GameScenes.Settings, pad: true, mode: mode);
        (string Title, Vandroke.Engine.Rendering.RenderTexture? Canvas)[] panels =
            [("Player 1", screen.settingsRT1), ("Tracks", screen.capturedGUI), ("Options", screen.settingsRT3), ("Player 2", screen.settingsRT4)];
        // Player 2's panel is left out with one player.
        for (int i = 0; i < (mode == 0 ? 3 : 4); i++)
        {
            var (title, canvas) = panels[i];
            // Turned towards the panel (they stand side by side, Tracks ahead).
            headset.Head = new Vandroke.Engine.Xr.XrPose(System.Numerics.Vector3.Zero,
                System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, (i - 1) * VRRig.PanelArc * MathF.PI / 180f));
            // Panel 1 lies straight ahead at angle 0, and each panel to either side is one
            // PanelArc further round. This frame draws the view for the new head pose.
            Host.Step();
            var label = Host.Gui.Controls.Single(c => c.Text == title && c.Kind == GuiControlKind.Label);
            Assert.True(label.Enabled, $"{title} is lit");
            // Each panel is drawn into a texture of its own; a label on the wrong one would appear
            // in another panel's place.
            Assert.Same(canvas, label.Target);
            var seen = Host.Gui.WhereShown(label);
            // The pattern also fails on null, so a label that the headset cannot see counts as an
            // error.
            Assert.True(seen is { X: > 0 and < 1280, Y: > 0 and < 720 }, $"{title} is seen at {seen}");
        }
        if (mode == 0) Assert.DoesNotContain(Host.Gui.Controls, c => c.Text == "Player 2" && c.Kind == GuiControlKind.Label);
        // Turning the head looks at a panel but does not choose it, so the group stays at 1.
        Assert.Equal(1, GUISettingss.settingsGroup);
        // The flags row stands on the Tracks canvas.
        Assert.All(Host.Gui.Controls.Where(c => c.StyleName.Contains("flag", StringComparison.OrdinalIgnoreCase)), c => Assert.Same(screen.capturedGUI, c.Target));
    }
}
