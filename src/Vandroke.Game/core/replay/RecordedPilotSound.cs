using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs the rider's cries, bone breaks and coughs, and plays them back in the replay.</summary>
public class RecordedPilotSound : Component
{
    AudioClip?[] clips = [];
    AudioSource? mySource;
    ReplayList<RiderSoundData>? list;
    int latestFrame;
    int playerNumber = 1;
    float myVolume;
    bool isPlayback, isPlayPaused;

    public int PlayerNumber => playerNumber;
    public int LatestFrame => latestFrame;

    /// <summary>Clips: the pain cries, then the bone break, then the cough.</summary>
    public void InitScript(AudioClip?[] clips, float volume)
    {
        var rec = Recorder.Instance;
        if (rec == null) return;
        playerNumber = Players.OfOrFirst(Transform);
        list = playerNumber == 2 ? rec.RiderSounds2 : rec.RiderSounds;
        latestFrame = list.Count;
        list.Add(new RiderSoundData(0f, -1));
        this.clips = clips ?? [];
        myVolume = volume;
        mySource = GetComponent<AudioSource>();
    }

    /// <summary>A voice event: the clip's number in the set-up's clips.</summary>
    public void AddFrameData(int clipNumber)
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        list.Add(new RiderSoundData(rec.ReplayTime, (sbyte)Math.Clamp(clipNumber, -1, sbyte.MaxValue)));
    }

    protected override void Start()
    {
        if (!Recorder.replay) Destroy(this);
    }

    protected override void Update()
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        if (rec.IsPlaybackEnded) mySource?.Stop();
        else if (rec.IsRestart)
        {
            list.Clear();
            list.Add(new RiderSoundData(0f, -1));
            mySource?.Stop();
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            if (mySource != null) mySource.DopplerLevel = 0.55f;
        }
        else if (rec.IsPause)
        {
            if (mySource != null && mySource.IsPlaying) isPlayPaused = true;
        }
        else if (rec.IsStopping)
        {
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            mySource?.Stop();
        }
        else if (rec.IsPlayback)
        {
            if (!isPlayback)
            {
                latestFrame = 0;
                mySource?.Stop();
                isPlayback = true;
                if (mySource != null) mySource.DopplerLevel = 0f;
            }
            if (isPlayPaused) { isPlayPaused = false; return; }
            float t = rec.ReplayTime;
            if (latestFrame + 1 < list.Count && list[latestFrame + 1].timeFr <= t)
            {
                latestFrame++;
                if (rec.WillPlaySound) Act(list[latestFrame].clipNumber);
            }
        }
    }

    void Act(int clip)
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
