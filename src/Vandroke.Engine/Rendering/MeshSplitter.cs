namespace Vandroke.Engine.Rendering;

/// <summary>One piece of a split submesh: which mesh vertices it uses and its triangles indexing them.</summary>
internal readonly record struct MeshChunk(int[] VertexMap, ushort[] Indices);

/// <summary>
/// Cuts a submesh into pieces that 16-bit indices can address, and of at most a number of
/// triangles. Triangles stay whole and in order; a vertex shared across a cut is copied into both pieces.
/// </summary>
internal static class MeshSplitter
{
    public const int MaxVertices = 65_535;

    /// <summary>
    /// Triangles per piece of a large static mesh: a ground built row by row then falls into strips
    /// that are culled one by one, so the rasteriser only sets up the part in view.
    /// </summary>
    public const int ChunkTriangles = 2_000;

    public static List<MeshChunk> Split(Mesh mesh, int subMesh, int maxVertices = MaxVertices, int maxTriangles = int.MaxValue)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), $"A piece needs room for a triangle, but the limit is {maxVertices}.");
        var tris = mesh.GetTriangles(subMesh);
        var chunks = new List<MeshChunk>();
        var local = new int[mesh.VertexCount];
        var stamp = new int[mesh.VertexCount];
        int chunkId = 0;
        var map = new List<int>();
        var indices = new List<ushort>();
        void Flush()
        {
            if (indices.Count > 0) chunks.Add(new MeshChunk(map.ToArray(), indices.ToArray()));
            map.Clear();
            indices.Clear();
            chunkId++;
        }
        chunkId = 1;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (stamp[v] != chunkId) { fresh++; for (int j = 0; j < k; j++) if (tris[i + j] == v) { fresh--; break; } }
            }
            if (map.Count + fresh > maxVertices || indices.Count >= 3L * maxTriangles) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (stamp[v] != chunkId) { stamp[v] = chunkId; local[v] = map.Count; map.Add(v); }
                indices.Add((ushort)local[v]);
            }
        }
        Flush();
        return chunks;
    }
}
