using System.Text;

namespace Vandroke.Engine.Platform;

/// <summary>Building addresses from parts without letting a part change the address's shape.</summary>
public static class WebAddress
{
    /// <summary>Percent-encodes a text as one path segment or query value (RFC 3986 unreserved characters stay).</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text ?? "");

    /// <summary>
    /// The base address followed by each segment, escaped and joined by single "/".
    /// "a b#?.trk" can then only ever be a file name on the server.
    /// </summary>
    public static string Combine(string baseAddress, params string[] segments)
    {
        var sb = new StringBuilder(baseAddress.TrimEnd('/'));
        foreach (var s in segments) sb.Append('/').Append(Escape(s));
        return sb.ToString();
    }

    /// <summary>Appends escaped query pairs ("?a=1&amp;b=x%20y"), after any query already there.</summary>
    public static string WithQuery(string address, params (string name, string value)[] pairs)
    {
        var sb = new StringBuilder(address);
        char sep = address.Contains('?') ? '&' : '?';
        foreach (var (n, v) in pairs)
        {
            sb.Append(sep).Append(Escape(n)).Append('=').Append(Escape(v));
            sep = '&';
        }
        return sb.ToString();
    }

    /// <summary>A "file://" address for a local path, with blanks, "#" and the like escaped.</summary>
    public static string ForFile(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>True for an absolute http or https address with a host (the only kind we request or open).</summary>
    public static bool IsWeb(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>True for a "file://" address.</summary>
    public static bool IsFile(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && u.IsFile;
}
