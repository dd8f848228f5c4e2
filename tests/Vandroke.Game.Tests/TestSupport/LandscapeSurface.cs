/*
 * Answers height queries against the active terrain's meshes. The constructor moves the triangles
 * into world space and sorts them into 25-unit strips along X; HeightAt then tests only the strip
 * that holds the point. The triangles are a snapshot, so terrain changed later needs a new
 * instance.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests;

/// <summary>The standing landscape's surface, triangle by triangle: the exact height of the highest one over a point.</summary>
sealed class LandscapeSurface
{
    const float Column = 25f;
    readonly Dictionary<int, List<(Vector3 a, Vector3 b, Vector3 c)>> columns = new();

    public LandscapeSurface()
    {
        var control = GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
        var root = control.terrains[control.GetTerrainIndex()]!;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            if (!filter.GameObject.ActiveInHierarchy || filter.Mesh is not { } mesh) continue;
            var m = filter.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices.Select(p => Vector3.Transform(p, m)).ToArray();
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // A triangle goes into every strip its X range touches: one from X 20 to 60 is
                // listed under 0, 1 and 2, so a lookup needs one strip only.
                var tri = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                int c0 = Key(MathF.Min(tri.Item1.X, MathF.Min(tri.Item2.X, tri.Item3.X))), c1 = Key(MathF.Max(tri.Item1.X, MathF.Max(tri.Item2.X, tri.Item3.X)));
                for (int c = c0; c <= c1; c++)
                {
                    if (!columns.TryGetValue(c, out var list)) columns[c] = list = new();
                    list.Add(tri);
                }
            }
        }
    }

    /// <summary>
    /// Floor keeps strips even across zero: X -10 gives -1, where a plain cast would give 0.
    /// </summary>
    static int Key(float x) => (int)MathF.Floor(x / Column);

    /// <summary>The highest surface over (x, z), or null where there is none.</summary>
    public float? HeightAt(float x, float z)
    {
        if (!columns.TryGetValue(Key(x), out var list)) return null;
        float? best = null;
        foreach (var (a, b, c) in list)
        {
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // Seen from above, such a triangle has no area, and dividing by det would fail.
            if (MathF.Abs(det) < 1e-6f) continue;
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            float w = 1f - u - v;
            // u, v and w are the corners' weights and add up to 1. A negative one puts the point
            // outside; zero is an edge and counts as inside.
            if (u < 0f || v < 0f || w < 0f) continue;
            float y = u * a.Y + v * b.Y + w * c.Y;
            if (best is not { } h || y > h) best = y;
        }
        return best;
    }
}
