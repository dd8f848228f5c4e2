/*
 * Assembles the rideable bike with its rider in code and returns the root of the finished object
 * tree. Build makes the frame's body first, because both wheel joints and the four rider mounts
 * attach to it, then hangs visuals, wheels, forks, emitters and sounds below it and hands the
 * pieces to the components that drive them. Points from BikeTuning are in the root's space, so a
 * part below the handlebar gets its point minus Handlebar. The materials declared here act as tags
 * for the parts until Paletted swaps them for a palette paint, which has to happen after the last
 * mesh below TRIAL exists.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Styles;
using static Vandroke.Game.Content.Templates.BikeTuning;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// The bike-and-rider template, built from primitives. Its root "Moto" (copies are "Moto(Clone)")
/// is the frame's body and carries <see cref="Moto2"/>, the engine's audio source and the joints that
/// hold the rider's hands and feet. Below it: the markers "COM" and "RiderCOM", the collider group
/// "Colliders", the visual body "TRIAL" with "TRIAL/RearWheel", "TRIAL/Manubrio/FrontWheel",
/// the forks "TRIAL/Manubrio/ForkF" and "TRIAL/ForkR", the flat-tyre patches
/// "S_Pinchazo Delantero" and "S_Pinchazo Trasero", the exhaust smoke, and the rider "Rider".
/// The bike faces +x with its root's forward along +z; the ground line under the wheels is local y 0.
/// </summary>
public static class BikeTemplate
{
    public const string RootName = Core.SceneObjectNames.BikeRoot;

    // First: the materials below take it as they are made.
    static readonly Lazy<Texture2D> softDot = new(() => MakeSoftDot());
    /// <summary>
    /// This and the four materials after it mark what a part is made of. Paletted compares against
    /// them to choose a cell and then replaces them, so changing a colour here does not change the
    /// finished body; the visible colours come from BikeLooks.
    /// </summary>
    static readonly Material Paint = TemplateParts.Lit("Bike Paint", new Color(0.85f, 0.12f, 0.1f));
    static readonly Material Metal = TemplateParts.Lit("Bike Metal", new Color(0.55f, 0.56f, 0.6f));
    static readonly Material Rubber = TemplateParts.Lit("Bike Tyre", new Color(0.08f, 0.08f, 0.09f));
    static readonly Material Seat = TemplateParts.Lit("Bike Seat", new Color(0.1f, 0.1f, 0.12f));
    static readonly Material Accent = TemplateParts.Lit("Bike Accent", new Color(0.95f, 0.95f, 0.95f));
    /// <summary>
    /// Reading SoftDot here forces the lazy texture while the static fields are still being
    /// initialised, in the order they are written. One instance serves the exhaust of all bikes
    /// built here.
    /// </summary>
    static readonly Material Smoke = new(Shader.UnlitTransparent) { Name = "Smoke", Color = new Color(0.1f, 0.1f, 0.1f, 0.5f), MainTexture = SoftDot };

    /// <summary>The ridden bike of bike model <paramref name="model"/> with rider model <paramref name="riderModel"/> (see <see cref="BikeLooks"/>).</summary>
    public static GameObject Build(int model = 0, int riderModel = 0)
    {
        // Out-of-range bike models are pulled to the nearest valid one: with four models, -1 gives
        // 0 and 9 gives 3. The rider model is passed on to RiderTemplate as it came.
        var look = BikeLooks.BikeModels[Math.Clamp(model, 0, BikeLooks.BikeModelCount - 1)];
        var root = GameObject.CreateTemplate(RootName);
        root.Layer = BikeLayer;
        var frame = root.AddComponent<Rigidbody>();
        frame.Mass = FrameMass;
        frame.Drag = FrameDrag;
        frame.AngularDrag = FrameAngularDrag;
        frame.CanSleep = false;
        // Leaves the frame free to move in x and y and to turn about z only, which keeps the ride
        // in one vertical plane.
        frame.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 2000f;
        var moto = root.AddComponent<Moto2>();

        var com = TemplateParts.Child("COM", root, CenterOfMass, BikeLayer);
        var riderCom = TemplateParts.Child("RiderCOM", root, RiderTuning.RiderCenterOfMass, BikeLayer);

        var colliders = TemplateParts.Child("Colliders", root, Vector3.Zero, BikeLayer);
        // The collider has the same size for all models, while the visual body below takes its
        // size from the look: Sport shows a 30 by 11 by 7 box over this 26 by 7 by 6 one. Choosing
        // a model therefore changes the appearance and not the frame's collision shape.
        var body = FrameBox("Body", colliders, new Vector3(0f, 19f, 0f), new Vector3(26f, 7f, 6f));
        var engine = FrameBox("Engine", colliders, new Vector3(-1f, 12.5f, 0f), new Vector3(12f, 6f, 6f));

        var trial = TemplateParts.Child("TRIAL", root, Vector3.Zero, BikeLayer);
        Follow(TemplateParts.Visual("Body", trial, MeshBuilder.Box(look.BodySize), Paint, look.BodyCentre, Vector3.Zero, BikeLayer), body);
        Follow(TemplateParts.Visual("Engine", trial, MeshBuilder.Box(new Vector3(12f, 6f, 6f)), Metal, new Vector3(-1f, 12.5f, 0f), Vector3.Zero, BikeLayer), engine);
        TemplateParts.Visual("Seat", trial, MeshBuilder.Box(look.SeatSize), Seat, look.SeatCentre, Vector3.Zero, BikeLayer);
        Bodywork(trial, look);
        TemplateParts.Visual("Exhaust Pipe", trial, MeshBuilder.Cylinder(1.2f, 14f, 10), Metal, new Vector3(-12f, 15f, -4f), new Vector3(0f, 0f, 70f), BikeLayer);

        // The frame's body must exist by now, since the wheel's joint connects to it. The wheel's
        // own body comes back through the out parameter and is given to Moto2 at the end.
        var rear = Wheel<BackWheel, CapsuleCollider>("RearWheel", trial, RearAxle, frame, out var rearBody);
        WheelEffects(rear, trial);
        var rearCapsule = rear.GetComponent<CapsuleCollider>()!;
        rearCapsule.Radius = WheelRadius;
        rearCapsule.Height = RearWheelWidth;
        // Axis index 2 is z, the same axis the wheel joint turns about, so the capsule lies along
        // the axle.
        rearCapsule.Direction = 2;

        var bars = TemplateParts.Child("Manubrio", trial, Handlebar, BikeLayer);
        TemplateParts.Visual("Fork Tubes", bars, MeshBuilder.Box(new Vector3(2f, 20f, 7f)), Metal, new Vector3(-3f, 9f, 0f), new Vector3(0f, 0f, 17f), BikeLayer);
        // The grip is brought into the handlebar's space by subtraction, but z is set to 0 so that
        // one 12-long cylinder, turned from y to z, is centred and reaches out to both sides.
        TemplateParts.Visual("Bar", bars, MeshBuilder.Cylinder(0.8f, 12f, 8), Metal, new Vector3(LeftGrip.X - Handlebar.X, LeftGrip.Y - Handlebar.Y, 0f), new Vector3(90f, 0f, 0f), BikeLayer);
        var front = Wheel<FrontWheel, SphereCollider>("FrontWheel", bars, FrontAxle - Handlebar, frame, out var frontBody);
        front.GetComponent<SphereCollider>()!.Radius = WheelRadius;

        // The front tyre hangs on the bars beside the wheel and not below it, and ForkFront
        // receives wheel, tyre and flat patch separately. The rear tyre is instead a child of its
        // wheel, made in Wheel.
        var frontTyre = TemplateParts.Visual("FrontTyre", bars, MeshBuilder.Cylinder(WheelRadius, 3.5f, 28), Rubber, FrontAxle - Handlebar, new Vector3(90f, 0f, 0f), BikeLayer);
        var frontPatch = Patch("S_Pinchazo Delantero", bars, FrontAxle - Handlebar);
        var forkF = TemplateParts.Visual("ForkF", bars, MeshBuilder.Box(new Vector3(2.2f, 8f, 7.5f)), Metal, FrontAxle - Handlebar, Vector3.Zero, BikeLayer);
        var forkFront = forkF.AddComponent<ForkFront>();
        forkFront.frontWheel = front.Transform;
        forkFront.visualwheel = frontTyre.Transform;
        forkFront.flatwheel = frontPatch.Transform;
        forkFront.compSound = BikeSounds.ForkCompress;
        forkFront.decompSound = BikeSounds.ForkExtend;

        var forkR = TemplateParts.Child("ForkR", trial, SwingArmPivot, BikeLayer);
        // Turning local z towards the axle lets everything below the fork be placed by distance
        // alone: the arm, centred at half its length, runs from pivot to axle, and the patch at
        // the full length sits on the axle.
        forkR.Transform.LookAt(RearAxle);
        float armLength = Vector3.Distance(SwingArmPivot, RearAxle);
        TemplateParts.Visual("Arm", forkR, MeshBuilder.Box(new Vector3(1.5f, 2f, armLength)), Metal, new Vector3(0f, 0f, armLength * 0.5f), Vector3.Zero, BikeLayer);
        Patch("S_Pinchazo Trasero", forkR, new Vector3(0f, 0f, armLength));
        var forkRear = forkR.AddComponent<ForkRear>();
        forkRear.backWheel = rear.Transform;
        forkRear.compSound = BikeSounds.ForkCompress;
        forkRear.decompSound = BikeSounds.ForkExtend;

        var smoke = TemplateParts.Child("Smoke", trial, new Vector3(-18f, 18f, -4f), BikeLayer);
        var emitter = smoke.AddComponent<ParticleSystem>();
        // Nothing is emitted until some component starts the system; Moto2 gets the reference for
        // that further down.
        emitter.PlayOnAwake = false;
        emitter.EmissionRate = 6f;
        emitter.StartLifetimeMin = 1.5f; emitter.StartLifetimeMax = 3f;
        emitter.StartSpeedMin = 2f; emitter.StartSpeedMax = 4f;
        emitter.StartSizeMin = 1.5f; emitter.StartSizeMax = 3f;
        emitter.EndSizeFactor = 3f;
        // Gravity points up here, so the smoke rises. A puff also grows to three times its
        // starting size over its life, the largest from 3 to 9, and world space leaves it behind
        // as the bike moves on.
        emitter.Gravity = new Vector3(0f, 2f, 0f);
        emitter.GravityModifier = 1f;
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.StartColor = new Color(0.1f, 0.1f, 0.1f, 0.6f);
        emitter.Material = Smoke;

        var rider = RiderTemplate.Build(root, riderModel);
        // The rider has to be built before this, because each mount joins the frame to the
        // rigidbody of a forearm or shin.
        Mount(root, rider.LeftForearm, LeftGrip);
        Mount(root, rider.RightForearm, RightGrip);
        Mount(root, rider.LeftShin, LeftPeg);
        Mount(root, rider.RightShin, RightPeg);

        // The idle loop gets a source of its own on a child object, so it can sound independently
        // of the source on the root.
        var engineSound = TemplateParts.Child("Engine Sound", root, CenterOfMass, BikeLayer);
        var idle = engineSound.AddComponent<AudioSource>();
        idle.SpatialBlend = 1f;
        idle.MaxDistance = 2000f;
        idle.Clip = RiderSounds.Idle;
        idle.Loop = true;
        var motoSound = engineSound.AddComponent<MotoSound>();
        motoSound.kickSound = RiderSounds.Kick;
        motoSound.sndIdleExplodBike = RiderSounds.Backfire;
        motoSound.crashedSound = RiderSounds.Crash;
        motoSound.fadeSound = RiderSounds.Fade;

        moto.rearWheel = rearBody;
        moto.frontWheel = frontBody;
        moto.rider = rider.Hips;
        moto.riderCenterOfMass = riderCom.Transform;
        moto.centerOfMass = com.Transform;
        moto.maxAngularSpeed = MaxWheelAngularSpeed;
        moto.smokeEmmiter = emitter;
        moto.sndStartBike = BikeSounds.Start;
        moto.sndRunningBike = BikeSounds.Running;
        moto.sndFadeBike = BikeSounds.Fade;
        moto.fireworks = FireworkTemplate.BuildAll();
        moto.fireworksLimit = FireworksPerFlip;
        // Covers only what is below TRIAL, so the rider keeps its own materials. A mesh added to
        // TRIAL after this call would keep its tag material and not share the palette paint.
        Paletted(trial);
        // The spread makes a new collection holding the same shared paint materials, in bike style
        // order, so a style number indexes it directly.
        trial.AddComponent<StyleControlBike>().styles = [.. BikeLooks.Paints];
        // The rider's root must carry this component; the exclamation mark only quiets the
        // compiler, and a missing one would fail on the next line.
        var anim = rider.Root.GetComponent<Vehicle.Rider.RiderAnimControl>()!;
        // Both calls take the root as their source, so they come last, when parts, mounts,
        // references and paint are in place. A part added to the root after them would not be
        // there for them to see.
        anim.staticBike = BikeCopies.Passive(root);
        anim.staticGhostBike = BikeCopies.PassiveTwin(root);
        return root;
    }

    /// <summary>
    /// Dust and Dirt are patterns: WheelEffects gives each bike's emitters new materials made from
    /// them, so a change to one bike's particle material leaves these as they are.
    /// </summary>
    static readonly Material Dust = new(Shader.UnlitTransparent) { Name = "Dust", Color = new Color(0.8f, 0.7f, 0.55f, 0.35f), MainTexture = SoftDot };
    static readonly Material Dirt = new(Shader.UnlitTransparent) { Name = "Dirt", Color = new Color(0.3f, 0.2f, 0.1f, 0.9f), MainTexture = SoftDot };

    /// <summary>A soft round sprite for the particles: white, its alpha falling off from the centre.</summary>
    internal static Texture2D SoftDot => softDot.Value;

    static Texture2D MakeSoftDot()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { Name = "Soft Dot", Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to the range -1 to 1 around the middle of the texture: x = 0
                // gives -0.96875 and x = 16 gives 0.03125.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                // The value falls from nearly 1 at the middle to 0 at the inscribed circle.
                // Corners lie about 1.37 away and would go negative, so the clamp keeps them fully
                // transparent.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smoothstep eases the edge so that no ring shows: 0.5 stays 0.5, while 0.25 drops
                // to about 0.16.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The rear wheel's dirt and dust, its ground sounds, and the headlight at the bars.</summary>
    static void WheelEffects(GameObject rear, GameObject trial)
    {
        var audio = rear.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 2000f;
        // The four wheel sounds handed over below are one-second loops, so the source has to
        // repeat them for a longer roll or skid.
        audio.Loop = true;
        var fx = rear.AddComponent<ParticleControl>();
        fx.wheelSound = BikeSounds.WheelRolling;
        fx.dirtskidSound = BikeSounds.DirtSkid;
        fx.roadskidSound = BikeSounds.RoadSkid;
        fx.flatWheelSound = BikeSounds.FlatWheel;
        // Dirt starts 4 behind the axle and 1 above the bottom of the tyre, close to where the
        // wheel meets the ground.
        fx.bikeParticleEmitter = Emitter("Dirt", trial, RearAxle + new Vector3(-4f, -WheelRadius + 1f, 0f), new Material(Dirt), 30f, 0.6f, 1.5f, 25f, 45f, 1.5f, 3f, 1f);
        fx.dustEmitter = Emitter("Dust", trial, RearAxle + new Vector3(-6f, -WheelRadius + 2f, 0f), new Material(Dust), 18f, 1f, 2.5f, 6f, 12f, 8f, 14f, -0.1f);
        fx.smokeEmitter = trial.Transform.Find("Smoke")?.GetComponent<ParticleSystem>();

        var light = TemplateParts.Child("Front Light", trial, Handlebar + new Vector3(4f, 4f, 0f), BikeLayer);
        var beam = TemplateParts.Child("Spotlight", light, Vector3.Zero, BikeLayer);
        // A quarter turn about y takes the beam from local z to +x, the way the bike faces.
        beam.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.82f, 0.6f);
        spot.Intensity = 2f;
        spot.Range = 400f;
        spot.SpotAngle = 40f;
        beam.AddComponent<SimpleSpotlight>();
        fx.frontLight = light;
    }

    static ParticleSystem Emitter(string name, GameObject trial, Vector3 at, Material material, float rate, float lifeMin, float lifeMax,
        float speedMin, float speedMax, float sizeMin, float sizeMax, float gravity)
    {
        var go = TemplateParts.Child(name, trial, at, BikeLayer);
        // Tilts local z to about (-0.5, 0.87, 0), so particles are thrown backwards and up from
        // the rear wheel.
        go.Transform.LocalEulerAngles = new Vector3(-60f, -90f, 0f);
        var e = go.AddComponent<ParticleSystem>();
        e.PlayOnAwake = false;
        e.EmissionRate = rate;
        e.StartLifetimeMin = lifeMin; e.StartLifetimeMax = lifeMax;
        e.StartSpeedMin = speedMin; e.StartSpeedMax = speedMax;
        e.StartSizeMin = sizeMin; e.StartSizeMax = sizeMax;
        // The name decides the growth: only an emitter called exactly "Dust" swells, its largest
        // puffs from 14 to 42, so renaming it also changes its look.
        e.EndSizeFactor = name == "Dust" ? 3f : 1f;
        e.ConeAngle = 30f;
        e.Gravity = new Vector3(0f, -98f, 0f);
        // The modifier scales the downward pull of 98 and its sign matters: dirt at 1 falls with
        // the full 98, while dust at -0.1 drifts upward with 9.8.
        e.GravityModifier = gravity;
        e.SimulationSpace = SimulationSpace.World;
        e.Material = material;
        return e;
    }

    /// <summary>The parts that give each model its profile: tank, rear fender and front.</summary>
    static void Bodywork(GameObject trial, BikeLooks.BikeModel look)
    {
        TemplateParts.Visual("Tank", trial, MeshBuilder.Box(look.TankSize), Paint, look.TankCentre, new Vector3(0f, 0f, -8f), BikeLayer);
        // Starts from the seat's rear edge and moves back by 0.4 of the fender's length, not half,
        // so the two overlap by a tenth of it and leave no gap. For Enduro, -8 - 11 - 8 puts the
        // centre at x = -27; before the tilt its front end is at -17, inside the seat's edge at
        // -19.
        var fenderAt = look.SeatCentre + new Vector3(-look.SeatSize.X * 0.5f - look.RearFender * 0.4f, 0.5f, 0f);
        TemplateParts.Visual("Rear Fender", trial, MeshBuilder.Box(new Vector3(look.RearFender, 1.2f, 5f)), Accent, fenderAt, new Vector3(0f, 0f, 14f), BikeLayer);
        // These parts hang on TRIAL, not on the handlebar object, so the handlebar point is used
        // without subtraction.
        var front = Handlebar + new Vector3(2f, 4f, 0f);
        // BikeFront.None has no case, so the Trial model gets no front part.
        switch (look.Front)
        {
            case BikeLooks.BikeFront.NumberPlate:
                TemplateParts.Visual("Number Plate", trial, MeshBuilder.Box(new Vector3(1.2f, 9f, 8f)), Accent, front, new Vector3(0f, 0f, 20f), BikeLayer);
                break;
            case BikeLooks.BikeFront.RoundLamp:
                TemplateParts.Visual("Lamp", trial, MeshBuilder.Cylinder(3.2f, 2.5f, 16), Metal, front, new Vector3(0f, 0f, 90f), BikeLayer);
                break;
            case BikeLooks.BikeFront.Fairing:
                TemplateParts.Visual("Fairing", trial, MeshBuilder.Box(new Vector3(10f, 11f, 8f)), Paint, front + new Vector3(-3f, -2f, 0f), new Vector3(0f, 0f, 30f), BikeLayer);
                TemplateParts.Visual("Fairing Glass", trial, MeshBuilder.Box(new Vector3(1f, 6f, 7f)), Accent, front + new Vector3(-1f, 5f, 0f), new Vector3(0f, 0f, 35f), BikeLayer);
                break;
        }
    }

    /// <summary>Points every mesh below the body at its palette cell and gives it the first paint.</summary>
    static void Paletted(GameObject trial)
    {
        foreach (var r in trial.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var filter = r.GetComponent<MeshFilter>();
            var m = r.SharedMaterial;
            if (filter?.Mesh == null || m == null || m == Smoke) continue;
            // Any material that is not one of the four tested ends up in the metal cell, so a new
            // tag material needs its own branch. A second run would turn the whole body to metal,
            // because by then the parts carry the paint and no longer their tags.
            int cell = m == Paint ? BikeLooks.PaintCell : m == Accent ? BikeLooks.AccentCell : m == Rubber ? BikeLooks.TyreCell : m == Seat ? BikeLooks.SeatCell : BikeLooks.MetalCell;
            // InCell overwrites the UVs of the mesh it is given, so parts made of different
            // materials must not share one mesh.
            BikeLooks.InCell(filter.Mesh, cell);
            r.SharedMaterial = BikeLooks.Paints[0];
        }
    }

    static GameObject FrameBox(string name, GameObject colliders, Vector3 centre, Vector3 size)
    {
        var go = TemplateParts.Child(name, colliders, centre, BikeLayer);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    static void Follow(GameObject visual, GameObject collider) => visual.AddComponent<NoBounce>().parentCollider = collider;

    /// <summary>
    /// Builds what both wheels have in common; T picks the behaviour and TShape the collider. The
    /// collider's dimensions are left to the caller, which sets them on the returned object.
    /// </summary>
    static GameObject Wheel<T, TShape>(string name, GameObject parent, Vector3 localAxle, Rigidbody frame, out Rigidbody body) where T : Vehicle.Bike.Wheel, new() where TShape : Collider, new()
    {
        var go = TemplateParts.Child(name, parent, localAxle, BikeLayer);
        go.AddComponent<TShape>().Material = new PhysicMaterial(WheelFriction, 0f) { Name = "Tyre" };
        body = go.AddComponent<Rigidbody>();
        body.Mass = WheelMass;
        body.AngularDrag = WheelAngularDrag;
        body.CanSleep = false;
        var joint = go.AddComponent<WheelJoint>();
        joint.ConnectedBody = frame;
        // The wheel spins about z, across the direction of travel, and its suspension slides along
        // y between the two limits.
        joint.Axis = Vector3.UnitZ;
        joint.SuspensionAxis = Vector3.UnitY;
        joint.Limits = new JointLimits(SuspensionMin, SuspensionMax);
        joint.Spring = new JointSpring(SuspensionSpring, SuspensionDamper, SuspensionTarget);
        go.AddComponent<T>();
        // The rim first: the front wheel keeps its first child centred.
        TemplateParts.Visual("Rim", go, MeshBuilder.Box(new Vector3(2f * WheelRadius - 3f, 1.6f, 3.8f)), Metal, Vector3.Zero, Vector3.Zero, BikeLayer);
        // Crosses the rim bar at a right angle, which makes the wheel's turning visible. Both bars
        // stop 1.5 short of the tyre's outer edge at each end.
        TemplateParts.Visual("Spoke", go, MeshBuilder.Box(new Vector3(1.6f, 2f * WheelRadius - 3f, 3.8f)), Metal, Vector3.Zero, Vector3.Zero, BikeLayer);
        if (typeof(T) == typeof(BackWheel))
            TemplateParts.Visual("RearTyre", go, MeshBuilder.Cylinder(WheelRadius, 4f, 28), Rubber, Vector3.Zero, new Vector3(90f, 0f, 0f), BikeLayer);
        return go;
    }

    /// <summary>A flat-tyre patch at an axle: a flattened tread at the bottom of the wheel, hidden until a punctured tyre rests on the ground.</summary>
    static GameObject Patch(string name, GameObject parent, Vector3 localAxle)
    {
        // The offset is baked into the mesh so that the object's origin stays on the axle. The
        // 1.6-thick slab then reaches from 0.6 to 2.2 above the wheel's lowest point, just inside
        // the tyre's radius.
        var mesh = TemplateParts.Shifted(MeshBuilder.Box(new Vector3(4.2f, 1.6f, 12f)), new Vector3(0f, -WheelRadius + 1.4f, 0f));
        var go = TemplateParts.Visual(name, parent, mesh, Rubber, localAxle, Vector3.Zero, BikeLayer);
        // Only the renderer is switched off; the object stays active, so its FlatTireControl
        // remains in place to show it.
        go.GetComponent<MeshRenderer>()!.Enabled = false;
        go.AddComponent<FlatTireControl>();
        return go;
    }

    /// <summary>Holds a rider part at a point of the frame; it gives way under a crash's load.</summary>
    static void Mount(GameObject root, Rigidbody part, Vector3 framePoint)
    {
        // All four mounts sit on the root as separate joints, so each has its own break limits and
        // one hand or foot can come loose while the others still hold.
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = part;
        // The anchor is in the root's space, so grips and pegs are passed exactly as BikeTuning
        // gives them.
        joint.Anchor = framePoint;
        joint.Axis = Vector3.UnitZ;
        joint.SwingAxis = Vector3.UnitY;
        // The twist range is symmetric about z, from minus to plus MountTwist, so that constant
        // has to stay positive or the limits would swap.
        joint.LowTwistLimit = new SoftJointLimit(-RiderTuning.MountTwist);
        joint.HighTwistLimit = new SoftJointLimit(RiderTuning.MountTwist);
        joint.Swing1Limit = new SoftJointLimit(RiderTuning.MountSwing);
        joint.Swing2Limit = new SoftJointLimit(RiderTuning.MountSwing);
        joint.BreakForce = MountBreakForce;
        joint.BreakTorque = MountBreakTorque;
    }
}
