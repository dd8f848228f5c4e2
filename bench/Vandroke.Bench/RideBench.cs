/*
 * Times headless rides of the lab scene and prints how game time compares with real time and where
 * the time of a physics step goes. Run reads the options and calls Ride in a loop, the first ride
 * labelled cold and the later ones warm. Ride resets the process state, builds a fresh host and
 * scene, then alternates between setting the scripted keys and stepping one frame until the game
 * clock reaches the limit. One stopwatch serves twice, first for the build and, once restarted,
 * for the ride.
 */
using System.Diagnostics;
using System.Numerics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Bench;

static class RideBench
{
    /// <summary>How far across the lab a second rider starts, clear of the first.</summary>
    const float RiderSpacing = 40f;

    [Benchmark("ride", "rides the lab headless with scripted keys: cold (first ride of the process) then warm; game s per real s, ms per step split into solver and rest", "[--script S] [--seconds N] [--riders 1|2] [--multi] [--rides N] [--trace] [--parts]")]
    public static void Run(string[] args)
    {
        // Taken before the options are read, so that parsing them is not counted as start-up time.
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        string script = LabScript.FromOption(BenchArgs.Option(args, "--script") ?? "default")!.Text;
        double seconds = BenchArgs.Number(BenchArgs.Option(args, "--seconds"), "--seconds", 60);
        int riders = BenchArgs.Int(BenchArgs.Option(args, "--riders"), "--riders", 1);
        int rides = BenchArgs.Int(BenchArgs.Option(args, "--rides"), "--rides", 2);
        bool multi = args.Contains("--multi");
        Console.WriteLine($"script: {script}");
        Console.WriteLine($"riders {riders}  {(multi ? "multi" : "single")}-threaded  process start to first ride {sinceStart.TotalMilliseconds:F0} ms");
        for (int i = 0; i < rides; i++) Ride(i == 0 ? "cold" : "warm", script, seconds, riders, multi, args.Contains("--trace"), args.Contains("--parts"));
    }

    static void Ride(string label, string script, double seconds, int riders, bool multi, bool trace, bool parts)
    {
        GameProcess.Reset();
        LabScene.SetUpRide();
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(1.0 / 60.0) { Unwatched = true };
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.LoadScene("Game");
        if (riders > 1)
        {
            // The second rider is player 2 (named so), beside the first and with no keys of its own.
            GUISettingss.multiplayer = true;
            var second = BikeTemplate.Build();
            second.Name = BikeTemplate.RootName + " 2";
            EngineObject.Instantiate(second, LabScene.Start + new Vector3(0f, 0f, RiderSpacing), Quaternion.Identity);
        }
        var world = PhysicsWorld.For(host.Runtime);
        world.Settings.MultiThreaded = multi;
        var keys = new LabScript(script);
        long steps0 = world.StepCount;
        // One second below zero, so that the first stepped frame already meets the one-second gap
        // and gets a trace line.
        double lastTrace = -1;
        var build = sw.Elapsed;
        // Counts this thread only: with --multi, what other threads allocate is missing from the
        // KB per step.
        long allocated0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        while (host.Runtime.Time.FrameSeconds < seconds)
        {
            // The keys go in before the step, chosen by the clock and the bike position that the
            // previous frame left.
            keys.Apply(host.Input, host.Runtime.Time.FrameSeconds, LabTrace.BikeX());
            host.Step(1);
            if (trace && host.Runtime.Time.FrameSeconds - lastTrace >= 1.0)
            {
                lastTrace = host.Runtime.Time.FrameSeconds;
                Console.WriteLine(LabTrace.Line(host.Runtime.Time.FrameSeconds));
                if (parts) Console.WriteLine(LabTrace.Parts());
            }
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocated0;
        double game = host.Runtime.Time.FrameSeconds;
        double real = sw.Elapsed.TotalSeconds;
        long steps = world.StepCount - steps0;
        double stepMs = world.StepTime.TotalMilliseconds / steps, solverMs = world.SolverTime.TotalMilliseconds / steps;
        // Wall time per step less the physics part: 3.0 ms in all with 2.0 ms of physics leaves
        // 1.0 ms for game and frame. Trace printing happens inside the timed loop, so it lands
        // here too.
        double frameMs = sw.Elapsed.TotalMilliseconds / steps - stepMs;
        // 60 game seconds ridden in 2 real seconds give a factor of 30, and 30 / 6 = 5x real time
        // at scale 6.
        Console.WriteLine($"{label}: game seconds {game:F1}  real seconds {real:F2}  real-time factor {game / real:F1} game s per real s ({game / 6.0 / real:F2}x real time at scale 6)  scene built {build.TotalMilliseconds:F0} ms");
        Console.WriteLine($"{label}: steps {steps}  bodies {world.BodyCount}  per step {stepMs + frameMs:F3} ms: solver {solverMs:F3}  rest of the physics step {stepMs - solverMs:F3}  game and frame {frameMs:F3}  allocated {allocated / (double)steps / 1024:F1} KB per step");
        Console.WriteLine(LabTrace.Line(game));
        foreach (var e in host.Runtime.Log.Entries.Where(e => e.Level >= Vandroke.Engine.Core.LogLevel.Warning).Take(10)) Console.WriteLine($"log: {e.Level} {e.Category}: {e.Message}");
    }
}
