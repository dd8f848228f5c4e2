using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// A ball joint with limits: twist about <see cref="Joint.Axis"/> between the low and high twist
/// limits, swing of that axis up to <see cref="Swing1Limit"/> toward the direction normal to
/// <see cref="SwingAxis"/> and up to <see cref="Swing2Limit"/> toward <see cref="SwingAxis"/>
/// (all degrees). Limits may change at any time; they take effect at the next step.
/// With both swing limits at zero the joint turns only about its axis, like a hinge.
/// </summary>
public class CharacterJoint : Joint
{
    const float MinSwing = 0.5f;

    [Copied] Vector3 swingAxis = Vector3.UnitY;
    [Copied] SoftJointLimit lowTwistLimit = new(-20f), highTwistLimit = new(70f), swing1Limit = new(40f), swing2Limit = new(40f);
    [Copied] SoftJointLimitSpring twistLimitSpring, swingLimitSpring;
    [Copied] bool enableProjection, enablePreprocessing = true;

    BallSocket? socket;
    TwistAngle? twist;
    EllipticalConeLimit? cone;
    HingeAngle? flat;

    public Vector3 SwingAxis { get => swingAxis; set { swingAxis = value.LengthSquared() > 1e-12f ? value : throw new ArgumentException("SwingAxis must not be zero."); Changed(); } }
    public SoftJointLimit LowTwistLimit { get => lowTwistLimit; set { lowTwistLimit = value; ApplyLimits(); } }
    public SoftJointLimit HighTwistLimit { get => highTwistLimit; set { highTwistLimit = value; ApplyLimits(); } }
    public SoftJointLimit Swing1Limit { get => swing1Limit; set { swing1Limit = value; ApplyLimits(); } }
    public SoftJointLimit Swing2Limit { get => swing2Limit; set { swing2Limit = value; ApplyLimits(); } }

    /// <summary>Kept for the game's settings; the solver's own limit softness is used.</summary>
    public SoftJointLimitSpring TwistLimitSpring { get => twistLimitSpring; set => twistLimitSpring = value; }
    public SoftJointLimitSpring SwingLimitSpring { get => swingLimitSpring; set => swingLimitSpring = value; }
    public bool EnableProjection { get => enableProjection; set => enableProjection = value; }
    public bool EnablePreprocessing { get => enablePreprocessing; set => enablePreprocessing = value; }

    bool IsFlat => MathF.Abs(swing1Limit.Limit) < MinSwing && MathF.Abs(swing2Limit.Limit) < MinSwing;

    // Jitter measures twist of the connected side against ours, the opposite sign of ours.
    (float low, float high) Twist()
    {
        float a = lowTwistLimit.Limit, b = highTwistLimit.Limit;
        return (-MathF.Max(a, b), -MathF.Min(a, b));
    }

    internal override void Build(World w, JRigidBody b1, JRigidBody b2)
    {
        socket = w.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(WorldAnchor);
        if (!AutoConfigureConnectedAnchor) socket.Anchor2 = WorldConnectedAnchor();
        constraints.Add(socket);
        var axisWorld = WorldAxis;
        var (low, high) = Twist();
        twist = null; cone = null; flat = null;
        if (IsFlat)
        {
            flat = w.CreateConstraint<HingeAngle>(b1, b2);
            flat.Initialize(axisWorld, AngularLimit.FromDegree(low, high));
            ApplySoftness(flat);
            constraints.Add(flat);
            return;
        }
        twist = w.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(axisWorld, axisWorld, AngularLimit.FromDegree(low, high));
        if (AngularSoftness is float ts) twist.Softness = ts;
        constraints.Add(twist);
        var swingWorld = Vector3.Normalize(Transform.TransformDirection(swingAxis));
        var reference = Vector3.Cross(axisWorld, swingWorld);
        if (reference.LengthSquared() < 1e-8f) reference = Perpendicular(axisWorld);
        cone = w.CreateConstraint<EllipticalConeLimit>(b1, b2);
        cone.Initialize(axisWorld, Vector3.Normalize(reference), SwingLimit(swing1Limit), SwingLimit(swing2Limit));
        if (AngularSoftness is float cs) cone.Softness = cs;
        constraints.Add(cone);
    }

    static AngularLimit SwingLimit(SoftJointLimit l) => AngularLimit.FromDegree(0f, MathF.Max(MinSwing, MathF.Abs(l.Limit)));

    internal override void ApplyLimits()
    {
        if (socket == null || !socket.IsValid) return;
        // Swinging to or from zero changes the kind of constraint; that needs a rebuild.
        if (IsFlat != (flat != null)) { Changed(); return; }
        var (low, high) = Twist();
        if (flat != null) flat.Limit = AngularLimit.FromDegree(low, high);
        if (twist != null) twist.Limit = AngularLimit.FromDegree(low, high);
        cone?.SetLimits(SwingLimit(swing1Limit), SwingLimit(swing2Limit));
    }
}
