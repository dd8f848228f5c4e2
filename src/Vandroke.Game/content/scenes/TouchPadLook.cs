/*
 * Builds the touch controls' object and paints its textures in code when the scene is set up. Add
 * creates the component and fills its picture slots through small painters for keys, grooves, the
 * stick and icons. These all go through Paint, which asks a function for the colour at each pixel,
 * in coordinates from -1 to 1 across the picture whatever its size. Shapes are therefore plain
 * distance or range tests, independent of the pixel count.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Play;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The touch pads' pictures, drawn in code: translucent keys with white arrows, a groove and a stick.</summary>
public static class TouchPadLook
{
    const int Size = 64;
    static readonly Color Key = new(0.1f, 0.12f, 0.16f, 0.45f);
    static readonly Color KeyEdge = new(1f, 1f, 1f, 0.55f);
    static readonly Color Groove = new(0.05f, 0.06f, 0.08f, 0.5f);
    static readonly Color Stick = new(0.95f, 0.95f, 0.95f, 0.75f);
    static readonly Color Glyph = new(1f, 1f, 1f, 0.85f);

    /// <summary>Adds the touch pads with their pictures to the scene.</summary>
    public static GUIGameMobile Add()
    {
        var pads = new GameObject("GUIMobile").AddComponent<GUIGameMobile>();
        pads.buttonUp = KeyPicture("Button Up");
        pads.buttonDown = KeyPicture("Button Down");
        pads.buttonLeft = KeyPicture("Button Left");
        pads.buttonRight = KeyPicture("Button Right");
        pads.holeImg = GroovePicture("Hole", 1, 2);
        pads.holeHorzImg = GroovePicture("Hole Horizontal", 2, 1);
        pads.stickImg = StickPicture();
        // Glyphs in [-1, 1] with y up (texture rows run from the bottom).
        pads.iconForward = IconPicture("Forward", (u, v) => Chevron(u, v, 1));
        pads.iconReverse = IconPicture("Reverse", (u, v) => Chevron(u, v, -1));
        pads.iconLeanfront = IconPicture("Lean Front", (u, v) => Tilt(u, v, 1));
        pads.iconLeanback = IconPicture("Lean Back", (u, v) => Tilt(u, v, -1));
        pads.skinempty = new GuiSkin { Name = "Empty" };
        return pads;
    }

    /// <summary>
    /// Samples pixel centres, so u and v stay just inside -1 to 1: at width 64 the first column
    /// gives 0.5 / 64 * 2 - 1 = -0.984.
    /// </summary>
    static Texture2D Paint(string name, int w, int h, Func<float, float, Color> colourAt)
    {
        var tex = new Texture2D(w, h) { Name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, colourAt((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f));
        tex.Apply();
        return tex;
    }

    static Texture2D KeyPicture(string name) => Paint(name, Size, Size, (u, v) =>
    {
        // The larger of the two distances makes the outline square; the outer limit must be tested
        // first, as the edge band is what remains between 0.84 and 0.9.
        float d = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        return d > 0.9f ? Color.Clear : d > 0.84f ? KeyEdge : Key;
    });

    static Texture2D GroovePicture(string name, int wide, int high) => Paint(name, Size * wide, Size * high, (u, v) =>
    {
        // A capsule along the long axis.
        float a = wide > high ? u : v, b = wide > high ? v : u;
        // The long side is twice the short one, so the middle half is straight and the rest is
        // doubled back to the short side's scale, keeping the ends round: a = 0.9 gives 0.8.
        float along = MathF.Max(MathF.Abs(a) - 0.5f, 0f) * 2f;
        float r = MathF.Sqrt(along * along + b * b);
        return r > 0.9f ? Color.Clear : r > 0.84f ? KeyEdge : Groove;
    });

    static Texture2D StickPicture() => Paint("Stick", Size, Size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        return r > 0.8f ? Color.Clear : r > 0.72f ? KeyEdge : Stick;
    });

    static Texture2D IconPicture(string name, Func<float, float, bool> glyph) =>
        Paint(name, Size, Size, (u, v) => glyph(u, v) ? Glyph : Color.Clear);

    /// <summary>A filled arrow head pointing along x in <paramref name="sign"/>.</summary>
    static bool Chevron(float u, float v, int sign)
    {
        float x = u * sign;
        // The half-height shrinks linearly from 0.6 at x = -0.35 to 0 at the tip, x = 0.4.
        return x >= -0.35f && x <= 0.4f && MathF.Abs(v) <= 0.5f * (0.4f - x) / 0.75f * 1.2f;
    }

    /// <summary>A rider's lean: a tilted bar with a dot for the head, leaning toward <paramref name="sign"/>.</summary>
    static bool Tilt(float u, float v, int sign)
    {
        float k = 0.5f * sign;
        // Perpendicular distance to the line u = k * (v + 0.5); dividing by the root keeps the
        // bar's thickness independent of its slope.
        float dist = MathF.Abs(u - k * (v + 0.5f)) / MathF.Sqrt(1 + k * k);
        bool bar = dist < 0.09f && v > -0.55f && v < 0.3f;
        float hx = k * 0.95f, hy = 0.48f;
        bool head = (u - hx) * (u - hx) + (v - hy) * (v - hy) < 0.025f;
        bool ground = MathF.Abs(v + 0.6f) < 0.06f && MathF.Abs(u) < 0.55f;
        return bar || head || ground;
    }
}
