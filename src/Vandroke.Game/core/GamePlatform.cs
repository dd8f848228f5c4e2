using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;

namespace Vandroke.Game.Core;

/// <summary>
/// The process-wide services the game shares: one preference store, one set of data folders,
/// the platform identity and the system language. Each is made on first use from the user's
/// environment; tests and tools assign their own before that (or call <see cref="Reset"/>).
/// </summary>
public static class GamePlatform
{
    static readonly object gate = new();
    static PreferenceStore? preferences { get => S.preferences; set => S.preferences = value; }
    static DataFolders? folders { get => S.folders; set => S.folders = value; }
    static ServerSettings? servers { get => S.servers; set => S.servers = value; }
    static WebClient? web { get => S.web; set => S.web = value; }
    static DeviceInfo? device { get => S.device; set => S.device = value; }
    static string? systemLanguageName { get => S.systemLanguageName; set => S.systemLanguageName = value; }

    public static PreferenceStore Preferences
    {
        get { lock (gate) return preferences ??= OpenPreferences(GameFolders.ConfigFile("preferences.json")); }
        set { lock (gate) preferences = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    public static DataFolders Folders
    {
        get { lock (gate) return folders ??= DataFolders.ForUser(); }
        set { lock (gate) folders = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>Where the servers are: the defaults overridden by the user's servers.json.</summary>
    public static ServerSettings Servers
    {
        get { lock (gate) return servers ??= LoadServers(GameFolders.ConfigFile(ServerSettings.FileName)); }
        set { lock (gate) servers = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>The preference store of <paramref name="path"/>; a damaged file is kept aside with a warning.</summary>
    public static PreferenceStore OpenPreferences(string path) => new(path, WarningLog);

    /// <summary>The server settings of <paramref name="path"/> over the defaults, with a warning for anything wrong.</summary>
    public static ServerSettings LoadServers(string path) => ServerSettings.Load(path, WarningLog);

    // Read before the window opens, these files warn on standard error when no runtime has a log yet.
    static Log WarningLog => EngineRuntime.HasCurrent ? EngineRuntime.Current.Log : new Log { Echo = true, EchoLevel = LogLevel.Warning };

    /// <summary>The one web client every download and report goes through.</summary>
    public static WebClient Web
    {
        get { lock (gate) return web ??= new WebClient(); }
        set { lock (gate) web = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>What the game knows of the machine; its identifier is a random one of this installation.</summary>
    public static DeviceInfo Device
    {
        get { lock (gate) return device ??= DeviceInfo.Detect(Preferences); }
        set { lock (gate) device = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    public static GamePlatformKind Platform { get => S.Platform; set => S.Platform = value; }

    public static bool IsMobile => Platform is GamePlatformKind.Android or GamePlatformKind.IPhone;

    /// <summary>The English name of the system's language ("Spanish"), without region.</summary>
    public static string SystemLanguageName
    {
        get => systemLanguageName ??= EnglishLanguageName(CultureInfo.CurrentUICulture);
        set => systemLanguageName = value;
    }

    /// <summary>Forgets every injected or made service, so the next use starts afresh.</summary>
    public static void Reset() => Vandroke.Game.Core.State.GameSession.Current.Forget<SessionState>();

    /// <summary>A debug line in the current runtime's log; dropped when no runtime runs (tools, benchmarks).</summary>
    public static void Debug(string category, string message)
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Log.Debug(category, message);
    }

    static string EnglishLanguageName(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return "";
        // The top neutral culture: "zh-CN" goes through "zh-Hans" to "zh" ("Chinese").
        while (!culture.Parent.Equals(CultureInfo.InvariantCulture)) culture = culture.Parent;
        return culture.EnglishName;
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public PreferenceStore? preferences;
        public DataFolders? folders;
        public ServerSettings? servers;
        public WebClient? web;
        public DeviceInfo? device;
        public volatile string? systemLanguageName;
        public GamePlatformKind Platform = GamePlatformKinds.Host;
    }
}
