using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// Makes every rock look different: its own copy of the mesh is pushed about by fresh Perlin noise
/// once, vertices at the same place moving together so the rock stays closed; normals, tangents,
/// bounds and the collision hull follow, and the material is the landscape's kind of rock.
/// </summary>
public class RockRandomizer : Component
{
    public const float DefaultAmplitude = 0.3f;
    /// <summary>Squared distance under which two vertices count as one place (a seam).</summary>
    public const float SeamDistance = 9.9999994e-11f;

    public float noiseAmplitude = DefaultAmplitude;
    public Material?[] materiales = new Material?[4];
    public MeshCollider? myCollider;
    public Perlin? perlin;

    /// <summary>How far a rock without a collision mesh moves on each landscape kind.</summary>
    public static readonly Vector3[] KindShift = [new(0f, 0f, 20f), new(0f, 40f, 0f), new(0f, 0f, 20f), Vector3.Zero];

    protected override void Start()
    {
        noiseAmplitude = DefaultAmplitude;
        perlin = new Perlin(new Random(Vandroke.Game.Core.GameRandom.Range(0, int.MaxValue)));
        var filter = GetComponent<MeshFilter>();
        myCollider = GetComponent<MeshCollider>();
        if (filter?.Mesh is { } shared)
        {
            var mesh = OwnCopy(shared);
            if (myCollider != null) myCollider.Convex = false;
            mesh.Vertices = Displace(mesh.Vertices, perlin, noiseAmplitude);
            mesh.RecalculateNormals();
            RecalculateTangents(mesh);
            mesh.RecalculateBounds();
            filter.Mesh = mesh;
            if (myCollider != null)
            {
                myCollider.SetMesh(mesh.Vertices, mesh.Triangles);
                myCollider.Convex = true;
            }
        }

        int k = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetTerrainIndex() ?? TerrainControl.NoTerrain;
        // No landscape (index 1000) keeps the template's material and place.
        if ((uint)k >= (uint)materiales.Length) return;
        if (GetComponent<Renderer>() is { } r && materiales[k] is { } m) r.SharedMaterial = m;
        if (myCollider == null && k < KindShift.Length) Transform.Position += KindShift[k];
    }

    /// <summary>
    /// Each vertex moved by the noise, axis after axis (x by N(x, y, z), y by N(x', y, z), z by
    /// N(x', y', z)); a vertex at the place of an earlier one takes that one's new place.
    /// </summary>
    public static Vector3[] Displace(Vector3[] start, Perlin noise, float amplitude)
    {
        var moved = (Vector3[])start.Clone();
        for (int i = 0; i < start.Length; i++)
        {
            int j = 0;
            while (j < i && Vector3.DistanceSquared(start[j], start[i]) >= SeamDistance) j++;
            if (j < i) { moved[i] = moved[j]; continue; }
            var (x, y, z) = (start[i].X, start[i].Y, start[i].Z);
            float x2 = x + amplitude * noise.Noise(x, y, z);
            float y2 = y + amplitude * noise.Noise(x2, y, z);
            float z2 = z + amplitude * noise.Noise(x2, y2, z);
            moved[i] = new Vector3(x2, y2, z2);
        }
        return moved;
    }

    /// <summary>The part's own copy of a shared mesh, so each rock changes only itself.</summary>
    static Mesh OwnCopy(Mesh shared)
    {
        var mesh = new Mesh { Name = shared.Name + " (rock)", Vertices = (Vector3[])shared.Vertices.Clone() };
        mesh.Normals = (Vector3[])shared.Normals.Clone();
        mesh.UV = (Vector2[])shared.UV.Clone();
        mesh.Colors = (Color32[])shared.Colors.Clone();
        for (int s = 0; s < shared.SubMeshCount; s++) mesh.SetTriangles((int[])shared.GetTriangles(s).Clone(), s);
        return mesh;
    }

    /// <summary>Per-vertex tangents by the usual accumulation over triangles (the mesh's own routine).</summary>
    public static void RecalculateTangents(Mesh mesh) => mesh.RecalculateTangents();
}
