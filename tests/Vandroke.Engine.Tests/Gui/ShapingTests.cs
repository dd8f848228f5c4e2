using Vandroke.Engine.Gui;

namespace Vandroke.Engine.Tests.Gui;

/// <summary>Text as the window draws it: lines in display order, each run shaped by its script's font file.</summary>
public class ShapingTests
{
    static readonly Dictionary<FontScript, string> files = FontLocator.LocateAll();
    static readonly Dictionary<string, ShapedFont> fonts = new();

    static ShapedFont FontOf(FontScript script)
    {
        var file = files.GetValueOrDefault(script) ?? files.GetValueOrDefault(FontScript.Latin)
            ?? throw new InvalidOperationException($"no font file for {script} text: install the fonts test.sh names");
        lock (fonts)
            if (!fonts.TryGetValue(file, out var font)) fonts[file] = font = ShapedFont.Load(file)!;
        return fonts[file];
    }

    /// <summary>The glyph names of a line from left to right, runs parted by " | ".</summary>
    static string Glyphs(string line)
    {
        lock (fonts)
            return string.Join(" | ", ScriptRuns.Visual(line).Select(r =>
            {
                var font = FontOf(r.Script);
                return string.Join(" ", font.Shape(r.Text, r.RightToLeft).Glyphs.Select(g => font.GlyphName(g.Glyph)));
            }));
    }

    // The names HarfBuzz gives for each word in the file FontLocator picks (DejaVu Sans, Droid Sans
    // Fallback, Nanum Barun Gothic, Noto Sans Arabic, Noto Sans Devanagari).
    [Theory]
    [InlineData("Play", "P l a y")]
    [InlineData("Привет", "uni041F uni0440 uni0438 uni0432 uni0435 uni0442")]
    [InlineData("カタカナ", "#217 #237 #217 #248")]
    [InlineData("你好", "#7416 #10005")]
    [InlineData("한국어", "cid3296 cid1204 cid2479")]
    [InlineData("سلام", "uni0645 uniFEFC uniFEB3")]
    [InlineData("مرحبا", "uniFE8E uniFE92 uniFEA3 uniFEAE uniFEE3")]
    [InlineData("नमस्ते", "nadeva madeva saprehalfdeva tadeva evowelsigndeva")]
    [InlineData("<", "less")]      // a panel arrow keeps its direction in any language
    [InlineData("(لا)", "parenleft | uniFEFB | parenright")]   // brackets in right-to-left text are drawn mirrored
    [InlineData("प्रतिस्पर्धी", "paradeva ivowelsign03deva tadeva sapadeva dhadeva iivowelsignrephdeva")]
    public void WordsTakeTheGlyphsTheirFontShapesThemInto(string word, string glyphs)
    {
        Assert.Equal(glyphs, Glyphs(word));
    }

    [Fact]
    public void HindiVowelSignsStandWhereTheyAreReadAndConjunctsAreOneGlyph()
    {
        // "kshi": ka, virama, ssa make one conjunct; the vowel sign i is written before it though read after.
        var font = FontOf(FontScript.Devanagari);
        var glyphs = font.Shape("क्षि", false).Glyphs;
        Assert.Equal(2, glyphs.Length);
        Assert.All(glyphs, g => Assert.Equal(0, g.Cluster)); // one syllable
        Assert.StartsWith("ivowelsign", font.GlyphName(glyphs[0].Glyph));
        Assert.DoesNotContain("virama", font.GlyphName(glyphs[1].Glyph));
        Assert.NotEqual(font.Shape("क", false).Glyphs[0].Glyph, glyphs[1].Glyph);
    }

    [Fact]
    public void AnArabicLineWithANumberKeepsTheNumberInOrderAtItsPlace()
    {
        // "Track 12 of 25": read right to left, each number still read left to right.
        Assert.Equal("two five | space uniFEE6 uniFEE3 space | one two | space uni0631 uniFE8E uniFEB4 uniFEE4 uniFEDF uni0627", Glyphs("المسار 12 من 25"));
    }

    [Fact]
    public void GlyphsAreDrawnWithTheirCountersOpen()
    {
        // An "o" at 40 px: solid ring, empty middle, soft edges.
        var font = FontOf(FontScript.Latin);
        var o = font.Shape("o", false).Glyphs[0].Glyph;
        var bitmap = GlyphRasterizer.Rasterize(font, o, 40f / font.UnitsPerEm);
        Assert.InRange(bitmap.Width, 18, 26);
        Assert.InRange(bitmap.Top, 20, 26);
        byte At(int x, int y) => bitmap.Coverage[y * bitmap.Width + x];
        int midY = bitmap.Height / 2;
        Assert.Equal(0, At(bitmap.Width / 2, midY));
        Assert.Equal(255, At(2, midY));
        Assert.Contains(bitmap.Coverage, c => c is > 20 and < 235);
        Assert.Empty(GlyphRasterizer.Rasterize(font, font.Shape(" ", false).Glyphs[0].Glyph, 0.02f).Coverage);
    }
}
