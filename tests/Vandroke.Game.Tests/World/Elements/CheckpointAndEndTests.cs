/*
 * Checks how a checkpoint gate and the end sensor respond to passing bikes in single, cooperative
 * and race play, in the editor, after a restart and in a replay. A test sets the static game state
 * it needs, loads the scene, places its gates or a sensor, and steps the host so the world can
 * react. Gates are triggered by a short-lived physical bike, whereas the sensor tests use bare
 * named objects and rely on position alone. Results are read back from the same static state, the
 * gate's own fields, the recorder and the audio log.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class CheckpointAndEndTests : ElementFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so these static flags are set again before
    /// every one; a test that needs another value overrides it in its body.
    /// </summary>
    public CheckpointAndEndTests()
    {
        Time.TimeScale = 1f;
        GUISettingss.canPlay = true;
        GUISettingss.isPlayStarted = true;
        GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = true;
    }

    static Checkpoint GateOf(TrackElementControl e) => e.GetComponentInChildren<Checkpoint>()!;

    /// <summary>A stand-in bike appearing inside <paramref name="gate"/>: a floating body with a collider, gone after a few frames.</summary>
    void RideThrough(string name, Checkpoint gate)
    {
        // The root's name decides whose bike passes. The collider sits on a child with a fixed
        // name of its own, so the gate has to get from the collider to the root to tell the bikes
        // apart.
        var bike = new GameObject(name);
        bike.Transform.Position = gate.Transform.Position + new Vector3(0f, 20f, 0f);
        var body = bike.AddComponent<Rigidbody>();
        // Without gravity the body stays 20 above the gate's origin for all three steps, so the
        // overlap does not depend on a fall.
        body.UseGravity = false;
        var part = new GameObject("Moto Frame", bike.Transform) { Layer = 0 };
        part.Transform.LocalPosition = Vector3.Zero;
        part.AddComponent<SphereCollider>().Radius = 5f;
        Host.Step(3);
        EngineObject.Destroy(bike);
        // One more step after the destroy lets the bike leave the world before the next ride or
        // check.
        Host.Step();
    }

    /// <summary>
    /// Counts over the whole log, so a test with an earlier passage must take a difference, as the
    /// replay test does.
    /// </summary>
    int Chimes() => Audio.Events.Count(e => e.Clip == ElementSounds.CheckpointChime.Name && e.Kind == AudioEventKind.PlayOneShot);

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-30f)]
    public void The_gate_stands_straight_up_on_any_slope_with_its_posts_clear_of_the_bike(float slope)
    {
        Load();
        var element = Place("Checkpoint", new Vector3(500f, 40f, 0f));
        // The tilt is about Z, the axis across the track, and two steps follow for the gate to
        // straighten its posts. The limit of 0.9999 below is the cosine of about 0.8 degrees, so a
        // post that kept a 25 degree lean, with cosine 0.906, would fail.
        element.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope * MathF.PI / 180f);
        Host.Step(2);
        var poles = element.GetComponentsInChildren<Transform>().Where(t => t.Name == "Pole").ToArray();
        Assert.Equal(2, poles.Length);
        foreach (var pole in poles)
        {
            Assert.True(Vector3.Transform(Vector3.UnitY, pole.Rotation).Y > 0.9999f, $"a post leans on a {slope} degree slope");
            // The bike and its rider take up less than 20 either side of the track's plane.
            Assert.True(MathF.Abs(pole.Position.Z) > 25f, $"a post stands at z {pole.Position.Z}, in the bike's way");
        }
    }

    /// <summary>
    /// Moto2 writes player 2's data in mode 2 but player 1's in mode 1. The static and ghost bikes
    /// have names that also start with Moto, yet must leave everything untouched, so matching on
    /// that prefix would not do.
    /// </summary>
    [Theory]
    [InlineData(0, "Moto(Clone)", true, false)]
    [InlineData(0, "Moto_Static(Clone)", false, false)]
    [InlineData(0, "Moto_Ghost(Clone)", false, false)]
    [InlineData(1, "Moto2", true, false)]
    [InlineData(2, "Moto2", false, true)]
    [InlineData(2, "Moto(Clone)", true, false)]
    public void A_bike_passing_sets_the_respawn_data_of_its_player_by_mode(int mode, string bikeName, bool first, bool second)
    {
        // The mode is in place before Load, so the scene's objects start under it.
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode != 0;
        Load();
        var element = Place("Checkpoint", new Vector3(500f, 40f, 0f), serial: 4);
        var gate = GateOf(element);
        Recorder.StartRecording();
        Host.Step(2);
        RideThrough(bikeName, gate);

        // The lists hold element names, not gates, so the name, serial included, is what
        // identifies a passed checkpoint.
        Assert.Equal(first, GUISettingss.checkpoints.Contains(element.GameObject.Name));
        Assert.Equal(second, GUISettingss.checkpoints2.Contains(element.GameObject.Name));
        if (first) Assert.Equal(gate.Transform.Position, GUISettingss.checkpoint);
        if (second) Assert.Equal(gate.Transform.Position, GUISettingss.checkpoint2);
        Assert.Equal(first || second, gate.onMesh!.ActiveSelf);
        // The conditional takes first || second as its test: one chime for either player's
        // passage, none for a bike that does not count.
        Assert.Equal(first || second ? 1 : 0, Chimes());
    }

    [Fact]
    public void In_a_race_a_checkpoint_player_2_lit_can_still_light_for_player_1()
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        Load();
        var gate = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f)));
        RideThrough("Moto2", gate);
        // state belongs to player 1 and state2 to player 2. Moto2 has set just the second, which
        // leaves the first free for the later ride.
        Assert.Equal((0, 1), (gate.state, gate.state2));
        RideThrough("Moto(Clone)", gate);
        Assert.Equal((1, 1), (gate.state, gate.state2));
        Assert.Single(GUISettingss.checkpoints);
    }

    [Fact]
    public void A_crashed_rider_or_a_reached_end_passes_without_effect()
    {
        Load();
        var gate = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f)));
        GUISettingss.isPilotCrashed = true;
        RideThrough("Moto(Clone)", gate);
        // The crash is cleared before the second ride, so that the reached end is the only thing
        // left to hold the gate.
        GUISettingss.isPilotCrashed = false;
        GUISettingss.isEndReached = true;
        RideThrough("Moto(Clone)", gate);
        Assert.Equal(0, gate.state);
        Assert.Empty(GUISettingss.checkpoints);
    }

    [Theory]
    [InlineData(2, "Moto2", false)]
    [InlineData(1, "Moto2", true)]        // the other player's crash does not hold player 2
    [InlineData(1, "Moto(Clone)", false)]
    [InlineData(2, "Moto(Clone)", true)]
    public void In_a_race_only_the_passing_player_s_own_crash_holds_the_checkpoint(int crashed, string bikeName, bool registers)
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        Load();
        var gate = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f)));
        GUISettingss.SetPilotCrashed(crashed, true);
        RideThrough(bikeName, gate);
        // The list checked is the passing player's own, so where a passage is expected, one
        // written to the other player's list would fail too.
        var list = bikeName == "Moto2" ? GUISettingss.checkpoints2 : GUISettingss.checkpoints;
        Assert.Equal(registers, list.Count == 1);
    }

    [Fact]
    public void In_the_editor_a_checkpoint_lights_but_moves_no_respawn_point_and_darkens_after_the_test_ride()
    {
        Load("Editor");
        var gate = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f)));
        RideThrough("Moto(Clone)", gate);
        Assert.True(gate.onMesh!.ActiveSelf);
        Assert.Empty(GUISettingss.checkpoints);
        // The gate stands at (500, 40, 0), so a zero point means the ride did not store it.
        Assert.Equal(Vector3.Zero, GUISettingss.checkpoint);
        // Lowering this flag ends the test ride; the gate reacts on the next step, and as the list
        // is empty nothing keeps it lit.
        GUISettingss.isPlayStarted = false;
        Host.Step();
        Assert.False(gate.onMesh.ActiveSelf);
    }

    [Fact]
    public void A_restart_keeps_passed_checkpoints_lit_and_a_full_restart_darkens_all()
    {
        Load();
        var first = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f), serial: 1));
        var second = GateOf(Place("Checkpoint", new Vector3(1500f, 40f, 0f), serial: 2));
        RideThrough("Moto(Clone)", first);
        // Lit but not in the list: a passage the restart rolls back.
        second.state = 1;
        second.onMesh!.SetActive(true);

        // With the flag down the gates follow the list: first is in it and stays lit, second is
        // not and goes dark.
        GUISettingss.isPlayStarted = false;
        Host.Step();
        Assert.True(first.onMesh!.ActiveSelf);
        Assert.False(second.onMesh.ActiveSelf);

        // An emptied list stands for the full restart. The play flag is still down, so one step is
        // enough for the gate to follow.
        GUISettingss.checkpoints.Clear();
        Host.Step();
        Assert.False(first.onMesh.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_lights_a_passed_checkpoint_at_its_time_and_never_an_unpassed_one(bool withSound)
    {
        Load();
        var passed = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f), serial: 1));
        var unpassed = GateOf(Place("Checkpoint", new Vector3(1500f, 40f, 0f), serial: 2));
        Recorder.StartRecording();
        Host.StepSeconds(1);
        RideThrough("Moto(Clone)", passed);
        // frame holds the recording time of the passage in seconds: one second of waiting plus the
        // few steps of the ride puts it close to 1.
        float at = passed.frame;
        Assert.InRange(at, 0.9f, 1.2f);
        Recorder.StopRecording();

        GUISettingss.isOnReplay = true;
        // The live ride has already chimed, so the replay's chimes are counted from here.
        int before = Chimes();
        Recorder.StartPlayback(withSound);
        // The ride left the gate lit, so finding it dark two steps in shows that playback put it
        // out until its time comes.
        Host.Step(2);
        Assert.False(passed.onMesh!.ActiveSelf);
        Assert.False(unpassed.onMesh!.ActiveSelf);
        // Comes on top of the two steps already played and adds 0.1 s, so playback is past the
        // passage.
        Host.StepSeconds(at + 0.1f);
        Assert.True(passed.onMesh.ActiveSelf);
        Assert.False(unpassed.onMesh.ActiveSelf);
        Assert.Equal(withSound ? 1 : 0, Chimes() - before);
    }

    [Fact]
    public void A_race_replay_lights_a_checkpoint_at_the_first_of_the_two_passages()
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        Load();
        var gate = GateOf(Place("Checkpoint", new Vector3(500f, 40f, 0f)));
        Recorder.StartRecording();
        Host.StepSeconds(1);
        RideThrough("Moto2", gate);
        Host.StepSeconds(2);
        RideThrough("Moto(Clone)", gate);
        // frame2 is player 2's time, about 1 s, and frame is player 1's, about 3 s. The gap must
        // be wide enough for the last check to fall between them.
        Assert.True(gate.frame2 < gate.frame - 1.5f);
        Recorder.StopRecording();

        GUISettingss.isOnReplay = true;
        Recorder.StartPlayback(false);
        Host.Step(2);
        Assert.False(gate.onMesh!.ActiveSelf);
        // This reaches about 1.2 s, long before player 1's passage near 3 s, so only player 2's
        // time can have lit the gate.
        Host.StepSeconds(gate.frame2 + 0.2f);
        Assert.True(gate.onMesh.ActiveSelf, "lit when player 2 passed, not when player 1 did");
    }

    GameObject Sensor(float x)
    {
        var marker = new GameObject("EndPoint");
        marker.Transform.Position = new Vector3(x, 0f, 0f);
        CheckpointTemplate.AddEndSensor(marker);
        return marker;
    }

    /// <summary>
    /// It has no body and no collider: the end sensor goes by name and position, so a test can set
    /// a bike down at an exact x or move it at will.
    /// </summary>
    static GameObject Rider(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        return go;
    }

    /// <summary>
    /// The end counts once x is greater than 1000 - 20: exactly 980 is still short, 980.01 is
    /// enough. A bike 200 beyond the sensor counts as well, so the 20 is a margin before it, not a
    /// range on both sides.
    /// </summary>
    [Theory]
    [InlineData(980f, false)]
    [InlineData(980.01f, true)]
    [InlineData(1200f, true)]
    public void One_rider_ends_within_20_of_the_sensor_and_the_recording_stops_a_second_later(float x, bool ends)
    {
        Load();
        Sensor(1000f);
        Rider("Moto(Clone)", x);
        Recorder.StartRecording();
        Host.Step(2);
        Assert.Equal(ends, GUISettingss.isEndReached);
        // The delay is bracketed: still recording after 0.9 s, stopped by about 1.1 s. A rider
        // that stayed short leaves the recording running throughout.
        Host.StepSeconds(0.9);
        Assert.True(Recorder.IsRecording);
        Host.StepSeconds(0.2);
        Assert.Equal(!ends, Recorder.IsRecording);
    }

    [Fact]
    public void In_cooperation_both_bikes_must_arrive_and_a_crash_holds_the_sensor()
    {
        GUISettingss.gameMode = 1;
        GUISettingss.multiplayer = true;
        Load();
        Sensor(1000f);
        Rider("Moto(Clone)", 1100f);
        var second = Rider("Moto2", 500f);
        Host.Step(2);
        Assert.False(GUISettingss.isEndReached);
        // Raised before the bike moves, so that when both have arrived the crash alone holds the
        // end.
        GUISettingss.isPilot2Crashed = true;
        second.Transform.Position = new Vector3(1100f, 0f, 0f);
        Host.Step(2);
        Assert.False(GUISettingss.isEndReached);
        GUISettingss.isPilot2Crashed = false;
        Host.Step();
        Assert.True(GUISettingss.isEndReached);
    }

    /// <summary>
    /// x1 is bike 1's place. In the second row it is still at 500 when Moto2 is in, and it arrives
    /// afterwards; the winner must not change once set.
    /// </summary>
    [Theory]
    [InlineData(1100f, 1100f, 1)]
    [InlineData(500f, 1100f, 2)]
    public void A_race_goes_to_the_first_bike_and_a_tie_to_bike_1(float x1, float x2, int winner)
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        Load();
        Sensor(1000f);
        var first = Rider("Moto(Clone)", x1);
        Rider("Moto2", x2);
        Host.Step(2);
        Assert.Equal(winner, EndSensor.winner);
        first.Transform.Position = new Vector3(1100f, 0f, 0f);
        Host.Step(2);
        Assert.Equal(winner, EndSensor.winner);
    }
}
