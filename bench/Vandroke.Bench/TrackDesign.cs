using System.Numerics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Track;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Bench;

/// <summary>
/// One element of a design: a palette entry standing on the line at <see cref="X"/>, raised by
/// <see cref="Up"/>, tilted by <see cref="Tilt"/> degrees (by default as the line slopes there, so
/// that no corner stands out of a slope as a step), and moved off the line by <see cref="Z"/>
/// (positive: behind it, out of the bike's way).
/// </summary>
sealed record Spot(string Template, float X, float Up = 0f, float Scale = 50f, float? Tilt = null, bool Dynamic = false, string[]? Extras = null, float Z = 0f);

/// <summary>
/// A built-in track as it is written down: its name as the player sees it, its landscape, its line,
/// and its elements. Its solution ride, which takes a bike from the start to the end sensor, is a
/// <see cref="LabScript"/> by bike position kept in solutions/ beside the executable.
/// </summary>
sealed record TrackDesign(string Name, int Landscape, TrackLine Line, Spot[] Elements)
{
    public const string SolutionFolder = "solutions", SolutionExtension = ".ride";

    public string FileName => TrackFileName.FileForm(Name);

    /// <summary>The name as the built-in list shows it.</summary>
    public string DisplayName => TrackFileName.DisplayForm(FileName);

    /// <summary>The solution ride as it ships beside the executable; null when there is none yet.</summary>
    public string? Solution
    {
        get
        {
            var file = Path.Combine(AppContext.BaseDirectory, SolutionFolder, FileName + SolutionExtension);
            return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
        }
    }

    /// <summary>The track record the design stands for, named in file-name form, with its picture when it has one.</summary>
    public TrackRecord ToTrack()
    {
        var line = Line.Points();
        var track = new TrackRecord(FileName, TrackRecord.ORIGINAL_TYPE)
        {
            trackLine = line, terrainIndex = Landscape, author = "Vandroke", bestTime = TrackRecord.NoBestTime, imageData = TrackThumbnails.Of(this),
        };
        for (int i = 0; i < Elements.Length; i++)
        {
            var e = Elements[i];
            int index = ElementPalette.IndexOf(e.Template);
            if (index < 0) throw new InvalidOperationException($"{Name}: the palette has no entry named '{e.Template}'.");
            var name = TrackObjectName.Format(e.Template + "(Clone)", index, i);
            if (e.Extras is { Length: > 0 }) name = TrackObjectName.WithExtras(name, e.Extras);
            track.obstacles.Add(new TrackObstacle(name, Landscape)
            {
                position = [e.X, TrackLine.HeightAt(line, e.X) + e.Up, e.Z],
                rotation = [0f, 0f, e.Tilt ?? TrackLine.SlopeAt(line, e.X)],
                isDynamic = e.Dynamic,
                scale = e.Scale,
            });
        }
        return track;
    }

    /// <summary>The track file's bytes, written through the track's own save so that they are what a load reads.</summary>
    public byte[] Bytes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vandroke-author-" + Guid.NewGuid().ToString("N"));
        try
        {
            var track = ToTrack();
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

/// <summary>
/// A track line built from left to right out of short pieces (flat runs, bumps, slopes, drops),
/// sampled every <see cref="Step"/> units or closer. It starts with a flat run for the bike to
/// stand on before the start flag.
/// </summary>
sealed class TrackLine
{
    public const float Step = 40f;
    readonly List<Vector3> points = new();
    float x, y;

    public TrackLine(float startX = -2200f, float startY = 0f)
    {
        x = startX;
        y = startY;
        points.Add(new Vector3(x, y, 0f));
    }

    public float X => x;
    public float Y => y;

    public Vector3[] Points() => points.ToArray();

    /// <summary>A straight piece to (x + <paramref name="length"/>, y + <paramref name="rise"/>).</summary>
    public TrackLine Slope(float length, float rise) => Curve(length, t => rise * t);

    public TrackLine Flat(float length) => Slope(length, 0f);

    /// <summary><paramref name="count"/> rounded bumps of <paramref name="height"/>, each <paramref name="width"/> long.</summary>
    public TrackLine Bumps(int count, float height, float width)
    {
        for (int i = 0; i < count; i++) Curve(width, t => height * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t)), Step / 2f);
        return this;
    }

    /// <summary>A smooth rise (or fall, for a negative <paramref name="rise"/>) over <paramref name="length"/>.</summary>
    public TrackLine Hill(float length, float rise) => Curve(length, t => rise * 0.5f * (1f - MathF.Cos(MathF.PI * t)));

    /// <summary>A near-vertical step down of <paramref name="depth"/>, over a short run of <paramref name="run"/>.</summary>
    public TrackLine Drop(float depth, float run = 12f) => Slope(run, -depth);

    /// <summary>A piece whose height above its start is <paramref name="shape"/>(t) for t from 0 to 1.</summary>
    public TrackLine Curve(float length, Func<float, float> shape, float step = Step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        float x0 = x, y0 = y;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            points.Add(new Vector3(x0 + length * t, y0 + shape(t), 0f));
        }
        x = x0 + length;
        y = points[^1].Y;
        return this;
    }

    /// <summary>The line's slope at <paramref name="atX"/> in degrees, rising to the right positive, over the element's own width.</summary>
    public static float SlopeAt(Vector3[] line, float atX, float half = 10f)
    {
        float deg = MathF.Atan2(HeightAt(line, atX + half) - HeightAt(line, atX - half), 2f * half) * 180f / MathF.PI;
        // Read back in [0, 360) as the file's angles are.
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>The line's height at <paramref name="atX"/>, straight between its points.</summary>
    public static float HeightAt(Vector3[] line, float atX)
    {
        if (atX <= line[0].X) return line[0].Y;
        for (int i = 1; i < line.Length; i++)
        {
            if (atX > line[i].X) continue;
            float span = line[i].X - line[i - 1].X;
            return span <= 0f ? line[i].Y : line[i - 1].Y + (line[i].Y - line[i - 1].Y) * (atX - line[i - 1].X) / span;
        }
        return line[^1].Y;
    }
}
