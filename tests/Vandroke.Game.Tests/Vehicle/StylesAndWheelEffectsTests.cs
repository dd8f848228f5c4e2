/*
 * Sets up small bikes, riders and wheels in an empty Game scene and checks what the style controls
 * and ParticleControl do to them. The style tests let the components start with one step, send
 * messages such as ChangeStyle by name, and then read renderer materials and active flags. The
 * wheel tests mostly start from the Wheel helper, whose wheel has no collider, so a test writes
 * the ground flags, spin and throttle itself, steps a frame and reads emitters, light and audio.
 * Two tests drop or roll a wheel with a real collider instead. The popped and in-air flags on
 * Moto2 are static, so the tests that raise them lower them again in a finally block.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Styles;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>The style handlers on small fixtures and on the built templates, and the wheel effects' rules.</summary>
public sealed class StylesAndWheelEffectsTests : GameStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each starts at time scale 1 in a newly loaded
    /// scene whose builder adds nothing.
    /// </summary>
    public StylesAndWheelEffectsTests()
    {
        Time.TimeScale = 1f;
        Host.Runtime.Scenes.Register("Game", _ => { });
        Host.LoadScene("Game");
    }

    static Material M(string name) => new(Shader.Lit) { Name = name };

    /// <summary>
    /// The box mesh and the separately created material in each slot let a test tell a repainted
    /// slot from an untouched one by comparing references.
    /// </summary>
    static MeshRenderer Part(string name, Transform parent, int slots = 1)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(1f);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = [.. Enumerable.Range(0, slots).Select(i => M($"{name} {i}"))];
        return r;
    }

    /// <summary>
    /// A negative paintAt means that no style message is sent. In the first row the message comes
    /// 0.02 s after the first step, inside the 0.05 s wait. The third row has the same silence as
    /// the second and survives only because its root has another name.
    /// </summary>
    [Theory]
    [InlineData("Moto_Static(Clone)", 0.02f, true)]    // styled in time: kept
    [InlineData("Moto_Static(Clone)", -1f, false)]     // never styled: gone after 0.05 s
    [InlineData("Moto(Clone)", -1f, true)]             // a real bike paints itself
    public void A_passive_body_lives_only_if_painted_within_the_wait(string root, float paintAt, bool kept)
    {
        var trial = new GameObject("TRIAL", new GameObject(root).Transform);
        Part("Body", trial.Transform);
        trial.AddComponent<StyleControlBike>().styles = [M("a"), M("b")];
        // The control gets its first frame before the message, so its wait is already running when
        // the paint arrives.
        Host.Step();
        if (paintAt >= 0f)
        {
            Host.StepSeconds(paintAt);
            trial.SendMessage("ChangeStyle", 1);
        }
        // Twice the wait of 0.05 s, so an unpainted body has had time to go before it is looked
        // at.
        Host.StepSeconds(0.1);
        // The conversion to bool is false once the engine has destroyed the object, though the C#
        // reference still exists.
        Assert.Equal(kept, (bool)trial);
    }

    [Fact]
    public void A_bike_paint_reaches_every_renderer_but_dirt_smoke_glass_and_beams()
    {
        var trial = new GameObject("TRIAL", new GameObject("Moto(Clone)").Transform);
        // Four of the seven names mark parts that must keep their own material. They are matched
        // inside longer names, as in "Dirt Clods" and "Fairing Glass".
        string[] names = ["Body", "Tank", "Dirt Clods", "Smoke", "Fairing Glass", "LightBeam", "Wheel"];
        var renderers = names.ToDictionary(n => n, n => Part(n, trial.Transform));
        var paint = trial.AddComponent<StyleControlBike>();
        paint.styles = [M("a"), M("b"), M("c")];
        Host.Step();
        trial.SendMessage("ChangeStyle", 2);
        // The comparison works both ways: Body, Tank and Wheel must carry the third paint, and the
        // other four must not.
        foreach (var (n, r) in renderers)
            Assert.Equal(n is "Body" or "Tank" or "Wheel", r.SharedMaterial == paint.styles[2]);
    }

    [Fact]
    public void An_outfit_styles_one_and_two_slot_renderers_and_leaves_three_slot_ones()
    {
        var rider = new GameObject("Rider", new GameObject("Moto(Clone)").Transform);
        var one = Part("Torso", rider.Transform, 1);
        var two = Part("Legs", rider.Transform, 2);
        var three = Part("Face", rider.Transform, 3);
        // Taken before the message, so the three-slot renderer is compared with the materials it
        // started with.
        var before = three.SharedMaterials;
        var pilot = rider.AddComponent<StyleControlPilot>();
        pilot.styles1 = [M("1a"), M("1b")];
        pilot.styles2 = [M("2a"), M("2b")];
        Host.Step();
        rider.SendMessage("ChangeStyle", 1);
        // Style 1 picks the second entry of each array: one slot takes styles1[1], and two slots
        // take styles1[1] and then styles2[1], in that order.
        Assert.Equal([pilot.styles1[1]], one.SharedMaterials);
        Assert.Equal([pilot.styles1[1], pilot.styles2[1]], two.SharedMaterials);
        Assert.Equal(before, three.SharedMaterials);
        // The log line joins the parent's name, two spaces, the rider's own name and the style
        // index, so a change in the spacing fails here.
        Assert.Contains(Log.Entries, e => e.Message == "Pilot Moto(Clone)  Rider STYLE: 1");
    }

    /// <summary>
    /// The helmet number counts from one: 2 shows the second list entry, and 0 shows none and
    /// brings out the ponytail. An empty shown matches no model's name, so every helmet must then
    /// be hidden. The third row leaves the ponytail unset, and the message must still work.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, "")]
    [InlineData(2, true, false, "Helmet 2")]
    [InlineData(0, false, false, "")]
    [InlineData(9, true, false, "Helmet 4")]   // out of range: the last model
    public void Change_helmet_shows_one_model_or_the_ponytail(int helmet, bool withTail, bool tailShown, string shown)
    {
        var rider = new GameObject("Rider");
        var style = rider.AddComponent<StyleControlHelmet>();
        for (int i = 1; i <= 4; i++) style.helmets.Add(Part($"Helmet {i}", rider.Transform).GameObject);
        if (withTail) style.ponytail = new GameObject("Ponytail", rider.Transform);
        Host.Step();
        rider.SendMessage("ChangeHelmet", helmet);
        foreach (var h in style.helmets) Assert.Equal(h.Name == shown, h.ActiveSelf);
        if (withTail) Assert.Equal(tailShown, style.ponytail!.ActiveSelf);
    }

    [Fact]
    public void Style_messages_repaint_the_built_bike_outfit_and_helmet()
    {
        // The setting names helmet 1 and the message below asks for 2, so Helmet 2 showing at the
        // end is the message's doing.
        GUISettingss.helmet[0] = 1;
        var bike = EngineObject.Instantiate(BikeTemplate.Build(1, 2), Vector3.Zero, Quaternion.Identity);
        Host.Step();
        var rider = bike.Transform.Find("Rider")!.GameObject;
        // The three rider messages and the bike's use different indices (3, 2, 4 and 1), so a
        // handler that took another's number would pick the wrong material. The helmet style goes
        // last, after the model it has to paint is chosen.
        rider.SendMessage("ChangeStyle", 3);
        rider.SendMessage("ChangeHelmet", 2);
        rider.SendMessage("ChangeHelmetStyle", 4);
        bike.Transform.Find("TRIAL")!.SendMessage("ChangeStyle", 1);
        Assert.Same(BikeLooks.Paints[1], bike.Transform.Find("TRIAL/Body")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The tyre sits a level deeper than the body, under RearWheel, which shows that the paint
        // goes down the whole tree below TRIAL.
        Assert.Same(BikeLooks.Paints[1], bike.Transform.Find("TRIAL/RearWheel/RearTyre")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(BikeLooks.Outfits[3], rider.Transform.Find("Hips/Spine/Chest")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        var helmet2 = rider.Transform.Find("Hips/Spine/Chest/Neck/Head/Helmet/Helmet 2")!;
        Assert.True(helmet2.GameObject.ActiveSelf);
        Assert.Same(BikeLooks.HelmetPaints[4], helmet2.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Bike_and_rider_models_differ_in_shape()
    {
        // A shape is the sorted list of mesh names with width and height to two decimals, inactive
        // parts included. Sorting makes the order of children irrelevant. Depth and placement are
        // not in it, so models that differ in those alone count as equal.
        static string Shape(GameObject b) => string.Join(";", b.GetComponentsInChildren<MeshFilter>(true)
            .Select(f => $"{f.Name}:{f.Mesh!.Bounds.Size.X:F2},{f.Mesh.Bounds.Size.Y:F2}").Order());
        // Only one index varies in each list: bikes are built with rider 0 and riders with bike 0,
        // so a difference comes from the model under test.
        var bikes = Enumerable.Range(0, BikeLooks.BikeModelCount).Select(m => Shape(BikeTemplate.Build(m, 0).Transform.Find("TRIAL")!.GameObject)).ToList();
        var riders = Enumerable.Range(0, BikeLooks.RiderModelCount).Select(m => Shape(BikeTemplate.Build(0, m).Transform.Find("Rider")!.GameObject)).ToList();
        Assert.Equal(bikes.Count, bikes.Distinct().Count());
        Assert.Equal(riders.Count, riders.Distinct().Count());
    }

    /// <summary>
    /// The colours are compared exactly, so a change to one of these tints in the game needs the
    /// same change here. Only the dust is checked, though a dirt material is passed too.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.29f, 0.278f, 0.235f, 0.188f)]
    [InlineData(0, false, 0.545f, 0.345f, 0.192f, 0.188f)]
    [InlineData(2, true, 0.337f, 0.239f, 0.133f, 0.118f)]
    public void Dust_takes_the_tint_of_the_landscape_and_the_light(int kind, bool night, float r, float g, float b, float a)
    {
        var dust = M("dust");
        ParticleControl.ApplyTints(kind, night, dust, M("dirt"));
        Assert.Equal(new Color(r, g, b, a), dust.GetColor(Material.TintColorProperty));
    }

    /// <summary>
    /// The dirt material is null here, so these kinds must also get through without touching it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1000)]
    [InlineData(null)]
    public void The_wooden_track_and_no_landscape_leave_the_tints_alone(int? kind)
    {
        var dust = M("dust");
        var before = dust.GetColor(Material.TintColorProperty);
        ParticleControl.ApplyTints(kind, false, dust, null);
        Assert.Equal(before, dust.GetColor(Material.TintColorProperty));
    }

    /// <summary>A rear wheel with effects on a bare bike root, touching ground of the given layer.</summary>
    (ParticleControl fx, Rigidbody wheel, Moto2 moto) Wheel(int groundLayer)
    {
        var root = new GameObject("Moto(Clone)");
        var moto = root.AddComponent<Moto2>();
        // The bike script is switched off so that it does not run its own update over the player
        // number and throttle a test writes into it.
        moto.Enabled = false;
        var go = new GameObject("RearWheel", root.Transform);
        var body = go.AddComponent<Rigidbody>();
        // Without gravity or a collider the wheel hangs in place, and no contact changes the
        // ground flags set below.
        body.UseGravity = false;
        go.AddComponent<AudioSource>();
        var fx = go.AddComponent<ParticleControl>();
        // The four clips hold the same silence but are separate objects, which is enough for
        // Assert.Same to tell which one the wheel has chosen.
        fx.wheelSound = AudioClip.FromSamples("roll", new float[100], 1, 22050);
        fx.dirtskidSound = AudioClip.FromSamples("dirt", new float[100], 1, 22050);
        fx.roadskidSound = AudioClip.FromSamples("road", new float[100], 1, 22050);
        fx.flatWheelSound = AudioClip.FromSamples("flat", new float[100], 1, 22050);
        fx.bikeParticleEmitter = new GameObject("Dirt").AddComponent<ParticleSystem>();
        fx.dustEmitter = new GameObject("Dust").AddComponent<ParticleSystem>();
        fx.frontLight = new GameObject("Headlight", root.Transform);
        Host.Step();
        // Written after the first step, so nothing the components do on starting can overwrite
        // them. A layer that is neither track nor solid leaves both flags false.
        moto.playerNumber = 1;
        fx.isOnTrack = groundLayer == ParticleControl.TrackLayer;
        fx.isOnSolid = groundLayer == ParticleControl.SolidLayer;
        return (fx, body, moto);
    }

    /// <summary>
    /// Both flags start raised, so the one that falls shows whose wheel landed: player 1 clears
    /// isRearOnAir, player 2 clears isRearOnAir2, and player 0 clears neither although its wheel
    /// lands as well.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]    // a bike before its first frame: no flag is written
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    public void Landing_clears_the_own_players_rear_air_flag_only(int player, bool air1, bool air2)
    {
        var ground = new GameObject("Ground") { Layer = ParticleControl.TrackLayer };
        // The box is centred on the origin and 10 high, so its top is at 5. The wheel of radius 3
        // starts at 12 and comes to rest with its centre near 8, a fall of about 4 units.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 10f, 200f);
        var root = new GameObject(player == 2 ? "Moto2" : "Moto(Clone)");
        root.Transform.Position = new Vector3(0f, 12f, 0f);
        var moto = root.AddComponent<Moto2>();
        moto.Enabled = false;
        moto.playerNumber = player;
        var wheel = new GameObject("RearWheel", root.Transform);
        wheel.AddComponent<SphereCollider>().Radius = 3f;
        wheel.AddComponent<Rigidbody>();
        wheel.AddComponent<AudioSource>();
        wheel.AddComponent<ParticleControl>();
        Moto2.isRearOnAir = Moto2.isRearOnAir2 = true;
        try
        {
            Host.StepSeconds(2);
            Assert.True(wheel.GetComponent<ParticleControl>()!.isOnTrack, "the wheel landed on the track ground");
            Assert.Equal((air1, air2), (Moto2.isRearOnAir, Moto2.isRearOnAir2));
        }
        finally { Moto2.isRearOnAir = Moto2.isRearOnAir2 = false; }
    }

    [Fact]
    public void A_wheel_rolling_over_a_chain_of_ground_boxes_stays_on_the_track_and_its_dust_may_grow_to_twice_the_view()
    {
        // Boxes overlapping end to end, as the landscape lays its ground.
        for (int i = 0; i < 12; i++)
        {
            // Each box is 26 long and they stand 20 apart, so neighbours overlap by 6. Their tops
            // are at height 0, and the last one reaches x 233, beyond the 200 where the roll ends.
            var box = new GameObject("Ground " + i) { Layer = ParticleControl.TrackLayer };
            box.Transform.Position = new Vector3(i * 20f, -5f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(26f, 10f, 200f);
        }
        var root = new GameObject("Moto(Clone)");
        var moto = root.AddComponent<Moto2>();
        moto.Enabled = false;
        moto.playerNumber = 1;
        var wheel = new GameObject("RearWheel", root.Transform);
        // A centre at height 3 with a radius of 3 puts the wheel just on the ground from the
        // start.
        wheel.Transform.Position = new Vector3(5f, 3f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 3f;
        var body = wheel.AddComponent<Rigidbody>();
        wheel.AddComponent<AudioSource>();
        var fx = wheel.AddComponent<ParticleControl>();
        fx.dustEmitter = new GameObject("Dust").AddComponent<ParticleSystem>();
        Host.StepSeconds(0.3);
        Assert.Equal(2f, fx.dustEmitter.MaxParticleSize);
        int grounded = 0, off = 0;
        // The cap of 2000 frames turns a stuck wheel into a failed check instead of an endless
        // loop.
        while (wheel.Transform.Position.X < 200f && grounded < 2000)
        {
            // Set anew each frame so friction cannot slow the wheel. A spin of 10 at radius 3
            // gives 30 at the rim, equal to the forward speed, so the wheel rolls without
            // slipping.
            body.Velocity = new Vector3(30f, -10f, 0f);   // pressed down, as a bike's weight holds its wheel
            body.AngularVelocity = new Vector3(0f, 0f, -10f);
            Host.Step();
            grounded++;
            if (!fx.isOnTrack) off++;
        }
        Assert.True(wheel.Transform.Position.X >= 200f, "the wheel did not roll along");
        // Not one frame may lose the track flag, including those where contact passes from one box
        // to the next.
        Assert.Equal(0, off);
    }

    [Theory]
    [InlineData("Game", true, true)]
    [InlineData("Game", false, false)]
    [InlineData("Editor", true, false)]    // the editor's test ride is always by day
    public void The_headlight_shines_only_at_night_in_Game(string scene, bool night, bool lit)
    {
        // Set before Wheel, because the step inside it is the only frame the effects get before
        // the light is read.
        GUISettingss.nightMode = night;
        Host.Runtime.Scenes.Register("Editor", _ => { });
        Host.LoadScene(scene);
        var (fx, _, _) = Wheel(ParticleControl.TrackLayer);
        Assert.Equal(lit, fx.frontLight!.ActiveSelf);
    }

    /// <summary>
    /// The spin is the same in all rows, so only the throttle decides. Its sign does not matter: -1
    /// emits as 1 does. The limit lies somewhere from 0.5 up to 1, and the rows do not fix it
    /// closer.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, true)]
    [InlineData(0.5f, 10f, false)]   // a half-open throttle throws nothing at any spin
    [InlineData(-1f, 10f, true)]
    public void The_wheel_throws_dirt_only_with_the_throttle_open(float throttle, float spin, bool emits)
    {
        var (fx, wheel, moto) = Wheel(ParticleControl.TrackLayer);
        wheel.AngularVelocity = new Vector3(0f, 0f, -spin);
        moto.motorInput = throttle;
        Host.Step();
        Assert.Equal(emits, fx.dustEmitter!.IsEmitting);
        Assert.Equal(emits, fx.bikeParticleEmitter!.IsEmitting);
    }

    /// <summary>
    /// The middle row gives five times the spin, 2 to 10. At that rate -7 and 9 would give -35 and
    /// 45, and both are held at 20 with their sign kept.
    /// </summary>
    [Theory]
    [InlineData(-7f, -20f)]
    [InlineData(2f, 10f)]
    [InlineData(9f, 20f)]
    public void The_particles_side_speed_follows_the_spin_within_the_bound(float spinZ, float side)
    {
        var (fx, wheel, moto) = Wheel(ParticleControl.TrackLayer);
        wheel.AngularVelocity = new Vector3(0f, 0f, spinZ);
        moto.motorInput = 1f;
        Host.Step();
        Assert.Equal(side, fx.dustEmitter!.VelocityOverLifetime.X, 0.5f);   // the body's drag takes a little spin in a step
        Assert.True(fx.dustEmitter.VelocityOverLifetimeEnabled);
    }

    [Fact]
    public void After_a_puncture_the_flat_sound_stays_and_the_road_skid_never_returns()
    {
        // Solid ground with spin and open throttle selects the road skid clip, which the puncture
        // then has to replace.
        var (fx, wheel, moto) = Wheel(ParticleControl.SolidLayer);
        wheel.AngularVelocity = new Vector3(0f, 0f, -10f);
        moto.motorInput = 1f;
        Host.Step();
        var audio = fx.GetComponent<AudioSource>()!;
        Assert.Same(fx.roadskidSound, audio.Clip);
        Moto2.rearPopped = true;
        try
        {
            Host.Step(5);
            Assert.Same(fx.flatWheelSound, audio.Clip);
            Assert.True(fx.soundChanged);
        }
        finally { Moto2.rearPopped = false; }
        // The flag is down again while ground, spin and throttle still call for the road skid, so
        // the flat clip staying shows that the change holds once made.
        Host.Step(5);
        Assert.Same(fx.flatWheelSound, audio.Clip);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void Off_the_ground_the_dust_lasts_a_second(float seconds, bool emitting)
    {
        var (fx, wheel, moto) = Wheel(ParticleControl.TrackLayer);
        wheel.AngularVelocity = new Vector3(0f, 0f, -10f);
        moto.motorInput = 1f;
        Host.Step();
        Assert.True(fx.dustEmitter!.IsEmitting);
        // No collision reports the wheel leaving the ground, so the test clears the flag and
        // stamps the moment itself. The dust is timed from offsetTime: still on at 0.9 s, off at
        // 1.1 s.
        fx.isOnTrack = false;
        fx.offsetTime = Time.Seconds;
        Host.StepSeconds(seconds);
        Assert.Equal(emitting, fx.dustEmitter.IsEmitting);
    }
}
