namespace Vandroke.Game.Core;

/// <summary>The one rule that keeps a download cache bounded: the oldest files go first until both limits hold.</summary>
public static class CacheFolder
{
    /// <summary>Deletes the oldest of <paramref name="files"/> (by last write) until at most <paramref name="maxFiles"/> and <paramref name="maxBytes"/> remain; <paramref name="keep"/> is never deleted.</summary>
    public static void Trim(IEnumerable<FileInfo> files, int maxFiles, long maxBytes, string keep)
    {
        var list = files.OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        long total = list.Sum(f => f.Length);
        int count = list.Count;
        foreach (var f in list)
        {
            if (count <= maxFiles && total <= maxBytes) break;
            if (f.Name == keep) continue;
            long length = f.Length;
            f.Delete();
            count--;
            total -= length;
        }
    }
}
