using System.Numerics;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// One transform sample: replay time, world position and world rotation, with the object's spin
/// about the depth axis and two marks. The rotation, the marks and the spin share 8 bytes (the
/// three smallest quaternion components at 14 bits each, about 1e-4 apart; the spin as a half
/// float), so a sample takes 24 bytes.
/// </summary>
public readonly struct RecordData
{
    const int Bits = 14;
    const ulong Mask = (1UL << Bits) - 1;
    const float Range = 0.70710678f;   // the three smallest components of a unit quaternion lie in ±1/√2
    const int JumpBit = 2 + 3 * Bits, GoneBit = JumpBit + 1, SpinShift = 48;

    public readonly float timefr;
    readonly Vector3 position;
    readonly ulong packedRotation;

    public RecordData(float timefr, Vector3 dataPos, Quaternion dataRot) : this(timefr, dataPos, dataRot, 0f, false, false) { }

    /// <param name="spin">Turn rate about the depth axis, radians a game second, so a replay turns a fast wheel the way it went.</param>
    /// <param name="isJump">The object got here at once (a respawn, a reset): the replay does not blend into this sample.</param>
    /// <param name="isGone">The object was gone from this sample until the next one.</param>
    public RecordData(float timefr, Vector3 dataPos, Quaternion dataRot, float spin, bool isJump, bool isGone)
    {
        this.timefr = timefr;
        position = dataPos;
        ulong bits = Pack(dataRot);
        if (isJump) bits |= 1UL << JumpBit;
        if (isGone) bits |= 1UL << GoneBit;
        float s = float.IsFinite(spin) ? spin : 0f;
        bits |= (ulong)BitConverter.HalfToUInt16Bits((Half)s) << SpinShift;
        packedRotation = bits;
    }

    public Vector3 dataPos => position;
    public Quaternion dataRot => Unpack(packedRotation);
    public float spin => (float)BitConverter.UInt16BitsToHalf((ushort)(packedRotation >> SpinShift));
    public bool isJump => (packedRotation >> JumpBit & 1UL) != 0;
    public bool isGone => (packedRotation >> GoneBit & 1UL) != 0;

    static ulong Pack(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++) if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        // q and -q are one rotation: keep the largest component positive so it need not be stored.
        float sign = c[largest] < 0f ? -1f : 1f;
        ulong bits = (ulong)largest;
        int shift = 2;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            float v = Math.Clamp(c[i] * sign, -Range, Range);
            ulong u = (ulong)MathF.Round((v + Range) / (2f * Range) * Mask);
            bits |= (u & Mask) << shift;
            shift += Bits;
        }
        return bits;
    }

    static Quaternion Unpack(ulong bits)
    {
        int largest = (int)(bits & 3);
        Span<float> c = stackalloc float[4];
        int shift = 2;
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            float v = ((bits >> shift) & Mask) / (float)Mask * (2f * Range) - Range;
            c[i] = v;
            sum += v * v;
            shift += Bits;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
