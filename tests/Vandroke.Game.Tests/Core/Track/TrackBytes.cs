using System.Text;

namespace Vandroke.Game.Tests.Core.Track;

/// <summary>Builds track file bytes field by field, independently of the game's writer, for damaged and edge-case files.</summary>
public sealed class TrackBytes
{
    readonly List<byte> bytes = new();

    public TrackBytes Raw(params byte[] b) { bytes.AddRange(b); return this; }
    public TrackBytes I32(int v) => Raw(BitConverter.GetBytes(v));
    public TrackBytes F32(float v) => Raw(BitConverter.GetBytes(v));

    /// <summary>A string: its UTF-8 byte count in 7-bit groups, lowest first, then the bytes.</summary>
    public TrackBytes Str(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        for (uint n = (uint)utf8.Length; ; n >>= 7)
        {
            if (n < 0x80) { bytes.Add((byte)n); break; }
            bytes.Add((byte)(n | 0x80));
        }
        return Raw(utf8);
    }

    public TrackBytes Element(string name, int id = 0, float scale = 50f) =>
        Str(name).I32(id).F32(0).F32(0).F32(0).F32(0).F32(0).F32(0).Raw(1).F32(scale);

    /// <summary>Best time, picture and author: what follows the elements in every file.</summary>
    public TrackBytes Tail(string author = "me") => F32(6000f).I32(2).Raw(0xFF, 0xD8).Str(author);

    public byte[] ToArray() => bytes.ToArray();

    /// <summary>Hex bytes, one group per line; "#" starts a comment.</summary>
    public static byte[] Hex(string text) =>
        Convert.FromHexString(string.Concat(text.Split('\n').Select(line => line.Split('#')[0]).SelectMany(part => part.Where(Uri.IsHexDigit))));
}
