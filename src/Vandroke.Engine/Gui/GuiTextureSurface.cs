using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>
/// Where a texture the GUI draws into is shown, so the pointer reaches the controls drawn in it.
/// Texture pixels run from the top left like the GUI's own frame.
/// </summary>
public interface IGuiTextureSurface
{
    /// <summary>The texture pixel under a window pixel (top left origin), or null when the pointer is not on the texture.</summary>
    Vector2? ScreenToTexture(Vector2 screen, RenderTexture texture);
    /// <summary>The window pixel where a texture pixel is shown, or null when it is out of view.</summary>
    Vector2? TextureToScreen(Vector2 texel, RenderTexture texture);
}

/// <summary>A texture drawn stretched over a rectangle of the window.</summary>
public sealed class GuiRectSurface(Rect screenRect) : IGuiTextureSurface
{
    public Rect ScreenRect { get; set; } = screenRect;

    public Vector2? ScreenToTexture(Vector2 screen, RenderTexture texture)
    {
        if (!ScreenRect.Contains(screen) || ScreenRect.Width <= 0 || ScreenRect.Height <= 0) return null;
        return new Vector2((screen.X - ScreenRect.X) / ScreenRect.Width * texture.Width, (screen.Y - ScreenRect.Y) / ScreenRect.Height * texture.Height);
    }

    public Vector2? TextureToScreen(Vector2 texel, RenderTexture texture) =>
        new Vector2(ScreenRect.X + texel.X / texture.Width * ScreenRect.Width, ScreenRect.Y + texel.Y / texture.Height * ScreenRect.Height);
}

/// <summary>
/// A texture shown on a quad in the world: the unit square of <see cref="Plane"/>'s local x and y
/// (its scale gives the size), the texture's top along local +y. The pointer reaches it along the
/// ray of <see cref="Viewer"/> (the main camera unless set).
/// </summary>
public sealed class GuiPlaneSurface(Transform plane) : IGuiTextureSurface
{
    public Transform Plane { get; } = plane;
    public Camera? Viewer { get; set; }

    Camera? Eye => Viewer != null && Viewer.IsActiveAndEnabled ? Viewer : Camera.Main;

    public Vector2? ScreenToTexture(Vector2 screen, RenderTexture texture)
    {
        var cam = Eye;
        if (cam == null || !Plane.GameObject.ActiveInHierarchy) return null;
        var ray = cam.ScreenPointToRay(new Vector3(screen.X, Input.Input.ScreenHeight - screen.Y, 0f));
        var normal = Plane.Forward;
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return null;
        float t = Vector3.Dot(Plane.Position - ray.Origin, normal) / denom;
        if (t < 0f) return null;
        var local = Plane.InverseTransformPoint(ray.Origin + ray.Direction * t);
        float u = local.X + 0.5f, v = local.Y + 0.5f;
        if (u < 0f || u > 1f || v < 0f || v > 1f) return null;
        return new Vector2(u * texture.Width, (1f - v) * texture.Height);
    }

    public Vector2? TextureToScreen(Vector2 texel, RenderTexture texture)
    {
        var cam = Eye;
        if (cam == null) return null;
        var local = new Vector3(texel.X / texture.Width - 0.5f, 0.5f - texel.Y / texture.Height, 0f);
        var p = cam.WorldToScreenPoint(Plane.TransformPoint(local));
        if (p.Z <= 0f) return null;
        return new Vector2(p.X, Input.Input.ScreenHeight - p.Y);
    }

    /// <summary>The quad the surface maps: the unit square in x and y, facing -z (towards a camera looking along +z), v up.</summary>
    public static Mesh CreateQuad()
    {
        var m = new Mesh { Name = "GUI Plane" };
        m.Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        m.UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        m.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.Triangles = [0, 2, 1, 0, 3, 2];
        return m;
    }
}
