using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Play;

/// <summary>What a track's stored elements allow: a build, the newer-version refusal, or a refusal as damaged.</summary>
public enum ElementVerdict { Buildable, NeedsNewerVersion, Damaged }

/// <summary>
/// Checks every stored element before anything is built, so a run is built whole or not at all.
/// A name whose palette index cannot be read, is negative or lies beyond the palette is refused as
/// a newer track (far ends come with their main piece and are not looked at); values that are not
/// numbers and more elements than any track can hold are refused as damaged. Positions and sizes
/// are bounded where the elements are placed.
/// </summary>
public static class TrackElementCheck
{
    /// <summary>Far more than any track the editor can make (its weight limit allows about a hundred).</summary>
    public const int MaxElements = 1000;

    public static ElementVerdict Check(IReadOnlyList<TrackObstacle> obstacles, int paletteLength, out string reason)
    {
        reason = "";
        if (obstacles.Count > MaxElements)
        {
            reason = $"{obstacles.Count} elements, more than {MaxElements}";
            return ElementVerdict.Damaged;
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (TrackObjectName.IsFarEnd(o.name ?? "")) continue;
            int index = TrackObjectName.PaletteIndexOf(o.name);
            if (index < 0 || index >= paletteLength)
            {
                reason = $"element {i} ('{TextLines.Printable(o.name ?? "")}') names palette entry {index} of {paletteLength}";
                return ElementVerdict.NeedsNewerVersion;
            }
            if (!Finite(o.position) || !Finite(o.rotation) || !float.IsFinite(o.scale))
            {
                reason = $"element {i} holds a value that is not a number";
                return ElementVerdict.Damaged;
            }
        }
        return ElementVerdict.Buildable;
    }

    static bool Finite(float[]? v) => v is { Length: 3 } && v.All(float.IsFinite);
}
