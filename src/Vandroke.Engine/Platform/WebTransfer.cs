using System.Text;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Platform;

/// <summary>
/// One web request in flight. The work runs off the main thread and completes into this
/// object; the game polls <see cref="IsDone"/> or yields the transfer from a routine.
/// Once done: <see cref="Succeeded"/> (a 2xx reply arrived whole; anything else fails),
/// <see cref="StatusCode"/> (0 when no reply came), <see cref="Error"/> (empty on success),
/// <see cref="Bytes"/> and <see cref="Text"/> (the reply body, also for an error status).
/// </summary>
public sealed class WebTransfer : IWaitCondition, IDisposable
{
    sealed class Outcome
    {
        public int Status;
        public string Error = "";
        public byte[] Body = [];
        public string ContentType = "";
    }

    readonly CancellationTokenSource cancel = new();
    Outcome? outcome;
    string? text;

    internal WebTransfer(string address) => Address = address;

    /// <summary>The address asked for. Not logged by the client: it can carry names and keys.</summary>
    public string Address { get; }

    public bool IsDone => Volatile.Read(ref outcome) != null;
    bool IWaitCondition.KeepWaiting => !IsDone;

    public bool Succeeded => Done.Error.Length == 0;
    public int StatusCode => Done.Status;
    public string Error => Done.Error;
    public byte[] Bytes => Done.Body;

    /// <summary>The reply's media type as the server named it, in lower case ("text/html"); empty when it named none.</summary>
    public string ContentType => Done.ContentType;

    /// <summary>
    /// The reply is a web page: the server called it HTML, or its text starts (after a byte-order
    /// mark and blanks) with a tag ("&lt;" and a letter), a document type or an XML declaration
    /// (a comment alone is not a page). A portal or error page is
    /// never a list, a language file or a track, whether or not it closes its tags.
    /// </summary>
    public bool IsWebPage => ContentType is "text/html" or "application/xhtml+xml" || StartsWithMarkup(Done.Body);

    /// <summary>The body as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => text ??= DecodeText(Done.Body);

    /// <summary>The body is well-formed UTF-8 without control characters other than tab, line feed and carriage return (an image or other binary data is not).</summary>
    public bool IsText => IsPlainText(Done.Body);

    internal CancellationToken Token => cancel.Token;

    Outcome Done => Volatile.Read(ref outcome) ?? throw new InvalidOperationException($"The transfer is not done yet; wait for {nameof(IsDone)}.");

    internal void Complete(int status, string error, byte[] body, string? contentType = null)
    {
        var o = new Outcome { Status = status, Error = error, Body = body, ContentType = (contentType ?? "").Trim().ToLowerInvariant() };
        Interlocked.CompareExchange(ref outcome, o, null);
    }

    /// <summary>Stops the transfer; if it was still running it ends as failed with "Cancelled.".</summary>
    public void Dispose()
    {
        if (!IsDone) cancel.Cancel();
        Complete(0, "Cancelled.", []);
    }

    static readonly UTF8Encoding strictUtf8 = new(false, throwOnInvalidBytes: true);

    static bool IsPlainText(byte[] b)
    {
        string decoded;
        try { decoded = strictUtf8.GetString(b); }
        catch (DecoderFallbackException) { return false; }
        foreach (var c in decoded.AsSpan().TrimStart('\uFEFF'))
            if (char.IsControl(c) && c is not ('\t' or '\n' or '\r')) return false;
        return true;
    }

    static bool StartsWithMarkup(byte[] b)
    {
        var span = b.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        span = span.TrimStart(" \t\r\n"u8);
        if (span.Length < 2 || span[0] != (byte)'<') return false;
        return char.IsAsciiLetter((char)span[1]) || StartsIgnoringCase(span, "<!doctype"u8) || StartsIgnoringCase(span, "<?xml"u8);
    }

    static bool StartsIgnoringCase(ReadOnlySpan<byte> span, ReadOnlySpan<byte> lower)
    {
        if (span.Length < lower.Length) return false;
        for (int i = 0; i < lower.Length; i++)
            if ((span[i] | 0x20) != (lower[i] | 0x20)) return false;
        return true;
    }

    static string DecodeText(byte[] b)
    {
        var span = b.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
