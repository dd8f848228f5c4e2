using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Core.Track;

/// <summary>
/// The lists of track names the player chooses from: built-in and custom from the track files in
/// their folders, online ones from the lines of the list file "tracks.txt", turned into display
/// names on a worker. The component that woke last is the process-wide instance, and stays in use
/// after its scene is gone (nothing here needs the object).
/// </summary>
public sealed class TrackRepository : Component
{
    public const string ListFileName = "tracks.txt";
    const string LogCategory = "Tracks";

    static TrackRepository? myInstance { get => S.myInstance; set => S.myInstance = value; }

    public bool isPS3;
    public Track track = null!;

    /// <summary>The built-in track names in shipping order; tests inject their own.</summary>
    public IReadOnlyList<string> BuiltInNames { get; set; } = BuiltInTracks.Names;

    readonly ListWorker online = new();
    readonly ListWorker second = new();

    public static TrackRepository? Instance => myInstance;

    /// <summary>The online list being processed; after processing, its display names.</summary>
    public string[] trackList => online.Names;
    /// <summary>For each entry of <see cref="trackList"/>, the line it came from, or "" when the line holds no ".trk".</summary>
    public string[] longTrackList => online.Lines;
    public bool taskComplete => online.Complete;
    public string[] trackListPs3 => second.Names;
    public bool taskPs3Complete => second.Complete;

    public bool IsTaskComplete => online.Complete;
    public string[] TrackList => online.Names;
    public string[] LongTrackList => online.Lines;
    public bool IsTaskPs3Complete => second.Complete;
    public string[] TrackListPs3 => second.Names;

    protected override void Awake()
    {
        myInstance = this;
        isPS3 = GamePlatform.Platform == GamePlatformKind.Console;
        track = new Track();
    }

    /// <summary>Forgets the instance (tests start each case afresh).</summary>
    internal static void Forget() => Vandroke.Game.Core.State.GameSession.Current.Forget<SessionState>();

    // ------------------------------------------------------------------ local lists

    /// <summary>The built-in track names: the shipped tracks in their order, then any other track files by name.</summary>
    public string[] GetTrackList()
    {
        var names = ListFolder(track.GetDirectoryPath());
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < BuiltInNames.Count; i++) order.TryAdd(BuiltInNames[i], i);
        return names
            .Select((name, index) => (name, rank: order.TryGetValue(TrackFileName.FileForm(name), out var r) ? r : int.MaxValue, index))
            .OrderBy(e => e.rank).ThenBy(e => e.index)
            .Select(e => e.name).ToArray();
    }

    /// <summary>The names of the tracks made in the editor, by name.</summary>
    public string[] GetCustomTrackList() => ListFolder(track.GetCustomDirectoryPath());

    /// <summary>
    /// The names (without ".trk") of the track files in <paramref name="folder"/>, ordered by name.
    /// A file named with blanks is moved to its "_" form; the list keeps the blanks.
    /// </summary>
    string[] ListFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return [];
        if (!TryEnsureFolder(folder)) return [];
        var names = new List<string>();
        foreach (var file in SafeList(folder))
        {
            var name = NameOf(file);
            if (name.Contains(' ') && !MoveToFileNameForm(folder, file, name)) continue;
            names.Add(name);
        }
        return names.ToArray();
    }

    /// <summary>False when the file is not to be listed: its "_" form is there already and is listed by itself.</summary>
    static bool MoveToFileNameForm(string folder, string file, string name)
    {
        var target = folder + "/" + TrackFileName.FileForm(name) + TrackFileName.Extension;
        if (File.Exists(target))
        {
            GamePlatform.Debug(LogCategory, $"Track file '{Path.GetFileName(file)}' not renamed: '{Path.GetFileName(target)}' is there already.");
            return false;
        }
        try { DataFolders.Move(file, target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"Track file '{Path.GetFileName(file)}' could not be renamed: {e.Message}");
        }
        return true;
    }

    /// <summary>The text after the last "/" (with "\" as "/"), cut before the first ".trk".</summary>
    static string NameOf(string file)
    {
        var name = file.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        int ext = name.IndexOf(TrackFileName.Extension, StringComparison.Ordinal);
        return ext >= 0 ? name[..ext] : name;
    }

    // ------------------------------------------------------------------ cached online lists

    /// <summary>The lines of the cached online list, or the names of the cached track files; none on the console.</summary>
    public string[]? GetOnlineTrackList() => isPS3 ? null : CachedList(track.GetOfflineDirectoryPath());

    /// <summary>The same for the second online list's folder.</summary>
    public string[]? GetPS3TrackList() => isPS3 ? null : CachedList(track.GetPS3DirectoryPath());

    static string[] CachedList(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !TryEnsureFolder(folder)) return [];
        var list = folder + "/" + ListFileName;
        if (File.Exists(list))
        {
            try { return TextLines.Split(File.ReadAllText(list)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, $"The cached track list could not be read: {e.Message}");
            }
        }
        return SafeList(folder).Select(f => Path.GetFileName(f)).ToArray();
    }

    static string[] SafeList(string folder)
    {
        try { return DataFolders.List(folder, "*" + TrackFileName.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"The track folder could not be listed: {e.Message}");
            return [];
        }
    }

    static bool TryEnsureFolder(string folder)
    {
        try
        {
            DataFolders.EnsureFolder(folder);
            // What saves killed in this folder left behind goes as the folder is first listed.
            AtomicFile.RemoveStaleTemporaryFiles(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"The track folder could not be made: {e.Message}");
            return false;
        }
    }

    // ------------------------------------------------------------------ processing

    /// <summary>Starts turning list lines into display names; poll <see cref="IsTaskComplete"/>, then read <see cref="TrackList"/>.</summary>
    public void ProcessTrackList(string[]? lines) => online.Start(lines ?? [], runHere: isPS3);

    /// <summary>The same for the second online list.</summary>
    public void ProcessTrackListPs3(string[]? lines) => second.Start(lines ?? [], runHere: isPS3);

    /// <summary>
    /// Display names and raw lines of a list: for a line holding ".trk", the first "|" field,
    /// trimmed, cut before ".trk", with "_" as blanks, and the line itself; any other line stays
    /// as it is, with "" for its raw line.
    /// </summary>
    public static (string[] Names, string[] Lines) Process(string[] lines, CancellationToken cancel = default)
    {
        var names = new string[lines.Length];
        var raw = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var line = lines[i] ?? "";
            if (!line.Contains(TrackFileName.Extension, StringComparison.Ordinal))
            {
                names[i] = line;
                raw[i] = "";
                continue;
            }
            raw[i] = line;
            names[i] = DisplayName(line);
        }
        return (names, raw);
    }

    /// <summary>Whether a list line names a track: it holds ".trk" and gives a display name that is not blank.</summary>
    public static bool NamesTrack(string? line) =>
        line != null && line.Contains(TrackFileName.Extension, StringComparison.Ordinal) && DisplayName(line).Trim().Length > 0;

    static string DisplayName(string line)
    {
        var first = line.Split('|')[0].Trim();
        int ext = first.IndexOf(TrackFileName.Extension, StringComparison.Ordinal);
        return TrackFileName.DisplayForm(ext >= 0 ? first[..ext] : first);
    }

    /// <summary>Runs each worker's publishing (the argument); tests put a gate in it to hold a worker there.</summary>
    internal static Action<CancellationToken, Action> Publishing { get => S.Publishing; set => S.Publishing = value; }

    /// <summary>
    /// One list's processing on a worker. A new start cancels the worker before it, so stale work
    /// stops early; a worker publishes only while it is still the latest, and the completion flag
    /// is written last.
    /// </summary>
    sealed class ListWorker
    {
        readonly object gate = new();
        CancellationTokenSource? cancel;
        int generation;
        volatile bool complete;
        volatile string[] names = [];
        volatile string[] lines = [];

        public bool Complete => complete;
        public string[] Names => names;
        public string[] Lines => lines;

        public void Start(string[] input, bool runHere)
        {
            CancellationToken token;
            int mine;
            lock (gate)
            {
                cancel?.Cancel();
                cancel = new CancellationTokenSource();
                token = cancel.Token;
                mine = ++generation;
                complete = false;
                names = input;
            }
            if (runHere) Run(input, mine, token);
            else Task.Run(() => Run(input, mine, token), CancellationToken.None);
        }

        public void Cancel()
        {
            lock (gate) cancel?.Cancel();
        }

        void Run(string[] input, int mine, CancellationToken token)
        {
            try
            {
                var (n, l) = Process(input, token);
                Publishing(token, () =>
                {
                    lock (gate)
                    {
                        if (mine != generation) return;
                        names = n;
                        lines = l;
                        complete = true;
                    }
                });
            }
            catch (OperationCanceledException) { }
        }
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState : IDisposable
    {
        // A session that ends takes its lists' transfers with it.
        public void Dispose()
        {
            myInstance?.online.Cancel();
            myInstance?.second.Cancel();
        }

        public volatile TrackRepository? myInstance;
        public Action<CancellationToken, Action> Publishing = (_, publish) => publish();
    }
}
