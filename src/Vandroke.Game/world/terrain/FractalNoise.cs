/*
 * Sums layers of Perlin noise at rising frequency into one height value, the constructor fixing
 * the settings that each HybridMultifractal call then reads without changing them.
 */
namespace Vandroke.Game.World.Terrain;

/// <summary>A hybrid multifractal over one <see cref="Perlin"/>; every octave has the same amplitude factor.</summary>
public class FractalNoise
{
    public readonly Perlin m_Noise;
    public readonly float m_Lacunarity;
    public readonly float m_Octaves;
    public readonly int m_IntOctaves;
    public readonly float[] m_Exponent;

    public FractalNoise(float inH, float inLacunarity, float inOctaves, Perlin? noise = null)
    {
        m_Lacunarity = inLacunarity;
        m_Octaves = inOctaves;
        m_IntOctaves = (int)inOctaves;
        // One slot more than the whole octaves, for the fractional one; the floor of zero keeps
        // slot 0 present.
        m_Exponent = new float[Math.Max(0, m_IntOctaves) + 1];
        float exponent = MathF.Pow(inLacunarity, -inH);
        for (int i = 0; i < m_Exponent.Length; i++) m_Exponent[i] = exponent;
        m_Noise = noise ?? new Perlin();
    }

    public float HybridMultifractal(float x, float y, float offset)
    {
        float result = (m_Noise.Noise(x, y) + offset) * m_Exponent[0];
        float weight = result;
        x *= m_Lacunarity; y *= m_Lacunarity;
        int i;
        for (i = 1; i < m_IntOctaves; i++)
        {
            // Capped before use, so a high running product cannot amplify the next octave, while
            // low ground damps later detail.
            if (weight > 1f) weight = 1f;
            float signal = (m_Noise.Noise(x, y) + offset) * m_Exponent[i];
            result += weight * signal;
            weight *= signal;
            x *= m_Lacunarity; y *= m_Lacunarity;
        }
        float remainder = m_Octaves - m_IntOctaves;
        // With 8.319 octaves the loop ends at i = 8, the last of nine slots, and this layer counts
        // by about 0.319; below one octave, i = 1 is pulled back to slot 0.
        result += remainder * m_Noise.Noise(x, y) * m_Exponent[Math.Min(i, m_Exponent.Length - 1)];
        return result;
    }
}
