/*
 * Times how long a track takes from the start of its read until it can be ridden, without a
 * window. For each track, Run repeats the load in a fresh ScratchProcess and HeadlessHost, and
 * LevelControl starts the stopwatch through a static callback when it begins to read. The host is
 * then stepped until the terrain is loaded and the bike exists. Medians per track feed the summary
 * over the tracks.
 */
using System.Diagnostics;
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;

namespace Vandroke.Bench;

/// <summary>Each built-in track into "Game" headless: real time from the track read to the first ridable frame.</summary>
static class GameLoadBench
{
    [Benchmark("game-load", "headless: loads every built-in track (the fixture track while none ship) into \"Game\" N times (default 7) and prints the median real time from the start of the track read to the first frame with the landscape and elements built and player 1's bike placed, the first (cold) load of the process, and the median over the tracks", "[--runs N]")]
    public static void Run(string[] args)
    {
        int runs = BenchArgs.Int(BenchArgs.Option(args, "--runs"), "--runs", 7);
        var names = BuiltInTracks.Names.Count > 0 ? BuiltInTracks.Names.ToArray() : [GUISettingss.DefaultTrackName];
        var medians = new List<double>();
        // Set once, by the first load that succeeds, whichever track that is.
        double? cold = null;
        foreach (var (name, index) in names.Select((n, i) => (n, i)))
        {
            var times = new List<double>();
            // Cleared at the start of every run, so the summary line describes the last one.
            var frameTimes = new List<double>();
            int draws = 0;
            for (int r = 0; r < runs; r++)
            {
                // The list holds display names, as the start-up fills it; the tracks past the scene's own copies are read from their files.
                using var process = new ScratchProcess();
                SolutionRide.InstallBuiltInTracks();
                GUISettingss.trackName = TrackFileName.DisplayForm(name);
                using var host = new HeadlessHost();
                GameScenes.RegisterAll(host.Runtime.Scenes);
                var clock = new Stopwatch();
                // The clock stands at zero until the level calls this, so registering the scenes
                // and whatever comes before the read is not counted.
                LevelControl.TrackReadStarted = clock.Restart;
                host.LoadScene(GameScenes.Game);
                bool ridable = false;
                frameTimes.Clear();
                // The limit of 600 frames ends the wait for a track that never becomes ridable.
                for (int f = 0; f < 600 && !ridable; f++)
                {
                    double before = clock.Elapsed.TotalMilliseconds;
                    host.Step();
                    // Frames before the read are left out. If the read starts within a frame,
                    // before is still 0, so the entry covers just the part after the start.
                    if (clock.IsRunning) frameTimes.Add(clock.Elapsed.TotalMilliseconds - before);
                    ridable = GUISettingss.isTerrainLoaded && GameObject.Find("Moto(Clone)") != null;
                }
                clock.Stop();
                // The callback is static and would otherwise hold on to this run's clock.
                LevelControl.TrackReadStarted = null;
                if (!ridable) { Console.WriteLine($"{name}: not ridable within 600 frames (scene \"{host.Runtime.Scenes.ActiveScene.Name}\")"); break; }
                // The first run pays for the process's one-time work (templates, textures, JIT).
                cold ??= clock.Elapsed.TotalMilliseconds;
                // The warm-up run is dropped unless it is the only one: 7 runs leave 6 times, and
                // the median printed is times[3], the fourth smallest.
                if (r > 0 || runs == 1) times.Add(clock.Elapsed.TotalMilliseconds);
                draws = host.Rendering.Stats.DrawCalls;
            }
            // Empty when the first run failed; the track then has no part in the summary, and the
            // indexing below would throw.
            if (times.Count == 0) continue;
            times.Sort();
            medians.Add(times[times.Count / 2]);
            Console.WriteLine($"{index,2} {name}: median {times[times.Count / 2]:F1} ms from track read to ridable (min {times[0]:F1}, max {times[^1]:F1}, {times.Count} runs after a warm-up; {draws} draw calls; the last run in {frameTimes.Count} frames, the longest {(frameTimes.Count > 0 ? frameTimes.Max() : 0):F1} ms)");
        }
        if (medians.Count > 0)
            Console.WriteLine($"all tracks: median {GameTrackBench.Median(medians):F1} ms, slowest {medians.Max():F1} ms; first load of the process {cold:F1} ms");
    }
}
