/*
 * Paints the icon of a palette entry in code, with no image file behind it. Make picks an inside
 * test for the entry, from the glyph table by name or from SideView, and asks it about sixteen
 * points in each pixel. The counts of hits become the pixel's colour and opacity. The glyphs are
 * unions, overlaps and cut-outs of the small shape tests at the end, which are pure functions of
 * the point and share no state. ElementPalette.Build calls Make once per entry.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// A palette icon: a rounded tile in the kind's colour with one flat white glyph of the kind,
/// bold enough to read at 64 pixels, named by its text key. The glyphs are drawn from a few
/// shapes in the tile's own frame (x right, y up, both -1..1), smoothed by 4x4 samples a pixel.
/// </summary>
public static class ElementIcons
{
    /// <summary>
    /// Edge of the square icon in pixels.
    /// </summary>
    public const int Size = 64;
    /// <summary>
    /// Radius of the tile's rounded corners, in pixels.
    /// </summary>
    const float Corner = 12f;
    /// <summary>
    /// Sample points along each axis of a pixel, so 16 a pixel and 17 possible steps of edge
    /// smoothing.
    /// </summary>
    const int Samples = 4;

    /// <summary>
    /// True where the glyph is white. It runs for each sample inside the tile, tens of thousands of
    /// times an icon, so it should stay cheap.
    /// </summary>
    delegate bool Glyph(Vector2 p);

    /// <summary>The glyph of each kind, by template name; a kind without one shows its body's side view.</summary>
    static readonly Dictionary<string, Glyph> Glyphs = new()
    {
        ["Block"] = p => Box(p, new(0f, -0.05f), new(0.5f, 0.42f)),
        ["Platform"] = p => Box(p, new(0f, 0.2f), new(0.72f, 0.14f)) || Box(p, new(-0.45f, -0.25f), new(0.1f, 0.35f)) || Box(p, new(0.45f, -0.25f), new(0.1f, 0.35f)),
        ["Ramp"] = p => Triangle(p, new(-0.72f, -0.5f), new(0.72f, -0.5f), new(0.72f, 0.45f)),
        ["PlankSet"] = p => Box(p, new(-0.1f, 0.4f), new(0.55f, 0.1f)) || Box(p, new(0.1f, 0f), new(0.55f, 0.1f)) || Box(p, new(-0.1f, -0.4f), new(0.55f, 0.1f)),
        ["Bridge"] = p => Box(p, new(-0.68f, -0.1f), new(0.09f, 0.5f)) || Box(p, new(0.68f, -0.1f), new(0.09f, 0.5f))
            || Capsule(p, new(-0.6f, 0.3f), new(0f, 0.02f), 0.06f) || Capsule(p, new(0f, 0.02f), new(0.6f, 0.3f), 0.06f)
            || Planks(p),
        ["Elevator"] = p => Box(p, new(0f, -0.55f), new(0.7f, 0.11f)) || Arrow(p, new(0f, -0.3f), new(0f, 0.75f), 0.12f, 0.3f),
        ["Lift"] = p => Box(p, new(0f, 0.15f), new(0.7f, 0.11f)) || Zigzag(p, -0.6f, 0.02f, 0.4f, 4, 0.08f) || Box(p, new(0f, -0.68f), new(0.55f, 0.08f)),
        ["Guillotine"] = p => Box(p, new(-0.6f, 0f), new(0.09f, 0.72f)) || Box(p, new(0.6f, 0f), new(0.09f, 0.72f)) || Box(p, new(0f, 0.64f), new(0.7f, 0.09f))
            || Triangle(p, new(-0.42f, 0.4f), new(0.42f, 0.4f), new(0.42f, -0.25f)) || Triangle(p, new(-0.42f, 0.4f), new(0.42f, -0.25f), new(-0.42f, 0f)),
        ["Flipper"] = p => Capsule(p, new(-0.6f, -0.6f), new(0.7f, -0.25f), 0.11f) || Circle(p, new(-0.6f, -0.6f), 0.16f)
            || Arc(p, new(-0.6f, -0.6f), 0.95f, 0.09f, 0.55f, 1.25f) || Triangle(p, new(-0.62f, 0.43f), new(-0.27f, 0.55f), new(-0.4f, 0.12f)),
        ["ExplosiveBar"] = p => Box(p, new(-0.15f, -0.25f), new(0.55f, 0.22f)) || Capsule(p, new(0.46f, 0f), new(0.58f, 0.32f), 0.05f) || Star(p, new(0.62f, 0.5f), 0.24f, 0.1f, 8),
        ["Mine"] = p => Circle(p, Vector2.Zero, 0.45f) || Circle(p, Vector2.Zero, 0.7f) && Spokes(p, Vector2.Zero, 4, 0.09f),
        ["KillerGas"] = p => Cloud(p) || Circle(p, new(-0.35f, -0.55f), 0.1f) || Circle(p, new(0.05f, -0.7f), 0.1f) || Circle(p, new(0.4f, -0.5f), 0.1f),
        ["ParalysingGas"] = p => Cloud(p) && !Box(p, new(-0.17f, 0.15f), new(0.08f, 0.25f)) && !Box(p, new(0.17f, 0.15f), new(0.08f, 0.25f)),
        ["SpikeStrip"] = p => Box(p, new(0f, -0.55f), new(0.75f, 0.1f)) || Spikes(p),
        ["TeslaCoil"] = p => Triangle(p, new(0.15f, 0.8f), new(-0.45f, -0.05f), new(0.05f, -0.05f)) || Triangle(p, new(-0.05f, 0.1f), new(0.45f, 0.1f), new(-0.15f, -0.8f)),
        ["StrobeLight"] = p => Circle(p, Vector2.Zero, 0.32f) || Ring(p, Vector2.Zero, 0.48f, 0.8f) && Spokes(p, Vector2.Zero, 4, 0.09f),
        ["Mill"] = p => Ring(p, Vector2.Zero, 0.55f, 0.7f) || Circle(p, Vector2.Zero, 0.16f) || Spokes(p, Vector2.Zero, 4, 0.09f) && Circle(p, Vector2.Zero, 0.7f)
            || Spokes(p, Vector2.Zero, 4, 0.22f, 0.7854f) && Ring(p, Vector2.Zero, 0.6f, 0.82f),
        ["Roller"] = p => Circle(p, new(0f, -0.05f), 0.3f) && !Circle(p, new(0f, -0.05f), 0.1f)
            || Triangle(p, new(-0.8f, -0.5f), new(-0.38f, -0.5f), new(-0.38f, -0.1f)) || Triangle(p, new(0.38f, -0.5f), new(0.8f, -0.5f), new(0.38f, -0.1f)),
        ["Treadmill"] = p => Stadium(p, 0.62f, 0.25f, 0.1f) || Circle(p, new(-0.62f, -0.1f), 0.1f) || Circle(p, new(0.62f, -0.1f), 0.1f)
            || Arrow(p, new(-0.35f, 0.5f), new(0.5f, 0.5f), 0.08f, 0.2f),
        ["Trailer"] = p => Box(p, new(0.05f, 0.1f), new(0.62f, 0.22f)) || Circle(p, new(0.05f, -0.38f), 0.24f) && !Circle(p, new(0.05f, -0.38f), 0.08f)
            || Capsule(p, new(-0.55f, -0.1f), new(-0.85f, -0.3f), 0.06f),
        ["Rock"] = p => Triangle(p, new(-0.7f, -0.5f), new(0.72f, -0.5f), new(0.3f, 0.35f)) || Triangle(p, new(-0.7f, -0.5f), new(0.3f, 0.35f), new(-0.25f, 0.5f))
            || Triangle(p, new(-0.7f, -0.5f), new(-0.25f, 0.5f), new(-0.62f, 0.05f)) || Triangle(p, new(0.72f, -0.5f), new(0.62f, 0.05f), new(0.3f, 0.35f)),
        ["Bus"] = p => (Box(p, new(0f, 0.05f), new(0.78f, 0.35f)) && !Windows(p, 0.2f, 4)) || Wheel(p, new(-0.45f, -0.4f)) || Wheel(p, new(0.45f, -0.4f)),
        ["Car"] = p => Box(p, new(0f, -0.1f), new(0.78f, 0.2f)) || Triangle(p, new(-0.45f, 0.1f), new(0.45f, 0.1f), new(0.2f, 0.42f)) || Triangle(p, new(-0.45f, 0.1f), new(0.2f, 0.42f), new(-0.3f, 0.42f))
            || Wheel(p, new(-0.45f, -0.35f)) || Wheel(p, new(0.45f, -0.35f)),
        ["Tire"] = p => Ring(p, Vector2.Zero, 0.3f, 0.72f),
        ["Checkpoint"] = p => Box(p, new(-0.45f, 0f), new(0.07f, 0.75f)) || Triangle(p, new(-0.4f, 0.72f), new(-0.4f, 0.05f), new(0.6f, 0.4f)),
    };

    /// <summary>
    /// Coverage is counted twice per pixel: samples inside the tile set the opacity, and the share
    /// of those inside the glyph blends the tile colour towards white.
    /// </summary>
    public static Texture2D Make(ElementDescription d)
    {
        var tex = new Texture2D(Size, Size) { Name = d.IconKey };
        // Looked up by Name, not IconKey: "ExplosiveBar" finds its glyph while its text key
        // "Explosive Bar" would not. Renaming a template without its table key silently falls back
        // to the side view.
        var glyph = Glyphs.GetValueOrDefault(d.Name) ?? SideView(d);
        var tile = d.IconColor;
        float step = 1f / Samples;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inTile = 0, inGlyph = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid, at 0.125, 0.375, 0.625 and
                        // 0.875 of the pixel. The unnumbered scale of 1.15 below maps the tile's
                        // edge to 1.15, so a glyph that fills -1..1 still keeps a margin.
                        float px = x + (sx + 0.5f) * step, py = y + (sy + 0.5f) * step;
                        if (!InRoundedTile(px, py)) continue;
                        inTile++;
                        // Row 0 is the texture's bottom, as the glyph's y runs up.
                        if (glyph(new Vector2(px / Size * 2f - 1f, py / Size * 2f - 1f) * 1.15f)) inGlyph++;
                    }
                // A pixel wholly outside the tile is cleared here, which also keeps the division
                // below from meeting zero.
                if (inTile == 0) { tex.SetPixel(x, y, Color.Clear); continue; }
                // Divides by the samples in the tile, not by 16, so a border pixel keeps its true
                // colour and only its alpha drops. With 8 samples in the tile and 4 of them in the
                // glyph, the pixel is half white at alpha 0.5.
                var c = Color.Lerp(tile, Color.White, (float)inGlyph / inTile);
                tex.SetPixel(x, y, c with { A = (float)inTile / (Samples * Samples) });
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The body's side view, for a kind with no glyph of its own.</summary>
    static Glyph SideView(ElementDescription d)
    {
        // A sphere takes x for both sides, as its collider does. The floor of 0.01 keeps the scale
        // below finite for a flat or zero size.
        float w = Math.Max(d.Size.X, 0.01f), h = Math.Max(d.Shape == PartShape.Sphere ? d.Size.X : d.Size.Y, 0.01f);
        // A cylinder turned 90 degrees about x is seen from its end, so it is drawn as a circle.
        // Only exactly 90 or -90 counts; other angles are drawn unturned.
        bool endOn = d.Shape == PartShape.Cylinder && MathF.Abs(d.Euler.X) == 90f;
        if (MathF.Abs(d.Euler.Z) == 90f) (w, h) = (h, w);
        if (endOn) h = w;
        bool round = d.Shape == PartShape.Sphere || endOn;
        // Scales the longer side to 1.2 of the frame's 2. A body 2 by 0.2 gets k = 0.6 and half
        // extents of 0.6 by 0.06.
        float k = 1.2f / Math.Max(w, h);
        var half = new Vector2(w, h) * k * 0.5f;
        return round ? p => Circle(p, Vector2.Zero, half.X) : p => Box(p, Vector2.Zero, half);
    }

    static bool InRoundedTile(float x, float y)
    {
        // How far the point lies beyond the inner square of half width 20 (32 - 12), zero inside
        // it. At (2, 2) both are 10 and 200 exceeds 144, so the point is cut off; at (0, 32) they
        // are 12 and 0, which is just inside.
        float qx = MathF.Max(MathF.Abs(x - Size * 0.5f) - (Size * 0.5f - Corner), 0f);
        float qy = MathF.Max(MathF.Abs(y - Size * 0.5f) - (Size * 0.5f - Corner), 0f);
        return qx * qx + qy * qy <= Corner * Corner;
    }

    /// <summary>
    /// Takes half extents, not full sizes, and counts the border as inside, as do the circle and
    /// ring.
    /// </summary>
    static bool Box(Vector2 p, Vector2 c, Vector2 half) => MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;
    static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;
    static bool Ring(Vector2 p, Vector2 c, float inner, float outer) { float d = Vector2.Distance(p, c); return d >= inner && d <= outer; }

    /// <summary>
    /// Inside when the nearest point of the segment a-b is within r, which rounds both ends. The
    /// ends must differ, since the projection divides by the squared length.
    /// </summary>
    static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + t * ab) <= r * r;
    }

    /// <summary>
    /// Accepts corners in either winding: the point is outside only when the three side values have
    /// mixed signs. A zero counts as inside, so two triangles sharing an edge leave no seam between
    /// them.
    /// </summary>
    static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>A shaft from <paramref name="a"/> to <paramref name="b"/> with a head at <paramref name="b"/>.</summary>
    static bool Arrow(Vector2 p, Vector2 a, Vector2 b, float shaft, float head)
    {
        var dir = Vector2.Normalize(b - a);
        var side = new Vector2(-dir.Y, dir.X);
        // The head is 1.3 times as long as its half width. The Elevator's arrow, with its tip at y
        // 0.75 and head 0.3, has its neck at 0.36.
        var neck = b - dir * head * 1.3f;
        return Capsule(p, a, neck, shaft) || Triangle(p, b, neck + side * head, neck - side * head);
    }

    /// <summary>Bars through <paramref name="c"/> at even turns, each <paramref name="half"/> wide either side.</summary>
    static bool Spokes(Vector2 p, Vector2 c, int n, float half, float turn = 0f)
    {
        // The bars have no ends, so callers bound them with a circle or ring.
        var q = p - c;
        for (int i = 0; i < n; i++)
        {
            // Half a turn is enough because a bar runs both ways from the centre: n = 4 gives
            // eight rays, 45 degrees apart. Star halves its ray count for this reason.
            float a = turn + MathF.PI * i / n;
            // Distance from the point to the line through the centre at angle a.
            if (MathF.Abs(-MathF.Sin(a) * q.X + MathF.Cos(a) * q.Y) <= half) return true;
        }
        return false;
    }

    /// <summary>A burst: <paramref name="n"/> rays of <paramref name="outer"/> length, a core of <paramref name="core"/>.</summary>
    static bool Star(Vector2 p, Vector2 c, float outer, float core, int n)
        => Circle(p, c, core) || Circle(p, c, outer) && Spokes(p, c, n / 2, outer * 0.16f);

    /// <summary>
    /// A curved band, 2 * half thick. The angles are radians anticlockwise from +x within Atan2's
    /// range of -pi to pi, and from must not exceed to, so one arc cannot cross the -x axis.
    /// </summary>
    static bool Arc(Vector2 p, Vector2 c, float r, float half, float from, float to)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X);
        return MathF.Abs(q.Length() - r) <= half && a >= from && a <= to;
    }

    /// <summary>
    /// Stacks n slanted strokes, each starting where the last one ended. The Lift's run from -0.6
    /// to 0.02 in 4 strokes rises 0.155 a stroke: first from x -0.4 to 0.4, then back.
    /// </summary>
    static bool Zigzag(Vector2 p, float bottom, float top, float half, int n, float r)
    {
        float h = (top - bottom) / n;
        for (int i = 0; i < n; i++)
        {
            float y0 = bottom + i * h, x0 = i % 2 == 0 ? -half : half;
            if (Capsule(p, new(x0, y0), new(-x0, y0 + h), r)) return true;
        }
        return false;
    }

    static bool Planks(Vector2 p)
    {
        for (int i = 0; i < 5; i++)
        {
            // The curve meets the Bridge's ropes at their ends (0.3 at x = 0.6, 0.02 in the
            // middle) and is then dropped by 0.12, so the planks hang under them. Change both
            // together.
            float x = -0.44f + i * 0.22f, y = 0.02f + 0.28f * (x / 0.6f) * (x / 0.6f) - 0.12f;
            if (Box(p, new(x, y), new(0.07f, 0.07f))) return true;
        }
        return false;
    }

    /// <summary>
    /// Three puffs, with a box that fills the gaps along their base. Both gas glyphs use it, one
    /// adding drops below and the other cutting two bars out.
    /// </summary>
    static bool Cloud(Vector2 p)
        => Circle(p, new(-0.35f, 0.05f), 0.3f) || Circle(p, new(0.05f, 0.3f), 0.38f) || Circle(p, new(0.4f, 0.05f), 0.3f) || Box(p, new(0.02f, -0.05f), new(0.38f, 0.2f));

    static bool Spikes(Vector2 p)
    {
        for (int i = 0; i < 4; i++)
        {
            // Teeth 0.34 wide at steps of 0.375 leave thin gaps. Their feet at -0.45 stand on the
            // top of the strip's base box.
            float x = -0.56f + i * 0.375f;
            if (Triangle(p, new(x - 0.17f, -0.45f), new(x + 0.17f, -0.45f), new(x, 0.45f))) return true;
        }
        return false;
    }

    /// <summary>
    /// The outline of a pill lying at y = -0.1, width reaching to either side of radius. For the
    /// Treadmill the belt covers distances 0.15 to 0.35, clear of its wheels of radius 0.1.
    /// </summary>
    static bool Stadium(Vector2 p, float halfLength, float radius, float width)
        => MathF.Abs(Distance(p, new(-halfLength, -0.1f), new(halfLength, -0.1f)) - radius) <= width;

    /// <summary>
    /// The same projection as in Capsule, but returning the distance itself, as Stadium needs an
    /// inner edge too.
    /// </summary>
    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>
    /// Used as a cut-out. Four windows are centred at x -0.5, -0.17, 0.16 and 0.49, within the
    /// Bus's half width of 0.78; a fifth would break through its end.
    /// </summary>
    static bool Windows(Vector2 p, float y, int n)
    {
        for (int i = 0; i < n; i++)
            if (Box(p, new(-0.5f + i * 0.33f, y), new(0.11f, 0.1f))) return true;
        return false;
    }

    static bool Wheel(Vector2 p, Vector2 c) => Circle(p, c, 0.19f);
}
