/*
 * Runs WebClient against a local test server and local files, so no outside network is needed. A
 * request returns a WebTransfer at once and the work goes on in the background; tests wait for it
 * with Finish or by yielding it from a routine, and only then read its result. Failures are
 * expected as a finished transfer with a status and a reason, not as an exception. The
 * reachability tests feed in a probe or a list of interfaces, so the machine's own network does
 * not decide the outcome.
 */
using System.Net.NetworkInformation;
using System.Text;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Platform;

public class WebClientTests : IDisposable
{
    readonly LocalTestServer server = new();
    readonly WebClient client = new();

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Polls every 5 ms until the transfer ends and hands the same transfer back, so a request and
    /// its wait fit in one expression. A transfer that never ends fails the assertion after the
    /// given seconds instead of hanging the run.
    /// </summary>
    static WebTransfer Finish(WebTransfer t, int seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds); // test harness wait, not game time
        while (!t.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(t.IsDone, "transfer did not finish");
        return t;
    }

    [Fact]
    public void Get_returns_text_and_bytes_with_the_status()
    {
        // The reply starts with a UTF-8 byte order mark, which must not turn up in Text.
        server.Map("/tracks/tracksurl.txt", _ => TestReply.Bytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Größe ✓")]));
        // Covers the 256 possible byte values, so any text conversion on the way to Bytes would
        // show.
        var binary = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        server.MapBytes("/bin", binary);

        var t = Finish(client.Get(server.Url("/tracks/tracksurl.txt")));
        Assert.True(t.Succeeded, t.Error);
        Assert.Equal((200, "", "Größe ✓"), (t.StatusCode, t.Error, t.Text));
        var b = Finish(client.Get(server.Url("/bin")));
        Assert.Equal(binary, b.Bytes);
    }

    /// <summary>
    /// Gives the kind of failure, the expected status and a piece of the reason. The status is 0
    /// where the transfer reports none, as for a timeout or a refused connection. It stays 200 when
    /// an otherwise good reply is too large, and 302 when a redirect is not followed to an end.
    /// </summary>
    public static TheoryData<string, int, string> Failures => new()
    {
        { "404", 404, "HTTP 404" },
        { "500", 500, "HTTP 500" },
        { "hang", 0, "Timed out after 0.5 s" },
        { "oversized", 200, "larger than the limit of 1000 bytes" },
        { "oversized-chunked", 200, "larger than the limit of 1000 bytes" },
        { "refused", 0, "refused" },
        { "bad-scheme", 0, "not an absolute http" },
        { "corrupt-gzip", 0, "could not be decompressed" },
        { "redirect-to-file", 302, "not http or https" },
        { "redirect-to-file-host", 302, "not http or https" },
        { "redirect-loop", 302, "redirected too many times" },
        { "redirect-without-location", 302, "HTTP 302" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_come_back_as_a_failed_transfer_with_a_reason(string kind, int status, string reason)
    {
        // The endpoints are mapped for all the kinds, though a case asks for just one. The second
        // large reply does not declare its length, so the limit has to be enforced while the body
        // is being read.
        server.MapStatus("/500", 500, "boom").MapHang("/hang").MapOversized("/big", 5000).MapOversized("/big-chunked", 5000, declareLength: false)
            .MapCorruptGzip("/gz").MapRedirect("/to-file", "file:///etc/passwd").MapRedirect("/to-file-host", "file://localhost/etc/passwd")
            .MapRedirectLoop("/loop").MapStatus("/302", 302, "moved somewhere");
        // "/nothing-here" is left unmapped on purpose to get the 404, and the last branch serves
        // "bad-scheme".
        string address = kind switch
        {
            "404" => server.Url("/nothing-here"),
            "500" => server.Url("/500"),
            "hang" => server.Url("/hang"),
            "oversized" => server.Url("/big"),
            "oversized-chunked" => server.Url("/big-chunked"),
            "refused" => LocalTestServer.RefusedAddress("/x"),
            "corrupt-gzip" => server.Url("/gz"),
            "redirect-to-file" => server.Url("/to-file"),
            "redirect-to-file-host" => server.Url("/to-file-host"),
            "redirect-loop" => server.Url("/loop"),
            "redirect-without-location" => server.Url("/302"),
            _ => "ftp://127.0.0.1/x",
        };
        // Only the hang is meant to time out; a loaded machine may take longer than that to answer the others.
        var timeout = TimeSpan.FromSeconds(kind == "hang" ? 0.5 : 10);
        // 5000 bytes against a limit of 1000 trips the size check.
        var t = Finish(client.Get(address, new WebRequestOptions { Timeout = timeout, MaxBytes = 1000 }));
        Assert.False(t.Succeeded);
        Assert.Equal(status, t.StatusCode);
        Assert.Contains(reason, t.Error);
        // The reason may be shown to a player or logged, so it must not carry the server's
        // address.
        Assert.DoesNotContain("127.0.0.1", t.Error);
    }

    [Fact]
    public void Redirects_within_the_web_are_followed_and_a_redirected_post_goes_on_as_a_get()
    {
        // The targets are relative, so they must be resolved against the address that was asked
        // for.
        server.MapText("/there", "arrived").MapRedirect("/here", "/there", 301).MapRedirect("/form", "/there", 303);

        var get = Finish(client.Get(server.Url("/here")));
        var post = Finish(client.Post(server.Url("/form"), new WebForm().AddField("a", "1")));

        Assert.True(get.Succeeded, get.Error);
        Assert.Equal((200, "arrived"), (get.StatusCode, get.Text));
        Assert.True(post.Succeeded, post.Error);
        // Both transfers end at the same page; the last request there belongs to the post, which
        // was waited for second.
        Assert.Equal("GET", server.RequestsTo("/there").Last().Method);
    }

    /// <summary>
    /// Tab, carriage return and line feed pass as text, and so does an empty reply. 00 and 1B are
    /// control characters although they are valid UTF-8, while C3 followed by 28 is refused because
    /// 28 cannot continue a two-byte character.
    /// </summary>
    [Theory]
    [InlineData("EFBBBF 4772C3B6C39F65 0D0A 09 78", true)]
    [InlineData("", true)]
    [InlineData("89504E470D0A1A0A 0000000D", false)]
    [InlineData("41 00 42", false)]
    [InlineData("41 C3 28", false)]
    [InlineData("41 1B 5B 32 4A", false)]
    public void A_reply_is_text_only_when_it_is_utf8_without_control_characters(string hex, bool isText)
    {
        server.MapBytes("/reply", Convert.FromHexString(hex.Replace(" ", "")));

        Assert.Equal(isText, Finish(client.Get(server.Url("/reply"))).IsText);
    }

    [Fact]
    public void An_error_status_still_carries_its_body_and_an_html_page_arrives_as_it_is()
    {
        server.MapStatus("/gone", 404, "no such track").MapHtml("/portal");
        // The transfer counts as failed, yet its body stays readable through Text.
        var gone = Finish(client.Get(server.Url("/gone")));
        Assert.Equal("no such track", gone.Text);
        var html = Finish(client.Get(server.Url("/portal")));
        Assert.True(html.Succeeded);
        Assert.Contains("<head>", html.Text);
    }

    [Fact]
    public void A_form_post_sends_fields_in_order_url_encoded()
    {
        server.MapEcho("/analytics/addevent.php");
        // The last value holds the characters that have a meaning in a form body. Sent unescaped,
        // its & would split it into two fields and its + would arrive as a space.
        var form = new WebForm().AddField("game", "Vandroke").AddField("event", "Start Game").AddField("run", 3).AddField("odd", "a&b=c%d+é");
        var t = Finish(client.Post(server.Url("/analytics/addevent.php"), form));
        Assert.True(t.Succeeded, t.Error);
        Assert.Equal("game=Vandroke\nevent=Start Game\nrun=3\nodd=a&b=c%d+é\n", t.Text);
        // Only the start is compared, since a charset may follow the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", server.RequestsTo("/analytics/addevent.php").Single().ContentType);
    }

    [Fact]
    public void A_form_with_a_file_is_sent_as_multipart_and_arrives_whole()
    {
        server.MapEcho("/upload");
        // The cast wraps at 256, so index 37 gives 259 and is stored as 3. The data thus includes
        // zeros, line breaks and other bytes that a careless multipart writer or reader could
        // damage.
        var data = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray();
        var form = new WebForm().AddField("name", "My Track").AddBinaryData("file", data, "My Track.trk");
        var t = Finish(client.Post(server.Url("/upload"), form));
        Assert.True(t.Succeeded, t.Error);
        var req = server.RequestsTo("/upload").Single();
        Assert.Equal("My Track", req.Field("name"));
        var up = Assert.Single(req.Files);
        Assert.Equal(("file", "My Track.trk"), (up.Name, up.FileName));
        Assert.Equal(data, up.Data);
    }

    [Fact]
    public void File_addresses_read_local_files_with_the_same_limits()
    {
        // The space in the folder name and the # in the file name both need escaping; a bare #
        // would begin a fragment and cut the path short.
        var dir = Directory.CreateTempSubdirectory("vandroke web ");
        try
        {
            var path = Path.Combine(dir.FullName, "Application Support #1.txt");
            File.WriteAllText(path, "local text");
            var address = WebAddress.ForFile(path);
            Assert.Contains("%20", address);
            Assert.Contains("%23", address);
            var t = Finish(client.Get(address));
            Assert.True(t.Succeeded, t.Error);
            Assert.Equal("local text", t.Text);

            var missing = Finish(client.Get(WebAddress.ForFile(Path.Combine(dir.FullName, "none.txt"))));
            Assert.False(missing.Succeeded);
            // A missing local file reports 404 as a server would, so callers need no separate case
            // for file addresses.
            Assert.Equal(404, missing.StatusCode);
            // The file holds 10 bytes, so a limit of 3 must stop it.
            var capped = Finish(client.Get(address, new WebRequestOptions { MaxBytes = 3 }));
            Assert.Contains("larger than the limit", capped.Error);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_routine_can_yield_a_transfer_and_goes_on_when_it_is_done()
    {
        server.MapText("/version.txt", "48");
        using var host = new HeadlessHost();
        var owner = new GameObject("Downloader").AddComponent<Owner>();
        string? got = null;
        owner.StartRoutine(Fetch());
        // Reading Text after the yield relies on the routine not being resumed before the transfer
        // is done; an earlier read would throw.
        System.Collections.IEnumerator Fetch()
        {
            var t = client.Get(server.Url("/version.txt"));
            yield return t;
            got = t.Text;
        }
        // Frames are stepped until the reply lands; each frame gives the worker a moment.
        Assert.True(host.StepUntil(() => { Thread.Sleep(1); return got != null; }, 5000));
        Assert.Equal("48", got);
    }

    [Fact]
    public void Disposing_a_running_transfer_cancels_it()
    {
        server.MapHang("/hang");
        // The 30 s timeout is far longer than the test, so only Dispose can be what ends the
        // transfer.
        var t = client.Get(server.Url("/hang"), new WebRequestOptions { Timeout = TimeSpan.FromSeconds(30) });
        Thread.Sleep(50);
        Assert.False(t.IsDone);
        t.Dispose();
        // Checked without waiting: Dispose must have marked the transfer as done by the time it
        // returns.
        Assert.True(t.IsDone);
        Assert.Equal("Cancelled.", t.Error);
    }

    [Fact]
    public void Reachability_asks_the_probe_each_time_so_tests_can_force_it()
    {
        // The lambda captures the variable itself, so the later assignment is seen by the same
        // client, provided it does not cache the first answer.
        var now = NetworkReachability.NotReachable;
        using var forced = new WebClient(() => now);
        Assert.Equal(NetworkReachability.NotReachable, forced.Reachability);
        now = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, forced.Reachability);
        Assert.Equal(WebClient.DetectReachability, client.ReachabilityProbe);
    }

    const OperationalStatus Up = OperationalStatus.Up, Down = OperationalStatus.Down;

    /// <summary>
    /// Loopback and tunnel interfaces do not count as a connection even when they are up. A local
    /// network wins over a carrier one wherever it stands in the list, as the last row shows.
    /// </summary>
    public static TheoryData<string, (OperationalStatus, NetworkInterfaceType)[], NetworkReachability> Interfaces => new()
    {
        { "none", [], NetworkReachability.NotReachable },
        { "loopback and tunnel only", [(Up, NetworkInterfaceType.Loopback), (Up, NetworkInterfaceType.Tunnel)], NetworkReachability.NotReachable },
        { "ethernet down", [(Down, NetworkInterfaceType.Ethernet), (Up, NetworkInterfaceType.Loopback)], NetworkReachability.NotReachable },
        { "ethernet up", [(Up, NetworkInterfaceType.Loopback), (Up, NetworkInterfaceType.Ethernet)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "wifi up", [(Up, NetworkInterfaceType.Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "carrier only", [(Up, NetworkInterfaceType.Wwanpp)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "carrier listed before wifi", [(Up, NetworkInterfaceType.Wwanpp2), (Up, NetworkInterfaceType.Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_follows_the_interfaces_that_are_up(string name, (OperationalStatus, NetworkInterfaceType)[] interfaces, NetworkReachability expected)
    {
        // Passing the row's name as the message tells which set of interfaces failed.
        Assert.True(expected == WebClient.Classify(interfaces), name);
    }

    [Fact]
    public void Reading_a_result_before_the_transfer_is_done_says_so()
    {
        server.MapHang("/hang");
        using var t = client.Get(server.Url("/hang"));
        // The endpoint never answers, so the transfer is surely unfinished here; the read must
        // throw at once rather than block or return an empty text.
        var e = Assert.Throws<InvalidOperationException>(() => t.Text);
        Assert.Contains("not done yet", e.Message);
    }

    /// <summary>
    /// Adds nothing to Component; it is there because a routine needs a component to run on.
    /// </summary>
    sealed class Owner : Component { }
}
