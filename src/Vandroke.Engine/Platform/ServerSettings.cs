using System.Text.Json;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Platform;

/// <summary>
/// Where the game's servers are and the shared texts they expect. No real value is built in:
/// the defaults point at the reserved ".invalid" domain (requests fail fast, the game runs
/// offline) and the salts are empty. An installation sets them in servers.json in the user's
/// config folder. <see cref="ToString"/> never shows the salts.
/// </summary>
public sealed record ServerSettings
{
    public static readonly ServerSettings Default = new();

    /// <summary>Base address of the main server (tracks, languages, ratings, downloads).</summary>
    public string MainServer { get; init; } = "https://main.server.invalid";
    /// <summary>Base address of the second server (songs, adverts, usage reports).</summary>
    public string SecondServer { get; init; } = "https://second.server.invalid";
    /// <summary>The main server's host name as shown to players.</summary>
    public string MainHostName { get; init; } = "main.server.invalid";
    public string SupportAddress { get; init; } = "support@server.invalid";
    public string RequestSalt { get; init; } = "";
    public string AnalyticsSalt { get; init; } = "";
    /// <summary>The text the track uploads' digest ends with; empty means no upload is sent.</summary>
    public string UploadSalt { get; init; } = "";

    /// <summary>The settings file's name; the game puts it in its own config folder.</summary>
    public const string FileName = "servers.json";

    /// <summary>
    /// The defaults overridden by whatever the file holds. A missing file gives the defaults;
    /// a damaged file or a bad value is skipped with a log line that names the key, never the value.
    /// </summary>
    public static ServerSettings Load(string path, Log? log = null)
    {
        if (Directory.Exists(path)) return Damaged(path, "a folder stands in its place", log);
        if (!File.Exists(path)) return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Damaged(path, "it is not a JSON object", log);
            var s = Default;
            string? Text(string key)
            {
                if (!doc.RootElement.TryGetProperty(key, out var v)) return null;
                if (v.ValueKind == JsonValueKind.String) return v.GetString();
                log?.Warning("Servers", $"Server setting \"{key}\" is not a text; ignored.");
                return null;
            }
            string? Address(string key)
            {
                var v = Text(key);
                if (v == null) return null;
                v = v.Trim();
                if (WebAddress.IsWeb(v)) return v.TrimEnd('/');
                log?.Warning("Servers", $"Server setting \"{key}\" is not an absolute http or https address; ignored.");
                return null;
            }
            s = s with
            {
                MainServer = Address("mainServer") ?? s.MainServer,
                SecondServer = Address("secondServer") ?? s.SecondServer,
                MainHostName = Text("mainHostName")?.Trim() ?? s.MainHostName,
                SupportAddress = Text("supportAddress")?.Trim() ?? s.SupportAddress,
                RequestSalt = Text("requestSalt") ?? s.RequestSalt,
                AnalyticsSalt = Text("analyticsSalt") ?? s.AnalyticsSalt,
                UploadSalt = Text("uploadSalt") ?? s.UploadSalt,
            };
            return s;
        }
        catch (JsonException e)
        {
            // The position, never the parser's message: that may quote the text, and the text holds salts.
            return Damaged(path, $"it is not valid JSON from line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1} on", log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(path, $"it cannot be read ({e.GetType().Name})", log);
        }
    }

    /// <summary>The defaults, with the damaged file kept beside under a name that says so and a warning.</summary>
    static ServerSettings Damaged(string path, string what, Log? log)
    {
        var kept = DamagedFile.Keep(path, out var failure);
        string where = kept != null ? $"a copy is kept as {kept}" : failure != null ? $"no copy could be kept ({failure})" : "it is left where it is";
        log?.Warning("Servers", $"The server settings file {path} is damaged: {what}; {where}; using the defaults.");
        return Default;
    }

    /// <summary>True for an http or https base address that an installation set, not the ".invalid" placeholder.</summary>
    public static bool IsSet(string? address) =>
        WebAddress.IsWeb(address) && Uri.TryCreate(address, UriKind.Absolute, out var u)
        && !u.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);

    public override string ToString() =>
        $"ServerSettings {{ MainServer = {MainServer}, SecondServer = {SecondServer}, MainHostName = {MainHostName}, " +
        $"SupportAddress = {SupportAddress}, RequestSalt = {(RequestSalt.Length > 0 ? "(set)" : "(unset)")}, AnalyticsSalt = {(AnalyticsSalt.Length > 0 ? "(set)" : "(unset)")}, UploadSalt = {(UploadSalt.Length > 0 ? "(set)" : "(unset)")} }}";
}
