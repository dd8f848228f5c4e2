using Vandroke.Engine.Core;

namespace Vandroke.Game.Core;

/// <summary>The one way to know which player an object belongs to.</summary>
public static class Players
{
    /// <summary>
    /// The player a part belongs to: walking up from the part, the first object whose name contains
    /// "Moto" is its bike root; 2 when that name contains "2", else 1; 0 when there is no bike root.
    /// </summary>
    public static int Of(Transform part)
    {
        for (var t = part; t != null; t = t.Parent)
            if (t.GameObject.Name.Contains("Moto", StringComparison.Ordinal))
                return t.GameObject.Name.Contains('2') ? 2 : 1;
        return 0;
    }

    /// <summary>As <see cref="Of"/>, with a part outside any bike counted as player 1's.</summary>
    public static int OfOrFirst(Transform part) => Of(part) == 2 ? 2 : 1;

    /// <summary>Player 1's or player 2's value of a pair; the default for a part of no player (0).</summary>
    public static T Pick<T>(int player, T first, T second) => player switch { 1 => first, 2 => second, _ => default! };

    /// <summary>The index of a player's slot in the per-player pairs: 1 for player 2, else 0.</summary>
    public static int Index(int player) => player == 2 ? 1 : 0;
}
