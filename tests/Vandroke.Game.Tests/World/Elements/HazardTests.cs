/*
 * Drives each hazard's logic directly, with bare objects standing in for wheels, riders and bikes.
 * Tests load a scene, place a template through Part or Coil, set the GUISettingss flags, and then
 * call Contact, Entered or Touched as the physics would. Results are read from the hazard's own
 * state, the rider, Moto2 and the logged sounds. A restart is played by clearing isPlayStarted and
 * stepping once, because the hazards notice the flag during a step. Replay cases also set
 * isOnReplay, in which hazards must not harm anyone.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>Explosive bar, mine, gas, spikes and Tesla coil placed from the palette, with stand-in riders and wheels.</summary>
public class HazardTests : ElementFixture
{
    /// <summary>
    /// The time scale is static and outlives a test, so it is set back to 1 before each one; many
    /// checks here measure seconds.
    /// </summary>
    public HazardTests() => Time.TimeScale = 1f;

    /// <summary>A stand-in rider: "Rider" holding "Hips" (with a collider) and "Head".</summary>
    static RiderAnimControl Rider(Vector3 at, string rootName = "Rider")
    {
        var root = new GameObject(rootName);
        root.Transform.Position = at;
        var anim = root.AddComponent<RiderAnimControl>();
        anim.Enabled = false;
        // The hips carry the name the explosion effect defines for them, and the collider gives
        // the blast something to find.
        var hips = new GameObject(ExplosionEffect.HipsName, root.Transform);
        hips.AddComponent<SphereCollider>().Radius = 5f;
        return anim;
    }

    static GameObject Named(string name, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        return go;
    }

    /// <summary>
    /// Steps once after placing so the element can set itself up before its parts are used. The
    /// wanted component may sit on a child, hence the search below the root.
    /// </summary>
    T Part<T>(string template, bool isDynamic = false, Vector3? at = null) where T : Component
    {
        var e = Place(template, at ?? new Vector3(0f, 60f, 0f), isDynamic: isDynamic);
        Host.Step();
        return e.GetComponentInChildren<T>()!;
    }

    // Contacts in order: +name begins, -name ends. The bar goes off only with a front and a rear wheel on it at once.
    [Theory]
    [InlineData("+FrontWheel", false)]
    [InlineData("+RearWheel", false)]
    [InlineData("+FrontWheel +FrontWheel", false)]
    [InlineData("+FrontWheel +RearWheel", true)]
    [InlineData("+RearWheel +FrontWheel", true)]
    [InlineData("+FrontWheel -FrontWheel +RearWheel", false)]
    [InlineData("+FrontWheel +RearWheel -FrontWheel", true)]
    [InlineData("+RearWheel +FrontWheel2 +S_FrontWheel", false)]
    [InlineData("+RearWheel -RearWheel +FrontWheel +RearWheel", true)]
    [InlineData("+frontwheel +RearWheel", false)]
    public void Bar_goes_off_with_a_front_and_a_rear_wheel_on_it_at_once(string contacts, bool explodes)
    {
        Load();
        GUISettingss.isPlayStarted = true;
        var bar = Part<BarDetonator>("ExplosiveBar");
        var wheels = new Dictionary<string, GameObject>();
        foreach (var c in contacts.Split(' '))
        {
            string name = c[1..];
            // Keeps one object per name, so "+FrontWheel +FrontWheel" is the same wheel touching
            // twice, and "-FrontWheel" ends the contact of the wheel that began it.
            if (!wheels.TryGetValue(name, out var w)) wheels[name] = w = Named(name);
            if (c[0] == '+') bar.Contact(w); else bar.ContactEnded(w);
        }
        // In "+FrontWheel -FrontWheel +RearWheel" the front wheel has left before the rear one
        // arrives, so nothing happens. In "+FrontWheel +RearWheel -FrontWheel" the bar goes off at
        // the second contact, and the later end does not undo it. "FrontWheel2", "S_FrontWheel"
        // and "frontwheel" show that names must match exactly.
        Assert.Equal(explodes, bar.hasDetonated);
        // The count also catches a bar that explodes a second time on later contacts.
        Assert.Equal(explodes ? 1 : 0, bar.GetComponent<ExplosionEffect>()!.count);
        if (!explodes) return;
        Assert.Equal(BarDetonator.DetonatedLayer, bar.GameObject.Layer);
        // The layer must change on the child colliders too, since each object has its own layer.
        Assert.Equal(BarDetonator.DetonatedLayer, bar.Transform.Find("Collider/Part2")!.GameObject.Layer);
        Assert.False(bar.GetComponent<Renderer>()!.Enabled);
    }

    [Fact]
    public void Each_hard_knock_on_the_bar_sounds_is_logged_and_sounds_again_in_the_replay()
    {
        Load();
        GUISettingss.isPlayStarted = true;
        var bar = Part<BarDetonator>("ExplosiveBar");
        // Started before the first knock, because the replay can only repeat what was logged while
        // recording.
        Recorder.StartRecording();
        var rock = Named("Rock");
        // A hit at speed 40 straight against an upward normal, so the whole speed counts as
        // impact.
        var knock = new Collision { RelativeVelocity = new Vector3(0f, -40f, 0f), Contacts = [new ContactPoint(Vector3.Zero, Vector3.UnitY, 0f, null!, null!)] };
        int Knocks() => Audio.Events.Count(e => e.Clip == LandscapeClip.Name && e.Kind == Engine.Audio.AudioEventKind.PlayOneShot);
        Host.StepSeconds(0.3);
        bar.Contact(rock, knock);
        Host.StepSeconds(0.3);
        // This knock and the next come with no step between them, yet both must sound, which makes
        // three in all.
        bar.Contact(rock, knock);
        // A front wheel alone knocks too and leaves the bar whole.
        bar.Contact(Named("FrontWheel"), knock);
        Assert.False(bar.hasDetonated);
        Assert.Equal(3, Knocks());
        Host.StepSeconds(0.3);
        Recorder.StopRecording();

        GUISettingss.isOnReplay = true;
        // Drops the three live knocks, so the count after playback comes from the replay alone.
        Audio.ClearEvents();
        Recorder.StartPlayback(true);
        // Longer than the recording of about 0.9 seconds, so the last knocks are reached too.
        Host.StepSeconds(1.5);
        Assert.Equal(3, Knocks());
    }

    [Fact]
    public void A_restart_makes_the_bar_whole_with_its_wheel_flags_cleared()
    {
        Load();
        GUISettingss.isPlayStarted = true;
        var bar = Part<BarDetonator>("ExplosiveBar");
        var front = Named("FrontWheel");
        bar.Contact(front);
        bar.Contact(Named("RearWheel"));
        Assert.True(bar.hasDetonated);
        // The bar resets itself in the step after the flag is cleared, not at the moment of
        // clearing.
        GUISettingss.isPlayStarted = false;
        Host.Step();
        Assert.False(bar.hasDetonated);
        Assert.Equal(BarDetonator.WholeLayer, bar.Transform.Find("Collider/Part1")!.GameObject.Layer);
        Assert.True(bar.GetComponent<Renderer>()!.Enabled);
        Assert.All(bar.GetComponentsInChildren<Collider>(), c => Assert.True(c.Enabled));
        // No end event came for the wheels, yet one wheel alone no longer sets it off.
        GUISettingss.isPlayStarted = true;
        // The front wheel alone would set it off again if the rear wheel's flag had survived the
        // restart.
        bar.Contact(front);
        Assert.False(bar.hasDetonated);
    }

    [Fact]
    public void An_explosion_crashes_only_the_nearest_rider_within_reach_and_goes_off_without_one()
    {
        Load();
        GUISettingss.isPlayStarted = true;
        // A dynamic mine is struck as a solid body, so it is set off through Touched; a static one
        // is a trigger and uses Entered.
        var mine = Part<ElementDetonator>("Mine", isDynamic: true);
        var near = Rider(mine.Transform.Position + new Vector3(60f, 0f, 0f));
        var far = Rider(mine.Transform.Position + new Vector3(150f, 0f, 0f));
        // Nearest of all at 20, but its rider component is destroyed, so the search must pass over
        // it and pick the one at 60.
        var ghost = Rider(mine.Transform.Position + new Vector3(20f, 0f, 0f));
        Destroy(ghost);
        var outside = Rider(mine.Transform.Position + new Vector3(-260f, 0f, 0f));
        // Lets the destruction take effect before the blast looks for riders.
        Host.Step();
        mine.Touched(Named("Crate", 11));
        Assert.True(mine.hasDetonated);
        Assert.True(near.isCrashed);
        // The rider at 150 is spared because a nearer one was found, and the one at 260 because it
        // is out of reach.
        Assert.False(far.isCrashed);
        Assert.False(outside.isCrashed);
        Assert.Equal(ElementDetonator.LivePower, mine.GetComponent<ExplosionEffect>()!.power);

        // Placed 3000 away from the riders, so none is in reach; the explosion must still run and
        // be counted.
        var lonely = Part<ElementDetonator>("Mine", isDynamic: true, at: new Vector3(3000f, 60f, 0f));
        lonely.Touched(Named("Crate", 11));
        Assert.True(lonely.hasDetonated);
        Assert.Equal(1, lonely.GetComponent<ExplosionEffect>()!.count);
    }

    /// <summary>
    /// Removes just the component: the object named "Rider" and its hips stay in the scene, which
    /// is what makes the ghost a fair trap.
    /// </summary>
    static void Destroy(RiderAnimControl rider) => EngineObject.Destroy(rider);

    [Fact]
    public void A_mine_ignores_ground_is_a_trigger_while_static_and_is_whole_again_after_a_restart()
    {
        Load();
        var mine = Part<ElementDetonator>("Mine");
        GUISettingss.isPlayStarted = true;
        Host.Step();
        Assert.True(mine.GetComponent<Collider>()!.IsTrigger);
        // Ground is tried through both entry points, as a mine may meet it as a trigger or as a
        // solid body.
        mine.Entered(Named("Ground", ElementDetonator.GroundLayer));
        mine.Touched(Named("Ground", ElementDetonator.GroundLayer));
        Assert.False(mine.hasDetonated);
        mine.Entered(Named("FrontWheel"));
        Assert.True(mine.hasDetonated);
        Assert.Equal(ElementDetonator.DetonatedLayer, mine.Transform.Find("Fire")!.GameObject.Layer);
        // In a live ride the other parts vanish with the blast; a replay leaves them shown.
        Assert.All(mine.otherRenderers, r => Assert.False(r!.Enabled));

        GUISettingss.isPlayStarted = false;
        Host.Step();
        Assert.False(mine.hasDetonated);
        Assert.True(mine.GetComponent<Renderer>()!.Enabled);
        Assert.Equal(ElementDetonator.WholeLayer, mine.GameObject.Layer);
        // The child is checked as well as the root, because the blast changed its layer too.
        Assert.Equal(ElementDetonator.WholeLayer, mine.Transform.Find("Fire")!.GameObject.Layer);
    }

    [Fact]
    public void In_a_replay_without_sound_a_mine_goes_off_silently_crashing_nobody_and_keeps_its_other_parts_shown()
    {
        Load();
        var mine = Part<ElementDetonator>("Mine");
        var rider = Rider(mine.Transform.Position + new Vector3(30f, 0f, 0f));
        GUISettingss.isPlayStarted = true;
        // Five steps are enough to give the player something to replay; the mine is untouched
        // while recording.
        Recorder.StartRecording();
        Host.Step(5);
        Recorder.StopRecording();
        // The argument switches the sound off, while the explosion itself must still happen.
        Recorder.StartPlayback(false);
        GUISettingss.isOnReplay = true;
        Host.Step();
        Assert.True(mine.GetComponent<Collider>()!.IsTrigger);
        mine.Entered(Named("FrontWheel"));
        Assert.True(mine.hasDetonated);
        Assert.True(mine.imInReplay);
        Assert.False(rider.isCrashed);
        Assert.All(mine.otherRenderers, r => Assert.True(r!.Enabled));
        // A play event at volume 0 is allowed; only an audible one fails.
        Assert.DoesNotContain(Audio.Events, e => e.Kind == Vandroke.Engine.Audio.AudioEventKind.PlayOneShot && e.Clip == "Explosion" && e.Volume > 0f);
    }

    /// <summary>Records the gas's messages to a head with the time each came.</summary>
    sealed class MessageLog : Component
    {
        /// <summary>
        /// Holds messages in order of arrival. The methods below must carry the names the gas
        /// sends, as a renamed one would leave its message out of the list.
        /// </summary>
        public readonly List<(string message, float time)> Got = [];
        public void PlayCough() => Got.Add(("PlayCough", Time.Seconds));
        public void PlayCough2() => Got.Add(("PlayCough2", Time.Seconds));
        public void DieFromGas() => Got.Add(("DieFromGas", Time.Seconds));
    }

    (GasControl gas, GameObject head, MessageLog log) Gas(string template)
    {
        Load();
        var gas = Part<GasControl>(template);
        // The gas knows a head by its name. PilotHead is disabled, so it only holds the paralysed
        // flag, and the log sits on the same object to receive the messages.
        var head = Named(GasControl.HeadName, 13);
        head.AddComponent<PilotHead>().Enabled = false;
        return (gas, head, head.AddComponent<MessageLog>());
    }

    [Fact]
    public void Killer_gas_coughs_then_kills_two_seconds_later_and_emits_only_during_a_ride()
    {
        var (gas, head, log) = Gas("KillerGas");
        Host.Step();
        // Before the ride the gas neither acts nor shows, so emission has to follow isPlayStarted
        // in both directions.
        Assert.False(gas.canEmit);
        Assert.False(gas.gasEmiters[0]!.IsEmitting);
        GUISettingss.isPlayStarted = true;
        Host.Step();
        Assert.True(gas.gasEmiters[0]!.IsEmitting);
        float t0 = Time.Seconds;
        gas.Entered(head);
        Host.StepSeconds(2.1);
        Assert.Equal(["PlayCough", "DieFromGas"], log.Got.Select(g => g.message));
        Assert.Equal(t0, log.Got[0].time, 2);
        // The lower bound matters as much as the upper: a death that came together with the cough
        // would fail.
        Assert.InRange(log.Got[1].time - t0, 2f, 2.1f);
        // An object with another name enters, and the log must stay at two entries even after the
        // two seconds have passed.
        gas.Entered(Named("Headlight"));
        Host.StepSeconds(2.1);
        Assert.Equal(2, log.Got.Count);
        GUISettingss.isPlayStarted = false;
        Host.Step();
        Assert.False(gas.gasEmiters[0]!.IsEmitting);
    }

    [Fact]
    public void Paralysing_gas_holds_the_rider_limp_from_two_to_twenty_three_seconds_and_two_entries_cough_four_times()
    {
        var (gas, head, log) = Gas("ParalysingGas");
        var pilot = head.GetComponent<PilotHead>()!;
        GUISettingss.isPlayStarted = true;
        Host.Step();
        float t0 = Time.Seconds;
        gas.Entered(head);
        Host.StepSeconds(1.0);
        // The second entry comes one second into the first, before the two-second delay is over,
        // so the rider is not limp yet.
        gas.Entered(head);
        Assert.False(pilot.isParalized);
        Host.StepSeconds(1.1);
        Assert.True(pilot.isParalized);
        Assert.True(Host.StepUntil(() => !pilot.isParalized, 5000));
        // Measured from the first entry. The second one, a second later, does not push the end
        // back to 24 seconds.
        Assert.InRange(Time.Seconds - t0, 23f, 23.1f);
        // Runs past 24 seconds, so whatever the second entry still has pending is done before the
        // coughs are counted: two per entry.
        Host.StepSeconds(1.1);
        Assert.Equal(4, log.Got.Count(g => g.message == "PlayCough2"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Gas_does_nothing_in_a_replay_or_before_the_ride(bool started, bool replay)
    {
        var (gas, head, log) = Gas("KillerGas");
        GUISettingss.isPlayStarted = started;
        GUISettingss.isOnReplay = replay;
        gas.Entered(head);
        // Waits beyond the two-second delay, so a death sent late would be caught as well as a
        // cough sent at once.
        Host.StepSeconds(2.1);
        Assert.Empty(log.Got);
    }

    /// <summary>A wheel under a bike root: "FrontWheel" with a sphere collider, "RearWheel" with a capsule.</summary>
    static Collider Wheel(string root, string wheel)
    {
        // Reuses a bike root that already exists, so calling this for both wheels puts them under
        // one bike.
        var bike = GameObject.Find(root) ?? new GameObject(root);
        var go = new GameObject(wheel, bike.Transform);
        // Kinematic, so the wheel stays where it is, while the body still offers the damping value
        // the spikes change.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        // Any name containing "Front" gets the sphere, including "S_FrontWheel"; all others, such
        // as "Frame", get the capsule.
        if (wheel.Contains("Front")) { var s = go.AddComponent<SphereCollider>(); s.Radius = 10f; return s; }
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 10f;
        return c;
    }

    [Theory]
    [InlineData("Moto(Clone)", "FrontWheel", 1, true, false, false, false)]
    [InlineData("Moto(Clone)", "RearWheel", 1, false, true, false, false)]
    [InlineData("Moto2", "FrontWheel", 2, true, false, false, false)]
    [InlineData("Moto2", "RearWheel", 2, false, true, false, false)]
    [InlineData("Moto_Static(Clone)", "S_FrontWheel", 1, false, false, false, false)]
    [InlineData("Moto(Clone)", "FrontWheel", 1, false, false, true, false)]
    [InlineData("Moto(Clone)", "FrontWheel", 1, false, false, false, true)]
    [InlineData("Moto(Clone)", "Frame", 1, false, false, false, false)]
    public void Spikes_puncture_the_tyre_of_a_ridden_bike_only(string root, string wheel, int player, bool front, bool rear, bool crashed, bool replay)
    {
        Load();
        var spikes = Part<SpikesControl>("SpikeStrip");
        GUISettingss.isPlayStarted = true;
        if (crashed) { if (player == 2) GUISettingss.isPilot2Crashed = true; else GUISettingss.isPilotCrashed = true; }
        GUISettingss.isOnReplay = replay;
        var collider = Wheel(root, wheel);
        spikes.Entered(collider);
        Assert.Equal(front, Moto2.Popped(player, true));
        Assert.Equal(rear, Moto2.Popped(player, false));
        // 3 - player gives the other player: 1 becomes 2 and 2 becomes 1. A puncture must not
        // spill over to the opponent's bike.
        Assert.False(Moto2.Popped(3 - player, true) || Moto2.Popped(3 - player, false));
        var body = collider.GetComponent<Rigidbody>()!;
        // Wheel builds both colliders with radius 10; a puncture shrinks the front to 8.5 and the
        // rear to 8, and sets a damping of its own for each.
        if (front) { Assert.Equal(8.5f, ((SphereCollider)collider).Radius, 3); Assert.Equal(SpikesControl.FrontDamping, body.AngularDrag); }
        else if (rear) { Assert.Equal(8f, ((CapsuleCollider)collider).Radius, 3); Assert.Equal(SpikesControl.RearDamping, body.AngularDrag); }
        // Each tyre once per bike life.
        spikes.Entered(collider);
        // A second shrink would take the radius below 8.5, so an unchanged value shows that the
        // flat tyre was left alone.
        if (front) Assert.Equal(8.5f, ((SphereCollider)collider).Radius, 3);
        if (rear) Assert.Equal(8f, ((CapsuleCollider)collider).Radius, 3);
    }

    [Fact]
    public void Spike_pops_are_logged_for_the_replay()
    {
        Load();
        var spikes = Part<SpikesControl>("SpikeStrip");
        // The part takes the name of the element two levels up, so strips with different serials
        // keep distinct names.
        Assert.Equal("Spikes_" + spikes.Transform.Parent!.Parent!.Name, spikes.Name);
        GUISettingss.isPlayStarted = true;
        spikes.Entered(Wheel("Moto(Clone)", "FrontWheel"));
        spikes.Entered(Wheel("Moto(Clone)", "RearWheel"));
        Assert.Equal(3, spikes.soundRec!.EntryCount);
    }

    TeslaCoil Coil(Vector3 at, int serial = 1)
    {
        // The serial becomes part of the element's name, so two coils in one scene need different
        // ones.
        var e = Place("TeslaCoil", at, isDynamic: false, serial: serial);
        Host.Step(2);
        return e.GetComponentInChildren<TeslaCoil>()!;
    }

    static GameObject Bike(Vector3 at)
    {
        // Named as the spawner names player one's bike, with a "COM" child, so the coil can find
        // it without a real bike being built.
        var bike = new GameObject(Spawner.Player1BikeName);
        bike.Transform.Position = at;
        new GameObject("COM", bike.Transform);
        return bike;
    }

    [Fact]
    public void A_coil_charges_waits_for_the_bike_zaps_the_engine_off_and_a_second_coil_zaps_it_on()
    {
        Load();
        var first = Coil(new Vector3(0f, 0f, 0f));
        var second = Coil(new Vector3(2000f, 0f, 0f), 2);
        // Starts 1000 from the first coil and 3000 from the second, out of reach of both.
        var bike = Bike(new Vector3(-1000f, 0f, 0f));
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Host.Step(3);
        Assert.Equal(TeslaCoil.Charging, first.state);
        Assert.True(Host.StepUntil(() => first.state == TeslaCoil.Armed, 1000));
        // offsetTime is the moment charging ends, so the difference is zero or just below: the
        // coil arms within 0.05 seconds after it, never before.
        Assert.InRange(first.offsetTime - Time.Seconds, -0.05f, 0f);
        // An armed coil must wait for as long as no bike is near, not fire or time out.
        Host.StepSeconds(3.0);
        // Out of reach: armed, light and hum on.
        Assert.Equal(TeslaCoil.Armed, first.state);
        Assert.True(first.endLight!.Enabled);
        Assert.True(Moto2.engineOn);

        // At 0.8 of maxDistance the bike is well inside the reach, and one step is enough for the
        // shot.
        bike.Transform.Position = first.Transform.Position + new Vector3(first.maxDistance * 0.8f, 0f, 0f);
        Host.Step();
        Assert.False(Moto2.engineOn);
        Assert.True(first.hasStarted);
        Assert.True(Host.StepUntil(() => first.state == TeslaCoil.Cooling, 1000));
        Assert.True(first.wasDone);
        Assert.False(first.endLight.Enabled);
        // Shared by all coils: it says whether the next shot turns the engine on. The first shot
        // turned it off, so the next one must start it.
        Assert.True(TeslaCoil.nextMotoState);
        Host.StepSeconds(first.shotTime + first.chargeTime + 1f);
        // Even after a full shot and charge time the coil stays Cooling, since by default it fires
        // once.
        Assert.Equal(TeslaCoil.Cooling, first.state);

        bike.Transform.Position = second.Transform.Position + new Vector3(-50f, 0f, 0f);
        Assert.True(Host.StepUntil(() => Moto2.engineOn, 1000), "the second coil started the engine");
        Assert.True(Host.StepUntil(() => second.wasDone, 1000));
        // The second shot flips the shared value back, so a third one would stop the engine again.
        Assert.False(TeslaCoil.nextMotoState);
    }

    [Fact]
    public void A_coil_that_shoots_more_than_once_cools_down_and_charges_again()
    {
        Load();
        var coil = Coil(Vector3.Zero);
        // With once cleared, the coil goes from Cooling back to Charging and wasDone stays false.
        // The bike stands 50 away throughout, so each new charge ends in a shot.
        coil.once = false;
        Bike(new Vector3(50f, 0f, 0f));
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Assert.True(Host.StepUntil(() => coil.state == TeslaCoil.Cooling, 2000));
        Assert.False(coil.wasDone);
        Assert.True(Host.StepUntil(() => coil.state == TeslaCoil.Charging, 2000));
        Assert.True(coil.endLight!.Enabled);
        Assert.True(Host.StepUntil(() => Moto2.engineOn, 2000), "the next shot started the engine again");
    }

    [Fact]
    public void In_the_editor_coils_play_as_one_rider_whatever_mode_was_last_chosen_and_a_replay_only_resets_them()
    {
        // Set before loading, so the coil could already see the two-player mode when it is set up;
        // in the editor it must ignore it.
        GUISettingss.gameMode = 2;
        Load("Editor");
        var coil = Coil(Vector3.Zero);
        Host.Step(3);
        Assert.Null(GameObject.Find(TeslaCoil.TwinName));
        Assert.Equal(1, coil.myID);
        Bike(new Vector3(50f, 0f, 0f));
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Assert.True(Host.StepUntil(() => !Moto2.engineOn, 2000));
        GUISettingss.isPlayStarted = false;
        Host.Step();
        // Stopping the ride resets the coil within one step, although it had already fired.
        Assert.Equal(TeslaCoil.Charging, coil.state);
        Assert.False(coil.wasDone);

        GUISettingss.isPlayStarted = true;
        GUISettingss.isOnReplay = true;
        Host.Step();
        // Entering the replay turns the engine, which the live shot had stopped, back on.
        Assert.True(Moto2.engineOn);
        // Waits past the charge time with the bike still in reach: a live coil would arm and fire
        // here, but in a replay it stays Charging.
        Host.StepSeconds(coil.chargeTime + 1f);
        Assert.Equal(TeslaCoil.Charging, coil.state);
        Assert.True(Moto2.engineOn);
    }

    [Fact]
    public void A_race_gives_every_coil_one_twin_for_player_two()
    {
        // Must be set before Load, and the steps after placing give the coil time to make its
        // twin.
        GUISettingss.gameMode = 2;
        Load();
        var coil = Coil(Vector3.Zero);
        Host.Step(3);
        var twins = coil.Transform.Parent!.GetComponentsInChildren<TeslaCoil>();
        // Exactly two rules out a twin that makes a twin of its own; Single then requires one of
        // them to carry the twin's name and player 2.
        Assert.Equal(2, twins.Length);
        Assert.Single(twins, t => t.Name == TeslaCoil.TwinName && t.myID == 2);
    }

    [Fact]
    public void Strobe_values_stay_within_a_fifth_and_one()
    {
        Load();
        var strobe = Part<StrobeLight>("StrobeLight");
        var light = strobe.GetComponent<Light>()!;
        // The value changes from step to step, so 50 samples are checked instead of one.
        for (int i = 0; i < 50; i++)
        {
            Host.Step();
            Assert.InRange(light.Intensity, 0.2f, 1f);
            // Exact equality holds because the light and the scale are given the same number.
            Assert.Equal(light.Intensity, strobe.Transform.LocalScale.X);
        }
    }
}
