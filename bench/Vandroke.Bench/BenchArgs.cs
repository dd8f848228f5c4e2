using System.Globalization;
using System.Text.RegularExpressions;

namespace Vandroke.Bench;

/// <summary>A wrong command-line argument: reported in one line that names it, never as a stack trace.</summary>
sealed class BadArgumentException(string message) : Exception(message);

/// <summary>
/// Reads a bench's arguments against its usage line, e.g. "[--script S] [--multi] [frames] [out=DIR]":
/// "--name value" options, "--flag" switches, "name=value" settings and positional values in order.
/// </summary>
static partial class BenchArgs
{
    [GeneratedRegex(@"\[([^\]]+)\]")]
    private static partial Regex Group();

    /// <summary>What is wrong with <paramref name="args"/> for <paramref name="usage"/>, or null when nothing is.</summary>
    public static string? Check(string usage, string[] args)
    {
        var valued = new HashSet<string>();
        var flags = new HashSet<string>();
        var keys = new HashSet<string>();
        int positionals = 0;
        foreach (Match m in Group().Matches(usage))
        {
            var words = m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0].StartsWith("--")) (words.Length > 1 ? valued : flags).Add(words[0]);
            else if (words[0].Contains('=')) keys.Add(words[0][..words[0].IndexOf('=')]);
            else positionals++;
        }
        int given = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a.StartsWith("--"))
            {
                if (flags.Contains(a)) continue;
                if (!valued.Contains(a)) return $"unknown option '{a}'";
                if (++i >= args.Length) return $"'{a}' needs a value";
            }
            else if (a.Contains('=') && keys.Contains(a[..a.IndexOf('=')])) continue;
            else if (++given > positionals) return $"unexpected argument '{a}'";
        }
        return null;
    }

    /// <summary>The value after option <paramref name="name"/>, or null when it is not given.</summary>
    public static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The positional value at <paramref name="index"/> (options and settings not counted), or null.</summary>
    public static string? At(string[] args, int index) => args.Where(a => !a.StartsWith("--")).ElementAtOrDefault(index);

    public static int Int(string? text, string name, int fallback) =>
        text == null ? fallback
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v
        : throw new BadArgumentException($"{name} must be a whole number, not '{text}'");

    public static double Number(string? text, string name, double fallback) =>
        text == null ? fallback
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v
        : throw new BadArgumentException($"{name} must be a number, not '{text}'");
}
