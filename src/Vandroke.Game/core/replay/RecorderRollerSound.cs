using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Samples a looping roller or hinge sound (playing and pitch) once per tick, and replays it.</summary>
public class RecorderRollerSound : Component
{
    AudioSource? mySource;
    float mVolume;
    ReplayList<RollerSoundData>? list;
    int latestFrame;
    bool isRecording, isPlayback;

    public ReplayList<RollerSoundData>? List => list;

    static RollerSoundData Placeholder => new(0f, false, 100);

    public void InitScript(float volume)
    {
        list = new ReplayList<RollerSoundData>();
        list.Add(Placeholder);
        mVolume = volume;
        mySource = GetComponent<AudioSource>();
        isPlayback = false;
    }

    protected override void Start()
    {
        if (!Recorder.replay) Destroy(this);
    }

    protected override void Update()
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        if (rec.IsPause) mySource?.Pause();
        else if (rec.IsStopping)
        {
            latestFrame = 0;
            if (mySource != null) { mySource.Stop(); mySource.Pitch = 1f; }
            isPlayback = false;
        }
        else if (rec.IsRestart)
        {
            isRecording = false;
            list.Clear();
            list.Add(Placeholder);
            latestFrame = 1;
            isPlayback = false;
        }
        else if (rec.IsPlayback)
        {
            if (!isPlayback) { latestFrame = 0; isPlayback = true; }
            if (rec.WillPlaySound) PlayStep(rec.ReplayTime);
        }
        else if (rec.IsRecording && latestFrame < rec.CurrentFrame)
        {
            if (!isRecording)
            {
                list.Clear();
                list.Add(Placeholder);
                isRecording = true;
                return;
            }
            bool playing = mySource != null && mySource.IsPlaying;
            if (list.Add(new RollerSoundData(rec.ReplayTime, playing, ReplayByte.FromValue(mySource?.Pitch ?? 1f)))) latestFrame++;
        }
    }

    void PlayStep(float t)
    {
        if (mySource == null) return;
        if (latestFrame + 1 < list!.Count && list[latestFrame + 1].timefr <= t) latestFrame++;
        if (latestFrame >= list.Count) return;
        var e = list[latestFrame];
        if (!e.isInPlay) { mySource.Stop(); return; }
        if (!mySource.IsPlaying) { if (mySource.IsPaused) mySource.UnPause(); else mySource.Play(); }
        mySource.Volume = mVolume;
        // The entry is already due, so the pitch reaches it at once.
        mySource.Pitch = ReplayByte.ToValue(e.sPitch);
    }
}
