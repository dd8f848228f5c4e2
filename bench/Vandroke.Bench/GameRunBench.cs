using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Play;

namespace Vandroke.Bench;

/// <summary>A run of "Game" in a window with scripted keys, an end-screen restart and replay at chosen frames, and screenshots.</summary>
static class GameRunBench
{
    const string Help = "gamerun [--track NAME] [--kind K] [--script S] [--frames N] [--shots F,F..] [--restart F] [--replay F] [--out DIR]\n" +
        "        [--mode M] [--end F] [--click TEXT@F,..] [--tap KEY@F,..] [--pad] [--part F]: " +
        "\"Game\" in a window; the script holds keys over game time (see lab), --restart and --replay act as the end screen's buttons at frame F. " +
        "--mode 1 or 2 rides two riders (cooperation, race); --end raises the end flag at frame F as the end sensor does; --click presses a display button " +
        "by its text at frame F; --tap taps a key (\"right\", \"space\") at frame F; --pad switches to pad mode once the run is built; --part carries player 2's bike 700 units along at frame F.";

    [Benchmark("gamerun", "window: a run of \"Game\" with scripted keys, restart and replay at chosen frames, screenshots (--help)")]
    public static void Run(string[] args)
    {
        if (args.Contains("--help")) { Console.WriteLine(Help); return; }
        if (!WindowCheck.HasDisplay()) return;
        int Int(string name, int fallback) => int.Parse(RideBench.Arg(args, name) ?? fallback.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        int frames = Int("--frames", 600), restartAt = Int("--restart", -1), replayAt = Int("--replay", -1);
        var shots = (RideBench.Arg(args, "--shots") ?? "120,300").Split(',').Select(int.Parse).ToHashSet();
        string outDir = RideBench.Arg(args, "--out") ?? Path.GetTempPath();
        var keys = new LabScript(RideBench.Arg(args, "--script") ?? "2=up,6=up+right,7=up,40=none");
        Directory.CreateDirectory(outDir);

        GameProcess.Reset();
        Recorder.replay = GUISettingss.replay = true;
        GUISettingss.gameMode = Int("--mode", 0);
        GUISettingss.multiplayer = GUISettingss.gameMode > 0;
        bool pad = args.Contains("--pad");
        int endAt = Int("--end", -1), partAt = Int("--part", -1);
        var clicks = (RideBench.Arg(args, "--click") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split('@')).Select(c => (Text: c[0], Frame: int.Parse(c[1], CultureInfo.InvariantCulture))).ToList();
        var taps = (RideBench.Arg(args, "--tap") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split('@')).Select(c => (Key: c[0], Frame: int.Parse(c[1], CultureInfo.InvariantCulture))).ToList();
        GUISettingss.firstTime = RideBench.Arg(args, "--kind") != null;
        GUISettingss.selectedTerrain = Int("--kind", 0);
        if (RideBench.Arg(args, "--track") is { } track) GUISettingss.trackName = track;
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
                level.StartRoutine(level.RestartLevel());
                Console.WriteLine($"frame {f}: restart");
            }
            if (f == replayAt && level != null && rec != null)
            {
                rec.StopRecording();
                GUISettingss.isOnReplay = true;
                level.StartRoutine(level.PrepareForReplay());
                rec.StopPlayBack();
                rec.StartPlayback(false);
                Console.WriteLine($"frame {f}: replay of {rec.ReplayTime:F1} s");
            }
            // Pad mode once the run is built (a pad-mode run reads even built-in tracks from files).
            if (f == 1 && pad) GUISettingss.ps3 = true;
            if (f == endAt)
            {
                GUISettingss.isEndReached = true;
                Console.WriteLine($"frame {f}: end reached");
            }
            foreach (var (text, at) in clicks)
                if (f == at) Console.WriteLine($"frame {f}: click \"{text}\" {(host.Gui.Click(text, Engine.Gui.GuiControlKind.Button) ? "" : "(not shown)")}");
            foreach (var (key, at) in taps)
                if (f == at) { scripted.Tap(key); Console.WriteLine($"frame {f}: tap {key}"); }
            if (f == partAt && GameObject.Find("Moto2") is { } second)
            {
                // Carries player 2's bike and rider 700 units along, a little above the ground.
                var parts = second.GetComponentsInChildren<Transform>().Select(t => (t, t.Position)).ToList();
                foreach (var (t, at) in parts) t.Position = at + new System.Numerics.Vector3(700f, 100f, 0f);
                Console.WriteLine($"frame {f}: player 2 carried 700 along");
            }
            if (shots.Contains(f))
            {
                var path = Path.Combine(outDir, $"gamerun-{f}.png");
                WindowHost.SaveScreenshot(path);
                var bike = GameObject.Find("Moto(Clone)/Colliders") ?? GameObject.Find("Moto(Clone)");
                var bike2 = GameObject.Find("Moto2/Colliders");
                var cam2 = GameObject.Find(GameCamera.SecondCameraName);
                string secondText = bike2 != null ? $"  bike 2 {bike2.Transform.Position} split {GUINavegation.showSecondCamera} camera {Camera.Main?.Transform.Position} camera 2 {cam2?.Transform.Position} {cam2?.Transform.EulerAngles}" : "";
                Console.WriteLine($"frame {f}: {path}  bike {bike?.Transform.Position}{secondText}  recording {rec?.IsRecording} playback {rec?.IsPlayback}  ({host.Rendering.Stats})");
            }
        });
    }
}
