using System.Globalization;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;

namespace Vandroke.Bench;

static class LabBench
{
    [Benchmark("lab", "opens the bike lab in a window: arrows ride (up throttle, down reverse, left/right lean), space brakes; args: [--script S] [--frames N] [--shots DIR] [--every K]")]
    public static void Run(string[] args)
    {
        string? script = RideBench.Arg(args, "--script");
        int frames = int.Parse(RideBench.Arg(args, "--frames") ?? "0", CultureInfo.InvariantCulture);
        string? shots = RideBench.Arg(args, "--shots");
        int every = int.Parse(RideBench.Arg(args, "--every") ?? "30", CultureInfo.InvariantCulture);
        GUISettingss.ResetToDefaults();
        GUISettingss.helmet[0] = 1;
        using var host = new WindowHost("Vandroke bike lab");
        host.ShowFrameCounter = true;
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.Runtime.Scenes.LoadNow("Game");
        ScriptedInputSource? scripted = null;
        LabScript? keys = null;
        if (script != null)
        {
            scripted = new ScriptedInputSource();
            host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
            keys = new LabScript(script);
        }
        host.Run(frames > 0 ? frames : null, f =>
        {
            if (keys != null && scripted != null) keys.Apply(scripted, host.Runtime.Time.FrameSeconds, LabTrace.BikeX());
            if (shots != null && f % every == 0)
            {
                string path = Path.Combine(shots, $"lab-{f:D5}.png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"{path}  {LabTrace.Line(host.Runtime.Time.FrameSeconds)}");
            }
        });
    }
}
