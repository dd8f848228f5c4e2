namespace Vandroke.Bench;

public sealed record Bench(string Name, string Description, Action<string[]> Run);

/// <summary>Every benchmark, by name. Benchmarks print figures; they never assert.</summary>
public static class BenchRegistry
{
    public static readonly Bench[] All =
    [
        new("frames", "headless frames per second, 1,000 objects with an Update component", FrameBench.Run),
        new("gui-demo", "a GUI screen in the window: skinned window, controls, five scripts [frames] [screenshot.png]", GuiDemo.Run),
    ];
}
