/*
 * Drives the line editor through a fake joystick to check drawing, handle movement and the way
 * from one control to the next. The constructor switches the shared input and settings to pad
 * mode, and each test then sets buttons or axes and advances with Frame. PencilControl.navRef
 * tells which control the pad is on: at 0 the stick moves the start handle, and 4 is the end
 * handle.
 */
using System.Numerics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Input;

namespace Vandroke.Game.Tests.Editor;

public class PadDrawingTests : EditorFixture
{
    const string ButtonA = "joystick button 0 - 1";
    readonly FakeJoysticks pad = new() { Names = ["Generic pad"] };

    public PadDrawingTests()
    {
        InputManager.Joysticks = pad;
        GamePlatform.Platform = GamePlatformKind.Windows;
        // SetPad needs the joysticks and the platform in place first. It is asserted so that no
        // test goes on without a pad.
        Assert.True(InputManager.SetPad());
        GUISettingss.ps3 = true;
        Host.Step();
    }

    void Frame(int n = 1)
    {
        // The game steps before the fake pad moves on, so the first step reads what the test has
        // just set.
        for (int i = 0; i < n; i++) { Host.Step(); pad.NextFrame(); }
    }

    [Fact]
    public void After_a_restart_the_button_must_come_up_once_before_the_pencil_draws()
    {
        // The button goes down before the reset and stays down, so the three frames must add
        // nothing to the start point.
        pad.Press(ButtonA);
        Line.ResetValues();
        PencilControl.newLoc = new Vector3(-1300f, 100f, 0f);
        Frame(3);
        Assert.Single(Line.points);

        pad.ReleaseAll();
        Frame();
        pad.Press(ButtonA);
        PencilControl.newLoc = new Vector3(-1300f, 100f, 0f);
        Frame();
        Assert.True(Line.points.Count > 2);
        Assert.False(GUISettingss.lineEnded);
    }

    [Fact]
    public void Moving_from_the_pencil_to_a_handle_finishes_a_line()
    {
        Frame();
        pad.Press(ButtonA);
        PencilControl.newLoc = new Vector3(-1000f, 100f, 0f);
        Frame(2);
        Assert.True(Line.points.Count >= 2);
        Assert.False(GUISettingss.lineEnded);

        // The button stays down; the d-pad's right moves the pad to the end handle.
        pad.Axes["6th axis - 1"] = 1f;
        Frame(2);
        Assert.True(GUISettingss.lineEnded);
        Assert.Equal(4, PencilControl.navRef);
    }

    [Fact]
    public void On_a_handle_the_stick_moves_it_vertically_within_the_height_limit()
    {
        Frame();
        PencilControl.navRef = 0;
        var x = StartHandle.Position.X;
        pad.Axes["Y axis - 1"] = -1f;   // up (the pad's y axis is inverted)
        pad.Axes["X axis - 1"] = 1f;
        // Long enough to reach the top, where the limit must hold the handle. The sideways push
        // must leave x unchanged.
        Frame(400);
        Assert.Equal(x, StartHandle.Position.X);
        Assert.InRange(StartHandle.Position.Y, 1000f, GUISettingss.maxCubeHeight);
    }

    [Fact]
    public void A_held_lean_steps_the_pad_along_the_handles_once_per_push()
    {
        Frame();
        PencilControl.navRef = 0;
        Host.Input.Hold("right");
        // Forty frames of holding count as one push, 0 to 1. Only after the release does the next
        // push move on to 2.
        Frame(40);
        Assert.Equal(1, PencilControl.navRef);

        Host.Input.Release("right");
        Frame(40);
        Host.Input.Hold("right");
        Frame(5);
        Assert.Equal(2, PencilControl.navRef);
    }
}
