namespace Vandroke.Engine.Platform;

/// <summary>Limits of one request.</summary>
public sealed record WebRequestOptions
{
    public static readonly WebRequestOptions Default = new();

    /// <summary>The whole transfer, connection to last byte, must fit in this.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Replies longer than this fail rather than filling memory.</summary>
    public long MaxBytes { get; init; } = 32L * 1024 * 1024;
}
