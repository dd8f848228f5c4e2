using System.Numerics;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Terrain;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Play;

/// <summary>What a track's stored elements allow: a build, the newer-version refusal, or a refusal as damaged.</summary>
public enum ElementVerdict { Buildable, NeedsNewerVersion, Damaged }

/// <summary>
/// Checks a whole track before anything is built, so a run is built whole or not at all.
/// A name whose palette index cannot be read, is negative or lies beyond the palette is refused as
/// a newer track (far ends come with their main piece and are not looked at for it); a line or an
/// element with a number off the board (<see cref="TrackBounds"/>) or not a number at all, more
/// elements than the weight budget lets the editor place, and a line or landscape kind that no
/// landscape can be built from are refused as damaged.
/// </summary>
public static class TrackElementCheck
{
    /// <summary>The editor places elements while their weights stay under its budget of 110, each weighing at least 1.</summary>
    public const int MaxElements = 110;

    /// <summary>The line, then the elements, then the landscape the line must carry (skipped without a landscape service).</summary>
    public static ElementVerdict CheckTrack(TrackRecord track, int paletteLength, TerrainControl? landscapes, out string reason)
    {
        if (!LineFits(track.trackLine, out reason)) return ElementVerdict.Damaged;
        var verdict = Check(track.obstacles, paletteLength, out reason);
        if (verdict != ElementVerdict.Buildable) return verdict;
        if (landscapes != null && !landscapes.CanBuild(track.terrainIndex, track.trackLine, out reason)) return ElementVerdict.Damaged;
        return ElementVerdict.Buildable;
    }

    /// <summary>At least 2 and at most <see cref="TrackBounds.MaxLinePoints"/> points, every one on the board.</summary>
    public static bool LineFits(Vector3[]? line, out string reason)
    {
        reason = "";
        int n = line?.Length ?? 0;
        if (n < 2 || n > TrackBounds.MaxLinePoints)
        {
            reason = $"the line has {n} points, not 2 to {TrackBounds.MaxLinePoints}";
            return false;
        }
        for (int i = 0; i < n; i++)
        {
            var p = line![i];
            if (!OnBoard(p.X, p.Y, p.Z))
            {
                reason = $"line point {i} lies off the board or is not a number";
                return false;
            }
        }
        return true;
    }

    public static ElementVerdict Check(IReadOnlyList<TrackObstacle> obstacles, int paletteLength, out string reason)
    {
        reason = "";
        int main = 0, far = 0;
        foreach (var o in obstacles)
            if (TrackObjectName.IsFarEnd(o.name ?? "")) far++;
            else main++;
        if (main > MaxElements || far > main)
        {
            reason = $"{main} elements and {far} far ends, more than {MaxElements} elements or far ends than elements";
            return ElementVerdict.Damaged;
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!TrackObjectName.IsFarEnd(o.name ?? ""))
            {
                int index = TrackObjectName.PaletteIndexOf(o.name);
                if (index < 0 || index >= paletteLength)
                {
                    reason = $"element {i} ('{TextLines.Printable(o.name ?? "")}') names palette entry {index} of {paletteLength}";
                    return ElementVerdict.NeedsNewerVersion;
                }
            }
            if (!Finite(o.position) || !Finite(o.rotation) || !float.IsFinite(o.scale))
            {
                reason = $"element {i} holds a value that is not a number";
                return ElementVerdict.Damaged;
            }
            if (!OnBoard(o.position[0], o.position[1], o.position[2]) || o.rotation.Any(r => MathF.Abs(r) > TrackBounds.MaxTurn)
                || !(o.scale > 0f && o.scale <= TrackBounds.MaxSize))
            {
                reason = $"element {i} lies off the board, or its turn or size is out of range";
                return ElementVerdict.Damaged;
            }
        }
        return ElementVerdict.Buildable;
    }

    // Comparisons are false for NaN, so a non-number is off the board too.
    static bool OnBoard(float x, float y, float z) =>
        MathF.Abs(x) <= TrackBounds.LimitX && MathF.Abs(y) <= TrackBounds.LimitY && MathF.Abs(z) <= TrackBounds.LimitZ;

    static bool Finite(float[]? v) => v is { Length: 3 } && v.All(float.IsFinite);
}
