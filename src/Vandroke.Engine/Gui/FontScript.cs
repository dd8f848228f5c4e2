using System.Text;

namespace Vandroke.Engine.Gui;

/// <summary>The writing systems that need their own font file.</summary>
public enum FontScript { Latin, Han, Hangul, Arabic, Devanagari }

/// <summary>A piece of one line drawn with one script's font, in reading order; right-to-left runs are shaped and drawn from the right.</summary>
public readonly record struct TextRun(string Text, FontScript Script, bool RightToLeft = false);

/// <summary>Splits text into runs of one script; spaces and general punctuation join the run before them.</summary>
public static class ScriptRuns
{
    /// <summary>
    /// The script of a code point, or null for spaces and general punctuation, which join the run
    /// around them. ASCII is always Latin: several CJK and Arabic files have no Latin glyphs.
    /// </summary>
    public static FontScript? Classify(int cp)
    {
        if (cp < 0x80) return cp == ' ' ? null : FontScript.Latin;
        if (cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return FontScript.Arabic;
        if (cp is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF) return FontScript.Devanagari;
        if (cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF) return FontScript.Hangul;
        if (cp is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF)
            return FontScript.Han;
        if (cp is 0x00A0 or >= 0x2000 and <= 0x206F) return null; // spaces and general punctuation
        return FontScript.Latin;
    }

    static readonly Dictionary<string, TextRun[]> visual = new(StringComparer.Ordinal);

    /// <summary>
    /// The runs of one line in the order they stand from left to right: split by script and by
    /// direction level, ordered by the bidirectional rules. Kept per line, so a line drawn every
    /// frame is split once.
    /// </summary>
    public static TextRun[] Visual(string line)
    {
        lock (visual)
            if (visual.TryGetValue(line, out var known)) return known;
        var runs = SplitVisual(line);
        lock (visual)
        {
            if (visual.Count > 4096) visual.Clear();
            visual[line] = runs;
        }
        return runs;
    }

    static TextRun[] SplitVisual(string line)
    {
        if (line.Length == 0) return [];
        var levels = Bidi.Levels(line);
        var runs = new List<TextRun>();
        var runLevels = new List<byte>();
        int start = 0;
        FontScript? script = null;
        for (int i = 0; i < line.Length;)
        {
            int cp = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? char.ConvertToUtf32(line[i], line[i + 1]) : line[i];
            int width = cp > 0xFFFF ? 2 : 1;
            var s = Classify(cp);
            bool newLevel = i > start && levels[i] != levels[start];
            if (newLevel || (s != null && script != null && s != script))
            {
                runs.Add(new TextRun(line[start..i], script ?? s ?? FontScript.Latin, (levels[start] & 1) == 1));
                runLevels.Add(levels[start]);
                start = i;
                script = null;
            }
            if (s != null) script = s;
            i += width;
        }
        runs.Add(new TextRun(line[start..], script ?? FontScript.Latin, (levels[start] & 1) == 1));
        runLevels.Add(levels[start]);
        // A neutral-only run that opens a level takes the script of the run after it in reading order.
        for (int i = 0; i + 1 < runs.Count; i++)
            if (runs[i].Text.All(c => Classify(c) == null)) runs[i] = runs[i] with { Script = runs[i + 1].Script };
        return Bidi.VisualOrder(runLevels).Select(i => runs[i]).ToArray();
    }

    public static List<TextRun> Split(string text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var sb = new StringBuilder();
        FontScript? script = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var s = Classify(rune.Value);
            if (s != null && script != null && s != script)
            {
                runs.Add(new TextRun(sb.ToString(), script.Value));
                sb.Clear();
            }
            if (s != null) script = s;
            sb.Append(rune.ToString());
        }
        runs.Add(new TextRun(sb.ToString(), script ?? FontScript.Latin));
        return runs;
    }
}
