/*
 * Pins down how Smoother turns a coarse track line into a denser one, and how its Hermite
 * evaluation behaves on its own. SmoothArray is run on an evenly spaced line, on a pit with steep
 * walls and on inputs at the edge of its range. With factor f a line of n points grows to n + f(n
 * − 1), so input point i sits at output index (f + 1)i, and the loops rely on that stride. The
 * Hermite methods are called directly on arrays from the Points helper.
 */
using System.Numerics;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

public class SmootherTests
{
    /// <summary>
    /// X runs in steps of 40 so that factor 3 must yield steps of 10; Z is nonzero so that a test
    /// can see whether it carries over.
    /// </summary>
    static readonly Vector3[] Five = [new(0f, 5f, 7f), new(40f, 20f, 1f), new(80f, -10f, 2f), new(120f, 30f, 3f), new(160f, 0f, 4f)];

    [Fact]
    public void Factor_zero_returns_the_same_array() => Assert.Same(Five, Smoother.SmoothArray(Five, 0));

    [Fact]
    public void Factor_three_puts_three_points_between_each_pair()
    {
        var smooth = Smoother.SmoothArray(Five, 3);
        Assert.Equal(17, smooth.Length);
        Assert.Equal(Five[0], smooth[0]);
        for (int j = 1; j < smooth.Length; j++)
        {
            Assert.Equal(10f, smooth[j].X - smooth[j - 1].X, 3);
            // From index 1 on Z must be 0 although the input holds 1 to 4; the first point keeps
            // its Z of 7.
            Assert.Equal(0f, smooth[j].Z);
        }
        for (int i = 1; i < Five.Length; i++) Assert.Equal(Five[i].Y, smooth[4 * i].Y, 3);
    }

    [Fact]
    public void Two_points_give_a_curve_between_them()
    {
        var smooth = Smoother.SmoothArray([new(0f, 0f, 0f), new(10f, 10f, 0f)], 1);
        Assert.Equal(3, smooth.Length);
        Assert.Equal(new Vector3(5f, smooth[1].Y, 0f), smooth[1]);
        Assert.InRange(smooth[1].Y, 0f, 10f);
        Assert.Equal(10f, smooth[2].Y, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lines_too_short_to_smooth_come_back_as_copies(int n)
    {
        var line = Enumerable.Repeat(new Vector3(3f, 4f, 5f), n).ToArray();
        var smooth = Smoother.SmoothArray(line, 2);
        Assert.Equal(line, smooth);
        Assert.NotSame(line, smooth);
    }

    [Fact]
    public void A_negative_factor_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Smoother.SmoothArray(Five, -1));

    /// <summary>
    /// Dividing by length − 2 puts the second-to-last height at time 1 and the final one beyond it
    /// as a spare neighbour, so at least three heights are needed.
    /// </summary>
    static Smoother.Point[] Points(params float[] heights) =>
        heights.Select((h, i) => new Smoother.Point(h, i / (float)(heights.Length - 2))).ToArray();

    [Fact]
    public void GetHermiteAtTime_hits_the_points_and_holds_the_last()
    {
        // Four real points at times 0, 1/3, 2/3, 1 and the extra neighbour at 4/3.
        var pts = Points(1f, 4f, 2f, 8f, 8f);
        Assert.Equal(1f, Smoother.GetHermiteAtTime(0f, pts), 5);
        // The nudge moves the time just past the point, so the value may be slightly off and only
        // three decimals are compared.
        Assert.Equal(4f, Smoother.GetHermiteAtTime(1f / 3f + 1e-7f, pts), 3);
        Assert.Equal(2f, Smoother.GetHermiteAtTime(2f / 3f + 1e-7f, pts), 3);
        Assert.Equal(8f, Smoother.GetHermiteAtTime(1f, pts));
        Assert.Equal(8f, Smoother.GetHermiteAtTime(5f, pts));
    }

    [Fact]
    public void The_first_segment_takes_the_first_point_as_its_left_neighbour()
    {
        var pts = Points(0f, 10f, 10f, 10f);
        // m0 = (P1 − P0)/2 = 5, m1 = (P2 − P0)/2 = 5: at u = 0.5 the segment gives 5.
        Assert.Equal(5f, Smoother.GetHermiteInternal(0, 0.5f, pts), 5);
        Assert.Equal(0f, Smoother.GetHermiteInternal(0, 0f, pts));
        Assert.Equal(10f, Smoother.GetHermiteInternal(0, 1f, pts), 5);
    }

    /// <summary>Points 40, 4, 150, 12 and 35 apart: a flat, a wall down into a pit, its floor, a wall up, a slope.</summary>
    static readonly Vector3[] Pit = [new(0f, 0f, 0f), new(40f, 0f, 0f), new(80f, 0f, 0f), new(84f, -400f, 0f), new(234f, -400f, 0f), new(246f, 0f, 0f), new(281f, 20f, 0f), new(321f, 40f, 0f)];

    [Fact]
    public void An_unevenly_spaced_line_keeps_every_point_where_it_is_and_spaces_the_new_ones_between_their_own_neighbours()
    {
        var smooth = Smoother.SmoothArray(Pit, 2);
        Assert.Equal(Pit.Length + 2 * (Pit.Length - 1), smooth.Length);
        for (int i = 0; i < Pit.Length; i++)
        {
            Assert.Equal(Pit[i].X, smooth[3 * i].X, 3);
            Assert.Equal(Pit[i].Y, smooth[3 * i].Y, 3);
        }
        // Between X 84 and 234 the new points must fall at 134 and 184, between 80 and 84 at
        // 81.333 and 82.667.
        for (int i = 0; i < Pit.Length - 1; i++)
            for (int r = 1; r < 3; r++)
                Assert.Equal(Pit[i].X + (Pit[i + 1].X - Pit[i].X) * r / 3f, smooth[3 * i + r].X, 3);
    }

    [Fact]
    public void The_curve_does_not_bulge_past_a_step_onto_a_level_stretch()
    {
        var smooth = Smoother.SmoothArray(Pit, 3);
        // Between two points the ground stays within their heights where either side is level: no hump at the rims, no dip in the floor.
        for (int i = 0; i < 5; i++)
            for (int r = 1; r < 4; r++)
            {
                // The last segment checked is i = 4, the climb out of the pit; the stretches after
                // it slope and have no level side.
                float y = smooth[4 * i + r].Y, lo = MathF.Min(Pit[i].Y, Pit[i + 1].Y), hi = MathF.Max(Pit[i].Y, Pit[i + 1].Y);
                Assert.InRange(y, lo - 0.01f, hi + 0.01f);
            }
    }
}
