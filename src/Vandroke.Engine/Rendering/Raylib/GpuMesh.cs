/*
 * Holds one mesh's data on the GPU and records which version of it was sent. Upload frees the
 * previous buffers, cuts each submesh into pieces through MeshSplitter, copies them into raylib
 * meshes with UploadChunk and keeps their bounds for culling. It stamps Version last, and the
 * backend compares that stamp with the mesh before drawing, so a changed mesh is sent again in
 * full. Dispose returns the object to its empty state, from which Upload can start again.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using RlMesh = Raylib_cs.Mesh;

namespace Vandroke.Engine.Rendering.Raylib;

/// <summary>A mesh on the GPU: per submesh, one raylib mesh per piece that 16-bit indices can address.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Holds -1 while nothing is uploaded, otherwise the Version of the mesh that was sent.
    /// </summary>
    public int Version = -1;
    public int LastUsed;
    public List<RlMesh>[] SubMeshes = [];
    /// <summary>Each piece's bounds in the mesh's own space, beside <see cref="SubMeshes"/>.</summary>
    public List<Bounds>[] PieceBounds = [];

    public void Upload(Mesh mesh)
    {
        Dispose();
        // The vertex map indexes normals and vertices alike, so a normal array of another length
        // is replaced by computed ones.
        var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : mesh.ComputeNormals();
        SubMeshes = new List<RlMesh>[mesh.SubMeshCount];
        PieceBounds = new List<Bounds>[mesh.SubMeshCount];
        // Only large meshes that stay as they are get cut for culling; changing ones are uploaded often.
        int maxTriangles = mesh.Dynamic ? int.MaxValue : MeshSplitter.ChunkTriangles;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var pieces = new List<RlMesh>();
            var bounds = new List<Bounds>();
            int triangles = mesh.GetTriangles(s).Length / 3;
            // A submesh is cut for culling above twice the chunk size: with chunks of 1000, 2000
            // triangles pass no limit and 2001 are cut.
            foreach (var chunk in MeshSplitter.Split(mesh, s, maxTriangles: triangles > 2 * maxTriangles ? maxTriangles : int.MaxValue))
            {
                pieces.Add(UploadChunk(mesh, normals, chunk));
                bounds.Add(BoundsOf(mesh.Vertices, chunk.VertexMap));
            }
            SubMeshes[s] = pieces;
            PieceBounds[s] = bounds;
        }
        Version = mesh.Version;
    }

    static Bounds BoundsOf(Vector3[] vertices, int[] map)
    {
        // A piece without vertices has no first corner to start from.
        if (map.Length == 0) return default;
        Vector3 min = vertices[map[0]], max = min;
        foreach (int k in map) { min = Vector3.Min(min, vertices[k]); max = Vector3.Max(max, vertices[k]); }
        return Bounds.FromMinMax(min, max);
    }

    static RlMesh UploadChunk(Mesh mesh, Vector3[] normals, MeshChunk chunk)
    {
        var map = chunk.VertexMap;
        var rm = new RlMesh(map.Length, chunk.Indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocTexCoords2();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var uv2 = rm.TexCoords2As<Vector2>();
        var src = mesh.Vertices;
        var srcUv = mesh.UV;
        // A mesh without second coordinates gives its first ones in their place.
        var srcUv2 = mesh.UV2.Length == src.Length ? mesh.UV2 : srcUv;
        for (int i = 0; i < map.Length; i++)
        {
            // The map leads from the piece's vertex to the mesh's: with map {7, 3}, v[0] is src[7]
            // and v[1] is src[3].
            int k = map[i];
            v[i] = src[k];
            n[i] = normals[k];
            uv[i] = srcUv.Length > 0 ? srcUv[k] : Vector2.Zero;
            uv2[i] = srcUv2.Length > 0 ? srcUv2[k] : Vector2.Zero;
        }
        if (mesh.Colors.Length > 0)
        {
            rm.AllocColors();
            var c = rm.ColorsAs<Color32>();
            var srcC = mesh.Colors;
            for (int i = 0; i < map.Length; i++) c[i] = srcC[map[i]];
        }
        if (mesh.Tangents.Length > 0)
        {
            rm.AllocTangents();
            var t = rm.TangentsAs<Vector4>();
            var srcT = mesh.Tangents;
            for (int i = 0; i < map.Length; i++) t[i] = srcT[map[i]];
        }
        chunk.Indices.AsSpan().CopyTo(rm.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref rm, mesh.Dynamic);
        return rm;
    }

    public void Dispose()
    {
        // UnloadMesh frees the GPU buffers and also the CPU arrays that the Alloc calls made.
        foreach (var list in SubMeshes) foreach (var m in list) Raylib_cs.Raylib.UnloadMesh(m);
        SubMeshes = [];
        PieceBounds = [];
        Version = -1;
    }
}
