using System.Numerics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Track;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The one small track "Game" plays while no built-in track files ship: a line over gentle bumps on
/// landscape 0, a few plain elements and a checkpoint. Its values are all here.
/// </summary>
public static class FixtureTrack
{
    public const int Points = 45;
    public const float Spacing = 100f, BumpHeight = 40f, ElementScale = 50f;
    /// <summary>The line is centred on x = 0, inside the editor's limits.</summary>
    public const float StartX = -(Points - 1) * Spacing / 2f;

    /// <summary>The palette entries placed and the line point each stands on.</summary>
    static readonly (string Template, int Point)[] Elements =
        [("Block", 8), ("Ramp", 14), ("Platform", 20), ("Checkpoint", 24), ("PlankSet", 30), ("Block", 36)];

    public static Vector3[] Line() => Enumerable.Range(0, Points)
        .Select(i => new Vector3(StartX + i * Spacing, i < 3 ? 0f : BumpHeight * MathF.Sin((i - 3) * 0.6f) + 25f * MathF.Sin((i - 3) * 0.21f), 0f)).ToArray();

    /// <summary>The track as a record named <paramref name="fileName"/> (file-name form).</summary>
    public static TrackRecord Track(string fileName)
    {
        var line = Line();
        var track = new TrackRecord(fileName, TrackRecord.ORIGINAL_TYPE) { trackLine = line, terrainIndex = 0, author = "Vandroke", bestTime = TrackRecord.NoBestTime };
        for (int i = 0; i < Elements.Length; i++)
        {
            var (template, point) = Elements[i];
            int index = ElementPalette.IndexOf(template);
            if (index < 0) continue;
            var p = line[point];
            track.obstacles.Add(new TrackObstacle(TrackObjectName.Format(template + "(Clone)", index, i), 0)
            {
                position = [p.X, p.Y, 0f],
                rotation = [0f, 0f, 0f],
                isDynamic = false,
                scale = ElementScale,
            });
        }
        return track;
    }

    /// <summary>The track file's bytes, written through the track's own save so they are what a load reads.</summary>
    public static byte[] Bytes(string fileName)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vandroke-fixture-" + Guid.NewGuid().ToString("N"));
        try
        {
            var track = Track(fileName);
            track.path = folder;
            track.SaveTrackData();
            return File.ReadAllBytes(track.trackFile);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
