using System.Numerics;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Landscape;

/// <summary>The kit's own meshes: far hills of each ground and the cloud cone.</summary>
public static class LandscapeMeshes
{
    /// <summary>
    /// A band of hills facing −z: rows along x, columns along z from <paramref name="zNear"/> to
    /// <paramref name="zFar"/>, heights from seeded tileable noise rising towards the back.
    /// </summary>
    public static Mesh Hills(string name, float xMin, float xMax, float zNear, float zFar, float height, int seed, int rows = 96, int columns = 12)
    {
        var v = new Vector3[(rows + 1) * (columns + 1)];
        var uv = new Vector2[v.Length];
        for (int c = 0; c <= columns; c++)
        {
            float fz = c / (float)columns;
            for (int r = 0; r <= rows; r++)
            {
                float fx = r / (float)rows;
                float n = LandscapeTextures.TileNoise(fx * 8f, fz * 2f, 8, seed, 4);
                // Flat at the near edge, so the hills rise out of the ground plane.
                float rise = MathF.Sin(fz * MathF.PI * 0.5f);
                float y = height * rise * (0.35f + 1.1f * n * n);
                v[c * (rows + 1) + r] = new Vector3(xMin + fx * (xMax - xMin), y, zNear + fz * (zFar - zNear));
                uv[c * (rows + 1) + r] = new Vector2(fx * 24f, fz * 4f);
            }
        }
        var tris = new List<int>(rows * columns * 6);
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                int a = c * (rows + 1) + r, b = a + 1, d = a + rows + 1, e = d + 1;
                Quad(v, tris, a, b, e, d, Vector3.UnitY);
            }
        var mesh = new Mesh { Name = name, Vertices = v, UV = uv, Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An open cone seen from inside and out, UV u around, v up.</summary>
    public static Mesh Cone(string name, float bottomRadius, float topRadius, float height, int segments = 48)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(dir * bottomRadius); uv.Add(new Vector2(i / (float)segments * 4f, 0f));
            v.Add(dir * topRadius + new Vector3(0f, height, 0f)); uv.Add(new Vector2(i / (float)segments * 4f, 1f));
        }
        var tris = new List<int>();
        var vs = v.ToArray();
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            var inward = -(vs[a] + vs[c]) * 0.5f;
            inward.Y = 0f;
            Quad(vs, tris, a, c, d, b, inward);
            Quad(vs, tris, a, c, d, b, -inward);
        }
        var mesh = new Mesh { Name = name, Vertices = vs, UV = uv.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static void Quad(Vector3[] v, List<int> tris, int a, int b, int c, int d, Vector3 outward)
    {
        Tri(v, tris, a, b, c, outward);
        Tri(v, tris, a, c, d, outward);
    }

    /// <summary>A triangle whose face normal (b − a) × (c − a) points along <paramref name="outward"/>.</summary>
    static void Tri(Vector3[] v, List<int> tris, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0f) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }
}
