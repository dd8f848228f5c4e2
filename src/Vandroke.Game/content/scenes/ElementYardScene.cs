using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// A yard to try elements in, reached from the benchmarks and tests only: a track's elements placed
/// from the palette on a flat ground along its line, under a landscape's sky, with the end sensor
/// at the line's last point and one bike at its first. The ride starts when <see cref="GUISettingss.isPlayStarted"/> is raised.
/// </summary>
public static class ElementYardScene
{
    public const string Name = "Elements";
    public const string EndPointName = Core.SceneObjectNames.EndPoint;
    public const float GroundMargin = 600f;

    /// <summary>Registers the yard for <paramref name="track"/> under <paramref name="name"/>; under "Game" elements and bike behave as in a run.</summary>
    public static void Register(SceneManager scenes, Track track, string name = Name) => scenes.Register(name, scene => Build(track));

    /// <summary>The yard with pits in its ground (x from and to), for bridges to span.</summary>
    public static void Register(SceneManager scenes, Track track, (float from, float to)[] pits, string name = Name) => scenes.Register(name, scene => Build(track, pits));

    static void Build(Track track, (float from, float to)[]? pits = null)
    {
        BikeTuning.ApplyWorld(PhysicsWorld.For(EngineRuntime.Current));
        Time.TimeScale = 6f;
        Recorder.replay = true;
        var line = track.trackLine;
        var start = line.Length > 0 ? line[0] : Vector3.Zero;
        var end = line.Length > 0 ? line[^1] : new Vector3(1000f, 0f, 0f);
        GUISettingss.canPlay = true;
        GUISettingss.isPlayStarted = false;
        GUISettingss.isPilotCrashed = GUISettingss.isEndReached = false;
        GUISettingss.currentTrackPoints = line;
        GUISettingss.checkpoint = start;
        GUISettingss.checkpointR = Quaternion.Identity;
        GUISettingss.checkpoints = new();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 40f;
        cam.FarClipPlane = 40000f;
        camera.AddComponent<LabCamera>().distance = 520f;
        camera.AddComponent<Vandroke.Engine.Audio.AudioListener>();
        var light = new GameObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        light.AddComponent<Light>().Intensity = 1.1f;

        var terrains = LandscapeKit.Build(ElementPalette.Build());
        terrains.ActivateTerrain(track.terrainIndex);
        new GameObject("Recorder").AddComponent<Recorder>();
        var look = LandscapeKit.Set(Math.Clamp(track.terrainIndex, 0, 3)).Terrain;
        float x0 = start.X - GroundMargin;
        foreach (var (from, to) in (pits ?? []).OrderBy(p => p.from))
        {
            BuildGround(x0, from, look);
            BuildGround(from, to, look, PitDepth);
            x0 = to;
        }
        BuildGround(x0, end.X + GroundMargin, look);

        ElementPlacement.PlaceAll(track, terrains.GetTerrainObjects());
        var marker = new GameObject(EndPointName);
        marker.Transform.Position = end;
        CheckpointTemplate.AddEndSensor(marker);
        EngineObject.Instantiate(BikeTemplate.Build(), start, Quaternion.Identity);
    }

    /// <summary>Depth of the yard's ground: wide enough for elements standing beside the line.</summary>
    public const float GroundNearZ = -150f, GroundFarZ = 300f, GroundThickness = 450f;

    /// <summary>How far a pit's floor lies below the yard's ground.</summary>
    public const float PitDepth = 400f;

    static void BuildGround(float x0, float x1, Material look, float depth = 0f)
    {
        var size = new Vector3(x1 - x0, GroundThickness, GroundFarZ - GroundNearZ);
        var ground = new GameObject("Ground") { Layer = BikeTuning.GroundLayer };
        ground.Transform.Position = new Vector3((x0 + x1) * 0.5f, -GroundThickness * 0.5f - depth, (GroundNearZ + GroundFarZ) * 0.5f);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Material = new PhysicMaterial(BikeTuning.GroundFriction, 0f) { Name = "Ground" };
        TemplateParts.Show(ground, MeshBuilder.Box(size), look);
    }

    /// <summary>
    /// The yard's own track: a flat line with a checkpoint on it, a dynamic block and plank set held in
    /// the air and static platform, ramp and block standing beside the line, and the end at its last point.
    /// </summary>
    public static Track SampleTrack()
    {
        var track = new Track("Element Yard", Track.CUSTOM_TYPE)
        {
            trackLine = [.. Enumerable.Range(0, 9).Select(i => new Vector3(i * 150f, 0f, 0f))],
            terrainIndex = 0,
        };
        int serial = 0;
        void Add(string template, Vector3 at, bool dynamic, float scale = 50f)
        {
            string name = TrackObjectName.Format(template + "(Clone)", ElementPalette.IndexOf(template), ++serial);
            track.obstacles.Add(new TrackObstacle(name, 0) { position = [at.X, at.Y, at.Z], isDynamic = dynamic, scale = scale });
        }
        Add("Checkpoint", new Vector3(450f, 0f, 0f), false);
        Add("Block", new Vector3(250f, 160f, 90f), true);
        Add("PlankSet", new Vector3(650f, 200f, 90f), true);
        Add("Platform", new Vector3(850f, 60f, 90f), false);
        Add("Ramp", new Vector3(150f, 20f, 90f), false);
        Add("Block", new Vector3(1050f, 40f, 90f), false, 100f);
        return track;
    }

    /// <summary>How far in from a pit's edges its floor begins: the line's walls down into it.</summary>
    public const float PitWall = 20f;

    /// <summary>
    /// A flat line through <paramref name="xs"/> that drops into each pit to its floor: the
    /// landscape lays its ground along the line, so a pit in the line is a pit the bike can fall into.
    /// </summary>
    public static Vector3[] PittedLine(IEnumerable<float> xs, (float from, float to)[] pits)
    {
        var points = xs.Where(x => !pits.Any(p => x > p.from && x < p.to)).Select(x => new Vector3(x, 0f, 0f)).ToList();
        foreach (var (from, to) in pits)
            points.AddRange([new(from, 0f, 0f), new(from + PitWall, -PitDepth, 0f), new(to - PitWall, -PitDepth, 0f), new(to, 0f, 0f)]);
        return [.. points.DistinctBy(p => p.X).OrderBy(p => p.X)];
    }

    /// <summary>Where the movers yard's pit lies: the bridge spans it.</summary>
    public static readonly (float from, float to)[] MoverPits = [(1300f, 1700f)];

    /// <summary>
    /// The turning and loose elements: a treadmill on the line, a trailer rolling down a ramp
    /// beside it, mills driven each way, a rope bridge over the pit, rocks and a roller beside the
    /// line and a plank set on it, and the end at the last point.
    /// </summary>
    public static Track MoversTrack(int terrainIndex = 0)
    {
        var track = new Track("Element Yard Movers", Track.CUSTOM_TYPE)
        {
            trackLine = PittedLine(Enumerable.Range(0, 17).Select(i => i * 150f), MoverPits),
            terrainIndex = terrainIndex,
        };
        int serial = 0;
        void Add(string template, Vector3 at, bool dynamic, string extras = "", float scale = 50f, float angle = 0f)
        {
            string name = TrackObjectName.Format(template + "(Clone)", ElementPalette.IndexOf(template), ++serial) + extras;
            track.obstacles.Add(new TrackObstacle(name, 0) { position = [at.X, at.Y, at.Z], rotation = [0f, 0f, angle], isDynamic = dynamic, scale = scale });
        }
        Add("Treadmill", new Vector3(350f, 0f, 0f), false);
        Add("Ramp", new Vector3(650f, 40f, 90f), false, scale: 100f);
        Add("Trailer", new Vector3(620f, 90f, 90f), true);
        Add("Mill", new Vector3(900f, 0f, 100f), false, "*1");
        Add("Mill", new Vector3(1100f, 0f, 100f), false, "*-1");
        // The landings are sunk to a wheel-high step.
        Add("Bridge", new Vector3(1300f, 0f, 0f), false, "*1700*0*0*1");
        Add("Rock", new Vector3(1850f, 120f, 90f), true);
        Add("Rock", new Vector3(1950f, 160f, 90f), true, scale: 100f);
        Add("Roller", new Vector3(2050f, 0f, -90f), false);
        Add("PlankSet", new Vector3(2200f, -6f, 0f), false);
        return track;
    }

    /// <summary>
    /// A flat line with one static element of <paramref name="template"/> standing on it at
    /// <paramref name="x"/>, in the bike's way, on landscape kind <paramref name="terrainIndex"/>.
    /// </summary>
    public static Track OnLineTrack(string template, int terrainIndex = 0, float x = 300f, float scale = 50f)
    {
        var track = new Track("Element Yard " + template, Track.CUSTOM_TYPE)
        {
            trackLine = [.. Enumerable.Range(0, 9).Select(i => new Vector3(i * 150f, 0f, 0f))],
            terrainIndex = terrainIndex,
        };
        string name = TrackObjectName.Format(template + "(Clone)", ElementPalette.IndexOf(template), 1);
        track.obstacles.Add(new TrackObstacle(name, 0) { position = [x, 0f, 0f], isDynamic = false, scale = scale });
        return track;
    }

    /// <summary>The easy pace the movers yard is ridden at, in units per game second.</summary>
    public const float MoversPace = 20f;
}

/// <summary>
/// An easy pace for a scripted ride: the throttle is held while the bike has made less than
/// <see cref="Speed"/> units per game second since the last frame. Measured in game time, so a
/// slow window (many fixed steps a frame) rides as a fast one does.
/// </summary>
public sealed class RidePace(float speed)
{
    public float Speed { get; } = speed;
    float prevX = float.NaN;
    double prevSeconds;

    /// <summary>Whether to throttle this frame, the bike's root standing at <paramref name="x"/>.</summary>
    public bool Throttle(float x)
    {
        double now = EngineRuntime.Current.Time.FrameSeconds;
        bool slow = float.IsNaN(prevX) || now <= prevSeconds || (x - prevX) / (now - prevSeconds) < Speed;
        prevX = x;
        prevSeconds = now;
        return slow;
    }
}
