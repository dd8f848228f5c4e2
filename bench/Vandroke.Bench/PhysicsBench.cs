/*
 * Compares the physics step rate across four settings: single- or multi-threaded, each with
 * sleeping off and on. Measure builds a new host and the same scene for each setting, so no bodies
 * or contacts carry over from one to the next. The first 300 steps are run but kept out of the
 * rate.
 */
using System.Diagnostics;
using System.Numerics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;

namespace Vandroke.Bench;

static class PhysicsBench
{
    [Benchmark("physics", "physics steps per second: vehicle, ragdoll, 200 boxes on 20,000 triangles; single- and multi-threaded", "[steps]")]
    public static void Run(string[] args)
    {
        int steps = args.Length > 0 ? BenchArgs.Int(args[0], "steps", 0) : 900;
        Console.WriteLine($"scene: two-wheel vehicle, 15-body ragdoll, 200 boxes on a 20,000-triangle ground; dt 1/60 s, {steps} steps, first 300 left out");
        foreach (bool multi in new[] { false, true })
            foreach (bool sleep in new[] { false, true })
                Measure(steps, multi, sleep);
    }

    static void Measure(int steps, bool multi, bool sleep)
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        // The physics step matches the host's frame of 1/60 s, so that one host step stands for
        // one physics step and the count can be read as steps.
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        var world = PhysicsWorld.For(host.Runtime);
        world.Settings.MultiThreaded = multi;
        world.Settings.AllowSleeping = sleep;
        var build = Stopwatch.StartNew();
        PhysicsBenchScene.Ground(100, 100f, 1.2f);
        PhysicsBenchScene.Boxes(10, 10, 2, new Vector3(-9, 4, -9), 2f);
        PhysicsBenchScene.Vehicle(new Vector3(15, 4, 0));
        PhysicsBenchScene.Ragdoll(new Vector3(-15, 5, 0));
        // The first step falls inside the build time, so work the engine puts off until it first
        // steps is counted there.
        host.Step(1);
        build.Stop();
        host.Step(299); // the fall and the JIT
        var sw = Stopwatch.StartNew();
        // The 300 steps already taken come off the total: the default 900 leaves 600 timed steps.
        host.Step(steps - 300);
        sw.Stop();
        int measured = steps - 300;
        Console.WriteLine($"{(multi ? "multi-threaded " : "single-threaded")}  sleeping {(sleep ? "allowed" : "off    ")}  bodies {world.BodyCount,3}  substeps {world.Settings.SubstepsFor(1f / 60f)}  build {build.Elapsed.TotalMilliseconds,6:F0} ms  rate {measured / sw.Elapsed.TotalSeconds,7:F0} steps/s");
    }
}
