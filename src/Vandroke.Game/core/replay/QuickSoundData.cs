namespace Vandroke.Game.Core.Replay;

/// <summary>An element sound in the element's own replay log: pitch and volume as <see cref="ReplayByte"/>s.</summary>
public readonly record struct QuickSoundData(float timefr, byte sPitch, byte sVolume) : IReplayEntry
{
    float IReplayEntry.Time => timefr;
}
