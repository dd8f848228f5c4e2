using Vandroke.Engine.Platform;

namespace Vandroke.Game.Core;

/// <summary>
/// The one folder policy of the game: its maker and product names and the bases its folders
/// are built on, by platform. The track folders and every other game folder start from here.
/// </summary>
public static class GameFolders
{
    public const string GameName = "Vandroke";
    public const string MakerName = "Quarn Games";

    /// <summary>The desktop base: documents + "/Library/Application Support/Quarn Games/Vandroke/".</summary>
    public static string DesktopBase(string documents) => documents + "/Library/Application Support/" + MakerName + "/" + GameName + "/";

    /// <summary>The Linux base: the XDG data home ("documents" there) + "/Vandroke/".</summary>
    public static string LinuxBase(string dataHome) => dataHome + "/" + GameName + "/";

    /// <summary>Folders of downloads that can be fetched again: on Linux they live in the XDG cache home.</summary>
    public static readonly IReadOnlySet<string> CacheNames = new HashSet<string>(StringComparer.Ordinal) { "Songs", "Ads" };

    /// <summary>The iPhone base: documents joined with "Library/Caches", then "/Vandroke/".</summary>
    public static string PhoneBase(string documents) => Path.Join(documents, "Library/Caches") + "/" + GameName + "/";

    /// <summary>
    /// The usual place of one of the game's folders ("Songs", "Logs", "Languages") by platform:
    /// Android and visionOS: persistent + "/" + name; iPhone: the iPhone base + name; Windows
    /// desktops: the application data folder with "\" separators + "\" + name; Linux: the XDG
    /// layout (the data home's "Vandroke" folder, the cache home's for <see cref="CacheNames"/>);
    /// every other platform: the desktop base + name. The name must be a plain folder name.
    /// </summary>
    public static string Of(GamePlatformKind platform, DataFolders folders, string name)
    {
        if (!DataFolders.IsPlainName(name)) throw new ArgumentException($"Folder name '{name}' must be a plain name (no separators, no '..').", nameof(name));
        return platform switch
        {
            GamePlatformKind.Android or GamePlatformKind.VisionOS => folders.PersistentDataFolder + "/" + name,
            GamePlatformKind.IPhone => PhoneBase(folders.DocumentsFolder) + name,
            GamePlatformKind.Windows => folders.ApplicationDataFolder.Replace('/', '\\') + "\\" + name,
            GamePlatformKind.Linux => LinuxBase(CacheNames.Contains(name) ? folders.CacheFolder : folders.DocumentsFolder) + name,
            _ => DesktopBase(folders.DocumentsFolder) + name,
        };
    }

    /// <summary>
    /// Earlier versions kept the Linux folders under the desktop base inside the data home. Moves
    /// every file found there to where <see cref="Of"/> now puts its folder, once: a file whose
    /// new place is already taken stays where it is (nothing is overwritten or lost), and the old
    /// folders go once they are empty. Answers what was moved and kept, for the log.
    /// </summary>
    public static (int moved, int kept) MoveLegacyLinuxFolders(DataFolders folders)
    {
        string old = DesktopBase(folders.DocumentsFolder);
        if (!Directory.Exists(old)) return (0, 0);
        int moved = 0, kept = 0;
        foreach (var dir in Directory.GetDirectories(old))
        {
            string name = Path.GetFileName(dir);
            if (!DataFolders.IsPlainName(name)) { kept++; continue; }
            string target = Of(GamePlatformKind.Linux, folders, name);
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(target, Path.GetRelativePath(dir, file));
                if (File.Exists(to) || Directory.Exists(to)) { kept++; continue; }
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                try { File.Move(file, to); moved++; }
                catch (IOException) { kept++; }
                catch (UnauthorizedAccessException) { kept++; }
            }
        }
        RemoveEmpty(old);
        // The maker's and "Application Support"'s folders were only ever ours on Linux: they go when empty.
        for (var up = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(old)); up != null && up.Length > folders.DocumentsFolder.Length; up = Path.GetDirectoryName(up))
        {
            try
            {
                if (Directory.EnumerateFileSystemEntries(up).Any()) break;
                Directory.Delete(up);
            }
            catch (IOException) { break; }
            catch (UnauthorizedAccessException) { break; }
        }
        return (moved, kept);
    }

    /// <summary>Deletes <paramref name="folder"/> and the folders under it that hold no file; true when it went.</summary>
    static bool RemoveEmpty(string folder)
    {
        try
        {
            foreach (var d in Directory.GetDirectories(folder)) RemoveEmpty(d);
            if (Directory.EnumerateFileSystemEntries(folder).Any()) return false;
            Directory.Delete(folder);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>The game's own file in the user's config folder (preferences, server settings).</summary>
    public static string ConfigFile(string fileName, IDictionary<string, string?>? env = null) =>
        Path.Combine(DataFolders.ConfigHome(env), GameName, fileName);
}
