/*
 * Checks how the track line is accepted, placed, finished, smoothed and drawn. The rule tests
 * prepare a short line by hand and ask IsValidPoint; the others drive the editor of EditorFixture
 * with a simulated mouse and then compare Line.points, the handles and
 * GUISettingss.currentTrackPoints. Line.tempPoints holds the raw positions beside the sections in
 * Line.points, so a test that fills one list itself must fill the other too. Pointer and button
 * changes take effect in Host.Step, so a step has to come between an input and its assertion.
 */
using System.Numerics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Editor;

public class LineTracerTests : EditorFixture
{
    static float Sin(float deg) => MathF.Sin(deg * MathF.PI / 180f);
    static float Cos(float deg) => MathF.Cos(deg * MathF.PI / 180f);

    /// <summary>A line of the start handle and a point at the origin.</summary>
    void TwoPointLine()
    {
        // The reset leaves just the start handle's point. The origin then goes into both lists and
        // becomes the last point, the one a candidate is measured from.
        Line.ResetValues();
        Line.points.Add(new LineSection(Vector3.Zero));
        Line.tempPoints.Add(Vector3.Zero);
    }

    /// <summary>
    /// The handles stand at x -1800 and 1800, so x 1400 leaves exactly 400 and passes, while 1400.5
    /// leaves 399.5 and fails. A move of (10, 30) is about 18 degrees from vertical, which is too
    /// steep.
    /// </summary>
    [Theory]
    [InlineData(0f, 1200.5f, false)]      // above the height limit
    [InlineData(0f, -1200.5f, false)]     // below it
    [InlineData(-10f, 0f, false)]         // backwards
    [InlineData(1400.5f, 0f, false)]      // closer than 400 to the end handle
    [InlineData(1400f, 0f, true)]
    [InlineData(5f, 0f, false)]           // shorter than the shortest move
    [InlineData(10f, 0f, true)]
    [InlineData(10f, 30f, false)]         // steeper than the steepest slope, up
    [InlineData(10f, -30f, false)]        // and down
    public void A_point_breaking_a_line_rule_is_refused(float x, float y, bool accepted)
    {
        TwoPointLine();
        Assert.Equal(accepted, Line.IsValidPoint(new Vector3(x, y, 0f)));
    }

    /// <summary>
    /// Angles count from straight up, so 90 is level and 180 straight down. The limits are 25 and
    /// 155; each row stays 0.05 away so that float rounding cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(25.05f, true)]
    [InlineData(24.95f, false)]
    [InlineData(154.95f, true)]
    [InlineData(155.05f, false)]
    public void The_slope_limit_holds_both_ways(float degreesFromUp, bool accepted)
    {
        TwoPointLine();
        // Sine gives x and cosine y because the angle starts at the vertical. A length of 100
        // keeps the shortest move, the height limit and the end handle out of the result: 25.05
        // degrees gives about (42, 91).
        var d = new Vector3(Sin(degreesFromUp), Cos(degreesFromUp), 0f) * 100f;
        Assert.Equal(accepted, Line.IsValidPoint(d));
    }

    [Theory]
    [InlineData(-1400.5f, false)]
    [InlineData(-1400f, true)]
    public void The_first_point_keeps_400_from_the_start_handle(float x, bool accepted)
    {
        // No second point is added here, so the candidate is measured from the start handle at
        // -1800: -1400 is exactly 400 away.
        Line.ResetValues();
        Assert.Equal(accepted, Line.IsValidPoint(new Vector3(x, 0f, 0f)));
    }

    [Fact]
    public void A_fast_move_places_steps_of_40_up_to_one_step_past_the_pointer()
    {
        // This press is only 300 from the start handle, so it places nothing and the whole run of
        // steps comes from the next move.
        PointAt(new Vector3(-1500f, 0f, 0f));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.Single(Line.points);
        PointAt(new Vector3(-1390f, 100f, 0f));
        Host.Step();
        var placed = Line.points.Skip(1).Select(p => p.point).ToArray();
        var target = Line.tempVect;
        // The count rounds up, so the last step may pass the pointer. For a target at x -1390 the
        // distance is 410, which gives 11 steps and a last point at -1360, 30 past it.
        int expected = (int)MathF.Ceiling((target.X + 1800f) / 40f);
        Assert.Equal(expected, placed.Length);
        // Every step climbs by the slope from the start handle to the target: for (-1390, 100)
        // that is 40 * 100 / 410, about 9.8.
        float rise = 40f * target.Y / (target.X + 1800f);
        for (int i = 0; i < placed.Length; i++)
        {
            Assert.Equal(-1800f + 40f * (i + 1), placed[i].X, 2);
            Assert.Equal(rise * (i + 1), placed[i].Y, 2);
        }
        Assert.InRange(placed[^1].X - target.X, 0f, 40f);
        Assert.False(GUISettingss.lineEnded);
    }

    [Fact]
    public void A_release_with_only_the_start_point_leaves_the_line_open()
    {
        // Both positions are within 400 of the start handle, so no point is added and the release
        // has no line to finish.
        Draw(new Vector3(-1600f, 0f, 0f), new Vector3(-1500f, 50f, 0f));
        Assert.False(GUISettingss.lineEnded);
        Assert.Single(Line.points);
    }

    [Fact]
    public void Releasing_far_above_the_end_handle_lowers_it_to_the_slope_limit_and_fills_the_gap()
    {
        // A climb to 1100 ends 500 left of the end handle, which stands at 0.
        var stroke = Enumerable.Range(0, 28).Select(i => new Vector3(-1400f + 100f * i, 1100f * i / 27f, 0f)).ToArray();
        PointAt(stroke[0]);
        Host.Input.SetMouseButton(0, true);
        foreach (var p in stroke) { PointAt(p); Host.Step(); }
        // Read before the release, because finishing the line appends the points that fill the gap
        // up to the end handle.
        var last = Line.points[^1].point;
        float dx = EndHandle.Position.X - last.X;
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);

        Assert.True(GUISettingss.lineEnded);
        Assert.Equal(GUIEditor.objLen + 3, GUIEditor.focus);
        Assert.Equal(4, PencilControl.navRef);
        Assert.Equal(160f, GUISettingss.blockSize);
        // The end handle keeps its x and takes the height where the last stretch is exactly 25
        // degrees from vertical. With a gap of 500 the drop may be about 1072, so from 1100 the
        // handle would stand near 28.
        Assert.Equal(last.Y - dx / MathF.Tan(25f * MathF.PI / 180f), EndHandle.Position.Y, 2);
        Assert.Equal(1800f, EndHandle.Position.X);
        var line = GUISettingss.currentTrackPoints;
        Assert.Equal(Line.points.Count, line.Length);
        Assert.Equal(StartHandle.Position, line[0]);
        Assert.Equal(EndHandle.Position, line[^1]);
        for (int i = 1; i < line.Length; i++)
        {
            // The x values must rise strictly and no gap may exceed one step of 40; the
            // thousandths allow for rounding.
            Assert.InRange(line[i].X - line[i - 1].X, 0.001f, 40.001f);
            Assert.InRange(line[i].Y, -1200f, 1200f);
        }
    }

    [Fact]
    public void Smoothing_keeps_two_points_at_each_end_and_averages_five_raw_heights_once()
    {
        DrawAcross();
        Host.Step(2);
        var raw = Line.tempPoints.Select(p => p.Y).ToArray();
        // A copy, so that the comparison at the end still has the first result even if the array
        // were written to again.
        var line = (Vector3[])GUISettingss.currentTrackPoints.Clone();
        int n = raw.Length;
        Assert.Equal(StartHandle.Position.Y, line[0].Y);
        Assert.Equal(raw[1], line[1].Y);
        Assert.Equal(raw[n - 2], line[n - 2].Y);
        Assert.Equal(EndHandle.Position.Y, line[n - 1].Y);
        // Only these points have two neighbours on each side. Raw heights 0, 0, 50, 0, 0 give 10
        // in the middle.
        for (int i = 2; i < n - 2; i++)
            Assert.Equal((raw[i - 2] + raw[i - 1] + raw[i] + raw[i + 1] + raw[i + 2]) / 5f, line[i].Y, 3);

        // Smoothing again starts from the raw points: the same line.
        Line.prevMovAvgLength = 0;
        // Clearing prevMovAvgLength makes the next frames smooth once more. Averaging heights that
        // were already averaged would give a flatter line and fail the comparison.
        Host.Step(2);
        Assert.Equal(line, GUISettingss.currentTrackPoints);
    }

    [Fact]
    public void The_ribbon_has_two_vertices_per_point_and_two_triangles_per_segment()
    {
        // Each point gives a lower and an upper vertex, and neighbouring points share a quad of
        // two triangles. Three points therefore make 6 vertices and 12 indices.
        DrawAcross(10);
        int n = Line.points.Count;
        var mesh = Line.Mesh!;
        Assert.Equal(2 * n, mesh.VertexCount);
        Assert.Equal(6 * (n - 1), mesh.Triangles.Length);
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.Triangles[..6]);
        Assert.Equal(Line.height, mesh.Vertices[1].Y - mesh.Vertices[0].Y, 3);
    }

    [Fact]
    public void A_loaded_line_is_shown_as_stored_and_not_smoothed()
    {
        // The zigzag would show any smoothing at once: five alternating heights of 100 and -100
        // average to 20 or -20.
        var stored = Enumerable.Range(0, 30).Select(i => new Vector3(-1200f + 80f * i, i % 2 == 0 ? 100f : -100f, 0f)).ToArray();
        GUISettingss.currentTrackPoints = stored;
        Line.SetPoints();
        Host.Step(3);
        Assert.Same(stored, GUISettingss.currentTrackPoints);
        Assert.Equal(stored[0], StartHandle.Position);
        Assert.Equal(stored[^1], EndHandle.Position);

        // A stored line with no points leaves the handles alone.
        GUISettingss.currentTrackPoints = [];
        Line.SetPoints();
        Host.Step();
        Assert.Equal(stored[^1], EndHandle.Position);
    }

    [Fact]
    public void A_steep_fast_move_near_the_top_stays_within_the_height_limit()
    {
        // The camera raised so that the top of the board is on screen.
        Vandroke.Engine.Rendering.Camera.Main!.Transform.Position = new Vector3(0f, 900f, GUISettingss.maxCamPosZ);
        TwoPointLine();
        // Both lists move together, which leaves 50 of height below the limit. Towards (50, 1199)
        // a step of 40 climbs about 39, so a second full step would reach 1228, over the limit of
        // 1200.
        Line.points[^1].point = Line.tempPoints[^1] = new Vector3(0f, 1150f, 0f);
        PointAt(new Vector3(50f, 1199f, 0f));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.True(Line.points.Count > 2);
        Assert.False(GUISettingss.lineEnded);
        Assert.All(Line.points, p => Assert.InRange(p.point.Y, -1200f, 1200f));
    }
}
