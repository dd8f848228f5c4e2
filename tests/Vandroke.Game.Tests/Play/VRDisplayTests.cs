/*
 * Runs the game's display inside a scene that also holds the VR rig, with the GUI captured into a
 * target that the rig shows on a plane. The constructor registers that scene as "Game"; the tests
 * set the flags and the headset, then call Enter to load it. One test follows the Restart cell
 * through the headset's view and presses it by key, the other checks which picture the window
 * shows for one and for two riders.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Xr;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>The display in VR: "Game" with the display, a counting run controller and the VR rig, seen through a stand-in headset.</summary>
[Collection(GameStateCollection.Name)]
public sealed class VRDisplayTests : DisplayFixture
{
    readonly FakeXrDevice headset = new();

    public VRDisplayTests()
    {
        // Each load runs this builder again, so loads counts how often the scene was started.
        Host.Runtime.Scenes.Register("Game", _ =>
        {
            loads++;
            new GameObject(LevelControl.ObjectName).AddComponent<CountingLevel>();
            var display = new GameObject("GUI").AddComponent<GameGUI>();
            var flat = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            flat.AddComponent<Camera>();
            display.capturedGUI = VRRig.CapturedGUI(VRRig.Add(flat, VRRig.GameStart));
            new GameObject("Navigation").AddComponent<Vandroke.Game.Frontend.Menus.GUINavegation>().rendTexture = new RenderTexture(64, 36) { Name = "Camera2" };
        });
    }

    /// <summary>
    /// Gives the place in the window where the headset's picture shows the cell, or null when it is
    /// out of view.
    /// </summary>
    Vector2? RestartSeenAt() => Host.Gui.WhereShown(Control("Restart", GuiControlKind.SelectionGridCell));

    /// <summary>
    /// Two frames pass after the tap, so that the same key pressed twice in a row counts as two
    /// steps.
    /// </summary>
    void Press(Key key)
    {
        Host.Input.Tap(key);
        Host.Step();
        Host.Step();
    }

    [Fact]
    public void The_end_screen_stands_on_the_plane_in_the_headsets_view_and_its_controls_press_Restart()
    {
        GUISettingss.vr = GUISettingss.ps3 = true;
        XrDevices.Current = headset;
        Enter();
        Finish(80f);

        var restart = Control("Restart", GuiControlKind.SelectionGridCell);
        Assert.NotNull(Gui.capturedGUI);
        // The cell is drawn into the captured GUI and not straight to the window, so its place on
        // screen depends on where the headset looks.
        Assert.Same(Gui.capturedGUI, restart.Target);
        var seen = RestartSeenAt();
        // A null place fails this pattern too, so the check covers both being visible and lying
        // inside the 1280 by 720 window.
        Assert.True(seen is { X: > 0 and < 1280, Y: > 0 and < 720 }, $"Restart is seen at {seen}");
        // Turned round, the headset no longer has it in view.
        headset.Head = new XrPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Host.Step();
        Assert.Null(RestartSeenAt());
        headset.Head = XrPose.Identity;
        Host.Step();

        // The focus rests on Next Track; two steps left reach Restart, and the confirm presses it.
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(0, Gui.NavRef);
        Press(Key.Space);
        Assert.Equal(1, Level.restarts);
        Assert.False(GUISettingss.isEndReached);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_two_riders_the_window_shows_player_2s_picture_whole_while_player_1_wears_the_headset(bool multiplayer)
    {
        GUISettingss.vr = GUISettingss.ps3 = true;
        GUISettingss.multiplayer = multiplayer;
        GUISettingss.gameMode = multiplayer ? 2 : 0;
        XrDevices.Current = headset;
        Enter();
        // SingleOrDefault throws if the picture is shown twice and gives null if it is absent,
        // which is what a single rider expects.
        var picture = Host.Gui.FindAll(GuiControlKind.Texture).SingleOrDefault(c => c.Text == "Camera2");
        Assert.Equal(multiplayer, picture != null);
        if (picture == null) return;
        // No target means that the picture goes to the window itself and not onto the plane in the
        // headset.
        Assert.Null(picture.Target);
        Assert.Equal(new Rect(0, 0, 1280, 720), picture.ScreenRect);
    }
}
