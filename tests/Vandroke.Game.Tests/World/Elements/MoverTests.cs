/*
 * Checks the elements that turn: mill, roller, treadmill and trailer wheel. Most tests place a
 * template, step once so its components start, set the static GUISettingss flags that begin or end
 * a ride, step again and read the Rigidbody or AudioSource. Mill and Roller do the placing for
 * their tests. ClackWait, PitchFor and TreadmillGrip are also called directly, to pin down their
 * arithmetic and counting. The belt test drives Recorder as well, because the belt must run in a
 * replay too.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class MoverTests : ElementFixture
{
    public MoverTests() => Time.TimeScale = 1f;

    /// <summary>
    /// The scene is a parameter because the conditions for letting the mill go differ between game
    /// and editor.
    /// </summary>
    MillController Mill(string scene = SceneNames.Game, float scale = 50f)
    {
        Load(scene);
        var root = Place("Mill", new Vector3(0f, 100f, 0f), scale);
        Host.Step();
        return root.GetComponentInChildren<MillController>()!;
    }

    /// <summary>
    /// The rows fit one rule: a positive mode becomes -1 and any other goes up by one. That gives
    /// the cycle 0, 1, -1, 0, and it also explains 5 to -1 and -7 to -6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 0)]
    [InlineData(5, -1)]
    [InlineData(-7, -6)]
    public void ChangeMode_cycles_free_forward_backward(int from, int expected)
    {
        var mill = Mill();
        mill.SetMode(from);
        mill.ChangeMode();
        Assert.Equal(expected, mill.mode);
    }

    /// <summary>
    /// In the game, mode 0 goes by the first flag alone, while mode 1 is not ready with only the
    /// first set. In the editor the first flag decides, even in mode 1. The body is kinematic
    /// exactly when the mill is not ready.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Game, 0, true, false, true)]
    [InlineData(SceneNames.Game, 0, false, true, false)]
    [InlineData(SceneNames.Game, 1, true, false, false)]
    [InlineData(SceneNames.Game, 2, true, true, true)]
    [InlineData(SceneNames.Editor, 1, true, false, true)]
    [InlineData(SceneNames.Editor, 2, false, true, false)]
    public void A_mill_is_ready_by_the_scene_the_game_mode_and_the_start_flags(string scene, int gameMode, bool play1, bool play2, bool ready)
    {
        var mill = Mill(scene);
        GUISettingss.gameMode = gameMode;
        GUISettingss.isPlayStarted = play1;
        GUISettingss.isPlayStarted2 = play2;
        Host.Step(2);
        Assert.Equal(ready, mill.isReady);
        Assert.Equal(!ready, mill.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void In_a_two_player_game_the_mill_stays_loose_once_both_have_started()
    {
        var mill = Mill();
        GUISettingss.gameMode = 1;
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = true;
        Host.Step(2);
        // Dropping both flags must not undo the readiness reached two frames earlier, so it is
        // remembered and not worked out afresh each frame.
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = false;
        Host.Step(2);
        Assert.True(mill.isReady);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_driven_mill_waits_with_gravity_off_and_turns_at_its_slow_speed_once_the_ride_starts(int mode)
    {
        var mill = Mill();
        mill.SetMode(mode);
        var body = mill.GetComponent<Rigidbody>()!;
        var held = mill.Transform.Rotation;
        Host.Step(30);
        Assert.False(body.UseGravity);
        Assert.True(body.IsKinematic);
        // The dot product of two unit quaternions is 1 for equal rotations, so this allows only a
        // tiny turn over the 30 frames.
        Assert.True(Quaternion.Dot(held, mill.Transform.Rotation) > 0.99999f, "held still before the ride");

        GUISettingss.isPlayStarted = true;
        Host.StepSeconds(1.0);
        // Z carries the sign of the mode. The whole length must equal the same speed, which leaves
        // next to nothing for spin about X or Y.
        Assert.Equal(MillController.DrivenMaxSpin * mode, body.AngularVelocity.Z, 0.03f);
        Assert.Equal(MillController.DrivenMaxSpin, body.AngularVelocity.Length(), 0.03f);
    }

    [Fact]
    public void A_free_mill_has_gravity_and_the_fast_cap()
    {
        var mill = Mill();
        // The mill is driven first, so mode 0 has to bring back gravity and the cap, and the test
        // cannot pass on untouched starting values.
        mill.SetMode(1);
        Host.Step(2);
        mill.SetMode(0);
        Host.Step(2);
        var body = mill.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);
        Assert.Equal(MillController.FreeMaxSpin, body.MaxAngularVelocity);
    }

    [Fact]
    public void Resizing_a_mill_before_the_ride_scales_its_mass_once_per_switch()
    {
        var mill = Mill();
        var root = mill.GetComponentInParent<TrackElementControl>()!;
        var body = mill.GetComponent<Rigidbody>()!;
        float small = body.Mass;
        root.Resize();
        // Five frames, not one, so a factor applied every frame would show up as its fifth power.
        // The second switch must return to the first mass.
        Host.Step(5);
        Assert.Equal(small * MillController.BigMassFactor, body.Mass, 0.001f);
        root.Resize();
        Host.Step(5);
        Assert.Equal(small, body.Mass, 0.001f);
    }

    RollerSound Roller()
    {
        Load();
        var root = Place("Roller", new Vector3(0f, 100f, 0f));
        Host.Step();
        return root.GetComponentInChildren<RollerSound>()!;
    }

    [Fact]
    public void A_roller_is_let_go_a_quarter_second_into_the_ride_at_its_place()
    {
        var roller = Roller();
        var body = roller.GetComponent<Rigidbody>()!;
        GUISettingss.isPlayStarted = true;
        // The checks at 0.2 s and 0.3 s bracket the quarter second.
        Host.StepSeconds(0.2);
        Assert.True(body.IsKinematic);
        Host.StepSeconds(0.1);
        Assert.False(body.IsKinematic);
        // The roller has been free for a few frames by now, so a small drift from the release
        // place is allowed.
        Assert.True(Vector3.Distance(RollerSound.ReleasePosition, roller.Transform.LocalPosition) < 0.02f);
        GUISettingss.isPlayStarted = false;
        Host.Step();
        Assert.True(body.IsKinematic);
        Assert.False(roller.isFixed);
    }

    /// <summary>
    /// The pitch rows lie on a line of 0.5 plus 0.1 per radian a second: 3 gives 0.8 and 10 gives
    /// 1.5. The silent row's pitch is not checked.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0f)]
    [InlineData(10f, true, 1.5f)]
    [InlineData(3f, true, 0.8f)]
    public void The_roll_plays_above_one_radian_a_second_with_a_pitch_that_follows_the_spin(float spin, bool plays, float pitch)
    {
        var roller = Roller();
        var body = roller.GetComponent<Rigidbody>()!;
        body.AngularDrag = 0f;
        GUISettingss.isPlayStarted = true;
        // The spin can only be set once the roller is let go at a quarter second, because a
        // kinematic body would not keep it.
        Host.StepSeconds(0.3);
        // The roller turns about its own Y axis, which has to be converted to world space for
        // AngularVelocity.
        var axis = roller.Transform.TransformDirection(Vector3.UnitY);
        body.AngularVelocity = axis * spin;
        Host.Step();
        var source = roller.GetComponent<AudioSource>()!;
        Assert.Equal(plays, source.IsPlaying);
        if (plays) Assert.Equal(pitch, source.Pitch, 0.05f);
        Assert.Equal(RollerSound.BasePitch + RollerSound.PitchPerSpin * 10f, RollerSound.PitchFor(10f), 0.0001f);
    }

    [Fact]
    public void A_treadmill_grip_gives_a_rear_wheel_its_damping_back_however_many_rollers_it_touched()
    {
        Load();
        var wheel = new GameObject("RearWheel").AddComponent<Rigidbody>();
        wheel.AngularDrag = 10f; // a flat tyre
        var grip = new GameObject("Treadmill").AddComponent<TreadmillGrip>();
        grip.Hold(wheel, ThreadmillControl.SmallDamping, begins: true);
        // A second roller begins contact while the damping is already small. The original 10 must
        // be kept from the first contact, or the wheel would later get the small value back.
        grip.Hold(wheel, ThreadmillControl.SmallDamping, begins: true);
        // begins: false continues a contact and must not be counted, so two calls to Leave are
        // enough for the two rollers.
        grip.Hold(wheel, ThreadmillControl.SmallDamping, begins: false);
        Assert.Equal(ThreadmillControl.SmallDamping, wheel.AngularDrag);
        grip.Leave(wheel);
        Assert.Equal(ThreadmillControl.SmallDamping, wheel.AngularDrag);
        grip.Leave(wheel);
        Assert.Equal(10f, wheel.AngularDrag);
    }

    [Fact]
    public void Driven_treadmill_rollers_turn_at_their_cap_during_the_ride_and_drums_turn_by_sight()
    {
        Load();
        var root = Place("Treadmill", new Vector3(0f, 100f, 0f));
        Host.Step();
        var controls = root.GetComponentsInChildren<ThreadmillControl>();
        // The template holds both kinds of part: those with a body are turned by physics, and
        // those without one only have their transform rotated.
        var driven = controls.First(c => c.GetComponent<Rigidbody>() != null);
        var drum = controls.First(c => c.GetComponent<Rigidbody>() == null);
        var drumStart = drum.Transform.LocalRotation;
        Host.Step(10);
        Assert.Equal(drumStart, drum.Transform.LocalRotation);
        GUISettingss.isPlayStarted = true;
        Host.StepSeconds(0.5);
        Assert.Equal(ThreadmillControl.MaxSpin, driven.GetComponent<Rigidbody>()!.AngularVelocity.Length(), 0.05f);
        Assert.NotEqual(drumStart, drum.Transform.LocalRotation);
        // A big treadmill would put 0 here and fail, so this also requires the placed one to be
        // small.
        Assert.Equal(1f, root.IsBig ? 0f : driven.WheelDamping);
    }

    [Fact]
    public void The_belt_scrolls_and_hums_in_a_ride_or_a_replay_and_its_offset_wraps()
    {
        Load();
        var root = Place("Treadmill", new Vector3(0f, 100f, 0f));
        Host.Step();
        var belt = root.GetComponentInChildren<TreadmillTexture>()!;
        var hum = belt.Transform.Find(TreadmillTexture.HumChildName)!.GameObject.GetComponent<AudioSource>()!;
        Host.Step(5);
        Assert.False(hum.IsPlaying);
        Assert.Equal(0f, belt.offsetVect.Y);

        // Started before the ride, so that there is a recording to play back below.
        Recorder.StartRecording();
        GUISettingss.isPlayStarted = true;
        Host.StepSeconds(1.0);
        Assert.True(hum.IsPlaying);
        Assert.True(belt.offsetVect.Y > 0f);
        GUISettingss.isPlayStarted = false;
        Recorder.StopRecording();
        Recorder.StartPlayback(true);
        // A high speed gives the offset ample chance to pass 1 within the second, so the range
        // check really tests the wrap.
        belt.movSpeed = 500f;
        Host.StepSeconds(1.0);
        Assert.True(hum.IsPlaying, "hums in the replay whatever the ride flag says");
        Assert.InRange(belt.offsetVect.Y, 0f, 1f);
        Assert.Equal(-belt.offsetVect.Y, belt.GetComponent<Renderer>()!.Material!.MainTextureOffset.Y, 0.0001f);
    }

    /// <summary>
    /// The wait is 2 / spin + 0.2: a spin of 2 gives 1.2 s and 10 gives 0.4 s. At 0.1 the formula
    /// would give 20.2 s, but so slow a wheel counts as still and gets null, as does 0, which could
    /// not be divided by.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.2f)]
    [InlineData(10f, 0.4f)]
    [InlineData(0.1f, null)]
    [InlineData(0f, null)]
    public void A_trailer_wheel_clacks_every_two_over_its_spin_plus_a_fifth_and_never_when_still(float spin, float? wait)
    {
        if (wait is float w) Assert.Equal(w, TrailerControl.ClackWait(spin)!.Value, 0.0001f);
        else Assert.Null(TrailerControl.ClackWait(spin));
    }

    [Fact]
    public void A_standing_trailer_never_clacks_and_a_clack_goes_into_its_log_with_the_byte_rule()
    {
        Load();
        var root = Place("Trailer", new Vector3(0f, 40f, 0f));
        Host.Step();
        var wheel = root.GetComponentInChildren<TrailerControl>()!;
        Host.StepSeconds(3.0);
        // Only the entry every log starts with, so three seconds at rest added nothing.
        Assert.Single(wheel.recordedSoundNew!.log.timesSoundedArray);

        GUISettingss.isPlayStarted = true;
        Host.Step(2);
        var body = wheel.GetComponent<Rigidbody>()!;
        // A lower cap would cut the spin of 20 set below, and drag would wear it down. At 20 the
        // wait is 2 / 20 + 0.2 = 0.3 s, so the clack should come well inside the 120 steps
        // allowed.
        body.MaxAngularVelocity = 50f;
        body.AngularDrag = 0f;
        body.AngularVelocity = wheel.Transform.TransformDirection(Vector3.UnitY) * 20f;
        Assert.True(Host.StepUntil(() => wheel.recordedSoundNew.log.timesSoundedArray.Count > 1, 120));
        var entry = wheel.recordedSoundNew.log.timesSoundedArray[1];
        // The upper bound is 100 because a pitch above 1 is held there when it is turned into a
        // byte.
        Assert.InRange(entry.sPitch, (byte)90, (byte)100);
        Assert.Equal(ImpactSoundLog.FloatToByte(GUISettingss.volumeFX), entry.sVolume);
        Assert.Contains(Audio.Events, e => e.Clip == "Trailer Clack" && e.Kind == AudioEventKind.PlayOneShot);
    }
}
