/*
 * Checks gradient noise and the fractal sum over it. Perlin is tested directly: its tables, its
 * seeding and its output at very large coordinates. FractalNoise is tested through a stub that
 * takes Perlin's place, returns a constant and records where it was sampled, so that its sum can
 * be compared with the formula in ClosedForm.
 */
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

public class NoiseTests
{
    [Fact]
    public void Perlin_is_zero_on_the_lattice_and_its_tables_are_a_repeated_permutation()
    {
        var noise = new Perlin(new Random(5));
        for (int x = -3; x <= 3; x++)
            for (int y = -3; y <= 3; y++)
            {
                Assert.Equal(0f, noise.Noise(x, y));
                Assert.Equal(0f, noise.Noise(x, y, x - y));
            }
        var head = Enumerable.Range(0, 256).Select(noise.Permutation).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 256), head);
        // Reads up to index 513: the first 258 entries must come again 256 places later, so that
        // index 256 or 257 finds the same value as 0 or 1.
        for (int i = 0; i < 258; i++)
        {
            Assert.Equal(noise.Permutation(i), noise.Permutation(256 + i));
            Assert.Equal(noise.Gradient2(i), noise.Gradient2(256 + i));
            Assert.Equal(noise.Gradient3(i), noise.Gradient3(256 + i));
            var (gx, gy) = noise.Gradient2(i);
            var (hx, hy, hz) = noise.Gradient3(i);
            Assert.Equal(1f, MathF.Sqrt(gx * gx + gy * gy), 4);
            Assert.Equal(1f, MathF.Sqrt(hx * hx + hy * hy + hz * hz), 4);
        }
    }

    [Fact]
    public void Perlin_seeds_decide_the_noise()
    {
        float Sample(Perlin p) => p.Noise(3.3f, 7.1f) + p.Noise(0.5f, 1.25f, 2.75f);
        Assert.Equal(Sample(new Perlin(new Random(1))), Sample(new Perlin(new Random(1))));
        Assert.NotEqual(Sample(new Perlin(new Random(1))), Sample(new Perlin(new Random(2))));
        Assert.NotEqual(Sample(new Perlin()), Sample(new Perlin()));
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(5000f)]
    [InlineData(1e6f)]
    public void Late_clocks_give_finite_landscape_noise(float clock)
    {
        var fractal = new FractalNoise(0.69f, 6.18f, 8.379f, new Perlin(new Random(3)));
        for (int i = 0; i < 300; i += 7)
        {
            float h = fractal.HybridMultifractal(0.02f * i + clock, 0.1f * i + clock, 0.75f);
            Assert.True(float.IsFinite(h), $"noise at column {i} is {h}");
        }
        var noise = new Perlin(new Random(3));
        // 2.13e6 is about 6.18 to the 8th, the scale of a ninth octave. Clock 1000 gives 2.13e9,
        // just inside the int range; 5000 gives about 1.07e10, where a lattice cell no longer fits
        // an int.
        Assert.True(float.IsFinite(noise.Noise(clock * 2.13e6f, 1.5f)));
        Assert.InRange(noise.Noise(5000f * MathF.Pow(6.18f, 8) + 0.5f, 0.5f), -1f, 1f);
        Assert.Equal(0f, noise.Noise(float.PositiveInfinity, 1f));
    }

    sealed class ConstantNoise(float value) : Perlin(new Random(0))
    {
        public readonly List<(float x, float y)> samples = [];
        public override float Noise(float x, float y) { samples.Add((x, y)); return value; }
    }

    /// <summary>
    /// With constant noise an octave's signal is (c + offset)·e, with the same e for all octaves.
    /// For c 0.3, offset 0.75 and e about 0.285 the signal is 0.299, so the second octave adds
    /// 0.299 · 0.299, about 0.089.
    /// </summary>
    static float ClosedForm(float c, float h, float lac, float octaves, float offset)
    {
        int whole = (int)octaves;
        float e = MathF.Pow(lac, -h);
        float result = (c + offset) * e, weight = result;
        for (int i = 1; i < whole; i++)
        {
            weight = MathF.Min(weight, 1f);
            float signal = (c + offset) * e;
            result += weight * signal;
            weight *= signal;
        }
        // The remainder takes neither offset nor weight. With 1.5 or 0.5 octaves the loop does not
        // run and 0.5 is left over, so both cases give 0.95·e + 0.1·e.
        return result + (octaves - whole) * c * e;
    }

    [Theory]
    [InlineData(0.3f, 0.69f, 6.18f, 8.379f, 0.75f, 9)]  // eight octaves and the 0.379 remainder
    [InlineData(0.3f, 0.58f, 6.28f, 8.319f, 1.04f, 9)]  // weights above 1 are clamped
    [InlineData(0.2f, 0.69f, 6.18f, 1.5f, 0.75f, 2)]    // fewer than two octaves: first octave plus remainder
    [InlineData(0.2f, 0.69f, 6.18f, 0.5f, 0.75f, 2)]
    public void HybridMultifractal_matches_its_closed_form(float c, float h, float lac, float octaves, float offset, int samples)
    {
        var stub = new ConstantNoise(c);
        var fractal = new FractalNoise(h, lac, octaves, stub);
        Assert.Equal(ClosedForm(c, h, lac, octaves, offset), fractal.HybridMultifractal(1f, 2f, offset), 5);
        Assert.Equal(samples, stub.samples.Count);
        // Every octave samples at lacunarity times the last.
        Assert.Equal(lac, stub.samples[1].x / stub.samples[0].x, 3);
        Assert.All(fractal.m_Exponent, e => Assert.Equal(MathF.Pow(lac, -h), e));
    }
}
