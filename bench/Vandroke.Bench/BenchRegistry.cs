namespace Vandroke.Bench;

public sealed record Bench(string Name, string Description, Action<string[]> Run);

/// <summary>Every benchmark, by name. Benchmarks print figures; they never assert.</summary>
public static class BenchRegistry
{
    public static readonly Bench[] All =
    [
        new("frames", "headless frames per second, 1,000 objects with an Update component", FrameBench.Run),
        new("track-file", "track files written and read per second: 400 points, 60 elements, 200x150 picture", TrackFileBench.Run),
        new("render", "window: frame time of 2,000 lit meshes over a 100,000-triangle ground [frames] [shot.png]", RenderBench.Run),
        new("shot", "window: builds a game scene and saves a screenshot [scene] [frame] [out.png]", ShotBench.Run),
        new("render-demo", "window: lit meshes, sky, particles, split screen, render texture; saves screenshots [out.png] [frames] [six]", RenderDemoBench.Run),
        new("physics", "physics steps per second: vehicle, ragdoll, 200 boxes on 20,000 triangles; single- and multi-threaded", PhysicsBench.Run),
        new("physics-demo", "opens a window with boxes falling on a mesh and a hinged chain; args: [frames] [screenshot.png]", PhysicsDemo.Run),
        new("audio-demo", "a synthesised engine whose pitch follows the mouse (window; --headless out.wav records a sweep)", AudioDemo.Run),
        new("gui-demo", "a GUI screen in the window: skinned window, controls, five scripts [frames] [screenshot.png]", GuiDemo.Run),
    ];
}
