namespace Vandroke.Bench;

/// <summary>
/// Every built-in track as written down, in shipping order: a learning curve from plain bumps to
/// the hard ones. The track files in the game's content are made from these by the "tracks"
/// command and are never edited by hand; the game's built-in list holds the same names in the same order.
/// </summary>
static class BuiltInDesigns
{
    public static readonly TrackDesign[] All =
    [
        new("01 - Basics_Bumps", 0,
            new TrackLine().Flat(400).Bumps(3, 20f, 240f).Flat(200).Bumps(3, 35f, 300f).Flat(200).Bumps(2, 50f, 360f).Flat(300),
            [new("Checkpoint", -600f)],
            "@-100000=up"),
    ];
}
