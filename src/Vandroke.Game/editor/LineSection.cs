using System.Numerics;

namespace Vandroke.Game.Editor;

/// <summary>One point of the drawn track line and the direction its ribbon rises in (always up).</summary>
public sealed class LineSection
{
    public Vector3 point;
    public Vector3 upDir = Vector3.UnitY;

    public LineSection(Vector3 point) => this.point = point;
}
