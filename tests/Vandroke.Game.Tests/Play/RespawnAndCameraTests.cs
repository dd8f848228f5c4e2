/*
 * Puts bikes through crashes and restarts on the built-in tracks in the headless scene and checks
 * where the new bike stands and how the camera gets back to it. Ride must come first in each test,
 * since it registers the scenes, installs the tracks and begins the run. The tests then step Host
 * and read the static state in GUISettingss, where the respawn point and the ready, crash and end
 * flags live. A restart replaces the bike by another of the same name, so new and old are told
 * apart by comparing the objects.
 */
using System.Numerics;
using Vandroke.Bench;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Rider;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Play;

/// <summary>
/// Crashes and restarts on the built-in tracks in the whole scene "Game", headless: the bike that
/// comes back stands at its respawn point and rides on, and the camera flies back to it over the
/// landscape, never through it.
/// </summary>
public sealed class RespawnAndCameraTests : GameStateTest
{
    public static TheoryData<string> AllTracks() => new(BuiltInDesigns.All.Select(d => d.Name));
    public static TheoryData<string> FirstTracks() => new(BuiltInDesigns.All.Take(10).Select(d => d.Name));

    /// <summary>
    /// Single makes an unknown or duplicate design name fail here. Scenes and tracks are in place
    /// before Begin enters the run. The solution gives input only while the caller ticks the
    /// returned ride, so tests that drop the result work the controls themselves.
    /// </summary>
    SolutionRide Ride(string name)
    {
        var design = BuiltInDesigns.All.Single(d => d.Name == name);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        SolutionRide.InstallBuiltInTracks();
        var ride = new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!);
        ride.Begin(Host.Runtime, Host.Input);
        return ride;
    }

    /// <summary>
    /// Height of the track line at x, interpolated between the two points around it: between (0, 0)
    /// and (10, 5), x = 4 gives 2. The clamp yields the first point's height before the line and
    /// the last one's beyond it. The line needs at least two points.
    /// </summary>
    static float LineHeight(float x)
    {
        var line = GUISettingss.currentTrackPoints;
        int i = 1;
        while (i < line.Length - 1 && line[i].X < x) i++;
        var (a, b) = (line[i - 1], line[i]);
        return a.Y + (b.Y - a.Y) * Math.Clamp((x - a.X) / (b.X - a.X), 0f, 1f);
    }

    /// <summary>
    /// Looked up again at each read, so it follows the change to a new bike, and it is null while
    /// there is none.
    /// </summary>
    static Transform? Bike => GameObject.Find(Spawner.Player1BikeName + "/Colliders")?.Transform;

    [Theory]
    [MemberData(nameof(AllTracks))]
    public void After_a_crash_past_the_first_checkpoint_the_new_bike_stands_there_and_rides_on_with_the_camera_on_it(string name)
    {
        Ride(name);
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000), $"{name}: the run did not start");
        float gateX = EngineObject.FindObjectsOfType<Checkpoint>().Min(g => g.Transform.Position.X);
        // The ride starts a little before the gate (as from a checkpoint there) and goes through it on the throttle.
        float fromX = gateX - 100f;
        // Writing the respawn point by hand makes the restart below place the bike 100 units
        // before the gate and 2 units above the line, so the gate is met on a short ride.
        GUISettingss.checkpoint = new Vector3(fromX, LineHeight(fromX) + 2f, 0f);
        GUISettingss.checkpointR = Quaternion.Identity;
        var first = GameObject.Find(Spawner.Player1BikeName);
        Host.Input.Tap("backspace");
        // The new bike has the old one's name, so without the comparison with first the old bike
        // would satisfy the wait at once.
        Assert.True(Host.StepUntil(() => GameObject.Find(Spawner.Player1BikeName) is { } b && b != first && GUISettingss.isCameraReady, 2000), $"{name}: no bike before the gate");
        Host.Input.Hold("up");
        double rideStart = Time.Seconds;
        // The wait ends on a crash, after 20 game seconds or 60 units past the gate. Its result is
        // ignored because the asserts below tell these endings apart.
        Host.StepUntil(() => GUISettingss.isPilotCrashed || Time.Seconds - rideStart > 20.0 || Bike is { } b && b.Position.X > gateX + 60f, 5000);
        Assert.False(GUISettingss.isPilotCrashed, $"{name}: the bike crashed on its way through the gate at x {gateX}");
        Assert.True(Bike!.Position.X > gateX + 60f, $"{name}: the bike did not get through the gate at x {gateX}");
        Assert.True(GUISettingss.checkpoints.Count > 0, $"{name}: the bike passed the checkpoint at x {gateX} without registering it");
        // The point was set to gateX - 100 above, so being within 1 of gateX shows that passing
        // the gate moved it.
        Assert.Equal(gateX, GUISettingss.checkpoint.X, 1f);

        // At the game's own rate and at a slow machine's: the crash, the bike put back, the ride on.
        foreach (int fps in new[] { 60, 10 })
        {
            Host.Input.ReleaseAll();
            Host.FrameSeconds = 1.0 / fps;
            // Counted afresh in each round, so that only errors logged during this crash and ride
            // on fail the comparison at the end.
            int errors = Log.Entries.Count(e => e.Level >= LogLevel.Error);
            var crashed = GameObject.Find(Spawner.Player1BikeName);
            // The eject flag brings about the crash. No restart key is tapped, so the new bike has
            // to come by itself.
            RiderAnimControl.eject = true;
            Assert.True(Host.StepUntil(() => GameObject.Find(Spawner.Player1BikeName) is { } b && b != crashed && GUISettingss.isPlayStarted, 600), $"{name} at {fps} fps: no new bike");
            // Read again in each round, because the previous ride on may have reached a later gate
            // and moved the point.
            float pointX = GUISettingss.checkpoint.X;
            var placed = GameObject.Find(Spawner.Player1BikeName)!.Transform;
            // At the gate, or just past its base slab with both wheels on the ground.
            Assert.InRange(placed.Position.X, pointX - 1f, pointX + 45f);
            // The Y of the bike's turned up axis is the cosine of its tilt: 1 is upright, and 0.8
            // allows about 37 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, placed.Rotation).Y > 0.8f, $"{name} at {fps} fps: placed tipped over, turned {placed.EulerAngles}");
            // Half a unit aside: a ray straight down a seam between two ground boxes meets neither.
            Assert.True(Physics.Raycast(placed.Position + new Vector3(0.5f, 80f, 0f), -Vector3.UnitY, out var ground, 300f, 1 << 10), $"{name}: no ground under the checkpoint at {placed.Position}");
            Assert.InRange(placed.Position.Y - ground.Point.Y, -1f, 6f);

            Host.Input.Hold("up");
            double start = Time.Seconds, cameraOn = double.NaN;
            var camera = EngineObject.FindObjectOfType<GameCamera>()!.Transform;
            // The condition also takes a measurement: cameraOn keeps the first moment the camera
            // is within ReadyDistanceX of the bike and is not overwritten. The bike's 60 units
            // alone do not end the wait, since the camera must have arrived too.
            Host.StepUntil(() =>
            {
                if (double.IsNaN(cameraOn) && Bike is { } b && MathF.Abs(camera.Position.X - b.Position.X) <= GameCamera.ReadyDistanceX) cameraOn = Time.Seconds - start;
                return GUISettingss.isPilotCrashed || Time.Seconds - start > 8.0 || (Bike is { } far && far.Position.X > pointX + 60f && !double.IsNaN(cameraOn));
            }, 2000);
            Assert.False(GUISettingss.isPilotCrashed, $"{name} at {fps} fps: the new bike crashed at once");
            Assert.True(Bike!.Position.X > pointX + 60f, $"{name} at {fps} fps: with the throttle held the bike only got from {pointX} to {Bike!.Position.X}");
            // If the camera never arrived, cameraOn is still NaN, and as NaN <= 3.0 is false the
            // assert fails then as well.
            Assert.True(cameraOn <= 3.0, $"{name} at {fps} fps: the camera took {cameraOn} game s to reach the bike");
            Assert.Equal(errors, Log.Entries.Count(e => e.Level >= LogLevel.Error));
        }
    }

    [Theory]
    [MemberData(nameof(AllTracks))]
    public void At_every_checkpoint_a_bike_put_back_stands_upright_on_the_ground(string name)
    {
        Ride(name);
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000), $"{name}: the run did not start");
        // Fallen and tipped bikes are collected rather than asserted one by one, so a single run
        // names each bad gate of the track.
        var faults = new List<string>();
        foreach (var gate in EngineObject.FindObjectsOfType<Checkpoint>().OrderBy(g => g.Transform.Position.X))
        {
            // As the gate itself sets the respawn point when passed.
            GUISettingss.checkpoint = gate.Transform.Position;
            GUISettingss.checkpointR = gate.Transform.Rotation;
            GUISettingss.checkpoints.Add(gate.Identity);
            var before = GameObject.Find(Spawner.Player1BikeName);
            // The lock counts scaled seconds, so dividing by the time scale gives the seconds to
            // step. Without this wait the tap could fall inside the lock left by the previous
            // gate's restart.
            Host.StepSeconds(LevelControl.RestartLock / GameScene.TimeScale);
            Host.Input.Tap("backspace");
            Assert.True(Host.StepUntil(() => GameObject.Find(Spawner.Player1BikeName) is { } b && b != before && GUISettingss.isCameraReady, 2000), $"{name}: no bike at {gate.Identity}");
            // Gives a badly placed bike half a second to fall or tip over before it is judged.
            Host.StepSeconds(0.5);
            var bike = GameObject.Find(Spawner.Player1BikeName)?.Transform;
            if (GUISettingss.isPilotCrashed || bike == null) faults.Add($"{gate.Identity} at {gate.Transform.Position}: the bike fell");
            else if (Vector3.Transform(Vector3.UnitY, bike.Rotation).Y < 0.8f) faults.Add($"{gate.Identity} at {gate.Transform.Position}: the bike stands tipped, turned {bike.EulerAngles}");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(FirstTracks))]
    public void Restarts_along_a_track_fly_the_camera_back_over_the_landscape_never_through_it(string name)
    {
        var ride = Ride(name);
        var camera = EngineObject.FindObjectOfType<GameCamera>()!.Transform;
        Assert.True(Host.StepUntil(() => { ride.Tick(); return GUISettingss.isCameraReady; }, 2000));
        var surface = new LandscapeSurface();
        var line = GUISettingss.currentTrackPoints;
        // Restart positions as fractions of the line's length: on a line from x = 0 to 1000 they
        // are 300, 600 and 970.
        float[] restartAt = [.. new[] { 0.3f, 0.6f, 0.97f }.Select(f => line[0].X + f * (line[^1].X - line[0].X))];
        int restarts = 0, frames = 0;
        bool flying = false;
        var inside = new List<string>();
        var slow = new List<string>();
        double flightStart = 0;
        float flightLength = 0f;
        // A flight still under way keeps the loop going after the last restart. The frame limit
        // and the end of the track stop it otherwise, and the asserts below sort out which it was.
        while (frames++ < 4000 && (restarts < restartAt.Length || flying) && !GUISettingss.isEndReached)
        {
            Host.Step();
            ride.Tick();
            var p = camera.Position;
            if (flying)
            {
                // Where the surface has no height at this spot the pattern does not match, and the
                // camera cannot count as underground.
                if (surface.HeightAt(p.X, p.Z) is { } h && p.Y < h) inside.Add($"restart {restarts}: camera {p} under the ground at {h:F1}");
                flying = !GUISettingss.isCameraReady;
                // The fly-back goes at half the camera speed, 200 units a game second, and a hill on the way slows it little.
                if (!flying && Time.Seconds - flightStart > 2.0 + 1.5 * flightLength / 200f)
                    slow.Add($"restart {restarts}: {Time.Seconds - flightStart:F1} game s for {flightLength:F0} units");
            }
            else if (Bike is { } b && restarts < restartAt.Length && b.Position.X > restartAt[restarts])
            {
                // The tap takes effect in the next Step, so checking the flight starts one frame
                // later.
                Host.Input.Tap("backspace");
                restarts++;
                flying = true;
                flightStart = Time.Seconds;
                var point = GUISettingss.checkpoint;
                // Measured in X and Y only, leaving out the camera's distance in depth, from where
                // it is at the tap to the respawn point.
                flightLength = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(point.X, point.Y));
            }
        }
        Assert.True(restarts > 0, $"{name}: the ride never got far enough to restart");
        Assert.False(flying, $"{name}: the camera did not arrive after restart {restarts}");
        Assert.Empty(inside);
        Assert.Empty(slow);
    }

    [Fact]
    public void The_first_fly_in_at_a_low_frame_rate_only_approaches_the_bike()
    {
        Host.FrameSeconds = 1.0 / 6.0;
        var ride = Ride(BuiltInDesigns.All[0].Name);
        var camera = EngineObject.FindObjectOfType<GameCamera>()!.Transform;
        // The largest float lets the first measured distance pass whatever it is.
        float last = float.MaxValue;
        var steps = new List<string>();
        Assert.True(Host.StepUntil(() =>
        {
            if (Bike is { } b)
            {
                float d = Vector3.Distance(camera.Position, b.Position);
                // One unit of slack per frame; a larger growth in distance means the camera moved
                // away from the bike or overshot it.
                if (d > last + 1f) steps.Add($"{last:F0} -> {d:F0} at {camera.Position}");
                last = d;
            }
            return GUISettingss.isCameraReady;
        }, 600), "the camera never arrived");
        Assert.Empty(steps);
    }
}
