using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The four elements that move by themselves: elevator, lift, guillotine and flipper. Each has a
/// static base (its "Obstacle") and its moving part under "Mechanism", two levels below the root,
/// with a body, a joint, an audio source and its behaviour. Moving parts sit on the solid layer,
/// which a riding rider collides with, so the blade hits the rider and not only the bike.
/// Every tunable value of the four is here.
/// </summary>
public static class MoverTemplates
{
    public const string MechanismName = "Mechanism";
    public const int SolidLayer = ElementTemplateBuilder.SolidLayer;

    static readonly Color Steel = ElementColors.MoverSteel, Blue = ElementColors.MoverSteel, Blade = ElementColors.BladeSteel,
        BladeEdge = ElementColors.BladeEdge, Frame = ElementColors.Frame, Spring = ElementColors.Spring;

    /// <summary>Elevator: a heavy platform (so a bike on it barely slows it), its speed held by drag.</summary>
    public static class ElevatorTuning
    {
        public const float Mass = 2000f, Drag = 2f, Force = 1.2f, WaitTime = 3f;
        public static readonly Vector3 PlatformSize = new(1.2f, 0.12f, 1f);
        public const float MechanismHeight = 0.2f;
    }

    public static class LiftTuning
    {
        public const float Mass = 100f, PushForce = 40000f, DelayTime = 0.4f, WaitTime = 0.6f, Drag = 0.5f;
        public static readonly Vector3 PlatformSize = new(1f, 0.1f, 1f);
        public const float MechanismHeight = 0.2f;
    }

    public static class GuillotineTuning
    {
        public const float Mass = 200f, FallForce = 6000f, UpForce = 4000f, WaitTime = 1.5f, Drag = 1f;
        public static readonly Vector3 BladeSize = new(0.12f, 0.5f, 1f);
        /// <summary>Height of the blade's top position above the base: at -3.1 its lower edge clears the base.</summary>
        public const float MechanismHeight = 3.45f, FrameHeight = 4.1f;
    }

    public static class FlipperTuning
    {
        public const float Mass = 60f, PushTorque = 600_000f, DelayTime = 0.25f, WaitTime = 0.35f, AngularDrag = 1f;
        public static readonly Vector3 FlapSize = new(1f, 0.08f, 1f);
        public const float MechanismHeight = 0.15f, KickLimit = 60f;
    }

    // The elevator and the lift travel along their own up axis and the blade falls by its weight: past 45 degrees of tilt none of them works.
    public static readonly ElementDescription Elevator = Base("Elevator", "Elevator", ElementColors.MoverTile, new Vector3(1.3f, 0.08f, 1.1f)) with { Decorate = DecorateElevator, Only45 = true };
    public static readonly ElementDescription Lift = Base("Lift", "Lift", ElementColors.MoverTile, new Vector3(1.1f, 0.08f, 1.1f)) with { Decorate = DecorateLift, Only45 = true };
    public static readonly ElementDescription Guillotine = Base("Guillotine", "Guillotine", ElementColors.HazardTile, new Vector3(0.6f, 0.05f, 1.4f)) with { Decorate = DecorateGuillotine, Only45 = true };
    public static readonly ElementDescription Flipper = Base("Flipper", "Flipper", ElementColors.MoverTile, new Vector3(1.1f, 0.1f, 1.1f)) with { Decorate = DecorateFlipper };

    static ElementDescription Base(string name, string icon, Color iconColor, Vector3 baseSize) => new()
    {
        Name = name,
        IconKey = icon,
        Weight = 2,
        IconColor = iconColor,
        Color = Steel,
        Size = baseSize,
        Offset = new Vector3(0f, baseSize.Y * 0.5f, 0f),
        Mass = 0f,
        IsForeverStatic = true,
    };

    static void DecorateElevator(GameObject root, ElementDescription d)
    {
        var mech = TemplateParts.Child(MechanismName, root, new Vector3(0f, ElevatorTuning.MechanismHeight, 0f), 0);
        var platform = Moving("Platform", mech, Vector3.Zero, ElevatorTuning.PlatformSize, Blue, ElevatorTuning.Mass, MechanismSounds.MotorHum, loop: true);
        Edges(platform, ElevatorTuning.PlatformSize);
        var body = platform.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Drag = ElevatorTuning.Drag;
        Slider(platform, 0f, 2f * World.Elements.Elevator.SmallLimit);
        var e = platform.AddComponent<World.Elements.Elevator>();
        e.force = ElevatorTuning.Force;
        e.waitTime = ElevatorTuning.WaitTime;
        // Guide rails the platform runs between (visual only).
        var rail = MeshBuilder.Box(new Vector3(0.06f, World.Elements.Elevator.Top + 0.3f, 0.06f));
        foreach (float z in new[] { -0.55f, 0.55f })
            TemplateParts.Visual("Rail", mech, rail, TemplateParts.Lit("Elevator Rail", Frame), new Vector3(0f, (World.Elements.Elevator.Top + 0.3f) * 0.5f, z), Vector3.Zero, 0);
    }

    static void DecorateLift(GameObject root, ElementDescription d)
    {
        var mech = TemplateParts.Child(MechanismName, root, new Vector3(0f, LiftTuning.MechanismHeight, 0f), 0);
        var platform = Moving("Platform", mech, Vector3.Zero, LiftTuning.PlatformSize, Blue, LiftTuning.Mass, null, loop: false);
        Edges(platform, LiftTuning.PlatformSize);
        platform.GetComponent<Rigidbody>()!.Drag = LiftTuning.Drag;
        Slider(platform, 0f, 2f * World.Elements.Lift.SmallLimit).Anchor = World.Elements.Lift.FixedAnchor;
        TemplateParts.Visual("Spring", mech, MeshBuilder.Cylinder(0.25f, 0.12f, 12), TemplateParts.Lit("Lift Spring", Spring), new Vector3(0f, -0.09f, 0f), Vector3.Zero, 0);
        var lift = platform.AddComponent<World.Elements.Lift>();
        lift.pushForce = LiftTuning.PushForce;
        lift.delayTime = LiftTuning.DelayTime;
        lift.waitTime = LiftTuning.WaitTime;
        lift.upListSound = MechanismSounds.LiftUp;
        lift.downLiftSound = MechanismSounds.LiftDown;
    }

    static void DecorateGuillotine(GameObject root, ElementDescription d)
    {
        var frame = TemplateParts.Lit("Guillotine Frame", Frame);
        float h = GuillotineTuning.FrameHeight;
        foreach (float z in new[] { -0.62f, 0.62f })
            TemplateParts.Visual("Post", root, MeshBuilder.Box(new Vector3(0.14f, h, 0.1f)), frame, new Vector3(0f, h * 0.5f, z), Vector3.Zero, 0);
        TemplateParts.Visual("Beam", root, MeshBuilder.Box(new Vector3(0.2f, 0.14f, 1.34f)), frame, new Vector3(0f, h, 0f), Vector3.Zero, 0);

        var mech = TemplateParts.Child(MechanismName, root, new Vector3(0f, GuillotineTuning.MechanismHeight, 0f), 0);
        var blade = Moving("Blade", mech, Vector3.Zero, GuillotineTuning.BladeSize, Blade, GuillotineTuning.Mass, null, loop: false);
        blade.GetComponent<Rigidbody>()!.Drag = GuillotineTuning.Drag;
        var edge = GuillotineTuning.BladeSize;
        TemplateParts.Visual("Edge", blade, MeshBuilder.Box(new Vector3(edge.X * 1.05f, 0.06f, edge.Z * 1.01f)), TemplateParts.Lit("Blade Edge", BladeEdge), new Vector3(0f, -edge.Y * 0.5f + 0.03f, 0f), Vector3.Zero, SolidLayer);
        // Room below the bottom stop, so the blade always reaches it.
        Slider(blade, -2.1f * World.Elements.Guillotine.SmallLimit, 0f);
        var g = blade.AddComponent<World.Elements.Guillotine>();
        g.fallForce = GuillotineTuning.FallForce;
        g.upForce = GuillotineTuning.UpForce;
        g.waitTime = GuillotineTuning.WaitTime;
        g.risingSound = MechanismSounds.BladeRise;
    }

    static void DecorateFlipper(GameObject root, ElementDescription d)
    {
        var mech = TemplateParts.Child(MechanismName, root, new Vector3(0f, FlipperTuning.MechanismHeight, 0f), 0);
        var flap = Moving("Flap", mech, Vector3.Zero, FlipperTuning.FlapSize, Blue, FlipperTuning.Mass, MechanismSounds.FlipperKick, loop: false);
        Edges(flap, FlipperTuning.FlapSize, up: -1f);
        // Turned over: its up points down, so what lands on it lies below it in its own frame.
        flap.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        flap.GetComponent<Rigidbody>()!.AngularDrag = FlipperTuning.AngularDrag;
        var hinge = flap.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(FlipperTuning.FlapSize.X * 0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.Limits = new JointLimits(-FlipperTuning.KickLimit, FlipperTuning.KickLimit);
        hinge.UseLimits = true;
        var f = flap.AddComponent<World.Elements.Flipper>();
        f.pushTorque = FlipperTuning.PushTorque;
        f.delayTime = FlipperTuning.DelayTime;
        f.waitTime = FlipperTuning.WaitTime;
    }

    /// <summary>A moving part: a box with its collider, a frozen body and an audio source.</summary>
    static GameObject Moving(string name, GameObject parent, Vector3 at, Vector3 size, Color color, float mass, AudioClip? clip, bool loop)
    {
        var part = TemplateParts.Child(name, parent, at, SolidLayer);
        TemplateParts.Show(part, MeshBuilder.Box(size), TemplateParts.Lit(name, color));
        part.AddComponent<BoxCollider>().Size = size;
        var body = part.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var source = part.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Clip = clip;
        source.Loop = loop;
        return part;
    }

    /// <summary>Yellow strips along the top long edges of a moving part, front and back; <paramref name="up"/> is -1 for a part turned over.</summary>
    static void Edges(GameObject part, Vector3 size, float up = 1f)
    {
        var edge = TemplateParts.Lit("Mover Edge", ElementColors.MoverEdge);
        var strip = MeshBuilder.Box(new Vector3(size.X * 1.01f, size.Y * 0.3f, 0.05f));
        foreach (float z in new[] { -1f, 1f })
            TemplateParts.Visual("Edge", part, strip, edge, new Vector3(0f, up * size.Y * 0.36f, z * (size.Z * 0.5f - 0.02f)), Vector3.Zero, 0);
    }

    static SliderJoint Slider(GameObject part, float min, float max)
    {
        var joint = part.AddComponent<SliderJoint>();
        joint.Axis = Vector3.UnitY;
        // The behaviours keep the limits themselves, so they change the moment the size does.
        joint.Limits = new JointLimits(min, max);
        return joint;
    }
}
