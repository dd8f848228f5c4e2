using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Landscape kind 1: the track runs over a crest of sand that falls away in front, with a band
/// of sand rising behind. In "Game" with decoration on, desert plants, small sand storms and a
/// pyramid far behind are placed at once. It has no engine callbacks: the manager's first
/// tear-down initialises it.
/// </summary>
public class DesertDunes : RidgeLandscape
{
    public static readonly Color NightStormTint = new(0.24f, 0.24f, 0.24f, 0.16f);
    public static readonly Vector3 PyramidPlace = new(0f, -50f, 4700f);

    public GameObject? storm;
    public GameObject? pyramid;

    public bool isActive;
    Transform? placedPyramid;

    public DesertDunes() => extensionFactor = 1;

    public void Init()
    {
        plantsArr = [];
        if (extensionFactor <= 0) extensionFactor = 1;
        SaveSceneValues();
    }

    public override void DeactivateTerrain()
    {
        // A build that stopped after rescaling the offsets must not hand them to Init as the originals.
        if (hasChanged)
        {
            RestoreOffsets();
            hasChanged = false;
        }
        if (!isActive)
        {
            Init();
            return;
        }
        isActive = false;
        ClearBuild();
        if (placedPyramid != null) { Destroy(placedPyramid.GameObject); placedPyramid = null; }
    }

    public override void ActivateTerrain()
    {
        // Built without a tear-down first: take the scene's values now.
        if (GetComponent<MeshFilter>() == null) Init();
        blendTexture = null;
        NewNoise(h, lacunarity, octaves);
        Create2DArray();
        SmoothCurve();
        GenerateMesh();
        if (DecorateHere) GenerateDecorations();
        GenerateCollider();
        ModifyBlendmap();
        innerArray = null;
        RefreshColliders();
        isActive = true;
    }

    public void SmoothCurve()
    {
        if (extensionFactor == 1) SmoothSingle();
        else SmoothMore();
    }

    /// <summary>A plain noisy band 300 below the middle of the line, no basin.</summary>
    public void SmoothMore()
    {
        float T = Clock;
        for (int i = 0; i < L; i++)
            for (int c = 2 * B + 3; c < Columns; c++)
                mountainData[i, c] = pondHeight - 300f + 100f * Hmf(scaleX * i + T, scaleY * c + T, offset);
        ShapeCrossSection();
    }

    public void GenerateMesh()
    {
        BuildMesh(capTrees: false);
        GenerateFlat();
    }

    public void GenerateDecorations()
    {
        int d = sideDownOffset;
        int rs = (L - 2 * d) / 6, cs = (W - B - 7) / 6;
        if (rs >= 1 && cs >= 1 && canPlant != null)
        {
            for (int q = 0; d + q * rs < L - d; q++)
            {
                int R = d + q * rs;
                for (int k = 1; B + 6 + (k - 1) * cs < W - 1; k++)
                {
                    int C = B + 6 + (k - 1) * cs;
                    int template = GameRandom.Range(0, decorations.Length);
                    int e = GameRandom.Range(R <= 10 ? 0 : -10, 10);
                    int shift = GameRandom.Range(C <= 1 ? 0 : -1, 1);
                    int r = R + e + (C % 2 == 1 ? 3 : 0), c = C + shift;
                    if (k >= 5 && q is 2 or 3 or 4) continue;
                    int cell = CellIndex(r, c);
                    if (cell < 0) continue;
                    var at = Vertex(r, c);
                    if (canPlant[cell] && decorations.Length > 0 && GameRandom.Range(1, 10) <= 4)
                    {
                        var plant = Place(decorations[template], Transform, at, GameRandom.Range(20f, 25f));
                        plant.Transform.LocalEulerAngles = new Vector3(0f, GameRandom.Range(0, 360), 0f);
                    }
                    else if (storm != null)
                    {
                        var s = Place(storm, Transform, at + new Vector3(0f, 10f, 0f), 1f);
                        s.Transform.LocalScale = storm.Transform.LocalScale;
                        var material = s.GetComponent<Renderer>()?.Material;
                        if (GUISettingss.nightMode && material != null) material.SetColor(Material.TintColorProperty, NightStormTint);
                    }
                }
            }
        }
        if (pyramid != null)
        {
            var p = Instantiate(pyramid, Transform);
            p.Transform.LocalPosition = PyramidPlace + new Vector3(0f, pondHeight, 0f);
            p.Transform.LocalEulerAngles = new Vector3(0f, GameRandom.Range(0, 360), 0f);
            placedPyramid = p.Transform;
        }
        canPlant = null;
    }

    /// <summary>Rock shows where the sand is steep; the result replaces the base map's blue.</summary>
    public void ModifyBlendmap()
    {
        NewBlendTexture();
        NewNoise(0.58f, 6.28f, 8.319f);
        float delta = Time.DeltaTime;
        FillBlendCells((i, c, _, x, y) =>
        {
            float along = i == 0 ? 20f : mountainData[i, c] - mountainData[i - 1, c];
            float across = c == 0 ? 20f : mountainData[i, c] - mountainData[i, c - 1];
            float v = MathF.Max(0f, 1f - MathF.Max(0.05f * MathF.Abs(across), 0.1f * MathF.Abs(along)));
            return v + 0.1f * Hmf(0.09f * x + 0.6f * delta, 0.09f * y + 0.6f * delta, 1.04f);
        });
        ApplyBlendMap((_, blue) => blue);
    }
}
