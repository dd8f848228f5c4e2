using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Terrain;

/// <summary>Mesh steps the landscape generators and the rocks share.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// Per-vertex tangents from positions and UVs (Lengyel's accumulation, handedness in w);
    /// triangles with degenerate UVs add nothing. Needs the mesh's normals first.
    /// </summary>
    public static void RecalculateTangents(Mesh mesh) => mesh.RecalculateTangents();
}
