using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// A triangle mesh held on the CPU; the backend uploads it when first drawn and again after
/// it changes (<see cref="Version"/>). Arrays handed out are the mesh's own: after writing
/// into one, assign it back or call <see cref="MarkChanged"/>. A triangle lists its corners so
/// that (v2 - v1) x (v3 - v1) is its outward normal (clockwise on screen when seen from the front).
/// Meshes with more than 65,535 vertices are split into several draws by the backend.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector4[] tangents = [];
    Vector2[] uv = [], uv2 = [];
    Color32[] colors = [];
    readonly List<int[]> subMeshes = [[]];

    public string Name { get; set; } = "";
    public int Version { get; private set; }
    public Bounds Bounds { get; set; }

    /// <summary>Meshes rewritten every frame (particles): the backend updates them in place.</summary>
    public bool Dynamic { get; set; }

    /// <summary>Quads of a particle system: without a texture of their own they draw as soft round dots, not squares.</summary>
    internal bool ParticleQuads { get; init; }

    public int VertexCount => vertices.Length;
    public int SubMeshCount => subMeshes.Count;

    public int TriangleCount
    {
        get { int n = 0; foreach (var s in subMeshes) n += s.Length / 3; return n; }
    }

    /// <summary>Setting vertices recalculates the bounds; other arrays must then match the count (or be empty).</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[] Normals { get => normals; set { normals = CheckLength(value, nameof(Normals)); MarkChanged(); } }
    public Vector4[] Tangents { get => tangents; set { tangents = CheckLength(value, nameof(Tangents)); MarkChanged(); } }
    public Vector2[] UV { get => uv; set { uv = CheckLength(value, nameof(UV)); MarkChanged(); } }
    /// <summary>Optional second coordinates: where set, the terrain shader's detail textures follow them while its blend map keeps <see cref="UV"/>.</summary>
    public Vector2[] UV2 { get => uv2; set { uv2 = CheckLength(value, nameof(UV2)); MarkChanged(); } }
    public Color32[] Colors { get => colors; set { colors = CheckLength(value, nameof(Colors)); MarkChanged(); } }

    /// <summary>Every submesh's triangles, in order; setting it leaves one submesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            var all = new int[TriangleCount * 3];
            int at = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(CheckTriangles(value ?? []));
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[CheckSubMesh(subMesh)];

    /// <summary>Sets the triangles of one submesh, adding submeshes up to it when needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh), $"Submesh must not be negative, but is {subMesh}.");
        while (subMeshes.Count <= subMesh) subMeshes.Add([]);
        subMeshes[subMesh] = CheckTriangles(triangles ?? []);
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public void Clear()
    {
        vertices = []; normals = []; tangents = []; uv = []; uv2 = []; colors = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Per vertex index: the sum of the face normals of its triangles, weighted by area.</summary>
    public void RecalculateNormals()
    {
        normals = ComputeNormals();
        MarkChanged();
    }

    internal Vector3[] ComputeNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        return n;
    }

    /// <summary>Tangents from the UVs (w gives the handedness of the bitangent); needs normals and UVs.</summary>
    public void RecalculateTangents()
    {
        if (uv.Length != vertices.Length || normals.Length != vertices.Length) { tangents = []; return; }
        var tan = new Vector3[vertices.Length];
        var bit = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 e1 = vertices[b] - vertices[a], e2 = vertices[c] - vertices[a];
                Vector2 d1 = uv[b] - uv[a], d2 = uv[c] - uv[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-20f) continue;
                float r = 1f / det;
                var t = (e1 * d2.Y - e2 * d1.Y) * r;
                var s = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += t; tan[b] += t; tan[c] += t;
                bit[a] += s; bit[b] += s; bit[c] += s;
            }
        }
        var result = new Vector4[vertices.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var nrm = normals[i];
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Perpendicular(nrm);
            float w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        tangents = result;
        MarkChanged();
    }

    static Vector3 Perpendicular(Vector3 n) =>
        Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));

    /// <summary>
    /// Replaces this mesh by the given meshes, each under its matrix. With
    /// <paramref name="mergeSubMeshes"/> everything lands in one submesh; otherwise each
    /// source submesh becomes one of ours. Arrays missing from some sources are filled in
    /// (normals up, UV zero, colours white) so none is lost.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> items, bool mergeSubMeshes = true)
    {
        int vCount = 0;
        bool anyNormals = false, anyUv = false, anyColors = false, anyTangents = false;
        foreach (var it in items)
        {
            if (it.Mesh == null) continue;
            vCount += it.Mesh.VertexCount;
            anyNormals |= it.Mesh.normals.Length > 0;
            anyUv |= it.Mesh.uv.Length > 0;
            anyColors |= it.Mesh.colors.Length > 0;
            anyTangents |= it.Mesh.tangents.Length > 0;
        }
        var v = new Vector3[vCount];
        var n = anyNormals ? new Vector3[vCount] : [];
        var t = anyTangents ? new Vector4[vCount] : [];
        var u = anyUv ? new Vector2[vCount] : [];
        var c = anyColors ? new Color32[vCount] : [];
        var merged = new List<int>();
        var separate = new List<int[]>();
        int at = 0;
        foreach (var it in items)
        {
            var m = it.Mesh;
            if (m == null) continue;
            var mat = it.Transform;
            bool mirrored = mat.GetDeterminant() < 0f;
            Matrix4x4.Invert(mat, out var inv);
            var normalMat = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[at + i] = Vector3.Transform(m.vertices[i], mat);
                if (anyNormals) n[at + i] = m.normals.Length > 0 ? SafeNormalize(Vector3.TransformNormal(m.normals[i], normalMat)) : Vector3.UnitY;
                if (anyTangents)
                {
                    var tg = m.tangents.Length > 0 ? m.tangents[i] : new Vector4(1, 0, 0, 1);
                    t[at + i] = new Vector4(SafeNormalize(Vector3.TransformNormal(new Vector3(tg.X, tg.Y, tg.Z), mat)), tg.W);
                }
                if (anyUv) u[at + i] = m.uv.Length > 0 ? m.uv[i] : Vector2.Zero;
                if (anyColors) c[at + i] = m.colors.Length > 0 ? m.colors[i] : new Color32(255, 255, 255, 255);
            }
            int first = it.SubMeshIndex ?? 0, last = it.SubMeshIndex ?? m.SubMeshCount - 1;
            for (int s = first; s <= last && s < m.SubMeshCount; s++)
            {
                var src = m.subMeshes[s];
                var dst = new int[src.Length];
                for (int i = 0; i + 2 < src.Length; i += 3)
                {
                    // A mirroring matrix turns faces inside out; swap two corners to keep them outward.
                    dst[i] = src[i] + at;
                    dst[i + 1] = (mirrored ? src[i + 2] : src[i + 1]) + at;
                    dst[i + 2] = (mirrored ? src[i + 1] : src[i + 2]) + at;
                }
                if (mergeSubMeshes) merged.AddRange(dst); else separate.Add(dst);
            }
            at += m.VertexCount;
        }
        vertices = v; normals = n; tangents = t; uv = u; uv2 = []; colors = c;
        subMeshes.Clear();
        if (mergeSubMeshes) subMeshes.Add(merged.ToArray());
        else if (separate.Count == 0) subMeshes.Add([]);
        else subMeshes.AddRange(separate);
        RecalculateBounds();
        MarkChanged();
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    T[] CheckLength<T>(T[]? value, string what)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != vertices.Length)
            throw new ArgumentException($"{what} must have {vertices.Length} entries (one per vertex) or none, but has {value.Length}.");
        return value;
    }

    int[] CheckTriangles(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException($"Triangle indices must come in threes, but there are {tris.Length}.");
        foreach (var i in tris)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices; set the vertices first.");
        return tris;
    }

    int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh), $"Submesh {subMesh} does not exist; the mesh has {subMeshes.Count}.");
        return subMesh;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
