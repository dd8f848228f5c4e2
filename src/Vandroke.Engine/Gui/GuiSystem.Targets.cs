using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

public sealed partial class GuiSystem
{
    // Far off any control: the pointer of a pass whose texture it is not on.
    static readonly Vector2 OffTexture = new(-1e9f, -1e9f);

    readonly Dictionary<RenderTexture, IGuiTextureSurface> surfaces = new(ReferenceEqualityComparer.Instance);
    Vector2 pointerOnScreen;
    int windowOnScreen;

    /// <summary>The texture the pass draws into now, or null for the window.</summary>
    public RenderTexture? Target { get; private set; }

    /// <summary>Says where <paramref name="texture"/> is shown, so the pointer reaches what is drawn into it; null forgets it.</summary>
    public void ShowTexture(RenderTexture texture, IGuiTextureSurface? surface)
    {
        if (surface == null) surfaces.Remove(texture);
        else surfaces[texture] = surface;
    }

    public IGuiTextureSurface? SurfaceOf(RenderTexture texture) => surfaces.GetValueOrDefault(texture);

    /// <summary>
    /// Draws what follows into <paramref name="texture"/> instead of the window, cleared to
    /// <paramref name="clear"/> on the Repaint pass (kept when null), until <see cref="EndTexture"/>. The pointer of
    /// every pass meanwhile is the texture pixel under it, mapped through the texture's surface.
    /// </summary>
    public void BeginTexture(RenderTexture texture, Color? clear)
    {
        if (Target != null) EndTexture();
        Target = texture;
        pointerOnScreen = Event.ScreenPosition;
        windowOnScreen = pointerWindow;
        Event.ScreenPosition = PointerIn(texture, pointerOnScreen);
        pointerWindow = WindowUnder(Event.ScreenPosition, texture);
        if (Event.Type == GuiEventType.Repaint) Painter.BeginTarget(texture, clear);
    }

    /// <summary>Back to drawing on the window.</summary>
    public void EndTexture()
    {
        if (Target == null) return;
        if (Event.Type == GuiEventType.Repaint) Painter.EndTarget();
        Target = null;
        Event.ScreenPosition = pointerOnScreen;
        pointerWindow = windowOnScreen;
    }

    Vector2 PointerIn(RenderTexture texture, Vector2 screen) =>
        surfaces.TryGetValue(texture, out var s) && s.ScreenToTexture(screen, texture) is { } p ? p : OffTexture;

    /// <summary>Where a control drawn into <paramref name="target"/> at texture position <paramref name="texel"/> is seen in the window.</summary>
    Vector2? ShownAt(RenderTexture? target, Vector2 texel) =>
        target == null ? texel : surfaces.TryGetValue(target, out var s) ? s.TextureToScreen(texel, target) : null;
}
