/*
 * Checks an element from placing to deletion: its materials and posts, weight, mass, mill mode,
 * how it is held outside the ride, and its removal in the editor. Tests load a scene, Place
 * elements by template name and read the control's fields or its child objects. GUISettingss holds
 * the shared state, namely the weight total and the play, multiplayer and input flags, and flags
 * that concern loading are set before Load. Where a change takes effect only in an update or on
 * destruction, a step of Host comes before the check.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class TrackElementControlTests : ElementFixture
{
    public TrackElementControlTests() => Time.TimeScale = 1f;

    static Renderer RendererOf(Transform t, string path) => t.Find(path)!.GameObject.GetComponent<Renderer>()!;
    /// <summary>
    /// The columns are numbered from 1.
    /// </summary>
    static Transform Post(TrackElementControl e, int n) => e.Transform.Find($"Anchor/Column{n}/Column")!;
    /// <summary>
    /// The body sits on the obstacle, not on the root, so a falling element moves its obstacle and
    /// the tests read that position.
    /// </summary>
    static Rigidbody Body(TrackElementControl e) => e.myObstacle!.GameObject.GetComponent<Rigidbody>()!;

    [Theory]
    [InlineData("Block", true)]
    [InlineData("Platform", true)]
    [InlineData("Rock", false)]
    [InlineData("Checkpoint", false)]
    public void Obstacle_and_posts_take_the_landscape_material_unless_the_kind_keeps_its_own(string template, bool obstacleTakes)
    {
        Load();
        var e = Place(template, new Vector3(0f, 100f, 0f));
        // Compared by reference: an equal copy of the landscape material would not count as
        // sharing it.
        Assert.Equal(obstacleTakes, ReferenceEquals(LandscapeMaterial, RendererOf(e.Transform, "Obstacle").SharedMaterial));
        // The posts take the landscape material in all four cases, even where the obstacle keeps
        // its own.
        Assert.Same(LandscapeMaterial, Post(e, 1).GameObject.GetComponent<Renderer>()!.SharedMaterial);
    }

    [Fact]
    public void Static_stands_on_tall_shown_posts_and_dynamic_hides_them_shrunk()
    {
        Load();
        var dynamicOne = Place("Platform", new Vector3(0f, 100f, 0f));
        var staticOne = Place("Platform", new Vector3(300f, 100f, 0f), isDynamic: false);
        Assert.True(dynamicOne.isDynamic);
        Assert.False(staticOne.isDynamic);
        for (int n = 1; n <= 3; n++)
        {
            Assert.Equal(TrackElementControl.DynamicPostHeight, Post(dynamicOne, n).LocalScale.Y);
            Assert.False(Post(dynamicOne, n).GameObject.GetComponent<Renderer>()!.Enabled);
            Assert.Equal(TrackElementControl.StaticPostHeight, Post(staticOne, n).LocalScale.Y);
            Assert.True(Post(staticOne, n).GameObject.GetComponent<Renderer>()!.Enabled);
        }
        // A post's height is in world units: 200 below the element, whatever its size.
        Assert.Equal(200f, Post(staticOne, 1).LossyScale.Y, 0.01f);
    }

    [Fact]
    public void A_forever_static_element_toggles_itself_once_and_the_run_set_up_not_again()
    {
        Load();
        // Placed as static, it must be toggled exactly once: a second toggle would make it dynamic
        // again and shrink its posts.
        var e = Place("Elevator", new Vector3(0f, 100f, 0f), isDynamic: false);
        Assert.True(e.isForeverStatic);
        Assert.False(e.isDynamic);
        Assert.Equal(TrackElementControl.StaticPostHeight, Post(e, 1).LocalScale.Y);
    }

    [Fact]
    public void A_trailer_is_never_forever_static()
    {
        Load();
        // The description asks for a forever static trailer, and the result must still refuse it.
        var template = ElementTemplateBuilder.Build(new ElementDescription { Name = "Trailer", IconKey = "Trailer", IsForeverStatic = true });
        var e = EngineObject.Instantiate(template).GetComponent<TrackElementControl>()!;
        Assert.False(e.isForeverStatic);
        Assert.True(e.isDynamic);
    }

    [Fact]
    public void The_weight_budget_counts_each_live_element_once_across_rebuilds()
    {
        Load();
        var placed = new List<TrackElementControl>();
        for (int i = 0; i < 3; i++) placed.Add(Place("Bus", new Vector3(i * 300f, 100f, 0f), serial: i + 1));
        // Taken from the palette, so the test follows a change of the weight.
        int bus = ElementPalette.Entries[ElementPalette.IndexOf("Bus")].Weight;
        Assert.Equal(3 * bus, GUISettingss.currentTotalWeight);

        // A rebuild replaces every element with a fresh copy.
        for (int round = 0; round < 3; round++)
        {
            // Old elements are destroyed and new ones placed before the step, so both changes meet
            // in it. With a weight of 5 the total must stay 15 through the rounds; if the old ones
            // were never taken off it would reach 60.
            foreach (var e in placed) EngineObject.Destroy(e.GameObject);
            placed = [.. Enumerable.Range(0, 3).Select(i => Place("Bus", new Vector3(i * 300f, 100f, 0f), serial: i + 1))];
            Host.Step();
        }
        Assert.Equal(3 * bus, GUISettingss.currentTotalWeight);
        EngineObject.Destroy(placed[0].GameObject);
        Host.Step();
        Assert.Equal(2 * bus, GUISettingss.currentTotalWeight);
    }

    /// <summary>
    /// The big mass applies only above a size of 90, and 90 itself keeps the plain one. A palette
    /// mass of 2 becomes 16 at size 100.
    /// </summary>
    [Theory]
    [InlineData(100f, 8f)]
    [InlineData(90f, 1f)]
    [InlineData(50f, 1f)]
    public void A_big_element_loaded_from_a_track_gets_the_big_mass(float scale, float factor)
    {
        Load();
        var e = Place("Block", new Vector3(0f, 100f, 0f), scale: scale);
        Host.Step();
        // Index 0 stands for the Block here, so the Block has to stay the first palette entry.
        Assert.Equal(factor * ElementPalette.Entries[0].Mass, Body(e).Mass, 0.001f);
    }

    [Fact]
    public void Mill_modes_cycle_with_one_extra_and_the_saved_mode_is_read_two_seconds_after_start()
    {
        Load();
        var mill = Place("Mill", new Vector3(0f, 100f, 0f), serial: 7);
        var names = new List<string>();
        // Each change replaces the mode at the end of the name instead of adding another. The
        // cycle runs 1, -1, 0 and back to 1.
        for (int i = 0; i < 4; i++) { mill.ChangeObstacleBehavior(); names.Add(mill.GameObject.Name); }
        int index = ElementPalette.IndexOf("Mill");
        Assert.Equal([$"Mill(Clone)-{index}-7*1", $"Mill(Clone)-{index}-7*-1", $"Mill(Clone)-{index}-7*0", $"Mill(Clone)-{index}-7*1"], names);

        var saved = Place("Mill", new Vector3(400f, 100f, 0f), serial: 8, extras: "*-1");
        var damaged = Place("Mill", new Vector3(800f, 100f, 0f), serial: 9, extras: "*-900");
        // The two waits lie on either side of the two-second mark, at 1.9 and 2.1 seconds. Until
        // then the mode stays at 0, and the extra of -900 is expected to end as -1.
        Host.StepSeconds(1.9);
        Assert.Equal(0, saved.behaviorMode);
        Host.StepSeconds(0.2);
        Assert.Equal(-1, saved.behaviorMode);
        Assert.Equal(-1, damaged.behaviorMode);
    }

    [Fact]
    public void Elements_stand_still_until_the_ride_then_dynamic_ones_fall_and_return_after_it()
    {
        Load();
        var dyn = Place("Block", new Vector3(0f, 300f, 0f));
        var stat = Place("Block", new Vector3(300f, 300f, 0f), isDynamic: false);
        Host.StepSeconds(2);
        // The obstacle's position is 12.5 above the root's, so a Block placed at 300 holds its
        // obstacle at 312.5.
        Assert.Equal(300.0f, dyn.myObstacle!.Position.Y - 12.5f, 0.1f);
        Assert.True(Body(dyn).IsKinematic);

        GUISettingss.isPlayStarted = true;
        Host.StepSeconds(1.5);
        // Below 305 means a drop of more than 7.5 units, too much for mere settling.
        Assert.True(dyn.myObstacle!.Position.Y < 305f, $"dynamic fell to {dyn.myObstacle.Position.Y}");
        Assert.Equal(312.5f, stat.myObstacle!.Position.Y, 0.1f);
        Assert.True(Body(stat).IsKinematic);
        Assert.False(Body(dyn).IsKinematic);

        GUISettingss.isPlayStarted = false;
        // One step after the ride ends is enough to put the fallen element back.
        Host.Step();
        Assert.Equal(312.5f, dyn.myObstacle!.Position.Y, 0.1f);
        Assert.Equal(0f, dyn.myObstacle.Position.X, 0.1f);
    }

    [Fact]
    public void In_two_player_play_a_parented_element_is_not_held()
    {
        GUISettingss.multiplayer = true;
        Load();
        var collector = new GameObject("Dynamic Objects");
        var e = Place("Block", new Vector3(0f, 300f, 0f));
        // The second argument keeps the world position, so joining the collector moves nothing by
        // itself.
        e.Transform.SetParent(collector.Transform, true);
        Host.Step(2);
        collector.Transform.Position = new Vector3(50f, 0f, 0f);
        Host.Step();
        Assert.Equal(50f, e.Transform.Position.X, 0.01f);
        // origPos has to move along with the parent; an old value of 0 would stand for the place
        // the element has left.
        Assert.Equal(50f, e.origPos.X, 0.01f);
    }

    /// <summary>
    /// The strip ends just below 100 without a pad and somewhere between 83 and 90 with one. In VR,
    /// and outside the editor, a release even at 10 deletes nothing.
    /// </summary>
    [Theory]
    [InlineData("Editor", false, false, 99f, true)]
    [InlineData("Editor", false, false, 100f, false)]
    [InlineData("Editor", true, false, 83f, true)]
    [InlineData("Editor", true, false, 90f, false)]
    [InlineData("Editor", false, true, 10f, false)]
    [InlineData("Game", false, false, 10f, false)]
    public void A_release_on_the_bottom_strip_of_the_editor_deletes_the_element_and_gives_its_weight_back(string scene, bool pad, bool vr, float pointerY, bool deleted)
    {
        GUISettingss.ps3 = pad;
        GUISettingss.vr = vr;
        Load(scene);
        var e = Place("Block", new Vector3(0f, 100f, 0f));
        Assert.Equal(1, GUISettingss.currentTotalWeight);
        e.ReleaseObject(pointerY);
        Host.Step();
        // A destroyed object counts as false, so the negation is true exactly when the element is
        // gone.
        Assert.Equal(deleted, !e.GameObject);
        Assert.Equal(deleted ? 0 : 1, GUISettingss.currentTotalWeight);
    }
}
