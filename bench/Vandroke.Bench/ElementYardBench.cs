/*
 * Sets a track up as the scene "Game", opens it in a window and drives the bike with scripted
 * input, for looking at track elements by eye. Run reads the options, prepares the static game
 * settings, picks and registers one track, and loads it. From then on the work happens in the
 * callback given to host.Run, which compares the frame number with the chosen frames to start the
 * ride, steer the throttle, switch to replay and save screenshots. The ride's progress is shared
 * with the game through static state in GUISettingss and Recorder. MoverState adds a line of
 * measurements to the shots of a movers ride.
 */
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Elements;

namespace Vandroke.Bench;

/// <summary>The element yard in a window: elements held still, then the ride starts and the bike rides through the checkpoint to the end.</summary>
static class ElementYardBench
{
    /// <summary>Frames between stopping the recording and playing it back, as the end screen waits.</summary>
    const int ReplayPause = 10;

    /// <summary>What the turning elements do: each mill's spin about z, the trailer's clacks logged, the bridge planks' lowest point.</summary>
    static string MoverState()
    {
        // The mill, plank and cart queries are lazy, so they read the scene when the text below is
        // put together.
        var scene = EngineRuntime.Current.Scenes.ActiveScene;
        var mills = scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<MillController>()).Select(m => m.GetComponent<Rigidbody>()?.AngularVelocity.Z ?? 0f);
        // One entry of each log is not counted as a clack: a log of 4 entries gives 3, and a
        // trailer without a log falls back to 1 - 1 = 0.
        int clacks = scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<TrailerControl>()).Sum(t => (t.recordedSoundNew?.log.timesSoundedArray.Count ?? 1) - 1);
        // DefaultIfEmpty keeps Min from throwing when the scene has no bridge; the low point then
        // prints as 0. The filter drops joints that no longer count as existing objects.
        var planks = scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<BridgeBuilder>()).SelectMany(b => b.joints).Where(p => p).Select(p => p.Transform.Position.Y).DefaultIfEmpty(0f);
        // The cart is the parent of the object that carries TrailerControl, so its body is looked
        // up one level above. Without a trailer the height prints blank.
        var cart = scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<TrailerControl>()).Select(t => t.Transform.Parent?.GameObject.GetComponent<Rigidbody>()).FirstOrDefault();
        return $"  mills {string.Join(" ", mills.Select(w => w.ToString("F2")))} rad/s  clacks {clacks}  planks' low {planks.Min():F0}  cart y {cart?.Position.Y:F0}{(cart?.IsSleeping == true ? " asleep" : "")}";
    }

    [Benchmark("element-yard", "window: the yard's track elements on a landscape with its sample track; the ride starts after --hold frames (default 60) and the bike throttles on; saves yard-<frame>.png every K frames into DIR; --distance sets the side camera's distance (default 520; about 1400 shows the whole yard); --idle starts the ride without the throttle; --hazards shows the moving and hazard elements in a row beside the line instead, --first K starting the row at its K-th kind (0 elevator .. 10 strobe light), --on-line putting it in the bike's way; --movers rides the turning and loose elements instead (treadmill, trailer, mills, rope bridge over a pit, rocks, roller, planks) at an easy pace, on landscape kind --landscape K (0 to 3); --ride-over NAME rides over one static palette element NAME (Roller, Rock, ...) standing on the line at the same pace; --replay-at N then shows the ride's replay from frame N; --time-scale S sets game seconds per real second (the yard's own is 6: a slow window then takes long frames, and the scripted throttle, one decision a frame, turns coarse)", "[--frames N] [--hold N] [--shots DIR] [--every K] [--distance D] [--idle] [--hazards] [--first K] [--on-line] [--movers] [--landscape K] [--ride-over NAME] [--replay-at N] [--time-scale S]")]
    public static void Run(string[] args)
    {
        // Zero or less becomes null in host.Run below, which sets no frame limit.
        int frames = BenchArgs.Int(BenchArgs.Option(args, "--frames"), "--frames", 0);
        int hold = BenchArgs.Int(BenchArgs.Option(args, "--hold"), "--hold", 60);
        string? shots = BenchArgs.Option(args, "--shots");
        string? distance = BenchArgs.Option(args, "--distance");
        // At least 1, because the frame number is taken modulo this value.
        int every = Math.Max(1, BenchArgs.Int(BenchArgs.Option(args, "--every"), "--every", 60));
        int replayAt = BenchArgs.Int(BenchArgs.Option(args, "--replay-at"), "--replay-at", 0);
        GUISettingss.ResetToDefaults();
        LabScene.SetUpRide();
        using var host = new WindowHost("Vandroke element yard");
        var scripted = new ScriptedInputSource();
        // From here the game reads the scripted source, so the Hold and Release calls below are
        // what works the throttle.
        host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        string? rideOver = BenchArgs.Option(args, "--ride-over");
        int landscape = BenchArgs.Int(BenchArgs.Option(args, "--landscape"), "--landscape", 0);
        // A ride over a single element counts as a movers ride too, which gives it the easy pace
        // and the MoverState text.
        bool movers = args.Contains("--movers") || rideOver != null;
        var pace = new RidePace(ElementYardScene.MoversPace);
        // The first match wins: --hazards comes before --ride-over, and that before --movers.
        // Without any of them the sample track is ridden.
        var track = args.Contains("--hazards")
            ? HazardYardTrack.Build(BenchArgs.Int(BenchArgs.Option(args, "--first"), "--first", 0), args.Contains("--on-line"))
            : rideOver != null ? ElementYardScene.OnLineTrack(rideOver, landscape)
            : movers ? ElementYardScene.MoversTrack(landscape)
            : ElementYardScene.SampleTrack();
        // Tested before movers, which is also true for --ride-over, so that the single-element
        // track is registered without the pits of the movers track.
        if (rideOver != null) ElementYardScene.Register(host.Runtime.Scenes, track, "Game");
        else if (movers) ElementYardScene.Register(host.Runtime.Scenes, track, ElementYardScene.MoverPits, "Game");
        else ElementYardScene.Register(host.Runtime.Scenes, track, "Game");
        host.Runtime.Scenes.LoadNow("Game");
        if (BenchArgs.Option(args, "--time-scale") is { } scale) Time.TimeScale = (float)BenchArgs.Number(scale, "--time-scale", 6);
        // The camera belongs to the scene, so it can be found and changed only after LoadNow.
        if (distance != null && GameObject.Find("Main Camera")?.GetComponent<LabCamera>() is { } cam)
        {
            cam.distance = (float)BenchArgs.Number(distance, "--distance", 520);
            // The lead grows with the distance, so the bike keeps its place in the picture: 520
            // gives 234, 1400 gives 630.
            cam.lead = cam.distance * 0.45f;
        }
        if (shots != null) Directory.CreateDirectory(shots);
        host.Run(frames > 0 ? frames : null, f =>
        {
            // Until this frame the ride has not started, which leaves the elements time to settle.
            // The key stays held until something releases it.
            if (f == hold)
            {
                GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
                Recorder.Instance?.StartRecording();
                if (!args.Contains("--idle")) scripted.Hold("up");
            }
            // The end screen's "Replay": the recording stops, and a moment later plays back from its start.
            if (replayAt > hold && f == replayAt)
            {
                // The key is released first, so the throttle is not still down during the replay.
                // With the default of 0 for --replay-at and 60 for --hold, the replay branches
                // never run.
                scripted.Release("up");
                GUISettingss.isOnReplay = true;
                Recorder.Instance?.StopPlayBack();
            }
            // With --replay-at 400 the ride stops at frame 400 and the playback starts at frame
            // 410.
            if (replayAt > hold && f == replayAt + ReplayPause) Recorder.Instance?.StartPlayback(true);
            // True from the stop onwards, the pause included, so the pacing below cannot press the
            // throttle again in between.
            bool replaying = replayAt > hold && f >= replayAt;
            // On the movers track the rider keeps an easy pace, so the treadmill's end is no launch ramp.
            if (movers && f > hold && !replaying && !args.Contains("--idle") && GameObject.Find(LabScene.BikeName) is { } rider)
            {
                // Decided anew each frame from the bike's x, which is why long frames make the
                // throttle coarse.
                if (pace.Throttle(rider.Transform.Position.X)) scripted.Hold("up"); else scripted.Release("up");
            }
            // With --every 60, frame 120 is saved as yard-00120.png; the five digits keep the
            // files in frame order when sorted by name.
            if (shots != null && f % every == 0)
            {
                string path = Path.Combine(shots, $"yard-{f:D5}.png");
                WindowHost.SaveScreenshot(path);
                var bike = GameObject.Find(LabScene.BikeName);
                string phase = replaying ? $"replay {Time.Seconds - (Recorder.Instance?.StartTime() ?? 0f):F1} s" : "ride";
                Console.WriteLine($"{path}  {phase}  bike x {bike?.Transform.Position.X:F0}  checkpoints {GUISettingss.checkpoints.Count}  end {GUISettingss.isEndReached}{(movers ? MoverState() : "")}");
            }
        });
    }
}
