using System.Diagnostics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Bench;

static class RideBench
{
    [Benchmark("ride", "rides the lab headless with scripted keys for 60 game seconds; real-time factor and physics steps per second; args: [--script S] [--seconds N] [--trace] [--parts]")]
    public static void Run(string[] args)
    {
        string script = Arg(args, "--script") ?? LabScript.Default;
        double seconds = double.Parse(Arg(args, "--seconds") ?? "60", System.Globalization.CultureInfo.InvariantCulture);
        bool trace = args.Contains("--trace");
        GUISettingss.ResetToDefaults();
        GUISettingss.helmet[0] = 1;
        using var host = new HeadlessHost(1.0 / 60.0);
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.LoadScene("Game");
        var world = PhysicsWorld.For(host.Runtime);
        var keys = new LabScript(script);
        long steps0 = world.StepCount;
        double lastTrace = -1;
        var sw = Stopwatch.StartNew();
        while (host.Runtime.Time.FrameSeconds < seconds)
        {
            keys.Apply(host.Input, host.Runtime.Time.FrameSeconds, LabTrace.BikeX());
            host.Step(1);
            if (trace && host.Runtime.Time.FrameSeconds - lastTrace >= 1.0)
            {
                lastTrace = host.Runtime.Time.FrameSeconds;
                Console.WriteLine(LabTrace.Line(host.Runtime.Time.FrameSeconds));
                if (args.Contains("--parts")) Console.WriteLine(LabTrace.Parts());
            }
        }
        sw.Stop();
        double game = host.Runtime.Time.FrameSeconds;
        long steps = world.StepCount - steps0;
        Console.WriteLine($"script: {script}");
        Console.WriteLine($"game seconds {game:F1}  real seconds {sw.Elapsed.TotalSeconds:F2}  real-time factor {game / sw.Elapsed.TotalSeconds:F1} game s per real s ({game / 6.0 / sw.Elapsed.TotalSeconds:F2}x real time at scale 6)");
        Console.WriteLine($"physics steps {steps}  steps per second {steps / sw.Elapsed.TotalSeconds:F0}  bodies {world.BodyCount}");
        Console.WriteLine(LabTrace.Line(game));
        foreach (var e in host.Runtime.Log.Entries.Where(e => e.Level >= Vandroke.Engine.Core.LogLevel.Warning).Take(10)) Console.WriteLine($"log: {e.Level} {e.Category}: {e.Message}");
    }

    internal static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
