using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;

namespace Vandroke.Bench;

/// <summary>A run of "Game" in a window with scripted keys, an end-screen restart and replay at chosen frames, and screenshots.</summary>
static class GameRunBench
{
    [Benchmark("gamerun", "window: a run of \"Game\" with scripted keys, restart and replay at chosen frames, screenshots; the script holds keys over game time (see lab), --restart and --replay act as the end screen's buttons at frame F; --replay-x plays the run back once the bike passes x, with shots 20, 60 and 100 frames later",
        "[--track NAME] [--kind K] [--script S] [--frames N] [--shots F,F..] [--restart F] [--replay F] [--replay-x X] [--out DIR]")]
    public static void Run(string[] args)
    {
        int Int(string name, int fallback) => BenchArgs.Int(BenchArgs.Option(args, name), name, fallback);
        int frames = Int("--frames", 600), restartAt = Int("--restart", -1), replayAt = Int("--replay", -1);
        var shots = (BenchArgs.Option(args, "--shots") ?? "120,300").Split(',').Select(f => BenchArgs.Int(f, "--shots", 0)).ToHashSet();
        string outDir = BenchArgs.Option(args, "--out") ?? Path.GetTempPath();
        float? replayX = BenchArgs.Option(args, "--replay-x") is { } rx ? BenchArgs.Int(rx, "--replay-x", 0) : null;
        int replayedAt = -1;
        var keys = LabScript.FromOption(BenchArgs.Option(args, "--script") ?? "1=up")!;
        Directory.CreateDirectory(outDir);

        GameProcess.Reset();
        Recorder.replay = true;
        GUISettingss.firstTime = BenchArgs.Option(args, "--kind") != null;
        GUISettingss.selectedTerrain = Int("--kind", 0);
        if (BenchArgs.Option(args, "--track") is { } track) GUISettingss.trackName = track;
        using var host = new WindowHost("Vandroke") { ShowFrameCounter = true };
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var scripted = new ScriptedInputSource();
        host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        host.Runtime.Scenes.LoadNow(GameScenes.Game);
        host.Run(frames, f =>
        {
            var level = EngineObject.FindObjectOfType<LevelControl>();
            var rec = Recorder.Instance;
            keys.Apply(scripted, Time.Seconds, 0);
            if (f == restartAt && level != null)
            {
                if (rec is { IsPlayback: true }) rec.StopPlayBack();
                level.StartRoutine(level.RestartLevel());
                Console.WriteLine($"frame {f}: restart");
            }
            if (replayX is { } x && replayedAt < 0 && GameObject.Find("Moto(Clone)")?.Transform.Position.X > x) replayAt = replayedAt = f;
            if (replayedAt > 0 && f - replayedAt is 20 or 60 or 100) shots.Add(f);
            if (f == replayAt && level != null && rec != null)
            {
                rec.StopRecording();
                GUISettingss.isOnReplay = true;
                level.StartRoutine(level.PrepareForReplay());
                rec.StopPlayBack();
                rec.StartPlayback(false);
                Console.WriteLine($"frame {f}: replay of {rec.ReplayTime:F1} s");
            }
            if (shots.Contains(f))
            {
                var path = Path.Combine(outDir, $"gamerun-{f}.png");
                WindowHost.SaveScreenshot(path);
                var bike = GameObject.Find("Moto(Clone)");
                Console.WriteLine($"frame {f}: {path}  bike {bike?.Transform.Position} crashed {GUISettingss.isPilotCrashed}  recording {rec?.IsRecording} playback {rec?.IsPlayback}  ({host.Rendering.Stats})");
            }
        });
    }
}
