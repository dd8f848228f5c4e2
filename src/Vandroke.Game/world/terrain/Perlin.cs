namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Classic lattice gradient noise in two and three dimensions, with fresh random tables per
/// instance. The lattice index is taken in double precision, so coordinates far beyond the
/// 32-bit range (late game clocks times high octaves) still give finite noise.
/// </summary>
public class Perlin
{
    const int B = 256, BM = 255, N = 4096;

    readonly int[] p = new int[B + B + 2];
    readonly float[] g1 = new float[B + B + 2];
    readonly float[,] g2 = new float[B + B + 2, 2];
    readonly float[,] g3 = new float[B + B + 2, 3];

    public Perlin() : this(new Random()) { }

    /// <summary>Tables drawn from <paramref name="random"/> (tests pass a seeded one).</summary>
    public Perlin(Random random)
    {
        int R(int m) => random.Next(m);
        for (int i = 0; i < B; i++)
        {
            p[i] = i;
            g1[i] = (R(B + B) - B) / (float)B;
            for (int j = 0; j < 2; j++) g2[i, j] = (R(B + B) - B) / (float)B;
            Normalize2(i);
            for (int j = 0; j < 3; j++) g3[i, j] = (R(B + B) - B) / (float)B;
            Normalize3(i);
        }
        for (int i = B - 1; i > 0; i--)
        {
            int j = R(B);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < B + 2; i++)
        {
            p[B + i] = p[i];
            g1[B + i] = g1[i];
            for (int j = 0; j < 2; j++) g2[B + i, j] = g2[i, j];
            for (int j = 0; j < 3; j++) g3[B + i, j] = g3[i, j];
        }
    }

    /// <summary>Entry <paramref name="i"/> of the permutation table (514 entries).</summary>
    public int Permutation(int i) => p[i];
    public (float x, float y) Gradient2(int i) => (g2[i, 0], g2[i, 1]);
    public (float x, float y, float z) Gradient3(int i) => (g3[i, 0], g3[i, 1], g3[i, 2]);
    public float Gradient1(int i) => g1[i];
    public const int TableLength = B + B + 2;

    public virtual float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0f;
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        Setup(y, out int by0, out int by1, out float ry0, out float ry1);
        int i = p[bx0], j = p[bx1];
        int b00 = p[i + by0], b10 = p[j + by0], b01 = p[i + by1], b11 = p[j + by1];
        float sx = S(rx0), sy = S(ry0);
        float u = rx0 * g2[b00, 0] + ry0 * g2[b00, 1];
        float v = rx1 * g2[b10, 0] + ry0 * g2[b10, 1];
        float a = Lerp(sx, u, v);
        u = rx0 * g2[b01, 0] + ry1 * g2[b01, 1];
        v = rx1 * g2[b11, 0] + ry1 * g2[b11, 1];
        float b = Lerp(sx, u, v);
        return Lerp(sy, a, b);
    }

    public virtual float Noise(float x, float y, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) return 0f;
        Setup(x, out int bx0, out int bx1, out float rx0, out float rx1);
        Setup(y, out int by0, out int by1, out float ry0, out float ry1);
        Setup(z, out int bz0, out int bz1, out float rz0, out float rz1);
        int i = p[bx0], j = p[bx1];
        int b00 = p[i + by0], b10 = p[j + by0], b01 = p[i + by1], b11 = p[j + by1];
        float sx = S(rx0), sy = S(ry0), sz = S(rz0);

        float u = Dot3(b00 + bz0, rx0, ry0, rz0), v = Dot3(b10 + bz0, rx1, ry0, rz0);
        float a = Lerp(sx, u, v);
        u = Dot3(b01 + bz0, rx0, ry1, rz0); v = Dot3(b11 + bz0, rx1, ry1, rz0);
        float b = Lerp(sx, u, v);
        float c = Lerp(sy, a, b);

        u = Dot3(b00 + bz1, rx0, ry0, rz1); v = Dot3(b10 + bz1, rx1, ry0, rz1);
        a = Lerp(sx, u, v);
        u = Dot3(b01 + bz1, rx0, ry1, rz1); v = Dot3(b11 + bz1, rx1, ry1, rz1);
        b = Lerp(sx, u, v);
        float d = Lerp(sy, a, b);
        return Lerp(sz, c, d);
    }

    /// <summary>
    /// Lattice cell and fractions of one coordinate. The cell index is reduced modulo 256 in double
    /// precision (equal to the 32-bit "and 255" wherever that did not overflow).
    /// </summary>
    static void Setup(float v, out int b0, out int b1, out float r0, out float r1)
    {
        float t = v + N;
        double k = Math.Truncate((double)t);
        // Within the 32-bit range the "and 255" of the integer is the same cell, without a division.
        if (k is > int.MinValue and < int.MaxValue) b0 = (int)k & BM;
        else
        {
            double wrapped = k % B;
            if (wrapped < 0) wrapped += B;
            b0 = (int)wrapped & BM;
        }
        b1 = (b0 + 1) & BM;
        r0 = (float)(t - k);
        r1 = r0 - 1f;
    }

    float Dot3(int q, float rx, float ry, float rz) => rx * g3[q, 0] + ry * g3[q, 1] + rz * g3[q, 2];

    static float S(float t) => t * t * (3f - 2f * t);
    static float Lerp(float t, float a, float b) => a + t * (b - a);

    void Normalize2(int i)
    {
        float s = MathF.Sqrt(g2[i, 0] * g2[i, 0] + g2[i, 1] * g2[i, 1]);
        // A zero draw stays a zero gradient rather than NaN.
        if (s == 0f) return;
        g2[i, 0] /= s; g2[i, 1] /= s;
    }

    void Normalize3(int i)
    {
        float s = MathF.Sqrt(g3[i, 0] * g3[i, 0] + g3[i, 1] * g3[i, 1] + g3[i, 2] * g3[i, 2]);
        if (s == 0f) return;
        g3[i, 0] /= s; g3[i, 1] /= s; g3[i, 2] /= s;
    }
}
