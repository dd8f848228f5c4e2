using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// A wheel on a frame: the body spins freely about <see cref="Joint.Axis"/> (the axle, kept
/// parallel to the frame's) and its <see cref="Joint.Anchor"/> slides along
/// <see cref="SuspensionAxis"/> (both in the object's local space, fixed to the connected body once
/// made). <see cref="Limits"/> bound the travel in units from the pose the joint was made in, positive
/// along the suspension axis; <see cref="Spring"/> pushes toward its target position. The spring
/// acts at the anchor, so it also turns the frame, and its damping never more than stops the
/// relative motion in one step, so stiff settings stay stable at long steps.
/// </summary>
public sealed class WheelJoint : Joint
{
    [Copied] Vector3 suspensionAxis = Vector3.UnitY;
    [Copied] JointLimits limits = new(-1f, 1f);
    [Copied] JointSpring spring;

    PointOnLine? line;
    HingeAngle? axle;
    Vector3 axisOnFrame, anchorOnFrame;

    public Vector3 SuspensionAxis
    {
        get => suspensionAxis;
        set { suspensionAxis = value.LengthSquared() > 1e-12f ? value : throw new ArgumentException("SuspensionAxis must not be zero."); Changed(); }
    }

    /// <summary>Travel bounds along the suspension axis; a change remakes the joint at the next step.</summary>
    public JointLimits Limits
    {
        get => limits;
        set { if (!(value.Min <= value.Max)) throw new ArgumentException($"Wheel travel limits need Min <= Max, but are {value.Min} and {value.Max}."); limits = value; Changed(); }
    }

    public JointSpring Spring { get => spring; set => spring = value; }

    /// <summary>Units along the suspension axis from the pose the joint was made in.</summary>
    public float Position => line != null && line.IsValid ? line.Distance : 0f;

    internal override void Build(World w, JRigidBody b1, JRigidBody b2)
    {
        var frame = b2;
        var wheel = b1;
        var anchor = WorldAnchor;
        var slide = Vector3.Normalize(Transform.TransformDirection(suspensionAxis));
        line = w.CreateConstraint<PointOnLine>(frame, wheel);
        line.Initialize(slide, anchor, anchor, LinearLimit.FromMinMax(limits.Min, limits.Max));
        constraints.Add(line);
        axle = w.CreateConstraint<HingeAngle>(frame, wheel);
        axle.Initialize(WorldAxis, AngularLimit.Full);
        ApplySoftness(axle);
        constraints.Add(axle);
        var frameRot = Quaternion.Inverse((Quaternion)frame.Orientation);
        axisOnFrame = Vector3.Transform(slide, frameRot);
        anchorOnFrame = Vector3.Transform(anchor - (Vector3)frame.Position, frameRot);
    }

    internal override void BeforeStep(float dt)
    {
        if (line == null || !line.IsValid || builtBody == null) return;
        if (spring.Spring == 0f && spring.Damper == 0f) return;
        var wheel = builtBody;
        var frame = builtConnected;
        var frameRot = frame != null ? (Quaternion)frame.Orientation : Quaternion.Identity;
        var framePos = frame != null ? (Vector3)frame.Position : Vector3.Zero;
        var axis = Vector3.Transform(axisOnFrame, frameRot);
        var point = framePos + Vector3.Transform(anchorOnFrame, frameRot);
        var wheelPos = (Vector3)wheel.Position;
        var frameVel = frame != null ? (Vector3)frame.Velocity + Vector3.Cross((Vector3)frame.AngularVelocity, point - framePos) : Vector3.Zero;
        float rate = Vector3.Dot((Vector3)wheel.Velocity - frameVel, axis);

        float invWheel = wheel.MotionType == MotionType.Dynamic ? 1f / wheel.Mass : 0f;
        float invFrame = frame != null && frame.MotionType == MotionType.Dynamic ? 1f / frame.Mass : 0f;
        float invSum = invWheel + invFrame;
        if (invSum <= 0f) return;
        float reduced = 1f / invSum;
        float push = spring.Spring * (spring.TargetPosition - Position) * dt;
        float damp = -MathF.Min(spring.Damper * dt, reduced) * rate;
        var impulse = axis * (push + damp);
        if (invWheel > 0f) { JVector j = impulse; wheel.ApplyImpulse(j, true); }
        if (invFrame > 0f)
        {
            JVector j = -impulse, at = wheelPos;
            frame!.ApplyImpulse(j, at, true);
        }
    }

    internal override float SpringLoad => MathF.Abs(spring.Spring * (spring.TargetPosition - Position));
}
