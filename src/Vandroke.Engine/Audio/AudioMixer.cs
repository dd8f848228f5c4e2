using System.Runtime.CompilerServices;

namespace Vandroke.Engine.Audio;

/// <summary>
/// Adds voices into an interleaved stereo buffer: linear interpolation between clip frames,
/// the read step set by pitch and rates, gains ramped across the buffer so changes never click.
/// </summary>
internal static class AudioMixer
{
    /// <summary>Left and right gains of a balance in [-1, 1]: the centre keeps both at 1.</summary>
    public static (float left, float right) Balance(float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (pan <= 0f ? 1f : 1f - pan, pan >= 0f ? 1f : 1f + pan);
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> output frames of <paramref name="v"/>, reading
    /// <paramref name="step"/> clip frames per output frame. Answers false when a clip that does
    /// not loop has ended (its position is then at the end). A clip still loading is skipped
    /// and keeps its place.
    /// </summary>
    public static bool Mix(Voice v, Span<float> output, int frames, double step, bool loop, float left, float right)
    {
        var clip = v.Clip;
        if (clip == null || !clip.IsReady) return true;
        int length = clip.Samples;
        if (length == 0) return false;
        if (v.Fresh) { v.LastLeft = left; v.LastRight = right; v.Fresh = false; }
        float l0 = v.LastLeft, r0 = v.LastRight;
        float dl = frames > 0 ? (left - l0) / frames : 0f, dr = frames > 0 ? (right - r0) / frames : 0f;
        double p = v.Position;
        bool stereo = clip.Channels >= 2;
        // Mono 32-bit clips (every synthesised sound) read their samples straight: the same sums, without the per-sample lookups.
        if (!stereo && clip.Floats is { } mono)
        {
            for (int i = 0; i < frames; i++)
            {
                if (!Read(ref p, length, loop, out int i0, out int i1, out float t)) return Ended(v, length, left, right);
                float s0 = mono[i0], sl = s0 + (mono[i1] - s0) * t;
                output[2 * i] += sl * (l0 + dl * i);
                output[2 * i + 1] += sl * (r0 + dr * i);
                p += step;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                if (!Read(ref p, length, loop, out int i0, out int i1, out float t)) return Ended(v, length, left, right);
                float gl = l0 + dl * i, gr = r0 + dr * i;
                float sl = clip.Sample(i0, 0) + (clip.Sample(i1, 0) - clip.Sample(i0, 0)) * t;
                float sr = stereo ? clip.Sample(i0, 1) + (clip.Sample(i1, 1) - clip.Sample(i0, 1)) * t : sl;
                output[2 * i] += sl * gl;
                output[2 * i + 1] += sr * gr;
                p += step;
            }
        }
        if (p >= length)
        {
            if (!loop) return Ended(v, length, left, right);
            p %= length;
        }
        v.Position = p;
        v.LastLeft = left;
        v.LastRight = right;
        return true;
    }

    /// <summary>The two clip frames around read position <paramref name="p"/> (wrapped when looping) and the fraction between them; false when a plain clip has ended.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Read(ref double p, int length, bool loop, out int i0, out int i1, out float t)
    {
        if (p >= length)
        {
            if (!loop) { i0 = i1 = 0; t = 0f; return false; }
            p %= length;
        }
        i0 = (int)p;
        t = (float)(p - i0);
        i1 = i0 + 1;
        if (i1 >= length) i1 = loop ? 0 : i0;
        return true;
    }

    static bool Ended(Voice v, int length, float left, float right)
    {
        v.Position = length;
        v.LastLeft = left;
        v.LastRight = right;
        return false;
    }

    /// <summary>Advances a voice without mixing it (a muted source keeps its time).</summary>
    public static bool Skip(Voice v, int frames, double step, bool loop)
    {
        var clip = v.Clip;
        if (clip == null || !clip.IsReady) return true;
        int length = clip.Samples;
        if (length == 0) return false;
        double p = v.Position + frames * step;
        if (p >= length)
        {
            if (!loop) { v.Position = length; return false; }
            p %= length;
        }
        v.Position = p;
        return true;
    }
}
