/*
 * Checks windows (dragging, covering, stacking order) and keyboard focus (typing, caret, named
 * controls) in a headless host. The draw callbacks hand a rectangle or text to the GUI and store
 * what it returns, so a move or an edit lasts from one frame to the next through the captured
 * local. Focus is shared by the whole GUI and is set by a click or by name through FocusControl.
 * Typed text goes to the field that has it when the next step runs.
 */
using System.Numerics;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Gui;

public class GuiWindowAndFocusTests
{
    [Fact]
    public void WindowIsDraggedAndKeepsItsNewPlace()
    {
        var rect = new Rect(100, 100, 200, 150);
        int okPresses = 0;
        using var host = GuiProbe.Host(() => rect = GUI.Window(50, rect, _ =>
        {
            // Positions count from the window's corner: 100 + 50 and 100 + 100 give the (150, 200)
            // checked below. The button comes before DragWindow so that it gets first use of a
            // press.
            if (GUI.Button(new Rect(50, 100, 100, 30), "Ok")) okPresses++;
            GUI.DragWindow();
        }, "New Version Required"));

        Assert.Equal(new Rect(150, 200, 100, 30), host.Gui.Find("Ok")!.Rect);
        // The pointer moves by (100, 50), and the window's corner goes from (100, 100) to (200,
        // 150).
        host.Gui.DragAt(new Vector2(150, 110), new Vector2(250, 160));
        host.Step();
        Assert.Equal(new Rect(200, 150, 200, 150), rect);
        // With no new input the window must stay put, and its button is now recorded at 200 + 50,
        // 150 + 100.
        host.Step();
        Assert.Equal(new Rect(200, 150, 200, 150), rect);
        Assert.Equal(new Rect(250, 250, 100, 30), host.Gui.Find("Ok")!.Rect);

        // A button inside takes its press before the drag handle does.
        host.Gui.Click("Ok");
        host.Step();
        Assert.Equal(1, okPresses);
        Assert.Equal(new Rect(200, 150, 200, 150), rect);
    }

    [Fact]
    public void WindowCoversTheControlsBehindIt()
    {
        int behind = 0;
        var rect = new Rect(0, 0, 300, 300);
        using var host = GuiProbe.Host(() =>
        {
            if (GUI.Button(new Rect(10, 10, 100, 30), "Behind")) behind++;
            rect = GUI.Window(1, rect, _ => GUI.Label(new Rect(10, 30, 200, 20), "Please Update"), "Window");
        });
        // The click falls inside the button's rectangle, which the window covers completely, so
        // the window takes it even though the button is drawn earlier in the callback.
        host.Gui.Click("Behind");
        host.Step();
        Assert.Equal(0, behind);
        Assert.Equal(1, host.Gui.Find("Please Update")!.WindowId);
    }

    [Fact]
    public void ClickingABackWindowBringsItToTheFront()
    {
        Rect a = new(0, 0, 200, 200), b = new(100, 100, 200, 200);
        using var host = GuiProbe.Host(() =>
        {
            a = GUI.Window(1, a, _ => { }, "A");
            b = GUI.Window(2, b, _ => { }, "B");
        });
        // Before any click, the window drawn last has the focus. The point (20, 20) clicked next
        // lies in A but not in B, which starts at (100, 100).
        Assert.Equal(2, host.Gui.FocusedWindow);
        host.Gui.ClickAt(new Vector2(20, 20));
        host.Step();
        Assert.Equal(1, host.Gui.FocusedWindow);
        var order = host.Gui.FindAll(GuiControlKind.Window).Select(w => w.Text).ToArray();
        Assert.Equal(new[] { "B", "A" }, order); // drawn back to front
    }

    /// <summary>
    /// A limit of -1 means no limit. With "ab" and a limit of 3, "x" still fits while "y" and "z"
    /// are dropped. Backspaces beyond the start of the text do nothing.
    /// </summary>
    [Theory]
    [InlineData("", -1, "hello", "hello")]
    [InlineData("", 3, "hello", "hel")]
    [InlineData("ab", 3, "xyz", "abx")]
    [InlineData("abc", -1, "\b\bz", "az")]
    [InlineData("abcd", 2, "\b", "abc")]      // a text longer than the limit is not cut, only not grown
    [InlineData("abc", 5, "\b\b\b\b", "")]
    public void TextFieldEditsUpToItsMaximumLength(string initial, int maxLength, string typed, string expected)
    {
        string text = initial;
        using var host = GuiProbe.Host(() => text = GUI.TextField(new Rect(10, 10, 200, 24), text, maxLength));
        host.Gui.ClickAt(new Vector2(205, 20)); // right of the text: the caret goes to the end
        host.Step();
        host.Input.Type(typed);
        host.Step();
        Assert.Equal(expected, text);
        // Find looks the field up by its text, so another frame is run with the edited text passed
        // in.
        host.Step();
        Assert.True(host.Gui.Find(expected, GuiControlKind.TextField)!.Focused);
    }

    [Fact]
    public void CaretMovesWithArrowKeysAndInsertsThere()
    {
        string text = "ac";
        using var host = GuiProbe.Host(() => text = GUI.TextField(new Rect(0, 0, 200, 24), text));
        host.Gui.ClickAt(new Vector2(190, 12));
        host.Step();
        // The caret goes from 2 to 1, "b" is inserted between "a" and "c", and the caret ends
        // after it at 2.
        host.Input.Tap("left");
        host.Step();
        host.Input.Type("b");
        host.Step();
        Assert.Equal("abc", text);
        Assert.Equal(2, host.Gui.CaretIndex);
    }

    [Fact]
    public void TypingReachesOnlyTheFocusedField()
    {
        string name = "", author = "";
        using var host = GuiProbe.Host(() =>
        {
            GUI.SetNextControlName("Name");
            name = GUI.TextField(new Rect(0, 0, 200, 24), name);
            GUI.SetNextControlName("Author");
            author = GUI.TextField(new Rect(0, 40, 200, 24), author);
        });
        Assert.Equal("", host.Gui.GetNameOfFocusedControl());
        // Text typed while no field has the focus is discarded, not kept for later: the author
        // field receives just "bob" afterwards.
        host.Input.Type("lost");
        host.Step();
        Assert.Equal(("", ""), (name, author));

        host.Gui.FocusControl("Author");
        host.Input.Type("bob");
        host.Step();
        Assert.Equal(("", "bob"), (name, author));
        Assert.Equal("Author", host.Gui.GetNameOfFocusedControl());

        host.Gui.ClickAt(new Vector2(10, 10));
        host.Step();
        Assert.Equal("Name", host.Gui.GetNameOfFocusedControl());

        host.Gui.FocusControl("");
        // After the focus call above, typing reaches neither field, and both keep their earlier
        // text.
        host.Input.Type("x");
        host.Step();
        Assert.Equal(("", "bob"), (name, author));
        Assert.Equal("", host.Gui.GetNameOfFocusedControl());
    }

    [Fact]
    public void NamedButtonsShowTheFocusForPadNavigation()
    {
        int focus = 0;
        using var host = GuiProbe.Host(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The name applies to the next control drawn, so it has to be set inside the loop,
                // ahead of its button.
                GUI.SetNextControlName("Keyboard0" + i);
                GUI.Button(new Rect(22 + 40 * i, 230, 35, 35), i.ToString());
            }
            GUI.FocusControl("Keyboard0" + focus);
        });
        // The callback reads this captured variable, so the focus moves when the next step draws.
        focus = 2;
        host.Step();
        Assert.Equal("Keyboard02", host.Gui.GetNameOfFocusedControl());
        Assert.Equal(new[] { false, false, true }, host.Gui.FindAll(GuiControlKind.Button).Select(b => b.Focused).ToArray());
    }
}
