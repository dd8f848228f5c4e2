using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Vandroke.Engine.Platform;

/// <summary>
/// Writes that never leave a half-written file: the bytes go to a temporary file beside the
/// target (".name.xxxxxxxx.tmp"), then replace it, and the folder is synced so the new name
/// survives a power loss. A save that was killed leaves its temporary file behind; the next save
/// of the same target, or <see cref="RemoveStaleTemporaryFiles"/> at start-up, removes it. A
/// temporary file is held locked while it is written, so one still in progress is never touched.
/// </summary>
public static partial class AtomicFile
{
    // Each lost instant (see below) costs one attempt; even saves of one target from many threads at once lose only a few.
    const int MaxAttempts = 10;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        Directory.CreateDirectory(dir);
        RemoveStale(dir, name);
        for (int attempt = 1; ; attempt++)
        {
            var temp = Path.Combine(dir, "." + name + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            try
            {
                WriteThenRename(temp, full, bytes);
                break;
            }
            catch (IOException) when (attempt < MaxAttempts)
            {
                // A concurrent save's cleaner may take a temporary file in the instant between its
                // creation and its lock (or, on Windows, its close and its rename): write it anew.
                TryDelete(temp);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
        SyncFolder(dir);
    }

    static void WriteThenRename(string temp, string full, ReadOnlySpan<byte> bytes)
    {
        // FileShare.None locks the file (flock on Unix) so the cleaner of another save passes it by.
        using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
            // Unix renames an open file; keeping it open keeps the lock until the name has moved.
            if (!OperatingSystem.IsWindows()) File.Move(temp, full, overwrite: true);
        }
        if (OperatingSystem.IsWindows()) File.Move(temp, full, overwrite: true);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes through a stream into a temporary file, then replaces the target.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var ms = new MemoryStream();
        write(ms);
        WriteAllBytes(path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>Removes the temporary files that killed saves left in <paramref name="folder"/>, of any target; a save in progress keeps its own.</summary>
    public static void RemoveStaleTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder)) return;
        RemoveStale(folder, null);
    }

    /// <summary>The temporary files of <paramref name="target"/> (or of any target when null) that no save holds open.</summary>
    static void RemoveStale(string dir, string? target)
    {
        string[] candidates;
        try { candidates = Directory.GetFiles(dir, "." + (target ?? "*") + ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in candidates)
        {
            var m = TemporaryName().Match(Path.GetFileName(file));
            if (!m.Success || (target != null && m.Groups[1].Value != target)) continue;
            try
            {
                // Opening it unshared fails while its save still writes it; otherwise it goes when closed.
                using var _ = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"^\.(.+)\.[0-9a-f]{8}\.tmp$")]
    private static partial Regex TemporaryName();

    /// <summary>Makes a rename in <paramref name="dir"/> durable (Unix; Windows journals the folder itself).</summary>
    static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    static void TryDelete(string p)
    {
        try { if (File.Exists(p)) File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
