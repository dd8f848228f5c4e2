/*
 * Runs the bike lab scene in a window, either ridden by hand or by a script, or recorded and then
 * replayed for comparison. Both commands reset the static settings, create the host, and register
 * and load the lab under the name "Game". The work then happens in the callback passed to
 * host.Run, which feeds the LabScript and saves screenshots. In the replay command that callback
 * is a small state machine moving through settle, run, stopped, replay and done.
 */
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Bench;

static class LabBench
{
    [Benchmark("lab", "opens the bike lab in a window: arrows ride (up throttle, down reverse, left/right lean), space brakes, escape retires, backspace restarts; --script rides by itself ('default' or steps like '0=up,12=up+left,20=none'), --frames stops after N frames, --shots saves a screenshot every K frames into DIR", "[--script S] [--frames N] [--shots DIR] [--every K]")]
    public static void Run(string[] args)
    {
        // Null when no script is given; the input system then keeps its own source and the rider
        // uses the keyboard.
        var keys = LabScript.FromOption(BenchArgs.Option(args, "--script"));
        int frames = BenchArgs.Int(BenchArgs.Option(args, "--frames"), "--frames", 0);
        string? shots = BenchArgs.Option(args, "--shots");
        // At least 1, because the frame number is divided by it below.
        int every = Math.Max(1, BenchArgs.Int(BenchArgs.Option(args, "--every"), "--every", 30));
        // The reset must come before the helmet is set, or it would undo that choice.
        GUISettingss.ResetToDefaults();
        GUISettingss.helmet[0] = 1;
        using var host = new WindowHost("Vandroke bike lab");
        host.ShowFrameCounter = true;
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.Runtime.Scenes.LoadNow("Game");
        ScriptedInputSource? scripted = null;
        if (keys != null)
        {
            scripted = new ScriptedInputSource();
            host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        }
        host.Run(frames > 0 ? frames : null, f =>
        {
            // Both the time and the bike's position are passed, as the script decides which of
            // them its steps follow.
            if (keys != null && scripted != null) keys.Apply(scripted, host.Runtime.Time.FrameSeconds, LabTrace.BikeX());
            if (shots != null && f % every == 0)
            {
                // Five digits keep the files in frame order when sorted by name.
                string path = Path.Combine(shots, $"lab-{f:D5}.png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"{path}  {LabTrace.Line(host.Runtime.Time.FrameSeconds)}");
            }
        });
    }
}

static class LabReplayBench
{
    /// <summary>Rides to the ramp and crashes (escape) on it.</summary>
    const string CrashScript = "0=up,12=escape,12.3=none";

    /// <summary>
    /// Records one scripted ride and plays it back, using the recorder's replay time in both
    /// phases, so that pictures with the same time can be laid side by side.
    /// </summary>
    [Benchmark("lab-replay", "window: a scripted lab ride recorded and replayed at one frame rate; screenshots of the run and the replay at the same replay times", "[--fps N] [--script S] [--seconds N] [--at t1,t2,..] [--shots DIR]")]
    public static void Run(string[] args)
    {
        int fps = BenchArgs.Int(BenchArgs.Option(args, "--fps"), "--fps", 30);
        var keys = LabScript.FromOption(BenchArgs.Option(args, "--script") ?? CrashScript)!;
        float seconds = (float)BenchArgs.Number(BenchArgs.Option(args, "--seconds"), "--seconds", 24);
        var at = (BenchArgs.Option(args, "--at") ?? "4,10,14,18,23").Split(',').Select(s => (float)BenchArgs.Number(s, "--at", 0)).ToList();
        string shots = BenchArgs.Option(args, "--shots") ?? "lab-replay";
        GUISettingss.ResetToDefaults();
        GUISettingss.helmet[0] = 1;
        // A static switch, turned on before the scene is loaded and off again after the run.
        Recorder.replay = true;
        using var host = new WindowHost("Vandroke lab replay") { TargetFps = fps, ShowFrameCounter = true };
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.Runtime.Scenes.LoadNow("Game");
        // Before the first frame, so every part registers with it on its own first frame.
        var rec = new GameObject("Recorder").AddComponent<Recorder>();
        var scripted = new ScriptedInputSource();
        host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        // Found now: a crash takes the rider off the bike.
        var hips = GameObject.Find(LabScene.BikeName)?.Transform.Find("Rider/Hips");
        string phase = "settle";
        int next = 0, frame = 0;
        // Game seconds before recording starts, also counted in the frame budget: at 30 fps and 24
        // seconds, 30 × (3 + 48 + 4) / 6 gives 275 frames.
        float settleUntil = 3f;
        // Frames last at least 1/fps real seconds at time scale 6, so this many cover settling, run and replay.
        int frames = (int)(fps * (settleUntil + 2f * seconds + 4f) / 6f);
        host.Run(frames, f =>
        {
            float t = rec.ReplayTime;
            switch (phase)
            {
                case "settle" when Time.Seconds >= settleUntil:
                    rec.StartRecording();
                    phase = "run";
                    return;
                case "run":
                    // Script times count from replay time, so the settling seconds do not shift
                    // the steps.
                    keys.Apply(scripted, t, LabTrace.BikeX());
                    // Leaves the switch but not the callback, so the label and screenshots below
                    // still run during the ride.
                    if (t < seconds) break;
                    foreach (var k in new[] { "up", "down", "left", "right", "space", "escape" }) scripted.Release(k);
                    rec.StopRecording();
                    GUISettingss.isOnReplay = true;
                    rec.StopPlayBack();
                    phase = "stopped";
                    frame = f;
                    return;
                // Playback starts on a later frame than the one that stopped the recording.
                case "stopped" when f > frame:
                    rec.StartPlayback(false);
                    phase = "replay";
                    // Goes back to the first time in the list, so the replay is pictured at the
                    // same moments as the run.
                    next = 0;
                    return;
                case "replay" when rec.IsPlaybackEnded || t > seconds + 1f:
                    phase = "done";
                    return;
            }
            if (phase is not ("run" or "replay")) return;
            // Drawn before the screenshot, so the picture carries its phase and time.
            Raylib_cs.Raylib.DrawText($"{phase}   replay time {t:F2} s   {Raylib_cs.Raylib.GetFPS()} fps", 12, 40, 24, Raylib_cs.Color.RayWhite);
            // Only the next time is tested and one picture is taken per frame, so the list must
            // ascend. Times must also lie below --seconds to be pictured in the run. The file name
            // holds the requested time, not the slightly later t, which gives run and replay
            // matching names.
            if (next < at.Count && t >= at[next])
            {
                string path = Path.Combine(shots, $"{phase}-{at[next]:00.0}.png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"{phase} at {t:F2} s, {Raylib_cs.Raylib.GetFPS()} fps: hips {hips?.Position:F1}  {path}");
                next++;
            }
        });
        Recorder.replay = false;
    }
}
