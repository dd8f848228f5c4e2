using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Palette;

/// <summary>A palette icon: a rounded tile in the kind's colour with a flat white glyph of its shape, named by its text key.</summary>
public static class ElementIcons
{
    public const int Size = 64;
    const float Corner = 10f, Glyph = 0.6f;

    public static Texture2D Make(ElementDescription d)
    {
        var tex = new Texture2D(Size, Size) { Name = d.IconKey };
        var tile = d.IconColor;
        // The glyph is the obstacle's side view, fitted into the tile.
        float w = Math.Max(d.Size.X, 0.01f), h = Math.Max(d.Shape == PartShape.Sphere ? d.Size.X : d.Size.Y, 0.01f);
        bool endOn = d.Shape == PartShape.Cylinder && MathF.Abs(d.Euler.X) == 90f;
        if (MathF.Abs(d.Euler.Z) == 90f) (w, h) = (h, w);
        if (endOn) h = w;
        bool round = d.Shape == PartShape.Sphere || endOn;
        float k = Glyph * Size / Math.Max(w, h);
        float gw = w * k * 0.5f, gh = h * k * 0.5f, c = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                if (!InRoundedTile(px, py)) { tex.SetPixel(x, y, Color.Clear); continue; }
                float dx = (px - c) / gw, dy = (py - c) / gh;
                bool glyph = round ? dx * dx + dy * dy <= 1f : MathF.Abs(dx) <= 1f && MathF.Abs(dy) <= 1f;
                tex.SetPixel(x, y, glyph ? Color.White : tile);
            }
        tex.Apply();
        return tex;
    }

    static bool InRoundedTile(float x, float y)
    {
        float qx = MathF.Max(MathF.Abs(x - Size * 0.5f) - (Size * 0.5f - Corner), 0f);
        float qy = MathF.Max(MathF.Abs(y - Size * 0.5f) - (Size * 0.5f - Corner), 0f);
        return qx * qx + qy * qy <= Corner * Corner;
    }
}
