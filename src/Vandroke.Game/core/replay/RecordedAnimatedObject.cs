using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs the one-shot sounds of a fork or a moving element (clip 0 or 1), and replays them.</summary>
public class RecordedAnimatedObject : RecordedEvents<AnimatedSoundData>
{
    AudioClip?[] clips = new AudioClip?[2];
    AudioSource? mySource;
    float audioVol;
    bool isFixedVolume;
    protected override AnimatedSoundData Placeholder => new(0f, 0, 0, 0);

    // Forks and elements log their sounds whether replays are on or not.
    protected override bool LeavesWithoutReplays => false;

    /// <summary>A fork: one list shared by name across respawns, volume and pitch per event.</summary>
    public void InitScript(AudioClip? clip1, AudioClip? clip2)
    {
        var rec = Recorder.Instance;
        mySource = GetComponent<AudioSource>();
        clips = [clip1, clip2];
        isFixedVolume = false;
        latestFrame = 0;
        if (rec == null) return;
        string key = Transform.Root.Name == "Moto2" ? Name + "_2" : Name;
        if (!rec.SoundTable.TryGetValue(key, out list)) rec.SoundTable[key] = list = new ReplayList<AnimatedSoundData>();
        list.Add(Placeholder);
    }

    /// <summary>An element: its own list at one volume.</summary>
    public void InitScript(AudioClip? clip1, AudioClip? clip2, float volume)
    {
        mySource = GetComponent<AudioSource>();
        clips = [clip1, clip2];
        audioVol = volume;
        isFixedVolume = true;
        StartList();
    }

    public void RecordSoundData(float time, int soundIndex) =>
        list?.Add(new AnimatedSoundData(time, (byte)Math.Clamp(soundIndex, 0, 1), 0, 0));

    public void RecordSoundData(float time, int soundIndex, float volume, float pitch) =>
        list?.Add(new AnimatedSoundData(time, (byte)Math.Clamp(soundIndex, 0, 1), ReplayByte.FromValue(volume), ReplayByte.FromValue(pitch)));

    protected override void Act(in AnimatedSoundData e, Recorder rec)
    {
        if (!rec.WillPlaySound || mySource == null || e.soundIndex >= clips.Length) return;
        if (isFixedVolume) { mySource.PlayOneShot(clips[e.soundIndex], audioVol); return; }
        // A placeholder left by a respawned fork is silent: nothing to play, and pitch 0 would hold the voice forever.
        if (e.volume == 0 || e.pitch == 0) return;
        mySource.Pitch = ReplayByte.ToValue(e.pitch);
        mySource.PlayOneShot(clips[e.soundIndex], ReplayByte.ToValue(e.volume));
    }
}
