using System.Collections;
using System.Reflection;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.About;
using Vandroke.Game.Frontend.Analytics;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Frontend.Startup;

/// <summary>
/// The start-up controller of "Splash": platform and pad checks, the intro sound, the preference
/// load, the version check of the own-download build, and the exit to "Game". It leaves as soon
/// as the sound, the checks, the track lists and the languages are ready, and at the latest 15
/// seconds after launch once the track lists are.
/// </summary>
public class PlayIntroSound : Component
{
    /// <summary>Set when the intro starts on Android or iPhone; never cleared.</summary>
    public static bool mobile { get => SharedFlags.mobile; set => SharedFlags.mobile = value; }

    /// <summary>Set (never cleared) by the XR and visionOS backends once a controller is present.</summary>
    public static bool gamepadConnected { get => SharedFlags.gamepadConnected; set => SharedFlags.gamepadConnected = value; }

    /// <summary>The build's own version (set once for the whole build).</summary>
    public static readonly string GameVersion = typeof(PlayIntroSound).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
    public static string gameversion { get => S.gameversion; set => S.gameversion = value; }
    public static string mayorversion { get => S.mayorversion; set => S.mayorversion = value; }
    public static string publishedversion { get => S.publishedversion; set => S.publishedversion = value; }
    public static string publmayorversion { get => S.publmayorversion; set => S.publmayorversion = value; }
    public static bool allchecks { get => S.allchecks; set => S.allchecks = value; }
    public static string gameNameURL { get => S.gameNameURL; set => S.gameNameURL = value; }

    public const string MajorVersion = "48";
    /// <summary>Real seconds after launch at which the splash leaves whatever else is still running.</summary>
    public const float LatestExitSeconds = 15f;

    /// <summary>Limits of each version request; a hanging server must not hold the check.</summary>
    public static readonly WebRequestOptions DefaultVersionRequest = new() { Timeout = TimeSpan.FromSeconds(5), MaxBytes = 4096 };
    public static WebRequestOptions VersionRequest { get => S.VersionRequest; set => S.VersionRequest = value; }

    public AppStore appStore = AppStore.quarn;
    public bool PadControl;
    public bool VR;
    /// <summary>The download button is still to be decided once.</summary>
    public bool checkDownload = true;

    string messageString = "";
    bool showDownload;
    bool leaving;

    public string MessageString => messageString;
    public bool DownloadShown => showDownload;

    protected override void Awake()
    {
        GUISettingss.vr = VR;
        InputManager.xri = appStore == AppStore.Oculus && VR;
        InputManager.vos = appStore == AppStore.iOSAppStore && GUISettingss.vr;
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        if (GamePlatform.IsMobile) mobile = true;
        UIAbout.appStore = appStore;
        gameversion = GameVersion;
        mayorversion = MajorVersion;
        allchecks = false;
        GUISettingss.gamePad = InputManager.SetPad();
        StartRoutine(InputManager.IdentifyIDs());
        if (GUISettingss.gamePad) PadControl = true;
        StartRoutine(InitializeGame());
        GUISettingss.ps3 = PadControl || GUISettingss.vr;
        GUISettingss.replay = true;
        Recorder.replay = true;
        Time.TimeScale = 1f;
    }

    /// <summary>The start-up task: sound, preferences, the gamepad message, then the version check.</summary>
    public IEnumerator InitializeGame()
    {
        var sound = GetComponent<AudioSource>();
        if (sound != null && !sound.IsPlaying) sound.Play();
        publishedversion = gameversion;
        publmayorversion = mayorversion;
        LoadPreferences();
        yield return null;
        yield return null;
        if (GUISettingss.gamePad) messageString = LanguageManager.GetText("Gamepad Interface");
        yield return Wait.Seconds(Time.TimeScale);
        if (appStore != AppStore.quarn)
        {
            allchecks = true;
            yield break;
        }
        var main = GamePlatform.Servers.MainServer;
        using (var version = GamePlatform.Web.Get(WebAddress.Combine(main, gameNameURL, "downloads", "version.txt"), VersionRequest))
        {
            yield return version;
            if (version.Succeeded && ParseVersion(version.Text, major: false) is { } v) publishedversion = v;
        }
        using (var major = GamePlatform.Web.Get(WebAddress.Combine(main, gameNameURL, "downloads", "mayorversion.txt"), VersionRequest))
        {
            yield return major;
            if (major.Succeeded && ParseVersion(major.Text, major: true) is { } v) publmayorversion = v;
        }
        allchecks = true;
    }

    /// <summary>
    /// The version a server reply names, or null for anything else (an error page, an empty reply):
    /// blanks and line breaks around it are dropped; a major version is digits only, a full one digits and dots.
    /// </summary>
    public static string? ParseVersion(string? reply, bool major)
    {
        var text = (reply ?? "").Trim();
        if (text.Length is 0 or > 32) return null;
        if (!char.IsAsciiDigit(text[0]) || !char.IsAsciiDigit(text[^1])) return null;
        foreach (var ch in text)
            if (!char.IsAsciiDigit(ch) && (major || ch != '.')) return null;
        return text.Contains("..", StringComparison.Ordinal) ? null : text;
    }

    protected override void Update()
    {
        if (!leaving && ShouldLeave(SoundPlaying(), allchecks, Splash.copyDone, LanguageManager.allDone, Time.Seconds, Time.TimeScale))
        {
            leaving = true;
            Time.TimeScale = 6f;
            EngineRuntime.Current.Scenes.LoadScene(SceneNames.Game);
        }
        UpdatetInterface();
    }

    /// <summary>The two exit tests: everything ready, or the latest exit once the track lists are.</summary>
    public static bool ShouldLeave(bool soundPlaying, bool allChecks, bool copyDone, bool languagesDone, float scaledSeconds, float timeScale) =>
        (!soundPlaying && allChecks && copyDone && languagesDone)
        || (scaledSeconds > LatestExitSeconds * timeScale && copyDone);

    bool SoundPlaying() => GetComponent<AudioSource>() is { } s && s.IsPlaying;

    void UpdatetInterface()
    {
        if (!checkDownload || !allchecks) return;
        showDownload = appStore == AppStore.quarn && publmayorversion != mayorversion;
        checkDownload = false;
    }

    /// <summary>The VR overlay's canvas (scene content).</summary>
    public Vandroke.Engine.Rendering.RenderTexture? capturedGUI;

    protected override void OnGUI()
    {
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        if (messageString.Length > 0)
            GUI.Label(new Rect(0, h - 80, w, 40), messageString, MenuStyles.Message);
        if (showDownload && GUI.Button(new Rect(w / 2 - 150, h - 140, 300, 50), LanguageManager.GetText("Download New Version"), MenuStyles.Button))
            OnClickButtonDownload();
        if (!GUISettingss.vr) return;
        // The VR overlay: a canvas the headset sees on its plane.
        if (capturedGUI != null) GUI.BeginTexture(capturedGUI, Color.Clear);
        GUI.Label(new Rect(312, 20, 400, 60), gamepadConnected ? "" : LanguageManager.GetText("Gamepad not connected"), MenuStyles.Message);
        GUI.EndTexture();
    }

    /// <summary>Opens the download of the running platform in the browser; other platforms open nothing.</summary>
    public void OnClickButtonDownload()
    {
        GamePlatform.Debug("Startup", "Donwload...");
        if (DownloadPath(GamePlatform.Platform) is { } path)
            Opener.Open(GamePlatform.Servers.MainServer.TrimEnd('/') + path);
    }

    /// <summary>What opens addresses in the browser; tests put a recorder here.</summary>
    public static IAddressOpener Opener { get => S.Opener; set => S.Opener = value; }

    public static string? DownloadPath(GamePlatformKind platform) => platform switch
    {
        GamePlatformKind.MacOS => "/Vandroke/downloads/MacOSX/Vandroke.zip",
        GamePlatformKind.Windows => "/Vandroke/downloads/Windows/Vandroke.zip",
        GamePlatformKind.Linux => "/Vandroke/downloads/Linux/Vandroke.zip",
        GamePlatformKind.Android => "/Vandroke/downloads/Android/Vandroke.apk",
        _ => null,
    };

    /// <summary>Reads every preference key into <see cref="GUISettingss"/> and counts this run; missing or out-of-range values take their defaults.</summary>
    public static void LoadPreferences()
    {
        var store = GamePlatform.Preferences;
        PreferenceTable.Load(store, new PreferenceContext(
            mobile, InputManager.padsQty, InputManager.xri, GamePlatform.SystemLanguageName,
            HasSecondList: GamePlatform.Platform == GamePlatformKind.Console));
        Analytiks.runs = Math.Max(0, store.GetInt("Runs", 0)) + 1;
        Analytiks.totalsessions = Math.Max(0, store.GetInt("TotalSessions", 0));
        store.SetInt("Runs", Analytiks.runs);
        if (!store.Save()) GamePlatform.Debug("Preferences", "The run count could not be saved.");
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public string gameversion = GameVersion;
        public string mayorversion = MajorVersion;
        public string publishedversion = GameVersion;
        public string publmayorversion = MajorVersion;
        public bool allchecks;
        public string gameNameURL = GameFolders.GameName;
        public WebRequestOptions VersionRequest = DefaultVersionRequest;
        public IAddressOpener Opener = new AddressOpener();
    }
}
