/*
 * Checks that a CharacterJoint keeps its twist limits against a steady load. The test hinges an
 * arm on an anchor, lets gravity pull for 200 steps and reads the bend about z, with the swing
 * locked or nearly so.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class CharacterChainTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_limb_on_a_body_holds_its_bend_within_the_twist_limits_under_gravity(float swing)
    {
        using var f = new PhysicsFixture();
        var anchor = PhysicsFixture.Box("anchor", new Vector3(0, 5, 0), new Vector3(1, 1, 1), 10f);
        anchor.AddComponent<FixedJoint>();
        // A horizontal arm hinged at the anchor's right face; gravity tries to swing it down about z.
        var arm = PhysicsFixture.Box("arm", new Vector3(1.5f, 5, 0), new Vector3(2f, 0.3f, 0.3f), 2f);
        var j = arm.AddComponent<CharacterJoint>();
        j.ConnectedBody = anchor.GetComponent<Rigidbody>();
        // The arm is 2 long and centred at x = 1.5, so its left end is at 0.5.
        j.Anchor = new Vector3(-1f, 0, 0);
        j.Axis = Vector3.UnitZ;
        j.SwingAxis = Vector3.UnitY;
        j.LowTwistLimit = new SoftJointLimit(-8f);
        j.HighTwistLimit = new SoftJointLimit(8f);
        j.Swing1Limit = new SoftJointLimit(swing);
        j.Swing2Limit = new SoftJointLimit(swing);
        f.Steps(200);
        float bend = Euler.Signed(arm.Transform.EulerAngles.Z);
        // Leaves 2 degrees of give beyond the limit of 8.
        Assert.InRange(MathF.Abs(bend), 0f, 10f);
    }
}
