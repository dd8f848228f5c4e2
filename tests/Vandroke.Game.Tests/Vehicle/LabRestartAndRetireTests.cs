/*
 * Takes the rider off a moving bike, or drives it off still ridden, and checks what the lab does
 * next. Tapping escape retires the rider, after which a passive bike under another name may take
 * the ridden one's place; AnyBike finds whichever is there. Tapping backspace rebuilds the scene,
 * so references taken before it point to the old bike.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>What a rider meets in the lab after leaving the bike: a bike that rolls on by itself only, and a restart.</summary>
public class LabRestartAndRetireTests : BikeLabTest
{
    /// <summary>
    /// Holds the throttle through the retire and for 0.3 s after it, then coasts 0.5 s. On return
    /// the ridden bike may already be replaced, so callers should look it up through AnyBike.
    /// </summary>
    void RetireAtSpeed()
    {
        Settle();
        Hold("up");
        Ride(4f);
        Host.Input.Tap("escape");
        Ride(0.3f);
        ReleaseAll();
        Ride(0.5f);
        Assert.True(GUISettingss.isPilotCrashed);
    }

    /// <summary>The ridden bike's controller between the retire and its bike's replacement by a passive one.</summary>
    [Fact]
    public void A_bike_left_by_its_rider_holds_no_throttle_or_brake()
    {
        Settle();
        // Kept from before the retire, so the later checks read the controller that was being
        // ridden.
        var moto = Moto;
        Hold("up");
        Ride(4f);
        // Shows the throttle was really on, so the zero below is a change.
        Assert.NotEqual(0f, moto.motorInput);
        Host.Input.Tap("escape");
        Host.Step(1);
        ReleaseAll();
        // A key pressed after the retire must be ignored too, not only the one held during it.
        Hold("space");
        Host.Step(1);
        Assert.True(GUISettingss.isPilotCrashed);
        Assert.Equal(0f, moto.motorInput);
        Assert.Equal(0f, moto.brake);
    }

    GameObject AnyBike => GameObject.Find(LabScene.BikeName) ?? GameObject.Find(LabScene.PassiveBikeName) ?? throw new InvalidOperationException("no bike");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Backspace_builds_the_lab_again_with_a_new_rider_at_the_start(bool retireFirst)
    {
        Settle();
        var before = Bike;
        if (retireFirst) RetireAtSpeed();
        else { Hold("up"); Ride(4f); ReleaseAll(); }
        // The bike has to be far away first, or "within 5 of the start" would also pass without a
        // restart.
        Assert.True(AnyBike.Transform.Position.X > LabScene.Start.X + 50f);
        Host.Input.Tap("backspace");
        Host.Step(2);
        Assert.False(GUISettingss.isPilotCrashed);
        Assert.NotSame(before, Bike);
        Assert.True(Vector3.Distance(Bike.Transform.Position, LabScene.Start) < 5f, $"new bike at {Bike.Transform.Position}");
        Hold("up");
        Ride(3f);
        Assert.True(Bike.Transform.Position.X > LabScene.Start.X + 20f, "the new bike rides");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_wall_at_each_end_keeps_the_bike_on_the_ground(float direction)
    {
        Settle();
        float end = direction > 0 ? LabGround.End : LabGround.Begin;
        var profile = LabGround.Profile();
        // Starts 30 units inside the end: for direction 1 at End - 30, for -1 at Begin + 30. At 60
        // units a second the wall is about half a second away.
        float x = end - direction * 30f;
        Bike.Transform.Position = new Vector3(x, LabGround.HeightAt(profile, x) + 2f, 0f);
        // Bike and rider parts all get the same velocity, so the joints between them are not
        // jerked at the start.
        foreach (var rb in Bike.GetComponentsInChildren<Vandroke.Engine.Physics.Rigidbody>()) { rb.Velocity = new Vector3(direction * 60f, 0f, 0f); rb.AngularVelocity = Vector3.Zero; }
        var hips = Bike.Transform.Find("Rider/Hips")!;
        Ride(8f);
        foreach (var t in new[] { AnyBike.Transform, hips })
        {
            // The bike may climb into the wall but not pass the end by WallTop or more.
            Assert.True(direction > 0 ? t.Position.X < end + LabGround.WallTop : t.Position.X > end - LabGround.WallTop, $"{t.Name} at {t.Position}");
            // The ground one unit inside the end is the reference height, with 20 units of slack;
            // a fall off the edge over eight seconds goes far below that.
            Assert.True(t.Position.Y > LabGround.HeightAt(profile, direction > 0 ? LabGround.End - 1f : LabGround.Begin + 1f) - 20f, $"{t.Name} fell to {t.Position}");
        }
    }
}
