using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Terrain;

/// <summary>How a resized texture samples its source.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// Resizes a texture in place. The blend maps are a few hundred thousand pixels, so this runs on
/// the CPU (also headless) and holds no render target.
/// </summary>
public static class TextureScaler
{
    public static void scale(Texture2D tex, int width, int height, FilterMode mode = FilterMode.Bilinear)
    {
        ArgumentNullException.ThrowIfNull(tex);
        tex.Bilinear = mode != FilterMode.Point;
        if (mode != FilterMode.Point) { tex.ResizeBilinear(width, height); return; }

        var source = tex.GetPixels32();
        int sw = tex.Width, sh = tex.Height;
        tex.Reinitialize(width, height);
        var target = tex.Pixels;
        for (int y = 0; y < height; y++)
        {
            int sy = Math.Min(sh - 1, (int)((y + 0.5f) * sh / height));
            for (int x = 0; x < width; x++)
            {
                int sx = Math.Min(sw - 1, (int)((x + 0.5f) * sw / width));
                target[y * width + x] = source[sy * sw + sx];
            }
        }
        tex.Apply();
    }
}
