/*
 * Drives the editor's GUI through the fixture's host and checks which toolbar controls, windows,
 * labels and tooltips come out of a given state. A test sets static flags or clicks the centre of
 * a control's screen rectangle, then steps the host so that the GUI answers before its controls
 * are read again. Toolbar controls are looked up by focus number, and a null result is how a test
 * sees that the toolbar is not drawn.
 */
using Vandroke.Engine.Gui;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Editor;

public class EditorScreenTests : EditorFixture
{
    /// <summary>
    /// Matches on the prefix plus the number, so -4 and 0 are as good a key as the numbers after
    /// the object buttons. Gives null when no control of that name is in the list.
    /// </summary>
    GuiRecord? Control(int focusValue) => Host.Gui.Controls.FirstOrDefault(c => c.Name == GUIEditor.FocusNamePrefix + focusValue);

    [Theory]
    [InlineData(1280, 720, 1200, 675)]
    [InlineData(800, 600, 1200, 900)]
    [InlineData(1920, 1080, 1200, 675)]
    [InlineData(0, 720, 1200, 0)]
    public void The_canvas_is_1200_wide_and_as_high_as_the_screen_shape_gives(int w, int h, int ew, int eh)
    {
        // The height is 1200 * h / w: 800 by 600 gives 1200 * 600 / 800 = 900. A width of 0 must
        // give height 0 instead of failing on the division.
        Assert.Equal((ew, eh), GUIEditor.Canvas(w, h, GUISettingss.widthLimit));
    }

    [Fact]
    public void The_toolbar_shows_what_can_be_done_at_each_step()
    {
        // These three buttons are numbered after the objLen object buttons, so their numbers shift
        // with objLen and must not be written as constants.
        int build = GUIEditor.objLen + 3, play = GUIEditor.objLen + 4, help = GUIEditor.objLen + 5;
        Assert.True(GUIEditor.objLen > 20);
        Assert.True(Control(-4)!.Enabled);
        Assert.False(Control(-3)!.Enabled);
        Assert.False(Control(build)!.Enabled);
        Assert.False(Control(0)!.Enabled);
        Assert.True(Control(help)!.Enabled);

        DrawAcross();
        Assert.True(Control(build)!.Enabled);
        Host.Gui.ClickAt(Control(build)!.ScreenRect.Center);
        Host.Step();
        Assert.True(Editor.buildingTrack);
        Assert.NotNull(Host.Gui.Find("Building Track", GuiControlKind.Label));
        Assert.False(Control(build)!.Enabled);
        // The build spans several frames. The extra step after it lets the toolbar be drawn with
        // the flag already down.
        Host.StepUntil(() => !Editor.buildingTrack, 10);
        Host.Step();
        Assert.True(Control(0)!.Enabled);
        Assert.True(Control(-3)!.Enabled);
        Assert.True(Control(play)!.Enabled);
        Assert.Null(Host.Gui.Find("Building Track", GuiControlKind.Label));
    }

    [Fact]
    public void Help_opens_its_window_and_the_close_button_shuts_it()
    {
        Host.Gui.ClickAt(Control(GUIEditor.objLen + 5)!.ScreenRect.Center);
        Host.Step(2);
        Assert.True(GUISettingss.isHelping);
        var window = Host.Gui.Find("Help", GuiControlKind.Window);
        Assert.NotNull(window);
        Assert.Equal(GUIEditor.HelpWindowId, window!.WindowId);
        Assert.Contains(Host.Gui.FindAll(GuiControlKind.Label), l => l.Text.StartsWith("Instructions1", StringComparison.Ordinal));
        // Found by window id and kind, not by text, so it relies on the close button being the
        // first button listed for the help window.
        var close = Host.Gui.Controls.First(c => c.Kind == GuiControlKind.Button && c.WindowId == GUIEditor.HelpWindowId);
        Host.Gui.ClickAt(close.ScreenRect.Center);
        Host.Step(2);
        Assert.False(GUISettingss.isHelping);
    }

    [Fact]
    public void A_track_of_a_newer_version_shows_only_its_window_until_OK()
    {
        GUISettingss.isTrackOfNewVersion = true;
        Host.Step(2);
        Assert.NotNull(Host.Gui.Find("New Version Required", GuiControlKind.Window));
        // Even the track list, enabled from the start on the normal toolbar, must be missing while
        // the version window is up.
        Assert.Null(Control(-4));
        Assert.True(Host.Gui.Click("OK", GuiControlKind.Button));
        Host.Step(2);
        Assert.False(GUISettingss.isTrackOfNewVersion);
        Assert.NotNull(Control(-4));
    }

    [Fact]
    public void The_pause_of_pad_mode_hides_the_editor()
    {
        GUISettingss.ps3 = true;
        SharedFlags.paused = true;
        Host.Step(2);
        Assert.Null(Control(-4));
        // Pad mode stays on here, so the toolbar's return is due to the pause flag alone.
        SharedFlags.paused = false;
        Host.Step(2);
        Assert.NotNull(Control(-4));
    }

    [Theory]
    [InlineData(-4, "Load Track")]   // the track list is enabled
    [InlineData(-3, "")]             // save is not: no tooltip, so the pad's stepping skips it
    [InlineData(-5, "")]
    public void In_pad_mode_the_tooltip_is_the_focused_enabled_controls(int focus, string tip)
    {
        GUISettingss.ps3 = true;
        // With navRef at 1 the focus is reset to -5, as the next test checks. At 4 the focus set
        // below is kept.
        PencilControl.navRef = 4;
        GUIEditor.focus = focus;
        Host.Step(2);
        Assert.Equal(tip, Editor.toolTip);
        if (tip.Length > 0) Assert.NotNull(Host.Gui.Find(tip, GuiControlKind.Label));
    }

    [Fact]
    public void While_the_pad_is_on_the_pencil_the_toolbar_holds_no_focus()
    {
        GUISettingss.ps3 = true;
        PencilControl.navRef = 1;
        GUIEditor.focus = -4;
        Host.Step(2);
        Assert.Equal(-5, GUIEditor.focus);
    }

    [Fact]
    public void In_VR_the_editor_draws_on_a_1024_canvas()
    {
        GUISettingss.vr = true;
        Host.Step(2);
        Assert.Equal((1024, 1024), (Editor.maxwidth, Editor.maxheight));
        // The objects window starts 100 above the bottom of the canvas, at 1024 - 100 = 924.
        Assert.Equal(1024 - 100, Editor.objectsWindowRect.Y);
    }
}
