using System.Numerics;
using Jitter2.Collision.Shapes;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or an ancestor; without one it is static and follows its object when moved.
/// Sizes are local and scaled by the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    [Copied] bool isTrigger;
    [Copied] PhysicMaterial? material;

    internal PhysicsWorld? world;
    internal Rigidbody? owner;              // null: static
    internal JRigidBody? staticBody;        // the body of a static collider
    internal readonly List<RigidBodyShape> shapes = new();
    internal int seq;                        // creation order within the world, for stable ordering
    internal int seenVersion = -1;
    internal Vector3 builtScale;
    internal Vector3 builtPosition;          // pose in the owner's pivot frame when built
    internal Quaternion builtRotation = Quaternion.Identity;

    /// <summary>Triggers detect overlaps (OnTrigger*) and push nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; world?.TriggerFlagChanged(this); }
    }

    /// <summary>Friction and bounce; null uses the defaults of <see cref="PhysicsSettings"/>.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set { material = value; if (owner != null) owner.materialsDirty = true; else world?.MarkDirty(this); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => owner;

    internal JRigidBody? Host => owner != null ? owner.body : staticBody;

    internal float FrictionOr(float fallback) => material?.Friction ?? fallback;
    internal float BouncinessOr(float fallback) => material?.Bounciness ?? fallback;

    /// <summary>
    /// Makes the Jitter shapes of this collider. <paramref name="position"/> and <paramref name="rotation"/>
    /// place the collider's own frame in the host body's frame; <paramref name="scale"/> is the world scale.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale, bool forStaticHost);

    /// <summary>Subclasses call this when a size changes.</summary>
    protected void ShapeChanged() => world?.MarkDirty(this);

    protected internal sealed override void Awake() => world = PhysicsWorld.For(GameObject.runtime);
    protected internal sealed override void OnEnable() { world ??= PhysicsWorld.For(GameObject.runtime); world.AddCollider(this); }
    protected internal sealed override void OnDisable() => world?.RemoveCollider(this);

    protected static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool moved = position != Vector3.Zero;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        if (!moved && !turned) return shape;
        return new TransformedShape(shape, position, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation));
    }

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    protected static float CheckPositive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, $"{name} must be finite and above 0, but is {value}.");
    protected static float CheckNotNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, $"{name} must be finite and not negative, but is {value}.");
}
