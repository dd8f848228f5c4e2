/*
 * Records a run that ends in a crash, replays it and compares the two. A built-in solution rides
 * the first track until recording is under way, then the test makes the rider fall and notes where
 * the passive bike lies frame by frame. After the recording is stopped, the display's Replay
 * starts playback, and the bike must appear at the same moment and place. Run and replay are both
 * timed from the recorder's StartTime, which is what makes the samples comparable.
 */
using System.Numerics;
using Vandroke.Bench;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Tests.Play;

/// <summary>A run of "Game" on the first built-in track, replayed by the end screen's "Replay".</summary>
public sealed class GameReplayTests : GameStateTest
{
    [Fact]
    public void A_crashed_riders_passive_bike_is_shown_in_the_replay_where_it_lay()
    {
        // Both flags go up before the scene is loaded, so they are in force when the run and its
        // recorder start.
        GUISettingss.replay = Recorder.replay = true;
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        SolutionRide.InstallBuiltInTracks();
        var design = BuiltInDesigns.All[0];
        var ride = new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!);
        ride.Begin(Host.Runtime, Host.Input);
        Assert.True(Host.StepUntil(() => { ride.Tick(); return ride.Riding && Recorder.Instance is { IsRecording: true }; }, 5000));
        var rec = Recorder.Instance!;
        // The crash is replayed, not the respawn after it.
        foreach (var s in EngineObject.FindObjectsOfType<Spawner>()) s.timeBeforeRestart = 1000f;
        // The ride goes on for 40 more frames, so the recording holds some riding before the
        // crash.
        for (int i = 0; i < 40; i++) { Host.Step(); ride.Tick(); }
        // From here on the ride is no longer ticked, so it cannot press keys again while the rider
        // falls.
        Host.Input.ReleaseAll();
        Host.Input.Tap("escape");
        var live = new List<(float t, Vector3 p)>();
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            // The leading slash finds a root object, and frames before the passive bike exists add
            // no sample. The first entry therefore marks the time of the crash.
            if (GameObject.Find("/" + LevelControl.PassiveBike1) is { } passive) live.Add((Time.Seconds - rec.StartTime(), passive.Transform.Position));
        }
        Assert.True(live.Count > 30, "the rider did not fall");
        // As the end sensor ends a run.
        GUISettingss.isEndReached = true;
        rec.StopRecording();

        EngineObject.FindObjectOfType<GameGUI>()!.Replay();
        Assert.True(Host.StepUntil(() => rec.IsPlayback, 200));
        // Ends 0.05 seconds before the last sample, so the replay is not asked about a time the
        // run did not measure.
        while (Time.Seconds - rec.StartTime() < live[^1].t - 0.05f)
        {
            Host.Step();
            float t = Time.Seconds - rec.StartTime();
            var copy = GameObject.Find("/" + LevelControl.PassiveBike1);
            if (t < live[0].t - 0.05f) { Assert.True(copy == null, $"a passive bike at {t:F1} s, before the crash at {live[0].t:F1} s"); continue; }
            Assert.True(copy != null, $"no passive bike at {t:F1} s (the crash at {live[0].t:F1} s)");
            Assert.Contains(copy!.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
            // Takes the newest sample not later than t; the extra 0.001 absorbs rounding. Frames
            // of the two passes need not coincide, hence the 2 units allowed below.
            var (_, p) = live.Last(l => l.t <= t + 1e-3f);
            Assert.True(Vector3.Distance(p, copy.Transform.Position) < 2f, $"at {t:F1} s: {copy.Transform.Position} against the run's {p}");
        }
    }
}
