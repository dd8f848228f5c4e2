using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0)
        {
            bool help = args[0] is "--help" or "-h";
            (help ? Console.Out : Console.Error).WriteLine((help ? "" : $"unknown argument '{args[0]}'; ") + "./run.sh takes no options: it opens the game in a window (a display is needed; without one, run it under xvfb-run).");
            return help ? 0 : 2;
        }
        GameProcess.Install();
        if (GamePlatform.Platform == GamePlatformKind.Linux)
        {
            var (moved, kept) = GameFolders.MoveLegacyLinuxFolders(GamePlatform.Folders);
            if (moved + kept > 0)
                Console.Error.WriteLine($"Moved {moved} file(s) from the old folder '{GameFolders.DesktopBase(GamePlatform.Folders.DocumentsFolder)}' to '{GameFolders.LinuxBase(GamePlatform.Folders.DocumentsFolder)}'"
                    + (kept > 0 ? $"; {kept} whose new place was taken stay in the old folder." : "."));
        }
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
