using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Bench;

/// <summary>Runs the game from its start as the player sees it, logs each scene change and saves screenshots at chosen frames.</summary>
static class StartRunBench
{
    [Benchmark("startrun", "window: the game from \"Splash\"; logs scene changes; args: frames=N,N.. out=DIR pause=N (pad pause at frame N) hover=N (the pointer over the letter D at frame N) load=SCENE@N size=WxH")]
    public static void Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("startrun [frames=30,240] [out=/tmp] [pause=N] [hover=N] [load=Scene@N] [last=N] [size=1280x720]: runs the game from the splash in a window.");
            return;
        }
        if (!WindowCheck.HasDisplay()) return;
        string Arg(string name, string fallback) => args.FirstOrDefault(a => a.StartsWith(name + "="))?[(name.Length + 1)..] ?? fallback;
        var frames = Arg("frames", "30,240").Split(',').Select(int.Parse).ToHashSet();
        var outDir = Arg("out", Path.GetTempPath());
        int pauseAt = int.Parse(Arg("pause", "-1"));
        int hoverAt = int.Parse(Arg("hover", "-1"));
        var load = Arg("load", "");
        string loadScene = load.Contains('@') ? load[..load.IndexOf('@')] : "";
        int loadAt = load.Contains('@') ? int.Parse(load[(load.IndexOf('@') + 1)..]) : -1;
        int last = int.Parse(Arg("last", (frames.Max() + 1).ToString()));

        var size = Arg("size", "1280x720").Split('x').Select(int.Parse).ToArray();
        using var host = new WindowHost("Vandroke", size[0], size[1]);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var start = DateTime.UtcNow;
        host.Runtime.Scenes.SceneLoaded += s => Console.WriteLine(
            $"frame {Time.FrameCount}, {(DateTime.UtcNow - start).TotalSeconds:F1} s: scene \"{s.Name}\" (track \"{GUISettingss.trackName}\", built-in list: {GUISettingss.trackList.Length})");
        host.Runtime.Scenes.LoadNow(GameScenes.Splash);
        host.Run(last, f =>
        {
            if (f == pauseAt)
            {
                // What the pad's "Y" or the key "p" does in pad mode.
                GUISettingss.ps3 = true;
                GUINavegation.paused = true;
                EngineObject.FindObjectOfType<GUINavegation>()?.ExecutePause();
            }
            if (f == hoverAt) GameObject.Find("Letter D")?.SendMessage("OnMouseEnter");
            if (f == loadAt) host.Runtime.Scenes.LoadScene(loadScene);
            if (frames.Contains(f))
            {
                var path = Path.Combine(outDir, $"startrun-{f}.png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"frame {f}: {path}");
            }
        });
    }
}
