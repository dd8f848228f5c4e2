using System.Numerics;

namespace Vandroke.Game.Core;

/// <summary>
/// The game's random source; tests and replays seed it. What only looks or sounds alive (birds,
/// ambient emitters, bangs) draws from <see cref="Ambient"/>, so that adding or changing such
/// things never changes what a ride meets: the same seed gives the same track and the same ride.
/// </summary>
public static class GameRandom
{
    static Random source { get => S.source; set => S.source = value; }

    public static void Seed(int seed)
    {
        source = new Random(seed);
        Ambient.Seed(seed);
    }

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

    /// <summary>The stream of what only looks or sounds alive.</summary>
    public static class Ambient
    {
        static Random source { get => S.source; set => S.source = value; }

        internal static void Seed(int seed) => source = new Random(unchecked(seed * 31 + 17));

        /// <summary>An integer in [min, max); min when the range is empty.</summary>
        public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

        /// <summary>A float in [min, max].</summary>
        public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);
    
        /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
        static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

        internal sealed class SessionState
        {
            public Random source = new();
        }
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public Random source = new();
    }
}
