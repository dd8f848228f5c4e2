using System.Text;

namespace Vandroke.Game.Core.Track;

/// <summary>
/// The one check for track names that become file names. Names come from the server's list,
/// from downloads and from what the player types, so a name must stay inside its folder:
/// no separators, no "..", no control or invalid characters, and short enough for the file system.
/// </summary>
public static class TrackFileName
{
    public const string Extension = Content.Tracks.BuiltInTracks.Extension;
    /// <summary>The search pattern of the track files in a folder.</summary>
    public const string Pattern = "*" + Extension;
    /// <summary>
    /// Most file systems allow 255 bytes per name: the extension takes four, and a save's
    /// temporary file beside the target ("." + file name + "." + 8 digits + ".tmp") fourteen more.
    /// </summary>
    public const int MaxNameBytes = 255 - 4 - 14;

    static readonly char[] invalid = Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|' }).Distinct().ToArray();

    /// <summary>The file-name form of a name the player sees: every blank becomes "_".</summary>
    public static string FileForm(string displayName) => displayName.Replace(' ', '_');

    /// <summary>The name the player sees of a file-name form: every "_" becomes a blank.</summary>
    public static string DisplayForm(string fileForm) => fileForm.Replace('_', ' ');

    /// <summary>Null when <paramref name="trackName"/> may be a file name, else why not.</summary>
    public static string? Problem(string? trackName)
    {
        if (string.IsNullOrEmpty(trackName)) return "the name is empty";
        if (trackName.Contains("..", StringComparison.Ordinal)) return "it contains \"..\"";
        if (trackName.StartsWith('.')) return "it begins with \".\"";
        foreach (var ch in trackName)
        {
            if (ch == '/' || ch == '\\') return "it contains a folder separator";
            if (char.IsControl(ch)) return $"it contains the control character U+{(int)ch:X4}";
            if (Array.IndexOf(invalid, ch) >= 0) return $"it contains the character '{ch}'";
        }
        for (int i = 0; i < trackName.Length; i++)
        {
            if (char.IsHighSurrogate(trackName[i]) && i + 1 < trackName.Length && char.IsLowSurrogate(trackName[i + 1])) { i++; continue; }
            if (char.IsSurrogate(trackName[i])) return "it contains an unpaired surrogate";
        }
        int bytes = Encoding.UTF8.GetByteCount(trackName);
        if (bytes > MaxNameBytes) return $"it is {bytes} bytes long (at most {MaxNameBytes})";
        return null;
    }

    public static bool IsValid(string? trackName) => Problem(trackName) == null;
}
