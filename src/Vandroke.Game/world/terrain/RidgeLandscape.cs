using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// What the mountain chain and the desert dunes share: a height grid of L rows along the
/// smoothed track line by W + 3 columns across it (front face, the three-column track strip,
/// the back band), its mesh, the "inside" curtain under the strip's front edge and the chain of
/// collider boxes that carries the bike along the line. Vertex (row i, column c) has index
/// i + c·L. x runs along the track, y up, z away from the camera; the line lies at z = 0.
/// </summary>
public abstract class RidgeLandscape : Component, ITerrainGenerator
{
    public const string ColliderContainerName = ColliderChain.ContainerName, FlatInsideName = TerrainMesh.FlatInsideName;
    /// <summary>Depth of the inside curtain's lower edge.</summary>
    public const float CurtainBottom = TerrainMesh.CurtainBottom;
    /// <summary>The collider boxes are this thick; each is moved half of it below the strip's edge.</summary>
    public const float ColliderHalfThickness = ColliderChain.HalfThickness;
    /// <summary>The pond mean reads this many smoothed points either side of the line's middle.</summary>
    public const int MiddleHalfWindow = 10;

    // Settings (scene values).
    public GameObject? cubeCol;
    public GameObject[] decorations = [];
    public int baseSideOffset = 3, sideOffset = 20, lineSmoothFactor = 2;
    public int extensionFactor = 3;
    public float heightOffset = 300f, mountainWidthFactor = 1f, maxSlope = 0.6f;
    public float lacunarity = 6.18f, h = 0.69f, octaves = 8.379f, offset = 0.75f, scaleX = 0.02f, scaleY = 0.1f;
    public Material? MeshMaterial, insideMaterial;
    public PhysicMaterial? physMaterial;

    // State.
    public int origVal1, origVal2;
    public float origBaseOffset;
    public bool hasChanged;
    public int sideDownOffset, myColliderOffset;
    public Vector3[]? innerArray;
    public float[,] mountainData = new float[0, 0];
    public int arrayLength, arrayWidth;
    public float pondHeight;
    public Vector3[] myMeshVertices = [];
    public bool[]? canPlant;
    public Perlin? perlin;
    public FractalNoise? fractal;
    public Texture2D? blendTexture;
    public List<Transform> plantsArr = [];
    public Transform? myColliderObj;
    public GameObject? collider2;

    // The scene's own blend map: every build starts from it, never from a map an earlier build changed.
    Texture2D? baseBlendMap;
    Texture2D? blendCopy;

    /// <summary>The seconds of the game clock the noise is shifted by (the clock at the call).</summary>
    protected static float Clock => Time.Seconds;

    /// <summary>The smoothed line needs 20 points for the mean of its middle.</summary>
    public int MinimumLinePoints
    {
        get
        {
            int s = Math.Max(0, lineSmoothFactor);
            // n = N + s(N − 1) ≥ 2·MiddleHalfWindow.
            return Math.Max(TerrainLine.MinimumPoints, (2 * MiddleHalfWindow + s + s) / (s + 1));
        }
    }

    public abstract void ActivateTerrain();
    public abstract void DeactivateTerrain();

    // Symbols of the grid.
    protected int B => baseSideOffset;
    protected int O => sideOffset;
    protected int L => arrayLength;
    protected int W => arrayWidth;
    protected int Columns => arrayWidth + 3;
    protected static float M => GUISettingss.maxLineHeight;
    protected static float LW => GUISettingss.lineWidth;

    /// <summary>Saves the scene's offsets and prepares the mesh components (the start step).</summary>
    protected void SaveSceneValues()
    {
        plantsArr = [];
        origVal1 = baseSideOffset;
        origVal2 = sideOffset;
        origBaseOffset = baseSideOffset + 1;
        if (GetComponent<MeshFilter>() == null) GameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) GameObject.AddComponent<MeshRenderer>();
        sideDownOffset = sideOffset - 10;
        myColliderOffset = sideOffset - 15;
        if (mountainWidthFactor <= 0f) mountainWidthFactor = 1f;
    }

    protected void RestoreOffsets()
    {
        baseSideOffset = origVal1;
        sideOffset = origVal2;
    }

    /// <summary>A new noise for this build, drawn from the game's random source so seeded runs repeat.</summary>
    protected void NewNoise(float inH, float inLacunarity, float inOctaves)
    {
        perlin = new Perlin(new Random(GameRandom.Range(0, int.MaxValue)));
        fractal = new FractalNoise(inH, inLacunarity, inOctaves, perlin);
    }

    protected float Hmf(float x, float y, float off) => fractal!.HybridMultifractal(x, y, off);

    public void Create2DArray()
    {
        hasChanged = true;
        int s = lineSmoothFactor;
        baseSideOffset += s * (baseSideOffset - 1);
        sideOffset += s * (sideOffset - 1);
        sideDownOffset = sideOffset - 15;

        innerArray = Smoother.SmoothArray(GUISettingss.currentTrackPoints, s);
        int n = innerArray.Length;
        arrayLength = n + 2 * O;
        arrayWidth = 2 * B * extensionFactor + 3;
        mountainData = new float[L, Columns];

        TerrainMesh.FillRows(mountainData, innerArray, O, L - O - 2, B, B + 2);

        float sum = 0f;
        for (int k = (int)(n / 2f - MiddleHalfWindow); k < n / 2f + MiddleHalfWindow; k++) sum += innerArray[k].Y;
        pondHeight = sum / (2 * MiddleHalfWindow);
    }

    /// <summary>
    /// The front face of a row, falling from <paramref name="top"/> to about −(M + H) at the front edge.
    /// The top is the row's <see cref="TerrainMesh.SightTops"/>, below the lowest line point in view, not
    /// the track's height: the face never rises into the camera's view of the track.
    /// </summary>
    protected float FrontFace(float top, int c) => top - (top + M + heightOffset) * Sq(B - c - 0.25f) / Sq(B);

    /// <summary>Rows 0 to d − 1: each column falls from row d to about −(M + H).</summary>
    protected void StartFace(int c)
    {
        int d = sideDownOffset;
        float t = mountainData[d, c];
        for (int r = 0; r < d; r++) mountainData[r, c] = t - (t + M + heightOffset) * Sq(d - r) / Sq(d);
    }

    /// <summary>The last d rows: each column falls from row L − d − 1; the last row reaches (d − 1)²/d² of the drop.</summary>
    protected void EndFace(int c)
    {
        int d = sideDownOffset;
        float t = mountainData[L - d - 1, c];
        for (int r = L - d; r < L; r++) mountainData[r, c] = t - (t + M + heightOffset) * Sq(r - L + d) / Sq(d);
    }

    /// <summary>The single ridge: a back band that stands 0.25·M above the track plus noise, whatever the row's height.</summary>
    public void SmoothSingle()
    {
        int d = sideDownOffset;
        float T = Clock;
        var a = new float[L];
        for (int i = 0; i < L; i++) a[i] = 0.25f * M - mountainData[i, B] + 100f * Hmf(scaleX * i + T, scaleX * B + T, offset);
        var A = new float[L];
        for (int i = 0; i < L; i++)
        {
            if (i < 3 || i >= L - 3) { A[i] = a[i]; continue; }
            float sum = 0f;
            for (int k = i - 3; k <= i + 3; k++) sum += a[k];
            A[i] = sum / 7f;
        }
        var tops = TerrainMesh.SightTops(mountainData, B, RowX);
        for (int i = d; i < L - d; i++)
        {
            float t = mountainData[i, B];
            for (int c = 0; c < Columns; c++)
            {
                if (c < B) mountainData[i, c] = FrontFace(tops[i], c);
                else if (c > B + 2) mountainData[i, c] = t + A[i] * Sq(c - B - 2) / Sq(B);
            }
        }
        for (int c = 0; c < Columns; c++)
        {
            if (c > B + 2)
            {
                for (int r = 0; r < d; r++) mountainData[r, c] = mountainData[r, B] + A[r] * Sq(c - B - 2) / Sq(B);
                for (int r = L - d; r < L; r++) mountainData[r, c] = mountainData[r, B] + A[r] * Sq(c - B - 2) / Sq(B);
            }
            else
            {
                StartFace(c);
                EndFace(c);
            }
        }
    }

    /// <summary>Cross-section between the strip and a back band already set from column 2b + 3 on, then both end faces.</summary>
    protected void ShapeCrossSection()
    {
        int d = sideDownOffset, j0 = 2 * B + 3;
        var tops = TerrainMesh.SightTops(mountainData, B, RowX);
        for (int i = d; i < L - d; i++)
        {
            float t = mountainData[i, B], band = mountainData[i, j0];
            for (int c = 0; c < j0; c++)
            {
                if (c < B) mountainData[i, c] = FrontFace(tops[i], c);
                else if (c > B + 2) mountainData[i, c] = t + (band - t) * Sq(c - B - 2) / Sq(B + 1);
            }
        }
        for (int c = 0; c < Columns; c++) StartFace(c);
        for (int c = 0; c < Columns; c++) EndFace(c);
    }

    /// <summary>x of row i: the line's first x less o steps, one step a row.</summary>
    protected float RowX(int i) => TerrainMesh.RowX(innerArray!, O, i);

    /// <summary>
    /// z of column c: the front face from −lw·(B + 1) to the strip, the strip at −lw, 0, +lw, then
    /// the back band stepping away behind the strip.
    /// </summary>
    protected float ColumnZ(int c)
    {
        int s = lineSmoothFactor;
        // The face's last column, far below the strip, stands just behind the curtain.
        if (c == B - 1) return -LW + TerrainMesh.CurtainTuck;
        if (c < B) return -LW * origBaseOffset + LW * c / (s + 1);
        if (c <= B + 2) return LW * (c - B - 1);
        // The band starts one step behind the strip's back edge, so it never folds back over the
        // strip and hides the wheels.
        return LW + mountainWidthFactor * LW * (c - B - 2) / (s + 1);
    }

    /// <summary>Spacing of the back band's columns in z (the tree slope rule's D).</summary>
    protected float BandStep => mountainWidthFactor * LW / (lineSmoothFactor + 1);

    public Vector3 Vertex(int i, int c) => myMeshVertices[i + c * L];

    /// <summary>Fills the vertices, triangles and UVs of the landscape mesh; <paramref name="capTrees"/> clears tree cells high above the pond.</summary>
    protected Mesh BuildMesh(bool capTrees)
    {
        int cols = Columns;
        myMeshVertices = new Vector3[L * cols];
        var uv = new Vector2[L * cols];
        var zs = new float[cols];
        for (int c = 0; c < cols; c++) zs[c] = ColumnZ(c);
        for (int c = 0; c < cols; c++)
            for (int i = 0; i < L; i++)
            {
                myMeshVertices[i + c * L] = new Vector3(RowX(i), mountainData[i, c], zs[c]);
                uv[i + c * L] = new Vector2(i / (float)(L - 1), c / (float)(W + 2));
            }

        MarkTreeCells(capTrees);

        var tris = TerrainMesh.GridTriangles(L, cols);

        var mesh = TerrainMesh.Fill(GetComponent<MeshFilter>()!, GameObject.Name, myMeshVertices, tris, uv);
        mesh.UV2 = TerrainMesh.SurfaceUV(myMeshVertices, uv, L, cols);
        mesh.RecalculateNormals();
        TerrainMesh.StripEdgeNormals(mesh, L, B);
        mesh.RecalculateBounds();
        var renderer = GetComponent<MeshRenderer>()!;
        if (MeshMaterial != null) renderer.SharedMaterial = MeshMaterial;
        return mesh;
    }

    /// <summary>Back-band cells gentle enough for a tree (or a plant), (L − 2d)·(W − b − 7) of them.</summary>
    void MarkTreeCells(bool capTrees)
    {
        int d = sideDownOffset, rows = L - 2 * d;
        canPlant = new bool[Math.Max(0, rows) * Math.Max(0, W - B - 7)];
        float dz = BandStep;
        for (int i = d; i < L - d; i++)
        {
            // The rows' own spacing: a line's points need not lie evenly apart.
            float back = MathF.Abs(RowX(i) - RowX(i - 1)), ahead = MathF.Abs(RowX(i + 1) - RowX(i));
            for (int c = B + 6; c < W - 1; c++)
            {
                float hc = mountainData[i, c];
                float slope = MathF.Max(
                    MathF.Max(MathF.Abs(hc - mountainData[i - 1, c]) / back, MathF.Abs(mountainData[i + 1, c] - hc) / ahead),
                    MathF.Max(MathF.Abs(hc - mountainData[i, c - 1]) / dz, MathF.Abs(mountainData[i, c + 1] - hc) / dz));
                bool ok = slope < maxSlope;
                // No trees on the high tops, nor standing in the pond's water.
                if (capTrees && (hc > pondHeight + 300f || hc < pondHeight)) ok = false;
                canPlant[(i - d) + rows * (c - B - 6)] = ok;
            }
        }
    }

    /// <summary>
    /// The tree-cell index of (r, c), or −1 outside the cells the rules allow (1 to count − 1).
    /// A shifted cell outside the band's rows is refused too: its index would wrap into another
    /// column and judge the slope of a different cell.
    /// </summary>
    protected int CellIndex(int r, int c)
    {
        if (r < sideDownOffset || r >= L - sideDownOffset || c < B + 6 || c >= W - 1) return -1;
        int idx = (r - sideDownOffset) + (L - 2 * sideDownOffset) * (c - B - 6);
        return idx >= 1 && idx <= canPlant!.Length - 1 ? idx : -1;
    }

    /// <summary>The inside curtain: from the strip's front edge straight down to <see cref="CurtainBottom"/>.</summary>
    public void GenerateFlat() => collider2 = TerrainMesh.Curtain(Transform, myMeshVertices, L, B, insideMaterial);

    /// <summary>
    /// One box per segment of the strip's front edge, its top face on the segment at z = 0. Each
    /// box's top corners lie exactly on the segment's end points, so neighbouring tops meet edge to
    /// edge at every seam and a wheel rolls from one onto the next.
    /// </summary>
    public void GenerateCollider() =>
        myColliderObj = ColliderChain.Build(Transform, cubeCol, physMaterial, myColliderOffset - 1, L - myColliderOffset + 1, L, i => Vertex(i, B), LW);

    /// <summary>Switches the collider container off and on, so the physics world takes the boxes afresh.</summary>
    protected void RefreshColliders() => ColliderChain.Refresh(myColliderObj);

    /// <summary>
    /// Puts a blend map computed by this build over the scene's base map: <paramref name="combine"/>
    /// mixes each base pixel's blue with the computed blue. The base map is kept untouched and
    /// every build starts from it; the previous build's copy is dropped. A base map smaller than the
    /// computed one is enlarged first, so the rock mask keeps its detail.
    /// </summary>
    protected void ApplyBlendMap(Func<float, float, float> combine)
    {
        blendTexture!.Apply();
        var renderer = GetComponent<MeshRenderer>();
        var material = renderer?.SharedMaterial;
        if (material == null) return;
        var current = material.GetTexture("_BlendMap") as Texture2D;
        if (current != null && !ReferenceEquals(current, blendCopy)) baseBlendMap = current;
        if (baseBlendMap == null) return;

        var copy = baseBlendMap.Copy();
        copy.Name = baseBlendMap.Name + " (landscape)";
        int w = Math.Max(copy.Width, blendTexture.Width), hgt = Math.Max(copy.Height, blendTexture.Height);
        if (w != copy.Width || hgt != copy.Height) copy.ResizeBilinear(w, hgt);
        var resized = blendTexture.Copy();
        TextureScaler.scale(resized, w, hgt, FilterMode.Bilinear);
        var dst = copy.Pixels;
        var src = resized.Pixels;
        for (int p = 0; p < dst.Length; p++)
        {
            var c = dst[p];
            float blue = combine(c.B / 255f, src[p].B / 255f);
            dst[p] = new Color32(c.R, c.G, ToByte(blue), c.A);
        }
        copy.Apply();
        material.SetTexture("_BlendMap", copy);
        blendCopy = copy;
    }

    /// <summary>The scene's own blend map that builds start from (null until the first build).</summary>
    public Texture2D? BaseBlendMap => baseBlendMap;

    protected void NewBlendTexture() => blendTexture = new Texture2D(3 * L, 6 * W + 12) { Name = GameObject.Name + " Blend" };

    /// <summary>
    /// Fills every blend cell (row i, column c &lt; W + 2: pixels x 3i to 3i + 2, y 6c to 6c + 5) with
    /// red, green and alpha 1 and blue = <paramref name="blue"/>(i, c, pixel row in the cell, x, y).
    /// Pixels are independent and the noise only reads its tables, so rows of cells run in parallel.
    /// </summary>
    protected void FillBlendCells(Func<int, int, int, int, int, float> blue)
    {
        var tex = blendTexture!;
        int width = tex.Width, columns = W + 2;
        var px = new Color32[tex.Width * tex.Height];
        Parallel.For(0, L, i =>
        {
            for (int c = 0; c < columns; c++)
                for (int m = 0; m < 6; m++)
                    for (int dx = 0; dx < 3; dx++)
                    {
                        int x = 3 * i + dx, y = 6 * c + m;
                        px[y * width + x] = new Color32(255, 255, ToByte(blue(i, c, m, x, y)), 255);
                    }
        });
        tex.SetPixels32(px);
    }

    protected static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Destroys what every build makes: the mesh, the collider chain, the placed decorations and the curtain.</summary>
    protected void ClearBuild()
    {
        GetComponent<MeshFilter>()?.Mesh?.Clear();
        if (myColliderObj != null) { Destroy(myColliderObj.GameObject); myColliderObj = null; }
        foreach (var p in plantsArr) if (p) Destroy(p.GameObject);
        plantsArr = [];
        if (collider2 != null) { Destroy(collider2); collider2 = null; }
    }

    protected static bool DecorateHere =>
        GUISettingss.decorate && Runtime.Scenes.ActiveScene.Name == GUINavegation.GameScene;

    /// <summary>Places <paramref name="template"/> under <paramref name="parent"/> at a local position, scaled uniformly.</summary>
    protected GameObject Place(GameObject template, Transform? parent, Vector3 localPosition, float uniformScale)
    {
        var go = Instantiate(template, parent ?? Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(uniformScale);
        plantsArr.Add(go.Transform);
        return go;
    }

    protected static float Sq(float v) => v * v;
}
