using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Play;

/// <summary>
/// The main camera of "Game". It carries the looping ambient sound, held while the replay is
/// paused, stopped or over, and silent through a replay without sound.
/// </summary>
public class GameCamera : Component
{
    public const float AmbientVolume = 0.2f;

    /// <summary>The ambient loop; a soft wind is made when none is set.</summary>
    public AudioClip? ambientClip;

    AudioSource? ambient;

    public AudioSource? Ambient => ambient;

    protected override void Awake()
    {
        ambient = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        ambient.Loop = true;
        ambient.Clip = ambientClip ??= Wind();
        ambient.Volume = AmbientVolume * GUISettingss.volumeFX;
    }

    static AudioClip Wind() =>
        AudioSynth.ToClip("Ambient", AudioSynth.Normalize(AudioSynth.Noise(4f, 7, lowPassHz: 400f), 0.5f));

    protected override void Update()
    {
        if (ambient == null) return;
        ambient.Volume = AmbientVolume * GUISettingss.volumeFX;
        var rec = Recorder.Instance;
        bool held = rec != null && (rec.IsPause || rec.IsStopping || rec.IsPlaybackEnded);
        bool silentReplay = rec != null && rec.IsPlayback && !rec.WillPlaySound;
        if (held) ambient.Pause();
        else if (silentReplay) { if (ambient.IsPlaying || ambient.IsPaused) ambient.Stop(); }
        else if (ambient.IsPaused) ambient.UnPause();
        else if (!ambient.IsPlaying) ambient.Play();
    }
}
