using Vandroke.Engine.Hosting;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;

namespace Vandroke.Bench;

/// <summary>The authoring tool of the built-in tracks: writes their files from <see cref="BuiltInDesigns"/>, and rides them.</summary>
static class TrackAuthorBench
{
    [Benchmark("tracks", "tool: lists the built-in track designs; --write DIR writes each one's track file into DIR (the game's content/tracks folder); --ride N rides design N (1-based) headless from memory with its solution, or with --script S, printing the bike's path every --every game seconds",
        "[--write DIR] [--ride N] [--script S] [--every S]")]
    public static void Run(string[] args)
    {
        var designs = BuiltInDesigns.All;
        if (BenchArgs.Option(args, "--write") is { } dir)
        {
            Directory.CreateDirectory(dir);
            foreach (var d in designs)
            {
                var path = Path.Combine(dir, d.FileName + ".trk");
                File.WriteAllBytes(path, d.Bytes());
                Console.WriteLine($"wrote {path}");
            }
            return;
        }
        if (BenchArgs.Option(args, "--ride") is { } which)
        {
            int n = BenchArgs.Int(which, "--ride", 1);
            if (n < 1 || n > designs.Length) throw new BadArgumentException($"--ride must lie between 1 and {designs.Length}, not {n}");
            var d = designs[n - 1];
            double every = BenchArgs.Number(BenchArgs.Option(args, "--every"), "--every", 2);
            var outcome = RideInMemory(d, BenchArgs.Option(args, "--script") ?? d.Solution, every);
            Console.WriteLine($"{d.Name}: {outcome}");
            return;
        }
        foreach (var (d, i) in designs.Select((d, i) => (d, i)))
        {
            var line = d.Line.Points();
            Console.WriteLine($"{i + 1,2} {d.FileName}: landscape {d.Landscape}, {line.Length} points from x {line[0].X:F0} to {line[^1].X:F0}, {d.Elements.Length} elements");
        }
    }

    /// <summary>Rides a design from its bytes in memory (no file written), in a throw-away data folder.</summary>
    static RideOutcome RideInMemory(TrackDesign d, string script, double every)
    {
        using var scratch = new ScratchProcess();
        GameScene.TrialTracks = [d.Bytes()];
        GUISettingss.trackList = [Vandroke.Game.Core.Track.TrackFileName.DisplayForm(d.FileName)];
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var ride = new SolutionRide(Vandroke.Game.Core.Track.TrackFileName.DisplayForm(d.FileName), script);
        double next = 0;
        return ride.RunHeadless(host, _ =>
        {
            if (!ride.Riding || Time.Seconds < next) return;
            next = Time.Seconds + every;
            var bike = Vandroke.Engine.Core.GameObject.Find(Spawner.Player1BikeName);
            if (bike != null) Console.WriteLine($"  t {Time.Seconds,6:F1}  x {bike.Transform.Position.X,7:F0}  y {bike.Transform.Position.Y,6:F0}  angle {bike.Transform.EulerAngles.Z,4:F0}  crashed {GUISettingss.isPilotCrashed}");
        });
    }
}

/// <summary>A fresh game process state with its data and preferences in a temporary folder, removed afterwards.</summary>
sealed class ScratchProcess : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "vandroke-bench-" + Guid.NewGuid().ToString("N"));

    public ScratchProcess()
    {
        GameProcess.Reset();
        GamePlatform.Folders = new DataFolders(Path.Combine(root, "documents"), Path.Combine(root, "persistent"));
        GamePlatform.Preferences = new PreferenceStore(Path.Combine(root, "config", "preferences.json"));
    }

    public void Dispose()
    {
        GameScene.TrialTracks = null!;
        GameProcess.Reset();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
