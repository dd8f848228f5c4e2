using Vandroke.Game.Core.State;
using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Frontend.Settings;

/// <summary>
/// The track chooser of the Tracks panel: the built-in, online and custom lists, the selected
/// track's name, author and preview with its completion mark, and the download of an online
/// track that has no local copy yet.
/// </summary>
public partial class SettingsScreen
{
    public const int PreviewWidth = 200, PreviewHeight = 150;
    /// <summary>The completion mark's lower-left pixel in the preview, rows counted from the bottom.</summary>
    public const int CheckColumn = 179, CheckRow = 129;

    public string[] longOnlineTrackList = [];
    public string[] longPS3TrackList = [];
    public int previousTrackType;
    public Texture2D noImage = SettingsStyles.NoImage, loadingImage = SettingsStyles.LoadingImage;
    public Texture2D checkedImage = SettingsStyles.CheckedImage, frameImage = SettingsStyles.FrameImage;
    public string trackAuthor = "";
    public Texture2D trackImage = new(PreviewWidth, PreviewHeight);
    public float trackSliderPos, trackSliderMaxPos, prevTrackSliderPos;
    public bool isImageLoaded;
    public bool isOnlineListLoaded, isPS3ListLoaded;
    public bool isTrackFound;
    public string trackName2 = "";
    public bool isButtonPressed;
    public bool isAllLoaded, isAllLoadedPs3;
    /// <summary>
    /// The selected track can be played: its file is read. Kept apart from the loaded flags, which
    /// only say that a download is under way, so a failed download leaves the lists usable.
    /// </summary>
    public bool trackAvailable = true;

    // Long entries by display name, so a filtered list still finds each track's own author.
    Dictionary<string, string> longByName = new(StringComparer.Ordinal);
    int loadSerial;
    // The online list before any search, index for index with the long entries.
    string[] fullOnlineNames = [];

    /// <summary>The display list of the current type: 0 built-in, 1 online, 3 second online, anything else custom.</summary>
    public static string[] ListOf(int type) => (type switch
    {
        0 => GUISettingss.trackList,
        1 => GUISettingss.onlineTrackList,
        3 => GUISettingss.ps3TrackList,
        _ => GUISettingss.customTrackList,
    }) ?? [];

    static string[] CurrentList => ListOf(GUISettingss.trackType);

    /// <summary>The selected track can be started: its preview is in place and its file read.</summary>
    public bool CanPlay => isImageLoaded && trackAvailable && GUISettingss.isOnlineTrackLoaded;

    void OpenChooser()
    {
        isAllLoaded = isAllLoadedPs3 = false;
        trackImage = SettingsStyles.BlankImage();
        isImageLoaded = true;
        isOnlineListLoaded = isPS3ListLoaded = false;
        LoadTrackList();
    }

    public virtual void LoadTrackList()
    {
        var repository = TrackRepository.Instance;
        longOnlineTrackList = repository?.LongTrackList ?? [];
        longByName = new(StringComparer.Ordinal);
        var names = fullOnlineNames = repository?.TrackList ?? GUISettingss.onlineTrackList;
        for (int i = 0; i < names.Length && i < longOnlineTrackList.Length; i++)
            if (!string.IsNullOrEmpty(longOnlineTrackList[i])) longByName.TryAdd(names[i] ?? "", longOnlineTrackList[i]);
        isOnlineListLoaded = GUISettingss.onlineTrackList.Length > 0;
        isAllLoaded = true;
        if (GUISettingss.ps3) isPS3ListLoaded = isAllLoadedPs3 = true;
        StartRoutine(GetIndexFromName());
        StartRoutine(UpdateTrackImage());
        if (!isDownloadingRating && GUISettingss.trackType == 1) StartRoutine(GetRating());
    }

    /// <summary>Finds the stored track in its list; the online lists only after they have had time to arrive.</summary>
    public virtual IEnumerator GetIndexFromName()
    {
        if (GUISettingss.trackType is 1 or 3)
        {
            while (!isAllLoaded) yield return null;
            yield return Wait.Seconds(4f);
        }
        GUISettingss.listIndex = Math.Max(0, Array.IndexOf(CurrentList, GUISettingss.trackName));
        isTrackFound = true;
        trackSliderPos = prevTrackSliderPos = GUISettingss.listIndex;
    }

    /// <summary>The chooser's part of the frame, before the pad.</summary>
    void ChooserStep()
    {
        SearchStep();
        trackSliderMaxPos = Math.Max(0, CurrentList.Length - 1);
        if (GUISettingss.trackType != previousTrackType)
        {
            GUISettingss.listIndex = 0;
            trackSliderPos = 0;
            StartRoutine(UpdateTrackImage());
        }
        previousTrackType = GUISettingss.trackType;
        SliderStep();
        bool typing = GUI.KeyboardControl != 0;
        if (!GUISettingss.ps3 && GUISettingss.settingsGroup == 1 && !typing) KeyStep();
        // Only an online track is fetched again, and never while a name is typed.
        if (Input.GetKeyDown(Key.R) && !typing && GUISettingss.trackType is 1 or 3) StartRoutine(RedownloadTrack());
        if (!isDownloadingRating && Input.GetMouseButtonUp(0) && GUISettingss.trackType == 1 && !isButtonPressed) StartRoutine(GetRating());
    }

    void SliderStep()
    {
        bool atRest = trackSliderPos == prevTrackSliderPos && !isImageLoaded && !isButtonPressed;
        if (atRest && (GUISettingss.trackType is 0 or 2 || Input.GetMouseButtonUp(0)))
        {
            if (GUISettingss.isOnlineTrackLoaded || GUISettingss.isPS3TrackLoaded)
            {
                GUISettingss.listIndex = (int)MathF.Floor(trackSliderPos);
                StartRoutine(UpdateTrackImage());
            }
            else trackSliderPos = GUISettingss.listIndex;
        }
        else if (atRest && GUISettingss.trackType is 1 or 3 && Input.GetMouseButton(0))
        {
            GUISettingss.listIndex = (int)MathF.Floor(trackSliderPos);
            UpdateTempTrackImage();
        }
        else if (trackSliderPos != prevTrackSliderPos && !isButtonPressed) isImageLoaded = false;
        prevTrackSliderPos = trackSliderPos;
    }

    void KeyStep()
    {
        foreach (var name in new[] { "Body Lean", "Body Lean 2" })
        {
            if (!Input.GetButtonDown(name)) continue;
            float axis = Input.GetAxisRaw(name);
            if (axis < -0.01f) StepList(-1, 1, load: true);
            else if (axis > 0.01f) StepList(1, 1, load: true);
            else continue;
            if (!isDownloadingRating && GUISettingss.trackType == 1) StartRoutine(GetRating());
            return;
        }
    }

    /// <summary>Whether the best-times list has an entry for the selected track (its name part, exactly).</summary>
    public virtual bool IsTrackCompleted() => CompletedIndex() >= 0;

    /// <summary>Removes the selected track's first best-times entry.</summary>
    public virtual void ResetCompletedTrack()
    {
        int i = CompletedIndex();
        if (i >= 0) GUISettingss.trackTimeList.RemoveAt(i);
    }

    static int CompletedIndex()
    {
        var list = GUISettingss.trackTimeList;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i] ?? "";
            int bar = e.IndexOf('|');
            if ((bar < 0 ? e : e[..bar]) == GUISettingss.trackName) return i;
        }
        return -1;
    }

    /// <summary>Shown name of an online track: a leading letter becomes its number in the alphabet ("B…" → "2…").</summary>
    public static string FixedName(string name)
    {
        if (string.IsNullOrEmpty(name)) return name ?? "";
        int n = name[0] - 64;
        return n >= 1 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) + name[1..] : name;
    }

    public virtual void FixTrackName() => trackName2 = FixedName(GUISettingss.trackName);

    public virtual void UpdateTrackName()
    {
        foreach (var type in new[] { 1, 0, 2 })
        {
            if (GUISettingss.trackType != type) continue;
            var list = ListOf(type);
            if (GUISettingss.listIndex >= 0 && GUISettingss.listIndex < list.Length) trackName2 = list[GUISettingss.listIndex];
        }
    }

    /// <summary>The preview from the track's picture, with the completion mark when <paramref name="mark"/> and the track has a best time.</summary>
    void ShowPreview(TrackRecord t, bool mark)
    {
        var image = new Texture2D(PreviewWidth, PreviewHeight);
        ImageCodec.LoadInto(image, t.imageData, out _);
        if (image.Width != PreviewWidth || image.Height != PreviewHeight) image.ResizeBilinear(PreviewWidth, PreviewHeight);
        if (mark && IsTrackCompleted())
        {
            var c = checkedImage;
            for (int y = 0; y < c.Height && CheckRow + y < PreviewHeight; y++)
                for (int x = 0; x < c.Width && CheckColumn + x < PreviewWidth; x++)
                {
                    var p = c.GetPixel32(x, y);
                    if (p.A > 0) image.SetPixel32(CheckColumn + x, CheckRow + y, p);
                }
        }
        image.Apply();
        trackImage = image;
    }

    /// <summary>A copy of one of the chooser's own pictures as the preview.</summary>
    void ShowPicture(Texture2D picture)
    {
        trackImage = picture.Copy();
        trackImage.Apply();
    }

    string Author(string author) => LanguageManager.GetText("by:") + " " + author;

    TrackRecord TrackFor(string fileName, int type)
    {
        var t = GUISettingss.track ?? new TrackRecord(fileName, type);
        t.trackName = fileName;
        t.trackType = type;
        GUISettingss.track = t;
        return t;
    }

    /// <summary>The author of the online entry shown at <paramref name="index"/>, from its long entry.</summary>
    string? LongAuthor(int index)
    {
        var list = GUISettingss.onlineTrackList;
        if (index < 0 || index >= list.Length) return null;
        if (!longByName.TryGetValue(list[index] ?? "", out var line)) return null;
        var fields = line.Split('|');
        return fields.Length > 1 ? fields[1].Trim() : null;
    }

    void TakeOnlineName(int type)
    {
        if (type != 3 && LongAuthor(GUISettingss.listIndex) is { } author) trackAuthor = Author(author);
        var list = ListOf(type == 3 ? 3 : 1);
        if (GUISettingss.listIndex >= 0 && GUISettingss.listIndex < list.Length) GUISettingss.trackName = list[GUISettingss.listIndex];
        FixTrackName();
    }

    static void SetLoaded(int type, bool value)
    {
        if (type == 3) GUISettingss.isPS3TrackLoaded = value;
        else GUISettingss.isOnlineTrackLoaded = value;
    }

    /// <summary>Loads the selected track and its preview, downloading an online track that has no local copy.</summary>
    public virtual IEnumerator UpdateTrackImage()
    {
        rating = -1;
        int type = GUISettingss.trackType;
        int mine = ++loadSerial;
        if (type is not (1 or 3))
        {
            var list = ListOf(type);
            if (GUISettingss.listIndex < 0 || GUISettingss.listIndex >= list.Length) yield break;
            GUISettingss.trackName = list[GUISettingss.listIndex];
            trackName2 = GUISettingss.trackName;
            var t = TrackFor(TrackFileName.FileForm(GUISettingss.trackName), type);
            trackImage = SettingsStyles.BlankImage();
            if (!(type == 0 ? t.LoadTrack() : t.LoadCustomTrack())) { trackAvailable = false; yield break; }
            Loaded(t, mark: true, type);
            GUISettingss.isOnlineTrackLoaded = GUISettingss.isPS3TrackLoaded = true;
            isButtonPressed = false;
            yield break;
        }

        TakeOnlineName(type);
        string fileName = TrackFileName.FileForm(GUISettingss.trackName);
        var local = TrackFor(fileName, type);
        if (type == 1 ? local.LoadOfflineTrack() : local.LoadPS3Track())
        {
            Loaded(local, mark: true, type);
            SetLoaded(type, true);
            yield break;
        }
        ShowPicture(loadingImage);
        trackAvailable = false;
        SetLoaded(type, false);
        var downloader = TrackDownloader.GetInstance();
        bool failed = downloader == null;
        if (downloader != null)
        {
            StartRoutine(type == 1 ? downloader.DownloadTrack(fileName) : downloader.DownloadPS3Track(fileName));
            yield return WaitForDownload(downloader, type);
            failed = type == 1 ? downloader.errorLoading : downloader.errorLoadingPS3;
        }
        // A newer selection owns the result; this one only ends.
        if (mine != loadSerial) yield break;
        SetLoaded(type, true);
        if (!failed)
        {
            var data = downloader!.trackData ?? [];
            var t = type == 1 ? new TrackRecord(fileName, data) : new TrackRecord(fileName, data, true);
            GUISettingss.track = t;
            if (!t.LoadOnlineTrack()) yield break;
            Loaded(t, mark: true, type);
            t.trackName = fileName;
            if (type == 1) t.SaveOnlineTrack();
            else t.SavePS3Track();
            yield break;
        }
        if (GUISettingss.listIndex != 0) { ShowPicture(noImage); yield break; }
        FallBackToFirstBuiltIn(keepShownName: false);
    }

    /// <summary>The first built-in track in place of an online one that could not be had.</summary>
    void FallBackToFirstBuiltIn(bool keepShownName)
    {
        if (GUISettingss.trackList.Length == 0) { ShowPicture(noImage); return; }
        GUISettingss.listIndex = 0;
        GUISettingss.trackType = 0;
        GUISettingss.trackName = GUISettingss.trackList[0];
        if (!keepShownName) trackName2 = GUISettingss.trackName;
        var t = TrackFor(TrackFileName.FileForm(GUISettingss.trackName), 0);
        if (!t.LoadTrack()) return;
        Loaded(t, mark: !keepShownName, 0);
        GUISettingss.isOnlineTrackLoaded = GUISettingss.isPS3TrackLoaded = true;
    }

    void Loaded(TrackRecord t, bool mark, int type)
    {
        ShowPreview(t, mark);
        trackAuthor = Author(t.author);
        isImageLoaded = true;
        trackAvailable = true;
        GUISettingss.selectedTerrain = Math.Clamp(t.terrainIndex, 0, SeasonCount - 1);
    }

    /// <summary>Waits for the download; a press of the primary button abandons it as failed.</summary>
    IEnumerator WaitForDownload(TrackDownloader downloader, int type)
    {
        while (!downloader.isTrackLoaded)
        {
            bool error = type == 1 ? downloader.errorLoading : downloader.errorLoadingPS3;
            if (error || Input.GetMouseButtonDown(0))
            {
                if (type == 1) downloader.errorLoading = true;
                else downloader.errorLoadingPS3 = true;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A quick preview from the local copy while the slider is held over an online list.</summary>
    public virtual void UpdateTempTrackImage()
    {
        int type = GUISettingss.trackType == 3 ? 3 : 1;
        TakeOnlineName(type);
        var t = new TrackRecord(TrackFileName.FileForm(GUISettingss.trackName), GUISettingss.trackType);
        GUISettingss.track = t;
        if (!(type == 1 ? t.LoadOfflineTrack() : t.LoadPS3Track()))
        {
            ShowPicture(loadingImage);
            return;
        }
        string author = trackAuthor;
        Loaded(t, mark: true, type);
        trackAuthor = author;
        SetLoaded(type, true);
    }

    /// <summary>Fetches the selected online track again; its best time goes with the old version.</summary>
    public virtual IEnumerator RedownloadTrack()
    {
        int type = GUISettingss.trackType;
        int mine = ++loadSerial;
        ShowPicture(loadingImage);
        GUISettingss.isOnlineTrackLoaded = false;
        string fileName = TrackFileName.FileForm(GUISettingss.trackName);
        FixTrackName();
        var downloader = TrackDownloader.GetInstance();
        bool failed = downloader == null;
        if (downloader != null)
        {
            StartRoutine(downloader.DownloadTrack(fileName));
            yield return WaitForDownload(downloader, 1);
            failed = downloader.errorLoading;
        }
        if (mine != loadSerial) yield break;
        GUISettingss.isOnlineTrackLoaded = true;
        if (!failed)
        {
            var t = new TrackRecord(fileName, downloader!.trackData ?? []);
            GUISettingss.track = t;
            if (!t.LoadOnlineTrack()) yield break;
            ShowPreview(t, mark: false);
            isImageLoaded = trackAvailable = true;
            t.trackName = fileName;
            t.SaveOnlineTrack();
            ResetCompletedTrack();
            yield break;
        }
        var local = TrackFor(fileName, type);
        if (local.LoadOfflineTrack())
        {
            trackAuthor = Author(local.author);
            ShowPreview(local, mark: false);
            isImageLoaded = trackAvailable = true;
            yield break;
        }
        FallBackToFirstBuiltIn(keepShownName: false);
    }
}
