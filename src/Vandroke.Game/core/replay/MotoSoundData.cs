namespace Vandroke.Game.Core.Replay;

/// <summary>An engine sound event: playing or not, the clip (0 start, 1 running, 2 fade) and the position in it.</summary>
public readonly record struct MotoSoundData(float timeFr, bool isOnPlay, byte clipNumber, float startTime) : IReplayEntry
{
    float IReplayEntry.Time => timeFr;
}
