/*
 * Checks the text format in which a track object's name carries its data: a base name, a palette
 * index and a serial joined by hyphens, then extras, each led by a star. Literal names go through
 * the parser and their parts are compared; the writers' output is then checked as text or read
 * back, so both directions keep to one format. Extras get a meaning only after a successful parse,
 * as a mode or as a far end of three coordinates and a flag. The current culture is the one piece
 * of outside state, changed by a single test that puts it back.
 */
using System.Globalization;
using System.Numerics;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Tests.World.Elements;

public class TrackObjectNameTests
{
    /// <summary>
    /// The split falls at the first star, so a minus sign in an extra is not taken for a separator:
    /// "Mill(Clone)-7-12*-1" gives 7, 12 and the one extra "-1".
    /// </summary>
    [Theory]
    [InlineData("Block(Clone)-0-1", "Block(Clone)", 0, 1, new string[0])]
    [InlineData("Mill(Clone)-7-12*1", "Mill(Clone)", 7, 12, new[] { "1" })]
    [InlineData("Mill(Clone)-7-12*-1", "Mill(Clone)", 7, 12, new[] { "-1" })]
    [InlineData("Bridge(Clone)-4-3*812.5*-40*0*1", "Bridge(Clone)", 4, 3, new[] { "812.5", "-40", "0", "1" })]
    public void Parse_takes_index_and_serial_from_before_the_first_star(string name, string baseName, int index, int serial, string[] extras)
    {
        Assert.True(TrackObjectName.TryParse(name, out var p));
        Assert.Equal(baseName, p.BaseName);
        Assert.Equal(index, p.PaletteIndex);
        Assert.Equal(serial, p.Serial);
        Assert.Equal(extras, p.Extras);
        Assert.Equal(index, TrackObjectName.PaletteIndexOf(name));
    }

    /// <summary>
    /// The last row is refused for its nine extras alone, since the part before its star is well
    /// formed. 99999999999 is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Block(Clone)")]
    [InlineData("Block(Clone)-3")]
    [InlineData("Block(Clone)--1-3")]
    [InlineData("Block(Clone)-x-3")]
    [InlineData("Block(Clone)-3-")]
    [InlineData("Block(Clone)-3-4-5")]
    [InlineData("-3-4")]
    [InlineData("Block(Clone)-99999999999-1")]
    [InlineData("Block(Clone)-1-1*1*2*3*4*5*6*7*8*9")]
    public void Malformed_names_and_negative_indices_are_refused_without_an_exception(string? name)
    {
        Assert.False(TrackObjectName.TryParse(name, out _));
        // −1 can stand for a refusal because a negative index is itself refused.
        Assert.Equal(-1, TrackObjectName.PaletteIndexOf(name));
    }

    [Fact]
    public void Writers_keep_exactly_one_set_of_extras()
    {
        Assert.Equal("Mill(Clone)-3-7", TrackObjectName.Format("Mill(Clone)", 3, 7));
        string name = "Mill(Clone)-3-7";
        var seen = new List<string>();
        // Each pass feeds in the name just written, so a writer that appended instead of replacing
        // would show "*1*-1" on the second pass.
        foreach (int mode in new[] { 1, -1, 0, 1 })
        {
            name = TrackObjectName.WithMode(name, mode);
            seen.Add(name);
        }
        Assert.Equal(["Mill(Clone)-3-7*1", "Mill(Clone)-3-7*-1", "Mill(Clone)-3-7*0", "Mill(Clone)-3-7*1"], seen);
        Assert.Equal("*1", TrackObjectName.Tail(name));
        Assert.Equal("", TrackObjectName.Tail("Block(Clone)-1-2"));
        // All four old extras give way to x, y, z and a 1 for true.
        Assert.Equal("Bridge(Clone)-4-3*812.5*-40*0*1",
            TrackObjectName.WithFarEnd("Bridge(Clone)-4-3*1*2*3*0", new Vector3(812.5f, -40f, 0f), true));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    public void Far_end_written_under_any_culture_reads_back_in_place(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var far = new Vector3(812.5f, -40.25f, 1234567.8f);
            string name = TrackObjectName.WithFarEnd("Bridge(Clone)-4-3", far, true);
            // Reading under another culture than the writer's proves the text itself neutral; one
            // culture for both could hide a matching mistake.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.True(TrackObjectName.TryParse(name, out var p));
            Assert.True(p.TryReadFarEnd(out var read, out bool down));
            Assert.True(down);
            // 812.5 and -40.25 are exact in binary and short enough to be written whole, so no
            // tolerance is needed.
            Assert.Equal(812.5f, read.X);
            Assert.Equal(-40.25f, read.Y);
            // At most 7 significant digits, as the format says.
            Assert.Equal(float.Parse("1234568", CultureInfo.InvariantCulture), read.Z);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, so it counts as not finite. The last row has
    /// two extras where a far end needs more.
    /// </summary>
    [Theory]
    [InlineData("Bridge(Clone)-4-3*812,5*-40*0*1", true, 812.5f)]     // written under a comma culture
    [InlineData("Bridge(Clone)-4-3*NaN*-40*0*1", false, 0f)]
    [InlineData("Bridge(Clone)-4-3*Infinity*-40*0*1", false, 0f)]
    [InlineData("Bridge(Clone)-4-3*1e39*-40*0*1", false, 0f)]
    [InlineData("Bridge(Clone)-4-3*abc*-40*0*1", false, 0f)]
    [InlineData("Bridge(Clone)-4-3*1*2", false, 0f)]
    public void Far_end_extras_read_only_finite_numbers(string name, bool ok, float x)
    {
        Assert.True(TrackObjectName.TryParse(name, out var p));
        Assert.Equal(ok, p.TryReadFarEnd(out var far, out _));
        if (ok) Assert.Equal(x, far.X);
    }

    /// <summary>
    /// 7 is pulled down to 1 and -900 up to -1. Without a readable number the result is false and
    /// the mode still comes out as 0.
    /// </summary>
    [Theory]
    [InlineData("Mill(Clone)-1-1*1", true, 1)]
    [InlineData("Mill(Clone)-1-1*-1", true, -1)]
    [InlineData("Mill(Clone)-1-1*7", true, 1)]
    [InlineData("Mill(Clone)-1-1*-900", true, -1)]
    [InlineData("Mill(Clone)-1-1*x", false, 0)]
    [InlineData("Mill(Clone)-1-1", false, 0)]
    public void Mode_extra_is_clamped_to_the_three_modes(string name, bool ok, int mode)
    {
        Assert.True(TrackObjectName.TryParse(name, out var p));
        Assert.Equal(ok, p.TryReadMode(out int m));
        Assert.Equal(mode, m);
    }

    [Fact]
    public void A_huge_span_from_a_file_is_brought_within_the_element_limits()
    {
        var near = new Vector3(100f, 50f, 0f);
        var far = TrackObjectName.ClampSpan(near, new Vector3(1e9f, 50f, 0f), 52f, 1000f);
        Assert.Equal(1000f, Vector3.Distance(near, far), 0.5f);
        // A span of no length has no direction, so the minimum is laid along +x: 100 + 52 = 152.
        Assert.Equal(new Vector3(152f, 50f, 0f), TrackObjectName.ClampSpan(near, near, 52f, 1000f));
        var within = new Vector3(400f, 80f, 0f);
        // This span is about 301 long, between 52 and 1000, and must come back unchanged.
        Assert.Equal(within, TrackObjectName.ClampSpan(near, within, 52f, 1000f));
    }

    /// <summary>
    /// Both names contain "Bridge", so that word alone must not mark a far end.
    /// </summary>
    [Theory]
    [InlineData("Ex-Bridge_Out", true)]
    [InlineData("Bridge(Clone)-4-3", false)]
    public void Far_ends_are_told_by_their_word(string name, bool farEnd) => Assert.Equal(farEnd, TrackObjectName.IsFarEnd(name));
}
