using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.TestSupport;
using Vandroke.Game.Vehicle;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.Play;

/// <summary>A spawner that only notes when it was started and asked to place, in scaled seconds.</summary>
public sealed class CountingSpawner : Spawner
{
    public readonly List<float> begun = new(), placed = new();
    public override void Begin() => begun.Add(Time.Seconds);
    public override IEnumerator InstanceBike()
    {
        placed.Add(Time.Seconds);
        yield break;
    }
}

/// <summary>
/// "Game" with the run builder and nothing it does not need: the landscape service with the first
/// <see cref="PaletteLength"/> palette entries and no generators, collectors, flags, counting
/// spawners and the scene's built-in content. Time runs at scale 1, 60 frames a second.
/// </summary>
public abstract class LevelFixture : GameServerTest
{
    protected int PaletteLength = ElementPalette.Entries.Length;
    protected int Spawners = 2;
    protected byte[]?[] Content = [];
    static TerrainPalette? palette;

    protected LevelFixture()
    {
        Time.TimeScale = 1f;
        Host.Runtime.Scenes.Register("Game", _ => Build());
        Host.Runtime.Scenes.Register("Settings", _ => new GameObject("Settings screen"));
    }

    void Build()
    {
        var control = new GameObject(TerrainControl.ObjectName).AddComponent<TerrainControl>();
        palette ??= ElementPalette.Build();
        control.SetPalette(new TerrainPalette(palette.Templates[..PaletteLength], palette.Icons[..PaletteLength]));
        var level = new GameObject(LevelControl.ObjectName).AddComponent<LevelControl>();
        level.startingPoint = new GameObject("StartPoint").Transform;
        level.endPoint = new GameObject("EndPoint").Transform;
        level.staticObjCollector = new GameObject("ObstaclesStatic").Transform;
        level.staticPosts = new GameObject("StaticPosts").Transform;
        level.dynamicObjCollector = new GameObject("ObstaclesDynamic").Transform;
        level.mainCamera = new GameObject("Main Camera");
        level.spawners = Enumerable.Range(0, Spawners).Select(i =>
        {
            var s = new GameObject($"Spawner {i}").AddComponent<CountingSpawner>();
            s.myID = i % 2 + 1;
            return (Spawner?)s;
        }).ToArray();
        level.trialTracks = Content;
    }

    protected LevelControl Level => EngineObject.FindObjectOfType<LevelControl>()!;
    protected CountingSpawner Spawner(int i) => (CountingSpawner)Level.spawners[i]!;
    protected string SceneName => Host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>Loads "Game" and runs its first frame.</summary>
    protected void Enter()
    {
        Host.LoadScene("Game");
        Host.Step();
    }

    public static readonly Vector3[] Line = Enumerable.Range(0, 10).Select(i => new Vector3(-450f + 100f * i, 20f * (i % 3), 0f)).ToArray();

    /// <summary>A track named <paramref name="fileName"/> over <see cref="Line"/> with the given elements (template, dynamic, extras).</summary>
    public static Track MakeTrack(string fileName, string author = "", params (string Name, bool Dynamic)[] elements)
    {
        var t = new Track(fileName, Track.ORIGINAL_TYPE) { trackLine = Line, author = author };
        for (int i = 0; i < elements.Length; i++)
            t.obstacles.Add(new TrackObstacle(elements[i].Name, 0) { position = [-300f + 60f * i, 10f, 0f], isDynamic = elements[i].Dynamic, scale = 50f });
        return t;
    }

    public static string Element(string template, int serial = 1) => TrackObjectName.Format(template + "(Clone)", ElementPalette.IndexOf(template), serial);

    /// <summary>The bytes of <paramref name="track"/>'s file.</summary>
    protected byte[] Bytes(Track track)
    {
        track.path = Path.Combine(Root, "bytes");
        track.SaveTrackData();
        return File.ReadAllBytes(track.trackFile);
    }

    /// <summary>Writes <paramref name="track"/> into the folder of <paramref name="type"/>.</summary>
    protected static void Save(Track track, int type)
    {
        var folders = new Track(track.trackName, type);
        track.path = type switch { 0 => folders.trackDirectory, 1 => folders.secondTrackDirectory, 3 => folders.ps3TrackDirectory, _ => folders.customTrackDirectory };
        track.SaveTrackData();
    }
}
