using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>An entry of a recorded event list: the replay time it falls due at.</summary>
public interface IReplayEntry
{
    float Time { get; }
}

/// <summary>The one-entry-a-frame rule of every replay log.</summary>
public static class ReplayPlayback
{
    /// <summary>
    /// Replay times this close (game seconds) are one moment: far below a frame, far above the
    /// clock's rounding, so a replay frame that lands on the time of a recorded frame plays what
    /// that frame did, whichever way the rounding went.
    /// </summary>
    public const float SameTime = 1e-3f;

    /// <summary>
    /// Moves <paramref name="latestFrame"/> (the last entry played) on to the next entry when it is
    /// due by <paramref name="t"/>. At most one a frame: entries that fell due together play on
    /// the following frames one by one.
    /// </summary>
    public static bool Advance<T>(ReadOnlySpan<T> entries, ref int latestFrame, float t) where T : struct, IReplayEntry
    {
        int next = latestFrame + 1;
        if (next >= entries.Length || entries[next].Time > t + SameTime) return false;
        latestFrame = next;
        return true;
    }
}

/// <summary>
/// The playback every recorded event component shares. Each frame it follows the recorder's
/// state: on restart the list starts again from its placeholder, on stopping it rewinds, and in
/// playback it moves on by at most one due entry a frame. An event log acts on the entry it
/// reaches; a tick sampler also stores its state once per recorder tick while recording and
/// follows its current sample every playback frame. The hooks hold what a component does
/// besides (its audio source, its renderer).
/// </summary>
public abstract class RecordedEvents<T> : Component where T : struct, IReplayEntry
{
    protected ReplayList<T>? list;
    /// <summary>
    /// The index of the last entry played, the placeholder counting as played; in a list without a
    /// placeholder, the number of entries passed. While a tick sampler records, the samples taken.
    /// </summary>
    protected int latestFrame;
    protected bool isPlayback, isPlayPaused, isRecording;

    public int LatestFrame => latestFrame;
    /// <summary>Entries in the list, its placeholder included.</summary>
    public int EntryCount => list?.Count ?? 0;

    /// <summary>The first entry of every list, standing for "nothing yet".</summary>
    protected abstract T Placeholder { get; }

    /// <summary>Whether the list begins with <see cref="Placeholder"/>.</summary>
    protected virtual bool HasPlaceholder => true;

    /// <summary>Whether the component removes itself when replays are off.</summary>
    protected virtual bool LeavesWithoutReplays => true;

    /// <summary>Whether the end of the playback is a state of its own for this component (the sounds stop).</summary>
    protected virtual bool FollowsPlaybackEnd => false;

    /// <summary>Whether a pause or a stop comes before a restart when the recorder shows both.</summary>
    protected virtual bool RestartsAfterPauseAndStop => false;

    /// <summary>Whether the component samples its state once per recorder tick while recording.</summary>
    protected virtual bool SamplesTicks => false;

    protected virtual void OnPlaybackEnded() { }
    protected virtual void OnRestart() { }
    protected virtual void OnPause() { }
    protected virtual void OnStop() { }
    /// <summary>The first frame of a playback.</summary>
    protected virtual void OnPlaybackStart() { }
    /// <summary>The first playback frame after a pause that set <see cref="isPlayPaused"/>; no entry is played in it.</summary>
    protected virtual void OnResume() { }
    /// <summary>Whether the playback moves on this frame at all.</summary>
    protected virtual bool PlaysFrame(Recorder rec) => true;
    /// <summary>An entry fell due.</summary>
    protected virtual void Act(in T entry, Recorder rec) { }
    /// <summary>Every playback frame that moves on, after the due entry (if any) was played.</summary>
    protected virtual void Follow(Recorder rec) { }
    /// <summary>The first recording call after creation or a restart: it only arms, no sample is taken.</summary>
    protected virtual void OnArm() { }
    /// <summary>The state to store at this tick.</summary>
    protected virtual T Sample(Recorder rec) => default;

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
        bool restartFirst = !RestartsAfterPauseAndStop;
        if (FollowsPlaybackEnd && rec.IsPlaybackEnded) OnPlaybackEnded();
        else if (restartFirst && rec.IsRestart) Restart();
        else if (rec.IsPause) OnPause();
        else if (rec.IsStopping)
        {
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            OnStop();
        }
        else if (rec.IsRestart) Restart();
        else if (rec.IsPlayback)
        {
            if (!isPlayback)
            {
                latestFrame = 0;
                isPlayback = true;
                OnPlaybackStart();
            }
            if (isPlayPaused) { isPlayPaused = false; OnResume(); return; }
            if (!PlaysFrame(rec)) return;
            // Without a placeholder latestFrame counts the entries passed, one more than the last one's index.
            int offset = HasPlaceholder ? 0 : 1, last = latestFrame - offset;
            if (ReplayPlayback.Advance(list.AsSpan(), ref last, rec.ReplayTime))
            {
                latestFrame = last + offset;
                Act(list[last], rec);
            }
            Follow(rec);
        }
        else if (SamplesTicks && rec.IsRecording && latestFrame < rec.CurrentFrame)
        {
            if (!isRecording) { isRecording = true; OnArm(); return; }
            if (list.Add(Sample(rec))) latestFrame++;
        }
    }

    void Restart()
    {
        list!.Clear();
        if (HasPlaceholder) list.Add(Placeholder);
        latestFrame = 0;
        isPlayback = isPlayPaused = isRecording = false;
        OnRestart();
    }
}
