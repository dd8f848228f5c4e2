namespace Vandroke.Game.World.Elements;

/// <summary>
/// The words in element names that select behaviour. A word counts only as a whole capitalised
/// word: it must not be followed by a lower-case letter, so "Car" is found in "Car(Clone)" and
/// "CarBody" but not in "Cart", "Bus" not in "Bush", "Rock" not in "Rocket".
/// </summary>
public static class ElementWords
{
    public const string Rock = "Rock", Bus = "Bus", Car = "Car", Bridge = "Bridge", Checkpoint = Core.SceneObjectNames.Checkpoint,
        Treadmill = "Treadmill", Trailer = "Trailer", Mill = "Mill", Mine = "Mine", Mina = Core.SceneObjectNames.Mine,
        Explosive = "Explosive", Tire = "Tire", Plank = Core.SceneObjectNames.Plank, Ladder = Core.SceneObjectNames.Ladder, Obstacle = Core.SceneObjectNames.Obstacle;
    public const string StartGoal = "StartGoal", EndGoal = "EndGoal";

    /// <summary>Every word a test on element names looks for.</summary>
    public static readonly string[] All =
        [Rock, Bus, Car, Bridge, Checkpoint, Treadmill, Trailer, Mill, Mine, Mina, Explosive, Tire, Plank, Ladder, Obstacle];

    /// <summary>Obstacles that keep their template's own material.</summary>
    public static readonly string[] OwnMaterial = [Rock, Bus, Car, Bridge, Checkpoint, Treadmill];

    /// <summary>Parents whose sound part keeps its template clip (the goals are matched exactly).</summary>
    public static readonly string[] OwnClip = [Tire, Rock, Car, Bus, Checkpoint];

    /// <summary>Whether <paramref name="name"/> holds <paramref name="word"/> as a whole word.</summary>
    public static bool Has(string name, string word)
    {
        for (int i = name.IndexOf(word, StringComparison.Ordinal); i >= 0; i = name.IndexOf(word, i + 1, StringComparison.Ordinal))
        {
            int end = i + word.Length;
            if (end >= name.Length || !char.IsLower(name[end])) return true;
        }
        return false;
    }

    public static bool HasAny(string name, string[] words)
    {
        foreach (var w in words) if (Has(name, w)) return true;
        return false;
    }

    /// <summary>Mills are told by the start of the name.</summary>
    public static bool IsMill(string name)
        => name.StartsWith(Mill, StringComparison.Ordinal) && (name.Length == Mill.Length || !char.IsLower(name[Mill.Length]));
}
