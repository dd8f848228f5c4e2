using System.Text;
using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Core.Track;

/// <summary>
/// Fetches the online track list once per process (keeping a cached copy), publishes its display
/// names, and downloads single tracks. The first downloader to wake is the instance; later ones
/// stay inert. Download tasks run on the caller's component; the caller then polls the flags.
/// Every request has a time-out, so the start-up always goes on, with the cached list if need be.
/// </summary>
public sealed class TrackDownloader : Component
{
    const string LogCategory = "Tracks";

    static TrackDownloader? instance { get => S.instance; set => S.instance = value; }
    static bool loadedOnce { get => S.loadedOnce; set => S.loadedOnce = value; }

    /// <summary>Limits of the list requests; short, because the start-up waits for them.</summary>
    public static readonly WebRequestOptions DefaultListRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 4L * 1024 * 1024 };
    /// <summary>Limits of one track download.</summary>
    public static readonly WebRequestOptions DefaultTrackRequest = new() { Timeout = TimeSpan.FromSeconds(20), MaxBytes = 8L * 1024 * 1024 };

    public static WebRequestOptions ListRequest { get => S.ListRequest; set => S.ListRequest = value; }
    public static WebRequestOptions TrackRequest { get => S.TrackRequest; set => S.TrackRequest = value; }

    public string serverURL = "";
    public string serverURLPS3 = "";
    public string? trackPath;
    public string? trackPathPS3;
    public bool isOffline;
    public bool isOfflinePS3;
    public string[]? trackList;
    public bool isListLoaded;
    public WebTransfer? track;
    public byte[]? trackData;
    public bool isTrackLoaded = true;
    public bool errorLoading;
    public bool errorLoadingPS3;

    // Only the most recent download reports through the flags.
    int lastDownload;

    public static TrackDownloader? GetInstance() => instance;

    protected override void Awake()
    {
        if (loadedOnce) return;
        instance = this;
        loadedOnce = true;
        var main = GamePlatform.Servers.MainServer;
        serverURL = WebAddress.Combine(main, TrackFolders.GameName, "Tracks", "tracksurl.txt");
        serverURLPS3 = WebAddress.Combine(main, TrackFolders.GameName, "PS3Tracks", "tracksurl.txt");
        StartRoutine(GetTracks());
    }

    /// <summary>Forgets the instance (tests start each case afresh).</summary>
    internal static void Forget() => Vandroke.Game.Core.State.GameSession.Current.Forget<SessionState>();

    /// <summary>The start-up task: the online list, then, on the console only, the second list 12 seconds later.</summary>
    public IEnumerator GetTracks()
    {
        StartRoutine(GetTracksOnline());
        yield return Wait.Seconds(12f);
        if (GamePlatform.Platform == GamePlatformKind.Console) StartRoutine(GetPS3TracksOnline());
    }

    IEnumerator GetTracksOnline()
    {
        isListLoaded = false;
        errorLoading = false;
        yield return Wait.Seconds(1f);
        var repository = TrackRepository.Instance;
        var fetch = new ListFetch(serverURL, repository?.track.GetOfflineDirectoryPath());
        trackList = repository?.GetOnlineTrackList() ?? [];
        yield return fetch.Run();
        trackPath = fetch.BaseAddress;
        if (fetch.Offline) isOffline = true;
        if (fetch.Lines != null) trackList = fetch.Lines;

        if (repository == null)
        {
            GamePlatform.Debug(LogCategory, "No track repository: the online list stays empty.");
            GUISettingss.onlineTrackList = [];
        }
        else
        {
            repository.ProcessTrackList(trackList);
            while (!repository.IsTaskComplete) yield return null;
            GUISettingss.onlineTrackList = repository.TrackList;
        }
        trackList = null;
        isListLoaded = true;
    }

    IEnumerator GetPS3TracksOnline()
    {
        while (!isListLoaded) yield return Wait.Seconds(1f);
        errorLoadingPS3 = false;
        var repository = TrackRepository.Instance;
        if (repository == null) yield break;
        var fetch = new ListFetch(serverURLPS3, repository.track.GetPS3DirectoryPath());
        var lines = repository.GetPS3TrackList() ?? [];
        yield return fetch.Run();
        trackPathPS3 = fetch.BaseAddress;
        if (fetch.Offline) isOfflinePS3 = true;
        repository.ProcessTrackListPs3(fetch.Lines ?? lines);
        while (!repository.IsTaskPs3Complete) yield return null;
        GUISettingss.ps3TrackList = repository.TrackListPs3;
    }

    /// <summary>Downloads one online track; ends with <see cref="isTrackLoaded"/> and <see cref="trackData"/>, or <see cref="errorLoading"/>.</summary>
    public IEnumerator DownloadTrack(string trackName) =>
        Download(trackName, isOffline, trackPath, "Error Loading the Track Online. ", appendError: true, failed => errorLoading = failed);

    /// <summary>The same against the second list's folder, ending with <see cref="errorLoadingPS3"/> on failure.</summary>
    public IEnumerator DownloadPS3Track(string trackName) =>
        Download(trackName, isOfflinePS3, trackPathPS3, "Error Loading the Track Online", appendError: false, failed => errorLoadingPS3 = failed);

    IEnumerator Download(string trackName, bool offline, string? basePath, string errorLine, bool appendError, Action<bool> setError)
    {
        if (offline) { setError(true); yield break; }
        var problem = TrackFileName.Problem(trackName);
        if (problem != null || basePath == null)
        {
            GamePlatform.Debug(LogCategory, problem != null
                ? $"Refused to download track '{TextLines.Printable(trackName)}': {problem}."
                : "Refused to download a track: the online folder's address is not known.");
            setError(true);
            yield break;
        }
        int mine = ++lastDownload;
        isTrackLoaded = false;
        setError(false);
        var transfer = GamePlatform.Web.Get(basePath + WebAddress.Escape(trackName + TrackFileName.Extension), TrackRequest);
        track = transfer;
        yield return transfer;
        if (mine != lastDownload) yield break;
        if (transfer.Succeeded && !IsWebPage(transfer, trackName))
        {
            trackData = transfer.Bytes;
            isTrackLoaded = true;
        }
        else
        {
            GamePlatform.Debug(LogCategory, errorLine + (appendError ? transfer.Error : ""));
            setError(true);
        }
    }

    static bool IsHtmlPage(byte[] bytes) =>
        bytes.AsSpan().IndexOf("<head>"u8) >= 0 || bytes.AsSpan().IndexOf("<HEAD>"u8) >= 0;

    /// <summary>
    /// A page in place of the track: called HTML by the server, or markup from its first byte. A
    /// track file starts with its name's length, and a name of 60 bytes starts it with "&lt;" too,
    /// so for such a name only the server's word and a page head count.
    /// </summary>
    static bool IsWebPage(WebTransfer t, string trackName) =>
        IsHtmlPage(t.Bytes) || t.ContentType is "text/html" or "application/xhtml+xml"
        || (t.IsWebPage && Encoding.UTF8.GetByteCount(trackName) != 60);

    /// <summary>
    /// One list fetch: the base address from its file, then the list from the base address. Any
    /// failure, error page, reply that is not text, unusable base address or list that names no
    /// track leaves <see cref="Lines"/> null (the caller keeps its cached list) and sets
    /// <see cref="Offline"/>. A list taken is cached whole.
    /// </summary>
    sealed class ListFetch(string baseAddressFile, string? cacheFolder)
    {
        public bool Offline;
        public string? BaseAddress;
        public string[]? Lines;

        public IEnumerator Run()
        {
            var first = GamePlatform.Web.Get(baseAddressFile, ListRequest);
            yield return first;
            if (!Usable(first, "base address"))
            {
                Offline = true;
                yield break;
            }
            var address = CheckedBase(first.Text);
            if (address == null)
            {
                GamePlatform.Debug(LogCategory, "The online track folder's address is not an http or https address; the cached list is used.");
                Offline = true;
                yield break;
            }
            BaseAddress = address;
            var list = GamePlatform.Web.Get(address + TrackRepository.ListFileName, ListRequest);
            yield return list;
            if (!Usable(list, "list"))
            {
                Offline = true;
                yield break;
            }
            var lines = TextLines.Split(list.Text);
            if (!lines.Any(TrackRepository.NamesTrack))
            {
                GamePlatform.Debug(LogCategory, "The online track list names no track; the cached list is used.");
                Offline = true;
                yield break;
            }
            Lines = lines;
            Cache(list.Bytes);
        }

        static bool Usable(WebTransfer t, string what)
        {
            if (!t.Succeeded)
            {
                GamePlatform.Debug(LogCategory, $"The online track {what} could not be fetched: {t.Error}");
                return false;
            }
            if (!t.IsText)
            {
                GamePlatform.Debug(LogCategory, $"The online track {what} is not text; the cached list is used.");
                return false;
            }
            if (t.IsWebPage || t.Text.Contains("</", StringComparison.Ordinal))
            {
                GamePlatform.Debug(LogCategory, $"The online track {what} came back as a web page; the cached list is used.");
                return false;
            }
            return true;
        }

        void Cache(byte[] bytes)
        {
            if (string.IsNullOrEmpty(cacheFolder)) return;
            try { AtomicFile.WriteAllBytes(cacheFolder + "/" + TrackRepository.ListFileName, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, $"The online track list could not be cached: {e.Message}");
            }
        }
    }

    /// <summary>The server's base address, trimmed, when it is an absolute http(s) folder address without query or fragment; else null.</summary>
    public static string? CheckedBase(string? text)
    {
        var address = (text ?? "").Trim();
        if (!WebAddress.IsWeb(address)) return null;
        var uri = new Uri(address);
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) return null;
        return address.EndsWith('/') ? address : address + "/";
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public TrackDownloader? instance;
        public bool loadedOnce;
        public WebRequestOptions ListRequest = DefaultListRequest;
        public WebRequestOptions TrackRequest = DefaultTrackRequest;
    }
}
