/*
 * Times the game on a generated track that is as large as the track limits allow. Run builds the
 * design, loads the real game scenes headless and steps until the terrain is loaded and the bike
 * exists, which gives the load time. It then waits for play to start, holds the throttle and
 * compares game seconds with real seconds. The stopwatch is started by a hook in LevelControl, so
 * work done before the track is read stays out of the load figure.
 */
using System.Diagnostics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle;

namespace Vandroke.Bench;

/// <summary>The largest track a valid file may hold, ridden in "Game" headless: its load time and its real-time factor.</summary>
static class LargeTrackBench
{
    // Kinds that stand still when stored static (a tire is always loose).
    static readonly string[] Kinds = ["Block", "Platform", "Ramp", "SpikeStrip", "Block", "Mine", "Platform", "Ramp"];

    [Benchmark("game-large", "headless, single-threaded: \"Game\" on a track with as many line points and elements as a valid track may hold (--points P, --elements E to choose others; static elements unless --dynamic; every other one on the line, all beside it with --beside), landscape K (default 0); prints the real time from the track read to the first ridable frame and the real-time factor (game s per real s) over S game seconds (default 20) of riding with the throttle held at 60 steps per game second",
        "[--points P] [--elements E] [--kind K] [--seconds S] [--dynamic] [--beside]")]
    public static void Run(string[] args)
    {
        // The defaults come from the same constants that bound a track, so the benchmark follows
        // when those limits change.
        int points = BenchArgs.Int(BenchArgs.Option(args, "--points"), "--points", TrackBounds.MaxLinePoints);
        int elements = BenchArgs.Int(BenchArgs.Option(args, "--elements"), "--elements", TrackElementCheck.MaxElements);
        int kind = BenchArgs.Int(BenchArgs.Option(args, "--kind"), "--kind", 0);
        int seconds = BenchArgs.Int(BenchArgs.Option(args, "--seconds"), "--seconds", 20);
        bool dynamic = args.Contains("--dynamic"), beside = args.Contains("--beside");
        // Design divides the length by points - 1, so a single point would divide by zero.
        if (points < 2) throw new BadArgumentException("--points: at least 2");

        var design = Design(points, elements, kind, dynamic, beside);
        using var process = new ScratchProcess(design);
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        // The track to load is chosen by name through this static, which must be set before the
        // scene loads.
        GUISettingss.trackName = design.DisplayName;
        var clock = new Stopwatch();
        // The stopwatch is created stopped, and this hook restarts it when the track read begins.
        // It has to be in place before LoadScene.
        LevelControl.TrackReadStarted = clock.Restart;
        host.LoadScene(GameScenes.Game);
        bool ridable = false;
        int frames = 0;
        // The limit of 3600 frames ends a load that never becomes ridable, for instance because
        // another scene took over; the message below names the active scene for that reason.
        for (; frames < 3600 && !ridable; frames++)
        {
            host.Step();
            // Both parts are needed: loaded terrain alone has no bike to ride, and a bike alone
            // may have no ground yet.
            ridable = GUISettingss.isTerrainLoaded && GameObject.Find(Spawner.Player1BikeName) != null;
        }
        // Clearing the static hook first stops a later track read from restarting the clock and
        // keeps the delegate from outliving this run.
        LevelControl.TrackReadStarted = null;
        var load = clock.Elapsed;
        if (!ridable)
        {
            Console.WriteLine($"{points} points, {elements} elements: not ridable within {frames} frames (scene \"{host.Runtime.Scenes.ActiveScene.Name}\")");
            return;
        }
        Console.WriteLine($"{points} points, {elements} {(dynamic ? "dynamic" : "static")} elements, landscape {kind}: {load.TotalSeconds:F2} s from track read to ridable");
        // Wait for the camera to arrive and play to start, then ride.
        for (int f = 0; f < 600 && !GUISettingss.isPlayStarted; f++) host.Step();
        host.Input.Hold("up");
        var physics = PhysicsWorld.For(host.Runtime);
        // StepTime and SolverTime are running totals, so their values before the ride are
        // subtracted to leave out the cost of loading and waiting.
        var (step0, solver0) = (physics.StepTime, physics.SolverTime);
        var ride = Stopwatch.StartNew();
        // Game time is fixed by the step count, so 20 seconds make 1200 steps however long they
        // take. If those take 10 real seconds, the factor is 2.00.
        int steps = seconds * 60;
        for (int f = 0; f < steps; f++) host.Step();
        ride.Stop();
        host.Input.Release("up");
        Console.WriteLine($"real-time factor {seconds / ride.Elapsed.TotalSeconds:F2} over {seconds} game s ({ride.Elapsed.TotalSeconds:F2} real s, of it {(physics.StepTime - step0).TotalSeconds:F2} s in physics steps, {(physics.SolverTime - solver0).TotalSeconds:F2} s in the solver; {physics.BodyCount} bodies ({physics.ActiveBodyCount} in the solver at the end), {physics.ColliderCount} colliders; scene \"{host.Runtime.Scenes.ActiveScene.Name}\")");
    }

    /// <summary>A line across the whole board in <paramref name="points"/> points and elements spread along it, alternating on the line and beside it.</summary>
    static TrackDesign Design(int points, int elements, int kind, bool dynamic, bool beside)
    {
        // The line stops 10 short of the board's limit in X.
        float from = -2200f, to = TrackBounds.LimitX - 10f;
        var line = new TrackLine(from, 0f);
        float step = (to - from) / (points - 1);
        // The spacing is stretched by 0.01 %, so the length divided by it falls just below points
        // - 1 instead of on it, where rounding could tip either way. With 101 points the quotient
        // is about 99.99.
        line.Curve(to - from, t => 60f * MathF.Sin(t * 12f), step * 1.0001f);
        var spots = new Spot[elements];
        for (int i = 0; i < elements; i++)
        {
            // Spreads the elements evenly from x = -1700 to 300 before the line's end: i = 0 gives
            // -1700 and the last index gives to - 300. Math.Max keeps a single element from
            // dividing by zero and places it at -1700.
            float x = -1700f + (to - 300f + 1700f) * i / Math.Max(1, elements - 1);
            // Every other element stands behind the track plane, out of the bike's way, as scenery does.
            bool off = beside || i % 2 == 1;
            // The list of eight kinds has an even length, so a kind's place in it also decides its
            // side: the spike strip (index 3) and the mine (index 5) fall on odd numbers and
            // always stand beside the line. Reordering Kinds could put them in the bike's way.
            spots[i] = new Spot(Kinds[i % Kinds.Length], x, Dynamic: dynamic, Z: off ? 120f : 0f, Up: off ? 40f : 0f);
        }
        return new TrackDesign("Largest Track", kind, line, spots);
    }
}
