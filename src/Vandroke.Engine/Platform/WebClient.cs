using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vandroke.Engine.Platform;

/// <summary>
/// GET and form POST over HTTP(S), and "file://" reads, each answered by a <see cref="WebTransfer"/>
/// that completes off the main thread. Every request has a timeout and a size cap; error texts
/// never contain the address.
/// </summary>
public sealed class WebClient : IDisposable
{
    readonly HttpClient http;

    public WebClient(Func<NetworkReachability>? reachability = null, HttpMessageHandler? handler = null)
    {
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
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
    public NetworkReachability Reachability => ReachabilityProbe();

    public WebTransfer Get(string address, WebRequestOptions? options = null)
    {
        var t = new WebTransfer(address);
        var o = options ?? WebRequestOptions.Default;
        if (WebAddress.IsFile(address)) { _ = ReadFileAsync(t, address, o); return t; }
        if (!WebAddress.IsWeb(address)) { t.Complete(0, "The address is not an absolute http, https or file address.", []); return t; }
        _ = SendAsync(t, () => new HttpRequestMessage(HttpMethod.Get, address), o);
        return t;
    }

    public WebTransfer Post(string address, WebForm form, WebRequestOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        var t = new WebTransfer(address);
        if (!WebAddress.IsWeb(address)) { t.Complete(0, "The address is not an absolute http or https address.", []); return t; }
        _ = SendAsync(t, () => new HttpRequestMessage(HttpMethod.Post, address) { Content = Content(form) }, options ?? WebRequestOptions.Default);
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
            c.Headers.ContentType = MediaTypeHeaderValue.Parse(f.MimeType);
            m.Add(c, f.Name, f.FileName);
        }
        return m;
    }

    async Task SendAsync(WebTransfer t, Func<HttpRequestMessage> build, WebRequestOptions o)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(t.Token);
        timeout.CancelAfter(o.Timeout);
        try
        {
            using var request = build();
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long declared && declared > o.MaxBytes)
            {
                t.Complete(status, TooLarge(o.MaxBytes), []);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var body = await ReadCapped(stream, o.MaxBytes, timeout.Token).ConfigureAwait(false);
            if (body == null) { t.Complete(status, TooLarge(o.MaxBytes), []); return; }
            string error = status >= 400 ? $"HTTP {status} {response.ReasonPhrase}".TrimEnd() : "";
            t.Complete(status, error, body);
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
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            t.Complete(0, "The transfer failed: " + e.GetType().Name + ".", []);
        }
    }

    static async Task ReadFileAsync(WebTransfer t, string address, WebRequestOptions o)
    {
        try
        {
            var path = new Uri(address).LocalPath;
            var info = new FileInfo(path);
            if (!info.Exists) { t.Complete(404, "The file does not exist.", []); return; }
            if (info.Length > o.MaxBytes) { t.Complete(0, TooLarge(o.MaxBytes), []); return; }
            var bytes = await File.ReadAllBytesAsync(path, t.Token).ConfigureAwait(false);
            t.Complete(200, "", bytes);
        }
        catch (OperationCanceledException) { t.Complete(0, "Cancelled.", []); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UriFormatException)
        {
            t.Complete(0, "The file could not be read: " + e.GetType().Name + ".", []);
        }
    }

    static async Task<byte[]?> ReadCapped(Stream s, long max, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buf = new byte[81920];
        while (true)
        {
            int n = await s.ReadAsync(buf, token).ConfigureAwait(false);
            if (n == 0) return ms.ToArray();
            if (ms.Length + n > max) return null;
            ms.Write(buf, 0, n);
        }
    }

    static string TooLarge(long max) => $"The reply is larger than the limit of {max} bytes.";

    static string Describe(HttpRequestException e)
    {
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
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    public void Dispose() => http.Dispose();
}
