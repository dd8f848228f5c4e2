/*
 * Holds the size and sampling settings that Texture2D and RenderTexture share; both run CheckSize
 * before they store a new size.
 */
namespace Vandroke.Engine.Rendering;

/// <summary>Anything a material can sample: a CPU texture or a render texture.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public bool Bilinear { get; set; } = true;
    public bool Repeat { get; set; } = true;

    protected static void CheckSize(int width, int height)
    {
        // One bad side is enough: 4x0 throws, and the message shows both sides.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, but is {width}x{height}.");
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
