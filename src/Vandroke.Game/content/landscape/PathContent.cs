using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Scenery;
using Vandroke.Game.World.Terrain;
using static Vandroke.Engine.Audio.AudioSynth;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// The mountain path's templates and materials (its grid values are in <see cref="LandscapeValues"/>):
/// autumn plant groups, rocks, the waterfall and the mist retainer, the cliff material with
/// dark wet rock on the wall.
/// </summary>
public static class PathContent
{
    /// <summary>The waterfall, in world units: it falls from the wall's top down to its foot behind the shelf.</summary>
    public const float WaterfallDrop = 1150f, WaterfallRun = 470f, WaterfallWidth = 110f;
    public static readonly Color WaterfallTint = new(0.62f, 0.68f, 0.72f, 0.8f);
    public static readonly Color MistTint = new(0.5f, 0.52f, 0.56f, 0.2f);

    static Color32 C(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>Autumn foliage: orange, red, brown and a dull gold, on dark trunks.</summary>
    public static readonly Color32[] Foliage = [C(214, 96, 28), C(176, 44, 30), C(128, 70, 36), C(206, 150, 40)];
    public static readonly Color32 Trunk = C(70, 48, 34), WetRock = C(100, 96, 94);
    /// <summary>Leaves caught on the wall: patches of orange, red and brown over the wet rock.</summary>
    static readonly Color LeafA = new(0.62f, 0.3f, 0.1f), LeafB = new(0.52f, 0.14f, 0.1f);
    const int BlendWidth = 64;

    /// <summary>Makes <paramref name="generator"/> the mountain path of the kit's set.</summary>
    public static MountainPath AttachMountainPath(GameObject generator, LandscapeSet set) =>
        AttachMountainPath(generator, set.Terrain, set.Inside);

    public static MountainPath AttachMountainPath(GameObject generator, Material terrain, Material inside)
    {
        var v = LandscapeValues.MountainPath;
        var path = generator.AddComponent<MountainPath>();
        path.baseSideOffset = v.baseSideOffset;
        path.sideOffset = v.sideOffset;
        path.lineSmoothFactor = v.lineSmoothFactor;
        path.noiseAmplitude = v.noiseAmplitude;
        path.downHeight = v.downHeight;
        path.MeshMaterial = CliffMaterial(terrain, v, terrain.Name);
        path.MeshMaterialDecor = CliffMaterial(terrain, v, terrain.Name + " Decorated");
        path.insideMaterial = inside;
        path.cubeCol = RidgeContent.ColliderBox();
        // A wheel landing on the shelf sounds the kind's impact.
        LandscapeKit.AddImpactSound(path.cubeCol, LandscapeValues.MountainPathKind);
        path.physMaterial = RidgeContent.Friction();
        path.decorations = Plants();
        path.rock = Template("Rock", FlatMesh.Rock(WetRock, 7));
        path.waterfall = Waterfall();
        path.retainer = Retainer();
        return path;
    }

    /// <summary>
    /// The landscape material with a blend map over the grid (u along the rows, v = c / (W + 2)):
    /// leaf litter on the front slope and the shelf, wet rock on the wall behind with patches of
    /// fallen leaves on it (the red channel's foliage layer).
    /// </summary>
    static Material CliffMaterial(Material terrain, MountainPathValues v, string name)
    {
        var m = new Material(terrain) { Name = name };
        int b = v.baseSideOffset, width = 2 * b + 3, rows = 8 * (width + 3);
        var map = new Texture2D(BlendWidth, rows) { Name = name + " Blend", Bilinear = true };
        for (int y = 0; y < rows; y++)
        {
            float c = y / (float)(rows - 1) * (width + 2);
            // The cliff below the shelf is wet rock with leaves caught on it, thinning to litter at the edge.
            // Behind the shelf the wall is wet rock from its foot (its first step up is steep and tall), so no band of litter climbs it.
            float rock = c < b ? 0.95f - 0.35f * c / b : Math.Clamp((c - (b + 2.05f)) * 10f, 0f, 1f);
            for (int x = 0; x < BlendWidth; x++)
            {
                float n = LandscapeTextures.TileNoise(x / (float)BlendWidth * 8f, y / (float)rows * 6f, 8, 61, 3);
                float leaves = rock * Math.Clamp((n - 0.55f) * 4f, 0f, 0.85f);
                map.SetPixel32(x, y, new Color32((byte)(255 * leaves), 0, (byte)(255 * (rock - leaves)), 255));
            }
        }
        map.Apply();
        m.SetTexture("_BlendMap", map);
        m.SetTexture("_Layer1", LandscapeTextures.Mottled("Fall Leaves", LeafA, LeafB, 67, 16));
        return m;
    }

    /// <summary>Plant groups: bushes and small trees about 3 model units tall (drawn at 30 to 60 times).</summary>
    public static GameObject[] Plants() =>
    [
        Template("Autumn Bush", FlatMesh.RoundTree(Trunk, Foliage[0], 0.5f)),
        Template("Red Bush", FlatMesh.RoundTree(Trunk, Foliage[1], 0.4f)),
        Template("Brown Shrub", FlatMesh.RoundTree(Trunk, Foliage[2], 0.35f)),
        Template("Golden Bush", FlatMesh.RoundTree(Trunk, Foliage[3], 0.45f)),
    ];

    /// <summary>
    /// A white ribbon of water down the wall (its origin is the top edge) in an additive
    /// material with "_TintColor", and spray at its foot.
    /// </summary>
    public static GameObject Waterfall()
    {
        var root = GameObject.CreateTemplate("Waterfall");
        var ribbon = new GameObject("Water", root.Transform);
        var material = new Material(Shader.Additive) { Name = "Waterfall", MainTexture = Streaks() };
        material.SetColor(Material.TintColorProperty, WaterfallTint);
        ribbon.AddComponent<MeshFilter>().Mesh = RibbonMesh();
        var r = ribbon.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = r.ReceiveShadows = false;

        var spray = new GameObject("Spray", root.Transform);
        spray.Transform.LocalPosition = new Vector3(0f, -WaterfallDrop + 20f, -WaterfallRun - 40f);
        // Spray without a texture draws as soft round dots.
        var ps = Emitter(spray, "Waterfall Spray", WaterfallTint, lifetime: (1.5f, 3f), speed: (20f, 60f), size: (40f, 90f),
            growth: 2f, rate: 14f, cone: 60f, radius: WaterfallWidth / 2f, max: 80, alpha: 0.5f);
        ps.SimulationSpace = SimulationSpace.World;
        return root;
    }

    /// <summary>The ribbon: down the wall's slope in a few bends, two-sided so it shows from any side.</summary>
    static Mesh RibbonMesh()
    {
        const int steps = 10;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // Over the lip first, then down the face; a slight bow keeps it off the rock.
            float y = -WaterfallDrop * t, z = -WaterfallRun * t - 30f * MathF.Sin(MathF.PI * t);
            float half = WaterfallWidth / 2f * (0.7f + 0.5f * t);
            v.Add(new Vector3(-half, y, z)); uv.Add(new Vector2(0f, 3f * t));
            v.Add(new Vector3(half, y, z)); uv.Add(new Vector2(1f, 3f * t));
        }
        for (int i = 0; i < steps; i++)
        {
            int a = 2 * i;
            tris.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
            tris.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        var mesh = new Mesh { Name = "Waterfall", Vertices = v.ToArray(), UV = uv.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Soft vertical streaks of white, tileable in v.</summary>
    static Texture2D Streaks()
    {
        const int w = 32, hgt = 64;
        var t = new Texture2D(w, hgt) { Name = "Water Streaks" };
        for (int y = 0; y < hgt; y++)
            for (int x = 0; x < w; x++)
            {
                float n = LandscapeTextures.TileNoise(x / (float)w * 8f, y / (float)hgt * 2f, 8, 41, 3);
                float edge = MathF.Sin(MathF.PI * (x + 0.5f) / w);
                byte a = (byte)Math.Clamp(255f * edge * (0.45f + 0.55f * n), 0f, 255f);
                t.SetPixel32(x, y, new Color32(a, a, a, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A mist bank that hangs in front of the cliff, with the low roar of the falls.</summary>
    public static GameObject Retainer()
    {
        var root = GameObject.CreateTemplate("Mist Retainer");
        var ps = Emitter(root, "Mist", MistTint, lifetime: (6f, 10f), speed: (5f, 15f), size: (260f, 480f),
            growth: 1.6f, rate: 2.5f, cone: 80f, radius: 300f, max: 40, alpha: 0.08f);
        ps.Simulate(8f);
        var source = root.AddComponent<AudioSource>();
        source.Clip = Roar();
        source.Loop = true;
        source.Volume = 0.25f;
        root.AddComponent<PauseScript>();
        return root;
    }

    /// <summary>Soft additive puffs tinted <paramref name="tint"/> ("_TintColor", which the night tint replaces).</summary>
    static ParticleSystem Emitter(GameObject go, string name, Color tint, (float Min, float Max) lifetime, (float Min, float Max) speed,
        (float Min, float Max) size, float growth, float rate, float cone, float radius, int max, float alpha)
    {
        var ps = SceneAmbience.Puffs(go, lifetime, speed, size, growth, rate, cone, radius, max);
        ps.StartColor = new Color(1f, 1f, 1f, alpha);
        var material = new Material(Shader.Additive) { Name = name };
        material.SetColor(Material.TintColorProperty, tint);
        ps.Material = material;
        return ps;
    }

    /// <summary>Falling water far off: low-passed noise, looped without a click.</summary>
    static AudioClip Roar() => ToClip("Waterfall Roar", Normalize(LoopFade(Noise(2f, 29, DefaultRate, 700f), DefaultRate / 50), 0.6f));

    // Cross-fades the clip's tail into its head so the loop point does not click.
    static float[] LoopFade(float[] s, int n)
    {
        var o = s[..^n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            o[i] = o[i] * t + s[s.Length - n + i] * (1f - t);
        }
        return o;
    }

    static GameObject Template(string name, Mesh mesh)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = TerrainControl.TreeTag;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = name, Color = Color.White };
        return go;
    }
}
