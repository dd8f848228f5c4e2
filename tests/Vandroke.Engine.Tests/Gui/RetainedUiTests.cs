/*
 * Checks the retained UI, where components on game objects are drawn as GUI controls, from layout
 * and directional selection to clicks and submitting. The nested Screen builds the same scene for
 * each test: a canvas with a selection, a title and four buttons whose handlers append their label
 * to Clicks. Its constructor runs one frame, so the controls are already recorded when a test
 * begins. Tests then drive the selection directly or through keys and clicks, and dispose the host
 * themselves.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Gui.Retained;
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.Gui;

public class RetainedUiTests
{
    sealed class Screen
    {
        public readonly HeadlessHost Host = new();
        public readonly UiSelection Selection;
        public readonly List<string> Clicks = new();
        public readonly Dictionary<string, UiButton> Buttons = new();

        public Screen()
        {
            // Binds the space key to the Brake axis, which the key test uses to submit the
            // selected button.
            Host.Runtime.GetSystem<InputSystem>()!.Axes.AddKeys("Brake", null, "space");
            var root = new GameObject("About");
            root.AddComponent<UiCanvas>();
            Selection = root.AddComponent<UiSelection>();
            var title = new GameObject("Version", root.Transform).AddComponent<UiText>();
            title.Text = "Version 9.0.0.0";
            title.Anchor = TextAnchor.UpperCenter;
            title.Offset = new Vector2(0, 40);
            title.Size = new Vector2(400, 40);
            Add("Mail", new Vector2(-200, 0));
            Add("Website", new Vector2(200, 0));
            Add("Support", new Vector2(0, 150));
            Add("Hidden", new Vector2(0, -150)).Interactable = false;
            Host.Step();
        }

        UiButton Add(string label, Vector2 offset)
        {
            // The parent is looked up by name, so the "About" object must exist before the first
            // call to Add.
            var b = new GameObject(label, GameObject.Find("About")!.Transform).AddComponent<UiButton>();
            b.Label = label;
            b.Offset = offset;
            b.OnClick.Add(() => Clicks.Add(label));
            Buttons[label] = b;
            return b;
        }
    }

    [Fact]
    public void CanvasShowsItsElementsPlacedByAnchor()
    {
        var s = new Screen();
        using var _ = s.Host;
        // Offsets place an element's centre relative to its anchor. The title is centred at (640,
        // 40), so its corner is (640 - 200, 40 - 20). Mail is centred at (640 - 200, 360), and its
        // 160 by 40 size gives (360, 340).
        Assert.Equal(new Rect(440, 20, 400, 40), s.Host.Gui.Find("Version 9.0.0.0", GuiControlKind.Label)!.Rect);
        Assert.Equal(new Rect(360, 340, 160, 40), s.Host.Gui.Find("Mail", GuiControlKind.Button)!.Rect);
        Assert.False(s.Host.Gui.Find("Hidden")!.Enabled);
    }

    /// <summary>
    /// Larger y is further down, so Support at y = 150 is below Mail. Going up from Support, Mail
    /// and Website are both 200 across and 150 up; Mail wins because it was added first.
    /// </summary>
    [Theory]
    [InlineData("Mail", UiDirection.Right, "Website")]
    [InlineData("Website", UiDirection.Left, "Mail")]
    [InlineData("Mail", UiDirection.Down, "Support")]
    [InlineData("Support", UiDirection.Up, "Mail")]     // two at the same distance: the first in the hierarchy
    [InlineData("Website", UiDirection.Right, "Website")] // nothing further: stays
    public void MoveGoesToTheNearestButtonInThatDirection(string from, UiDirection dir, string expected)
    {
        var s = new Screen();
        using var _ = s.Host;
        s.Selection.Selected = s.Buttons[from];
        s.Selection.Move(dir);
        Assert.Equal(expected, s.Selection.Selected!.Label);
    }

    [Fact]
    public void KeysMoveOncePerPushAndBrakeSubmits()
    {
        var s = new Screen();
        using var _ = s.Host;
        s.Selection.Selected = s.Buttons["Mail"];
        s.Host.Input.Hold("right");
        s.Host.Step(5);
        Assert.Equal("Website", s.Selection.Selected!.Label);
        s.Host.Input.Release("right");
        s.Host.Input.Tap("space");
        s.Host.Step();
        // Submitting runs the same OnClick handlers as a mouse click, here once for the tap.
        Assert.Equal(new[] { "Website" }, s.Clicks);
    }

    [Fact]
    public void ClickRunsTheButtonAndSelectsIt()
    {
        var s = new Screen();
        using var _ = s.Host;
        // Inserted ahead of the handler that logs the label, so the entry in Clicks proves that a
        // throwing handler does not stop the ones after it. The exception ends up in the runtime
        // log.
        s.Buttons["Support"].OnClick.Insert(0, () => throw new InvalidOperationException("broken handler"));
        s.Host.Gui.Click("Support");
        s.Host.Step();
        Assert.Equal(new[] { "Support" }, s.Clicks);
        Assert.Same(s.Buttons["Support"], s.Selection.Selected);
        Assert.True(s.Host.Runtime.Log.Contains("broken handler"));
        // A button that is not interactable is still drawn, but clicking it runs no handler.
        s.Host.Gui.Click("Hidden");
        s.Host.Step();
        Assert.Equal(new[] { "Support" }, s.Clicks);
    }
}
