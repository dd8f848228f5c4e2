using Vandroke.Engine.Audio;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The clips of the moving and hazard elements, synthesised once per process: the elevator's motor
/// hum, the lift's thump and release, the blade's ratchet, the flipper's snap, the bang, the gas
/// hiss, the tyre's pop, and the coil's buzz and zap.
/// </summary>
public static class MechanismSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> motorHum = new(() => Loop("Elevator Hum", 1f, o => AudioSynth.Add(o, AudioSynth.Tone(90f, 1f, Rate, 1f, 0.6f, 0.3f, 0.2f), 0.7f), 41, 400f, 0.25f));
    static readonly Lazy<AudioClip> liftUp = new(() => Shot("Lift Up", 0.35f, 140f, 0.6f, 42, 1500f, 0.08f));
    static readonly Lazy<AudioClip> liftDown = new(() => Shot("Lift Down", 0.5f, 70f, 0.5f, 43, 500f, 0.15f));
    static readonly Lazy<AudioClip> bladeRise = new(() => Ratchet("Guillotine Rise", 1.2f, 14f, 44));
    static readonly Lazy<AudioClip> flipperKick = new(() => Shot("Flipper Kick", 0.3f, 260f, 0.5f, 45, 3500f, 0.05f));
    static readonly Lazy<AudioClip> bang = new(() => Shot("Explosion", 1.6f, 45f, 0.4f, 46, 700f, 0.4f));
    static readonly Lazy<AudioClip> hiss = new(() => Loop("Gas Hiss", 1f, _ => { }, 47, 6000f, 1f));
    static readonly Lazy<AudioClip> pop = new(() => Shot("Tyre Pop", 0.4f, 180f, 0.3f, 48, 5000f, 0.06f));
    static readonly Lazy<AudioClip> coilHum = new(() => Loop("Coil Hum", 1f, o => AudioSynth.Add(o, AudioSynth.Tone(120f, 1f, Rate, 1f, 0.8f, 0.6f, 0.5f, 0.4f), 0.8f), 49, 2000f, 0.15f));
    static readonly Lazy<AudioClip> zap = new(() => Shot("Coil Zap", 0.6f, 900f, 0.2f, 50, 9000f, 0.12f));

    public static AudioClip MotorHum => motorHum.Value;
    public static AudioClip LiftUp => liftUp.Value;
    public static AudioClip LiftDown => liftDown.Value;
    public static AudioClip BladeRise => bladeRise.Value;
    public static AudioClip FlipperKick => flipperKick.Value;
    public static AudioClip Explosion => bang.Value;
    public static AudioClip GasHiss => hiss.Value;
    public static AudioClip Pop => pop.Value;
    public static AudioClip CoilHum => coilHum.Value;
    public static AudioClip Zap => zap.Value;

    /// <summary>A one-shot: a decaying tone under filtered noise.</summary>
    static AudioClip Shot(string name, float seconds, float hz, float toneGain, int seed, float noiseHz, float decay)
    {
        var o = AudioSynth.Noise(seconds, seed, Rate, noiseHz);
        AudioSynth.Add(o, AudioSynth.Tone(hz, seconds, Rate, 1f, 0.5f, 0.25f), toneGain);
        AudioSynth.Decay(o, decay, Rate);
        Fade(o, Rate / 400, Rate / 100);
        AudioSynth.Normalize(o, 0.85f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>A seamless loop: noise with an optional tone, faded at both ends so it joins without a click.</summary>
    static AudioClip Loop(string name, float seconds, Action<float[]> tone, int seed, float noiseHz, float noiseGain)
    {
        var o = AudioSynth.Scale(AudioSynth.Noise(seconds, seed, Rate, noiseHz), noiseGain);
        tone(o);
        Fade(o, Rate / 100, Rate / 100);
        AudioSynth.Normalize(o, 0.6f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>Clicks at <paramref name="clicksPerSecond"/>, each a short metallic tick.</summary>
    static AudioClip Ratchet(string name, float seconds, float clicksPerSecond, int seed)
    {
        var o = new float[(int)(seconds * Rate)];
        var tick = AudioSynth.Add(AudioSynth.Noise(0.03f, seed, Rate, 6000f), AudioSynth.Tone(1800f, 0.03f, Rate), 0.5f);
        AudioSynth.Decay(tick, 0.006f, Rate);
        int step = (int)(Rate / clicksPerSecond);
        for (int at = 0; at + tick.Length < o.Length; at += step)
            for (int i = 0; i < tick.Length; i++) o[at + i] += tick[i];
        Fade(o, Rate / 400, Rate / 100);
        AudioSynth.Normalize(o, 0.7f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    static void Fade(float[] o, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, o.Length / 2);
        fadeOut = Math.Min(fadeOut, o.Length / 2);
        for (int i = 0; i < fadeIn; i++) o[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) o[o.Length - 1 - i] *= (float)i / fadeOut;
    }
}
