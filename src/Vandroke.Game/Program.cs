using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;

namespace Vandroke.Game;

public static class Program
{
    public static void Main()
    {
        GameProcess.Install();
        using var host = new WindowHost("Vandroke");
        host.ShowFrameCounter = true;
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadNow(GameScenes.Splash);
        host.Run();
    }
}
