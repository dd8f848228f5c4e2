/*
 * Times a fixed scene in a window and prints medians and 95th percentiles for the whole frame, the
 * 3D pass, the GUI and the present. Run registers Build as the scene, loads it, and collects the
 * host's timers in a callback on each frame; Percentile then reduces each list. The triangle,
 * draw-call and cull counts are those standing when the loop ends, not averages.
 */
using System.Diagnostics;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;

namespace Vandroke.Bench;

/// <summary>Frame time in the window: 2,000 lit meshes over a 100,000-triangle ground, unpaced.</summary>
static class RenderBench
{
    [Benchmark("render", "window: frame time of 2,000 lit meshes over a 100,000-triangle ground, split into 3D pass, GUI and present; --no-aa opens the window without multisampling", "[frames] [shot.png] [--no-aa]")]
    public static void Run(string[] args)
    {
        bool aa = !args.Contains("--no-aa");
        // Flags go first so that the positions hold: "--no-aa 500" still reads 500 as the frame
        // count.
        args = args.Where(a => !a.StartsWith("--")).ToArray();
        int frames = args.Length > 0 ? BenchArgs.Int(args[0], "frames", 0) : 300;
        string? shot = args.Length > 1 ? args[1] : null;
        using var host = new WindowHost("render bench", antiAliasing: aa);
        host.TargetFps = 0;
        host.Runtime.Scenes.Register("Bench", Build);
        host.Runtime.Scenes.LoadNow("Bench");

        // These frames are run on top of the requested ones but not timed, which keeps start-up
        // work out of the figures: 300 requested frames make a loop of 330.
        const int warmup = 30;
        var times = new List<double>();
        var render = new List<double>();
        var gui = new List<double>();
        var present = new List<double>();
        long last = 0;
        host.Run(frames + warmup, f =>
        {
            long now = Stopwatch.GetTimestamp();
            // A frame time is the span between two callbacks, so it needs an earlier timestamp; 0
            // means there is none yet.
            if (f > warmup && last != 0)
            {
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                render.Add(host.Rendering.Stats.RenderMilliseconds);
                gui.Add(host.Gui.LastFrameMilliseconds);
                present.Add(host.PresentMilliseconds);
            }
            last = now;
            // The picture is taken on the last frame, after its times are stored, so the cost of
            // saving it enters no sample.
            if (shot != null && f == frames + warmup) WindowHost.SaveScreenshot(shot);
        });
        var s = host.Rendering.Stats;
        Console.WriteLine($"meshes: 2000 lit + ground  triangles drawn: {s.Triangles:N0}  draw calls: {s.DrawCalls}  culled: {s.Culled}");
        Console.WriteLine($"frames: {times.Count}  frame time median {Percentile(times, 0.5):F2} ms  p95 {Percentile(times, 0.95):F2} ms");
        Console.WriteLine($"anti-aliasing: {(aa ? "4x multisampling" : "off")}");
        Console.WriteLine($"3D pass CPU time median {Percentile(render, 0.5):F2} ms  p95 {Percentile(render, 0.95):F2} ms");
        Console.WriteLine($"GUI median {Percentile(gui, 0.5):F2} ms  present median {Percentile(present, 0.5):F2} ms  p95 {Percentile(present, 0.95):F2} ms");
    }

    /// <summary>
    /// Picks an existing value by rounding p * (n - 1) to the nearest index, without interpolating.
    /// For 300 values the median is index 150, the upper of the two middle ones, and 0.95 gives
    /// 284. An empty list, as after a run of 0 frames, gives NaN. Sorting works on a copy.
    /// </summary>
    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * (sorted.Length - 1) + 0.5))];
    }

    /// <summary>
    /// Nothing here is random, so each run draws the same objects in the same places and the
    /// figures can be compared.
    /// </summary>
    static void Build(Scene scene)
    {
        RenderSettings.Skybox = RenderSettings.GradientSky(new Color(0.2f, 0.4f, 0.8f), new Color(0.9f, 0.9f, 0.95f), new Color(0.3f, 0.3f, 0.3f));
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        sun.AddComponent<Light>();

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -1, 60);
        // The count comes from 250 by 200 cells with two triangles each.
        ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(300, 300, 250, 200); // 100,000 triangles
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit)
        {
            MainTexture = DemoScene.Checker(256, 8, new Color32(200, 200, 190), new Color32(90, 120, 80)),
            MainTextureScale = new Vector2(30, 30),
        };

        // Objects share three meshes and eight materials. As 3 and 8 have no common factor, a mesh
        // and material pair returns only after 24 objects.
        Mesh[] meshes = [MeshBuilder.Box(1f), MeshBuilder.Sphere(0.6f, 12, 8), MeshBuilder.Cylinder(0.4f, 1.2f, 12)];
        var mats = Enumerable.Range(0, 8).Select(i => new Material(Shader.Lit) { Color = new Color(0.3f + 0.09f * i, 0.8f - 0.07f * i, 0.5f) }).ToArray();
        int n = 0;
        for (int z = 0; z < 40; z++)
            for (int x = 0; x < 50; x++, n++)
            {
                var go = new GameObject("m" + n);
                // Subtracting 24.5, the middle of 0 to 49, centres the rows: x runs from -53.9 to
                // 53.9, and z from 0 to 97.5.
                go.Transform.Position = new Vector3((x - 24.5f) * 2.2f, 0, z * 2.5f);
                go.Transform.EulerAngles = new Vector3(0, n * 7 % 360, 0);
                go.AddComponent<MeshFilter>().Mesh = meshes[n % meshes.Length];
                go.AddComponent<MeshRenderer>().SharedMaterial = mats[n % mats.Length];
            }

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 25, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 40));
        cam.AddComponent<Camera>().FarClipPlane = 2000f;
    }
}
