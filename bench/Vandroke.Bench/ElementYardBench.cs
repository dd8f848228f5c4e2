using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Elements;

namespace Vandroke.Bench;

/// <summary>The element yard in a window: elements held still, then the ride starts and the bike rides through the checkpoint to the end.</summary>
static class ElementYardBench
{
    /// <summary>Most distance a frame on the movers track before the throttle is let go.</summary>
    const float MoversPace = 2f;

    [Benchmark("element-yard", "window: the yard's track elements on a landscape; the ride starts after --hold frames and the bike throttles on; args: [--frames N] [--hold N] [--shots DIR] [--every K] [--distance D] [--track sample|movers] [--landscape K]")]
    public static void Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("element-yard [--frames N] [--hold N] [--shots DIR] [--every K] [--distance D]: loads the element yard as \"Game\" with its sample track,");
            Console.WriteLine("  raises the ride flag after --hold frames (default 60) and holds the throttle; saves yard-<frame>.png every K frames into DIR;");
            Console.WriteLine("  --distance sets the side camera's distance (default 520; about 1400 shows the whole yard);");
            Console.WriteLine("  --track movers rides the turning and loose elements (treadmill, trailer, mills, rope bridge over a pit, rocks, roller, planks)");
            Console.WriteLine("  on landscape kind --landscape K (0 to 3, default 0)");
            return;
        }
        if (!WindowCheck.HasDisplay()) return;
        int frames = int.Parse(RideBench.Arg(args, "--frames") ?? "0", CultureInfo.InvariantCulture);
        int hold = int.Parse(RideBench.Arg(args, "--hold") ?? "60", CultureInfo.InvariantCulture);
        string? shots = RideBench.Arg(args, "--shots");
        string? distance = RideBench.Arg(args, "--distance");
        int every = int.Parse(RideBench.Arg(args, "--every") ?? "60", CultureInfo.InvariantCulture);
        GUISettingss.ResetToDefaults();
        LabScene.SetUpRide();
        using var host = new WindowHost("Vandroke element yard");
        var scripted = new ScriptedInputSource();
        host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        int landscape = int.Parse(RideBench.Arg(args, "--landscape") ?? "0", CultureInfo.InvariantCulture);
        bool movers = RideBench.Arg(args, "--track") == "movers";
        float prevX = 0f;
        if (movers)
            ElementYardScene.Register(host.Runtime.Scenes, ElementYardScene.MoversTrack(landscape), ElementYardScene.MoverPits, "Game");
        else ElementYardScene.Register(host.Runtime.Scenes, ElementYardScene.SampleTrack(), "Game");
        host.Runtime.Scenes.LoadNow("Game");
        if (distance != null && GameObject.Find("Main Camera")?.GetComponent<LabCamera>() is { } cam)
        {
            cam.distance = float.Parse(distance, CultureInfo.InvariantCulture);
            cam.lead = cam.distance * 0.45f;
        }
        if (shots != null) Directory.CreateDirectory(shots);
        host.Run(frames > 0 ? frames : null, f =>
        {
            if (f == hold) { GUISettingss.isPlayStarted = true; scripted.Hold("up"); }
            // On the movers track the rider keeps an easy pace, so the treadmill's end is no launch ramp.
            if (movers && f > hold && GameObject.Find(LabScene.BikeName) is { } rider)
            {
                float x = rider.Transform.Position.X;
                if (x - prevX < MoversPace) scripted.Hold("up"); else scripted.Release("up");
                prevX = x;
            }
            if (shots != null && f % every == 0)
            {
                string path = Path.Combine(shots, $"yard-{f:D5}.png");
                WindowHost.SaveScreenshot(path);
                var bike = GameObject.Find(LabScene.BikeName);
                Console.WriteLine($"{path}  bike x {bike?.Transform.Position.X:F0}  checkpoints {GUISettingss.checkpoints.Count}  end {GUISettingss.isEndReached}");
            }
        });
    }
}
