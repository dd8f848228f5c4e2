/*
 * Checks Texture2D.ResizeBilinear in two ways: against GetPixelBilinear on a copy of the source
 * for every pixel, and against hand-worked colours on a 2 x 2 texture.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(5, 7, 13, 4)]
    [InlineData(4, 4, 1278, 282)] // a base blend map over a landscape's
    [InlineData(6, 3, 1, 1)]
    public void Bilinear_resize_gives_at_each_pixel_the_bilinear_sample_of_the_source(int w, int h, int toW, int toH)
    {
        // A fixed seed gives the same pixels on every run, so a failure can be repeated.
        var random = new Random(5);
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel32(x, y, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        // Resizing works in place, so the source has to be copied first.
        var source = t.Copy();
        t.ResizeBilinear(toW, toH);
        Assert.Equal((toW, toH), (t.Width, t.Height));
        for (int y = 0; y < toH; y++)
            for (int x = 0; x < toW; x++)
            {
                // The first and last pixels map to 0 and 1; for a width of 13, x = 6 samples at
                // 0.5. A side of one pixel would divide by zero, so it samples at 0.
                Color32 expected = source.GetPixelBilinear(toW == 1 ? 0f : x / (float)(toW - 1), toH == 1 ? 0f : y / (float)(toH - 1));
                Assert.Equal(expected, t.Pixels[y * toW + x]);
            }
    }

    [Fact]
    public void Bilinear_resize_keeps_same_size_content_and_interpolates_between_corners()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel32(0, 0, new Color32(0, 0, 0, 255));
        t.SetPixel32(1, 0, new Color32(200, 0, 0, 255));
        t.SetPixel32(0, 1, new Color32(0, 100, 0, 255));
        t.SetPixel32(1, 1, new Color32(200, 100, 40, 255));
        var same = t.Copy();
        same.ResizeBilinear(2, 2);
        Assert.Equal(t.GetPixels32(), same.GetPixels32());

        int version = t.Version;
        t.ResizeBilinear(3, 3);
        Assert.True(t.Version > version, "resizing applies");
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixel32(0, 0));
        Assert.Equal(new Color32(100, 0, 0, 255), t.GetPixel32(1, 0));
        // The centre averages all four corners: 400 / 4 = 100 red, 200 / 4 = 50 green, 40 / 4 = 10
        // blue.
        Assert.Equal(new Color32(100, 50, 10, 255), t.GetPixel32(1, 1));
        Assert.Equal(new Color32(200, 100, 40, 255), t.GetPixel32(2, 2));
    }
}
