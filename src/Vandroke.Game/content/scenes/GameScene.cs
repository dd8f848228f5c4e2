using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The scene "Game": the run builder on "Manager" with its collectors, start and end flags and
/// spawners, the landscape objects with the element palette, the main light and camera, the
/// recorder, the navigation bar and an advert board by the start. Time runs at the game's scale 6.
/// </summary>
public static class GameScene
{
    public const float TimeScale = 6f;
    public const string StaticCollector = Core.SceneObjectNames.StaticCollector, DynamicCollector = Core.SceneObjectNames.DynamicCollector, PostsName = "StaticPosts";
    /// <summary>Spawners in order: player 1 at even positions, player 2 at odd ones, the race twins after the riders.</summary>
    public static readonly (int Player, bool Twin)[] SpawnerLayout = [(1, false), (2, false), (1, true), (2, true)];

    static byte[]?[]? builtIn { get => S.builtIn; set => S.builtIn = value; }

    /// <summary>The built-in tracks as the scene's content, read once per process; the fixture track while none ship.</summary>
    public static byte[]?[] TrialTracks
    {
        get => builtIn ??= LoadTrialTracks();
        set => builtIn = value;
    }

    static byte[]?[] LoadTrialTracks()
    {
        var tracks = BuiltInTrack.Load(BuiltInTracks.Names, BuiltInTrack.ContentFolder);
        if (tracks.Length > 0) return tracks.Select(t => (byte[]?)t.Bytes).ToArray();
        return [FixtureTrack.Bytes(Core.Track.TrackFileName.FileForm(GUISettingss.DefaultTrackName))];
    }

    public static void Build(Scene scene)
    {
        BikeTuning.ApplyWorld(PhysicsWorld.For(EngineRuntime.Current));
        Time.TimeScale = TimeScale;

        var camera = RunStage.MainCamera(new Vector3(0f, 0f, GUISettingss.maxCamPosZ));
        camera.AddComponent<AudioListener>();
        var chase = camera.AddComponent<Play.GameCamera>();
        // Player 2's picture: the split screen's half, or in VR the window's whole view.
        chase.rendTexture = new RenderTexture(1280, 720) { Name = "Camera2" };
        var light = RunStage.FogAndSun();
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;
        SceneAmbience.Dress(camera, light);

        var terrains = LandscapeKit.Build(ElementPalette.Build());

        var start = RunStage.Marker("StartPoint", "StartFlag", Vector3.Zero, LandscapeLook.StartFlag);
        var end = RunStage.Marker("EndPoint", "EndFlag", Vector3.Zero, LandscapeLook.EndFlagB);
        CheckpointTemplate.AddEndSensor(end);
        // The board rides with the start flag, which the run builder moves to the track's start.
        AdBoardTemplate.ApplyLayers();
        AdBoardTemplate.Place(AdBoardTemplate.Build(), start.Transform, AdBoardTemplate.StartOffset);

        var statics = new GameObject(StaticCollector);
        var posts = new GameObject(PostsName);
        var dynamics = new GameObject(DynamicCollector);

        var spawners = SpawnerLayout.Select(s =>
        {
            var spawner = new GameObject($"Spawner {s.Player}{(s.Twin ? " Twin" : "")}").AddComponent<Spawner>();
            spawner.myID = s.Player;
            spawner.isGhost = s.Twin;
            BikeCatalog.Fill(spawner, GUISettingss.pilot[s.Player - 1], GUISettingss.bike[s.Player - 1]);
            return spawner;
        }).ToArray();

        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        (recorder.bikes, recorder.ghostBikes) = PassiveTemplates(spawners);
        var fireworks = new GameObject(World.FireworkControl.LogObjectName).AddComponent<RecordedFirework>();
        fireworks.FireworkComplete = FireworkTemplate.BuildSet(withSound: true);
        fireworks.FireworkSimple = FireworkTemplate.BuildSet(withSound: false);

        var manager = new GameObject(LevelControl.ObjectName);
        var level = manager.AddComponent<LevelControl>();
        level.startingPoint = start.Transform;
        level.endPoint = end.Transform;
        level.spawners = spawners;
        level.staticObjCollector = statics.Transform;
        level.staticPosts = posts.Transform;
        level.dynamicObjCollector = dynamics.Transform;
        level.mainLight = light.GameObject;
        level.mainCamera = camera;
        level.trialTracks = TrialTracks;

        var display = new GameObject("GUI").AddComponent<GameGUI>();
        TouchPadLook.Add();
        var rig = VRRig.Add(camera, VRRig.GameStart);
        display.capturedGUI = VRRig.CapturedGUI(rig);
        VRRig.AddBackdrop(rig);
        new GameObject("Navigation").AddComponent<GUINavegation>().rendTexture = chase.rendTexture;
    }

    /// <summary>The passive bike and passive twin each player's crash leaves, by the player's bike model: the replay shows copies of them.</summary>
    static (GameObject?[] bikes, GameObject?[] twins) PassiveTemplates(Spawner[] spawners)
    {
        int count = Math.Max(BikeLooks.BikeModelCount, GUISettingss.bike.Max() + 1);
        var bikes = new GameObject?[count];
        var twins = new GameObject?[count];
        foreach (var spawner in spawners)
        {
            if (spawner.isGhost) continue;
            int p = spawner.myID - 1;
            var bike = spawner.bikes.ElementAtOrDefault(BikeCatalog.IndexOf(GUISettingss.pilot[p], GUISettingss.bike[p]));
            if (bike?.GetComponentInChildren<Vehicle.Rider.RiderAnimControl>(true) is not { } anim || GUISettingss.bike[p] < 0) continue;
            bikes[GUISettingss.bike[p]] ??= anim.staticBike;
            twins[GUISettingss.bike[p]] ??= anim.staticGhostBike;
        }
        return (bikes, twins);
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public byte[]?[]? builtIn;
    }
}
