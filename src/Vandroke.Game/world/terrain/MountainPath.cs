using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Landscape kind 2: a ledge cut into a cliff. The line runs along a flat three-column shelf; in
/// front the ground falls away far below the line, behind it a rough rock wall rises, and at both
/// ends the whole section drops away in a curve. In "Game" with decoration on, plants and rocks
/// grow on the wall, two waterfalls come down it and four mist retainers hang in front.
/// Vertex (row r, column c) has index r + c·L; column c lies at z = lineWidth·(c − 0.5 − b).
/// </summary>
public class MountainPath : Component, ITerrainGenerator
{
    public const string DecorationName = "Decoration";
    /// <summary>Waterfalls and retainers stand this many rows in from each end of the grid.</summary>
    public const int FeatureRow = 70;
    public const float WaterfallBackOffset = -60f;
    public static readonly Color WaterfallNightTint = new(0.2f, 0.2392f, 0.2431f, 0.3764f);
    /// <summary>The wall's noise height v is held in this range, whatever the noise returns.</summary>
    public const float WallMin = 1300f, WallMax = 1600f;
    /// <summary>Rows either side whose normals the wall's shading evens out.</summary>
    public const int WallShadingRows = 3;

    // Settings (scene values).
    public GameObject? cubeCol;
    public GameObject[] decorations = [];
    public GameObject? rock, waterfall, retainer;
    public int baseSideOffset = 6, sideOffset = 22, lineSmoothFactor = 2;
    public float noiseAmplitude = 0.4f, downHeight = 400f;
    public Material? MeshMaterial, MeshMaterialDecor, insideMaterial;
    public PhysicMaterial? physMaterial;
    public float lacunarity = 6.18f, h = 0.69f, octaves = 8.379f, offset = 0.75f, scale = 0.09f;

    // State.
    public int origVal1, origVal2;
    public bool hasChanged;
    public int sideDownOffset, myColliderOffset;
    public Vector3[]? innerArray;
    public float[,] mountainData = new float[0, 0];
    public int arrayLength, arrayWidth;
    public Vector3[] myMeshVertices = [];
    public Perlin? perlin;
    public FractalNoise? fractal;
    public List<Transform> plantsArr = [];
    public Transform? myColliderObj;
    public GameObject? collider2;
    /// <summary>The waterfalls and retainers of the last build (they stand outside the generator).</summary>
    public List<GameObject> features = [];

    bool started;

    int B => baseSideOffset;
    int O => sideOffset;
    int L => arrayLength;
    int W => arrayWidth;
    int Columns => arrayWidth + 3;
    static float M => GUISettingss.maxLineHeight;
    static float LW => GUISettingss.lineWidth;

    protected override void Start() => EnsureStarted();

    // The level may build in its own start step before this one's: set up on first use.
    void EnsureStarted()
    {
        if (started) return;
        started = true;
        plantsArr = [];
        origVal1 = baseSideOffset;
        origVal2 = sideOffset;
        if (GetComponent<MeshFilter>() == null) GameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) GameObject.AddComponent<MeshRenderer>();
        sideDownOffset = sideOffset - 10;
        myColliderOffset = sideOffset - 20;
    }

    public void ActivateTerrain()
    {
        EnsureStarted();
        perlin = new Perlin(new Random(GameRandom.Range(0, int.MaxValue)));
        fractal = new FractalNoise(h, lacunarity, octaves, perlin);
        Create2DArray();
        AddNoise();
        GenerateMesh();
        if (GUISettingss.decorate && Runtime.Scenes.ActiveScene.Name == SceneNames.Game) GenerateDecorations();
        GenerateCollider();
        innerArray = null;
        ColliderChain.Refresh(myColliderObj);
    }

    public void DeactivateTerrain()
    {
        EnsureStarted();
        if (hasChanged)
        {
            baseSideOffset = origVal1;
            sideOffset = origVal2;
        }
        GetComponent<MeshFilter>()?.Mesh?.Clear();
        if (myColliderObj != null) { Destroy(myColliderObj.GameObject); myColliderObj = null; }
        foreach (var p in plantsArr) if (p) Destroy(p.GameObject);
        plantsArr = [];
        // The waterfalls and retainers have no parent: they go with the landscape that placed them.
        foreach (var f in features) if (f) Destroy(f);
        features = [];
        if (collider2 != null) { Destroy(collider2); collider2 = null; }
    }

    /// <summary>The base grid: the end zones at the first and last heights, the shelf along the smoothed line.</summary>
    public void Create2DArray()
    {
        hasChanged = true;
        int f = lineSmoothFactor;
        sideOffset += f * (sideOffset - 1);
        innerArray = Smoother.SmoothArray(GUISettingss.currentTrackPoints, f);
        int n = innerArray.Length;
        arrayLength = n + 2 * O;
        arrayWidth = 2 * B + 3;
        mountainData = new float[L, Columns];
        TerrainMesh.FillRows(mountainData, innerArray, O, L - O - 2, B, B + 2);
    }

    /// <summary>
    /// The relief: a straight front slope from −(M + D) up to the shelf, the noisy rock wall behind,
    /// and the curved falls at both ends.
    /// </summary>
    public void AddNoise()
    {
        int b = B, d = sideDownOffset;
        float drop = M + downHeight, T = (float)Time.Seconds;
        // The slope in front rises only to below the lowest line point in view, never into the camera's view of the shelf.
        var tops = TerrainMesh.SightTops(mountainData, b, RowX);
        for (int r = d; r < L - d; r++)
        {
            float t = mountainData[r, b], top = tops[r];
            for (int c = 0; c < b; c++) mountainData[r, c] = (top + drop) / b * c - drop;
            for (int c = b + 3; c < W; c++)
                mountainData[r, c] = WallHeight(fractal!.HybridMultifractal(scale * r + T, scale * c + T, offset)) * (c - b - 2) / b + t;
            for (int c = W; c < Columns; c++) mountainData[r, c] = mountainData[r, W - 1];
        }
        for (int c = 0; c < Columns; c++)
        {
            float top = mountainData[d, c];
            for (int k = 0; k < d; k++) mountainData[k, c] = top - (top + drop) * Sq(d - k) / Sq(d);
            float end = mountainData[L - d - 1, c];
            for (int k = L - d; k < L; k++) mountainData[k, c] = end - (end + drop) * Sq(k + d - L) / Sq(d);
        }
    }

    /// <summary>The wall's rise v = 100·n + 1200 held to [1300, 1600]; a noise that is not a number gives the lowest wall.</summary>
    public static float WallHeight(float noise)
    {
        float v = 100f * noise + 1200f;
        return float.IsNaN(v) ? WallMin : Math.Clamp(v, WallMin, WallMax);
    }

    /// <summary>x of row r: the line's first x less o steps, one step a row.</summary>
    float RowX(int r) => TerrainMesh.RowX(innerArray!, O, r);

    float ColumnZ(int c) => LW * (c - 0.5f - B);

    public Vector3 Vertex(int r, int c) => myMeshVertices[r + c * L];

    /// <summary>
    /// The vertices with their jitter (x in the end zones; elsewhere z towards the camera, never on
    /// the shelf's middle column), triangles and UVs; normals, tangents, bounds and the curtain.
    /// </summary>
    public void GenerateMesh()
    {
        int cols = Columns, b = B;
        myMeshVertices = new Vector3[L * cols];
        var uv = new Vector2[L * cols];
        float a = noiseAmplitude;
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < L; r++)
            {
                float x = RowX(r), z = ColumnZ(c);
                if (r < O - 10 || r > L - O + 9) x += 10f * GameRandom.Range(-a, a);
                else if (c != b + 1) z += 80f * GameRandom.Range(-a, 0f);
                myMeshVertices[r + c * L] = new Vector3(x, mountainData[r, c], z);
                uv[r + c * L] = new Vector2(r / (float)(L - 1), c / (float)(W + 2));
            }

        // The slope's last column, far below the shelf, stands just behind the curtain under the shelf's edge.
        if (b >= 1)
            for (int r = 0; r < L; r++)
            {
                ref var v = ref myMeshVertices[r + (b - 1) * L];
                v = new Vector3(v.X, v.Y, myMeshVertices[r + b * L].Z + TerrainMesh.CurtainTuck);
            }

        var mesh = TerrainMesh.Fill(GetComponent<MeshFilter>()!, GameObject.Name, myMeshVertices, TerrainMesh.GridTriangles(L, cols), uv);
        mesh.UV2 = TerrainMesh.SurfaceUV(myMeshVertices, uv, L, cols);
        mesh.RecalculateNormals();
        TerrainMesh.StripEdgeNormals(mesh, L, b);
        TerrainMesh.SmoothAlongRows(mesh, L, b + 3, WallShadingRows);
        TerrainMesh.RecalculateTangents(mesh);
        mesh.RecalculateBounds();
        var material = GUISettingss.decorate ? MeshMaterialDecor : MeshMaterial;
        if (material != null) GetComponent<MeshRenderer>()!.SharedMaterial = material;
        GenerateFlat();
    }

    /// <summary>The inside curtain under the shelf's front edge.</summary>
    public void GenerateFlat() => collider2 = TerrainMesh.Curtain(Transform, myMeshVertices, L, B, insideMaterial);

    /// <summary>One box per segment of the shelf's front edge, rows o − 21 to L − o + 20 (scene o).</summary>
    public void GenerateCollider() =>
        myColliderObj = ColliderChain.Build(Transform, cubeCol, physMaterial, myColliderOffset - 1, L - myColliderOffset + 1, L, r => Vertex(r, B), LW);

    /// <summary>Plant groups and rocks on the wall; the waterfalls and retainers where the grid is long enough.</summary>
    public void GenerateDecorations()
    {
        int b = B, d = sideDownOffset;
        int cs = (W - b - 4) / 4, rs = (L - 2 * d) / 10, hs = (L - 2 * d) / 20;
        // A zero step would never leave its loop (the scene values are checked at start-up, a short line is not).
        if (cs > 0 && rs > 0) PlacePlantsAndRocks(cs, rs, hs);
        PlaceFeatures();
    }

    void PlacePlantsAndRocks(int cs, int rs, int hs)
    {
        int b = B, d = sideDownOffset;
        bool toggle = false;
        int counter = 0;
        for (int a = d + 1; a < L - d - 1; a += rs, counter++)
        {
            int j0 = a > 5 ? -5 : 0, places = 0;
            for (int g = b + 3; g < W - 1; g += cs)
            {
                int template = GameRandom.Range(0, decorations.Length);
                int jitter = GameRandom.Range(j0, 5);
                if (++places > 4) continue;
                int m = Math.Clamp(a + jitter + (toggle ? hs : 0), 1, L - 1);
                var p = Vertex(m, g);
                var q = Vertex(m - 1, g);
                int k = GameRandom.Range(1, 10);
                if (counter >= 2 && counter <= 8 && k <= 6 && decorations.Length > 0)
                {
                    var group = new GameObject(DecorationName, Transform);
                    var plant = Instantiate(decorations[template], group.Transform);
                    plant.Transform.LocalPosition = Vector3.Zero;
                    group.Transform.LocalPosition = p + (q - p) * GameRandom.Range(0.2f, 0.5f);
                    group.Transform.LocalScale = new Vector3(GameRandom.Range(30f, 60f));
                    group.Transform.LocalEulerAngles = new Vector3(290f, 0f, 0f);
                    plant.Transform.LocalEulerAngles = new Vector3(0f, GameRandom.Range(0, 360), 0f);
                    plantsArr.Add(group.Transform);
                }
                else if (rock != null)
                {
                    var stone = Instantiate(rock, Transform);
                    stone.Transform.LocalPosition = p;
                    stone.Transform.LocalScale = new Vector3(GameRandom.Range(100f, 200f));
                    stone.Transform.LocalEulerAngles = new Vector3(GameRandom.Range(0, 360), GameRandom.Range(0, 360), 0f);
                    plantsArr.Add(stone.Transform);
                }
                toggle = !toggle;
            }
        }
    }

    /// <summary>Rows 70 and L − 70 must both lie inside the grid, or the places would wrap into another column.</summary>
    public bool HasFeatureRows => L > 2 * FeatureRow;

    void PlaceFeatures()
    {
        if (!HasFeatureRows) return;
        int b = B;
        foreach (int row in new[] { FeatureRow, L - FeatureRow })
        {
            if (waterfall != null)
            {
                var at = Transform.TransformPoint(Vertex(row, W - 1)) + new Vector3(0f, 0f, WaterfallBackOffset);
                var fall = Instantiate(waterfall, at, Quaternion.Identity);
                foreach (var ps in fall.GetComponentsInChildren<ParticleSystem>())
                {
                    ps.Simulate(10f);
                    if (GUISettingss.nightMode && ps.Material != null)
                    {
                        ps.Material = new Material(ps.Material);
                        ps.Material.SetColor(Material.TintColorProperty, WaterfallNightTint);
                    }
                }
                if (GUISettingss.nightMode)
                    foreach (var r in fall.GetComponentsInChildren<Renderer>())
                        r.Material?.SetColor(Material.TintColorProperty, WaterfallNightTint);
                features.Add(fall);
            }
            if (retainer == null) continue;
            var edge = Transform.TransformPoint(Vertex(row, b));
            float e = edge.Y / 1200f;
            var near = PlaceRetainer(new Vector3(edge.X, edge.Y, 50f * e - 500f), e);
            var far = PlaceRetainer(new Vector3(edge.X, edge.Y, 50f * e - 700f), e);
            // The far pair is silent: one sound a side is enough.
            var voice = far.GetComponent<AudioSource>();
            if (voice != null) voice.Enabled = false;
            if (far.GetComponent<Scenery.PauseScript>() is { } hold) hold.Enabled = false;
            features.Add(near);
            features.Add(far);
        }
    }

    GameObject PlaceRetainer(Vector3 at, float e)
    {
        var go = Instantiate(retainer!, at, Quaternion.Identity);
        go.Transform.EulerAngles = new Vector3(15f - 15f * e, 0f, 0f);
        return go;
    }

    static float Sq(float v) => v * v;
}
