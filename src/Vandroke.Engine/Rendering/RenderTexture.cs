using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// A texture a camera renders into (colour plus a depth buffer). Materials and the GUI can
/// sample it; <see cref="ReadPixels"/> copies it back to the CPU the right way up.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Repeat = false;
    }

    /// <summary>Bumped when the size changes, so the backend recreates its target.</summary>
    public int Version { get; private set; }

    /// <summary>Changes the size; the content is lost.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>
    /// Copies what was last rendered into this texture into <paramref name="into"/> (resized
    /// to match), row 0 at the bottom as in every <see cref="Texture2D"/>, and applies it.
    /// </summary>
    public void ReadPixels(Texture2D into)
    {
        if (into.Width != Width || into.Height != Height) into.Reinitialize(Width, Height);
        RenderSystem.Of(EngineRuntime.Current).Backend.ReadPixels(this, into.Pixels);
        into.Apply();
    }

    /// <summary>A new CPU texture holding the current content.</summary>
    public Texture2D ToTexture2D()
    {
        var t = new Texture2D(Width, Height) { Name = Name };
        ReadPixels(t);
        return t;
    }
}
