using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

// The fixed step, the write-back of poses to objects, and the blended poses drawn between steps.
public sealed partial class PhysicsWorld
{
    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds and delivers its events.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        long start = Stopwatch.GetTimestamp();
        ApplySettings();
        RestoreInterpolated();
        Flush();
        FollowObjects(dt);
        Flush();
        PrepareBodies(dt);
        foreach (var j in joints) if (!j.broken && j.builtBody != null) j.BeforeStep(dt);

        int substeps = Settings.SubstepsFor(dt);
        World.SubstepCount = substeps;
        BeginStepContacts();
        long solveStart = Stopwatch.GetTimestamp();
        // Bodies come in whole: the setters refuse what is not a number, and the last write-back recovered the rest.
        try { World.Step(dt, Settings.MultiThreaded); }
        // A body that came out of a contact as not-a-number stops the solver; it goes back to its last whole pose.
        catch (ArithmeticException) { RecoverBroken(); }
        long solveEnd = Stopwatch.GetTimestamp();
        StepCount++;

        CapSpins();
        var breaks = CheckBreaks(dt / substeps);
        WriteBack();
        var events = GatherContactEvents();
        Deliver(breaks, events);
        SolverTime += Stopwatch.GetElapsedTime(solveStart, solveEnd);
        StepTime += Stopwatch.GetElapsedTime(start);
    }

    /// <summary>Wall time spent in fixed steps so far, events included, and the part of it inside the solver's own step.</summary>
    public TimeSpan StepTime { get; private set; }
    public TimeSpan SolverTime { get; private set; }

    /// <summary>Static colliders and bodies follow objects that code moved since the last step.</summary>
    void FollowObjects(float dt)
    {
        foreach (var c in colliders)
        {
            var t = c.Transform;
            if (t.Version == c.seenVersion) continue;
            var owner = FindOwner(c);
            if (owner != c.owner) { MarkDirty(c); continue; }
            if (owner == null)
            {
                var scale = t.LossyScale;
                if (Vector3.DistanceSquared(scale, c.builtScale) > 1e-12f) { MarkDirty(c); continue; }
                var sb = c.staticBody;
                if (sb != null && (!Near(sb.Position, t.Position) || !Near(sb.Orientation, t.Rotation)))
                {
                    sb.Position = t.Position;
                    sb.Orientation = t.Rotation;
                }
            }
            else if (owner.body != null && !IsOwnerPose(c, owner))
            {
                owner.shapesDirty = true;
            }
            Remember(c);
        }

        foreach (var rb in bodies)
        {
            var b = rb.body!;
            var t = rb.Transform;
            if (rb.hasMoveTarget)
            {
                rb.hasMoveTarget = false;
                MoveTo(rb, rb.movePosition, rb.moveRotation, dt);
                continue;
            }
            if (t.Version == rb.seenVersion) continue;
            if (!Near(rb.PivotPosition(), t.Position) || !Near(b.Orientation, t.Rotation))
            {
                b.Orientation = t.Rotation;
                b.Position = t.Position + Vector3.Transform(rb.com, t.Rotation);
                b.SetActivationState(true);
                rb.prevPosition = rb.currPosition = t.Position;
                rb.prevRotation = rb.currRotation = t.Rotation;
            }
            Remember(rb);
        }
    }

    bool IsOwnerPose(Collider c, Rigidbody owner)
    {
        var t = c.Transform;
        var inv = Quaternion.Inverse((Quaternion)owner.body!.Orientation);
        var pos = Vector3.Transform(t.Position - owner.PivotPosition(), inv);
        var rot = inv * t.Rotation;
        return Near(pos, c.builtPosition) && Near(rot, c.builtRotation) && Vector3.DistanceSquared(t.LossyScale, c.builtScale) < 1e-12f;
    }

    void MoveTo(Rigidbody rb, Vector3 pivot, Quaternion rotation, float dt)
    {
        var b = rb.body!;
        var target = pivot + Vector3.Transform(rb.com, rotation);
        if (b.MotionType != MotionType.Kinematic)
        {
            b.Position = target;
            b.Orientation = rotation;
            return;
        }
        b.Velocity = (target - (Vector3)b.Position) / dt;
        var delta = rotation * Quaternion.Inverse(b.Orientation);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        b.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * angle / dt : Vector3.Zero;
        b.SetActivationState(true);
    }

    /// <summary>Forces, damping for this step's length, and the velocities contacts will meet.</summary>
    void PrepareBodies(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.body!;
            b.AffectedByGravity = rb.UseGravity;
            b.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
            if (b.MotionType == MotionType.Dynamic && HasForces(rb))
            {
                float invMass = 1f / rb.Mass;
                var dv = (rb.force * dt + rb.impulse) * invMass + rb.acceleration * dt + rb.velocityChange;
                JVector angularImpulse = rb.torque * dt + rb.angularImpulse;
                var dw = (Vector3)JVector.Transform(angularImpulse, b.Data.InverseInertiaWorld) + rb.angularAcceleration * dt + rb.angularVelocityChange;
                b.Velocity = (Vector3)b.Velocity + dv;
                b.AngularVelocity = (Vector3)b.AngularVelocity + dw;
                b.SetActivationState(true);
            }
            rb.ClearForces();
            rb.preStepVelocity = b.Velocity;
            rb.preStepAngularVelocity = b.AngularVelocity;
        }
    }

    static bool HasForces(Rigidbody rb) =>
        rb.force != Vector3.Zero || rb.acceleration != Vector3.Zero || rb.impulse != Vector3.Zero || rb.velocityChange != Vector3.Zero ||
        rb.torque != Vector3.Zero || rb.angularAcceleration != Vector3.Zero || rb.angularImpulse != Vector3.Zero || rb.angularVelocityChange != Vector3.Zero;

    /// <summary>The per-step fraction that gives v / (1 + c·dt).</summary>
    static float PerStep(float perSecond, float dt) => perSecond <= 0f ? 0f : perSecond * dt / (1f + perSecond * dt);

    void CapSpins()
    {
        foreach (var rb in bodies)
        {
            var b = rb.body!;
            if (b.MotionType != MotionType.Dynamic) continue;
            var w = (Vector3)b.AngularVelocity;
            float cap = rb.MaxAngularVelocity;
            float len = w.Length();
            if (len > cap) b.AngularVelocity = len > 1e-12f ? w * (cap / len) : Vector3.Zero;
        }
    }
    static bool Whole(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Whole(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Puts every moving body whose state is no longer a number back to its last whole pose, at
    /// rest, and says so once a body: one broken body must not stop the world or reach an object.
    /// </summary>
    void RecoverBroken()
    {
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null || b.MotionType == MotionType.Static) continue;
            if (Whole(b.Position) && Whole(b.Orientation) && Whole(b.Velocity) && Whole(b.AngularVelocity)) continue;
            b.Position = rb.hasGoodPose ? rb.goodPosition : (JVector)rb.Transform.Position;
            b.Orientation = rb.hasGoodPose ? rb.goodOrientation : (JQuaternion)rb.Transform.Rotation;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            runtime.Log.Once(LogLevel.Warning, "Physics", "broken body " + rb.GameObject.Name,
                $"Body '{rb.GameObject.Name}' left the numbers in a step; it stands again where it last was, at rest.");
        }
    }

    /// <summary>Dynamic bodies write their poses to their objects, parents before children.</summary>
    void WriteBack()
    {
        RecoverBroken();
        foreach (var rb in bodies) rb.depth = Depth(rb.Transform);
        bodies.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : 0);
        foreach (var rb in bodies)
        {
            var b = rb.body!;
            rb.prevPosition = rb.currPosition;
            rb.prevRotation = rb.currRotation;
            rb.currPosition = rb.PivotPosition();
            rb.currRotation = b.Orientation;
            if (b.MotionType == MotionType.Static) continue;
            var t = rb.Transform;
            if (!Near(t.Position, rb.currPosition) || !Near(t.Rotation, rb.currRotation))
                t.SetPositionAndRotation(rb.currPosition, rb.currRotation);
        }
        foreach (var rb in bodies)
        {
            Remember(rb);
            var b = rb.body!;
            (rb.goodPosition, rb.goodOrientation, rb.hasGoodPose) = (b.Position, b.Orientation, true);
        }
        foreach (var rb in bodies) foreach (var c in rb.hosted) Remember(c);
    }

    static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p != null; p = p.Parent) d++; return d; }

    static void Remember(Rigidbody rb) { _ = rb.Transform.Position; rb.seenVersion = rb.Transform.Version; }
    static void Remember(Collider c) { _ = c.Transform.Position; c.seenVersion = c.Transform.Version; }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-9f;

    // ---------------------------------------------------------------- interpolation

    // Frames shorter than a step blend again without a step in between, so a body still on the
    // pose blended last frame is ours to blend, and the flag stays up until a step restores it.
    void IEngineSystem.BeforeUpdate()
    {
        var time = runtime.Time;
        float alpha = time.FixedDeltaTime > 0f ? Math.Clamp((float)(time.accumulator / time.FixedDeltaTime), 0f, 1f) : 1f;
        foreach (var rb in bodies)
        {
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.body!.MotionType != MotionType.Dynamic) continue;
            var t = rb.Transform;
            if (t.Version != rb.seenVersion && t.Version != rb.interpolatedVersion) continue;
            t.SetPositionAndRotation(Vector3.Lerp(rb.prevPosition, rb.currPosition, alpha), Quaternion.Slerp(rb.prevRotation, rb.currRotation, alpha));
            _ = t.Position;
            rb.interpolatedVersion = t.Version;
            interpolatedLastFrame = true;
        }
    }

    /// <summary>Puts interpolated bodies back on their simulated pose unless code has moved them since.</summary>
    void RestoreInterpolated()
    {
        if (!interpolatedLastFrame) return;
        interpolatedLastFrame = false;
        foreach (var rb in bodies)
        {
            if (rb.interpolatedVersion < 0) continue;
            var t = rb.Transform;
            if (t.Version == rb.interpolatedVersion) t.SetPositionAndRotation(rb.currPosition, rb.currRotation);
            rb.interpolatedVersion = -1;
        }
        foreach (var rb in bodies) { if (rb.Transform.Version != rb.seenVersion && Near(rb.Transform.Position, rb.currPosition)) Remember(rb); }
        foreach (var rb in bodies) foreach (var c in rb.hosted) Remember(c);
    }
}
