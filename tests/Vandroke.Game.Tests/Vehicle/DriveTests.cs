/*
 * Drives the lab bike through held keys for a stretch of game time, then checks the frame's
 * position, speed, spin or tilt against ranges instead of exact values. Most tests first call
 * Settle, so the drop onto the ground does not count as motion from the input. The throttle, the
 * engine switch and the wheel-in-air flags are reached through static state as well as through the
 * components, so a test sets them after settling and before riding.
 */
using System.Numerics;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Tests.Vehicle;

public class DriveTests : BikeLabTest
{
    [Theory]
    [InlineData("up", true, 20f, 1e9f)]        // throttle rolls it along +x
    [InlineData("down", true, -1e9f, -8f)]     // reverse rolls it back
    [InlineData("up", false, -3f, 3f)]         // engine off (a Tesla coil): the throttle does nothing
    [InlineData("", true, -3f, 3f)]            // no input: it stays put
    public void Throttle_table_on_flat_ground(string key, bool engine, float minX, float maxX)
    {
        Settle();
        // Taken after settling, so dx holds only what the three seconds of riding add.
        float x0 = Bike.Transform.Position.X;
        Moto2.engineOn = engine;
        if (key != "") Hold(key);
        Ride(3f);
        float dx = Bike.Transform.Position.X - x0;
        Assert.InRange(dx, minX, maxX);
        Assert.False(GUISettingss.isPilotCrashed);
    }

    [Fact]
    public void The_brake_stops_the_bike_without_reversing_or_bouncing_and_keeps_the_wheels_locked()
    {
        Settle();
        Hold("up");
        Ride(3f);
        Assert.True(Frame.Velocity.X > 15f, $"the bike got going ({Frame.Velocity.X})");
        ReleaseAll();
        Hold("space");
        // Extremes over every frame, since a short roll back or hop would be gone again by the
        // last frame.
        float minVx = float.MaxValue, maxUp = 0f, maxSpin = 0f;
        for (int i = 0; i < 80; i++)
        {
            Host.Step(1);
            minVx = MathF.Min(minVx, Frame.Velocity.X);
            maxUp = MathF.Max(maxUp, Frame.Velocity.Y);
            // The first three frames (i = 0, 1, 2) are left out to let the wheel lock; the other
            // 77 count.
            if (i > 2) maxSpin = MathF.Max(maxSpin, MathF.Abs(Moto.rearWheel!.AngularVelocity.Z));
        }
        Assert.InRange(Frame.Velocity.X, -0.5f, 0.5f);
        Assert.True(minVx > -0.5f, $"the brake never rolls the bike back ({minVx})");
        Assert.True(maxUp < 3f, $"the bike does not bounce while it brakes ({maxUp})");
        // A spinning wheel would turn at v / R; a locked one barely turns at all.
        Assert.True(maxSpin < 1.5f, $"the braked rear wheel stays locked ({maxSpin} rad/s)");
    }

    [Fact]
    public void Throttle_together_with_the_brake_brakes()
    {
        Settle();
        Hold("up", "space");
        Ride(3f);
        Assert.InRange(Bike.Transform.Position.X, -3f, 3f);
        // The throttle still reads almost full here, so the bike stands still because the brake
        // wins, not because the throttle was cut.
        Assert.InRange(Moto.motorInput, 0.99f, 1f);
        Assert.Equal(1f, Moto.brake);
    }

    [Fact]
    public void The_bike_spin_is_capped_at_0_8()
    {
        Settle();
        LiftTo(HighInTheAir);
        Host.Step(1);
        var probe = Bike.AddComponent<SpinProbe>();   // runs after the bike's own fixed step
        // Well above the cap, so a reading near 3 would show that nothing limited it.
        Frame.AngularVelocity = new Vector3(0f, 0f, 3f);
        Host.Step(1);
        // A bound of its own, not the constant: 0.8 rad/s and a little slack, seen right after the cap.
        Assert.NotEmpty(probe.seen);
        Assert.InRange(probe.seen[0], 0.7f, 0.84f);
    }

    sealed class SpinProbe : Vandroke.Engine.Core.Component
    {
        public readonly List<float> seen = new();
        /// <summary>
        /// Logs the spin at every fixed step; seen[0] is the first step after the test sets 3
        /// rad/s, before drag could lower it much.
        /// </summary>
        protected override void FixedUpdate() => seen.Add(GetComponent<Rigidbody>()!.AngularVelocity.Length());
    }

    [Fact]
    public void The_bike_is_held_kinematic_until_the_camera_is_ready()
    {
        var camera = Vandroke.Engine.Core.GameObject.Find("Main Camera")!.GetComponent<LabCamera>()!;
        camera.Enabled = false;
        Hold("up");
        Ride(2f);
        Assert.True(Frame.IsKinematic);
        Assert.InRange(Bike.Transform.Position.X, -0.01f, 0.01f);
        // Set by hand because the disabled camera leaves the flag down; the same held throttle
        // then has to move the bike.
        GUISettingss.isCameraReady = true;
        Ride(3f);
        Assert.False(Frame.IsKinematic);
        Assert.True(Bike.Transform.Position.X > 10f, "once the camera is ready the throttle drives it");
    }

    [Fact]
    public void The_rider_at_rest_stays_on_the_bike_for_30_game_seconds()
    {
        var hips = Bike.Transform.Find("Rider/Hips")!;
        // Measured relative to the bike, so the bike sinking on its springs does not look like the
        // rider sliding off.
        float start = hips.Position.Y - Bike.Transform.Position.Y;
        Ride(30f);
        float now = hips.Position.Y - Bike.Transform.Position.Y;
        Assert.False(GUISettingss.isPilotCrashed);
        // The count drops if a joint is lost during the ride, even when the hips still happen to
        // be at a fitting height.
        Assert.Equal(4, Bike.GetComponents<ConfigurableJoint>().Length);
        Assert.InRange(now, start - 3f, start + 1f);
        Assert.InRange(Bike.Transform.Position.X, -5f, 5f);
        Assert.InRange(MathF.Abs(Vandroke.Engine.Core.Euler.Signed(Bike.Transform.EulerAngles.Z)), 0f, 3f);
    }

    [Theory]
    [InlineData("right", -1)]   // lean forward: nose down
    [InlineData("left", 1)]     // lean back: nose up
    public void Lean_pitches_the_bike_in_the_air(string key, int sign)
    {
        Settle();
        LiftTo(HighInTheAir);
        // Both flags are raised before the key is held, so the lean acts as in flight from its
        // first frame.
        Moto2.isFrontOnAir = Moto2.isRearOnAir = true;
        Hold(key);
        Ride(1.5f);
        float pitch = Vandroke.Engine.Core.Euler.Signed(Bike.Transform.EulerAngles.Z);
        // Multiplying by the sign lets one bound serve both rows: for "right" a pitch of -25 gives
        // 25, which passes, while +25 gives -25 and fails.
        Assert.True(sign * pitch > 10f, $"lean {key} turns the bike {(sign > 0 ? "nose up" : "nose down")} ({pitch}°)");
    }
}
