using System.Numerics;
using Vandroke.Bench;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Tests.Rendering;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Game.Tests.Core;

/// <summary>Real presses sent to the window through the X server, all reaching it between two frames.</summary>
// The window library is one per process: nothing else runs while its window is open.
[Collection(GameStateCollection.Name)]
public class WindowPressTests
{
    [DisplayFact]
    public void A_click_and_backspace_taps_sent_to_the_window_between_two_frames_each_act_once()
    {
        using var host = new WindowHost("window presses", 320, 240, antiAliasing: false);
        int clicks = 0;
        string text = "abcdefgh";
        new GameObject("gui").AddComponent<GuiProbe>().Draw = () =>
        {
            if (GUI.Button(new Rect(10, 10, 100, 40), "OK")) clicks++;
            text = GUI.TextField(new Rect(10, 60, 300, 30), text);
        };
        host.Run(2);
        using var x = XTestInput.Open();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        x.Click(origin, new Vector2(60, 30));
        host.Run(4);
        Assert.Equal(1, clicks);
        // Right of the text: the field takes the focus with the caret at the end.
        x.Click(origin, new Vector2(300, 75));
        host.Run(4);
        x.Tap(XTestInput.BackSpace, 5);
        host.Run(4);
        Assert.Equal("abc", text);
    }
}
