using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) in their present relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World w, JRigidBody b1, JRigidBody b2)
    {
        var weld = new WeldJoint(w, b1, b2, WorldAnchor);
        constraints.AddRange(weld.Constraints);
    }
}
