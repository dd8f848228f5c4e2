using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// Lets the body slide along <see cref="Joint.Axis"/> (rotation locked), between
/// <see cref="Limits"/> (units from the pose it was made in) when <see cref="UseLimits"/> is on,
/// with an optional spring toward <see cref="JointSpring.TargetPosition"/>.
/// </summary>
public sealed class SliderJoint : Joint
{
    [Copied] bool useLimits, useSpring;
    [Copied] JointLimits limits;
    [Copied] JointSpring spring;
    PrismaticJoint? prismatic;
    Vector3 restOffset;

    public bool UseLimits { get => useLimits; set { if (useLimits == value) return; useLimits = value; Changed(); } }

    /// <summary>Changing the limits remakes the constraint at the next step.</summary>
    public JointLimits Limits
    {
        get => limits;
        set { if (!(value.Min <= value.Max)) throw new ArgumentException($"Slider limits need Min <= Max, but are {value.Min} and {value.Max}."); limits = value; if (useLimits) Changed(); }
    }

    public bool UseSpring { get => useSpring; set => useSpring = value; }
    public JointSpring Spring { get => spring; set => spring = value; }

    /// <summary>Units along the axis from the pose the joint was made in.</summary>
    public float Position => builtBody == null ? 0f : Vector3.Dot(Offset() - restOffset, WorldAxis);

    Vector3 Offset() => (Vector3)builtBody!.Position - (builtConnected != null ? (Vector3)builtConnected.Position : Vector3.Zero);

    internal override void Build(World w, JRigidBody b1, JRigidBody b2)
    {
        var limit = useLimits ? LinearLimit.FromMinMax(limits.Min, limits.Max) : LinearLimit.Full;
        prismatic = new PrismaticJoint(w, b1, b2, WorldAnchor, WorldAxis, limit, true);
        constraints.AddRange(prismatic.Constraints);
        restOffset = (Vector3)b1.Position - (b2 == w.NullBody ? Vector3.Zero : (Vector3)b2.Position);
    }

    internal override void BeforeStep(float dt)
    {
        if (!useSpring || builtBody == null) return;
        var axisWorld = WorldAxis;
        var rel = (Vector3)builtBody.Velocity - (builtConnected != null ? (Vector3)builtConnected.Velocity : Vector3.Zero);
        float f = spring.Spring * (spring.TargetPosition - Position) - spring.Damper * Vector3.Dot(rel, axisWorld);
        Push(builtBody, axisWorld * f, dt);
        if (builtConnected != null) Push(builtConnected, -axisWorld * f, dt);
    }

    static void Push(JRigidBody body, Vector3 force, float dt)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        JVector j = force * dt;
        body.ApplyImpulse(j, true);
    }
}
