using System.Collections;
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
public partial class LanguageManager : Component
{
    const string LogCategory = "Languages";
    public const string VersionFileName = "version.txt";

    /// <summary>The languages; a language index is a position in this list, and each file is named after its entry.</summary>
    public static string[] langNames =
        ["English", "French", "German", "Italian", "Portuguese", "Spanish", "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi"];

    /// <summary>Key to text of the loaded language.</summary>
    public static Dictionary<string, string> langPack = new(StringComparer.Ordinal);
    /// <summary>Index of the language last asked to load.</summary>
    public static int loadedLang;
    /// <summary>The start-up copy, update and load have finished.</summary>
    public static volatile bool allDone;
    public static string gameName = "Vandroke";
    public static string? langspath;
    public static string separator = "/";

    /// <summary>Limits of each request to the server's language folder.</summary>
    public static readonly WebRequestOptions DefaultServerRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 2L * 1024 * 1024 };
    public static WebRequestOptions ServerRequest { get; set; } = DefaultServerRequest;
    static readonly WebRequestOptions fileRead = new() { MaxBytes = 8L * 1024 * 1024 };

    // Each load takes the next number; only the latest may fill the table.
    static int loadGeneration;
    // Shaped Arabic texts of the current table, made on first use.
    static Dictionary<string, string> shaped = new(StringComparer.Ordinal);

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
        (langspath, separator) = LanguageFolder(GamePlatform.Platform, GamePlatform.Folders, OperatingSystem.IsWindows());
        try { DataFolders.EnsureFolder(langspath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"The language folder could not be made: {e.Message}");
        }
        StartRoutine(StartUp());
    }

    /// <summary>Forgets the loaded language and the start-up state (tests start each case afresh).</summary>
    internal static void Forget()
    {
        Interlocked.Increment(ref loadGeneration);
        langPack = new(StringComparer.Ordinal);
        shaped = new(StringComparer.Ordinal);
        loadedLang = 0;
        allDone = false;
        langspath = null;
        separator = "/";
        ServerRequest = DefaultServerRequest;
    }

    /// <summary>The language folder and path separator of a platform.</summary>
    public static (string Folder, string Separator) LanguageFolder(GamePlatformKind platform, DataFolders folders, bool windows)
    {
        var folder = GameFolders.Of(platform, folders, "Languages", windows);
        return (folder, platform == GamePlatformKind.Desktop && windows ? "\\" : "/");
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

    /// <summary>The text of <paramref name="key"/> in the loaded language, shaped for display in Arabic; the key itself when there is none.</summary>
    public static string GetText(string key)
    {
        if (key == null || !langPack.TryGetValue(key, out var text)) return key ?? "";
        if (loadedLang < 0 || loadedLang >= langNames.Length || langNames[loadedLang] != "Arabic") return text;
        var cache = shaped;
        if (!cache.TryGetValue(text, out var s)) cache[text] = s = ArabicShaper.Shape(text);
        return s;
    }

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
        int mine = Interlocked.Increment(ref loadGeneration);
        loadedLang = lang;
        langPack = new(StringComparer.Ordinal);
        shaped = new(StringComparer.Ordinal);
        if (langspath == null)
        {
            GamePlatform.Debug(LogCategory, "The language folder is not set; texts show as their keys.");
            yield break;
        }
        var file = GamePlatform.Web.Get(WebAddress.ForFile(langspath + separator + langNames[lang] + ".txt"), fileRead);
        yield return file;
        if (mine != Volatile.Read(ref loadGeneration)) yield break;
        if (!file.Succeeded)
        {
            GamePlatform.Debug(LogCategory, $"The {langNames[lang]} texts could not be read: {file.Error}");
            yield break;
        }
        langPack = Parse(file.Text);
    }

    /// <summary>
    /// The entries of a language file: lines holding " = "; the key runs to the first "=", the text
    /// to the next "=" or the line's end, both trimmed, "#n" in a text a line break. Other lines
    /// are ignored; of a key given twice the last text wins.
    /// </summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in (text ?? "").TrimStart('\uFEFF').Split('\n'))
        {
            if (!line.Contains(" = ", StringComparison.Ordinal)) continue;
            var parts = line.Split('=');
            table[parts[0].Trim()] = parts[1].Trim().Replace("#n", "\n", StringComparison.Ordinal);
        }
        return table;
    }

    // ------------------------------------------------------------------ update

    /// <summary>
    /// Fetches the server's version text and downloads each language whose server version (paired
    /// by line position) is higher than the local one. The local version text takes the server's
    /// line only where nothing failed, so a failed download is tried again next time.
    /// </summary>
    IEnumerator UpdateFromServer()
    {
        try
        {
            if (langspath == null) yield break;
            var request = GamePlatform.Web.Get(langsURL + VersionFileName, ServerRequest);
            yield return request;
            if (!request.Succeeded || LooksLikePage(request.Text))
            {
                GamePlatform.Debug(LogCategory, "The language versions could not be fetched: " + (request.Succeeded ? "the reply is a web page." : request.Error));
                yield break;
            }
            var server = request.Text;
            var local = GUISettingss.langsVersions ?? "";
            if (server == local) yield break;
            if (local.Length == 0) { GUISettingss.langsVersions = server; yield break; }

            var serverLines = server.Split('\n');
            var localLines = local.Split('\n');
            var kept = new HashSet<int>();
            for (int i = 0; i < localLines.Length; i++)
            {
                var localFields = localLines[i].Split(',');
                var serverFields = i < serverLines.Length ? serverLines[i].Split(',') : [];
                if (VersionOf(localFields) >= VersionOf(serverFields)) continue;
                var name = localFields[0].Trim();
                if (!langNames.Contains(name, StringComparer.Ordinal))
                {
                    GamePlatform.Debug(LogCategory, $"Version line {i + 1} names no language of the game; skipped.");
                    kept.Add(i);
                    continue;
                }
                var download = GamePlatform.Web.Get(langsURL + WebAddress.Escape(name + ".txt"), ServerRequest);
                yield return download;
                if (!download.Succeeded || LooksLikePage(download.Text) || Parse(download.Text).Count == 0)
                {
                    GamePlatform.Debug(LogCategory, $"The {name} texts could not be downloaded: " + (download.Succeeded ? "the reply is not a language file." : download.Error));
                    kept.Add(i);
                    continue;
                }
                try { AtomicFile.WriteAllBytes(langspath + separator + name + ".txt", download.Bytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    GamePlatform.Debug(LogCategory, $"The {name} texts could not be saved: {e.Message}");
                    kept.Add(i);
                }
            }
            GUISettingss.langsVersions = MergeVersions(serverLines, localLines, kept);
        }
        finally
        {
            getDone = true;
        }
    }

    /// <summary>The server's lines, except at the positions in <paramref name="kept"/>, which keep the local line.</summary>
    static string MergeVersions(string[] serverLines, string[] localLines, HashSet<int> kept)
    {
        var lines = (string[])serverLines.Clone();
        foreach (var i in kept) if (i < lines.Length) lines[i] = localLines[i];
        return string.Join('\n', lines);
    }

    /// <summary>The second comma field as a whole number; 0 when there is none or it is not a number.</summary>
    static int VersionOf(string[] fields) =>
        fields.Length > 1 && int.TryParse(fields[1].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    static bool LooksLikePage(string text) =>
        text.Contains("</", StringComparison.Ordinal) || text.Contains("<html", StringComparison.OrdinalIgnoreCase);
}
