using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Gui.Retained;

/// <summary>
/// A piece of a retained screen placed on its canvas: an anchor (one of nine points of the
/// canvas), an offset from it in pixels (y down) and a size; the element is centred on that point.
/// </summary>
public abstract class UiElement : Component
{
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public Vector2 Offset;
    public Vector2 Size = new(160, 40);

    /// <summary>The element's rectangle within a canvas of <paramref name="canvas"/>.</summary>
    public Rect Resolve(Rect canvas)
    {
        int row = (int)Anchor / 3, col = (int)Anchor % 3;
        float ax = canvas.X + canvas.Width * col / 2f, ay = canvas.Y + canvas.Height * row / 2f;
        return new Rect(ax + Offset.X - Size.X / 2, ay + Offset.Y - Size.Y / 2, Size.X, Size.Y);
    }

    internal abstract void Draw(GuiSystem gui, Rect rect, UiSelection? selection);
}
