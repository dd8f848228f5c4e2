/*
 * Checks when a touch, a key or the eject flag throws the rider off the bike, and how the loose
 * rider behaves afterwards. Each test lets the bike settle first. It then either hands a made-up
 * touch straight to a body part's PilotCollision, which skips the physics and makes the crash
 * limits exact, or presses keys and steps the host. The outcome is read from the flags on
 * RiderAnimControl, from joint limits and from body velocities. A crash takes the rider out of the
 * bike's hierarchy, so references and riding values needed later are taken before it.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

public class RiderCrashTests : BikeLabTest
{
    /// <summary>
    /// Looked up by name in the scene and not under the bike, because a crashed rider has no
    /// parent.
    /// </summary>
    RiderAnimControl Anim => GameObject.Find("Rider")!.GetComponent<RiderAnimControl>()!;
    /// <summary>
    /// Tries the seated rider under the bike first, then the loose one at the root, so a path works
    /// before and after a crash.
    /// </summary>
    Transform Part(string path) => Bike.Transform.Find("Rider/" + path) ?? GameObject.Find("Rider")!.Transform.Find(path)!;

    /// <summary>
    /// Builds something to touch under a new parent, because the rules also look at the parent's
    /// name, as with "End2" or "Mina 3". With a null mass it gets no Rigidbody at all, which is not
    /// the same as a light one.
    /// </summary>
    GameObject Other(string name, int layer, string parent = "Scenery", float? mass = null)
    {
        var p = new GameObject(parent);
        var o = new GameObject(name, p.Transform) { Layer = layer };
        if (mass is { } m) o.AddComponent<Rigidbody>().Mass = m;
        return o;
    }

    // maxMommentum 400 is doubled to 800; the plank rule makes it 320, a helmet on the head with an obstacle 800 x 6 x 0.4 = 1920.
    [Theory]
    [InlineData("Hips/Spine/Chest/Left Arm/Left Elbow", "Ground", 10, "Scenery", 0f, 0f, false, true)]   // hand on the track: at once
    [InlineData("Hips", "Rock", 12, "Scenery", 0f, 0f, false, true)]
    [InlineData("Hips", "Collider", 0, "End2", 0f, 0f, false, true)]                                   // the goal's colliders
    [InlineData("Hips", "Other Part", 13, "Scenery", 0f, 500f, false, false)]                           // own rider's layer: never
    [InlineData("Hips", "Piece", 11, "Mina 3", 0f, 500f, false, false)]                                  // a mine's part: ignored
    [InlineData("Hips/Spine", "Plank 1", 0, "Scenery", 0f, 54f, false, true)]                           // 6 x 54 = 324 > 320
    [InlineData("Hips/Spine", "Plank 1", 0, "Scenery", 0f, 53f, false, false)]                          // 318
    [InlineData("Hips/Spine", "Crate", 0, "Scenery", 20f, 41f, false, true)]                            // 20 x 41 = 820 > 800
    [InlineData("Hips/Spine", "Crate", 0, "Scenery", 20f, 39f, false, false)]
    [InlineData("Hips/Spine/Chest/Neck/Head", "Obstacle", 0, "Scenery", 0f, 39f, true, true)]          // 50 x 39 = 1950 > 1920
    [InlineData("Hips/Spine/Chest/Neck/Head", "Obstacle", 0, "Scenery", 0f, 38f, true, false)]
    [InlineData("Hips/Spine/Chest/Neck/Head", "Obstacle", 0, "Scenery", 0f, 38f, false, true)]         // no helmet: 1900 > 320
    public void Crash_rules(string part, string other, int layer, string parent, float mass, float speed, bool helmet, bool crashes)
    {
        Settle();
        var pc = Part(part).GetComponent<PilotCollision>()!;
        // Set on the touched part itself, so the row decides the limit whatever helmet the settled
        // rider wears.
        pc.helmetOn = helmet;
        // A mass of 0 in a row means "no body". The rows' products then use 6 for the spine and 50
        // for the head in place of the other object's mass.
        var o = Other(other, layer, parent, mass > 0f ? mass : null);
        pc.Touch(o, o.GetComponent<Rigidbody>(), new Vector3(speed, 0f, 0f));
        Assert.Equal(crashes, Anim.isCrashed);
        // This flag tells a crash by touch from one by a broken joint.
        if (crashes) Assert.True(Anim.wasPilotTouched);
    }

    [Fact]
    public void After_a_crash_impacts_crack_bones_up_to_the_limit_but_own_parts_and_mines_stay_silent()
    {
        Settle();
        var pc = Part("Hips").GetComponent<PilotCollision>()!;
        var voice = Part("Hips/Spine/Chest/Neck/Head").GetComponent<RiderSound>()!;
        // The first touch does two things at once: it crashes the rider and cracks the first bone,
        // hence a count of 1 and not 0.
        pc.Touch(Other("Ground", 10), null, Vector3.Zero);
        Assert.Equal(1, voice.bounescounter);
        pc.Touch(Other("Arm", 13), null, Vector3.Zero);
        pc.Touch(Other("Piece", 11, "Mina"), null, Vector3.Zero);
        Assert.Equal(1, voice.bounescounter);
        // The touches come with no frame between them and at zero speed, so after a crash neither
        // time nor force holds the count back, only the limit.
        for (int i = 0; i < 15; i++) pc.Touch(Other("Ground", 10), null, Vector3.Zero);
        Assert.Equal(voice.maxBreakBones, voice.bounescounter);
    }

    [Fact]
    public void Riding_at_rest_and_over_the_bumps_does_not_crash()
    {
        Settle();
        Ride(10f);
        // Checked before the throttle as well, so a failure shows whether the rider fell at rest
        // or over the bumps.
        Assert.False(Anim.isCrashed);
        Hold("up");
        Ride(4f);
        Assert.False(Anim.isCrashed, "the rider rides over the lab's ramp and bumps");
    }

    /// <summary>
    /// Returns the four numbers as a tuple, which compares by value. Comparing the joints
    /// themselves would show nothing, as they stay the same objects while their limits change.
    /// </summary>
    static (float, float, float, float) Limits(CharacterJoint j) =>
        (j.LowTwistLimit.Limit, j.HighTwistLimit.Limit, j.Swing1Limit.Limit, j.Swing2Limit.Limit);

    [Fact]
    public void Retiring_throws_the_rider_off_the_bike_limp_and_under_the_speed_cap()
    {
        Settle();
        var anim = Anim;
        anim.staticBike = null;   // the crashed bike stays, to be looked at
        CharacterJoint[] limbs = [anim.torso!, anim.leftArm!, anim.rightArm!, anim.leftElbow!, anim.rightElbow!, anim.leftHip!, anim.rightHip!, anim.leftKnee!, anim.rightKnee!];
        // ToArray reads the limits now. Left lazy, the query would run after the crash and compare
        // the loosened limits with themselves.
        var riding = limbs.Select(Limits).ToArray();
        var chest = anim.torso!.GetComponent<Rigidbody>()!;
        // The seated distance is the baseline for "thrown clear" below.
        float seated = Vector3.Distance(chest.Position, Frame.Position);
        // Flying fast: well over the crashed rider's speed cap.
        LiftTo(HighInTheAir);
        foreach (var rb in Bike.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(150f, 0f, 0f);

        Host.Input.Tap("escape");
        // One frame is enough for the key to retire the rider; the loosening of the joints takes
        // longer and is checked later.
        Host.Step(1);
        Assert.True(GUISettingss.PilotCrashed(1));
        Assert.Null(anim.Transform.Parent);                             // off the bike

        // The ragdoll loosens group by group over the next frames: every limb joint ends up other than riding.
        Host.Step(12);
        Assert.Empty(Bike.GetComponents<ConfigurableJoint>());          // nothing holds the rider to the bike
        // A joint passes as soon as one of its four limits differs from riding.
        Assert.All(limbs.Zip(riding), p => Assert.NotEqual(p.Second, Limits(p.First)));

        Ride(1f);
        Assert.True(Vector3.Distance(chest.Position, Frame.Position) > seated + 20f, "the rider is thrown clear of the bike");
        // An independent bound: the crashed rider's parts never pass 100 units a second (and a little slack).
        Assert.All(anim.GetComponentsInChildren<Rigidbody>(), b => Assert.InRange(b.Velocity.Length(), 0f, 101f));
        // The object itself is the condition: a destroyed one counts as false.
        Assert.True(Bike, "with no passive-bike template the crashed bike stays");
    }

    [Theory]
    [InlineData("escape", false, false, true)]
    [InlineData("escape", false, true, false)]   // a key pressed while paused is lost
    [InlineData("eject", false, false, true)]    // the touch pads' eject retires player 1 alone
    [InlineData("eject", true, false, false)]    // ... and player 2 when two ride
    [InlineData("eject", false, true, true)]     // an eject made while paused waits for the game to go on
    public void Retire_table(string how, bool multiplayer, bool paused, bool retires)
    {
        Settle();
        GUISettingss.multiplayer = multiplayer;
        GUINavegation.paused = paused;
        // The eject is a static flag that stands until it is used, while a key tap lasts for one
        // frame. That difference is what the paused rows show.
        if (how == "eject") RiderAnimControl.eject = true;
        else Host.Input.Tap(how);
        // In the paused rows this frame passes with the game stopped. The next one runs unpaused,
        // when the tap is gone but the eject flag still stands.
        Host.Step(1);
        GUINavegation.paused = false;
        Host.Step(1);
        Assert.Equal(retires, Anim.isCrashed);
        Assert.Equal(retires, Anim.isSuicide);
        // A retire must use the flag up, or the rider of the next bike would be thrown off too.
        if (retires) Assert.False(RiderAnimControl.eject);
    }

    [Fact]
    public void A_crashed_rider_is_capped_at_100_and_kept_above_the_bottom_bound()
    {
        Settle();
        var anim = Anim;
        var root = anim.Transform;
        Host.Input.Tap("escape");
        Host.Step(3);
        // Only the height changes, to a point under the bottom bound; one frame must bring the
        // root back up to it.
        root.Position = root.Position with { Y = -1300f };
        Host.Step(1);
        Assert.Equal(RiderAnimControl.BottomBound, root.Position.Y, 1);

        var chest = anim.torso!.GetComponent<Rigidbody>()!;
        var dir = Vector3.Normalize(new Vector3(1f, 2f, 0f));
        chest.Velocity = dir * 150f;
        // A second part under the cap, to show that capping leaves slower bodies as they are and
        // does not set them all to 100.
        var slow = anim.GetComponentsInChildren<Rigidbody>().First(b => b != chest);
        slow.Velocity = new Vector3(0f, 40f, 0f);
        // Called directly, with no physics step in between, so speed and direction can be compared
        // closely: 150 must become 100 along the same line.
        anim.SetSpeedRecursively(anim.GameObject, RiderAnimControl.CrashedSpeedCap);
        Assert.Equal(100f, chest.Velocity.Length(), 2);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(chest.Velocity), dir), 4);
        Assert.Equal(40f, slow.Velocity.Y, 3);
        chest.Velocity = dir * 150f;
        Host.Step(1);   // the fixed steps cap it too
        // One unit of slack, because here a whole frame with its physics has run.
        Assert.InRange(chest.Velocity.Length(), 0f, RiderAnimControl.CrashedSpeedCap + 1f);
    }

    [Fact]
    public void The_head_goes_limp_while_paralysed_and_comes_back()
    {
        Settle();
        var head = Part("Hips/Spine/Chest/Neck/Head").GetComponent<PilotHead>()!;
        // The flag takes effect within a frame both ways, with no easing: limits of 30 and 40
        // while paralysed, -10 and 0 afterwards.
        head.isParalized = true;
        Host.Step(1);
        Assert.Equal(30f, head.myJoint!.LowTwistLimit.Limit);
        Assert.Equal(40f, head.myJoint.HighTwistLimit.Limit);
        head.isParalized = false;
        Host.Step(1);
        Assert.Equal(-10f, head.myJoint.LowTwistLimit.Limit);
        Assert.Equal(0f, head.myJoint.HighTwistLimit.Limit);
    }

    [Fact]
    public void Rolling_backwards_the_head_looks_back_then_eases_forward()
    {
        Settle();
        var head = Part("Hips/Spine/Chest/Neck/Head").GetComponent<PilotHead>()!;
        // Four seconds of this key set the bike rolling backwards, which is what turns the head;
        // the clip name confirms that state before the limits are read.
        Hold("down");
        Ride(4f);
        Assert.Equal("Look Back", Anim.animString);
        Assert.Equal(20f, head.myJoint!.Swing2Limit.Limit);
        Assert.Equal(60f, head.myParentJoint!.Swing2Limit.Limit);
        ReleaseAll();
        Hold("space");
        Ride(3f);
        // Compared for equality and not nearness, so the easing has to end on the rest value.
        Assert.Equal(head.restSwing, head.myJoint.Swing2Limit.Limit);
        Assert.Equal(head.restParentSwing, head.myParentJoint.Swing2Limit.Limit);
        Assert.Equal("Riding", Anim.animString);
    }
}
