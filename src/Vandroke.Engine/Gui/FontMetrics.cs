using System.Buffers.Binary;

namespace Vandroke.Engine.Gui;

/// <summary>
/// The vertical metrics of a TrueType/OpenType file (units per em, ascender, descender). Fonts
/// are sized by their ascender-to-descender height, which differs a lot between files (scripts
/// with stacked marks are tall), so runs of different files are rescaled to one em size and
/// placed on one baseline.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>DejaVu Sans: the reference the other files are matched to.</summary>
    public static readonly FontMetrics Reference = new(2048, 1901, -483);

    float Height => Ascender - Descender;
    /// <summary>Em size per pixel of requested size.</summary>
    public float EmRatio => UnitsPerEm / Height;
    /// <summary>Baseline depth per pixel of requested size.</summary>
    public float AscentRatio => Ascender / Height;

    /// <summary>The size to ask of this file so its em matches the reference's at <paramref name="size"/>.</summary>
    public float MatchSize(float size) => size * Math.Clamp(Reference.EmRatio / EmRatio, 0.6f, 2.5f);

    /// <summary>How far down to move a run drawn at <see cref="MatchSize"/> so it sits on the reference baseline.</summary>
    public float BaselineShift(float size) => Reference.AscentRatio * size - AscentRatio * MatchSize(size);

    /// <summary>Reads the head and hhea tables; null for anything that is not a readable font file.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        int? head = null, hhea = null;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > file.Length) return null;
            var tag = file.Slice(rec, 4);
            int offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 8)..]), int.MaxValue);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head is not { } h || hhea is not { } v || h + 20 > file.Length || v + 8 > file.Length) return null;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(file[(h + 18)..]);
        int asc = BinaryPrimitives.ReadInt16BigEndian(file[(v + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(file[(v + 6)..]);
        if (upem <= 0 || asc - desc <= 0) return null;
        return new FontMetrics(upem, asc, desc);
    }
}
