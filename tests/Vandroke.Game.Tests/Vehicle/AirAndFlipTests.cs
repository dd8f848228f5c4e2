/*
 * Rides the lab bike to check its air flags, the fixed time step tied to them, and flip counting.
 * The tests settle the bike first, then lift it, roll it or spin it, and watch the state frame by
 * frame. A frame is 0.1 game seconds.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.World;

namespace Vandroke.Game.Tests.Vehicle;

public class AirAndFlipTests : BikeLabTest
{
    [Fact]
    public void The_fixed_step_shortens_while_both_wheels_are_in_the_air_and_returns_on_landing()
    {
        Settle();
        Assert.Equal(0.05f, Time.FixedDeltaTime);
        LiftTo(Bike.Transform.Position.Y + 150f);
        Ride(1f);
        Assert.True(Moto2.isFrontOnAir && Moto2.isRearOnAir);
        // Half the step on the ground: a frame of 0.1 game seconds then holds four physics steps
        // instead of two.
        Assert.Equal(0.025f, Time.FixedDeltaTime);
        Ride(12f);
        Assert.False(Moto2.isFrontOnAir || Moto2.isRearOnAir);
        Assert.Equal(0.05f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Air_flags_stay_steady_while_the_wheels_roll_over_the_triangle_ground()
    {
        Settle();
        Hold("up");
        Ride(2f);
        ReleaseAll();
        Ride(1f);
        // Counts frames in which either flag differs from the frame before, so a flag that
        // flickers off and back adds two even though it ends as it began.
        int changes = 0;
        bool front = Moto2.isFrontOnAir, rear = Moto2.isRearOnAir;
        float x0 = Bike.Transform.Position.X;
        for (int i = 0; i < 40; i++)
        {
            Host.Step(1);
            if (Moto2.isFrontOnAir != front || Moto2.isRearOnAir != rear) changes++;
            front = Moto2.isFrontOnAir; rear = Moto2.isRearOnAir;
        }
        Assert.True(Bike.Transform.Position.X - x0 > 50f, "the bike rolled across several triangles");
        Assert.False(front || rear);
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(1f)]    // rising angle: a back flip
    [InlineData(-1f)]   // falling angle: a front flip
    public void A_full_rotation_in_the_air_counts_one_flip_and_launches_ten_fireworks(float direction)
    {
        Settle();
        LiftTo(HighInTheAir);
        // LiftTo moves the bike but leaves the flags alone, so they are set by hand.
        Moto2.isFrontOnAir = Moto2.isRearOnAir = true;
        Host.Step(1);
        int flips = 0, last = 0, launched = -1;
        for (int i = 0; i < 90; i++)
        {
            // The spin is set anew on every body each frame, so drag or the joints cannot slow the
            // turn during the 90 frames.
            foreach (var rb in Bike.GetComponentsInChildren<Vandroke.Engine.Physics.Rigidbody>())
                rb.AngularVelocity = new Vector3(0f, 0f, direction * Moto2.SpinCap);
            Host.Step(1);
            // The counter may drop back, so only its rises are added up, while last follows it
            // down. The fireworks are counted in the frame of the rise, before their time runs
            // out; launched stays -1 if no flip is counted.
            if (Moto.flipCounter > last)
            {
                flips += Moto.flipCounter - last;
                launched = EngineObject.FindObjectsOfType<FireworkControl>().Length;
                Assert.All(EngineObject.FindObjectsOfType<FireworkControl>(), f => Assert.InRange(f.timeLimit, 1f, 6f));
            }
            last = Moto.flipCounter;
        }
        Assert.Equal(1, flips);
        Assert.Equal(10, launched);
    }
}
