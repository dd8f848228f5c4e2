namespace Vandroke.Game.Core.Replay;

/// <summary>A dust sample: the emitter emits, the rolling sound plays.</summary>
public readonly record struct ParticleRecordData(float timefr, bool isEmitting, bool isPlayingSound) : IReplayEntry
{
    float IReplayEntry.Time => timefr;
}
