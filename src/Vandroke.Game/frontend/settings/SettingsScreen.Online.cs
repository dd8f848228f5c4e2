using Vandroke.Game.Core.State;
using System.Collections;
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;

namespace Vandroke.Game.Frontend.Settings;

/// <summary>
/// The online list's rating display (average and votes of the selected track, as stars) and the
/// search that filters the list by file name or author on a worker thread.
/// </summary>
public partial class SettingsScreen
{
    public string trackSearch = "";
    public string prevTrackSearch = "";
    public volatile bool isSearching;
    public bool isDownloadingRating;
    public float rating = -1f;
    public int votes;
    public string trackRanking = "";
    public Texture2D?[] stars = new Texture2D?[5];
    public Texture2D emptystar = HudStyles.EmptyStar, halfstar = HudStyles.HalfStar, fullstar = HudStyles.FullStar;

    /// <summary>A finished search's lists, published whole by the worker and applied by the main thread.</summary>
    public sealed record SearchResult(string[] Names, string[] Lines);

    volatile SearchResult? searchResult;
    CancellationTokenSource? searchCancel;
    Thread? searchThread;

    /// <summary>The search's part of the frame: start a search when the text changed, apply a finished one.</summary>
    void SearchStep()
    {
        if (GUISettingss.trackType == 1 && !isSearching && trackSearch != prevTrackSearch)
        {
            isSearching = true;
            prevTrackSearch = trackSearch;
            searchCancel?.Cancel();
            var cancel = searchCancel = new CancellationTokenSource();
            string[] names = fullOnlineNames, lines = longOnlineTrackList;
            string text = prevTrackSearch;
            searchThread = new Thread(() => SearchTracks(names, lines, text, cancel.Token)) { IsBackground = true, Name = "Track search" };
            searchThread.Start();
        }
        if (searchResult is { } result)
        {
            searchResult = null;
            GUISettingss.onlineTrackList = result.Names;
            GUISettingss.listIndex = 0;
            trackSliderPos = 0;
            prevTrackSliderPos = -1;
            if (result.Names.Length > 0) StartRoutine(UpdateTrackImage());
        }
    }

    /// <summary>The search thread's body: the filter, then its result published at once.</summary>
    void SearchTracks(string[] names, string[] lines, string text, CancellationToken cancel)
    {
        try
        {
            var result = Filter(names, lines, text, cancel);
            if (!cancel.IsCancellationRequested) searchResult = result;
        }
        catch (OperationCanceledException) { }
        finally { isSearching = false; }
    }

    /// <summary>
    /// The entries whose file name or author contains <paramref name="text"/>, ignoring case;
    /// "" keeps the full list, no match keeps the first entry. Entries without a long line are skipped.
    /// </summary>
    public static SearchResult Filter(string[] names, string[] lines, string text, CancellationToken cancel = default)
    {
        if (text.Length == 0) return new SearchResult(names, lines);
        var wanted = text.ToUpperInvariant();
        var outNames = new List<string>();
        var outLines = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var line = i < lines.Length ? lines[i] : null;
            if (string.IsNullOrEmpty(line)) continue;
            var fields = line.Split('|');
            bool match = fields[0].ToUpperInvariant().Contains(wanted, StringComparison.Ordinal)
                || (fields.Length > 1 && fields[1].ToUpperInvariant().Contains(wanted, StringComparison.Ordinal));
            if (!match) continue;
            outNames.Add(names[i]);
            outLines.Add(line);
        }
        if (outNames.Count == 0 && names.Length > 0) return new SearchResult([names[0]], [lines.Length > 0 ? lines[0] : ""]);
        return new SearchResult([.. outNames], [.. outLines]);
    }

    /// <summary>
    /// Stops a running search when the screen goes. A track download this screen waits on ends
    /// with it, so its "loading" flags are lifted: they grey the bar and refuse play elsewhere.
    /// </summary>
    protected override void OnDestroy()
    {
        searchCancel?.Cancel();
        loadSerial++;
        GUISettingss.isOnlineTrackLoaded = GUISettingss.isPS3TrackLoaded = true;
    }

    /// <summary>A rating reply "average|votes"; anything else is no rating.</summary>
    public static bool TryParseRating(string? reply, out float average, out int count)
    {
        average = -1f;
        count = 0;
        if (string.IsNullOrWhiteSpace(reply)) return false;
        var parts = reply.Trim().Split('|');
        if (parts.Length < 2) return false;
        if (!float.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var a) || !float.IsFinite(a)) return false;
        if (!int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0) return false;
        (average, count) = (a, n);
        return true;
    }

    /// <summary>Asks the main server for the selected online track's rating; an answer for a track no longer selected is dropped.</summary>
    public virtual IEnumerator GetRating()
    {
        isDownloadingRating = true;
        try
        {
            if (GUISettingss.trackType == 1)
            {
                while (!isAllLoaded) yield return null;
                yield return Wait.Seconds(1f);
            }
            var servers = GamePlatform.Servers;
            var list = GUISettingss.onlineTrackList;
            if (GUISettingss.listIndex < 0 || GUISettingss.listIndex >= list.Length || !TrackTimes.ServerConfigured(servers))
            {
                rating = -1f;
                yield break;
            }
            trackRanking = TrackTimes.ServerName(list[GUISettingss.listIndex]);
            using var request = GamePlatform.Web.Get(TrackTimes.GetListRatingAddress(servers, list[GUISettingss.listIndex]), TrackTimes.Request);
            yield return request;
            var now = GUISettingss.onlineTrackList;
            if (GUISettingss.listIndex < 0 || GUISettingss.listIndex >= now.Length || TrackTimes.ServerName(now[GUISettingss.listIndex]) != trackRanking)
            {
                rating = -1f;
                votes = 0;
            }
            else if (!request.Succeeded || !TryParseRating(request.Text, out var average, out var count)) rating = -1f;
            else (rating, votes) = (average, count);
        }
        finally
        {
            RatingToStars();
            isDownloadingRating = false;
            isButtonPressed = false;
        }
    }

    public virtual void RatingToStars()
    {
        for (int k = 1; k <= 5; k++)
            stars[k - 1] = TrackTimes.Star(rating, k) switch { 2 => fullstar, 1 => halfstar, _ => emptystar };
    }
}
