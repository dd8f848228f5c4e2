/*
 * Starts the game from the command line: it checks the arguments, gives the engine the game's
 * inputs, moves old folders on Linux, then opens the window host, loads the splash scene and runs
 * until the host returns. The exit code is 0 after a run or a help request, 1 when there is no
 * display and 2 for arguments it does not accept.
 */
using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        // The pattern needs exactly one argument, so --debug followed by anything else ends with
        // exit code 2.
        bool debug = args is ["--debug"];
        if (args.Length > 0 && !debug)
        {
            bool help = args[0] is "--help" or "-h";
            (help ? Console.Out : Console.Error).WriteLine((help ? "" : $"unknown argument '{args[0]}'; ") +
                "./run.sh opens the game in a window (a display is needed; without one, run it under xvfb-run); --debug draws a frame counter and prints the debug log.");
            return help ? 0 : 2;
        }
        // Runs before the host is made, because the inputs only reach input systems created after
        // this call.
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
            // Frame figures and the debug log are for the developer, never over a player's screen.
            host.ShowFrameCounter = debug;
            if (debug) host.Runtime.Log.EchoLevel = Vandroke.Engine.Core.LogLevel.Debug;
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Runtime.Scenes.LoadNow(GameScenes.Splash);
            host.Run();
        }
        return 0;
    }
}
