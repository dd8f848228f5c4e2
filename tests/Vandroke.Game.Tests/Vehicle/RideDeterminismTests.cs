using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>Replays rely on it: the same ride with the same input gives the same poses, bit for bit.</summary>
[Collection(GameStateCollection.Name)]
public class RideDeterminismTests : GameStateTest
{
    (int hash, float x) Ride()
    {
        ResetProcess();
        BikeLabTest.SetUpRide();
        using var host = new HeadlessHost();
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.LoadScene("Game");
        host.Step(30);
        host.Input.Hold("up");
        host.Step(60);
        host.Input.Hold("right");
        host.Step(40);
        host.Input.ReleaseAll();
        host.Step(30);
        var hash = new HashCode();
        foreach (var rb in GameObject.Find(LabScene.BikeName)!.GetComponentsInChildren<Rigidbody>())
        {
            Vector3 p = rb.Transform.Position;
            Quaternion q = rb.Transform.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) hash.Add(BitConverter.SingleToInt32Bits(f));
        }
        return (hash.ToHashCode(), GameObject.Find(LabScene.BikeName)!.Transform.Position.X);
    }

    [Fact]
    public void The_same_ride_twice_ends_in_the_same_poses()
    {
        var first = Ride();
        var second = Ride();
        Assert.True(first.x > 20f, $"the bike should have ridden off, but is at x = {first.x}");
        Assert.Equal(first, second);
        Host.Runtime.MakeCurrent();
    }
}
