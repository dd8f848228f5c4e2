/*
 * Finds the mesh to draw through a cached MeshFilter and places its bounds in the world, falling
 * back to the object's position without a mesh.
 */
namespace Vandroke.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    internal Mesh? Mesh
    {
        get
        {
            // Looks the filter up again once the cached one is missing, dead or on another object.
            if (filter is null || !filter.IsAlive || !ReferenceEquals(filter.GameObject, GameObject)) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            return m == null ? new Bounds(Transform.Position, default) : m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
