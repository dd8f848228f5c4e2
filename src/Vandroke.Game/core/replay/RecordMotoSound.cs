using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs the engine clips a bike plays, for its replay.</summary>
public partial class RecordMotoSound : Component
{
    public AudioClip? clip1, clip2, clip3;
    public float theVolume;

    public void InitScript(AudioClip? clip1, AudioClip? clip2, AudioClip? clip3, float theVolume)
    {
        this.clip1 = clip1; this.clip2 = clip2; this.clip3 = clip3; this.theVolume = theVolume;
        InitScriptCore();
    }

    /// <summary>One engine-sound event: playing or not, which clip (0 start, 1 running, 2 fade), from which clip time.</summary>
    public void AddFrameData(bool onPlay, int cNumber, float startTime) => AddFrameDataCore(onPlay, cNumber, startTime);

    partial void InitScriptCore();
    partial void AddFrameDataCore(bool onPlay, int cNumber, float startTime);
}
