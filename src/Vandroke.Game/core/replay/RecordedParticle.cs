using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Core.Replay;

/// <summary>Samples a bike's dust emitter and rolling sound once per tick, and replays them.</summary>
public class RecordedParticle : Component
{
    /// <summary>The emitter sampled; set in the bike template.</summary>
    public ParticleSystem? bikeParticleEmitter;

    AudioSource? myAudio;
    ReplayList<ParticleRecordData>? list;
    bool isInGame, isRecording, isPlayback;
    int latestFrame;

    public int LatestFrame => latestFrame;

    protected override void Start()
    {
        var rec = Recorder.Instance;
        if (!Recorder.replay) { Destroy(this); return; }
        string key = Transform.Root.Name == "Moto2" ? Name + "_2" : Name;
        if (rec != null)
        {
            if (!rec.ParticleTable.TryGetValue(key, out list)) rec.ParticleTable[key] = list = new ReplayList<ParticleRecordData>();
            latestFrame = list.Count;
        }
        isInGame = Runtime.Scenes.ActiveScene.Name == "Game";
        myAudio = Transform.Parent?.Find("RearWheel")?.GetComponent<AudioSource>();
        Enabled = isInGame;
    }

    protected override void Update()
    {
        var rec = Recorder.Instance;
        if (!Recorder.replay || !isInGame || rec == null || list == null) return;
        var em = bikeParticleEmitter;
        if (rec.IsRestart)
        {
            list.Clear();
            isRecording = isPlayback = false;
            latestFrame = 0;
        }
        else if (rec.IsPause)
        {
            em?.Pause();
            if (myAudio != null && myAudio.IsPlaying) myAudio.Pause();
        }
        else if (rec.IsStopping)
        {
            isPlayback = false;
            latestFrame = 0;
            ShowEmission(list.Count > 0 && list[0].isEmitting);
            myAudio?.Stop();
        }
        else if (rec.IsPlayback)
        {
            if (!isPlayback)
            {
                latestFrame = 0;
                isPlayback = true;
                ShowEmission(list.Count > 0 && list[0].isEmitting);
            }
            SampleStep(rec, rec.ReplayTime);
        }
        else if (rec.IsRecording && latestFrame < rec.CurrentFrame)
        {
            if (!isRecording) { isRecording = true; return; }
            if (list.Add(new ParticleRecordData(rec.ReplayTime, em != null && em.IsEmitting, myAudio != null && myAudio.IsPlaying))) latestFrame++;
        }
    }

    void ShowEmission(bool emit)
    {
        var em = bikeParticleEmitter;
        if (em == null) return;
        if (em.IsPaused) { em.Play(); if (!emit) em.Stop(); return; }
        if (emit && !em.IsEmitting) em.Play();
        else if (!emit && em.IsEmitting) em.Stop();
    }

    void SampleStep(Recorder rec, float t)
    {
        if (latestFrame < list!.Count && list[latestFrame].timefr <= t) latestFrame++;
        if (latestFrame >= list.Count)
        {
            myAudio?.Stop();
            if (bikeParticleEmitter != null && bikeParticleEmitter.IsEmitting) bikeParticleEmitter.Stop();
            return;
        }
        var s = list[latestFrame];
        ShowEmission(s.isEmitting);
        if (myAudio == null) return;
        if (s.isPlayingSound && !myAudio.IsPlaying && rec.WillPlaySound)
        {
            if (myAudio.IsPaused) myAudio.UnPause(); else myAudio.Play();
        }
        else if (!s.isPlayingSound && myAudio.IsPlaying) myAudio.Stop();
    }
}
