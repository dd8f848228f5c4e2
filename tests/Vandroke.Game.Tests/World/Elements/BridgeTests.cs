/*
 * Checks plank bridges from their stored name to the finished chain of joints. The near end
 * carries the BridgeBuilder and keeps the far end's place in its own name; the builder fills the
 * span with planks that it lists in joints. The Bridge helper loads one whose name already holds
 * the far end and waits until it is built, while EditorBridge places one without it and returns
 * both ends for dragging. Planks are removed and built over separate frames, so the tests step the
 * host after a change before they count.
 */
using System.Globalization;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class BridgeTests : ElementFixture
{
    /// <summary>
    /// Runs before each case, so the scale of 6 that the weight test sets does not carry over.
    /// </summary>
    public BridgeTests() => Time.TimeScale = 1f;

    const int BikeTuningGround = Vandroke.Game.Content.Templates.BikeTuning.GroundLayer;

    /// <summary>The span between the ends' points is the ends' distance less the two landings' halves.</summary>
    static float LandingHalves => BridgeTemplate.LandingSize.X * ElementTemplateBuilder.SmallScale;

    /// <param name="held">Put under a holder as the run's track loading sorts its elements.</param>
    BridgeBuilder Bridge(float rootDistance, bool down = true, string scene = SceneNames.Game, bool held = false)
    {
        Load(scene);
        var at = new Vector3(0f, 100f, 0f);
        // Written with a dot whatever the machine's culture, since the number becomes part of a
        // name that is parsed again. A distance of 160 gives "*160*100*0*1": the far end's x, y
        // and z, then 1 for planks that hang down.
        string x = (at.X + rootDistance).ToString(CultureInfo.InvariantCulture);
        var root = Place("Bridge", at, extras: $"*{x}*100*0*{(down ? 1 : 0)}");
        // Moved before the delay is over, so the bridge has a parent by the time it reads its
        // extras. The world position is kept.
        if (held) root.Transform.SetParent(new GameObject("Static Objects").Transform, true);
        // A little more than the delay, so the extras have been read and the planks built on
        // return.
        Host.StepSeconds(TrackElementControl.ExtrasDelay + 0.1);
        return root.GetComponent<BridgeBuilder>()!;
    }

    static List<HingeJoint> Hinges(BridgeBuilder b) => [.. b.joints.SelectMany(p => p.GetComponents<HingeJoint>())];

    /// <summary>
    /// The pitch is 51.5: just below it gives 0, and 103 is two pitches. The result counts pitches,
    /// and a bridge with at least one gets one plank more, so 103 gives three planks. NaN counts as
    /// no span.
    /// </summary>
    [Theory]
    [InlineData(51.4f, 0)]
    [InlineData(51.5f, 1)]
    [InlineData(103f, 2)]
    [InlineData(1e9f, 24)]
    [InlineData(float.NaN, 0)]
    public void One_plank_per_pitch_of_span_plus_one_capped(float span, int detail)
        => Assert.Equal(detail, BridgeBuilder.DetailFor(span, 24));

    /// <summary>
    /// Allowed distances are 78.6, then 52 more each time. 79.1 is 0.5 over and falls back to 78.6,
    /// 79.2 is 0.6 over and goes up to 130.6, and 52 is raised to the shortest.
    /// </summary>
    [Theory]
    [InlineData(100f, 130.6f)]
    [InlineData(79.1f, 78.6f)]
    [InlineData(79.2f, 130.6f)]
    [InlineData(52f, 78.6f)]
    public void Bridge_ends_stand_a_first_pitch_and_whole_pitches_apart_rounded_up_past_half_a_unit(float dragged, float kept)
        => Assert.Equal(kept, TrackElementControl.PitchedSpan(dragged, 52f), 0.001f);

    (TrackElementControl near, TrackElementControl far) EditorBridge()
    {
        Load(SceneNames.Editor);
        var near = Place("Bridge", new Vector3(0f, 100f, 0f));
        // With no far end in its name, the near end creates one as its child in this first frame.
        Host.Step();
        var far = near.childGO!.GetComponent<TrackElementControl>()!;
        return (near, far);
    }

    static Vector3 Along(TrackElementControl near, float x) => near.Transform.Position + new Vector3(x, 0f, 0f);

    [Fact]
    public void A_dragged_far_end_keeps_whole_plank_pitches_and_its_release_writes_its_place_into_the_near_ends_name()
    {
        var (near, far) = EditorBridge();
        far.MoveTo(Along(near, 100f), pointerY: 0f);
        Assert.Equal(130.6f, far.Transform.Position.X - near.Transform.Position.X, 0.01f);
        far.ReleaseObject(500f);
        Host.Step();
        Assert.Null(far.Transform.Parent);
        Assert.True(TrackObjectName.TryParse(near.Name, out var parsed));
        Assert.True(parsed.TryReadFarEnd(out var at, out bool down), near.Name);
        Assert.Equal(far.Transform.Position, at);
        Assert.True(down);
        var b = near.GetComponent<BridgeBuilder>()!;
        // 104 units of span between the landings' edges: two whole pitches, three planks.
        Assert.Equal(3, b.joints.Count);
        // The far end must be the only tagged object with "Ex-" in its name, so the release leaves
        // no second one behind.
        Assert.DoesNotContain(GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag), g => g.Name.Contains("Ex-") && g != far.GameObject);
    }

    [Fact]
    public void Ground_under_the_span_raises_the_planks_and_ground_across_it_puts_the_end_back()
    {
        var (near, far) = EditorBridge();
        far.MoveTo(Along(near, 130.6f), pointerY: 0f);
        // A hump rising over the decks (at 100) between the ends, lower than the high ray.
        var hill = new GameObject("Hill") { Layer = BikeTuningGround };
        // The hump is 30 high around height 100, so it rises to 115 between x 40 and 80, well
        // inside the span.
        hill.Transform.Position = new Vector3(60f, 100f, 0f);
        var box = hill.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 30f, 100f);
        far.MoveTo(Along(near, 182.6f), pointerY: 0f);
        Assert.False(near.GetComponent<BridgeBuilder>()!.isDown, "ground under the span: the planks arch above it");
        Assert.Equal(182.6f, far.Transform.Position.X, 0.01f);

        // Now the ground reaches 200 and blocks the span, so the next move, one pitch further to
        // 234.6, is refused and the end stays at 182.6.
        box.Size = new Vector3(40f, 200f, 100f);
        far.MoveTo(Along(near, 234.6f), pointerY: 0f);
        Assert.Equal(182.6f, far.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_bridge_without_its_far_ends_place_in_the_editor_takes_it_from_where_the_far_end_stands()
    {
        var (near, far) = EditorBridge();
        // Nothing is dragged or released here; once the delay is over the near end writes the far
        // end's place into its name and lets it go as a root object.
        Host.StepSeconds(TrackElementControl.ExtrasDelay + 0.1);
        Assert.True(TrackObjectName.TryParse(near.Name, out var parsed));
        Assert.True(parsed.TryReadFarEnd(out var at, out _), near.Name);
        Assert.Equal(far.Transform.Position, at);
        Assert.Null(far.Transform.Parent);
        Assert.NotEmpty(near.GetComponent<BridgeBuilder>()!.joints);
    }

    [Fact]
    public void A_bridge_the_run_puts_under_its_element_holder_still_spans_to_its_stored_far_end()
    {
        var b = Bridge(103f + LandingHalves, held: true);
        // The points lie LandingHalves closer together than the ends, so adding it back gives the
        // stored distance.
        Assert.Equal(103f + LandingHalves, b.pointB!.Position.X - b.pointA!.Position.X + LandingHalves, 0.5f);
        Assert.Equal(3, b.joints.Count);
    }

    [Fact]
    public void A_loaded_bridge_hangs_its_planks_between_the_ends_hinged_in_a_chain()
    {
        var b = Bridge(103f + LandingHalves);
        Assert.Equal(3, b.joints.Count);
        Assert.Equal(3, Hinges(b).Count);
        // The chain starts at the near end's body and each plank hinges on the one before it. The
        // last plank is tied to the far end by a spring joint, so there are as many hinges as
        // planks.
        Assert.Same(b.parentA!.GameObject.GetComponent<Rigidbody>(), b.joints[0].GetComponent<HingeJoint>()!.ConnectedBody);
        for (int i = 1; i < b.joints.Count; i++)
            Assert.Same(b.joints[i - 1].GetComponent<Rigidbody>(), b.joints[i].GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.Same(b.parentB!.GameObject.GetComponent<Rigidbody>(), b.joints[^1].GetComponent<SpringJoint>()!.ConnectedBody);
        Assert.Same(b.farJoint, b.joints[^1].GetComponent<SpringJoint>());
        Assert.All(b.joints, p => Assert.Same(b.pointA, p.Transform.Parent));
        float line = b.pointA!.Position.Y;
        Assert.True(b.joints[1].Transform.Position.Y < line - 1f, "the middle plank hangs below the span");
        Assert.Null(b.Transform.Find(TrackElementControl.FarEndName));
    }

    [Fact]
    public void Ends_too_close_for_a_plank_pitch_give_no_planks_and_force_build_leaves_exactly_one_set()
    {
        Load();
        var root = Place("Bridge", new Vector3(0f, 100f, 0f), extras: "*52*100*0*1");
        Host.StepSeconds(TrackElementControl.ExtrasDelay + 0.1);
        var b = root.GetComponent<BridgeBuilder>()!;
        var far = GameObject.Find(TrackElementControl.FarEndName)!;
        // A file's span below the shortest is stretched to it: two planks.
        Assert.Equal(BridgeTemplate.MinSpan, far.Transform.Position.X, 0.01f);
        Assert.Equal(2, b.joints.Count);
        // Setting the position directly goes round the snapping of a drag, so the span can be 40,
        // less than one pitch of 51.5, and no plank fits.
        far.Transform.Position = new Vector3(40f + LandingHalves, 100f, 0f);
        b.ForceBuild();
        Host.Step();
        Assert.Empty(b.joints);

        far.Transform.Position += new Vector3(300f, 0f, 0f);
        b.ForceBuild();
        // The second call comes before a frame has passed, so it must not add its planks to those
        // of the first.
        b.ForceBuild();
        Host.Step();
        int expected = BridgeBuilder.DetailFor(Vector3.Distance(b.pointA!.Position, b.pointB!.Position), b.maxDetail) + 1;
        Assert.Equal(expected, b.joints.Count);
        // Counts the plank bodies actually in the scene, since the joints list alone would not
        // show planks left over from the first build.
        Assert.Equal(expected, b.pointA.GetComponentsInChildren<Rigidbody>().Count(r => r.GameObject.Name.StartsWith(BridgeTemplate.PlankName, StringComparison.Ordinal)));
    }

    [Fact]
    public void In_the_editor_a_side_switch_rebuilds_after_one_frame_without_planks_and_a_ride_freezes_the_bridge()
    {
        var b = Bridge(160f, scene: SceneNames.Editor);
        int count = b.joints.Count;
        Assert.True(count >= 2);
        // Enabled on a built bridge (the first release in the editor), it stands again after one bare frame.
        b.Enabled = true;
        Host.Step(3);
        Assert.Equal(count, b.joints.Count);
        b.SetDown(false);
        Host.Step();
        // The first frame after the switch only clears the old planks; the new ones appear in the
        // next.
        Assert.Empty(b.joints);
        Host.Step();
        Assert.Equal(count, b.joints.Count);
        Assert.True(b.joints[1].Transform.Position.Y > b.pointA!.Position.Y, "built above the span");

        GUISettingss.isPlayStarted = true;
        // A copy, because comparing the builder's list with itself would pass even after a
        // rebuild.
        var built = b.joints.ToList();
        // Both a moved end and a side switch would call for new planks, but with the ride started
        // the same plank objects must remain.
        GameObject.Find(TrackElementControl.FarEndName)!.Transform.Position += new Vector3(200f, 0f, 0f);
        b.SetDown(true);
        Host.Step(3);
        Assert.Equal(built, b.joints);
    }

    [Fact]
    public void A_weight_dropped_on_the_bridge_is_held_by_the_planks()
    {
        Vandroke.Game.Content.Templates.BikeTuning.ApplyWorld(PhysicsWorld.For(Host.Runtime));
        var b = Bridge(370f + LandingHalves);
        // Raised only after the bridge is built, so its loading delay runs at scale 1.
        Time.TimeScale = 6f;
        GUISettingss.isPlayStarted = true;
        // A span of 370 is seven whole pitches, so eight planks if maxDetail allows them, and the
        // weight falls above the fifth.
        var mid = b.joints[b.joints.Count / 2].Transform.Position;
        var weight = new GameObject("Weight") { Layer = ElementTemplateBuilder.SolidLayer };
        weight.Transform.Position = mid + new Vector3(0f, 30f, 0f);
        weight.AddComponent<SphereCollider>().Radius = 8f;
        weight.AddComponent<Rigidbody>().Mass = 30f;
        var before = b.joints.Select(p => p.Transform.Position).ToList();
        Host.StepSeconds(10.0);
        // The weight starts 30 above the plank and may sink it by up to 60; a lower height would
        // mean it fell through.
        Assert.InRange(weight.Transform.Position.Y, mid.Y - 60f, mid.Y + 30f);
        // At least one plank must have moved by more than half a unit, which shows that the bridge
        // takes the load and is not rigid.
        Assert.True(b.joints.Zip(before).Any(t => Vector3.Distance(t.First.Transform.Position, t.Second) > 0.5f), "the planks swing under the weight");
    }
}
