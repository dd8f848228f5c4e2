using System.Numerics;

namespace Vandroke.Engine.Rendering;

/// <summary>A view's six clip planes, for skipping what lies wholly outside it.</summary>
internal sealed class Frustum
{
    readonly Vector4[] planes = new Vector4[6];

    /// <summary>The view's planes, its sides drawn in to <paramref name="part"/> of the viewport (normalised, origin bottom left).</summary>
    public void Set(RenderView view)
    {
        var part = view.Scissor;
        Set(view.View * view.Projection, 2f * part.X - 1f, 2f * part.XMax - 1f, 2f * part.Y - 1f, 2f * part.YMax - 1f);
    }

    // From the combined GL matrix (row vectors): inside when dot(plane, (p, 1)) >= 0; the sides at
    // clip x from x0 w to x1 w and y from y0 w to y1 w (-1 to 1 for the whole viewport).
    public void Set(in Matrix4x4 m, float x0 = -1f, float x1 = 1f, float y0 = -1f, float y1 = 1f)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c1 - x0 * c4; planes[1] = x1 * c4 - c1;
        planes[2] = c2 - y0 * c4; planes[3] = y1 * c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
    }

    /// <summary>Whether any part of the box may be in view.</summary>
    public bool Sees(in Bounds b)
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
