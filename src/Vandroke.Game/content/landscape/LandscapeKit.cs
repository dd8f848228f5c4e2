using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Landscape;

/// <summary>Everything one landscape kind looks and sounds like.</summary>
public sealed record LandscapeSet(
    SeasonLook Look, Material Terrain, Material Inside, Material Element, Material Column,
    Material DaySky, Material NightSky, Material DayClouds, Material NightClouds, AudioClip Impact);

/// <summary>
/// Builds the landscape objects of a scene: "Terrains" with its <see cref="TerrainControl"/> and
/// one (empty) generator object per kind, the sky and ground switch with its cloud cone and
/// grounds with their haze, and the goal, lamp-post and bird templates.
/// </summary>
public static class LandscapeKit
{
    public const string SkyGroundName = "Sky And Ground", SkyConeName = "Sky Cone";
    public static readonly string[] GeneratorNames = ["MountainChain", "DesertDunes", "MountainPath", "WoodTrack"];

    /// <summary>Ground plane and far hills: extent in x and z around the tracks (world units).</summary>
    public const float GroundMinX = -30000f, GroundMaxX = 40000f, GroundNearZ = -8000f, GroundFarZ = 40000f;
    public const float HillsNearZ = 7000f, HillsFarZ = 15000f;
    public const float TerrainTextureTiling = 40f;

    /// <summary>
    /// The landscape objects of a scene, with the element palette <paramref name="palette"/>
    /// (empty when none is given). Refuses to start when the scene values cannot build.
    /// </summary>
    public static TerrainControl Build(TerrainPalette? palette = null)
    {
        LandscapeValues.AssertBuildable();
        var sets = Enumerable.Range(0, LandscapeValues.Kinds).Select(Set).ToArray();

        var skyObject = new GameObject(SkyGroundName);
        var sky = skyObject.AddComponent<SkyGroundControl>();
        sky.skyCone = SkyCone(skyObject);
        sky.skyboxes = [.. sets.Select(s => s.DaySky), .. sets.Select(s => s.NightSky)];
        sky.clouds = [.. sets.Select(s => s.DayClouds), .. sets.Select(s => s.NightClouds)];
        sky.grounds = sets.Select((s, k) => Ground(skyObject, k, s)).ToArray();
        sky.DectivateSkyGround();

        var terrains = new GameObject(TerrainControl.ObjectName);
        var control = terrains.AddComponent<TerrainControl>();
        for (int k = 0; k < LandscapeValues.Kinds; k++) control.terrains[k] = new GameObject(GeneratorNames[k], terrains.Transform);
        RidgeContent.AttachMountainChain(control.terrains[LandscapeValues.MountainChainKind]!, sets[LandscapeValues.MountainChainKind]);
        RidgeContent.AttachDesertDunes(control.terrains[LandscapeValues.DesertDunesKind]!, sets[LandscapeValues.DesertDunesKind]);
        PathContent.AttachMountainPath(control.terrains[LandscapeValues.MountainPathKind]!, sets[LandscapeValues.MountainPathKind]);
        WoodContent.AttachWoodTrack(control.terrains[LandscapeValues.WoodTrackKind]!, sets[LandscapeValues.WoodTrackKind]);
        control.skyGroundCtrl = sky;
        control.starterPoint = LandscapeTemplates.StartGoal();
        control.enderPoint = LandscapeTemplates.EndGoal();
        control.lightPost = LandscapeTemplates.LightPost(LandscapeValues.PostHeight);
        control.postHeight = LandscapeValues.PostHeight;
        control.numOfPosts = LandscapeValues.NumOfPosts;
        control.runOut = LandscapeValues.RunOut;
        control.obstaclesMaterials = sets.Select(s => s.Element).ToArray();
        control.postMaterials = sets.Select(s => s.Column).ToArray();
        control.obstacleSounds = sets.Select(s => s.Impact).ToArray();
        control.birds = Enumerable.Range(0, LandscapeValues.Kinds).Select(LandscapeTemplates.Bird).ToArray();
        control.SetPalette(palette ?? TerrainPalette.Empty);
        return control;
    }

    static readonly Color SoilBrown = new(0.36f, 0.25f, 0.16f, 1f);
    /// <summary>Repeats of the soil texture along the whole curtain (and a quarter of that down its 3000 units).</summary>
    public const float InsideTextureTiling = 48f;

    /// <summary>The materials and clip of landscape kind <paramref name="kind"/>.</summary>
    public static LandscapeSet Set(int kind)
    {
        var look = LandscapeLook.Seasons[kind];
        var ground = LandscapeTextures.Mottled($"{look.Season} Ground", look.GroundA, look.GroundB, look.Seed);
        var rock = LandscapeTextures.Mottled($"{look.Season} Rock", look.Rock, Color.Lerp(look.Rock, Color.Black, 0.35f), look.Seed + 1, 16);
        var terrain = new Material(Shader.Terrain) { Name = $"{look.Season} Landscape", MainTexture = ground };
        terrain.MainTextureScale = new Vector2(TerrainTextureTiling, TerrainTextureTiling / 4f);
        // Where the blend map is blue, rock shows; the base map has none.
        terrain.SetTexture("_Layer3", rock);
        terrain.SetTexture("_BlendMap", Texture2D.Solid(4, 4, new Color32(0, 0, 0, 255)));
        // The curtain under the track's front edge is the ground seen in section: mottled soil and rock.
        var soil = LandscapeTextures.Mottled($"{look.Season} Soil", Color.Lerp(Color.Lerp(look.GroundA, SoilBrown, 0.8f), Color.Black, 0.15f),
            Color.Lerp(look.Rock, Color.Black, 0.45f), look.Seed + 3, 16);
        var inside = new Material(Shader.Lit) { Name = $"{look.Season} Inside", MainTexture = soil };
        inside.MainTextureScale = new Vector2(InsideTextureTiling, InsideTextureTiling / 4f);
        var element = new Material(Shader.Lit) { Name = $"{look.Season} Element", Color = look.Element };
        var column = new Material(Shader.Lit) { Name = $"{look.Season} Column", Color = look.Column };
        return new LandscapeSet(look, terrain, inside, element, column,
            DaySky(look), NightSky(look),
            CloudMaterial($"{look.Season} Clouds", look.Day, look.Seed),
            CloudMaterial($"{look.Season} Night Clouds", look.Night, look.Seed + 2),
            LandscapeSounds.Impact(kind));
    }

    /// <summary>Makes <paramref name="target"/> (a landscape collider) play kind <paramref name="kind"/>'s impact when a wheel hits it.</summary>
    public static TerrainSound AddImpactSound(GameObject target, int kind)
    {
        if (target.GetComponent<AudioSource>() == null) target.AddComponent<AudioSource>();
        var sound = target.GetComponent<TerrainSound>() ?? target.AddComponent<TerrainSound>();
        sound.terrainSound = LandscapeSounds.Impact(kind);
        return sound;
    }

    static Material DaySky(SeasonLook look)
    {
        var m = RenderSettings.GradientSky(look.Day.Top, look.Day.Horizon, look.Day.Bottom);
        m.Name = $"{look.Season} Sky";
        m.SetColor(SkyGroundControl.SkyAmbientProperty, look.Day.Ambient);
        return m;
    }

    /// <summary>By night the sky carries stars, so it is six faces of gradient and stars.</summary>
    static Material NightSky(SeasonLook look)
    {
        var n = look.Night;
        Texture2D Side(int i) => LandscapeTextures.SkyFace($"{look.Season} Night {i}", n.Horizon, n.Top, n.Stars, look.Seed + 10 + i, false);
        var up = LandscapeTextures.SkyFace($"{look.Season} Night Up", n.Horizon, n.Top, n.Stars, look.Seed + 20, true);
        var down = Texture2D.Solid(4, 4, n.Bottom);
        var m = RenderSettings.SixSidedSky(Side(0), Side(1), Side(2), Side(3), up, down);
        m.Name = $"{look.Season} Night Sky";
        m.SetColor(SkyGroundControl.SkyHorizonProperty, n.Horizon);
        m.SetColor(SkyGroundControl.SkyAmbientProperty, n.Ambient);
        return m;
    }

    static Material CloudMaterial(string name, SkyLook sky, int seed) => new(Shader.UnlitTransparent)
    {
        Name = name,
        MainTexture = LandscapeTextures.Clouds(name, sky.CloudTint, seed, sky.CloudCover),
    };

    static GameObject SkyCone(GameObject parent)
    {
        var cone = new GameObject(SkyConeName, parent.Transform);
        cone.Transform.LocalPosition = new Vector3(5000f, -500f, 4000f);
        var mesh = LandscapeMeshes.Cone("Cloud Cone", LandscapeValues.SkyConeRadius, LandscapeValues.SkyConeRadius * 0.6f, LandscapeValues.SkyConeHeight);
        cone.AddComponent<MeshFilter>().Mesh = mesh;
        var r = cone.AddComponent<MeshRenderer>();
        r.CastShadows = r.ReceiveShadows = false;
        return cone;
    }

    /// <summary>The ground of one kind: a wide plane below the lowest track height and a band of far hills.</summary>
    static GameObject Ground(GameObject parent, int kind, LandscapeSet set)
    {
        var look = set.Look;
        var ground = new GameObject($"Ground {look.Season}", parent.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -GUISettingss.maxLineHeight - LandscapeValues.GroundDepth, 0f);
        var plane = new GameObject("Plane", ground.Transform);
        plane.Transform.LocalPosition = new Vector3((GroundMinX + GroundMaxX) / 2f, 0f, (GroundNearZ + GroundFarZ) / 2f);
        var planeMaterial = new Material(Shader.Lit) { Name = $"{look.Season} Ground Plane", MainTexture = set.Terrain.MainTexture };
        planeMaterial.MainTextureScale = new Vector2(60f, 40f);
        TemplateParts.Show(plane, MeshBuilder.Plane(GroundMaxX - GroundMinX, GroundFarZ - GroundNearZ, 8, 8), planeMaterial);

        var hillTexture = LandscapeTextures.Mottled($"{look.Season} Hills", look.HillA, look.HillB, look.Seed + 5, 4);
        var hills = new GameObject("Hills", ground.Transform);
        var hillMesh = LandscapeMeshes.Hills($"{look.Season} Hills", GroundMinX, GroundMaxX, HillsNearZ, HillsFarZ, look.HillHeight * 1.6f, look.Seed);
        TemplateParts.Show(hills, hillMesh, new Material(Shader.Lit) { Name = $"{look.Season} Hills", MainTexture = hillTexture });
        SceneAmbience.AddPlumes(ground, kind);
        ground.SetLayerRecursively(LandscapeValues.GroundLayer);
        return ground;
    }
}
