using Raylib_cs;

namespace Vandroke.Engine.Audio;

/// <summary>
/// OGG and MP3 through raylib's decoders. These calls are plain CPU work: they need no window
/// and no audio device, so they are safe headless (only GL and window calls are not).
/// Calls are serialised, since the decoders are not documented as thread-safe.
/// </summary>
internal static class RaylibAudioDecoder
{
    static readonly object gate = new();

    public static unsafe DecodeResult Decode(byte[] bytes, string extension, bool compact)
    {
        lock (gate)
        {
            var wave = Raylib.LoadWaveFromMemory(extension, bytes);
            try
            {
                if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
                    return DecodeResult.Fail($"The {extension.TrimStart('.').ToUpperInvariant()} data could not be decoded.");
                int channels = (int)wave.Channels, rate = (int)wave.SampleRate;
                long frames = wave.SampleCount;
                if (channels is < 1 or > 8 || rate is < 1000 or > 384_000 || frames > AudioDecoder.MaxFrames)
                    return DecodeResult.Fail($"The decoded sound has an unusable layout ({channels} ch, {rate} Hz, {frames} frames).");
                float* samples = Raylib.LoadWaveSamples(wave);
                if (samples == null) return DecodeResult.Fail("The decoder returned no samples.");
                try
                {
                    long n = frames * channels;
                    var r = new DecodeResult { Frames = (int)frames, Channels = channels, Frequency = rate };
                    var src = new ReadOnlySpan<float>(samples, (int)n);
                    if (compact)
                    {
                        var s = new short[n];
                        for (long i = 0; i < n; i++) s[i] = WavCodec.ToShort(src[(int)i]);
                        r.Shorts = s;
                    }
                    else r.Floats = src.ToArray();
                    return r;
                }
                finally { Raylib.UnloadWaveSamples(samples); }
            }
            finally
            {
                if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
            }
        }
    }
}
