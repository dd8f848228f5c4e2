using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>
/// What the front fork and the rear swing arm share: an audio source of their own and a
/// compression and an extension sound. Pitch and volume follow the fork's speed, kept in
/// [<see cref="MinPitch"/>, <see cref="MaxPitch"/>] and [0, 1] so a jump of the fork (a respawn)
/// or a zero frame time cannot give a silent, negative or runaway sound.
/// </summary>
public abstract class ForkSound : Component
{
    public AudioClip? compSound, decompSound;
    public Transform? myTransform;
    public AudioSource? myAudio;
    public bool isSuspension;
    public bool isInGame;
    public float newPitch, newVolume;
    /// <summary>Replay logger of the two sounds; only in "Game".</summary>
    public RecordedAnimatedObject? recorder;

    public const float MinPitch = 0.1f, MaxPitch = 3f;
    public const float AudioMaxDistance = 2000f;

    /// <summary>Whether the fork also sets its source's volume before playing.</summary>
    protected abstract bool SetsSourceVolume { get; }

    protected void SetUpAudio()
    {
        myTransform = Transform;
        myAudio = GameObject.AddComponent<AudioSource>();
        myAudio.MaxDistance = AudioMaxDistance;
        myAudio.RolloffMode = AudioRolloffMode.Linear;
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (isInGame)
        {
            recorder = GameObject.AddComponent<RecordedAnimatedObject>();
            recorder.InitScript(compSound, decompSound);
        }
    }

    /// <summary>On a replay the logged sounds play instead; answers whether this frame is a replay.</summary>
    protected bool ReplayFrame()
    {
        if (!GUISettingss.isOnReplay) return false;
        if (myAudio != null) myAudio.DopplerLevel = 0f;
        return true;
    }

    protected void Compress(float v)
    {
        isSuspension = true;
        Play(compSound, v + 0.5f, GUISettingss.volumeFX * v * 0.8f, 0);
    }

    protected void Extend(float v)
    {
        isSuspension = false;
        Play(decompSound, 0.6f - v, GUISettingss.volumeFX * v * -1.2f, 1);
    }

    void Play(AudioClip? clip, float pitch, float volume, int index)
    {
        newPitch = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, MinPitch, MaxPitch);
        newVolume = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        if (myAudio != null)
        {
            myAudio.Pitch = newPitch;
            if (SetsSourceVolume) myAudio.Volume = newVolume;
            myAudio.PlayOneShot(clip, newVolume);
        }
        if (isInGame && recorder != null && Recorder.Instance is { } rec)
            recorder.RecordSoundData(Time.Seconds - rec.StartTime(), index, newVolume, newPitch);
    }
}
