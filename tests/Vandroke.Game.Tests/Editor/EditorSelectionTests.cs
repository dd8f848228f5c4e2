using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Editor;

[Collection(GameStateCollection.Name)]
public class EditorSelectionTests : EditorFixture
{
    static List<GameObject> Placed() =>
        GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Where(g => !TrackObjectName.IsFarEnd(g.Name)).ToList();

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

        PointAt(new Vector3(-800f, 950f, 0f));
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        PointAt(new Vector3(-100f, 450f, 0f));
        Host.Step(2);
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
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
        bridge.Name = TrackObjectName.WithFarEnd(bridge.Name, new Vector3(600f, 800f, 0f), true);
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
        Assert.Equal(["-3", "-4", "-5", "-6"], pasted.Select(g => g.Name[g.Name.LastIndexOf('-')..]).Order());
        Assert.All(pasted, g => Assert.DoesNotContain("*", g.Name));
        Assert.Equal(2, pasted.Count(g => Vector3.Distance(g.Transform.Position, a.Transform.Position) < 0.01f));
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
        GUISettingss.currentTotalWeight = GUISettingss.maximumTotalWeight;
        Chord(Key.V);
        Assert.Single(Placed());

        GUISettingss.currentTotalWeight = 1;
        GUISettingss.isSaving = true;
        Chord(Key.V);
        Assert.Single(Placed());
        GUISettingss.isSaving = false;

        Editor.StartRide(false);
        Chord(Key.V);
        Assert.Single(Placed());
        Editor.StopRide();
        Chord(Key.V);
        Assert.Equal(2, Placed().Count);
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
