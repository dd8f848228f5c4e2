/*
 * Checks mesh geometry by calculation alone, with no host or drawing. SignedVolume is the main
 * tool: it catches wrong size and inward-facing triangles in one number, both for the builders and
 * for combined meshes. The other tests check normals, that splitting a mesh can be undone through
 * each chunk's vertex map, and that inconsistent arrays throw.
 */
using System.Numerics;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>Volume by the divergence theorem: positive exactly when the closed mesh's faces point outward.</summary>
    static float SignedVolume(Mesh m)
    {
        var v = m.Vertices; var t = m.Triangles;
        float vol = 0;
        // Each triangle forms a tetrahedron with the origin, whose signed volume is this product
        // over 6. On a closed mesh the parts outside the shape cancel, so the position of the
        // origin does not matter.
        for (int i = 0; i < t.Length; i += 3) vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return vol / 6f;
    }

    /// <summary>
    /// A concave outline listed counter-clockwise, with area 3 x 1 + 1 x 1 = 4; extruded by 0.5 it
    /// has volume 2.
    /// </summary>
    static readonly Vector2[] LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// Kind, exact volume and relative tolerance. Round shapes need a looser tolerance because
    /// their flat facets enclose slightly less than the true curve. The capsule's height of 2
    /// includes its caps: a cylinder of length 1 plus a sphere of radius 0.5.
    /// </summary>
    public static TheoryData<string, float, float> Closed => new()
    {
        { "box", 2 * 3 * 4, 1e-4f },
        { "sphere", 4f / 3f * MathF.PI, 0.03f },
        { "cylinder", MathF.PI * 0.25f * 2f, 0.02f },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f, 0.03f },
        { "extrusion", 4 * 0.5f, 1e-4f },
        { "extrusion reversed", 4 * 0.5f, 1e-4f },
    };

    /// <summary>
    /// The default arm reverses the outline to clockwise, and the result must still face outward,
    /// with the same positive volume.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshBuilder.Sphere(1f, 48, 32),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 64),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 48, 32),
        "extrusion" => MeshBuilder.Extrude(LShape, 0.5f),
        _ => MeshBuilder.Extrude(LShape.Reverse().ToArray(), 0.5f),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Builders_make_closed_outward_meshes_of_the_right_volume(string kind, float volume, float tolerance)
    {
        var m = Make(kind);
        // The small absolute part is added to the relative one; for the box the limit is 24 x
        // 0.0001 + 0.0001 = 0.0025.
        Assert.Equal(volume, SignedVolume(m), volume * tolerance + 1e-4f);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Tangents.Length);
    }

    [Fact]
    public void Plane_faces_up_and_recalculated_normals_match_the_faces()
    {
        var plane = MeshBuilder.Plane(10, 10, 4, 4);
        var t = plane.Triangles; var v = plane.Vertices;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0);
        var box = MeshBuilder.Box(1f);
        // Copied before recalculating, so the comparison is against the normals the builder
        // supplied.
        var given = box.Normals.ToArray();
        box.RecalculateNormals();
        for (int i = 0; i < given.Length; i++) Assert.True(Vector3.Distance(given[i], box.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void Combine_keeps_every_triangle_under_its_matrix_and_mirroring_keeps_faces_outward()
    {
        var box = MeshBuilder.Box(1f);
        var sphere = MeshBuilder.Sphere(0.5f, 8, 6);
        // With row vectors the left matrix applies first: a corner at x = 0.5 is scaled to 1, then
        // moved to 11.
        var m1 = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0);
        // A negative scale on one axis reverses the winding, so combining has to flip these
        // triangles; otherwise the sphere's volume would be subtracted in the sum below.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 5, 0);
        var combined = new Mesh();
        combined.CombineMeshes([new(box, m1), new(sphere, mirror), new(box, Matrix4x4.Identity)]);

        Assert.Equal(box.TriangleCount * 2 + sphere.TriangleCount, combined.TriangleCount);
        Assert.Equal(box.VertexCount * 2 + sphere.VertexCount, combined.VertexCount);
        for (int i = 0; i < box.VertexCount; i++)
            Assert.Equal(Vector3.Transform(box.Vertices[i], m1), combined.Vertices[i]);
        // Doubling all three axes multiplies the first box's volume by 2 x 2 x 2 = 8.
        Assert.Equal(SignedVolume(box) * 8 + SignedVolume(sphere) + SignedVolume(box), SignedVolume(combined), 1e-3f);
        Assert.True(combined.Bounds.Contains(new Vector3(11, 0, 0)) && combined.Bounds.Contains(new Vector3(0, 5.4f, 0)));

        var separate = new Mesh();
        // Unmerged, each part becomes its own submesh in the order given, so index 1 is the
        // sphere.
        separate.CombineMeshes([new(box, m1), new(sphere, mirror)], mergeSubMeshes: false);
        Assert.Equal(2, separate.SubMeshCount);
        Assert.Equal(sphere.TriangleCount, separate.GetTriangles(1).Length / 3);
    }

    public static TheoryData<int, int, int> SplitCases => new()
    {
        { 300, MeshSplitter.MaxVertices, int.MaxValue },   // 90,601 vertices: more than 16-bit indices reach
        { 40, 100, int.MaxValue },                         // many small pieces with vertices shared across the cuts
        { 100, MeshSplitter.MaxVertices, MeshSplitter.ChunkTriangles }, // 20,000 triangles in pieces culled one by one
    };

    [Theory]
    [MemberData(nameof(SplitCases))]
    public void Split_keeps_every_triangle_in_order(int segments, int limit, int triangles)
    {
        var plane = MeshBuilder.Plane(100, 100, segments, segments);
        var chunks = MeshSplitter.Split(plane, 0, limit, triangles);
        var rebuilt = new List<int>();
        foreach (var c in chunks)
        {
            // A chunk holds at least one triangle, hence at least three vertices.
            Assert.InRange(c.VertexMap.Length, 3, limit);
            Assert.InRange(c.Indices.Length / 3, 1, triangles);
            // Chunk indices are local; VertexMap turns them back into indices of the source mesh,
            // so joining the chunks must give the source list exactly.
            foreach (var i in c.Indices) rebuilt.Add(c.VertexMap[i]);
        }
        Assert.Equal(plane.Triangles, rebuilt);
        Assert.True(chunks.Count > 1);
    }

    [Fact]
    public void Bad_arrays_are_refused_with_a_message()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // With three vertices the last valid index is 2. The next two lines try a length that is
        // not a multiple of three, and one normal for three vertices.
        Assert.Contains("outside the 3 vertices", Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1, 3]).Message);
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.Normals = [Vector3.UnitY]);
    }
}
