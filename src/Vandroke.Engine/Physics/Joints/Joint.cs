using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// Base of joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties it to
/// <see cref="ConnectedBody"/>, or to the world when that is null. <see cref="Anchor"/> and
/// <see cref="Axis"/> are in the object's local space; <see cref="ConnectedAnchor"/> is in the
/// connected body's local space (world space without one). When the load passes
/// <see cref="BreakForce"/> or <see cref="BreakTorque"/> after a step (a limit of 0 breaks at the
/// next step), the joint is removed and the object's components get OnJointBreak(force) once.
/// </summary>
public abstract class Joint : Component
{
    [Copied] Rigidbody? connectedBody;
    [Copied] Vector3 anchor;
    [Copied] Vector3 connectedAnchor;
    [Copied] Vector3 axis = Vector3.UnitX;
    [Copied] bool autoConfigureConnectedAnchor = true;
    [Copied] float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;
    [Copied] bool enableCollision;

    internal PhysicsWorld? world;
    internal readonly List<Constraint> constraints = new();
    internal JRigidBody? builtBody, builtConnected;
    internal bool broken, dirty = true;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Changed(); } }
    public Vector3 Anchor { get => anchor; set { anchor = value; Changed(); } }
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; Changed(); } }
    public Vector3 Axis { get => axis; set { axis = value.LengthSquared() > 1e-12f ? value : throw new ArgumentException("Axis must not be zero."); Changed(); } }

    /// <summary>When on, the connected anchor is worked out from <see cref="Anchor"/> when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; Changed(); } }

    /// <summary>Newtons; infinity never breaks.</summary>
    public float BreakForce { get => breakForce; set => breakForce = CheckLimit(value, nameof(BreakForce)); }
    /// <summary>Newton metres; infinity never breaks.</summary>
    public float BreakTorque { get => breakTorque; set => breakTorque = CheckLimit(value, nameof(BreakTorque)); }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Changed(); } }

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>The load of the last step (newtons, newton metres).</summary>
    public float CurrentForce { get; internal set; }
    public float CurrentTorque { get; internal set; }

    /// <summary>Rebuilds the joint at the next step (a change of anchors, axes or kind).</summary>
    protected void Changed() { dirty = true; }

    internal Vector3 WorldAnchor => Transform.TransformPoint(anchor);
    internal Vector3 WorldAxis => Vector3.Normalize(Transform.TransformDirection(axis));

    internal Vector3 WorldConnectedAnchor()
    {
        if (autoConfigureConnectedAnchor) return WorldAnchor;
        return connectedBody != null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
    }

    /// <summary>Fills in the connected anchor when it is automatic, as the joint is made.</summary>
    internal void ConfigureConnectedAnchor()
    {
        if (!autoConfigureConnectedAnchor) return;
        var w = WorldAnchor;
        connectedAnchor = connectedBody != null ? connectedBody.Transform.InverseTransformPoint(w) : w;
    }

    /// <summary>The world's angular constraint softness, when the settings give one.</summary>
    internal float? AngularSoftness => world != null && float.IsFinite(world.Settings.AngularJointSoftness) ? world.Settings.AngularJointSoftness : null;

    /// <summary>Puts the world's angular softness on a hinge-angle constraint, for its hold and its limits.</summary>
    internal void ApplySoftness(HingeAngle angle)
    {
        if (AngularSoftness is not float s) return;
        angle.Softness = s;
        angle.LimitSoftness = s;
    }

    /// <summary>Makes the Jitter constraints between own body <paramref name="b1"/> and <paramref name="b2"/>.</summary>
    internal abstract void Build(World w, JRigidBody b1, JRigidBody b2);

    /// <summary>Explicit forces (springs) before each step.</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>Limits that can change without remaking the constraints.</summary>
    internal virtual void ApplyLimits() { }

    internal virtual float SpringLoad => 0f;

    protected internal override void Awake() => world = PhysicsWorld.For(GameObject.runtime);
    protected internal override void OnEnable() { world ??= PhysicsWorld.For(GameObject.runtime); world.AddJoint(this); }
    protected internal override void OnDisable() => world?.RemoveJoint(this);

    protected static float CheckLimit(float value, string name) =>
        !float.IsNaN(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, $"{name} must not be negative, but is {value}.");

    protected static Vector3 Perpendicular(Vector3 a)
    {
        var other = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(a, other));
    }
}
