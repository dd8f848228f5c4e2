using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Game.Tests.TestSupport;

/// <summary>The paths the game asks the main server for, on the local test server.</summary>
public static class GameServerRoutes
{
    public const string TrackBaseFile = "/Vandroke/Tracks/tracksurl.txt";
    public const string SecondTrackBaseFile = "/Vandroke/PS3Tracks/tracksurl.txt";
    public const string TrackFolder = "/tracks/";
    public const string TrackListFile = TrackFolder + "tracks.txt";
    public const string SecondTrackFolder = "/ps3tracks/";
    public const string LanguageFolder = "/Vandroke/Languages/";
    public const string VersionFile = LanguageFolder + "version.txt";

    /// <summary>The base-address file pointing at <see cref="TrackFolder"/>, and the list in it.</summary>
    public static LocalTestServer MapTrackList(this LocalTestServer server, string listText)
    {
        server.MapText(TrackBaseFile, server.Url(TrackFolder));
        return server.MapText(TrackListFile, listText);
    }

    /// <summary>The same for the second online list, in <see cref="SecondTrackFolder"/>.</summary>
    public static LocalTestServer MapSecondTrackList(this LocalTestServer server, string listText)
    {
        server.MapText(SecondTrackBaseFile, server.Url(SecondTrackFolder));
        return server.MapText(SecondTrackFolder + "tracks.txt", listText);
    }

    /// <summary>One track file in the online folder, under its escaped file name.</summary>
    public static LocalTestServer MapTrack(this LocalTestServer server, string trackName, byte[] bytes) =>
        server.MapBytes(TrackPath(trackName), bytes);

    public static string TrackPath(string trackName) => TrackFolder + Uri.EscapeDataString(trackName + ".trk");

    /// <summary>The server's version text and the language files it offers.</summary>
    public static LocalTestServer MapLanguages(this LocalTestServer server, string versionText, params (string Name, string Text)[] files)
    {
        server.MapText(VersionFile, versionText);
        foreach (var (name, text) in files) server.MapText(LanguagePath(name), text);
        return server;
    }

    public static string LanguagePath(string language) => LanguageFolder + language + ".txt";

    /// <summary>The ways a broken or hostile server answers, for the tables of the online services.</summary>
    public static readonly string[] FailureKinds =
    [
        "404", "500", "web page", "hangs", "oversized", "corrupt gzip", "redirect to file", "redirect to file on a host",
        "redirect loop", "redirect to a 404", "empty", "meta refresh", "image", "plain-text error",
    ];

    /// <summary>
    /// A captive portal's sign-in page, answered with 200 in place of whatever was asked: no closing
    /// tags, a redirect whose address holds a track name, and lines that look like entries.
    /// </summary>
    public const string PortalPage = "<meta http-equiv = \"refresh\" content = \"0; url=http://portal.example/login?next=Easy_One.trk\">\n" +
        "Settings = Sign in\nEnglish,9\nFrench,9\nPortal_Track.trk|portal\n";

    /// <summary>Every failure kind at each of <paramref name="places"/>, with <paramref name="extra"/> cases first, as (place, kind) test cases.</summary>
    public static TheoryData<string, string> FailureCases(string[] places, params (string Place, string Kind)[] extra)
    {
        var data = new TheoryData<string, string>();
        foreach (var (place, kind) in extra) data.Add(place, kind);
        foreach (var kind in FailureKinds)
            foreach (var place in places) data.Add(place, kind);
        return data;
    }

    /// <summary>
    /// Makes <paramref name="path"/> fail as <paramref name="kind"/> (one of <see cref="FailureKinds"/>).
    /// Only "hangs" needs a short time-out to end; every other kind answers at once.
    /// </summary>
    public static LocalTestServer MapFailure(this LocalTestServer server, string path, string kind) => kind switch
    {
        "404" => server.MapStatus(path, 404, "Not here"),
        "500" => server.MapStatus(path, 500, "Internal error"),
        "web page" => server.MapHtml(path),
        "hangs" => server.MapHang(path),
        "oversized" => server.MapOversized(path, 16L * 1024 * 1024, declareLength: false),
        "corrupt gzip" => server.MapCorruptGzip(path),
        "redirect to file" => server.MapRedirect(path, "file:///etc/passwd"),
        "redirect to file on a host" => server.MapRedirect(path, "file://localhost/etc/passwd"),
        "redirect loop" => server.MapRedirectLoop(path),
        "redirect to a 404" => server.MapRedirect(path, "/nowhere", 301),
        "empty" => server.MapText(path, ""),
        "meta refresh" => server.MapMetaRefresh(path),
        "image" => server.MapImage(path),
        "plain-text error" => server.MapText(path, "Service temporarily unavailable, please try again later."),
        "portal page" => server.Map(path, _ => TestReply.Html(PortalPage)),
        "portal page as text" => server.MapText(path, PortalPage),
        _ => throw new ArgumentException($"No failure named '{kind}'.", nameof(kind)),
    };
}
