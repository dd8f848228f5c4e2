/*
 * Holds the state shared by the whole physics world and the entry points through which bodies,
 * colliders and joints join and leave it. Registration mostly records the change and raises dirty
 * flags; Flush runs in Step and before queries to bring the solver up to date. Bodies are the
 * exception, as their solver body is made or removed at once. Code that changes ownership, shapes
 * or the centre of mass must also mark the colliders and joints that depend on it.
 */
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
    /// <summary>
    /// WriteBack sorts this list by depth in the hierarchy, so its order is not that of
    /// registration.
    /// </summary>
    readonly List<Rigidbody> bodies = new();
    readonly OrderedSet<Collider> colliders = new();
    readonly List<Joint> joints = new();
    /// <summary>
    /// The set keeps a collider from being queued twice, while dirtyOrder keeps the order in which
    /// colliders were marked.
    /// </summary>
    readonly HashSet<Collider> dirtyColliders = new();
    readonly List<Collider> dirtyOrder = new();
    /// <summary>
    /// Leads from a solver shape id back to its collider; several ids may lead to the same one.
    /// </summary>
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly HashSet<(ulong, ulong)> jointPairs = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    int nextSeq;
    /// <summary>
    /// Raised when BeforeUpdate writes a blended pose, and lowered by RestoreInterpolated at the
    /// next step.
    /// </summary>
    bool interpolatedLastFrame;

    public PhysicsWorld(EngineRuntime runtime, PhysicsSettings? settings = null)
    {
        this.runtime = runtime;
        Settings = settings ?? new PhysicsSettings();
        Layers = new LayerCollisionMatrix();
        // Contacts made under the old matrix may join layers that no longer collide, so they are
        // dropped.
        Layers.Changed += (_, _) => PurgeContacts();
        World = new World();
        World.BroadPhaseFilter = new BroadFilter(this);
        // The filter already on the world is handed to the new one before being replaced.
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
    /// <summary>Bodies the solver steps now: awake, and neither static nor asleep.</summary>
    public int ActiveBodyCount => World.RigidBodies.ActiveCount;

    /// <summary>
    /// Runs in the constructor and at the start of each step, so edited settings take effect at the
    /// next step. Counts are raised to at least 1 and the CCD threshold to at least 0.
    /// </summary>
    void ApplySettings()
    {
        World.Gravity = Settings.Gravity;
        World.SolveMode = Settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        World.AllowDeactivation = Settings.AllowSleeping;
        World.SolverIterations = (Math.Max(1, Settings.SolverIterations), Math.Max(1, Settings.RelaxationIterations));
        World.CcdIterations = Math.Max(1, Settings.CcdIterations);
        World.CcdVelocityThreshold = MathF.Max(0f, Settings.CcdVelocityThreshold);
    }

    // ---------------------------------------------------------------- registration

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var t = rb.Transform;
        var b = World.CreateRigidBody();
        b.Tag = rb;
        rb.body = b;
        // Without a custom centre the offset starts at zero, and the shapesDirty flag set below
        // asks for a rebuild.
        rb.com = rb.HasCustomCenterOfMass ? rb.CenterOfMass : Vector3.Zero;
        b.Orientation = t.Rotation;
        // The solver body sits at the centre of mass, not the pivot: an unrotated pivot at (1, 0,
        // 0) with offset (0, 1, 0) puts it at (1, 1, 0). PivotPosition does the reverse.
        b.Position = t.Position + Vector3.Transform(rb.com, t.Rotation);
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        b.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        b.EnableGyroscopicForces = false;
        b.SetMassInertia(rb.Mass);
        ApplyMotionType(rb);
        ApplySleep(rb);
        // Velocities set while there was no body, or saved by RemoveBody, come back here; a
        // kinematic body starts at rest.
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.pendingVelocity;
            b.AngularVelocity = rb.pendingAngularVelocity;
        }
        // Equal previous and current poses keep interpolation from blending in from an old place.
        rb.currPosition = rb.prevPosition = t.Position;
        rb.currRotation = rb.prevRotation = t.Rotation;
        rb.shapesDirty = true;
        bodies.Add(rb);
        // Colliders on this object and below may now belong to this body, so their ownership must
        // be worked out again.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true))
            if (c.world == this && colliders.Contains(c)) MarkDirty(c);
        // Also catches joints that could not be built because this body was missing.
        foreach (var j in joints) if (j.ConnectedBody == rb || j.GetComponent<Rigidbody>() == rb) j.dirty = true;
        Remember(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body == null) return;
        // Joints go first, while the solver body still exists for its constraints and pair key to
        // be removed.
        foreach (var j in joints) if (j.builtBody == rb.body || j.builtConnected == rb.body) TearDown(j);
        var b = rb.body;
        // Saved so that enabling the component again carries on with the same motion.
        rb.pendingVelocity = b.Velocity;
        rb.pendingAngularVelocity = b.AngularVelocity;
        // The colliders stay registered and are marked dirty so that they can find another owner
        // or become static.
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
        // A collider that is removed and added again gets a new number and so sorts last in query
        // results.
        c.seq = ++nextSeq;
        colliders.Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Membership ends first, so MarkDirty ignores the collider from here on.
        if (!colliders.Remove(c)) return;
        Detach(c);
        dirtyColliders.Remove(c);
        ForgetContactsOf(c);
    }

    internal void AddJoint(Joint j)
    {
        // A broken joint cannot come back, since CheckBreaks has dropped it for good.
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
        // Marking twice before a flush has no further effect.
        if (dirtyColliders.Add(c)) dirtyOrder.Add(c);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        ForgetContactsOf(c);
        MarkDirty(c);
    }

    /// <summary>
    /// Does nothing without a solver body; AddBody calls it once there is one. Turning kinematic
    /// discards the velocities, and turning dynamic asks for a rebuild.
    /// </summary>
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
        // TimeSpan.MaxValue puts the sleep delay out of reach. The body is also woken, as it may
        // already be asleep.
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
        // The pivot's motion stays the same only if the new centre gets the velocity of its own
        // point: with spin (0, 0, 2) and shift (1, 0, 0), it gains (0, 2, 0).
        if (dynamic) b.Velocity = v + Vector3.Cross(w, shift);
        rb.com = newCom;
        rb.shapesDirty = true;
        RebuildBody(rb);
        // Joints were built against the old body position, so they must be built again.
        foreach (var j in joints) if (j.builtBody == b || j.builtConnected == b) j.dirty = true;
    }

    /// <summary>
    /// A new layer can change which pairs may touch, so existing contacts are dropped.
    /// </summary>
    void IEngineSystem.LayerChanged(GameObject go) => PurgeContacts();

    void IEngineSystem.Quit() { }
}
