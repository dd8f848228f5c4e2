namespace Vandroke.Game.Core;

/// <summary>
/// The one notion of the device the game runs on: it picks folders, pad tables, downloads and
/// start-up rules. The desktop systems are told apart because folders and pad tables differ.
/// </summary>
public enum GamePlatformKind
{
    Linux,
    MacOS,
    Windows,
    Android,
    IPhone,
    VisionOS,
    /// <summary>The game console: the only platform that fetches the second online list.</summary>
    Console,
}

public static class GamePlatformKinds
{
    /// <summary>The desktop system this process runs on.</summary>
    public static GamePlatformKind Host =>
        OperatingSystem.IsMacOS() ? GamePlatformKind.MacOS
        : OperatingSystem.IsWindows() ? GamePlatformKind.Windows
        : GamePlatformKind.Linux;

    public static bool IsDesktop(this GamePlatformKind kind) =>
        kind is GamePlatformKind.Linux or GamePlatformKind.MacOS or GamePlatformKind.Windows;
}
