/*
 * Turns a string into positioned runs, or only into the size it needs. Layout and Measure both
 * break the text with BreakLines, and widths are summed over the runs ScriptRuns.Visual gives for
 * a line, so measured and placed text agree. The measurer supplies run widths and line height;
 * nothing is kept between calls.
 */
using System.Numerics;

namespace Vandroke.Engine.Gui;

/// <summary>A run placed at its top-left position.</summary>
public readonly record struct PlacedRun(TextRun Run, Vector2 Position, float Width);

/// <summary>
/// Breaks text into lines (at '\n' and, with word wrap, between words, in reading order), splits
/// each line into script and direction runs in display order and places them by the alignment.
/// </summary>
public static class TextLayout
{
    public static List<PlacedRun> Layout(string text, Rect area, float size, TextAnchor alignment, bool wordWrap, ITextMeasurer measurer)
    {
        var placed = new List<PlacedRun>();
        if (string.IsNullOrEmpty(text) || size <= 0) return placed;
        var lines = BreakLines(text, wordWrap ? area.Width : float.PositiveInfinity, size, measurer);
        float lineHeight = measurer.LineHeight(size);
        float total = lines.Count * lineHeight;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        // Text taller than its area overflows evenly when centred: a height of 100 and a total of
        // 120 start 10 above the area.
        float y = row switch { 0 => area.Y, 1 => area.Y + (area.Height - total) / 2, _ => area.YMax - total };
        foreach (var line in lines)
        {
            var runs = ScriptRuns.Visual(line);
            var widths = new float[runs.Length];
            float width = 0;
            for (int i = 0; i < runs.Length; i++) width += widths[i] = measurer.Measure(runs[i], size);
            float x = column switch { 0 => area.X, 1 => area.X + (area.Width - width) / 2, _ => area.XMax - width };
            for (int i = 0; i < runs.Length; i++)
            {
                // Only the stored position is rounded to whole pixels; x keeps its fraction, so
                // rounding errors don't add up along the line.
                placed.Add(new PlacedRun(runs[i], new Vector2(MathF.Round(x), MathF.Round(y)), widths[i]));
                x += widths[i];
            }
            y += lineHeight;
        }
        return placed;
    }

    /// <summary>Width and height the text needs on one line per '\n' (or wrapped to <paramref name="maxWidth"/>).</summary>
    public static Vector2 Measure(string text, float size, ITextMeasurer measurer, float maxWidth = float.PositiveInfinity)
    {
        // Empty text still measures one line high, although Layout places nothing for it.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, measurer.LineHeight(size));
        var lines = BreakLines(text, maxWidth, size, measurer);
        return new Vector2(lines.Max(l => LineWidth(l, size, measurer)), lines.Count * measurer.LineHeight(size));
    }

    public static float LineWidth(string line, float size, ITextMeasurer measurer)
    {
        float width = 0;
        foreach (var run in ScriptRuns.Visual(line)) width += measurer.Measure(run, size);
        return width;
    }

    static List<string> BreakLines(string text, float maxWidth, float size, ITextMeasurer measurer)
    {
        var result = new List<string>();
        // Dropping '\r' makes "\r\n" a single break. An empty paragraph stays as an empty line and
        // keeps its height.
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || LineWidth(paragraph, size, measurer) <= maxWidth)
            {
                result.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var lines = new List<string>();
            string current = "";
            foreach (var w in words)
            {
                string candidate = current.Length == 0 ? w : current + " " + w;
                // With a limit of 100, words 40 wide and spaces 10, two words take 90 and a third
                // would make 140, so it starts a new line. A single word wider than the limit is
                // kept whole on its own line.
                if (current.Length > 0 && LineWidth(candidate, size, measurer) > maxWidth)
                {
                    lines.Add(current);
                    current = w;
                }
                else current = candidate;
            }
            // The loop adds a line only when the next word overflows it, so the last one is added
            // here.
            lines.Add(current);
            result.AddRange(lines);
        }
        return result;
    }
}
