namespace Vandroke.Engine.Platform;

/// <summary>
/// A settings file that could not be read is kept beside its place under a name that says so
/// ("preferences.json" as "preferences.damaged.json"): one copy, the latest, never a pile.
/// </summary>
public static class DamagedFile
{
    public const string Marker = ".damaged";

    /// <summary>The name a damaged <paramref name="path"/> is kept under.</summary>
    public static string KeptName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + Marker + Path.GetExtension(path));

    /// <summary>
    /// Copies the file at <paramref name="path"/> to its kept name, replacing an earlier copy.
    /// Answers the kept name; null for a folder standing in its place (it is left alone), or null
    /// with the reason when the copy failed.
    /// </summary>
    public static string? Keep(string path, out string? failure)
    {
        failure = null;
        if (Directory.Exists(path)) return null;
        var kept = KeptName(path);
        try
        {
            File.Copy(path, kept, overwrite: true);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.GetType().Name;
            return null;
        }
    }
}
