using Vandroke.Engine.Input;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game;

/// <summary>
/// The game's start-up hand-over to the engine, and the one reset of the process-wide game
/// state for tests and tools that run the game more than once.
/// </summary>
public static class GameProcess
{
    /// <summary>Gives the engine the game's data: its named inputs, for every input system made from now on.</summary>
    public static void Install() => InputSystem.DefaultAxes = GameInputs.Create;

    /// <summary>Puts every process-wide game value back to its start: the current runtime gets a fresh <see cref="GameSession"/>.</summary>
    public static void Reset() => GameSession.Renew();
}
