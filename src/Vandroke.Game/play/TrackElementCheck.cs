using System.Numerics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Play;

/// <summary>What a track's stored elements allow: a build, the newer-version refusal, or a refusal as damaged.</summary>
public enum ElementVerdict { Buildable, NeedsNewerVersion, Damaged }

/// <summary>
/// Checks every stored element before anything is built, so a run is built whole or not at all.
/// A name whose palette index cannot be read, is negative or lies beyond the palette is refused as
/// a newer track; values that are not finite or lie beyond the editor's limits, and more elements
/// than any track can hold, are refused as damaged.
/// </summary>
public static class TrackElementCheck
{
    /// <summary>More than any track the editor can make (its weight limit allows far fewer).</summary>
    public const int MaxElements = 1000;
    /// <summary>The largest stored scale a track may hold (the editor stores the small or the big size).</summary>
    public const float MaxScale = 1000f;
    /// <summary>Stored Euler angles beyond this many degrees are not the editor's.</summary>
    public const float MaxAngle = 3600f;

    public static ElementVerdict Check(IReadOnlyList<TrackObstacle> obstacles, Vector3[] line, int paletteLength, out string reason)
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
            int index = TrackObjectName.PaletteIndexOf(o.name);
            if (index < 0 || index >= paletteLength)
            {
                reason = $"element {i} ('{TextLinesSafe(o.name)}') names palette entry {index} of {paletteLength}";
                return ElementVerdict.NeedsNewerVersion;
            }
            if (!WithinLimits(o, line, out var why))
            {
                reason = $"element {i} {why}";
                return ElementVerdict.Damaged;
            }
        }
        return ElementVerdict.Buildable;
    }

    static bool WithinLimits(TrackObstacle o, Vector3[] line, out string why)
    {
        why = "";
        if (o.position is not { Length: 3 } p || o.rotation is not { Length: 3 } r) { why = "lacks a position or rotation"; return false; }
        foreach (var v in p.Concat(r).Append(o.scale))
            if (!float.IsFinite(v)) { why = "holds a value that is not finite"; return false; }
        float minX = (line.Length > 0 ? line[0].X : 0f) - GUISettingss.limCamPosX;
        float maxX = (line.Length > 0 ? line[^1].X : 0f) + GUISettingss.limCamPosX;
        float maxY = GUISettingss.maxLineHeight + GUISettingss.maxCubeHeight;
        if (p[0] < minX || p[0] > maxX || MathF.Abs(p[1]) > maxY || MathF.Abs(p[2]) > GUISettingss.limCamPosX)
        {
            why = $"stands at ({p[0]}, {p[1]}, {p[2]}), beyond the editor's limits";
            return false;
        }
        if (r.Any(a => MathF.Abs(a) > MaxAngle)) { why = "holds a rotation beyond the editor's"; return false; }
        if (!(o.scale > 0f) || o.scale > MaxScale) { why = $"has scale {o.scale}"; return false; }
        return true;
    }

    static string TextLinesSafe(string? name) => Core.Text.TextLines.Printable(name ?? "");
}
