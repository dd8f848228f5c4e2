using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Input;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Editor;

/// <summary>The editor driven by a pad: toolbar focus, the save window's keyboard, the track list and the share window.</summary>
public class EditorPadTests : EditorFixture
{
    // The Xbox layout our desktop joystick layer presents: "A" 0, "B" 1; the d-pad on axes 6 (x) and 7 (y, up positive).
    const string ButtonA = "joystick button 0 - 1", ButtonB = "joystick button 1 - 1";
    const string DpadX = "6th axis - 1", DpadY = "7th axis - 1";
    readonly FakeJoysticks pad = new() { Names = ["Generic pad"] };

    public EditorPadTests()
    {
        InputManager.Joysticks = pad;
        GamePlatform.Platform = GamePlatformKind.Windows;
        Assert.True(InputManager.SetPad());
        // Pad mode is on before the editor starts, so its windows take their pad sizes.
        GUISettingss.ps3 = true;
        Host.LoadScene(GameScenes.Editor);
        Host.Step(2);
        PencilControl.navRef = 4;
        GUIEditor.focus = -4;
        Frame();
    }

    void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) { Host.Step(); pad.NextFrame(); }
    }

    /// <summary>One push of the d-pad (x right, y down), held for <paramref name="frames"/> frames and let go.</summary>
    void Push(int x, int y, int frames = 1)
    {
        pad.Axes[DpadX] = x;
        pad.Axes[DpadY] = -y;
        Frame(frames);
        pad.Axes[DpadX] = pad.Axes[DpadY] = 0f;
        Frame(3);
    }

    void Press(string button)
    {
        pad.Press(button);
        Frame();
        pad.ReleaseAll();
        Frame(2);
    }

    GuiRecord? Named(string name) => Host.Gui.Controls.FirstOrDefault(c => c.Name == name);

    [Fact]
    public void A_focus_step_lands_only_on_enabled_controls_and_stops_at_the_ends()
    {
        // Nothing built or saved: save and share are off, so one step right from the track list lands on New.
        Push(1, 0);
        Assert.Equal(-1, GUIEditor.focus);
        Push(-1, 0);
        Assert.Equal(-4, GUIEditor.focus);
        Push(-1, 0);
        Assert.Equal(-4, GUIEditor.focus);

        // With a track ready, save is enabled and is the next stop.
        Editor.isReadyToPlay = GUISettingss.lineEnded = true;
        Push(1, 0);
        Assert.Equal(-3, GUIEditor.focus);
        Assert.True(Named(GUIEditor.FocusNamePrefix + "-3")!.Focused);

        // Up with a track ready hands the pad to the software cursor; the toolbar stops taking steps.
        Push(0, -1);
        Assert.True(GUIMouse.show);
        Push(1, 0);
        Assert.Equal(-3, GUIEditor.focus);
    }

    [Fact]
    public void Holding_right_repeats_from_the_31st_further_frame_and_letting_go_makes_one_more_skipping_step()
    {
        Editor.isReadyToPlay = true;
        pad.Axes[DpadX] = 1f;
        Frame(31);
        // The first frame's step, then 30 frames of counting.
        Assert.Equal(-3, GUIEditor.focus);
        Frame();
        Assert.Equal(-2, GUIEditor.focus);
        Frame(3);
        Assert.Equal(1, GUIEditor.focus);
        Frame(200);
        Assert.Equal(GUIEditor.objLen + 5, GUIEditor.focus);

        pad.Axes[DpadX] = 0f;
        Frame(3);
        Assert.Equal(GUIEditor.objLen + 5, GUIEditor.focus);

        // Left for 33 frames: the first step skips the disabled controls down to the last palette entry,
        // the last three frames step one each, and letting go skips on over none (the palette is enabled).
        pad.Axes[DpadX] = -1f;
        Frame(33);
        Assert.Equal(GUIEditor.objLen - 3, GUIEditor.focus);
        pad.Axes[DpadX] = 0f;
        Frame(3);
        Assert.Equal(GUIEditor.objLen - 4, GUIEditor.focus);
    }

    [Fact]
    public void The_pad_keyboard_types_the_name_and_author_and_the_pad_saves_the_track()
    {
        var repository = new GameObject("Tracks").AddComponent<TrackRepository>();
        // The line is drawn with the mouse.
        GUISettingss.ps3 = false;
        DrawAcross();
        Build();
        GUISettingss.ps3 = true;
        PencilControl.navRef = 4;
        GUIEditor.focus = -3;
        Frame();
        Press(ButtonA);
        Assert.True(GUISettingss.isSaving);
        Assert.Equal(3, Editor.saveRef);

        // Up to the name field; select shows the keyboard on "OK" (row 3, key 9).
        Push(0, -1); Push(0, -1); Push(0, -1);
        Assert.Equal(0, Editor.saveRef);
        Press(ButtonA);
        Assert.True(Editor.showKeyboard);
        Assert.True(Named("Keyboard39")!.Focused);

        // Clear "CustomTrack" with "Del" (row 2, key 9), one more "Del" on the empty field changes nothing.
        Push(0, -1);
        for (int i = 0; i < "CustomTrack".Length + 1; i++) Press(ButtonA);
        Assert.Equal("", Editor.trackName);
        // "H" is row 2, key 5; the wide key (row 3, reached as key 8) types a blank; "M" is row 3, key 6.
        for (int i = 0; i < 4; i++) Push(-1, 0);
        Press(ButtonA);
        Push(0, 1); Push(1, 0); Push(1, 0);
        Assert.Equal((8, 3), (Editor.keyRefx, Editor.keyRefy));
        Press(ButtonA);
        Push(-1, 0);
        Press(ButtonA);
        Assert.Equal("H M", Editor.trackName);

        // "OK" moves on to the author field with the keyboard hidden.
        Push(1, 0); Push(1, 0); Push(1, 0);
        Press(ButtonA);
        Assert.False(Editor.showKeyboard);
        Assert.Equal(1, Editor.saveRef);
        Assert.True(Named("Save1")!.Focused);

        Push(0, 1);
        Assert.True(Named("Save2")!.Focused);
        Press(ButtonA);
        Assert.True(Host.StepUntil(() => !Editor.FileTaskRunning, 20));
        Frame(2);
        Assert.False(GUISettingss.isSaving);
        Assert.Equal("", Editor.fileMessage);
        Assert.True(new TrackRecord("H_M", TrackRecord.CUSTOM_TYPE).LoadCustomTrack());
        Assert.Contains("H M", GUISettingss.customTrackList);
        Destroy(repository.GameObject);
    }

    static void Destroy(GameObject go) => EngineObject.Destroy(go);

    [Theory]
    [InlineData(8, 3, -1, 0, 6, 3)]   // left from the wide key skips its left half
    [InlineData(6, 3, 1, 0, 8, 3)]    // right onto the wide key
    [InlineData(7, 2, 0, 1, 8, 3)]    // down onto the wide key's left half lands on it
    [InlineData(8, 3, 0, -1, 8, 2)]
    [InlineData(0, 0, -1, 0, 0, 0)]
    [InlineData(9, 1, 1, 0, 9, 1)]
    [InlineData(4, 0, 0, -1, 4, 0)]
    [InlineData(4, 3, 0, 1, 4, 3)]
    public void Keyboard_cursor_steps(int x, int y, int dx, int dy, int ex, int ey) =>
        Assert.Equal((ex, ey), GUIEditor.KeyStep(x, y, dx, dy));

    [Fact]
    public void The_track_list_steps_through_its_tabs_and_rows_and_its_cancel_row_closes_it()
    {
        GUISettingss.customTrackList = Enumerable.Range(0, 12).Select(i => $"Track {i}").ToArray();
        GUISettingss.trackList = ["Built In"];
        Press(ButtonA);
        Assert.True(GUISettingss.isLoading);
        Assert.Equal(2, Editor.trackType);

        Push(0, 1); Push(0, 1);
        Assert.Equal(1, Editor.selectedtrack);
        Assert.Equal(80f, Editor.trackScrollPos.Y);
        // Right on the last tab keeps the row; left changes the tab and goes back to the cancel row.
        Push(1, 0);
        Assert.Equal((2, 1), (Editor.trackType, Editor.selectedtrack));
        Push(-1, 0); Push(-1, 0); Push(-1, 0);
        Assert.Equal((0, -1), (Editor.trackType, Editor.selectedtrack));
        Assert.Equal(Vector2.Zero, Editor.trackScrollPos);
        Push(0, 1); Push(0, 1);
        Assert.Equal(0, Editor.selectedtrack);

        // A held down repeats every frame after 30 frames and stops at the last row.
        Push(1, 0); Push(1, 0);
        Push(0, 1, frames: 30);
        Assert.Equal(0, Editor.selectedtrack);
        Push(0, 1, frames: 45);
        Assert.Equal(11, Editor.selectedtrack);
        Assert.Equal("Track 11", Host.Gui.Controls.Single(c => c.StyleName == Editor.trasparentEditor[1].Name && c.Kind == GuiControlKind.Button && c.Text.StartsWith("Track")).Text);
        // A held up waits longer: 40 frames.
        Push(0, -1, frames: 41);
        Assert.Equal(10, Editor.selectedtrack);
        Push(0, -1, frames: 60);
        Assert.Equal(-1, Editor.selectedtrack);
        Press(ButtonA);
        Assert.False(GUISettingss.isLoading);
    }

    [Fact]
    public void Select_on_a_palette_entry_places_one_element_at_the_cursor_and_B_on_rotate_turns_it_back()
    {
        // The line is drawn with the mouse.
        GUISettingss.ps3 = false;
        DrawAcross();
        Build();
        GUISettingss.ps3 = true;
        PencilControl.navRef = 4;
        GUIEditor.focus = 0;
        Frame();

        pad.Press(ButtonA);
        Frame(3);
        var placed = EditHelper.Live().Single();
        // It follows the cursor while the press that placed it lasts.
        Assert.True(GUISettingss.isObjectInstanced);
        Assert.True(GUIMouse.show);
        // The cursor has the pad now: a second press while the element follows it places nothing.
        pad.ReleaseAll();
        Frame();
        pad.Press(ButtonA);
        Frame(3);
        pad.ReleaseAll();
        Frame(3);
        Assert.Single(GameObject.FindGameObjectsWithTag(Vandroke.Game.World.Elements.TrackElementControl.TrackObjectTag), g => !TrackObjectName.IsFarEnd(g.Name));

        // Back on the toolbar, on the rotate control with the element selected: "B" turns it the other way.
        GUIMouse.show = false;
        EditHelper.selectedObjects.Clear();
        EditHelper.selectedObjects.Add(placed);
        GUIEditor.focus = GUIEditor.objLen + 1;
        Frame();
        float z = placed.Transform.EulerAngles.Z;
        Press(ButtonB);
        Assert.Equal(z + GUISettingss.obstacleRotation, placed.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void B_closes_the_open_window_and_the_share_window_only_once_the_upload_answered()
    {
        GUIEditor.focus = GUIEditor.objLen + 5;
        Press(ButtonA);
        Assert.True(GUISettingss.isHelping);
        Press(ButtonB);
        Assert.False(GUISettingss.isHelping);

        Editor.isUploading = true;
        Press(ButtonB);
        Press(ButtonA);
        Assert.True(Editor.isUploading);
        GuiRecord ShareOk() => Host.Gui.Controls.Single(c => c.WindowId == GUIEditor.ShareWindowId && c.Kind == GuiControlKind.SelectionGridCell);
        Assert.False(ShareOk().Enabled);
        Editor.isUploaded = true;
        Frame();
        Assert.True(ShareOk().Enabled);
        Press(ButtonA);
        Assert.False(Editor.isUploading);
    }

    [Fact]
    public void Held_x1_rides_once_and_held_x_deletes_only_what_was_selected_at_its_press()
    {
        GUISettingss.ps3 = false;
        DrawAcross();
        Build();
        var element = PlaceWithMouse(0, new Vector3(-500f, 500f, 0f));
        EditHelper.selectedObjects.Clear();
        GUISettingss.ps3 = true;
        PencilControl.navRef = 4;
        Frame();

        pad.Press(InputManager.extraButt1 + " - 1");
        Frame(4);
        Assert.True(GUISettingss.isPlayStarted);
        pad.ReleaseAll();
        Frame(2);
        pad.Press(InputManager.extraButt1 + " - 1");
        Frame(4);
        Assert.False(GUISettingss.isPlayStarted);
        pad.ReleaseAll();
        Frame(2);

        pad.Press(InputManager.butX + " - 1");
        Frame(2);
        EditHelper.selectedObjects.Add(element);
        Frame(3);
        Assert.True(element);
        Assert.Contains(element, EditHelper.selectedObjects);
    }
}

/// <summary>Toolbar touches on a tablet, told apart by finger.</summary>
public class EditorTouchTests : EditorFixture
{
    public EditorTouchTests()
    {
        Editor.isMobile = true;
        Host.Step();
    }

    // Window positions from the top left: the toolbar strip is the bottom 100 canvas units.
    Vector2 OnToolbar => new(200f, 700f);
    Vector2 OnBoard => new(640f, 300f);

    [Fact]
    public void A_touch_begun_on_the_toolbar_holds_the_camera_until_that_finger_lifts()
    {
        Host.Input.SetTouch(3, OnBoard);
        Host.Step();
        Assert.False(CameraControl.selectingObjects);

        Host.Input.SetTouch(5, OnToolbar);
        Host.Step();
        Assert.True(CameraControl.selectingObjects);
        Assert.Equal(5, Editor.scrollID);

        // An earlier finger lifts (the toolbar finger's index shifts) and a new one lands on the toolbar: neither frees the camera.
        Host.Input.EndTouch(3);
        Host.Step();
        Host.Input.SetTouch(7, OnToolbar + new Vector2(100f, 0f));
        Host.Step();
        Host.Input.EndTouch(7);
        Host.Step();
        Assert.True(CameraControl.selectingObjects);
        Assert.Equal(5, Editor.scrollID);

        Host.Input.SetTouch(8, OnBoard);
        Host.Input.EndTouch(5);
        Host.Step();
        Assert.False(CameraControl.selectingObjects);
        Assert.Equal(-1, Editor.scrollID);
    }
}

/// <summary>The keys' shortcuts once the save window's text fields are gone.</summary>
public class EditorTypingTests : EditorFixture
{
    [Fact]
    public void After_typing_in_the_save_window_and_closing_it_Delete_deletes_again()
    {
        DrawAcross();
        Build();
        var a = PlaceWithMouse(0, new Vector3(-500f, 500f, 0f));
        GUISettingss.isSaving = true;
        Host.Step(2);
        Host.Gui.ClickAt(Host.Gui.Controls.First(c => c.Kind == GuiControlKind.TextField).ScreenRect.Center);
        Host.Step(2);
        EditHelper.selectedObjects.Add(a);
        Host.Input.Tap(Key.Backspace);
        Host.Step(2);
        Assert.True(a);

        GUISettingss.isSaving = false;
        Host.Step(2);
        Host.Input.Tap(Key.Delete);
        Host.Step(2);
        Assert.False(a);
    }

}
