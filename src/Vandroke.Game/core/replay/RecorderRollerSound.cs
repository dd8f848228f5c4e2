using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Samples a looping roller or hinge sound (playing and pitch) once per tick, and replays it.</summary>
public class RecorderRollerSound : RecordedEvents<RollerSoundData>
{
    AudioSource? mySource;
    float mVolume;

    public ReplayList<RollerSoundData>? List => list;

    protected override RollerSoundData Placeholder => new(0f, false, 100);

    public void InitScript(float volume)
    {
        list = new ReplayList<RollerSoundData>();
        list.Add(Placeholder);
        mVolume = volume;
        mySource = GetComponent<AudioSource>();
        isPlayback = false;
    }

    // The source is paused on every frame of a pause, even one that comes with a restart.
    protected override bool RestartsAfterPauseAndStop => true;
    protected override bool SamplesTicks => true;

    protected override void OnPause() => mySource?.Pause();

    protected override void OnStop()
    {
        if (mySource != null) { mySource.Stop(); mySource.Pitch = 1f; }
    }

    // The first sample after a restart comes one tick later.
    protected override void OnRestart() => latestFrame = 1;

    protected override void OnArm()
    {
        list!.Clear();
        list.Add(Placeholder);
    }

    protected override RollerSoundData Sample(Recorder rec) =>
        new(rec.ReplayTime, mySource != null && mySource.IsPlaying, ReplayByte.FromValue(mySource?.Pitch ?? 1f));

    // A silent replay leaves the roller where it was.
    protected override bool PlaysFrame(Recorder rec) => rec.WillPlaySound && mySource != null;

    protected override void Follow(Recorder rec)
    {
        if (mySource == null || latestFrame >= list!.Count) return;
        var e = list[latestFrame];
        if (!e.isInPlay) { mySource.Stop(); return; }
        if (!mySource.IsPlaying) { if (mySource.IsPaused) mySource.UnPause(); else mySource.Play(); }
        mySource.Volume = mVolume;
        // The entry is already due, so the pitch reaches it at once.
        mySource.Pitch = ReplayByte.ToValue(e.sPitch);
    }
}
