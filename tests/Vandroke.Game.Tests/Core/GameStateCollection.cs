namespace Vandroke.Game.Tests.Core;

/// <summary>
/// Tests whose local server must answer within a few game frames (transfer time-outs, list waits)
/// run in this collection, one at a time and beside no other: each test's runtime has its own game
/// session, but the load of tests running beside them would delay the replies past the limits.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
