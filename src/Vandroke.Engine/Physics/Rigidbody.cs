using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on descendants up to the next body.
/// The object's pivot is the body's reference point; <see cref="CenterOfMass"/> is an offset from it
/// in the object's rotated frame (world units, not scaled). Forces collect until the next fixed step.
/// Damping values are per second: each step scales velocity by 1 / (1 + drag·dt).
/// </summary>
public sealed class Rigidbody : Component
{
    [Copied] float mass = float.NaN;
    [Copied] float drag = float.NaN, angularDrag = float.NaN;
    [Copied] bool useGravity = true, isKinematic, canSleep = true;
    [Copied] RigidbodyInterpolation interpolation;
    [Copied] CollisionDetectionMode collisionDetection;
    [Copied] RigidbodyConstraints constraints;
    [Copied] float maxAngularVelocity = float.NaN;
    [Copied] Vector3 centerOfMass;
    [Copied] bool customCenterOfMass;

    internal PhysicsWorld? world;
    internal JRigidBody? body;
    internal readonly List<Collider> hosted = new();
    internal Vector3 com;                    // offset in use (pivot frame, unscaled)
    internal bool shapesDirty, materialsDirty;
    internal int seenVersion = -1, interpolatedVersion = -1;
    internal Vector3 prevPosition, currPosition; // pivot poses at the last two steps
    internal Jitter2.LinearMath.JVector goodPosition;   // the body's own pose at the last step it came out of whole
    internal Jitter2.LinearMath.JQuaternion goodOrientation = Jitter2.LinearMath.JQuaternion.Identity;
    internal bool hasGoodPose;
    internal Quaternion prevRotation = Quaternion.Identity, currRotation = Quaternion.Identity;
    internal Vector3 preStepVelocity, preStepAngularVelocity;
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;
    internal int depth;

    PhysicsSettings Settings => (world ?? PhysicsWorld.For(GameObject.runtime)).Settings;

    public float Mass
    {
        get => float.IsNaN(mass) ? Settings.DefaultMass : mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), $"Mass must be finite and above 0, but is {value}.");
            mass = value;
            shapesDirty = true;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get => float.IsNaN(drag) ? Settings.DefaultDrag : drag; set => drag = CheckDamping(value, nameof(Drag)); }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => float.IsNaN(angularDrag) ? Settings.DefaultAngularDrag : angularDrag; set => angularDrag = CheckDamping(value, nameof(AngularDrag)); }

    public bool UseGravity { get => useGravity; set { useGravity = value; if (body != null) body.AffectedByGravity = value; } }

    /// <summary>A kinematic body holds its pose (or follows its object) and pushes others; forces do nothing.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; world?.ApplyMotionType(this); }
    }

    /// <summary>False keeps the body awake at rest.</summary>
    public bool CanSleep { get => canSleep; set { canSleep = value; world?.ApplySleep(this); } }

    public RigidbodyInterpolation Interpolation { get => interpolation; set => interpolation = value; }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set { collisionDetection = value; if (body != null) body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>The spin cap in radians per second, applied after each step.</summary>
    public float MaxAngularVelocity
    {
        get => float.IsNaN(maxAngularVelocity) ? Settings.DefaultMaxAngularVelocity : maxAngularVelocity;
        set => maxAngularVelocity = CheckDamping(value, nameof(MaxAngularVelocity));
    }

    /// <summary>
    /// Centre of mass as an offset from the pivot in the object's rotated frame. Unless set, it is
    /// the centre of the colliders. Setting it keeps the pivot's world pose.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => customCenterOfMass ? centerOfMass : com;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentException($"CenterOfMass must be finite, but is {value}.");
            if (customCenterOfMass && centerOfMass == value) return;
            customCenterOfMass = true;
            centerOfMass = value;
            world?.CenterOfMassChanged(this);
        }
    }

    /// <summary>Goes back to the centre of the colliders.</summary>
    public void ResetCenterOfMass() { customCenterOfMass = false; shapesDirty = true; }

    internal bool HasCustomCenterOfMass => customCenterOfMass;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => body != null ? (Vector3)body.Position : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public Vector3 Velocity
    {
        get => body != null ? (Vector3)body.Velocity : pendingVelocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (body == null) { pendingVelocity = value; return; }
            if (body.MotionType != MotionType.Dynamic) return;
            body.Velocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? (Vector3)body.AngularVelocity : pendingAngularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (body == null) { pendingAngularVelocity = value; return; }
            if (body.MotionType != MotionType.Dynamic) return;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Pivot position as the simulation has it (the drawn pose may be interpolated).</summary>
    public Vector3 Position => body != null ? PivotPosition() : Transform.Position;
    public Quaternion Rotation => body != null ? (Quaternion)body.Orientation : Transform.Rotation;

    public bool IsSleeping => body != null && !body.IsActive;
    public void WakeUp() => body?.SetActivationState(true);
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(value, "force");
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: acceleration += value; break;
            case ForceMode.Impulse: impulse += value; break;
            default: velocityChange += value; break;
        }
    }

    public void AddRelativeForce(Vector3 value, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(value, Rotation), mode);

    /// <summary>Torque in world axes. Acceleration and velocity-change modes ignore the inertia.</summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(value, "torque");
        switch (mode)
        {
            case ForceMode.Force: torque += value; break;
            case ForceMode.Acceleration: angularAcceleration += value; break;
            case ForceMode.Impulse: angularImpulse += value; break;
            default: angularVelocityChange += value; break;
        }
    }

    public void AddRelativeTorque(Vector3 value, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(value, Rotation), mode);

    /// <summary>A force at a world point: also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 value, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(value, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, value), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the force falls off linearly to
    /// zero at <paramref name="radius"/> (no fall-off when the radius is 0), and the push seems to come
    /// from <paramref name="upwardsModifier"/> below the explosion, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var target = WorldCenterOfMass;
        float distance = Vector3.Distance(target, explosionPosition);
        if (radius > 0f && distance > radius) return;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = target - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        float scale = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(dir * explosionForce * scale, mode);
    }

    /// <summary>Moves a kinematic body to the pose by the next step (pushing what it meets); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position) { CheckFinite(position, nameof(position)); movePosition = position; if (!hasMoveTarget) moveRotation = Rotation; hasMoveTarget = true; }
    public void MoveRotation(Quaternion rotation) { moveRotation = Quaternion.Normalize(rotation); if (!hasMoveTarget) movePosition = Position; hasMoveTarget = true; }

    protected internal override void Awake() => world = PhysicsWorld.For(GameObject.runtime);
    protected internal override void OnEnable() { world ??= PhysicsWorld.For(GameObject.runtime); world.AddBody(this); }
    protected internal override void OnDisable() => world?.RemoveBody(this);

    internal Vector3 PivotPosition() => (Vector3)body!.Position - Vector3.Transform(com, (Quaternion)body.Orientation);

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static float CheckDamping(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, $"{name} must be finite and not negative, but is {value}.");

    static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"{name} must be finite, but is {v}.");
    }
}
