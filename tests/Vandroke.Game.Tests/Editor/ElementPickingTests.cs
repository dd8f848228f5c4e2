/*
 * Picks, drags, toggles and deletes placed elements through three kinds of input: a fake joystick
 * pad, a fake headset with its trigger, and the mouse with keyboard modifiers. The constructor
 * builds a track for each test, and an element just placed with the mouse is the selected one,
 * which several tests count on. The pad and headset tests then install their fakes in the static
 * input classes before moving the cursor. World points are turned into whatever the device
 * reports, the host is stepped, and the selection, positions and total weight are compared.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Xr;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Input;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Editor;

/// <summary>Picking and dragging placed elements with the pad's cursor, a VR hand and the mouse's group drag.</summary>
public class ElementPickingTests : EditorFixture
{
    const string ButtonA = "joystick button 0 - 1", ButtonB = "joystick button 1 - 1";
    readonly FakeJoysticks pad = new() { Names = ["Generic pad"] };

    /// <summary>The controller position the action system reports: where the headset's right hand is.</summary>
    sealed class RightHand : IInputAction
    {
        public bool WasPressedThisFrame => false;
        public bool IsPressed => false;
        public Vector2 ReadVector2() => Vector2.Zero;
        /// <summary>
        /// Reads the current device at each call, so a pose set on the headset later in a test is
        /// seen at the next read. Without a device the hand is at the origin.
        /// </summary>
        public Vector3 ReadVector3() => XrDevices.Current?.RightHand.Position ?? Vector3.Zero;
        public void Enable() { }
        public void Disable() { }
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts on its own built track, ready
    /// for placing.
    /// </summary>
    public ElementPickingTests()
    {
        DrawAcross();
        Build();
    }

    static GUIMouse Cursor => EngineObject.FindObjectOfType<GUIMouse>()!;

    /// <summary>Puts the software cursor over a world point (screen pixels from the bottom left).</summary>
    static void CursorAt(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        (Cursor.x, Cursor.y) = (s.X, s.Y);
        GUIMouse.pos = new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The fake pad has a frame of its own, which must advance after each host step. Tests using
    /// the pad therefore call this instead of Host.Step.
    /// </summary>
    void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) { Host.Step(); pad.NextFrame(); }
    }

    /// <summary>
    /// The fake pad and the platform have to be in place before SetPad, which looks for a pad and
    /// must report that it found one.
    /// </summary>
    void UsePad()
    {
        InputManager.Joysticks = pad;
        GamePlatform.Platform = GamePlatformKind.Windows;
        Assert.True(InputManager.SetPad());
        GUISettingss.ps3 = true;
        Frame();
    }

    [Fact]
    public void The_pads_cursor_picks_grabs_and_drags_with_A_and_B_adds_or_takes_out_without_moving()
    {
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        var b = PlaceWithMouse(0, new Vector3(600f, 700f, 0f));
        UsePad();
        var a0 = a.Transform.Position;

        // Without the cursor shown the pad belongs to the toolbar (here with no control focused, so "A" does nothing there).
        GUIMouse.show = false;
        GUIEditor.focus = -5;
        CursorAt(a0);
        pad.Press(ButtonA);
        Frame(2);
        pad.ReleaseAll();
        Frame();
        // b is still selected from being placed last. Pressing "A" over a has changed nothing
        // because the cursor is hidden.
        Assert.Equal([b], EditHelper.Live());

        GUIMouse.show = true;
        CursorAt(a0);
        pad.Press(ButtonA);
        Frame(2);
        // The press replaces the selection of b by a, where "B" below adds to it.
        Assert.Equal([a], EditHelper.Live());
        // "A" is still down, so moving the cursor now drags a. The steps after the release let the
        // drop finish before the position is read.
        CursorAt(a0 + new Vector3(200f, 150f, 0f));
        Frame(3);
        pad.ReleaseAll();
        Frame(3);
        Assert.Equal(a0.X + 200f, a.Transform.Position.X, 2f);
        Assert.Equal(a0.Y + 150f, a.Transform.Position.Y, 2f);
        var a1 = a.Transform.Position;

        // "B" adds b, and takes a out, moving nothing.
        var b0 = b.Transform.Position;
        CursorAt(b0);
        pad.Press(ButtonB);
        Frame();
        pad.ReleaseAll();
        Frame();
        Assert.Equal([a, b], EditHelper.Live());
        CursorAt(a1);
        pad.Press(ButtonB);
        Frame();
        pad.ReleaseAll();
        Frame(2);
        Assert.Equal([b], EditHelper.Live());
        // Compared exactly, without the drag's tolerance of 2, since "B" must not shift either
        // element at all.
        Assert.Equal(a1, a.Transform.Position);
        Assert.Equal(b0, b.Transform.Position);
    }

    [Fact]
    public void A_vr_hand_picks_on_the_track_plane_drags_with_its_trigger_and_a_drop_never_deletes()
    {
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        int weight = GUISettingss.currentTotalWeight;
        var headset = new FakeXrDevice();
        XrDevices.Current = headset;
        var trigger = new XrInputTests.FakeAction();
        var rig = new GameObject("XR");
        // The rig is kept inactive until its trigger and position actions are assigned, so the
        // component becomes active with both in place.
        rig.SetActive(false);
        var xri = rig.AddComponent<XRIInputManager>();
        (xri.IARtriggerButton, xri.IARcontrollerPosition) = (trigger, new RightHand());
        rig.SetActive(true);
        InputManager.xri = true;
        InputManager.SetPad();
        GUISettingss.ps3 = GUISettingss.vr = true;
        GUIMouse.show = true;

        // The cursor is the hand's place scaled onto the track plane.
        void HandAt(Vector3 world) => headset.RightHand = new XrPose(world / GUIMouse.XrScale, Quaternion.Identity);
        var a0 = a.Transform.Position;
        HandAt(a0);
        Host.Step(2);
        (trigger.Held, trigger.Fired) = (true, true);
        Host.Step();
        // Fired marks the press and lasts one step. Held stays true, which keeps the drag going
        // until it is cleared further down.
        trigger.Fired = false;
        Host.Step();
        Assert.Equal([a], EditHelper.Live());

        HandAt(a0 + new Vector3(300f, 100f, 0f));
        Host.Step(3);
        Assert.Equal(a0.X + 300f, a.Transform.Position.X, 1f);
        Assert.Equal(a0.Y + 100f, a.Transform.Position.Y, 1f);

        // Let go low on the board, where a pad's drop would delete: the element stays.
        HandAt(new Vector3(a0.X + 300f, 50f, 0f));
        Host.Step(3);
        trigger.Held = false;
        Host.Step(3);
        // A destroyed object converts to false, so this asserts that a still exists. The unchanged
        // weight below confirms that nothing was deducted for it either.
        Assert.True(a);
        Assert.Equal(weight, GUISettingss.currentTotalWeight);
        Assert.False(a.GetComponent<TrackElementControl>()!.isMoving);
    }

    [Fact]
    public void A_group_drag_moves_the_followers_by_the_grabbed_elements_displacement_in_whole_units()
    {
        var a = PlaceWithMouse(0, new Vector3(-600.4f, 700.2f, 0f));
        var b = PlaceWithMouse(0, new Vector3(300.6f, 800.7f, 0f));
        var c = PlaceWithMouse(1, new Vector3(900.3f, 650.9f, 0f));
        // c was placed last and is already selected, so the group has three members and c is
        // checked as a follower too.
        EditHelper.selectedObjects.AddRange([a, b]);
        var starts = new[] { a, b, c }.Select(g => g.Transform.Position).ToArray();

        PointAt(starts[0]);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        PointAt(starts[0] + new Vector3(100.7f, 50.3f, 0f));
        Host.Step(3);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);

        var moved = a.Transform.Position;
        // Casting cuts toward zero: a start near -600.4 counts as -600 and an end near -499.7
        // gives a movex of 100. The ranges below allow one unit for the conversion between screen
        // and world.
        int movex = (int)(moved.X - (int)starts[0].X), movey = (int)(moved.Y - (int)starts[0].Y);
        Assert.InRange(movex, 99, 101);
        Assert.InRange(movey, 49, 51);
        foreach (var (follower, start) in new[] { (b, starts[1]), (c, starts[2]) })
        {
            // Followers lose their fraction as well: b, from about 300.6 and moved by 100, lands
            // on 400. Whole numbers of this size are exact in a float, so no tolerance is needed.
            Assert.Equal((int)start.X + movex, follower.Transform.Position.X);
            Assert.Equal((int)start.Y + movey, follower.Transform.Position.Y);
            Assert.False(follower.GetComponent<TrackElementControl>()!.isMoving);
        }
    }

    [Fact]
    public void A_shift_press_on_a_selected_element_takes_it_out_of_the_selection_without_moving_it()
    {
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        var b = PlaceWithMouse(0, new Vector3(600f, 700f, 0f));
        // b is selected from its placing, so adding a makes both selected before the shift press.
        EditHelper.selectedObjects.Add(a);
        var b0 = b.Transform.Position;
        Host.Input.Hold(Key.LeftShift);
        PointAt(b0);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        // The pointer moves as in a drag while the button is down. b must stay put, because the
        // shift press took it out instead of grabbing it.
        PointAt(b0 + new Vector3(200f, 100f, 0f));
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Host.Input.Release(Key.LeftShift);
        Assert.Equal([a], EditHelper.Live());
        Assert.Equal(b0, b.Transform.Position);
    }

    [Fact]
    public void A_group_drag_flag_left_from_before_never_stops_elements_holding_their_pose()
    {
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        var placed = a.Transform.Position;
        // Sets the static flag with no drag in progress. The element is then displaced by hand,
        // and must return exactly to where it was placed within three steps.
        TrackElementControl.moving = true;
        a.Transform.Position += new Vector3(0f, -300f, 0f);
        Host.Step(3);
        Assert.Equal(placed, a.Transform.Position);
    }

    [Fact]
    public void Dragging_in_the_air_with_Ctrl_lands_on_the_25_grid()
    {
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        PointAt(a.Transform.Position);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        // Ctrl goes down after the element is grabbed and comes up after the drop, so the grid
        // applies to the position it lands on.
        Host.Input.Hold(Key.LeftControl);
        PointAt(a.Transform.Position + new Vector3(137f, 61f, 0f));
        Host.Step(3);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Host.Input.Release(Key.LeftControl);
        var p = a.Transform.Position;
        Assert.Equal(0f, p.X % 25f);
        Assert.Equal(0f, p.Y % 25f);
        // The free drop point is x = -463, between the grid lines -475 and -450. These are 12 and
        // 13 away, so the range accepts either neighbour but no farther line.
        Assert.InRange(p.X, -600f + 137f - 13f, -600f + 137f + 13f);
    }

    [Fact]
    public void A_bridges_far_end_picked_alone_is_never_copied_and_deleting_it_takes_the_whole_bridge_and_its_weight()
    {
        // Taken before the bridge is placed, so the final check demands that the bridge's whole
        // weight is given back.
        int weight0 = GUISettingss.currentTotalWeight;
        var near = PlaceWithMouse(4, new Vector3(-300f, 800f, 0f));
        var far = near.GetComponent<TrackElementControl>()!.childGO!;
        // The far end is not a child of the near one, so its removal cannot come from the
        // hierarchy and has to be checked for both objects.
        Assert.Null(far.Transform.Parent);
        Assert.True(TrackObjectName.TryParse(near.Name, out var parsed) && parsed.Extras.Length == 4);
        // Counts both ends of the bridge, so a copy of either one would show as a higher number.
        int count = GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Length;

        PointAt(far.Transform.Position);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.Equal([far], EditHelper.Live());

        Host.Input.Hold(Key.LeftControl);
        Host.Input.Tap(Key.C);
        Host.Step();
        Host.Input.Tap(Key.V);
        Host.Step();
        Host.Input.Release(Key.LeftControl);
        Host.Step();
        Assert.Empty(EditHelper.copyObjects);
        Assert.Equal(count, GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Length);

        // Puts the far end into the selection directly, so the Delete key acts on it whatever the
        // copy and paste keys left selected.
        EditHelper.selectedObjects.Add(far);
        Host.Input.Tap(Key.Delete);
        Host.Step(2);
        Assert.False(near);
        Assert.False(far);
        Assert.Equal(weight0, GUISettingss.currentTotalWeight);
    }
}
