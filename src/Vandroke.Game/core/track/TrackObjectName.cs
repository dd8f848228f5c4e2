using System.Globalization;
using System.Numerics;

namespace Vandroke.Game.Core.Track;

/// <summary>
/// The name every placed element carries, and all a track file keeps of its identity:
/// "template(Clone)-index-serial" followed by zero or more "*extra". Only the part before the
/// first "*" is split at "-", so a "-" inside an extra (mode -1, a negative coordinate) never
/// disturbs index or serial. Numbers are written and read in the invariant culture, so a track
/// moves between devices unchanged; a ',' read as the decimal point still accepts files written
/// under a comma culture (the format has no group separators).
/// </summary>
public readonly record struct TrackObjectName(string BaseName, int PaletteIndex, int Serial, string[] Extras)
{
    public const char FieldSeparator = '-';
    public const char ExtraSeparator = '*';
    /// <summary>Every name holding this is the far end of a connecting element: never saved, never re-created.</summary>
    public const string FarEndWord = "_Out";
    /// <summary>More extras than any element writes mark a damaged name.</summary>
    public const int MaxExtras = 8;

    /// <summary>"base-index-serial", the name a fresh placement gets.</summary>
    public static string Format(string baseName, int paletteIndex, int serial)
        => string.Concat(baseName, "-", Int(paletteIndex), "-", Int(serial));

    /// <summary>The name up to (not including) its first "*"; the whole name when it has none.</summary>
    public static string Head(string name)
    {
        int star = name.IndexOf(ExtraSeparator);
        return star < 0 ? name : name[..star];
    }

    /// <summary>Everything from the first "*" on ("" when there are no extras): what a re-creation keeps.</summary>
    public static string Tail(string name)
    {
        int star = name.IndexOf(ExtraSeparator);
        return star < 0 ? "" : name[star..];
    }

    /// <summary>The name with its extras replaced by <paramref name="extras"/>.</summary>
    public static string WithExtras(string name, params string[] extras)
        => extras.Length == 0 ? Head(name) : Head(name) + ExtraSeparator + string.Join(ExtraSeparator, extras);

    /// <summary>A mill's name carrying exactly one mode extra.</summary>
    public static string WithMode(string name, int mode) => WithExtras(name, Int(mode));

    /// <summary>A connecting element's name carrying the far end's position and the down flag.</summary>
    public static string WithFarEnd(string name, Vector3 farEnd, bool isDown)
        => WithExtras(name, Float(farEnd.X), Float(farEnd.Y), Float(farEnd.Z), isDown ? "1" : "0");

    public static bool IsFarEnd(string name) => name.Contains(FarEndWord, StringComparison.Ordinal);

    /// <summary>
    /// Reads a name; false (and no exception) for a name without base, index and serial, with a
    /// negative or non-decimal index or serial, or with more than <see cref="MaxExtras"/> extras.
    /// </summary>
    public static bool TryParse(string? name, out TrackObjectName parsed)
    {
        parsed = default;
        if (string.IsNullOrEmpty(name)) return false;
        var fields = Head(name).Split(FieldSeparator);
        if (fields.Length != 3 || fields[0].Length == 0) return false;
        if (!TryInt(fields[1], out int index) || index < 0) return false;
        if (!TryInt(fields[2], out int serial) || serial < 0) return false;
        string tail = Tail(name);
        var extras = tail.Length == 0 ? [] : tail[1..].Split(ExtraSeparator);
        if (extras.Length > MaxExtras) return false;
        parsed = new TrackObjectName(fields[0], index, serial, extras);
        return true;
    }

    /// <summary>The palette index of a name, or -1 when the name cannot be read.</summary>
    public static int PaletteIndexOf(string? name) => TryParse(name, out var p) ? p.PaletteIndex : -1;

    /// <summary>A mill mode extra, clamped to -1..1; false when there is none or it is not an integer.</summary>
    public bool TryReadMode(out int mode)
    {
        mode = 0;
        if (Extras.Length < 1 || !TryInt(Extras[0], out int m)) return false;
        mode = Math.Clamp(m, -1, 1);
        return true;
    }

    /// <summary>
    /// A connecting element's far end: three finite coordinates and the down flag; false for
    /// fewer than four extras or a coordinate that is not a finite number.
    /// </summary>
    public bool TryReadFarEnd(out Vector3 farEnd, out bool isDown)
    {
        farEnd = default;
        isDown = false;
        if (Extras.Length < 4) return false;
        if (!TryFloat(Extras[0], out float x) || !TryFloat(Extras[1], out float y) || !TryFloat(Extras[2], out float z)) return false;
        farEnd = new Vector3(x, y, z);
        isDown = Extras[3] == "1";
        return true;
    }

    /// <summary>
    /// <paramref name="farEnd"/> moved along its line from <paramref name="nearEnd"/> so that the two
    /// ends lie between <paramref name="min"/> and <paramref name="max"/> apart: a damaged or crafted
    /// file cannot stretch a bridge into millions of planks.
    /// </summary>
    public static Vector3 ClampSpan(Vector3 nearEnd, Vector3 farEnd, float min, float max)
    {
        var d = farEnd - nearEnd;
        float len = d.Length();
        if (len < 1e-5f) return nearEnd + new Vector3(min, 0f, 0f);
        float clamped = Math.Clamp(len, min, Math.Max(min, max));
        return clamped == len ? farEnd : nearEnd + d * (clamped / len);
    }

    /// <summary>A float in the general format with at most 7 significant digits, invariant culture.</summary>
    public static string Float(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A finite float written with '.' or ',' as its decimal point.</summary>
    public static bool TryFloat(string text, out float value)
        => float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static bool TryInt(string text, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
