using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Audio;

/// <summary>
/// The software mixer of one runtime. At the end of every frame it mixes each playing source
/// for the frame's unscaled time (sound keeps real speed whatever the time scale), applies
/// distance roll-off, pan and Doppler relative to the listener, and hands the samples to the
/// output. The output's sample count follows the clock exactly, so time kept by the null
/// output headless equals the time a device would have played.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    const int MaxEvents = 5000;
    readonly EngineRuntime runtime;
    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    readonly List<AudioEvent> events = new();
    float[] buffer = [];
    double mixedSeconds;
    long mixedFrames;
    float volume = 1f;

    public AudioSystem(EngineRuntime runtime, IAudioOutput output)
    {
        this.runtime = runtime;
        Output = output;
    }

    /// <summary>Runs after every other system's frame end.</summary>
    public int Order => 1000;

    /// <summary>Where the mix goes; replace it to record or to move to a device.</summary>
    public IAudioOutput Output { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), $"Volume must be finite, but is {value}.");
    }

    /// <summary>Nobody hears the mix (a headless ride): sounds still play out and end on time, but no sample is mixed.</summary>
    public bool Unheard { get; set; }

    /// <summary>Speed of sound for Doppler, in world units per second.</summary>
    public float SpeedOfSound { get; set; } = 343f;

    /// <summary>What sources did (play, one-shot, stop, pause, end), oldest first; bounded.</summary>
    public IReadOnlyList<AudioEvent> Events => events;
    public void ClearEvents() => events.Clear();

    public IReadOnlyList<AudioSource> Sources => sources;
    /// <summary>The listener that hears (the first enabled one), or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);
    internal void Register(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void Unregister(AudioListener l) => listeners.Remove(l);

    internal void Note(AudioEventKind kind, AudioSource s, AudioClip? clip, float vol, float pit)
    {
        if (events.Count >= MaxEvents) events.RemoveRange(0, MaxEvents / 2);
        events.Add(new AudioEvent(runtime.Time.FrameCount, kind, s.Name, clip?.Name ?? "", vol, pit));
    }

    void IEngineSystem.FrameEnd() => Mix(runtime.Time.UnscaledDeltaTime, runtime.Time.TimeScale);

    void IEngineSystem.Quit() => Output.Dispose();

    /// <summary>Mixes <paramref name="seconds"/> of sound and submits it.</summary>
    internal void Mix(float seconds, float timeScale)
    {
        if (!(seconds > 0f)) return;
        int rate = Output.SampleRate;
        mixedSeconds += seconds;
        long target = (long)Math.Floor(mixedSeconds * rate + 1e-6);
        int frames = (int)Math.Max(0, target - mixedFrames);
        mixedFrames = target;
        if (frames == 0) return;
        if (buffer.Length < frames * 2) buffer = new float[frames * 2];
        var outBuf = buffer.AsSpan(0, frames * 2);
        outBuf.Clear();

        var ear = ListenerPose(seconds, timeScale);
        foreach (var s in sources.ToArray())
        {
            if (!s.IsAlive) continue;
            UpdateVelocity(s, seconds, timeScale);
            if (s.paused || (!s.playing && s.oneShots.Count == 0)) continue;
            var (gain, pan, doppler) = Spatial(s, ear);
            float g = s.Mute || Unheard ? 0f : s.Volume * gain * volume;
            var (bl, br) = AudioMixer.Balance(pan);
            double pitchFactor = s.Pitch * doppler;

            if (s.playing && s.main.Clip != null)
            {
                double step = pitchFactor * s.main.Clip.Frequency / rate;
                bool alive = g > 0f
                    ? AudioMixer.Mix(s.main, outBuf, frames, step, s.Loop, g * bl, g * br)
                    : AudioMixer.Skip(s.main, frames, step, s.Loop);
                if (!alive) s.MainEnded();
            }
            for (int i = s.oneShots.Count - 1; i >= 0; i--)
            {
                var v = s.oneShots[i];
                double step = pitchFactor * v.Clip!.Frequency / rate;
                float vg = g * v.VolumeScale;
                bool alive = vg > 0f
                    ? AudioMixer.Mix(v, outBuf, frames, step, false, vg * bl, vg * br)
                    : AudioMixer.Skip(v, frames, step, false);
                if (!alive) s.oneShots.RemoveAt(i);
            }
        }
        Output.Submit(outBuf);
    }

    readonly record struct Ear(Vector3 Position, Quaternion Rotation, Vector3 Velocity);

    Ear ListenerPose(float seconds, float timeScale)
    {
        var l = Listener;
        if (l == null || !l.IsAlive) return new Ear(Vector3.Zero, Quaternion.Identity, Vector3.Zero);
        var p = l.Transform.Position;
        if (l.VelocitySource != null) l.velocity = l.VelocitySource() * timeScale;
        else l.velocity = l.havePosition ? (p - l.lastPosition) / seconds : Vector3.Zero;
        l.lastPosition = p;
        l.havePosition = true;
        return new Ear(p, l.Transform.Rotation, l.velocity);
    }

    static void UpdateVelocity(AudioSource s, float seconds, float timeScale)
    {
        var p = s.Transform.Position;
        // Body velocities are per game second; what the ear hears moves per real second.
        if (s.VelocitySource != null) s.velocity = s.VelocitySource() * timeScale;
        else s.velocity = s.havePosition ? (p - s.lastPosition) / seconds : Vector3.Zero;
        s.lastPosition = p;
        s.havePosition = true;
    }

    (float gain, float pan, double doppler) Spatial(AudioSource s, Ear ear)
    {
        float blend = s.SpatialBlend;
        if (blend <= 0f) return (1f, s.PanStereo, 1.0);
        var to = s.Transform.Position - ear.Position;
        float d = to.Length();
        float att = Attenuation(s.RolloffMode, d, s.MinDistance, s.MaxDistance);
        float pan3 = 0f;
        double doppler = 1.0;
        if (d > 1e-5f)
        {
            var dir = to / d;
            pan3 = Vector3.Transform(dir, Quaternion.Inverse(ear.Rotation)).X;
            doppler = DopplerFactor(dir, ear.Velocity, s.velocity, s.DopplerLevel, SpeedOfSound);
        }
        float gain = 1f + (att - 1f) * blend;
        float pan = s.PanStereo + (pan3 - s.PanStereo) * blend;
        return (gain, pan, 1.0 + (doppler - 1.0) * blend);
    }

    /// <summary>Volume factor at <paramref name="distance"/> for a roll-off between <paramref name="min"/> and <paramref name="max"/>.</summary>
    internal static float Attenuation(AudioRolloffMode mode, float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f);
        if (min <= 0f) return 0f;
        return min / Math.Min(distance, Math.Max(max, min));
    }

    /// <summary>
    /// Pitch factor for a source in direction <paramref name="dir"/> (unit, listener to source):
    /// (c + listener speed toward the source) / (c + source speed away from the listener),
    /// with both speeds scaled by the Doppler level and the result bounded to [0.1, 10].
    /// </summary>
    internal static double DopplerFactor(Vector3 dir, Vector3 listenerVelocity, Vector3 sourceVelocity, float level, float c)
    {
        if (level <= 0f || c <= 0f) return 1.0;
        double toward = Vector3.Dot(listenerVelocity, dir) * level;
        double away = Vector3.Dot(sourceVelocity, dir) * level;
        double num = Math.Max(c + toward, c * 0.1), den = Math.Max(c + away, c * 0.1);
        return Math.Clamp(num / den, 0.1, 10.0);
    }
}
