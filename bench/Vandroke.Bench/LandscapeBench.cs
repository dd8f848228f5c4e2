/*
 * Measures and photographs the landscape kinds along a synthetic track line. Build runs headless:
 * it loads a scene once, then rebuilds each kind through the same TerrainControl and prints
 * timings and sizes. Shots opens a window, reloads the test scene for each mix of night setting
 * and kind, and moves the camera through four views. Both hand their choices over through static
 * state (GUISettingss or LandscapeTestScene), which has to be set before the scene loads.
 */
using System.Diagnostics;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using Vandroke.Game;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Bench;

/// <summary>The four landscape kinds: build time and size for a long line, and screenshots with their decorations.</summary>
static class LandscapeBench
{
    /// <summary>A trials line of <paramref name="points"/> points 40 apart: rolling ground with a few steps up and down.</summary>
    public static Vector3[] Line(int points) => Enumerable.Range(0, points)
        .Select(i => new Vector3(40f * i, 90f * MathF.Sin(i * 0.045f) + 35f * MathF.Sin(i * 0.21f) + 12f * MathF.Sin(i * 0.7f), 0f)).ToArray();

    /// <summary>
    /// Serves as the build order, as the default for kinds= and as the list that kinds= values are
    /// checked against.
    /// </summary>
    static readonly int[] Kinds = [LandscapeValues.MountainChainKind, LandscapeValues.DesertDunesKind, LandscapeValues.MountainPathKind, LandscapeValues.WoodTrackKind];

    [Benchmark("landscape-build",
        "builds each landscape kind headless N times (default 7) along a P-point line (default 400), in \"Editor\" or with --decorate in \"Game\" with its two grass frames; median and fastest build in ms, vertices, triangles, collider boxes, decorations (placed objects)",
        "[--builds N] [--points P] [--decorate]")]
    public static void Build(string[] args)
    {
        // At least one build is forced because the median and the fastest time are read from the
        // list by index.
        int builds = Math.Max(1, BenchArgs.Int(BenchArgs.Option(args, "--builds"), "--builds", 7));
        int points = Math.Max(20, BenchArgs.Int(BenchArgs.Option(args, "--points"), "--points", 400));
        bool decorate = args.Contains("--decorate");
        GameProcess.Reset();
        using var host = new HeadlessHost(1.0 / 60.0);
        string scene = decorate ? SceneNames.Game : SceneNames.Editor;
        // The scene holds only what LandscapeKit.Build makes, so other game content stays out of
        // the timings. It must be registered before LoadScene can find the name.
        host.Runtime.Scenes.Register(scene, _ => LandscapeKit.Build());
        GUISettingss.currentTrackPoints = Line(points);
        GUISettingss.decorate = decorate;
        GUISettingss.firstTime = false;
        host.LoadScene(scene);
        // One step runs before the search for the terrain control, which is then used directly for
        // the rest of the run.
        host.Step(1);
        var control = GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
        Console.WriteLine($"{points}-point line, {builds} builds each, scene \"{scene}\"");
        foreach (int kind in Kinds)
        {
            var times = new List<double>();
            for (int b = 0; b < builds; b++)
            {
                // A new stopwatch for each build keeps the figures separate. With --decorate the
                // two frames stepped after ActivateTerrain count towards the time, so those
                // results can't be compared with plain ones.
                var sw = Stopwatch.StartNew();
                control.ActivateTerrain(kind);
                if (decorate) host.Step(2);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Sorting puts the fastest build at index 0 and the median at Count / 2: index 3 of 7
            // builds, or the upper of the two middle values when the count is even.
            times.Sort();
            // Sizes are read once after the loop, so they describe the last of the timed builds.
            var gen = control.terrains[kind]!;
            var mesh = gen.GetComponent<MeshFilter>()!.Mesh!;
            var (second, name, boxes, placed) = Parts(gen.GetComponent<ITerrainGenerator>()!);
            // A kind without a second mesh adds 0 triangles. The vertex figure printed below
            // covers the main mesh only, while the triangle total includes both.
            int extra = second?.TriangleCount ?? 0;
            Console.WriteLine($"{LandscapeKit.GeneratorNames[kind],-14} median {times[times.Count / 2],8:F1} ms  fastest {times[0],8:F1} ms  " +
                $"{mesh.VertexCount} vertices  {mesh.TriangleCount + extra} triangles ({mesh.TriangleCount} + {name} {extra})  " +
                $"{boxes} boxes  {placed} decorations{Grass(gen.GetComponent<MountainChain>())}");
        }
    }

    /// <summary>The chain's grass: tufts placed in each layer and the draws (active renderers) they cost.</summary>
    static string Grass(MountainChain? chain)
    {
        // The caller passes null for a generator without a MountainChain component, and the empty
        // string leaves its output line unchanged.
        if (chain == null) return "";
        var layers = new[] { chain.grassParent1Day, chain.grassParent1Night, chain.grassParent2Day, chain.grassParent2Night }
            .Where(p => p != null && p.ChildCount > 0).ToList();
        // Layers that are missing or have no children were dropped above, so a run without grass
        // prints nothing here instead of zeros.
        if (layers.Count == 0) return "";
        // A tuft is counted as a child that is itself switched off, while a draw needs a renderer
        // that is enabled, active in the hierarchy and has a mesh with vertices. The two counts
        // therefore look at different objects under the same parent.
        return "  grass " + string.Join(", ", layers.Select(p =>
            $"{p!.Children.Count(t => !t.GameObject.ActiveSelf)} tufts in {p.GameObject.GetComponentsInChildren<MeshRenderer>().Count(r => r.GameObject.ActiveInHierarchy && r.Enabled && r.GetComponent<MeshFilter>()?.SharedMesh?.VertexCount > 0)} draws"));
    }

    /// <summary>The second mesh a kind builds (curtain or end caps), the collider boxes and the objects placed.</summary>
    static (Mesh? Second, string Name, int Boxes, int Placed) Parts(ITerrainGenerator gen) => gen switch
    {
        RidgeLandscape r => (r.collider2?.GetComponent<MeshFilter>()?.Mesh, "curtain", r.myColliderObj?.ChildCount ?? 0, r.plantsArr.Count),
        MountainPath p => (p.collider2?.GetComponent<MeshFilter>()?.Mesh, "curtain", p.myColliderObj?.ChildCount ?? 0, p.plantsArr.Count + p.features.Count),
        WoodTrack w => (w.endings?.GetComponent<MeshFilter>()?.Mesh, "caps", w.myColliderObj?.ChildCount ?? 0, GameObject.FindGameObjectsWithTag(WoodTrack.TerrainObjectTag).Length),
        _ => (null, "", 0, 0),
    };

    [Benchmark("landscape-views",
        "window: each landscape kind with decorations by day and night, wide, close to the track, from above and over the start (the path's first waterfall): landscape-<kind>-<day|night>-<view>.png into [out-folder] after [frames] frames, with each view's draw calls and median frame time; points=P sets the line's length (default 100), kinds=K,K.. the kinds (default all)",
        "[out-folder] [frames] [points=P] [kinds=K,K..]")]
    public static void Shots(string[] args)
    {
        // Returns the text after "key=" from the first matching argument, or null when there is
        // none. For "points=200" the slice starts at index 7 and gives "200".
        string? Setting(string key) => args.FirstOrDefault(a => a.StartsWith(key + "="))?[(key.Length + 1)..];
        // Arguments with an equals sign are left out, so settings may stand before, between or
        // after the folder and the frame count without shifting their positions.
        var positional = args.Where(a => !a.Contains('=')).ToArray();
        string folder = BenchArgs.At(positional, 0) ?? ".";
        int frames = Math.Max(1, BenchArgs.Int(BenchArgs.At(positional, 1), "frames", 20));
        // The views below read line points up to index 64, so the floor of 100 keeps those indexes
        // in range.
        int points = Math.Max(100, BenchArgs.Int(Setting("points"), "points", 100));
        var kinds = Setting("kinds") is { } list ? list.Split(',').Select(k => BenchArgs.Int(k.Trim(), "kinds", 0)).ToArray() : Kinds;
        // Checked before the window opens, because the kind later indexes control.terrains and an
        // unknown one has no landscape to show.
        if (kinds.Any(k => !Kinds.Contains(k))) throw new BadArgumentException($"kinds: each must be one of {string.Join(", ", Kinds)}");
        Directory.CreateDirectory(folder);
        using var host = new WindowHost("Vandroke");
        LandscapeTestScene.Register(host.Runtime.Scenes, SceneNames.Game);
        // The line comes from a delegate, so the scene gets the requested length on each load in
        // the loop below.
        LandscapeTestScene.LineSource = () => Line(points);
        foreach (bool night in new[] { false, true })
            foreach (int kind in kinds)
            {
                // Night mode, decoration and kind go in before LoadNow, since the scene is built
                // from them while it loads and the first frame runs.
                GUISettingss.nightMode = night;
                GUISettingss.decorate = true;
                LandscapeTestScene.Kind = kind;
                host.Runtime.Scenes.LoadNow(SceneNames.Game);
                host.Run(1, _ => { });
                // The pond stays only when the noise leaves its rim dry: build again until it does, to show it.
                var control = GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
                var chain = control.terrains[kind]!.GetComponent<MountainChain>();
                // Only a kind with a MountainChain component can enter this loop. It ends as soon
                // as a pond exists or after 12 rebuilds, so the views may still be taken without
                // one.
                for (int tries = 0; chain != null && chain.tpond == null && tries < 12; tries++) control.ActivateTerrain(kind);
                var camera = GameObject.Find("Main Camera")!.Transform;
                var line = GUISettingss.currentTrackPoints;
                foreach (var (view, at, distance, height) in new[] { ("wide", line[55], 4200f, 700f), ("close", line[62], 900f, 160f), ("above", line[64], 2200f, 2400f), ("start", line[4], 1600f, 900f) })
                {
                    // The camera stands off along negative Z and aims at 35 % of its own height
                    // above the track point. For "close" that means 900 away and 160 up, looking
                    // at a spot 56 above the line.
                    camera.Position = new Vector3(at.X, at.Y + height, -distance);
                    camera.LookAt(new Vector3(at.X, at.Y + height * 0.35f, 0f));
                    string path = Path.Combine(folder, $"landscape-{kind}-{(night ? "night" : "day")}-{view}.png");
                    // Frame times from the second frame on: the first uploads what the view newly shows.
                    var times = new List<double>();
                    // Kept beside the whole frame time so that the cost of the 3D pass can be told
                    // apart from the rest of the frame.
                    var pass = new List<double>();
                    long last = 0;
                    host.Run(frames, f =>
                    {
                        long now = Stopwatch.GetTimestamp();
                        // The first sample is the gap between callbacks 2 and 3, because earlier
                        // gaps include first-use work. A run of 20 frames thus gives 18 samples,
                        // and the printed count shows how many the medians rest on.
                        if (f > 2) { times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds); pass.Add(host.Rendering.Stats.RenderMilliseconds); }
                        last = now;
                        // Saved on the last frame, when the view has been drawn for as long as the
                        // run allows.
                        if (f == frames) WindowHost.SaveScreenshot(path);
                    });
                    Console.WriteLine($"{path}  ({host.Rendering.Stats}; medians over {times.Count} frames: frame time {GameTrackBench.Median(times):F2} ms, 3D pass {GameTrackBench.Median(pass):F2} ms)");
                }
            }
    }
}
