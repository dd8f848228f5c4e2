namespace Vandroke.Game.Core.Text;

/// <summary>The lines of a text from a server or a file, whatever line ends it was written with.</summary>
public static class TextLines
{
    static readonly string[] ends = ["\r\n", "\r", "\n"];

    /// <summary>
    /// The text split at every CRLF, CR or LF; a text ending in a line end gives a last empty line,
    /// and an empty text one empty line.
    /// </summary>
    public static string[] Split(string? text) => (text ?? "").Split(ends, StringSplitOptions.None);

    /// <summary>The text with every control character shown as "?", for a debug line naming something a server sent.</summary>
    public static string Printable(string? text) => string.Concat((text ?? "").Select(c => char.IsControl(c) ? '?' : c));
}
