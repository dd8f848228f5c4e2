namespace Vandroke.Engine.Platform;

/// <summary>
/// The user's folders that the game keeps its files in; the game names its own folders below
/// them. On Linux the documents folder and the persistent data folder are both the XDG data home ($XDG_DATA_HOME, else ~/.local/share); the preference
/// store lives in the XDG config home and files that may be fetched again in the XDG cache home. The roots can be injected
/// (tests point them at a temporary folder).
/// </summary>
public sealed class DataFolders
{
    public DataFolders(string documentsRoot, string persistentRoot, string? cacheRoot = null)
    {
        DocumentsFolder = documentsRoot;
        PersistentDataFolder = persistentRoot;
        CacheFolder = cacheRoot ?? persistentRoot;
    }

    /// <summary>Every root at the same folder.</summary>
    public DataFolders(string root) : this(root, root) { }

    public string DocumentsFolder { get; }
    public string PersistentDataFolder { get; }
    /// <summary>Where downloads that can be fetched again are kept; the persistent folder unless given.</summary>
    public string CacheFolder { get; }
    /// <summary>The application's own data folder. An installed game's folder is not writable, so this is the persistent folder.</summary>
    public string ApplicationDataFolder => PersistentDataFolder;

    /// <summary>
    /// True for a name that can only ever be a file or folder inside its folder: not empty,
    /// no separators, no "..", no control characters, no characters some file systems refuse.
    /// Use it on every name that comes from a server or a file before it becomes a path.
    /// </summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200) return false;
        if (name == "." || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var ch in name)
            if (char.IsControl(ch) || ch is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|') return false;
        // Windows drops trailing blanks and dots, which would make two names one file.
        return name.TrimEnd(' ', '.') == name;
    }

    public static DataFolders ForUser(IDictionary<string, string?>? env = null)
    {
        var home = DataHome(env);
        return new DataFolders(home, home, CacheHome(env));
    }

    public static string DataHome(IDictionary<string, string?>? env = null) => XdgFolder("XDG_DATA_HOME", Path.Combine(".local", "share"), env);
    public static string ConfigHome(IDictionary<string, string?>? env = null) => XdgFolder("XDG_CONFIG_HOME", ".config", env);
    public static string CacheHome(IDictionary<string, string?>? env = null) => XdgFolder("XDG_CACHE_HOME", ".cache", env);

    static string XdgFolder(string variable, string fallbackUnderHome, IDictionary<string, string?>? env)
    {
        string? Get(string k) => env != null ? (env.TryGetValue(k, out var v) ? v : null) : Environment.GetEnvironmentVariable(k);
        var x = Get(variable);
        // The XDG rules ignore relative paths.
        if (!string.IsNullOrEmpty(x) && Path.IsPathRooted(x)) return x;
        var home = Get("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, fallbackUnderHome);
    }

    // File operations the game uses, in one place so failures are handled alike.

    public static void EnsureFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Files in <paramref name="folder"/> matching <paramref name="pattern"/>, sorted by name (ordinal); empty when the folder is missing.</summary>
    public static string[] List(string folder, string pattern = "*")
    {
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static void Move(string from, string to, bool overwrite = false) => File.Move(from, to, overwrite);

    public static bool Delete(string path)
    {
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>Hides a file the way this platform does: on Unix-likes a leading dot; elsewhere the hidden attribute.</summary>
    public static string Hide(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.Hidden);
            return path;
        }
        var name = Path.GetFileName(path);
        if (name.StartsWith('.')) return path;
        var hidden = Path.Combine(Path.GetDirectoryName(path) ?? "", "." + name);
        File.Move(path, hidden, true);
        return hidden;
    }
}
