using System.Text;

namespace Vandroke.Engine.Gui;

/// <summary>
/// Arabic for fonts that only draw glyphs: each letter becomes its isolated, final, initial or
/// medial presentation form from its neighbours, lam followed by alef becomes one ligature, and
/// each line is put into display order (right-to-left runs reversed, numbers and Latin words kept
/// left to right, brackets mirrored). The result is meant to be drawn left to right as it stands.
/// </summary>
public static class ArabicShaper
{
    // Letter -> first presentation form (isolated) and how many forms follow it:
    // 1 = isolated only, 2 = isolated and final (joins only to the letter before), 4 = all four.
    static readonly Dictionary<char, (char First, int Count)> forms = new()
    {
        ['\u0621'] = ('\uFE80', 1), ['\u0622'] = ('\uFE81', 2), ['\u0623'] = ('\uFE83', 2), ['\u0624'] = ('\uFE85', 2),
        ['\u0625'] = ('\uFE87', 2), ['\u0626'] = ('\uFE89', 4), ['\u0627'] = ('\uFE8D', 2), ['\u0628'] = ('\uFE8F', 4),
        ['\u0629'] = ('\uFE93', 2), ['\u062A'] = ('\uFE95', 4), ['\u062B'] = ('\uFE99', 4), ['\u062C'] = ('\uFE9D', 4),
        ['\u062D'] = ('\uFEA1', 4), ['\u062E'] = ('\uFEA5', 4), ['\u062F'] = ('\uFEA9', 2), ['\u0630'] = ('\uFEAB', 2),
        ['\u0631'] = ('\uFEAD', 2), ['\u0632'] = ('\uFEAF', 2), ['\u0633'] = ('\uFEB1', 4), ['\u0634'] = ('\uFEB5', 4),
        ['\u0635'] = ('\uFEB9', 4), ['\u0636'] = ('\uFEBD', 4), ['\u0637'] = ('\uFEC1', 4), ['\u0638'] = ('\uFEC5', 4),
        ['\u0639'] = ('\uFEC9', 4), ['\u063A'] = ('\uFECD', 4), ['\u0641'] = ('\uFED1', 4), ['\u0642'] = ('\uFED5', 4),
        ['\u0643'] = ('\uFED9', 4), ['\u0644'] = ('\uFEDD', 4), ['\u0645'] = ('\uFEE1', 4), ['\u0646'] = ('\uFEE5', 4),
        ['\u0647'] = ('\uFEE9', 4), ['\u0648'] = ('\uFEED', 2), ['\u0649'] = ('\uFEEF', 2), ['\u064A'] = ('\uFEF1', 4),
    };

    // Alef after lam -> the isolated lam-alef ligature (the final form is the next code point).
    static readonly Dictionary<char, char> lamAlef = new()
    {
        ['\u0622'] = '\uFEF5', ['\u0623'] = '\uFEF7', ['\u0625'] = '\uFEF9', ['\u0627'] = '\uFEFB',
    };

    enum Joining { None, Right, Dual, Causing, Transparent }

    static Joining JoiningOf(char c)
    {
        if (forms.TryGetValue(c, out var f)) return f.Count switch { 4 => Joining.Dual, 2 => Joining.Right, _ => Joining.None };
        if (c is '\u0640' or '\u200D') return Joining.Causing;
        if (c is >= '\u064B' and <= '\u065F' or '\u0670') return Joining.Transparent;
        return Joining.None;
    }

    /// <summary>Whether the text holds Arabic letters that need shaping.</summary>
    public static bool NeedsShaping(string text)
    {
        foreach (char c in text) if (c is >= '\u0600' and <= '\u06FF') return true;
        return false;
    }

    /// <summary>Shapes and orders every line of <paramref name="text"/> for display.</summary>
    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text) || !NeedsShaping(text)) return text ?? "";
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = Reorder(ShapeForms(lines[i]));
        return string.Join('\n', lines);
    }

    /// <summary>Contextual forms and lam-alef ligatures, still in logical (reading) order.</summary>
    public static string ShapeForms(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!forms.TryGetValue(c, out var f)) { sb.Append(c); continue; }
            bool joinsBefore = JoinsForward(Neighbour(text, i, -1));
            int next = NeighbourIndex(text, i, +1);
            if (c == '\u0644' && next >= 0 && lamAlef.TryGetValue(text[next], out char lig))
            {
                sb.Append(joinsBefore ? (char)(lig + 1) : lig);
                for (int k = i + 1; k < next; k++) sb.Append(text[k]);
                i = next;
                continue;
            }
            bool joinsAfter = f.Count == 4 && next >= 0 && JoiningOf(text[next]) is Joining.Dual or Joining.Right or Joining.Causing;
            int form = f.Count switch
            {
                1 => 0,
                2 => joinsBefore ? 1 : 0,
                _ => joinsBefore ? (joinsAfter ? 3 : 1) : (joinsAfter ? 2 : 0),
            };
            sb.Append((char)(f.First + form));
        }
        return sb.ToString();
    }

    static bool JoinsForward(char? c) => c != null && JoiningOf(c.Value) is Joining.Dual or Joining.Causing;

    static char? Neighbour(string s, int i, int step)
    {
        int j = NeighbourIndex(s, i, step);
        return j < 0 ? null : s[j];
    }

    static int NeighbourIndex(string s, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < s.Length; j += step)
            if (JoiningOf(s[j]) != Joining.Transparent) return j;
        return -1;
    }

    // ---------------------------------------------------------------- display order

    enum Kind { Left, Right, Number, Neutral }

    static Kind KindOf(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Kind.Number;
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return Kind.Right;
        if (char.IsLetter(c)) return Kind.Left;
        return Kind.Neutral;
    }

    /// <summary>
    /// Puts one line into display order: the paragraph runs right to left when its first strong
    /// letter is right-to-left; numbers and left-to-right words keep their own order inside it.
    /// </summary>
    public static string Reorder(string line)
    {
        int n = line.Length;
        if (n == 0) return line;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = KindOf(line[i]);
        int baseLevel = 0;
        foreach (var k in kinds)
        {
            if (k == Kind.Left) break;
            if (k == Kind.Right) { baseLevel = 1; break; }
        }

        var levels = new int[n];
        var lastStrong = baseLevel == 1 ? Kind.Right : Kind.Left;
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.Left: levels[i] = baseLevel == 1 ? 2 : 0; lastStrong = Kind.Left; break;
                case Kind.Right: levels[i] = 1; lastStrong = Kind.Right; break;
                case Kind.Number: levels[i] = baseLevel == 1 || lastStrong == Kind.Right ? 2 : 0; break;
            }
        }
        // A run of neutrals takes the direction of both sides when they agree (numbers count as
        // right-to-left here), else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            int j = i;
            while (j < n && kinds[j] == Kind.Neutral) j++;
            bool? before = i > 0 ? kinds[i - 1] != Kind.Left : null;
            bool? after = j < n ? kinds[j] != Kind.Left : null;
            bool rtl = before ?? (baseLevel == 1);
            bool afterRtl = after ?? (baseLevel == 1);
            int level = rtl == afterRtl ? (rtl ? 1 : (baseLevel == 1 ? 2 : 0)) : baseLevel;
            for (int k = i; k < j; k++) levels[k] = level;
            i = j - 1;
        }

        var chars = line.ToCharArray();
        for (int i = 0; i < n; i++) if ((levels[i] & 1) == 1) chars[i] = Mirror(chars[i]);
        int max = levels.Max();
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[i] < level) continue;
                int j = i;
                while (j < n && levels[j] >= level) j++;
                Array.Reverse(chars, i, j - i);
                Array.Reverse(levels, i, j - i);
                i = j;
            }
        }
        return new string(chars);
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
