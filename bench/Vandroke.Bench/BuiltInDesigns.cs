namespace Vandroke.Bench;

/// <summary>
/// Every built-in track as written down, in shipping order: a learning curve from plain bumps to
/// the hard ones. The track files in the game's content are made from these by the "tracks"
/// command and are never edited by hand; the game's built-in list holds the same names in the same
/// order. Each one's solution ride is found by the same command and kept in solutions/.
/// </summary>
static class BuiltInDesigns
{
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
            [new("Ramp", -1700f), new("Ramp", -850f), new("Platform", -730f, Up: 28f), new("Checkpoint", -300f), new("Ramp", 400f, Scale: 40f), new("Ramp", 800f)]),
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
            [new("PlankSet", -1450f, Scale: 80f), new("Checkpoint", -600f), new("PlankSet", -350f, Scale: 80f), new("PlankSet", 700f, Scale: 60f), new("PlankSet", 1000f, Scale: 60f)]),
        new("08 - Obstacles_Tires", 0,
            new TrackLine().Flat(500).Hill(500, 100f).Flat(300).Hill(500, -100f).Flat(600).Bumps(2, 25f, 300f).Flat(1300),
            [new("Tire", -1800f, Up: 10f), new("Tire", -700f, Up: 10f), new("Checkpoint", 200f), new("Tire", 700f, Up: 10f), new("Tire", 1200f, Up: 10f)]),
        new("09 - Machines_Elevators", 1,
            new TrackLine().Flat(1500).Hill(400, 60f).Flat(500).Hill(400, -60f).Flat(1600),
            [new("Elevator", -1750f), new("ParalysingGas", -1250f), new("Checkpoint", 100f), new("Elevator", 500f), new("ParalysingGas", 1000f), new("Elevator", 1500f)]),
        new("10 - Hazards_Spikes", 0,
            new TrackLine().Flat(1200).Bumps(1, 25f, 300f).Flat(1000).Bumps(1, 25f, 300f).Flat(1400),
            [new("Ramp", -1800f), new("SpikeStrip", -1650f, Scale: 60f), new("Ramp", -1100f), new("SpikeStrip", -950f, Scale: 60f),
             new("Checkpoint", -300f), new("Ramp", 300f), new("SpikeStrip", 450f, Scale: 60f), new("Guillotine", 1100f)]),
        new("11 - Landscapes_Mountain_Path", 2,
            new TrackLine().Flat(500).Hill(500, 80f).Flat(300).Bumps(2, 25f, 300f).Hill(500, -80f).Flat(300).Hill(400, 60f).Flat(200).Drop(50f).Flat(400),
            [new("Checkpoint", -200f)]),
        new("12 - Landscapes_Wooden_Track", 3,
            new TrackLine().Flat(500).Bumps(2, 20f, 300f).Flat(300).Hill(400, 60f).Flat(300).Hill(400, -60f).Flat(300).Bumps(2, 30f, 300f).Flat(500),
            [new("Checkpoint", -250f), new("Ramp", 700f)]),
        new("13 - Machines_Treadmills", 3,
            new TrackLine().Flat(900).Hill(400, 50f).Flat(800).Hill(400, -50f).Flat(1700),
            [new("Treadmill", -1750f), new("Ramp", -1000f), new("Trailer", -870f), new("Checkpoint", -300f), new("Treadmill", 400f), new("Treadmill", 700f), new("Ramp", 1200f), new("Trailer", 1330f)]),
        new("14 - Hard_Cliffs", 0,
            new TrackLine(startY: 400f).Flat(500).Drop(100f).Flat(400).Hill(500, 150f).Flat(200).Drop(100f).Flat(400).Bumps(3, 40f, 260f).Drop(90f).Flat(400).Hill(400, 150f).Flat(100).Drop(100f).Flat(500),
            [new("Checkpoint", -1100f), new("Checkpoint", 0f)]),
        new("15 - Hard_Dunes", 1,
            new TrackLine().Flat(400).Hill(400, 130f).Hill(400, -130f).Hill(400, 180f).Flat(100).Drop(80f).Hill(400, -100f).Bumps(4, 45f, 240f).Hill(500, 200f).Flat(200).Drop(90f).Hill(300, -60f).Flat(500),
            [new("Checkpoint", -900f), new("Checkpoint", 300f)]),
    ];
}
