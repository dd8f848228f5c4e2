/*
 * Turns an ElementDescription into a template object that the palette can hand out. Build checks
 * the name, then makes the root, its select box, the posts, the obstacle and the control
 * component, and runs the description's Decorate last. Decorators rely on that order, since they
 * look up the finished obstacle by name. Positions and sizes are in template units, and the root's
 * scale turns them into world units.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// Builds the skeleton every element template shares from its description: the root (tag
/// "TrackObject", trigger pick box on the pick layer, <see cref="TrackElementControl"/> with the
/// description's flags), "CubeSelect", "Anchor" with "Column1".."ColumnN" each holding its post
/// "Column", and the "Obstacle" with its body, collider and impact sound.
/// </summary>
public static class ElementTemplateBuilder
{
    /// <summary>Pick boxes of element roots: touched by the editor's queries only.</summary>
    public const int PickLayer = 8;
    /// <summary>Element bodies: solid for bikes and riders alike.</summary>
    public const int SolidLayer = 11;
    /// <summary>
    /// Total growth of the pick box in template units, so 0.025 a side. The select box grows by
    /// twice as much and encloses it.
    /// </summary>
    public const float PickMargin = 0.05f;
    /// <summary>Post radius and the columns' scale, in world units at the small size.</summary>
    public const float PostRadius = 5f;
    /// <summary>
    /// The root's starting scale, and the scale the columns undo.
    /// </summary>
    public const float SmallScale = TrackElementControl.SmallSize;

    /// <summary>
    /// Alpha 0 keeps the select box unseen in a fresh template.
    /// </summary>
    static readonly Color SelectColor = new(0.3f, 0.7f, 1f, 0f);
    static readonly Color PostColor = new(0.4f, 0.35f, 0.3f);

    public static GameObject Build(ElementDescription d)
    {
        // Runs before anything is created, so a bad name leaves no half-built template behind.
        Check(d);
        var root = GameObject.CreateTemplate(d.Name);
        root.Tag = TrackElementControl.TrackObjectTag;
        root.Layer = PickLayer;
        root.Transform.LocalScale = new Vector3(SmallScale);
        var pick = root.AddComponent<BoxCollider>();
        pick.Center = d.Offset;
        pick.Size = d.Size + new Vector3(PickMargin);
        pick.IsTrigger = true;

        var cube = TemplateParts.Child(TrackElementControl.CubeSelectName, root, d.Offset, PickLayer);
        TemplateParts.Show(cube, MeshBuilder.Box(d.Size + new Vector3(2f * PickMargin)),
            new Material(Shader.UnlitTransparent) { Name = "CubeSelect", Color = SelectColor });

        // Both tests are needed: Columns defaults to two posts, so a forever-dynamic kind that
        // leaves it alone would otherwise get them.
        if (!d.IsForeverDynamic && d.Columns.Length > 0) BuildAnchor(root, d);
        BuildObstacle(root, d);

        var control = root.AddComponent<TrackElementControl>();
        control.obstacleWeight = d.Weight;
        control.isForeverStatic = d.IsForeverStatic;
        control.isForeverDynamic = d.IsForeverDynamic;
        control.canRotatePiece = d.CanRotatePiece;
        control.only45 = d.Only45;
        control.needsReadjust = d.NeedsReadjust;
        control.hasBehaviors = d.HasBehaviors;
        control.isConnecting = d.IsConnecting;

        // Last, so a decorator finds the obstacle, its collider and any body in place. Plain kinds
        // have none.
        d.Decorate?.Invoke(root, d);
        return root;
    }

    static void BuildAnchor(GameObject root, ElementDescription d)
    {
        var anchor = TemplateParts.Child(TrackElementControl.AnchorName, root, Vector3.Zero, 0);
        // The mesh is one unit high with its top at the origin, so stretching y makes a post grow
        // downwards while its top stays at the body. The posts share this mesh and material.
        var postMesh = TemplateParts.Shifted(MeshBuilder.Cylinder(PostRadius, 1f, 10), new Vector3(0f, -0.5f, 0f));
        var postMaterial = TemplateParts.Lit("Post", PostColor);
        // Underside of the body before its Euler turn: the Platform's 0.1 - 0.2 / 2 gives 0, level
        // with the root.
        float bottom = d.Offset.Y - d.Size.Y * 0.5f;
        for (int i = 0; i < d.Columns.Length; i++)
        {
            // Columns undo the root's scale, so a post's height is in world units (200 reaches into the ground).
            var column = TemplateParts.Child(TrackElementControl.ColumnPrefix + (i + 1), anchor.Transform.GameObject, new Vector3(d.Columns[i], bottom, 0f), 0);
            // Undone for the small size only; a root scaled to twice that doubles the posts as
            // well.
            column.Transform.LocalScale = new Vector3(1f / SmallScale);
            column.Transform.LocalRotation = Euler.AngleAxis(90f, Vector3.UnitY);
            // The holder's name carries a number counted from 1, while the post inside has the
            // bare prefix.
            var post = TemplateParts.Child(TrackElementControl.ColumnPrefix, column, Vector3.Zero, 0);
            post.Transform.LocalScale = new Vector3(1f, TrackElementControl.DynamicPostHeight, 1f);
            TemplateParts.Show(post, postMesh, postMaterial);
            // Posts start hidden. Show has just given the post its renderer, hence no null test.
            post.GetComponent<MeshRenderer>()!.Enabled = false;
        }
    }

    static void BuildObstacle(GameObject root, ElementDescription d)
    {
        var obstacle = TemplateParts.Child(TrackElementControl.ObstacleName, root, d.Offset, SolidLayer);
        obstacle.Transform.LocalEulerAngles = d.Euler;
        TemplateParts.Show(obstacle, Mesh(d.Shape, d.Size), TemplateParts.Lit(d.Name, d.Color));
        // The collider follows the same fields as the mesh: a sphere reads x alone, and a cylinder
        // collides as a capsule of its radius and height.
        switch (d.Shape)
        {
            case PartShape.Sphere: obstacle.AddComponent<SphereCollider>().Radius = d.Size.X * 0.5f; break;
            case PartShape.Cylinder:
                var capsule = obstacle.AddComponent<CapsuleCollider>();
                capsule.Radius = d.Size.X * 0.5f;
                capsule.Height = d.Size.Y;
                break;
            default: obstacle.AddComponent<BoxCollider>().Size = d.Size; break;
        }
        // Mass 0 leaves a collider without a body. Other bodies start kinematic and without
        // gravity, so the element stays where it is placed until something releases it.
        if (d.Mass > 0f)
        {
            var body = obstacle.AddComponent<Rigidbody>();
            body.Mass = d.Mass;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // A thin slab inside the body in x but 1.02 times as deep, so it shows by 0.01 on both z
        // faces of a body 1 deep.
        if (d.SubObstacle)
            TemplateParts.Visual(TrackElementControl.SubObstacleName, obstacle, MeshBuilder.Box(new Vector3(d.Size.X * 0.9f, d.Size.Y * 0.2f, d.Size.Z * 1.02f)),
                TemplateParts.Lit("SubObstacle", d.Color), Vector3.Zero, Vector3.Zero, SolidLayer);

        var source = obstacle.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        // May be null, for kinds without a clip of their own.
        source.Clip = d.OwnClip;
        // Skipped where a part handles its own impacts, such as the explosive bar, whose
        // BarDetonator is given the clip instead.
        if (!d.OwnImpactSounds) obstacle.AddComponent<SoundController>().obstacleSound = d.OwnClip;
    }

    /// <summary>
    /// Must read the sizes as the collider switch above does, or what is seen and what is hit drift
    /// apart.
    /// </summary>
    static Mesh Mesh(PartShape shape, Vector3 size) => shape switch
    {
        PartShape.Sphere => MeshBuilder.Sphere(size.X * 0.5f),
        PartShape.Cylinder => MeshBuilder.Cylinder(size.X * 0.5f, size.Y),
        _ => MeshBuilder.Box(size),
    };

    /// <summary>
    /// An empty name or one such as "Spike-Strip" throws and stops the palette's build.
    /// </summary>
    static void Check(ElementDescription d)
    {
        if (d.Name.Length == 0 || d.Name.Contains('-') || d.Name.Contains('*'))
            throw new ArgumentException($"Element template name '{d.Name}' must be non-empty and hold neither '-' nor '*'.");
    }
}
