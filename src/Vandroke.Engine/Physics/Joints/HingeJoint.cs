/*
 * Lets a body turn about one axis relative to another body or the world, with solver constraints
 * for the hold, limits and motor, and an explicit torque for the spring. Build makes the
 * constraints, records the rest pose that Angle and the spring measure from, and ends in
 * ApplyLimits. The limit and motor setters call ApplyLimits again, so they act without a rebuild.
 * BeforeStep reads the spring settings at each call, so their setters only store.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Vandroke.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>, with optional limits, spring and motor.</summary>
public sealed class HingeJoint : Joint
{
    [Copied] bool useLimits, useSpring, useMotor;
    [Copied] JointLimits limits = new(-180f, 180f);
    [Copied] JointSpring spring;
    [Copied] JointMotor motor;
    JHinge? hinge;

    public bool UseLimits { get => useLimits; set { useLimits = value; ApplyLimits(); } }
    public JointLimits Limits
    {
        get => limits;
        // The negated test also rejects NaN, which a plain Min > Max check would let through;
        // equal bounds pass.
        set { if (!(value.Min <= value.Max)) throw new ArgumentException($"Hinge limits need Min <= Max, but are {value.Min} and {value.Max}."); limits = value; ApplyLimits(); }
    }

    public bool UseSpring { get => useSpring; set => useSpring = value; }
    public JointSpring Spring { get => spring; set => spring = value; }

    public bool UseMotor { get => useMotor; set { if (useMotor == value) return; useMotor = value; ApplyLimits(); } }
    public JointMotor Motor { get => motor; set { motor = value; ApplyLimits(); } }

    /// <summary>
    /// Orientation relative to the connected side when Build ran; it is the zero of Angle.
    /// </summary>
    Quaternion restRelative = Quaternion.Identity;

    /// <summary>Degrees from the pose the joint was made in, positive turning the body about the axis.</summary>
    public float Angle => AngleRadians() * 180f / MathF.PI;

    float AngleRadians()
    {
        if (builtBody == null) return 0f;
        // The turn since Build comes out in the body's own frame, so the local Axis fits without a
        // transform.
        var delta = Quaternion.Inverse(restRelative) * Relative();
        var axisLocal = Vector3.Normalize(Axis);
        float twist = 2f * MathF.Atan2(Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axisLocal), delta.W);
        // Doubling the half angle can give up to a full turn either way; this brings it within
        // half a turn, so 350 degrees reads as -10.
        if (twist > MathF.PI) twist -= 2f * MathF.PI;
        if (twist < -MathF.PI) twist += 2f * MathF.PI;
        return twist;
    }

    Quaternion Relative()
    {
        var own = (Quaternion)builtBody!.Orientation;
        var conn = builtConnected != null ? (Quaternion)builtConnected.Orientation : Quaternion.Identity;
        return Quaternion.Inverse(conn) * own;
    }

    /// <summary>Degrees per second of the body about the axis, relative to the connected one.</summary>
    public float Velocity
    {
        get
        {
            if (builtBody == null) return 0f;
            var rel = (Vector3)builtBody.AngularVelocity - (builtConnected != null ? (Vector3)builtConnected.AngularVelocity : Vector3.Zero);
            return Vector3.Dot(rel, WorldAxis) * 180f / MathF.PI;
        }
    }

    internal override void Build(World w, JRigidBody b1, JRigidBody b2)
    {
        hinge = new JHinge(w, b1, b2, WorldAnchor, WorldAxis, AngularLimit.Full, JointDrive.Motor);
        // The world counts as identity here, as in Relative, so the angle starts at zero.
        restRelative = Quaternion.Inverse(b2 == w.NullBody ? Quaternion.Identity : (Quaternion)b2.Orientation) * (Quaternion)b1.Orientation;
        ApplySoftness(hinge.HingeAngle);
        constraints.AddRange(hinge.Constraints);
        var connected = WorldConnectedAnchor();
        if (!AutoConfigureConnectedAnchor) hinge.BallSocket.Anchor2 = connected;
        ApplyLimits();
    }

    /// <summary>
    /// Before Build there is no hinge, and values wait in their fields. Limits of -30 to 90 reach
    /// the solver as -90 to 30.
    /// </summary>
    internal override void ApplyLimits()
    {
        if (hinge == null || !hinge.HingeAngle.IsValid) return;
        // Jitter measures the angle of the connected side against ours: the opposite sign of Angle.
        hinge.HingeAngle.Limit = useLimits ? AngularLimit.FromDegree(-limits.Max, -limits.Min) : AngularLimit.Full;
        if (hinge.Motor is not { } drive) return;
        drive.TargetVelocity = useMotor ? motor.TargetVelocity * MathF.PI / 180f : 0f;
        // Zero torque keeps a switched-off motor from braking the hinge; a negative Force counts
        // as zero.
        drive.MaximumTorque = useMotor ? MathF.Max(0f, motor.Force) : 0f;
    }

    internal override void BeforeStep(float dt)
    {
        if (!useSpring || hinge == null || builtBody == null || !hinge.HingeAngle.IsValid) return;
        float angle = AngleRadians();
        float target = spring.TargetPosition * MathF.PI / 180f;
        float rate = Velocity * MathF.PI / 180f;
        // Spring and Damper act per radian and per radian a second, though the target is set in
        // degrees.
        float t = spring.Spring * (target - angle) - spring.Damper * rate;
        var torque = WorldAxis * t;
        ApplyTorque(builtBody, torque, dt);
        if (builtConnected != null) ApplyTorque(builtConnected, -torque, dt);
    }

    /// <summary>
    /// Adds torque times dt, scaled by the inverse world inertia, straight to the angular velocity.
    /// </summary>
    static void ApplyTorque(JRigidBody b, Vector3 torque, float dt)
    {
        if (b.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        JVector t = torque * dt;
        b.AngularVelocity += JVector.Transform(t, b.Data.InverseInertiaWorld);
    }
}
