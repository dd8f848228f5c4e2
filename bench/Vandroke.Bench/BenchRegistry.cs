namespace Vandroke.Bench;

public sealed record Bench(string Name, string Description, Action<string[]> Run);

/// <summary>Every benchmark, by name. Benchmarks print figures; they never assert.</summary>
public static class BenchRegistry
{
    public static readonly Bench[] All =
    [
        new("frames", "headless frames per second, 1,000 objects with an Update component", FrameBench.Run),
        new("physics", "physics steps per second: vehicle, ragdoll, 200 boxes on 20,000 triangles; single- and multi-threaded", PhysicsBench.Run),
        new("physics-demo", "opens a window with boxes falling on a mesh and a hinged chain; args: [frames] [screenshot.png]", PhysicsDemo.Run),
    ];
}
