using Vandroke.Engine.Audio;
using static Vandroke.Engine.Audio.AudioSynth;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// The landscapes' impact sounds, synthesised: a soft thud on grass, a crunch on sand, a dry
/// knock on rock and leaves, a creak of snow. Short, dry, peak-normalised, faded in and out.
/// </summary>
public static class LandscapeSounds
{
    public static AudioClip Impact(int kind) => kind switch
    {
        LandscapeValues.MountainChainKind => Clip("Impact Grass", Thud()),
        LandscapeValues.DesertDunesKind => Clip("Impact Sand", Crunch(0.22f, 2600f, 3)),
        LandscapeValues.MountainPathKind => Clip("Impact Leaves", Knock()),
        _ => Clip("Impact Snow", Creak()),
    };

    static AudioClip Clip(string name, float[] samples) => ToClip(name, Normalize(Envelope(samples, 0.003f, 0f, 1f, 0.01f)));

    static float[] Thud()
    {
        var body = Decay(Tone(70f, 0.3f, DefaultRate, 1f, 0.4f), 0.06f);
        return Add(body, Decay(Noise(0.3f, 5, DefaultRate, 500f), 0.03f), 0.5f);
    }

    static float[] Crunch(float seconds, float lowPass, int seed)
    {
        var grains = Noise(seconds, seed, DefaultRate, lowPass);
        var rng = new Random(seed);
        // Bursts of grain: the noise gated by a few random pulses.
        for (int i = 0, gate = 0; i < grains.Length; i++)
        {
            if (i % 441 == 0) gate = rng.Next(3);
            grains[i] *= gate == 0 ? 0.25f : 1f;
        }
        return Decay(grains, seconds * 0.35f);
    }

    static float[] Knock()
    {
        var wood = Decay(Tone(180f, 0.25f, DefaultRate, 1f, 0.6f, 0.3f), 0.035f);
        return Add(wood, Crunch(0.25f, 4000f, 9), 0.35f);
    }

    static float[] Creak()
    {
        var squeak = Decay(Tone(420f, 0.3f, DefaultRate, 1f, 0.2f, 0.5f), 0.08f);
        return Add(Crunch(0.3f, 5000f, 17), squeak, 0.25f);
    }
}
