using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. Copies share the mesh.</summary>
public sealed class MeshFilter : Component
{
    [Copied] Mesh? mesh;

    public Mesh? Mesh { get => mesh; set => mesh = value; }
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}
