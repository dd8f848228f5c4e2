/*
 * Logs, with times, whether a bike's dust emitter emits and its rolling sound plays, and sets both
 * from that log in a replay. Start takes the list from the recorder's ParticleTable by name, so a
 * later object of the same name carries on the same list. Sample builds an entry from the live
 * state, and Follow applies the one at latestFrame.
 */
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Core.Replay;

/// <summary>Samples a bike's dust emitter and rolling sound once per tick, and replays them.</summary>
public class RecordedParticle : RecordedEvents<ParticleRecordData>
{
    /// <summary>The emitter sampled; set in the bike template.</summary>
    public ParticleSystem? bikeParticleEmitter;

    AudioSource? myAudio;
    bool isInGame;

    // The samples start at once, with no placeholder: the playback shows the sample after the last one passed.
    protected override ParticleRecordData Placeholder => default;
    protected override bool HasPlaceholder => false;
    protected override bool SamplesTicks => true;

    protected override void Start()
    {
        var rec = Recorder.Instance;
        if (!Recorder.replay) { Destroy(this); return; }
        // The suffix keeps the second bike's samples apart from the first's, as both may use the
        // same object name.
        string key = Transform.Root.Name == "Moto2" ? Name + "_2" : Name;
        if (rec != null)
        {
            if (!rec.ParticleTable.TryGetValue(key, out list)) rec.ParticleTable[key] = list = new ReplayList<ParticleRecordData>();
            latestFrame = list.Count;
        }
        isInGame = Runtime.Scenes.ActiveScene.Name == State.SceneNames.Game;
        myAudio = Transform.Parent?.Find("RearWheel")?.GetComponent<AudioSource>();
        Enabled = isInGame;
    }

    protected override void Update()
    {
        if (Recorder.replay && isInGame) base.Update();
    }

    protected override void OnPause()
    {
        bikeParticleEmitter?.Pause();
        if (myAudio != null && myAudio.IsPlaying) myAudio.Pause();
    }

    protected override void OnStop()
    {
        ShowEmission(list!.Count > 0 && list[0].isEmitting);
        myAudio?.Stop();
    }

    protected override void OnPlaybackStart() => ShowEmission(list!.Count > 0 && list[0].isEmitting);

    protected override ParticleRecordData Sample(Recorder rec)
    {
        var em = bikeParticleEmitter;
        return new(rec.ReplayTime, em != null && em.IsEmitting, myAudio != null && myAudio.IsPlaying);
    }

    void ShowEmission(bool emit)
    {
        var em = bikeParticleEmitter;
        if (em == null) return;
        // Play lifts the pause first even when emission is to be off; Stop then ends it.
        if (em.IsPaused) { em.Play(); if (!emit) em.Stop(); return; }
        if (emit && !em.IsEmitting) em.Play();
        else if (!emit && em.IsEmitting) em.Stop();
    }

    protected override void Follow(Recorder rec)
    {
        // Past the last sample both go quiet: with 5 samples, that is latestFrame 5.
        if (latestFrame >= list!.Count)
        {
            myAudio?.Stop();
            if (bikeParticleEmitter != null && bikeParticleEmitter.IsEmitting) bikeParticleEmitter.Stop();
            return;
        }
        var s = list[latestFrame];
        ShowEmission(s.isEmitting);
        if (myAudio == null) return;
        // Only a silent source is started, so successive samples with sound don't restart the
        // clip; one held by OnPause resumes where it was.
        if (s.isPlayingSound && !myAudio.IsPlaying && rec.WillPlaySound)
        {
            if (myAudio.IsPaused) myAudio.UnPause(); else myAudio.Play();
        }
        else if (!s.isPlayingSound && myAudio.IsPlaying) myAudio.Stop();
    }
}
