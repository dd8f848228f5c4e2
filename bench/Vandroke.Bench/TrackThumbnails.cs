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
        EngineObject.Destroy(go);
        return ImageCodec.EncodeJpeg(picture, GUIEditor.ThumbnailQuality);
    }

    const float FieldOfView = 40f;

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
