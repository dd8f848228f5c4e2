/*
 * Drives the recorder through its recording and playback operations and checks which state flags
 * result, then checks that replay time survives a pause. Each table row names a starting state
 * that Enter builds with real recorder calls, one operation that Apply performs, and the text
 * Flags should give. No frame is stepped between those calls, so the table covers only what the
 * operations change at once.
 */
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

public sealed class RecorderStateTests : ReplayTest
{
    /// <summary>
    /// Joins the set flags in a fixed order, which the expected texts in the table must follow;
    /// with no flag set the result is an empty string.
    /// </summary>
    string Flags() => string.Join(" ", new[]
    {
        Rec.IsRecording ? "rec" : null, Rec.IsPlayback ? "play" : null, Rec.IsPause ? "pause" : null,
        Rec.IsStopping ? "stop" : null, Rec.IsRestart ? "restart" : null, Rec.IsPlaybackEnded ? "ended" : null,
        Rec.WillPlaySound ? "sound" : null,
    }.Where(f => f != null));

    /// <summary>
    /// The states after "playing" are built on it, so they inherit the sound flag from
    /// StartPlayback(true): "paused" then StopPlayBack gives "stop sound". A misspelt name matches
    /// no case and leaves the recorder idle.
    /// </summary>
    void Enter(string state)
    {
        switch (state)
        {
            case "idle": break;
            case "recording": Rec.StartRecording(); break;
            case "playing": Rec.StartRecording(); Rec.StopRecording(); Rec.StartPlayback(true); break;
            case "paused": Enter("playing"); Rec.PausePlayBack(); break;
            case "stopping": Enter("playing"); Rec.StopPlayBack(); break;
            case "restart": Enter("playing"); Rec.SetRestart(); break;
            case "ended": Enter("playing"); Rec.SetPlaybackEnded(); break;
        }
    }

    void Apply(string op)
    {
        switch (op)
        {
            case "StartRecording": Rec.StartRecording(); break;
            case "StopRecording": Rec.StopRecording(); break;
            case "StartPlayback": Rec.StartPlayback(true); break;
            case "StartPlaybackSilent": Rec.StartPlayback(false); break;
            case "PausePlayBack": Rec.PausePlayBack(); break;
            case "StopPlayBack": Rec.StopPlayBack(); break;
            case "SetRestart": Rec.SetRestart(); break;
        }
    }

    [Theory]
    [InlineData("idle", "StartRecording", "rec")]
    [InlineData("idle", "StartPlayback", "play sound")]
    [InlineData("idle", "SetRestart", "restart")]
    [InlineData("recording", "StopRecording", "")]
    [InlineData("recording", "StartPlayback", "play sound")]
    [InlineData("recording", "SetRestart", "restart")]
    [InlineData("playing", "StartRecording", "play sound")]
    [InlineData("playing", "PausePlayBack", "play pause sound")]
    [InlineData("playing", "StopPlayBack", "stop sound")]
    [InlineData("playing", "SetRestart", "restart sound")]
    [InlineData("paused", "StartPlaybackSilent", "play")]
    [InlineData("paused", "StopPlayBack", "stop sound")]
    [InlineData("stopping", "StartPlayback", "play sound")]
    [InlineData("stopping", "StartRecording", "rec stop sound")]
    [InlineData("restart", "StartRecording", "rec sound")]
    [InlineData("restart", "StartPlayback", "play restart sound")]
    [InlineData("ended", "PausePlayBack", "play pause sound")]
    [InlineData("ended", "StopPlayBack", "stop sound")]
    [InlineData("ended", "StopRecording", "play sound")]
    public void Each_operation_sets_the_flags_of_the_next_state(string state, string op, string flags)
    {
        Enter(state);
        Apply(op);
        Assert.Equal(flags, Flags());
    }

    [Fact]
    public void Pausing_at_a_replay_time_and_playing_later_goes_on_from_it()
    {
        Rec.StartRecording();
        Host.Step(5);
        Rec.StopRecording();
        Rec.StartPlayback(true);
        // At 0.1 game seconds a frame, 1000 frames allow about 100 game seconds, ample for
        // reaching 12.
        Assert.True(Host.StepUntil(() => Time.Seconds - Rec.StartTime() >= 12f, 1000), "the playback reaches replay time 12");
        float at = Time.Seconds - Rec.StartTime();
        Rec.PausePlayBack();
        Host.StepSeconds(5.0 / 6.0);   // five game seconds
        // Resuming has to move StartTime on by the length of the pause: paused at 12 and resumed
        // five seconds later, the difference is still 12.
        Rec.StartPlayback(true);
        Assert.Equal(at, Time.Seconds - Rec.StartTime(), 3);
        // After a stop, unlike a pause, playback begins again at zero.
        Rec.StopPlayBack();
        Rec.StartPlayback(true);
        Assert.Equal(0f, Time.Seconds - Rec.StartTime(), 3);
    }
}
