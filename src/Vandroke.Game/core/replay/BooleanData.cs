/*
 * Pairs an on-off state with the replay time it falls due.
 */
namespace Vandroke.Game.Core.Replay;

/// <summary>A shown-or-hidden event.</summary>
public readonly record struct BooleanData(float timefr, bool state) : IReplayEntry
{
    float IReplayEntry.Time => timefr;
}
