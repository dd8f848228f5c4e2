/*
 * Records moving bodies, replays them and compares the result with what happened in the run. The
 * long first test takes one body through the recorder's states in order: record, play, pause,
 * resume, stop, play again and restart. The others cover how a replay ends, parts that respawn
 * under one name, jumps, samples without an interval and the limits on ticks. Recorder calls
 * change the state at once, but objects follow on the next frame, so a step usually stands between
 * a call and its check. One step is about a tenth of a game second.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

public sealed class RecorderRoundTripTests : ReplayTest
{
    // The replay chases the sample ahead: it trails the run by part of one tick's travel.
    // At 5.4 units and 17 degrees a tick, that is within half a tick's motion.
    const float PoseTolerance = 0.8f;   // units
    /// <summary>
    /// The body turns one radian a second, so 17 degrees a tick means ticks of about 0.3 seconds,
    /// and half of that turn is about 8.5 degrees.
    /// </summary>
    const float AngleTolerance = 8f;    // degrees

    /// <summary>
    /// The true path, noted every frame and so more densely than the recorder samples it; the
    /// replay is measured against it.
    /// </summary>
    readonly List<(float t, Vector3 p, Quaternion q)> run = new();

    void RecordRun(int frames)
    {
        Rec.StartRecording();
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            var box = GameObject.Find("Box")!.Transform;
            run.Add((ReplayTime, box.Position, box.Rotation));
        }
        Rec.StopRecording();
    }

    (Vector3 p, Quaternion q) RunAt(float t)
    {
        // Finds the first entry at or after t and blends from the one before it: with entries at
        // 1.0 and 1.1, t = 1.05 gives f = 0.5. Times must rise, or f would divide by zero. After
        // the last entry the final pose holds.
        for (int i = 1; i < run.Count; i++)
            if (run[i].t >= t)
            {
                float f = (t - run[i - 1].t) / (run[i].t - run[i - 1].t);
                return (Vector3.Lerp(run[i - 1].p, run[i].p, f), Quaternion.Slerp(run[i - 1].q, run[i].q, f));
            }
        return (run[^1].p, run[^1].q);
    }

    /// <summary>
    /// The absolute value treats q and -q as one rotation. The limit of 1 matters because rounding
    /// can push the dot product slightly higher, and Acos would then return NaN. A dot product of
    /// 0.99756 gives about 8 degrees.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathx.Rad2Deg;

    /// <summary>
    /// Compares the six flags as one tuple, so a failure shows the whole state and not just the
    /// first wrong flag.
    /// </summary>
    void AssertFlags(bool recording, bool playback, bool pause, bool stopping, bool restart, bool ended)
    {
        Assert.Equal(
            (recording, playback, pause, stopping, restart, ended),
            (Rec.IsRecording, Rec.IsPlayback, Rec.IsPause, Rec.IsStopping, Rec.IsRestart, Rec.IsPlaybackEnded));
    }

    [Fact]
    public void A_thrown_body_is_recorded_replayed_paused_resumed_stopped_and_restarted()
    {
        var box = Runner("Box", Vector3.Zero, new Vector3(5f, 2f, 0f));
        var body = box.GetComponent<Rigidbody>()!;
        body.AngularVelocity = new Vector3(0f, 0f, 1f);
        // The body's RecordedObject is fetched only after this frame has run.
        Host.Step();
        var recorded = box.GetComponent<RecordedObject>()!;
        Assert.NotNull(recorded);

        // Record 6 game seconds.
        RecordRun(60);
        AssertFlags(false, false, false, false, false, false);
        Assert.InRange(recorded.FramesData.Count, 15, 30);
        Assert.Equal(Rec.CurrentFrame + 1, recorded.FramesData.Count);   // one on the first frame, then one a tick

        // Play: physics frozen, the script off, the pose follows the run.
        Rec.StartPlayback(true);
        Host.Step();
        AssertFlags(false, true, false, false, false, false);
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.Equal(RigidbodyInterpolation.None, body.Interpolation);
        Assert.Equal(CollisionDetectionMode.Discrete, body.CollisionDetection);
        Assert.False(box.GetComponent<Registers>()!.Enabled);
        // Stops halfway through the 6 seconds, which leaves samples to play after the resume.
        while (ReplayTime < 3f)
        {
            Host.Step();
            var (p, q) = RunAt(ReplayTime);
            Assert.True(Vector3.Distance(p, box.Transform.Position) < PoseTolerance, $"at {ReplayTime}: {box.Transform.Position} against {p}");
            Assert.True(Angle(q, box.Transform.Rotation) < AngleTolerance, $"at {ReplayTime}: {Angle(q, box.Transform.Rotation)}°");
        }

        // Pause: the replay time and the pose hold while the clock goes on.
        Rec.PausePlayBack();
        float pausedAt = ReplayTime;
        var held = box.Transform.Position;
        // Two game seconds pass here; a replay that ran on through the pause would have moved the
        // box by far more than any rounding.
        Host.Step(20);
        AssertFlags(false, true, true, false, false, false);
        Assert.Equal(held, box.Transform.Position);

        // Resume: on from the paused time, not from 0.
        Rec.StartPlayback(true);
        Assert.Equal(pausedAt, ReplayTime, 3);
        Host.Step();
        AssertFlags(false, true, false, false, false, false);
        Assert.True(Vector3.Distance(RunAt(ReplayTime).p, box.Transform.Position) < PoseTolerance);

        // Stop: back on the first sample.
        Rec.StopPlayBack();
        Host.Step();
        AssertFlags(false, false, false, true, false, false);
        Assert.True(Vector3.Distance(recorded.FramesData[0].dataPos, box.Transform.Position) < 1e-4f);

        // Play again: from the beginning.
        Rec.StartPlayback(true);
        Assert.Equal(0f, ReplayTime, 3);
        // Play begins at time 0 again, so the box must be near the start of the run and not near
        // the paused position.
        Host.Step(5);
        Assert.True(Vector3.Distance(RunAt(ReplayTime).p, box.Transform.Position) < PoseTolerance);

        // Restart: physics and the script given back, the samples gone; recording leaves the restart.
        Rec.SetRestart();
        Host.Step();
        AssertFlags(false, false, false, false, true, false);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Assert.True(box.GetComponent<Registers>()!.Enabled);
        Assert.Equal(0, recorded.FramesData.Count);
        Rec.StartRecording();
        AssertFlags(true, false, false, false, false, false);
    }

    [Fact]
    public void The_bike_root_running_out_of_samples_ends_the_replay_while_others_play_on()
    {
        // The name matters: the recorder treats the object called "Moto(Clone)" as the one whose
        // last sample ends the replay.
        var bike = Runner("Moto(Clone)", Vector3.Zero, new Vector3(4f, 0f, 0f));
        var crate = Runner("Crate", new Vector3(0f, 5f, 0f), new Vector3(4f, 0f, 0f));
        Host.Step();
        var bikeRecord = bike.GetComponent<RecordedObject>()!;
        Rec.StartRecording();
        Host.Step(20);
        // Its list ends near 2 seconds while the crate's goes on to about 4, so the end expected
        // between 1.5 and 2.6 can only be the bike's.
        bikeRecord.Enabled = false;   // the bike stops sampling halfway
        Host.Step(20);
        // Switched on again before the replay, so that the bike plays its samples and can run out
        // of them.
        bikeRecord.Enabled = true;
        Rec.StopRecording();

        Rec.StartPlayback(true);
        Assert.True(Host.StepUntil(() => Rec.IsPlaybackEnded, 40));
        Assert.InRange(ReplayTime, 1.5f, 2.6f);
        var x = crate.Transform.Position.X;
        Host.Step(5);
        Assert.True(Rec.IsPlayback);
        // Five frames at 4 units a second are about 2 units of travel, so more than 1 shows that
        // the crate is still playing.
        Assert.True(crate.Transform.Position.X > x + 1f, "the crate keeps playing to its own last sample");
    }

    [Fact]
    public void Without_the_bike_root_the_replay_ends_when_the_recording_runs_out()
    {
        // After a crash the passive bike stands in for "Moto(Clone)", which is gone.
        var crate = Runner("Crate", new Vector3(0f, 5f, 0f), new Vector3(4f, 0f, 0f));
        Host.Step();
        Rec.StartRecording();
        Host.Step(40);
        Rec.StopRecording();
        // The time when recording stopped, about 4 seconds; the replay may end up to two ticks and
        // a small margin after it.
        float length = ReplayTime;
        Rec.StartPlayback(true);
        Assert.True(Host.StepUntil(() => Rec.IsPlaybackEnded, 200));
        Assert.InRange(ReplayTime, length - 0.01f, length + 2 * Rec.TickSeconds + 0.05f);
    }

    [Fact]
    public void A_respawned_part_continues_one_list_and_replays_it_from_its_first_sample()
    {
        var first = Runner("Hips", Vector3.Zero, new Vector3(3f, 0f, 0f));
        first.GetComponent<Registers>()!.canRespawn = true;
        Host.Step();
        Rec.StartRecording();
        Host.Step(15);
        // A copy of the position, taken while the first part still exists, to compare with after
        // the second part has taken over.
        var startOfRun = Rec.MainTable["Hips"][0].dataPos;
        EngineObject.Destroy(first);
        // Lets the first part go before another of the same name is made.
        Host.Step();
        // Starts at a height of 10, so samples above 5 in the shared list can only be the second
        // part's, and a replay starting there would miss the first sample by far.
        var second = Runner("Hips", new Vector3(0f, 10f, 0f), new Vector3(3f, 0f, 0f));
        second.GetComponent<Registers>()!.canRespawn = true;
        Host.Step(15);
        Rec.StopRecording();

        var list = Rec.MainTable["Hips"];
        Assert.Same(list, second.GetComponent<RecordedObject>()!.FramesData);
        Assert.Contains(Enumerable.Range(0, list.Count), i => list[i].dataPos.Y > 5f);

        Rec.StartPlayback(true);
        Host.Step();
        Assert.True(Vector3.Distance(startOfRun, second.Transform.Position) < 1.5f, $"{second.Transform.Position}");
    }

    [Fact]
    public void An_object_far_from_its_next_sample_jumps_to_it()
    {
        var box = Runner("Box", Vector3.Zero, Vector3.Zero);
        Host.Step();
        RecordRun(10);
        Rec.StartPlayback(true);
        Host.Step();
        var recorded = box.GetComponent<RecordedObject>()!;
        box.Transform.Position = new Vector3(1000f, 0f, 0f);
        Host.Step();
        // Exact equality: at such a distance the object is placed on the sample ahead instead of
        // being moved towards it.
        Assert.Equal(recorded.FramesData[recorded.LatestFrame].dataPos, box.Transform.Position);
    }

    [Fact]
    public void Samples_without_an_interval_replay_without_a_non_number()
    {
        var box = Runner("Box", Vector3.Zero, Vector3.Zero);
        Host.Step();
        var recorded = box.GetComponent<RecordedObject>()!;
        recorded.RecordTimeFrame(0f);                      // arms
        box.Transform.Position = new Vector3(1f, 2f, 3f);
        // Both samples have time 0, so the interval between them is 0 and dividing by it would
        // give NaN or infinity in the pose.
        recorded.RecordTimeFrame(0f);
        recorded.RecordTimeFrame(0f);
        recorded.PlayFrameData(0f);
        recorded.PlayFrameData(0f);
        var p = box.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}");
        Assert.Equal(new Vector3(1f, 2f, 3f), p);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_tick_length_that_is_not_positive_ticks_at_the_default(float tick)
    {
        Rec.myTimeScale = tick;
        Rec.StartRecording();
        Host.Step(30);   // 3 game seconds
        // Between 7.5 and 15 ticks in 3 seconds, which means a default tick of 0.2 to 0.4 seconds.
        // The log entry checked next shows that the bad value was reported.
        Assert.InRange(Rec.CurrentFrame, 3f / 0.4f, 3f / 0.2f);
        Assert.Contains(Log.Entries, e => e.Category == "Replay" && e.Message.Contains("tick"));
    }

    [Fact]
    public void The_recording_stops_growing_at_its_tick_limit_and_says_so_once()
    {
        Rec.MaxTicks = 10;
        var box = Runner("Box", Vector3.Zero, new Vector3(1f, 0f, 0f));
        Host.Step();
        Rec.StartRecording();
        // About 20 game seconds, far longer than ten ticks last, so the limit is met early and
        // many later frames could repeat the message.
        Host.Step(200);
        Assert.Equal(10, Rec.CurrentFrame);
        Assert.True(box.GetComponent<RecordedObject>()!.FramesData.Count <= 10 + 1);   // the first frame's sample and one a tick
        Assert.Single(Log.Entries, e => e.Category == "Replay" && e.Message.Contains("full"));
    }
}
