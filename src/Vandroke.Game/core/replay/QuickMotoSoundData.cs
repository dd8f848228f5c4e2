namespace Vandroke.Game.Core.Replay;

/// <summary>An engine sound in the engine's own replay log: a pitched sound, or a backfire with or without smoke.</summary>
public readonly struct QuickMotoSoundData : IReplayEntry
{
    float IReplayEntry.Time => timefr;
    public readonly float timefr;
    public readonly bool withSmoke;
    public readonly byte sPitch;
    public readonly byte sVolume;

    public QuickMotoSoundData(float timefr, byte sPitch, byte sVolume)
    {
        this.timefr = timefr;
        this.sPitch = sPitch;
        this.sVolume = sVolume;
    }

    public QuickMotoSoundData(float timefr, bool withSmoke)
    {
        this.timefr = timefr;
        this.withSmoke = withSmoke;
    }
}
