using System.Numerics;
using System.Text;
using Vandroke.Engine.Platform;

namespace Vandroke.Game.Core.Track;

// The track file: little-endian, no header, fields in a fixed order; strings are 7-bit
// length-prefixed UTF-8 (the BinaryWriter convention). Reading trusts nothing: every count is
// checked against the bytes left before anything is allocated, so a hostile file fails fast.
public sealed partial class Track
{
    public const string NameChangedMessage = "FileNameHasChanged";
    const string LogCategory = "Track";

    // Replaces an unpaired surrogate instead of throwing, on both sides.
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The smallest element: an empty name (1), id (4), position and rotation (24), flag (1), scale (4).</summary>
    const int MinElementBytes = 34;

    /// <summary>
    /// Writes the track to <see cref="path"/>/<see cref="trackName"/>.trk, creating the folder when
    /// needed. The bytes go to a temporary file that then replaces the target, so a failed save
    /// keeps the previous good file. Errors reach the caller; a name that cannot be a file name
    /// is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public void SaveTrackData()
    {
        var file = FilePathOrNull("save") ?? throw new ArgumentException($"Track name '{trackName}' cannot be saved: {TrackFileName.Problem(trackName) ?? "this track type has no folder here"}.", nameof(trackName));
        trackFile = file;
        imgArraysize = imageData?.Length ?? 0;
        AtomicFile.Write(trackFile, stream =>
        {
            using (binWriter = new BinaryWriter(stream, utf8, leaveOpen: true)) WriteFields(binWriter);
            binWriter = null;
        });
    }

    /// <summary>
    /// Reads <see cref="path"/>/<see cref="trackName"/>.trk into this track. A missing file answers
    /// false at once; a refused name, a file that cannot be opened, a stored name that differs
    /// ("FileNameHasChanged") and damaged data answer false with a debug line.
    /// </summary>
    public bool LoadTrackData()
    {
        var file = FilePathOrNull("load");
        if (file == null) return false;
        trackFile = file;
        if (!File.Exists(trackFile)) return false;
        FileStream stream;
        try
        {
            stream = new FileStream(trackFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, $"Cannot open track file '{trackFile}': {e.Message}");
            return false;
        }
        using (stream) return ReadFrom(stream);
    }

    /// <summary>Reads the track from the bytes in <see cref="trackData"/>; false, with a debug line, when they are not a whole track of this name.</summary>
    public bool LoadOnlineTrack()
    {
        using var stream = new MemoryStream(trackData ?? [], writable: false);
        return ReadFrom(stream);
    }

    /// <summary>The file of this track in <see cref="path"/>, or null (with a debug line) when the name or folder cannot be used.</summary>
    string? FilePathOrNull(string action)
    {
        var problem = TrackFileName.Problem(trackName);
        if (problem != null)
        {
            GamePlatform.Debug(LogCategory, $"Refused to {action} track '{trackName}': {problem}.");
            return null;
        }
        if (string.IsNullOrEmpty(path))
        {
            GamePlatform.Debug(LogCategory, $"Refused to {action} track '{trackName}': this track type has no folder on this platform.");
            return null;
        }
        return path + "/" + trackName + TrackFileName.Extension;
    }

    void WriteFields(BinaryWriter w)
    {
        w.Write(trackName);
        w.Write(terrainIndex);
        var line = trackLine ?? [];
        w.Write(line.Length);
        foreach (var p in line) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
        var list = obstacles ?? [];
        w.Write(list.Count);
        foreach (var o in list)
        {
            w.Write(o.name ?? "");
            w.Write(o.trackID);
            WriteTriple(w, o.position);
            WriteTriple(w, o.rotation);
            w.Write((byte)(o.isDynamic ? 1 : 0));
            w.Write(o.scale);
        }
        w.Write(bestTime);
        var picture = imageData ?? [];
        w.Write(picture.Length);
        w.Write(picture);
        w.Write(author ?? "");
    }

    static void WriteTriple(BinaryWriter w, float[]? v)
    {
        for (int i = 0; i < 3; i++) w.Write(v != null && i < v.Length ? v[i] : 0f);
    }

    bool ReadFrom(Stream stream)
    {
        binReader = new BinaryReader(stream, utf8, leaveOpen: true);
        try
        {
            ReadFields(binReader);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException or OverflowException)
        {
            GamePlatform.Debug(LogCategory, e.Message);
            return false;
        }
        finally
        {
            binReader.Dispose();
            binReader = null;
        }
    }

    void ReadFields(BinaryReader r)
    {
        verificationName = ReadString(r, "stored name");
        if (!string.Equals(verificationName, trackName, StringComparison.Ordinal)) throw new InvalidDataException(NameChangedMessage);
        terrainIndex = r.ReadInt32();

        int n = ReadCount(r, "point", 12);
        trackLine = new Vector3[n];
        for (int i = 0; i < n; i++) trackLine[i] = new Vector3(ReadFinite(r, "point"), ReadFinite(r, "point"), ReadFinite(r, "point"));

        obstacles.Clear();
        int m = r.ReadInt32();
        if (m > 0) Need(r, (long)m * MinElementBytes, $"{m} elements");
        for (int i = 0; i < m; i++)
        {
            var o = new TrackObstacle { name = ReadString(r, "element name"), trackID = r.ReadInt32() };
            for (int k = 0; k < 3; k++) o.position[k] = ReadFinite(r, "element position");
            for (int k = 0; k < 3; k++) o.rotation[k] = ReadFinite(r, "element rotation");
            o.isDynamic = r.ReadByte() != 0;
            o.scale = ReadFinite(r, "element scale");
            obstacles.Add(o);
        }

        bestTime = ReadFinite(r, "best time");
        imgArraysize = ReadCount(r, "picture byte", 1);
        imageData = r.ReadBytes(imgArraysize);
        author = ReadString(r, "author");
    }

    /// <summary>A count that must not be negative and whose items must fit in what is left.</summary>
    static int ReadCount(BinaryReader r, string what, int bytesEach)
    {
        int count = r.ReadInt32();
        if (count < 0) throw new InvalidDataException($"Damaged track data: {what} count is {count}.");
        Need(r, (long)count * bytesEach, $"{count} {what}s");
        return count;
    }

    static string ReadString(BinaryReader r, string what)
    {
        int length = r.Read7BitEncodedInt();
        if (length < 0) throw new InvalidDataException($"Damaged track data: {what} length is {length}.");
        Need(r, length, what);
        return utf8.GetString(r.ReadBytes(length));
    }

    static float ReadFinite(BinaryReader r, string what)
    {
        float v = r.ReadSingle();
        if (!float.IsFinite(v)) throw new InvalidDataException($"Damaged track data: {what} is {v}.");
        return v;
    }

    static void Need(BinaryReader r, long bytes, string what)
    {
        long left = r.BaseStream.Length - r.BaseStream.Position;
        if (bytes > left) throw new EndOfStreamException($"Unable to read beyond the end of the stream: {what} need {bytes} bytes, {left} left.");
    }
}
