/*
 * Tests how joints break, carry load and obey limits that change while the scene runs. Most scenes
 * hang or pin one box without a connected body, step the fixture, and read the joint's force or
 * angle; a BreakCounter on the same object records break calls. Torque is added again before each
 * step, because the limit tests need a steady push against the stop. The bounds leave a few
 * degrees or a share of the load for solver error.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Puts the anchor at the centre of the box's top face, world height 5.5, and leaves the joint
    /// without a connected body, so the caller gets a weight held in place.
    /// </summary>
    static (GameObject go, T joint) Hanging<T>(float mass) where T : Joint, new()
    {
        var go = PhysicsFixture.Box("weight", new Vector3(0, 5, 0), Vector3.One, mass);
        var j = go.AddComponent<T>();
        j.Anchor = new Vector3(0, 0.5f, 0);
        return (go, j);
    }

    [Theory]
    [InlineData(typeof(FixedJoint))]
    [InlineData(typeof(CharacterJoint))]
    [InlineData(typeof(ConfigurableJoint))]
    [InlineData(typeof(HingeJoint))]
    public void A_break_force_of_zero_breaks_at_the_next_step_and_tells_once(Type kind)
    {
        using var f = new PhysicsFixture();
        var go = PhysicsFixture.Box("weight", new Vector3(0, 5, 0), Vector3.One, 1f);
        var j = (Joint)go.AddComponent(kind);
        var counter = go.AddComponent<BreakCounter>();
        f.Steps(3);
        // With the break force left at its default, carrying the weight for three steps must not
        // break the joint.
        Assert.Empty(counter.Forces);
        Assert.True(go.Transform.Position.Y > 4.99f, "the joint holds the weight");
        j.BreakForce = 0f;
        f.Steps(1);
        Assert.Single(counter.Forces);
        // These 30 steps last 0.6 s, in which a free body drops about 1.8 units, from 5 to near
        // 3.2; the same steps would also expose a second break call.
        f.Steps(30);
        Assert.Single(counter.Forces);
        Assert.False(j.IsAlive, "a broken joint is removed");
        Assert.True(go.Transform.Position.Y < 4f, "the weight falls once free");
    }

    [Theory]
    [InlineData(2.0f, false)]   // limit twice the load: holds
    [InlineData(0.5f, true)]    // limit half the load: breaks
    public void A_joint_holds_a_load_below_its_break_force_and_breaks_above(float limitOverLoad, bool breaks)
    {
        using var f = new PhysicsFixture();
        const float mass = 4f;
        var (go, j) = Hanging<FixedJoint>(mass);
        var counter = go.AddComponent<BreakCounter>();
        // CurrentForce is read only after a few steps have put the load on the joint.
        f.Steps(5);
        float load = mass * 9.81f;
        Assert.InRange(j.CurrentForce, load * 0.8f, load * 1.2f);
        // The load is 4 · 9.81 = 39.24, so the two cases set limits of 78.48 and 19.62.
        j.BreakForce = load * limitOverLoad;
        f.Steps(60);
        Assert.Equal(breaks ? 1 : 0, counter.Forces.Count);
        if (breaks) Assert.True(counter.Forces[0] > j.BreakForce);
    }

    [Fact]
    public void Hinge_limits_hold_and_can_change_while_running()
    {
        using var f = new PhysicsFixture(gravity: false);
        var go = PhysicsFixture.Box("door", Vector3.Zero, new Vector3(0.2f, 2f, 1f), 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        // Without drag, the limit alone has to stop the turning.
        rb.AngularDrag = 0f;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-10f, 30f);
        f.Steps(2);
        for (int i = 0; i < 60; i++) { rb.AddTorque(new Vector3(0, 5, 0), ForceMode.Force); f.Steps(1); }
        Assert.InRange(hinge.Angle, 25f, 33f);
        // The same push the other way must cross the whole range, from near 30 to near -10
        // degrees.
        for (int i = 0; i < 80; i++) { rb.AddTorque(new Vector3(0, -5, 0), ForceMode.Force); f.Steps(1); }
        Assert.InRange(hinge.Angle, -13f, -7f);
        // Only the lower limit moves; the door already rests on the old one and must swing on
        // toward -60 under the same torque.
        hinge.Limits = new JointLimits(-60f, 30f);
        for (int i = 0; i < 120; i++) { rb.AddTorque(new Vector3(0, -5, 0), ForceMode.Force); f.Steps(1); }
        Assert.InRange(hinge.Angle, -63f, -50f);
        Assert.True(Vector3.Distance(go.Transform.Position, Vector3.Zero) < 0.01f, "the hinge pins its anchor");
    }

    [Fact]
    public void Character_joint_twist_limits_change_at_run_time()
    {
        using var f = new PhysicsFixture(gravity: false);
        var go = PhysicsFixture.Box("arm", Vector3.Zero, new Vector3(1f, 0.3f, 0.3f), 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0f;
        var joint = go.AddComponent<CharacterJoint>();
        joint.Axis = Vector3.UnitX;
        joint.LowTwistLimit = new SoftJointLimit(-20f);
        joint.HighTwistLimit = new SoftJointLimit(20f);
        // Both swings are locked at zero, which leaves the twist about x as the only turn;
        // TwistDegrees relies on that.
        joint.Swing1Limit = new SoftJointLimit(0f);
        joint.Swing2Limit = new SoftJointLimit(0f);
        f.Steps(2);
        for (int i = 0; i < 60; i++) { rb.AddTorque(new Vector3(4, 0, 0)); f.Steps(1); }
        float twist = TwistDegrees(go);
        Assert.InRange(twist, 15f, 24f);
        joint.HighTwistLimit = new SoftJointLimit(50f);
        for (int i = 0; i < 90; i++) { rb.AddTorque(new Vector3(4, 0, 0)); f.Steps(1); }
        Assert.InRange(TwistDegrees(go), 44f, 54f);
    }

    /// <summary>
    /// For a turn about x alone, q.X is the sine and q.W the cosine of half the angle, so 20
    /// degrees gives atan2(sin 10°, cos 10°) = 10°, doubled to 20. The sign follows the direction
    /// of the turn.
    /// </summary>
    static float TwistDegrees(GameObject go)
    {
        var q = go.Transform.Rotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }
}
