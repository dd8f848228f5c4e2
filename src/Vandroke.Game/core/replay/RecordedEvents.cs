using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>An entry of a recorded event list: the replay time it falls due at.</summary>
public interface IReplayEntry
{
    float Time { get; }
}

/// <summary>
/// The playback every recorded event component shares. Each frame it follows the recorder's
/// state: on restart the list starts again from its placeholder, on stopping it rewinds, and in
/// playback it acts on at most one due entry a frame. The hooks hold what a component does
/// besides (its audio source, its renderer).
/// </summary>
public abstract class RecordedEvents<T> : Component where T : struct, IReplayEntry
{
    protected ReplayList<T>? list;
    protected int latestFrame;
    protected bool isPlayback, isPlayPaused;

    public int LatestFrame => latestFrame;
    /// <summary>Entries in the list, its placeholder included.</summary>
    public int EntryCount => list?.Count ?? 0;

    /// <summary>The first entry of every list, standing for "nothing yet".</summary>
    protected abstract T Placeholder { get; }

    /// <summary>Whether the component removes itself when replays are off.</summary>
    protected virtual bool LeavesWithoutReplays => true;

    /// <summary>Whether the end of the playback is a state of its own for this component (the sounds stop).</summary>
    protected virtual bool FollowsPlaybackEnd => false;

    protected virtual void OnPlaybackEnded() { }
    protected virtual void OnRestart() { }
    protected virtual void OnPause() { }
    protected virtual void OnStop() { }
    /// <summary>The first frame of a playback.</summary>
    protected virtual void OnPlaybackStart() { }
    /// <summary>The first playback frame after a pause that set <see cref="isPlayPaused"/>; no entry is played in it.</summary>
    protected virtual void OnResume() { }
    /// <summary>An entry fell due.</summary>
    protected abstract void Act(in T entry, Recorder rec);

    /// <summary>A fresh list holding the placeholder.</summary>
    protected void StartList(ReplayList<T>? shared = null)
    {
        list = shared ?? new ReplayList<T>();
        list.Add(Placeholder);
        latestFrame = 0;
    }

    protected override void Start()
    {
        if (LeavesWithoutReplays && !Recorder.replay) Destroy(this);
    }

    protected override void Update()
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        if (FollowsPlaybackEnd && rec.IsPlaybackEnded) OnPlaybackEnded();
        else if (rec.IsRestart)
        {
            list.Clear();
            list.Add(Placeholder);
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            OnRestart();
        }
        else if (rec.IsPause) OnPause();
        else if (rec.IsStopping)
        {
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            OnStop();
        }
        else if (rec.IsPlayback)
        {
            if (!isPlayback)
            {
                latestFrame = 0;
                isPlayback = true;
                OnPlaybackStart();
            }
            if (isPlayPaused) { isPlayPaused = false; OnResume(); return; }
            if (latestFrame + 1 < list.Count && list[latestFrame + 1].Time <= rec.ReplayTime)
            {
                latestFrame++;
                Act(list[latestFrame], rec);
            }
        }
    }
}
