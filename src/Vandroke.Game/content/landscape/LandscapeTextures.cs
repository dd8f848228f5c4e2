using System.Collections.Concurrent;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// Soft tileable textures made at start-up from seeded noise, so every run looks the same:
/// ground, rock, sand, snow, wood grain, clouds, stars.
/// </summary>
public static class LandscapeTextures
{
    public const int Size = 256;

    /// <summary>Fractal value noise in [0, 1] that wraps every <paramref name="period"/> cells.</summary>
    public static float TileNoise(float x, float y, int period, int seed, int octaves = 4)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * ValueNoise(x, y, period, seed + 31 * o);
            norm += amplitude;
            x *= 2f; y *= 2f; period *= 2; amplitude *= 0.5f;
        }
        return sum / norm;
    }

    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // The pixels depend only on the recipe (the key holds every argument), so each is made once
    // per process and every scene gets its own texture over a copy.
    static readonly ConcurrentDictionary<string, Color32[]> made = new(StringComparer.Ordinal);

    static Texture2D Make(string name, string recipe, Func<int, int, Color> pixel, int size = Size)
    {
        var pixels = made.GetOrAdd(recipe, _ =>
        {
            var px = new Color32[size * size];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++) px[y * size + x] = pixel(x, y);
            return px;
        });
        var t = new Texture2D(size, size) { Name = name, Bilinear = true, Repeat = true };
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>Two colours mixed by soft noise with a little fine grain.</summary>
    public static Texture2D Mottled(string name, Color a, Color b, int seed, int period = 8)
    {
        return Make(name, $"mottled {a} {b} {seed} {period}", (x, y) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            float n = TileNoise(u * period, v * period, period, seed);
            float grain = TileNoise(u * 64f, v * 64f, 64, seed + 7, 2);
            return Color.Lerp(a, b, Math.Clamp(n * 1.2f - 0.1f + (grain - 0.5f) * 0.25f, 0f, 1f));
        });
    }

    /// <summary>Long grain along u (planks, columns).</summary>
    public static Texture2D WoodGrain(string name, Color light, Color dark, int seed)
    {
        return Make(name, $"wood {light} {dark} {seed}", (x, y) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            float warp = TileNoise(u * 2f, v * 8f, 8, seed, 2);
            float rings = 0.5f + 0.5f * MathF.Sin((v * 24f + warp * 3f) * MathF.Tau);
            return Color.Lerp(light, dark, rings * 0.6f + TileNoise(u * 32f, v * 4f, 32, seed + 3, 2) * 0.3f);
        });
    }

    /// <summary>White puffs on transparent, thinning towards the top and bottom rows.</summary>
    public static Texture2D Clouds(string name, Color tint, int seed, float cover)
    {
        return Make(name, $"clouds {tint} {seed} {cover}", (x, y) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            float n = TileNoise(u * 4f, v * 4f, 4, seed, 5);
            float band = MathF.Sin(v * MathF.PI);
            float a = Math.Clamp((n - (1f - cover)) * 3f, 0f, 1f) * band;
            var c = Color.Lerp(tint, Color.White, n * 0.5f);
            return new Color(c.R, c.G, c.B, a * tint.A);
        });
    }

    /// <summary>A sky face: a gradient from horizon (bottom row) to top, with stars where <paramref name="stars"/> is above 0.</summary>
    public static Texture2D SkyFace(string name, Color horizon, Color top, float stars, int seed, bool upward)
    {
        return Make(name, $"sky {horizon} {top} {stars} {seed} {upward}", (x, y) =>
        {
            float v = upward ? 1f : y / (float)(Size - 1);
            var c = Color.Lerp(horizon, top, MathF.Pow(v, 0.6f));
            if (stars > 0f)
            {
                float h = Hash(x, y, Size, seed);
                if (h > 1f - stars * (0.3f + v)) c = Color.Lerp(c, Color.White, 0.5f + 0.5f * Hash(y, x, Size, seed + 1));
            }
            return c;
        });
    }
}
