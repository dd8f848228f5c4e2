using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// The mountain chain's and the desert dunes' templates and the values they add to
/// <see cref="LandscapeValues"/> (where their grid values are): the collider box, the friction,
/// where the pond and the grass parents stand. The models' shapes and colours are in <see cref="RidgeModels"/>.
/// </summary>
public static class RidgeContent
{
    /// <summary>One collider box: 25 thick (its top on the line), deep enough to carry a bike anywhere near z = 0.</summary>
    public const float ColliderThickness = 25f, ColliderDepth = 300f;
    public const float GroundFriction = BikeTuning.GroundFriction;

    /// <summary>The track point spacing the pond's place assumes (the editor's).</summary>
    public const float PointSpacing = 40f;
    /// <summary>Row and column of the chain's basin centre.</summary>
    public const int BasinRow = 251, BasinColumn = 20;

    /// <summary>
    /// The pond stands over the basin's centre for a line starting at x 0 with points
    /// <see cref="PointSpacing"/> apart; its mesh is a unit ellipse drawn at <see cref="PondScale"/>.
    /// </summary>
    public static float PondX
    {
        get
        {
            var v = LandscapeValues.MountainChain;
            return (BasinRow - v.RescaledSide) * PointSpacing / (v.lineSmoothFactor + 1);
        }
    }

    public static float PondZ
    {
        get
        {
            var v = LandscapeValues.MountainChain;
            return GUISettingss.lineWidth * (1f + v.mountainWidthFactor * (BasinColumn - v.RescaledBase - 2) / (v.lineSmoothFactor + 1));
        }
    }

    public static readonly Vector3 PondScale = new(520f, 1f, 520f);
    public const float PondZAspect = 0.55f;

    /// <summary>The box template a collider chain is made of, on the ground layer.</summary>
    public static GameObject ColliderBox()
    {
        var go = GameObject.CreateTemplate("CubeCol");
        go.Layer = LandscapeValues.GroundLayer;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.Transform.LocalScale = new Vector3(1f, ColliderThickness, ColliderDepth);
        return go;
    }

    public static PhysicMaterial Friction() => new(GroundFriction, 0f) { Name = "Landscape Ground" };

    /// <summary>Makes <paramref name="generator"/> the mountain chain of the kit's set.</summary>
    public static MountainChain AttachMountainChain(GameObject generator, LandscapeSet set) =>
        AttachMountainChain(generator, set.Terrain, set.Inside, LandscapeValues.MountainChainKind);

    /// <summary>Makes <paramref name="generator"/> the desert dunes of the kit's set.</summary>
    public static DesertDunes AttachDesertDunes(GameObject generator, LandscapeSet set) =>
        AttachDesertDunes(generator, set.Terrain, set.Inside, LandscapeValues.DesertDunesKind);

    /// <summary>
    /// Makes <paramref name="generator"/> the mountain chain, with its decorations; the grass
    /// parents are made under it at the identity pose (their combined meshes are in world space).
    /// </summary>
    public static MountainChain AttachMountainChain(GameObject generator, Material terrain, Material inside, int season = LandscapeValues.MountainChainKind)
    {
        var chain = generator.AddComponent<MountainChain>();
        SetShared(chain, LandscapeValues.MountainChain, terrain, inside);
        chain.decorations = RidgeModels.Trees(season);
        chain.rock = RidgeModels.Rock(season);
        chain.foliage = [RidgeModels.Tuft(season, night: false), RidgeModels.Tuft(season, night: true)];
        chain.pond = SceneAmbience.DressPond(RidgeModels.Pond(new Vector3(PondX, 0f, PondZ)));
        chain.treesParent = generator.Transform;
        chain.grassParent1Day = GrassParent(generator, "Grass 1 Day", RidgeModels.GrassMaterial);
        chain.grassParent1Night = GrassParent(generator, "Grass 1 Night", RidgeModels.GrassMaterial);
        chain.grassParent2Day = GrassParent(generator, "Grass 2 Day", RidgeModels.GrassMaterial);
        chain.grassParent2Night = GrassParent(generator, "Grass 2 Night", RidgeModels.GrassMaterial);
        return chain;
    }

    /// <summary>Makes <paramref name="generator"/> the desert dunes, with plants, storms and the pyramid.</summary>
    public static DesertDunes AttachDesertDunes(GameObject generator, Material terrain, Material inside, int season = LandscapeValues.DesertDunesKind)
    {
        var dunes = generator.AddComponent<DesertDunes>();
        SetShared(dunes, LandscapeValues.DesertDunes, terrain, inside);
        dunes.decorations = RidgeModels.DesertPlants(season);
        dunes.storm = RidgeModels.Storm();
        dunes.pyramid = RidgeModels.Pyramid();
        return dunes;
    }

    static void SetShared(RidgeLandscape g, MountainChainValues v, Material terrain, Material inside)
    {
        g.baseSideOffset = v.baseSideOffset;
        g.sideOffset = v.sideOffset;
        g.lineSmoothFactor = v.lineSmoothFactor;
        g.extensionFactor = v.extensionFactor;
        g.heightOffset = v.heightOffset;
        g.mountainWidthFactor = v.mountainWidthFactor;
        g.maxSlope = v.maxSlope;
        g.MeshMaterial = terrain;
        g.insideMaterial = inside;
        g.cubeCol = ColliderBox();
        g.physMaterial = Friction();
    }

    static Transform GrassParent(GameObject generator, string name, Material material)
    {
        var go = new GameObject(name, generator.Transform);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go.Transform;
    }
}
