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
    /// <paramref name="smoothFactor"/> new points between every two input points: x evenly between
    /// the pair's own x, so a line of any spacing keeps every point where it was, heights along a
    /// cubic through the points, z 0 but the first point's; factor 0 returns <paramref name="inArr"/>
    /// itself. A line of fewer than two points comes back as a copy. Each output point finds its
    /// segment directly, so the work grows with the output's length.
    /// </summary>
    /// <remarks>
    /// On smooth, evenly spaced points the cubic is the Catmull-Rom curve of the heights. Its
    /// tangents are slopes in x, so unevenly spaced points get the same curve, and each segment
    /// keeps between its two heights, so the ground never bulges past a step (a pit's rim, the top
    /// of a drop, the foot of a wall) into a hump or a dip the line does not have.
    /// </remarks>
    public static Vector3[] SmoothArray(Vector3[] inArr, int smoothFactor)
    {
        ArgumentNullException.ThrowIfNull(inArr);
        ArgumentOutOfRangeException.ThrowIfNegative(smoothFactor);
        if (smoothFactor == 0) return inArr;
        int n = inArr.Length;
        if (n < 2) return (Vector3[])inArr.Clone();

        int e = smoothFactor + 1;
        int m = checked(n + smoothFactor * (n - 1));
        var slopes = Tangents(inArr);

        var result = new Vector3[m];
        result[0] = inArr[0];
        for (int j = 1; j < m; j++)
        {
            // Output j lies r/e of the way through input segment k.
            int k = j / e, r = j % e;
            if (k >= n - 1) { result[j] = new Vector3(inArr[n - 1].X, inArr[n - 1].Y, 0f); continue; }
            if (r == 0) { result[j] = new Vector3(inArr[k].X, inArr[k].Y, 0f); continue; }
            float u = r / (float)e, h = inArr[k + 1].X - inArr[k].X;
            float x = inArr[k].X + h * u;
            result[j] = new Vector3(x, Hermite(inArr[k].Y, slopes[k] * h, inArr[k + 1].Y, slopes[k + 1] * h, u), 0f);
        }
        return result;
    }

    /// <summary>
    /// The curve's slope in x at each point: the Catmull-Rom difference over both neighbours (half
    /// the one segment's slope at the two ends), then held so that no segment overshoots its heights.
    /// </summary>
    static float[] Tangents(Vector3[] p)
    {
        int n = p.Length;
        var secant = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            float h = p[i + 1].X - p[i].X;
            secant[i] = h != 0f ? (p[i + 1].Y - p[i].Y) / h : 0f;
        }
        var d = new float[n];
        d[0] = 0.5f * secant[0];
        d[n - 1] = 0.5f * secant[n - 2];
        for (int i = 1; i < n - 1; i++)
        {
            float span = p[i + 1].X - p[i - 1].X;
            d[i] = span != 0f ? (p[i + 1].Y - p[i - 1].Y) / span : 0f;
        }
        // Each segment rises or falls only as its points do: a tangent against its segment's
        // slope is made level, and a pair too steep for the segment is scaled back (Fritsch and Carlson).
        for (int k = 0; k < n - 1; k++)
        {
            float s = secant[k];
            if (s == 0f) { d[k] = d[k + 1] = 0f; continue; }
            float a = d[k] / s, b = d[k + 1] / s;
            if (a < 0f) { d[k] = 0f; a = 0f; }
            if (b < 0f) { d[k + 1] = 0f; b = 0f; }
            float r = a * a + b * b;
            if (r > 9f)
            {
                float tau = 3f / MathF.Sqrt(r);
                d[k] = tau * a * s;
                d[k + 1] = tau * b * s;
            }
        }
        return d;
    }

    static float Hermite(float p1, float m0, float p2, float m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * p2 + (t3 - t2) * m1;
    }

    /// <summary>The curve's height at <paramref name="timeParam"/>; the segment is found by bisection.</summary>
    public static float GetHermiteAtTime(float timeParam, Point[] points)
    {
        int c = points.Length - 2;
        if (timeParam >= points[c].time) return points[c].point;
        // The first k in 1 to c − 1 whose time passes timeParam, else c.
        int lo = 1, hi = c;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (points[mid].time > timeParam) hi = mid;
            else lo = mid + 1;
        }
        int k = lo;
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
