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
    readonly Vector4[] planes = new Vector4[6];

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

    void Draw(Camera cam)
    {
        Stats.Cameras++;
        var t = cam.Transform;
        view.Camera = cam;
        view.Target = cam.TargetTexture;
        view.PixelRect = cam.PixelRect;
        view.ClearFlags = cam.ClearFlags;
        view.BackgroundColor = cam.BackgroundColor;
        view.View = cam.GlView;
        view.Projection = cam.GlProjection;
        view.CameraPosition = t.Position;
        view.CameraRight = t.Right;
        view.CameraUp = t.Up;
        view.Near = cam.NearClipPlane;
        view.Far = cam.FarClipPlane;
        FillLighting(view.Lighting);
        ExtractPlanes(view.View * view.Projection);

        Backend.BeginView(view);
        var sky = world.Environment.Skybox;
        if (cam.ClearFlags == CameraClearFlags.Skybox && sky != null) Backend.DrawSky(sky);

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
            if (!InView(bounds)) { Stats.Culled++; continue; }
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                if (mat.IsTransparent) transparent.Add((Vector3.DistanceSquared(camPos, bounds.Center), mat.RenderQueue, mesh, s, mat, model));
                else opaque.Add(new OpaqueDraw(mat.RenderQueue, (int)mat.Shader.Kind, RuntimeHelpers.GetHashCode(mat), RuntimeHelpers.GetHashCode(mesh), mesh, s, mat, model));
            }
        }
        // Opaque draws by queue, then shader, material and mesh, so consecutive draws share their state.
        opaque.Sort(static (a, b) => a.CompareTo(b));
        foreach (var d in opaque) Submit(d.Mesh, d.Sub, d.Material, d.Model);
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

    readonly record struct OpaqueDraw(int Queue, int Kind, int MaterialKey, int MeshKey, Mesh Mesh, int Sub, Material Material, Matrix4x4 Model)
    {
        public int CompareTo(in OpaqueDraw o) =>
            Queue != o.Queue ? Queue.CompareTo(o.Queue) :
            Kind != o.Kind ? Kind.CompareTo(o.Kind) :
            MaterialKey != o.MaterialKey ? MaterialKey.CompareTo(o.MaterialKey) :
            MeshKey.CompareTo(o.MeshKey);
    }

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

    // Frustum planes from the combined GL matrix (row vectors): inside when dot(plane, (p, 1)) >= 0.
    void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
    }

    bool InView(in Bounds b)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
            if (Vector3.Dot(n, b.Center) + p.W + r < 0f) return false;
        }
        return true;
    }
}
