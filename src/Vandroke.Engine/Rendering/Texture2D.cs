using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// An RGBA image on the CPU; the window backend uploads it lazily and again whenever
/// <see cref="Apply"/> bumps <see cref="Version"/>. Row 0 is the bottom row.
/// </summary>
public class Texture2D : Texture
{
    Color32[] pixels;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>A texture of one colour, already applied.</summary>
    public static Texture2D Solid(int width, int height, Color32 colour)
    {
        var t = new Texture2D(width, height);
        t.pixels.AsSpan().Fill(colour);
        t.Apply();
        return t;
    }

    /// <summary>Bumped by <see cref="Apply"/>: the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;
    public void SetPixel32(int x, int y, Color32 c) => pixels[Index(x, y)] = c;

    /// <summary>Colour at normalised coordinates, bilinearly filtered and clamped.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Math.Clamp(u, 0f, 1f) * (Width - 1), fy = Math.Clamp(v, 0f, 1f) * (Height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(Color32[] source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {source.Length}.");
        Array.Copy(source, pixels, pixels.Length);
    }

    /// <summary>Direct access to the pixel array (row 0 at the bottom); call <see cref="Apply"/> after writing.</summary>
    public Span<Color32> Pixels => pixels;

    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        Width = width; Height = height;
        pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>
    /// Resamples the content to a new size with bilinear filtering on the CPU (corners map to
    /// corners, so the same size keeps every pixel), then applies.
    /// </summary>
    public void ResizeBilinear(int width, int height)
    {
        CheckSize(width, height);
        // The same sums as GetPixelBilinear at each pixel, with the source colours and the
        // columns' and rows' sample places worked out once; rows run in parallel.
        var source = new Color[pixels.Length];
        for (int i = 0; i < source.Length; i++) source[i] = pixels[i];
        var (cx0, cx1, ctx) = Samples(width, Width);
        var (ry0, ry1, rty) = Samples(height, Height);
        int sourceWidth = Width;
        var result = new Color32[width * height];
        Parallel.For(0, height, y =>
        {
            int row0 = ry0[y] * sourceWidth, row1 = ry1[y] * sourceWidth;
            float ty = rty[y];
            for (int x = 0; x < width; x++)
            {
                int x0 = cx0[x], x1 = cx1[x];
                float tx = ctx[x];
                var bottom = Color.Lerp(source[row0 + x0], source[row0 + x1], tx);
                var top = Color.Lerp(source[row1 + x0], source[row1 + x1], tx);
                result[y * width + x] = Color.Lerp(bottom, top, ty);
            }
        });
        Width = width; Height = height;
        pixels = result;
        Apply();
    }

    /// <summary>For each of <paramref name="count"/> places along an edge of <paramref name="sourceCount"/> pixels: the two source pixels and the weight between them.</summary>
    static (int[] First, int[] Second, float[] Weight) Samples(int count, int sourceCount)
    {
        var first = new int[count];
        var second = new int[count];
        var weight = new float[count];
        for (int i = 0; i < count; i++)
        {
            float u = count == 1 ? 0f : i / (float)(count - 1);
            float f = Math.Clamp(u, 0f, 1f) * (sourceCount - 1);
            int k = (int)f;
            first[i] = k;
            second[i] = Math.Min(k + 1, sourceCount - 1);
            weight[i] = f - k;
        }
        return (first, second, weight);
    }

    /// <summary>A copy of the pixels and settings (not applied to any backend yet).</summary>
    public Texture2D Copy()
    {
        var t = new Texture2D(Width, Height) { Name = Name, Bilinear = Bilinear, Repeat = Repeat };
        Array.Copy(pixels, t.pixels, pixels.Length);
        t.Apply();
        return t;
    }

    int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return y * Width + x;
    }
}
