using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Frontend.Startup;

/// <summary>
/// Writes the built-in tracks into their folder (at most one file a frame; a copy that differs from
/// the shipped track, damaged or edited, is written again) and, once the online
/// list is ready, fills the three track lists of the shared state. The start-up waits for
/// <see cref="copyDone"/>; a file error is logged and never holds the start-up back.
/// </summary>
public class Splash : Component
{
    const string LogCategory = "Tracks";
    const string TrackPattern = "*" + TrackFileName.Extension;

    /// <summary>The copy and the list filling have finished; set once per process.</summary>
    public static bool copyDone { get => S.copyDone; set => S.copyDone = value; }

    /// <summary>The built-in tracks, in shipping order.</summary>
    public BuiltInTrack[] tracks = BuiltInTrack.Load(BuiltInTracks.Names, BuiltInTrack.ContentFolder,
        m => GamePlatform.Debug(LogCategory, "A built-in track could not be read: " + m));

    /// <summary>
    /// Scaled seconds to wait for the online list before filling the lists with what there is:
    /// short enough that a server that never answers still lets the start-up leave by its latest exit.
    /// </summary>
    public float listWaitLimit = 12f;


    protected override void Start() => StartRoutine(CopyTracks());

    /// <summary>The copy task: the online folder, then the built-in folder and its missing or differing files; ends by starting <see cref="GetTrackLists"/>.</summary>
    public IEnumerator CopyTracks()
    {
        if (copyDone) yield break;
        var folders = new Track();
        TryEnsure(folders.GetOfflineDirectoryPath());
        yield return null;

        var builtIn = folders.GetDirectoryPath();
        PrepareBuiltInFolder(builtIn, tracks.Length);
        foreach (var item in tracks)
        {
            if (!TrackFileName.IsValid(item.Name))
            {
                GamePlatform.Debug(LogCategory, $"The built-in track name '{item.Name}' is not a plain file name.");
                continue;
            }
            var file = builtIn + "/" + item.Name + TrackFileName.Extension;
            if (Holds(file, item.Bytes)) continue;
            if (File.Exists(file)) GamePlatform.Debug(LogCategory, $"The built-in track '{item.Name}' differs from the one the game ships; it is written again.");
            try
            {
                AtomicFile.WriteAllBytes(file, item.Bytes);
                if (!Holds(file, item.Bytes)) GamePlatform.Debug(LogCategory, $"The built-in track '{item.Name}' does not read back as it was written.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, $"The built-in track '{item.Name}' could not be written: {e.Message}");
            }
            yield return null;
        }
        StartRoutine(GetTrackLists());
    }

    /// <summary>Waits for the online list (up to <see cref="listWaitLimit"/>), fills the three lists and sets <see cref="copyDone"/>.</summary>
    public IEnumerator GetTrackLists()
    {
        float waited = 0f;
        while (TrackDownloader.GetInstance() is not { isListLoaded: true } && waited < listWaitLimit)
        {
            yield return Wait.Seconds(0.5f);
            waited += 0.5f;
        }
        if (TrackRepository.Instance is { } repository)
        {
            GUISettingss.onlineTrackList = repository.TrackList;
            GUISettingss.customTrackList = DisplayNames(repository.GetCustomTrackList());
            GUISettingss.trackList = DisplayNames(repository.GetTrackList());
        }
        else GamePlatform.Debug(LogCategory, "No track repository: the track lists stay empty.");
        copyDone = true;
    }

    /// <summary>Whether <paramref name="file"/> holds exactly <paramref name="bytes"/>: the size first, then every byte.</summary>
    static bool Holds(string file, byte[] bytes)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists && info.Length == bytes.Length && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static string[] DisplayNames(string[] names) => names.Select(n => n.Replace('_', ' ')).ToArray();

    /// <summary>
    /// Rebuilds the built-in folder when it holds fewer track files than there are built-in tracks.
    /// Only a folder named like the built-in one, below a parent, is ever deleted.
    /// </summary>
    static void PrepareBuiltInFolder(string folder, int builtInCount)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                if (DataFolders.List(folder, TrackPattern).Length >= builtInCount) return;
                if (IsDeletableBuiltInFolder(folder)) Directory.Delete(folder, recursive: true);
                else GamePlatform.Debug(LogCategory, $"The folder '{folder}' is not the built-in track folder and is kept.");
            }
            DataFolders.EnsureFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"The built-in track folder could not be prepared: {e.Message}");
        }
    }

    internal static bool IsDeletableBuiltInFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return false;
        var full = Path.GetFullPath(folder).TrimEnd('/', '\\');
        var root = Path.GetPathRoot(full);
        return full.Length > 0 && !string.Equals(full, root?.TrimEnd('/', '\\'), StringComparison.Ordinal)
            && Path.GetFileName(full) == BuiltInFolderName && Path.GetDirectoryName(full) is { Length: > 0 } parent
            && Path.GetPathRoot(parent) != parent;
    }

    internal const string BuiltInFolderName = TrackFolders.BuiltInFolder;

    static void TryEnsure(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        try { DataFolders.EnsureFolder(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"The folder '{folder}' could not be made: {e.Message}");
        }
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool copyDone;
    }
}
