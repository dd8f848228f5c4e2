using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>
/// What a collision hook is told about a contact between two colliders, seen from the receiving side
/// ("this"): <see cref="Collider"/> is the other collider. Sign convention: every contact normal points
/// from the other collider toward this one, and <see cref="RelativeVelocity"/> is the other side's
/// velocity minus this side's at the first contact point, taken before the step solved the contact.
/// An approaching impact therefore gives RelativeVelocity · normal &gt; 0.
/// </summary>
public sealed class Collision
{
    static readonly ContactPoint[] none = Array.Empty<ContactPoint>();

    public Collider? Collider { get; init; }
    public Rigidbody? Rigidbody { get; init; }
    public Collider? ThisCollider { get; init; }
    public Rigidbody? ThisRigidbody { get; init; }
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;

    public ContactPoint[] Contacts { get; init; } = none;
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];

    public Vector3 RelativeVelocity { get; init; }

    /// <summary>Total impulse the step applied to this side along the contact normals.</summary>
    public Vector3 Impulse { get; init; }
}

/// <summary>One touching point of a collision.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
