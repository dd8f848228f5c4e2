/*
 * Supplies one Jitter sphere to the physics body, built from the two fields that the setters
 * change before calling ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest world scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [Copied] Vector3 center;
    [Copied] float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = CheckPositive(value, nameof(Radius)); ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale, bool forStaticHost)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero scale still gives 0.0001, never an empty
        // sphere.
        float r = MathF.Max(radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), 1e-4f);
        // The center is scaled before it is rotated, so scale acts along the collider's own axes.
        output.Add(Place(new SphereShape(r), position + Vector3.Transform(center * scale, rotation), Quaternion.Identity));
    }
}
