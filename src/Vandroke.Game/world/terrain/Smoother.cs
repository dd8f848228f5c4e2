using System.Numerics;

namespace Vandroke.Game.World.Terrain;

/// <summary>Resamples a track line more finely along a Catmull-Rom curve of its heights.</summary>
public static class Smoother
{
    /// <summary>A height and its curve parameter.</summary>
    public struct Point
    {
        public float point;
        public float time;

        public Point(float point, float time) { this.point = point; this.time = time; }
    }

    /// <summary>
    /// <paramref name="smoothFactor"/> new points between every two input points (x stepped evenly
    /// from the first step, heights along the curve, z 0 but the first point's); factor 0 returns
    /// <paramref name="inArr"/> itself. A line of fewer than two points comes back as a copy.
    /// </summary>
    public static Vector3[] SmoothArray(Vector3[] inArr, int smoothFactor)
    {
        ArgumentNullException.ThrowIfNull(inArr);
        ArgumentOutOfRangeException.ThrowIfNegative(smoothFactor);
        if (smoothFactor == 0) return inArr;
        int n = inArr.Length;
        if (n < 2) return (Vector3[])inArr.Clone();

        int m = checked(n + smoothFactor * (n - 1));
        var points = new Point[n + 1];
        for (int i = 0; i < n; i++) points[i] = new Point(inArr[i].Y, i / (float)(n - 1));
        points[n] = new Point(inArr[n - 1].Y, n / (float)(n - 1));

        var result = new Vector3[m];
        result[0] = inArr[0];
        float step = (inArr[1].X - inArr[0].X) / (smoothFactor + 1);
        for (int j = 1; j < m; j++)
            result[j] = new Vector3(result[j - 1].X + step, GetHermiteAtTime(j / (float)(m - 1), points), 0f);
        return result;
    }

    public static float GetHermiteAtTime(float timeParam, Point[] points)
    {
        int c = points.Length - 2;
        if (timeParam >= points[c].time) return points[c].point;
        int k = c;
        for (int i = 1; i < c; i++)
        {
            if (points[i].time > timeParam) { k = i; break; }
        }
        float u = (timeParam - points[k - 1].time) / (points[k].time - points[k - 1].time);
        return GetHermiteInternal(k - 1, u, points);
    }

    public static float GetHermiteInternal(int idxFirstPoint, float t, Point[] points)
    {
        int i = idxFirstPoint;
        float p0 = points[i > 0 ? i - 1 : 0].point, p1 = points[i].point, p2 = points[i + 1].point, p3 = points[i + 2].point;
        float m0 = (p2 - p0) * 0.5f, m1 = (p3 - p1) * 0.5f;
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * p2 + (t3 - t2) * m1;
    }
}
