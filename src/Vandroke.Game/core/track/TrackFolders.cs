/*
 * Builds a platform's four track folder paths from a base path and fixed folder names; Track
 * copies them into its fields and picks one for each read or write.
 */
using Vandroke.Engine.Platform;

namespace Vandroke.Game.Core.Track;

/// <summary>The four track folders of a platform; <see cref="Ps3"/> is empty where the second online list does not exist.</summary>
public readonly record struct TrackFolders(string Original, string Online, string Custom, string Ps3)
{
    public const string GameName = GameFolders.GameName;
    public const string MakerName = GameFolders.MakerName;

    /// <summary>The built-in tracks' folder name.</summary>
    public const string BuiltInFolder = "Original Tracks";

    public static TrackFolders For(GamePlatformKind platform, DataFolders folders) =>
        For(platform, folders.DocumentsFolder, folders.PersistentDataFolder);

    /// <summary>
    /// Only Android uses `persistent`; the others build on `documents`. Results have no trailing
    /// separator, so callers add "/" before a file name.
    /// </summary>
    public static TrackFolders For(GamePlatformKind platform, string documents, string persistent)
    {
        if (platform == GamePlatformKind.IPhone)
        {
            // Joined directly to the folder names, so the base must end with its own separator.
            var b = GameFolders.PhoneBase(documents);
            return new(b + BuiltInFolder, b + "Online Tracks", b + "Custom Tracks", "");
        }
        if (platform == GamePlatformKind.Android)
            return new(persistent + "/Original Tracks", persistent + "/Online Tracks", persistent + "/Custom Tracks", "");
        // Every remaining platform lands here, Console included, and gets a non-empty Ps3 folder.
        var desktop = platform == GamePlatformKind.Linux ? GameFolders.LinuxBase(documents) : GameFolders.DesktopBase(documents);
        return new(desktop + BuiltInFolder, desktop + "Online Tracks", desktop + "Custom Tracks", desktop + "PS3 Tracks");
    }
}
