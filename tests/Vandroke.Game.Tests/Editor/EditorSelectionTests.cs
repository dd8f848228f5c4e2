/*
 * Exercises selecting, copying, pasting and group-moving of placed elements through simulated
 * mouse and keyboard input. A test first draws and builds a track, places elements with the mouse,
 * then sends chords or drags and steps the host so that the editor handles them. Results are read
 * from the static lists in EditHelper, from the tagged objects in the scene and from the one group
 * selector object. Two theories call EditHelper directly to pin down the arithmetic of the group
 * box and the cutting of names.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Editor;

public class EditorSelectionTests : EditorFixture
{
    /// <summary>
    /// Far ends carry the same tag as elements, so they are filtered out and a bridge counts as
    /// one. The list is a snapshot and has to be fetched again after a paste.
    /// </summary>
    static List<GameObject> Placed() =>
        GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Where(g => !TrackObjectName.IsFarEnd(g.Name)).ToList();

    /// <summary>
    /// Ctrl has to be down in the step that handles the tap, so it is released only afterwards. The
    /// last step lets the release be handled before another chord begins.
    /// </summary>
    void Chord(Key key)
    {
        Host.Input.Hold(Key.LeftControl);
        Host.Input.Tap(key);
        Host.Step();
        Host.Input.Release(Key.LeftControl);
        Host.Step();
    }

    void Track()
    {
        DrawAcross();
        Build();
    }

    [Fact]
    public void The_rubber_band_selects_the_elements_inside_it_and_a_plain_click_clears()
    {
        Track();
        var a = PlaceWithMouse(0, new Vector3(-600f, 600f, 0f));
        var b = PlaceWithMouse(1, new Vector3(-300f, 800f, 0f));
        var c = PlaceWithMouse(2, new Vector3(900f, 700f, 0f));

        // The drag spans x from -800 to -100 and y from 450 to 950. That takes in a at (-600, 600)
        // and b at (-300, 800), while c at x = 900 stays outside.
        PointAt(new Vector3(-800f, 950f, 0f));
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        PointAt(new Vector3(-100f, 450f, 0f));
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        // Sorted by x because the order in which the band collects elements is not part of the
        // rule.
        Assert.Equal([a, b], EditHelper.Live().OrderBy(g => g.Transform.Position.X));
        Assert.True(a.GetComponent<TrackElementControl>()!.isSelected);
        Assert.False(c.GetComponent<TrackElementControl>()!.isSelected);

        // A click on the background without a drag selects nothing.
        PointAt(new Vector3(300f, 1000f, 0f));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.Empty(EditHelper.Live());
    }

    [Fact]
    public void Select_all_copy_and_paste_make_renumbered_copies_in_place_without_extras()
    {
        Track();
        var a = PlaceWithMouse(0, new Vector3(-600f, 600f, 0f));
        var bridge = PlaceWithMouse(4, new Vector3(300f, 800f, 0f));
        // Gives the bridge's name far-end extras, so the later check that no copy has a "*" in its
        // name has something to catch.
        bridge.Name = TrackObjectName.WithFarEnd(bridge.Name, new Vector3(600f, 800f, 0f), true);
        // Read after both placements, so it is the weight that copying must leave as it is.
        int weight = GUISettingss.currentTotalWeight;

        Chord(Key.A);
        Assert.Equal(2, EditHelper.Live().Count);
        Chord(Key.C);
        Assert.Equal(2, EditHelper.copyObjects.Count);
        // The clipboard weighs nothing and no search finds it.
        Assert.Equal(weight, GUISettingss.currentTotalWeight);
        Assert.Equal(2, Placed().Count);

        Chord(Key.V);
        Chord(Key.V);
        var pasted = Placed().Except([a, bridge]).ToList();
        Assert.Equal(4, pasted.Count);
        // The originals hold serials 1 and 2, so two pastes of two elements take 3 to 6. Cutting
        // at the last dash yields the serial only when no extras follow it, since a negative
        // coordinate there would bring a later dash.
        Assert.Equal(["-3", "-4", "-5", "-6"], pasted.Select(g => g.Name[g.Name.LastIndexOf('-')..]).Order());
        Assert.All(pasted, g => Assert.DoesNotContain("*", g.Name));
        // One copy of a per paste, both lying exactly on a: pasting adds no offset.
        Assert.Equal(2, pasted.Count(g => Vector3.Distance(g.Transform.Position, a.Transform.Position) < 0.01f));
        // The selection stays at two and does not pile up with the two originals and four copies.
        Assert.Equal(2, EditHelper.Live().Count);
        Assert.False(Editor.isTrackSaved);
    }

    [Fact]
    public void Paste_stops_at_the_weight_budget_and_never_runs_during_a_ride_or_while_typing()
    {
        Track();
        PlaceWithMouse(0, new Vector3(-600f, 600f, 0f));
        Chord(Key.A);
        Chord(Key.C);
        // The total is set straight to the limit, so the budget is the one thing that can refuse
        // this paste.
        GUISettingss.currentTotalWeight = GUISettingss.maximumTotalWeight;
        Chord(Key.V);
        Assert.Single(Placed());

        // Makes room in the budget again, so that the refusals below come from the save dialog's
        // flag and then from the ride.
        GUISettingss.currentTotalWeight = 1;
        GUISettingss.isSaving = true;
        Chord(Key.V);
        Assert.Single(Placed());
        GUISettingss.isSaving = false;

        Editor.StartRide(false);
        Chord(Key.V);
        Assert.Single(Placed());
        Editor.StopRide();
        // The same clipboard pastes once the ride is over, which shows that the refused attempts
        // neither emptied it nor left a lasting block.
        Chord(Key.V);
        Assert.Equal(2, Placed().Count);
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Looks the selector up anew at each use. The object itself exists without a box, so a test
    /// can ask hasCollider before anything is grouped.
    /// </summary>
    static MultipleSelectorControl Group => GameObject.Find(MultipleSelectorControl.ObjectName)!.GetComponent<MultipleSelectorControl>()!;

    [Fact]
    public void The_group_box_stands_on_two_or_more_selected_elements_and_goes_with_fewer()
    {
        Track();
        var a = PlaceWithMouse(0, new Vector3(-600f, 600f, 0f));
        var b = PlaceWithMouse(1, new Vector3(-300f, 800f, 0f));
        Assert.False(Group.hasCollider);

        Chord(Key.A);
        Host.Step();
        var box = Group.Box!.Value;
        // The centre is the mean of (-600, 600) and (-300, 800). The elements spread only 300 by
        // 200, so both sides of the box fall back to the minimum of 600.
        Assert.True(Vector2.Distance(new Vector2(-450f, 700f), box.Centre) < 0.5f, $"centre {box.Centre}");
        Assert.Equal(new Vector2(600f, 600f), box.Size);
        Assert.True(Group.myCollider!.IsTrigger);
        Assert.Equal(MultipleSelectorControl.Depth, Group.myCollider.Size.Z);
        Host.Input.Hold(Key.LeftShift);
        Host.Step();
        Assert.Equal(MultipleSelectorControl.ShiftDepth, Group.myCollider!.Size.Z);
        Host.Input.Release(Key.LeftShift);

        // Moved one by one, the box follows its members.
        a.Transform.Position = new Vector3(-1600f, 600f, 0f);
        Host.Step();
        // The mean of -1600 and -300 is -950. Each element lies 650 from it, so the width is 2 *
        // 650 = 1300, now above the minimum.
        Assert.Equal(-950f, Group.Box!.Value.Centre.X, 0.5f);
        Assert.Equal(1300f, Group.Box!.Value.Size.X, 0.5f);

        // One element is no group: the collider component must go from the object, not just the
        // flag.
        EditHelper.selectedObjects.Remove(b);
        Host.Step();
        Assert.False(Group.hasCollider);
        Assert.Null(Group.Box);
        Assert.Null(Group.GetComponent<Engine.Physics.BoxCollider>());
    }

    [Fact]
    public void A_press_on_the_group_box_moves_the_group_only_after_the_hold_and_within_the_board()
    {
        Track();
        var a = PlaceWithMouse(0, new Vector3(-600f, 600f, 0f));
        var b = PlaceWithMouse(1, new Vector3(-300f, 800f, 0f));
        Chord(Key.A);
        Host.Step();

        // Between the two elements: on the box, on neither element.
        PointAt(new Vector3(-450f, 700f, 0f));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.True(Group.isPressed);
        PointAt(new Vector3(-150f, 600f, 0f));
        Host.Step();
        // The pointer has already moved by (300, -100), but the hold time has not passed, so a
        // must still be in its place.
        Assert.Equal(-600f, a.Transform.Position.X, 0.5f);
        Assert.True(StepUntil(() => Group.canMoveMe));
        Assert.True(Time.Seconds - Group.offsetTime > MultipleSelectorControl.HoldSeconds);
        Host.Step(2);
        // Once the hold is over the group catches up with the whole pointer movement, including
        // the part made while waiting: -600 + 300 = -300 and 600 - 100 = 500.
        Near(new Vector3(-300f, 500f, 0f), a.Transform.Position, 1f);
        Near(new Vector3(0f, 700f, 0f), b.Transform.Position, 1f);
        Assert.Equal(2, EditHelper.Live().Count);

        PointAt(new Vector3(5000f, 3000f, 0f));
        Host.Step(2);
        // The pointer is now far beyond the board. The limit applies to the group's own position,
        // kept EdgeMargin inside the camera's range in x and under maxCubeHeight in y.
        float limX = GUISettingss.limCamPosX - MultipleSelectorControl.EdgeMargin;
        Assert.True(Group.Transform.Position.X <= limX + 0.01f && Group.Transform.Position.Y <= GUISettingss.maxCubeHeight + 0.01f);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        Assert.False(Group.isPressed);
        Assert.False(Editor.isTrackSaved);
        // Let go, the members hold where the group left them.
        var held = b.Transform.Position;
        Host.Step(5);
        Near(held, b.Transform.Position, 0.01f);
        // The spacing is still the 300 the elements were placed with, so stopping at the edge did
        // not push them together.
        Assert.Equal(300f, b.Transform.Position.X - a.Transform.Position.X, 0.5f);
    }

    [Theory]
    [InlineData(new float[] { 0, 100 }, 50f, 600f)]
    [InlineData(new float[] { -100, 1000, 1000, 1000 }, 725f, 1650f)]   // measured from the centre: the element at -100 lies inside
    [InlineData(new float[] { -1500, 1500 }, 0f, 3000f)]
    [InlineData(new float[] { 2000, 2100 }, 2050f, 600f)]
    public void The_group_box_is_centred_on_the_selection_and_reaches_its_farthest_element(float[] xs, float centre, float width)
    {
        var (c, size) = EditHelper.GroupBox(xs.Select(x => new Vector3(x, 10f, 0f)).ToList());
        Assert.Equal(centre, c.X, 0.01f);
        Assert.Equal(width, size.X, 0.01f);
        Assert.Equal(600f, size.Y);
    }

    [Theory]
    [InlineData("Mill(Clone)-7-12*1", "Mill(Clone)-7-")]
    [InlineData("Bridge(Clone)-4-3*812.5*-40*0*1", "Bridge(Clone)-4-")]
    [InlineData("Rock(Clone)-2-5", "Rock(Clone)-2-")]
    public void A_copy_keeps_the_template_and_index_and_drops_serial_and_extras(string name, string stem)
    {
        Assert.Equal(stem, EditHelper.CopyStem(name));
    }
}
