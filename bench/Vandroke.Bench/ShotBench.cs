/*
 * Opens a window, loads one named scene directly and runs it up to the chosen frame, where the
 * screenshot is taken; scene, frame and output path are read by position, each with its own
 * default.
 */
using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Bench;

/// <summary>Builds one of the game's scenes in a window and saves a screenshot at a chosen frame.</summary>
static class ShotBench
{
    [Benchmark("shot", "window: builds a game scene and saves a screenshot to [out.png] at [frame]", "[scene] [frame] [out.png]")]
    public static void Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : GameScenes.Splash;
        int frame = args.Length > 1 ? BenchArgs.Int(args[1], "frame", 0) : 30;
        string path = args.Length > 2 ? args[2] : scene + ".png";
        string[] scenes = [GameScenes.Splash, .. GUINavegation.BarScenes];
        // Checked before the window is created, so a mistyped name costs no window.
        if (!scenes.Contains(scene)) throw new BadArgumentException($"no scene named '{scene}'; the scenes are {string.Join(", ", scenes)} (the lab has its own command: lab)");
        using var host = new WindowHost("Vandroke");
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadNow(scene);
        // The chosen frame is also the length of the run, so the screenshot falls on its last
        // frame.
        host.Run(frame, f => { if (f == frame) WindowHost.SaveScreenshot(path); });
        Console.WriteLine($"scene {scene}, frame {frame}: {Path.GetFullPath(path)}");
        Console.WriteLine($"last frame: {host.Rendering.Stats}");
    }
}
