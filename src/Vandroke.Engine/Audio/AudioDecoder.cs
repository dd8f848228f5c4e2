namespace Vandroke.Engine.Audio;

public enum AudioFormat { Unknown, Wav, Ogg, Mp3 }

/// <summary>Tells sound formats apart by their first bytes and hands them to the right decoder.</summary>
internal static class AudioDecoder
{
    /// <summary>Longest sound accepted: an hour of stereo at 48 kHz.</summary>
    internal const long MaxFrames = 48_000L * 3600;

    public static AudioFormat Detect(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        // An MPEG audio frame header: 11 set sync bits, a layer that is not "reserved".
        if (b.Length >= 4 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0 && (b[1] & 0x06) != 0) return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    public static DecodeResult Decode(byte[] bytes, bool compact)
    {
        if (bytes == null || bytes.Length == 0) return DecodeResult.Fail("The sound data is empty.");
        return Detect(bytes) switch
        {
            AudioFormat.Wav => WavCodec.Decode(bytes, compact),
            AudioFormat.Ogg => RaylibAudioDecoder.Decode(bytes, ".ogg", compact),
            AudioFormat.Mp3 => RaylibAudioDecoder.Decode(bytes, ".mp3", compact),
            _ => DecodeResult.Fail("The data is not a WAV, OGG or MP3 sound."),
        };
    }
}
