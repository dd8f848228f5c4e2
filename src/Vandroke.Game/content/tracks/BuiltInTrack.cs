namespace Vandroke.Game.Content.Tracks;

/// <summary>One built-in track as it ships: its file name without ".trk" and the whole track file.</summary>
public sealed record BuiltInTrack(string Name, byte[] Bytes)
{
    /// <summary>Folder beside the executable that holds the built-in track files.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "tracks");

    /// <summary>
    /// The built-in tracks of <paramref name="names"/> read from <paramref name="folder"/>, in that
    /// order; a name whose file is missing or unreadable is left out and reported to <paramref name="missing"/>.
    /// </summary>
    public static BuiltInTrack[] Load(IReadOnlyList<string> names, string folder, Action<string>? missing = null)
    {
        var tracks = new List<BuiltInTrack>(names.Count);
        foreach (var name in names)
        {
            try { tracks.Add(new BuiltInTrack(name, File.ReadAllBytes(Path.Combine(folder, name + ".trk")))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { missing?.Invoke($"{name}: {e.Message}"); }
        }
        return tracks.ToArray();
    }
}
