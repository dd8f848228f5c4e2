using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game;

public static class Program
{
    public static int Main()
    {
        GameProcess.Install();
        WindowHost host;
        try { host = new WindowHost("Vandroke", antiAliasing: !PreferenceTable.PlainRendering(GamePlatform.Preferences)); }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            host.ShowFrameCounter = true;
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Runtime.Scenes.LoadNow(GameScenes.Splash);
            host.Run();
        }
        return 0;
    }
}
