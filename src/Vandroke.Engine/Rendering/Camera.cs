using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// Draws the layers in its culling mask into its viewport (normalised, origin bottom left)
/// of the screen or of its target texture. Cameras draw in increasing <see cref="Depth"/>.
/// Screen points are pixels from the bottom left, with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    [Copied] float fieldOfView = 60f, nearClip = 0.3f, farClip = 1000f, orthographicSize = 5f, depth;
    [Copied] bool orthographic;
    [Copied] Rect rect = Rect.Unit, scissorRect = Rect.Unit;
    [Copied] int cullingMask = -1;
    [Copied] CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    [Copied] Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [Copied] RenderTexture? targetTexture;

    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Current.Cameras) if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they draw.</summary>
    public static Camera[] AllCameras => RenderSystem.SortedCameras(RenderWorld.Current).ToArray();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : throw new ArgumentException($"{nameof(FieldOfView)} must be finite, but is {value}.");
    }

    public float NearClipPlane { get => nearClip; set => nearClip = MathF.Max(1e-4f, value); }
    public float FarClipPlane { get => farClip; set => farClip = MathF.Max(nearClip + 1e-3f, value); }
    public bool Orthographic { get => orthographic; set => orthographic = value; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = MathF.Max(1e-4f, value); }
    public float Depth { get => depth; set => depth = value; }
    public int CullingMask { get => cullingMask; set => cullingMask = value; }
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    public RenderTexture? TargetTexture { get => targetTexture; set => targetTexture = value; }

    /// <summary>Normalised viewport, origin bottom left; clamped to the unit square.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            rect = new Rect(x, y, Math.Clamp(value.XMax, x, 1f) - x, Math.Clamp(value.YMax, y, 1f) - y);
        }
    }

    /// <summary>
    /// The part of the viewport this camera draws (normalised within it, origin bottom left); the
    /// projection stays the whole viewport's, so a view cut in half shows that half of its full image.
    /// </summary>
    public Rect ScissorRect
    {
        get => scissorRect;
        set
        {
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            scissorRect = new Rect(x, y, Math.Clamp(value.XMax, x, 1f) - x, Math.Clamp(value.YMax, y, 1f) - y);
        }
    }

    /// <summary>Width and height of what the camera draws into: its target texture, else the screen.</summary>
    public (int Width, int Height) TargetSize =>
        targetTexture != null ? (targetTexture.Width, targetTexture.Height) : RenderSystem.ScreenSize(GameObject.runtime);

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(rect.X * w, rect.Y * h, rect.Width * w, rect.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    public float Aspect
    {
        get { var r = PixelRect; return r.Height > 0 ? MathF.Max(r.Width, 1e-3f) / r.Height : 1f; }
    }

    public void SetCullingLayer(int layer, bool visible) =>
        cullingMask = visible ? cullingMask | (1 << layer) : cullingMask & ~(1 << layer);

    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (left-handed: x right, y up, z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix => ViewMath.WorldToCamera(Transform.Position, Transform.Rotation);

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>The GL projection the backend uses (after the mirrored view).</summary>
    internal Matrix4x4 GlProjection => orthographic
        ? ViewMath.Orthographic(orthographicSize, Aspect, nearClip, farClip)
        : ViewMath.Perspective(fieldOfView, Aspect, nearClip, farClip);

    internal Matrix4x4 GlView => ViewMath.GlView(WorldToCameraMatrix);

    /// <summary>Viewport point (0..1 across the camera's rect, z = distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var (hx, hy) = HalfExtentsAt(local.Z);
        float nx = hx == 0 ? 0 : local.X / hx, ny = hy == 0 ? 0 : local.Y / hy;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hx, hy) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * hx, (viewport.Y * 2f - 1f) * hy, viewport.Z);
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = nearClip });
        var dir = orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, Vector3.Normalize(dir));
    }

    (float hx, float hy) HalfExtentsAt(float distance)
    {
        float hy = orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * MathF.PI / 360f);
        return (hy * Aspect, hy);
    }

    /// <summary>Draws this camera now (outside the frame's own pass), for example into its target texture.</summary>
    public void Render() => RenderSystem.Of(GameObject.runtime).RenderCamera(this);

    /// <summary>Renders the six faces of <paramref name="cube"/> from this camera's position, with its clear flags, layers and clip planes; false when disabled objects keep it from drawing.</summary>
    public bool RenderToCubemap(Cubemap cube) => RenderSystem.Of(GameObject.runtime).RenderCubemap(this, cube);

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.runtime).Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.runtime).Cameras.Remove(this);
}
