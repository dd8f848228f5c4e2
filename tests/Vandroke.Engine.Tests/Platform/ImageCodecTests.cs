/*
 * Tests JPEG encoding and the decoding of image bytes into textures. Picture draws three flat
 * colours in places that reveal a flipped or mirrored image, and Near compares samples with a
 * tolerance, since JPEG does not keep exact values. Failure cases go through both LoadInto, which
 * must leave its texture as it was, and TryDecode, which must give back null.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Platform;

public class ImageCodecTests
{
    /// <summary>Blue along the bottom half, red along the top; a green square at the bottom left.</summary>
    static Texture2D Picture(int w, int h)
    {
        var t = new Texture2D(w, h);
        // Row 0 is the bottom. The green test comes first because the square lies inside the blue
        // half, which would otherwise cover it.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, x < 20 && y < 20 ? new Color32(0, 255, 0) : y < h / 2 ? new Color32(0, 0, 255) : new Color32(255, 0, 0));
        return t;
    }

    /// <summary>
    /// Compares each colour channel by itself, with the range cut to 0..255; alpha is not compared.
    /// </summary>
    static void Near(Color32 expected, Color32 got, int tolerance = 40)
    {
        Assert.InRange(got.R, Math.Max(0, expected.R - tolerance), Math.Min(255, expected.R + tolerance));
        Assert.InRange(got.G, Math.Max(0, expected.G - tolerance), Math.Min(255, expected.G + tolerance));
        Assert.InRange(got.B, Math.Max(0, expected.B - tolerance), Math.Min(255, expected.B + tolerance));
    }

    [Theory]
    [InlineData(75)]
    [InlineData(10)]
    [InlineData(100)]
    public void A_jpeg_at_a_quality_decodes_to_the_same_size_the_right_way_up(int quality)
    {
        var jpg = ImageCodec.EncodeJpeg(Picture(200, 150), quality);
        // A JPEG stream opens with the start-of-image marker FF D8 and closes with the end marker
        // FF D9.
        Assert.Equal([0xFF, 0xD8], jpg[..2]);
        Assert.Equal([0xFF, 0xD9], jpg[^2..]);
        Assert.True(ImageCodec.TryDecode(jpg, out var back, out var error), error);
        Assert.Equal((200, 150), (back!.Width, back.Height));
        // Quality 10 loses far more colour detail, so it gets the wider tolerance of 90.
        int tol = quality >= 75 ? 40 : 90;
        // Row 30 lies below the middle at 75 and must be blue, and row 120 above it must be red;
        // an upside-down result would swap them.
        Near(new Color32(0, 0, 255), back.GetPixel32(100, 30), tol);
        Near(new Color32(255, 0, 0), back.GetPixel32(100, 120), tol);
        Near(new Color32(0, 255, 0), back.GetPixel32(8, 8), tol);
    }

    [Fact]
    public void Higher_quality_makes_a_larger_file()
    {
        var pic = Picture(200, 150);
        // The casts wrap, so x = 37 gives 259 and is stored as 3. The resulting busy pattern
        // leaves much detail for a higher quality to keep, which flat areas would not.
        for (int y = 0; y < 150; y++) for (int x = 0; x < 200; x++) pic.SetPixel32(x, y, new Color32((byte)(x * 7), (byte)(y * 13), (byte)(x ^ y)));
        Assert.True(ImageCodec.EncodeJpeg(pic, 95).Length > ImageCodec.EncodeJpeg(pic, 30).Length);
    }

    /// <summary>
    /// Each row holds a label, the bytes and a part of the expected error. The cut-off JPEG keeps
    /// its opening marker but only 40 bytes, so a correct start alone must not be accepted.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadImages => new()
    {
        { "null", null, "empty" },
        { "empty", [], "empty" },
        { "text", "not an image at all"u8.ToArray(), "not a known image format" },
        { "cut-off jpeg", ImageCodec.EncodeJpeg(Picture(64, 64), 75)[..40], "not a known image format" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bad_image_bytes_answer_a_clear_failure_and_leave_the_texture_alone(string label, byte[]? bytes, string reason)
    {
        var existing = Picture(32, 16);
        // Taken before the call, to show afterwards that neither size nor pixels changed.
        var before = existing.GetPixels32();
        bool decoded = ImageCodec.LoadInto(existing, bytes, out var error);
        Assert.False(decoded, label);
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
        Assert.Equal((32, 16), (existing.Width, existing.Height));
        Assert.Equal(before, existing.GetPixels32());
        Assert.False(ImageCodec.TryDecode(bytes, out var none, out _));
        Assert.Null(none);
    }

    [Fact]
    public void Load_into_resizes_the_texture_to_the_image()
    {
        var t = new Texture2D(4, 4);
        int version = t.Version;
        Assert.True(ImageCodec.LoadInto(t, ImageCodec.EncodeJpeg(Picture(200, 150)), out _));
        Assert.Equal((200, 150), (t.Width, t.Height));
        // The version must rise with new content; by how much is left open.
        Assert.True(t.Version > version);
    }
}
