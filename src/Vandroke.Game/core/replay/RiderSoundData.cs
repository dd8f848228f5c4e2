namespace Vandroke.Game.Core.Replay;

/// <summary>A rider voice event: which clip (−1 stops the voice).</summary>
public readonly record struct RiderSoundData(float timeFr, sbyte clipNumber) : IReplayEntry
{
    float IReplayEntry.Time => timeFr;
}
