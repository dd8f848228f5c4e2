namespace Vandroke.Game.Core;

/// <summary>The kind of device the game runs on; it picks folders and start-up rules.</summary>
public enum GamePlatformKind
{
    /// <summary>Linux, macOS or Windows.</summary>
    Desktop,
    Android,
    IPhone,
    VisionOS,
    /// <summary>The game console: the only platform that fetches the second online list.</summary>
    Console,
}
