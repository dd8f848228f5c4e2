/*
 * Assembles the rider as a jointed chain of rigid bodies under a bike root and hands back the
 * bodies needed to tie it on. Build works outwards from the pelvis, because Join needs the
 * parent's body and the part's final pose; Box, Ball and Limb all create their object through
 * Part, and Side makes one arm and one leg. Once the parts exist, Build looks them up by path to
 * wire RiderAnimControl and the collision and style components. Kit and then Paletted dress the
 * result: the static materials act as labels that Paletted reads to choose a palette cell, then
 * replaces. Object names are therefore part of the contract between these methods.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Vehicle.Rider;
using Vandroke.Game.Vehicle.Styles;
using static Vandroke.Game.Content.Templates.RiderTuning;

namespace Vandroke.Game.Content.Templates;

/// <summary>The bodies of a built rider that the bike template ties to the frame.</summary>
public sealed record RiderBodies(GameObject Root, Rigidbody Hips, Rigidbody LeftForearm, Rigidbody RightForearm, Rigidbody LeftShin, Rigidbody RightShin);

/// <summary>
/// The rider: root "Rider" (scaled to metres) with the pelvis "Hips" and the chain
/// "Hips/Spine/Chest/Neck/Head", arms "Chest/Left Arm/Left Elbow/Left Hand" (and right), legs
/// "Hips/Left Leg/Left Knee/Left Foot" (and right). Every part below the root is a body joined to
/// its parent by a character joint whose twist is the bend in the bike's plane; hands and feet are
/// markers on the forearms and shins, which the bike holds.
/// </summary>
public static class RiderTemplate
{
    /// <summary>
    /// These instances mark what a part is made of. Paletted compares against them and then swaps
    /// them for the shared outfit material, so a part given a new material would fall through to
    /// the skin cell unless Paletted learns of it.
    /// </summary>
    static readonly Material Suit = TemplateParts.Lit("Rider Suit", new Color(0.15f, 0.35f, 0.8f));
    static readonly Material Skin = TemplateParts.Lit("Rider Skin", new Color(0.9f, 0.7f, 0.55f));
    static readonly Material Boots = TemplateParts.Lit("Rider Boots", new Color(0.12f, 0.12f, 0.14f));
    static readonly Material HelmetPaint = TemplateParts.Lit("Rider Helmet", new Color(0.95f, 0.85f, 0.15f));
    static readonly Material Face = TemplateParts.Lit("Rider Face", new Color(0.9f, 0.7f, 0.55f));

    const int Layer = Vandroke.Game.Content.Templates.BikeTuning.RiderLayer;

    /// <summary>
    /// Parts are placed in world space measured from the origin, so bikeRoot must still stand
    /// there, unrotated and unscaled. An out-of-range model is clamped: -1 gives the first rider
    /// model, a too large number the last.
    /// </summary>
    public static RiderBodies Build(GameObject bikeRoot, int model = 0)
    {
        var look = BikeLooks.RiderModels[Math.Clamp(model, 0, BikeLooks.RiderModelCount - 1)];
        var root = new GameObject("Rider", bikeRoot.Transform) { Layer = Layer };
        // Sizes, radii and local offsets below are in metres and pick up this scale from the root;
        // masses are not affected by it.
        root.Transform.LocalScale = new Vector3(Scale);
        var anim = root.AddComponent<RiderAnimControl>();
        anim.handSpring = HandSpring;
        anim.handDamper = HandDamper;

        // The pelvis gets no joint here. It is the start of the chain, and its body goes back to
        // the caller in RiderBodies.
        var hips = Box("Hips", root, HipsCentre, HipsSize, 0f, HipsMass, Suit);
        hips.AddComponent<HipControl>().hipTorque = HipGain;
        var spine = Box("Spine", hips, SpineCentre, SpineSize, SpineTilt, SpineMass, Suit);
        Join(spine, hips, SpineJoint, -TrunkTwist, TrunkTwist, TrunkSwing);
        spine.AddComponent<GenericPartControl>();
        var chest = Box("Chest", spine, ChestCentre, ChestSize, ChestTilt, ChestMass, Suit);
        Join(chest, spine, TorsoJoint, -TrunkTwist, TrunkTwist, TrunkSwing);
        chest.AddComponent<GenericPartControl>();
        var neck = Ball("Neck", chest, NeckCentre, NeckRadius, NeckMass, Skin);
        Join(neck, chest, NeckJoint, -TrunkTwist, TrunkTwist, TrunkSwing);
        neck.AddComponent<GenericPartControl>();
        var head = Ball("Head", neck, HeadCentre, HeadRadius, HeadMass, Face);
        Join(head, neck, HeadJoint, HeadTwistLow, HeadTwistHigh, TrunkSwing);
        var voice = head.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 2000f;
        head.AddComponent<PilotHead>();
        var sound = head.AddComponent<RiderSound>();
        sound.painSounds = RiderSounds.Pains;
        sound.boneSoundClip = RiderSounds.Bone;
        sound.coughSound = RiderSounds.CoughClip;
        sound.maxBreakBones = MaxBreakBones;
        // Has to come before the lookups of "Helmet" and "Ponytail" below and before Paletted,
        // which recolours what is built here.
        Headgear(head);

        var (leftForearm, leftShin) = Side("Left", +1f, hips, chest);
        var (rightForearm, rightShin) = Side("Right", -1f, hips, chest);

        // The joints can only be collected now that the whole chain exists. The paths repeat the
        // names given in Side, and a name that no longer matches leaves its field null without an
        // error here.
        anim.head = head.GetComponent<CharacterJoint>();
        anim.torso = chest.GetComponent<CharacterJoint>();
        anim.leftArm = Joint(chest, "Left Arm");
        anim.leftElbow = Joint(chest, "Left Arm/Left Elbow");
        anim.rightArm = Joint(chest, "Right Arm");
        anim.rightElbow = Joint(chest, "Right Arm/Right Elbow");
        anim.leftHip = Joint(hips, "Left Leg");
        anim.rightHip = Joint(hips, "Right Leg");
        anim.leftKnee = Joint(hips, "Left Leg/Left Knee");
        anim.rightKnee = Joint(hips, "Right Leg/Right Knee");
        anim.leftHand = chest.Transform.Find("Left Arm/Left Elbow/Left Hand");
        anim.rightHand = chest.Transform.Find("Right Arm/Right Elbow/Right Hand");
        // Runs after both sides are built, since a body added later would get no PilotCollision.
        foreach (var body in root.GetComponentsInChildren<Rigidbody>())
        {
            var pc = body.GameObject.AddComponent<PilotCollision>();
            pc.root = root;
            pc.maxMommentum = MaxMommentum;
        }
        // Kit must run before Paletted: its pieces carry the label materials and need to be moved
        // to the palette like the rest.
        Kit(look, hips, chest);
        Paletted(root, look);
        // The spread gives each style slot its own collection of the same entries, so changing one
        // slot's collection leaves the others alone.
        root.AddComponent<StyleControlPilot>().styles1 = [.. BikeLooks.Outfits];
        root.GetComponent<StyleControlPilot>()!.styles2 = [.. BikeLooks.Outfits];
        var helmetStyle = root.AddComponent<StyleControlHelmet>();
        var helmetRoot = head.Transform.Find("Helmet")!;
        // The names count from 1 while HelmetModels counts from 0, so "Helmet 1" is entry 0 here
        // too. A name that differs from the one set in Headgear makes this line throw.
        for (int i = 1; i <= HelmetModels.Length; i++) helmetStyle.helmets.Add(helmetRoot.Find($"Helmet {i}")!.GameObject);
        helmetStyle.styles1 = [.. BikeLooks.HelmetPaints];
        helmetStyle.styles2 = [.. BikeLooks.HelmetPaints];
        helmetStyle.styles3 = [.. BikeLooks.HelmetPaints];
        helmetStyle.styles4 = [.. BikeLooks.HelmetPaints];
        helmetStyle.ponytail = head.Transform.Find("Ponytail")?.GameObject;
        return new RiderBodies(root, hips.GetComponent<Rigidbody>()!, leftForearm, rightForearm, leftShin, rightShin);
    }

    static readonly Material KitAccent = TemplateParts.Lit("Rider Kit", new Color(0.9f, 0.9f, 0.9f));

    /// <summary>What gives a rider model its silhouette besides its girth: backpack, chest armour, knee guards.</summary>
    static void Kit(BikeLooks.RiderModel look, GameObject hips, GameObject chest)
    {
        // Offsets are in the chest's own frame, with x pointing forward at zero tilt, so the
        // backpack at -0.17 sits behind and leans with the chest.
        if (look.Backpack)
            Extra("Backpack", chest, MeshBuilder.Box(new Vector3(0.16f, 0.4f, 0.28f)), Boots, new Vector3(-0.17f, 0.05f, 0f));
        // The offset grows with the girth so the plate stays on the widened chest: 0.11 at girth
        // 1, 0.132 at 1.2.
        if (look.ChestArmour)
            Extra("Chest Armour", chest, MeshBuilder.Box(new Vector3(0.08f, 0.3f, 0.36f)), KitAccent, new Vector3(0.11f * look.Girth, 0.02f, 0f));
        if (look.ShoulderPads)
            foreach (float z in new[] { -1f, 1f })
                Extra("Shoulder Pad", chest, MeshBuilder.Sphere(0.085f, 10, 6), KitAccent, new Vector3(0.03f, 0.12f, z * 0.19f));
        // This leaves the method, so a piece added after it would be missing on riders without
        // knee guards.
        if (!look.KneeGuards) return;
        foreach (var side in new[] { "Left", "Right" })
            if (hips.Transform.Find($"{side} Leg/{side} Knee") is { } knee)
                Extra("Knee Guard", knee.GameObject, MeshBuilder.Box(new Vector3(0.08f, 0.16f, 0.12f)), KitAccent, new Vector3(0.07f, 0.16f, 0f));
    }

    static void Extra(string name, GameObject parent, Mesh mesh, Material material, Vector3 local)
    {
        // An extra gets no body or collider here. With an identity local pose it takes its
        // parent's tilt and the rider's scale, and simply moves along.
        var go = new GameObject(name, parent.Transform) { Layer = Layer };
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        TemplateParts.Show(go, mesh, material);
    }

    /// <summary>
    /// Points every mesh of the rider at its outfit palette cell (helmets at the helmet palette's
    /// shell) and widens the trunk and limbs by the model's girth, across the bike's plane and the body.
    /// </summary>
    static void Paletted(GameObject root, BikeLooks.RiderModel look)
    {
        // Inactive objects are included because the helmet models are switched off at this point
        // and would otherwise keep their label materials.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var filter = r.GetComponent<MeshFilter>();
            var m = r.SharedMaterial;
            if (filter?.Mesh == null || m == null) continue;
            // Must be read before the material is replaced below. Afterwards the parts share one
            // outfit material and can't be told apart, so this pass works only once per rider.
            bool helmet = Array.IndexOf(HelmetPaints, m) >= 0;
            // Boots covers three kinds of part: "Left Hand" goes to the glove cell by its name,
            // while feet and backpack go to the boot cell. Skin and Face have no case of their own
            // and end in the skin cell.
            int cell = helmet ? BikeLooks.ShellCell
                : m == Suit ? BikeLooks.SuitCell : m == KitAccent ? BikeLooks.SuitAccentCell : m == Boots ? (r.Name.Contains("Hand", StringComparison.Ordinal) ? BikeLooks.GloveCell : BikeLooks.BootCell)
                : m == Hair ? BikeLooks.HairCell : m == Visor ? BikeLooks.VisorCell : BikeLooks.SkinCell;
            // Only suit parts are widened. A capsule collider marks a limb, and the box-shaped
            // trunk parts take the trunk girth. The colliders keep their size, so girth changes
            // the looks and not the physics.
            var mesh = m == Suit ? Girth(filter.Mesh, r.GetComponent<CapsuleCollider>() != null ? look.LimbGirth : look.Girth) : filter.Mesh;
            filter.Mesh = BikeLooks.InCell(mesh, cell);
            r.SharedMaterial = helmet ? BikeLooks.HelmetPaints[0] : BikeLooks.Outfits[0];
        }
    }

    /// <summary>A copy of the mesh widened by <paramref name="factor"/> in local x and z.</summary>
    static Mesh Girth(Mesh mesh, float factor)
    {
        // A factor of 1 returns the same instance rather than a copy, so callers must not edit the
        // result in place.
        if (factor == 1f) return mesh;
        // y is left alone because it runs along a limb: at factor 1.2 a vertex at x 0.1 moves to
        // 0.12, but the limb still ends at its joints.
        var copy = new Mesh { Name = mesh.Name, Vertices = [.. mesh.Vertices.Select(v => new Vector3(v.X * factor, v.Y, v.Z * factor))], Normals = mesh.Normals, Triangles = mesh.Triangles };
        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>
    /// Gives null when the path or the joint is missing, so callers see no exception for a misspelt
    /// name.
    /// </summary>
    static CharacterJoint? Joint(GameObject from, string path) => from.Transform.Find(path)?.GetComponent<CharacterJoint>();

    /// <summary>
    /// The helmet (four models, the chosen one shown), its loose body for when it falls off, and the
    /// ponytail that hangs from an anchor at the back of the head.
    /// </summary>
    static void Headgear(GameObject head)
    {
        var helmet = new GameObject("Helmet", head.Transform) { Layer = Layer };
        helmet.Transform.LocalPosition = Vector3.Zero;
        helmet.Transform.LocalRotation = Quaternion.Identity;
        for (int i = 0; i < HelmetModels.Length; i++)
        {
            var (mesh, offset) = HelmetModels[i];
            // Pairs model and paint by index, so HelmetPaints needs at least as many entries as
            // HelmetModels.
            var model = TemplateParts.Visual($"Helmet {i + 1}", helmet, mesh, HelmetPaints[i], offset, Vector3.Zero, Layer);
            // The visor stands just proud of the shell's front, whatever its shape.
            var visor = TemplateParts.Visual("Visor", model, MeshBuilder.Box(VisorSize), Visor, new Vector3(VisorFront(mesh), -0.01f, 0f), new Vector3(0f, 0f, -10f), Layer);
            visor.Transform.LocalScale = Vector3.One;
            // Every model leaves here hidden; Build passes them to StyleControlHelmet in the same
            // order.
            model.SetActive(false);
        }
        var loose = new GameObject("Helmet Colliders", head.Transform) { Layer = Layer };
        loose.Transform.LocalPosition = Vector3.Zero;
        var ball = loose.AddComponent<SphereCollider>();
        ball.Radius = Vehicle.Rider.Helmet.HelmetHeadRadius;
        ball.Material = PartMaterial;
        var body = loose.AddComponent<Rigidbody>();
        body.Mass = HelmetMass;
        // The loose body is set up completely, then switched off and handed to Helmet through its
        // colliders field, so it does not act as a second body on the head from the start.
        loose.SetActive(false);
        var h = helmet.AddComponent<Vehicle.Rider.Helmet>();
        h.colliders = loose;

        // Anchor and tail start at the same point of the head, but only the anchor is given the
        // tilt; the tail gets the anchor as its target through PonytailFix.
        var anchor = new GameObject("Ponytail Anchor", head.Transform) { Layer = Layer };
        anchor.Transform.LocalPosition = PonytailAnchor;
        anchor.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, PonytailTilt);
        var tail = new GameObject("Ponytail", head.Transform) { Layer = Layer };
        tail.Transform.LocalPosition = PonytailAnchor;
        // Shifting the mesh down by half its length puts the pivot at the top: a length of 0.3
        // would reach from 0 to -0.3, so the tail turns about its root and not its middle.
        var tailMesh = TemplateParts.Shifted(MeshBuilder.Capsule(PonytailRadius, PonytailLength, 8, 6), new Vector3(0f, -PonytailLength * 0.5f, 0f));
        var strand = new GameObject("Strand", tail.Transform) { Layer = Layer };
        strand.Transform.LocalPosition = Vector3.Zero;
        strand.Transform.LocalRotation = Quaternion.Identity;
        strand.Transform.LocalScale = Vector3.One;
        TemplateParts.Show(strand, tailMesh, Hair);
        tail.AddComponent<PonytailFix>().toFollow = anchor.Transform;
    }

    static readonly Material Hair = TemplateParts.Lit("Rider Hair", new Color(0.35f, 0.2f, 0.08f));
    static readonly Material Visor = TemplateParts.Lit("Rider Visor", new Color(0.08f, 0.1f, 0.14f));
    /// <summary>
    /// Static fields initialise in textual order, so HelmetPaint must stay declared above this
    /// array or the first entry would be null.
    /// </summary>
    static readonly Material[] HelmetPaints =
    [
        HelmetPaint,
        TemplateParts.Lit("Helmet Red", new Color(0.85f, 0.15f, 0.12f)),
        TemplateParts.Lit("Helmet White", new Color(0.92f, 0.92f, 0.95f)),
        TemplateParts.Lit("Helmet Black", new Color(0.1f, 0.1f, 0.12f)),
    ];

    static readonly Vector3 VisorSize = new(0.04f, 0.09f, 0.22f);

    /// <summary>Where the visor's middle stands in x: its front a little ahead of the shell's, at eye height.</summary>
    static float VisorFront(Mesh shell)
    {
        // Looks at vertices with y between -0.06 and 0.04 and takes the foremost. A coarse shell
        // may have none there, so the bounds step in; Max on an empty sequence would throw.
        float front = shell.Vertices.Where(v => MathF.Abs(v.Y + 0.01f) < 0.05f).Select(v => v.X).DefaultIfEmpty(shell.Bounds.Max.X).Max();
        // With a visor 0.04 deep the middle lands 0.008 behind the shell's front, so before its
        // tilt the visor's face stands 0.012 ahead of the shell.
        return front - VisorSize.X * 0.5f + 0.012f;
    }

    /// <summary>The four helmet models: a full shell, a long motocross shell with a peak, an open shell, a tall shell.</summary>
    static readonly (Mesh mesh, Vector3 offset)[] HelmetModels =
    [
        (MeshBuilder.Sphere(Vehicle.Rider.Helmet.HelmetHeadRadius, 16, 12), Vector3.Zero),
        (Motocross(), new Vector3(0.01f, 0.02f, 0f)),
        (MeshBuilder.Sphere(Vehicle.Rider.Helmet.HelmetHeadRadius * 0.95f, 12, 6), new Vector3(-0.01f, 0.03f, 0f)),
        (MeshBuilder.Capsule(Vehicle.Rider.Helmet.HelmetHeadRadius, 0.36f, 14, 8), new Vector3(0f, 0.03f, 0f)),
    ];

    /// <summary>A shell stretched forward with a peak over the visor, in one mesh so one paint covers both.</summary>
    static Mesh Motocross()
    {
        float r = Vehicle.Rider.Helmet.HelmetHeadRadius;
        var shell = MeshBuilder.Sphere(r, 16, 12);
        var peak = MeshBuilder.Box(new Vector3(0.17f, 0.022f, 0.22f));
        var mesh = new Mesh { Name = "Motocross Helmet" };
        // System.Numerics applies the left matrix first, so the peak is tilted about its own
        // middle and then moved forward and up. Swapped, the turn would also swing the offset
        // round the shell's centre.
        mesh.CombineMeshes([
            new CombineInstance(shell, Matrix4x4.CreateScale(1.12f, 0.96f, 1f)),
            new CombineInstance(peak, Matrix4x4.CreateRotationZ(-0.3f) * Matrix4x4.CreateTranslation(0.1f, 0.1f, 0f)),
        ]);
        return mesh;
    }

    /// <summary>
    /// Builds one side's arm on the chest and leg on the hips. The joint points are shared by both
    /// sides and only z is mirrored, with sign +1 for left. It returns the forearm and shin because
    /// they carry the hand and foot.
    /// </summary>
    static (Rigidbody forearm, Rigidbody shin) Side(string side, float sign, GameObject hips, GameObject chest)
    {
        float arm = sign * ArmSide, leg = sign * LegSide;
        var upper = Limb($"{side} Arm", chest, At(Shoulder, arm), At(Elbow, arm), UpperArmRadius, UpperArmMass, Suit);
        Join(upper, chest, Shoulder, -ShoulderTwist, ShoulderTwist, ShoulderSwing, arm);
        upper.AddComponent<ShoulderControl>().shoulderTorque = ShoulderGain;
        var fore = Limb($"{side} Elbow", upper, At(Elbow, arm), At(Grip, arm), ForearmRadius, ForearmMass, Suit);
        // Zero swing leaves the elbow only its bend about z, like a hinge; the knee below is
        // limited the same way, while shoulder and hip may also swing.
        Join(fore, upper, Elbow, -ElbowTwist, ElbowTwist, 0f, arm);
        fore.AddComponent<ElbowControl>().elbowTorque = ElbowGain;
        Marker($"{side} Hand", fore, At(Grip, arm), MeshBuilder.Sphere(0.055f, 10, 8), Boots);

        var thigh = Limb($"{side} Leg", hips, At(Hip, leg), At(Knee, leg), ThighRadius, ThighMass, Suit);
        Join(thigh, hips, Hip, -HipTwist, HipTwist, HipSwing, leg);
        thigh.AddComponent<GenericPartControl>();
        var shin = Limb($"{side} Knee", thigh, At(Knee, leg), At(Peg, leg), ShinRadius, ShinMass, Suit);
        Join(shin, thigh, Knee, -KneeTwist, KneeTwist, 0f, leg);
        shin.AddComponent<KneeControl>().kneeTorque = KneeGain;
        Marker($"{side} Foot", shin, At(Peg, leg) + new Vector3(0.05f, -0.02f, 0f), MeshBuilder.Box(new Vector3(0.24f, 0.08f, 0.1f)), Boots);
        return (fore.GetComponent<Rigidbody>()!, shin.GetComponent<Rigidbody>()!);
    }

    static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    /// <summary>Metres below the rider root to world units of the (unplaced) template.</summary>
    static Vector3 World(Vector3 riderLocal) => riderLocal * Scale;

    /// <summary>
    /// Creates the posed body that the shape helpers build on. Position and rotation are set in
    /// world space, so tilts don't add up along the chain: the chest leans by ChestTilt alone, not
    /// by SpineTilt as well.
    /// </summary>
    static GameObject Part(string name, GameObject parent, Vector3 centre, float tiltDegrees, float mass)
    {
        var go = new GameObject(name, parent.Transform) { Layer = Layer };
        go.Transform.Position = World(centre);
        go.Transform.Rotation = Euler.ToQuaternion(0f, 0f, tiltDegrees);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = LimbAngularDrag;
        // Keeps the body simulated while it is at rest.
        body.CanSleep = false;
        return go;
    }

    /// <summary>
    /// Each read makes a new material, so changing one part's friction later does not touch the
    /// others.
    /// </summary>
    static PhysicMaterial PartMaterial => new(PartFriction, 0f) { Name = "Rider" };

    static GameObject Box(string name, GameObject parent, Vector3 centre, Vector3 size, float tilt, float mass, Material material)
    {
        var go = Part(name, parent, centre, tilt, mass);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = PartMaterial;
        // Mesh and collider start from the same size, so what is drawn is what collides until
        // Paletted widens the mesh.
        TemplateParts.Show(go, MeshBuilder.Box(size), material);
        return go;
    }

    static GameObject Ball(string name, GameObject parent, Vector3 centre, float radius, float mass, Material material)
    {
        var go = Part(name, parent, centre, 0f, mass);
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = radius;
        ball.Material = PartMaterial;
        TemplateParts.Show(go, MeshBuilder.Sphere(radius, 16, 12), material);
        return go;
    }

    /// <summary>A capsule from <paramref name="from"/> to <paramref name="to"/> (its local y runs along it).</summary>
    static GameObject Limb(string name, GameObject parent, Vector3 from, Vector3 to, float radius, float mass, Material material)
    {
        var d = to - from;
        float length = d.Length();
        // Turns local y from the start towards the end: a limb running straight along +x gets
        // atan2(-1, 0), which is -90 degrees. Only x and y count, so both ends must share the same
        // z, as they do in Side.
        float tilt = MathF.Atan2(-d.X, d.Y) * Mathx.Rad2Deg;
        var go = Part(name, parent, (from + to) * 0.5f, tilt, mass);
        // The round caps reach past the ends by one radius each, so the joint points fall on the
        // cap centres: length 0.4 with radius 0.06 gives 0.52.
        float height = length + 2f * radius;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = 1;
        capsule.Material = PartMaterial;
        TemplateParts.Show(go, MeshBuilder.Capsule(radius, height, 12, 8), material);
        return go;
    }

    static void Marker(string name, GameObject parent, Vector3 riderLocal, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform) { Layer = Layer };
        go.Transform.Position = World(riderLocal);
        // A world rotation of identity keeps the marker level whatever the tilt of its limb; after
        // that it follows the limb, having no body of its own.
        go.Transform.Rotation = Quaternion.Identity;
        TemplateParts.Show(go, mesh, material);
    }

    /// <summary>Hangs <paramref name="part"/> on <paramref name="parent"/> at a rider-local point, bending about z within the limits.</summary>
    static void Join(GameObject part, GameObject parent, Vector2 point, float low, float high, float swing, float z = 0f)
    {
        var joint = part.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent.GetComponent<Rigidbody>();
        // The anchor is worked out from the part's current pose, so the part must be in its final
        // place before this call. Limbs must pass their z, or the joint would sit in the middle
        // plane of the rider.
        joint.Anchor = part.Transform.InverseTransformPoint(World(At(point, z)));
        // Parts are only ever tilted about z when built, so their local z is still the world's z,
        // square to the plane in which the rider bends.
        joint.Axis = Vector3.UnitZ;
        joint.SwingAxis = Vector3.UnitY;
        joint.LowTwistLimit = new SoftJointLimit(low);
        joint.HighTwistLimit = new SoftJointLimit(high);
        joint.Swing1Limit = new SoftJointLimit(swing);
        joint.Swing2Limit = new SoftJointLimit(swing);
    }
}
