/*
 * Turns WAVE bytes into samples and samples back into WAVE bytes. Decode walks the RIFF chunks
 * until it has met a format and then a data chunk, and hands the raw bytes to DecodeSamples, which
 * checks the layout and converts each value to float or, when compact is set, to 16 bits through
 * ToShort. Unsupported or damaged input comes back as a DecodeResult with an Error text. Encode
 * goes the other way with a fixed 44-byte header; its clip overload fetches the clip's samples
 * first. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Vandroke.Engine.Audio;

/// <summary>
/// Our own RIFF WAVE reader (PCM 8/16/24/32-bit and float 32/64-bit, plain or extensible)
/// and a 16-bit PCM writer. Every size read from the file is bounded by the bytes left.
/// </summary>
public static class WavCodec
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    internal static DecodeResult Decode(ReadOnlySpan<byte> b, bool compact)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            return DecodeResult.Fail("The data is not a RIFF WAVE file.");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, four of id and four of size; fewer than that left over end
        // the walk.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            // Held as a long so that a size above int.MaxValue stays positive and compares
            // correctly with the bytes left.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            pos += 8;
            long left = b.Length - pos;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > left) return DecodeResult.Fail("The WAVE format chunk is damaged.");
                var f = b.Slice(pos, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // A rate above int.MaxValue is capped instead of turning negative; DecodeSamples
                // then refuses it by its range check.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // In the extensible layout the real encoding is the first two bytes of the
                    // sub-format GUID at offset 24, hence the 26-byte minimum.
                    if (size < 26) return DecodeResult.Fail("The WAVE extensible format chunk is too short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return DecodeResult.Fail("The WAVE data comes before its format.");
                // Streamed writers leave the size unset (0 or all ones): take what is there.
                long dataSize = size == 0 || size > left ? left : size;
                return DecodeSamples(b.Slice(pos, (int)dataSize), format, channels, rate, bits, compact);
            }
            if (size > left) break;
            // Chunks are padded to an even length, so a size of 5 moves 6 bytes on; without this
            // the next id would be read one byte early.
            pos += (int)size + (int)(size & 1);
        }
        return DecodeResult.Fail(haveFormat ? "The WAVE file has no data chunk." : "The WAVE file has no format chunk.");
    }

    static DecodeResult DecodeSamples(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, bool compact)
    {
        if (channels is < 1 or > 8) return DecodeResult.Fail($"The WAVE file has {channels} channels; 1 to 8 are supported.");
        if (rate is < 1000 or > 384_000) return DecodeResult.Fail($"The WAVE sample rate {rate} Hz is not supported.");
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!ok) return DecodeResult.Fail($"The WAVE encoding (format {format}, {bits} bits) is not supported.");
        int bytesPer = bits / 8, frameBytes = bytesPer * channels;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames,
        // and the last 2 bytes are ignored.
        long frames = data.Length / frameBytes;
        if (frames > AudioDecoder.MaxFrames) return DecodeResult.Fail("The WAVE file is too long.");
        long n = frames * channels;
        var r = new DecodeResult { Frames = (int)frames, Channels = channels, Frequency = rate };
        float[]? fl = compact ? null : new float[n];
        short[]? sh = compact ? new short[n] : null;
        for (long i = 0; i < n; i++)
        {
            var s = data.Slice((int)(i * bytesPer), bytesPer);
            // 8-bit PCM is unsigned around 128, while the wider forms are signed. The 24-bit arm
            // shifts up and back down by 8 to spread the sign bit, so FF FF FF becomes -1 and not
            // 16777215. The encoding was checked above, so (_, 32) can only be float and the last
            // arm only 64-bit float.
            float v = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            // NaN and infinity become silence, as does a 64-bit value too large for a float, which
            // the cast turns into infinity.
            if (!float.IsFinite(v)) v = 0f;
            if (fl != null) fl[i] = v; else sh![i] = ToShort(v);
        }
        r.Floats = fl;
        r.Shorts = sh;
        return r;
    }

    /// <summary>
    /// Scales by 32767 and clamps: 1 gives 32767, -1 gives -32767, and only values below -1 can
    /// reach -32768.
    /// </summary>
    internal static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);

    /// <summary>A 16-bit PCM WAVE file of interleaved samples (values beyond ±1 are clipped).</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Channels must be 1 to 8, but is {channels}.");
        int dataBytes = interleaved.Length * 2;
        var o = new byte[44 + dataBytes];
        var s = o.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes: 6 samples make 12 data bytes, a size of 48
        // and an array of 56.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)frequency);
        // Bytes per second, 192000 for 48000 Hz stereo; the next field is the bytes per frame,
        // here 4.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], ToShort(interleaved[i]));
        return o;
    }

    /// <summary>A WAVE file of a clip's samples.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var data = new float[(long)clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return Encode(data, clip.Channels, clip.Frequency);
    }
}
