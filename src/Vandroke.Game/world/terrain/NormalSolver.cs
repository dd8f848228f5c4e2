/*
 * Builds one normal per mesh vertex in two passes. The first computes a unit normal for each
 * triangle and files each of its corners in the VertexEntry for the corner's quantised position.
 * The second compares the corners of each entry pairwise, sums the face normals that may blend and
 * normalises the sum. It needs the complete face normals and groups, so it can't be merged into
 * the first.
 */
using System.Numerics;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Vertex normals with a smoothing angle: vertices at the same position (to 1e-5) share the face
/// normals of triangles that meet at no more than the angle. Grouping by a hashed quantised
/// position keeps the work proportional to the vertices that share a position.
/// </summary>
public static class NormalSolver
{
    public static void RecalculateNormals(Mesh mesh, float angle)
    {
        var vertices = mesh.Vertices;
        // Only submesh 0 is read; a vertex that none of its triangles uses keeps a zero normal.
        var triangles = mesh.SubMeshCount > 0 ? mesh.GetTriangles(0) : [];
        var faceNormals = new Vector3[triangles.Length / 3];
        var groups = new Dictionary<VertexKey, VertexEntry>(vertices.Length);

        for (int t = 0; t < faceNormals.Length; t++)
        {
            int i1 = triangles[3 * t], i2 = triangles[3 * t + 1], i3 = triangles[3 * t + 2];
            var n = Vector3.Cross(vertices[i2] - vertices[i1], vertices[i3] - vertices[i1]);
            float len = n.Length();
            // Unit length gives each face equal weight whatever its area. A degenerate triangle
            // gets zero, which adds nothing to a sum.
            faceNormals[t] = len > 0.00001f ? n / len : Vector3.Zero;
            for (int c = 0; c < 3; c++)
            {
                int vi = triangles[3 * t + c];
                var key = new VertexKey(vertices[vi]);
                // VertexEntry is a class, so corners added after it is stored still reach the
                // dictionary's entry.
                if (!groups.TryGetValue(key, out var entry)) groups[key] = entry = new VertexEntry();
                entry.Add(vi, t);
            }
        }

        var normals = new Vector3[vertices.Length];
        foreach (var entry in groups.Values)
        {
            for (int a = 0; a < entry.Count; a++)
            {
                var sum = Vector3.Zero;
                var na = faceNormals[entry.TriangleIndex[a]];
                for (int b = 0; b < entry.Count; b++)
                {
                    var nb = faceNormals[entry.TriangleIndex[b]];
                    // Corners with the same vertex index blend at any angle. For others the clamp
                    // keeps Acos off NaN, and its smallest result is about 0.26 degrees, so a
                    // smaller angle joins none of them.
                    if (entry.VertexIndex[a] == entry.VertexIndex[b]) sum += nb;
                    else if (MathF.Acos(Math.Clamp(Vector3.Dot(na, nb), -0.99999f, 0.99999f)) <= angle * MathF.PI / 180f) sum += nb;
                }
                float len = sum.Length();
                normals[entry.VertexIndex[a]] = len > 0.00001f ? sum / len : Vector3.Zero;
            }
        }
        mesh.Normals = normals;
    }

    /// <summary>A position quantised to 1e-5 (halves to even).</summary>
    readonly struct VertexKey : IEquatable<VertexKey>
    {
        /// <summary>
        /// A multiplier: 0.500004 becomes 50000 and 0.500006 becomes 50001, so those two don't
        /// share a group.
        /// </summary>
        const double Tolerance = 100000;
        readonly long x, y, z;

        public VertexKey(Vector3 p)
        {
            x = (long)Math.Round(p.X * Tolerance);
            y = (long)Math.Round(p.Y * Tolerance);
            z = (long)Math.Round(p.Z * Tolerance);
        }

        public bool Equals(VertexKey o) => x == o.x && y == o.y && z == o.z;
        public override bool Equals(object? obj) => obj is VertexKey k && Equals(k);

        public override int GetHashCode()
        {
            // Different positions may collide here; Equals separates them.
            long h = (x * 7) ^ (y * 13) ^ (z * 27);
            return (int)(h ^ (h >> 32));
        }
    }

    sealed class VertexEntry
    {
        /// <summary>
        /// Slot k of both arrays describes one corner, valid only for k below Count.
        /// </summary>
        public int[] VertexIndex = new int[4];
        public int[] TriangleIndex = new int[4];
        public int Count;

        public void Add(int vertex, int triangle)
        {
            // Only one length is tested, so both arrays must grow together.
            if (Count == VertexIndex.Length)
            {
                Array.Resize(ref VertexIndex, Count * 2);
                Array.Resize(ref TriangleIndex, Count * 2);
            }
            VertexIndex[Count] = vertex;
            TriangleIndex[Count] = triangle;
            Count++;
        }
    }
}
