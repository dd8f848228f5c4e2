using System.Numerics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Content.Scenes;

/// <summary>A yard track showing the moving and hazard elements in a row beside the line, for looking at them at work.</summary>
public static class HazardYardTrack
{
    public static readonly string[] Kinds =
        ["Elevator", "Lift", "Guillotine", "Flipper", "ExplosiveBar", "Mine", "KillerGas", "ParalysingGas", "SpikeStrip", "TeslaCoil", "StrobeLight"];

    public const float Spacing = 160f, Beside = 90f;

    /// <summary>The row from kind <paramref name="first"/> on (to look at the later ones closely); <paramref name="onLine"/> puts it in the bike's way.</summary>
    public static Track Build(int first = 0, bool onLine = false)
    {
        var kinds = Kinds[Math.Clamp(first, 0, Kinds.Length - 1)..];
        var track = new Track("Hazard Yard", Track.CUSTOM_TYPE)
        {
            trackLine = [.. Enumerable.Range(0, kinds.Length + 3).Select(i => new Vector3(i * Spacing, 0f, 0f))],
            terrainIndex = 0,
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            string name = TrackObjectName.Format(kinds[i] + "(Clone)", ElementPalette.IndexOf(kinds[i]), i + 1);
            track.obstacles.Add(new TrackObstacle(name, 0) { position = [(i + 1) * Spacing, onLine ? 0f : 20f, onLine ? 0f : Beside], isDynamic = false, scale = 50f });
        }
        return track;
    }
}
