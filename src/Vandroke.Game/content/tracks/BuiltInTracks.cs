namespace Vandroke.Game.Content.Tracks;

/// <summary>
/// The tracks that ship with the game, in the order the game presents them. Positions matter:
/// the level set-up reads the first tracks from the game's own copies by position, so the
/// built-in list follows this order, never the file system's. Names are in file-name form.
/// </summary>
public static class BuiltInTracks
{
    /// <summary>The track files' extension.</summary>
    public const string Extension = ".trk";

    /// <summary>The built-in tracks' file names (without ".trk"), in shipping order.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "01_-_Basics_Bumps",
        "02_-_Basics_Hills",
        "03_-_Basics_Ramps",
        "04_-_Basics_Drops",
        "05_-_Basics_Checkpoints",
        "06_-_Obstacles_Platforms",
        "07_-_Obstacles_Planks",
        "08_-_Obstacles_Tires",
        "09_-_Machines_Elevators",
        "10_-_Hazards_Spikes",
        "11_-_Landscapes_Mountain_Path",
        "12_-_Landscapes_Wooden_Track",
        "13_-_Machines_Treadmills",
        "14_-_Hard_Cliffs",
        "15_-_Hard_Dunes",
        "16_-_Hazards_Mines",
        "17_-_Hazards_Explosive_Bars",
        "18_-_Hazards_Tesla_Coils",
        "19_-_Hazards_Killer_Gas",
        "20_-_Hazards_Strobe_Lights",
        "21_-_Machines_Flippers",
        "22_-_Machines_Lifts",
        "23_-_Obstacles_Rocks",
        "24_-_Obstacles_Rollers",
        "25_-_Obstacles_Rope_Bridges",
    ];
}
