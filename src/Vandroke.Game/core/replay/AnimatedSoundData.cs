namespace Vandroke.Game.Core.Replay;

/// <summary>A one-shot of clip 0 or 1, with volume and pitch as <see cref="ReplayByte"/>s.</summary>
public readonly record struct AnimatedSoundData(float timefr, byte soundIndex, byte volume, byte pitch) : IReplayEntry
{
    float IReplayEntry.Time => timefr;
}
