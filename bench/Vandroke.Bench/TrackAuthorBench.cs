/*
 * Writes, pictures, rides and solves the built-in track designs. Run carries out the first mode
 * option it finds and returns, or lists the designs when there is none. The riding modes meet in
 * RideInMemory or RideInWindow, which set up a ScratchProcess for one design, then a host, and
 * drive a SolutionRide to its outcome. Solve repeats such rides with a SolutionFinder choosing the
 * keys, and the script it finds must then finish a replay without the finder before it is saved.
 * Process-wide game state is shared between rides, so they run one after another.
 */
using Vandroke.Engine.Hosting;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;

namespace Vandroke.Bench;

/// <summary>The authoring tool of the built-in tracks: writes their files from <see cref="BuiltInDesigns"/>, and rides them.</summary>
static class TrackAuthorBench
{
    [Benchmark("tracks", "tool: lists the built-in track designs; --write DIR writes each one's track file into DIR (the game's content/tracks folder), with its picture from thumbnails/; --thumbnails DIR takes each one's picture in a window (the whole track in \"Game\", 200x150 JPEG as the editor saves) into DIR (bench/Vandroke.Bench/thumbnails), --only N,N.. for some of them, --look DIR2 also saving each as a PNG into DIR2; --fair N rides design N with the pitch-following rider at 30, 45, 60 and 90 frames a second (a fair track is finished at every rate); --solve N finds a solution for design N by riding it with a pitch-following rider (--threshold DEG of pitch error before it shifts its weight, at most one change of keys every --gap UNITS) and checks it by a replay, writing it into --save DIR (bench/Vandroke.Bench/solutions) when the replay reaches the end; --ride N rides design N (1-based) headless from memory with its solution, or with --script S, printing the bike's path every --every game seconds, at --fps F frames a second (60); with --shots DIR it rides in a 1280x720 window instead, saving a screenshot every --every game seconds into DIR",
        "[--write DIR] [--thumbnails DIR] [--only N,N..] [--look DIR2] [--ride N] [--fair N] [--solve N] [--threshold DEG] [--gap UNITS] [--save DIR] [--script S] [--every S] [--fps F] [--shots DIR]")]
    public static void Run(string[] args)
    {
        var designs = BuiltInDesigns.All;
        // The modes exclude one another in this order: --write, --thumbnails, --fair, --solve,
        // --ride. When several are given, the first of them wins and the others are ignored.
        if (BenchArgs.Option(args, "--write") is { } dir)
        {
            Directory.CreateDirectory(dir);
            foreach (var d in designs)
            {
                var path = Path.Combine(dir, d.FileName + ".trk");
                File.WriteAllBytes(path, d.Bytes());
                Console.WriteLine($"wrote {path}");
            }
            return;
        }
        if (BenchArgs.Option(args, "--thumbnails") is { } pictures)
        {
            // The selection is lazy: a number out of range raises its error when the designs are
            // enumerated, not on this line.
            var chosen = BenchArgs.Option(args, "--only") is { } only ? only.Split(',').Select(n => Pick(designs, n.Trim(), "--only")) : designs;
            TrackThumbnails.Write(chosen, pictures, BenchArgs.Option(args, "--look"));
            return;
        }
        if (BenchArgs.Option(args, "--fair") is { } fair)
        {
            var d = Pick(designs, fair, "--fair");
            float th = (float)BenchArgs.Number(BenchArgs.Option(args, "--threshold"), "--threshold", 12);
            float gap = (float)BenchArgs.Number(BenchArgs.Option(args, "--gap"), "--gap", 20);
            // Each rate gets a new finder, because a finder remembers the held keys and the
            // farthest position of its ride. The finder chooses the keys; the script beside it is
            // only a one-step filler.
            foreach (var fps in new[] { 30, 45, 60, 90 })
                Console.WriteLine($"{d.Name} at {fps} fps: {RideInMemory(d, "@-100000=none", 0, new SolutionFinder(d.Line.Points(), [(float.NegativeInfinity, th)], gap), fps)}");
            return;
        }
        if (BenchArgs.Option(args, "--solve") is { } solve)
        {
            var d = Pick(designs, solve, "--solve");
            // Each entry is a start x and the pitch error tolerated from there on. The first
            // starts at negative infinity, so that every position has a tolerance.
            var plan = new List<(float, float)> { (float.NegativeInfinity, (float)BenchArgs.Number(BenchArgs.Option(args, "--threshold"), "--threshold", 12)) };
            // Solve rewrites the plan list in place, so the line printed next shows the plan of
            // the best ride and not the starting one.
            var (best, script) = Solve(d, plan, (float)BenchArgs.Number(BenchArgs.Option(args, "--gap"), "--gap", SolutionFinder.MinGap));
            Console.WriteLine($"{d.Name}: plan {string.Join(" ", plan.Select(p => $"{p.Item1:F0}:{p.Item2}"))}: {best}");
            Console.WriteLine(script);
            // Rides the written script alone, since its positions are rounded to three decimals
            // and the search ride proves nothing about the replay. Only a replay that reaches the
            // end with the rider up is saved.
            var replay = RideInMemory(d, script, 0);
            Console.WriteLine($"{d.Name}: its replay: {replay}");
            if (replay.Finished && BenchArgs.Option(args, "--save") is { } save)
            {
                Directory.CreateDirectory(save);
                var file = Path.Combine(save, d.FileName + TrackDesign.SolutionExtension);
                File.WriteAllText(file, script + "\n");
                Console.WriteLine($"wrote {file}");
            }
            return;
        }
        if (BenchArgs.Option(args, "--ride") is { } which)
        {
            var d = Pick(designs, which, "--ride");
            double every = BenchArgs.Number(BenchArgs.Option(args, "--every"), "--every", 2);
            // A script on the command line goes before the design's own solution; with neither
            // there is nothing to ride.
            var script = BenchArgs.Option(args, "--script") ?? d.Solution ?? throw new BadArgumentException($"{d.Name} has no solution yet: give --script or find one with --solve");
            // --fps applies to the ride in memory only; the windowed ride does not take it.
            var outcome = BenchArgs.Option(args, "--shots") is { } shots
                ? RideInWindow(d, script, every, shots)
                : RideInMemory(d, script, every, fps: BenchArgs.Number(BenchArgs.Option(args, "--fps"), "--fps", 60));
            Console.WriteLine($"{d.Name}: {outcome}");
            return;
        }
        // The printed number is the one that --ride, --fair, --solve and --only accept, counted
        // from 1.
        foreach (var (d, i) in designs.Select((d, i) => (d, i)))
        {
            var line = d.Line.Points();
            Console.WriteLine($"{i + 1,2} {d.FileName}: landscape {d.Landscape}, {line.Length} points from x {line[0].X:F0} to {line[^1].X:F0}, {d.Elements.Length} elements");
        }
    }

    /// <summary>
    /// Degrees of pitch error, in the order tried. Pitch lies within 180 and the slope within 90
    /// either way, so the error cannot pass 270: 1000 means never shifting the weight, just holding
    /// the throttle.
    /// </summary>
    static readonly float[] Thresholds = [12f, 6f, 9f, 16f, 22f, 1000f];
    /// <summary>
    /// How many units before the point of failure the new tolerance begins. With six thresholds for
    /// each of the three distances, a round rides at most 18 times.
    /// </summary>
    static readonly float[] Backs = [150f, 300f, 500f];

    /// <summary>
    /// Rides the design with the pitch-following rider; where it falls or stalls, tries other
    /// tolerances from some way back and keeps the one that gets farthest, until the end is reached
    /// or no change helps. Answers the best ride and its keys.
    /// </summary>
    static (RideOutcome, string) Solve(TrackDesign d, List<(float, float)> plan, float gap)
    {
        var line = d.Line.Points();
        (RideOutcome o, string s) Try(List<(float, float)> p)
        {
            // A new finder for each attempt, as it carries the state of one ride. Its script is
            // read after the ride, because the parts of the tuple are evaluated from left to
            // right.
            var f = new SolutionFinder(line, p, gap);
            return (RideInMemory(d, "@-100000=none", 0, f), f.Script);
        }
        var best = Try(plan);
        for (int round = 0; round < 12 && !best.o.Finished; round++)
        {
            // Fixed for the whole round: best may improve inside the loops, but the candidates
            // still branch off the same plan at distances from the same spot.
            var fail = best.o.BikeX;
            List<(float, float)>? bestPlan = null;
            foreach (var back in Backs)
                foreach (var th in Thresholds)
                {
                    // With a fall at 2000, 300 back and a threshold of 9, entries before 1700 stay
                    // and (1700, 9) is added. Dropping the later ones keeps the plan in ascending
                    // order, which the finder relies on when it takes the last entry that matches.
                    var p = plan.Where(e => e.Item1 < fail - back).Append((fail - back, th)).ToList();
                    var t = Try(p);
                    // A ride that does not finish must get more than 5 units farther to count, so
                    // from 2000 it has to pass 2005; tiny gains do not keep the search going.
                    if (t.o.Finished || t.o.BikeX > best.o.BikeX + 5f) { best = t; bestPlan = p; }
                    if (t.o.Finished) break;
                }
            if (bestPlan == null) break;
            // The list belongs to the caller, so it is refilled instead of replaced. The winning
            // plan is a separate list and survives the clearing.
            plan.Clear();
            plan.AddRange(bestPlan);
            Console.WriteLine($"  round {round}: {best.o}");
        }
        return best;
    }

    /// <summary>
    /// Turns a number counted from 1 into a design, so "3" gives designs[2]; anything outside the
    /// range is refused with the option's name.
    /// </summary>
    static TrackDesign Pick(TrackDesign[] designs, string text, string option)
    {
        int n = BenchArgs.Int(text, option, 1);
        if (n < 1 || n > designs.Length) throw new BadArgumentException($"{option} must lie between 1 and {designs.Length}, not {n}");
        return designs[n - 1];
    }

    /// <summary>
    /// Rides a design from its bytes in memory (no file written), in a throw-away data folder, with
    /// <paramref name="script"/> or, when given, the keys <paramref name="finder"/> chooses; prints the path every <paramref name="every"/> game seconds (0: never).
    /// </summary>
    static RideOutcome RideInMemory(TrackDesign d, string script, double every, SolutionFinder? finder = null, double fps = 60)
    {
        // Declared before the host for two reasons: the reset and the temporary folders must be in
        // place when the host starts, and disposal runs in reverse, so the host is gone before its
        // folder is deleted.
        using var scratch = new ScratchProcess(d);
        using var host = new HeadlessHost(1.0 / fps) { Unwatched = true };
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var ride = new SolutionRide(d.DisplayName, script);
        double next = 0;
        return ride.RunHeadless(host, _ =>
        {
            // Runs after the frame was stepped and before the ride's Tick, so keys chosen from
            // this pose act in the next frame.
            finder?.Apply(host.Input);
            // Nothing is printed while the camera is still arriving. With next at 0 the first line
            // comes as soon as the ride has begun.
            if (!ride.Riding || every <= 0 || Time.Seconds < next) return;
            next = Time.Seconds + every;
            var bike = Vandroke.Engine.Core.GameObject.Find(Spawner.Player1BikeName);
            if (bike != null) Console.WriteLine($"  t {Time.Seconds,6:F1}  x {bike.Transform.Position.X,7:F0}  y {bike.Transform.Position.Y,6:F0}  angle {bike.Transform.EulerAngles.Z,4:F0}  crashed {GUISettingss.isPilotCrashed}  engine {(Vandroke.Game.Vehicle.Bike.Moto2.engineOn ? "on" : "off")}");
        });
    }

    /// <summary>Rides a design from its bytes in memory in a window, saving a screenshot every <paramref name="every"/> game seconds into <paramref name="shots"/>.</summary>
    static RideOutcome RideInWindow(TrackDesign d, string script, double every, string shots)
    {
        // Checked first, so that without a display neither the folder nor the process state is
        // touched.
        if (WindowHost.MissingDisplay() is { } missing) throw new NoDisplayException(missing);
        Directory.CreateDirectory(shots);
        using var scratch = new ScratchProcess(d);
        using var host = new WindowHost("Vandroke", 1280, 720);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var input = new ScriptedInputSource();
        // The ride sets its keys on this source, so the input system must read from it instead of
        // from the window.
        host.Runtime.GetSystem<InputSystem>()!.Source = input;
        var ride = new SolutionRide(d.DisplayName, script);
        ride.Begin(host.Runtime, input);
        double next = 0;
        bool done = false;
        while (!done)
        {
            // One frame per call, because Tick has to run after each frame and decides whether
            // another follows.
            host.Run(1, _ =>
            {
                if (!ride.Riding || Time.Seconds < next) return;
                next = Time.Seconds + every;
                var x = Vandroke.Engine.Core.GameObject.Find(Spawner.Player1BikeName)?.Transform.Position.X ?? 0f;
                // The frame count is padded to five digits, 42 as 00042, so that the files sort in
                // riding order.
                var path = Path.Combine(shots, $"{d.FileName}-{ride.Frames:D5}.png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"  {path}  bike x {x:F0}");
            });
            done = ride.Tick();
        }
        return ride.Outcome;
    }
}

/// <summary>A fresh game process state with its data and preferences in a temporary folder, removed afterwards.</summary>
sealed class ScratchProcess : IDisposable
{
    /// <summary>
    /// A new identifier for each instance keeps rides, and benches running side by side, out of one
    /// another's data.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "vandroke-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>A fresh process whose only built-in track is <paramref name="only"/>, read from its bytes in memory as the scene's own copy.</summary>
    public ScratchProcess(TrackDesign only) : this()
    {
        // The chained constructor has already reset the process, so these two settings come after
        // the reset.
        GameScene.TrialTracks = [only.Bytes()];
        GUISettingss.trackList = [only.DisplayName];
    }

    public ScratchProcess()
    {
        GameProcess.Reset();
        GamePlatform.Folders = new DataFolders(Path.Combine(root, "documents"), Path.Combine(root, "persistent"));
        GamePlatform.Preferences = new PreferenceStore(Path.Combine(root, "config", "preferences.json"));
    }

    /// <summary>
    /// Takes the in-memory track out of the static field before the reset, so the next ride does
    /// not inherit it. An IOException from the deletion is ignored: the folder may not exist if
    /// nothing was written, or a file may still be open, and neither should spoil a finished ride.
    /// </summary>
    public void Dispose()
    {
        GameScene.TrialTracks = null!;
        GameProcess.Reset();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
