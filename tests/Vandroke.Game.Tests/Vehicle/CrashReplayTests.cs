using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

[Collection(Core.GameStateCollection.Name)]
public class CrashReplayTests : BikeLabTest
{
    public CrashReplayTests()
    {
        // Before the first frame, so every part registers with it on its own first frame.
        Recorder.replay = true;
        new GameObject("Recorder").AddComponent<Recorder>();
    }

    [Fact]
    public void A_replay_of_a_run_shows_the_same_crash()
    {
        var rec = Recorder.Instance!;
        // The replay plays the crash, not the respawn that would follow it.
        GameObject.Find("Spawner")!.GetComponent<Vandroke.Game.Vehicle.Spawner>()!.timeBeforeRestart = 1000f;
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
}
