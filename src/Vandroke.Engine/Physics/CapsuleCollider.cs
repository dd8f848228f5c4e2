/*
 * Keeps a capsule's local measures and turns them into one Jitter capsule when BuildShapes is
 * called. Setters check the value before storing it, then report the change through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z) whose total
/// <see cref="Height"/> includes both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Copied] Vector3 center;
    [Copied] float radius = 0.5f;
    [Copied] float height = 2f;
    [Copied] int direction = 1;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = CheckPositive(value, nameof(Radius)); ShapeChanged(); } }
    /// <summary>
    /// Zero is accepted because BuildShapes clamps the cylinder part, leaving a ball of the radius.
    /// </summary>
    public float Height { get => height; set { height = CheckNotNegative(value, nameof(Height)); ShapeChanged(); } }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), $"Direction must be 0 (x), 1 (y) or 2 (z), but is {value}.");
            direction = value; ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale, bool forStaticHost)
    {
        var s = Abs(scale);
        (float along, float across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // A round section cannot stretch unevenly, so the larger cross scale sets the radius.
        float r = MathF.Max(radius * across, 1e-4f);
        // Jitter takes the length without caps: height 2 and radius 0.5 at scale 1 give 1. At a y
        // scale of 0.25 it would be -0.5, so it becomes 0.
        float cylinder = MathF.Max(0f, height * along - 2f * r);
        // Jitter's capsule runs along its local y.
        var axisTurn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The axis turn applies before the collider's rotation and is left out of the center
        // offset, which is in the collider's own axes.
        output.Add(Place(new CapsuleShape(r, cylinder), position + Vector3.Transform(center * scale, rotation), rotation * axisTurn));
    }
}
