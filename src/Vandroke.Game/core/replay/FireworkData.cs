using System.Numerics;

namespace Vandroke.Game.Core.Replay;

/// <summary>A firework launch: its type and where it went off.</summary>
public readonly record struct FireworkData(float timefr, sbyte fType, Vector3 pos, bool isFired) : IReplayEntry
{
    float IReplayEntry.Time => timefr;
}
