using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Input;

namespace Vandroke.Game.Tests.Editor;

public class CameraAndCursorTests : EditorFixture
{
    static CameraControl CameraControl => Camera.Main!.GameObject.GetComponent<CameraControl>()!;
    static GUIMouse Cursor => EngineObject.FindObjectOfType<GUIMouse>()!;

    [Fact]
    public void The_pan_limits_grow_from_none_at_the_farthest_zoom_to_the_full_width_at_the_nearest()
    {
        var (mx, bx, my, by) = CameraControl.PanLines();
        Assert.Equal(0.9f, mx, 4);
        Assert.Equal(2790f, bx, 2);
        Assert.Equal(0.52f, my, 4);
        Assert.Equal(1612f, by, 1);
    }

    [Theory]
    // x, y, z before; expected after one step of 0.1 game seconds with no input (ease 0.2).
    [InlineData(100f, -50f, -3100f, 80f, -40f, -3100f)]        // farthest: everything eases back to the middle
    [InlineData(2300f, 0f, -600f, 2290f, 0f, -600f)]           // nearest: x eases back to 2250
    [InlineData(-2000f, 1300f, -600f, -2000f, 1300f, -600f)]   // within both limits
    [InlineData(0f, 1400f, -1850f, 0f, 1250f, -1850f)]       // half way: y limit 650
    [InlineData(0f, 0f, -500f, 0f, 0f, -600f)]                 // zoomed in past the nearest: held there
    [InlineData(40f, 0f, -3300f, 32f, 0f, -3100f)]              // and past the farthest, with no pan
    public void Pan_is_eased_back_within_its_limits_and_zoom_is_held_within_its_range(float x, float y, float z, float ex, float ey, float ez)
    {
        var p = CameraControl.Step(new Vector3(x, y, z), Vector3.Zero, 0.1f);
        Assert.Equal(ex, p.X, 1);
        Assert.Equal(ey, p.Y, 1);
        Assert.Equal(ez, p.Z, 1);
    }

    [Fact]
    public void Keys_move_the_camera_once_a_landscape_stands()
    {
        var cam = Camera.Main!.Transform;
        Host.Input.Hold(Key.A);
        Host.Step(10);
        Assert.Equal(GUISettingss.maxCamPosZ, cam.Position.Z);    // no landscape yet: the camera stays

        RenderSettings.Skybox = new Material(Shader.SkyGradient);
        Host.Step(10);
        float zoomedIn = cam.Position.Z;
        Assert.True(zoomedIn > GUISettingss.maxCamPosZ);

        Host.Input.Hold(Key.Z);                                   // "a" and "z" together: "z" wins
        Host.Step(5);
        Assert.True(cam.Position.Z < zoomedIn);
        Host.Input.Release(Key.Z);

        Host.Input.Hold(Key.LeftControl);                         // Ctrl+A belongs to the selection
        float z = cam.Position.Z;
        Host.Step(5);
        Assert.Equal(z, cam.Position.Z);
    }

    [Theory]
    [InlineData(false, -50f, -50f, 0f, 24f)]          // bottom left: the picture's top left corner stays on screen
    [InlineData(false, 5000f, 5000f, 1256f, 720f)]    // top right: the whole picture stays visible
    [InlineData(true, 9000f, -9000f, 2250f, -1300f)]  // VR: the track plane's limits
    [InlineData(true, 0f, 1500f, 0f, 1300f)]          // a VR placement at 1500 comes back within 1300
    public void The_cursor_never_leaves_its_area(bool vr, float x, float y, float ex, float ey)
    {
        var (cx, cy) = Cursor.Clamp(x, y, vr);
        Assert.Equal(ex, cx);
        Assert.Equal(ey, cy);
    }

    FakeJoysticks Pad()
    {
        var fake = new FakeJoysticks { Names = ["Generic pad"] };
        InputManager.Joysticks = fake;
        GamePlatform.Platform = GamePlatformKind.Windows;
        Assert.True(InputManager.SetPad());
        GUISettingss.ps3 = true;
        return fake;
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.31f, true)]
    public void A_stick_deflection_within_the_dead_zone_leaves_the_cursor(float deflection, bool moves)
    {
        var fake = Pad();
        GUIMouse.show = true;
        var start = GUIMouse.pos;
        fake.Axes["X axis - 1"] = deflection;
        Host.Step(3);
        Assert.Equal(moves, GUIMouse.pos.X > start.X);
    }

    [Fact]
    public void Releasing_A_over_the_toolbar_strip_or_pushing_down_hides_the_pad_cursor()
    {
        var fake = Pad();
        GUIMouse.show = true;
        fake.Axes["Y axis - 1"] = 1f;          // down (the pad's y axis is inverted)
        Host.StepUntil(() => GUIMouse.pos.Y < GUIMouse.ToolbarStrip - 1f, 2000);
        fake.Axes.Clear();
        fake.Press("joystick button 0 - 1");   // "A"
        Host.Step();
        Assert.True(GUIMouse.click);
        Assert.True(GUIMouse.show);
        fake.ReleaseAll();
        Host.Step();
        Assert.False(GUIMouse.show);

        GUIMouse.show = true;
        Host.Input.Tap(Key.Down);
        Host.Step();
        Assert.False(GUIMouse.show);
    }

    [Fact]
    public void The_mouse_cursor_hides_on_a_release_over_the_strip_and_on_a_push_down()
    {
        GUIMouse.show = true;
        Host.Input.MousePosition = new Vector2(400, 300);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
        Assert.True(GUIMouse.show);                       // released over the board

        Host.Input.MousePosition = new Vector2(400, Host.Input.ScreenHeight - 40);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
        Assert.False(GUIMouse.show);                      // released 40 px from the bottom

        GUIMouse.show = true;
        Host.Input.Hold(Key.Down);                        // "Body Lean Vert" down
        Host.Step(3);
        Assert.False(GUIMouse.show);
    }
}
