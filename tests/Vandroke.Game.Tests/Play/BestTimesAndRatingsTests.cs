/*
 * Checks how best times and track ratings are stored as text, sent to a server and shown after a
 * run. The first class calls the TrackTimes functions directly, with no game running. The second
 * plays whole runs: a test maps replies on the local server, fills the static GUISettingss, enters
 * the track, finishes, and steps the host until a reply has reached Gui. Replies must be mapped
 * before the request goes out, and settings before Enter. Because the state is static, the second
 * class sits in an xUnit collection, whose tests don't run in parallel with one another.
 */
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

public sealed class TrackTimesTests
{
    [Fact]
    public void Times_are_written_and_read_in_the_invariant_culture_and_old_comma_entries_still_read()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal separator as a comma, so a conversion that followed the
            // current culture would give "75,456" here and fail the next assertion.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("Basics|75.456", TrackTimes.Entry("Basics", 75.456f));
            // The list covers an empty entry, another track, a comma entry and a duplicate name.
            // Find returns index 2 for "Basics", so the first match wins and the later "Basics|1"
            // is ignored.
            List<string> entries = ["", "Other|12.5", "Basics|75.456", "Old Track|75,456", "Basics|1"];
            Assert.Equal((2, 75.456f), TrackTimes.Find(entries, "Basics"));
            Assert.Equal((3, 75.456f), TrackTimes.Find(entries, "Old Track"));
            // In German the point is a group separator, so a culture-bound parse would succeed but
            // return 36 instead of 3.6.
            Assert.True(TrackTimes.TryParse("3.6", out var r));
            Assert.Equal(3.6f, r);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// The index tells two failures apart. A matching name with an unreadable time keeps its index,
    /// 0, while a name that isn't found gives the length of the list, 1 here. Both give 6000 as the
    /// time. NaN has to be refused explicitly, since a float parse accepts that word and no finish
    /// would ever compare as less than it.
    /// </summary>
    [Theory]
    [InlineData("Basics", 0, 6000f)]
    [InlineData("Basics|abc", 0, 6000f)]
    [InlineData("Basics|", 0, 6000f)]
    [InlineData("Basics|NaN", 0, 6000f)]
    [InlineData("Basics|12|extra", 0, 12f)]
    [InlineData("basics|12", 1, 6000f)] // names match exactly
    public void A_damaged_or_missing_entry_gives_no_best_time(string entry, int index, float best)
    {
        Assert.Equal((index, best), TrackTimes.Find([entry], "Basics"));
    }

    /// <summary>
    /// The last row shows the limit at work: 123.45678 has eight digits and is rounded to 123.4568.
    /// Whole numbers get no decimal point.
    /// </summary>
    [Theory]
    [InlineData(75.456f, "75.456")]
    [InlineData(6000f, "6000")]
    [InlineData(0.1f, "0.1")]
    [InlineData(123.45678f, "123.4568")]
    public void The_time_text_has_at_most_seven_significant_digits(float seconds, string text) =>
        Assert.Equal(text, TrackTimes.TimeText(seconds));

    /// <summary>
    /// Star codes are 0 for empty, 1 for half and 2 for full. For a rating of 3.6, star 3 is full
    /// because 3.6 &gt; 2.75, star 4 is half because 3.6 is above 3.25 but not 3.75, and star 5 is
    /// empty because 3.6 is below 4.25. Quarters are exact in a float, so the boundary rows aren't
    /// blurred by rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(3.6f, new[] { 2, 2, 2, 1, 0 })]
    [InlineData(4.25f, new[] { 2, 2, 2, 2, 0 })]
    [InlineData(4.75f, new[] { 2, 2, 2, 2, 1 })]
    [InlineData(5f, new[] { 2, 2, 2, 2, 2 })]
    // At the boundaries the comparisons are strict.
    [InlineData(2.75f, new[] { 2, 2, 1, 0, 0 })]
    [InlineData(2.76f, new[] { 2, 2, 2, 0, 0 })]
    [InlineData(0.25f, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(0.26f, new[] { 1, 0, 0, 0, 0 })]
    [InlineData(0.76f, new[] { 2, 0, 0, 0, 0 })]
    [InlineData(4.76f, new[] { 2, 2, 2, 2, 2 })]
    public void Stars_are_full_above_k_less_a_quarter_and_half_above_k_less_three_quarters(float rating, int[] pattern) =>
        Assert.Equal(pattern, Enumerable.Range(1, 5).Select(k => TrackTimes.Star(rating, k)));

    [Fact]
    public void Request_values_are_escaped_and_the_digest_is_over_the_raw_text()
    {
        // A space in the track name becomes an underscore first. The digest is then taken over
        // that text before percent escaping, so "A&B=C# ?" is hashed as "A&B=C#_?" but sent as
        // "A%26B%3DC%23_%3F". The time request hashes the time text, and both rating requests hash
        // the name; the rating value itself isn't part of the digest.
        var s = ServerSettings.Default with { MainServer = "https://example.org", RequestSalt = "abcdefghijklmno" };
        Assert.Equal("https://example.org/Vandroke/GetTime.php?Track=My_Track&Time=75.456&Hash=" + Md5.Md5Sum("75.456abcdefghijklmno"),
            TrackTimes.GetTimeAddress(s, "My Track", "75.456"));
        Assert.Equal("https://example.org/Vandroke/SetRating.php?Track=A%26B%3DC%23_%3F&Rating=4&Hash=" + Md5.Md5Sum("A&B=C#_?abcdefghijklmno"),
            TrackTimes.SetRatingAddress(s, "A&B=C# ?", 4));
        Assert.Equal("https://example.org/Vandroke/GetRating.php?Track=X&Hash=" + Md5.Md5Sum("Xabcdefghijklmno"), TrackTimes.GetRatingAddress(s, "X"));
    }

    /// <summary>
    /// Both parts are needed: the first row has a salt but an address that counts as no server, and
    /// the second has a server but an empty salt.
    /// </summary>
    [Theory]
    [InlineData("https://main.server.invalid", "abcdefghijklmno", false)]
    [InlineData("https://example.org", "", false)]
    [InlineData("https://example.org", "abcdefghijklmno", true)]
    public void Nothing_is_sent_without_a_server_and_its_salt(string server, string salt, bool configured) =>
        Assert.Equal(configured, TrackTimes.ServerConfigured(ServerSettings.Default with { MainServer = server, RequestSalt = salt }));
}

/// <summary>Best times, the best time of all players and the rating against the local server.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BestTimesAndRatingsTests : DisplayFixture
{
    const string Salt = "qwertyuiopasdfg";

    /// <summary>
    /// The "with" expression replaces only the salt and keeps the server addresses already set, so
    /// requests still go to the test server.
    /// </summary>
    public BestTimesAndRatingsTests() => GamePlatform.Servers = GamePlatform.Servers with { RequestSalt = Salt };

    IEnumerable<TestRequest> To(string path) => server.RequestsTo(path);

    /// <summary>
    /// The settings are written before Enter so that the track starts with them. Entries are
    /// appended to the shared list, not put in place of what it holds.
    /// </summary>
    void EnterTrack(string name, int type, params string[] entries)
    {
        GUISettingss.trackName = name;
        GUISettingss.trackType = type;
        GUISettingss.trackTimeList.AddRange(entries);
        Enter();
    }

    /// <summary>
    /// A new best must be strictly lower: an equal 75.456 isn't one, nor is 6000 against an empty
    /// list. That row also shows that a track without an entry gets an empty one, which a real best
    /// time then fills. Type 2 stores its time but sends no request.
    /// </summary>
    [Theory]
    // entries, finish, type → entries after, new best, GetTime sent
    [InlineData(new string[0], 75.456f, 0, new[] { "Basics|75.456" }, true, true)]
    [InlineData(new[] { "Basics|75.456" }, 75.456f, 0, new[] { "Basics|75.456" }, false, true)]
    [InlineData(new[] { "Basics|75.456" }, 60f, 2, new[] { "Basics|60" }, true, false)]
    [InlineData(new string[0], 6000f, 0, new[] { "" }, false, true)]
    [InlineData(new[] { "Other|3", "Basics|abc" }, 90f, 3, new[] { "Other|3", "Basics|90" }, true, true)]
    public void A_finish_stores_a_new_best_and_sends_its_time_except_on_custom_tracks(string[] before, float finish, int type, string[] after, bool best, bool sent)
    {
        server.MapText(TrackTimes.GetTimePath, "50.5");
        EnterTrack("Basics", type, before);
        Finish(finish);
        // When nothing should be sent the condition holds at once, so those rows don't wait for a
        // text that would never come.
        Assert.True(StepUntil(() => !sent || Gui.BestOnline.Length > 0));
        Assert.Equal(after, GUISettingss.trackTimeList);
        Assert.Equal(best, Gui.IsTimeBeaten);
        var requests = To(TrackTimes.GetTimePath).ToList();
        Assert.Equal(sent ? 1 : 0, requests.Count);
        if (sent)
        {
            string t = TrackTimes.TimeText(finish);
            Assert.Equal($"?Track=Basics&Time={t}&Hash={Md5.Md5Sum(t + Salt)}", requests[0].Query);
            // The reply of 50.5 seconds is shown as minutes, seconds and hundredths: 00:50:50.
            Assert.Equal("All Players Best: 00:50:50", Gui.BestOnline);
            Assert.Equal(best ? $"Track Completed\nBest Time {Gui.FormatTime(finish)}" : "Track Completed\nAll Players Best: 00:50:50", Gui.DisplayMessage());
        }
        Host.Step(5);
        Assert.Equal(sent ? 1 : 0, To(TrackTimes.GetTimePath).Count()); // once per run
    }

    /// <summary>
    /// The run of 80 stores a first entry, 70 beats it and 75 doesn't. "Basics|70" staying at index
    /// 1 with no third entry shows that the entry is rewritten in place, not appended.
    /// </summary>
    [Fact]
    public void A_second_finish_after_a_restart_compares_with_the_first_and_rewrites_its_entry()
    {
        server.MapText(TrackTimes.GetTimePath, "1");
        EnterTrack("Basics", 0, "Other|3");
        Finish(80f);
        Host.Gui.Click("Restart", GuiControlKind.Button);
        Host.Step();
        Finish(70f);
        Finish(75f);
        Assert.Equal(["Other|3", "Basics|70"], GUISettingss.trackTimeList);
        Assert.Equal(70f, Gui.BestTime);
    }

    [Fact]
    public void A_comma_decimal_device_sends_and_stores_points_and_reads_the_reply()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            // The reply has a point, which French number rules don't accept as a decimal
            // separator, so it must be read independently of the device's culture.
            server.MapText(TrackTimes.GetTimePath, "61.25");
            EnterTrack("Basics", 0);
            Finish(75.456f);
            Assert.True(StepUntil(() => Gui.BestOnline.Length > 0));
            Assert.Equal("Basics|75.456", GUISettingss.trackTimeList[0]);
            Assert.Contains("Time=75.456&", To(TrackTimes.GetTimePath).Single().Query);
            Assert.Equal("All Players Best: 01:01:25", Gui.BestOnline);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// A reply that isn't a number counts as a rating of 0 and keeps the block, while an HTTP error
    /// sets -1, the value that hides it.
    /// </summary>
    [Theory]
    // reply → rating after, block shown
    [InlineData("3.6", 3.6f, true)]
    [InlineData("<html>", 0f, true)]
    [InlineData("abc", 0f, true)]
    [InlineData(null, -1f, false)]
    public void The_average_rating_is_shown_as_stars_and_a_failed_request_hides_the_block(string? reply, float rating, bool shown)
    {
        if (reply == null) server.MapStatus(TrackTimes.GetRatingPath, 500);
        else server.MapText(TrackTimes.GetRatingPath, reply);
        EnterTrack("Online One", 1);
        Assert.True(StepUntil(() => To(TrackTimes.GetRatingPath).Any()));
        Host.Step(20);
        // The result isn't asserted, because in the two rows that expect 0 the rating never leaves
        // 0 and the wait simply runs out.
        StepUntil(() => Gui.Rating != 0f, 2);
        Assert.Equal(rating, Gui.Rating);
        Assert.Equal($"?Track=Online_One&Hash={Md5.Md5Sum("Online_One" + Salt)}", To(TrackTimes.GetRatingPath).Single().Query);
        Finish(80f);
        Assert.Equal(shown, Host.Gui.Find("Rate this Track", GuiControlKind.Label) != null);
        // This is the 2, 2, 2, 1, 0 star pattern of 3.6, turned into texture names.
        if (reply == "3.6") Assert.Equal(["fullstar", "fullstar", "fullstar", "halfstar", "emptystar"], Gui.stars.Select(s => s!.Name));
    }

    [Fact]
    public void A_rating_is_sent_once_even_on_a_double_click_and_the_track_is_not_offered_again()
    {
        server.MapText(TrackTimes.GetRatingPath, "3");
        // The delay keeps the first request unanswered while the second routine starts, which is
        // when a duplicate could be sent.
        server.Map(TrackTimes.SetRatingPath, _ => { Thread.Sleep(100); return TestReply.Text("4.5"); });
        EnterTrack("Online One", 1);
        Assert.True(StepUntil(() => Gui.Rating == 3f));
        Finish(80f);
        var buttons = Host.Gui.FindAll(GuiControlKind.Button).Where(b => b.Text == "").ToList();
        Assert.Equal(5, buttons.Count);
        // Five stars of 30 make a row 150 wide, so it starts 75 left of the centre at 640. The
        // fourth star is three widths further on, at x = 655.
        Assert.Equal(new Rect(640 - 75 + 90, 360 + 90, 30, 30), buttons[3].Rect);
        StartRating(4);
        StartRating(4);
        Assert.True(StepUntil(() => Gui.Rated));
        Host.Step(5);
        // Single fails if the second call also reached the server.
        Assert.Equal("?Track=Online_One&Rating=4&Hash=" + Md5.Md5Sum("Online_One" + Salt), To(TrackTimes.SetRatingPath).Single().Query);
        Assert.Equal((4.5f, 2), (Gui.Rating, Gui.NavRef));
        Assert.Equal(["Online One"], GUISettingss.ratedTracks);
        Assert.Null(Host.Gui.Find("Rate this Track", GuiControlKind.Label));
        Assert.Equal(5, Host.Gui.FindAll(GuiControlKind.Box).Count(b => b.Rect.Width == 30)); // the average still shows

        // The server still answers 3 to the average request, so the rating going from 4.5 back to
        // 3 proves a new fetch. Rated is true without a new vote because the name is in
        // ratedTracks.
        Enter(); // a later visit: not offered, the average still fetched
        Assert.True(StepUntil(() => Gui.Rating == 3f));
        Assert.True(Gui.Rated);
    }

    /// <summary>
    /// Starts the routine directly, without going through a button, so two calls can follow each
    /// other with no step between them.
    /// </summary>
    void StartRating(int stars) => Gui.StartRoutine(Gui.SetRating(stars));

    [Fact]
    public void A_failed_rating_hides_the_block_and_logs_no_address()
    {
        server.MapText(TrackTimes.GetRatingPath, "3");
        server.MapStatus(TrackTimes.SetRatingPath, 503);
        EnterTrack("Online One", 1);
        Assert.True(StepUntil(() => Gui.Rating == 3f));
        StartRating(2);
        // A refused vote sets the same -1 as a failed average. The track isn't added to
        // ratedTracks, so it doesn't count as rated.
        Assert.True(StepUntil(() => Gui.Rating == -1f));
        Assert.False(Gui.Rated);
        Assert.Empty(GUISettingss.ratedTracks);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Salt) || e.Message.Contains("Hash="));
    }

    [Fact]
    public void Without_a_configured_server_nothing_is_sent_and_no_block_shows()
    {
        // Replaces the settings from the constructor, salt included, and must come before
        // EnterTrack, since the average is requested on entering.
        GamePlatform.Servers = ServerSettings.Default;
        EnterTrack("Online One", 1);
        Finish(80f);
        Host.Step(5);
        Assert.Empty(server.Requests);
        Assert.Equal(-1f, Gui.Rating);
        Assert.Null(Host.Gui.Find("Rate this Track", GuiControlKind.Label));
        Assert.Equal("Track Completed\nBest Time 01:20:00", Gui.DisplayMessage());
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_leaves_no_all_players_text()
    {
        server.MapHang(TrackTimes.GetTimePath);
        // Shortens the timeout to 300 ms. It runs in real time, so the test sleeps 400 ms after
        // the request arrives and then steps the host to let the routine see the failure.
        TrackTimes.Request = TrackTimes.DefaultRequest with { Timeout = TimeSpan.FromMilliseconds(300) };
        EnterTrack("Basics", 0);
        Finish(80f);
        // Despite its name, this variable holds the GameGUI whose texts are checked below.
        var request = EngineObject.FindObjectOfType<GameGUI>()!;
        Assert.True(StepUntil(() => server.RequestsTo(TrackTimes.GetTimePath).Any()));
        Thread.Sleep(400);
        Host.Step(3);
        Assert.Equal("", request.BestOnline);
        Assert.Equal("Track Completed\nBest Time 01:20:00", request.DisplayMessage());
    }
}
