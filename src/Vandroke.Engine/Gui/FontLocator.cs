using System.Diagnostics;

namespace Vandroke.Engine.Gui;

/// <summary>
/// Finds a font file per script on this system: first a list of files known to draw the script
/// well, then whatever fontconfig says supports the script's language. Only .ttf and .otf files
/// qualify (collections cannot be loaded). No file for a script is not an error: that script then
/// draws with the built-in font.
/// </summary>
public static class FontLocator
{
    static readonly Dictionary<FontScript, string[]> preferred = new()
    {
        [FontScript.Latin] = ["DejaVuSans.ttf", "FreeSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf"],
        [FontScript.Han] = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "wqy-microhei.ttf", "fireflysung.ttf"],
        [FontScript.Hangul] = ["NanumBarunGothic.ttf", "NanumGothicBold.ttf", "NanumGothic.ttf", "UnDotum.ttf", "NotoSansKR-Regular.otf"],
        [FontScript.Arabic] = ["NotoSansArabic-Regular.ttf", "NotoNaskhArabic-Regular.ttf", "NotoKufiArabic-Regular.ttf", "DejaVuSans.ttf", "FreeSans.ttf"],
        [FontScript.Devanagari] = ["NotoSansDevanagari-Regular.ttf", "Lohit-Devanagari.ttf", "FreeSans.ttf"],
    };

    static readonly Dictionary<FontScript, string> languages = new()
    {
        [FontScript.Latin] = "ru", [FontScript.Han] = "ja", [FontScript.Hangul] = "ko", [FontScript.Arabic] = "ar", [FontScript.Devanagari] = "hi",
    };

    static readonly string[] folders = ["/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts")];

    public static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>A font file for every script that has one here.</summary>
    public static Dictionary<FontScript, string> LocateAll()
    {
        var all = FontConfigFiles(null) ?? ScanFolders();
        var result = new Dictionary<FontScript, string>();
        foreach (var script in Enum.GetValues<FontScript>())
        {
            var chosen = Choose(script, all, () => FontConfigFiles(languages[script]) ?? []);
            if (chosen != null) result[script] = chosen;
        }
        return result;
    }

    /// <summary>
    /// Picks a file for <paramref name="script"/>: the first preferred file name among
    /// <paramref name="installed"/>, else a regular-looking loadable file among those supporting the language.
    /// </summary>
    public static string? Choose(FontScript script, IReadOnlyCollection<string> installed, Func<IReadOnlyCollection<string>> supportingLanguage)
    {
        foreach (var name in preferred[script])
        {
            var hit = installed.FirstOrDefault(f => Path.GetFileName(f).Equals(name, StringComparison.OrdinalIgnoreCase) && IsLoadable(f));
            if (hit != null) return hit;
        }
        return supportingLanguage()
            .Where(IsLoadable)
            .OrderBy(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).Contains("Italic", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .ThenBy(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => Path.GetFileName(f).Length)
            .ThenBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>fc-list's files (for one language when given); null when fontconfig is not available.</summary>
    static List<string>? FontConfigFiles(string? language)
    {
        try
        {
            var info = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (language != null) info.ArgumentList.Add(":lang=" + language);
            info.ArgumentList.Add("--format=%{file}\n");
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static List<string> ScanFolders()
    {
        var files = new List<string>();
        foreach (var dir in folders)
        {
            if (!Directory.Exists(dir)) continue;
            try { files.AddRange(Directory.EnumerateFiles(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).Where(IsLoadable)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }
}
