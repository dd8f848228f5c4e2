using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position. Playback runs in real (unscaled) time: a sound
/// keeps its own speed whatever the time scale. <see cref="Time"/> reads the play position;
/// set it while playing to seek, or before <see cref="Play"/> to start part-way.
/// One-shots (<see cref="PlayOneShot"/>) overlap the main clip and follow the source's pitch,
/// volume and position. <see cref="IsPlaying"/> is true while the main clip or a one-shot
/// sounds and the source is not paused. A disabled source is silent and stopped.
/// </summary>
public sealed class AudioSource : Component
{
    const int MaxOneShots = 32;

    [Copied] AudioClip? clip;
    [Copied] float volume = 1f, pitch = 1f, spatialBlend, panStereo, minDistance = 1f, maxDistance = 500f, dopplerLevel = 1f;
    [Copied] bool loop, mute;
    [Copied] AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    internal readonly Voice main = new();
    internal readonly List<Voice> oneShots = new();
    internal bool playing, paused, startFromSetTime;
    internal Vector3 lastPosition, velocity;
    internal bool havePosition;
    AudioSystem? system;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip stops the old one, as swapping a record would.
            if (playing) Stop();
            clip = value;
            main.Reset(value, 0, 1f);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f); }
    /// <summary>Playback speed and pitch together: 2 is an octave up and twice as fast. 0 to 10.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(Finite(value, nameof(Pitch)), 0f, 10f); }
    public bool Loop { get => loop; set => loop = value; }
    /// <summary>Silent while muted, but time goes on.</summary>
    public bool Mute { get => mute; set => mute = value; }
    /// <summary>0 is a flat sound (no distance, pan or Doppler), 1 is fully positional.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(Finite(value, nameof(SpatialBlend)), 0f, 1f); }
    /// <summary>Left/right balance of the flat part of the sound, -1 to 1.</summary>
    public float PanStereo { get => panStereo; set => panStereo = Math.Clamp(Finite(value, nameof(PanStereo)), -1f, 1f); }
    public AudioRolloffMode RolloffMode { get => rolloffMode; set => rolloffMode = value; }
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Math.Max(0f, Finite(value, nameof(MinDistance)));
    }
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(0.0001f, Finite(value, nameof(MaxDistance)));
    }
    /// <summary>How strongly relative motion shifts the pitch; 0 turns Doppler off.</summary>
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = Math.Clamp(Finite(value, nameof(DopplerLevel)), 0f, 5f); }

    /// <summary>
    /// The source's velocity for Doppler in world units per game second (a rigid body's, say).
    /// When unset, the velocity comes from how far the object moved in the frame.
    /// </summary>
    public Func<Vector3>? VelocitySource { get; set; }

    public bool IsPlaying => !paused && ((playing && main.Clip != null) || oneShots.Count > 0);
    public bool IsPaused => paused;

    /// <summary>Play position in seconds of the main clip.</summary>
    public float Time
    {
        get => clip != null && clip.Frequency > 0 ? (float)(main.Position / clip.Frequency) : 0f;
        set
        {
            if (clip == null) return;
            float t = Finite(value, nameof(Time));
            main.Position = Math.Clamp(t * (double)clip.Frequency, 0, Math.Max(0, clip.Samples - 1));
            if (!playing) startFromSetTime = true;
        }
    }

    /// <summary>Play position in frames of the main clip.</summary>
    public int TimeSamples
    {
        get => (int)main.Position;
        set
        {
            if (clip == null) return;
            main.Position = Math.Clamp(value, 0, Math.Max(0, clip.Samples - 1));
            if (!playing) startFromSetTime = true;
        }
    }

    /// <summary>Starts the main clip from the beginning, or from a time set while stopped.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip == null) { Runtime.Log.Once(LogLevel.Warning, "Audio", "noclip:" + Name, $"Audio source on '{Name}' has no clip to play."); return; }
        double start = startFromSetTime ? main.Position : 0;
        main.Reset(clip, start, 1f);
        startFromSetTime = false;
        playing = true;
        paused = false;
        system?.Note(AudioEventKind.Play, this, clip, volume, pitch);
    }

    /// <summary>Starts the main clip at <paramref name="seconds"/> into it.</summary>
    public void PlayFrom(float seconds)
    {
        Time = seconds;
        startFromSetTime = true;
        Play();
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing, at <paramref name="volumeScale"/> × the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay("PlayOneShot")) return;
        if (oneShots.Count >= MaxOneShots) oneShots.RemoveAt(0);
        var v = new Voice();
        v.Reset(oneShot, 0, Math.Max(0f, Finite(volumeScale, nameof(volumeScale))));
        oneShots.Add(v);
        paused = false;
        system?.Note(AudioEventKind.PlayOneShot, this, oneShot, volume * v.VolumeScale, pitch);
    }

    /// <summary>Stops the main clip and every one-shot; the time goes back to 0.</summary>
    public void Stop()
    {
        bool was = playing || oneShots.Count > 0;
        playing = false;
        paused = false;
        startFromSetTime = false;
        main.Position = 0;
        oneShots.Clear();
        if (was) system?.Note(AudioEventKind.Stop, this, clip, volume, pitch);
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (paused || (!playing && oneShots.Count == 0)) return;
        paused = true;
        system?.Note(AudioEventKind.Pause, this, clip, volume, pitch);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        system?.Note(AudioEventKind.UnPause, this, clip, volume, pitch);
    }

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && system != null) return true;
        string why = system == null && IsActiveAndEnabled ? "the runtime has no audio system" : "it is disabled or its object is inactive";
        if (EngineRuntime.HasCurrent) Runtime.Log.Once(LogLevel.Warning, "Audio", $"{what}:{Name}:{why}", $"Audio source on '{Name}' cannot {what}: {why}.");
        return false;
    }

    internal void MainEnded()
    {
        playing = false;
        main.Position = 0;
        system?.Note(AudioEventKind.Ended, this, clip, volume, pitch);
    }

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<AudioSystem>();
        havePosition = false;
        system?.Register(this);
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
        system = null;
    }

    static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, $"{name} must be finite, but is {v}.");
}
