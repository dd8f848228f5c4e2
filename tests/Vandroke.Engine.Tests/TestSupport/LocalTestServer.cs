using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vandroke.Engine.Tests.TestSupport;

/// <summary>What the test server received.</summary>
public sealed record TestRequest(
    string Method, string Path, string Query, string ContentType, byte[] Body,
    IReadOnlyList<KeyValuePair<string, string>> Fields, IReadOnlyList<TestUpload> Files)
{
    public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;
}

public sealed record TestUpload(string Name, string FileName, string ContentType, byte[] Data);

/// <summary>How the test server answers one request.</summary>
public sealed class TestReply
{
    public int Status { get; init; } = 200;
    public string ContentType { get; init; } = "text/plain; charset=utf-8";
    public byte[] Body { get; init; } = [];
    /// <summary>Extra response headers ("Location", "Content-Encoding", ...).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
    /// <summary>When set, writes the body itself (for hangs and endless bodies) instead of <see cref="Body"/>.</summary>
    public Func<HttpListenerResponse, CancellationToken, Task>? Writer { get; init; }

    public static TestReply Text(string text, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(text) };
    public static TestReply Bytes(byte[] bytes, int status = 200) => new() { Status = status, Body = bytes, ContentType = "application/octet-stream" };
    public static TestReply Html(string html, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(html), ContentType = "text/html; charset=utf-8" };
}

/// <summary>
/// A small HTTP server on 127.0.0.1 at a free port, standing in for the game's servers.
/// Routes are registered by path (without the query); an unknown path answers 404.
/// Ready-made failures: <see cref="MapHang"/> (never answers), <see cref="MapOversized"/>,
/// an HTML page, any status, <see cref="MapCorruptGzip"/>, <see cref="MapRedirect"/> (also to
/// "file://"), <see cref="MapRedirectLoop"/>, <see cref="MapMetaRefresh"/> (a portal page without
/// "&lt;/"), <see cref="MapImage"/>; <see cref="RefusedAddress"/> is a port where nothing listens.
/// Every request is kept in <see cref="Requests"/> with its form fields and files.
/// </summary>
public sealed class LocalTestServer : IDisposable
{
    readonly HttpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly Dictionary<string, Func<TestRequest, TestReply>> routes = new(StringComparer.Ordinal);
    readonly List<TestRequest> requests = new();
    readonly object gate = new();

    public LocalTestServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { listener.Close(); }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public string Url(string path) => BaseAddress + (path.StartsWith('/') ? path : "/" + path);

    public IReadOnlyList<TestRequest> Requests { get { lock (gate) return requests.ToArray(); } }
    public IEnumerable<TestRequest> RequestsTo(string path) => Requests.Where(r => r.Path == path);

    public LocalTestServer Map(string path, Func<TestRequest, TestReply> handler)
    {
        lock (gate) routes[path] = handler;
        return this;
    }

    public LocalTestServer MapText(string path, string text, int status = 200) => Map(path, _ => TestReply.Text(text, status));
    public LocalTestServer MapBytes(string path, byte[] bytes) => Map(path, _ => TestReply.Bytes(bytes));
    public LocalTestServer MapHtml(string path, string html = "<html><head><title>Sign in</title></head><body>Portal</body></html>") => Map(path, _ => TestReply.Html(html));
    public LocalTestServer MapStatus(string path, int status, string body = "") => Map(path, _ => TestReply.Text(body, status));

    /// <summary>Takes the request and never answers (until the server stops).</summary>
    public LocalTestServer MapHang(string path) => Map(path, _ => new TestReply
    {
        Writer = async (_, token) => await Task.Delay(Timeout.Infinite, token),
    });

    /// <summary>Answers <paramref name="bytes"/> bytes of zeros, declaring the length or sending it chunked.</summary>
    public LocalTestServer MapOversized(string path, long bytes, bool declareLength = true) => Map(path, _ => new TestReply
    {
        ContentType = "application/octet-stream",
        Writer = async (response, token) =>
        {
            if (declareLength) response.ContentLength64 = bytes;
            else response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            for (long sent = 0; sent < bytes; sent += chunk.Length)
                await response.OutputStream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bytes - sent)), token);
        },
    });

    /// <summary>Answers a body declared as gzip whose compressed data is broken after a valid header.</summary>
    public LocalTestServer MapCorruptGzip(string path) => Map(path, _ => new TestReply
    {
        Body = [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0xFF, 0xFF, 0xFF, 0xFF, 0x13, 0x37, 0x00, 0x42, 0xFE, 0xED],
        Headers = [new("Content-Encoding", "gzip")],
    });

    /// <summary>Answers <paramref name="status"/> with a "Location" of <paramref name="location"/> (taken as it is: "file:///etc/passwd" works too).</summary>
    public LocalTestServer MapRedirect(string path, string location, int status = 302) => Map(path, _ => new TestReply
    {
        Status = status,
        Headers = [new("Location", location)],
    });

    /// <summary>Redirects to itself for ever.</summary>
    public LocalTestServer MapRedirectLoop(string path) => MapRedirect(path, Url(path));

    /// <summary>A captive portal's page that sends the browser on with a meta refresh and holds no "&lt;/".</summary>
    public LocalTestServer MapMetaRefresh(string path) =>
        Map(path, _ => TestReply.Html("<meta http-equiv=\"refresh\" content=\"0; url=http://portal.invalid/login\">"));

    /// <summary>Binary data served as an image.</summary>
    public LocalTestServer MapImage(string path) => Map(path, _ => new TestReply
    {
        ContentType = "image/png",
        Body = [0x89, .. "PNG\r\n"u8, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, .. "IHDR"u8, 0x00, 0x00, 0x01, 0x00, .. "x.trk|"u8, 0x00, 0xFF, 0xD8],
    });

    /// <summary>Echoes what was posted: "field=value" lines in order, then "file name filename length" lines.</summary>
    public LocalTestServer MapEcho(string path) => Map(path, r =>
    {
        var sb = new StringBuilder();
        foreach (var f in r.Fields) sb.Append(f.Key).Append('=').Append(f.Value).Append('\n');
        foreach (var f in r.Files) sb.Append("file ").Append(f.Name).Append(' ').Append(f.FileName).Append(' ').Append(f.Data.Length).Append('\n');
        return TestReply.Text(sb.ToString());
    });

    /// <summary>An address on 127.0.0.1 where nothing listens (the connection is refused).</summary>
    public static string RefusedAddress(string path = "/")
    {
        int port = FreePort();
        return $"http://127.0.0.1:{port}{path}";
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        var response = ctx.Response;
        try
        {
            var req = await Read(ctx.Request);
            Func<TestRequest, TestReply>? handler;
            lock (gate)
            {
                requests.Add(req);
                routes.TryGetValue(req.Path, out handler);
            }
            var reply = handler?.Invoke(req) ?? TestReply.Text("Not found", 404);
            response.StatusCode = reply.Status;
            response.ContentType = reply.ContentType;
            foreach (var (name, value) in reply.Headers) response.AddHeader(name, value);
            if (reply.Writer != null) await reply.Writer(response, stop.Token);
            else
            {
                response.ContentLength64 = reply.Body.Length;
                await response.OutputStream.WriteAsync(reply.Body, stop.Token);
            }
            response.Close();
        }
        catch (Exception)
        {
            // The client went away, or the server is stopping: drop the connection.
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    static async Task<TestRequest> Read(HttpListenerRequest r)
    {
        using var ms = new MemoryStream();
        await r.InputStream.CopyToAsync(ms);
        var body = ms.ToArray();
        var type = r.ContentType ?? "";
        var fields = new List<KeyValuePair<string, string>>();
        var files = new List<TestUpload>();
        if (type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var pair in Encoding.UTF8.GetString(body).Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                string k = eq < 0 ? pair : pair[..eq], v = eq < 0 ? "" : pair[(eq + 1)..];
                fields.Add(new(WebUtility.UrlDecode(k), WebUtility.UrlDecode(v)));
            }
        }
        else if (type.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            ParseMultipart(body, type, fields, files);
        return new TestRequest(r.HttpMethod, r.Url!.AbsolutePath, r.Url.Query, type, body, fields, files);
    }

    static void ParseMultipart(byte[] body, string contentType, List<KeyValuePair<string, string>> fields, List<TestUpload> files)
    {
        var boundary = contentType.Split(';').Select(p => p.Trim()).First(p => p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))["boundary=".Length..].Trim('"');
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var span = body.AsSpan();
        int pos = span.IndexOf(delimiter);
        while (pos >= 0)
        {
            int start = pos + delimiter.Length;
            if (start + 2 <= span.Length && span[start] == '-' && span[start + 1] == '-') break;
            start += 2; // CRLF after the delimiter
            int next = span[start..].IndexOf(delimiter);
            if (next < 0) break;
            var part = span.Slice(start, next - 2); // CRLF before the next delimiter
            int headerEnd = part.IndexOf("\r\n\r\n"u8);
            var headers = Encoding.UTF8.GetString(part[..headerEnd]);
            var data = part[(headerEnd + 4)..].ToArray();
            string? name = Param(headers, "name"), fileName = Param(headers, "filename");
            var typeLine = headers.Split("\r\n").FirstOrDefault(h => h.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase));
            if (fileName != null) files.Add(new TestUpload(name ?? "", fileName, typeLine?["Content-Type:".Length..].Trim() ?? "", data));
            else fields.Add(new(name ?? "", Encoding.UTF8.GetString(data)));
            pos = start + next;
        }
    }

    static string? Param(string headers, string key)
    {
        foreach (var piece in headers.Split(';'))
        {
            var p = piece.Trim();
            if (p.StartsWith(key + "=", StringComparison.OrdinalIgnoreCase)) return p[(key.Length + 1)..].Trim('"');
        }
        return null;
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
