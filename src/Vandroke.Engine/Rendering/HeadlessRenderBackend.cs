using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>One draw the headless backend was asked for.</summary>
public readonly record struct DrawRecord(Camera Camera, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 Model);

/// <summary>
/// A backend with no window and no GPU: it keeps what each frame asked for (views, draws,
/// sky) so tests can check what a player would see, and never touches raylib.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    readonly List<DrawRecord> draws = new();
    readonly List<Camera> views = new();
    readonly Dictionary<RenderTexture, Color> targetContent = new();
    readonly List<string> screenshots = new();
    RenderView? current;

    public HeadlessRenderBackend(int width = 1280, int height = 720) => ScreenSize = (width, height);

    public (int Width, int Height) ScreenSize { get; set; }

    /// <summary>Draws of the last frame (and of any camera rendered by hand since).</summary>
    public IReadOnlyList<DrawRecord> Draws => draws;
    /// <summary>Cameras drawn in the last frame, in order.</summary>
    public IReadOnlyList<Camera> Views => views;
    public Material? LastSky { get; private set; }
    /// <summary>The last camera pass begun (the render system reuses one view object, so read it right after a frame).</summary>
    public RenderView? LastView { get; private set; }
    public IReadOnlyList<string> Screenshots => screenshots;

    public void BeginFrame()
    {
        draws.Clear();
        views.Clear();
        LastSky = null;
    }

    public void BeginView(RenderView view)
    {
        current = view;
        LastView = view;
        views.Add(view.Camera);
        if (view.Target != null && view.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
            targetContent[view.Target] = view.BackgroundColor;
    }

    public void DrawSky(Material sky) => LastSky = sky;

    public int DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model)
    {
        draws.Add(new DrawRecord(current?.Camera!, mesh, subMesh, material, model));
        return (mesh.VertexCount + MeshSplitter.MaxVertices - 1) / MeshSplitter.MaxVertices;
    }

    public void EndView() => current = null;

    /// <summary>Nothing is drawn here: a render texture reads back as the colour its camera last cleared it to.</summary>
    public void ReadPixels(RenderTexture texture, Span<Color32> into) =>
        into.Fill(targetContent.TryGetValue(texture, out var c) ? c : Color.Clear);

    /// <summary>Records the request; no file is written.</summary>
    public void SaveScreenshot(string path) => screenshots.Add(path);

    public void Dispose() { }
}
