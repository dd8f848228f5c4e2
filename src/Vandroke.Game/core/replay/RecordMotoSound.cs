using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs the engine clips a bike plays, and plays them back in the replay.</summary>
public class RecordMotoSound : RecordedRiderSound<MotoSoundData>
{
    AudioClip?[] clips = new AudioClip?[3];
    int currentClip = -1;
    float sVolume;

    protected override MotoSoundData Placeholder => new(0f, false, 0, 0f);

    public void InitScript(AudioClip? clip1, AudioClip? clip2, AudioClip? clip3, float theVolume)
    {
        if (!Bind(r => r.Sounds, r => r.Sounds2)) return;
        clips = [clip1, clip2, clip3];
        sVolume = theVolume;
    }

    /// <summary>One engine-sound event: playing or not, which clip (0 start, 1 running, 2 fade), from which clip time.</summary>
    public void AddFrameData(bool onPlay, int cNumber, float startTime)
    {
        var rec = Recorder.Instance;
        // Before the scene's first recording there is no replay clock to stamp with.
        if (rec == null || list == null || !rec.HasRecorded) return;
        list.Add(new MotoSoundData(rec.ReplayTime, onPlay, (byte)Math.Clamp(cNumber, 0, 255), startTime));
    }

    protected override void OnPause()
    {
        if (mySource != null && mySource.IsPlaying) { mySource.Pause(); isPlayPaused = true; }
    }

    protected override void OnStop()
    {
        if (mySource != null) { mySource.Stop(); mySource.Clip = null; }
        currentClip = -1;
    }

    protected override void OnResume() => mySource?.UnPause();

    protected override void Act(in MotoSoundData e, Recorder rec)
    {
        if (mySource == null || !rec.WillPlaySound) return;
        if (!e.isOnPlay) { mySource.Stop(); return; }
        if (mySource.IsPlaying && currentClip == e.clipNumber) return;
        currentClip = e.clipNumber;
        var clip = e.clipNumber < clips.Length ? clips[e.clipNumber] : null;
        if (clip == null) return;
        mySource.Clip = clip;
        mySource.Volume = sVolume;
        mySource.PlayFrom(e.startTime);
    }
}
