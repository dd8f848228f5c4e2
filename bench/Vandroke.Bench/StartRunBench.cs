using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Bench;

/// <summary>Runs the game from its start as the player sees it, logs each scene change and saves screenshots at chosen frames.</summary>
static class StartRunBench
{
    [Benchmark("startrun", "window: the game from \"Splash\"; logs scene changes, saves screenshots at the frames given into out, pauses as the pad does at frame pause, puts the pointer over the letter D at frame hover, loads a scene at a frame, stops at frame last, in a window of size", "[frames=N,N..] [out=DIR] [pause=N] [hover=N] [load=SCENE@N] [last=N] [size=WxH]")]
    public static void Run(string[] args)
    {
        string Arg(string name, string fallback) => args.FirstOrDefault(a => a.StartsWith(name + "="))?[(name.Length + 1)..] ?? fallback;
        var frames = Arg("frames", "30,240").Split(',').Select(f => BenchArgs.Int(f, "frames", 0)).ToHashSet();
        var outDir = Arg("out", Path.GetTempPath());
        int pauseAt = BenchArgs.Int(Arg("pause", "-1"), "pause", -1);
        int hoverAt = BenchArgs.Int(Arg("hover", "-1"), "hover", -1);
        var load = Arg("load", "");
        string loadScene = load.Contains('@') ? load[..load.IndexOf('@')] : "";
        int loadAt = load.Contains('@') ? BenchArgs.Int(load[(load.IndexOf('@') + 1)..], "load", -1) : -1;
        int last = BenchArgs.Int(Arg("last", (frames.Max() + 1).ToString()), "last", 0);

        var size = Arg("size", "1280x720").Split('x').Select(n => BenchArgs.Int(n, "size", 0)).ToArray();
        if (size.Length != 2) throw new BadArgumentException($"size must read WxH, not '{Arg("size", "")}'");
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
