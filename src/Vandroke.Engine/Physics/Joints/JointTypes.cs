namespace Vandroke.Engine.Physics;

/// <summary>Angle limits in degrees.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>A spring toward <see cref="TargetPosition"/> (degrees for hinges, units for sliders).</summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);

/// <summary>Drives toward <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/>.</summary>
public record struct JointMotor(float TargetVelocity, float Force);

/// <summary>One angular limit of a character joint, in degrees.</summary>
public record struct SoftJointLimit(float Limit, float Bounciness = 0f, float ContactDistance = 0f);

/// <summary>How softly a character joint's limits hold.</summary>
public record struct SoftJointLimitSpring(float Spring, float Damper);
