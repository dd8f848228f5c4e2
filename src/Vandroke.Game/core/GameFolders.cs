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

    /// <summary>The iPhone base: documents joined with "Library/Caches", then "/Vandroke/".</summary>
    public static string PhoneBase(string documents) => Path.Join(documents, "Library/Caches") + "/" + GameName + "/";

    /// <summary>
    /// The usual place of one of the game's folders ("Songs", "Logs", "Languages") by platform:
    /// Android and visionOS: persistent + "/" + name; iPhone: the iPhone base + name; Windows
    /// desktops: the application data folder with "\" separators + "\" + name; every other
    /// platform: the desktop base + name. The name must be a plain folder name.
    /// </summary>
    public static string Of(GamePlatformKind platform, DataFolders folders, string name)
    {
        if (!DataFolders.IsPlainName(name)) throw new ArgumentException($"Folder name '{name}' must be a plain name (no separators, no '..').", nameof(name));
        return platform switch
        {
            GamePlatformKind.Android or GamePlatformKind.VisionOS => folders.PersistentDataFolder + "/" + name,
            GamePlatformKind.IPhone => PhoneBase(folders.DocumentsFolder) + name,
            GamePlatformKind.Windows => folders.ApplicationDataFolder.Replace('/', '\\') + "\\" + name,
            _ => DesktopBase(folders.DocumentsFolder) + name,
        };
    }

    /// <summary>The game's own file in the user's config folder (preferences, server settings).</summary>
    public static string ConfigFile(string fileName, IDictionary<string, string?>? env = null) =>
        Path.Combine(DataFolders.ConfigHome(env), GameName, fileName);
}
