using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>Draws the GUI in window pixels; every rectangle has already been through the GUI matrix.</summary>
public interface IGuiPainter
{
    ITextMeasurer Measurer { get; }
    void BeginFrame() { }
    void EndFrame() { }
    /// <summary>Draws into <paramref name="texture"/> (cleared to <paramref name="clear"/> unless null) until <see cref="EndTarget"/>; rectangles are then its pixels.</summary>
    void BeginTarget(RenderTexture texture, Color? clear) { }
    void EndTarget() { }
    void FillRect(Rect rect, Color color);
    /// <summary><paramref name="uv"/> is in [0, 1] with v = 0 at the top of the image; a render texture shows what a camera last drew into it.</summary>
    void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint, bool alphaBlend);
    /// <summary>Stretches the image keeping <paramref name="border"/> pixels at each edge unstretched.</summary>
    void DrawSliced(Texture2D texture, Rect rect, RectOffset border, Color tint);
    void DrawText(TextRun run, Vector2 position, float size, Color color);
    void PushClip(Rect rect);
    void PopClip();
}

/// <summary>The headless painter: draws nothing, measures with the approximation.</summary>
public sealed class NullGuiPainter : IGuiPainter
{
    public ITextMeasurer Measurer { get; } = new ApproximateTextMeasurer();
    public void FillRect(Rect rect, Color color) { }
    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint, bool alphaBlend) { }
    public void DrawSliced(Texture2D texture, Rect rect, RectOffset border, Color tint) { }
    public void DrawText(TextRun run, Vector2 position, float size, Color color) { }
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}
