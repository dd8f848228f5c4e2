using Vandroke.Engine.Gui;

namespace Vandroke.Engine.Tests.Gui;

public class TextTests
{
    static string Runs(string line) =>
        string.Join(" | ", ScriptRuns.Visual(line).Select(r => $"{r.Text}{(r.RightToLeft ? " <" : "")}"));

    [Theory]
    [InlineData("لا 12", "12 | لا  <")]                          // a number after Arabic keeps its order, at the left end
    [InlineData("المسار 3 من 12", "12 |  من  < | 3 | المسار  <")]     // numbers inside a right-to-left line stand between its words
    [InlineData("Vandroke لا", "Vandroke  | لا <")]                // a left-to-right line keeps Latin first
    [InlineData("مرحبا Vandroke 2", "Vandroke 2 | مرحبا  <")]      // a Latin word inside Arabic reads left to right
    [InlineData("(لا)", ") < | لا < | ( <")]                        // brackets stand in the right-to-left run (and are drawn mirrored)
    [InlineData("<", "<")]                                          // a lone arrow is no right-to-left text: it keeps its direction
    [InlineData("Hello", "Hello")]
    public void LinesAreOrderedForDisplay(string logical, string expected)
    {
        Assert.Equal(expected, Runs(logical));
    }

    [Fact]
    public void EachLineTakesItsOwnDirection()
    {
        // The same number stands right of an Arabic word and left of a Chinese one.
        var lines = TextLayout.Layout("1 لا\n1 你好", new Rect(0, 0, 400, 100), 20, TextAnchor.UpperLeft, false, new ApproximateTextMeasurer());
        Assert.Equal(4, lines.Count);
        var one = lines.Where(l => l.Run.Text.StartsWith('1')).ToArray();
        var word = lines.Where(l => !l.Run.Text.StartsWith('1')).ToArray();
        Assert.True(one[0].Position.X > word[0].Position.X);
        Assert.True(one[1].Position.X < word[1].Position.X);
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
        float twoWords = TextLayout.LineWidth("مرحبا مرحبا", 20, m);
        var lines = TextLayout.Layout("مرحبا مرحبا سلام", new Rect(0, 0, twoWords + 1, 200), 20, TextAnchor.UpperRight, true, m);
        Assert.Equal(2, lines.Count);
        Assert.Equal("مرحبا مرحبا", lines[0].Run.Text);
        Assert.Equal("سلام", lines[1].Run.Text);
        Assert.True(lines[1].Run.RightToLeft);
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
