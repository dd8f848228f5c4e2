/*
 * Loads, compares and stores the track's best time, and exchanges times and ratings with an
 * optional server. SetUp calls GetTrackTime first, because it sets iter, the list position that
 * UpdateTrackTime writes to at the end of a run. The web methods are routines that wait on a
 * request, so bestonline, rating and the star images change only after the answer. A rating also
 * moves navRef, the focus shared with the end screen.
 */
using System.Collections;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Play;

/// <summary>Best times per track, the best time of all players after a run, and the track's rating.</summary>
public partial class GameGUI
{
    public Texture2D?[] stars = [HudStyles.EmptyStar, HudStyles.EmptyStar, HudStyles.EmptyStar, HudStyles.EmptyStar, HudStyles.EmptyStar];
    public Texture2D? fullstar = HudStyles.FullStar, halfstar = HudStyles.HalfStar, emptystar = HudStyles.EmptyStar;
    public Texture2D? fullstarY = HudStyles.FullStarPad, halfstarY = HudStyles.HalfStarPad, emptystarY = HudStyles.EmptyStarPad;

    float bestTime = TrackTimes.NoTime;
    /// <summary>
    /// UpdateTrackTime takes a position at or past the list's end to mean that the track has no
    /// entry yet.
    /// </summary>
    int iter;
    bool isTimeBeaten;
    /// <summary>
    /// Set by the first UpdateTrackTime of a run and cleared by SetUp, Restart and GoToNextTrack.
    /// Replay leaves it set, so a call after a replay stores and sends nothing.
    /// </summary>
    bool timecheck;
    string bestonline = "";
    float rating;
    bool rated;
    // A rating on its way: a second confirm or click sends nothing.
    bool ratingSent;

    public float BestTime => bestTime;
    public bool IsTimeBeaten => isTimeBeaten;
    public string BestOnline => bestonline;
    public float Rating => rating;
    public bool Rated => rated;

    static ServerSettings Servers => GamePlatform.Servers;

    /// <summary>The stored best time of the current track (6000 when none) and the position of its entry.</summary>
    public float GetTrackTime()
    {
        (iter, var best) = TrackTimes.Find(GUISettingss.trackTimeList, GUISettingss.trackName);
        return best;
    }

    /// <summary>The end-of-run bookkeeping, once per run: a new best is stored, then the time goes to the server.</summary>
    public IEnumerator UpdateTrackTime()
    {
        if (timecheck) yield break;
        timecheck = true;
        var list = GUISettingss.trackTimeList;
        // The slot is added even when no best follows, which keeps list[iter] valid: with 3
        // entries and iter 3, a fourth is appended.
        if (iter >= list.Count) { iter = list.Count; list.Add(""); }
        if (timer < bestTime)
        {
            bestTime = timer;
            list[iter] = TrackTimes.Entry(GUISettingss.trackName, timer);
            isTimeBeaten = true;
        }
        if (GUISettingss.trackType == 2 || !TrackTimes.ServerConfigured(Servers)) yield break;
        using var t = GamePlatform.Web.Get(TrackTimes.GetTimeAddress(Servers, GUISettingss.trackName, TrackTimes.TimeText(timer)), TrackTimes.Request);
        yield return t;
        if (!t.Succeeded) { bestonline = ""; yield break; }
        if (TrackTimes.TryParse(t.Text, out var best) && best >= 0)
            bestonline = LanguageManager.GetText("All Players Best: ") + FormatTime(best);
    }

    public void RatingToStars()
    {
        bool pad = GUISettingss.ps3;
        for (int k = 1; k <= 5; k++)
            stars[k - 1] = TrackTimes.Star(rating, k) switch
            {
                2 => pad ? fullstarY : fullstar,
                1 => pad ? halfstarY : halfstar,
                _ => pad ? emptystarY : emptystar,
            };
    }

    public IEnumerator GetRating()
    {
        if (!TrackTimes.ServerConfigured(Servers)) { rating = -1; yield break; }
        using var t = GamePlatform.Web.Get(TrackTimes.GetRatingAddress(Servers, GUISettingss.trackName), TrackTimes.Request);
        yield return t;
        // A failed request gives -1, which StarsOffered reads as no stars to pick, and still
        // redraws; an unreadable answer leaves rating and images as they were.
        if (!t.Succeeded) rating = -1;
        else if (TrackTimes.TryParse(t.Text, out var r)) rating = r;
        else yield break;
        RatingToStars();
    }

    public IEnumerator SetRating(int myRating)
    {
        if (ratingSent || rated || myRating is < 1 or > 5) yield break;
        if (!TrackTimes.ServerConfigured(Servers)) { rating = -1; yield break; }
        // Set before the wait and cleared right after it, so a call made in between ends at the
        // first check, while an unreadable answer still allows another try.
        ratingSent = true;
        using var t = GamePlatform.Web.Get(TrackTimes.SetRatingAddress(Servers, GUISettingss.trackName, myRating), TrackTimes.Request);
        yield return t;
        ratingSent = false;
        if (!t.Succeeded)
        {
            GamePlatform.Debug("Rating", "Error " + t.Error);
            rating = -1;
        }
        else if (TrackTimes.TryParse(t.Text, out var r))
        {
            rating = r;
            rated = true;
            // With rated set, StarsOffered turns false, so the focus must leave 11 to 15 for the
            // button bar.
            navRef = 2;
            if (!GUISettingss.ratedTracks.Contains(GUISettingss.trackName)) GUISettingss.ratedTracks.Add(GUISettingss.trackName);
        }
        else yield break;
        RatingToStars();
    }
}
