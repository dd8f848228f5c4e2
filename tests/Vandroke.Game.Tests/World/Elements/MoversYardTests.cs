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
[Collection(GameStateCollection.Name)]
public class MoversYardTests : GameStateTest
{
    void Load(int landscape)
    {
        LabScene.SetUpRide();
        ElementYardScene.Register(Host.Runtime.Scenes, ElementYardScene.MoversTrack(landscape), ElementYardScene.MoverPits, "Game");
        Host.LoadScene("Game");
    }

    List<TrackElementControl> Elements => [.. Host.Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<TrackElementControl>()).OfType<TrackElementControl>()];
    GameObject? Bike => GameObject.Find(LabScene.BikeName);

    /// <summary>Rides at an easy pace (the throttle let go above a few units a frame) until <paramref name="done"/> or the frame budget ends.</summary>
    bool Ride(Func<bool> done, int frames, float pace = 3f)
    {
        float prevX = Bike!.Transform.Position.X;
        for (int f = 0; f < frames; f++)
        {
            if (done()) return true;
            Host.Step();
            float x = Bike?.Transform.Position.X ?? prevX;
            if (x - prevX < pace) Host.Input.Hold("up"); else Host.Input.Release("up");
            prevX = x;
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
        var mills = Elements.Where(e => ElementWords.IsMill(e.Name)).OrderBy(e => e.Transform.Position.X).Select(e => e.GetComponentInChildren<MillController>()!).ToList();
        Assert.Equal([1, -1], mills.Select(m => m.mode));
        Assert.True(mills[0].GetComponent<Rigidbody>()!.AngularVelocity.Z > 0.2f);
        Assert.True(mills[1].GetComponent<Rigidbody>()!.AngularVelocity.Z < -0.2f);

        var trailer = Elements.Single(e => e.Name.StartsWith("Trailer", StringComparison.Ordinal)).GetComponentInChildren<TrailerControl>()!;
        Assert.True(Host.StepUntil(() => trailer.recordedSoundNew!.log.timesSoundedArray.Count > 1, 600), "the trailer clacked as it rolled");

        Host.StepSeconds(3.0);
        foreach (var rock in Elements.Where(e => ElementWords.Has(e.Name, ElementWords.Rock)))
        {
            var body = rock.myObstacle!.GameObject.GetComponent<Rigidbody>()!;
            float radius = rock.myObstacle.GameObject.GetComponent<MeshCollider>()!.Vertices.Max(v => v.Y) * rock.Transform.LocalScale.X;
            Assert.InRange(rock.myObstacle.Position.Y, 0f, radius * 1.5f);
            Assert.True(body.Velocity.Length() < 5f, $"{rock.Name} lies still ({body.Velocity})");
        }
    }

    [Fact]
    public void The_bike_rides_across_the_treadmill_and_gives_the_rear_wheel_its_own_damping_back()
    {
        Load(0);
        Host.StepSeconds(0.5);
        GUISettingss.isPlayStarted = true;
        var rear = Bike!.GetComponentsInChildren<Rigidbody>().Single(b => b.GameObject.Name == "RearWheel");
        float own = rear.AngularDrag;
        var treadmill = Elements.Single(e => ElementWords.Has(e.Name, ElementWords.Treadmill));
        float to = treadmill.Transform.Position.X + 60f;
        bool gripped = false;
        Assert.True(Ride(() =>
        {
            gripped |= rear.AngularDrag == ThreadmillControl.SmallDamping && rear.AngularDrag != own;
            return Bike!.Transform.Position.X > to + 80f;
        }, 3000), $"the bike crossed the treadmill (at {Bike?.Transform.Position})");
        Assert.False(GUISettingss.isPilotCrashed);
        Assert.True(gripped || own == ThreadmillControl.SmallDamping, "the rear wheel took the treadmill's damping");
        Assert.Equal(own, rear.AngularDrag);
    }

    [Fact]
    public void The_bike_rides_across_the_rope_bridge_and_its_planks_swing()
    {
        Load(0);
        Host.StepSeconds(0.5);
        GUISettingss.isPlayStarted = true;
        var bridge = Host.Runtime.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<BridgeBuilder>()).OfType<BridgeBuilder>().Single();
        var far = bridge.pointB!.Position.X;
        float swing = 0f;
        var last = Vector3.Zero;
        var rest = bridge.joints.Select(p => p.Transform.Position).ToList();
        Assert.True(Ride(() =>
        {
            swing = MathF.Max(swing, bridge.joints.Zip(rest).Max(t => Vector3.Distance(t.First.Transform.Position, t.Second)));
            if (Bike != null && !GUISettingss.isPilotCrashed) last = Bike.Transform.Position;
            return GUISettingss.isPilotCrashed || Bike == null || Bike.Transform.Position.X > far + 40f;
        }, 4000, pace: 2f), "the ride went on");
        Assert.False(GUISettingss.isPilotCrashed, $"the rider stayed up (last up at {last})");
        Assert.True(Bike!.Transform.Position.X > far + 40f);
        Assert.True(swing > 3f, $"the planks gave under the bike ({swing})");
    }
}
