using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The turning elements, all their values here: the mill (a paddle wheel on a hinge above its
/// post, creaking when it spins), the roller (a free drum on a bed), the treadmill (driven rollers
/// between two drums under a scrolling belt) and the trailer (a cart on a clacking wheel with a leg).
/// Sizes are template units (placed at scale 50 or 100); moving parts are blue-grey steel with yellow edges.
/// </summary>
public static class TurningTemplates
{
    static readonly Color Steel = ElementColors.MoverSteel, Edge = ElementColors.MoverEdge, Dark = ElementColors.Dark;
    static readonly Color Mover = ElementColors.MoverTile;

    // Mill.
    public const float MillHubHeight = 1.1f, MillRadius = 0.9f, MillMass = 40f;
    // Roller: a free drum between two ramps, its top a little above theirs, so a bike rides up, over the spinning drum and down.
    public const float RollerMaxSpin = 30f, RollerRadius = 0.16f, RollerLength = 1f, RollerMass = 30f;
    /// <summary>Height of the drum's axle above the element's base, and of the ramps' tops.</summary>
    public const float RollerAxleY = 0.24f, RollerRampTop = 0.35f;
    /// <summary>Where each ramp begins on the base, and where it ends beside the drum (a gap the drum never touches).</summary>
    public const float RollerRampFoot = 1.1f, RollerRampInner = 0.18f;
    // Treadmill.
    // Low enough for a wheel to roll onto: the rollers' tops stand 6 world units high at the small size.
    public const int TreadmillRollers = 15;
    public const float TreadmillPitch = 0.12f, TreadmillRollerRadius = 0.05f, TreadmillDrumRadius = 0.06f, TreadmillAxleY = 0.07f,
        TreadmillRollerMass = 6f, BeltSpeed = 0.6f;
    /// <summary>The drive turns the rollers' tops toward +x, so the belt carries a bike forward.</summary>
    public static readonly Vector3 TreadmillAxis = new(0f, 0f, -1f);
    // Trailer.
    public const float TrailerWheelRadius = 0.28f, TrailerWheelMass = 15f, TrailerMass = 60f;
    public static readonly Vector3 TrailerSize = new(1.6f, 0.3f, 0.8f);

    public static readonly ElementDescription Mill = new()
    {
        Name = "Mill", IconKey = "Mill", Weight = 3, IconColor = Mover, Color = Dark,
        Size = new(0.15f, MillHubHeight, 0.15f), Offset = new(0f, MillHubHeight * 0.5f, 0.6f), Mass = 0f,
        Columns = [0f], IsForeverStatic = true, HasBehaviors = true, Decorate = DecorateMill,
    };

    public static readonly ElementDescription Roller = new()
    {
        Name = "Roller", IconKey = "Roller", Weight = 2, IconColor = Mover, Color = Dark,
        Size = new(2f * RollerRampFoot, RollerAxleY + RollerRadius, RollerLength), Offset = new(0f, (RollerAxleY + RollerRadius) * 0.5f, 0f), Mass = 0f,
        Columns = [-0.6f, 0.6f], IsForeverStatic = true, Decorate = DecorateRoller,
    };

    public static readonly ElementDescription Treadmill = new()
    {
        Name = "Treadmill", IconKey = "Treadmill", Weight = 3, IconColor = Mover, Color = Dark,
        Size = new(2.1f, 0.012f, 1f), Offset = new(0f, 0.006f, 0f), Mass = 0f,
        Columns = [-0.9f, 0f, 0.9f], IsForeverStatic = true, Decorate = DecorateTreadmill,
    };

    public static readonly ElementDescription Trailer = new()
    {
        Name = "Trailer", IconKey = "Trailer", Weight = 3, IconColor = Mover, Color = Steel,
        Size = TrailerSize, Offset = new(0f, 0.62f, 0f), Mass = TrailerMass,
        IsForeverDynamic = true, Columns = [], Decorate = DecorateTrailer,
    };

    static Material SteelMat(string name) => TemplateParts.Lit(name, Steel);
    static Material EdgeMat(string name) => TemplateParts.Lit(name, Edge);

    static void DecorateMill(GameObject root, ElementDescription d)
    {
        var axle = TemplateParts.Child("Axle", root, new Vector3(0f, MillHubHeight, 0f), 0);
        // The wheel's hinge is its local x, which its held turn of 90 degrees about the vertical lays along the track's depth.
        var wheel = TemplateParts.Child("Wheel", axle, Vector3.Zero, ElementTemplateBuilder.SolidLayer);
        wheel.Transform.LocalEulerAngles = MillController.HeldEuler;
        TemplateParts.Show(wheel, Rotated(MeshBuilder.Cylinder(0.12f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)), TemplateParts.Lit("Mill Hub", Dark));
        var paddle = SteelMat("Mill Paddle");
        var edge = EdgeMat("Mill Edge");
        for (int k = 0; k < 4; k++)
        {
            float a = k * 45f * 2f;
            var arm = TemplateParts.Child("Paddle" + (k + 1), wheel, Vector3.Zero, ElementTemplateBuilder.SolidLayer);
            arm.Transform.LocalEulerAngles = new Vector3(a, 0f, 0f);
            var box = new Vector3(0.8f, MillRadius, 0.08f);
            var part = TemplateParts.Visual("Blade", arm, MeshBuilder.Box(box), paddle, new Vector3(0f, MillRadius * 0.5f, 0f), Vector3.Zero, ElementTemplateBuilder.SolidLayer);
            part.AddComponent<BoxCollider>().Size = box;
            TemplateParts.Visual("Tip", arm, MeshBuilder.Box(new Vector3(0.82f, 0.06f, 0.1f)), edge, new Vector3(0f, MillRadius - 0.03f, 0f), Vector3.Zero, ElementTemplateBuilder.SolidLayer);
        }
        Held(wheel, MillMass, Vector3.UnitX).Body!.AngularDrag = 0.3f;
        wheel.AddComponent<MillController>();

        var creak = TemplateParts.Child("Creak", wheel, Vector3.Zero, 0);
        Source(creak, MoverSounds.Creak, loop: true);
        creak.AddComponent<HingeSound>();
    }

    static void DecorateRoller(GameObject root, ElementDescription d)
    {
        // The obstacle is the ramp up to the drum, its "SubObstacle" the ramp down: both take the landscape's material.
        var obstacle = root.Transform.Find(TrackElementControl.ObstacleName)!.GameObject;
        obstacle.Transform.LocalPosition = Vector3.Zero;
        obstacle.GetComponent<BoxCollider>()!.Enabled = false;
        Ramp(obstacle, -1f);
        Ramp(TemplateParts.Child(TrackElementControl.SubObstacleName, obstacle, Vector3.Zero, ElementTemplateBuilder.SolidLayer), 1f);

        // The drum's release puts it at its fixed place above the frame's origin: the axle's height above the base.
        var frame = TemplateParts.Child("Frame", root, new Vector3(0f, RollerAxleY - RollerSound.ReleasePosition.Y, 0f), 0);
        var roller = TemplateParts.Child("Drum", frame, RollerSound.ReleasePosition, ElementTemplateBuilder.SolidLayer);
        // The drum's own y is its axis; turned so it lies along the track's depth.
        roller.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        TemplateParts.Show(roller, MeshBuilder.Cylinder(RollerRadius, RollerLength), SteelMat("Roller"));
        TemplateParts.Visual("Band", roller, MeshBuilder.Cylinder(RollerRadius * 1.02f, 0.08f), EdgeMat("Roller Band"), Vector3.Zero, Vector3.Zero, 0);
        var capsule = roller.AddComponent<CapsuleCollider>();
        capsule.Radius = RollerRadius;
        capsule.Height = RollerLength;
        Held(roller, RollerMass, Vector3.UnitY).Body!.MaxAngularVelocity = RollerMaxSpin;
        Source(roller, MoverSounds.Roll, loop: true);
        roller.AddComponent<RollerSound>();
    }

    static void DecorateTreadmill(GameObject root, ElementDescription d)
    {
        var drive = TemplateParts.Child("Drive", root, Vector3.Zero, 0);
        Source(drive, null, loop: false);
        var rollers = TemplateParts.Child("Rollers", drive, Vector3.Zero, 0);
        var steel = SteelMat("Treadmill Roller");
        float half = (TreadmillRollers - 1) * 0.5f * TreadmillPitch;
        for (int i = 0; i < TreadmillRollers; i++)
        {
            var r = RollerPart(rollers, "Roller" + (i + 1), new Vector3(-half + i * TreadmillPitch, TreadmillAxleY, 0f), TreadmillRollerRadius, steel);
            var body = Held(r, TreadmillRollerMass, Vector3.UnitY).Body!;
            body.AngularDrag = 0f;
            body.UseGravity = false;
            r.AddComponent<ThreadmillControl>().axisVect = TreadmillAxis;
        }
        // The drums at the ends only look driven.
        foreach (float x in new[] { -half - TreadmillPitch, half + TreadmillPitch })
        {
            var drum = RollerPart(rollers, x < 0f ? "DrumBack" : "DrumFront", new Vector3(x, TreadmillAxleY, 0f), TreadmillDrumRadius, steel);
            var c = drum.AddComponent<ThreadmillControl>();
            // The drum's spin in degrees about its own axis (its y) matches the rollers' drive.
            c.axisVect = new Vector3(0f, 1f, 0f);
            c.rotSpeed = ThreadmillControl.MaxSpin * 180f / MathF.PI;
        }
        foreach (var r in rollers.GetComponentsInChildren<ThreadmillControl>()) r.mySound = ElementSounds.Metal;

        float top = TreadmillAxleY + TreadmillRollerRadius;
        var belt = TemplateParts.Visual("Belt", root, MeshBuilder.Box(new Vector3((half + TreadmillPitch) * 2f, 0.015f, 0.9f)),
            new Material(Shader.Lit) { Name = "Treadmill Belt", Color = Color.White, MainTexture = BeltTexture() }, new Vector3(0f, top + 0.01f, 0f), Vector3.Zero, 0);
        belt.GetComponent<MeshRenderer>()!.Material!.MainTextureScale = new Vector2(1f, 6f);
        belt.AddComponent<TreadmillTexture>().movSpeed = BeltSpeed;
        var hum = TemplateParts.Child(TreadmillTexture.HumChildName, belt, Vector3.Zero, 0);
        Source(hum, MoverSounds.Hum, loop: true);
        foreach (float z in new[] { -0.5f, 0.5f })
            TemplateParts.Visual("Rail", root, MeshBuilder.Box(new Vector3(2.1f, 0.04f, 0.04f)), EdgeMat("Treadmill Rail"), new Vector3(0f, top, z), Vector3.Zero, 0);
    }

    /// <summary>A ramp on the base rising toward the drum from the side <paramref name="side"/> (-1 before it, +1 after it), solid for wheels.</summary>
    static void Ramp(GameObject part, float side)
    {
        Vector2[] outline = [new(side * RollerRampFoot, 0f), new(side * RollerRampInner, 0f), new(side * RollerRampInner, RollerRampTop)];
        var mesh = MeshBuilder.Extrude(outline, RollerLength);
        if (part.GetComponent<MeshFilter>() is { } filter) filter.Mesh = mesh;
        else TemplateParts.Show(part, mesh, TemplateParts.Lit("Roller Ramp", Dark));
        var hull = part.AddComponent<MeshCollider>();
        hull.SetMesh(mesh.Vertices, mesh.Triangles);
        hull.Convex = true;
    }

    static GameObject RollerPart(GameObject parent, string name, Vector3 at, float radius, Material look)
    {
        var r = TemplateParts.Child(name, parent, at, ElementTemplateBuilder.SolidLayer);
        r.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        TemplateParts.Show(r, MeshBuilder.Cylinder(radius, 0.92f, 12), look);
        var capsule = r.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 0.92f;
        return r;
    }

    static void DecorateTrailer(GameObject root, ElementDescription d)
    {
        var cart = root.Transform.Find(World.Elements.TrackElementControl.ObstacleName)!.GameObject;
        TemplateParts.Visual("Rim", cart, MeshBuilder.Box(new Vector3(TrailerSize.X + 0.02f, 0.05f, TrailerSize.Z + 0.02f)), EdgeMat("Trailer Rim"),
            new Vector3(0f, TrailerSize.Y * 0.5f, 0f), Vector3.Zero, ElementTemplateBuilder.SolidLayer);
        // A leg under the back and the wheel under the front: the cart stands like a barrow.
        var leg = TemplateParts.Visual("Leg", cart, MeshBuilder.Box(new Vector3(0.08f, 0.5f, 0.6f)), TemplateParts.Lit("Trailer Leg", Dark),
            new Vector3(-0.7f, -0.4f, 0f), Vector3.Zero, ElementTemplateBuilder.SolidLayer);
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.5f, 0.6f);

        var wheel = TemplateParts.Child("CartWheel", cart, new Vector3(0.45f, -0.62f + TrailerWheelRadius, 0f), ElementTemplateBuilder.SolidLayer);
        wheel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        TemplateParts.Show(wheel, MeshBuilder.Cylinder(TrailerWheelRadius, 0.25f), TemplateParts.Lit("Trailer Wheel", Dark));
        TemplateParts.Visual("Hub", wheel, MeshBuilder.Box(new Vector3(TrailerWheelRadius * 1.6f, 0.27f, 0.08f)), EdgeMat("Trailer Hub"), Vector3.Zero, Vector3.Zero, 0);
        wheel.AddComponent<SphereCollider>().Radius = TrailerWheelRadius;
        Held(wheel, TrailerWheelMass, Vector3.UnitY).ConnectedBody = cart.GetComponent<Rigidbody>();
        Source(wheel, MoverSounds.Clack, loop: false);
        var log = wheel.AddComponent<RecordedSoundNew>();
        log.isTrailer = true;
        wheel.AddComponent<TrailerControl>().recordedSoundNew = log;
    }

    /// <summary>A turning part's body, held until its ride, and its hinge about <paramref name="axis"/> (its own frame).</summary>
    static HingeJoint Held(GameObject part, float mass, Vector3 axis)
    {
        var body = part.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var hinge = part.AddComponent<HingeJoint>();
        hinge.Axis = axis;
        return hinge;
    }

    static void Source(GameObject part, AudioClip? clip, bool loop)
    {
        var source = part.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = 1f;
    }

    static Mesh Rotated(Mesh mesh, Quaternion q)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], q);
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.Transform(n[i], q);
        mesh.Vertices = v;
        mesh.Normals = n;
        return mesh;
    }

    /// <summary>Dark belt with light cross ribs, so its scroll shows.</summary>
    static Texture2D BeltTexture()
    {
        const int n = 32;
        var tex = new Texture2D(n, n) { Name = "Treadmill Belt" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, y % 16 < 3 ? new Color(0.55f, 0.57f, 0.6f) : new Color(0.13f, 0.14f, 0.16f));
        tex.Apply();
        return tex;
    }
}
