namespace Vandroke.Game.Frontend.Analytics;

/// <summary>Usage counters kept across runs; the start-up counts the runs.</summary>
public static class Analytiks
{
    /// <summary>Starts of the game, this one included.</summary>
    public static int runs;
    public static int totalsessions;

    internal static void ResetStatics() => runs = totalsessions = 0;
}
