using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;

namespace Vandroke.Bench;

static class RenderDemoBench
{
    [Benchmark("render-demo", "window: lit meshes, sky, particles, split screen, render texture; saves screenshots [out.png] [frames] [six]")]
    public static void Run(string[] args)
    {
        if (!WindowCheck.HasDisplay()) return;
        string shot = args.Length > 0 ? args[0] : "render-demo.png";
        int frames = args.Length > 1 ? int.Parse(args[1]) : 30;
        DemoScene.SixSidedSky = args.Length > 2 && args[2] == "six";
        using var host = new WindowHost("render-demo");
        host.Runtime.Scenes.Register("Demo", DemoScene.Build);
        host.Runtime.Scenes.LoadNow("Demo");
        host.Run(frames, f => { if (f == frames) WindowHost.SaveScreenshot(shot); });
        var back = DemoScene.Monitor!.ToTexture2D();
        string rtPath = Path.ChangeExtension(shot, null) + "-rt.png";
        PngFile.Write(back, rtPath);
        Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
        Console.WriteLine($"render texture {back.Width}x{back.Height} read back: {Path.GetFullPath(rtPath)}");
        Console.WriteLine($"last frame: {host.Rendering.Stats}");
    }
}

static class WindowCheck
{
    /// <summary>raylib kills the process without a reachable X display, so look before opening a window.</summary>
    public static bool HasDisplay()
    {
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(d)) { Console.WriteLine("no DISPLAY: run under xvfb-run or set DISPLAY"); return false; }
        return true;
    }
}
