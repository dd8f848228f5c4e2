/*
 * Takes one picture of each landscape kind, first the four by day and then the four by night, all
 * in a single window. Kind and night mode are static settings that the test scene reads, so the
 * loop sets them, reloads the scene and only then runs the frames.
 */
using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;

namespace Vandroke.Bench;

/// <summary>Screenshots of the landscape test scene for each kind by day and by night.</summary>
static class LandscapeShotBench
{
    [Benchmark("landscape-shots", "window: each landscape kind by day and night, one PNG each into [out-folder] after [frames] frames", "[out-folder] [frames]")]
    public static void Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : ".";
        // Without a second argument 20 frames run before the picture; a given value replaces that
        // number.
        int frames = args.Length > 1 ? BenchArgs.Int(args[1], "frames", 0) : 20;
        Directory.CreateDirectory(folder);
        using var host = new WindowHost("Vandroke");
        LandscapeTestScene.Register(host.Runtime.Scenes, "Game");
        foreach (bool night in new[] { false, true })
            for (int kind = 0; kind < 4; kind++)
            {
                GUISettingss.nightMode = night;
                LandscapeTestScene.Kind = kind;
                host.Runtime.Scenes.LoadNow("Game");
                string path = Path.Combine(folder, $"landscape-{kind}-{(night ? "night" : "day")}.png");
                // The callback sees each frame but saves only on the last, giving the scene the
                // earlier frames to settle.
                host.Run(frames, f => { if (f == frames) WindowHost.SaveScreenshot(path); });
                Console.WriteLine($"kind {kind} {(night ? "night" : "day")}: {Path.GetFullPath(path)}  ({host.Rendering.Stats})");
            }
    }
}
