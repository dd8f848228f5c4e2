using System.Globalization;

namespace Vandroke.Engine.Gui;

/// <summary>
/// The embedding levels of one line by the Unicode bidirectional rules without explicit embeddings
/// (the texts here have none): the paragraph takes the direction of its first strong letter
/// (left to right when it has none), numbers after Arabic letters and left-to-right words inside
/// right-to-left text keep their own order, neutrals take the direction of their neighbours.
/// </summary>
public static class Bidi
{
    enum Class : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, WS, ON }

    static Class ClassOf(int cp)
    {
        if (cp is >= '0' and <= '9') return Class.EN;
        if (cp is >= 0x06F0 and <= 0x06F9) return Class.EN;
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Class.AN;
        if (cp is '+' or '-' or 0x2212) return Class.ES;
        if (cp is '#' or '$' or '%' or 0xA2 or 0xA3 or 0xA5 or 0xB0 or 0x066A or 0x20AC) return Class.ET;
        if (cp is ',' or '.' or ':' or '/' or 0xA0 or 0x060C) return Class.CS;
        if (cp is ' ' or '\t' or 0x2000 and <= 0x200A or 0x3000) return Class.WS;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F) return Class.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark ? Class.NSM : Class.AL;
        }
        if (cp == 0x200F) return Class.R;
        if (cp == 0x200E) return Class.L;
        var c = CharUnicodeInfo.GetUnicodeCategory(cp);
        return c switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => Class.NSM,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber => Class.L,
            UnicodeCategory.CurrencySymbol => Class.ET,
            UnicodeCategory.SpaceSeparator => Class.WS,
            _ => Class.ON,
        };
    }

    /// <summary>Whether the line reads right to left as a whole: its first strong letter is.</summary>
    public static bool IsRightToLeft(string line)
    {
        foreach (var r in line.EnumerateRunes())
        {
            var c = ClassOf(r.Value);
            if (c == Class.L) return false;
            if (c is Class.R or Class.AL) return true;
        }
        return false;
    }

    /// <summary>The level of each UTF-16 unit of <paramref name="line"/>: even reads left to right, odd right to left.</summary>
    public static byte[] Levels(string line)
    {
        int n = line.Length;
        var types = new Class[n];
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(line[i]) && i > 0) { types[i] = types[i - 1]; continue; }
            types[i] = ClassOf(line.ConvertToUtf32OrReplacement(i));
        }
        var original = (Class[])types.Clone();
        byte paragraph = (byte)(IsRightToLeft(line) ? 1 : 0);
        var sos = paragraph == 1 ? Class.R : Class.L;

        // W1: marks take the type before them.
        for (int i = 0; i < n; i++)
            if (types[i] == Class.NSM) types[i] = i == 0 ? sos : types[i - 1];
        // W2: European numbers after Arabic letters are Arabic numbers; W3: Arabic letters are R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.L or Class.R or Class.AL) lastStrong = types[i];
            else if (types[i] == Class.EN && lastStrong == Class.AL) types[i] = Class.AN;
        }
        for (int i = 0; i < n; i++) if (types[i] == Class.AL) types[i] = Class.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (types[i] == Class.ES && types[i - 1] == Class.EN && types[i + 1] == Class.EN) types[i] = Class.EN;
            else if (types[i] == Class.CS && types[i - 1] == types[i + 1] && types[i - 1] is Class.EN or Class.AN) types[i] = types[i - 1];
        }
        // W5: terminators next to European numbers become numbers.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != Class.ET) continue;
            int j = i;
            while (j < n && types[j] == Class.ET) j++;
            bool touches = (i > 0 && types[i - 1] == Class.EN) || (j < n && types[j] == Class.EN);
            for (int k = i; k < j; k++) types[k] = touches ? Class.EN : Class.ON;
            i = j - 1;
        }
        // W6: remaining separators are neutral; W7: numbers after left-to-right letters are L.
        for (int i = 0; i < n; i++) if (types[i] is Class.ES or Class.ET or Class.CS) types[i] = Class.ON;
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.L or Class.R) lastStrong = types[i];
            else if (types[i] == Class.EN && lastStrong == Class.L) types[i] = Class.L;
        }
        // N1, N2: neutrals between two of one direction take it (numbers count as R), else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (types[i] is not (Class.WS or Class.ON)) continue;
            int j = i;
            while (j < n && types[j] is Class.WS or Class.ON) j++;
            bool before = i == 0 ? sos == Class.R : types[i - 1] != Class.L;
            bool after = j == n ? sos == Class.R : types[j] != Class.L;
            var resolved = before == after ? (before ? Class.R : Class.L) : (paragraph == 1 ? Class.R : Class.L);
            for (int k = i; k < j; k++) types[k] = resolved;
            i = j - 1;
        }
        // I1, I2.
        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            levels[i] = (paragraph, types[i]) switch
            {
                (0, Class.R) => 1,
                (0, Class.EN or Class.AN) => 2,
                (1, Class.L or Class.EN or Class.AN) => 2,
                _ => paragraph,
            };
        }
        // L1: white space at the end of the line takes the paragraph's level.
        for (int i = n - 1; i >= 0 && original[i] == Class.WS; i--) levels[i] = paragraph;
        return levels;
    }

    /// <summary>
    /// The order in which to draw items at <paramref name="levels"/> from left to right: from the
    /// highest level down to the lowest odd one, each stretch at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        int n = levels.Count;
        var order = Enumerable.Range(0, n).ToArray();
        if (n == 0) return order;
        int max = levels.Max(), minOdd = levels.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(max + 1)).Min();
        var lv = levels.ToArray();
        for (int level = max; level >= minOdd; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (lv[i] < level) continue;
                int j = i;
                while (j < n && lv[j] >= level) j++;
                Array.Reverse(order, i, j - i);
                Array.Reverse(lv, i, j - i);
                i = j - 1;
            }
        }
        return order;
    }

    static int ConvertToUtf32OrReplacement(this string s, int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return char.ConvertToUtf32(s[i], s[i + 1]);
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
