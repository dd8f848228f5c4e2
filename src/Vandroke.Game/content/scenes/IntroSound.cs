using Vandroke.Engine.Audio;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The intro's sound: a rising chord under a swelling rush of wind, a boom as the block logo bursts at 4 s, then a calm tail.</summary>
public static class IntroSound
{
    public const float Seconds = 5.5f;
    public const float BurstAt = 4f;
    const int Rate = AudioSynth.DefaultRate;

    public static AudioClip Make()
    {
        var mix = new float[(int)(Seconds * Rate)];
        // A major chord on A, entering one note at a time.
        float[] notes = [110f, 138.59f, 164.81f, 220f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.6f;
            var tone = AudioSynth.Envelope(AudioSynth.Tone(notes[i], Seconds - start, Rate, 1f, 0.35f, 0.15f), 0.8f, 1.5f, 0.55f, 1.4f, Rate);
            AddAt(mix, tone, start, 0.22f);
        }
        var wind = AudioSynth.Envelope(AudioSynth.Noise(BurstAt, seed: 7, Rate, lowPassHz: 900f), BurstAt - 0.1f, 0.01f, 1f, 0.1f, Rate);
        AddAt(mix, wind, 0f, 0.35f);
        var boom = AudioSynth.Decay(AudioSynth.Add(AudioSynth.Tone(55f, 1.4f, Rate, 1f, 0.5f), AudioSynth.Noise(1.4f, seed: 11, Rate, lowPassHz: 400f), 0.8f), 0.25f, Rate);
        AddAt(mix, boom, BurstAt, 0.9f);
        return AudioSynth.ToClip("Intro", AudioSynth.Normalize(mix), Rate);
    }

    static void AddAt(float[] mix, float[] part, float at, float gain)
    {
        int offset = (int)(at * Rate);
        for (int i = 0; i < part.Length && offset + i < mix.Length; i++) mix[offset + i] += part[i] * gain;
    }
}
