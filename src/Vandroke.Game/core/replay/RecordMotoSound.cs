using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs the engine clips a bike plays, and plays them back in the replay.</summary>
public partial class RecordMotoSound : Component
{
    AudioClip?[] clips = new AudioClip?[3];
    int currentClip = -1;
    AudioSource? mySource;
    float sVolume;
    ReplayList<MotoSoundData>? list;
    int latestFrame;
    int playerNumber = 1;
    bool isPlayback, isPlayPaused;

    public int PlayerNumber => playerNumber;
    public int LatestFrame => latestFrame;

    public void InitScript(AudioClip? clip1, AudioClip? clip2, AudioClip? clip3, float theVolume)
    {
        var rec = Recorder.Instance;
        if (rec == null) return;
        playerNumber = Players.OfOrFirst(Transform);
        list = playerNumber == 2 ? rec.Sounds2 : rec.Sounds;
        latestFrame = list.Count;
        list.Add(new MotoSoundData(0f, false, 0, 0f));
        clips = [clip1, clip2, clip3];
        sVolume = theVolume;
        mySource = GetComponent<AudioSource>();
    }

    /// <summary>One engine-sound event: playing or not, which clip (0 start, 1 running, 2 fade), from which clip time.</summary>
    public void AddFrameData(bool onPlay, int cNumber, float startTime)
    {
        var rec = Recorder.Instance;
        // Before the scene's first recording there is no replay clock to stamp with.
        if (rec == null || list == null || !rec.HasRecorded) return;
        list.Add(new MotoSoundData(rec.ReplayTime, onPlay, (byte)Math.Clamp(cNumber, 0, 255), startTime));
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
            list.Add(new MotoSoundData(0f, false, 0, 0f));
            mySource?.Stop();
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            if (mySource != null) mySource.DopplerLevel = 0.55f;
        }
        else if (rec.IsPause)
        {
            if (mySource != null && mySource.IsPlaying) { mySource.Pause(); isPlayPaused = true; }
        }
        else if (rec.IsStopping)
        {
            latestFrame = 0;
            isPlayback = isPlayPaused = false;
            if (mySource != null) { mySource.Stop(); mySource.Clip = null; }
            currentClip = -1;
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
            if (isPlayPaused) { mySource?.UnPause(); isPlayPaused = false; return; }
            float t = rec.ReplayTime;
            if (latestFrame + 1 < list.Count && list[latestFrame + 1].timeFr <= t)
            {
                latestFrame++;
                if (rec.WillPlaySound) Act(list[latestFrame]);
            }
        }
    }

    void Act(in MotoSoundData e)
    {
        if (mySource == null) return;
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
