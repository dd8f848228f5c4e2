using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The rope bridge: the near end (the root's "Obstacle", a short landing on one post), the far end
/// "Ex-Bridge_Out" (its own root with landing and post), rope posts on both, and the builder that
/// hangs planks between "PointA" and "PointB". Each landing's deck is level with its end's root,
/// the body below it: an end laid on the track line is ridden onto without a step. All values here.
/// </summary>
public static class BridgeTemplate
{
    public const string PointAName = "PointA", PointBName = "PointB", PlankName = Core.SceneObjectNames.Plank;
    /// <summary>The landings' inner edges lie half a first pitch from their ends, so the span between them is whole plank pitches.</summary>
    public static readonly Vector3 LandingSize = new(TrackElementControl.PitchBase / ElementTemplateBuilder.SmallScale, 0.2f, 1f);
    /// <summary>
    /// The ground rays' heights over the deck, from one end's inner edge to the other's: just over
    /// the deck (a free way lets the planks hang), then well over it (they arch).
    /// </summary>
    public const float CasterLift = 0.1f, CasterDrop = 0.5f;
    /// <summary>The shortest span, the first pitch and one whole one (two planks), and the longest, with 19 whole ones.</summary>
    public const float MinSpan = TrackElementControl.PitchBase + 52f;
    public const float MaxSpan = TrackElementControl.PitchBase + 19f * 52f;
    public const float PlankDrag = 0f, PlankAngularDrag = 0.5f;
    /// <summary>The planks' own physics layer: solid to the bike, rider and elements, not to the ground (the builder keeps them apart).</summary>
    public const int PlankLayer = 17;
    public const float EndMass = 50f, PlankMass = 8f, PlankThickness = 0.06f, PlankDepth = 0.9f;

    static readonly Color Wood = new(0.62f, 0.45f, 0.27f), Rope = new(0.75f, 0.66f, 0.45f);

    public static readonly ElementDescription Description = new()
    {
        Name = "Bridge", IconKey = "Rope Bridge", Weight = 2, IconColor = ElementColors.PlainTile, Color = Wood,
        Size = LandingSize, Offset = new(0f, -LandingSize.Y * 0.5f, 0f), Mass = EndMass,
        Columns = [], IsForeverStatic = true, IsConnecting = true, Decorate = Decorate,
    };

    static void Decorate(GameObject root, ElementDescription d)
    {
        var near = root.Transform.Find(TrackElementControl.ObstacleName)!.GameObject;
        var pointA = TemplateParts.Child(PointAName, near, new Vector3(LandingSize.X * 0.5f, LandingSize.Y * 0.5f, 0f), 0);
        Posts(root, TrackElementControl.AnchorName);
        var anchorA = RopePosts(root, "AnchorA", LandingSize.X * 0.5f);

        var control = root.GetComponent<TrackElementControl>()!;
        control.circleDistanceMin = MinSpan;
        control.circleDistanceMax = MaxSpan;
        control.casters = Casters(root, LandingSize.X * 0.5f);
        var far = TemplateParts.Child(TrackElementControl.FarEndName, root, new Vector3(control.circleDistanceMin / ElementTemplateBuilder.SmallScale, 0f, 0f), ElementTemplateBuilder.PickLayer);
        far.Tag = TrackElementControl.TrackObjectTag;
        var pick = far.AddComponent<BoxCollider>();
        pick.Center = d.Offset;
        pick.Size = LandingSize + new Vector3(ElementTemplateBuilder.PickMargin);
        pick.IsTrigger = true;
        TemplateParts.Visual(TrackElementControl.CubeSelectName, far, MeshBuilder.Box(LandingSize + new Vector3(2f * ElementTemplateBuilder.PickMargin)),
            new Material(Shader.UnlitTransparent) { Name = "CubeSelect", Color = new Color(0.3f, 0.7f, 1f, 0f) }, d.Offset, Vector3.Zero, ElementTemplateBuilder.PickLayer);
        Posts(far, TrackElementControl.AnchorName);
        var farLanding = Landing(far, d);
        var pointB = TemplateParts.Child(PointBName, farLanding, new Vector3(-LandingSize.X * 0.5f, LandingSize.Y * 0.5f, 0f), 0);
        var anchorB = RopePosts(far, "AnchorB", -LandingSize.X * 0.5f);
        var farControl = far.AddComponent<TrackElementControl>();
        farControl.isConnecting = true;
        farControl.isForeverStatic = true;
        farControl.obstacleWeight = 0;
        farControl.casters = Casters(far, -LandingSize.X * 0.5f);
        farControl.circleDistanceMin = control.circleDistanceMin;
        farControl.circleDistanceMax = control.circleDistanceMax;

        var builder = root.AddComponent<BridgeBuilder>();
        builder.pointA = pointA.Transform;
        builder.pointB = pointB.Transform;
        builder.anchorA = anchorA.Transform;
        builder.anchorB = anchorB.Transform;
        builder.refPlank = BuildPlank();
        builder.maxDetail = BridgeBuilder.DetailFor(control.circleDistanceMax + 2f * LandingSize.X * ElementTemplateBuilder.SmallScale, int.MaxValue);
        builder.Enabled = false;
        control.builder = builder;
        farControl.builder = builder;
    }

    /// <summary>The ground test's ray origins at a landing's inner edge: just over the deck, then high over it.</summary>
    static Transform?[] Casters(GameObject end, float x) =>
        [TemplateParts.Child("CasterDown", end, new Vector3(x, CasterLift, 0f), 0).Transform, TemplateParts.Child("CasterUp", end, new Vector3(x, LandingSize.Y + CasterDrop, 0f), 0).Transform];

    static GameObject Landing(GameObject end, ElementDescription d)
    {
        var landing = TemplateParts.Visual(TrackElementControl.ObstacleName, end, MeshBuilder.Box(LandingSize), TemplateParts.Lit("Bridge Landing", Wood), d.Offset, Vector3.Zero, ElementTemplateBuilder.SolidLayer);
        landing.AddComponent<BoxCollider>().Size = LandingSize;
        var body = landing.AddComponent<Rigidbody>();
        body.Mass = EndMass;
        body.IsKinematic = true;
        body.UseGravity = false;
        return landing;
    }

    /// <summary>One post under the landing: a bridge's column carries its own renderer, and its y scale is the post's height in world units.</summary>
    static void Posts(GameObject end, string name)
    {
        var anchor = TemplateParts.Child(name, end, Vector3.Zero, 0);
        float s = ElementTemplateBuilder.SmallScale;
        var mesh = TemplateParts.Shifted(MeshBuilder.Cylinder(ElementTemplateBuilder.PostRadius / s, 1f / s, 10), new Vector3(0f, -0.5f / s, 0f));
        var column = TemplateParts.Visual(TrackElementControl.ColumnPrefix + 1, anchor, mesh, TemplateParts.Lit("Post", new Color(0.4f, 0.35f, 0.3f)), Vector3.Zero, Vector3.Zero, 0);
        column.Transform.LocalScale = new Vector3(1f, TrackElementControl.DynamicPostHeight, 1f);
        column.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    static GameObject RopePosts(GameObject end, string name, float x)
    {
        var posts = TemplateParts.Child(name, end, new Vector3(x, 0f, 0f), 0);
        var rope = TemplateParts.Lit("Bridge Rope", Rope);
        foreach (float z in new[] { -0.45f, 0.45f })
            TemplateParts.Visual("RopePost", posts, TemplateParts.Shifted(MeshBuilder.Cylinder(0.03f, 0.5f, 8), new Vector3(0f, 0.25f, 0f)), rope, new Vector3(0f, 0f, z), Vector3.Zero, 0);
        return posts;
    }

    /// <summary>One plank: its pivot at its back edge, a unit long along its z (the builder stretches it to its joint points).</summary>
    static GameObject BuildPlank()
    {
        var p = GameObject.CreateTemplate(PlankName);
        p.Layer = PlankLayer;
        var size = new Vector3(PlankDepth, PlankThickness, 0.96f);
        var look = new Material(Shader.Lit) { Name = "Bridge Plank", Color = Color.White, MainTexture = LandscapeTextures.WoodGrain("Bridge Plank", Wood, new Color(0.42f, 0.28f, 0.16f), 7) };
        TemplateParts.Show(p, TemplateParts.Shifted(MeshBuilder.Box(size), new Vector3(0f, -PlankThickness * 0.5f, 0.5f)), look);
        var box = p.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -PlankThickness * 0.5f, 0.5f);
        box.Size = size;
        var body = p.AddComponent<Rigidbody>();
        body.Mass = PlankMass;
        // Damped so the chain settles between the two held ends instead of gathering energy.
        body.Drag = PlankDrag;
        body.AngularDrag = PlankAngularDrag;
        // The chain swings in the track's plane, as the bike rides it: a plank that slid or rolled
        // sideways under a wheel would rise edge first into the rider.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        return p;
    }
}
