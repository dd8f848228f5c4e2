/*
 * Keeps a box's local center and size, reports each change through ShapeChanged, and turns them
 * into one Jitter box when BuildShapes is called.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in local units.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] Vector3 center;
    [Copied] Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    public Vector3 Size
    {
        get => size;
        set
        {
            // All three are checked before the assignment, so a rejected value leaves the old
            // size.
            CheckPositive(value.X, nameof(Size)); CheckPositive(value.Y, nameof(Size)); CheckPositive(value.Z, nameof(Size));
            size = value; ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale, bool forStaticHost)
    {
        // Size 2 at scale -3 gives 6; scale 0 gives 0.0001, never a flat box.
        var s = Vector3.Max(Abs(size * scale), new Vector3(1e-4f));
        output.Add(Place(new BoxShape(s), position + Vector3.Transform(center * scale, rotation), rotation));
    }
}
