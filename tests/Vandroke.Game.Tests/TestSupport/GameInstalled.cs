using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Vandroke.Game.Tests.TestSupport;

static class GameInstalled
{
    /// <summary>Every test host starts as the game's would: with the game's data handed to the engine.</summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The test assembly stands in for the game's start-up.")]
    internal static void Install() => GameProcess.Install();
}
