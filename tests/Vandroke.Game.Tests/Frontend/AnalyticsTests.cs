/*
 * Runs the Analytiks component against a local HTTP server and checks what a launch posts and what
 * it leaves in the backlog file. The tests that launch set up the server's replies first and then
 * call Launch, which resets the process state, applies the settings and runs frames until no
 * routine is left. Preferences and backlog stay on disk under the same data root, so a second
 * Launch behaves as the next start of the game. Assertions may therefore read the request log and
 * the files as soon as Launch returns.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Analytics;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>
/// The tests write static members such as Analytiks.Clock and GamePlatform.Servers. xUnit runs the
/// classes of one collection one after another, so they cannot overwrite each other's settings.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AnalyticsTests : GameServerTest
{
    const string Salt = "testsaltvalueab";
    const string Id = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// A fixed moment with an offset of one hour. Records show the local time and not UTC, so the
    /// texts to expect are 03/04/2026 (month first), 05:06:07 and 01:00:00.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(1));

    string BacklogPath => Path.Combine(GameFolders.Of(GamePlatform.Platform, GamePlatform.Folders, "Logs"), Analytiks.BacklogFileName);

    public AnalyticsTests()
    {
        // All three paths succeed by default. A test that needs a failure maps the same path
        // again, and the later mapping wins.
        server.MapText(Analytiks.EventPath, "ok").MapText(Analytiks.BatchPath, "ok").MapText(Analytiks.DevicePath, "ok");
        Host.Runtime.Scenes.Register("Splash", _ => { });
    }

    /// <summary>One start of the game: fresh process state on the same data root, then the component's start.</summary>
    void Launch(string? second = null, string salt = Salt)
    {
        // The reset must come before the assignments below, which give the new process its static
        // settings.
        ResetProcess();
        GamePlatform.Servers = ServerSettings.Default with { SecondServer = second ?? server.BaseAddress, AnalyticsSalt = salt };
        // The operating system text holds a bar and a line break on purpose, because these
        // separate the fields and records of the backlog. Both must be removed: "Test OS |
        // 1\nbeta" is recorded as "Test OS  1beta", with the two blanks that stood around the bar.
        GamePlatform.Device = new DeviceInfo { DeviceUniqueIdentifier = Id, OperatingSystem = "Test OS | 1\nbeta", DeviceModel = "Box", ProcessorCount = 8 };
        Analytiks.Clock = () => Now;
        Analytiks.Request = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(2), MaxBytes = 4096 };
        Host.LoadScene("Splash");
        var go = new GameObject("Services");
        go.AddComponent<Analytiks>();
        Host.Step();
        // Both reports are routines of the component: the launch is over when they have ended.
        Assert.True(StepUntil(() => Host.Runtime.Routines.Count == 0));
    }

    /// <summary>
    /// A positive offset with a fraction reads 05:30:00.1234567. Nine characters of it would end in
    /// the point, so the text stops at eight. With a minus sign the nine characters are exactly
    /// -05:00:00.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, "01:00:00")]
    [InlineData(-5, 0, 0, 0, "-05:00:00")]
    [InlineData(5, 30, 0, 1234567, "05:30:00")]
    [InlineData(-5, 0, 0, 1234567, "-05:00:00")]
    [InlineData(0, 0, 0, 0, "00:00:00")]
    public void The_time_zone_text_is_the_offset_cut_to_nine_characters_or_eight_before_a_fraction(int h, int m, int s, int ticks, string expected)
    {
        // The ticks take the sign of the hours, so that -5 hours becomes -05:00:00.1234567 and not
        // -04:59:59.8765433. Hours of 0 count as positive, since Math.Sign(0) would drop the
        // ticks.
        var offset = new TimeSpan(h, m, s) + TimeSpan.FromTicks(Math.Sign(h == 0 ? 1 : h) * ticks);
        Assert.Equal(expected, Analytiks.TimeZoneText(offset));
    }

    [Fact]
    public void The_first_launch_without_network_keeps_one_record_and_the_next_sends_both_as_a_batch_then_deletes_it()
    {
        Launch(LocalTestServer.RefusedAddress());
        var first = File.ReadAllText(BacklogPath);
        Assert.EndsWith("|", first);
        Assert.DoesNotContain("\n", first);
        // Each of the sixteen fields ends with a bar, the last one too, so the count of bars
        // equals the count of fields.
        Assert.Equal(16, first.Count(c => c == '|'));
        Assert.StartsWith("Vandroke|Linux|1.0.0|03/04/2026|05:06:07|01:00:00|Splash|Start Game|", first);
        Assert.Contains("|Test OS  1beta|", first);
        Assert.Contains($"|English|Desktop|{Id}|quarn|", first);

        Launch();
        var batch = Assert.Single(server.RequestsTo(Analytiks.BatchPath));
        // The new record joins the stored one after a line break. Both have the same text because
        // clock and device are fixed. The hash covers the id followed by the salt, not the events.
        Assert.Equal([("id", Id), ("eventstext", first + "\n" + first), ("hash", Md5.Md5Sum(Id + Salt))], batch.Fields.Select(f => (f.Key, f.Value)));
        Assert.Empty(server.RequestsTo(Analytiks.EventPath));
        Assert.False(File.Exists(BacklogPath));
    }

    [Fact]
    public void An_error_status_counts_as_no_network_and_a_failed_batch_keeps_every_record()
    {
        // The first launch finds no backlog and posts a single event, which gets 500 and is
        // stored. The second finds that record and posts a batch, which gets 503, so the file must
        // hold both.
        server.MapStatus(Analytiks.EventPath, 500).MapStatus(Analytiks.BatchPath, 503);
        Launch();
        Assert.Single(server.RequestsTo(Analytiks.EventPath));
        var one = File.ReadAllText(BacklogPath);
        Launch();
        Assert.Equal(one + "\n" + one, File.ReadAllText(BacklogPath));
    }

    [Fact]
    public void The_backlog_keeps_the_newest_records_up_to_its_limit()
    {
        server.MapStatus(Analytiks.BatchPath, 500);
        Directory.CreateDirectory(Path.GetDirectoryName(BacklogPath)!);
        // The file starts exactly full. The failed batch adds one record, which pushes out "old
        // 0|" and makes "old 1|" the first.
        File.WriteAllText(BacklogPath, string.Join("\n", Enumerable.Range(0, Analytiks.MaxBacklogRecords).Select(i => $"old {i}|")));
        Launch();
        var records = File.ReadAllText(BacklogPath).Split('\n');
        Assert.Equal(Analytiks.MaxBacklogRecords, records.Length);
        Assert.Equal("old 1|", records[0]);
        Assert.StartsWith("Vandroke|", records[^1]);
    }

    [Fact]
    public void The_event_post_carries_the_sixteen_fields_in_order_and_the_digest()
    {
        GUISettingss.defaultLanguage = 2;
        Launch();
        var post = Assert.Single(server.RequestsTo(Analytiks.EventPath));
        // Compares the keys in order: sixteen fields, then the hash. The spelling of the keys is
        // part of what is sent, so a corrected spelling would change the post.
        Assert.Equal(
            ["game", "platform", "version", "date", "time", "tinmezone", "scene", "event", "run", "session", "totalsessions",
             "osversion", "language", "devicetype", "uniqueid", "store", "hash"],
            post.Fields.Select(f => f.Key));
        Assert.Equal(Md5.Md5Sum(Id + Salt), post.Field("hash"));
        Assert.Equal("Start Game", post.Field("event"));
        Assert.False(File.Exists(BacklogPath));
    }

    [Fact]
    public void The_device_report_goes_once_per_installation_and_is_tried_again_after_a_failure()
    {
        // The flag in the preferences may be set only after a reply of success. While it is 0, the
        // next launch sends the report again.
        server.MapStatus(Analytiks.DevicePath, 500);
        Launch();
        Assert.Equal(0, GamePlatform.Preferences.GetInt(PreferenceTable.DeviceReportedKey));

        server.MapText(Analytiks.DevicePath, "ok");
        Launch();
        var report = server.RequestsTo(Analytiks.DevicePath).Last();
        Assert.Equal(["uniqueid", "devicemodel", "systemmemorysize", "graphicsdevicename", "graphicsmemorysize", "graphicsshaderlevel",
            "maxtexturesize", "processorcount", "processortype", "accelerometer", "gyroscope", "locationservice", "imageeffects",
            "shadows", "timezone", "hash"], report.Fields.Select(f => f.Key));
        Assert.Equal(("FALSE", "TRUE", "8", "01:00:00"), (report.Field("accelerometer"), report.Field("shadows"), report.Field("processorcount"), report.Field("timezone")));
        // A new store reads the file, which shows that the flag was saved and not just set in
        // memory.
        Assert.Equal(1, new PreferenceStore(PreferencesPath).GetInt(PreferenceTable.DeviceReportedKey));

        Launch();
        // Two requests in three launches: the one that failed and the one that succeeded.
        Assert.Equal(2, server.RequestsTo(Analytiks.DevicePath).Count());
    }

    [Theory]
    [InlineData(false, Salt)]
    [InlineData(true, "")]
    public void Without_a_second_server_or_salt_nothing_is_sent_or_kept(bool serverSet, string salt)
    {
        // Null makes Launch use the local server, while the other row leaves SecondServer at its
        // default value.
        Launch(serverSet ? null : ServerSettings.Default.SecondServer, salt);
        Assert.Empty(server.Requests);
        Assert.False(File.Exists(BacklogPath));
    }

    /// <summary>
    /// The last two rows pin the fallback: a platform without a name of its own gives "Unknown" and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(GamePlatformKind.Linux, "Linux")]
    [InlineData(GamePlatformKind.MacOS, "Mac OSX")]
    [InlineData(GamePlatformKind.IPhone, "iOS")]
    [InlineData(GamePlatformKind.VisionOS, "Unknown")]
    [InlineData(GamePlatformKind.Console, "Unknown")]
    public void The_platform_text_names_the_platform(GamePlatformKind platform, string text) =>
        Assert.Equal(text, Analytiks.PlatformText(platform));
}
