using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// Loose parts: the plank set (planks lying across a beam, let go when the ride starts) and the
/// rock (a boulder that reshapes itself and takes the landscape's rock). All values here.
/// </summary>
public static class LooseTemplates
{
    public const int Planks = 3;
    public static readonly Vector3 PlankSize = new(0.62f, 0.07f, 0.9f);
    public const float PlankMass = 6f, BeamHeight = 0.16f;
    public const float RockRadius = 0.4f, RockMass = 100f;
    /// <summary>
    /// The rock is a boulder half in the ground: a sphere pressed to this share of its height and
    /// depth, its centre this far above the element's base, so a wheel rolls up its back (12.5
    /// units high at the small size) instead of meeting a wall as high as four wheel radii.
    /// </summary>
    public static readonly Vector3 RockShape = new(1.1f, 0.5f, 0.9f);
    public const float RockCentreY = -0.02f;

    static readonly Color Wood = new(0.62f, 0.45f, 0.27f), Beam = new(0.4f, 0.33f, 0.26f);

    public static readonly ElementDescription PlankSet = new()
    {
        Name = "PlankSet", IconKey = "Planks", IconColor = ElementColors.PlainTile, Color = Beam,
        Size = new(2f, BeamHeight, 0.3f), Offset = new(0f, BeamHeight * 0.5f, 0f), Mass = 20f,
        Columns = [-0.9f, 0.9f], Decorate = DecoratePlanks,
    };

    public static readonly ElementDescription Rock = new()
    {
        Name = "Rock", IconKey = "Rock", IconColor = ElementColors.PlainTile, Color = new(0.5f, 0.48f, 0.45f),
        Shape = PartShape.Sphere, Size = 2f * RockRadius * RockShape, Offset = new(0f, RockCentreY, 0f), Mass = RockMass,
        OwnClip = ElementSounds.Rock, Columns = [0f], Decorate = DecorateRock,
    };

    static void DecoratePlanks(GameObject root, ElementDescription d)
    {
        var look = new Material(Shader.Lit) { Name = "Loose Plank", Color = Color.White, MainTexture = LandscapeTextures.WoodGrain("Loose Plank", Wood, new Color(0.42f, 0.28f, 0.16f), 5) };
        float pitch = PlankSize.X + 0.04f, first = -(Planks - 1) * 0.5f * pitch;
        for (int i = 0; i < Planks; i++)
        {
            var p = TemplateParts.Visual(ElementWords.Plank + (i + 1), root, MeshBuilder.Box(PlankSize), look,
                new Vector3(first + i * pitch, BeamHeight + PlankSize.Y * 0.5f + 0.005f, 0f), Vector3.Zero, ElementTemplateBuilder.SolidLayer);
            p.AddComponent<BoxCollider>().Size = PlankSize;
            var body = p.AddComponent<Rigidbody>();
            body.Mass = PlankMass;
            body.IsKinematic = true;
            p.AddComponent<PlankControl>();
        }
    }

    /// <summary>The rock's collision is its own (reshaped) mesh, so it keeps its place on every landscape; its sphere stays only as the template's shape.</summary>
    static void DecorateRock(GameObject root, ElementDescription d)
    {
        var rock = root.Transform.Find(TrackElementControl.ObstacleName)!.GameObject;
        var mesh = MeshBuilder.Sphere(RockRadius, 10, 7);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= RockShape;
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        rock.GetComponent<MeshFilter>()!.Mesh = mesh;
        rock.GetComponent<SphereCollider>()!.Enabled = false;
        var hull = rock.AddComponent<MeshCollider>();
        hull.SetMesh(mesh.Vertices, mesh.Triangles);
        hull.Convex = true;
        var randomizer = rock.AddComponent<RockRandomizer>();
        for (int k = 0; k < randomizer.materiales.Length; k++)
        {
            var look = LandscapeLook.Seasons[k];
            randomizer.materiales[k] = new Material(Shader.Lit)
            {
                Name = $"{look.Season} Boulder",
                Color = Color.White,
                MainTexture = LandscapeTextures.Mottled($"{look.Season} Boulder", look.Rock, Color.Lerp(look.Rock, Color.Black, 0.4f), 60 + k, 4),
            };
        }
    }
}
