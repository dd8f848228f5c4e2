using Vandroke.Engine.Gui;

namespace Vandroke.Engine.Tests.Gui;

public class TextTests
{
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [Theory]
    // peace: seen initial, lam-alef final ligature, meem isolated (alef does not join forward); shown right to left
    [InlineData("سلام", "FEE1 FEFC FEB3")]
    // hello: meem initial, reh final, hah initial, beh medial, alef final
    [InlineData("مرحبا", "FE8E FE92 FEA3 FEAE FEE3")]
    // Arabic: alef isolated, lam initial, ain medial, reh final, beh initial, yeh medial, teh marbuta final
    [InlineData("العربية", "FE94 FEF4 FE91 FEAE FECC FEDF FE8D")]
    // no: lam-alef isolated when nothing joins before it
    [InlineData("لا", "FEFB")]
    // a single letter stands isolated; two dual-joining letters take initial and final forms
    [InlineData("ب", "FE8F")]
    [InlineData("بب", "FE90 FE91")]
    // a vowel mark between letters does not break the joining
    [InlineData("بَب", "FE90 064E FE91")]
    public void ArabicWordsTakeTheirPresentationForms(string logical, string expected)
    {
        Assert.Equal(expected, Hex(ArabicShaper.Shape(logical)));
    }

    [Theory]
    [InlineData("لا 12", "0031 0032 0020 FEFB")]                       // numbers keep their order at the left end
    [InlineData("Vandroke لا", "0056 0061 006E 0064 0072 006F 006B 0065 0020 FEFB")] // a left-to-right line keeps Latin first
    [InlineData("(لا)", "0028 FEFB 0029")]                              // brackets mirror in right-to-left text
    [InlineData("Hello", "0048 0065 006C 006C 006F")]                   // nothing to shape: unchanged
    public void LinesAreOrderedForDisplay(string logical, string expected)
    {
        Assert.Equal(expected, Hex(ArabicShaper.Shape(logical)));
    }

    [Fact]
    public void EachLineIsShapedOnItsOwn()
    {
        Assert.Equal("FEFB 000A FE8F", Hex(ArabicShaper.Shape("لا\nب")));
    }

    [Fact]
    public void TextSplitsIntoScriptRunsWithNeutralsJoiningTheirRun()
    {
        var runs = ScriptRuns.Split("Hi, Привет 你好 12 한국어 مرحبا");
        // ASCII digits and punctuation are drawn by the Latin file: CJK and Arabic files may lack them.
        Assert.Equal(new[] { FontScript.Latin, FontScript.Han, FontScript.Latin, FontScript.Hangul, FontScript.Arabic }, runs.Select(r => r.Script));
        Assert.Equal("Hi, Привет ", runs[0].Text);
        Assert.Equal("你好 ", runs[1].Text);
        Assert.Equal("12 ", runs[2].Text);
        Assert.Equal("Hi, Привет 你好 12 한국어 مرحبا", string.Concat(runs.Select(r => r.Text)));
        Assert.Equal(FontScript.Han, ScriptRuns.Split("カタカナ")[0].Script);
        Assert.Equal(FontScript.Devanagari, ScriptRuns.Split("नमस्ते")[0].Script);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (200f - 5 * 0.56f * 10) / 2, 20f + (100f - 12f) / 2)]
    [InlineData(TextAnchor.LowerRight, 210f - 5 * 0.56f * 10, 120f - 12f)]
    public void LayoutPlacesLinesByAlignment(TextAnchor anchor, float x, float y)
    {
        var placed = TextLayout.Layout("hello", new Rect(10, 20, 200, 100), 10, anchor, false, new ApproximateTextMeasurer());
        Assert.Single(placed);
        Assert.Equal(MathF.Round(x), placed[0].Position.X);
        Assert.Equal(MathF.Round(y), placed[0].Position.Y);
    }

    [Fact]
    public void WrappedRightToLeftTextStartsWithItsFirstWords()
    {
        var m = new ApproximateTextMeasurer();
        string shaped = ArabicShaper.Shape("مرحبا مرحبا سلام");
        float oneWord = TextLayout.LineWidth(ArabicShaper.Shape("مرحبا مرحبا"), 20, m);
        var lines = TextLayout.Layout(shaped, new Rect(0, 0, oneWord + 1, 200), 20, TextAnchor.UpperRight, true, m);
        Assert.Equal(2, lines.Count);
        Assert.Equal(ArabicShaper.Shape("مرحبا مرحبا"), lines[0].Run.Text);
        Assert.Equal(ArabicShaper.Shape("سلام"), lines[1].Run.Text);
    }

    [Fact]
    public void LatinTextWrapsBetweenWords()
    {
        var m = new ApproximateTextMeasurer();
        var lines = TextLayout.Layout("one two three", new Rect(0, 0, TextLayout.LineWidth("one two", 10, m) + 0.5f, 100), 10, TextAnchor.UpperLeft, true, m);
        Assert.Equal(new[] { "one two", "three" }, lines.Select(l => l.Run.Text));
    }

    [Theory]
    [InlineData(FontScript.Han, "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")]
    [InlineData(FontScript.Hangul, "/f/nanum/NanumGothic.ttf")]
    [InlineData(FontScript.Arabic, "/f/noto/NotoSansArabic-Regular.ttf")]
    [InlineData(FontScript.Latin, "/f/dejavu/DejaVuSans.ttf")]
    [InlineData(FontScript.Devanagari, "/f/other/Sans-Deva.otf")] // no known file: fontconfig's regular sans choice
    public void FontFilesAreChosenPerScriptAndCollectionsAreNever(FontScript script, string expected)
    {
        var installed = new[]
        {
            "/f/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
            "/f/nanum/NanumGothic.ttf", "/f/noto/NotoSansArabic-Regular.ttf", "/f/dejavu/DejaVuSans.ttf",
        };
        var byLanguage = new[] { "/f/other/Serif-Deva-Bold.ttf", "/f/noto/NotoSansDeva.ttc", "/f/other/Sans-Deva.otf" };
        Assert.Equal(expected, FontLocator.Choose(script, installed, () => byLanguage));
    }

    [Fact]
    public void FontMetricsComeFromTheHeadAndHheaTables()
    {
        var file = new byte[12 + 2 * 16 + 54 + 36];
        file[5] = 2; // two tables
        void Table(int index, string tag, int offset)
        {
            int rec = 12 + index * 16;
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(file, rec);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 8), (uint)offset);
        }
        Table(0, "head", 44);
        Table(1, "hhea", 98);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(44 + 18), 1000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(98 + 4), 1500);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(98 + 6), -500);
        var m = FontMetrics.Read(file);
        Assert.Equal(new FontMetrics(1000, 1500, -500), m);
        // A file twice as tall as its em is asked for at a larger size to match the reference em.
        Assert.Equal(20f * FontMetrics.Reference.EmRatio / 0.5f, m!.Value.MatchSize(20f), 3);
        Assert.Null(FontMetrics.Read(new byte[40]));
        Assert.Null(FontMetrics.Read(file.AsSpan(0, 60)));
    }

    [Fact]
    public void NoFontForAScriptIsNoError()
    {
        Assert.Null(FontLocator.Choose(FontScript.Hangul, new[] { "/f/a.ttc" }, () => new[] { "/f/b.ttc" }));
    }
}
