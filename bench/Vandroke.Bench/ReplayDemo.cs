/*
 * Checks by eye that a recorded physics throw replays as it happened. Build lays out the scene,
 * with the recorder created first, and Thrown registers the box with it. Run's callback on each
 * frame then drives the sequence: it starts the recording, takes a picture, switches to playback
 * after four seconds and takes the second picture. The phase string and the two shot flags carry
 * the state between frames.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Color = Vandroke.Engine.Core.Color;

namespace Vandroke.Bench;

/// <summary>
/// A window: a box is thrown across the screen while the recorder records, then the run is
/// replayed. Screenshots at the same replay time during the throw and during the replay.
/// </summary>
static class ReplayDemo
{
    sealed class Thrown : Component
    {
        /// <summary>
        /// Without a recorder the call is skipped, and the box simply goes unrecorded.
        /// </summary>
        protected override void Start() => Recorder.Instance?.RegisterRecordedObject(Transform, nameof(Thrown), false, false);
    }

    /// <summary>
    /// Makes a visible object with a material of its own but no collider; callers that need physics
    /// add one, sized to match the mesh.
    /// </summary>
    static GameObject Shape(string name, Mesh mesh, Color color, Vector3 pos)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = color };
        return go;
    }

    static void Build(Scene scene)
    {
        // "Game" runs at time scale 6, where the 0.2-second tick is a thirtieth of a real second;
        // the demo runs at scale 1 to be watched, so it ticks as often in real time.
        new GameObject("Recorder").AddComponent<Recorder>().myTimeScale = Recorder.DefaultTick / 6f;
        RenderSettings.Skybox = RenderSettings.GradientSky(new Color(0.2f, 0.4f, 0.8f), new Color(0.85f, 0.9f, 0.95f), new Color(0.35f, 0.3f, 0.25f));
        RenderSettings.AmbientLight = new Color(0.35f, 0.35f, 0.4f);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
        // One unit high and centred at -0.5, the ground has its top at y = 0. The thrown box
        // starts with its underside at 0.4, clear of it.
        var ground = Shape("Ground", MeshBuilder.Box(new Vector3(40f, 1f, 6f)), new Color(0.35f, 0.6f, 0.3f), new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 6f);
        var box = Shape("Box", MeshBuilder.Box(1.2f), new Color(0.9f, 0.25f, 0.2f), new Vector3(-12f, 1f, 0f));
        box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        var body = box.AddComponent<Rigidbody>();
        // Leaving x = -12 at 9 units a second, the box is near x = -1.2 at the default picture
        // time of 1.2 s, drag and contacts aside, so it is caught close to mid-screen.
        body.Velocity = new Vector3(9f, 11f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, -4f);
        box.AddComponent<Thrown>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 5f, -26f);
        cam.Transform.LookAt(new Vector3(0f, 4f, 0f));
        cam.AddComponent<Camera>();
    }

    [Benchmark("replay-demo", "window: a box thrown across the screen, recorded and replayed; screenshots at one replay time", "[out-prefix] [time]")]
    public static void Run(string[] args)
    {
        string prefix = args.Length > 0 ? args[0] : "replay-demo";
        float shotAt = args.Length > 1 ? (float)BenchArgs.Number(args[1], "time", 0) : 1.2f;
        const float RecordSeconds = 4f;
        Recorder.replay = true;
        using var host = new WindowHost("replay-demo");
        PhysicsWorld.For(host.Runtime);
        host.Runtime.Scenes.Register("Game", Build);
        host.Runtime.Scenes.LoadNow("Game");
        string phase = "recording";
        bool shotRun = false, shotReplay = false;
        var poses = new List<string>();
        // Recording and replay take about 8 game seconds; the window closes a little after.
        host.Run(600, _ =>
        {
            var rec = Recorder.Instance!;
            // Starts the recording on the first callback. The phase test keeps a new recording
            // from starting once the playback has ended.
            if (!rec.IsRecording && !rec.IsPlayback && phase == "recording") rec.StartRecording();
            // One formula serves both phases, which is what makes the two pictures comparable.
            float t = Time.Seconds - rec.StartTime();
            var box = GameObject.Find("Box")!.Transform;
            Raylib_cs.Raylib.DrawText($"{phase}   replay time {t:F2} s", 16, 16, 28, Raylib_cs.Color.RayWhite);
            // Fires on the first frame at or past the chosen time, once per phase. The pictures
            // can therefore lie a fraction of a frame apart, which is why the exact time is noted
            // with each pose. For the run's picture the time must fall within RecordSeconds.
            if (t >= shotAt && (phase == "recording" ? !shotRun : !shotReplay))
            {
                string path = $"{prefix}-{(phase == "recording" ? "run" : "replay")}.png";
                WindowHost.SaveScreenshot(path);
                poses.Add($"{phase} at {t:F3}: box {box.Position:F2}, screenshot {Path.GetFullPath(path)}");
                if (phase == "recording") shotRun = true; else shotReplay = true;
            }
            // Comes after the picture test, so a picture due on the last recorded frame is still
            // taken as part of the run.
            if (phase == "recording" && t >= RecordSeconds)
            {
                rec.StopRecording();
                rec.StartPlayback(true);
                phase = "replay";
            }
        });
        foreach (var p in poses) Console.WriteLine(p);
        // The flag is static and outlives this run; benchmarks that follow in the same process
        // would otherwise inherit it.
        Recorder.replay = false;
    }
}
