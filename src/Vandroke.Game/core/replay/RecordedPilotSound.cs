using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs the rider's cries, bone breaks and coughs, and plays them back in the replay.</summary>
public class RecordedPilotSound : RecordedRiderSound<RiderSoundData>
{
    AudioClip?[] clips = [];
    float myVolume;

    protected override RiderSoundData Placeholder => new(0f, -1);

    /// <summary>Clips: the pain cries, then the bone break, then the cough.</summary>
    public void InitScript(AudioClip?[] clips, float volume)
    {
        if (!Bind(r => r.RiderSounds, r => r.RiderSounds2)) return;
        this.clips = clips ?? [];
        myVolume = volume;
    }

    /// <summary>A voice event: the clip's number in the set-up's clips.</summary>
    public void AddFrameData(int clipNumber)
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        list.Add(new RiderSoundData(rec.ReplayTime, (sbyte)Math.Clamp(clipNumber, -1, sbyte.MaxValue)));
    }

    // The voice is not paused: a cry in flight plays out.
    protected override void OnPause()
    {
        if (mySource != null && mySource.IsPlaying) isPlayPaused = true;
    }

    protected override void OnStop() => mySource?.Stop();

    protected override void Act(in RiderSoundData e, Recorder rec)
    {
        if (rec.WillPlaySound) Play(e.clipNumber);
    }

    void Play(int clip)
    {
        if (mySource == null) return;
        if (clip < 0) { mySource.Stop(); return; }
        if (clip >= clips.Length)
        {
            Runtime.Log.Debug("Replay", $"Voice clip {clip} of {clips.Length}");
            return;
        }
        mySource.PlayOneShot(clips[clip], myVolume);
    }
}
