using System.Numerics;

namespace Vandroke.Game.Core;

/// <summary>The game's one random source; tests and replays seed it.</summary>
public static class GameRandom
{
    static Random source = new();

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>A point inside the unit circle, evenly spread.</summary>
    public static Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt((float)source.NextDouble());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>
    /// The ambience's own source (birds, scenery, bangs): what goes on in the sky never shifts
    /// what the track and its elements draw, so a run rides the same with or without it.
    /// </summary>
    public static class Ambient
    {
        static Random ambient = new();

        public static void Seed(int seed) => ambient = new Random(seed);

        /// <summary>An integer in [min, max); min when the range is empty.</summary>
        public static int Range(int min, int max) => max <= min ? min : ambient.Next(min, max);

        /// <summary>A float in [min, max].</summary>
        public static float Range(float min, float max) => min + (float)ambient.NextDouble() * (max - min);
    }
}
