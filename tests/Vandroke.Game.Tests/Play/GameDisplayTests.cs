/*
 * Drives the in-run display, GameGUI, through a headless host and checks what it draws and what
 * its buttons do. DisplayFixture registers a small "Game" scene with a counting run controller and
 * the display; a test sets the static game state, calls Enter to load that scene, then steps
 * frames and reads back the recorded controls. Finish brings up the end screen, so it must follow
 * Enter. GameDisplayTests covers texts, layout and mouse clicks, while GameDisplayFocusTests
 * covers moving and confirming the focus with keys. The settings are shared statics, so whether a
 * value is set before or after Enter decides which frame first sees it.
 */
using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Play;

/// <summary>A run controller that only counts the display's calls.</summary>
public sealed class CountingLevel : LevelControl
{
    /// <summary>
    /// Both counts rise inside an iterator body, so a call whose enumerator is not advanced counts
    /// nothing. A count of 1 therefore shows that the display really ran the coroutine.
    /// </summary>
    public int restarts, replays;
    /// <summary>
    /// The empty overrides keep the base controller's own start and frame work from running, so the
    /// scene needs no track, bikes or cameras.
    /// </summary>
    protected override void Start() { }
    protected override void Update() { }
    public override IEnumerator RestartLevel() { restarts++; yield break; }
    public override IEnumerator PrepareForReplay() { replays++; yield break; }
}

/// <summary>"Game" with the display, a counting run controller and nothing else, at time scale 6.</summary>
public abstract class DisplayFixture : GameServerTest
{
    /// <summary>
    /// Goes up once per build of "Game". Enter brings it to 1, so a later 2 proves a reload and an
    /// unchanged 1 proves a restart in place.
    /// </summary>
    protected int loads;

    protected DisplayFixture()
    {
        Host.Runtime.Scenes.Register("Game", _ =>
        {
            loads++;
            new GameObject(LevelControl.ObjectName).AddComponent<CountingLevel>();
            new GameObject("GUI").AddComponent<GameGUI>();
        });
        Host.Runtime.Scenes.Register("Settings", _ => new GameObject("Settings screen"));
    }

    /// <summary>
    /// Looked up afresh on each use, so after a reload the property gives the new scene's display
    /// and not one kept from the old scene.
    /// </summary>
    protected GameGUI Gui => EngineObject.FindObjectOfType<GameGUI>()!;
    protected CountingLevel Level => EngineObject.FindObjectOfType<CountingLevel>()!;
    protected string SceneName => Host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// The screen size is set before the load so that the first frame is already laid out for it.
    /// The time scale follows the load, and the one step draws a first frame. At scale 6 one real
    /// second is six game seconds, which lets a test tell the two clocks apart.
    /// </summary>
    protected void Enter(int width = 1280, int height = 720)
    {
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        Host.LoadScene("Game");
        Time.TimeScale = 6f;
        Host.Step();
    }

    /// <summary>
    /// Matches the whole text and needs exactly one hit: two equal controls make SingleOrDefault
    /// throw, and none gives a failure naming the control. Tests that expect a control to be absent
    /// use Host.Gui.Find instead.
    /// </summary>
    protected GuiRecord Control(string text, GuiControlKind kind) =>
        Host.Gui.FindAll(kind).SingleOrDefault(r => r.Text == text) ?? throw new Xunit.Sdk.XunitException($"no {kind} \"{text}\"");

    /// <summary>The end of a run: the flag the end sensor raises, then a frame to draw it.</summary>
    protected void Finish(float time)
    {
        // The timer is set before the flag goes up; the raised flag stops the count, so the given
        // time stays on the end screen.
        Gui.Timer = time;
        GUISettingss.isEndReached = true;
        Host.Step();
    }
}

public sealed class GameDisplayTests : DisplayFixture
{
    /// <summary>
    /// Hundredths are cut, not rounded: 75.456 gives 45, and 59.999996 stays at 59:99 instead of
    /// turning into a minute. 1.29f is stored slightly below 1.29, hence 28, and 3599.99f gives 98
    /// for the same reason. Minutes have no upper limit: 1e9 seconds are 16666666 minutes and 40
    /// seconds. Negative times and NaN read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(75.456f, "01:15:45")]
    [InlineData(6000f, "100:00:00")]
    [InlineData(59.999996f, "00:59:99")]
    [InlineData(119.99999f, "01:59:99")]
    [InlineData(3599.99f, "59:59:98")]
    [InlineData(1.29f, "00:01:28")]
    [InlineData(-3f, "00:00:00")]
    [InlineData(float.NaN, "00:00:00")]
    [InlineData(1e9f, "16666666:40:00")]
    public void FormatTime_reads_minutes_seconds_and_hundredths(float seconds, string text)
    {
        Enter();
        Assert.Equal(text, Gui.FormatTime(seconds));
    }

    /// <summary>
    /// Mode 0 is one rider, 1 cooperation and 2 a race. The blank lines in the race text part the
    /// two riders' words for the split screen; in VR the first word stands alone. A race without a
    /// winner, or an unknown mode such as 3, gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true, "Track Completed\nBest Time 01:15:45")]
    [InlineData(0, 0, false, false, "Track Completed\n")]
    [InlineData(1, 0, false, false, "Track Completed\nCongratulations!")]
    [InlineData(2, 1, false, false, "Winner\n\n\n\n\n\nLoser")]
    [InlineData(2, 2, false, false, "Loser\n\n\n\n\n\nWinner")]
    [InlineData(2, 0, false, false, "")]
    [InlineData(2, 1, true, false, "Winner")]
    [InlineData(2, 2, true, false, "Loser")]
    [InlineData(3, 1, false, false, "")]
    public void The_end_message_follows_the_game_mode(int mode, int winner, bool vr, bool newBest, string message)
    {
        GUISettingss.trackName = "Basics";
        Enter();
        // These may be set after Enter because DisplayMessage is called directly and reads them at
        // that moment, with no frame in between.
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode > 0;
        GUISettingss.vr = vr;
        EndSensor.winner = winner;
        // UpdateTrackTime is a coroutine. One MoveNext runs it as far as its first yield, which is
        // enough to record the time as the new best, without a frame that could alter the timer.
        if (newBest) { Gui.Timer = 75.456f; _ = Gui.UpdateTrackTime().MoveNext(); }
        Assert.Equal(message, Gui.DisplayMessage());
    }

    [Fact]
    public void The_timer_waits_a_frame_runs_in_real_seconds_and_zeroes_on_a_restart_before_any_checkpoint()
    {
        GUISettingss.isCameraReady = true;
        Enter();
        Assert.Equal(0f, Gui.Timer); // the first frame counts nothing
        // The second is a real one. Were the timer to follow game time, it would read about 6 at
        // this time scale.
        Host.StepSeconds(1.0);
        Assert.InRange(Gui.Timer, 0.95f, 1.05f);

        GUISettingss.isCameraReady = false; // a restart takes the camera away
        Host.Step();
        Assert.Equal((0f, false), (Gui.Timer, Gui.StartCounting));
        GUISettingss.isCameraReady = true;
        Host.StepSeconds(0.5);
        // With a checkpoint reached, losing the camera no longer zeroes the timer. Half a second
        // before and half a second after must add up to about 1; a timer that stopped would read
        // 0.5, and one that was zeroed at most 0.5.
        GUISettingss.checkpoints.Add("Checkpoint 1");
        GUISettingss.isCameraReady = false; // after a checkpoint the time runs on
        Host.StepSeconds(0.5);
        Assert.InRange(Gui.Timer, 0.95f, 1.05f);
        GUISettingss.isEndReached = true;
        // Read after the flag is up but before the next frame, so even the first frame of the end
        // screen must add nothing.
        float atEnd = Gui.Timer;
        Host.StepSeconds(0.5);
        Assert.Equal(atEnd, Gui.Timer);
    }

    [Fact]
    public void Titles_run_name_Ready_GO_then_nothing_and_Ready_again_on_a_restart()
    {
        // The underscore must come out as a space in the title.
        GUISettingss.trackName = "01 - Basics_Bumps";
        Enter();
        Assert.Equal("01 - Basics Bumps", Gui.TitleState);
        // That is 1.9 real seconds, or 11.4 game seconds. The next 0.15 brings it to 2.05 real
        // seconds, or 12.3 game seconds, just past the limit.
        Host.StepSeconds(12.0 / 6 - 0.1);   // 12 game seconds: the name stands until then
        Assert.Equal("01 - Basics Bumps", Gui.TitleState);
        Host.StepSeconds(0.15);
        Assert.Equal("Ready", Gui.TitleState);
        GUISettingss.isCameraReady = true;
        Host.Step();
        Assert.Equal("GO", Gui.TitleState);
        // "GO" still has its clear pending after this second. The 1.1 seconds stepped further down
        // bring the total since "GO" to about 2.1 real seconds, or 12.6 game seconds, so the clear
        // falls due while the new "Ready" stands.
        Host.StepSeconds(1.0);
        GUISettingss.isCameraReady = false;
        Host.Step();
        Assert.Equal("Ready", Gui.TitleState);
        Host.StepSeconds(1.1); // the pending clear of "GO" takes the new "Ready" away early
        Assert.Equal("", Gui.TitleState);
    }

    [Theory]
    [InlineData(0, false, false, true, true)]   // one rider: time, best time and title
    [InlineData(1, false, false, false, false)] // cooperation: none of them
    [InlineData(2, false, false, false, false)] // race
    [InlineData(0, true, false, false, false)]  // VR: no time and no title
    [InlineData(0, false, true, false, true)]   // replay: no time, the title stays
    public void The_heads_up_line_shows_only_in_one_rider_runs_outside_VR(int mode, bool vr, bool replay, bool time, bool title)
    {
        GUISettingss.trackName = "Basics";
        // An entry is the track name, a bar and the seconds. The display finds it by the current
        // track name and shows 75.456 as 01:15:45.
        GUISettingss.trackTimeList.Add("Basics|75.456");
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode > 0;
        Enter();
        // VR and replay are switched on after the first frame, so the step below must redraw
        // without the line and not merely start without it.
        GUISettingss.vr = vr;
        GUISettingss.isOnReplay = replay;
        Host.Step();
        Assert.Equal(time, Host.Gui.Find("Time: 00:00:00", GuiControlKind.Label) != null);
        Assert.Equal(time, Host.Gui.Find("Best: 01:15:45", GuiControlKind.Label) != null);
        Assert.Equal(title, Host.Gui.Find("Basics", GuiControlKind.Label) != null);
        if (time) Assert.Equal(new Rect(20, 720 - 40, 250, 20), Control("Time: 00:00:00", GuiControlKind.Label).Rect);
    }

    [Fact]
    public void The_light_heads_up_texts_stand_on_a_dark_rim_drawn_under_them()
    {
        GUISettingss.trackName = "Basics";
        Enter();
        // The records are in drawing order, so a lower index was drawn earlier and lies
        // underneath.
        var controls = Host.Gui.Controls.ToList();
        foreach (var text in new[] { "Time: 00:00:00", "Basics" })
        {
            int label = controls.FindIndex(c => c.Kind == GuiControlKind.Label && c.Text == text);
            // Were the label missing, the index would be -1, Take would yield nothing and the
            // count check would fail, so the indexing further down is not reached with -1.
            var rim = controls.Take(label).Where(c => c.Kind == GuiControlKind.Box && c.Text == text).ToList();
            Assert.True(rim.Count >= 4, $"\"{text}\" has {rim.Count} rim copies under it");
            Assert.All(rim, c => Assert.Equal(controls[label].Rect, c.Rect));
        }
    }

    /// <summary>
    /// The winner's number picks which word goes on top: player 1 has the upper half, so a win by
    /// player 2 puts "Loser" there.
    /// </summary>
    [Theory]
    [InlineData(1, "Winner", "Loser")]
    [InlineData(2, "Loser", "Winner")]
    public void A_race_shows_each_riders_word_on_that_riders_half_of_the_split_screen(int winner, string first, string second)
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        EndSensor.winner = winner;
        Enter();
        Finish(80f);
        // Player 1 rides the top half, player 2 the bottom half; the words stand above the buttons at 625.
        var top = Control(first, GuiControlKind.Label).Rect;
        var bottom = Control(second, GuiControlKind.Label).Rect;
        // The canvas is 720 high, so the halves meet at 360. The 40 units leave room for the word
        // itself above the edge of its half, or above the buttons.
        Assert.InRange(top.Y, 0f, 360f - 40f);
        Assert.InRange(bottom.Y, 360f, 625f - 40f);
        // Both words stand at the same height within their own half.
        Assert.Equal(bottom.Y - 360f, top.Y);
    }

    /// <summary>
    /// The row is centred on x 640. With Replay it runs from 415 to 865, 225 to either side;
    /// without it from 490 to 790, 150 to either side. In Russian the last button grows to the
    /// right alone, from 715 to 895. Outside the one-rider mode the row moves up from 660 to 625.
    /// </summary>
    [Theory]
    // replays, language, mode → Restart x, Replay shown, Next Track x and width, y
    [InlineData(true, 0, 0, 415f, true, 715f, 150f, 660f)]
    [InlineData(false, 0, 0, 490f, false, 640f, 150f, 660f)]
    [InlineData(true, 6, 0, 415f, true, 715f, 180f, 660f)]
    [InlineData(true, 0, 2, 415f, true, 715f, 150f, 625f)]
    public void End_screen_buttons_close_in_without_replays_and_widen_in_Russian(bool replay, int language, int mode, float restartX, bool replayShown, float nextX, float nextWidth, float y)
    {
        GUISettingss.replay = replay;
        GUISettingss.defaultLanguage = language;
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode > 0;
        Enter();
        Finish(80f);
        // Buttons are matched by their English captions in the Russian case too; the language
        // changes just the width here.
        Assert.Equal(new Rect(restartX, y, 151, 60), Control("Restart", GuiControlKind.Button).Rect);
        Assert.Equal(replayShown, Host.Gui.Find("Replay", GuiControlKind.Button) != null);
        Assert.Equal(new Rect(nextX, y, nextWidth, 60), Control("Next Track", GuiControlKind.Button).Rect);
    }

    /// <summary>
    /// The sizes cover 16:9 screens, a long phone screen and one below 1200 pixels, where canvas
    /// units and pixels differ.
    /// </summary>
    [Theory]
    // screen, pad layout: the drawn pads and the heads-up line keep clear of each other
    [InlineData(1280, 720, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2340, 1080, true)]
    [InlineData(2340, 1080, false)]
    [InlineData(800, 600, true)]
    [InlineData(800, 600, false)]
    public void On_a_phone_the_touch_pads_and_the_heads_up_line_do_not_cover_each_other(int width, int height, bool horiz)
    {
        GUISettingss.trackName = "Trial Basics Long Name";
        GUISettingss.trackTimeList.Add("Trial Basics Long Name|75.456");
        GUISettingss.horizControls = horiz;
        SharedFlags.mobile = true;
        Enter(width, height);
        Vandroke.Game.Content.Scenes.TouchPadLook.Add();
        GUISettingss.isPlayStarted = true;
        Host.Step(2);
        // Every texture on the screen is taken for a pad. Pixel rectangles are used throughout,
        // since the labels are also held against the screen's size in pixels.
        var pads = Host.Gui.FindAll(GuiControlKind.Texture).Select(r => r.ScreenRect).ToList();
        Assert.NotEmpty(pads);
        var line = new[] { "Time: 00:00:00", "Best: 01:15:45", "Trial Basics Long Name" }.Select(t => Control(t, GuiControlKind.Label).ScreenRect);
        // The bar is 60 units high on a canvas 1200 wide: 96 pixels on a screen 1920 wide and 40
        // on one 800 wide.
        float navBottom = 60f * width / 1200;
        foreach (var label in line)
        {
            foreach (var pad in pads)
                Assert.False(Overlap(label, pad), $"{label} covers the pad at {pad}");
            Assert.True(label.X >= 0 && label.XMax <= width && label.Y >= navBottom && label.YMax <= height, $"{label} off the {width}x{height} screen or under the bar");
        }
        // The end screen's and the replay bar's buttons along the bottom are not covered either.
        GUISettingss.defaultLanguage = 6; // the widest "Next Track"
        GUISettingss.replay = true;
        Finish(80f);
        var buttons = Host.Gui.FindAll(GuiControlKind.Button).ToList();
        // Restart, Replay and Next Track must all be there, or the overlap check below would pass
        // with too few buttons to cover.
        Assert.Equal(3, buttons.Count);
        Assert.DoesNotContain(Host.Gui.FindAll(GuiControlKind.Texture), p => buttons.Any(b => Overlap(b.ScreenRect, p.ScreenRect)));
        GUISettingss.isOnReplay = true;
        Host.Step();
        Assert.Equal(4, Host.Gui.FindAll(GuiControlKind.Button).Count());
        // On the replay bar the pads must be gone altogether, not merely clear of the buttons.
        Assert.Empty(Host.Gui.FindAll(GuiControlKind.Texture));
        GUISettingss.isEndReached = GUISettingss.isOnReplay = false;
        // Without the pads the line keeps its place along the bottom.
        GUISettingss.showControls = false;
        Host.Step();
        // Found by its beginning, because Finish has put the timer at 80 and the text no longer
        // reads 00:00:00.
        Assert.Equal(Gui.CanvasHeight - 40, Host.Gui.FindAll(GuiControlKind.Label).Single(r => r.Text.StartsWith("Time:")).Rect.Y);
    }

    /// <summary>
    /// The shared area needs both a width and a height, so rectangles that merely touch along an
    /// edge do not count as overlapping.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    /// <summary>
    /// The canvas is widened to 1200, a factor of 1.5 at 800 pixels, so 600 pixels of height become
    /// 900 units. The time stands 40 units above the bottom at 860, which is about 573.33 pixels on
    /// the screen.
    /// </summary>
    [Fact]
    public void Below_1200_pixels_the_display_is_laid_out_on_a_1200_unit_canvas()
    {
        Enter(800, 600);
        Assert.Equal((1200f, 900f), (Gui.CanvasWidth, Gui.CanvasHeight));
        var time = Control("Time: 00:00:00", GuiControlKind.Label);
        Assert.Equal(new Rect(20, 860, 250, 20), time.Rect);
        Assert.Equal(860f * 800 / 1200, time.ScreenRect.Y, 2);
    }

    [Fact]
    public void Restart_by_mouse_restarts_the_one_rider_run_and_reloads_the_scene_with_two()
    {
        Enter();
        Finish(80f);
        Assert.True(Host.Gui.Click("Restart", GuiControlKind.Button));
        Host.Step();
        // One restart, the end flag lowered and still a single load: the run starts again inside
        // the same scene.
        Assert.Equal((1, false, 1), (Level.restarts, GUISettingss.isEndReached, loads));

        GUISettingss.multiplayer = true;
        GUISettingss.gameMode = 1;
        // The first restart lowered the end flag, so the end screen has to be raised again before
        // its button can be clicked.
        Finish(80f);
        Host.Gui.Click("Restart", GuiControlKind.Button);
        Host.Step(2);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Replay_by_mouse_cleans_up_and_shows_the_replay_bar()
    {
        GUISettingss.replay = true;
        Enter();
        Finish(80f);
        Host.Gui.Click("Replay", GuiControlKind.Button);
        Host.Step();
        Assert.Equal((1, true), (Level.replays, GUISettingss.isOnReplay));
        // The replay bar is wider than the end screen's row: it runs from 340 to 940, 300 to
        // either side of the centre.
        Assert.Equal(new Rect(640 - 300, 660, 151, 60), Control("Restart", GuiControlKind.Button).Rect);
        // Either caption will do, since the test does not pin whether playback is running at this
        // frame.
        Assert.NotNull(Host.Gui.Find("Pause", GuiControlKind.Button) ?? Host.Gui.Find("Play", GuiControlKind.Button));
        Assert.Equal(new Rect(790, 660, 150, 60), Control("Next Track", GuiControlKind.Button).Rect);
    }

    /// <summary>
    /// From the last entry, 2 of 3, the list wraps to 0. An index beyond the list, such as 7, also
    /// leads to the first entry and not to a failure.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B", "C" }, 2, 0, "A")]
    [InlineData(new[] { "A", "B", "C" }, 0, 1, "B")]
    [InlineData(new[] { "A", "B", "C" }, 7, 0, "A")]
    public void Next_Track_plays_the_next_entry_and_wraps_to_the_first(string[] list, int index, int newIndex, string name)
    {
        GUISettingss.trackList = list;
        GUISettingss.listIndex = index;
        // Starts as true so that the false expected at the end shows that Next Track cleared it.
        GUISettingss.firstTime = true;
        Enter();
        Finish(80f);
        Host.Gui.Click("Next Track", GuiControlKind.Button);
        // The frames let the click take effect and the scene load again, hence the second load
        // expected below.
        Host.Step(2);
        Assert.Equal((newIndex, name, false, false, 2), (GUISettingss.listIndex, GUISettingss.trackName, GUISettingss.firstTime, GUISettingss.isEndReached, loads));
    }

    /// <summary>
    /// With no next entry to take, the name must stay as it is and the scene must still load again,
    /// rather than failing on an index into an empty list.
    /// </summary>
    [Fact]
    public void Next_Track_on_an_empty_list_plays_the_same_track_again()
    {
        GUISettingss.trackType = 1;
        GUISettingss.onlineTrackList = [];
        GUISettingss.trackName = "Cached";
        Enter();
        Finish(80f);
        Gui.GoToNextTrack();
        Host.Step();
        Assert.Equal(("Game", "Cached", 2), (SceneName, GUISettingss.trackName, loads));
    }

    /// <summary>
    /// While the window is up the heads-up line is not drawn. The window is centred across the
    /// screen, and its middle, at y 310, lies 50 units above the screen's.
    /// </summary>
    [Fact]
    public void The_new_version_window_alone_shows_and_its_Ok_leads_to_Settings()
    {
        GUISettingss.isTrackOfNewVersion = true;
        Enter();
        Host.Step();
        var window = Assert.Single(Host.Gui.FindAll(GuiControlKind.Window));
        Assert.Equal(new Rect(640 - 200, 360 - 150, 400, 200), window.Rect);
        Assert.Null(Host.Gui.Find("Time: 00:00:00", GuiControlKind.Label));
        Host.Gui.Click("Ok", GuiControlKind.Button);
        Host.Step();
        Assert.Equal("Settings", SceneName);
    }

    /// <summary>
    /// The camera is not made ready here, so it is the key press that takes the labels away. Their
    /// places are offsets from the screen's centre, 640 by 360.
    /// </summary>
    [Fact]
    public void Instructions_show_during_the_approach_until_a_key_goes_down()
    {
        Enter();
        Host.Step();
        Assert.Equal(new Rect(640 - 100, 360 - 200, 200, 60), Control("Instructions", GuiControlKind.Label).Rect);
        Assert.Equal(new Rect(640 - 435, 360 - 77, 150, 60), Control("Retire", GuiControlKind.Label).Rect);
        Host.Input.Tap(Key.Space);
        Host.Step(2);
        Assert.Null(Host.Gui.Find("Instructions", GuiControlKind.Label));
    }

    [Fact]
    public void The_touch_layout_swaps_its_pad_labels_with_inverted_controls()
    {
        // The method is static and takes its settings as arguments, so no scene is entered. The
        // two calls differ in the last argument alone, which makes it the cause of the swapped
        // label at index 3.
        var plain = GameGUI.InstructionLabels(false, false, false, true, false);
        var inverted = GameGUI.InstructionLabels(false, false, false, true, true);
        Assert.Equal("Lean Back\nLean Front", plain[3].Text);
        Assert.Equal("Reverse\nForward", inverted[3].Text);
        Assert.Equal((-390f, 55f, 200f, 100f), (inverted[3].X, inverted[3].Y, inverted[3].Width, inverted[3].Height));
    }
}

/// <summary>The pad focus of the end screen and the replay bar.</summary>
public sealed class GameDisplayFocusTests : DisplayFixture
{
    /// <summary>
    /// Any word other than "left" and "right", such as "confirm", taps Space. The tests use
    /// "confirm" to say what they mean.
    /// </summary>
    void Press(string input)
    {
        if (input == "left") Host.Input.Tap(Key.Left);
        else if (input == "right") Host.Input.Tap(Key.Right);
        else Host.Input.Tap(Key.Space); // "Brake"
        Host.Step();
        Host.Step(); // the latch opens again once nothing is held
    }

    /// <summary>
    /// The replay flag and the focus are set after Finish has drawn its frame, so that frame cannot
    /// move the focus. The first frame to see them is the caller's next step.
    /// </summary>
    void EnterEndScreen(bool replay, bool onReplayBar, int navRef)
    {
        GUISettingss.ps3 = true;
        GUISettingss.replay = replay;
        Enter();
        Finish(80f);
        GUISettingss.isOnReplay = onReplayBar;
        Gui.NavRef = navRef;
    }

    /// <summary>
    /// The focus stops at either end and does not wrap. Restart is 0, Replay 1 and Next Track 2 on
    /// the end screen, while the replay bar runs from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2, "left", 1)]
    [InlineData(true, false, 0, "left", 0)]
    [InlineData(true, false, 2, "right", 2)]
    [InlineData(false, false, 2, "left", 0)]  // no Replay button: the focus skips 1
    [InlineData(false, false, 0, "right", 2)]
    [InlineData(true, true, 2, "right", 3)]   // the replay bar has four controls
    [InlineData(true, true, 3, "right", 3)]
    public void Left_and_right_move_the_focus_within_the_buttons(bool replay, bool onReplayBar, int start, string input, int expected)
    {
        EnterEndScreen(replay, onReplayBar, start);
        Press(input);
        Assert.Equal(expected, Gui.NavRef);
    }

    [Fact]
    public void A_held_lean_moves_the_focus_one_button()
    {
        // The replay bar from 0 leaves room for three moves, so a lean that repeated while held
        // would show as a focus beyond 1.
        EnterEndScreen(true, true, 0);
        Host.Input.Hold("right");
        Host.Step(20);
        Assert.Equal(1, Gui.NavRef);
        Host.Input.Release("right");
        // The focus can move again once the lean has been let go; the second hold then takes it
        // from 1 to 2.
        Host.Step(20);
        Host.Input.Hold("right");
        Host.Step(3);
        Assert.Equal(2, Gui.NavRef);
    }

    [Fact]
    public void Confirm_on_Restart_restarts_and_rests_the_focus_on_Next_Track()
    {
        EnterEndScreen(true, false, 0);
        Press("confirm");
        // Press steps two frames, so a count of 1 also shows that one tap does not confirm twice.
        Assert.Equal((1, 2), (Level.restarts, Gui.NavRef));
    }

    [Fact]
    public void Confirm_on_Replay_starts_the_replay_and_on_Next_Track_loads_the_next_track()
    {
        GUISettingss.trackList = ["A", "B"];
        EnterEndScreen(true, false, 1);
        Press("confirm");
        Assert.Equal((1, true), (Level.replays, GUISettingss.isOnReplay));
        // The replay bar is up by now, and there Next Track is the fourth control, 3, not 2 as on
        // the end screen.
        Gui.NavRef = 3;
        Press("confirm");
        Host.Step();
        Assert.Equal(("B", 2), (GUISettingss.trackName, loads));
    }

    [Fact]
    public void Nothing_moves_or_acts_while_the_navigation_bar_pauses()
    {
        EnterEndScreen(true, false, 0);
        GUINavegationPaused(true);
        Press("confirm");
        Press("right");
        Assert.Equal((0, 0), (Level.restarts, Gui.NavRef));
        // The grids are still drawn during the pause, but disabled.
        Assert.All(Host.Gui.FindAll(GuiControlKind.SelectionGridCell), c => Assert.False(c.Enabled));
    }

    static void GUINavegationPaused(bool on) => SharedFlags.paused = on;

    [Fact]
    public void The_pad_end_screen_shows_the_focus_as_one_cell_grids()
    {
        EnterEndScreen(true, false, 2);
        // The focus was set after the last drawn frame, so one more frame is needed before the
        // cells can show it.
        Host.Step();
        var cells = Host.Gui.FindAll(GuiControlKind.SelectionGridCell).ToList();
        Assert.Equal(["Restart", "Replay", "Next Track"], cells.Select(c => c.Text));
        Assert.Equal([false, false, true], cells.Select(c => c.Selected));
        // With the pad in use the grids take the place of the plain buttons.
        Assert.Null(Host.Gui.Find("Restart", GuiControlKind.Button));
    }
}
