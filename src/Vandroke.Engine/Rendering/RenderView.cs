using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>One camera's pass as the backend sees it: where to draw, what to clear, the matrices and the lights.</summary>
public sealed class RenderView
{
    public Camera Camera { get; internal set; } = null!;
    public RenderTexture? Target { get; internal set; }
    /// <summary>Set while a cube face is drawn: <see cref="Target"/> is then null.</summary>
    public Cubemap? CubeTarget { get; internal set; }
    public CubemapFace CubeFace { get; internal set; }
    /// <summary>The projection flips rows (cube faces), so the faces kept when culling are the other winding.</summary>
    public bool FlipsRows { get; internal set; }
    /// <summary>Scaled seconds since the last frame, for materials that move on their own (water).</summary>
    public float DeltaTime { get; internal set; }
    public int Frame { get; internal set; }
    /// <summary>Viewport in pixels of the target, origin bottom left.</summary>
    public Rect PixelRect { get; internal set; }
    /// <summary>The part of the viewport drawn (normalised within it); nothing outside it is cleared or drawn.</summary>
    public Rect Scissor { get; internal set; } = Rect.Unit;
    public CameraClearFlags ClearFlags { get; internal set; }
    public Color BackgroundColor { get; internal set; }
    /// <summary>World to GL eye space (already mirrored: see <see cref="ViewMath"/>).</summary>
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }
    public Vector3 CameraRight { get; internal set; }
    public Vector3 CameraUp { get; internal set; }
    public float Near { get; internal set; }
    public float Far { get; internal set; }
    public Lighting Lighting { get; } = new();
}

/// <summary>The lights of one pass, reduced to what the lit shader takes.</summary>
public sealed class Lighting
{
    public Color Ambient { get; internal set; }
    public bool HasSun { get; internal set; }
    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection { get; internal set; } = -Vector3.UnitY;
    /// <summary>Colour times intensity.</summary>
    public Color SunColor { get; internal set; }
    public bool Fog { get; internal set; }
    public Color FogColor { get; internal set; }
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }
    internal readonly Light[] Points = new Light[Light.MaxPointLights];
    public int PointCount { get; internal set; }
    public Light GetPoint(int i) => Points[i];
}
