namespace Vandroke.Game.Tests.Core;

/// <summary>
/// Tests that touch process-wide game state (the shared record, the platform services, the
/// input and intro statics) run in this collection, one at a time, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
