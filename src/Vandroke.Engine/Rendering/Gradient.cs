/*
 * Sorts its keys once on construction, then finds the pair around a given time by a linear walk,
 * holding the end colours outside the keys' range.
 */
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>Colour along 0..1, linearly interpolated between keys sorted by time.</summary>
public sealed class Gradient
{
    readonly (float time, Color color)[] keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        // OrderBy is stable, so keys sharing a time keep their argument order: at that time the
        // first wins, just above it blending starts from the last.
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static Gradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].color;
    }
}
