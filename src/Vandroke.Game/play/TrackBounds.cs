namespace Vandroke.Game.Play;

/// <summary>
/// The board a track's numbers must stay on, a little wider than the editor's own limits (its
/// camera reaches x ±2250, its handles and elements y ±1200, its elements stay near the track
/// plane), so every track the editor or the built-in designs make passes and a crafted one cannot
/// put bodies where the physics loses its precision.
/// </summary>
public static class TrackBounds
{
    public const float LimitX = 2500f, LimitY = 1500f, LimitZ = 500f;
    /// <summary>Stored turns are Euler degrees, read back in [0, 360); a little slack for hand-made files.</summary>
    public const float MaxTurn = 720f;
    /// <summary>Stored sizes are 50 or 100 (older tracks have some between); nothing larger is an element.</summary>
    public const float MaxSize = 1000f;
    /// <summary>The editor draws a point every 40 units across its board, about 115; a margin for other tools.</summary>
    public const int MaxLinePoints = 1000;
}
