using System.Globalization;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;

namespace Vandroke.Game.Play;

/// <summary>
/// The best-times entries ("Name|seconds"), the time text, and the addresses of the main server's
/// time and rating requests. Times go out and are stored in the invariant culture; an entry a
/// device once wrote in its own number format still reads.
/// </summary>
public static class TrackTimes
{
    /// <summary>The best time of a track that has none.</summary>
    public const float NoTime = 6000f;
    public const string GetTimePath = "/Vandroke/GetTime.php";
    public const string GetRatingPath = "/Vandroke/GetRating.php";
    public const string SetRatingPath = "/Vandroke/SetRating.php";
    /// <summary>The rating of a track in the online list: average and vote count.</summary>
    public const string GetListRatingPath = "/Vandroke/GetRating2.php";

    /// <summary>Server requests give up after this; the block they feed stays hidden.</summary>
    public static readonly WebRequestOptions DefaultRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 4096 };
    public static WebRequestOptions Request { get => S.Request; set => S.Request = value; }


    /// <summary>Single precision rounded to seven significant digits, trailing zeros dropped: 75.456 reads "75.456".</summary>
    public static string TimeText(float seconds) => seconds.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A number from the server or the store: invariant first, then the device's own format.</summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        const NumberStyles style = NumberStyles.Float;
        if (float.TryParse(text, style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        return float.TryParse(text, style, CultureInfo.CurrentCulture, out value) && float.IsFinite(value);
    }

    public static string Entry(string trackName, float seconds) => trackName + "|" + TimeText(seconds);

    /// <summary>
    /// The position of the track's entry (the list's length when none) and its best time
    /// (<see cref="NoTime"/> when none, or when the stored time is damaged).
    /// </summary>
    public static (int Index, float Best) Find(IReadOnlyList<string> entries, string trackName)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i] ?? "";
            int bar = e.IndexOf('|');
            string name = bar < 0 ? e : e[..bar];
            if (name != trackName) continue;
            if (bar < 0) return (i, NoTime);
            var rest = e[(bar + 1)..];
            int next = rest.IndexOf('|');
            if (next >= 0) rest = rest[..next];
            return (i, TryParse(rest, out var t) && t > 0 ? t : NoTime);
        }
        return (entries.Count, NoTime);
    }

    /// <summary>The name the server knows a track by: blanks as "_".</summary>
    public static string ServerName(string trackName) => trackName.Replace(' ', '_');

    /// <summary>True when a main server and its salt are set; without them nothing is sent and no block shows.</summary>
    public static bool ServerConfigured(ServerSettings s) =>
        s.RequestSalt.Length > 0 && ServerSettings.IsSet(s.MainServer);

    /// <summary>The GetTime address: the digest is over the raw time text and the salt; every value is escaped.</summary>
    public static string GetTimeAddress(ServerSettings s, string trackName, string timeText) =>
        Address(s, GetTimePath, trackName, ("Time", timeText), Md5.Md5Sum(timeText + s.RequestSalt));

    public static string GetRatingAddress(ServerSettings s, string trackName) =>
        Address(s, GetRatingPath, trackName, null, Md5.Md5Sum(ServerName(trackName) + s.RequestSalt));

    public static string GetListRatingAddress(ServerSettings s, string trackName) =>
        Address(s, GetListRatingPath, trackName, null, Md5.Md5Sum(ServerName(trackName) + s.RequestSalt));

    public static string SetRatingAddress(ServerSettings s, string trackName, int rating) =>
        Address(s, SetRatingPath, trackName, ("Rating", rating.ToString(CultureInfo.InvariantCulture)), Md5.Md5Sum(ServerName(trackName) + s.RequestSalt));

    static string Address(ServerSettings s, string path, string trackName, (string, string)? extra, string hash)
    {
        var pairs = new List<(string, string)> { ("Track", ServerName(trackName)) };
        if (extra is { } e) pairs.Add(e);
        pairs.Add(("Hash", hash));
        return WebAddress.WithQuery(s.MainServer.TrimEnd('/') + path, pairs.ToArray());
    }

    /// <summary>Star k (1 to 5): 2 full when the rating is above k − 0.25, 1 half above k − 0.75, else 0 empty.</summary>
    public static int Star(float rating, int k) => rating > k - 0.25f ? 2 : rating > k - 0.75f ? 1 : 0;

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public WebRequestOptions Request = DefaultRequest;
    }
}
