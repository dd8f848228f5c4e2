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

    /// <summary>x of grid row <paramref name="r"/>: one step of the smoothed line a row, <paramref name="rowsBefore"/> rows before its first point.</summary>
    public static float RowX(Vector3[] smoothed, int rowsBefore, int r)
    {
        float x0 = smoothed[0].X, dx = smoothed[1].X - smoothed[0].X;
        return x0 - dx * rowsBefore + dx * r;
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
