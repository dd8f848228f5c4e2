/*
 * Starts web requests and local file reads without blocking the caller, and turns each outcome
 * into one completed WebTransfer. Get and Post check the address first: a refused one comes back
 * already completed, while an accepted one is handed to SendAsync or ReadFileAsync, whose task is
 * discarded. Those two therefore catch their own exceptions and report solely through Complete,
 * where the first call wins, so a transfer disposed early keeps its cancelled result. Requests
 * share one HttpClient and otherwise keep their state in locals. The reachability probe stands
 * apart: neither Get nor Post consults it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vandroke.Engine.Platform;

/// <summary>
/// GET and form POST over HTTP(S), and "file://" reads, each answered by a <see cref="WebTransfer"/>
/// that completes off the main thread. Every request has a timeout and a size cap; error texts
/// never contain the address. Only a 2xx reply succeeds; every other outcome, whatever went
/// wrong, completes the transfer as failed. Redirects are followed here, and only to http(s).
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>
    /// The limit counts redirects followed, not requests: five are followed, so at most six
    /// requests go out, and a redirect in the sixth reply is refused.
    /// </summary>
    const int MaxRedirects = 5;

    readonly HttpClient http;

    public WebClient(Func<NetworkReachability>? reachability = null, HttpMessageHandler? handler = null)
    {
        // Automatic redirects are off because SendAsync must see each 3xx reply to apply
        // RedirectRefusal; a handler passed in has to leave them alone too. HttpClient's own
        // timeout is disabled since SendAsync sets one per request, which may be longer than the
        // built-in default. The pooled lifetime makes connections reopen now and then, so a
        // changed DNS entry is noticed.
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        ReachabilityProbe = reachability ?? DetectReachability;
    }

    /// <summary>Whether a network is there; tests replace it to be offline.</summary>
    public Func<NetworkReachability> ReachabilityProbe { get; set; }
    /// <summary>
    /// Runs the probe on each read; nothing is cached, so a caller that polls pays for listing the
    /// interfaces every time.
    /// </summary>
    public NetworkReachability Reachability => ReachabilityProbe();

    public WebTransfer Get(string address, WebRequestOptions? options = null)
    {
        var t = new WebTransfer(address);
        var o = options ?? WebRequestOptions.Default;
        // Files are tested first because IsWeb would refuse them.
        if (WebAddress.IsFile(address)) { _ = ReadFileAsync(t, address, o); return t; }
        if (!WebAddress.IsWeb(address)) { t.Complete(0, "The address is not an absolute http, https or file address.", []); return t; }
        _ = SendAsync(t, new Uri(address), HttpMethod.Get, (uri, method) => new HttpRequestMessage(method, uri), o);
        return t;
    }

    public WebTransfer Post(string address, WebForm form, WebRequestOptions? options = null)
    {
        // A null form throws to the caller at once, unlike a bad address, which gives a failed
        // transfer.
        ArgumentNullException.ThrowIfNull(form);
        var t = new WebTransfer(address);
        if (!WebAddress.IsWeb(address)) { t.Complete(0, "The address is not an absolute http or https address.", []); return t; }
        // The request is built anew for each hop, since an HttpRequestMessage cannot be sent twice
        // and disposing it disposes its content. The form is read again when a 307 or 308 repeats
        // the POST, so it must not change while the transfer runs. Once a redirect has turned the
        // method into GET, the form is left out.
        _ = SendAsync(t, new Uri(address), HttpMethod.Post,
            (uri, method) => method == HttpMethod.Post ? new HttpRequestMessage(method, uri) { Content = Content(form) } : new HttpRequestMessage(method, uri),
            options ?? WebRequestOptions.Default);
        return t;
    }

    static HttpContent Content(WebForm form)
    {
        if (form.Files.Count == 0)
            return new FormUrlEncodedContent(form.Fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        var m = new MultipartFormDataContent();
        foreach (var f in form.Fields) m.Add(new StringContent(f.Value), f.Name);
        foreach (var f in form.Files)
        {
            var c = new ByteArrayContent(f.Data);
            // Parse throws on a malformed media type. This runs inside SendAsync's try, so the
            // transfer fails and Post itself does not throw.
            c.Headers.ContentType = MediaTypeHeaderValue.Parse(f.MimeType);
            m.Add(c, f.Name, f.FileName);
        }
        return m;
    }

    async Task SendAsync(WebTransfer t, Uri address, HttpMethod method, Func<Uri, HttpMethod, HttpRequestMessage> build, WebRequestOptions o)
    {
        try
        {
            // Created outside the loop, so all redirects share one time budget. The linked source
            // fires on either cause, but a timeout leaves t.Token uncancelled, and that is how the
            // catch clauses below tell "Cancelled." from "Timed out".
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(t.Token);
            timeout.CancelAfter(o.Timeout);
            for (int redirects = 0; ; redirects++)
            {
                using var request = build(address, method);
                // Returns once the headers are in. Waiting for the content would buffer the whole
                // body before either size check could run.
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx reply without a Location, such as 304, falls through and ends as an HTTP
                // error.
                if (status is >= 300 and < 400 && response.Headers.Location is Uri location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    var refusal = redirects >= MaxRedirects ? "The server redirected too many times." : RedirectRefusal(address, next);
                    if (refusal != null) { t.Complete(status, refusal, []); return; }
                    // As browsers do: a POST answered by 301, 302 or 303 goes on as a GET; 307 and 308 keep the method.
                    if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post)) method = HttpMethod.Get;
                    // Makes this hop the base for the next one: a relative Location resolves
                    // against it, and the secure-to-insecure check compares neighbouring hops.
                    address = next;
                    continue;
                }
                // Refuses early, before any body is read. Chunked and decompressed replies declare
                // no length, so ReadCapped still has to count.
                if (response.Content.Headers.ContentLength is long declared && declared > o.MaxBytes)
                {
                    t.Complete(status, TooLarge(o.MaxBytes), []);
                    return;
                }
                await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                var body = await ReadCapped(stream, o.MaxBytes, timeout.Token).ConfigureAwait(false);
                if (body == null) { t.Complete(status, TooLarge(o.MaxBytes), []); return; }
                // An empty error is what marks success. TrimEnd removes the blank left when a
                // status has no phrase, as in "HTTP 599".
                string error = status is >= 200 and < 300 ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
                t.Complete(status, error, body, response.Content.Headers.ContentType?.MediaType);
                return;
            }
        }
        catch (OperationCanceledException) when (t.Token.IsCancellationRequested)
        {
            t.Complete(0, "Cancelled.", []);
        }
        catch (OperationCanceledException)
        {
            t.Complete(0, $"Timed out after {o.Timeout.TotalSeconds:0.#} s.", []);
        }
        catch (HttpRequestException e)
        {
            t.Complete(0, Describe(e), []);
        }
        catch (InvalidDataException)
        {
            t.Complete(0, "The reply could not be decompressed.", []);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong still ends the transfer, so no caller waits for ever.
            t.Complete(0, "The transfer failed: " + e.GetType().Name + ".", []);
        }
    }

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed; null when it is.</summary>
    static string? RedirectRefusal(Uri from, Uri to)
    {
        // Going from http up to https passes both checks; the reverse is refused.
        if (to.Scheme is not ("http" or "https") || to.Host.Length == 0) return "The server redirected to an address that is not http or https.";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme != Uri.UriSchemeHttps) return "The server redirected from a secure address to an insecure one.";
        return null;
    }

    static async Task ReadFileAsync(WebTransfer t, string address, WebRequestOptions o)
    {
        try
        {
            // LocalPath undoes the escaping, so "a%20b.trk" opens "a b.trk".
            var path = new Uri(address).LocalPath;
            var info = new FileInfo(path);
            // Uses HTTP's 404 and 200, so callers can treat files like web replies. A folder also
            // counts as missing here.
            if (!info.Exists) { t.Complete(404, "The file does not exist.", []); return; }
            if (info.Length > o.MaxBytes) { t.Complete(0, TooLarge(o.MaxBytes), []); return; }
            var bytes = await File.ReadAllBytesAsync(path, t.Token).ConfigureAwait(false);
            t.Complete(200, "", bytes);
        }
        catch (OperationCanceledException) { t.Complete(0, "Cancelled.", []); }
        catch (Exception e)
        {
            t.Complete(0, "The file could not be read: " + e.GetType().Name + ".", []);
        }
    }

    /// <summary>
    /// Null means the cap was passed; an empty body gives an empty array instead.
    /// </summary>
    static async Task<byte[]?> ReadCapped(Stream s, long max, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buf = new byte[81920];
        while (true)
        {
            int n = await s.ReadAsync(buf, token).ConfigureAwait(false);
            if (n == 0) return ms.ToArray();
            // Tested before writing, so the buffer never holds more than max. With max 100 and 60
            // held, 40 more bytes fit and 41 give null.
            if (ms.Length + n > max) return null;
            ms.Write(buf, 0, n);
        }
    }

    static string TooLarge(long max) => $"The reply is larger than the limit of {max} bytes.";

    static string Describe(HttpRequestException e)
    {
        // The socket error may sit one or two levels down, for instance beneath an IOException.
        // The texts are built from error codes because the exception's own message can name the
        // host.
        var socket = e.InnerException as SocketException ?? e.InnerException?.InnerException as SocketException;
        if (socket != null)
            return socket.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "The connection was refused.",
                SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "The server's name could not be found.",
                SocketError.TimedOut => "The connection timed out.",
                _ => $"The connection failed ({socket.SocketErrorCode}).",
            };
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "The server's name could not be found.",
            HttpRequestError.ConnectionError => "The connection failed.",
            HttpRequestError.SecureConnectionError => "The secure connection could not be made.",
            HttpRequestError.ResponseEnded => "The server closed the connection early.",
            _ => "The transfer failed.",
        };
    }

    /// <summary>A local network when some interface other than loopback is up; a phone's data link is counted as none by callers that care.</summary>
    public static NetworkReachability DetectReachability()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(ni => (ni.OperationalStatus, ni.NetworkInterfaceType)));
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
    }

    /// <summary>The reachability the interfaces give: any local link that is up wins over a carrier's data link.</summary>
    internal static NetworkReachability Classify(IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces)
    {
        var found = NetworkReachability.NotReachable;
        foreach (var (status, type) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (type is not (NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)) return NetworkReachability.ReachableViaLocalAreaNetwork;
            // No return here, as a later interface may still be a local link: carrier then
            // Ethernet, both up, gives the local network, while carrier then tunnel stays carrier.
            found = NetworkReachability.ReachableViaCarrierDataNetwork;
        }
        return found;
    }

    /// <summary>
    /// Also disposes a handler passed to the constructor, so that handler must not be shared with
    /// another client.
    /// </summary>
    public void Dispose() => http.Dispose();
}
