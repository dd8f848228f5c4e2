namespace Vandroke.Engine.Audio;

/// <summary>
/// Builders for the sounds we make ourselves: tones with harmonics, noise, envelopes and
/// mixes, all mono float samples, then turned into clips. Deterministic for a given seed.
/// </summary>
public static class AudioSynth
{
    public const int DefaultRate = 44100;

    /// <summary>
    /// A tone of <paramref name="frequency"/> Hz. <paramref name="harmonics"/> gives the amplitude of
    /// the fundamental and each overtone in turn (1, 0.5 = fundamental plus half of the second harmonic);
    /// none means a pure sine. The result peaks at most at 1.
    /// </summary>
    public static float[] Tone(float frequency, float seconds, int sampleRate = DefaultRate, params float[] harmonics)
    {
        Check(seconds, sampleRate);
        if (harmonics.Length == 0) harmonics = [1f];
        var o = new float[Frames(seconds, sampleRate)];
        float norm = 0f;
        foreach (var h in harmonics) norm += MathF.Abs(h);
        if (norm <= 0f) return o;
        double w = 2 * Math.PI * frequency / sampleRate;
        for (int i = 0; i < o.Length; i++)
        {
            double v = 0;
            for (int k = 0; k < harmonics.Length; k++) v += harmonics[k] * Math.Sin(w * (k + 1) * i);
            o[i] = (float)(v / norm);
        }
        return o;
    }

    /// <summary>White noise in [-1, 1], optionally smoothed by a one-pole low-pass at <paramref name="lowPassHz"/> (0 = none).</summary>
    public static float[] Noise(float seconds, int seed, int sampleRate = DefaultRate, float lowPassHz = 0f)
    {
        Check(seconds, sampleRate);
        var rng = new Random(seed);
        var o = new float[Frames(seconds, sampleRate)];
        float a = lowPassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / sampleRate) : 1f;
        float y = 0f, peak = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y += a * (x - y);
            o[i] = y;
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        if (peak > 0f && lowPassHz > 0) Scale(o, 1f / peak);
        return o;
    }

    /// <summary>Shapes <paramref name="samples"/> in place by an attack-decay-sustain-release envelope (seconds; the release ends the sound).</summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustainLevel, float release, int sampleRate = DefaultRate)
    {
        int n = samples.Length;
        int a = (int)(attack * sampleRate), d = (int)(decay * sampleRate), r = (int)(release * sampleRate);
        int releaseStart = Math.Max(0, n - r);
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustainLevel) * (i - a) / d;
            else g = sustainLevel;
            if (i >= releaseStart && r > 0) g *= (float)(n - i) / r;
            samples[i] *= g;
        }
        return samples;
    }

    /// <summary>An exponential decay from 1 with the given time constant (a hit, a crack).</summary>
    public static float[] Decay(float[] samples, float timeConstant, int sampleRate = DefaultRate)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= MathF.Exp(-i / (timeConstant * sampleRate));
        return samples;
    }

    /// <summary>Adds <paramref name="b"/> × <paramref name="gain"/> into <paramref name="a"/> (as far as both reach).</summary>
    public static float[] Add(float[] a, float[] b, float gain = 1f)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) a[i] += b[i] * gain;
        return a;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static float[] Scale(float[] a, float gain)
    {
        for (int i = 0; i < a.Length; i++) a[i] *= gain;
        return a;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] a, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var v in a) m = MathF.Max(m, MathF.Abs(v));
        return m > 0f ? Scale(a, peak / m) : a;
    }

    /// <summary>
    /// A seamless engine loop: firing pulses at <paramref name="firingHz"/> made of a few harmonics
    /// with a little filtered noise, over a whole number of cycles so it loops without a click.
    /// Pitch it up and down on a source to follow the revs.
    /// </summary>
    public static AudioClip EngineLoop(string name = "Engine", float firingHz = 55f, float seconds = 1f, int seed = 1, int sampleRate = DefaultRate)
    {
        Check(seconds, sampleRate);
        int cycles = Math.Max(1, (int)MathF.Round(firingHz * seconds));
        // Exactly `cycles` periods fit, so the end meets the start.
        int frames = (int)MathF.Round(cycles * (sampleRate / firingHz));
        double w = 2 * Math.PI * cycles / frames;
        float[] amps = [1f, 0.6f, 0.45f, 0.25f, 0.15f, 0.08f];
        var o = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double v = 0;
            for (int k = 0; k < amps.Length; k++) v += amps[k] * Math.Sin(w * (k + 1) * i + k * 0.7);
            // A sharp pulse per firing gives the rasp.
            double phase = (i * (double)cycles / frames) % 1.0;
            v += 0.6 * Math.Exp(-phase * 18.0);
            o[i] = (float)v;
        }
        // Noise faded in and out across the loop point keeps the seam silent.
        var noise = Noise(frames / (float)sampleRate + 0.01f, seed, sampleRate, 2500f);
        for (int i = 0; i < frames; i++)
        {
            float edge = MathF.Min(1f, MathF.Min(i, frames - i) / (sampleRate * 0.01f));
            o[i] += 0.25f * noise[i] * edge;
        }
        RemoveMean(o);
        Normalize(o, 0.8f);
        return AudioClip.FromSamples(name, o, 1, sampleRate);
    }

    /// <summary>A mono clip of <paramref name="samples"/>.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultRate) => AudioClip.FromSamples(name, samples, 1, sampleRate);

    static void RemoveMean(float[] a)
    {
        double sum = 0;
        foreach (var v in a) sum += v;
        float mean = (float)(sum / Math.Max(1, a.Length));
        for (int i = 0; i < a.Length; i++) a[i] -= mean;
    }

    static int Frames(float seconds, int rate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    static void Check(float seconds, int rate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), $"Length must be above 0 and at most 600 s, but is {seconds}.");
        if (rate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(rate), $"Sample rate must be 1000 to 384000 Hz, but is {rate}.");
    }
}
