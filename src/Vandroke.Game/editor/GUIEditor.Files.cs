using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.World.Elements;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    public const int ThumbnailWidth = 200, ThumbnailHeight = 150, ThumbnailQuality = 75;
    const string FilesLog = "Editor";

    /// <summary>The camera that renders the thumbnail into <see cref="pictTexture"/>; off but while a save takes its picture.</summary>
    public Camera? pictCamera;
    public RenderTexture? pictTexture;
    /// <summary>Why the last save or load failed, shown in its window ("" when it did not).</summary>
    public string fileMessage = "";
    public int numOfInstances;
    Routine? fileTask;
    bool fileBusy;

    /// <summary>A save or load task runs.</summary>
    public bool FileTaskRunning => fileBusy;

    /// <summary>Starts <see cref="SaveTrack"/> unless a save or load already runs.</summary>
    public bool StartSave(string displayName)
    {
        if (fileBusy || buildingTrack) return false;
        return RunFileTask(SaveTrack(TrackFileName.FileForm(displayName ?? "")));
    }

    /// <summary>Starts <see cref="LoadTrack"/> unless a save, a load or a build already runs.</summary>
    public bool StartLoad(string displayName)
    {
        if (fileBusy || buildingTrack) return false;
        return RunFileTask(LoadTrack(TrackFileName.FileForm(displayName ?? "")));
    }

    bool RunFileTask(IEnumerator task)
    {
        fileBusy = true;
        var routine = StartRoutine(Finishing(task));
        // A task that ended in its first step has cleared the flag already.
        fileTask = fileBusy ? routine : null;
        return true;
    }

    IEnumerator Finishing(IEnumerator task)
    {
        try { yield return task; }
        finally { fileBusy = false; fileTask = null; }
    }

    /// <summary>Stops a running save or load ("New"): the editor keeps what it shows.</summary>
    void StopFileTask()
    {
        if (fileTask != null) StopRoutine(fileTask);
        fileTask = null;
        fileBusy = false;
        GUISettingss.isTakingImage = false;
        if (pictCamera != null) pictCamera.Enabled = false;
    }

    /// <summary>
    /// Writes the edited track as a custom track with a 200 × 150 JPEG thumbnail and refreshes the
    /// custom list. A name that cannot be a file name, or a write that fails, leaves the window open
    /// with the reason and the editor as it was.
    /// </summary>
    public virtual IEnumerator SaveTrack(string trackNameL)
    {
        fileMessage = "";
        // A name of blanks only is no name (its file form would be all "_").
        bool blank = string.IsNullOrWhiteSpace(TrackFileName.DisplayForm(trackNameL));
        if (blank || TrackFileName.Problem(trackNameL) != null)
        {
            fileMessage = LanguageManager.GetText(blank ? "Please enter a track name" : "Track could not be saved");
            yield break;
        }
        ClearSelection();
        GUISettingss.isTakingImage = true;
        try
        {
            var t = new TrackRecord(trackNameL, TrackRecord.CUSTOM_TYPE)
            {
                bestTime = TrackRecord.NoBestTime,
                terrainIndex = terrIndex,
                author = trackAuthor ?? "",
                trackLine = GUISettingss.currentTrackPoints,
            };
            var elements = GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag);
            t.SetObstacles(elements, elements.Select(e => e.GetComponent<TrackElementControl>()?.isDynamic ?? true).ToArray());

            var picture = new Texture2D(ThumbnailWidth, ThumbnailHeight) { Name = "Thumbnail" };
            if (GamePlatform.Platform == GamePlatformKind.Android || pictCamera == null || pictTexture == null)
            {
                var black = new Color32(0, 0, 0, 255);
                for (int y = 0; y < ThumbnailHeight; y++)
                    for (int x = 0; x < ThumbnailWidth; x++) picture.SetPixel(x, y, black);
                picture.Apply();
                yield return null;
            }
            else
            {
                pictCamera.Enabled = true;
                // Started from a GUI pass this frame's cameras have drawn already: the picture is the next frame's.
                yield return null;
                yield return Wait.EndOfFrame;
                pictTexture.ReadPixels(picture);
                yield return null;
                pictCamera.Enabled = false;
            }
            t.imageData = ImageCodec.EncodeJpeg(picture, ThumbnailQuality);

            try { t.SaveCustomTrack(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                GamePlatform.Debug(FilesLog, $"Track '{trackNameL}' not saved: {e.Message}");
                fileMessage = LanguageManager.GetText("Track could not be saved");
                yield break;
            }
            track = t;
            trackName = TrackFileName.DisplayForm(trackNameL);
            isTrackSaved = true;
            GUISettingss.isSaving = false;
            savedNoticeUntil = Time.UnscaledSeconds + SavedNoticeSeconds;
            LoadTrackList();
            GUISettingss.trackType = TrackRecord.CUSTOM_TYPE;
        }
        finally
        {
            GUISettingss.isTakingImage = false;
            if (pictCamera != null) pictCamera.Enabled = false;
        }
    }

    /// <summary>The shared custom list, display names (blanks for "_"), from the custom folder.</summary>
    public static void LoadTrackList()
    {
        var names = TrackRepository.Instance?.GetCustomTrackList();
        if (names == null)
        {
            GamePlatform.Debug(FilesLog, "No track repository runs: the custom list is not refreshed.");
            return;
        }
        GUISettingss.customTrackList = names.Select(TrackFileName.DisplayForm).ToArray();
    }

    /// <summary>
    /// Reads the chosen track of the list <see cref="trackType"/> (an online one from its cache, or
    /// downloaded and cached) and rebuilds line, landscape and elements. The track is read and
    /// checked whole before anything is cleared: a track that cannot be read, or that needs a newer
    /// game, leaves the editor's work as it stands.
    /// </summary>
    public virtual IEnumerator LoadTrack(string trackNameL)
    {
        buildingTrack = true;
        fileMessage = "";
        try
        {
            int waits = GUISettingss.vr ? 3 : 1;
            for (int i = 0; i < waits; i++) yield return null;
            GUISettingss.isTrackOfNewVersion = false;

            TrackRecord? read = null;
            if (TrackFileName.Problem(trackNameL) == null)
            {
                var t = new TrackRecord(trackNameL, trackType);
                bool ok = trackType switch
                {
                    TrackRecord.ORIGINAL_TYPE => t.LoadTrack(),
                    TrackRecord.ONLINE_TYPE => t.LoadOfflineTrack(),
                    TrackRecord.PS3_TYPE => t.LoadPS3Track(),
                    _ => t.LoadCustomTrack(),
                };
                bool online = trackType is TrackRecord.ONLINE_TYPE or TrackRecord.PS3_TYPE;
                if (!ok && online)
                {
                    bool second = trackType == TrackRecord.PS3_TYPE;
                    var download = new TrackDownload();
                    yield return download.Run(this, trackNameL, second, LevelControl.DownloadTimeout);
                    if (download.Failure != null) GamePlatform.Debug(FilesLog, $"Track '{trackNameL}' not loaded: {download.Failure}.");
                    else
                    {
                        t = second ? new TrackRecord(trackNameL, download.Data!, true) : new TrackRecord(trackNameL, download.Data!);
                        ok = t.LoadOnlineTrack();
                        if (ok) CacheOnline(t, second);
                    }
                }
                if (ok) read = t;
            }
            if (read == null)
            {
                fileMessage = LanguageManager.GetText("Track could not be loaded");
                yield break;
            }
            switch (TrackElementCheck.CheckTrack(read, objectsIntances.Length, terrControl, out var reason))
            {
                case ElementVerdict.NeedsNewerVersion:
                    GamePlatform.Debug(FilesLog, $"Track '{trackNameL}' needs a newer version: {reason}.");
                    GUISettingss.isTrackOfNewVersion = true;
                    GUISettingss.isLoading = false;
                    yield break;
                case ElementVerdict.Damaged:
                    GamePlatform.Debug(FilesLog, $"Track '{trackNameL}' is damaged: {reason}.");
                    fileMessage = LanguageManager.GetText("Track could not be loaded");
                    yield break;
            }
            Rebuild(read, trackNameL);
        }
        finally
        {
            buildingTrack = false;
        }
    }

    static void CacheOnline(TrackRecord t, bool second)
    {
        try
        {
            if (second) t.SavePS3Track();
            else t.SaveOnlineTrack();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GamePlatform.Debug(FilesLog, $"Track '{t.trackName}' not cached: {e.Message}");
        }
    }

    /// <summary>Replaces the editor's track by <paramref name="t"/>, which has been read and checked whole.</summary>
    void Rebuild(TrackRecord t, string trackNameL)
    {
        ClearSelection();
        foreach (var go in GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag)) Destroy(go);
        track = t;
        trackName = TrackFileName.DisplayForm(trackNameL);

        GUISettingss.currentTrackPoints = t.trackLine;
        GameObject.Find(LineTracer.ObjectName)?.GetComponent<LineTracer>()?.SetPoints();
        terrIndex = t.terrainIndex;
        terrControl?.ActivateTerrain(terrIndex);

        numOfObjects = 0;
        numOfInstances = t.obstacles.Count;
        foreach (var o in t.obstacles)
            if (TrackObjectName.TryParse(o.name, out var parsed)) numOfObjects = Math.Max(numOfObjects, parsed.Serial);
        ElementPlacement.PlaceAll(t, objectsIntances, keepSelectionCube: true);

        GUISettingss.isLoading = GUISettingss.isLoadingFiles = false;
        GUISettingss.isTerrainLoaded = true;
        isReadyToPlay = true;
        if (GameObject.Find(BlueprintName) is { } blueprint)
            blueprint.Transform.Position = blueprint.Transform.Position with { Z = ParkedZ };
        var cam = mainCamera ?? Camera.Main?.GameObject;
        if (cam && cam!.Transform.Find(GhostBikeName) is { } ghost)
        {
            GUISettingss.isGhostByke = false;
            Destroy(ghost.GameObject);
            bikeInstance = null;
        }
        trackAuthor = t.author;
        if (cam) cam!.Transform.Position = new Vector3(0f, 0f, GUISettingss.maxCamPosZ);
        // Any load from the custom list is a saved track.
        isTrackSaved = trackType == TrackRecord.CUSTOM_TYPE;
    }
}
