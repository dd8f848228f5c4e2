using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;

namespace Vandroke.Bench;

/// <summary>
/// The built-in tracks' pictures, as the chooser shows a custom track's: each design built in
/// "Game" in a window and seen whole from the front by a camera of its own, into a picture of the
/// editor's size and quality. They are kept beside the solutions and go into the track files.
/// </summary>
static class TrackThumbnails
{
    public const string Folder = "thumbnails", Extension = ".jpg";

    /// <summary>How much wider than the line the picture is, so its ends do not touch the edges.</summary>
    const float Margin = 1.08f;

    /// <summary>Frames for the track to be read and its landscape and elements built before the picture.</summary>
    const int SettleFrames = 20;

    /// <summary>The picture shipped with <paramref name="d"/>, empty when it has none yet.</summary>
    public static byte[] Of(TrackDesign d)
    {
        var file = Path.Combine(AppContext.BaseDirectory, Folder, d.FileName + Extension);
        return File.Exists(file) ? File.ReadAllBytes(file) : [];
    }

    /// <summary>
    /// Takes the picture of each of <paramref name="designs"/> and writes it into <paramref name="dir"/>;
    /// with <paramref name="look"/>, also a PNG of what the JPEG holds, to look at.
    /// </summary>
    public static void Write(IEnumerable<TrackDesign> designs, string dir, string? look = null)
    {
        if (WindowHost.MissingDisplay() is { } missing) throw new NoDisplayException(missing);
        Directory.CreateDirectory(dir);
        using var host = new WindowHost("Vandroke", 1280, 720);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.GetSystem<InputSystem>()!.Source = new ScriptedInputSource();
        foreach (var d in designs)
        {
            var path = Path.Combine(dir, d.FileName + Extension);
            var jpeg = Take(host, d);
            File.WriteAllBytes(path, jpeg);
            Console.WriteLine($"wrote {path}");
            if (look == null || !ImageCodec.TryDecode(jpeg, out var shown, out _)) continue;
            Directory.CreateDirectory(look);
            PngFile.Write(shown, Path.Combine(look, d.FileName + ".png"));
        }
    }

    static byte[] Take(WindowHost host, TrackDesign d)
    {
        using var scratch = new ScratchProcess(d);
        GUISettingss.trackType = Track.ORIGINAL_TYPE;
        GUISettingss.trackName = d.DisplayName;
        GameRandom.Seed(SolutionRide.Seed);
        host.Runtime.Scenes.LoadNow(GameScenes.Game);
        host.Run(SettleFrames);

        var target = new RenderTexture(GUIEditor.ThumbnailWidth, GUIEditor.ThumbnailHeight) { Name = "Thumbnail" };
        var go = new GameObject("Picture Camera");
        go.Transform.Position = Framing(d.Line.Points(), (float)target.Width / target.Height);
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = 60000f;
        cam.TargetTexture = target;
        host.Run(2);
        var picture = new Texture2D(target.Width, target.Height) { Name = "Thumbnail" };
        target.ReadPixels(picture);
        Overlay(picture, go.Transform.Position, d.Line.Points());
        EngineObject.Destroy(go);
        return ImageCodec.EncodeJpeg(picture, GUIEditor.ThumbnailQuality);
    }

    const float FieldOfView = 40f;

    /// <summary>The share of the picture's height a drawn line spans at least, and the most its heights are stretched for it.</summary>
    const float ProfileHeight = 0.22f, MaxRise = 5f;

    static readonly Color LineInk = new(1f, 0.93f, 0.78f), Outline = new(0.08f, 0.08f, 0.1f), StartInk = new(0.2f, 0.8f, 0.3f), EndInk = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// The track's line and its elements drawn over the picture, as seen by its camera: at the
    /// chooser's size the line is a hair and an element a dot, so the line gets a bold stroke and
    /// every element a marker in its palette tile's colour, and no two tracks look alike.
    /// </summary>
    static void Overlay(Texture2D picture, Vector3 camera, Vector3[] line)
    {
        int w = picture.Width, h = picture.Height;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f), aspect = (float)w / h, depth = -camera.Z;
        // Points on the track's plane: the picture's rows run from its bottom.
        Vector2 Seen(Vector3 p) => new(w * (0.5f + 0.5f * (p.X - camera.X) / (depth * tanHalf * aspect)), h * (0.5f + 0.5f * (p.Y - camera.Y) / (depth * tanHalf)));
        // A gentle line is drawn taller about its middle height, so its hills and drops read.
        var seen = line.Select(Seen).ToArray();
        float low = seen.Min(p => p.Y), high = seen.Max(p => p.Y), middle = (low + high) / 2f;
        float rise = Math.Clamp(ProfileHeight * h / Math.Max(high - low, 1f), 1f, MaxRise);
        Vector2 At(Vector3 p) { var q = Seen(p); return new(q.X, middle + (q.Y - middle) * rise); }
        var points = line.Select(At).ToArray();
        foreach (var (radius, ink) in new[] { (2.4f, Outline), (1.4f, LineInk) })
            for (int i = 1; i < points.Length; i++)
            {
                var a = points[i - 1];
                var b = points[i];
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) * 2f));
                for (int k = 0; k <= steps; k++) Dot(picture, Vector2.Lerp(a, b, k / (float)steps), radius, ink);
            }
        Marker(picture, points[0] + new Vector2(0f, 4f), 3f, StartInk);
        Marker(picture, points[^1] + new Vector2(0f, 4f), 3f, EndInk);
        foreach (var e in GameObject.FindGameObjectsWithTag(Vandroke.Game.World.Elements.TrackElementControl.TrackObjectTag))
        {
            int index = TrackObjectName.PaletteIndexOf(e.Name);
            if (index < 0 || index >= Vandroke.Game.Content.Palette.ElementPalette.Entries.Length) continue;
            Marker(picture, At(e.Transform.Position) + new Vector2(0f, 3f), 2.6f, Vandroke.Game.Content.Palette.ElementPalette.Entries[index].IconColor);
        }
        picture.Apply();
    }

    /// <summary>A square marker of half side <paramref name="half"/> with a dark rim.</summary>
    static void Marker(Texture2D t, Vector2 c, float half, Color ink)
    {
        for (int y = (int)(c.Y - half - 1); y <= (int)(c.Y + half + 1); y++)
            for (int x = (int)(c.X - half - 1); x <= (int)(c.X + half + 1); x++)
            {
                if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) continue;
                float d = MathF.Max(MathF.Abs(x + 0.5f - c.X), MathF.Abs(y + 0.5f - c.Y));
                if (d <= half + 1f) t.SetPixel(x, y, d <= half ? ink : Outline);
            }
    }

    /// <summary>A soft-edged round dot.</summary>
    static void Dot(Texture2D t, Vector2 c, float radius, Color ink)
    {
        for (int y = (int)(c.Y - radius - 1); y <= (int)(c.Y + radius + 1); y++)
            for (int x = (int)(c.X - radius - 1); x <= (int)(c.X + radius + 1); x++)
            {
                if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) continue;
                float cover = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c), 0f, 1f);
                if (cover > 0f) t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), ink, cover));
            }
    }

    /// <summary>Where the camera stands to see the whole line: in front of its middle, far enough back for its width, never nearer than the editor's own view.</summary>
    static Vector3 Framing(Vector3[] line, float aspect)
    {
        float minX = line.Min(p => p.X), maxX = line.Max(p => p.X), minY = line.Min(p => p.Y), maxY = line.Max(p => p.Y);
        float halfWidth = (maxX - minX) * 0.5f * Margin;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float distance = Math.Max(halfWidth / (tanHalf * aspect), -GUISettingss.maxCamPosZ);
        return new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, -distance);
    }
}
