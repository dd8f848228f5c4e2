/*
 * Plays the game in a window from its first scene and performs a timetable of actions given as
 * name=value arguments. Run first turns the arguments into frame numbers and lists of text and
 * frame, stretches the run to cover them, then opens the window and loads "Splash". From there the
 * work happens in the callback that the host runs with each frame number: it compares the number
 * with the timetable, performs what is due and logs it. Screenshots come last in that callback,
 * after the frame's other actions.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Bench;

/// <summary>Runs the game from its start as the player sees it, logs each scene change and saves screenshots at chosen frames.</summary>
static class StartRunBench
{
    [Benchmark("startrun", "window: the game from \"Splash\"; logs scene changes, saves screenshots at the frames given into out, pauses as the pad does at frame pause, puts the pointer over the letter D at frame hover, loads a scene at a frame, stops at frame last, in a window of size; click= presses the shown control whose text is TEXT (or the one at window pixel X:Y) at frame F, tap= taps a key, lang= switches the language as the flags do, dump= prints every control of the last repaint", "[frames=N,N..] [out=DIR] [pause=N] [hover=N] [load=SCENE@N] [last=N] [size=WxH] [click=TEXT@F|X:Y@F|..] [tap=KEY@F|..] [lang=N@F|..] [dump=F,F..]")]
    public static void Run(string[] args)
    {
        // Finds the first argument that starts with name= and answers the text after the equals
        // sign: "size=800x600" gives "800x600". The fallback applies only when the argument is
        // absent; "out=" gives an empty text.
        string Arg(string name, string fallback) => args.FirstOrDefault(a => a.StartsWith(name + "="))?[(name.Length + 1)..] ?? fallback;
        var frames = Arg("frames", "30,240").Split(',').Select(f => BenchArgs.Int(f, "frames", 0)).ToHashSet();
        var outDir = Arg("out", Path.GetTempPath());
        int pauseAt = BenchArgs.Int(Arg("pause", "-1"), "pause", -1);
        int hoverAt = BenchArgs.Int(Arg("hover", "-1"), "hover", -1);
        var load = Arg("load", "");
        // Split at the first '@': "Game@120" loads "Game" at frame 120. Without an '@' the frame
        // stays -1, which stands for not asked, as it does for pause and hover.
        string loadScene = load.Contains('@') ? load[..load.IndexOf('@')] : "";
        int loadAt = load.Contains('@') ? BenchArgs.Int(load[(load.IndexOf('@') + 1)..], "load", -1) : -1;
        // Without last=, the run ends one frame after the latest screenshot: 30,240 gives 241.
        int last = BenchArgs.Int(Arg("last", (frames.Max() + 1).ToString()), "last", 0);

        var clicks = AtFrames(Arg("click", ""), "click");
        var taps = AtFrames(Arg("tap", ""), "tap");
        var langs = AtFrames(Arg("lang", ""), "lang");
        var dumps = Arg("dump", "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(f => BenchArgs.Int(f, "dump", 0)).ToHashSet();
        // Raises the end so that the latest click, tap, language switch or dump still happens: a
        // click at 300 turns 241 into 301, even against a smaller last=. The appended number also
        // keeps Max from throwing when the lists are empty. The pause, hover and load frames do
        // not raise it.
        last = Math.Max(last, clicks.Concat(taps).Concat(langs).Select(c => c.Frame + 1).Append(dumps.Count > 0 ? dumps.Max() + 1 : 0).Max());

        var size = Arg("size", "1280x720").Split('x').Select(n => BenchArgs.Int(n, "size", 0)).ToArray();
        if (size.Length != 2) throw new BadArgumentException($"size must read WxH, not '{Arg("size", "")}'");
        using var host = new WindowHost("Vandroke", size[0], size[1]);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        ScriptedInputSource? scripted = null;
        // The scripted source replaces the input system's own only when there are keys to tap;
        // otherwise the window's input stays in place.
        if (taps.Count > 0)
        {
            scripted = new ScriptedInputSource { ScreenWidth = size[0], ScreenHeight = size[1] };
            host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        }
        var start = DateTime.UtcNow;
        // Subscribed before the first load, so that the loading of "Splash" can be logged as well.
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
            foreach (var (text, at) in clicks.Where(c => c.Frame == f))
            {
                // Two integers around one colon are a window pixel, so "640:360" clicks there and
                // counts as done; any other text is looked up among the shown controls, and a miss
                // is only logged.
                var xy = text.Split(':');
                bool done;
                if (xy.Length == 2 && int.TryParse(xy[0], out int x) && int.TryParse(xy[1], out int y)) { host.Gui.ClickAt(new System.Numerics.Vector2(x, y)); done = true; }
                else done = host.Gui.Click(text);
                Console.WriteLine($"frame {f}: click \"{text}\"{(done ? "" : " (not shown)")}");
            }
            // A tap in the list implies that the scripted source was created above, so it is not
            // null here.
            foreach (var (key, at) in taps.Where(c => c.Frame == f)) { scripted!.Tap(key); Console.WriteLine($"frame {f}: tap {key}"); }
            foreach (var (lang, at) in langs.Where(c => c.Frame == f))
            {
                // As a flag of the settings screen does: the screen sees the change and loads the file.
                GUISettingss.defaultLanguage = BenchArgs.Int(lang, "lang", 0);
                Console.WriteLine($"frame {f}: language {GUISettingss.defaultLanguage}");
            }
            if (dumps.Contains(f))
                foreach (var r in host.Gui.Controls)
                    Console.WriteLine($"frame {f}: {r.Kind} \"{r.Text.Replace("\n", "\\n")}\" at {r.ScreenRect} style {r.StyleName}{(r.Enabled ? "" : " disabled")}{(r.Selected ? " selected" : "")}");
            if (frames.Contains(f))
            {
                var path = Path.Combine(outDir, $"startrun-{f}.png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"frame {f}: {path}");
            }
        });
    }

    /// <summary>"TEXT@F|TEXT@F" as (text, frame) pairs; texts may hold commas.</summary>
    static List<(string Text, int Frame)> AtFrames(string option, string name) =>
        option.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(c => c.LastIndexOf('@') is > 0 and var at
            ? (c[..at], BenchArgs.Int(c[(at + 1)..], name, -1))
            : throw new BadArgumentException($"'{name}' takes TEXT@FRAME")).ToList();
}
