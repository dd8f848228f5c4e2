using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>A crashed lab ride recorded and replayed, every recorded pose compared with the live one.</summary>
public class CrashReplayTests : BikeLabTest
{
    public CrashReplayTests()
    {
        // Before the first frame, so every part registers with it on its own first frame.
        Recorder.replay = true;
        new GameObject("Recorder").AddComponent<Recorder>();
        // The replays play the crash, not the respawn that would follow it, and the crashed bike
        // stays in place of a passive one: its recorder is the one that flags the replay's end.
        GameObject.Find("Spawner")!.GetComponent<Vandroke.Game.Vehicle.Spawner>()!.timeBeforeRestart = 1000f;
        Bike.GetComponentInChildren<RiderAnimControl>()!.staticBike = null;
    }

    [Fact]
    public void A_replay_of_a_run_shows_the_same_crash()
    {
        var rec = Recorder.Instance!;
        Settle();
        rec.StartRecording();
        var hips = Bike.Transform.Find("Rider/Hips")!;
        var rider = Bike.GetComponentInChildren<RiderAnimControl>()!;
        var seen = new List<(float t, Vector3 hips)>();
        Hold("up");
        for (int i = 0; i < 40; i++) { Host.Step(); seen.Add((rec.ReplayTime, hips.Position)); }
        ReleaseAll();
        Host.Input.Tap("escape");
        for (int i = 0; i < 60; i++) { Host.Step(); seen.Add((rec.ReplayTime, hips.Position)); }
        Assert.True(rider.isCrashed);
        rec.StopRecording();
        Host.Step(5);

        GUISettingss.isOnReplay = true;
        rec.StopPlayBack();
        Host.Step();
        rec.StartPlayback(false);
        var errors = new List<float>();
        int k = 0;
        for (int i = 0; i < 120 && k < seen.Count; i++)
        {
            Host.Step();
            while (k < seen.Count && seen[k].t < rec.ReplayTime) k++;
            if (k < seen.Count && k > 0) errors.Add(Vector3.Distance(seen[k - 1].hips, hips.Position));
        }
        // The replay chases its 0.2 s samples, so it trails a sample by part of a tick: a few units
        // while the pelvis travels about a hundred, far below what a different crash would give.
        Assert.NotEmpty(errors);
        Assert.True(errors.Max() < 10f, $"largest gap {errors.Max():F1}");
    }

    Recorder Rec => Recorder.Instance!;

    /// <summary>Runs frames until the replay time has moved on by <paramref name="seconds"/> game seconds.</summary>
    void RideFor(float seconds)
    {
        float until = Rec.ReplayTime + seconds;
        Host.StepUntil(() => Rec.ReplayTime >= until);
    }

    sealed class Track(Transform t)
    {
        public readonly Transform T = t;
        public readonly List<(float t, Vector3 pos)> Live = new();

        /// <summary>The live position at replay time <paramref name="t"/>, between the frames around it.</summary>
        public Vector3 LiveAt(float t)
        {
            int i = Live.FindIndex(s => s.t > t);
            if (i <= 0) return i == 0 ? Live[0].pos : Live[^1].pos;
            var (t0, p0) = Live[i - 1];
            var (t1, p1) = Live[i];
            return Vector3.Lerp(p0, p1, (t - t0) / (t1 - t0));
        }
    }

    List<Track> RecordCrashedRide()
    {
        Settle();
        var tracks = Bike.GetComponentsInChildren<RecordedObject>().Select(r => new Track(r.Transform)).ToList();
        var rider = Bike.GetComponentInChildren<RiderAnimControl>()!;
        Rec.StartRecording();
        void Sample() { foreach (var k in tracks) k.Live.Add((Rec.ReplayTime, k.T.Position)); }
        Sample();
        Hold("up");
        for (float end = Rec.ReplayTime + 12f; Rec.ReplayTime < end;) { Host.Step(); Sample(); }
        ReleaseAll();
        Host.Input.Tap("escape");
        for (float end = Rec.ReplayTime + 12f; Rec.ReplayTime < end;) { Host.Step(); Sample(); }
        Assert.True(rider.isCrashed);
        Rec.StopRecording();
        return tracks;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    public void Every_replayed_pose_stays_near_the_live_one_at_any_frame_rate(int fps)
    {
        Host.FrameSeconds = 1.0 / fps;
        var tracks = RecordCrashedRide();
        Assert.True(tracks.Count > 12);
        float last = tracks[0].Live[^1].t;

        GUISettingss.isOnReplay = true;
        Rec.StopPlayBack();
        Host.Step();
        Rec.StartPlayback(false);
        var recorders = tracks.Select(k => k.T.GetComponent<RecordedObject>()!).ToList();
        float worst = 0f, worstAt = 0f;
        string worstName = "";
        while (Rec.ReplayTime < last && !Rec.IsPlaybackEnded)
        {
            Host.Step();
            float t = Rec.ReplayTime;
            // Stopping the run removes the loose parts it left (they have replay copies of their own).
            for (int i = 0; i < tracks.Count; i++)
            {
                var (k, r) = (tracks[i], recorders[i]);
                if (!k.T) continue;
                // Never more than one sample behind: the sample approached is the first after now.
                var samples = r.FramesData;
                Assert.True(r.LatestFrame >= samples.Count || samples[r.LatestFrame].timefr > t, $"{r.Key} approaches a sample it passed, at {t:F1} s");
                float gap = Vector3.Distance(k.LiveAt(t), k.T.Position);
                if (gap > worst) (worst, worstAt, worstName) = (gap, t, k.T.Name);
            }
        }
        // The chase trails its samples by part of a tick, as at 60 fps: about 15 units of a tumbling
        // rider at worst. Chased once a frame at 30 fps it trailed by up to 45, and a replay that
        // lost a sample now and then ends hundreds of units behind.
        Assert.True(worst < 20f, $"{worstName} {worst:F1} units off its live pose at {worstAt:F1} s");
        // The end is flagged once the replay time reaches the last sample.
        Host.StepUntil(() => Rec.IsPlaybackEnded, 3 * fps);
        Assert.True(Rec.IsPlaybackEnded);
    }

    [Fact]
    public void A_rider_part_has_one_recorder_and_one_sample_a_tick()
    {
        Host.FrameSeconds = 1.0 / 30;
        var parts = Bike.GetComponentsInChildren<PilotCollision>(true);
        var knee = Bike.GetComponentInChildren<KneeControl>()!;
        RecordCrashedRide();
        Assert.True(parts.Length >= 12);
        foreach (var part in parts)
        {
            var recorders = part.GetComponents<RecordedObject>();
            Assert.Single(recorders);
            var samples = recorders[0].FramesData;
            // The first tick only starts the list.
            Assert.InRange(samples.Count, Rec.CurrentFrame - 1, Rec.CurrentFrame);
            for (int i = 1; i < samples.Count; i++) Assert.True(samples[i].timefr > samples[i - 1].timefr, $"{part.Name}: two samples at {samples[i].timefr}");
        }

        // Both scripts that registered a limb are off while the replay drives it, and back after it.
        var kneeCollision = knee.GetComponent<PilotCollision>()!;
        GUISettingss.isOnReplay = true;
        Rec.StopPlayBack();
        Host.Step();
        Rec.StartPlayback(false);
        Host.Step(2);
        Assert.False(knee.Enabled);
        Assert.False(kneeCollision.Enabled);
        Rec.SetRestart();
        Host.Step();
        Assert.True(knee.Enabled);
        Assert.True(kneeCollision.Enabled);
    }
}
