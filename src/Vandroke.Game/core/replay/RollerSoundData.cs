namespace Vandroke.Game.Core.Replay;

/// <summary>A roller sound sample: playing, and the pitch as a <see cref="ReplayByte"/>.</summary>
public readonly record struct RollerSoundData(float timefr, bool isInPlay, byte sPitch) : IReplayEntry
{
    float IReplayEntry.Time => timefr;
}
