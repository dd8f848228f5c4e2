namespace Vandroke.Game.Play;

/// <summary>Where a run's track is read from.</summary>
public enum TrackSource
{
    /// <summary>The scene's own copy of a built-in track, by list position.</summary>
    Content,
    BuiltInFile,
    OnlineCache,
    OnlineDownload,
    SecondListCache,
    SecondListDownload,
    Custom,
}

/// <summary>The rule that picks a track's source, apart from the reading so that it can be checked as a table.</summary>
public static class TrackSources
{
    /// <summary>List positions below this are played from the scene's content outside pad mode.</summary>
    public const int ContentPositions = 10;

    /// <summary>
    /// The source of a track of <paramref name="trackType"/> at <paramref name="listIndex"/>: built-in
    /// positions 0 to 9 come from the scene's content outside pad mode, but only while the content
    /// holds that position (<paramref name="contentCount"/>); else the built-in file. Online and
    /// second-list tracks come from their cache when <paramref name="cached"/>, else by download.
    /// Any other type is custom.
    /// </summary>
    public static TrackSource For(int trackType, int listIndex, bool padMode, int contentCount, bool cached) => trackType switch
    {
        0 => !padMode && listIndex >= 0 && listIndex < ContentPositions && listIndex < contentCount ? TrackSource.Content : TrackSource.BuiltInFile,
        1 => cached ? TrackSource.OnlineCache : TrackSource.OnlineDownload,
        3 => cached ? TrackSource.SecondListCache : TrackSource.SecondListDownload,
        _ => TrackSource.Custom,
    };

    /// <summary>The position of the first entry of <paramref name="list"/> equal to <paramref name="name"/>; 0 when none is, or when there is no list.</summary>
    public static int IndexOf(string[]? list, string? name)
    {
        if (list == null || name == null) return 0;
        for (int i = 0; i < list.Length; i++)
            if (string.Equals(list[i], name, StringComparison.Ordinal)) return i;
        return 0;
    }
}
