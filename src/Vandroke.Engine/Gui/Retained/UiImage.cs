/*
 * Draws a texture, or a shared white pixel when none is set, by multiplying the GUI's current
 * colour by the tint and putting that colour back afterwards.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui.Retained;

/// <summary>A picture, or a flat panel of <see cref="Tint"/> when it has none.</summary>
public sealed class UiImage : UiElement
{
    public Texture2D? Texture;
    public Color Tint = Color.White;

    internal override void Draw(GuiSystem gui, Rect rect, UiSelection? selection)
    {
        var saved = gui.Color;
        gui.Color = saved * Tint;
        gui.DrawTexture(rect, Texture ?? Blank);
        gui.Color = saved;
    }

    /// <summary>
    /// White leaves the tint unchanged, so one texture serves panels of any colour.
    /// </summary>
    static readonly Texture2D Blank = MakeBlank();

    static Texture2D MakeBlank()
    {
        var t = new Texture2D(1, 1) { Name = "panel" };
        t.SetPixel(0, 0, Color.White);
        t.Apply();
        return t;
    }
}
