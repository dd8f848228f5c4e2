using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// The 3D pass. In the Render phase it draws every enabled camera, by depth, into its
/// viewport of the screen or its render texture: sky, opaque renderers, then transparent
/// renderers and particles far to near. It runs early in that phase (<see cref="RenderOrder"/>)
/// and leaves the frame open, so systems with a higher Order draw 2D on top.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    public const int RenderOrder = -1000;

    readonly EngineRuntime runtime;
    readonly RenderWorld world;
    readonly RenderView view = new();
    readonly List<(float distance, int queue, Mesh mesh, int sub, Material material, Matrix4x4 model)> transparent = new();
    readonly List<OpaqueDraw> opaque = new();
    readonly List<Camera> cameras = new();
    readonly List<string> pendingShots = new();
    readonly Frustum frustum = new();

    public RenderSystem(EngineRuntime runtime, IRenderBackend backend)
    {
        this.runtime = runtime;
        world = RenderWorld.Of(runtime);
        Backend = backend;
        DefaultParticleMaterial = new Material(Shader.Additive) { Name = "Default Particle" };
    }

    public int Order => RenderOrder;
    public IRenderBackend Backend { get; }
    public FrameStats Stats { get; } = new();
    /// <summary>Used by particle systems without a material of their own.</summary>
    public Material DefaultParticleMaterial { get; }
    public RenderEnvironment Environment => world.Environment;

    /// <summary>
    /// Opaque draws near to far within their queue, so the depth test spares the pixels behind:
    /// worth more than shared state where the rasteriser is the CPU.
    /// </summary>
    public bool FrontToBack { get; set; }

    /// <summary>
    /// Small opaque meshes that share a material are drawn as one mesh, put together in world
    /// space each frame (a bike and its rider are dozens of primitives): a draw call costs more
    /// than moving a few hundred vertices.
    /// </summary>
    public bool BatchSmallMeshes { get; set; }

    /// <summary>Meshes of at most this many vertices are batched.</summary>
    public const int BatchVertexLimit = 600;

    sealed class Batch
    {
        public readonly Mesh Mesh = new() { Name = "Batch", Dynamic = true };
        public readonly List<CombineInstance> Items = new();
        public int DrawnIn = -1;
    }

    readonly Dictionary<Material, Batch> batches = new(ReferenceEqualityComparer.Instance);
    int viewStamp;

    /// <summary>Nobody looks at the frames (a headless ride): no camera is drawn and particle systems keep their timing without particles.</summary>
    public bool Unwatched { get => world.Unwatched; set => world.Unwatched = value; }

    public static RenderSystem Of(EngineRuntime runtime) =>
        runtime.GetSystem<RenderSystem>() ?? throw new InvalidOperationException("This runtime has no RenderSystem: create it through a host (HeadlessHost or WindowHost).");

    /// <summary>The screen size of the runtime's backend, or 1280x720 when it has none.</summary>
    public static (int Width, int Height) ScreenSize(EngineRuntime runtime) =>
        runtime.GetSystem<RenderSystem>()?.Backend.ScreenSize ?? (1280, 720);

    internal static IEnumerable<Camera> SortedCameras(RenderWorld world) =>
        world.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth);

    /// <summary>Saves a screenshot of the finished frame (3D and 2D) at the end of this frame.</summary>
    public void CaptureScreenshot(string path) => pendingShots.Add(path);

    public void Render()
    {
        long start = Stopwatch.GetTimestamp();
        Stats.Reset();
        Stats.FrameSeconds = runtime.Time.UnscaledDeltaTime;
        Backend.BeginFrame();
        if (world.Unwatched) return;
        cameras.Clear();
        foreach (var c in world.Cameras) if (c.IsActiveAndEnabled) cameras.Add(c);
        // Stable by depth, as the cameras were added; sorted in place so a frame allocates nothing.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            for (; j >= 0 && cameras[j].Depth > c.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = c;
        }
        foreach (var cam in cameras) Draw(cam);
        Stats.RenderMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void FrameEnd()
    {
        if (pendingShots.Count == 0) return;
        foreach (var p in pendingShots) Backend.SaveScreenshot(p);
        pendingShots.Clear();
    }

    /// <summary>Draws one camera now.</summary>
    public void RenderCamera(Camera camera)
    {
        if (camera.IsActiveAndEnabled) Draw(camera);
    }

    /// <summary>Draws the six faces of a cube target from the camera's position now (the camera need not be enabled).</summary>
    public bool RenderCubemap(Camera camera, Cubemap cube)
    {
        if (!camera.GameObject.ActiveInHierarchy) return false;
        for (int f = 0; f < 6; f++) Draw(camera, cube, (CubemapFace)f);
        cube.RenderCount++;
        return true;
    }

    static readonly Matrix4x4 FlipRows = Matrix4x4.CreateScale(1f, -1f, 1f);

    void Draw(Camera cam, Cubemap? cube = null, CubemapFace face = default)
    {
        Stats.Cameras++;
        var t = cam.Transform;
        view.Camera = cam;
        view.Target = cube == null ? cam.TargetTexture : null;
        view.CubeTarget = cube;
        view.CubeFace = face;
        view.FlipsRows = cube != null;
        view.DeltaTime = runtime.Time.DeltaTime;
        view.Frame = runtime.Time.FrameCount;
        // A cube face is drawn whole.
        view.Scissor = cube == null ? cam.ScissorRect : Rect.Unit;
        view.ClearFlags = cam.ClearFlags;
        view.BackgroundColor = cam.BackgroundColor;
        if (cube == null)
        {
            view.PixelRect = cam.PixelRect;
            view.View = cam.GlView;
            view.Projection = cam.GlProjection;
            view.CameraRight = t.Right;
            view.CameraUp = t.Up;
        }
        else
        {
            var (forward, up) = Cubemap.FaceAxes(face);
            var rotation = Euler.LookRotation(forward, up);
            view.PixelRect = new Rect(0, 0, cube.Size, cube.Size);
            view.View = ViewMath.GlView(ViewMath.WorldToCamera(t.Position, rotation));
            view.Projection = ViewMath.Perspective(90f, 1f, cam.NearClipPlane, cam.FarClipPlane) * FlipRows;
            view.CameraRight = Vector3.Transform(Vector3.UnitX, rotation);
            view.CameraUp = up;
        }
        view.CameraPosition = t.Position;
        view.Near = cam.NearClipPlane;
        view.Far = cam.FarClipPlane;
        FillLighting(view.Lighting);
        frustum.Set(view);

        Backend.BeginView(view);

        transparent.Clear();
        opaque.Clear();
        var camPos = t.Position;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || !r.IsVisibleTo(cam)) continue;
            var mesh = mr.Mesh;
            var mats = r.MaterialsRaw;
            if (mesh == null || mats.Length == 0 || mesh.VertexCount == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(model);
            if (!frustum.Sees(bounds)) { Stats.Culled++; continue; }
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                if (mat.IsTransparent) transparent.Add((Vector3.DistanceSquared(camPos, bounds.Center), mat.RenderQueue, mesh, s, mat, model));
                else opaque.Add(new OpaqueDraw(mat.RenderQueue, FrontToBack ? DistanceToBox(camPos, bounds) : 0f, (int)mat.Shader.Kind, RuntimeHelpers.GetHashCode(mat), RuntimeHelpers.GetHashCode(mesh), mesh, s, mat, model));
            }
        }
        // Opaque draws by queue, then (front to back) near to far, then shader, material and mesh, so consecutive draws share their state.
        opaque.Sort(static (a, b) => a.CompareTo(b));
        if (BatchSmallMeshes) SubmitBatched();
        else foreach (var d in opaque) Submit(d.Mesh, d.Sub, d.Material, d.Model);
        // The sky after the opaque geometry and before anything blended over it.
        var sky = world.Environment.Skybox;
        if (cam.ClearFlags == CameraClearFlags.Skybox && sky != null) Backend.DrawSky(sky);
        foreach (var ps in world.ParticleSystems)
        {
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || !cam.SeesLayer(ps.GameObject.Layer)) continue;
            ps.drawMesh ??= new Mesh { Name = ps.Name + " particles", Dynamic = true, ParticleQuads = true };
            ps.BuildQuads(ps.drawMesh, view.CameraRight, view.CameraUp, view.CameraPosition, view.Projection);
            var mat = ps.Material ?? DefaultParticleMaterial;
            if (mat.IsTransparent) transparent.Add((Vector3.DistanceSquared(camPos, ps.Transform.Position), mat.RenderQueue, ps.drawMesh, 0, mat, Matrix4x4.Identity));
            else Submit(ps.drawMesh, 0, mat, Matrix4x4.Identity);
        }
        transparent.Sort(static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.distance.CompareTo(a.distance));
        foreach (var d in transparent) Submit(d.mesh, d.sub, d.material, d.model);
        Backend.EndView();
    }

    static bool Batchable(in OpaqueDraw d) => d.Mesh.VertexCount <= BatchVertexLimit && !d.Mesh.Dynamic;

    /// <summary>The opaque draws with each material's small meshes as one, drawn where its nearest (first) member comes.</summary>
    void SubmitBatched()
    {
        viewStamp++;
        if (batches.Count > 512) batches.Clear();
        foreach (var b in batches.Values) b.Items.Clear();
        foreach (var d in opaque)
        {
            if (!Batchable(d)) continue;
            if (!batches.TryGetValue(d.Material, out var batch)) batches[d.Material] = batch = new Batch();
            batch.Items.Add(new CombineInstance(d.Mesh, d.Model, d.Sub));
        }
        foreach (var d in opaque)
        {
            if (!Batchable(d)) { Submit(d.Mesh, d.Sub, d.Material, d.Model); continue; }
            var batch = batches[d.Material];
            if (batch.DrawnIn == viewStamp) continue;
            batch.DrawnIn = viewStamp;
            if (batch.Items.Count == 1) { Submit(d.Mesh, d.Sub, d.Material, d.Model); continue; }
            batch.Mesh.CombineMeshes(batch.Items);
            Submit(batch.Mesh, 0, d.Material, Matrix4x4.Identity);
        }
    }

    readonly record struct OpaqueDraw(int Queue, float Distance, int Kind, int MaterialKey, int MeshKey, Mesh Mesh, int Sub, Material Material, Matrix4x4 Model)
    {
        public int CompareTo(in OpaqueDraw o) =>
            Queue != o.Queue ? Queue.CompareTo(o.Queue) :
            Distance != o.Distance ? Distance.CompareTo(o.Distance) :
            Kind != o.Kind ? Kind.CompareTo(o.Kind) :
            MaterialKey != o.MaterialKey ? MaterialKey.CompareTo(o.MaterialKey) :
            MeshKey.CompareTo(o.MeshKey);
    }

    /// <summary>Squared distance from <paramref name="p"/> to the nearest point of the box (0 inside it): a large ground the camera stands over comes first.</summary>
    static float DistanceToBox(Vector3 p, in Bounds b) => Vector3.DistanceSquared(p, Vector3.Clamp(p, b.Min, b.Max));

    void Submit(Mesh mesh, int sub, Material mat, in Matrix4x4 model)
    {
        Stats.DrawCalls += Backend.DrawMesh(mesh, sub, mat, model);
        Stats.Triangles += mesh.GetTriangles(sub).Length / 3;
    }

    void FillLighting(Lighting l)
    {
        var env = world.Environment;
        l.Ambient = env.AmbientLight;
        l.Fog = env.Fog;
        l.FogColor = env.FogColor;
        l.FogStart = env.FogStart;
        l.FogEnd = env.FogEnd;
        l.HasSun = false;
        l.PointCount = 0;
        float best = -1f;
        foreach (var light in world.Lights)
        {
            if (!light.IsActiveAndEnabled) continue;
            if (light.Type == LightType.Directional)
            {
                if (light.Intensity <= best) continue;
                best = light.Intensity;
                l.HasSun = true;
                l.SunDirection = Vector3.Normalize(light.Transform.Forward);
                l.SunColor = light.Color * light.Intensity;
            }
            else if (l.PointCount < Light.MaxPointLights) l.Points[l.PointCount++] = light;
        }
    }
}
