/*
 * Pins down the binary layout of a track from both sides: the bytes the writer puts out and what
 * the reader makes of given bytes. Read passes bytes to a record and loads from them, while
 * Written saves to a real file under the test root and returns its content. The hand-written
 * Golden array is the reference; GoldenRecord holds the same values, and cut or extended copies
 * feed several tests. Odd and damaged inputs are built with TrackBytes in the field order Golden
 * shows. A change of layout has to reach Golden, GoldenRecord and the boundary offsets together.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Track;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Core.Track;

public class TrackFileTests : GameStateTest
{
    // A small track written out by hand, field by field.
    static readonly byte[] Golden = TrackBytes.Hex("""
        03 41 5f 42                                      # name "A_B"
        01 00 00 00                                      # terrain 1
        01 00 00 00                                      # 1 point
        00 00 80 3f  00 00 00 40  00 00 40 40            # (1, 2, 3)
        01 00 00 00                                      # 1 element
        0f 52 6f 63 6b 28 43 6c 6f 6e 65 29 2d 33 2d 30  # "Rock(Clone)-3-0"
        01 00 00 00                                      # id 1
        00 00 20 41  00 00 a0 41  00 00 00 00            # position (10, 20, 0)
        00 00 00 00  00 00 00 00  00 00 b4 41            # rotation (0, 0, 22.5)
        01                                               # dynamic
        00 00 48 42                                      # scale 50
        00 80 bb 45                                      # best time 6000
        02 00 00 00  ff d8                               # picture of 2 bytes
        02 6d 65                                         # author "me"
        """);

    /// <summary>Offsets at which one field ends and the next begins.</summary>
    public static TheoryData<int> GoldenFieldBoundaries => new() { 0, 4, 8, 12, 16, 20, 24, 28, 44, 48, 52, 56, 60, 64, 68, 72, 73, 77, 81, 85, 87, 88, 89 };

    /// <summary>
    /// The numbers here, 22.5 included, are exact in a float, so bytes and values can be compared
    /// without a tolerance.
    /// </summary>
    static TrackRecord GoldenRecord()
    {
        var t = new TrackRecord("A_B", TrackRecord.CUSTOM_TYPE)
        {
            terrainIndex = 1,
            trackLine = [new Vector3(1, 2, 3)],
            bestTime = 6000f,
            imageData = [0xFF, 0xD8],
            author = "me",
        };
        t.obstacles.Add(new TrackObstacle("Rock(Clone)-3-0", 1) { position = [10, 20, 0], rotation = [0, 0, 22.5f], isDynamic = true, scale = 50 });
        return t;
    }

    /// <summary>
    /// The name given is what the name stored in the bytes is compared with, so a different one
    /// leads to a refusal.
    /// </summary>
    static TrackRecord Read(byte[] bytes, string name, out bool ok)
    {
        var t = new TrackRecord(name, bytes);
        ok = t.LoadOnlineTrack();
        return t;
    }

    /// <summary>
    /// Changes the record's path before saving, and the caller's record keeps that new path. The
    /// name must be one that is allowed as a file name.
    /// </summary>
    byte[] Written(TrackRecord t)
    {
        t.path = Path.Combine(Root, "out");
        t.SaveTrackData();
        return File.ReadAllBytes(t.trackFile);
    }

    [Fact]
    public void The_writer_produces_the_hand_written_bytes_and_the_reader_reads_them_back_identically()
    {
        // The sizes add up to 24 bytes through the point, 53 for the element count and element,
        // and 13 for best time, picture and author: 90.
        Assert.Equal(90, Golden.Length);
        Assert.Equal(Golden, Written(GoldenRecord()));

        var read = Read(Golden, "A_B", out bool ok);
        Assert.True(ok);
        Assert.Equal("A_B", read.verificationName);
        Assert.Equal(1, read.terrainIndex);
        Assert.Equal([new Vector3(1, 2, 3)], read.trackLine);
        var o = Assert.Single(read.GetObstaclesArray());
        Assert.Equal(("Rock(Clone)-3-0", 1, true, 50f), (o.name, o.trackID, o.isDynamic, o.scale));
        Assert.Equal([10f, 20f, 0f], o.position);
        Assert.Equal([0f, 0f, 22.5f], o.rotation);
        Assert.Equal((6000f, 2, "me"), (read.bestTime, read.imgArraysize, read.author));
        Assert.Equal([0xFF, 0xD8], read.imageData);

        // Writing the record just read catches a value that reads correctly but is written back
        // differently.
        Assert.Equal(Golden, Written(read));
    }

    public sealed record EdgeCase(string Name, byte[] Bytes, string ReadUnder, bool Ok, Action<TrackRecord> Check)
    {
        /// <summary>
        /// A record's generated text would list its members, byte array and delegate included; the
        /// name alone keeps a failing case recognisable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// An element count of -5 is taken as none and reading goes on, so the author "x" still comes
    /// out; a point count of -1 is refused instead, as HostileHeaders shows. The two mismatched
    /// names use the untouched Golden bytes, so the name is the sole reason for their refusal.
    /// </summary>
    public static TheoryData<EdgeCase> EdgeCases => new()
    {
        new("no points and no elements", new TrackBytes().Str("E").I32(2).I32(0).I32(0).Tail().ToArray(), "E", true,
            t => { Assert.Empty(t.trackLine); Assert.Empty(t.obstacles); Assert.Equal(2, t.terrainIndex); }),
        new("element count 0", new TrackBytes().Str("E").I32(0).I32(0).I32(0).Tail().ToArray(), "E", true, t => Assert.Empty(t.obstacles)),
        new("negative element count reads no elements", new TrackBytes().Str("E").I32(0).I32(0).I32(-5).Tail("x").ToArray(), "E", true,
            t => { Assert.Empty(t.obstacles); Assert.Equal("x", t.author); }),
        new("bytes after the author are ignored", Golden.Concat(new byte[] { 1, 2, 3, 0xFF }).ToArray(), "A_B", true, t => Assert.Equal("me", t.author)),
        new("stored \"A_B\" read under \"A B\"", Golden, "A B", false, _ => { }),
        new("stored \"A_B\" read under \"a_b\" (case counts)", Golden, "a_b", false, _ => { }),
        new("a 200-byte name reads back", new TrackBytes().Str(new string('n', 200)).I32(0).I32(0).I32(0).Tail().ToArray(), new string('n', 200), true,
            t => Assert.Equal(200, t.verificationName.Length)),
        new("a non-ASCII name and author", new TrackBytes().Str("Piste_été").I32(0).I32(0).I32(1).Element("Bridge(Clone)-5-1*10,5*0*1*True").Tail("Zoë").ToArray(), "Piste_été", true,
            t => { Assert.Equal("Zoë", t.author); Assert.Equal("Bridge(Clone)-5-1*10,5*0*1*True", t.obstacles[0].name); }),
        new("a zero dynamic byte is static, any other byte dynamic", new TrackBytes().Str("D").I32(0).I32(0).I32(2)
                .Str("a").I32(0).F32(0).F32(0).F32(0).F32(0).F32(0).F32(0).Raw(0).F32(50)
                .Str("b").I32(0).F32(0).F32(0).F32(0).F32(0).F32(0).F32(0).Raw(7).F32(50).Tail().ToArray(), "D", true,
            t => Assert.Equal([false, true], t.obstacles.Select(o => o.isDynamic))),
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Edge_cases_of_the_format(EdgeCase c)
    {
        var t = Read(c.Bytes, c.ReadUnder, out bool ok);
        Assert.Equal(c.Ok, ok);
        c.Check(t);
        // The refused cases in this table are name mismatches, hence the one expected message. A
        // file that reads well must leave the log empty, even with a negative count or surplus
        // bytes.
        if (!c.Ok) Assert.Contains(Log.Entries, e => e.Level == LogLevel.Debug && e.Message == TrackRecord.NameChangedMessage);
        else Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// The prefix carries seven bits a byte, lowest group first, with the high bit set while more
    /// bytes follow. So 127 fits in 7f, 200 is 0x48 plus 1 times 128 and becomes c8 01, and 16384,
    /// which is 1 shifted by 14, becomes 80 80 01.
    /// </summary>
    [Theory]
    [InlineData(127, "7f")]
    [InlineData(128, "8001")]
    [InlineData(200, "c801")]
    [InlineData(16384, "808001")]
    public void Long_stored_names_take_a_multi_byte_length_prefix(int length, string prefix)
    {
        var t = new TrackRecord(new string('n', Math.Min(length, 200)), TrackRecord.CUSTOM_TYPE);
        if (length > 200)
        {
            // Too long for a file name: check the prefix through the author, which is written the same way.
            t.author = new string('a', length);
            var bytes = Written(t);
            // Hex has two digits a byte, so prefix.Length / 2 is the prefix size. The author is
            // the last field, so its prefix stands just before the final length bytes: for 16384
            // the slice starts 16387 bytes from the end and stops at 16384.
            Assert.Equal(Convert.FromHexString(prefix), bytes[^(length + prefix.Length / 2)..^length]);
            return;
        }
        var written = Written(t);
        Assert.Equal(Convert.FromHexString(prefix), written[..(prefix.Length / 2)]);
        Assert.Equal(length, Read(written, t.trackName, out _).verificationName.Length);
    }

    /// <summary>
    /// Length 0 lacks even the name's prefix, and 89 lacks the second letter of the author. The log
    /// text shows that the load failed for want of data and not for another reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoldenFieldBoundaries))]
    public void A_file_cut_at_a_field_boundary_answers_false_with_the_end_of_data_message(int length)
    {
        Read(Golden[..length], "A_B", out bool ok);
        Assert.False(ok);
        Assert.Contains(Log.Entries, e => e.Message.Contains("end of the stream", StringComparison.Ordinal));
    }

    /// <summary>
    /// Includes cuts inside a number or text, such as after 2 of the name's 4 bytes, where a
    /// partial value must not pass for a complete one.
    /// </summary>
    [Fact]
    public void Every_shorter_prefix_answers_false_and_the_whole_file_true()
    {
        for (int length = 0; length < Golden.Length; length++)
        {
            Read(Golden[..length], "A_B", out bool ok);
            Assert.False(ok, $"a file cut to {length} bytes read as whole");
        }
        Read(Golden, "A_B", out bool whole);
        Assert.True(whole);
    }

    /// <summary>
    /// The third value is text the log must contain, which separates a refusal by the count itself
    /// from one by running out of data. Among the name prefixes, ff ff ff ff 07 sets 28 low bits
    /// plus 7 shifted by 28, which is int.MaxValue; a last byte of 0f sets all 32 bits, which is
    /// -1; 7f goes beyond 32 bits, so the prefix itself is malformed.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileHeaders => new()
    {
        { "point count int.MaxValue", new TrackBytes().Str("H").I32(0).I32(int.MaxValue).F32(1).ToArray(), "end of the stream" },
        { "point count -1", new TrackBytes().Str("H").I32(0).I32(-1).Tail().ToArray(), "point count is -1" },
        { "point count int.MinValue", new TrackBytes().Str("H").I32(0).I32(int.MinValue).Tail().ToArray(), "point count" },
        // Refused by the count itself, before a single element is read.
        { "element count int.MaxValue", new TrackBytes().Str("H").I32(0).I32(0).I32(int.MaxValue).Element("x").Tail().ToArray(), "2147483647 elements need" },
        { "picture length int.MaxValue", new TrackBytes().Str("H").I32(0).I32(0).I32(0).F32(6000).I32(int.MaxValue).Raw(1, 2, 3).ToArray(), "end of the stream" },
        { "picture length -1", new TrackBytes().Str("H").I32(0).I32(0).I32(0).F32(6000).I32(-1).Str("me").ToArray(), "picture byte count is -1" },
        { "name length past the end", new TrackBytes().Raw(0x7F).Raw((byte)'H').ToArray(), "end of the stream" },
        { "name length int.MaxValue", new TrackBytes().Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'H').ToArray(), "end of the stream" },
        { "name length negative", new TrackBytes().Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x0F, (byte)'H').ToArray(), "length is -1" },
        { "name length of more than 32 bits", new TrackBytes().Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x7F, (byte)'H').ToArray(), "7-bit" },
        { "element name length int.MaxValue", new TrackBytes().Str("H").I32(0).I32(0).I32(1).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Raw(new byte[40]).ToArray(), "end of the stream" },
        { "author length int.MaxValue", new TrackBytes().Str("H").I32(0).I32(0).I32(0).F32(6000).I32(0).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07, 1, 2).ToArray(), "end of the stream" },
        { "a point that is not a number", new TrackBytes().Str("H").I32(0).I32(1).F32(float.NaN).F32(0).F32(0).I32(0).Tail().ToArray(), "point is NaN" },
        { "an infinite element scale", new TrackBytes().Str("H").I32(0).I32(0).I32(1).Element("x", scale: float.PositiveInfinity).Tail().ToArray(), "element scale is" },
    };

    /// <summary>
    /// Reserving memory by a stored count would be costly before any data is seen: int.MaxValue
    /// points of 12 bytes come to over 25 GB. A refused load must therefore stay below 1 MiB.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileHeaders))]
    public void Hostile_counts_and_lengths_answer_false_without_a_large_allocation(string name, byte[] bytes, string logged)
    {
        _ = name;
        // This counter covers the current thread alone, so it measures the load only while reading
        // stays on the calling thread. The difference is taken before the assertions, whose own
        // allocations would otherwise count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Read(bytes, "H", out bool ok);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        Assert.True(allocated < 1 << 20, $"reading allocated {allocated} bytes");
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void SetObstacles_keeps_each_element_but_not_the_far_end_of_a_connecting_one_and_appends()
    {
        var group = new GameObject("Group");
        // With the group at x 100 and the rock at local x 10, the stored position has to be the
        // world value 110.
        group.Transform.Position = new Vector3(100, 0, 0);
        var rock = new GameObject("Rock(Clone)-3-0");
        rock.Transform.SetParent(group.Transform, worldPositionStays: false);
        rock.Transform.LocalPosition = new Vector3(10, 20, 0);
        rock.Transform.EulerAngles = new Vector3(0, 0, 22.5f);
        rock.Transform.LocalScale = new Vector3(100, 100, 100);
        var bridge = new GameObject("Bridge(Clone)-5-1*300*0*0*True");
        var farEnd = new GameObject("Bridge_Out(Clone)");
        var t = new TrackRecord("S", TrackRecord.CUSTOM_TYPE) { terrainIndex = 2 };

        t.SetObstacles([rock, farEnd, bridge], [false, true, true]);

        var list = t.GetObstaclesArray();
        Assert.Equal(["Rock(Clone)-3-0", "Bridge(Clone)-5-1*300*0*0*True"], list.Select(o => o.name));
        Assert.Equal([110f, 20f, 0f], list[0].position);
        Assert.Equal(22.5f, list[0].rotation[2], 0.001f);
        // The trackID comes from the record's terrainIndex, which is 2 here.
        Assert.Equal((100f, false, 2), (list[0].scale, list[0].isDynamic, list[0].trackID));
        Assert.Equal((1f, true), (list[1].scale, list[1].isDynamic));

        // A second call adds to the list, so 2 and 1 make 3; a caller that wants a fresh set has
        // to clear obstacles first.
        t.SetObstacles([rock], [true]);
        Assert.Equal(3, t.obstacles.Count);
        // Replacing a slot in the returned collection must not reach the record's own list.
        list[0] = new TrackObstacle("other", 0);
        Assert.Equal("Rock(Clone)-3-0", t.obstacles[0].name);
    }

    [Fact]
    public void SetObstacles_needs_one_flag_per_object() =>
        Assert.Throws<ArgumentException>(() => new TrackRecord().SetObstacles([new GameObject("Rock(Clone)-1-0")], []));
}
