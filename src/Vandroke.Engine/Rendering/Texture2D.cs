using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// An RGBA image on the CPU; the window backend uploads it lazily and again whenever
/// <see cref="Apply"/> bumps <see cref="Version"/>. Row 0 is the bottom row.
/// </summary>
public class Texture2D
{
    Color32[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, but is {width}x{height}.");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Bumped by <see cref="Apply"/>: the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }
    public bool Bilinear { get; set; } = true;
    public bool Repeat { get; set; } = true;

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
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, but is {width}x{height}.");
        Width = width; Height = height;
        pixels = new Color32[width * height];
        Version++;
    }

    int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return y * Width + x;
    }
}
