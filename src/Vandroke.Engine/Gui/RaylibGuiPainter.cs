using System.Numerics;
using Raylib_cs;
using Vandroke.Engine.Core;
using Color = Vandroke.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Texture2D = Vandroke.Engine.Rendering.Texture2D;

namespace Vandroke.Engine.Gui;

/// <summary>Draws the GUI with raylib inside the window's frame. Only the window host creates it.</summary>
sealed class RaylibGuiPainter : IGuiPainter, IDisposable
{
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303;
    readonly RaylibFontSet fonts;
    readonly RaylibTextureCache textures = new();
    readonly List<Rect> clips = new();

    public RaylibGuiPainter(Log log) => fonts = new RaylibFontSet(log);

    public ITextMeasurer Measurer => fonts;

    static RColor R(Color c)
    {
        Color32 b = c;
        return new RColor(b.R, b.G, b.B, b.A);
    }

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void BeginFrame() => clips.Clear();

    /// <summary>The framebuffer of a render texture; set by the window host.</summary>
    public Func<Vandroke.Engine.Rendering.RenderTexture, RenderTexture2D>? ResolveTarget { get; set; }

    List<Rect>? windowClips;

    public void BeginTarget(Vandroke.Engine.Rendering.RenderTexture texture, Color? clear)
    {
        if (ResolveTarget == null) return;
        // Clips belong to the window: set aside while the texture is drawn.
        if (clips.Count > 0) Raylib.EndScissorMode();
        windowClips = new List<Rect>(clips);
        clips.Clear();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(ResolveTarget(texture));
        if (clear is { } c) Raylib.ClearBackground(R(c));
        // Alpha adds up as coverage (not squared, as plain blending would leave it), so text stays solid when the texture is shown blended.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndTarget()
    {
        if (windowClips == null) return;
        if (clips.Count > 0) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        clips.Clear();
        clips.AddRange(windowClips);
        windowClips = null;
        if (clips.Count > 0) Scissor(clips[^1]);
    }

    public void EndFrame()
    {
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
    }

    public void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(R(rect), R(color));

    /// <summary>The GPU texture of a texture that is not a plain image (a camera's render target); set by the window host.</summary>
    public Func<Vandroke.Engine.Rendering.Texture, Raylib_cs.Texture2D>? ResolveTexture { get; set; }

    public void DrawTexture(Vandroke.Engine.Rendering.Texture texture, Rect rect, Rect uv, Color tint, bool alphaBlend)
    {
        Raylib_cs.Texture2D gpu;
        Rectangle src;
        if (texture is Texture2D image)
        {
            gpu = textures.Get(image);
            src = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        }
        else
        {
            if (ResolveTexture == null) return;
            gpu = ResolveTexture(texture);
            // Render targets are stored bottom row first: read them upside down.
            // (a negative source height flips the rows that the rectangle covers).
            src = new Rectangle(uv.X * gpu.Width, (1 - uv.Y - uv.Height) * gpu.Height, uv.Width * gpu.Width, -uv.Height * gpu.Height);
        }
        if (!alphaBlend)
        {
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
        }
        Raylib.DrawTexturePro(gpu, src, R(rect), Vector2.Zero, 0, R(tint));
        if (!alphaBlend) Raylib.EndBlendMode();
    }

    public void DrawSliced(Texture2D texture, Rect rect, RectOffset border, Color tint)
    {
        var gpu = textures.Get(texture);
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, gpu.Width, gpu.Height),
            Left = border.Left, Right = border.Right, Top = border.Top, Bottom = border.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(gpu, info, R(rect), Vector2.Zero, 0, R(tint));
    }

    public void DrawText(TextRun run, Vector2 position, float size, Color color) => fonts.Draw(run, position, size, R(color));

    public void PushClip(Rect rect)
    {
        clips.Add(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        Raylib.EndScissorMode();
        if (clips.Count > 0) Scissor(clips[^1]);
    }

    static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
