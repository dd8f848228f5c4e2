/*
 * Turns a glyph number into a coverage image in two stages. Rasterize has HarfBuzz walk the
 * glyph's outline and call the static callbacks, which find their Outline through a GCHandle and
 * append straight segments to it. Fill then measures those segments, has Accumulate write each
 * edge's signed area into a float buffer, and sums every row from left to right into bytes. Fill
 * also works alone on any closed segments. The callback table is the only state shared between
 * calls; each Rasterize has its own Outline.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vandroke.Engine.Gui;

/// <summary>A glyph's coverage image: one byte per pixel, placed <see cref="Left"/> right of the pen and <see cref="Top"/> above the baseline.</summary>
public readonly record struct GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Coverage);

/// <summary>
/// Draws a glyph by its number: HarfBuzz hands over the outline (lines and curves in font
/// units), the curves are cut into short lines and each pixel gets the exact area of the outline
/// over it (nonzero winding, accumulated per row), as a font rasteriser does without hinting.
/// </summary>
public static unsafe class GlyphRasterizer
{
    /// <summary>
    /// HarfBuzzSharp's native library. Font handles passed to these imports are pointers into its
    /// own structures, so they must come from this same library.
    /// </summary>
    const string Library = "libHarfBuzzSharp";

    [DllImport(Library)] static extern IntPtr hb_draw_funcs_create();
    [DllImport(Library)] static extern void hb_draw_funcs_make_immutable(IntPtr funcs);
    /// <summary>
    /// Each callback receives the funcs object, the draw data given to hb_font_draw_glyph,
    /// HarfBuzz's draw state, then the coordinates and last the user pointer. The pointers share
    /// one type, so the compiler will not notice if two are swapped.
    /// </summary>
    [DllImport(Library)] static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);

    /// <summary>
    /// Built once by the static initialiser and reused for every glyph; nothing here destroys it.
    /// </summary>
    static readonly IntPtr funcs = MakeFuncs();

    static IntPtr MakeFuncs()
    {
        var f = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(f, &MoveTo, 0, 0);
        hb_draw_funcs_set_line_to_func(f, &LineTo, 0, 0);
        hb_draw_funcs_set_quadratic_to_func(f, &QuadTo, 0, 0);
        hb_draw_funcs_set_cubic_to_func(f, &CubicTo, 0, 0);
        hb_draw_funcs_set_close_path_func(f, &ClosePath, 0, 0);
        // Must come after all the setters: HarfBuzz ignores changes to an immutable funcs object.
        hb_draw_funcs_make_immutable(f);
        return f;
    }

    /// <summary>The outline being collected, as line segments in pixels (y down, origin at the pen on the baseline).</summary>
    sealed class Outline
    {
        /// <summary>
        /// Has to be set before drawing starts, because P scales each point as it arrives.
        /// </summary>
        public float Scale;
        /// <summary>
        /// Start is the first point of the current contour and Pen the last point reached. Both
        /// begin at the origin, so the first MoveTo adds no segment.
        /// </summary>
        public Vector2 Start, Pen;
        public readonly List<(Vector2 A, Vector2 B)> Lines = new();
        /// <summary>
        /// Font units have y up, so y is negated: at a Scale of 0.01 the point (500, 700) becomes
        /// (5, -7), seven pixels above the baseline.
        /// </summary>
        public Vector2 P(float x, float y) => new(x * Scale, -y * Scale);

        public void Line(Vector2 to)
        {
            // Zero-length segments are dropped, so closing a contour that is already closed adds
            // nothing.
            if (to != Pen) Lines.Add((Pen, to));
            Pen = to;
        }

        /// <summary>
        /// Cuts a curve into segments; a null c2 means a quadratic curve with the single control
        /// point c1.
        /// </summary>
        public void Curve(Vector2 c1, Vector2? c2, Vector2 to)
        {
            var from = Pen;
            float length = Vector2.Distance(from, c1) + Vector2.Distance(c1, c2 ?? to) + (c2 is { } c ? Vector2.Distance(c, to) : 0);
            // The control polygon is at least as long as the curve, and the step count grows with
            // its square root: 8 pixels give 4 steps, 50 give 10. The clamp keeps at least one
            // step, so the end point is always reached.
            int steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length * 2)), 1, 64);
            for (int i = 1; i <= steps; i++)
            {
                // At the last step t is exactly 1 and u is 0, so the curve ends on its end point
                // and leaves no gap before the next segment.
                float t = i / (float)steps, u = 1 - t;
                Line(c2 is { } d
                    ? u * u * u * from + 3 * u * u * t * c1 + 3 * u * t * t * d + t * t * t * to
                    : u * u * from + 2 * u * t * c1 + t * t * to);
            }
        }
    }

    /// <summary>
    /// The draw data is a GCHandle value, valid only until Rasterize frees it.
    /// </summary>
    static Outline Of(IntPtr data) => (Outline)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void MoveTo(IntPtr f, IntPtr data, IntPtr st, float x, float y, IntPtr user)
    {
        var o = Of(data);
        // Closes the previous contour first. Fill needs closed contours: a missing edge would
        // leave the row's sum off zero and smear coverage to the right.
        o.Line(o.Start);
        o.Start = o.Pen = o.P(x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void LineTo(IntPtr f, IntPtr data, IntPtr st, float x, float y, IntPtr user) { var o = Of(data); o.Line(o.P(x, y)); }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void QuadTo(IntPtr f, IntPtr data, IntPtr st, float cx, float cy, float x, float y, IntPtr user)
    {
        var o = Of(data);
        o.Curve(o.P(cx, cy), null, o.P(x, y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CubicTo(IntPtr f, IntPtr data, IntPtr st, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user)
    {
        var o = Of(data);
        o.Curve(o.P(c1x, c1y), o.P(c2x, c2y), o.P(x, y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void ClosePath(IntPtr f, IntPtr data, IntPtr st, IntPtr user) { var o = Of(data); o.Line(o.Start); }

    /// <summary>The coverage image of <paramref name="glyph"/> at <paramref name="pixelsPerUnit"/> pixels per font unit; empty for a glyph with no outline (a space).</summary>
    public static GlyphBitmap Rasterize(ShapedFont font, uint glyph, float pixelsPerUnit)
    {
        var outline = new Outline { Scale = pixelsPerUnit };
        // The handle keeps the outline reachable and gives native code a stable value to hand back
        // even if the collector moves the object. HarfBuzz never reads through it, so no pinning
        // is needed.
        var handle = GCHandle.Alloc(outline);
        try { hb_font_draw_glyph(font.Handle, glyph, funcs, GCHandle.ToIntPtr(handle)); }
        finally { handle.Free(); }
        // Closes the last contour, which no later MoveTo would do.
        outline.Line(outline.Start);
        return Fill(outline.Lines);
    }

    /// <summary>The coverage of closed outlines given as line segments in pixels (y down).</summary>
    public static GlyphBitmap Fill(IReadOnlyList<(Vector2 A, Vector2 B)> lines)
    {
        if (lines.Count == 0) return new GlyphBitmap(0, 0, 0, 0, []);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (a, b) in lines)
        {
            minX = MathF.Min(minX, MathF.Min(a.X, b.X)); maxX = MathF.Max(maxX, MathF.Max(a.X, b.X));
            minY = MathF.Min(minY, MathF.Min(a.Y, b.Y)); maxY = MathF.Max(maxY, MathF.Max(a.Y, b.Y));
        }
        // Bounds grow outwards to whole pixels: x from 1.3 to 4.2 gives left 1 and width 4. A minY
        // of -7.5 gives top -8, returned as a Top of 8.
        int left = (int)MathF.Floor(minX), top = (int)MathF.Floor(minY);
        int w = (int)MathF.Ceiling(maxX) - left, h = (int)MathF.Ceiling(maxY) - top;
        // Flat outlines and those over 2048 pixels on a side give the same empty image as a space;
        // the limit also bounds the buffers below.
        if (w <= 0 || h <= 0 || w > 2048 || h > 2048) return new GlyphBitmap(0, 0, 0, 0, []);
        // Two spare columns, because an edge clamped to x = w still writes to columns w and w + 1.
        int stride = w + 2;
        var acc = new float[stride * h];
        foreach (var (a, b) in lines) Accumulate(acc, stride, w, h, a - new Vector2(left, top), b - new Vector2(left, top));
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            float sum = 0;
            for (int x = 0; x < w; x++)
            {
                sum += acc[y * stride + x];
                // Contours may run either way round, hence Abs. Overlaps in the same direction sum
                // past 1 and are capped, while opposite directions cancel and leave a hole. A sum
                // of 0.5 is stored as 128.
                coverage[y * w + x] = (byte)MathF.Round(MathF.Min(1, MathF.Abs(sum)) * 255);
            }
        }
        return new GlyphBitmap(w, h, left, -top, coverage);
    }

    // Adds the signed area one edge covers to each pixel it crosses and to the pixel right of it;
    // the row's running sum is then the coverage.
    static void Accumulate(float[] acc, int stride, int w, int h, Vector2 p0, Vector2 p1)
    {
        // A horizontal edge covers no height, and the slope below would divide by zero.
        if (p0.Y == p1.Y) return;
        float dir = 1;
        // Walks every edge downwards and keeps its original direction as the sign of its area.
        if (p0.Y > p1.Y) { (p0, p1) = (p1, p0); dir = -1; }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        if (p0.Y < 0) x -= p0.Y * dxdy;
        int yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (int y = Math.Max(0, (int)p0.Y); y < yEnd; y++)
        {
            int row = y * stride;
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float x0 = Math.Clamp(MathF.Min(x, xNext), 0, w), x1 = Math.Clamp(MathF.Max(x, xNext), 0, w);
            float x0Floor = MathF.Floor(x0);
            int x0i = (int)x0Floor;
            float x1Ceil = MathF.Ceiling(x1);
            int x1i = (int)x1Ceil;
            // The edge stays in one pixel column, and xm is its mean distance from that pixel's
            // left side. A vertical edge at 2.25 over a full row adds 0.75 to column 2 and 0.25 to
            // column 3, so the running sum reads 0.75, then 1.
            if (x1i <= x0i + 1)
            {
                float xm = 0.5f * (x0 + x1) - x0Floor;
                acc[row + x0i] += d - d * xm;
                acc[row + x0i + 1] += d * xm;
            }
            else
            {
                // The edge crosses several columns: a0 and am are the triangles at its two ends,
                // and the parts always total d. From x = 0 to 2 over a full row, s is 0.5 and the
                // columns get 0.25, 0.5 and 0.25.
                float s = 1 / (x1 - x0);
                float x0f = x0 - x0Floor;
                float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                float x1f = x1 - x1Ceil + 1;
                float am = 0.5f * s * x1f * x1f;
                acc[row + x0i] += d * a0;
                if (x1i == x0i + 2) acc[row + x0i + 1] += d * (1 - a0 - am);
                else
                {
                    // With three or more columns, a1 and a2 are running coverages, and the columns
                    // between rise by s each. From 0 to 4 the columns get 0.125, 0.25, 0.25, 0.25
                    // and 0.125.
                    float a1 = s * (1.5f - x0f);
                    acc[row + x0i + 1] += d * (a1 - a0);
                    for (int xi = x0i + 2; xi < x1i - 1; xi++) acc[row + xi] += d * s;
                    float a2 = a1 + (x1i - x0i - 3) * s;
                    acc[row + x1i - 1] += d * (1 - a2 - am);
                }
                acc[row + x1i] += d * am;
            }
            x = xNext;
        }
    }
}
