/*
 * Checks Elevator, Lift, Guillotine and Flipper without a real bike. Tests place a template, step
 * Host until a flag or height changes, and read the mover's public fields; contacts are made by
 * calling Contact directly. Elevator and guillotine run by themselves once isPlayStarted is set,
 * while lift and flipper wait for a contact, let a delay pass and then act until their wait is
 * over. The flags in GUISettingss, the clock and the Recorder are static, so the order in which a
 * test sets them matters, above all in the replay test, which goes through recording, playback and
 * restart.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>Elevator, lift, guillotine and flipper placed from the palette, on a fake clock with headless physics.</summary>
public class MovingPlatformTests : ElementFixture
{
    /// <summary>
    /// The time scale is static, and xUnit builds a new instance for each test, so each one starts
    /// at normal speed whatever ran before.
    /// </summary>
    public MovingPlatformTests() => Time.TimeScale = 1f;

    /// <summary>
    /// Steps once before handing the mover out, so tests see it after its first update. The root
    /// stands at a world height of 100, but the travel limits are compared with LocalPosition,
    /// which is measured from the mover's parent and starts near zero.
    /// </summary>
    T Mover<T>(string template, float scale = 50f, string scene = SceneNames.Game) where T : Component
    {
        Load(scene);
        var e = Place(template, new Vector3(0f, 100f, 0f), scale, isDynamic: false);
        Host.Step();
        return e.GetComponentInChildren<T>()!;
    }

    /// <summary>
    /// A bare object with no body or collider: a name, a layer and a position are enough to call
    /// Contact with, so no collision has to be staged.
    /// </summary>
    static GameObject Other(string name, Vector3 at, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        return go;
    }

    [Fact]
    public void Elevator_rises_at_once_snaps_to_six_rests_twice_its_wait_then_descends_and_snaps_to_zero()
    {
        var e = Mover<Elevator>("Elevator");
        Assert.Equal(0f, e.Transform.LocalPosition.Y, 3);
        // Twenty steps without isPlayStarted must leave it where it is.
        Host.Step(20);
        Assert.Equal(0f, e.Transform.LocalPosition.Y, 3);
        GUISettingss.isPlayStarted = true;
        Host.Step(5);
        Assert.True(e.Transform.LocalPosition.Y > 0f, "rises without a first rest");

        Assert.True(Host.StepUntil(() => e.isWating, 5000), $"reached the top (y {e.Transform.LocalPosition.Y})");
        Assert.Equal(Elevator.Top, e.Transform.LocalPosition.Y, 2);
        // The state names the next movement, not the current one: it has already turned to
        // Descending when the rest at the top begins.
        Assert.Equal(Elevator.Descending, e.state);
        // The rest at the top is twice waitTime, the one at the bottom a single waitTime: with a
        // waitTime of 2 that is 4 seconds above and 2 below.
        Assert.Equal(2f * e.waitTime, e.innerWaitTime);
        float restStart = Time.Seconds;
        Assert.True(Host.StepUntil(() => !e.isWating, 5000));
        // The rest may not be shorter than asked. The 0.1 seconds on top allow for the end being
        // noticed only on a whole step.
        Assert.InRange(Time.Seconds - restStart, 2f * e.waitTime, 2f * e.waitTime + 0.1f);

        Assert.True(Host.StepUntil(() => e.isWating, 5000), $"reached the bottom (y {e.Transform.LocalPosition.Y})");
        Assert.Equal(Elevator.Bottom, e.Transform.LocalPosition.Y, 2);
        Assert.Equal(Elevator.Rising, e.state);
        Assert.Equal(e.waitTime, e.innerWaitTime);
    }

    [Fact]
    public void A_rising_elevator_snaps_to_the_top_on_the_first_step_that_finds_it_at_5_9()
    {
        var e = Mover<Elevator>("Elevator");
        GUISettingss.isPlayStarted = true;
        Host.Step(5);
        e.Transform.LocalPosition = e.Transform.LocalPosition with { Y = 5.88f };
        // Without this the speed gained in the five steps could carry it well past 5.9 in one go,
        // and the narrow range below would not hold.
        e.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // From a standstill it creeps up a few thousandths a step, so the step that snaps is the first at 5.9.
        float last = 5.88f;
        // The height is noted only while the elevator is not resting, so it ends as the last
        // height seen before the snap.
        Assert.True(Host.StepUntil(() =>
        {
            if (e.isWating) return true;
            last = e.Transform.LocalPosition.Y;
            return false;
        }, 5000));
        // A value below 5.9 would mean it snapped too early, one above 5.93 that it went on past
        // the threshold.
        Assert.InRange(last, 5.9f, 5.93f);
        Assert.Equal(6f, e.Transform.LocalPosition.Y, 1);
    }

    /// <summary>
    /// Half a unit from either end both directions give 0.6, midway between 0.2 and 1. At 3 the
    /// current 0.7 comes back unchanged. Heights beyond the ends, -0.5 and 7, give the same as 0
    /// and 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.2f, 1f)]
    [InlineData(0.5f, 0.5f, 0.6f, 0.6f)]
    [InlineData(3f, 0.7f, 0.7f, 0.7f)]
    [InlineData(5.5f, 0.5f, 0.6f, 0.6f)]
    [InlineData(6f, 0.5f, 1f, 0.2f)]
    [InlineData(-0.5f, 0.5f, 0.2f, 1f)]
    [InlineData(7f, 0.5f, 1f, 0.2f)]
    public void Elevator_pitch_climbs_away_from_each_end_and_keeps_its_value_in_between(float y, float current, float rising, float descending)
    {
        Assert.Equal(rising, Elevator.PitchRising(y, current), 4);
        Assert.Equal(descending, Elevator.PitchDescending(y, current), 4);
    }

    /// <summary>
    /// The larger limit applies only above 90, so 90 itself still counts as small. The joint's Max
    /// is twice the constant.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 2f * Elevator.SmallLimit)]
    [InlineData(100f, 1f, 2f * Elevator.BigLimit)]
    public void Elevator_limit_follows_the_size_and_exactly_ninety_keeps_the_template(float scale, float _, float max)
    {
        var e = Mover<Elevator>("Elevator", scale);
        Host.Step(3);
        Assert.Equal(max, e.GetComponent<SliderJoint>()!.Limits.Max);
    }

    [Fact]
    public void Size_switches_apply_once_each_way()
    {
        Load();
        // The four stand 400 apart with serials of their own, so that they neither touch nor share
        // a name.
        var root = Place("Lift", new Vector3(0f, 100f, 0f), isDynamic: false);
        var elevatorRoot = Place("Elevator", new Vector3(400f, 100f, 0f), isDynamic: false, serial: 2);
        var flipperRoot = Place("Flipper", new Vector3(800f, 100f, 0f), isDynamic: false, serial: 3);
        var guillotineRoot = Place("Guillotine", new Vector3(1200f, 100f, 0f), isDynamic: false, serial: 4);
        Host.Step();
        var lift = root.GetComponentInChildren<Lift>()!;
        var flipper = flipperRoot.GetComponentInChildren<Flipper>()!;
        var blade = guillotineRoot.GetComponentInChildren<Guillotine>()!;
        // Read at the small size, as the base for both comparisons below.
        float push = lift.pushForce, torque = flipper.pushTorque;
        foreach (var r in new[] { root, elevatorRoot, flipperRoot, guillotineRoot }) r.Transform.LocalScale = new Vector3(100f);
        // Thirty steps give a repeated switch the chance to show: a push of 10 must be 20
        // afterwards, not doubled again on each step.
        Host.Step(30);
        Assert.Equal(push * 2f, lift.pushForce);
        Assert.Equal(torque * 2f, flipper.pushTorque);
        Assert.Equal(2f * Lift.BigLimit, lift.GetComponent<SliderJoint>()!.Limits.Max, 3);
        // The guillotine keeps upForce and fallForce as they are and scales the inner copies,
        // unlike lift and flipper, whose public force itself changes.
        Assert.Equal(blade.upForce * 3f, blade.innerUpForce);
        Assert.Equal(blade.fallForce * 3f, blade.innerFallForce);
        foreach (var r in new[] { root, elevatorRoot, flipperRoot, guillotineRoot }) r.Transform.LocalScale = new Vector3(50f);
        Host.Step(30);
        // Back at the small size the force must equal the first reading exactly, so the doubling
        // is undone just once.
        Assert.Equal(push, lift.pushForce);
        Assert.Equal(torque, flipper.pushTorque);
        Assert.Equal(Lift.FixedAnchor, lift.GetComponent<SliderJoint>()!.Anchor);
        var elevator = elevatorRoot.GetComponentInChildren<Elevator>()!;
        Assert.False(elevator.isBig);
        Assert.Equal(2f * Elevator.SmallLimit, elevator.GetComponent<SliderJoint>()!.Limits.Max);
        Assert.Equal(blade.upForce, blade.innerUpForce);
    }

    /// <summary>
    /// The first row of each mover is the one that starts. Each row after it changes one thing: the
    /// layer, the side the contact comes from, or the replay flag. Only the lift has a row for a
    /// contact from below.
    /// </summary>
    public static TheoryData<string, int, float, bool, bool> ContactCases => new()
    {
        // mover, other's layer, other's height above the part (world units), replay shown, starts
        { "Lift", 0, 40f, false, true },
        { "Lift", 8, 40f, false, false },
        { "Lift", 10, 40f, false, false },
        { "Lift", 12, 40f, false, false },
        { "Lift", 0, -40f, false, false },
        { "Lift", 0, 40f, true, false },
        { "Flipper", 0, 40f, false, true },
        { "Flipper", 8, 40f, false, false },
        { "Flipper", 10, 40f, false, false },
        { "Flipper", 12, 40f, false, false },
        { "Flipper", 0, 40f, true, false },
    };

    [Theory]
    [MemberData(nameof(ContactCases))]
    public void Lift_and_flipper_start_only_for_a_contact_from_above_that_is_neither_ground_nor_a_detonated_part(string template, int layer, float above, bool replay, bool starts)
    {
        Load();
        var root = Place(template, new Vector3(0f, 100f, 0f), isDynamic: false);
        Host.Step();
        // The cast gives both branches a common type. Contact is then called on the concrete type.
        var mover = template == "Lift" ? (ElementMover)root.GetComponentInChildren<Lift>()! : root.GetComponentInChildren<Flipper>()!;
        GUISettingss.isOnReplay = replay;
        var other = Other("Thing", mover.Transform.Position + new Vector3(0f, above, 0f), layer);
        // No step runs between the contact and the check, so isWaiting must change within the call
        // itself.
        if (mover is Lift lift) { lift.Contact(other); Assert.Equal(starts, lift.isWaiting); }
        else if (mover is Flipper flipper) { flipper.Contact(other); Assert.Equal(starts, flipper.isWaiting); }
    }

    [Fact]
    public void A_lift_throw_pushes_after_its_delay_and_ends_after_its_wait_and_a_contact_during_it_is_ignored()
    {
        var lift = Mover<Lift>("Lift");
        GUISettingss.isPlayStarted = true;
        // Lets the lift settle before its rest height is read.
        Host.Step(30);
        float rest = lift.Transform.Position.Y;
        lift.Contact(Other("Bike", lift.Transform.Position + new Vector3(0f, 30f, 0f)));
        float started = lift.offsetTime;
        // Stops at four fifths of the delay, where the throw has been triggered but must not yet
        // move or sound.
        Host.StepSeconds(lift.delayTime * 0.8f);
        Assert.InRange(lift.Transform.Position.Y, rest - 1f, rest + 1f);
        Assert.False(lift.isSounding);
        // A second contact inside the delay must leave offsetTime alone; otherwise a bike resting
        // on the lift would keep putting the throw off.
        lift.Contact(Other("Bike", lift.Transform.Position + new Vector3(0f, 30f, 0f)));
        Assert.Equal(started, lift.offsetTime);
        // isSounding turns true when the push begins, so it marks the end of the delay. Half the
        // wait later the lift is measured in mid-throw.
        Assert.True(Host.StepUntil(() => lift.isSounding, 1000));
        Host.StepSeconds(lift.waitTime * 0.5f);
        Assert.True(lift.Transform.Position.Y > rest + 5f, $"thrown up ({lift.Transform.Position.Y} from {rest})");
        Assert.True(Host.StepUntil(() => !lift.isWaiting, 1000));
        // The wait is over before the lift is down, so its return needs a wait of its own.
        Assert.True(Host.StepUntil(() => lift.Transform.Position.Y < rest + 1f, 2000), "held down again");
    }

    [Fact]
    public void Guillotine_falls_after_its_rest_and_a_contact_while_falling_rests_it_three_waits_from_then()
    {
        var blade = Mover<Guillotine>("Guillotine");
        GUISettingss.isPlayStarted = true;
        Host.Step(2);
        // Placed at its top, it rests at once.
        Assert.True(blade.isWating);
        // At rest on top the state is already Falling, which is why the contact below counts
        // although the blade has not moved yet.
        Assert.Equal(Guillotine.Falling, blade.state);
        blade.Contact();
        Assert.Equal(Guillotine.Rising, blade.state);
        // The rest counts from the contact, as offsetTime is set to the present: with a waitTime
        // of 1 and a contact at second 5, it lasts until second 8.
        Assert.Equal(3f * blade.waitTime, blade.innerWaitTime);
        Assert.Equal(Time.Seconds, blade.offsetTime, 3);
        // Contacts while rising are ignored.
        float since = blade.offsetTime;
        blade.Contact();
        Assert.Equal(since, blade.offsetTime);

        // Both conditions are needed, because Falling is also the state during the rest at the
        // top.
        Assert.True(Host.StepUntil(() => blade.state == Guillotine.Falling && !blade.isWating, 5000), "rose and rested");
        // The state turns to Rising at the bottom without any contact, and the rest there is three
        // waits as well.
        Assert.True(Host.StepUntil(() => blade.state == Guillotine.Rising, 5000), "fell to the bottom");
        Assert.Equal(Guillotine.Bottom, blade.Transform.LocalPosition.Y, 1);
        Assert.Equal(3f * blade.waitTime, blade.innerWaitTime);
    }

    [Fact]
    public void A_flipper_kick_turns_the_flap_up_and_ends()
    {
        var flipper = Mover<Flipper>("Flipper");
        GUISettingss.isPlayStarted = true;
        Host.Step(20);
        var rest = flipper.Transform.Rotation;
        flipper.Contact(Other("Bike", flipper.Transform.Position + new Vector3(0f, 30f, 0f)));
        Assert.True(Host.StepUntil(() => flipper.isLifting, 1000));
        Host.StepSeconds(flipper.waitTime * 0.7f);
        // The angle between two rotations is twice the arc cosine of their dot product: 0.966
        // gives about 30 degrees. Abs is there because q and -q are the same rotation, Clamp
        // because rounding can push the dot just above 1, where Acos returns NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, flipper.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(turned > 15f, $"kicked ({turned} degrees)");
        Assert.True(Host.StepUntil(() => !flipper.isWaiting, 1000));
        // Follows the flap after the kick has ended, when leftover speed could still carry it past
        // the hinge's limit. The limit gets 25 degrees of give.
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            float angle = MathF.Abs(flipper.GetComponent<HingeJoint>()!.Angle);
            Assert.True(angle < Vandroke.Game.Content.Palette.MoverTemplates.FlipperTuning.KickLimit + 25f, $"held by its hinge ({angle} degrees)");
        }
        Assert.True(Host.StepUntil(() => MathF.Abs(flipper.GetComponent<HingeJoint>()!.Angle) < 5f, 2000), "falls back flat");
    }

    [Fact]
    public void Sounds_are_logged_in_game_with_the_camera_ready_and_the_editor_adds_no_recorder_parts()
    {
        var lift = Mover<Lift>("Lift");
        Assert.NotNull(lift.soundRec);
        Assert.NotNull(lift.GetComponent<RecordedObject>());
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Host.Step(10);
        lift.Contact(Other("Bike", lift.Transform.Position + new Vector3(0f, 30f, 0f)));
        // The entries are counted on the step where the throw is over and isSounding holds.
        Assert.True(Host.StepUntil(() => !lift.isWaiting && lift.isSounding, 2000));
        // The placeholder, the up sound and the down sound.
        Assert.Equal(3, lift.soundRec!.EntryCount);

        // The flags are static and would carry over into the editor scene loaded next.
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = false;
        var inEditor = Mover<Elevator>("Elevator", scene: "Editor");
        Assert.Null(inEditor.GetComponent<RecordedObject>());
        Assert.Null(inEditor.soundRec);
    }


    [Fact]
    public void After_a_replay_then_a_restart_all_four_movers_are_in_place_and_work_and_the_elevator_is_replayed()
    {
        Load();
        GUISettingss.isCameraReady = true;
        // This order fixes the indices used in the casts below: 0 elevator, 1 lift, 2 guillotine,
        // 3 flipper.
        var roots = new[] { "Elevator", "Lift", "Guillotine", "Flipper" }
            .Select((t, i) => Place(t, new Vector3(i * 400f, 100f, 0f), isDynamic: false, serial: i + 1)).ToArray();
        Host.Step();
        ElementMover[] movers = [.. roots.Select(r => r.GetComponentInChildren<ElementMover>()!)];
        // Taken before play starts, as the places the movers must be back at after the restart.
        var starts = movers.Select(m => m.Transform.LocalPosition).ToArray();
        Assert.All(movers, m => Assert.NotNull(m.GetComponent<RecordedObject>()));

        GUISettingss.isPlayStarted = true;
        Recorder.StartRecording();
        Host.StepSeconds(3.0);
        Recorder.StopRecording();
        var elevator = (Elevator)movers[0];
        float recordedEnd = elevator.Transform.Position.Y;
        Assert.True(recordedEnd > roots[0].Transform.Position.Y + 20f, "the elevator rose while recorded");

        // The replay: the recorder drives every part, the elevator included, and their scripts rest.
        GUISettingss.isOnReplay = true;
        Recorder.StartPlayback(true);
        Host.Step();
        // The scripts must be off and the body kinematic, or script and physics would work against
        // the recorded positions.
        Assert.All(movers, m => Assert.False(m.Enabled));
        Assert.True(elevator.GetComponent<Rigidbody>()!.IsKinematic);
        // A little longer than the 3 seconds recorded, so the playback reaches its end.
        Host.StepSeconds(3.2);
        // Within a recorder tick of travel of where the run left it.
        Assert.InRange(elevator.Transform.Position.Y, recordedEnd - 8f, recordedEnd + 1f);

        // Playback stops and one step runs with isOnReplay still set. Only then are the flags
        // cleared and the restart asked for, and three more steps let it take effect.
        Recorder.StopPlayBack();
        Host.Step();
        GUISettingss.isOnReplay = false;
        GUISettingss.isPlayStarted = false;
        Recorder.SetRestart();
        Host.Step(3);
        for (int i = 0; i < movers.Length; i++)
        {
            var m = movers[i];
            // The engine object itself is the condition: it counts as false once destroyed.
            Assert.True(m, $"{m.Name} lives on");
            Assert.True(m.Enabled);
            // The parent is checked first, since equal local positions mean the same place only
            // under the same parent.
            Assert.Same(roots[i].Transform.Find(Vandroke.Game.Content.Palette.MoverTemplates.MechanismName), m.Transform.Parent);
            Assert.True(Vector3.Distance(starts[i], m.Transform.LocalPosition) < 1e-3f, $"{m.Name} back at {starts[i]}, not {m.Transform.LocalPosition}");
        }

        GUISettingss.isPlayStarted = true;
        Host.Step(2);
        var lift = (Lift)movers[1];
        var flipper = (Flipper)movers[3];
        lift.Contact(Other("Bike", lift.Transform.Position + new Vector3(0f, 30f, 0f)));
        flipper.Contact(Other("Bike", flipper.Transform.Position + new Vector3(0f, 30f, 0f)));
        // Long enough for both delays to pass, yet short enough to catch the flipper's kick while
        // isLifting still holds.
        Host.StepSeconds(0.8);
        Assert.True(elevator.Transform.LocalPosition.Y > 0.1f, $"the elevator rises again (y {elevator.Transform.LocalPosition.Y}, state {elevator.state}, resting {elevator.isWating}, kinematic {elevator.GetComponent<Rigidbody>()!.IsKinematic}, gravity {elevator.GetComponent<Rigidbody>()!.UseGravity} v {elevator.GetComponent<Rigidbody>()!.Velocity})");
        Assert.True(lift.isSounding);
        Assert.True(flipper.isLifting, $"kick: waiting {flipper.isWaiting} kin {flipper.GetComponent<Rigidbody>()!.IsKinematic} enabled {flipper.Enabled} rot {flipper.Transform.LocalRotation} t {Time.Seconds - flipper.offsetTime}");
        // The blade may rest before it falls, so it gets a step limit rather than a fixed time.
        Assert.True(Host.StepUntil(() => ((Guillotine)movers[2]).Transform.LocalPosition.Y < -0.5f, 5000), "the blade falls again");
    }
}
