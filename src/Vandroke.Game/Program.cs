using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game;

public static class Program
{
    public static void Main()
    {
        GameProcess.Install();
        using var host = new WindowHost("Vandroke", antiAliasing: !PreferenceTable.PlainRendering(GamePlatform.Preferences));
        host.ShowFrameCounter = true;
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadNow(GameScenes.Splash);
        host.Run();
    }
}
