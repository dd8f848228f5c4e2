using Vandroke.Engine.Audio;

namespace Vandroke.Game.Content.Palette;

/// <summary>The turning elements' synthesised clips: the roller's roll, the belt's hum and the hinge's creak loop; the trailer's clack is short and dry.</summary>
public static class MoverSounds
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> roll = new(() => Loop("Roller Roll", 60f, [1f, 0.5f, 0.3f], 0.6f, 41, 500f));
    static readonly Lazy<AudioClip> hum = new(() => Loop("Treadmill Hum", 100f, [1f, 0.6f, 0.2f, 0.1f], 0.3f, 42, 1500f));
    static readonly Lazy<AudioClip> creak = new(() => Loop("Hinge Creak", 180f, [1f, 0.7f, 0.5f, 0.4f, 0.3f], 0.35f, 43, 2500f));
    static readonly Lazy<AudioClip> clack = new(() => Click("Trailer Clack", 700f, 0.09f, 44));

    public static AudioClip Roll => roll.Value;
    public static AudioClip Hum => hum.Value;
    public static AudioClip Creak => creak.Value;
    public static AudioClip Clack => clack.Value;

    /// <summary>One second of a tone with noise; the tone has whole cycles and the noise is cross-faded at the seam, so the loop never clicks.</summary>
    static AudioClip Loop(string name, float hz, float[] harmonics, float noise, int seed, float noiseHz)
    {
        const float seconds = 1f;
        var o = AudioSynth.Tone(hz, seconds, Rate, harmonics);
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, noiseHz), noise);
        int fade = Rate / 50;
        var head = o[..fade];
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            o[o.Length - fade + i] = o[o.Length - fade + i] * (1f - g) + head[i] * g;
        }
        AudioSynth.Normalize(o, 0.6f);
        return AudioSynth.ToClip(name, o[fade..], Rate);
    }

    static AudioClip Click(string name, float hz, float seconds, int seed)
    {
        var o = AudioSynth.Tone(hz, seconds, Rate, 1f, 0.5f);
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, 4000f), 0.9f);
        AudioSynth.Decay(o, seconds / 6f, Rate);
        int edge = Rate / 400;
        for (int i = 0; i < edge; i++) o[i] *= (float)i / edge;
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }
}
