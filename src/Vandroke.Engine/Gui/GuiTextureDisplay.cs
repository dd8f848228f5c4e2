using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>
/// Shows a texture the GUI draws into on its object's quad (<see cref="GuiPlaneSurface.CreateQuad"/>
/// scaled by the object) and lets the pointer reach it there, while enabled.
/// </summary>
public sealed class GuiTextureDisplay : Component
{
    RenderTexture? shown;
    GuiPlaneSurface? surface;

    public RenderTexture? Texture { get; set; }
    /// <summary>The camera whose view the pointer is in; the main camera when null.</summary>
    public Camera? Viewer { get; set; }

    protected internal override void OnEnable() => Register();

    protected internal override void Update()
    {
        // Picks up a texture or viewer set after the object was enabled.
        if (shown != Texture || (surface != null && surface.Viewer != Viewer)) Register();
    }

    protected internal override void OnDisable() => Unregister();

    void Register()
    {
        Unregister();
        var gui = Runtime.GetSystem<GuiSystem>();
        if (Texture == null || gui == null) return;
        surface = new GuiPlaneSurface(Transform) { Viewer = Viewer };
        gui.ShowTexture(Texture, surface);
        shown = Texture;
    }

    void Unregister()
    {
        if (shown != null && Runtime.GetSystem<GuiSystem>() is { } gui && gui.SurfaceOf(shown) == surface) gui.ShowTexture(shown, null);
        shown = null;
        surface = null;
    }
}
