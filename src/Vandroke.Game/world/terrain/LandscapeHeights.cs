using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// The highest point of the standing landscape's surfaces over each square of a grid laid on the
/// ground plane: what a camera must stay above so that it never looks out from inside a hill.
/// Taken once from the meshes of the landscape built (trees and birds aside).
/// </summary>
public sealed class LandscapeHeights
{
    /// <summary>The grid's square, in world units.</summary>
    public const float Cell = 20f;

    readonly float x0, z0;
    readonly int columns, rows;
    readonly float[] tops;

    LandscapeHeights(float x0, float z0, int columns, int rows)
    {
        (this.x0, this.z0, this.columns, this.rows) = (x0, z0, columns, rows);
        tops = new float[columns * rows];
        Array.Fill(tops, float.NegativeInfinity);
    }

    /// <summary>The landscape <paramref name="control"/> has standing, or null when none stands.</summary>
    public static LandscapeHeights? Of(TerrainControl? control)
    {
        if (control == null) return null;
        int index = control.GetTerrainIndex();
        if (!TerrainLine.IsKind(index, control.terrains.Length) || control.terrains[index] is not { } root) return null;
        var parts = new List<(Vector3[] vertices, int[] triangles)>();
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var go = filter.GameObject;
            if (!go.ActiveInHierarchy || filter.Mesh is not { VertexCount: > 0 } mesh) continue;
            if (go.Tag is TerrainControl.TreeTag or TerrainControl.BirdTag) continue;
            var m = filter.Transform.LocalToWorldMatrix;
            var local = mesh.Vertices;
            var world = new Vector3[local.Length];
            for (int i = 0; i < local.Length; i++) world[i] = Vector3.Transform(local[i], m);
            parts.Add((world, mesh.Triangles));
        }
        if (parts.Count == 0) return null;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var (vertices, _) in parts)
            foreach (var v in vertices)
            {
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Z)) continue;
                minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z);
            }
        if (minX > maxX) return null;
        var grid = new LandscapeHeights(minX, minZ, (int)((maxX - minX) / Cell) + 1, (int)((maxZ - minZ) / Cell) + 1);
        foreach (var (vertices, triangles) in parts)
            for (int t = 0; t + 2 < triangles.Length; t += 3)
                grid.Add(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
        return grid;
    }

    /// <summary>
    /// Each square the triangle's footprint touches takes the triangle's height at the square's
    /// corners that lie inside it and at its own corners that lie inside the square: the highest
    /// the surface rises there, whatever the triangle's size.
    /// </summary>
    void Add(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!Finite(a) || !Finite(b) || !Finite(c)) return;
        int i0 = Column(MathF.Min(a.X, MathF.Min(b.X, c.X))), i1 = Column(MathF.Max(a.X, MathF.Max(b.X, c.X)));
        int j0 = Row(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), j1 = Row(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
        foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c]) Raise(Column(v.X), Row(v.Z), v.Y);
        float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(det) < 1e-6f) return;   // stands on edge: its corners are its top
        for (int j = j0; j <= j1 + 1; j++)
            for (int i = i0; i <= i1 + 1; i++)
            {
                float x = x0 + i * Cell, z = z0 + j * Cell;
                float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
                float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
                float w = 1f - u - v;
                if (u < -1e-4f || v < -1e-4f || w < -1e-4f) continue;
                float y = u * a.Y + v * b.Y + w * c.Y;
                // A grid corner is shared by the four squares around it.
                for (int dj = -1; dj <= 0; dj++)
                    for (int di = -1; di <= 0; di++)
                        if (i + di >= 0 && i + di < columns && j + dj >= 0 && j + dj < rows) Raise(i + di, j + dj, y);
            }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void Raise(int i, int j, float y)
    {
        ref float cell = ref tops[j * columns + i];
        if (y > cell) cell = y;
    }

    int Column(float x) => Math.Clamp((int)((x - x0) / Cell), 0, columns - 1);
    int Row(float z) => Math.Clamp((int)((z - z0) / Cell), 0, rows - 1);

    /// <summary>The landscape's highest point over the squares within <paramref name="radius"/> of (x, z), or null where none lies.</summary>
    public float? Top(float x, float z, float radius = 0f)
    {
        if (!(x + radius >= x0 && z + radius >= z0 && x - radius < x0 + columns * Cell && z - radius < z0 + rows * Cell)) return null;
        float top = float.NegativeInfinity;
        for (int j = Row(z - radius); j <= Row(z + radius); j++)
            for (int i = Column(x - radius); i <= Column(x + radius); i++)
                top = MathF.Max(top, tops[j * columns + i]);
        return float.IsNegativeInfinity(top) ? null : top;
    }
}
