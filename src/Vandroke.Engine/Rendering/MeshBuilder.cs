/*
 * Builds each shape by adding vertices with normals and UVs to a Builder, then joining them by
 * index into triangles. Callers pass a rough outward direction instead of minding corner order,
 * since Tri flips a triangle that faces the other way. Sphere and Capsule lay out rows of vertices
 * that Grid and GridCapsule stitch together, while Extrude cuts its end caps with Triangulate.
 * Build comes last and turns the lists into a Mesh, including its tangents. Vertices are repeated
 * wherever a normal or UV must differ, as at box edges, cap rims and the seam of round shapes.
 */
using System.Numerics;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// Procedural meshes for templates: box, sphere, cylinder, capsule, plane and extrusion,
/// centred on the origin, with normals, UVs and tangents. Every triangle faces outward.
/// </summary>
public static class MeshBuilder
{
    sealed class Builder
    {
        /// <summary>
        /// V, N and U run in parallel, one entry per vertex; T holds indices into them, three per
        /// triangle.
        /// </summary>
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> T = new();

        /// <summary>
        /// The returned index is what Tri and Quad take, so corners must be added before the
        /// triangles that use them.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); U.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle, ordering its corners so that its normal points along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // The cross product is the normal the current order gives. If it points against
            // outward, swapping b and c reverses it; a dot product of zero, as for a triangle
            // without area, keeps the order given.
            var n = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>
        /// Corners must follow the rim of the quad, since it is cut along a-c: 0, 1, 2, 3 becomes
        /// 0, 1, 2 and 0, 2, 3.
        /// </summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward) { Tri(a, b, c, outward); Tri(a, c, d, outward); }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name };
            // Vertices go first because the setters after it check their lengths and indices
            // against the vertex count. Tangents go last because they are computed from the
            // normals, UVs and triangles.
            m.Vertices = V.ToArray();
            m.Normals = N.ToArray();
            m.UV = U.ToArray();
            m.Triangles = T.ToArray();
            m.RecalculateTangents();
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face is its normal, then the directions in which U and V grow across it.
        Span<(Vector3 n, Vector3 r, Vector3 u)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, r, u) in faces)
        {
            // The sum of three axes is a corner of a cube from -1 to 1, scaled per component by
            // the half size. For size (2, 4, 6) the first corner of the -z face is (-1, -1, -1) *
            // (1, 2, 3) = (-1, -2, -3). Four own vertices per face keep the edges hard.
            int i0 = b.Add((n - r - u) * h, n, new Vector2(0, 0));
            int i1 = b.Add((n + r - u) * h, n, new Vector2(1, 0));
            int i2 = b.Add((n + r + u) * h, n, new Vector2(1, 1));
            int i3 = b.Add((n - r + u) * h, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        // Fewer than 3 segments enclose no volume, and 2 rings leave one row of triangles for each
        // pole.
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            // The last column repeats the position of the first with U = 1 instead of 0, so the
            // texture does not run backwards across the seam. 24 segments thus need 25 vertices
            // per row.
            for (int j = 0; j <= segments; j++)
            {
                float th = 2f * MathF.PI * j / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(d * radius, d, new Vector2(j / (float)segments, 1f - i / (float)rings));
            }
        }
        Grid(b, rings, segments, Vector3.Zero);
        return b.Build("Sphere");
    }

    /// <summary>A cylinder along y with closed ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hy = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float th = 2f * MathF.PI * j / segments;
            var d = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            // Side vertices come in pairs, top at even and bottom at odd indices; the loop below
            // relies on this.
            b.Add(d * radius + new Vector3(0, hy, 0), d, new Vector2(j / (float)segments, 1));
            b.Add(d * radius - new Vector3(0, hy, 0), d, new Vector2(j / (float)segments, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2, n = a + 2;
            // The angle halfway between the two columns gives the direction this side panel faces.
            float th = 2f * MathF.PI * (j + 0.5f) / segments;
            b.Quad(a, a + 1, n + 1, n, new Vector3(MathF.Cos(th), 0, MathF.Sin(th)));
        }
        // The caps get vertices of their own because their normals point along y, while those of
        // the wall point sideways.
        foreach (float sy in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sy, 0);
            int c = b.Add(n * hy, n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int j = 0; j <= segments; j++)
            {
                float th = 2f * MathF.PI * j / segments;
                b.Add(new Vector3(MathF.Cos(th) * radius, sy * hy, MathF.Sin(th) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
            }
            for (int j = 0; j < segments; j++) b.Tri(c, first + j, first + j + 1, n);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A capsule along y; <paramref name="height"/> is the total height, ends included.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        // An odd count is raised by one, 5 to 6, so that a ring falls exactly on the equator where
        // the halves part.
        rings = Math.Max(2, rings + rings % 2);
        // Half the length of the straight wall: height 2 and radius 0.5 give 0.5. It stops at 0
        // when the height is below twice the radius, and the result is then a sphere of that
        // radius, taller than the height asked for.
        float c = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        int half = rings / 2, row = 0;
        for (int part = 0; part < 2; part++)
        {
            // Both halves include the equator ring, once raised and once lowered by c. The band
            // between these two rows becomes the straight wall.
            int from = part == 0 ? 0 : half, to = part == 0 ? half : rings;
            float offset = part == 0 ? c : -c;
            for (int i = from; i <= to; i++, row++)
            {
                float phi = MathF.PI * i / rings;
                for (int j = 0; j <= segments; j++)
                {
                    float th = 2f * MathF.PI * j / segments;
                    var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    var p = d * radius + new Vector3(0, offset, 0);
                    // V follows the height rather than the ring, so the texture is not squeezed
                    // into the wall band: the top at height / 2 gives 1, the bottom 0. The floor
                    // avoids dividing by zero.
                    b.Add(p, d, new Vector2(j / (float)segments, 0.5f + p.Y / MathF.Max(height, 1e-6f)));
                }
            }
        }
        // Bands are one fewer than rows: 16 rings make 18 rows and so 17 bands.
        GridCapsule(b, row - 1, segments, c);
        return b.Build("Capsule");
    }

    /// <summary>A flat grid in x and z facing +y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 10, int segmentsZ = 10)
    {
        segmentsX = Math.Max(1, segmentsX); segmentsZ = Math.Max(1, segmentsZ);
        var b = new Builder();
        for (int i = 0; i <= segmentsZ; i++)
            for (int j = 0; j <= segmentsX; j++)
            {
                float u = j / (float)segmentsX, v = i / (float)segmentsZ;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int w = segmentsX + 1;
        for (int i = 0; i < segmentsZ; i++)
            for (int j = 0; j < segmentsX; j++)
            {
                // With 10 segments a row holds 11 vertices, so cell i = 1, j = 2 has corners 13,
                // 14, 25 and 24.
                int a = i * w + j;
                b.Quad(a, a + 1, a + w + 1, a + w, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    /// <summary>
    /// A prism: the polygon <paramref name="outline"/> (in x and y, any winding, simple, convex or
    /// not) extruded along z from -depth/2 to +depth/2, with both ends capped.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3) throw new ArgumentException($"An outline needs at least 3 points, but has {outline.Count}.", nameof(outline));
        var pts = outline.ToList();
        // Triangulate and the side normals below need counter-clockwise order. Reversing the copy
        // leaves the caller's list as it was.
        if (SignedArea(pts) < 0f) pts.Reverse();
        var b = new Builder();
        float hz = depth * 0.5f;
        var ears = Triangulate(pts);
        var min = pts.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        // The floor keeps the cap UVs finite when the outline has no extent in x or y.
        var size = Vector2.Max(pts.Aggregate(new Vector2(float.MinValue), Vector2.Max) - min, new Vector2(1e-6f));
        foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(0, 0, sz);
            int first = b.V.Count;
            foreach (var p in pts) b.Add(new Vector3(p, sz * hz), n, (p - min) / size);
            for (int i = 0; i < ears.Count; i += 3) b.Tri(first + ears[i], first + ears[i + 1], first + ears[i + 2], n);
        }
        // U on the sides is the distance walked along the outline in its own units, so it can
        // exceed 1 and the texture repeats evenly on long and short edges.
        float along = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p0 = pts[i]; var p1 = pts[(i + 1) % pts.Count];
            var e = p1 - p0;
            float len = e.Length();
            // Repeated points give an edge without a direction, whose normal would divide by zero.
            if (len < 1e-9f) continue;
            // Turning the edge a quarter clockwise points out of a counter-clockwise outline: a
            // bottom edge along (1, 0) gives (0, -1).
            var n = new Vector3(e.Y / len, -e.X / len, 0f);
            int a = b.Add(new Vector3(p0, -hz), n, new Vector2(along, 0));
            int c = b.Add(new Vector3(p1, -hz), n, new Vector2(along + len, 0));
            int d = b.Add(new Vector3(p1, hz), n, new Vector2(along + len, 1));
            int f = b.Add(new Vector3(p0, hz), n, new Vector2(along, 1));
            b.Quad(a, c, d, f, n);
            along += len;
        }
        return b.Build("Extrusion");
    }

    /// <summary>
    /// Stitches rows of segments + 1 vertices. In the first and last row one side of each cell
    /// shrinks to a pole, so a single triangle fills it. The outward direction runs from centre to
    /// the middle of the cell's diagonal.
    /// </summary>
    static void Grid(Builder b, int rows, int segments, Vector3 centre)
    {
        int w = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * w + j;
                var mid = (b.V[a] + b.V[a + w + 1]) * 0.5f - centre;
                if (i == 0) b.Tri(a, a + w, a + w + 1, mid);
                else if (i == rows - 1) b.Tri(a, a + w + 1, a + 1, mid);
                else b.Quad(a, a + 1, a + w + 1, a + w, mid);
            }
    }

    static void GridCapsule(Builder b, int rows, int segments, float c)
    {
        int w = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * w + j;
                var mid = (b.V[a] + b.V[a + w + 1]) * 0.5f;
                // Measures from the nearest point of the axis between -c and c. With c = 0.5 a
                // middle at y = 0.8 keeps 0.3 of it, and one at y = 0.2 lies on the wall and
                // points purely sideways.
                var outward = new Vector3(mid.X, mid.Y > c ? mid.Y - c : mid.Y < -c ? mid.Y + c : 0f, mid.Z);
                if (i == 0) b.Tri(a, a + w, a + w + 1, outward);
                else if (i == rows - 1) b.Tri(a, a + w + 1, a + 1, outward);
                else b.Quad(a, a + 1, a + w + 1, a + w, outward);
            }
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise order, negative for clockwise. The unit square
    /// walked counter-clockwise gives 1.
    /// </summary>
    static float SignedArea(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++) { var q = p[(i + 1) % p.Count]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; answers corner indices in threes.</summary>
    static List<int> Triangulate(List<Vector2> p)
    {
        // Corners not yet clipped, still in outline order. A square first loses corner 0 as
        // triangle 3, 0, 1, and the fan after the loop adds 1, 2, 3.
        var idx = Enumerable.Range(0, p.Count).ToList();
        var result = new List<int>();
        int guard = p.Count * p.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], bb = p[ib], c = p[ic];
                // A corner that bends inwards or lies on a straight line cannot be an ear.
                if (Cross(bb - a, c - bb) <= 0f) continue;
                // Another remaining corner within the triangle, or on its border, means that
                // clipping here could cut across the outline.
                bool inside = false;
                foreach (int k in idx)
                    if (k != ia && k != ib && k != ic && InTriangle(p[k], a, bb, c)) { inside = true; break; }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan the rest rather than loop
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    /// <summary>
    /// Positive when b turns counter-clockwise from a, zero when they are parallel.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Expects a, b, c counter-clockwise: the point must then lie left of, or on, all three edges.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
