/*
 * Covers what happens to an element's position and rotation while it is dragged, released and
 * turned: grid and angle snapping, lying down on the track line, attaching to a neighbour, and the
 * spacing of a bridge's two ends. The tests call MoveTo, ReleaseObject and AddRotation themselves
 * with a made-up pointer height, so no input is simulated. They share the static track line in
 * GUISettingss, which the constructor lays below the working area; a test that needs a slope, or
 * no usable line, replaces it before the move concerned.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>The drag step, release and rotate command of an element in "Editor", driven directly.</summary>
public class ElementEditingTests : ElementFixture
{
    /// <summary>
    /// The theory on sloped lines shows that a height over 90 is clear of the toolbar; 300 leaves
    /// ample room.
    /// </summary>
    const float AboveToolbar = 300f;

    /// <summary>
    /// With the line at -200, an element at y -25 or higher is above it and stays in the air unless
    /// a test lays another line.
    /// </summary>
    public ElementEditingTests()
    {
        Time.TimeScale = 1f;
        Load("Editor");
        FlatLine(-200f);
    }

    /// <summary>A line through <paramref name="y"/> + <paramref name="slope"/> x with a point every 40 from -2000 to 2000.</summary>
    static void FlatLine(float y, float slope = 0f) =>
        GUISettingss.currentTrackPoints = Enumerable.Range(0, 101).Select(i => -2000f + 40f * i).Select(x => new Vector3(x, y + slope * x, 0f)).ToArray();

    /// <summary>
    /// Two steps pass before the element is handed out, so its components have started and dragging
    /// begins from a settled pose.
    /// </summary>
    TrackElementControl Ready(string template, Vector3 at, bool keepCube = false)
    {
        var e = Place(template, at, keepCube: keepCube);
        Host.Step(2);
        return e;
    }

    /// <summary>
    /// origRot and the transform are set together, so the drag or turn that follows starts from one
    /// agreed angle.
    /// </summary>
    static void TurnTo(TrackElementControl e, float z)
    {
        e.origRot = Euler.ToQuaternion(0f, 0f, z);
        e.Transform.Rotation = e.origRot;
    }

    /// <summary>
    /// The offset keeps a tiny rounding error near zero from reading as a full turn: 359.9995
    /// becomes 360.0005, wraps to 0.0005 and comes back as -0.0005, close to an expected 0.
    /// </summary>
    static float Z(TrackElementControl e) => Euler.Wrap(e.Transform.EulerAngles.Z + 1e-3f) - 1e-3f;

    /// <summary>
    /// Each coordinate goes to the nearest multiple of 25: 37 / 25 = 1.48 gives 25, 38 / 25 = 1.52
    /// gives 50, and the exact half at -12.5 goes to -25. In the turned row (30, 0) is (21.2,
    /// -21.2) along the element's own axes, snaps to (25, -25) there and comes back as (35.355, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 37f, -3f, true, 25f, 0f)]
    [InlineData(0f, 38f, -13f, true, 50f, -25f)]
    [InlineData(0f, -12.5f, 50f, true, -25f, 50f)]
    [InlineData(0f, 37f, -3f, false, 37f, -3f)]           // no grid without Ctrl
    [InlineData(45f, 30f, 0f, true, 35.355f, 0f)]         // the grid lies along the element's own axes
    public void Held_in_the_air_with_Ctrl_an_element_lands_on_a_25_grid_along_its_axes(float turn, float x, float y, bool ctrl, float ex, float ey)
    {
        var e = Ready("Block", new Vector3(0f, 100f, 0f));
        TurnTo(e, turn);
        e.MoveTo(new Vector3(x, y, 0f), AboveToolbar, ctrl);
        Assert.True(e.isOnAir);
        Assert.Equal(ex, e.Transform.Position.X, 0.01f);
        Assert.Equal(ey, e.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, e.Transform.Position.Z);
    }

    /// <summary>
    /// The snap tips upwards between 10.9 and 11, slightly before the half step of 11.25. With
    /// only45 the limit applies to the snapped angle: beyond 45 and up to 180 it gives 45, beyond
    /// 180 and short of 315 it gives 315. So 191.25 first becomes 202.5 and then 315.
    /// </summary>
    [Theory]
    [InlineData(false, 10.9f, 0f)]
    [InlineData(false, 11f, 22.5f)]
    [InlineData(false, 350f, 0f)]
    [InlineData(false, 67.5f, 67.5f)]
    [InlineData(true, 67.5f, 45f)]
    [InlineData(true, 292.5f, 315f)]
    [InlineData(true, 202.5f, 315f)]
    [InlineData(true, 337.5f, 337.5f)]
    [InlineData(true, 60f, 45f)]              // snapped to 67.5, still held at the limit
    [InlineData(true, 180f, 45f)]             // upside down goes to 45, just past it to 315
    [InlineData(true, 191.25f, 315f)]
    public void Held_in_the_air_the_rotation_snaps_to_22_5_degrees_and_a_45_degree_element_tilts_no_further(bool only45, float turn, float shown)
    {
        var e = Ready("Block", new Vector3(0f, 100f, 0f));
        e.only45 = only45;
        TurnTo(e, turn);
        e.MoveTo(new Vector3(100f, 100f, 0f), AboveToolbar);
        Assert.Equal(shown, Z(e), 0.01f);
        // The released pose is the one shown.
        e.ReleaseObject(AboveToolbar);
        // The step gives the element a chance to change its pose after the release, which the
        // second check would catch.
        Host.Step();
        Assert.Equal(shown, Z(e), 0.01f);
    }

    /// <summary>
    /// A positive delta lowers the Z angle: 0 turned by 22.5 gives 337.5. With only45, 22.5 turned
    /// by -22.5 reaches the limit of 45, and a further turn the same way leaves it there.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 0f, 22.5f, 337.5f)]
    [InlineData(false, true, true, 0f, -22.5f, 22.5f)]
    [InlineData(true, true, true, 45f, -22.5f, 45f)]        // at the limit, Shift's way does nothing
    [InlineData(true, true, true, 22.5f, -22.5f, 45f)]
    [InlineData(true, true, true, 315f, 22.5f, 315f)]
    [InlineData(true, true, true, 337.5f, 22.5f, 315f)]
    [InlineData(false, false, true, 0f, 22.5f, 0f)]         // a kind that never turns
    [InlineData(false, true, false, 0f, 22.5f, 0f)]         // lying on the line
    public void The_rotate_command_turns_by_its_step_within_the_tilt_limit(bool only45, bool canRotatePiece, bool canRotate, float turn, float delta, float expected)
    {
        // A Platform is used because it has the three columns that the last loop looks up under
        // Anchor.
        var e = Ready("Platform", new Vector3(0f, 100f, 0f));
        (e.only45, e.canRotatePiece, e.canRotate) = (only45, canRotatePiece, canRotate);
        TurnTo(e, turn);
        e.AddRotation(delta);
        Host.Step();
        Assert.Equal(expected, Z(e), 0.01f);
        // Every post stands upright, whatever the turn.
        if (expected != turn)
            for (int n = 1; n <= 3; n++)
                Assert.Equal(1f, Vector3.Dot(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, e.Transform.Find($"Anchor/Column{n}")!.Rotation)), 0.001f);
    }

    /// <summary>
    /// The line is y = x / 2, so its point at x 400 lies at y 200 and its slope is atan(0.5) =
    /// 26.565 degrees. The toolbar limit is inclusive: at 90 the element stays at the pointer, at
    /// 91 it is laid, and with vr set even a height of 10 does not prevent that.
    /// </summary>
    [Theory]
    [InlineData(200f, false, true)]
    [InlineData(91f, false, true)]
    [InlineData(90f, false, false)]     // over the toolbar the line lets go
    [InlineData(10f, true, true)]       // in VR the pointer is no pixel
    public void Below_a_sloped_line_the_element_lies_on_it_with_its_slope_unless_the_pointer_is_over_the_toolbar(float pointerY, bool vr, bool laid)
    {
        FlatLine(0f, 0.5f);
        // Placed at y 600, well over the line, so the element is not already lying on it when the
        // move starts.
        var e = Ready("Platform", new Vector3(0f, 600f, 0f));
        GUISettingss.vr = vr;
        e.MoveTo(new Vector3(405f, -100f, 0f), pointerY);
        var expected = laid ? new Vector3(400f, 200f, 0f) : new Vector3(405f, -100f, 0f);
        Assert.Equal(expected.X, e.Transform.Position.X, 0.01f);
        Assert.Equal(expected.Y, e.Transform.Position.Y, 0.01f);
        Assert.Equal(laid ? 26.565f : 0f, Z(e), 0.01f);
        // Lying on the line takes canRotate away, the same flag that stops the rotate command in
        // the theory above.
        Assert.Equal(!laid, e.canRotate);
        // The base column stays upright on a slope.
        Assert.Equal(0f, Vector3.Distance(Vector3.Transform(Vector3.UnitY, e.anchorRotations), Vector3.Transform(Vector3.UnitY, e.innerBase!.Rotation)), 0.001f);
    }

    [Fact]
    public void Above_the_line_the_element_stays_at_the_pointer_and_beyond_the_board_it_is_held_at_its_edge()
    {
        var e = Ready("Block", new Vector3(0f, 100f, 0f));
        e.MoveTo(new Vector3(400f, 500f, 0f), AboveToolbar);
        Assert.True(e.isOnAir);
        Assert.Equal(new Vector3(400f, 500f, 0f), e.Transform.Position);

        e.MoveTo(new Vector3(5000f, -5000f, 0f), AboveToolbar);
        // x is held at 2249 and y at -1200. That spot is lower than the line but beyond its last
        // point at x 2000, and the element is not laid.
        Assert.Equal(new Vector2(2249f, -1200f), new Vector2(e.Transform.Position.X, e.Transform.Position.Y));

        // A line of fewer than three points lays nothing.
        GUISettingss.currentTrackPoints = [new Vector3(0f, 0f, 0f), new Vector3(40f, 0f, 0f)];
        e.MoveTo(new Vector3(20f, -300f, 0f), AboveToolbar);
        // isOnAir is false here although the element keeps the pointer's position, so the flag
        // alone does not prove that an element lies on the line.
        Assert.False(e.isOnAir);
        Assert.Equal(new Vector3(20f, -300f, 0f), e.Transform.Position);
    }

    /// <summary>
    /// Moved to x 30, the element ends at one of three places: attached, 30 / 50 = 0.6 rounds to
    /// one unit and gives 50; on its own grid 30 / 25 = 1.2 gives 25; without Ctrl it stays at 30.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]     // without Ctrl
    [InlineData(true, false, false, false)]     // a follower of a group drag
    [InlineData(true, true, true, false)]       // the neighbour is selected too
    public void With_Ctrl_the_grabbed_element_attaches_to_an_unselected_neighbour_and_snaps_in_its_frame(bool ctrl, bool grabbed, bool neighbourSelected, bool attached)
    {
        var neighbour = Ready("Block", new Vector3(0f, 300f, 0f));
        var e = Ready("Block", new Vector3(400f, 300f, 0f));
        neighbour.isSelected = neighbourSelected;
        e.MoveTo(new Vector3(30f, 300f, 0f), AboveToolbar, ctrl, grabbed);
        Assert.Equal(attached ? neighbour.Transform : null, e.Transform.Parent);
        // Attached, it stands a whole unit of the neighbour's frame away: 50 at the small size.
        Assert.Equal(attached ? 50f : ctrl ? 25f : 30f, e.Transform.Position.X, 0.01f);

        // Releasing undoes the parenting but must keep the world position, so the snap outlives
        // the attachment.
        e.ReleaseObject(AboveToolbar);
        Host.Step(2);
        Assert.Null(e.Transform.Parent);
        Assert.Equal(attached ? 50f : ctrl ? 25f : 30f, e.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// The line is emptied first, so neither end can be laid on it and only the span rules decide
    /// where the ends go. The far end is an element of its own, reached through the near end's
    /// childGO.
    /// </summary>
    TrackElementControl Bridge(out TrackElementControl far, bool keepCube = false)
    {
        GUISettingss.currentTrackPoints = [];
        var near = Ready("Bridge", new Vector3(0f, 300f, 0f), keepCube);
        far = near.childGO!.GetComponent<TrackElementControl>()!;
        return near;
    }

    /// <summary>
    /// The spans are 26.6 + 52 n with n at least 1: 78.6, 130.6 and so on. A distance goes up to
    /// the next one, with about half a unit of tolerance: 79.1 still sits at 78.6, while 79.2 goes
    /// to 130.6.
    /// </summary>
    [Theory]
    [InlineData(100f, 130.6f)]
    [InlineData(79.1f, 78.6f)]
    [InlineData(79.2f, 130.6f)]
    [InlineData(10f, 78.6f)]        // the shortest span, then up to a pitch
    public void A_bridge_end_stands_26_6_plus_whole_pitches_from_the_other_end(float dragged, float sits)
    {
        var near = Bridge(out var far);
        // The first release unhooks the far end from the near one, so that it can then be dragged
        // alone.
        near.ReleaseObject(AboveToolbar);
        far.MoveTo(near.Transform.Position + new Vector3(dragged, 0f, 0f), AboveToolbar);
        Assert.Equal(sits, Vector3.Distance(far.Transform.Position, near.Transform.Position), 0.01f);
        far.ReleaseObject(AboveToolbar);
        // The far end's position is kept in the near end's name, so releasing the far end has to
        // rewrite the name of another object.
        Assert.True(TrackObjectName.TryParse(near.GameObject.Name, out var parsed));
        Assert.True(parsed.TryReadFarEnd(out var stored, out _));
        Assert.Equal(far.Transform.Position, stored);

        // The near end keeps the pitch to the far end as well, and never a pitch beyond the longest span.
        near.MoveTo(far.Transform.Position - new Vector3(5000f, 0f, 0f), AboveToolbar);
        float d = Vector3.Distance(far.Transform.Position, near.Transform.Position);
        // Asked for 5000, the span must come down to the largest whole-pitch one, which lies at
        // most one pitch under circleDistanceMax.
        Assert.InRange(d, near.circleDistanceMax - 52f, near.circleDistanceMax);
        float pitches = (d - 26.6f) / 52f;
        Assert.Equal(MathF.Round(pitches), pitches, 0.001f);
    }

    [Fact]
    public void A_new_bridge_moves_whole_until_its_first_release_lets_the_far_end_go_and_names_it()
    {
        // keepCube leaves the selection cubes in place, which the handover check further down
        // looks up on both ends.
        var near = Bridge(out var far, keepCube: true);
        float span = Vector3.Distance(far.Transform.Position, near.Transform.Position);
        // Five moves in a row let any drift in the span add up, where a single one might hide it.
        for (int i = 1; i <= 5; i++) near.MoveTo(new Vector3(100f * i, 300f, 0f), AboveToolbar);
        Assert.Equal(span, Vector3.Distance(far.Transform.Position, near.Transform.Position), 0.01f);
        Assert.Equal(new Vector3(500f, 300f, 0f), near.Transform.Position);
        Assert.Same(near.Transform, far.Transform.Parent);

        // The far end's pick volume and box, made to differ from the near end's: the release hands them over.
        var farPick = far.GetComponent<BoxCollider>()!;
        farPick.Center = new Vector3(0.1f, -0.2f, 0f);
        farPick.Size = new Vector3(0.7f, 0.4f, 1.2f);
        var farCube = far.Transform.Find(TrackElementControl.CubeSelectName)!;
        farCube.LocalPosition = farPick.Center;
        farCube.LocalScale = new Vector3(1.1f, 1.2f, 1.3f);
        near.ReleaseObject(AboveToolbar);
        Assert.Null(far.Transform.Parent);
        Assert.False(near.isFirstRelease);
        var pick = near.GetComponent<BoxCollider>()!;
        Assert.Equal((farPick.Center, farPick.Size), (pick.Center, pick.Size));
        var cube = near.Transform.Find(TrackElementControl.CubeSelectName)!;
        Assert.Equal((farCube.LocalPosition, farCube.LocalScale), (cube.LocalPosition, cube.LocalScale));
        Assert.True(near.builder!.Enabled);
        Assert.True(TrackObjectName.TryParse(near.GameObject.Name, out var parsed));
        Assert.True(parsed.TryReadFarEnd(out var stored, out bool down));
        Assert.Equal(far.Transform.Position, stored);
        Assert.True(down);
    }

    [Fact]
    public void Stretching_a_loaded_bridges_far_end_hangs_its_planks_anew_between_the_ends()
    {
        GUISettingss.currentTrackPoints = [];
        // The extras put the far end at (130.6, 300, 0), a span of two pitches: 26.6 + 2 * 52.
        // They take effect only after ExtrasDelay, so the joints must not be counted sooner.
        var near = Place("Bridge", new Vector3(0f, 300f, 0f), extras: "*130.6*300*0*1");
        Host.StepSeconds(TrackElementControl.ExtrasDelay + 0.1);
        var b = near.GetComponent<BridgeBuilder>()!;
        var far = near.childGO!.GetComponent<TrackElementControl>()!;
        int before = b.joints.Count;

        far.MoveTo(near.Transform.Position + new Vector3(400f, 0f, 0f), AboveToolbar);
        far.ReleaseObject(AboveToolbar);
        Host.Step(3);
        // The builder needs one joint more than the detail number it derives from the span and
        // maxDetail. That span is measured between pointA and pointB, not between the two
        // elements' origins.
        int expected = BridgeBuilder.DetailFor(Vector3.Distance(b.pointA!.Position, b.pointB!.Position), b.maxDetail) + 1;
        // Guards the test itself: if the longer span did not call for more joints, the old planks
        // would satisfy the next check.
        Assert.True(expected > before);
        Assert.Equal(expected, b.joints.Count);
        Assert.True(b.Enabled);
    }
}
