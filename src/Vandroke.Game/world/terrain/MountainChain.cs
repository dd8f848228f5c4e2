using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Landscape kind 0: the track runs along the crest of a ridge that falls away in front, rises
/// into noisy mountains with a pond basin behind, and dives down at both ends. In "Game" with
/// decoration on, trees, rocks, the pond and two grass layers (over the next two frames) follow.
/// </summary>
public class MountainChain : RidgeLandscape
{
    public const string PondName = "Pond", SpeedProperty = "_Speed";
    public const float PondRayScale = 900f, PondRimDistance = 850f, PondSpeed = 0.1f;
    /// <summary>The most tufts one combined piece of a grass layer holds.</summary>
    public const int MaxCombinedTufts = 3999;

    public GameObject? rock;
    public GameObject?[] foliage = new GameObject?[2];
    public GameObject? pond;
    public Transform? treesParent;
    public Transform? grassParent1Day, grassParent1Night, grassParent2Day, grassParent2Night;

    public Vector3[] myMeshNormals = [];
    public Transform? tpond;

    bool started;
    Routine? decorationTask;
    Material? pondMaterial;

    /// <summary>The decoration task of the last build while it runs (null otherwise).</summary>
    public Routine? DecorationTask => decorationTask != null && !decorationTask.IsDone ? decorationTask : null;

    protected override void Start() => EnsureStarted();

    // The level may build in its own start step before this one's: set up on first use.
    void EnsureStarted()
    {
        if (started) return;
        started = true;
        SaveSceneValues();
    }

    public override void ActivateTerrain()
    {
        EnsureStarted();
        blendTexture = null;
        NewNoise(h, lacunarity, octaves);
        Create2DArray();
        SmoothCurve();
        GenerateMesh();
        if (DecorateHere) decorationTask = StartRoutine(GenerateDecorations());
        GenerateCollider();
        ModifyBlendmap();
        innerArray = null;
        RefreshColliders();
    }

    public override void DeactivateTerrain()
    {
        EnsureStarted();
        if (hasChanged) RestoreOffsets();
        // A decoration task left running would place grass over whatever comes next.
        StopRoutine(decorationTask);
        decorationTask = null;
        ClearBuild();
        RemovePondAndGrass();
    }

    void RemovePondAndGrass()
    {
        if (tpond != null) { Destroy(tpond.GameObject); tpond = null; pondMaterial = null; }
        foreach (var parent in GrassParents)
        {
            if (parent == null) continue;
            foreach (var child in parent.Children.ToArray()) Destroy(child.GameObject);
            parent.GetComponent<MeshFilter>()?.Mesh?.Clear();
        }
    }

    IEnumerable<Transform?> GrassParents => [grassParent1Day, grassParent1Night, grassParent2Day, grassParent2Night];

    public void SmoothCurve()
    {
        if (extensionFactor == 1) SmoothSingle();
        else SmoothMore();
    }

    /// <summary>The chain's profile: a noisy back band with a flat-bottomed basin about row 251, column 20.</summary>
    public void SmoothMore()
    {
        int j0 = 2 * B + 3;
        float T = Clock;
        for (int i = 0; i < L; i++)
            for (int c = j0; c < Columns; c++)
            {
                float e = ((i - 252) * (i - 250) + (20 * c - 400) * (c - 20)) * 0.0001f;
                float a = e < 0f ? -150f : 1000f * MathF.Min(e, 0.15f) - 150f;
                mountainData[i, c] = a + Math.Clamp(e, 0f, 1f) * 100f * Hmf(scaleX * i + T, scaleY * c + T, offset) + pondHeight - 100f;
            }
        pondHeight -= 100f;
        ShapeCrossSection();
    }

    public void GenerateMesh()
    {
        var mesh = BuildMesh(capTrees: true);
        myMeshNormals = mesh.Normals;
        GenerateFlat();
    }

    /// <summary>Rock shows on the steep back band; the result is added to the scene's base map.</summary>
    public void ModifyBlendmap()
    {
        NewBlendTexture();
        NewNoise(0.58f, 6.28f, 8.319f);
        float delta = Time.DeltaTime;
        float Q(int x, int y) => 0.3f * Hmf(0.09f * x + 0.6f * delta, 0.09f * y + 0.6f * delta, 1.04f);
        FillBlendCells((i, c, m, x, y) =>
        {
            if (c < B + 2) return Q(x, y);
            float k = MathF.Abs(mountainData[i, c] - mountainData[i, c - 1]);
            return k >= 200f ? 0.6f : k * 0.005f * 0.05f * m + Q(x, y);
        });
        ApplyBlendMap((baseBlue, blue) => baseBlue + blue);
    }

    /// <summary>The decorations over three frames: pond, trees and rocks, the first grass layer; the second; the combine.</summary>
    public IEnumerator GenerateDecorations()
    {
        PlacePond();
        PlaceTreesAndRocks();
        var first = GUISettingss.nightMode ? grassParent1Night : grassParent1Day;
        PlaceFirstGrass(first);
        canPlant = null;
        yield return Wait.Frame;

        CombineLayer(first);
        var second = GUISettingss.nightMode ? grassParent2Night : grassParent2Day;
        PlaceSecondGrass(second);
        yield return Wait.Frame;

        CombineLayer(second);
        decorationTask = null;
    }

    /// <summary>The pond stays in its basin only when no rim point looks down onto lower ground.</summary>
    void PlacePond()
    {
        if (pond == null) return;
        var go = Instantiate(pond, pond.Transform.Position, pond.Transform.Rotation);
        go.Name = PondName;
        tpond = go.Transform;
        var p = go.Transform.Position;
        go.Transform.Position = new Vector3(p.X, pondHeight, p.Z);
        var centre = go.Transform.Position;
        var mesh = go.GetComponent<MeshFilter>()?.SharedMesh;
        // A line too short to reach the basin leaves the pond over nothing: no pond then.
        bool spills = !SurfaceHeight(Transform.InverseTransformPoint(centre).X, Transform.InverseTransformPoint(centre).Z, out _);
        if (mesh != null)
            foreach (var v in mesh.Vertices)
            {
                var rim = v * PondRayScale + centre;
                if (Vector3.Distance(rim, centre) <= PondRimDistance) continue;
                if (RayDownHitsGround(rim)) { spills = true; break; }
            }
        if (spills)
        {
            Destroy(go);
            tpond = null;
            return;
        }
        pondMaterial = go.GetComponent<Renderer>()?.Material;
    }

    /// <summary>
    /// True when a ray straight down from <paramref name="p"/> meets the landscape's top surface:
    /// the point lies over the grid and above the ground there.
    /// </summary>
    public bool RayDownHitsGround(Vector3 p)
    {
        var local = Transform.InverseTransformPoint(p);
        return SurfaceHeight(local.X, local.Z, out float y) && y <= local.Y;
    }

    /// <summary>The top surface's height over (x, z) in the generator's space, on the mesh's own triangles.</summary>
    public bool SurfaceHeight(float x, float z, out float y)
    {
        y = 0f;
        if (L < 2 || myMeshVertices.Length == 0) return false;
        if (!(x >= Vertex(0, 0).X && x <= Vertex(L - 1, 0).X)) return false;
        // Rows lie as far apart as the line's points do: find the row pair by bisection.
        int lo = 0, hi = L - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (Vertex(mid, 0).X <= x) lo = mid;
            else hi = mid - 1;
        }
        int i = lo;
        float xa = Vertex(i, 0).X, xb = Vertex(i + 1, 0).X;
        float u = xb > xa ? Math.Clamp((x - xa) / (xb - xa), 0f, 1f) : 0f;
        int c = -1;
        for (int k = 0; k < W + 2; k++)
            if (z >= Vertex(0, k).Z && z <= Vertex(0, k + 1).Z) { c = k; break; }
        if (c < 0) return false;
        float z0 = Vertex(0, c).Z, z1 = Vertex(0, c + 1).Z;
        float w = z1 > z0 ? (z - z0) / (z1 - z0) : 0f;
        float h00 = Vertex(i, c).Y, h10 = Vertex(i + 1, c).Y, h01 = Vertex(i, c + 1).Y, h11 = Vertex(i + 1, c + 1).Y;
        // The cell's diagonal runs from (i + 1, c) to (i, c + 1).
        y = u + w <= 1f ? h00 + u * (h10 - h00) + w * (h01 - h00) : h11 + (1f - u) * (h01 - h11) + (1f - w) * (h10 - h11);
        return true;
    }

    void PlaceTreesAndRocks()
    {
        int d = sideDownOffset;
        int rs = (L - 2 * d) / 10, cs = (W - B - 7) / 10;
        if (rs < 1 || cs < 1 || canPlant == null) return;
        var parent = treesParent ?? Transform;
        for (int q = 0; d + q * rs < L - d; q++)
        {
            int R = d + q * rs;
            for (int k = 1; B + 6 + (k - 1) * cs < W - 1; k++)
            {
                int C = B + 6 + (k - 1) * cs;
                int template = GameRandomRange(0, decorations.Length);
                int e = GameRandomRange(R <= 10 ? 0 : -10, 10);
                int shift = GameRandomRange(C <= 1 ? 0 : -1, 1);
                int r = R + e + (C % 2 == 1 ? 3 : 0), c = C + shift;
                if (k <= 4 && q is 4 or 5 or 6) continue;
                if (k >= 9) continue;
                int cell = CellIndex(r, c);
                if (cell < 0) continue;
                var at = Vertex(r, c);
                if (canPlant[cell] && decorations.Length > 0 && GameRandomRange(1, 10) <= 7)
                {
                    var tree = Place(decorations[template], parent, at, Core.GameRandom.Range(15f, 20f));
                    tree.Transform.LocalEulerAngles = new Vector3(0f, GameRandomRange(0, 360), 0f);
                }
                // The pond's water covers the basin: a rock there would stand in it.
                else if (rock != null && !(tpond != null && Transform.TransformPoint(at).Y < tpond.Position.Y))
                {
                    var stone = Place(rock, parent, at, Core.GameRandom.Range(100f, 200f));
                    stone.Transform.LocalEulerAngles = new Vector3(GameRandomRange(0, 360), GameRandomRange(0, 360), 0f);
                }
            }
        }
    }

    static int GameRandomRange(int min, int max) => Core.GameRandom.Range(min, max);

    void PlaceFirstGrass(Transform? parent)
    {
        var tuft = foliage.Length > 1 ? foliage[GUISettingss.nightMode ? 1 : 0] : null;
        if (parent == null || tuft == null) return;
        int d = sideDownOffset;
        for (int i = d - 8; i < L - d + 8; i++)
            for (int j = 7; j <= 9; j++)
                for (int t = 0; t <= 5; t++)
                {
                    if (GameRandomRange(0, 3) == 0) continue;
                    if (j == 9 && t > 2) continue;
                    if (!TuftRowOk(i, j)) continue;
                    var go = PlaceTuft(tuft, parent, i, j, t / 6f);
                    if (j == 7) go.Transform.Translate(new Vector3(0f, 2f * t - 10f, 0f));
                    OrientTuft(go, i, j);
                }
    }

    void PlaceSecondGrass(Transform? parent)
    {
        var tuft = foliage.Length > 1 ? foliage[GUISettingss.nightMode ? 1 : 0] : null;
        if (parent == null || tuft == null) return;
        int d = sideDownOffset;
        for (int i = d - 8; i < L - d + 8; i++)
            for (int j = 10; j <= 15; j++)
                for (int t = 0; t <= 3; t++)
                {
                    if (GameRandomRange(0, 2) == 0) continue;
                    if (j == 10 && t != 3) continue;
                    if (!TuftRowOk(i, j)) continue;
                    var go = PlaceTuft(tuft, parent, i, j, t * 0.25f + 0.1f);
                    if (j == 12) go.Transform.Translate(new Vector3(0f, -1.5f * t, 0f));
                    OrientTuft(go, i, j);
                }
    }

    // A tuft stands only where the row before is close (not across a torn or very steep cell).
    bool TuftRowOk(int i, int j)
    {
        int idx = i + j * L;
        if (i < 0 || i >= L || j + 1 >= Columns || idx < 1) return false;
        return Vector3.Distance(myMeshVertices[idx], myMeshVertices[idx - 1]) <= 30f;
    }

    GameObject PlaceTuft(GameObject tuft, Transform parent, int i, int j, float along)
    {
        var go = Instantiate(tuft, parent);
        go.Transform.LocalPosition = Vector3.Lerp(Vertex(i, j), Vertex(i, j + 1), along);
        return go;
    }

    void OrientTuft(GameObject go, int i, int j)
    {
        var n = myMeshNormals.Length > i + j * L ? myMeshNormals[i + j * L] : Vector3.UnitY;
        var e = go.Transform.LocalEulerAngles;
        go.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, MathF.Atan2(n.Y, n.X) * 180f / MathF.PI - 90f);
        float r = Core.GameRandom.Range(12f, 15f);
        go.Transform.LocalScale = new Vector3(3f * r, r, 3f * r);
        go.Transform.Rotate(new Vector3(0f, GameRandomRange(0, 360), 0f));
    }

    /// <summary>
    /// Merges a grass layer's tufts into one mesh on its parent and switches the single tufts off.
    /// A layer of more than <see cref="MaxCombinedTufts"/> tufts is merged in pieces of at most that
    /// many, in placing order (along the track): the first on the parent, each further one on a child
    /// "(combined k)" of its own, so a long track's grass costs a few draws and a piece out of view is not drawn.
    /// </summary>
    public static void CombineLayer(Transform? parent)
    {
        if (parent == null) return;
        var filters = parent.GetComponentsInChildren<MeshFilter>()
            .Where(f => f.GameObject.ActiveInHierarchy && f.SharedMesh != null && f.SharedMesh.VertexCount > 0)
            .ToList();
        var items = filters.Select(f => new CombineInstance(f.SharedMesh!, f.Transform.LocalToWorldMatrix)).ToList();
        foreach (var f in filters) if (f.GameObject != parent.GameObject) f.GameObject.SetActive(false);
        var pieces = MeshBatches.Split(items, int.MaxValue, MaxCombinedTufts);
        var material = parent.GetComponent<MeshRenderer>()?.SharedMaterial;
        for (int k = 0; k < pieces.Count; k++)
        {
            var holder = parent.GameObject;
            if (k > 0)
            {
                holder = new GameObject($"{parent.Name} (combined {k})", parent) { Layer = parent.GameObject.Layer, Tag = parent.GameObject.Tag };
                holder.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
            var own = holder.GetComponent<MeshFilter>() ?? holder.AddComponent<MeshFilter>();
            var mesh = new Mesh { Name = parent.Name + (k == 0 ? " (combined)" : $" (combined {k})") };
            // The pieces' vertices are in world space: the parent stands at the identity, its children at its own place.
            mesh.CombineMeshes(pieces[k]);
            own.Mesh = mesh;
        }
        parent.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (pondMaterial == null || tpond == null) return;
        pondMaterial.SetFloat(SpeedProperty, Recorder.IsHeld ? 0f : PondSpeed);
    }
}
