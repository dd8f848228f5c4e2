/*
 * Checks what the GUI sends to its painter, using a RecordingPainter that keeps the drawing calls
 * as strings. The local Host helper attaches the painter and runs one frame, so a test starts with
 * calls to inspect and must dispose the host it gets back. Assertions match the start, end or
 * whole of those strings, so they depend on the recorder's text format.
 */
using System.Numerics;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Gui;

public class GuiPaintingTests
{
    static (Vandroke.Engine.Hosting.HeadlessHost host, RecordingPainter painter) Host(Action draw)
    {
        var host = GuiProbe.Host(draw);
        var painter = new RecordingPainter();
        // The painter must be in place before the step, or that frame's drawing would not be
        // recorded.
        host.Gui.Painter = painter;
        host.Step();
        return (host, painter);
    }

    [Fact]
    public void FocusedTextFieldShowsItsCaretWhileTyping()
    {
        string text = "ab";
        var (host, painter) = Host(() =>
        {
            GUI.SetNextControlName("Search");
            text = GUI.TextField(new Rect(0, 0, 200, 24), text);
        });
        using var _ = host;
        // An unfocused field makes no fill call, so the single one found after focusing and typing
        // is the caret.
        Assert.DoesNotContain(painter.Calls, c => c.StartsWith("fill"));
        host.Gui.FocusControl("Search");
        host.Input.Type("c");
        host.Step();
        Assert.Single(painter.Calls, c => c.StartsWith("fill"));
    }

    [Theory]
    [InlineData("Night Mode", false)]
    [InlineData("الوضع الليلي", true)]
    [InlineData("12 الوقت", true)]   // the first strong letter decides
    public void A_left_set_label_starts_on_the_side_its_text_reads_from(string text, bool fromRight)
    {
        var style = new GuiStyle("left") { Alignment = TextAnchor.MiddleLeft };
        var (host, painter) = Host(() => GUI.Label(new Rect(0, 0, 400, 24), text, style));
        using var _ = host;
        // The third token from the end holds "x,y"; counting from the end keeps spaces inside the
        // label from shifting it. The smallest x is the left edge of the whole text, compared with
        // 200, the middle of the 400 wide label.
        float x = painter.Calls.Where(c => c.StartsWith("text")).Select(c => float.Parse(c.Split(' ')[^3].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture)).Min();
        Assert.Equal(fromRight, x > 200f);
    }

    [Fact]
    public void MixedScriptLabelDrawsOneRunPerScriptWithScaledSize()
    {
        var (host, painter) = Host(() =>
        {
            GUI.Matrix = Matrix4x4.CreateScale(2, 2, 1);
            GUI.Label(new Rect(0, 0, 400, 30), "Go 한국 لا", new GuiStyle("l") { FontSize = 10 });
        });
        using var _ = host;
        var texts = painter.Calls.Where(c => c.StartsWith("text")).ToList();
        // Skips the five characters of "text " and stops after the closing quote, leaving script
        // and content. The size checked next is 10 * 2 = 20.
        Assert.Equal(new[] { "Latin 'Go '", "Hangul '한국 '", "Arabic 'لا'" }, texts.Select(t => t[5..(t.LastIndexOf('\'') + 1)]));
        Assert.All(texts, t => Assert.Contains(" 20 ", t));
    }

    [Fact]
    public void DisabledControlsDrawAtHalfAlphaAndTexturesKeepTheirBlendChoice()
    {
        var tex = new Texture2D(4, 2) { Name = "preview" };
        var (host, painter) = Host(() =>
        {
            GUI.Enabled = false;
            GUI.Label(new Rect(0, 0, 100, 20), "grey");
            GUI.Enabled = true;
            GUI.DrawTexture(new Rect(0, 30, 200, 150), tex, ScaleMode.StretchToFill, alphaBlend: false);
            // The 4 by 2 texture fits a 100 by 100 area at 100 by 50 and is centred, so y = 200 +
            // (100 - 50) / 2 = 225.
            GUI.DrawTexture(new Rect(0, 200, 100, 100), tex, ScaleMode.ScaleToFit);
        });
        using var _ = host;
        Assert.Contains(painter.Calls, c => c.StartsWith("text Latin 'grey'") && c.EndsWith("a=0.5"));
        Assert.Contains("texture preview (0, 30, 200, 150) (0, 0, 1, 1) blend=False", painter.Calls);
        Assert.Contains("texture preview (0, 225, 100, 50) (0, 0, 1, 1) blend=True", painter.Calls);
        Assert.Equal(2, host.Gui.FindAll(GuiControlKind.Texture).Count());
    }
}
