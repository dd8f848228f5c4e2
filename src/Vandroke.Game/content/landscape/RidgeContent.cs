using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// The mountain chain's and the desert dunes' scene values and templates: the collider box, the
/// friction, and where the pond and the grass parents stand. Every value of these two landscapes
/// is tuned here (the models' shapes and colours in <see cref="RidgeModels"/>).
/// </summary>
public static class RidgeContent
{
    // Grid values before rescaling; both need W − b − 7 large enough for their decoration steps.
    public const int ChainBaseSideOffset = 3, ChainSideOffset = 20, ChainSmoothFactor = 2, ChainExtension = 3;
    public const int DunesBaseSideOffset = 4, DunesSideOffset = 20, DunesSmoothFactor = 2, DunesExtension = 1;
    public const float HeightOffset = 300f, MountainWidthFactor = 1f, MaxSlope = 0.6f;
    /// <summary>The dunes' band spreads twice as deep and takes plants on steeper sand.</summary>
    public const float DunesWidthFactor = 2f, DunesMaxSlope = 1f;

    /// <summary>One collider box: 25 thick (its top on the line), deep enough to carry a bike anywhere near z = 0.</summary>
    public const float ColliderThickness = 25f, ColliderDepth = 300f;
    public const float GroundFriction = BikeTuning.GroundFriction;

    /// <summary>
    /// The pond stands over the basin's centre (row 251, column 20 of the chain's grid) for a line
    /// starting at x 0 with the editor's point spacing of 40; its mesh is a unit ellipse drawn at
    /// <see cref="PondScale"/>.
    /// </summary>
    public const float PondX = (251 - (ChainSideOffset + ChainSmoothFactor * (ChainSideOffset - 1))) * 40f / (ChainSmoothFactor + 1);
    public static readonly Vector3 PondScale = new(520f, 1f, 520f);
    public const float PondZAspect = 0.55f;
    public static float PondZ => 100f + MountainWidthFactor * 100f * (20 - (ChainBaseSideOffset + ChainSmoothFactor * (ChainBaseSideOffset - 1)) - 2) / (ChainSmoothFactor + 1);

    /// <summary>The box template a collider chain is made of, on the ground layer.</summary>
    public static GameObject ColliderBox()
    {
        var go = GameObject.CreateTemplate("CubeCol");
        go.Layer = BikeTuning.GroundLayer;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.Transform.LocalScale = new Vector3(1f, ColliderThickness, ColliderDepth);
        return go;
    }

    public static PhysicMaterial Friction() => new(GroundFriction, 0f) { Name = "Landscape Ground" };

    /// <summary>
    /// Makes <paramref name="generator"/> the mountain chain, with its decorations; the grass
    /// parents are made under it at the identity pose (their combined meshes are in world space).
    /// </summary>
    public static MountainChain AttachMountainChain(GameObject generator, Material terrain, Material inside, int season = 0)
    {
        var chain = generator.AddComponent<MountainChain>();
        chain.baseSideOffset = ChainBaseSideOffset;
        chain.sideOffset = ChainSideOffset;
        chain.lineSmoothFactor = ChainSmoothFactor;
        chain.extensionFactor = ChainExtension;
        SetShared(chain, terrain, inside);
        chain.decorations = RidgeModels.Trees(season);
        chain.rock = RidgeModels.Rock(season);
        chain.foliage = [RidgeModels.Tuft(season, night: false), RidgeModels.Tuft(season, night: true)];
        chain.pond = RidgeModels.Pond(new Vector3(PondX, 0f, PondZ));
        chain.treesParent = generator.Transform;
        chain.grassParent1Day = GrassParent(generator, "Grass 1 Day");
        chain.grassParent1Night = GrassParent(generator, "Grass 1 Night");
        chain.grassParent2Day = GrassParent(generator, "Grass 2 Day");
        chain.grassParent2Night = GrassParent(generator, "Grass 2 Night");
        return chain;
    }

    /// <summary>Makes <paramref name="generator"/> the desert dunes, with plants, storms and the pyramid.</summary>
    public static DesertDunes AttachDesertDunes(GameObject generator, Material terrain, Material inside, int season = 1)
    {
        var dunes = generator.AddComponent<DesertDunes>();
        dunes.baseSideOffset = DunesBaseSideOffset;
        dunes.sideOffset = DunesSideOffset;
        dunes.lineSmoothFactor = DunesSmoothFactor;
        dunes.extensionFactor = DunesExtension;
        SetShared(dunes, terrain, inside);
        dunes.mountainWidthFactor = DunesWidthFactor;
        dunes.maxSlope = DunesMaxSlope;
        dunes.decorations = RidgeModels.DesertPlants(season);
        dunes.storm = RidgeModels.Storm();
        dunes.pyramid = RidgeModels.Pyramid();
        return dunes;
    }

    static void SetShared(RidgeLandscape g, Material terrain, Material inside)
    {
        g.heightOffset = HeightOffset;
        g.mountainWidthFactor = MountainWidthFactor;
        g.maxSlope = MaxSlope;
        g.MeshMaterial = terrain;
        g.insideMaterial = inside;
        g.cubeCol = ColliderBox();
        g.physMaterial = Friction();
    }

    static Transform GrassParent(GameObject generator, string name)
    {
        var go = new GameObject(name, generator.Transform);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = RidgeModels.GrassMaterial;
        return go.Transform;
    }
}
