using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// Where the render system's draws go: raylib in a window, or a recorder that draws nothing.
/// Calls come in this order each frame: BeginFrame, then per camera BeginView, DrawSky?,
/// DrawMesh*, EndView. The frame stays open afterwards so 2D can be drawn on top.
/// </summary>
public interface IRenderBackend : IDisposable
{
    (int Width, int Height) ScreenSize { get; }
    void BeginFrame();
    void BeginView(RenderView view);
    void DrawSky(Material sky);
    /// <summary>Draws one submesh; answers how many draw calls that took (more than one for a split mesh).</summary>
    int DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model);
    void EndView();
    /// <summary>Copies a render texture's pixels, row 0 at the bottom.</summary>
    void ReadPixels(RenderTexture texture, Span<Color32> into);
    /// <summary>Copies one face of a cube target as GL stores it; a backend without a GPU gives what it can.</summary>
    void ReadCubemapFace(Cubemap cube, CubemapFace face, Span<Color32> into) => into.Clear();
    /// <summary>Writes what has been drawn on the screen so far this frame to a PNG file.</summary>
    void SaveScreenshot(string path);
}
