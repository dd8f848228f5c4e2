using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>Key rotations of one transform below the animated object, by path ("" for the object itself).</summary>
public sealed class RotationCurve(string path, (float Time, Quaternion Rotation)[] keys)
{
    public string Path { get; } = path;
    public (float Time, Quaternion Rotation)[] Keys { get; } = keys.Length > 0 ? keys : throw new ArgumentException("A curve needs a key.", nameof(keys));

    /// <summary>The rotation at <paramref name="t"/>, slerped between the keys around it and held past the ends.</summary>
    public Quaternion Sample(float t)
    {
        if (t <= Keys[0].Time) return Keys[0].Rotation;
        for (int i = 1; i < Keys.Length; i++)
        {
            if (t > Keys[i].Time) continue;
            var (t0, q0) = Keys[i - 1];
            var (t1, q1) = Keys[i];
            return Quaternion.Slerp(q0, q1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return Keys[^1].Rotation;
    }
}

/// <summary>A looping clip of rotation curves.</summary>
public sealed class AnimationClip(string name, float length, params RotationCurve[] curves)
{
    public string Name { get; } = name;
    public float Length { get; } = length > 0f ? length : throw new ArgumentOutOfRangeException(nameof(length));
    public IReadOnlyList<RotationCurve> Curves { get; } = curves;
}

/// <summary>
/// One clip's play state. <see cref="Time"/> runs on past the clip's length (and below zero at a
/// negative speed); the pose wraps it.
/// </summary>
public sealed class AnimationState(AnimationClip clip)
{
    public AnimationClip Clip { get; } = clip;
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Time;
    public float Speed = 1f;
    public float Weight;
    internal float TargetWeight, FadeRate;
    public bool Enabled;
}

/// <summary>
/// Named looping clips on an object's transforms, with cross-fades between them. <see cref="Stop"/>
/// holds the current pose and time; <see cref="Play()"/> carries on from there.
/// </summary>
public sealed class Animation : Component
{
    public const float DefaultFade = 0.3f;
    readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    readonly Dictionary<string, Transform?> bound = new(StringComparer.Ordinal);
    bool playing;

    public bool IsPlaying => playing && states.Values.Any(s => s.Enabled);

    public AnimationState? this[string name] => states.GetValueOrDefault(name);

    public void AddClip(AnimationClip clip) => states[clip.Name] = new AnimationState(clip);

    /// <summary>Plays <paramref name="name"/> alone, at once.</summary>
    public bool Play(string name)
    {
        if (!states.TryGetValue(name, out var target)) return false;
        foreach (var s in states.Values)
        {
            bool me = s == target;
            s.Enabled = me;
            s.Weight = s.TargetWeight = me ? 1f : 0f;
            if (!me) s.Time = 0f;
        }
        playing = true;
        return true;
    }

    /// <summary>Carries on with what was playing.</summary>
    public void Play() => playing = true;

    public void Stop() => playing = false;

    /// <summary>Fades <paramref name="name"/> in and every other clip out over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = DefaultFade)
    {
        if (!states.TryGetValue(name, out var target)) return false;
        float rate = fadeLength > 0f ? 1f / fadeLength : float.PositiveInfinity;
        foreach (var s in states.Values)
        {
            s.TargetWeight = s == target ? 1f : 0f;
            s.FadeRate = rate;
        }
        target.Enabled = true;
        playing = true;
        return true;
    }

    /// <summary>A copy carries the same clips, stopped.</summary>
    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        if (source is not Animation other) return;
        foreach (var s in other.states.Values) AddClip(s.Clip);
    }

    protected internal override void LateUpdate()
    {
        if (!playing) return;
        Advance(Runtime.Time.DeltaTime);
    }

    /// <summary>Moves every clip on by <paramref name="dt"/> and poses the transforms.</summary>
    public void Advance(float dt)
    {
        foreach (var s in states.Values)
        {
            if (!s.Enabled) continue;
            s.Time += s.Speed * dt;
            s.Weight = float.IsPositiveInfinity(s.FadeRate) ? s.TargetWeight : Mathx.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
            if (s.Weight <= 0f && s.TargetWeight <= 0f) { s.Enabled = false; s.Time = 0f; }
        }
        Pose();
    }

    void Pose()
    {
        var blends = new Dictionary<string, (Quaternion Rotation, float Weight)>(StringComparer.Ordinal);
        foreach (var s in states.Values)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            float t = Mathx.Repeat(s.Time, s.Length);
            foreach (var c in s.Clip.Curves)
            {
                var q = c.Sample(t);
                if (!blends.TryGetValue(c.Path, out var acc)) { blends[c.Path] = (q, s.Weight); continue; }
                float w = acc.Weight + s.Weight;
                blends[c.Path] = (Quaternion.Slerp(acc.Rotation, q, s.Weight / w), w);
            }
        }
        foreach (var (path, b) in blends)
            if (Bind(path) is { } target) target.LocalRotation = b.Rotation;
    }

    Transform? Bind(string path)
    {
        if (!bound.TryGetValue(path, out var t) || (t != null && !t.IsAlive))
            bound[path] = t = path.Length == 0 ? Transform : Transform.Find(path);
        return t;
    }
}
