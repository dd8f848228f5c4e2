/*
 * Turns text runs into widths and into quads on the screen. Measuring and drawing both pick a font
 * by script, shape the run and scale font units to pixels, so a measured width agrees with the
 * pen's travel when drawn. Drawing then looks up each glyph by font, index and size key, and a
 * miss is rasterized and packed into the newest atlas page. Pages and glyph entries build up until
 * Dispose, so each new text size takes more atlas space.
 */
using System.Numerics;
using Raylib_cs;
using Vandroke.Engine.Core;
using RColor = Raylib_cs.Color;

namespace Vandroke.Engine.Gui;

/// <summary>
/// Fonts for the window, one file per script, shaped by HarfBuzz. A run is shaped once; each glyph
/// is drawn once per pixel size into an atlas texture, and a frame draws the kept glyphs as quads.
/// A script with no file uses the Latin file, and with none at all raylib's built-in font.
/// </summary>
sealed class RaylibFontSet : ITextMeasurer, IDisposable
{
    const int PageSize = 1024;

    readonly Log log;
    Dictionary<FontScript, string>? files;
    readonly Dictionary<string, ShapedFont?> fonts = new();
    /// <summary>
    /// Keyed by font, glyph index and the size key from Draw.
    /// </summary>
    readonly Dictionary<(ShapedFont, uint, int), Placed> glyphs = new();
    readonly List<Texture2D> pages = new();
    /// <summary>
    /// The next free spot on the last page; glyphs fill a row from left to right, and shelfHeight
    /// is the tallest in that row.
    /// </summary>
    int shelfX, shelfY, shelfHeight;

    /// <summary>A glyph in the atlas: its page and rectangle, and its offset from the pen on the baseline.</summary>
    readonly record struct Placed(int Page, Rectangle Source, int Left, int Top);

    public RaylibFontSet(Log log) => this.log = log;

    public float LineHeight(float size) => size * 1.2f;

    public float Measure(string text, FontScript script, float size) => Measure(new TextRun(text, script), size);

    public float Measure(TextRun run, float size)
    {
        if (run.Text.Length == 0) return 0;
        var font = FontOf(run.Script);
        // The spacing of size / 10 must match the one in Draw, or built-in text would be laid out
        // at a different width than it is drawn.
        if (font == null)
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), run.Text, size, size / 10).X;
        return font.Shape(run.Text, run.RightToLeft).Advance * Scale(font, size);
    }

    public void Draw(TextRun run, Vector2 position, float size, RColor color)
    {
        var font = FontOf(run.Script);
        if (font == null)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), run.Text, position, size, size / 10, color);
            return;
        }
        var shaped = font.Shape(run.Text, run.RightToLeft);
        float scale = Scale(font, size);
        // Sizes are grouped by quarter pixels of the em: 16.1 gives 64 and 16.2 gives 65. The
        // first scale seen for a key is the one its bitmaps are made at.
        int sizeKey = (int)MathF.Round(scale * font.UnitsPerEm * 4);
        // The shaped run keeps placements for one size at a time; another size refills them,
        // mostly from the glyph dictionary.
        if (shaped.PlacedSize != sizeKey || shaped.Placed is not Placed[] placed)
        {
            placed = new Placed[shaped.Glyphs.Length];
            for (int i = 0; i < placed.Length; i++) placed[i] = GlyphOf(font, shaped.Glyphs[i].Glyph, sizeKey, scale);
            shaped.Placed = placed;
            shaped.PlacedSize = sizeKey;
        }
        float baseline = MathF.Round(position.Y + font.Metrics.BaselineShift(size) + font.Metrics.Ascender * scale);
        float pen = position.X;
        for (int i = 0; i < placed.Length; i++)
        {
            var g = shaped.Glyphs[i];
            var p = placed[i];
            if (p.Source.Width > 0)
            {
                // Rounding puts the bitmap on whole pixels, while the pen itself stays fractional
                // so that errors don't add up along the run.
                float x = MathF.Round(pen + g.OffsetX * scale) + p.Left;
                float y = MathF.Round(baseline - g.OffsetY * scale) - p.Top;
                Raylib.DrawTexturePro(pages[p.Page], p.Source, new Rectangle(x, y, p.Source.Width, p.Source.Height), Vector2.Zero, 0, color);
            }
            pen += g.Advance * scale;
        }
    }

    // Pixels per font unit: the file's ascender-to-descender height is the size asked of it.
    static float Scale(ShapedFont font, float size) =>
        font.Metrics.MatchSize(size) / (font.Metrics.Ascender - font.Metrics.Descender);

    Placed GlyphOf(ShapedFont font, uint glyph, int sizeKey, float scale)
    {
        if (glyphs.TryGetValue((font, glyph, sizeKey), out var known)) return known;
        var bitmap = GlyphRasterizer.Rasterize(font, glyph, scale);
        // A glyph without pixels, such as a space, gets an empty rectangle; Draw skips its quad,
        // so page 0 need not exist, but still advances the pen.
        var placed = bitmap.Width == 0 ? new Placed(0, default, 0, 0) : Pack(bitmap);
        glyphs[(font, glyph, sizeKey)] = placed;
        return placed;
    }

    Placed Pack(GlyphBitmap bitmap)
    {
        int w = Math.Min(bitmap.Width, PageSize - 2), h = Math.Min(bitmap.Height, PageSize - 2);
        // Starts a new row, one pixel below the tallest glyph: after a row at y = 1 with height
        // 12, the next is at y = 14.
        if (pages.Count == 0 || shelfX + w + 1 > PageSize) { shelfX = 1; shelfY += shelfHeight + 1; shelfHeight = 0; }
        if (pages.Count == 0 || shelfY + h + 1 > PageSize) { NewPage(); shelfX = 1; shelfY = 1; shelfHeight = 0; }
        var pixels = new byte[w * h * 2];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                pixels[(y * w + x) * 2] = 255;
                // Coverage goes into alpha over white, so the tint gives the text its colour. The
                // source row step is the full bitmap width, because w may have been cut to fit the
                // page.
                pixels[(y * w + x) * 2 + 1] = bitmap.Coverage[y * bitmap.Width + x];
            }
        var rect = new Rectangle(shelfX, shelfY, w, h);
        unsafe
        {
            fixed (byte* p = pixels) Raylib.UpdateTextureRec(pages[^1], rect, p);
        }
        shelfX += w + 1;
        shelfHeight = Math.Max(shelfHeight, h);
        return new Placed(pages.Count - 1, rect, bitmap.Left, bitmap.Top);
    }

    void NewPage()
    {
        // Transparent white keeps bilinear filtering from darkening glyph edges.
        var image = Raylib.GenImageColor(PageSize, PageSize, new RColor(255, 255, 255, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        pages.Add(texture);
    }

    ShapedFont? FontOf(FontScript script)
    {
        files ??= Locate();
        // Latin stands in when a script has no path; a file that fails to load gives null instead.
        var file = files.GetValueOrDefault(script) ?? files.GetValueOrDefault(FontScript.Latin);
        if (file == null) return null;
        if (!fonts.TryGetValue(file, out var font))
        {
            font = ShapedFont.Load(file);
            if (font == null) log.Once(LogLevel.Warning, "GUI", "font:" + file, $"Font '{file}' could not be loaded; {script} text uses the built-in font.");
            // A failed load is stored as null too, so it isn't tried again on every draw.
            fonts[file] = font;
        }
        return font;
    }

    Dictionary<FontScript, string> Locate()
    {
        var found = FontLocator.LocateAll();
        foreach (var script in Enum.GetValues<FontScript>())
            log.Debug("GUI", found.TryGetValue(script, out var f) ? $"{script} text: {f}" : $"{script} text: no font file found, using a fallback");
        return found;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
        glyphs.Clear();
        // Placements kept on shaped runs point into the unloaded pages, so the fonts must go with
        // them.
        foreach (var font in fonts.Values) font?.Dispose();
        fonts.Clear();
    }
}
