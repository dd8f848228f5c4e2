using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Vehicle;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Play;

/// <summary>
/// The run builder of "Game", on the object "Manager": when the scene starts it clears the run
/// flags, reads the chosen track from its source, builds the landscape and the elements from the
/// palette, merges the static ones, sets the start, end and respawn points and starts the spawners.
/// It also watches the restart inputs and serves the end screen's restart and replay.
/// </summary>
public partial class LevelControl : Component
{
    public const string ObjectName = "Manager";
    public const float SpawnerSpacing = 0.15f, CameraParkWait = 0.2f;
    public const float RespawnBackX = 100f, RespawnUpY = 2f;
    /// <summary>The longest a run waits for a download, in unscaled seconds, before it gives up for "Settings".</summary>
    public static float DownloadTimeout { get => S.DownloadTimeout; set => S.DownloadTimeout = value; }
    /// <summary>How far either way an element's z is jittered, so coplanar faces of neighbours do not flicker.</summary>
    public const float ZJitter = 0.5f;
    public const float BuiltBlockSize = 160f;
    public const float NightLightIntensity = 0.1f;
    const string LogCategory = "Level";

    public Transform? startingPoint, endPoint;
    public Spawner?[] spawners = [];
    public Transform? staticObjCollector, staticPosts, dynamicObjCollector;
    public GameObject? mainLight, mainCamera, globalVolume;
    /// <summary>The built-in tracks as the scene's content, in built-in list order: each a whole track file.</summary>
    public byte[]?[] trialTracks = [];
    public TerrainControl? terrControl;
    public GameObject[] objectsIntances = [];
    public TrackRecord? track;

    /// <summary>The elements of the last build, the last created first.</summary>
    public readonly Stack<GameObject> created = new();
    /// <summary>The placement task of this run (null once refused).</summary>
    public Routine? placement;

    protected override void Start()
    {
        restart = false;
        // A restart lock left by an earlier scene has no timer any more.
        restarting = false;
        ClearRunFlags();
        GUISettingss.checkpoints = new List<string>();
        GUISettingss.checkpoints2 = new List<string>();
        ApplyLightOptions();
        GetIndexFromName();
        terrControl = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>();
        StartRoutine(LoadTrack());
    }

    static void ClearRunFlags()
    {
        GUISettingss.isOnReplay = GUISettingss.isEndReached = false;
        GUISettingss.isLineEdit = true;
        GUISettingss.retrace = false;
        GUISettingss.lineEnded = GUISettingss.isObjectInstanced = GUISettingss.isSaving = GUISettingss.isLoading = false;
        GUISettingss.isLoadingFiles = GUISettingss.isTerrainLoaded = GUISettingss.isGhostByke = false;
        GUISettingss.currentTotalWeight = 0;
        GUISettingss.isPilotCrashed = GUISettingss.isPilot2Crashed = false;
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = false;
        GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = false;
    }

    void ApplyLightOptions()
    {
        var light = mainLight ? mainLight!.GetComponent<Light>() : null;
        if (GUISettingss.fasterRender)
        {
            if (light != null) light.Shadows = LightShadows.None;
            globalVolume?.SetActive(false);
        }
        if (Runtime.Scenes.ActiveScene.Name == SceneNames.Game && GUISettingss.nightMode && light != null)
        {
            light.Shadows = LightShadows.None;
            light.Intensity = NightLightIntensity;
            light.Enabled = false;
        }
    }

    /// <summary>The chosen track's position in its list by <c>trackType</c>; an absent list reads as empty.</summary>
    public virtual void GetIndexFromName()
    {
        var list = GUISettingss.trackType switch
        {
            0 => GUISettingss.trackList,
            1 => GUISettingss.onlineTrackList,
            3 => GUISettingss.ps3TrackList,
            _ => GUISettingss.customTrackList,
        };
        GUISettingss.listIndex = TrackSources.IndexOf(list, GUISettingss.trackName);
    }

    /// <summary>Called as the track read begins, for the load benchmark's clock.</summary>
    public static Action? TrackReadStarted { get => S.TrackReadStarted; set => S.TrackReadStarted = value; }

    /// <summary>The source this run's track is read from.</summary>
    public TrackSource Source { get; private set; }

    /// <summary>Reads the track from its source; a failure sends the player to "Settings" with the reason.</summary>
    public virtual IEnumerator LoadTrack()
    {
        TrackReadStarted?.Invoke();
        GUISettingss.isTrackOfNewVersion = false;
        string fileName = TrackFileName.FileForm(GUISettingss.trackName ?? "");
        int type = GUISettingss.trackType;
        track = new TrackRecord(fileName, type);
        bool cached = type switch { 1 => track.OnlineTrackExists(), 3 => track.PS3TrackExists(), _ => false };
        Source = TrackSources.For(type, GUISettingss.listIndex, GUISettingss.ps3, trialTracks.Length, cached);
        if (TrackFileName.Problem(fileName) is { } problem)
        {
            Fail(LoadFailure.NotFound, $"the track name cannot be used: {problem}");
            yield break;
        }

        bool loaded;
        switch (Source)
        {
            case TrackSource.Content:
                track = new TrackRecord(fileName, trialTracks[GUISettingss.listIndex] ?? []) { trackType = type };
                loaded = track.LoadOnlineTrack();
                break;
            case TrackSource.BuiltInFile: loaded = track.LoadTrack(); break;
            case TrackSource.OnlineCache: loaded = track.LoadOfflineTrack(); break;
            case TrackSource.SecondListCache: loaded = track.LoadPS3Track(); break;
            case TrackSource.Custom: loaded = track.LoadCustomTrack(); break;
            default:
                {
                    bool second = Source == TrackSource.SecondListDownload;
                    var download = new TrackDownload();
                    yield return StartRoutine(download.Run(this, fileName, second, DownloadTimeout));
                    if (download.Failure != null)
                    {
                        Fail(LoadFailure.Download, download.Failure);
                        yield break;
                    }
                    var downloaded = download.Data!;
                    track = second ? new TrackRecord(fileName, downloaded, true) : new TrackRecord(fileName, downloaded);
                    loaded = track.LoadOnlineTrack();
                    break;
                }
        }
        if (!loaded)
        {
            Fail(LoadFailure.NotFound, $"track '{fileName}' could not be read from {Source}");
            yield break;
        }
        RecreateScene();
    }

    /// <summary>Why the last run of "Game" went to "Settings" instead, for that screen to say (null after a good load).</summary>
    public static LoadFailure? LastFailure { get => S.LastFailure; set => S.LastFailure = value; }

    void Fail(LoadFailure why, string detail)
    {
        GamePlatform.Debug(LogCategory, $"The run is not built: {detail}.");
        LastFailure = why;
        Runtime.Scenes.LoadScene(SceneNames.Settings);
    }

    /// <summary>Builds the run from <see cref="track"/>: line, placement, landscape, elements, merge.</summary>
    public virtual void RecreateScene()
    {
        var t = track!;
        objectsIntances = terrControl?.GetTerrainObjects() ?? [];
        // Everything is checked before anything is built: a run stands whole or not at all.
        switch (TrackElementCheck.CheckTrack(t, objectsIntances.Length, terrControl, out var reason))
        {
            case ElementVerdict.NeedsNewerVersion:
                GamePlatform.Debug(LogCategory, $"The track needs a newer version: {reason}.");
                GUISettingss.isTrackOfNewVersion = true;
                Reset();
                return;
            case ElementVerdict.Damaged:
                Fail(LoadFailure.Damaged, reason);
                return;
        }
        LastFailure = null;
        GUISettingss.currentTrackPoints = t.trackLine;
        placement = StartRoutine(SetPoints());
        // Checked above; a build that still fails refuses the run rather than leave it without ground.
        if (terrControl != null && !terrControl.ActivateTerrain(t.terrainIndex))
        {
            placement?.Stop();
            Fail(LoadFailure.Damaged, "its landscape could not be built");
            return;
        }
        created.Clear();
        bool inGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        foreach (var o in t.obstacles)
        {
            if (TrackObjectName.IsFarEnd(o.name)) continue;
            var jittered = new TrackObstacle(o.name, o.trackID)
            {
                position = [o.position[0], o.position[1], o.position[2] + GameRandom.Range(-ZJitter, ZJitter)],
                rotation = o.rotation,
                isDynamic = o.isDynamic,
                scale = o.scale,
            };
            // Static unless stored dynamic or made to stay apart; the placement switches static ones to their static form.
            var control = ElementPlacement.Place(jittered, objectsIntances, null, keepSelectionCube: !inGame);
            var copy = control.GameObject;
            created.Push(copy);
            bool apart = o.isDynamic || control.isForeverStatic;
            copy.Transform.SetParent(apart ? dynamicObjCollector : staticObjCollector, true);
        }
        GUISettingss.isLoading = false;
        GUISettingss.isTerrainLoaded = true;
        GUISettingss.blockSize = BuiltBlockSize;
        MergeMeshes();
        foreach (var go in created)
        {
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    /// <summary>The placement task: flags, respawn points, race layers, the spawners one after another, the camera parked.</summary>
    public virtual IEnumerator SetPoints()
    {
        GUISettingss.canPlay = true;
        var line = GUISettingss.currentTrackPoints;
        if (startingPoint != null) startingPoint.Position = line[0];
        ResetRespawnPoints(line[0]);
        if (endPoint != null) endPoint.Position = line[^1];
        SetRaceLayers(GUISettingss.gameMode == 2);
        foreach (var s in spawners)
        {
            if (GUISettingss.isTrackOfNewVersion) yield break;
            s?.Begin();
            yield return Wait.Seconds(SpawnerSpacing);
        }
        // A spawner that finished first at a low frame rate has let the camera start its fly-in: it goes on from where it is.
        if (mainCamera && !GUISettingss.isPlayStarted) mainCamera!.Transform.Position = ParkedCamera;
        yield return Wait.Seconds(CameraParkWait);
        if (GUISettingss.isTrackOfNewVersion) yield break;
        GUISettingss.isPlayStarted = true;
        if (GUISettingss.multiplayer) GUISettingss.isPlayStarted2 = true;
    }

    static Vector3 ParkedCamera => new(0f, 0f, GUISettingss.maxCamPosZ);

    /// <summary>Player 1's respawn point just behind the start, and player 2's too in a race.</summary>
    static void ResetRespawnPoints(Vector3 start)
    {
        var p = new Vector3(start.X - RespawnBackX, start.Y + RespawnUpY, 0f);
        GUISettingss.checkpoint = p;
        GUISettingss.checkpointR = Quaternion.Identity;
        if (GUISettingss.gameMode != 2) return;
        GUISettingss.checkpoint2 = p;
        GUISettingss.checkpointR2 = Quaternion.Identity;
    }

    /// <summary>Player 1's layers (bike and player 2's twin, riding rider, passive bikes) and player 2's (riding rider and player 1's twin, bike, passive bike).</summary>
    static readonly int[] FirstPlayerLayers = [9, 13, 14, 15], SecondPlayerLayers = [18, 19, 20];

    /// <summary>
    /// Every pair of one layer of each player: apart in a race, where both start on one point and
    /// each sees the other only as a twin, colliding otherwise.
    /// </summary>
    public static readonly (int, int)[] RaceLayerPairs = [.. FirstPlayerLayers.SelectMany(a => SecondPlayerLayers.Select(b => (a, b)))];

    static void SetRaceLayers(bool race)
    {
        foreach (var (a, b) in RaceLayerPairs) Physics.IgnoreLayerCollision(a, b, race);
        // Player 2's riding rider never touches its own bike (player 1's rider keeps off its bike while riding).
        Physics.IgnoreLayerCollision(Spawner.Layers.Player2Rider, Spawner.Layers.Player2Bike);
    }

    /// <summary>Clears the scene and the run flags, both players' bikes included (the newer-version refusal).</summary>
    public virtual void Reset()
    {
        placement?.Stop();
        if (mainCamera) mainCamera!.Transform.Position = ParkedCamera;
        foreach (var tag in new[] { TrackElementControl.TrackObjectTag, TerrainControl.BirdTag, TerrainControl.TreeTag })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) Destroy(go);
        RenderSettings.Skybox = null;
        foreach (var go in GameObject.FindGameObjectsWithTag(TerrainControl.GoalTag)) Destroy(go);
        terrControl?.ActivateTerrain(TerrainControl.NoTerrain);
        GUISettingss.currentTotalWeight = 0;
        GUISettingss.isLineEdit = true;
        GUISettingss.lineEnded = GUISettingss.isObjectInstanced = GUISettingss.isSaving = GUISettingss.isLoading = false;
        GUISettingss.isTerrainLoaded = GUISettingss.isGhostByke = GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = false;
        GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = false;
        GUISettingss.isPilotCrashed = GUISettingss.isPilot2Crashed = false;
        GUISettingss.isTakingImage = GUISettingss.isLoadingFiles = GUISettingss.isEndReached = false;
        foreach (var name in new[] { Spawner.Player1BikeName, Spawner.Player2BikeName, "Rider", "Rider2" })
            if (GameObject.Find(name) is { } go) Destroy(go);
        RemovePassiveBike(PassiveBike1);
        RemovePassiveBike(PassiveBike2);
    }

    public const string PassiveBike1 = SceneObjectNames.PassiveBike1, PassiveBike2 = SceneObjectNames.PassiveBike2;

    /// <summary>Removes a passive bike and the first loose part of each name, where found.</summary>
    static void RemovePassiveBike(string name)
    {
        if (GameObject.Find(name) is not { } passive) return;
        Destroy(passive);
        LooseParts.RemoveLeftovers();
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed partial class SessionState
    {
        public float DownloadTimeout = 30f;
        public Action? TrackReadStarted;
        public LoadFailure? LastFailure;
    }
}

/// <summary>Why a run was not built.</summary>
public enum LoadFailure { NotFound, Download, Damaged }
