/*
 * Rides the sample yard track from start to end with the real bike. The constructor saves the
 * track, reads it back from the file and loads it as a scene, so both tests run on data that has
 * passed through the file format. One test follows a whole ride past the checkpoint to the end;
 * the other crashes the bike after the checkpoint and expects a new one there. Both steer through
 * GUISettingss flags and held input, and step the host until a condition holds or a step limit
 * runs out.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>The yard's track saved to a file and read back, loaded as "Game" with the real bike: a ride through a checkpoint to the end.</summary>
public class ElementYardRideTests : GameStateTest
{
    readonly Track track;

    /// <summary>
    /// Runs anew before each test. The order matters: the track must be saved before its bytes can
    /// be read, unpacked before the scene is registered with it, and registered before "Game" is
    /// loaded.
    /// </summary>
    public ElementYardRideTests()
    {
        LabScene.SetUpRide();
        var sample = ElementYardScene.SampleTrack();
        sample.path = Root;
        sample.SaveTrackData();
        track = new Track(sample.trackName, File.ReadAllBytes(Path.Combine(Root, sample.trackName + TrackFileName.Extension)));
        Assert.True(track.LoadOnlineTrack());
        ElementYardScene.Register(Host.Runtime.Scenes, track, "Game");
        Host.LoadScene("Game");
    }

    /// <summary>
    /// Collected afresh on each use from the scene's root objects; roots without the control give
    /// null, which OfType drops.
    /// </summary>
    List<TrackElementControl> Elements => [.. Host.Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<TrackElementControl>()).OfType<TrackElementControl>()];
    GameObject? Bike => GameObject.Find(LabScene.BikeName);
    TrackElementControl Element(int serial) => Elements.Single(e => TrackObjectName.TryParse(e.Name, out var p) && p.Serial == serial);

    [Fact]
    public void Elements_wait_for_the_ride_then_dynamic_ones_fall_a_checkpoint_takes_the_respawn_point_and_the_end_ends_the_run()
    {
        Assert.Equal(track.obstacles.Count, Elements.Count);
        Host.Step();
        // Taken after one step, since myObstacle has to be set by then. These heights serve both
        // the standing check before the ride and the fall check after it.
        var start = Elements.ToDictionary(e => e.Name, e => e.myObstacle!.Position);
        Host.Step(40);
        foreach (var e in Elements) Assert.True(Vector3.Distance(start[e.Name], e.myObstacle!.Position) < 0.05f, $"{e.Name} stood still ({start[e.Name]} -> {e.myObstacle.Position})");

        GUISettingss.isPlayStarted = true;
        Recorder.Instance!.StartRecording();
        Host.Input.Hold("up");
        var checkpoint = Elements.Single(e => e.Name.StartsWith("Checkpoint", StringComparison.Ordinal));
        Assert.True(Host.StepUntil(() => GUISettingss.checkpoints.Count > 0, 3000), $"the bike reached the checkpoint (bike at {Bike?.Transform.Position})");
        Assert.Equal(checkpoint.Name, GUISettingss.checkpoints.Single());
        Assert.Equal(checkpoint.Transform.Position, GUISettingss.checkpoint);

        Assert.True(Host.StepUntil(() => GUISettingss.isEndReached, 3000), $"the run ended (bike at {Bike?.Transform.Position})");
        // The checkpoint is left out; it has its own assertions above. A positive drop means the
        // element sank, so dynamic ones must fall more than 20 and the others stay within 0.05.
        foreach (var e in Elements.Where(e => e != checkpoint))
        {
            float drop = start[e.Name].Y - e.myObstacle!.Position.Y;
            if (e.isDynamic) Assert.True(drop > 20f, $"{e.Name} fell ({drop})");
            else Assert.True(MathF.Abs(drop) < 0.05f, $"{e.Name} stayed ({drop})");
        }
        // Gives the recorder about 0.38 seconds of game time after the end of the run to stop.
        Host.StepSeconds(2.0 / 6.0 + 0.05);
        Assert.False(Recorder.Instance.IsRecording);
    }

    [Fact]
    public void A_crash_after_a_checkpoint_respawns_the_bike_there()
    {
        GUISettingss.isPlayStarted = true;
        Host.Input.Hold("up");
        Assert.True(Host.StepUntil(() => GUISettingss.checkpoints.Count > 0, 3000));
        var point = GUISettingss.checkpoint;
        // Without throttle the new bike stays near the gate, which the position check at the end
        // relies on.
        Host.Input.ReleaseAll();

        // The spawner is assembled by hand and told which bike and rider are current; with the
        // crash flag set below, it replaces them after half a second.
        var spawner = new GameObject("Spawner 1").AddComponent<Spawner>();
        spawner.bikes = [BikeTemplate.Build()];
        spawner.myBike = Bike;
        spawner.myRider = Bike!.Transform.Find("Rider")?.GameObject;
        spawner.timeBeforeRestart = 0.5f;
        spawner.canBeginTracking = true;
        // Bike is found by name each time, so the old object is kept to tell the replacement from
        // the bike that crashed. In between the lookup may give null.
        var old = Bike;
        GUISettingss.isPilotCrashed = true;
        Assert.True(Host.StepUntil(() => Bike != null && Bike != old, 600), "a new bike was placed");
        // At the gate, just past its base slab (10 either side of it) with both wheels on the ground.
        var at = Bike!.Transform.Position;
        Assert.True(at.X > point.X + 10f && at.X < point.X + 45f && MathF.Abs(at.Y - point.Y) < 5f, $"respawned at {at}, checkpoint {point}");
    }
}
