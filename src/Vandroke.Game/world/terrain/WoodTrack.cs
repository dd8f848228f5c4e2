using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Landscape kind 3: an elevated plank road. The line becomes a plank 200 deep and 20 thick
/// with flat end caps, carried by pillars of blocks every four track points, each topped by a
/// ramp piece up to the sloping plank; in "Game" with decoration on, an airship floats far
/// behind. Cross-section columns: 0 front bottom, 1 front top, 2 back top, 3 back bottom,
/// 4 front bottom again; vertex (row r, column c) has index r + c·L.
/// </summary>
public class WoodTrack : Component, ITerrainGenerator
{
    /// <summary>A pillar block or ramp as placed: its template, the pillar it belongs to (counted from 0) and its world pose.</summary>
    public readonly record struct PillarPart(GameObject Template, int Pillar, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    public const string SupportsName = "Supports", TerrainObjectTag = "TerrainObject";
    public const float Thickness = 20f;
    /// <summary>No pillar has more blocks than this, whatever the heights (each is one object).</summary>
    public const int MaxFloors = 40;
    /// <summary>Pillars stand every this many unsmoothed track points.</summary>
    public const int PillarStep = 4;
    /// <summary>Neighbouring pillars merged into one mesh per material.</summary>
    public const int PillarsPerMesh = 8;
    public const string MergedPillarsName = "Pillars";
    static readonly float[] BandV = [0f, 0.056640625f, 0.5f, 0.556640625f, 1f];

    // Settings (scene values).
    public GameObject? cubeCol, cubeElement, cubeFullElement, rampElement;
    public GameObject? endings;
    public float trackHeightOffset = 300f;
    public int lineSmoothFactor = 1, sideOffset = 10;
    public Material? MeshMaterial;
    public PhysicMaterial? physMaterial;
    public GameObject? zeppelin;

    // State.
    public float origSideOffset;
    public bool hasChanged;
    public Vector3[]? innerArray;
    public float[,] mountainData = new float[0, 0];
    public int arrayOffset, arrayLength, arrayWidth;
    public Vector3[] MeshVertices = [];
    public int numOfFloors;
    public GameObject? tempElement;
    public GameObject? supports;
    public Transform? myColliderObj;
    /// <summary>Every block and ramp of the last build that is only drawn, in placing order (merged into the "Pillars" meshes).</summary>
    public List<PillarPart> pillarParts = [];

    bool started;

    int O => sideOffset;
    int L => arrayLength;
    static float M => GUISettingss.maxLineHeight;
    static float LW => GUISettingss.lineWidth;

    protected override void Start() => EnsureStarted();

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        origSideOffset = sideOffset;
        if (GetComponent<MeshFilter>() == null) GameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) GameObject.AddComponent<MeshRenderer>();
        supports = new GameObject(SupportsName, Transform);
        supports.Transform.LocalPosition = Vector3.Zero;
    }

    public void ActivateTerrain()
    {
        EnsureStarted();
        Create2DArray();
        PrepareTrack();
        GenerateMesh();
        if (GUISettingss.decorate && Runtime.Scenes.ActiveScene.Name == SceneNames.Game) GenerateDecorations();
        AddTrackPillars();
        innerArray = null;
        ColliderChain.Refresh(myColliderObj);
    }

    public void DeactivateTerrain()
    {
        EnsureStarted();
        if (hasChanged) sideOffset = (int)origSideOffset;
        hasChanged = false;
        GetComponent<MeshFilter>()?.Mesh?.Clear();
        // The caps stand on a scene object of their own: left alone they would show over the next kind.
        endings?.GetComponent<MeshFilter>()?.Mesh?.Clear();
        foreach (var go in GameObject.FindGameObjectsWithTag(TerrainObjectTag)) Destroy(go);
        if (myColliderObj != null) { Destroy(myColliderObj.GameObject); myColliderObj = null; }
        tempElement = null;
        pillarParts.Clear();
    }

    /// <summary>Beside the plank nothing carries a post: it reaches down to the ground the pillars stand on.</summary>
    public float? PostFooting(float x, float z) => MathF.Abs(z) <= LW ? null : -(M + trackHeightOffset);

    /// <summary>L rows of 5 columns, L one more than a multiple of 4; the plank's top along the smoothed line.</summary>
    public void Create2DArray()
    {
        hasChanged = true;
        int f = lineSmoothFactor;
        sideOffset += f * (sideOffset - 1);
        innerArray = Smoother.SmoothArray(GUISettingss.currentTrackPoints, f);
        int n = innerArray.Length, a = n + 2 * O;
        arrayOffset = RowsAdded(a);
        arrayLength = a + arrayOffset;
        arrayWidth = 5;
        mountainData = new float[L, 5];
        TerrainMesh.FillRows(mountainData, innerArray, O, L - arrayOffset - O - 1, 1, 2);
    }

    /// <summary>Rows added after <paramref name="a"/> rows so that the grid leaves 1 when divided by 4.</summary>
    public static int RowsAdded(int a)
    {
        int q = a % 4;
        return (q < 1 ? q : 4 - q) + 1;
    }

    /// <summary>The bottom edges 20 below the top edges; column 4 closes the loop on column 0.</summary>
    public void PrepareTrack()
    {
        for (int r = 0; r < L; r++)
        {
            mountainData[r, 0] = mountainData[r, 1] - Thickness;
            mountainData[r, 4] = mountainData[r, 0];
            mountainData[r, 3] = mountainData[r, 2] - Thickness;
        }
    }

    float RowX(int r) => TerrainMesh.RowX(innerArray!, O, r);

    static float ColumnZ(int c) => c is 2 or 3 ? LW : -LW;

    public Vector3 Vertex(int r, int c) => MeshVertices[r + c * L];

    /// <summary>The plank: its bottom 20 below the top at right angles to the slope (straight below at the two end rows).</summary>
    public void GenerateMesh()
    {
        MeshVertices = new Vector3[L * 5];
        var uv = new Vector2[L * 5];
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < L; r++)
            {
                float x = RowX(r), z = ColumnZ(c);
                Vector3 v;
                if (r == 0 || r == L - 1 || c is 1 or 2) v = new Vector3(x, mountainData[r, c], z);
                else
                {
                    float t1 = mountainData[r - 1, 1], t3 = mountainData[r + 1, 1];
                    var nrm = Vector2.Normalize(new Vector2(t3 - t1, RowX(r - 1) - RowX(r + 1)));
                    v = new Vector3(x + Thickness * nrm.X, mountainData[r, 1] + Thickness * nrm.Y, z);
                }
                MeshVertices[r + c * L] = v;
                uv[r + c * L] = new Vector2(r / (float)(L - 1), BandV[c]);
            }

        var mesh = TerrainMesh.Fill(GetComponent<MeshFilter>()!, GameObject.Name, MeshVertices, TerrainMesh.GridTriangles(L, 5), uv);
        NormalSolver.RecalculateNormals(mesh, 60f);
        TerrainMesh.RecalculateTangents(mesh);
        mesh.RecalculateBounds();
        if (MeshMaterial != null) GetComponent<MeshRenderer>()!.SharedMaterial = MeshMaterial;
        GenerateCollider();
        GenerateEndCaps();
    }

    /// <summary>The flat caps over the plank's two ends, into the mesh of <see cref="endings"/>.</summary>
    void GenerateEndCaps()
    {
        if (endings == null) return;
        var v = new Vector3[8];
        var uv = new Vector2[8];
        Vector2[] corners = [new(0f, 0f), new(0f, 0.25f), new(0.05f, 0.25f), new(0.05f, 0f)];
        for (int k = 0; k < 4; k++)
        {
            float z = k < 2 ? -LW : LW;
            v[k] = new Vector3(RowX(0), mountainData[0, k], z);
            v[4 + k] = new Vector3(RowX(L - 1), mountainData[L - 1, k], z);
            uv[k] = uv[4 + k] = corners[k];
        }
        var filter = endings.GetComponent<MeshFilter>() ?? endings.AddComponent<MeshFilter>();
        var renderer = endings.GetComponent<MeshRenderer>() ?? endings.AddComponent<MeshRenderer>();
        var mesh = TerrainMesh.Fill(filter, endings.Name, v, [2, 1, 0, 0, 3, 2, 4, 5, 6, 6, 7, 4], uv);
        mesh.RecalculateNormals();
        TerrainMesh.RecalculateTangents(mesh);
        mesh.RecalculateBounds();
        if (MeshMaterial != null) renderer.SharedMaterial = MeshMaterial;
    }

    /// <summary>One box per pair of neighbouring rows along the front top edge (z = −lineWidth + 100).</summary>
    public void GenerateCollider() =>
        myColliderObj = ColliderChain.Build(Transform, cubeCol, physMaterial, 0, L - 1, L, r => Vertex(r, 1), LW);

    /// <summary>The airship, far behind the track.</summary>
    public void GenerateDecorations()
    {
        if (zeppelin == null) return;
        var ship = Instantiate(zeppelin, Transform);
        ship.Transform.LocalPosition = new Vector3(GameRandom.Range(-4000, 4000), GameRandom.Range(1000, 3000), GameRandom.Range(4000, 6000));
        ship.Tag = TerrainObjectTag;
    }

    /// <summary>
    /// Pillars at every fourth unsmoothed point from the second: blocks down from the lowest top
    /// near the pillar, and a ramp filling the gap up to the sloping plank. A pillar stands at the
    /// x of the grid row it was measured at, whatever the spacing and offsets. Blocks and ramps
    /// that are only drawn are merged into a few meshes under "Supports" (see <see cref="MergePillars"/>).
    /// </summary>
    public void AddTrackPillars()
    {
        var line = GUISettingss.currentTrackPoints;
        float block = GUISettingss.blockSize;
        int B = (int)(2f * origSideOffset + line.Length), e = lineSmoothFactor + 1;
        numOfFloors = 0;
        pillarParts.Clear();
        if (B - 2 < 3 || supports == null) return;
        int pillar = 0;
        for (int p = 2; p < B - 2; p += PillarStep, pillar++)
        {
            // A smoothing factor above 1 would sample past the plank's last row.
            if (e * (p + 2) >= L) break;
            float r = float.MaxValue;
            for (int k = -2; k <= 2; k++) r = MathF.Min(r, mountainData[e * (p + k), 1]);
            numOfFloors = Floors(r, trackHeightOffset, block);
            float x = RowX(e * p);
            var template = p == 2 || p > B - 6 ? cubeFullElement : cubeElement;
            if (template != null)
                for (int i = 0; i < numOfFloors; i++)
                    Place(new PillarPart(template, pillar, new Vector3(x, r - Thickness - block * i, 0f), Quaternion.Identity, new Vector3(160f)));
            if (rampElement == null) continue;
            // The plank's slope over four points, brought to the ramp's width.
            float run = RowX(e * (p + 2)) - RowX(e * (p - 2));
            float w = 0.9f * (mountainData[e * (p + 2), 1] - mountainData[e * (p - 2), 1]) * block / run;
            Place(new PillarPart(rampElement, pillar, new Vector3(x, r - Thickness + MathF.Abs(w) * block / 160f, 0f),
                Euler.ToQuaternion(0f, w <= 0f ? 180f : 0f, 0f), new Vector3(160f, MathF.Abs(w), 160f)));
        }
        MergePillars();
    }

    /// <summary>Records a part that is only drawn, for the merge; a template with more than meshes on it is placed as an object.</summary>
    void Place(PillarPart part)
    {
        if (DrawnOnly(part.Template)) { pillarParts.Add(part); return; }
        tempElement = Instantiate(part.Template, supports!.Transform);
        tempElement.Transform.Position = part.Position;
        tempElement.Transform.Rotation = part.Rotation;
        tempElement.Transform.LocalScale = part.Scale;
        tempElement.Tag = TerrainObjectTag;
    }

    /// <summary>Whether every component of the template and its children is a transform, a mesh or its renderer.</summary>
    public static bool DrawnOnly(GameObject template) =>
        template.GetComponentsInChildren<Component>(true).All(c => c is Engine.Core.Transform or MeshFilter or MeshRenderer);

    /// <summary>
    /// Merges the recorded parts, <see cref="PillarsPerMesh"/> pillars at a time and one mesh per
    /// material (more where the vertices would overflow 16-bit indices), into objects under
    /// "Supports": a few draws where there were a thousand, and a close view still leaves the
    /// pillars out of sight undrawn. Each part lands exactly where an object placed with its pose would stand.
    /// </summary>
    void MergePillars()
    {
        if (pillarParts.Count == 0 || supports == null) return;
        var parent = supports.Transform;
        var parentRotation = parent.Rotation;
        var groups = new Dictionary<Material, List<CombineInstance>>();
        var layers = new Dictionary<Material, int>();
        int first = 0;
        while (first < pillarParts.Count)
        {
            int chunk = pillarParts[first].Pillar / PillarsPerMesh, end = first;
            while (end < pillarParts.Count && pillarParts[end].Pillar / PillarsPerMesh == chunk) end++;
            foreach (var list in groups.Values) list.Clear();
            for (int i = first; i < end; i++)
            {
                var part = pillarParts[i];
                var root = part.Template.Transform;
                var rotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * part.Rotation);
                var pose = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(parent.InverseTransformPoint(part.Position));
                var toRoot = root.WorldToLocalMatrix;
                foreach (var filter in part.Template.GetComponentsInChildren<MeshFilter>())
                {
                    var mesh = filter.SharedMesh;
                    var material = filter.GetComponent<MeshRenderer>()?.SharedMaterial;
                    if (mesh == null || material == null || mesh.VertexCount == 0) continue;
                    if (!groups.TryGetValue(material, out var items)) groups[material] = items = [];
                    layers[material] = filter.GameObject.Layer;
                    items.Add(new CombineInstance(mesh, filter.Transform.LocalToWorldMatrix * toRoot * pose));
                }
            }
            foreach (var (material, items) in groups)
                foreach (var batch in MeshBatches.Split(items))
                {
                    if (batch.Count == 0) continue;
                    var go = new GameObject($"{MergedPillarsName} {chunk}", parent) { Tag = TerrainObjectTag, Layer = layers[material] };
                    var mesh = new Mesh { Name = go.Name };
                    mesh.CombineMeshes(batch);
                    go.AddComponent<MeshFilter>().SharedMesh = mesh;
                    go.AddComponent<MeshRenderer>().SharedMaterial = material;
                }
            first = end;
        }
    }

    /// <summary>Blocks from a top at <paramref name="r"/> down to −(M + offset), never more than <see cref="MaxFloors"/>.</summary>
    public static int Floors(float r, float trackHeightOffset, float blockSize)
    {
        float f = (r + M + trackHeightOffset) / blockSize;
        return float.IsFinite(f) ? Math.Clamp((int)f, 0, MaxFloors) : 0;
    }
}
