using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Play;

/// <summary>
/// One online track fetched through the downloader singleton, waited on with a time-out: the
/// bytes when it arrived, else the reason it did not.
/// </summary>
public sealed class TrackDownload
{
    public byte[]? Data { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Starts the download on <paramref name="host"/> and waits, at most <paramref name="timeout"/> real seconds, for its answer.</summary>
    public IEnumerator Run(Component host, string fileName, bool secondList, float timeout)
    {
        var downloader = TrackDownloader.GetInstance();
        if (downloader == null)
        {
            Failure = "no track downloader runs";
            yield break;
        }
        host.StartRoutine(secondList ? downloader.DownloadPS3Track(fileName) : downloader.DownloadTrack(fileName));
        float giveUp = Time.UnscaledSeconds + timeout;
        bool Failed() => secondList ? downloader.errorLoadingPS3 : downloader.errorLoading;
        while (!downloader.isTrackLoaded && !Failed())
        {
            if (Time.UnscaledSeconds > giveUp)
            {
                downloader.track?.Dispose();
                Failure = $"the download gave no answer within {timeout} s";
                yield break;
            }
            yield return null;
        }
        if (Failed())
        {
            Failure = "the download failed";
            yield break;
        }
        Data = downloader.trackData ?? [];
    }
}
