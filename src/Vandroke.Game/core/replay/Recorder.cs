using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// The in-memory replay of one run in "Game". Reached through <see cref="Instance"/>, which
/// reads as missing in a scene without a recorder.
/// </summary>
public partial class Recorder : Component
{
    /// <summary>The replay feature switch; the start-up script turns it on once per process.</summary>
    public static bool replay;

    static Recorder? instance;

    /// <summary>The recorder of the loaded scene, or null when it has none.</summary>
    public static Recorder? Instance => instance ? instance : null;

    protected bool isRecording, isPlayback, isStopping, isPause, isPlaybackEnded, isRestart, willPlaySound;
    protected int currentFrame;
    protected float startTime;

    public bool IsRecording => isRecording;
    public bool IsPlayback => isPlayback;
    public bool IsStopping => isStopping;
    public bool IsPause => isPause;
    public bool IsPlaybackEnded => isPlaybackEnded;
    public bool IsRestart => isRestart;
    public bool WillPlaySound => willPlaySound;
    public int CurrentFrame => currentFrame;
    public float StartTime() => startTime;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Records the transform of <paramref name="trns"/>'s object from now on, when replays are on.</summary>
    public void RegisterRecordedObject(Transform trns, string scriptName, bool deleteParent, bool canRespawn)
    {
        if (!replay) return;
        RegisterRecordedObjectCore(trns, scriptName, deleteParent, canRespawn);
    }

    partial void RegisterRecordedObjectCore(Transform trns, string scriptName, bool deleteParent, bool canRespawn);
}
