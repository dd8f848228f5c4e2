/*
 * Stands in for a real painter in GUI tests: each drawing call becomes one line of text in a
 * shared list, in call order, so a test can compare what was drawn and how clips and targets nest.
 * The list is emptied when the next frame begins.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.TestSupport;

/// <summary>A painter that keeps every drawing call of the last frame as text.</summary>
public sealed class RecordingPainter : IGuiPainter
{
    public List<string> Calls { get; } = new();
    public ITextMeasurer Measurer { get; } = new ApproximateTextMeasurer();
    public void BeginFrame() => Calls.Clear();
    public void FillRect(Rect rect, Color color) => Calls.Add($"fill {rect}");
    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint, bool alphaBlend) => Calls.Add($"texture {texture.Name} {rect} {uv} blend={alphaBlend}");
    public void DrawSliced(Texture2D texture, Rect rect, RectOffset border, Color tint) => Calls.Add($"sliced {rect}");
    /// <summary>
    /// Alpha keeps at most two decimals and drops trailing zeros: 0.5 gives a=0.5, 1 gives a=1.
    /// </summary>
    public void DrawText(TextRun run, Vector2 position, float size, Color color) => Calls.Add($"text {run.Script} '{run.Text}' {position.X},{position.Y} {size} a={color.A:0.##}");
    public void PushClip(Rect rect) => Calls.Add($"clip {rect}");
    public void PopClip() => Calls.Add("unclip");
    public void BeginTarget(RenderTexture texture, Color? clear) => Calls.Add($"target {texture.Name}");
    public void EndTarget() => Calls.Add("untarget");
}
