/*
 * Adds up the impulse magnitudes of a joint's constraints, linear and angular apart. Magnitudes
 * are summed rather than vectors, so opposing impulses do not cancel, and no time step is divided
 * out here.
 */
using Jitter2.Dynamics.Constraints;

namespace Vandroke.Engine.Physics;

/// <summary>Reads the solver impulses of a joint's constraints as force and torque.</summary>
static class ImpulseLoad
{
    public static (float linear, float angular) Of(IReadOnlyList<Constraint> constraints)
    {
        float lin = 0f, ang = 0f;
        foreach (var c in constraints)
        {
            // A constraint no longer valid is skipped before its impulse is read.
            if (!c.IsValid) continue;
            // Constraint types without a case add nothing to either sum.
            switch (c)
            {
                case BallSocket b: lin += b.Impulse.Length(); break;
                case PointOnLine p: lin += p.Impulse.Length(); break;
                case HingeAngle h: ang += h.Impulse.Length(); break;
                case FixedAngle f: ang += f.Impulse.Length(); break;
                case TwistAngle t: ang += MathF.Abs(t.Impulse); break;
                case EllipticalConeLimit e: ang += MathF.Abs(e.Impulse); break;
                case ConeLimit k: ang += MathF.Abs(k.Impulse); break;
            }
        }
        return (lin, ang);
    }
}
