using Raylib_cs;

namespace Vandroke.Engine.Rendering.Raylib;

public sealed partial class RaylibRenderBackend
{
    /// <summary>The framebuffer of a render texture (made or remade as needed), for the GUI drawing into it.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture) => Target(texture);
}
