using System.Globalization;
using Vandroke.Engine.Platform;

namespace Vandroke.Game.Frontend.Radio;

/// <summary>One usable line of the song list: its whole text (the song's identity), name, playing time and file name.</summary>
public sealed record SongEntry(string Line, string Name, int Seconds, string FileName);

/// <summary>
/// The song list: lines "name,unused,seconds" joined by "\n". Only lines that can play are kept:
/// an empty line, one with fewer than three fields, a playing time that is not a whole number of
/// seconds, or a name that does not make a plain file name is dropped, so no line can silence the radio.
/// </summary>
public static class SongList
{
    public static IReadOnlyList<SongEntry> Parse(string? text, string ext)
    {
        var entries = new List<SongEntry>();
        if (string.IsNullOrEmpty(text)) return entries;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            var fields = line.Split(',');
            if (fields.Length < 3) continue;
            if (!int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0) continue;
            var fileName = FileNameOf(fields[0], ext);
            if (fileName == null) continue;
            entries.Add(new SongEntry(line, fields[0], seconds, fileName));
        }
        return entries;
    }

    /// <summary>The song's file name: its name without blanks, then the extension; null when that is not a plain name.</summary>
    public static string? FileNameOf(string name, string ext)
    {
        var stem = name.Replace(" ", "");
        if (stem.Length == 0) return null;
        var file = stem + ext;
        return DataFolders.IsPlainName(file) ? file : null;
    }
}
