/*
 * Runs immediate-mode controls in a headless host and checks how they answer pointer input.
 * GuiProbe.Host takes a draw callback and has already run it by the time it returns, so controls
 * can be looked up at once. Tests queue input through host.Gui or host.Input, and host.Step runs
 * the frames in which the callback sees it. Results come back through locals the callback captures
 * and through the control records that Find and FindAll return.
 */
using System.Numerics;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Gui;

public class GuiControlTests
{
    /// <summary>
    /// The rectangle spans x 100 to 250 and y 100 to 130. The left and top edges belong to it and
    /// the right edge does not: x = 249 presses, x = 250 does not.
    /// </summary>
    [Theory]
    [InlineData(150, 115, true)]   // centre
    [InlineData(100, 100, true)]   // top-left corner is inside
    [InlineData(249, 129, true)]   // last pixel inside
    [InlineData(250, 115, false)]  // right edge is outside
    [InlineData(99, 115, false)]
    [InlineData(150, 131, false)]
    public void ButtonActsOnClickInsideItsRectangle(float x, float y, bool pressed)
    {
        int presses = 0;
        using var host = GuiProbe.Host(() => { if (GUI.Button(new Rect(100, 100, 150, 30), "OK")) presses++; });
        host.Gui.ClickAt(new Vector2(x, y));
        host.Step();
        Assert.Equal(pressed ? 1 : 0, presses);
        // A frame without new input must not count the same click again.
        host.Step();
        Assert.Equal(pressed ? 1 : 0, presses);
    }

    [Fact]
    public void RecordedButtonIsPressedByItsText()
    {
        var pressed = new List<string>();
        using var host = GuiProbe.Host(() =>
        {
            if (GUI.Button(new Rect(10, 10, 100, 30), "Restart")) pressed.Add("Restart");
            if (GUI.Button(new Rect(120, 10, 100, 30), "Replay")) pressed.Add("Replay");
        });
        // This test has not called Step yet; the record comes from the drawing done while the host
        // was set up.
        var replay = host.Gui.Find("Replay", GuiControlKind.Button);
        Assert.NotNull(replay);
        Assert.Equal(new Rect(120, 10, 100, 30), replay.Rect);
        Assert.True(replay.Enabled);
        Assert.True(host.Gui.Click("Replay"));
        host.Step();
        Assert.Equal(new[] { "Replay" }, pressed);
        Assert.False(host.Gui.Click("Next Track"));
    }

    [Fact]
    public void DisabledButtonIsRecordedGreyAndIgnoresClicks()
    {
        int presses = 0;
        using var host = GuiProbe.Host(() =>
        {
            GUI.Enabled = false;
            if (GUI.Button(new Rect(0, 0, 100, 40), "Go")) presses++;
            GUI.Enabled = true;
        });
        Assert.False(host.Gui.Find("Go")!.Enabled);
        host.Gui.Click("Go");
        host.Step();
        Assert.Equal(0, presses);
    }

    [Fact]
    public void PressThatLeavesTheButtonBeforeReleaseDoesNotAct()
    {
        int presses = 0;
        using var host = GuiProbe.Host(() => { if (GUI.Button(new Rect(0, 0, 100, 40), "Go")) presses++; });
        // The press lands on the button and the release outside it. A HotControl of 0 afterwards
        // shows that no control still holds the pointer.
        host.Gui.DragAt(new Vector2(50, 20), new Vector2(300, 300));
        host.Step();
        Assert.Equal(0, presses);
        Assert.Equal(0, host.Gui.HotControl);
    }

    [Fact]
    public void MatrixScalesRectanglesAndHitTests()
    {
        int presses = 0;
        using var host = GuiProbe.Host(() =>
        {
            // The scale applies before the shift: x = 10 * 2 + 5 = 25, y = 10 * 2 = 20, size 200
            // by 60. Rect keeps the caller's numbers, while ScreenRect holds the transformed ones.
            GUI.Matrix = Matrix4x4.CreateScale(2f, 2f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0);
            if (GUI.Button(new Rect(10, 10, 100, 30), "Big")) presses++;
        });
        var rec = host.Gui.Find("Big")!;
        Assert.Equal(new Rect(10, 10, 100, 30), rec.Rect);
        Assert.Equal(new Rect(25, 20, 200, 60), rec.ScreenRect);
        host.Gui.ClickAt(new Vector2(215, 75)); // inside on screen, outside the unscaled rectangle
        host.Step();
        Assert.Equal(1, presses);
    }

    [Fact]
    public void GroupsOffsetAndClipTheirControls()
    {
        int presses = 0;
        using var host = GuiProbe.Host(() =>
        {
            // Child positions count from the group's corner, so 200 + 10 and 100 + 10 give (210,
            // 110). The recorded width stays 200 although the group ends at x = 300, which is why
            // x = 350 is on the rectangle yet cannot be clicked.
            GUI.BeginGroup(new Rect(200, 100, 100, 50));
            if (GUI.Button(new Rect(10, 10, 200, 30), "Inner")) presses++;
            GUI.EndGroup();
        });
        Assert.Equal(new Rect(210, 110, 200, 30), host.Gui.Find("Inner")!.Rect);
        host.Gui.ClickAt(new Vector2(350, 120)); // on the button but outside the group's clip
        host.Step();
        Assert.Equal(0, presses);
        host.Gui.ClickAt(new Vector2(250, 120));
        host.Step();
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ToggleFlipsOnEachClick(int clicks, bool expected)
    {
        bool value = false;
        using var host = GuiProbe.Host(() => value = GUI.Toggle(new Rect(0, 0, 80, 30), value, "Sound"));
        for (int i = 0; i < clicks; i++)
        {
            host.Gui.Click("Sound");
            host.Step();
        }
        Assert.Equal(expected, value);
        // One more frame draws the toggle with its final state passed in, which the record's Value
        // must then show.
        host.Step();
        Assert.Equal(expected ? "on" : "off", host.Gui.Find("Sound")!.Value);
    }

    [Fact]
    public void SelectionGridAndToolbarSelectTheClickedCell()
    {
        int grid = 0, bar = 1;
        using var host = GuiProbe.Host(() =>
        {
            // Four cells in two columns are 100 by 50 each; index 3 is column 1, row 1, hence
            // (100, 50). Toolbar entries are recorded under the same kind, so the count below is 4
            // + 3.
            grid = GUI.SelectionGrid(new Rect(0, 0, 200, 100), grid, new[] { "a", "b", "c", "d" }, 2);
            bar = GUI.Toolbar(new Rect(0, 200, 300, 30), bar, new[] { "Original", "Online", "Custom" });
        });
        var cells = host.Gui.FindAll(GuiControlKind.SelectionGridCell).ToList();
        Assert.Equal(7, cells.Count);
        Assert.Equal(new Rect(100, 50, 100, 50), cells[3].Rect);
        Assert.True(cells[0].Selected);
        host.Gui.Click("d");
        host.Gui.Click("Custom");
        host.Step();
        Assert.Equal((3, 2), (grid, bar));
    }

    [Theory]
    [InlineData(0f, 10f, 6f, 0f)]     // the thumb's centre cannot go left of half its width
    [InlineData(0f, 10f, 106f, 10f)]
    [InlineData(0f, 10f, 56f, 5f)]
    [InlineData(0f, -1f, 56f, -0.5f)] // an empty list gives a slider from 0 to -1
    [InlineData(5f, 5f, 56f, 5f)]
    public void HorizontalSliderFollowsThePointer(float left, float right, float clickX, float expected)
    {
        float value = left;
        // The thumb is 12 wide, so its centre travels from x = 6 to x = 106 and the value is left
        // + (x - 6) / 100 * (right - left). With 0 and -1, x = 56 gives -0.5.
        using var host = GuiProbe.Host(() => value = GUI.HorizontalSlider(new Rect(0, 0, 112, 20), value, left, right));
        host.Gui.ClickAt(new Vector2(clickX, 10));
        host.Step();
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void VerticalSliderDragsFromTopToBottom()
    {
        float value = 0;
        // The first limit, 100, belongs to the top. Pressing at y = 6 selects it, and dragging
        // down 50 of the 100 pixels of travel brings the value to 50.
        using var host = GuiProbe.Host(() => value = GUI.VerticalSlider(new Rect(0, 0, 20, 112), value, 100, 0));
        host.Gui.DragAt(new Vector2(10, 6), new Vector2(10, 56));
        host.Step();
        Assert.Equal(50f, value, 3);
    }

    [Fact]
    public void RepeatButtonAnswersOncePerFrameWhileHeld()
    {
        int fires = 0;
        using var host = GuiProbe.Host(() => { if (GUI.RepeatButton(new Rect(0, 0, 50, 50), ">")) fires++; });
        host.Input.MousePosition = new Vector2(25, 25);
        host.Input.SetMouseButton(0, true);
        // Three held frames give three answers although the callback runs more than once per
        // frame; the two frames after the release add none.
        host.Step(3);
        host.Input.SetMouseButton(0, false);
        host.Step(2);
        Assert.Equal(3, fires);
    }

    [Fact]
    public void PassesRunLayoutThenEachEventThenRepaint()
    {
        var seen = new List<GuiEventType>();
        using var host = GuiProbe.Host(() => seen.Add(GUI.CurrentEvent.Type));
        // Drops the passes recorded while the host was set up.
        seen.Clear();
        host.Gui.ClickAt(new Vector2(5, 5));
        host.Step();
        Assert.Equal(new[] { GuiEventType.Layout, GuiEventType.MouseDown, GuiEventType.MouseUp, GuiEventType.Repaint }, seen);
    }

    [Fact]
    public void TooltipIsThatOfTheHoveredControl()
    {
        string tip = "";
        using var host = GuiProbe.Host(() =>
        {
            GUI.Button(new Rect(0, 0, 50, 50), new GuiContent("A", Tooltip: "first"));
            GUI.Button(new Rect(60, 0, 50, 50), new GuiContent("B", Tooltip: "second"));
            // Read after both buttons, so the hovered one has had its turn to supply the tooltip.
            if (GUI.CurrentEvent.Type == GuiEventType.Repaint) tip = GUI.Tooltip;
        });
        host.Input.MousePosition = new Vector2(70, 10);
        host.Step();
        Assert.Equal("second", tip);
    }
}
