using Vandroke.Engine.Platform;
using Vandroke.Game.Core;

namespace Vandroke.Game.Frontend.Radio;

/// <summary>
/// The song folder: "songs.txt" as the server sent it, and one file per song holding its bytes
/// with every byte complemented. Only plain names are ever joined to the folder. The folder is
/// bounded: after a song is stored, the oldest songs go until both limits hold again.
/// </summary>
public sealed class SongCache
{
    public const string ListFileName = "songs.txt";

    public SongCache(string folder, string separator)
    {
        Folder = folder;
        Separator = separator;
    }

    public string Folder { get; }
    public string Separator { get; }
    public int MaxSongs { get; init; } = 60;
    public long MaxBytes { get; init; } = 400L * 1024 * 1024;

    public string PathOf(string fileName) =>
        DataFolders.IsPlainName(fileName) ? Folder + Separator + fileName : throw new ArgumentException("Not a plain file name.", nameof(fileName));

    public bool Has(string fileName) => DataFolders.IsPlainName(fileName) && File.Exists(PathOf(fileName));

    /// <summary>The stored songs' file names (every file but the list and unfinished writes).</summary>
    public IEnumerable<FileInfo> Songs() =>
        DataFolders.List(Folder).Select(p => new FileInfo(p))
            .Where(f => f.Name != ListFileName && !f.Name.StartsWith('.') && !f.Name.EndsWith(".tmp", StringComparison.Ordinal));

    /// <summary>Each byte b as 255 − b; the same call turns a stored song back.</summary>
    public static byte[] Complement(ReadOnlySpan<byte> bytes)
    {
        var result = new byte[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) result[i] = (byte)~bytes[i];
        return result;
    }

    public void Ensure()
    {
        DataFolders.EnsureFolder(Folder);
        if (OperatingSystem.IsWindows()) File.SetAttributes(Folder, File.GetAttributes(Folder) | FileAttributes.Hidden);
    }

    public void WriteList(byte[] bytes) => AtomicFile.WriteAllBytes(PathOf(ListFileName), bytes);

    public string? ReadList()
    {
        var path = PathOf(ListFileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Stores a song's bytes complemented, then trims the folder to its limits (never the song just stored).</summary>
    public void Store(string fileName, byte[] mp3)
    {
        AtomicFile.WriteAllBytes(PathOf(fileName), Complement(mp3));
        Trim(keep: fileName);
    }

    public void Forget(string fileName)
    {
        if (DataFolders.IsPlainName(fileName)) DataFolders.Delete(PathOf(fileName));
    }

    void Trim(string keep) => CacheFolder.Trim(Songs(), MaxSongs, MaxBytes, keep);
}
