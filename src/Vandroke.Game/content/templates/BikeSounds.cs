using Vandroke.Engine.Audio;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// The bike's synthesised sounds, made once per process: the engine's rising start clip, its
/// running loop and its falling fade clip (a firing pulse with harmonics and a little noise),
/// and the fork's compression and extension knocks.
/// </summary>
public static class BikeSounds
{
    const int Rate = 22050;
    const float IdleHz = 28f, TopHz = 95f;

    static readonly Lazy<AudioClip> start = new(() => Sweep("Engine Start", IdleHz, TopHz, 2.5f, 11));
    static readonly Lazy<AudioClip> running = new(() => AudioSynth.EngineLoop("Engine Running", TopHz, 1f, 12, Rate));
    static readonly Lazy<AudioClip> fade = new(() => Sweep("Engine Fade", TopHz, IdleHz, 2.5f, 13));
    static readonly Lazy<AudioClip> compress = new(() => Knock("Fork Compress", 140f, 0.18f, 21));
    static readonly Lazy<AudioClip> extend = new(() => Knock("Fork Extend", 210f, 0.12f, 22));

    static readonly Lazy<AudioClip> rolling = new(() => Rumble("Wheel Rolling", 900f, 0.15f, 31));
    static readonly Lazy<AudioClip> dirtSkid = new(() => Rumble("Wheel Dirt Skid", 2600f, 0.45f, 32));
    static readonly Lazy<AudioClip> roadSkid = new(() => Squeal("Wheel Road Skid", 620f, 33));
    static readonly Lazy<AudioClip> flat = new(() => Flap("Wheel Flat", 34));

    /// <summary>The wheel rolling on the track ground (a low loop).</summary>
    public static AudioClip WheelRolling => rolling.Value;
    /// <summary>The wheel spinning on the track ground: gravel thrown (a brighter, grainier loop).</summary>
    public static AudioClip DirtSkid => dirtSkid.Value;
    /// <summary>The wheel spinning on a solid object: a rubber squeal.</summary>
    public static AudioClip RoadSkid => roadSkid.Value;
    /// <summary>A flat tyre flapping as it rolls.</summary>
    public static AudioClip FlatWheel => flat.Value;

    /// <summary>Filtered noise with a slow swell, as a seamless loop.</summary>
    static AudioClip Rumble(string name, float lowPassHz, float grain, int seed)
    {
        const float seconds = 1f;
        var o = AudioSynth.Noise(seconds, seed, Rate, lowPassHz);
        var crackle = AudioSynth.Noise(seconds, seed + 100, Rate);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / o.Length;
            o[i] = o[i] * (float)(0.8 + 0.2 * Math.Sin(2 * Math.PI * 3 * t)) + (crackle[i] > 0.96f ? grain : 0f);
        }
        return Looped(name, o);
    }

    static AudioClip Squeal(string name, float hz, int seed)
    {
        var o = AudioSynth.Tone(hz, 1f, Rate, 1f, 0.3f, 0.15f);
        AudioSynth.Add(o, AudioSynth.Noise(1f, seed, Rate, 3000f), 0.35f);
        return Looped(name, o);
    }

    static AudioClip Flap(string name, int seed)
    {
        var o = AudioSynth.Noise(1f, seed, Rate, 500f);
        for (int i = 0; i < o.Length; i++) o[i] *= (float)Math.Exp(-((double)i / Rate * 6 % 1.0) * 9.0);
        return Looped(name, o);
    }

    /// <summary>A loop with its ends faded together so it does not click.</summary>
    static AudioClip Looped(string name, float[] o)
    {
        int edge = Rate / 100, n = o.Length;
        for (int i = 0; i < edge; i++) { float g = (float)i / edge; o[i] *= g; o[n - 1 - i] *= g; }
        AudioSynth.Normalize(o, 0.7f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    public static AudioClip Start => start.Value;
    public static AudioClip Running => running.Value;
    public static AudioClip Fade => fade.Value;
    public static AudioClip ForkCompress => compress.Value;
    public static AudioClip ForkExtend => extend.Value;

    /// <summary>Firing pulses whose rate glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var o = new float[n];
        float[] amps = [1f, 0.55f, 0.4f, 0.22f, 0.12f];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double hz = fromHz + (toHz - fromHz) * (1 - Math.Pow(1 - t, 1.6));
            phase += hz / Rate;
            double w = 2 * Math.PI * phase;
            double v = 0;
            for (int k = 0; k < amps.Length; k++) v += amps[k] * Math.Sin(w * (k + 1) + k * 0.7);
            v += 0.6 * Math.Exp(-(phase % 1.0) * 18.0);
            o[i] = (float)v;
        }
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, 2500f), 0.25f);
        int edge = Rate / 50;
        for (int i = 0; i < edge && i < n; i++) { float g = (float)i / edge; o[i] *= g; o[n - 1 - i] *= g; }
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    static AudioClip Knock(string name, float hz, float seconds, int seed)
    {
        var tone = AudioSynth.Tone(hz, seconds, Rate, 1f, 0.5f, 0.25f);
        AudioSynth.Add(tone, AudioSynth.Noise(seconds, seed, Rate, 1800f), 0.6f);
        AudioSynth.Decay(tone, seconds / 4f, Rate);
        AudioSynth.Normalize(tone, 0.7f);
        return AudioSynth.ToClip(name, tone, Rate);
    }
}
