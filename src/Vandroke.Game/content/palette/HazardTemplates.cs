/*
 * Describes the harmful elements and the strobe, and adds the parts that set them apart from a
 * plain body. Each description carries a Decorate callback, which ElementTemplateBuilder.Build
 * runs once the shared skeleton stands. The callback adds paint, triggers, particles, lights and
 * sounds, then a behaviour component whose fields it fills from the tuning classes. Bar and mine
 * share Blast, the two gases share Gas and DecorateGas, and Casing and Bands paint over the
 * obstacle. Child positions are in template units, while particle speeds, sizes and ranges are
 * passed on unscaled.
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
/// The elements that harm the rider or the bike, and the strobe: explosive bar, mine, killer and
/// paralysing gas, spike strip, Tesla coil and strobe light. Every tunable value of them is here.
/// </summary>
public static class HazardTemplates
{
    public const int SolidLayer = ElementTemplateBuilder.SolidLayer;
    public const string CloudName = "Cloud", SparkName = "Spark", EndLightName = "EndLight", LampName = "Lamp", FireName = "Fire";

    /// <summary>
    /// Keep these above the descriptions: static fields are initialised in the order they are
    /// written, and a description built earlier would copy an unset colour.
    /// </summary>
    static readonly Color HazardRed = ElementColors.HazardRed, DarkSteel = ElementColors.DarkSteel, Copper = ElementColors.Copper, Cyan = ElementColors.Spark,
        White = ElementColors.Lamp, Tile = ElementColors.HazardTile;

    /// <summary>
    /// Blast copies these onto the ExplosionEffect of bar and mine alike, except that the mine
    /// passes ElementDetonator.LivePower as its power.
    /// </summary>
    public static class BlastTuning
    {
        /// <summary>The bar's blast (the mine's power is fixed by its behaviour); radius for both, in world units.</summary>
        public const float BarPower = 12000f, Radius = 200f, Upwards = 60f;
        /// <summary>
        /// Half the fire's particle limit, so two bursts of this size fit at once.
        /// </summary>
        public const int FireParticles = 160;
    }

    public static class GasTuning
    {
        /// <summary>
        /// Size of the trigger box in template units: 70 by 110 by 70 in the world at scale 50,
        /// twice that at scale 100.
        /// </summary>
        public static readonly Vector3 CloudSize = new(1.4f, 2.2f, 1.4f);
        public const float EmissionRate = 14f;
    }

    /// <summary>
    /// Height places the crown and the spark and is in template units. The times, MaxDistance and
    /// LightRange go to the components as they stand, so they do not grow with the element's scale
    /// here.
    /// </summary>
    public static class CoilTuning
    {
        public const float ChargeTime = 2f, MaxDistance = 160f, ShotTime = 1.5f, Height = 1.3f, LightRange = 200f;
        public const bool Once = true;
        /// <summary>
        /// The spark's particle limit is twice this.
        /// </summary>
        public const int Zigs = 100;
    }

    /// <summary>
    /// The beam is described upright, 1 high, and the turn of 90 degrees about z lays it along x.
    /// Its offset of 0.125, half its thickness, rests it on the element's base. OwnImpactSounds
    /// keeps the builder from adding a SoundController beside the BarDetonator.
    /// </summary>
    public static readonly ElementDescription ExplosiveBar = new()
    {
        // A square beam: a wheel rolls along its flat top, where a round bar would throw it off.
        Name = "ExplosiveBar", IconKey = "Explosive Bar", Weight = 2, IconColor = Tile, Color = HazardRed, Shape = PartShape.Box,
        Size = new(0.25f, 1f, 0.25f), Offset = new(0f, 0.125f, 0f), Euler = new(0f, 0f, 90f), Mass = 20f, Columns = [-0.4f, 0.4f],
        OwnImpactSounds = true, Decorate = DecorateBar,
    };

    /// <summary>
    /// A ball of diameter 0.4 whose centre at 0.2 lets it touch the base, held by a single post in
    /// the middle.
    /// </summary>
    public static readonly ElementDescription Mine = new()
    {
        Name = "Mine", IconKey = "Mine", Weight = 2, IconColor = Tile, Color = HazardRed, Shape = PartShape.Sphere,
        Size = new(0.4f), Offset = new(0f, 0.2f, 0f), Mass = 20f, Columns = [0f],
        Decorate = DecorateMine,
    };

    /// <summary>
    /// The first text is the template name, which also picks the glyph; the second is the icon's
    /// text key. The killer flag ends up on GasControl and in the material's name.
    /// </summary>
    public static readonly ElementDescription KillerGas = Gas("KillerGas", "Poison Gas", ElementColors.KillerGas, killer: true);
    public static readonly ElementDescription ParalysingGas = Gas("ParalysingGas", "Paralyzing Gas", ElementColors.ParalysingGas, killer: false);

    /// <summary>
    /// Mass 0 gives the plate a collider but no body. Columns is left at its default, and as the
    /// kind is not forever dynamic, it still gets two posts.
    /// </summary>
    public static readonly ElementDescription SpikeStrip = new()
    {
        Name = "SpikeStrip", IconKey = "Spikes", IconColor = Tile, Color = DarkSteel, Size = new(1f, 0.06f, 1f), Offset = new(0f, 0.03f, 0f),
        Mass = 0f, IsForeverStatic = true, Decorate = DecorateSpikes,
    };

    /// <summary>
    /// The column stands on the base and ends at 1.2, where the crown, centred at 1.25, covers its
    /// top.
    /// </summary>
    public static readonly ElementDescription TeslaCoil = new()
    {
        Name = "TeslaCoil", IconKey = "Tesla Coil", Weight = 2, IconColor = Tile, Color = Copper, Shape = PartShape.Cylinder,
        Size = new(0.3f, 1.2f, 0.3f), Offset = new(0f, 0.6f, 0f), Mass = 0f, IsForeverStatic = true, Decorate = DecorateCoil,
    };

    /// <summary>
    /// The post's height of 1 also places the lamp, which DecorateStrobe puts 0.1 above its top.
    /// </summary>
    public static readonly ElementDescription StrobeLight = new()
    {
        Name = "StrobeLight", IconKey = "Strobe Light", IconColor = Tile, Color = DarkSteel, Shape = PartShape.Cylinder,
        Size = new(0.15f, 1f, 0.15f), Offset = new(0f, 0.5f, 0f), Mass = 0f, IsForeverStatic = true, Decorate = DecorateStrobe,
    };

    /// <summary>
    /// Both gases differ only in name, text key, colour and the killer flag. Decorate is passed
    /// just the root and the description, so the lambda captures the colour and the flag.
    /// </summary>
    static ElementDescription Gas(string name, string icon, Color cloud, bool killer) => new()
    {
        Name = name, IconKey = icon, Weight = 2, IconColor = Tile, Color = DarkSteel, Size = new(0.6f, 0.12f, 0.6f), Offset = new(0f, 0.06f, 0f),
        Mass = 0f, IsForeverStatic = true, Decorate = (root, d) => DecorateGas(root, cloud, killer),
    };

    /// <summary>
    /// Relies on the builder having made the obstacle before Decorate runs; without it the lookup
    /// has nothing to return.
    /// </summary>
    static GameObject Obstacle(GameObject root) => root.Transform.Find(World.Elements.TrackElementControl.ObstacleName)!.GameObject;

    /// <summary>
    /// The hazard's own paint over its obstacle, which wears the landscape's element material: a
    /// shell a little larger than the body, shown and hidden with it.
    /// </summary>
    static Renderer Casing(GameObject part, Mesh mesh, Color colour)
        => TemplateParts.Visual("Casing", part, mesh, TemplateParts.Lit("Hazard Casing", colour), Vector3.Zero, Vector3.Zero, SolidLayer).GetComponent<MeshRenderer>()!;

    /// <summary>A band of stripes, yellow and black in turn from the first, each <paramref name="height"/> high, round or square.</summary>
    static Renderer[] Bands(GameObject part, float[] ys, float height, float width, bool round)
    {
        // Two materials and one mesh serve the whole band, so a change to either shows on all its
        // stripes.
        var yellow = TemplateParts.Lit("Hazard Band", ElementColors.BandYellow);
        var black = TemplateParts.Lit("Hazard Black", ElementColors.BandBlack);
        // The width is the diameter of a round band or the edge of a square one, so it must exceed
        // the casing's to be seen.
        var mesh = round ? MeshBuilder.Cylinder(width * 0.5f, height, 16) : MeshBuilder.Box(new Vector3(width, height, width));
        var list = new Renderer[ys.Length];
        // Even places are yellow, so an odd count begins and ends in yellow.
        for (int i = 0; i < ys.Length; i++)
            list[i] = TemplateParts.Visual("Band", part, mesh, i % 2 == 0 ? yellow : black, new Vector3(0f, ys[i], 0f), Vector3.Zero, SolidLayer).GetComponent<MeshRenderer>()!;
        return list;
    }

    /// <summary>
    /// Adds a fire that waits to be set off and an ExplosionEffect that holds it, both on the given
    /// part. The caller supplies the power; radius and lift are shared.
    /// </summary>
    static ExplosionEffect Blast(GameObject part, float power)
    {
        var fireObject = TemplateParts.Child(FireName, part, Vector3.Zero, 0);
        var fire = fireObject.AddComponent<ParticleSystem>();
        fire.PlayOnAwake = false;
        fire.Looping = false;
        fire.Duration = 0.5f;
        // With no steady emission and no play on awake, the fire shows nothing until code emits
        // particles.
        fire.EmissionRate = 0f;
        fire.MaxParticles = 2 * BlastTuning.FireParticles;
        fire.StartLifetimeMin = 3f; fire.StartLifetimeMax = 6f;
        fire.StartSpeedMin = 8f; fire.StartSpeedMax = 30f;
        fire.StartSizeMin = 20f; fire.StartSizeMax = 45f;
        fire.EndSizeFactor = 2.5f;
        fire.ConeAngle = 180f;
        // A negative factor reverses gravity, so the fire drifts upwards.
        fire.GravityModifier = -0.2f;
        // Particles stay where they were thrown, even when the part itself moves on.
        fire.SimulationSpace = SimulationSpace.World;
        fire.StartColor = new Color(1f, 0.6f, 0.15f);
        // Pale yellow turns red at 40 percent of a particle's life, then darkens to alpha 0, so it
        // fades out and does not vanish at once.
        fire.ColorOverLifetime = new Gradient((0f, new Color(1f, 0.9f, 0.4f, 1f)), (0.4f, new Color(0.9f, 0.3f, 0.05f, 0.8f)), (1f, new Color(0.15f, 0.12f, 0.1f, 0f)));
        fire.Material = new Material(Shader.Additive) { Name = "Explosion", Color = new Color(1f, 0.7f, 0.3f), MainTexture = BikeTemplate.SoftDot };
        var effect = part.AddComponent<ExplosionEffect>();
        effect.power = power;
        effect.radius = BlastTuning.Radius;
        effect.upwards = BlastTuning.Upwards;
        effect.fire = fire;
        return effect;
    }

    static void DecorateBar(GameObject root, ElementDescription d)
    {
        var bar = Obstacle(root);
        // Colliders of the bar's two halves, put on the detonated layer with the bar.
        var colliders = TemplateParts.Child(BarDetonator.ColliderName, bar, Vector3.Zero, SolidLayer);
        for (int i = 0; i < 2; i++)
        {
            // Works in the bar's own frame, where y is its length. The halves are centred at -0.25
            // and 0.25, each 0.5 long, so together they cover the beam from -0.5 to 0.5 without
            // overlap.
            var part = TemplateParts.Child(BarDetonator.PartPrefix + (i + 1), colliders, new Vector3(0f, (i - 0.5f) * d.Size.Y * 0.5f, 0f), SolidLayer);
            part.AddComponent<BoxCollider>().Size = new Vector3(d.Size.X, d.Size.Y * 0.5f, d.Size.Z);
        }
        // At 1.03 times the size, the casing's faces lie just outside the body's and do not
        // flicker against them. The bands use 1.1 to stand out from the casing in turn.
        var casing = Casing(bar, MeshBuilder.Box(d.Size * 1.03f), HazardRed);
        // One hazard band across the middle, five stripes wide.
        var bands = Bands(bar, [-0.12f, -0.06f, 0f, 0.06f, 0.12f], 0.06f, d.Size.X * 1.1f, round: false);
        Blast(bar, BlastTuning.BarPower);
        var det = bar.AddComponent<BarDetonator>();
        det.sndExplosion = MechanismSounds.Explosion;
        det.obstacleSound = d.OwnClip;
        // Lists the paint added here. A further visible part has to be added to this list for the
        // detonator to know of it.
        det.otherRenderers = [casing, .. bands];
    }

    static void DecorateMine(GameObject root, ElementDescription d)
    {
        var mine = Obstacle(root);
        // Radius 0.206 over the body's 0.2, for the same reason as the bar's casing.
        var casing = Casing(mine, MeshBuilder.Sphere(d.Size.X * 0.515f), HazardRed);
        // Yellow, black, yellow round the middle, standing just proud of the shell.
        var bands = Bands(mine, [-0.045f, 0f, 0.045f], 0.045f, d.Size.X * 1.07f, round: true);
        // Centred on the ball's top, so the lower half is sunk into it and about 0.06 sticks out.
        var cap = TemplateParts.Visual("Fuse", mine, MeshBuilder.Cylinder(0.05f, 0.12f, 10), TemplateParts.Lit("Hazard Black", ElementColors.BandBlack), new Vector3(0f, d.Size.Y * 0.5f, 0f), Vector3.Zero, SolidLayer);
        Blast(mine, World.Elements.ElementDetonator.LivePower);
        var det = mine.AddComponent<ElementDetonator>();
        det.sndExplosion = MechanismSounds.Explosion;
        // The fuse is listed along with the shell and bands, as it is a separate renderer.
        det.otherRenderers = [casing, .. bands, cap.GetComponent<MeshRenderer>()!];
    }

    /// <summary>
    /// Puts the cloud on the root, not on the plate, as an unseen trigger box with a hiss, an
    /// emitter and the GasControl that is given both the emitter and the kind of gas.
    /// </summary>
    static void DecorateGas(GameObject root, Color colour, bool killer)
    {
        var size = GasTuning.CloudSize;
        // Raised by half its height, so the trigger starts at the base and reaches up to 2.2.
        var cloud = TemplateParts.Child(CloudName, root, new Vector3(0f, size.Y * 0.5f, 0f), SolidLayer);
        var trigger = cloud.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        var hiss = cloud.AddComponent<AudioSource>();
        hiss.Clip = MechanismSounds.GasHiss;
        hiss.Loop = true;
        hiss.SpatialBlend = 1f;
        // 0.99 below the cloud's centre at 1.1, so the gas comes out at 0.11, about the top of the
        // 0.12 plate.
        var emitterObject = TemplateParts.Child("Emitter", cloud, new Vector3(0f, -size.Y * 0.45f, 0f), 0);
        // Turns the emitter's z axis to point up.
        emitterObject.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var gas = emitterObject.AddComponent<ParticleSystem>();
        gas.PlayOnAwake = false;
        gas.Looping = true;
        gas.EmissionRate = GasTuning.EmissionRate;
        gas.StartLifetimeMin = 3f; gas.StartLifetimeMax = 5f;
        // Puffs already in the air do not follow the element when it is moved.
        gas.SimulationSpace = SimulationSpace.World;
        gas.StartSpeedMin = 10f; gas.StartSpeedMax = 22f;
        gas.StartSizeMin = 25f; gas.StartSizeMax = 40f;
        gas.EndSizeFactor = 1.8f;
        gas.ConeAngle = 35f;
        gas.Radius = 0.3f;
        gas.GravityModifier = 0f;
        // The colour is given once, on the particles; the lifetime gradient only fades them in and out.
        gas.StartColor = colour with { A = 1f };
        // The alpha peaks at the colour's own value, 0.6 for both gases, a fifth of the way
        // through a puff's life. Leaving that alpha in StartColor too would multiply it in twice
        // and give 0.36.
        gas.ColorOverLifetime = new Gradient((0f, new Color(1f, 1f, 1f, 0f)), (0.2f, new Color(1f, 1f, 1f, colour.A)), (1f, new Color(1f, 1f, 1f, 0f)));
        gas.Material = new Material(Shader.UnlitTransparent) { Name = killer ? "Killer Gas" : "Paralysing Gas", Color = Color.White, MainTexture = BikeTemplate.SoftDot };
        var control = cloud.AddComponent<GasControl>();
        control.gasEmiters = [gas];
        control.isKillerGas = killer;
    }

    static void DecorateSpikes(GameObject root, ElementDescription d)
    {
        var holder = TemplateParts.Child(MoverTemplates.MechanismName, root, Vector3.Zero, 0);
        // The trigger box, centred at 0.12 and 0.2 high, spans 0.02 to 0.22 and so reaches well
        // above the plate's top at 0.06.
        var spikes = TemplateParts.Child(SpikesControl.ObjectName, holder, new Vector3(0f, 0.12f, 0f), SolidLayer);
        var trigger = spikes.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(d.Size.X, 0.2f, d.Size.Z);
        trigger.IsTrigger = true;
        spikes.AddComponent<AudioSource>().SpatialBlend = 1f;
        var steel = TemplateParts.Lit("Spike", ElementColors.SpikeSteel);
        var spike = TemplateParts.Shifted(MeshBuilder.Cylinder(0.025f, 0.14f, 6), Vector3.Zero);
        // Seven rows by five make 35 spikes that share one mesh and material, spread evenly from
        // -0.42 to 0.42 in x and -0.4 to 0.4 in z. They are centred at 0.07, so 0.08 of each shows
        // above the plate.
        for (int i = 0; i < 7; i++)
            for (int k = 0; k < 5; k++)
                TemplateParts.Visual("Spike", spikes, spike, steel, new Vector3(-0.42f + i * 0.14f, -0.05f, -0.4f + k * 0.2f), new Vector3(0f, 0f, 0f), 0);
        spikes.AddComponent<SpikesControl>().popSound = MechanismSounds.Pop;
    }

    static void DecorateCoil(GameObject root, ElementDescription d)
    {
        var copper = TemplateParts.Lit("Coil Copper", Copper);
        // Slightly wider and taller than the body, so the end faces are covered as well as the
        // side.
        Casing(Obstacle(root), MeshBuilder.Cylinder(d.Size.X * 0.54f, d.Size.Y * 1.01f, 16), ElementColors.CopperCore);
        // Windings 0.08 high at steps of 0.15 leave gaps of 0.07 in which the darker core shows.
        for (int i = 0; i < 6; i++)
            TemplateParts.Visual("Winding", root, MeshBuilder.Cylinder(0.2f, 0.08f, 16), copper, new Vector3(0f, 0.25f + i * 0.15f, 0f), Vector3.Zero, 0);
        TemplateParts.Visual("Crown", root, MeshBuilder.Sphere(0.22f, 16, 10), TemplateParts.Lit("Coil Crown", ElementColors.CoilCrown), new Vector3(0f, CoilTuning.Height - 0.05f, 0f), Vector3.Zero, 0);

        // At 1.6, just clear of the crown's top at 1.47. This object carries the particles, the
        // hum and the TeslaCoil, so the coil's discharge starts from here.
        var spark = TemplateParts.Child(SparkName, root, new Vector3(0f, CoilTuning.Height + 0.3f, 0f), 0);
        var zigs = spark.AddComponent<ParticleSystem>();
        zigs.PlayOnAwake = false;
        zigs.Looping = false;
        // As with the blast, nothing is emitted until code asks for it.
        zigs.EmissionRate = 0f;
        zigs.MaxParticles = CoilTuning.Zigs * 2;
        zigs.StartLifetimeMin = 0.1f; zigs.StartLifetimeMax = 0.35f;
        zigs.StartSpeedMin = 60f; zigs.StartSpeedMax = 160f;
        zigs.StartSizeMin = 3f; zigs.StartSizeMax = 7f;
        zigs.ConeAngle = 180f;
        zigs.SimulationSpace = SimulationSpace.World;
        zigs.StartColor = Cyan;
        zigs.Material = new Material(Shader.Additive) { Name = "Coil Spark", Color = Cyan, MainTexture = BikeTemplate.SoftDot };
        var hum = spark.AddComponent<AudioSource>();
        hum.Clip = MechanismSounds.CoilHum;
        hum.Loop = true;
        hum.SpatialBlend = 1f;
        // The light has its own object, with the glow ball as its child, so moving the light takes
        // the glow along.
        var lightObject = TemplateParts.Child(EndLightName, spark, Vector3.Zero, 0);
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Cyan;
        light.Range = CoilTuning.LightRange;
        light.Intensity = 1.5f;
        TemplateParts.Visual("Glow", lightObject, MeshBuilder.Sphere(0.12f, 12, 8), new Material(Shader.Unlit) { Name = "Coil Glow", Color = Cyan }, Vector3.Zero, Vector3.Zero, 0);
        // The component type, not the description field of the same name in this class.
        var coil = spark.AddComponent<World.Elements.TeslaCoil>();
        coil.chargeTime = CoilTuning.ChargeTime;
        coil.maxDistance = CoilTuning.MaxDistance;
        coil.shotTime = CoilTuning.ShotTime;
        coil.once = CoilTuning.Once;
        coil.zigs = CoilTuning.Zigs;
        coil.endLight = light;
        coil.zapSound = MechanismSounds.Zap;
    }

    static void DecorateStrobe(GameObject root, ElementDescription d)
    {
        Casing(Obstacle(root), MeshBuilder.Cylinder(d.Size.X * 0.54f, d.Size.Y * 1.01f, 12), ElementColors.StrobeWhite);
        // The ball of radius 0.18 centred at 1.1 swallows the post's top. Its mesh, light and
        // StrobeLight sit on one object, so the lit ball and the light share a position.
        var lamp = TemplateParts.Child(LampName, root, new Vector3(0f, d.Size.Y + 0.1f, 0f), 0);
        TemplateParts.Show(lamp, MeshBuilder.Sphere(0.18f, 16, 10), new Material(Shader.Unlit) { Name = "Strobe", Color = White });
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = White;
        light.Range = 250f;
        // Added after the light and the renderer, so both are already there when the component
        // arrives.
        lamp.AddComponent<World.Elements.StrobeLight>();
    }
}
