using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>
/// A collider made from a mesh's vertices and triangle indices (three per triangle). As a triangle
/// mesh (the default) it suits static ground; with <see cref="Convex"/> the convex hull of the
/// vertices is used, which moving bodies need. Non-uniform world scale is applied to the vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Copied] Vector3[] vertices = Array.Empty<Vector3>();
    [Copied] int[] indices = Array.Empty<int>();
    [Copied] bool convex;

    public MeshCollider() { }

    public Vector3[] Vertices => vertices;
    public int[] Indices => indices;

    /// <summary>Replaces the mesh; the arrays are copied.</summary>
    public void SetMesh(Vector3[] newVertices, int[] newIndices)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newIndices);
        if (newIndices.Length % 3 != 0) throw new ArgumentException($"Mesh indices must come in threes, but there are {newIndices.Length}.", nameof(newIndices));
        foreach (int i in newIndices)
            if ((uint)i >= (uint)newVertices.Length) throw new ArgumentException($"Mesh index {i} lies outside the {newVertices.Length} vertices.", nameof(newIndices));
        foreach (var v in newVertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"Mesh vertices must be finite, but one is {v}.", nameof(newVertices));
        vertices = (Vector3[])newVertices.Clone();
        indices = (int[])newIndices.Clone();
        ShapeChanged();
    }

    public bool Convex { get => convex; set { if (convex == value) return; convex = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale, bool forStaticHost)
    {
        if (vertices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = position + Vector3.Transform(vertices[i] * scale, rotation);
        if (convex || indices.Length == 0)
        {
            output.Add(new PointCloudShape(placed));
            return;
        }
        var mesh = new TriangleMesh(placed, indices, true);
        foreach (var tri in TriangleShape.CreateAllShapes(mesh)) output.Add(tri);
    }
}
