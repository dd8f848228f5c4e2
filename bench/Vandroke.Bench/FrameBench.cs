/*
 * Measures how fast the engine steps frames without a window, using a scene of 1,000 objects that
 * each run one small Update. Run registers and loads the scene, steps it untimed, then times the
 * requested number of frames and prints the rate.
 */
using System.Diagnostics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Bench;

static class FrameBench
{
    sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// A single multiply and add, so the time measured is mostly the engine's cost of calling
        /// Update.
        /// </summary>
        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    [Benchmark("frames", "headless frames per second, 1,000 objects with an Update component", "[frames]")]

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? BenchArgs.Int(args[0], "frames", 0) : 10_000;
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        });
        host.LoadScene("Bench");
        host.Step(100); // warm up
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        // For example, 10,000 frames in 2 s print as 5000 frames/s and 200.0 us/frame.
        Console.WriteLine($"objects: 1000  frames: {frames}  time: {sw.Elapsed.TotalSeconds:F3} s  rate: {frames / sw.Elapsed.TotalSeconds:F0} frames/s  ({sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame)");
        // The headless path must never map raylib's native library.
        bool mapped = File.Exists("/proc/self/maps") && File.ReadAllText("/proc/self/maps").Contains("libraylib");
        Console.WriteLine($"raylib native library loaded: {(mapped ? "yes" : "no")}");
    }
}
