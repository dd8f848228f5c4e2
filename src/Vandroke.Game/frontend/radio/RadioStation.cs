using System.Collections;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Frontend.Radio;

/// <summary>
/// The background music. The song list comes from the second server and is kept in the song
/// folder together with every song played, so that without a local network the stored songs
/// still play. The music volume is half of <see cref="GUISettingss.volumeBG"/>; in "Settings" it
/// follows the slider every frame. All waits are in real seconds, so the game's time scale never
/// stretches or cuts a song. Without a second server set, the radio plays only what is stored.
/// </summary>
public class RadioStation : Component
{
    public const string ObjectName = GUINavegation.RadioObjectName;
    public const string BaseAddressPath = "/audio/mvandrokeurl.txt";
    public const string SongListPath = "/audio/vandrokesongs.txt";
    const string LogCategory = "Radio";

    /// <summary>Real seconds to wait for the list before playing what is stored.</summary>
    public float listWaitLimit = 10f;
    /// <summary>Real seconds between a loaded song and its start.</summary>
    public float startDelay = 3f;
    /// <summary>Real seconds before the next choice after a song that could not be loaded.</summary>
    public float retryDelay = 5f;
    public WebRequestOptions listRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 1024 * 1024 };
    public WebRequestOptions songRequest = new() { Timeout = TimeSpan.FromSeconds(90), MaxBytes = 32L * 1024 * 1024 };
    /// <summary>The random source of the choices; tests seed it.</summary>
    public Random random = new();
    /// <summary>Whether a local network is there; tests replace it.</summary>
    public Func<NetworkReachability> reachability = () => GamePlatform.Web.Reachability;
    /// <summary>The song folder; made on the first frame from the platform's folders unless set before.</summary>
    public SongCache? cache;

    string song = "";
    float tduration;
    string status = "";
    readonly List<string> playedSongs = new();
    string songfilename = "";
    bool offline;
    string songs = "";
    string theurl = "";
    readonly string ext = ".mp3";
    WebTransfer? www;
    AudioSource? source;
    bool listDecided;

    public string Status => status;
    public string Song => song;
    public float SongSeconds => tduration;
    public bool Offline => offline;
    /// <summary>The play loop has decided <see cref="Offline"/> (once per process).</summary>
    public bool OfflineDecided => listDecided;
    public string SongBaseAddress => theurl;
    public IReadOnlyList<string> PlayedSongs => playedSongs;

    /// <summary>Puts the radio (its object, audio source and this component) under the process-wide services object.</summary>
    public static void AddTo(GameObject services)
    {
        var go = new GameObject(ObjectName);
        go.Transform.SetParent(services.Transform, false);
        var s = go.AddComponent<AudioSource>();
        s.SpatialBlend = 0f;
        s.Loop = false;
        go.AddComponent<RadioStation>();
    }

    protected override void Awake() => EngineRuntime.Current.Scenes.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (cache == null)
        {
            bool windows = GamePlatform.Platform == GamePlatformKind.Windows;
            cache = new SongCache(GameFolders.Of(GamePlatform.Platform, GamePlatform.Folders, "Songs"), windows ? "\\" : "/");
        }
        try { cache.Ensure(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The song folder could not be made: " + e.Message);
        }
        offline = false;
        StartRoutine(PlaySongs());
    }

    protected override void Update()
    {
        if (source != null && SceneName == SceneNames.Settings) source.Volume = MusicVolume;
    }

    protected override void OnDestroy() => www?.Dispose();

    static float MusicVolume => GUISettingss.volumeBG * 0.5f;
    static string SceneName => EngineRuntime.Current.Scenes.ActiveScene.Name;

    /// <summary>True when the whole line has been chosen since the list of played songs was last emptied.</summary>
    public bool played(string songnumber) => playedSongs.Contains(songnumber, StringComparer.Ordinal);

    /// <summary>The play loop: the list, the offline decision, then choose, wait for the clip, hold while the volume is 0, play, and again.</summary>
    public IEnumerator PlaySongs()
    {
        while (SceneName == SceneNames.Splash) yield return Wait.RealSeconds(1f);
        bool serverSet = ServerSettings.IsSet(GamePlatform.Servers.SecondServer);
        if (serverSet)
        {
            StartRoutine(GetSongsInfo());
            float start = Time.RealSeconds;
            while (status == "" && Time.RealSeconds - start < listWaitLimit) yield return null;
            offline = status != "loaded" || reachability() != NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        else offline = true;
        listDecided = true;

        StartRoutine(GetNewSong());
        while (true)
        {
            while (!(song != "" && source?.Clip is { IsReady: true } && status == "downloading"))
            {
                if (status == "failed")
                {
                    yield return Wait.RealSeconds(retryDelay);
                    StartRoutine(GetNewSong());
                }
                yield return null;
            }
            yield return Wait.RealSeconds(startDelay);
            if (GUISettingss.volumeBG <= 0f) { yield return null; continue; }
            source!.Play();
            status = "playing";
            GamePlatform.Debug(LogCategory, $"Playing '{song}' ({(offline ? "offline" : "online")}).");
            yield return Wait.RealSeconds(tduration);
            StartRoutine(GetNewSong());
            yield return null;
        }
    }

    /// <summary>
    /// The list task: the song base address, then the list (kept byte for byte as "songs.txt").
    /// Its status ("loaded" or "failed") counts only while the play loop still waits for it; a late
    /// list still replaces the one in memory.
    /// </summary>
    public IEnumerator GetSongsInfo()
    {
        tduration = 0;
        song = songfilename = "";
        var second = GamePlatform.Servers.SecondServer;
        bool baseOk = false;
        using (var request = GamePlatform.Web.Get(second.TrimEnd('/') + BaseAddressPath, listRequest))
        {
            yield return request;
            if (request.Succeeded && SongBase(request.Text, second) is { } url)
            {
                theurl = url;
                baseOk = true;
            }
        }
        using var list = GamePlatform.Web.Get(second.TrimEnd('/') + SongListPath, listRequest);
        yield return list;
        bool listOk = list.Succeeded && list.IsText && !list.Text.Contains("</", StringComparison.Ordinal)
            && SongList.Parse(list.Text, ext).Count > 0;
        if (listOk)
        {
            songs = list.Text;
            try { cache?.WriteList(list.Bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, "The song list could not be stored: " + e.Message);
            }
        }
        if (!listDecided) status = baseOk && listOk ? "loaded" : "failed";
    }

    /// <summary>
    /// The base address a server reply names: trimmed, "http:" raised to "https:" unless the
    /// second server itself is plain http (a local server), and only an absolute web address.
    /// </summary>
    public static string? SongBase(string reply, string secondServer)
    {
        var text = (reply ?? "").Trim();
        if (!secondServer.StartsWith("http:", StringComparison.OrdinalIgnoreCase)) text = text.Replace("http:", "https:");
        return WebAddress.IsWeb(text) ? text : null;
    }

    /// <summary>
    /// The choosing task: a line not played yet (offline, only a stored one), its clip from the
    /// song folder or streamed, set on the audio source. A song is stored only once it decodes;
    /// a song that fails leaves status "failed" and the play loop chooses again after a delay.
    /// </summary>
    public IEnumerator GetNewSong()
    {
        status = "";
        if ((offline || songs == "") && cache != null)
        {
            try { songs = cache.ReadList() ?? songs; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, "The stored song list could not be read: " + e.Message);
            }
        }
        var entries = SongList.Parse(songs, ext);
        var pick = Choose(entries);
        if (pick == null || cache == null) { status = "failed"; yield break; }

        playedSongs.Add(pick.Line);
        if (playedSongs.Count >= entries.Count) playedSongs.Clear();
        song = pick.Name;
        tduration = pick.Seconds;
        songfilename = pick.FileName;

        bool stored = cache.Has(songfilename);
        byte[]? mp3 = null;
        www?.Dispose();
        if (stored)
        {
            www = GamePlatform.Web.Get(WebAddress.ForFile(cache.PathOf(songfilename)), songRequest);
            yield return www;
            if (www.Succeeded) mp3 = SongCache.Complement(www.Bytes);
        }
        else if (!offline && theurl != "")
        {
            www = GamePlatform.Web.Get(theurl + WebAddress.Escape(songfilename), songRequest);
            yield return www;
            if (www.Succeeded) mp3 = www.Bytes;
        }
        www?.Dispose();
        www = null;
        if (mp3 == null) { status = "failed"; yield break; }

        var clip = AudioClip.DecodeInBackground(mp3, song);
        while (clip.LoadState == AudioDataLoadState.Loading) yield return null;
        if (!clip.IsReady)
        {
            GamePlatform.Debug(LogCategory, $"The song '{song}' could not be decoded.");
            if (stored) cache.Forget(songfilename);
            status = "failed";
            yield break;
        }
        if (!stored)
        {
            try { cache.Store(songfilename, mp3); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, "The song could not be stored: " + e.Message);
            }
        }
        if (source == null) yield break;
        source.Clip = clip;
        source.Volume = MusicVolume;
        status = "downloading";
    }

    /// <summary>
    /// A line chosen uniformly among those not played yet (offline: among the stored ones). When none
    /// is left the played list starts afresh; null when even then none can play.
    /// </summary>
    SongEntry? Choose(IReadOnlyList<SongEntry> entries)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var candidates = entries.Where(e => !played(e.Line) && (!offline || cache!.Has(e.FileName))).ToList();
            if (candidates.Count > 0) return candidates[random.Next(candidates.Count)];
            playedSongs.Clear();
        }
        return null;
    }
}
