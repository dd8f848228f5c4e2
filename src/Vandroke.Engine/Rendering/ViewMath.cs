using System.Numerics;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// The one place where the left-handed world meets OpenGL. Our world and camera space are
/// left-handed (x right, y up, z forward); GL's eye space looks down -z. The view matrix
/// mirrors z once, so +x shows to the right, and front faces (clockwise on screen) are the
/// ones the backend keeps when it culls. Matrices are System.Numerics (row vectors).
/// </summary>
internal static class ViewMath
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to camera space (left-handed, z forward), ignoring the camera's scale.</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation)
    {
        var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camToWorld, out var inv);
        return inv;
    }

    /// <summary>World to GL eye space: camera space mirrored in z.</summary>
    public static Matrix4x4 GlView(in Matrix4x4 worldToCamera) => worldToCamera * Mirror;

    /// <summary>GL perspective (eye looks down -z, depth to [-1, 1]).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection; <paramref name="halfHeight"/> is half the view's height in world units.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float w = halfHeight * aspect;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
