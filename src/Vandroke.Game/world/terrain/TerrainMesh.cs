using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Terrain;

/// <summary>Mesh steps the landscape generators and the rocks share.</summary>
public static class TerrainMesh
{
    public const string FlatInsideName = "FlatInside";
    /// <summary>Depth of the inside curtain's lower edge.</summary>
    public const float CurtainBottom = -3000f;

    /// <summary>
    /// Per-vertex tangents from positions and UVs (Lengyel's accumulation, handedness in w);
    /// triangles with degenerate UVs add nothing. Needs the mesh's normals first.
    /// </summary>
    public static void RecalculateTangents(Mesh mesh) => mesh.RecalculateTangents();

    /// <summary>
    /// x of grid row <paramref name="r"/>: the smoothed line's own point r − <paramref name="rowsBefore"/>,
    /// whatever its spacing; rows before the line step back by its first step, rows after it on by its last.
    /// </summary>
    public static float RowX(Vector3[] smoothed, int rowsBefore, int r)
    {
        int k = r - rowsBefore, n = smoothed.Length;
        if (k < 0) return smoothed[0].X + (smoothed[1].X - smoothed[0].X) * k;
        if (k >= n) return smoothed[n - 1].X + (smoothed[n - 1].X - smoothed[n - 2].X) * (k - n + 1);
        return smoothed[k].X;
    }

    /// <summary>
    /// The camera looks at the track from in front and a little above: ground in front of the
    /// track stays this far below the lowest point of the line within <see cref="SightWindow"/>
    /// along x, so no line of sight from a camera over the line to the line (its dips and pits
    /// too) meets it.
    /// </summary>
    public const float SightMargin = 150f;
    /// <summary>Half the stretch of x (either side of a row) whose lowest line point the ground in front stays under: wider than the farthest view.</summary>
    public const float SightWindow = 1500f;
    /// <summary>
    /// The front ground's last column stands this far behind the curtain, so the steep rise from
    /// it up to the strip's front edge is hidden behind the curtain and never blocks the view.
    /// </summary>
    public const float CurtainTuck = 5f;

    /// <summary>
    /// The strip's front edge (column <paramref name="edge"/> of a grid of <paramref name="rows"/>
    /// rows) takes the normals of the strip beside it: the steep rise behind the curtain would
    /// otherwise tilt them forward, shading the edge dark and laying its grass on its side.
    /// </summary>
    public static void StripEdgeNormals(Mesh mesh, int rows, int edge)
    {
        var normals = mesh.Normals;
        if (normals.Length < rows * (edge + 2)) return;
        for (int r = 0; r < rows; r++) normals[r + edge * rows] = normals[r + (edge + 1) * rows];
        mesh.Normals = normals;
    }

    /// <summary>
    /// Evens the shading of columns <paramref name="fromColumn"/> on along the rows: each normal
    /// becomes the mean of the <paramref name="radius"/> rows either side, so a rock face jittered
    /// row by row lights as rock, not as a curtain of vertical stripes. The shape is untouched.
    /// </summary>
    public static void SmoothAlongRows(Mesh mesh, int rows, int fromColumn, int radius)
    {
        var normals = mesh.Normals;
        if (rows < 2 || normals.Length % rows != 0) return;
        int columns = normals.Length / rows;
        var row = new Vector3[rows];
        for (int c = Math.Max(0, fromColumn); c < columns; c++)
        {
            Array.Copy(normals, c * rows, row, 0, rows);
            for (int r = 0; r < rows; r++)
            {
                var sum = Vector3.Zero;
                for (int k = Math.Max(0, r - radius); k <= Math.Min(rows - 1, r + radius); k++) sum += row[k];
                normals[r + c * rows] = sum.LengthSquared() > 0f ? Vector3.Normalize(sum) : row[r];
            }
        }
        mesh.Normals = normals;
    }

    /// <summary>
    /// For every row of <paramref name="grid"/>, the lowest height of column <paramref name="strip"/>
    /// among the rows within <see cref="SightWindow"/> in x (rows in increasing x, from
    /// <paramref name="rowX"/>), less <see cref="SightMargin"/>: the highest the ground in front may
    /// stand there. One pass with a queue of rising minima, so the work grows with the rows.
    /// </summary>
    public static float[] SightTops(float[,] grid, int strip, Func<int, float> rowX)
    {
        int rows = grid.GetLength(0);
        var xs = new float[rows];
        for (int r = 0; r < rows; r++) xs[r] = rowX(r);
        var tops = new float[rows];
        var queue = new int[Math.Max(1, rows)];
        int head = 0, tail = 0, next = 0;
        for (int r = 0; r < rows; r++)
        {
            while (next < rows && xs[next] <= xs[r] + SightWindow)
            {
                float h = grid[next, strip];
                while (tail > head && grid[queue[tail - 1], strip] >= h) tail--;
                queue[tail++] = next++;
            }
            while (xs[queue[head]] < xs[r] - SightWindow) head++;
            tops[r] = grid[queue[head], strip] - SightMargin;
        }
        return tops;
    }

    /// <summary>
    /// The base heights of a grid along a smoothed line: every column of the rows before
    /// <paramref name="rowsBefore"/> at the first point's height and of the rows from
    /// <paramref name="tailStart"/> on at the last's; between them columns
    /// <paramref name="fromColumn"/> to <paramref name="toColumn"/> follow the line.
    /// </summary>
    public static void FillRows(float[,] grid, Vector3[] smoothed, int rowsBefore, int tailStart, int fromColumn, int toColumn)
    {
        int rows = grid.GetLength(0), columns = grid.GetLength(1);
        float first = smoothed[0].Y, last = smoothed[^1].Y;
        for (int r = 0; r < rows; r++)
        {
            if (r < rowsBefore) for (int c = 0; c < columns; c++) grid[r, c] = first;
            else if (r >= tailStart) for (int c = 0; c < columns; c++) grid[r, c] = last;
            else for (int c = fromColumn; c <= toColumn; c++) grid[r, c] = smoothed[r - rowsBefore].Y;
        }
    }

    /// <summary>The most a column step may stretch the texture (a face standing straight up has no run in z).</summary>
    public const float MaxStretch = 48f;

    /// <summary>
    /// Second coordinates that follow the surface across the columns: each column step adds its
    /// v step stretched by the step's length over its mean run in z, so a steep face takes as much of
    /// the ground texture as its height instead of one streaked strip; u stays the row's.
    /// </summary>
    public static Vector2[] SurfaceUV(Vector3[] vertices, Vector2[] uv, int rows, int columns)
    {
        // Each column step's run in z, the mean over the rows: a jitter row by row would otherwise zigzag the texture.
        var run = new float[columns];
        for (int c = 1; c < columns; c++)
        {
            float sum = 0f;
            for (int r = 0; r < rows; r++) sum += MathF.Abs(vertices[r + c * rows].Z - vertices[r + (c - 1) * rows].Z);
            run[c] = Math.Max(sum / rows, 1e-3f);
        }
        var uv2 = new Vector2[uv.Length];
        for (int r = 0; r < rows; r++)
        {
            float v = uv[r].Y;
            uv2[r] = uv[r];
            for (int c = 1; c < columns; c++)
            {
                int i = r + c * rows, j = i - rows;
                float rise = vertices[i].Y - vertices[j].Y;
                float stretch = Math.Min(MathF.Sqrt(rise * rise + run[c] * run[c]) / run[c], MaxStretch);
                v += (uv[i].Y - uv[j].Y) * stretch;
                uv2[i] = new Vector2(uv[i].X, v);
            }
        }
        return uv2;
    }

    /// <summary>Puts the arrays into the filter's mesh (a new one when it has none), named <paramref name="name"/>.</summary>
    public static Mesh Fill(MeshFilter filter, string name, Vector3[] vertices, int[] triangles, Vector2[] uv)
    {
        var mesh = filter.Mesh ?? new Mesh();
        mesh.Clear();
        mesh.Name = name;
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.UV = uv;
        filter.Mesh = mesh;
        return mesh;
    }

    /// <summary>
    /// Two triangles per cell of a grid of <paramref name="rows"/> by <paramref name="columns"/>
    /// vertices laid out column after column (vertex (r, c) = r + c·rows): (r, c), (r, c+1), (r+1, c)
    /// and (r, c+1), (r+1, c+1), (r+1, c).
    /// </summary>
    public static int[] GridTriangles(int rows, int columns)
    {
        var tris = new int[6 * Math.Max(0, rows - 1) * Math.Max(0, columns - 1)];
        int k = 0;
        for (int c = 0; c < columns - 1; c++)
            for (int i = 0; i < rows - 1; i++)
            {
                int a = i + c * rows, b = i + (c + 1) * rows;
                tris[k++] = a; tris[k++] = b; tris[k++] = a + 1;
                tris[k++] = b; tris[k++] = b + 1; tris[k++] = a + 1;
            }
        return tris;
    }

    /// <summary>
    /// The inside curtain "FlatInside" under <paramref name="parent"/>: from the front edge
    /// (column <paramref name="frontColumn"/> of a grid of <paramref name="rows"/> rows) straight
    /// down to <see cref="CurtainBottom"/>, below the x of column 0, so nothing shows through
    /// under the track.
    /// </summary>
    public static GameObject Curtain(Transform parent, Vector3[] grid, int rows, int frontColumn, Material? material)
    {
        int L = rows;
        var go = new GameObject(FlatInsideName, parent);
        go.Transform.LocalPosition = Vector3.Zero;
        var v = new Vector3[2 * L];
        var uv = new Vector2[2 * L];
        for (int i = 0; i < L; i++)
        {
            var top = grid[i + frontColumn * L];
            v[i] = new Vector3(grid[i].X, CurtainBottom, top.Z);
            v[L + i] = top;
            uv[i] = new Vector2(i / (float)(L - 1), 0f);
            uv[L + i] = new Vector2(i / (float)(L - 1), 1f);
        }
        var tris = new int[6 * (L - 1)];
        for (int j = 0, k = 0; j < L - 1; j++)
        {
            tris[k++] = j; tris[k++] = L + j; tris[k++] = j + 1;
            tris[k++] = L + j; tris[k++] = L + j + 1; tris[k++] = j + 1;
        }
        var mesh = new Mesh { Name = FlatInsideName, Vertices = v, Triangles = tris, UV = uv };
        NormalSolver.RecalculateNormals(mesh, 10f);
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        if (material != null) r.SharedMaterial = material;
        r.CastShadows = r.ReceiveShadows = false;
        return go;
    }
}
