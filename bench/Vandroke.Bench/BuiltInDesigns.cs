/*
 * Holds the table of twenty-five track designs as plain data: the only work done is the chain of
 * TrackLine calls that lays out each ground line. An entry joins a numbered name, a whole number,
 * a line and the elements that stand on it. The line is relative, each call carrying on from where
 * the last one ended, while the elements carry absolute positions along the track, and nothing
 * here ties the two together. The table is built once, when the class is first used, and every
 * reader then shares the same array. Its order and names have meaning elsewhere, so an entry can't
 * be moved or renamed on its own.
 */
namespace Vandroke.Bench;

/// <summary>
/// Every built-in track as written down, in shipping order: a learning curve from plain bumps to
/// the hard ones. The track files in the game's content are made from these by the "tracks"
/// command and are never edited by hand; the game's built-in list holds the same names in the same
/// order. Each one's solution ride is found by the same command and kept in solutions/.
/// </summary>
static class BuiltInDesigns
{
    /// <summary>
    /// Changing a length moves all the ground after it but no element, so later positions must be
    /// shifted by hand. The figures fit a line that starts at -2200 and a Drop 12 wide unless told
    /// otherwise. In 25, 700 of flat ends at -1500, the first bridge's near end; 12 + 210.6 + 12 =
    /// 234.6 gives its far end, -1265.4, and 600 more gives the second bridge at -665.4. In 19 the
    /// first pit floor begins at -2200 + 700 + 100 + 12 = -1388, and half of its 150 puts the gas
    /// at -1313. Heights add up too: 30 - 180 + 150 returns to level.
    /// </summary>
    public static readonly TrackDesign[] All =
    [
        new("01 - Basics_Bumps", 0,
            new TrackLine().Flat(400).Hill(250, 15f).Hill(250, -15f).Flat(200).Hill(300, 25f).Hill(300, -25f).Flat(200)
                .Hill(350, 40f).Hill(350, -40f).Flat(250).Hill(400, 50f).Hill(400, -50f).Flat(300),
            [new("Checkpoint", 275f)]),
        new("02 - Basics_Hills", 1,
            new TrackLine().Flat(400).Hill(400, 60f).Hill(400, -60f).Flat(200).Hill(400, 120f).Flat(150).Hill(400, -120f).Flat(200).Hill(450, 150f).Hill(450, -150f).Flat(300),
            [new("Checkpoint", -100f)]),
        new("03 - Basics_Ramps", 0,
            new TrackLine().Flat(900).Bumps(1, 20f, 240f).Flat(900).Bumps(1, 30f, 300f).Flat(1300),
            [new("Ramp", -1700f), new("Ramp", -850f), new("Platform", -730f, Up: 28f), new("Checkpoint", -300f), new("Ramp", 400f), new("Ramp", 800f)]),
        new("04 - Basics_Drops", 0,
            new TrackLine(startY: 300f).Flat(600).Drop(40f).Flat(450).Drop(60f).Flat(450).Hill(300, 40f).Flat(150).Drop(80f).Flat(500).Drop(100f).Flat(500),
            [new("Checkpoint", -700f)]),
        new("05 - Basics_Checkpoints", 1,
            new TrackLine().Flat(400).Bumps(2, 30f, 300f).Hill(500, 120f).Flat(300).Drop(50f).Flat(300).Hill(500, -70f).Bumps(3, 30f, 300f).Flat(300).Hill(300, 60f).Flat(400),
            [new("Checkpoint", -1200f), new("Checkpoint", -400f), new("Checkpoint", 400f), new("Checkpoint", 1300f)]),
        new("06 - Obstacles_Platforms", 0,
            new TrackLine().Flat(4200),
            [new("Ramp", -1700f), new("Platform", -1580f, Up: 28f), new("Platform", -1480f, Up: 28f),
             new("Ramp", -900f), new("Platform", -780f, Up: 28f),
             new("Checkpoint", -300f),
             new("Ramp", 200f), new("Platform", 320f, Up: 28f), new("Platform", 420f, Up: 28f), new("Platform", 520f, Up: 28f),
             new("Ramp", 1100f), new("Platform", 1220f, Up: 28f)]),
        new("07 - Obstacles_Planks", 1,
            new TrackLine().Flat(600).Hill(300, -60f).Flat(200).Hill(300, 60f).Flat(500).Hill(300, -80f).Flat(200).Hill(300, 80f).Flat(600).Bumps(2, 30f, 300f).Flat(400),
            [new("PlankSet", -1450f), new("Checkpoint", -600f), new("PlankSet", -350f), new("PlankSet", 700f), new("PlankSet", 1000f)]),
        new("08 - Obstacles_Tires", 0,
            new TrackLine().Flat(500).Hill(500, 100f).Flat(300).Hill(500, -100f).Flat(600).Bumps(2, 25f, 300f).Flat(1300),
            [new("Tire", -1800f, Up: 10f, Dynamic: true), new("Tire", -700f, Up: 10f, Dynamic: true), new("Checkpoint", 200f), new("Tire", 700f, Up: 10f, Dynamic: true), new("Tire", 1200f, Up: 10f, Dynamic: true)]),
        new("09 - Machines_Elevators", 1,
            new TrackLine().Flat(1500).Hill(400, 60f).Flat(500).Hill(400, -60f).Flat(1600),
            [new("Elevator", -1750f), new("ParalysingGas", -1250f), new("Checkpoint", 100f), new("Elevator", 500f), new("ParalysingGas", 1000f), new("Elevator", 1500f)]),
        new("10 - Hazards_Spikes", 0,
            new TrackLine().Flat(1200).Bumps(1, 25f, 300f).Flat(1000).Bumps(1, 25f, 300f).Flat(1400),
            [new("Ramp", -1800f), new("SpikeStrip", -1650f), new("Ramp", -1100f), new("SpikeStrip", -950f),
             new("Checkpoint", -300f), new("Ramp", 300f), new("SpikeStrip", 450f), new("Guillotine", 1100f)]),
        new("11 - Landscapes_Mountain_Path", 2,
            new TrackLine().Flat(500).Hill(500, 80f).Flat(300).Bumps(2, 25f, 300f).Hill(500, -80f).Flat(300).Hill(400, 60f).Flat(200).Drop(50f).Flat(400),
            [new("Checkpoint", -200f)]),
        new("12 - Landscapes_Wooden_Track", 3,
            new TrackLine().Flat(500).Bumps(2, 20f, 300f).Flat(300).Hill(400, 60f).Flat(300).Hill(400, -60f).Flat(300).Bumps(2, 30f, 300f).Flat(500),
            [new("Checkpoint", -250f), new("Ramp", 700f)]),
        new("13 - Machines_Treadmills", 3,
            new TrackLine().Flat(900).Hill(400, 50f).Flat(800).Hill(400, -50f).Flat(1700),
            [new("Treadmill", -1750f), new("Ramp", -1000f), new("Trailer", -870f, Dynamic: true), new("Checkpoint", -300f), new("Treadmill", 400f), new("Treadmill", 700f), new("Ramp", 1200f), new("Trailer", 1330f, Dynamic: true)]),
        new("14 - Hard_Cliffs", 0,
            new TrackLine(startY: 400f).Flat(500).Drop(100f).Flat(400).Hill(500, 150f).Flat(200).Drop(100f).Flat(400).Bumps(3, 40f, 260f).Drop(90f).Flat(400).Hill(400, 150f).Flat(100).Drop(100f).Flat(500),
            [new("Checkpoint", -1100f), new("Checkpoint", 0f)]),
        new("15 - Hard_Dunes", 1,
            new TrackLine().Flat(400).Hill(400, 130f).Hill(400, -130f).Hill(400, 180f).Flat(100).Drop(80f).Hill(400, -100f).Bumps(4, 45f, 240f).Hill(500, 200f).Flat(200).Drop(90f).Hill(300, -60f).Flat(500),
            [new("Checkpoint", -900f), new("Checkpoint", 300f)]),
        new("16 - Hazards_Mines", 2,
            new TrackLine().Flat(1200).Bumps(1, 25f, 300f).Flat(1000).Bumps(1, 25f, 300f).Flat(1400),
            [new("Ramp", -1800f), new("Mine", -1650f), new("Ramp", -1200f), new("Mine", -1060f), new("Mine", -1030f),
             new("Checkpoint", -300f), new("Ramp", 250f), new("Mine", 400f), new("Ramp", 1100f), new("Mine", 1250f)]),
        new("17 - Hazards_Explosive_Bars", 1,
            new TrackLine().Flat(900).Hill(400, 40f).Flat(600).Hill(400, -40f).Flat(1900),
            [new("Ramp", -1700f), new("ExplosiveBar", -1550f), new("Ramp", -650f), new("ExplosiveBar", -500f),
             new("Checkpoint", 200f), new("Ramp", 600f), new("ExplosiveBar", 750f), new("Ramp", 1300f), new("ExplosiveBar", 1450f)]),
        // A coil beside the line stops the engine as the bike passes; the next one starts it again.
        new("18 - Hazards_Tesla_Coils", 3,
            new TrackLine().Flat(600).Hill(300, 100f).Flat(200).Hill(900, -250f).Flat(400).Hill(500, 120f).Flat(300).Hill(600, -150f).Flat(500),
            [new("TeslaCoil", -1400f, Tilt: 0f, Z: 80f), new("TeslaCoil", -200f, Tilt: 0f, Z: 80f), new("Checkpoint", 100f), new("TeslaCoil", 900f, Tilt: 0f, Z: 80f)]),
        // Killer gas fills two pits: a kicker throws the bike across each one, high over the cloud.
        new("19 - Hazards_Killer_Gas", 0,
            new TrackLine().Flat(700).Hill(100, 30f).Drop(180f).Flat(150).Slope(12, 150f).Flat(700).Hill(100, 30f).Drop(180f).Flat(150).Slope(12, 150f).Flat(1300),
            [new("KillerGas", -1313f), new("Checkpoint", -800f), new("KillerGas", -339f)]),
        new("20 - Hazards_Strobe_Lights", 2,
            new TrackLine().Flat(600).Bumps(3, 25f, 300f).Flat(400).Hill(400, 60f).Flat(300).Hill(400, -60f).Bumps(3, 30f, 300f).Flat(600),
            [new("StrobeLight", -1500f, Up: 160f), new("StrobeLight", -1100f, Up: 160f), new("StrobeLight", -700f, Up: 160f), new("Checkpoint", -200f),
             new("StrobeLight", 300f, Up: 160f), new("StrobeLight", 700f, Up: 160f), new("StrobeLight", 1100f, Up: 160f)]),
        // The flipper lies in a pit level with the ground and kicks the bike up onto the ledge beyond it.
        new("21 - Machines_Flippers", 1,
            new TrackLine().Flat(700).Drop(23f, 4f).Flat(132).Slope(4f, 23f).Flat(60).Slope(8f, 60f).Flat(500).Bumps(2, 25f, 300f).Flat(300).Hill(400, -60f).Flat(1200),
            [new("Flipper", -1434f, Scale: 100f, Tilt: 0f), new("Checkpoint", -800f)]),
        // The lift lies in a pit level with the ground at the foot of a wall too high to climb, and carries the bike up it.
        new("22 - Machines_Lifts", 0,
            new TrackLine().Flat(700).Drop(30f, 4f).Flat(132).Slope(4f, 30f).Flat(60).Slope(8f, 75f).Flat(500).Hill(400, 60f).Flat(300).Hill(500, -135f).Flat(1200),
            [new("Lift", -1434f, Scale: 100f, Tilt: 0f), new("Checkpoint", -800f)]),
        new("23 - Obstacles_Rocks", 2,
            new TrackLine().Flat(600).Bumps(1, 20f, 300f).Flat(500).Hill(500, 80f).Flat(400).Hill(500, -80f).Flat(1300),
            [new("Rock", -1450f), new("Rock", -1000f), new("Rock", -850f), new("Checkpoint", -450f), new("Rock", 0f), new("Rock", 900f, Scale: 100f), new("Rock", 1300f)]),
        new("24 - Obstacles_Rollers", 3,
            new TrackLine().Flat(800).Hill(400, 50f).Flat(600).Hill(400, -50f).Flat(1900),
            [new("Roller", -1600f), new("Roller", -1000f), new("Checkpoint", -300f), new("Roller", 0f), new("Roller", 400f), new("Roller", 1100f)]),
        // Each bridge's ends stand on the rims of a pit, a whole number of plank pitches apart.
        new("25 - Obstacles_Rope_Bridges", 1,
            new TrackLine().Flat(700).Drop(160f).Flat(210.6f).Slope(12f, 160f).Flat(600).Drop(160f).Flat(210.6f).Slope(12f, 160f).Flat(1500),
            [new("Bridge", -1500f, Up: -8f, Tilt: 0f, Extras: ["-1265.4", "-8", "0", "1"]), new("Checkpoint", -900f),
             new("Bridge", -665.4f, Up: -8f, Tilt: 0f, Extras: ["-430.8", "-8", "0", "1"])]),
    ];
}
