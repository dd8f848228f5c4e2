/*
 * Shows the demo scene for a set number of frames, saves a screenshot on the last one, then writes
 * the monitor's render texture to a second PNG.
 */
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;

namespace Vandroke.Bench;

static class RenderDemoBench
{
    [Benchmark("render-demo", "window: lit meshes, sky, particles, split screen, render texture; saves screenshots to [out.png] after [frames] frames; [six] uses a six-sided sky", "[out.png] [frames] [six]")]
    public static void Run(string[] args)
    {
        string shot = args.Length > 0 ? args[0] : "render-demo.png";
        int frames = args.Length > 1 ? BenchArgs.Int(args[1], "frames", 0) : 30;
        // Arguments go by position, so "six" counts only in third place, after a path and a frame
        // count.
        DemoScene.SixSidedSky = args.Length > 2 && args[2] == "six";
        using var host = new WindowHost("render-demo");
        host.Runtime.Scenes.Register("Demo", DemoScene.Build);
        host.Runtime.Scenes.LoadNow("Demo");
        host.Run(frames, f => { if (f == frames) WindowHost.SaveScreenshot(shot); });
        // Read back here because the host is disposed when the method ends.
        var back = DemoScene.Monitor!.ToTexture2D();
        // "shot.png" becomes "shot-rt.png", in the same folder.
        string rtPath = Path.ChangeExtension(shot, null) + "-rt.png";
        PngFile.Write(back, rtPath);
        Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
        Console.WriteLine($"render texture {back.Width}x{back.Height} read back: {Path.GetFullPath(rtPath)}");
        Console.WriteLine($"last frame: {host.Rendering.Stats}");
    }
}
