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

    /// <summary>How far the land goes on, level, past a line's last point: the bike rolls on after the end and the camera follows it.</summary>
    public const float RunOut = 3000f;
    /// <summary>The run-out's points lie this far apart, as the editor draws them.</summary>
    public const float RunOutStep = 40f;

    /// <summary>
    /// <paramref name="points"/> followed by a level run-out of <see cref="RunOut"/> at the last
    /// point's height, so a landscape built from it reaches on past the end flag. Fewer than two points come back as they are.
    /// </summary>
    public static Vector3[] WithRunOut(Vector3[] points)
    {
        if (points.Length < MinimumPoints) return points;
        int extra = (int)MathF.Ceiling(RunOut / RunOutStep);
        var last = points[^1];
        var result = new Vector3[points.Length + extra];
        Array.Copy(points, result, points.Length);
        for (int k = 1; k <= extra; k++) result[points.Length - 1 + k] = new Vector3(last.X + RunOutStep * k, last.Y, last.Z);
        return result;
    }

    /// <summary>The line's height at <paramref name="x"/>, straight between its points (the end heights beyond them).</summary>
    public static float HeightAt(Vector3[] points, float x)
    {
        if (points.Length == 0) return 0f;
        if (!(x > points[0].X)) return points[0].Y;
        if (x >= points[^1].X) return points[^1].Y;
        int lo = 0, hi = points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (points[mid].X <= x) lo = mid;
            else hi = mid - 1;
        }
        var a = points[lo];
        var b = points[lo + 1];
        return b.X > a.X ? a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X) : b.Y;
    }

    /// <summary>A landscape kind that can be built: 0 to <paramref name="kinds"/> − 1.</summary>
    public static bool IsKind(int index, int kinds) => index >= 0 && index < kinds;
}
