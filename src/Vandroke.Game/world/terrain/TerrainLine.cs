using System.Numerics;

namespace Vandroke.Game.World.Terrain;

/// <summary>What a track line and a landscape index must satisfy before anything is built from them.</summary>
public static class TerrainLine
{
    /// <summary>Every generator needs two points for its first step in x.</summary>
    public const int MinimumPoints = 2;

    /// <summary>
    /// True when the line has at least <paramref name="minimumPoints"/> points, all finite, x strictly
    /// increasing and |y| at most <paramref name="maxLineHeight"/>; otherwise false with the reason.
    /// </summary>
    public static bool IsBuildable(Vector3[]? points, int minimumPoints, float maxLineHeight, out string reason)
    {
        reason = "";
        if (points == null || points.Length < Math.Max(MinimumPoints, minimumPoints))
        {
            reason = $"the line has {points?.Length ?? 0} points, fewer than {Math.Max(MinimumPoints, minimumPoints)}";
            return false;
        }
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) { reason = $"point {i} is not finite"; return false; }
            if (MathF.Abs(p.Y) > maxLineHeight) { reason = $"point {i} has height {p.Y}, beyond {maxLineHeight}"; return false; }
            if (i > 0 && !(p.X > points[i - 1].X)) { reason = $"point {i} does not lie to the right of point {i - 1}"; return false; }
        }
        return true;
    }

    /// <summary>The run-out's points lie this far apart, as the editor draws them.</summary>
    public const float RunOutStep = 40f;

    /// <summary>
    /// <paramref name="points"/> followed by a level run-out of <paramref name="length"/> at the last
    /// point's height, so a landscape built from it reaches on past the end flag. A length of 0, or
    /// fewer than two points, gives the points themselves.
    /// </summary>
    public static Vector3[] WithRunOut(Vector3[] points, float length)
    {
        if (points.Length < MinimumPoints || !(length > 0f)) return points;
        int extra = (int)MathF.Ceiling(length / RunOutStep);
        var last = points[^1];
        var result = new Vector3[points.Length + extra];
        Array.Copy(points, result, points.Length);
        for (int k = 1; k <= extra; k++) result[points.Length - 1 + k] = new Vector3(last.X + RunOutStep * k, last.Y, last.Z);
        return result;
    }

    /// <summary>A landscape kind that can be built: 0 to <paramref name="kinds"/> − 1.</summary>
    public static bool IsKind(int index, int kinds) => index >= 0 && index < kinds;
}
