/*
 * Runs one scripted ride in a fresh host and reduces it to a hash of the poses of the bike's
 * bodies plus its final x. The tests compare two such results, with the same threading or with
 * different threading.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>Replays rely on it: the same ride with the same input gives the same poses, bit for bit.</summary>
public class RideDeterminismTests : GameStateTest
{
    (int hash, float x) Ride(bool multiThreaded = false)
    {
        // Clears state left by the ride before, which would otherwise give the second run another
        // start.
        ResetProcess();
        BikeLabTest.SetUpRide();
        using var host = new HeadlessHost();
        LabScene.Register(host.Runtime.Scenes, "Game");
        host.LoadScene("Game");
        // Set before the first step, so the whole ride uses one threading mode.
        PhysicsWorld.For(host.Runtime).Settings.MultiThreaded = multiThreaded;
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
            // Hashing raw bits lets the smallest rounding difference show. HashCode is seeded per
            // process, so hashes compare only within one run.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) hash.Add(BitConverter.SingleToInt32Bits(f));
        }
        return (hash.ToHashCode(), GameObject.Find(LabScene.BikeName)!.Transform.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_same_ride_twice_ends_in_the_same_poses(bool multiThreaded)
    {
        var first = Ride(multiThreaded);
        var second = Ride(multiThreaded);
        // Two bikes that never moved would also match, so the ride must have covered ground.
        Assert.True(first.x > 20f, $"the bike should have ridden off, but is at x = {first.x}");
        Assert.Equal(first, second);
        // Ride creates hosts of its own, so the test's host is made current again before the test
        // ends.
        Host.Runtime.MakeCurrent();
    }

    [Fact]
    public void A_multi_threaded_ride_ends_where_the_single_threaded_one_does()
    {
        Assert.Equal(Ride(false), Ride(true));
        Host.Runtime.MakeCurrent();
    }
}
