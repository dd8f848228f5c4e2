/*
 * Synthesises the impact, checkpoint and end sounds as sample arrays and turns them into clips. A
 * property's first read runs its Lazy factory, and later reads return the same clip, so callers
 * share it. Impact mixes a tone with noise, Chime lays notes over one another, and both finish
 * with FadeEdges, Normalize and ToClip.
 */
using Vandroke.Engine.Audio;

namespace Vandroke.Game.Content.Palette;

/// <summary>The elements' own synthesised clips, made once per process: short and dry impacts, a bright checkpoint chime and the end fanfare.</summary>
public static class ElementSounds
{
    /// <summary>
    /// Samples a second, passed to each synthesis step and to the clip alike; a mismatch would
    /// change pitch and length.
    /// </summary>
    const int Rate = 22050;

    static readonly Lazy<AudioClip> rock = new(() => Impact("Rock Impact", 70f, 0.25f, 31, 900f));
    static readonly Lazy<AudioClip> metal = new(() => Impact("Metal Impact", 420f, 0.35f, 32, 5000f));
    static readonly Lazy<AudioClip> rubber = new(() => Impact("Tire Impact", 110f, 0.2f, 33, 600f));
    static readonly Lazy<AudioClip> check = new(() => Chime("Checkpoint", [880f, 1320f], 0.5f));
    static readonly Lazy<AudioClip> end = new(() => Chime("End", [523f, 659f, 784f, 1047f], 1.2f));

    public static AudioClip Rock => rock.Value;
    public static AudioClip Metal => metal.Value;
    public static AudioClip Rubber => rubber.Value;
    public static AudioClip CheckpointChime => check.Value;
    public static AudioClip EndFanfare => end.Value;

    static AudioClip Impact(string name, float hz, float seconds, int seed, float noiseHz)
    {
        var o = AudioSynth.Tone(hz, seconds, Rate, 1f, 0.4f, 0.2f);
        AudioSynth.Add(o, AudioSynth.Noise(seconds, seed, Rate, noiseHz), 0.8f);
        AudioSynth.Decay(o, seconds / 5f, Rate);
        // Faded before normalising, so the level is set on the finished wave.
        FadeEdges(o);
        AudioSynth.Normalize(o, 0.8f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    /// <summary>Notes one after another, each ringing out, a bell-like partial on each.</summary>
    static AudioClip Chime(string name, float[] notes, float seconds)
    {
        // One step more than there are notes, so the last rings for two. The checkpoint's 0.5 s
        // give n = 11025 and step = 3675: notes start at 0 and 3675, and the second sounds for
        // 7350 samples.
        int n = (int)(seconds * Rate), step = n / (notes.Length + 1);
        var o = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            // Each tone lasts to the end of the buffer; the bound in the loop below guards against
            // a sample too many from rounding.
            var tone = AudioSynth.Tone(notes[k], (n - k * step) / (float)Rate, Rate, 1f, 0f, 0.3f);
            AudioSynth.Decay(tone, 0.25f, Rate);
            for (int i = 0; i < tone.Length && k * step + i < n; i++) o[k * step + i] += tone[i];
        }
        FadeEdges(o);
        AudioSynth.Normalize(o, 0.7f);
        return AudioSynth.ToClip(name, o, Rate);
    }

    static void FadeEdges(float[] o)
    {
        // 110 samples, about 5 ms, or half of a shorter clip so that the two ramps never overlap.
        // The first and last samples become 0, which avoids a click. With fewer than two samples
        // the loop does not run.
        int edge = Math.Min(Rate / 200, o.Length / 2);
        for (int i = 0; i < edge; i++) { float g = (float)i / edge; o[i] *= g; o[o.Length - 1 - i] *= g; }
    }
}
