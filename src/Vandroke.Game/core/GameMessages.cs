namespace Vandroke.Game.Core;

/// <summary>
/// The messages sent by name across the layers (the receiver lies in a higher layer than the
/// sender), owned here so that the sender names no higher layer.
/// </summary>
public static class GameMessages
{
    /// <summary>A bike body's or rider's new style (an int).</summary>
    public const string ChangeStyle = "ChangeStyle";
    /// <summary>A firework's seconds before it goes up (a float).</summary>
    public const string SetTimeLimit = "SetTimeLimit";
}
