/*
 * Turns arithmetic on sample buffers into audio clips. Each public property reads a Lazy field, so
 * the first read runs the builder and later reads hand back the same clip, shared by its users.
 * Apart from the idle loop, which AudioSynth makes whole, a builder works on a float buffer at
 * Rate, combines it with seeded noise, shapes it, normalises it and wraps it with ToClip. The
 * AudioSynth helpers are called for their effect on the buffer passed in, so their order matters.
 */
using Vandroke.Engine.Audio;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// Every synthesised sound of the rider and of the engine's idle life, made once per process:
/// the rider's cries, bone crack and cough, and the engine's kick-start, idle loop, backfire,
/// crash and fade.
/// </summary>
public static class RiderSounds
{
    const int Rate = 22050;

    /// <summary>
    /// The three cries sit in one Lazy, so the first read of Pains builds them together, and
    /// callers share the one array.
    /// </summary>
    static readonly Lazy<AudioClip[]> pains = new(() =>
    [
        Cry("Pain Cry 1", 330f, 240f, 0.7f, 31),
        Cry("Pain Cry 2", 400f, 260f, 0.55f, 32),
        Cry("Pain Cry 3", 280f, 190f, 0.8f, 33),
    ]);
    static readonly Lazy<AudioClip> bone = new(() => Crack("Bone Crack", 34));
    static readonly Lazy<AudioClip> cough = new(() => Cough("Cough", 35));
    static readonly Lazy<AudioClip> kick = new(() => KickStart("Engine Kick", 36));
    static readonly Lazy<AudioClip> idle = new(() => AudioSynth.EngineLoop("Engine Idle", 24f, 1f, 37, Rate));
    static readonly Lazy<AudioClip> backfire = new(() => Bang("Engine Backfire", 0.35f, 38));
    static readonly Lazy<AudioClip> crash = new(() => Bang("Bike Crash", 0.8f, 39));
    static readonly Lazy<AudioClip> fade = new(() => Fall("Engine Die", 40));

    public static AudioClip[] Pains => pains.Value;
    public static AudioClip Bone => bone.Value;
    public static AudioClip CoughClip => cough.Value;
    public static AudioClip Kick => kick.Value;
    public static AudioClip Idle => idle.Value;
    public static AudioClip Backfire => backfire.Value;
    public static AudioClip Crash => crash.Value;
    public static AudioClip Fade => fade.Value;

    /// <summary>A voiced cry: a buzzy pitch that falls, with vibrato and breath.</summary>
    static AudioClip Cry(string name, float fromHz, float toHz, float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            // Cry 1 glides from 330 to 240 Hz, so it passes 285 Hz halfway, and the vibrato moves
            // it by up to 12 Hz either way six times a second.
            double hz = fromHz + (toHz - fromHz) * t + 12 * Math.Sin(2 * Math.PI * 6 * i / Rate);
            // Phase counts cycles and is summed sample by sample because the pitch moves; a plain
            // hz * time would give the wrong pitch while hz changes.
            phase += hz / Rate;
            double w = 2 * Math.PI * phase;
            double v = Math.Sin(w) + 0.6 * Math.Sin(2 * w) + 0.45 * Math.Sin(3 * w) + 0.3 * Math.Sin(5 * w);
            o[i] = (float)v;
        }
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, 3000f), 0.35f);
        AudioSynth.Envelope(o, 0.03f, 0.1f, 0.8f, seconds * 0.4f, Rate);
        // The weights of the harmonics add up to 2.35 before the noise, so the level is set last,
        // after mixing and shaping.
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>A dry snap: a burst of bright noise with a short low knock.</summary>
    static AudioClip Crack(string name, int seed)
    {
        const float seconds = 0.18f;
        var o = AudioSynth.Noise(seconds, seed, Rate, 6000f);
        AudioSynth.Add(o, AudioSynth.Tone(180f, seconds, Rate, 1f, 0.4f), 0.5f);
        AudioSynth.Decay(o, 0.025f, Rate);
        AudioSynth.Normalize(o, 0.85f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>Three breathy bursts, each falling away.</summary>
    static AudioClip Cough(string name, int seed)
    {
        const float burst = 0.22f, gap = 0.08f;
        // Bursts start 0.3 s apart and last 0.22 s, which leaves 0.08 s of silence after each. The
        // gap must not go negative, or the last copy would run past the end of the buffer.
        int per = (int)((burst + gap) * Rate);
        var o = new float[per * 3];
        for (int b = 0; b < 3; b++)
        {
            var part = AudioSynth.Noise(burst, seed + b, Rate, 1500f);
            AudioSynth.Add(part, AudioSynth.Tone(140f - 15f * b, burst, Rate, 1f, 0.5f), 0.4f);
            AudioSynth.Decay(part, 0.07f, Rate);
            Array.Copy(part, 0, o, b * per, part.Length);
        }
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>A few cranking knocks that catch into firing.</summary>
    static AudioClip KickStart(string name, int seed)
    {
        const float seconds = 1.2f;
        int n = (int)(seconds * Rate);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // A steady 6 Hz gives three knocks in the first half second; the rate then climbs by
            // 40 Hz per second and reaches 34 Hz at the end, about 17 knocks in all.
            double hz = t < 0.5 ? 6 : 6 + (t - 0.5) * 40;
            phase += hz / Rate;
            // The fraction of the phase restarts at each knock, so the 90 Hz tone is struck anew
            // and dies away before the next one.
            o[i] = (float)(Math.Exp(-(phase % 1.0) * 14.0) * Math.Sin(2 * Math.PI * 90 * t));
        }
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, 2000f), 0.2f);
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>A bang: loud low noise with a fast fall.</summary>
    static AudioClip Bang(string name, float seconds, int seed)
    {
        var o = AudioSynth.Noise(seconds, seed, Rate, 900f);
        AudioSynth.Add(o, AudioSynth.Tone(55f, seconds, Rate, 1f, 0.5f), 0.6f);
        // The fall scales with the length: 0.07 s for the backfire, 0.16 s for the crash.
        AudioSynth.Decay(o, seconds / 5f, Rate);
        AudioSynth.Normalize(o, 0.9f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>The engine's firing slowing down to a stop.</summary>
    static AudioClip Fall(string name, int seed)
    {
        const float seconds = 1.5f;
        int n = (int)(seconds * Rate);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            // The firing rate drops from 40 to 6 Hz, about 34 pulses over the 1.5 s, while the
            // factor 1 - t below takes their height to zero.
            phase += (40 - 34 * t) / Rate;
            o[i] = (float)((1 - t) * Math.Exp(-(phase % 1.0) * 12.0));
        }
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, 1500f), 0.1f);
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }
}
