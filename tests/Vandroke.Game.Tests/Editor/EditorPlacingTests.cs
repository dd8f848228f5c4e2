/*
 * Drives the editor scene with mouse and key input to check how track elements are placed,
 * dragged, deleted and ridden past. Tests that place elements build a track first, since the
 * palette stays off until then, and they step the host after input so that the editor gets frames
 * in which to act on it. Results are read from the placed objects, their names and the static
 * GUISettingss, with weights compared to a value taken before placing. A newly placed element
 * replaces the earlier selection, so tests that need two selected elements add the other one
 * themselves.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Editor;

public class EditorPlacingTests : EditorFixture
{
    /// <summary>
    /// Far ends carry the same tag as the elements they belong to, so they are filtered out by name
    /// and a two-ended element counts once. The list is a snapshot, so it is asked for again after
    /// a change.
    /// </summary>
    static List<GameObject> Placed() =>
        GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Where(g => !TrackObjectName.IsFarEnd(g.Name)).ToList();

    /// <summary>
    /// Leaves the editor with a finished track: the stroke has to come first, because Build asserts
    /// that StartBuild accepts the line.
    /// </summary>
    void BuildTrack()
    {
        DrawAcross();
        Build();
    }

    [Fact]
    public void A_placed_element_gets_the_next_serial_follows_the_press_and_stays_where_it_is_released()
    {
        BuildTrack();
        int weight0 = GUISettingss.currentTotalWeight;
        PointAt(new Vector3(-400f, 500f, 0f));
        Host.Input.SetMouseButton(0, true);
        // The button is already down here, as it would be on a real palette press; the element
        // follows the mouse only while that press lasts.
        Editor.InstanceObjectAt(2);
        var first = Assert.Single(EditHelper.Live());
        Assert.True(TrackObjectName.TryParse(first.Name, out var parsed));
        // The name carries the palette index and a serial that starts at 1, so entry 2 placed
        // first reads as (2, 1).
        Assert.Equal((2, 1), (parsed.PaletteIndex, parsed.Serial));
        Assert.True(GUISettingss.isObjectInstanced);
        // A second press while the first still follows places nothing.
        Editor.InstanceObjectAt(3);
        Assert.Single(Placed());

        Host.Step(3);
        // The drag ends 700 units right of and 100 above the place of the press, far outside the
        // 10 unit tolerance below, so an element that did not follow would fail.
        PointAt(new Vector3(300f, 600f, 0f));
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.False(GUISettingss.isObjectInstanced);
        var p = first.Transform.Position;
        Assert.InRange(p.X, 290f, 310f);
        Assert.InRange(p.Y, 590f, 610f);
        Assert.Equal(0f, p.Z, 1);
        // It holds there once released.
        Host.Step(10);
        Assert.InRange(first.Transform.Position.X, 290f, 310f);

        var second = PlaceWithMouse(3, new Vector3(-800f, 500f, 0f));
        // Palette index 3 and serial 2: the serial runs on across different palette entries
        // instead of starting again for each one.
        Assert.EndsWith("-3-2", second.Name);
        Assert.Equal(2, Placed().Count);
        Assert.True(GUISettingss.currentTotalWeight > weight0);
    }

    [Fact]
    public void Placing_needs_a_built_track_and_stops_at_the_weight_budget()
    {
        // A drawn line alone is not enough, so the state is checked once between the stroke and
        // the build.
        DrawAcross();
        var s = Editor.State();
        Assert.False(ToolbarRules.Enabled(ToolbarControl.Palette, s));
        Build();
        Assert.True(ToolbarRules.Enabled(ToolbarControl.Palette, Editor.State()));
        // The weight is set exactly to the maximum: the palette is already off at the limit, not
        // only above it.
        GUISettingss.currentTotalWeight = GUISettingss.maximumTotalWeight;
        Assert.False(ToolbarRules.Enabled(ToolbarControl.Palette, Editor.State()));
    }

    [Fact]
    public void Dropping_on_the_toolbar_strip_deletes_and_gives_the_weight_back()
    {
        BuildTrack();
        int weight0 = GUISettingss.currentTotalWeight;
        // This first element is let go on the board and must outlive the second one, which shows
        // that the drop deletes only what is being dragged.
        var go = PlaceWithMouse(0, new Vector3(0f, 500f, 0f));
        Assert.True(GUISettingss.currentTotalWeight > weight0);
        // Press again on a new one and let go over the toolbar (the bottom 100 pixels).
        PointAt(new Vector3(0f, 500f, 0f));
        Host.Input.SetMouseButton(0, true);
        Editor.InstanceObjectAt(0);
        Host.Step(2);
        // Mouse positions count down from the top of the window, so the height less 20 lies 20
        // pixels above the bottom edge, inside the strip.
        Host.Input.MousePosition = new Vector2(640f, Host.Input.ScreenHeight - 20f);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.Single(Placed());
        Assert.True(go);
        Assert.Empty(EditHelper.Live());
        Assert.False(GUISettingss.isObjectInstanced);
    }

    [Fact]
    public void Delete_takes_out_the_selection_and_its_weight_but_not_while_typing_or_riding()
    {
        BuildTrack();
        int weight0 = GUISettingss.currentTotalWeight;
        var a = PlaceWithMouse(0, new Vector3(-500f, 500f, 0f));
        var b = PlaceWithMouse(1, new Vector3(500f, 500f, 0f));
        EditHelper.selectedObjects.Add(a);
        // Set by hand so that the check at the end can show that deleting marks the track as
        // unsaved.
        Editor.isTrackSaved = true;

        // While the save window is open, Backspace belongs to its text fields and must leave the
        // selected elements alone.
        GUISettingss.isSaving = true;
        Host.Input.Tap(Key.Backspace);
        Host.Step(2);
        Assert.Equal(2, Placed().Count);
        GUISettingss.isSaving = false;

        Editor.StartRide(false);
        Host.Input.Tap(Key.Delete);
        Host.Step(2);
        Assert.Equal(2, Placed().Count);
        Editor.StopRide();
        Host.Step();

        EditHelper.selectedObjects.Add(a);
        EditHelper.selectedObjects.Add(b);
        Host.Input.Tap(Key.Delete);
        Host.Step(2);
        Assert.Empty(Placed());
        Assert.Equal(weight0, GUISettingss.currentTotalWeight);
        Assert.False(Editor.isTrackSaved);
        Assert.Empty(EditHelper.selectedObjects);
    }

    [Fact]
    public void The_test_ride_starts_left_of_the_start_pin_or_at_the_ghost_and_stop_clears_it()
    {
        BuildTrack();
        Assert.True(ToolbarRules.Enabled(ToolbarControl.PlayStop, Editor.State()));
        var start = StartHandle.Position;
        Editor.StartRide(false);
        Assert.True(GUISettingss.isPlayStarted);
        var bike = GameObject.Find(GUIEditor.RideBikeName);
        Assert.NotNull(bike);
        // The bike starts 100 units left of the start handle and 2 above it.
        Assert.Equal(start.X - 100f, bike!.Transform.Position.X, 1);
        Assert.Equal(start.Y + 2f, bike.Transform.Position.Y, 1);
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));

        // The crash and end flags are raised by hand, so the checks after StopRide prove that it
        // resets them without needing a real crash or finish.
        GUISettingss.isPilotCrashed = GUISettingss.isPilot2Crashed = true;
        GUISettingss.isEndReached = true;   // the ride got to the end flag
        Editor.StopRide();
        Host.Step(2);
        Assert.Null(GameObject.Find(GUIEditor.RideBikeName));
        Assert.Null(GameObject.Find(GUIEditor.RiderName));
        Assert.False(GUISettingss.isPlayStarted || GUISettingss.isCameraReady || GUISettingss.isPilotCrashed || GUISettingss.isPilot2Crashed);
        Assert.False(GUISettingss.isEndReached, "the next ride is not held by the last one's end");

        // With the ghost bike out, the ride starts where it stands.
        Host.Input.Tap(Key.G);
        Host.Step();
        Assert.True(GUISettingss.isGhostByke);
        // The ghost's position is read before the ride starts, because StartRide puts the ghost
        // away.
        var ghostAt = Editor.bikeInstance!.Transform.Position;
        Editor.StartRide(false);
        Assert.False(GUISettingss.isGhostByke);
        Assert.Equal(ghostAt.X, GameObject.Find(GUIEditor.RideBikeName)!.Transform.Position.X, 1);
        Editor.StopRide();
    }

    [Fact]
    public void Stopping_a_test_ride_from_the_toolbar_brings_the_camera_back_and_leaves_Play_ready()
    {
        BuildTrack();
        var cam = Camera.Main!.Transform;
        var before = cam.Position;
        // The button is looked up anew at each use, so its rectangle and enabled state come from
        // the current controls and not from a record taken before the ride.
        GuiRecord PlayButton() => Host.Gui.FindAll(GuiControlKind.Button).Single(c => c.Name == GUIEditor.FocusNamePrefix + (GUIEditor.objLen + 4));
        Host.Gui.ClickAt(PlayButton().ScreenRect.Center);
        Host.Step();
        Assert.True(GUISettingss.isPlayStarted);
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));
        Host.StepSeconds(2);
        // Without this check the test would also pass if the camera had never left its place.
        Assert.True(Vector3.Distance(cam.Position, before) > 100f, "the camera followed the ride");

        Host.Gui.ClickAt(PlayButton().ScreenRect.Center);
        Host.Step(3);
        Assert.False(GUISettingss.isPlayStarted);
        Assert.True(Vector3.Distance(cam.Position, before) < 1f, $"the camera is back where the editing was, not at {cam.Position}");
        Assert.True(PlayButton().Enabled);
        Assert.True(ToolbarRules.Enabled(ToolbarControl.PlayStop, Editor.State()));
    }

    /// <summary>A press on a placed element, a drag to <paramref name="to"/> and a release there.</summary>
    void DragElement(GameObject go, Vector3 to, bool shift = false)
    {
        // Shift goes down before the mouse button and comes up after it, so it covers the press,
        // the drag and the release.
        if (shift) Host.Input.Hold(Key.LeftShift);
        PointAt(go.Transform.Position);
        Host.Input.SetMouseButton(0, true);
        // The press gets its own frames over the element, so that it is picked before the mouse
        // moves away.
        Host.Step(2);
        PointAt(to);
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        if (shift) Host.Input.Release(Key.LeftShift);
    }

    [Fact]
    public void A_placed_element_is_picked_and_dragged_with_the_selection_and_laid_on_the_line_below_it()
    {
        BuildTrack();
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        var b = PlaceWithMouse(0, new Vector3(600f, 700f, 0f));
        // Placing b has dropped a from the selection, which is why a must be added with Shift.
        Assert.Equal([b], EditHelper.Live());

        // Shift adds the other one; dragging one moves both by the same step.
        PointAt(a.Transform.Position);
        Host.Input.Hold(Key.LeftShift);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        // Shift is only needed for the press that extends the selection; the drag goes on without
        // it.
        Host.Input.Release(Key.LeftShift);
        Assert.Equal(2, EditHelper.Live().Count);
        var a0 = a.Transform.Position;
        var b0 = b.Transform.Position;
        PointAt(a0 + new Vector3(100f, 150f, 0f));
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.InRange(a.Transform.Position.X - a0.X, 90f, 110f);
        Assert.InRange(b.Transform.Position.X - b0.X, 90f, 110f);
        Assert.InRange(b.Transform.Position.Y - b0.Y, 140f, 160f);

        // Let go below the line: it lies on a line point, turned to the line's slope.
        GUIEditor.ClearSelection();
        // The target is the middle point of the built line, and the release is 300 units below it,
        // so the element has to be lifted back onto the line.
        var line = GUISettingss.currentTrackPoints;
        var p = line[line.Length / 2];
        DragElement(a, p + new Vector3(0f, -300f, 0f));
        Assert.Contains(line, q => Vector3.Distance(q, a.Transform.Position) < 0.5f);
        // A few more frames show that the element rests on the line and does not drift off after
        // the release.
        Host.Step(5);
        Assert.Contains(line, q => Vector3.Distance(q, a.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Dropping_a_dragged_selection_on_the_toolbar_deletes_it()
    {
        BuildTrack();
        int weight0 = GUISettingss.currentTotalWeight;
        var a = PlaceWithMouse(0, new Vector3(-600f, 700f, 0f));
        var b = PlaceWithMouse(1, new Vector3(600f, 700f, 0f));
        // b is still selected from its placing, so adding a makes both part of the drag and both
        // are deleted.
        EditHelper.selectedObjects.Add(a);
        PointAt(a.Transform.Position);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        Host.Input.MousePosition = new Vector2(640f, Host.Input.ScreenHeight - 30f);
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.Empty(Placed());
        Assert.Equal(weight0, GUISettingss.currentTotalWeight);
    }

    [Fact]
    public void Dragging_a_bridges_far_end_stretches_it_to_whole_plank_pitches_within_its_span_and_the_name_keeps_the_far_end()
    {
        BuildTrack();
        var near = PlaceWithMouse(4, new Vector3(-800f, 700f, 0f));
        var control = near.GetComponent<TrackElementControl>()!;
        // The far end is an object of its own, reached through the element's control; it has no
        // parent, so dragging it changes the span and leaves the near end in place.
        var far = control.childGO!;
        Host.Step(3);
        GUIEditor.ClearSelection();
        DragElement(far, near.Transform.Position + new Vector3(300f, 0f, 0f));
        Assert.Null(far.Transform.Parent);
        // 300 is 26.6 and 5.26 pitches of 52: it goes up to 6.
        Assert.Equal(26.6f + 6 * 52f, far.Transform.Position.X - near.Transform.Position.X, 0.05f);
        // The name is parsed again after the drag, since the far end's position is written into it
        // and must match where the object now stands.
        Assert.True(TrackObjectName.TryParse(near.Name, out var parsed));
        Assert.True(parsed.TryReadFarEnd(out var stored, out _));
        Assert.Equal(far.Transform.Position.X, stored.X, 0.5f);

        // Never beyond the longest span.
        DragElement(far, near.Transform.Position + new Vector3(5000f, 0f, 0f));
        Assert.True(Vector3.Distance(far.Transform.Position, near.Transform.Position) <= control.circleDistanceMax + 0.5f);
    }

    /// <summary>
    /// The rows agree with rider + 4 * bike, each first held to 0 to 3: (3, 3) gives 3 + 12 = 15,
    /// and (9, -2) becomes (3, 0) and gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 15)]
    [InlineData(9, -2, 3)]    // stored preferences out of range never index past the templates
    [InlineData(-1, 0, 0)]
    public void The_bike_template_index_stays_within_the_templates(int rider, int bike, int index)
    {
        GUISettingss.pilot[0] = rider;
        GUISettingss.bike[0] = bike;
        Assert.Equal(index, GUIEditor.BikeIndex());
        // These arrays are static and outlive the test, so the first entries go back to 0 for
        // whatever runs next.
        GUISettingss.pilot[0] = GUISettingss.bike[0] = 0;
    }
}
