using System.Collections;
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Core.Text;

/// <summary>
/// The texts of the chosen language. At start-up it copies the language files that ship with the
/// game into the language folder, loads the chosen language, fetches newer files from the server
/// and loads the language again. The table and the language list are process-wide; every text
/// the game shows goes through <see cref="GetText"/>.
/// </summary>
public class LanguageManager : Component
{
    const string LogCategory = "Languages";
    public const string VersionFileName = "version.txt";

    /// <summary>The languages; a language index is a position in this list, and each file is named after its entry.</summary>
    public static string[] langNames { get => S.langNames; set => S.langNames = value; }

    /// <summary>Key to text of the loaded language.</summary>
    public static Dictionary<string, string> langPack { get => S.langPack; set => S.langPack = value; }
    /// <summary>Index of the language last asked to load.</summary>
    public static int loadedLang { get => S.loadedLang; set => S.loadedLang = value; }
    /// <summary>The start-up copy, update and load have finished.</summary>
    public static bool allDone { get => S.allDone; set => S.allDone = value; }
    public static string gameName { get => S.gameName; set => S.gameName = value; }
    public static string? langspath { get => S.langspath; set => S.langspath = value; }
    public static string separator { get => S.separator; set => S.separator = value; }

    /// <summary>Limits of each request to the server's language folder.</summary>
    public static readonly WebRequestOptions DefaultServerRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 2L * 1024 * 1024 };
    public static WebRequestOptions ServerRequest { get => S.ServerRequest; set => S.ServerRequest = value; }
    static readonly WebRequestOptions fileRead = new() { MaxBytes = 8L * 1024 * 1024 };

    // Each load takes the next number; only the latest may fill the table.
    static int loadGeneration { get => S.loadGeneration; set => S.loadGeneration = value; }

    /// <summary>The built-in language files: one per language, named after it.</summary>
    public string[] langFiles = BuiltInFiles();
    /// <summary>The server's language folder, ending in "/".</summary>
    public string langsURL = "";
    public bool getDone;

    protected override void Start()
    {
        langsURL = WebAddress.Combine(GamePlatform.Servers.MainServer, gameName, "Languages") + "/";
        getDone = false;
        allDone = false;
        (langspath, separator) = LanguageFolder(GamePlatform.Platform, GamePlatform.Folders);
        try
        {
            DataFolders.EnsureFolder(langspath);
            AtomicFile.RemoveStaleTemporaryFiles(langspath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"The language folder could not be made: {e.Message}");
        }
        StartRoutine(StartUp());
    }

    /// <summary>Forgets the loaded language and the start-up state (tests start each case afresh).</summary>
    internal static void Forget() => Vandroke.Game.Core.State.GameSession.Current.Forget<SessionState>();

    /// <summary>The language folder and path separator of a platform.</summary>
    public static (string Folder, string Separator) LanguageFolder(GamePlatformKind platform, DataFolders folders)
    {
        var folder = GameFolders.Of(platform, folders, "Languages");
        return (folder, platform == GamePlatformKind.Windows ? "\\" : "/");
    }

    static string[] BuiltInFiles()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "languages");
        return langNames.Select(n => Path.Combine(folder, n + ".txt")).Where(File.Exists).ToArray();
    }

    IEnumerator StartUp()
    {
        CopyBuiltInFiles();
        var load = StartRoutine(LoadLanguage(GUISettingss.defaultLanguage));
        StartRoutine(UpdateFromServer());
        while (!getDone) yield return null;
        // The first load may still run; the second one supersedes it.
        load.Stop();
        yield return LoadLanguage(GUISettingss.defaultLanguage);
        allDone = true;
    }

    void CopyBuiltInFiles()
    {
        if (langspath == null) return;
        foreach (var file in langFiles)
        {
            var target = langspath + separator + Path.GetFileName(file);
            if (File.Exists(target)) continue;
            try { AtomicFile.WriteAllBytes(target, File.ReadAllBytes(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GamePlatform.Debug(LogCategory, $"The built-in language file '{Path.GetFileName(file)}' could not be copied: {e.Message}");
            }
        }
    }

    // ------------------------------------------------------------------ texts

    /// <summary>The text of <paramref name="key"/> in the loaded language, in reading order (the GUI shapes and orders it); the key itself when there is none.</summary>
    public static string GetText(string key) =>
        key != null && langPack.TryGetValue(key, out var text) ? text : key ?? "";

    /// <summary>
    /// Loads the file of language <paramref name="lang"/>. Until it is read every text shows as its
    /// key; a later load supersedes this one, so an older file never fills the newer table.
    /// </summary>
    public static IEnumerator LoadLanguage(int lang)
    {
        if (lang < 0 || lang >= langNames.Length)
        {
            GamePlatform.Debug(LogCategory, $"There is no language {lang}; the texts stay as they are.");
            yield break;
        }
        var session = S;
        int mine = Interlocked.Increment(ref session.loadGeneration);
        loadedLang = lang;
        langPack = new(StringComparer.Ordinal);
        if (langspath == null)
        {
            GamePlatform.Debug(LogCategory, "The language folder is not set; texts show as their keys.");
            yield break;
        }
        var file = GamePlatform.Web.Get(WebAddress.ForFile(langspath + separator + langNames[lang] + ".txt"), fileRead);
        yield return file;
        // A newer load, or a new session, has taken over the table.
        if (session != S || mine != Volatile.Read(ref session.loadGeneration)) yield break;
        if (!file.Succeeded)
        {
            GamePlatform.Debug(LogCategory, $"The {langNames[lang]} texts could not be read: {file.Error}");
            yield break;
        }
        langPack = Parse(file.Text);
    }

    /// <summary>
    /// The entries of a language file: lines (ended by CRLF, CR or LF) holding " = "; the key runs to the first "=", the text
    /// to the next "=" or the line's end, both trimmed, "#n" in a text a line break. Other lines
    /// are ignored; of a key given twice the last text wins.
    /// </summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in TextLines.Split((text ?? "").TrimStart('\uFEFF')))
        {
            if (!line.Contains(" = ", StringComparison.Ordinal)) continue;
            var parts = line.Split('=');
            table[parts[0].Trim()] = parts[1].Trim().Replace("#n", "\n", StringComparison.Ordinal);
        }
        return table;
    }

    // ------------------------------------------------------------------ update

    /// <summary>
    /// Fetches the server's version text and downloads, all at once, each language whose server
    /// version is higher than the local version of the same name. Only lines of the form
    /// "Name,number" count; a reply without one, not text, or an error page keeps the local text.
    /// The local text then takes the server's lines, except that a language not brought up to
    /// date keeps its local line (or none), so a failed download is tried again next time.
    /// </summary>
    IEnumerator UpdateFromServer()
    {
        try
        {
            if (langspath == null) yield break;
            var request = GamePlatform.Web.Get(langsURL + VersionFileName, ServerRequest);
            yield return request;
            var server = request.Succeeded && IsTextFile(request) ? VersionLines(request.Text) : [];
            if (server.Count == 0)
            {
                GamePlatform.Debug(LogCategory, "The language versions could not be fetched: " + (request.Succeeded ? "the reply is not a version text." : request.Error));
                yield break;
            }
            var local = GUISettingss.langsVersions ?? "";
            if (request.Text == local) yield break;
            if (local.Length == 0) { GUISettingss.langsVersions = JoinLines(server); yield break; }

            var localByName = new Dictionary<string, VersionLine>(StringComparer.Ordinal);
            foreach (var line in VersionLines(local)) localByName.TryAdd(line.Name, line);
            var downloads = new List<(string Name, WebTransfer Transfer)>();
            var current = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in server)
            {
                if (!langNames.Contains(line.Name, StringComparer.Ordinal))
                {
                    GamePlatform.Debug(LogCategory, $"The version line of '{TextLines.Printable(line.Name)}' names no language of the game; skipped.");
                    continue;
                }
                if (localByName.TryGetValue(line.Name, out var mine) && mine.Version >= line.Version) { current.Add(line.Name); continue; }
                if (downloads.Any(d => d.Name == line.Name)) continue;
                downloads.Add((line.Name, GamePlatform.Web.Get(langsURL + WebAddress.Escape(line.Name + ".txt"), ServerRequest)));
            }
            // The files come in side by side, so a server that hangs costs one time-out, not one per file.
            foreach (var (_, transfer) in downloads) yield return transfer;
            foreach (var (name, download) in downloads)
                if (TrySave(name, download)) current.Add(name);

            GUISettingss.langsVersions = JoinLines(server
                .Select(line => current.Contains(line.Name) ? line : localByName.GetValueOrDefault(line.Name))
                .OfType<VersionLine>()
                .DistinctBy(line => line.Name));
        }
        finally
        {
            getDone = true;
        }
    }

    bool TrySave(string name, WebTransfer download)
    {
        if (!download.Succeeded || !IsTextFile(download) || Parse(download.Text).Count == 0)
        {
            GamePlatform.Debug(LogCategory, $"The {name} texts could not be downloaded: " + (download.Succeeded ? "the reply is not a language file." : download.Error));
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(langspath + separator + name + ".txt", download.Bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GamePlatform.Debug(LogCategory, $"The {name} texts could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>One line of a version text: a language's name, "," and its version.</summary>
    sealed record VersionLine(string Name, int Version, string Text);

    /// <summary>The lines of the form "Name,number" (blanks around either part and further fields allowed), in order; other lines are left out.</summary>
    static List<VersionLine> VersionLines(string text)
    {
        var found = new List<VersionLine>();
        foreach (var line in TextLines.Split(text))
        {
            var fields = line.Split(',');
            if (fields.Length < 2) continue;
            var name = fields[0].Trim();
            if (name.Length == 0 || !int.TryParse(fields[1], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var version)) continue;
            found.Add(new VersionLine(name, version, line));
        }
        return found;
    }

    static string JoinLines(IEnumerable<VersionLine> lines) => string.Join('\n', lines.Select(l => l.Text));

    static bool IsTextFile(WebTransfer t) => t.IsText && !t.IsWebPage && !LooksLikePage(t.Text);

    static bool LooksLikePage(string text) =>
        text.Contains("</", StringComparison.Ordinal) || text.Contains("<html", StringComparison.OrdinalIgnoreCase);

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public string[] langNames =
        ["English", "French", "German", "Italian", "Portuguese", "Spanish", "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi"];
        public Dictionary<string, string> langPack = new(StringComparer.Ordinal);
        public int loadedLang;
        public volatile bool allDone;
        public string gameName = "Vandroke";
        public string? langspath;
        public string separator = "/";
        public WebRequestOptions ServerRequest = DefaultServerRequest;
        public int loadGeneration;
    }
}
