using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Play;

// Recording, restarts and the replay's clean-up.
public partial class LevelControl
{
    /// <summary>A restart asked for by the touch pads; served (and cleared) when the game is not paused.</summary>
    public static bool restart { get => S.restart; set => S.restart = value; }
    /// <summary>The restart lock shared by both players.</summary>
    public static bool restarting { get => S.restarting; set => S.restarting = value; }

    /// <summary>The run builder's process-wide values back to their start (tests and tools).</summary>
    /// <summary>Scaled seconds between two restarts (2 real seconds at the time scale of "Game").</summary>
    public const float RestartLock = 12f;
    public const float ReplayCleanUpWait = 1f;
    public const string RestartButton = GameInputs.Restart, RestartButton2 = GameInputs.Restart2, PadRestartButton = "X1";

    protected override void Update()
    {
        if (GUISettingss.isEndReached) return;
        if (GUISettingss.isCameraReady && Recorder.Instance is { IsRecording: false } rec) rec.StartRecording();
        bool paused = SharedFlags.paused;
        if (!paused && (Input.GetButtonDown(RestartButton) || (restart && !GUISettingss.multiplayer) || InputManager.GetButtonDown(PadRestartButton, 1)))
        {
            RestartLevel(1);
            restart = false;
        }
        if (!paused && (Input.GetButtonDown(RestartButton2) || (restart && GUISettingss.multiplayer) || InputManager.GetButtonDown(PadRestartButton, 2)))
        {
            RestartLevel(2);
            restart = false;
        }
    }

    /// <summary>Re-places <paramref name="player"/>'s bike (1, else player 2) unless a restart holds the lock.</summary>
    public virtual void RestartLevel(int player)
    {
        if (restarting) return;
        Place(player);
    }

    /// <summary>Takes the lock and starts the placement on the player's spawners (even positions player 1, odd player 2).</summary>
    void Place(int player)
    {
        GamePlatform.Debug(LogCategory, "RestartLevel");
        restarting = true;
        StopRoutine(lockTimer);
        lockTimer = StartRoutine(RestartingControl());
        bool first = player == 1;
        if (first) GUISettingss.isPilotCrashed = false;
        else GUISettingss.isPilot2Crashed = false;
        for (int i = first ? 0 : 1; i < spawners.Length; i += 2)
            if (spawners[i] is { } s) s.StartRoutine(s.InstanceBike());
    }

    Routine? lockTimer;

    /// <summary>The lock's timer.</summary>
    public virtual IEnumerator RestartingControl()
    {
        yield return Wait.Seconds(RestartLock);
        restarting = false;
    }

    /// <summary>
    /// The end screen's "Restart" with one rider: the recording is discarded, the checkpoints and the
    /// respawn points go back to the start and player 1's bike is placed there, lock or no lock, so
    /// the run never restarts with the bike left beyond the end.
    /// </summary>
    public virtual IEnumerator RestartLevel()
    {
        Recorder.Instance?.SetRestart();
        GUISettingss.isOnReplay = false;
        GUISettingss.checkpoints2 = new List<string>();
        GUISettingss.checkpoints = new List<string>();
        if (startingPoint != null) ResetRespawnPoints(startingPoint.Position);
        Place(1);
        yield return Wait.Frame;
        GUISettingss.isEndReached = false;
    }

    /// <summary>The end screen's "Replay": the passive bikes and their loose parts go before the recorder plays the run back.</summary>
    public virtual IEnumerator PrepareForReplay()
    {
        RemovePassiveBike(PassiveBike1);
        yield return Wait.Seconds(ReplayCleanUpWait);
        RemovePassiveBike(PassiveBike2);
    }

    internal sealed partial class SessionState
    {
        public bool restart;
        public bool restarting;
    }
}
