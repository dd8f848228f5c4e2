using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// The physics of one runtime over a Jitter2 world. Made on demand when the first physics
/// component wakes (or added explicitly). Each fixed step it: applies pending structure changes,
/// lets moved static colliders and kinematic bodies follow their objects, applies collected
/// forces and spring joints, steps the world in substeps of at most
/// <see cref="PhysicsSettings.MaxSubstep"/>, caps spins, breaks overloaded joints, writes the
/// bodies' poses back to their objects, and then delivers joint-break, trigger and collision
/// events on the main thread. Before Update it blends the drawn poses of interpolated bodies.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    readonly EngineRuntime runtime;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Joint> joints = new();
    readonly HashSet<Collider> dirtyColliders = new();
    readonly List<Collider> dirtyOrder = new();
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly HashSet<(ulong, ulong)> jointPairs = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    int nextSeq;
    bool interpolatedLastFrame;

    public PhysicsWorld(EngineRuntime runtime, PhysicsSettings? settings = null)
    {
        this.runtime = runtime;
        Settings = settings ?? new PhysicsSettings();
        Layers = new LayerCollisionMatrix();
        Layers.Changed += (_, _) => PurgeContacts();
        World = new World();
        World.BroadPhaseFilter = new BroadFilter(this);
        World.NarrowPhaseFilter = new NarrowFilter(this, World.NarrowPhaseFilter);
        World.PostSubStep += _ => SumSubstepImpulses();
        ApplySettings();
    }

    /// <summary>The physics of <paramref name="runtime"/>, made and added when it has none yet.</summary>
    public static PhysicsWorld For(EngineRuntime runtime)
    {
        var existing = runtime.GetSystem<PhysicsWorld>();
        if (existing != null) return existing;
        var w = new PhysicsWorld(runtime);
        runtime.AddSystem(w);
        return w;
    }

    public int Order => -100;
    public PhysicsSettings Settings { get; }
    public LayerCollisionMatrix Layers { get; }
    internal World World { get; }
    internal EngineRuntime Runtime => runtime;

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    void ApplySettings()
    {
        World.Gravity = Settings.Gravity;
        World.SolveMode = Settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        World.AllowDeactivation = Settings.AllowSleeping;
        World.SolverIterations = (Math.Max(1, Settings.SolverIterations), Math.Max(1, Settings.RelaxationIterations));
    }

    // ---------------------------------------------------------------- registration

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var t = rb.Transform;
        var b = World.CreateRigidBody();
        b.Tag = rb;
        rb.body = b;
        rb.com = rb.HasCustomCenterOfMass ? rb.CenterOfMass : Vector3.Zero;
        b.Orientation = t.Rotation;
        b.Position = t.Position + Vector3.Transform(rb.com, t.Rotation);
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        b.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        b.EnableGyroscopicForces = false;
        b.SetMassInertia(rb.Mass);
        ApplyMotionType(rb);
        ApplySleep(rb);
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.pendingVelocity;
            b.AngularVelocity = rb.pendingAngularVelocity;
        }
        rb.currPosition = rb.prevPosition = t.Position;
        rb.currRotation = rb.prevRotation = t.Rotation;
        rb.shapesDirty = true;
        bodies.Add(rb);
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true))
            if (c.world == this && colliders.Contains(c)) MarkDirty(c);
        foreach (var j in joints) if (j.ConnectedBody == rb || j.GetComponent<Rigidbody>() == rb) j.dirty = true;
        Remember(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body == null) return;
        foreach (var j in joints) if (j.builtBody == rb.body || j.builtConnected == rb.body) TearDown(j);
        var b = rb.body;
        rb.pendingVelocity = b.Velocity;
        rb.pendingAngularVelocity = b.AngularVelocity;
        foreach (var c in rb.hosted) { ForgetShapes(c); c.owner = null; MarkDirty(c); }
        rb.hosted.Clear();
        ForgetContactsOfBody(rb);
        World.Remove(b);
        rb.body = null;
        bodies.Remove(rb);
    }

    internal void AddCollider(Collider c)
    {
        if (colliders.Contains(c)) return;
        c.seq = ++nextSeq;
        colliders.Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!colliders.Remove(c)) return;
        Detach(c);
        dirtyColliders.Remove(c);
        ForgetContactsOf(c);
    }

    internal void AddJoint(Joint j)
    {
        if (joints.Contains(j) || j.broken) return;
        joints.Add(j);
        j.dirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (!joints.Remove(j)) return;
        TearDown(j);
    }

    internal void MarkDirty(Collider c)
    {
        if (!colliders.Contains(c)) return;
        if (dirtyColliders.Add(c)) dirtyOrder.Add(c);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        ForgetContactsOf(c);
        MarkDirty(c);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        if (rb.IsKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            rb.shapesDirty = true;
        }
        b.SetActivationState(true);
    }

    internal void ApplySleep(Rigidbody rb)
    {
        if (rb.body == null) return;
        rb.body.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (!rb.CanSleep) rb.body.SetActivationState(true);
    }

    internal void CenterOfMassChanged(Rigidbody rb)
    {
        if (rb.body == null) return;
        SetCom(rb, rb.CenterOfMass);
    }

    /// <summary>Moves the centre of mass while the pivot keeps its world pose and velocity.</summary>
    void SetCom(Rigidbody rb, Vector3 newCom)
    {
        var b = rb.body!;
        if (newCom == rb.com) return;
        var rot = (Quaternion)b.Orientation;
        var shift = Vector3.Transform(newCom - rb.com, rot);
        bool dynamic = b.MotionType == MotionType.Dynamic;
        var v = (Vector3)b.Velocity;
        var w = (Vector3)b.AngularVelocity;
        b.Position = (Vector3)b.Position + shift;
        if (dynamic) b.Velocity = v + Vector3.Cross(w, shift);
        rb.com = newCom;
        rb.shapesDirty = true;
        RebuildBody(rb);
        foreach (var j in joints) if (j.builtBody == b || j.builtConnected == b) j.dirty = true;
    }

    // ---------------------------------------------------------------- structure

    /// <summary>Applies waiting changes: collider ownership and shapes, masses, joints.</summary>
    internal void Flush()
    {
        if (dirtyOrder.Count > 0)
        {
            var batch = dirtyOrder.ToArray();
            dirtyOrder.Clear();
            dirtyColliders.Clear();
            foreach (var c in batch) Resolve(c);
        }
        foreach (var rb in bodies)
        {
            if (rb.shapesDirty) RebuildBody(rb);
            else if (rb.materialsDirty) ApplyMaterials(rb);
        }
        foreach (var j in joints) if (j.dirty && !j.broken) BuildJoint(j);
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    void Resolve(Collider c)
    {
        if (!c.IsAlive || !colliders.Contains(c)) return;
        var owner = FindOwner(c);
        if (owner != c.owner || owner == null) Detach(c);
        if (owner != null)
        {
            if (c.owner != owner) { c.owner = owner; owner.hosted.Add(c); }
            owner.shapesDirty = true;
        }
        else BuildStatic(c);
        Remember(c);
    }

    void Detach(Collider c)
    {
        if (c.owner != null)
        {
            ForgetShapes(c);
            c.owner.hosted.Remove(c);
            c.owner.shapesDirty = true;
            c.owner = null;
        }
        if (c.staticBody != null)
        {
            ForgetShapes(c);
            World.Remove(c.staticBody);
            c.staticBody = null;
        }
    }

    void ForgetShapes(Collider c)
    {
        RemoveArbitersOf(c);
        var host = c.Host;
        foreach (var s in c.shapes)
        {
            byShape.Remove(s.ShapeId);
            if (host != null && s.RigidBody == host) host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        if (c.staticBody == null)
        {
            var b = World.CreateRigidBody();
            b.Tag = c;
            b.MotionType = MotionType.Static;
            c.staticBody = b;
        }
        ForgetShapes(c);
        var sb = c.staticBody;
        sb.Position = t.Position;
        sb.Orientation = t.Rotation;
        scratchShapes.Clear();
        c.builtScale = t.LossyScale;
        c.BuildShapes(scratchShapes, Vector3.Zero, Quaternion.Identity, c.builtScale, true);
        AddShapes(c, sb, scratchShapes);
        sb.Friction = c.FrictionOr(Settings.DefaultFriction);
        sb.Restitution = c.BouncinessOr(Settings.DefaultBounciness);
    }

    void AddShapes(Collider c, JRigidBody host, List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            c.shapes.Add(s);
            byShape[s.ShapeId] = c;
        }
        if (shapes.Count > 0) host.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    void RebuildBody(Rigidbody rb)
    {
        var b = rb.body!;
        rb.shapesDirty = false;
        foreach (var c in rb.hosted) ForgetShapes(c);
        var pivotPos = rb.PivotPosition();
        var pivotRot = (Quaternion)b.Orientation;
        var inv = Quaternion.Inverse(pivotRot);
        // Place every collider in the pivot frame first, to find the centre when none is set.
        var placed = new List<(Collider c, List<RigidBodyShape> shapes)>();
        foreach (var c in rb.hosted)
        {
            var t = c.Transform;
            c.builtPosition = Vector3.Transform(t.Position - pivotPos, inv);
            c.builtRotation = Quaternion.Normalize(inv * t.Rotation);
            c.builtScale = t.LossyScale;
            var list = new List<RigidBodyShape>();
            c.BuildShapes(list, c.builtPosition, c.builtRotation, c.builtScale, false);
            placed.Add((c, list));
        }
        var com = rb.HasCustomCenterOfMass ? rb.CenterOfMass : CentreOf(placed);
        if (com != rb.com)
        {
            var shift = Vector3.Transform(com - rb.com, pivotRot);
            b.Position = (Vector3)b.Position + shift;
            rb.com = com;
        }
        var all = new List<RigidBodyShape>();
        foreach (var (c, list) in placed)
        {
            foreach (var s in list)
            {
                var shifted = new TransformedShape(s, -com);
                c.shapes.Add(shifted);
                byShape[shifted.ShapeId] = c;
                all.Add(shifted);
            }
        }
        if (all.Count > 0) b.AddShapes(all, MassInertiaUpdateMode.Preserve);
        SetMass(rb, all);
        ApplyMaterials(rb);
        if (rb.IsKinematic && b.MotionType != MotionType.Kinematic) ApplyMotionType(rb);
        b.SetActivationState(true);
    }

    static Vector3 CentreOf(List<(Collider c, List<RigidBodyShape> shapes)> placed)
    {
        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var (c, list) in placed)
        {
            if (c.IsTrigger) continue;
            foreach (var s in list)
            {
                if (s is TriangleShape) continue;
                s.CalculateMassInertia(out _, out var centre, out float m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum += (Vector3)centre * m;
                total += m;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    void SetMass(Rigidbody rb, List<RigidBodyShape> shapes)
    {
        var b = rb.body!;
        float mass = rb.Mass;
        // Inertia about the centre of mass from the solid (non-trigger, non-triangle) shapes, scaled to the mass.
        var inertia = new JSymmetricMatrix();
        float unit = 0f;
        foreach (var s in shapes)
        {
            if (byShape.TryGetValue(s.ShapeId, out var c) && c.IsTrigger) continue;
            if (s is TransformedShape ts && ts.OriginalShape is TriangleShape) continue;
            s.CalculateMassInertia(out var i, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia = Add(inertia, i);
            unit += m;
        }
        if (unit > 0f)
        {
            var scaled = Scale(inertia, mass / unit);
            b.SetMassInertia(in scaled, mass, false);
        }
        else
        {
            var identity = Scale(JSymmetricMatrix.Identity, mass);
            b.SetMassInertia(in identity, mass, false);
        }
    }

    static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(JSymmetricMatrix a, float k) =>
        new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    void ApplyMaterials(Rigidbody rb)
    {
        rb.materialsDirty = false;
        float f = 0f, r = 0f;
        bool any = false;
        foreach (var c in rb.hosted)
        {
            f = MathF.Max(f, c.FrictionOr(Settings.DefaultFriction));
            r = MathF.Max(r, c.BouncinessOr(Settings.DefaultBounciness));
            any = true;
        }
        rb.body!.Friction = any ? f : Settings.DefaultFriction;
        rb.body.Restitution = any ? r : Settings.DefaultBounciness;
    }

    // ---------------------------------------------------------------- joints

    void BuildJoint(Joint j)
    {
        TearDown(j);
        var own = j.GetComponent<Rigidbody>();
        if (own?.body == null) return;
        var connected = j.ConnectedBody;
        if (connected != null && connected.body == null) return;
        j.dirty = false;
        var b1 = own.body;
        var b2 = connected?.body ?? World.NullBody;
        j.builtBody = b1;
        j.builtConnected = connected?.body;
        try { j.Build(World, b1, b2); }
        catch (Exception e) { runtime.Log.Error("Physics", $"Joint {j.GetType().Name} on '{j.Name}' could not be made: {e.Message}"); TearDown(j); j.dirty = false; return; }
        if (!j.EnableCollision && connected != null) jointPairs.Add(Key(b1, b2));
        PurgeContacts();
    }

    void TearDown(Joint j)
    {
        foreach (var c in j.constraints) if (c.IsValid) World.Remove(c);
        j.constraints.Clear();
        if (j.builtBody != null && j.builtConnected != null) jointPairs.Remove(Key(j.builtBody, j.builtConnected));
        j.builtBody = j.builtConnected = null;
        j.dirty = true;
    }

    static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal bool JoinedWithoutCollision(JRigidBody a, JRigidBody b) => jointPairs.Count > 0 && jointPairs.Contains(Key(a, b));

    // ---------------------------------------------------------------- the step

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds and delivers its events.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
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
        World.Step(dt, Settings.MultiThreaded);
        StepCount++;

        CapSpins();
        var breaks = CheckBreaks(dt / substeps);
        WriteBack();
        var events = GatherContactEvents();
        Deliver(breaks, events);
    }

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

    List<(Joint joint, float force)> CheckBreaks(float substepDt)
    {
        var broken = new List<(Joint, float)>();
        foreach (var j in joints)
        {
            if (j.broken || j.builtBody == null) continue;
            var (lin, ang) = ImpulseLoad.Of(j.constraints);
            j.CurrentForce = lin / substepDt + j.SpringLoad;
            j.CurrentTorque = ang / substepDt;
            bool snap = j.BreakForce <= 0f || j.BreakTorque <= 0f || j.CurrentForce > j.BreakForce || j.CurrentTorque > j.BreakTorque;
            if (!snap) continue;
            j.broken = true;
            TearDown(j);
            j.dirty = false;
            broken.Add((j, j.CurrentForce));
        }
        if (broken.Count > 0) joints.RemoveAll(j => j.broken);
        return broken;
    }

    /// <summary>Dynamic bodies write their poses to their objects, parents before children.</summary>
    void WriteBack()
    {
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
        foreach (var rb in bodies) Remember(rb);
        foreach (var rb in bodies) foreach (var c in rb.hosted) Remember(c);
    }

    static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p != null; p = p.Parent) d++; return d; }

    static void Remember(Rigidbody rb) { _ = rb.Transform.Position; rb.seenVersion = rb.Transform.Version; }
    static void Remember(Collider c) { _ = c.Transform.Position; c.seenVersion = c.Transform.Version; }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-9f;

    // ---------------------------------------------------------------- interpolation

    void IEngineSystem.BeforeUpdate()
    {
        interpolatedLastFrame = false;
        var time = runtime.Time;
        float alpha = time.FixedDeltaTime > 0f ? Math.Clamp((float)(time.accumulator / time.FixedDeltaTime), 0f, 1f) : 1f;
        foreach (var rb in bodies)
        {
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.body!.MotionType != MotionType.Dynamic) continue;
            var t = rb.Transform;
            if (t.Version != rb.seenVersion) continue;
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

    void IEngineSystem.LayerChanged(GameObject go) => PurgeContacts();

    void IEngineSystem.Quit() { }
}
