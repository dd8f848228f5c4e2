namespace Vandroke.Engine.Rendering;

/// <summary>What the last frame's 3D pass drew and how long it took on the CPU.</summary>
public sealed class FrameStats
{
    public int Cameras { get; internal set; }
    /// <summary>Draw calls issued to the backend (a split mesh counts once per piece).</summary>
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    /// <summary>Renderers skipped because their bounds lay outside a camera's view.</summary>
    public int Culled { get; internal set; }
    /// <summary>Host seconds the frame lasted (the frame's unscaled delta).</summary>
    public float FrameSeconds { get; internal set; }
    /// <summary>CPU time spent issuing the 3D pass, in milliseconds (a measurement, not game time).</summary>
    public double RenderMilliseconds { get; internal set; }

    internal void Reset()
    {
        Cameras = DrawCalls = Triangles = Culled = 0;
        RenderMilliseconds = 0;
    }

    public override string ToString() => $"cameras {Cameras}, draw calls {DrawCalls}, triangles {Triangles}, culled {Culled}, render {RenderMilliseconds:F2} ms";
}
