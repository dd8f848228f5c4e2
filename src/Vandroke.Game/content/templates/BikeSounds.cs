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
