/*
 * Tests the wheel joint on a two-wheeled cart, both its spring suspension and its free axle. Cart
 * builds the ground, frame and wheels and hands back the rear wheel with its joint. Each test then
 * steps until the cart has settled before it measures or drives. The cart is kept in the xy plane,
 * so travel runs along y and the wheels turn about z.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class WheelJointTests
{
    static (GameObject frame, Rigidbody wheel, WheelJoint joint) Cart(PhysicsFixture f, float spring, float target)
    {
        // The top of the ground lies at y 0, where wheels of radius 1 centred at y 1 just touch
        // it.
        PhysicsFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 20));
        var frame = PhysicsFixture.Box("frame", new Vector3(0, 3, 0), new Vector3(6, 1, 1), 10f);
        var body = frame.GetComponent<Rigidbody>()!;
        // Rotation about z stays free, so the frame can still pitch on its two springs.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // A sleeping body would stop moving before the slow spring had settled.
        body.CanSleep = false;
        WheelJoint? rearJoint = null;
        Rigidbody? rear = null;
        foreach (float x in new[] { -2.5f, 2.5f })
        {
            var wheel = PhysicsFixture.Sphere("wheel", new Vector3(x, 1, 0), 1f, 2f);
            var rb = wheel.GetComponent<Rigidbody>()!;
            rb.CanSleep = false;
            var j = wheel.AddComponent<WheelJoint>();
            j.ConnectedBody = body;
            j.Axis = Vector3.UnitZ;
            j.SuspensionAxis = Vector3.UnitY;
            j.Limits = new JointLimits(-1f, 1f);
            j.Spring = new JointSpring(spring, spring * 0.3f, target);
            // The loop starts at x -2.5, so the first wheel made is the rear one and later passes
            // leave it in place.
            rear ??= rb;
            rearJoint ??= j;
        }
        return (frame, rear!, rearJoint!);
    }

    [Fact]
    public void The_spring_carries_the_frame_and_the_travel_stays_within_the_limits()
    {
        using var f = new PhysicsFixture();
        // Frame weight 98 on two springs of 200: 0.245 of compression each from the target.
        var (frame, _, joint) = Cart(f, 200f, -0.5f);
        f.Steps(300);
        // The joint should rest near -0.5 + 0.245 = -0.255; a higher position means a more
        // compressed spring.
        Assert.InRange(joint.Position, -0.5f + 0.2f, -0.5f + 0.3f);
        Assert.InRange(frame.Transform.Position.Y, 2.5f, 3.5f);

        using var soft = new PhysicsFixture();
        var (_, _, limp) = Cart(soft, 5f, 0f);
        soft.Steps(300);
        // A spring of 5 would need almost 10 units of compression to carry its 49, so the frame
        // sinks until the upper limit of 1 holds it.
        Assert.InRange(limp.Position, 0.95f, 1.02f);
    }

    [Fact]
    public void A_wheel_spins_freely_about_its_axle_and_rolls_the_frame()
    {
        using var f = new PhysicsFixture();
        var (frame, wheel, _) = Cart(f, 200f, -0.5f);
        f.Steps(60);
        for (int i = 0; i < 60; i++) { wheel.AddTorque(new Vector3(0, 0, -40f)); f.Steps(1); }
        Assert.True(frame.Transform.Position.X > 0.5f, "a spin about -z rolls toward +x");
        var w = wheel.AngularVelocity;
        Assert.True(MathF.Abs(w.Z) > 0.5f);
        // The wheel may spin about z only; turning about x or y would mean that the joint lets the
        // axle tilt.
        Assert.InRange(MathF.Abs(w.X) + MathF.Abs(w.Y), 0f, 0.05f);
    }
}
