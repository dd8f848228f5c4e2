using System.Numerics;

namespace Vandroke.Engine.Rendering;

/// <summary>One source of <see cref="Mesh.CombineMeshes"/>: a mesh under a matrix; all its submeshes unless one is named.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, int? SubMeshIndex = null);
