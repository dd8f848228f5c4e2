using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>Screenshots of the current runtime's screen.</summary>
public static class ScreenCapture
{
    /// <summary>Saves the finished frame (3D and 2D) as a PNG at <paramref name="path"/> at the end of this frame.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        RenderSystem.Of(EngineRuntime.Current).CaptureScreenshot(Path.GetFullPath(path));
    }
}
