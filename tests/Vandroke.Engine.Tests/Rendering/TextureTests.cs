using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Rendering;

public class TextureTests
{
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
        Assert.Equal(new Color32(100, 50, 10, 255), t.GetPixel32(1, 1));
        Assert.Equal(new Color32(200, 100, 40, 255), t.GetPixel32(2, 2));
    }
}
