namespace Vandroke.Game.Core.Track;

// One save and one load per track type, each in its own folder.
public sealed partial class Track
{
    /// <summary>Caches a downloaded online track in the online folder.</summary>
    public void SaveOnlineTrack() { path = secondTrackDirectory; SaveTrackData(); }

    /// <summary>Saves a track made in the editor.</summary>
    public void SaveCustomTrack() { path = customTrackDirectory; SaveTrackData(); }

    /// <summary>Caches a downloaded track of the second online list.</summary>
    public void SavePS3Track() { path = ps3TrackDirectory; SaveTrackData(); }

    /// <summary>Reads a built-in track from the built-in folder.</summary>
    public bool LoadTrack() { path = trackDirectory; return LoadTrackData(); }

    /// <summary>Reads the cached copy of an online track; false when there is none.</summary>
    public bool LoadOfflineTrack() => OnlineTrackExists() && LoadTrackData();

    public bool LoadCustomTrack() { path = customTrackDirectory; return LoadTrackData(); }

    /// <summary>Reads the cached copy of a track of the second online list; false when there is none.</summary>
    public bool LoadPS3Track() => PS3TrackExists() && LoadTrackData();

    /// <summary>Points <see cref="path"/> at the online folder and answers whether this track's file is there.</summary>
    public bool OnlineTrackExists() { path = secondTrackDirectory; return FileExists(); }

    /// <summary>Points <see cref="path"/> at the second list's folder and answers whether this track's file is there.</summary>
    public bool PS3TrackExists() { path = ps3TrackDirectory; return FileExists(); }

    public string GetDirectoryPath() => trackDirectory;
    public string GetOfflineDirectoryPath() => secondTrackDirectory;
    public string GetCustomDirectoryPath() => customTrackDirectory;
    public string GetPS3DirectoryPath() => ps3TrackDirectory;

    bool FileExists() => FilePathOrNull("find") is { } file && File.Exists(file);
}
