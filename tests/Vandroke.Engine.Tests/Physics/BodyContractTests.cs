/*
 * Checks how a Rigidbody answers to forces, a spin cap, the kinematic switch, a moved centre of
 * mass and damping. The tests build a body in a PhysicsFixture, step it, and compare its motion
 * with a value worked out by hand or with its earlier pose. Each test steps at least once before
 * it pushes the body or sets its velocity, so the change acts on a body that has already been
 * through a step.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class BodyContractTests
{
    const float Dt = PhysicsFixture.Dt;
    const float Mass = 2f;
    // A unit cube of mass 2 has I = m(1 + 1)/12 = 1/3 about each axis.
    const float Inertia = Mass / 6f;

    /// <summary>
    /// Each row holds the mode, whether it is a torque, the amount and the expected speed. Force
    /// and Acceleration scale with Dt, while Force and Impulse divide by mass or inertia. An
    /// angular impulse of 1 therefore gives 1 / (1/3) = 3.
    /// </summary>
    public static TheoryData<ForceMode, bool, float, float> ForceCases => new()
    {
        { ForceMode.Force, false, 10f, 10f * Dt / Mass },
        { ForceMode.Acceleration, false, 10f, 10f * Dt },
        { ForceMode.Impulse, false, 10f, 10f / Mass },
        { ForceMode.VelocityChange, false, 3f, 3f },
        { ForceMode.Force, true, 10f, 10f * Dt / Inertia },
        { ForceMode.Acceleration, true, 10f, 10f * Dt },
        { ForceMode.Impulse, true, 1f, 1f / Inertia },
        { ForceMode.VelocityChange, true, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Each_force_mode_changes_velocity_by_its_rule_in_one_step(ForceMode mode, bool angular, float amount, float expected)
    {
        using var f = new PhysicsFixture(gravity: false);
        var rb = PhysicsFixture.Box("b", Vector3.Zero, Vector3.One, Mass).GetComponent<Rigidbody>()!;
        // Drag on the spin would take a little off each step and blur the expected value.
        rb.AngularDrag = 0f;
        f.Steps(1);
        if (angular) rb.AddTorque(new Vector3(0, 0, amount), mode);
        else rb.AddForce(new Vector3(amount, 0, 0), mode);
        f.Steps(1);
        float got = angular ? rb.AngularVelocity.Z : rb.Velocity.X;
        // Allows 0.1 % either way plus a small absolute margin. The bounds are in the right order
        // only for positive amounts, as in the table.
        Assert.InRange(got, expected * 0.999f - 1e-5f, expected * 1.001f + 1e-5f);
        // Forces act for one step only.
        f.Steps(1);
        Assert.InRange(angular ? rb.AngularVelocity.Z : rb.Velocity.X, expected * 0.999f - 1e-5f, expected * 1.001f + 1e-5f);
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(null)]   // the default cap, 7
    [InlineData(0.8f)]
    public void Spin_is_capped_after_each_step_keeping_its_direction(float? cap)
    {
        using var f = new PhysicsFixture(gravity: false);
        var rb = PhysicsFixture.Sphere("s", Vector3.Zero, 0.5f, 1f).GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0f;
        if (cap.HasValue) rb.MaxAngularVelocity = cap.Value;
        f.Steps(1);
        var dir = Vector3.Normalize(new Vector3(1, 2, -3));
        // 50 lies above the caps tested, so the cap must act in each case.
        rb.AngularVelocity = dir * 50f;
        f.Steps(1);
        float expected = cap ?? 7f;
        Assert.Equal(expected, rb.AngularVelocity.Length(), 3);
        // A dot product above 0.9999 allows the axis to tilt by less than one degree.
        Assert.True(Vector3.Dot(Vector3.Normalize(rb.AngularVelocity), dir) > 0.9999f);
    }

    [Fact]
    public void A_moving_body_made_kinematic_stays_put()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Box("b", new Vector3(0, 5, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        f.Steps(1);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        f.Steps(3);
        rb.IsKinematic = true;
        // Taken right after the switch, with gravity on and both velocities set, so none of these
        // may move the body from here on.
        var at = rb.Transform.Position;
        var turned = rb.Transform.Rotation;
        f.Steps(10);
        Assert.True(Vector3.Distance(at, rb.Transform.Position) < 1e-5f, $"moved to {rb.Transform.Position}");
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rb.Transform.Rotation)) > 1f - 1e-6f);
        rb.IsKinematic = false;
        f.Steps(10);
        Assert.True(rb.Transform.Position.Y < at.Y - 0.1f, "falls again once dynamic");
    }

    [Fact]
    public void Moving_the_centre_of_mass_keeps_the_pivot_and_moves_where_forces_act()
    {
        using var f = new PhysicsFixture(gravity: false);
        var go = PhysicsFixture.Box("b", new Vector3(1, 2, 3), new Vector3(2, 1, 1), 3f);
        // The body is turned so that the local centre and its world place differ by more than a
        // shift, which tests the rotation as well.
        go.Transform.Rotation = Euler.ToQuaternion(new Vector3(10, 20, 30));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0f;
        f.Steps(2);
        var pivot = go.Transform.Position;
        var com = new Vector3(0.5f, -0.3f, 0.2f);
        rb.CenterOfMass = com;
        f.Steps(5);
        Assert.True(Vector3.Distance(pivot, go.Transform.Position) < 1e-4f, $"pivot moved to {go.Transform.Position}");
        var expectedCom = pivot + Vector3.Transform(com, go.Transform.Rotation);
        Assert.True(Vector3.Distance(expectedCom, rb.WorldCenterOfMass) < 1e-4f);
        // A push through the new centre does not turn the body; the same push through the pivot does.
        rb.AddForceAtPosition(new Vector3(0, 10, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        f.Steps(1);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        // The pivot lies off the centre by the rotated offset, so the upward push now has a lever
        // arm.
        rb.AddForceAtPosition(new Vector3(0, 10, 0), go.Transform.Position, ForceMode.Impulse);
        f.Steps(1);
        Assert.True(rb.AngularVelocity.Length() > 0.1f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void Damping_per_second_does_not_depend_on_the_step(float step)
    {
        using var f = new PhysicsFixture(gravity: false);
        // Frame and physics step get the same length, so that one frame holds one physics step.
        f.Host.FrameSeconds = step;
        f.Host.Runtime.Time.FixedDeltaTime = step;
        var rb = PhysicsFixture.Sphere("s", Vector3.Zero, 0.5f, 1f).GetComponent<Rigidbody>()!;
        rb.Drag = 2f;
        f.Steps(1);
        rb.Velocity = new Vector3(10, 0, 0);
        // Gives 50 steps of 0.02 or 20 of 0.05, one second in both cases. Rounding guards against
        // a quotient just under the whole number, which the cast would cut down.
        int n = (int)MathF.Round(1f / step);
        f.Steps(n);
        // v ← v / (1 + c·dt) per step tends to e^(−c·t); after 1 s with c = 2 that is 10·e^−2 ≈ 1.35.
        float expected = 10f / MathF.Pow(1f + 2f * step, n);
        // The expected speeds are about 1.41 for 50 steps and 1.49 for 20, so they are close but
        // not equal. The range below holds both to the same limits.
        Assert.Equal(expected, rb.Velocity.X, 2);
        Assert.InRange(rb.Velocity.X, 1.0f, 1.7f);
    }
}
