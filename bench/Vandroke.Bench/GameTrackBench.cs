/*
 * Measures how fast the game rides its built-in tracks with their solution rides, as frame times
 * in a window or as game seconds per real second without one. Both benchmarks first turn the
 * arguments into modes and tracks, then take each pair in turn: GameProcess prepares the static
 * settings, a SolutionRide begins on the host, and the host steps until Tick reports the end.
 * Around a step, FrameSplit.Mark must come before and Add after, since two of its figures are
 * differences of running totals. Percentile reduces the collected samples to the printed numbers.
 */
using System.Diagnostics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;

namespace Vandroke.Bench;

/// <summary>The built-in tracks ridden in "Game" with their solution rides: frame times in the window, and the headless real-time factor.</summary>
static class GameTrackBench
{
    /// <summary>One rider, two in cooperation, two in a race (split screen).</summary>
    static readonly Dictionary<string, (bool Multi, int Mode)> Modes = new() { ["solo"] = (false, 0), ["coop"] = (true, 1), ["race"] = (true, 2) };

    /// <summary>
    /// Uses one window and one scripted input source for all rides, while settings and ride are
    /// made anew for each. Only frames with the ride in its Riding state are timed and count
    /// towards the limit, so the lead-in costs real time but does not show in the results.
    /// </summary>
    [Benchmark("game-frames", "window 1280x720: \"Game\" on each built-in track with its solution ride, one rider (solo), two in cooperation (coop) and two in a race (race, split screen); --faster turns Faster Render on (no reflections, plain water); prints the median and 95th percentile frame time of up to N frames of riding per track (default 240); every frame advances the game by 1/60 s as in the tests, so the ride is the tested one; --shots DIR saves a screenshot at riding frames 40, 100 and 160 of each",
        "[--modes M,M..] [--tracks N,N..] [--frames N] [--shots DIR] [--faster]")]
    public static void Frames(string[] args)
    {
        bool faster = args.Contains("--faster");
        var modes = ModesOf(args);
        var tracks = TracksOf(args);
        int limit = BenchArgs.Int(BenchArgs.Option(args, "--frames"), "--frames", 240);
        var shots = BenchArgs.Option(args, "--shots");
        if (shots != null) Directory.CreateDirectory(shots);
        if (WindowHost.MissingDisplay() is { } missing) throw new NoDisplayException(missing);
        GameProcess().Dispose();
        using var host = new WindowHost("Vandroke", 1280, 720);
        Console.WriteLine($"renderer: {WindowHost.RendererName} ({(WindowHost.SoftwareRenderer ? "software: no multisampling, bilinear textures" : "GPU")})");
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var input = new ScriptedInputSource();
        host.Runtime.GetSystem<InputSystem>()!.Source = input;
        foreach (var mode in modes)
        {
            // Pools the frames of a mode's tracks, so the closing median is taken over frames and
            // not over track medians: a track that gave 240 frames weighs twice as much as one
            // that gave 120.
            var all = new List<double>();
            var allSplit = new FrameSplit();
            foreach (var (index, design, solution) in tracks)
            {
                using var process = GameProcess(mode);
                // The two switches are opposites: --faster turns fasterRender on and decorate off.
                // They are set after GameProcess has prepared the ride's settings and before
                // ride.Begin.
                GUISettingss.fasterRender = faster;
                GUISettingss.decorate = !faster;
                var ride = new SolutionRide(TrackFileName.DisplayForm(design.FileName), solution);
                ride.Begin(host.Runtime, input);
                var times = new List<double>();
                var split = new FrameSplit();
                var clock = new Stopwatch();
                bool done = false;
                while (!done && times.Count < limit)
                {
                    // Read before the stopwatch restarts, so the cost of taking the counters stays
                    // out of the wall time.
                    var before = split.Mark(host.Runtime);
                    clock.Restart();
                    host.Run(1);
                    double ms = clock.Elapsed.TotalMilliseconds;
                    if (ride.Riding)
                    {
                        times.Add(ms);
                        split.Add(host.Runtime, before, ms, host.Rendering.Stats.RenderMilliseconds, host.PresentMilliseconds, host.Rendering.Stats.DrawCalls);
                    }
                    // Taken after the clock was read, so saving does not lengthen the measured
                    // frame. The count includes the frame just ridden; a limit of 100 therefore
                    // still gives the pictures at 40 and 100, but not the one at 160.
                    if (shots != null && times.Count is 40 or 100 or 160)
                        WindowHost.SaveScreenshot(Path.Combine(shots, $"{mode}-{index:00}-{times.Count}.png"));
                    done = ride.Tick();
                }
                // A ride cut off by the frame limit can leave keys down, and the next ride uses
                // the same input source, so it would start with them held.
                foreach (var k in new[] { "up", "down", "left", "right", "space", "w", "s", "a", "d", "left shift" }) input.Release(k);
                all.AddRange(times);
                allSplit.Add(split);
                Console.WriteLine($"{mode,-5} {index,2} {design.FileName,-28} frame time median {Median(times):F2} ms, 95th percentile {Percentile(times, 0.95):F2} ms over {times.Count} frames ({ride.Outcome})");
                Console.WriteLine($"      {split}");
            }
            Console.WriteLine($"{mode,-5} all tracks: frame time median {Median(all):F2} ms, 95th percentile {Percentile(all, 0.95):F2} ms over {all.Count} frames");
            Console.WriteLine($"      {allSplit}");
        }
    }

    /// <summary>
    /// Steps a headless host as fast as it can. Each run gets its own process state, host and ride,
    /// so nothing in the host carries over from one run to the next; at the end of a run the host
    /// is disposed before the process state, in reverse order of declaration.
    /// </summary>
    [Benchmark("game-rtf", "headless, single-threaded: each built-in track ridden in \"Game\" with its solution ride, with one rider (solo) and with two (coop; player 2 rides the same keys and respawns when it falls, the ride is player 1's); prints the median over R runs (default 3) of the real-time factor, game seconds per real second, from the camera's arrival to the end; nobody watches (no 3D pass, particles or mix) unless --watched",
        "[--modes M,M..] [--tracks N,N..] [--runs R] [--watched]")]
    public static void RealTimeFactor(string[] args)
    {
        // Race is left out unless named, whereas the windowed benchmark rides it by default.
        var modes = args.Contains("--modes") ? ModesOf(args) : ["solo", "coop"];
        var tracks = TracksOf(args);
        int runs = BenchArgs.Int(BenchArgs.Option(args, "--runs"), "--runs", 3);
        bool watched = args.Contains("--watched");
        foreach (var mode in modes)
        {
            var factors = new List<double>();
            foreach (var (index, design, solution) in tracks)
            {
                var perRun = new List<double>();
                var split = new FrameSplit();
                RideOutcome? last = null;
                for (int r = 0; r < runs; r++)
                {
                    using var process = GameProcess(mode);
                    using var host = new HeadlessHost { Unwatched = !watched };
                    GameScenes.RegisterAll(host.Runtime.Scenes);
                    var ride = new SolutionRide(TrackFileName.DisplayForm(design.FileName), solution);
                    var clock = new Stopwatch();
                    ride.Begin(host.Runtime, host.Input);
                    var frame = new Stopwatch();
                    do
                    {
                        // Starts once, before the first step that finds the ride under way, and
                        // then runs on to the end. The steps before it, while the camera arrives,
                        // count neither here nor in the split, which is tied to the same clock.
                        if (ride.Riding && !clock.IsRunning) clock.Start();
                        var before = split.Mark(host.Runtime);
                        frame.Restart();
                        host.Step();
                        // The present time is 0 because there is no window to present to.
                        if (clock.IsRunning) split.Add(host.Runtime, before, frame.Elapsed.TotalMilliseconds, host.Rendering.Stats.RenderMilliseconds, 0, host.Rendering.Stats.DrawCalls);
                    } while (!ride.Tick());
                    clock.Stop();
                    last = ride.Outcome;
                    // A run whose clock never started has no time to divide by and is left out.
                    // Otherwise 30 game seconds ridden in 0.5 real seconds give a factor of 60.
                    if (clock.Elapsed.TotalSeconds > 0) perRun.Add(last.GameSeconds / clock.Elapsed.TotalSeconds);
                }
                double median = Median(perRun);
                // One median per track goes into the mode's figure, so a long track weighs no more
                // than a short one.
                factors.Add(median);
                Console.WriteLine($"{mode,-5} {index,2} {design.FileName,-28} real-time factor median {median:F1} (game s per real s, {runs} runs; {last})");
                Console.WriteLine($"      {split}");
            }
            Console.WriteLine($"{mode,-5} all tracks: median real-time factor {Median(factors):F1}");
        }
    }

    /// <summary>A fresh process state for one ride in <paramref name="mode"/>, with the built-in list as the start-up fills it.</summary>
    static ScratchProcess GameProcess(string mode = "solo")
    {
        var process = new ScratchProcess();
        // The mode must be a key of Modes, or the lookup throws; ModesOf has checked names from
        // the command line. The caller owns the returned process and disposes it after the ride.
        var (multi, gameMode) = Modes[mode];
        GUISettingss.multiplayer = multi;
        GUISettingss.gameMode = gameMode;
        SolutionRide.InstallBuiltInTracks();
        return process;
    }

    /// <summary>
    /// Keeps the given order and repeats, and drops blank entries: "race, ,solo" gives race, then
    /// solo. Names must match the keys of Modes exactly, including case.
    /// </summary>
    static string[] ModesOf(string[] args)
    {
        var modes = (BenchArgs.Option(args, "--modes") ?? "solo,coop,race").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var m in modes)
            if (!Modes.ContainsKey(m)) throw new BadArgumentException($"--modes: '{m}' is none of {string.Join(", ", Modes.Keys)}");
        return modes;
    }

    /// <summary>The chosen designs (1-based positions; all by default) that have a solution.</summary>
    static (int Index, TrackDesign Design, string Solution)[] TracksOf(string[] args)
    {
        var all = BuiltInDesigns.All;
        // Order and repeats are kept, so "3,1,3" rides track 3 twice.
        var chosen = BenchArgs.Option(args, "--tracks") is { } list
            ? list.Split(',').Select(t => BenchArgs.Int(t.Trim(), "--tracks", 1)).ToArray()
            : Enumerable.Range(1, all.Length).ToArray();
        // Checked before the positions are used as indexes: position n reads all[n - 1].
        foreach (var n in chosen)
            if (n < 1 || n > all.Length) throw new BadArgumentException($"--tracks: {n} is not between 1 and {all.Length}");
        // A design without a solution is dropped without a message, while the others keep their
        // own positions. If design 2 had none, "1,2,3" would report tracks 1 and 3.
        return chosen.Select(n => (n, all[n - 1], all[n - 1].Solution)).Where(t => t.Item3 != null).Select(t => (t.n, t.Item2, t.Item3!)).ToArray();
    }

    /// <summary>
    /// Where a frame's time goes, summed over frames: wall time, the process's CPU time (all threads,
    /// the software rasteriser's included, so a shared machine can be read), the fixed physics steps,
    /// issuing the 3D pass, the present (the GL driver finishing the frame) and the rest (game code, GUI, sound).
    /// </summary>
    sealed class FrameSplit
    {
        /// <summary>
        /// Plain sums, in milliseconds except for the frame and draw counts. They are divided only
        /// when printed, which lets two splits be merged by adding.
        /// </summary>
        int frames;
        double wall, cpu, physics, render, present, draws;

        /// <summary>
        /// Takes the running totals before a frame; the result must go to the Add call that follows
        /// that same frame.
        /// </summary>
        public (double Cpu, double Physics) Mark(Vandroke.Engine.Core.EngineRuntime runtime) =>
            (Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds, PhysicsMs(runtime));

        /// <summary>
        /// CPU and physics are running totals, so only the growth since Mark is added: physics at
        /// 120 ms before and 123.5 ms after adds 3.5. The other values already belong to the one
        /// frame and are added as they are.
        /// </summary>
        public void Add(Vandroke.Engine.Core.EngineRuntime runtime, (double Cpu, double Physics) before, double wallMs, double renderMs, double presentMs, int drawCalls)
        {
            frames++;
            wall += wallMs;
            cpu += Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - before.Cpu;
            physics += PhysicsMs(runtime) - before.Physics;
            render += renderMs;
            present += presentMs;
            draws += drawCalls;
        }

        public void Add(FrameSplit o)
        {
            frames += o.frames; wall += o.wall; cpu += o.cpu; physics += o.physics; render += o.render; present += o.present; draws += o.draws;
        }

        /// <summary>
        /// Gives 0 when the runtime has no physics world, so the difference is 0 too.
        /// </summary>
        static double PhysicsMs(Vandroke.Engine.Core.EngineRuntime runtime) =>
            runtime.GetSystem<Vandroke.Engine.Physics.PhysicsWorld>()?.StepTime.TotalMilliseconds ?? 0;

        public override string ToString()
        {
            // Without this, the averages below would divide by zero and print as NaN.
            if (frames == 0) return "no frames";
            double n = frames;
            // The rest is what the three timed parts leave of the wall time: 16 ms with 4 physics,
            // 3 issuing and 5 present leaves 4. CPU time is not subtracted, because it overlaps
            // those parts and, summed over threads, can exceed the wall time.
            return $"per frame: wall {wall / n:F2} ms, process CPU {cpu / n:F2} ms; physics {physics / n:F2}, 3D pass issued {render / n:F2}, present {present / n:F2}, rest {(wall - physics - render - present) / n:F2} ms; {draws / n:F0} draw calls";
        }
    }

    internal static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Nearest rank: the result is one of the samples, never a value between two. For ten samples
    /// and p = 0.95, 9.5 rounds up to rank 10, which is index 9. The median of 1, 2, 3, 4 is rank
    /// 2, so 2 and not 2.5.
    /// </summary>
    internal static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        // Sorts a copy and leaves the caller's list in its own order.
        var sorted = values.OrderBy(v => v).ToArray();
        // The clamp keeps p = 0 valid, where the rank less one would be -1.
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
