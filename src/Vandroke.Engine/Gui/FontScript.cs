using System.Text;

namespace Vandroke.Engine.Gui;

/// <summary>The writing systems that need their own font file.</summary>
public enum FontScript { Latin, Han, Hangul, Arabic, Devanagari }

/// <summary>A piece of one line drawn with one script's font.</summary>
public readonly record struct TextRun(string Text, FontScript Script);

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
