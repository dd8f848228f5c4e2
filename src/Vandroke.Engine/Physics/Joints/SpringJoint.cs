using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// A spring between the anchor and the connected anchor: when their distance leaves
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] it pulls or pushes with
/// <see cref="Spring"/> per unit of excess and <see cref="Damper"/> per unit of closing speed.
/// It adds forces each step and uses no solver constraint.
/// </summary>
public sealed class SpringJoint : Joint
{
    [Copied] float spring = 10f, damper = 0.2f, minDistance, maxDistance;
    float lastLoad;

    public float Spring { get => spring; set => spring = CheckLimit(value, nameof(Spring)); }
    public float Damper { get => damper; set => damper = CheckLimit(value, nameof(Damper)); }
    public float MinDistance { get => minDistance; set => minDistance = CheckLimit(value, nameof(MinDistance)); }
    public float MaxDistance { get => maxDistance; set => maxDistance = CheckLimit(value, nameof(MaxDistance)); }

    internal override float SpringLoad => lastLoad;

    internal override void Build(World w, JRigidBody b1, JRigidBody b2) => ConfigureConnectedAnchor();

    internal override void BeforeStep(float dt)
    {
        if (builtBody == null) return;
        var a = WorldAnchor;
        var b = ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;
        var d = b - a;
        float len = d.Length();
        float excess = len > maxDistance ? len - maxDistance : len < minDistance ? len - minDistance : 0f;
        var dir = len > 1e-6f ? d / len : Vector3.Zero;
        var va = PointVelocity(builtBody, a);
        var vb = builtConnected != null ? PointVelocity(builtConnected, b) : Vector3.Zero;
        float closing = Vector3.Dot(vb - va, dir);
        float magnitude = excess != 0f ? spring * excess + damper * closing : 0f;
        lastLoad = MathF.Abs(magnitude);
        if (magnitude == 0f) return;
        var f = dir * magnitude;
        Push(builtBody, f, a, dt);
        if (builtConnected != null) Push(builtConnected, -f, b, dt);
    }

    static Vector3 PointVelocity(JRigidBody body, Vector3 p) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, p - (Vector3)body.Position);

    static void Push(JRigidBody body, Vector3 force, Vector3 at, float dt)
    {
        if (body.MotionType != MotionType.Dynamic) return;
        JVector j = force * dt;
        JVector p = at;
        body.ApplyImpulse(j, p, true);
    }
}
