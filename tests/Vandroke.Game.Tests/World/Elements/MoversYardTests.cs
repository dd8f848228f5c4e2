/*
 * Rides the real bike through yards of track elements and checks how mills, a trailer, rocks, a
 * roller, a treadmill and a rope bridge behave. Each test registers a scene as "Game", loads it,
 * steps half a second and then sets isPlayStarted, because the elements are held still until that
 * flag is up. Load brings in the whole movers yard, RideOver a yard with a single element on the
 * line. Ride works the throttle and calls the test's delegate before each step, so a delegate both
 * collects peak values and decides when to stop.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>The movers yard loaded as "Game" with the real bike: the turning and loose elements in one ride.</summary>
public class MoversYardTests : GameStateTest
{
    /// <summary>
    /// Registration must come before LoadScene, which finds the yard by the name "Game". The pits
    /// go in with the track, and the bridge test reads the same MoverPits to know where to look.
    /// </summary>
    void Load(int landscape)
    {
        LabScene.SetUpRide();
        ElementYardScene.Register(Host.Runtime.Scenes, ElementYardScene.MoversTrack(landscape), ElementYardScene.MoverPits, "Game");
        Host.LoadScene("Game");
    }

    /// <summary>
    /// Read afresh from the active scene on each use, so nothing is kept from an earlier load. Only
    /// controls sitting on root objects are found; OfType drops the nulls of roots without one.
    /// </summary>
    List<TrackElementControl> Elements => [.. Host.Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<TrackElementControl>()).OfType<TrackElementControl>()];
    /// <summary>
    /// Looked up by name on each use and null when no such object exists, which is why the ride
    /// loops test it before reading a position.
    /// </summary>
    GameObject? Bike => GameObject.Find(LabScene.BikeName);

    /// <summary>Rides at an easy pace (units per game second) until <paramref name="done"/> or <paramref name="seconds"/> of game time end.</summary>
    bool Ride(Func<bool> done, double seconds, float speed = ElementYardScene.MoversPace)
    {
        var pace = new RidePace(speed);
        double end = Time.Seconds + seconds;
        while (Time.Seconds < end)
        {
            // Tested before stepping, so a condition that already holds ends the ride at once. The
            // state after the last step is judged by the call below the loop.
            if (done()) return true;
            Host.Step();
            // The key is set after the step and so acts on the next one. Without a bike it is let
            // go.
            if (Bike is { } bike && pace.Throttle(bike.Transform.Position.X)) Host.Input.Hold("up"); else Host.Input.Release("up");
        }
        return done();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Mills_turn_by_their_modes_the_trailer_clacks_and_rocks_lie_solid_on_every_landscape(int landscape)
    {
        Load(landscape);
        Host.StepSeconds(0.5);
        GUISettingss.isPlayStarted = true;
        Host.StepSeconds(1.5);
        // Sorted along the track, since the order of root objects need not follow it: the mill
        // with the smaller X is expected to have mode 1, the next one -1.
        var mills = Elements.Where(e => ElementWords.IsMill(e.Name)).OrderBy(e => e.Transform.Position.X).Select(e => e.GetComponentInChildren<MillController>()!).ToList();
        Assert.Equal([1, -1], mills.Select(m => m.mode));
        // The sign of the spin about Z follows the mode. The 0.2 margin makes a mill that hangs
        // still fail either check.
        Assert.True(mills[0].GetComponent<Rigidbody>()!.AngularVelocity.Z > 0.2f);
        Assert.True(mills[1].GetComponent<Rigidbody>()!.AngularVelocity.Z < -0.2f);

        var trailer = Elements.Single(e => e.Name.StartsWith("Trailer", StringComparison.Ordinal)).GetComponentInChildren<TrailerControl>()!;
        Assert.True(Host.StepUntil(() => trailer.recordedSoundNew!.log.timesSoundedArray.Count > 1, 600), "the trailer clacked as it rolled");

        // Gives the rocks time to come to rest before their height and speed are measured.
        Host.StepSeconds(3.0);
        foreach (var rock in Elements.Where(e => ElementWords.Has(e.Name, ElementWords.Rock)))
        {
            var body = rock.myObstacle!.GameObject.GetComponent<Rigidbody>()!;
            // It rests on the ground, however it landed: its lowest point neither sunk in nor floating.
            float lowest = rock.myObstacle.GameObject.GetComponent<MeshCollider>()!.Vertices.Min(v => rock.myObstacle.TransformPoint(v).Y);
            var at = rock.myObstacle.Position;
            // The mask lets the ray pass through the rock itself and hit only ground. It starts
            // 200 above the rock's position and is 400 long, so it reaches 200 below it.
            Assert.True(Physics.Raycast(at + new Vector3(0f, 200f, 0f), -Vector3.UnitY, out var ground, 400f, 1 << BikeTuning.GroundLayer), $"{rock.Name} has ground under it");
            // The ground is sampled under the rock's position while its lowest point may lie to
            // one side, hence the 3 units of slack either way.
            Assert.InRange(lowest, ground.Point.Y - 3f, ground.Point.Y + 3f);
            Assert.True(body.Velocity.Length() < 5f, $"{rock.Name} lies still ({body.Velocity})");
        }
    }

    /// <summary>Loads a yard with one <paramref name="template"/> standing on the line, starts the ride and rides past it; false when the rider fell.</summary>
    bool RideOver(string template, int landscape, Action watch)
    {
        LabScene.SetUpRide();
        ElementYardScene.Register(Host.Runtime.Scenes, ElementYardScene.OnLineTrack(template, landscape), "Game");
        Host.LoadScene("Game");
        Host.StepSeconds(0.5);
        GUISettingss.isPlayStarted = true;
        // A fall also ends the ride as done, so this assertion fails only when the 120 seconds run
        // out; the return value tells a fall from a pass. The watcher runs before the end test, so
        // the final state is measured too.
        Assert.True(Ride(() =>
        {
            watch();
            return GUISettingss.isPilotCrashed || Bike!.Transform.Position.X > 450f;
        }, 120), $"the ride went on (bike at {Bike?.Transform.Position})");
        return !GUISettingss.isPilotCrashed;
    }

    [Fact]
    public void A_bike_rides_over_a_roller_standing_on_the_line_and_spins_its_drum()
    {
        Rigidbody? drum = null;
        float spin = 0f;
        Assert.True(RideOver("Roller", 0, () =>
        {
            // Found on the first call, because the yard is loaded only inside RideOver, and kept
            // for later calls.
            drum ??= Elements.Single().GetComponentInChildren<RollerSound>()!.GetComponent<Rigidbody>()!;
            // The peak is kept, as the drum may have slowed again by the time the bike is past.
            spin = MathF.Max(spin, drum.AngularVelocity.Length());
        }), "the rider stayed up");
        Assert.True(spin > RollerSound.SilentSpin, $"the wheels spun the drum ({spin} rad/s)");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bike_rides_over_a_rock_standing_on_the_line_on_every_landscape(int landscape)
    {
        float top = 0f, rise = 0f;
        Assert.True(RideOver("Rock", landscape, () =>
        {
            var rock = Elements.Single();
            // Height of the highest mesh vertex in world units, for an upright rock scaled alike
            // on all axes: a vertex at 0.5, a scale of 50 and a position of 10 give 35.
            top = rock.myObstacle!.GameObject.GetComponent<MeshCollider>()!.Vertices.Max(v => v.Y) * rock.Transform.LocalScale.X + rock.myObstacle.Position.Y;
            var front = Bike!.GetComponentsInChildren<Rigidbody>().Single(b => b.GameObject.Name == "FrontWheel");
            // Only heights within 5 units of the rock's X count, so a hop before or after it
            // cannot pass for riding over it.
            if (MathF.Abs(front.Position.X - rock.Transform.Position.X) < 5f) rise = MathF.Max(rise, front.Position.Y);
        }), "the rider stayed up");
        // Over the rock's middle the wheel stands on its top: the rock is solid where it is drawn.
        Assert.True(rise > top, $"the front wheel rode over the rock's top at {top} (it rose to {rise})");
    }

    /// <summary>A window drawing 5 frames a second runs many fixed steps a frame; the ride must not change.</summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 5.0)]
    public void The_bike_rides_across_the_treadmill_and_gives_the_rear_wheel_its_own_damping_back(double frameSeconds)
    {
        Host.FrameSeconds = frameSeconds;
        Load(0);
        Host.StepSeconds(0.5);
        GUISettingss.isPlayStarted = true;
        var rear = Bike!.GetComponentsInChildren<Rigidbody>().Single(b => b.GameObject.Name == "RearWheel");
        // Read before the wheel reaches the treadmill, as the value that must be back, exactly, at
        // the end.
        float own = rear.AngularDrag;
        var treadmill = Elements.Single(e => ElementWords.Has(e.Name, ElementWords.Treadmill));
        // The ride goes on 80 units beyond this point, 140 past the treadmill's own X: for one at
        // 1000 it ends beyond 1140, with the wheel clear of it.
        float to = treadmill.Transform.Position.X + 60f;
        // Watched every fixed step: a long frame holds many.
        var probe = rear.GameObject.AddComponent<DampingProbe>();
        Assert.True(Ride(() => Bike!.Transform.Position.X > to + 80f, 300), $"the bike crossed the treadmill (at {Bike?.Transform.Position})");
        Assert.False(GUISettingss.isPilotCrashed);
        Assert.True(probe.seen.Contains(ThreadmillControl.SmallDamping) || own == ThreadmillControl.SmallDamping, "the rear wheel took the treadmill's damping");
        Assert.Equal(own, rear.AngularDrag);
    }

    [Fact]
    public void The_bike_rides_across_the_rope_bridge_on_its_planks_and_they_swing()
    {
        Load(0);
        Host.StepSeconds(0.5);
        GUISettingss.isPlayStarted = true;
        var bridge = Host.Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<BridgeBuilder>()).OfType<BridgeBuilder>().Single();
        var (from, to) = ElementYardScene.MoverPits[0];
        float deck = bridge.pointA!.Position.Y, far = bridge.pointB!.Position.X, middle = (from + to) * 0.5f;
        // Nothing but the planks under the bridge: the line drops into the pit below it.
        Assert.False(Physics.Raycast(new Vector3(middle, deck + 50f, 0f), -Vector3.UnitY, 100f + ElementYardScene.PitDepth * 0.5f, 1 << BikeTuning.GroundLayer));
        // Starting at infinity makes the range check fail if the bike never comes within 40 units
        // of the middle.
        float swing = 0f, lowest = float.PositiveInfinity;
        var last = Vector3.Zero;
        // ToList takes the positions now. Left lazy, the query would read the moved planks later
        // and the swing would come out as zero.
        var rest = bridge.joints.Select(p => p.Transform.Position).ToList();
        Assert.True(Ride(() =>
        {
            swing = MathF.Max(swing, bridge.joints.Zip(rest).Max(t => Vector3.Distance(t.First.Transform.Position, t.Second)));
            // Stops updating at a crash, so the failure message shows where the rider was last up.
            if (Bike != null && !GUISettingss.isPilotCrashed) last = Bike.Transform.Position;
            if (Bike != null && MathF.Abs(Bike.Transform.Position.X - middle) < 40f) lowest = MathF.Min(lowest, Bike.Transform.Position.Y);
            return GUISettingss.isPilotCrashed || Bike == null || Bike.Transform.Position.X > far + 40f;
        }, 400), "the ride went on");
        Assert.False(GUISettingss.isPilotCrashed, $"the rider stayed up (last up at {last})");
        Assert.True(Bike!.Transform.Position.X > far + 40f);
        // In the middle the bike rode down on the hanging planks, well above the pit's floor.
        Assert.InRange(lowest, -ElementYardScene.PitDepth * 0.6f, deck - 10f);
        Assert.True(swing > 3f, $"the planks gave under the bike ({swing})");
    }

    /// <summary>Every angular damping its wheel had at a fixed step.</summary>
    sealed class DampingProbe : Component
    {
        public readonly HashSet<float> seen = [];
        protected override void FixedUpdate() { if (GetComponent<Rigidbody>() is { } b) seen.Add(b.AngularDrag); }
    }
}
