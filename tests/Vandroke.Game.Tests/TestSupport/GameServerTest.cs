/*
 * Gives each test its own local server and points the game's main server address at it before the
 * test body runs.
 */
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Core;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.TestSupport;

/// <summary>A <see cref="GameStateTest"/> whose main server is a local test server.</summary>
public abstract class GameServerTest : GameStateTest, IDisposable
{
    protected readonly LocalTestServer server = new();

    protected GameServerTest() => GamePlatform.Servers = ServerSettings.Default with { MainServer = server.BaseAddress };

    /// <summary>
    /// Listing IDisposable again on the class makes this the Dispose that the interface calls; it
    /// ends with the base clean-up.
    /// </summary>
    public new void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }
}
