using Vandroke.Engine.Audio;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// A sound log of one player's bike or rider, played back on that object's own source. Live play
/// hears the source moving (Doppler); the replay camera jumps, so playback hears it still.
/// </summary>
public abstract class RecordedRiderSound<T> : RecordedEvents<T> where T : struct, IReplayEntry
{
    const float LiveDoppler = 0.55f;

    protected AudioSource? mySource;
    protected int playerNumber = 1;

    public int PlayerNumber => playerNumber;

    /// <summary>Joins the player's list in the recorder (the first list for player 1, the second for player 2).</summary>
    protected bool Bind(Func<Recorder, ReplayList<T>> first, Func<Recorder, ReplayList<T>> second)
    {
        var rec = Recorder.Instance;
        if (rec == null) return false;
        playerNumber = Players.OfOrFirst(Transform);
        list = Players.Pick(playerNumber, first(rec), second(rec))!;
        latestFrame = list.Count;
        list.Add(Placeholder);
        mySource = GetComponent<AudioSource>();
        return true;
    }

    protected override bool FollowsPlaybackEnd => true;
    protected override void OnPlaybackEnded() => mySource?.Stop();

    protected override void OnRestart() => StopAt(LiveDoppler);
    protected override void OnPlaybackStart() => StopAt(0f);

    void StopAt(float doppler)
    {
        if (mySource == null) return;
        mySource.Stop();
        mySource.DopplerLevel = doppler;
    }
}
