using System.Collections;
using System.Globalization;
using System.Text;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.About;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Frontend.Analytics;

/// <summary>
/// Usage reports to the second server: one record per event ("Start Game" at each launch), the
/// records that could not be sent kept in a backlog file and sent with the next event, and once
/// per installation a report of the hardware. Nothing is recorded or sent while no second server
/// and analytics salt are set. The identifier sent is the random one of this installation; no
/// log line ever shows it, the salt or the digest.
/// </summary>
public class Analytiks : Component
{
    public const string BacklogFileName = "EventAnalytics.txt";
    public const string EventPath = "/analytics/addevent.php";
    public const string BatchPath = "/analytics/addbatch.php";
    public const string DevicePath = "/analytics/adddevice.php";
    const string LogCategory = "Analytics";
    /// <summary>The backlog keeps at most this many records; the oldest go first.</summary>
    public const int MaxBacklogRecords = 1000;

    public static int session { get => S.session; set => S.session = value; }
    /// <summary>Starts of the game, this one included.</summary>
    public static int runs { get => S.runs; set => S.runs = value; }
    public static int totalsessions { get => S.totalsessions; set => S.totalsessions = value; }
    public static string logDate { get => S.logDate; set => S.logDate = value; }
    public static string timeZone { get => S.timeZone; set => S.timeZone = value; }
    public static string? logspath { get => S.logspath; set => S.logspath = value; }
    public static string separator { get => S.separator; set => S.separator = value; }
    public static string gameName { get => S.gameName; set => S.gameName = value; }

    /// <summary>The local clock; tests set it.</summary>
    public static Func<DateTimeOffset> Clock { get => S.Clock; set => S.Clock = value; }
    static readonly WebRequestOptions DefaultRequest = new() { Timeout = TimeSpan.FromSeconds(15), MaxBytes = 64 * 1024 };
    public static WebRequestOptions Request { get => S.Request; set => S.Request = value; }

    protected override void Start()
    {
        separator = GamePlatform.Platform == GamePlatformKind.Windows ? "\\" : "/";
        logspath = GameFolders.Of(GamePlatform.Platform, GamePlatform.Folders, "Logs");
        runs = Math.Max(0, GamePlatform.Preferences.GetInt("Runs", 0));
        if (!Configured(GamePlatform.Servers)) return;
        try { DataFolders.EnsureFolder(logspath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The logs folder could not be made: " + e.Message);
        }
        StartRoutine(LogEvent("Start Game"));
        StartRoutine(reportDevice());
    }

    /// <summary>Reports go out only with a second server and the analytics salt set.</summary>
    public static bool Configured(ServerSettings s) => ServerSettings.IsSet(s.SecondServer) && s.AnalyticsSalt.Length > 0;

    /// <summary>The platform text of the records: "Linux", "Windows", "Mac OSX", "iOS", "Android", else "Unknown".</summary>
    public static string PlatformText(GamePlatformKind platform) => platform switch
    {
        GamePlatformKind.MacOS => "Mac OSX",
        GamePlatformKind.Windows => "Windows",
        GamePlatformKind.Linux => "Linux",
        GamePlatformKind.IPhone => "iOS",
        GamePlatformKind.Android => "Android",
        _ => "Unknown",
    };

    /// <summary>
    /// The offset of local time from UTC as a time-span text cut to nine characters (eight when
    /// the ninth is the fraction's "."). The offset comes from one reading of the clock, so a
    /// whole hour is sent whole.
    /// </summary>
    public static string TimeZoneText(TimeSpan offset)
    {
        var text = offset.ToString("c", CultureInfo.InvariantCulture);
        if (text.Length < 9) return text;
        return text[8] == '.' ? text[..8] : text[..9];
    }

    /// <summary>The digest the server checks: MD5 of the identifier and the analytics salt.</summary>
    static string Hash(string id) => Md5.Md5Sum(id + GamePlatform.Servers.AnalyticsSalt);

    /// <summary>A field value that cannot break the record: no "|" and no line breaks.</summary>
    static string Clean(string? value) => (value ?? "").Replace("|", "").Replace("\r", "").Replace("\n", "");

    /// <summary>The event record's sixteen fields in order, with their post names.</summary>
    public static IReadOnlyList<(string Name, string Value)> EventFields(string ev, string scene, DateTimeOffset now, DeviceInfo device)
    {
        logDate = now.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        timeZone = TimeZoneText(now.Offset);
        int lang = GUISettingss.defaultLanguage;
        string language = lang >= 0 && lang < LanguageManager.langNames.Length ? LanguageManager.langNames[lang] : "";
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        return
        [
            ("game", gameName), ("platform", PlatformText(GamePlatform.Platform)), ("version", PlayIntroSound.gameversion),
            ("date", logDate[..10]), ("time", logDate[11..19]), ("tinmezone", timeZone), ("scene", scene), ("event", ev),
            ("run", I(runs)), ("session", I(session)), ("totalsessions", I(totalsessions)), ("osversion", device.OperatingSystem),
            ("language", language), ("devicetype", device.DeviceType.ToString()), ("uniqueid", device.DeviceUniqueIdentifier),
            ("store", UIAbout.appStore.ToString()),
        ];
    }

    public static string Record(IEnumerable<(string Name, string Value)> fields)
    {
        var sb = new StringBuilder();
        foreach (var (_, v) in fields) sb.Append(Clean(v)).Append('|');
        return sb.ToString();
    }

    static string BacklogPath => (logspath ?? GameFolders.Of(GamePlatform.Platform, GamePlatform.Folders, "Logs")) + separator + BacklogFileName;

    /// <summary>
    /// Reports one event: with a backlog, the new record joins it (written atomically) and the
    /// whole backlog goes as one batch; else the record goes alone and is kept on failure. A
    /// successful batch removes only the records it carried.
    /// </summary>
    public static IEnumerator LogEvent(string ev)
    {
        if (!Configured(GamePlatform.Servers)) yield break;
        var scene = EngineRuntime.Current.Scenes.ActiveScene.Name;
        var path = BacklogPath;
        var device = GamePlatform.Device;
        var id = device.DeviceUniqueIdentifier;
        var fields = EventFields(ev, scene, Clock(), device);
        var record = Record(fields);
        var second = GamePlatform.Servers.SecondServer.TrimEnd('/');

        string? backlog = ReadBacklog(path);
        if (backlog != null)
        {
            var text = Bounded(backlog.Length > 0 ? backlog + "\n" + record : record);
            if (!WriteBacklog(path, text)) yield break;
            var form = new WebForm().AddField("id", id).AddField("eventstext", text).AddField("hash", Hash(id));
            using var batch = GamePlatform.Web.Post(second + BatchPath, form, Request);
            yield return batch;
            if (batch.Succeeded) RemoveSent(path, text);
            else GamePlatform.Debug(LogCategory, "The usage backlog could not be sent; it is kept.");
            yield break;
        }

        var eventForm = new WebForm();
        foreach (var (name, value) in fields) eventForm.AddField(name, Clean(value));
        eventForm.AddField("hash", Hash(id));
        using var post = GamePlatform.Web.Post(second + EventPath, eventForm, Request);
        yield return post;
        if (!post.Succeeded)
        {
            GamePlatform.Debug(LogCategory, "The usage record could not be sent; it is kept for the next time.");
            AppendBacklog(path, record);
        }
    }

    /// <summary>Sends the device report once per installation; it is tried again at each launch until it reaches the server.</summary>
    public static IEnumerator reportDevice()
    {
        var store = GamePlatform.Preferences;
        if (!Configured(GamePlatform.Servers) || store.GetInt(PreferenceTable.DeviceReportedKey, 0) != 0) yield break;
        var d = GamePlatform.Device;
        var id = d.DeviceUniqueIdentifier;
        string B(bool v) => v ? "TRUE" : "FALSE";
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var form = new WebForm()
            .AddField("uniqueid", id).AddField("devicemodel", d.DeviceModel).AddField("systemmemorysize", I(d.SystemMemoryMB))
            .AddField("graphicsdevicename", d.GraphicsDeviceName).AddField("graphicsmemorysize", I(d.GraphicsMemoryMB))
            .AddField("graphicsshaderlevel", I(d.GraphicsShaderLevel)).AddField("maxtexturesize", I(d.MaxTextureSize))
            .AddField("processorcount", I(d.ProcessorCount)).AddField("processortype", d.ProcessorType)
            .AddField("accelerometer", B(d.SupportsAccelerometer)).AddField("gyroscope", B(d.SupportsGyroscope))
            .AddField("locationservice", B(d.SupportsLocationService)).AddField("imageeffects", B(d.SupportsImageEffects))
            .AddField("shadows", B(d.SupportsShadows)).AddField("timezone", TimeZoneText(Clock().Offset)).AddField("hash", Hash(id));
        using var post = GamePlatform.Web.Post(GamePlatform.Servers.SecondServer.TrimEnd('/') + DevicePath, form, Request);
        yield return post;
        if (!post.Succeeded) yield break;
        store.SetInt(PreferenceTable.DeviceReportedKey, 1);
        if (!store.Save()) GamePlatform.Debug(LogCategory, "The device report flag could not be saved.");
    }

    static string? ReadBacklog(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The usage backlog could not be read: " + e.Message);
            return null;
        }
    }

    static bool WriteBacklog(string path, string text)
    {
        try
        {
            DataFolders.EnsureFolder(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The usage backlog could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>Adds a record to the backlog (another task may have made one meanwhile).</summary>
    static void AppendBacklog(string path, string record)
    {
        var current = ReadBacklog(path);
        WriteBacklog(path, Bounded(string.IsNullOrEmpty(current) ? record : current + "\n" + record));
    }

    /// <summary>After a batch reached the server: what was added since it was read stays, the rest goes.</summary>
    static void RemoveSent(string path, string sent)
    {
        var current = ReadBacklog(path);
        if (current == null) return;
        var rest = current.StartsWith(sent, StringComparison.Ordinal) ? current[sent.Length..].TrimStart('\n') : current;
        try
        {
            if (rest.Length == 0) File.Delete(path);
            else AtomicFile.WriteAllText(path, rest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The sent usage records could not be removed: " + e.Message);
        }
    }

    /// <summary>The last <see cref="MaxBacklogRecords"/> records.</summary>
    static string Bounded(string text)
    {
        var records = text.Split('\n');
        return records.Length <= MaxBacklogRecords ? text : string.Join("\n", records[^MaxBacklogRecords..]);
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public int session = 1;
        public int runs;
        public int totalsessions;
        public string logDate = "";
        public string timeZone = "";
        public string? logspath;
        public string separator = "/";
        public string gameName = GameFolders.GameName;
        public Func<DateTimeOffset> Clock = () => DateTimeOffset.Now;
        public WebRequestOptions Request = DefaultRequest;
    }
}
