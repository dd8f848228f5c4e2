/*
 * Measures the way from process start to the first frame in consecutive parts: runtime start,
 * window, scene and first frame. Run does the steps in the order the game needs them and prints
 * each part and the total.
 */
using System.Diagnostics;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;

namespace Vandroke.Bench;

/// <summary>How long the game takes from process start to its first frame on screen.</summary>
static class StartupBench
{
    [Benchmark("startup", "window: process start to the first presented frame of \"Splash\", with the window and scene steps")]
    public static void Run(string[] args)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var sw = Stopwatch.StartNew();
        using var host = new WindowHost("Vandroke");
        var window = sw.Elapsed;
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadNow(GameScenes.Splash);
        // The stopwatch is never restarted, so each part is the elapsed time less the parts before
        // it: 400 ms at the window and 450 ms here make 50 ms for the scene.
        var scene = sw.Elapsed - window;
        host.Run(1);
        var firstFrame = sw.Elapsed - window - scene;
        Console.WriteLine($"process start to bench entry: {sinceStart.TotalMilliseconds:F0} ms (runtime start and JIT)");
        Console.WriteLine($"window, audio, renderer, input, GUI: {window.TotalMilliseconds:F0} ms");
        Console.WriteLine($"Splash built: {scene.TotalMilliseconds:F1} ms; first frame drawn: {firstFrame.TotalMilliseconds:F0} ms");
        Console.WriteLine($"total to first frame: {(sinceStart + sw.Elapsed).TotalMilliseconds:F0} ms");
    }
}
