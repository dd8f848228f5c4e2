/*
 * Checks that the world's angular joint softness decides how far a heavy hanging arm bends past
 * its limit. BendAfterHanging builds the scene, sets the softness before the first step and
 * returns the bend in degrees. The test compares a tiny softness with NaN, for locked and slightly
 * open swing limits.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class JointSoftnessTests
{
    /// <summary>A long, heavy arm (world of large units) hinged to a frame body, its bend limited to ±8°.</summary>
    static float BendAfterHanging(float softness, float swing)
    {
        using var f = new PhysicsFixture();
        f.World.Settings.AngularJointSoftness = softness;
        var anchor = PhysicsFixture.Box("anchor", new Vector3(0, 50, 0), new Vector3(10, 10, 10), 10f);
        anchor.GetComponent<Rigidbody>()!.IsKinematic = true;
        var arm = PhysicsFixture.Box("arm", new Vector3(20f, 50, 0), new Vector3(30f, 3f, 3f), 20f);
        var j = arm.AddComponent<CharacterJoint>();
        j.ConnectedBody = anchor.GetComponent<Rigidbody>();
        // The arm is 30 long and centred at x 20, so this anchor lies at x 5, on the side face of
        // the 10-wide kinematic box.
        j.Anchor = new Vector3(-15f, 0, 0);
        j.Axis = Vector3.UnitZ;
        j.SwingAxis = Vector3.UnitY;
        j.LowTwistLimit = new SoftJointLimit(-8f);
        j.HighTwistLimit = new SoftJointLimit(8f);
        j.Swing1Limit = new SoftJointLimit(swing);
        j.Swing2Limit = new SoftJointLimit(swing);
        f.Steps(200);
        return MathF.Abs(Euler.Signed(arm.Transform.EulerAngles.Z));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_small_angular_softness_holds_large_parts_within_their_limits(float swing)
    {
        // Two degrees of slack are allowed over the 8 degree limit.
        Assert.InRange(BendAfterHanging(1e-5f, swing), 0f, 10f);
        Assert.True(BendAfterHanging(float.NaN, swing) > 12f, "with the engine's default softness the same arm sags past its limit");
    }
}
