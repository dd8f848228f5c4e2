using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Vandroke.Engine.Gui;

/// <summary>One glyph of a shaped run in font units: which glyph, how far the pen moves after it, where it sits from the pen.</summary>
public readonly record struct ShapedGlyph(uint Glyph, int Advance, int OffsetX, int OffsetY, int Cluster);

/// <summary>A run shaped by its font: its glyphs from left to right and its whole advance, in font units.</summary>
public sealed class ShapedRun
{
    public required ShapedGlyph[] Glyphs { get; init; }
    public required int Advance { get; init; }
    /// <summary>The glyphs as the painter last placed them (it keeps them here for the next frame at the same size).</summary>
    internal object? Placed { get; set; }
    internal int PlacedSize { get; set; } = -1;
}

/// <summary>
/// A font file shaped by HarfBuzz: text becomes the glyphs the font's own rules choose (joined
/// Arabic forms, Devanagari conjuncts and vowel signs, ligatures, marks placed on their letters).
/// Every run is shaped once and kept.
/// </summary>
public sealed class ShapedFont : IDisposable
{
    readonly Blob blob;
    readonly Face face;
    readonly HbFont font;
    readonly HbBuffer buffer = new();
    readonly Dictionary<(string, bool), ShapedRun> shaped = new();

    public string File { get; }
    public int UnitsPerEm { get; }
    public FontMetrics Metrics { get; }

    ShapedFont(string file, Blob blob, Face face, HbFont font, FontMetrics metrics)
    {
        File = file;
        this.blob = blob;
        this.face = face;
        this.font = font;
        UnitsPerEm = face.UnitsPerEm;
        Metrics = metrics;
        font.SetScale(UnitsPerEm, UnitsPerEm);
    }

    /// <summary>The font in <paramref name="file"/>, or null when it is not a readable font.</summary>
    public static ShapedFont? Load(string file)
    {
        FontMetrics? metrics;
        try { metrics = FontMetrics.Read(System.IO.File.ReadAllBytes(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (metrics == null) return null;
        var blob = Blob.FromFile(file);
        var face = new Face(blob, 0);
        if (face.GlyphCount <= 0 || face.UnitsPerEm <= 0)
        {
            face.Dispose();
            blob.Dispose();
            return null;
        }
        return new ShapedFont(file, blob, face, new HbFont(face), metrics.Value);
    }

    internal IntPtr Handle => font.Handle;

    /// <summary>The glyphs of <paramref name="text"/> in display order; a right-to-left run is shaped from its right end.</summary>
    public ShapedRun Shape(string text, bool rightToLeft)
    {
        if (shaped.TryGetValue((text, rightToLeft), out var run)) return run;
        buffer.ClearContents();
        buffer.AddUtf16(text);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var glyphs = new ShapedGlyph[infos.Length];
        int advance = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = new ShapedGlyph(infos[i].Codepoint, positions[i].XAdvance, positions[i].XOffset, positions[i].YOffset, (int)infos[i].Cluster);
            advance += positions[i].XAdvance;
        }
        run = new ShapedRun { Glyphs = glyphs, Advance = advance };
        // Texts that change every frame (a clock) would grow this without end.
        if (shaped.Count > 8192) shaped.Clear();
        shaped[(text, rightToLeft)] = run;
        return run;
    }

    /// <summary>The glyph's name in the font (for tests and logs); its number when it has none.</summary>
    public string GlyphName(uint glyph) => font.TryGetGlyphName(glyph, out var name) && !string.IsNullOrEmpty(name) ? name : "#" + glyph;

    public void Dispose()
    {
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
