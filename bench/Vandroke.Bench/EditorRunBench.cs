using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;

namespace Vandroke.Bench;

/// <summary>
/// The track editor as a player meets it, with scripted mouse and keys: opens "Editor" from the
/// navigation bar of "About", draws a line between the handles, presses Build once per landscape
/// (and once more), then pans and zooms; a screenshot after each step.
/// </summary>
static class EditorRunBench
{
    [Benchmark("editor-run", "window: opens \"Editor\" from the navigation bar, draws a line with the mouse, builds each landscape in turn, pans and zooms, opens help, starts anew and shows pad mode; screenshots into out", "[out=DIR]")]
    public static void Run(string[] args)
    {
        string outDir = args.FirstOrDefault(a => a.StartsWith("out="))?[4..] ?? Path.GetTempPath();
        Directory.CreateDirectory(outDir);
        using var host = new WindowHost("Vandroke", 1280, 720);
        var input = new ScriptedInputSource { ScreenWidth = 1280, ScreenHeight = 720 };
        host.Runtime.GetSystem<InputSystem>()!.Source = input;
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.SceneLoaded += s => Console.WriteLine($"frame {Time.FrameCount}: scene \"{s.Name}\"");
        // The start-up would load the player's language; this run starts past it, in English.
        var english = Path.Combine(AppContext.BaseDirectory, "content", "languages", "English.txt");
        if (File.Exists(english)) Game.Core.Text.LanguageManager.langPack = Game.Core.Text.LanguageManager.Parse(File.ReadAllText(english));
        host.Runtime.Scenes.LoadNow(GameScenes.About);

        var steps = new Queue<(int Frames, Action? Before, string? Shot)>();
        void Then(int frames, Action? before = null, string? shot = null) => steps.Enqueue((frames, before, shot));
        void Click(Vector2 gui) { input.MousePosition = gui; input.SetMouseButton(0, true); }
        void Release() => input.SetMouseButton(0, false);
        Vector2 ToolbarButton(int focusValue) =>
            host.Gui.Controls.First(c => c.Name == GUIEditor.FocusNamePrefix + focusValue).ScreenRect.Center;

        // The bar's "Editor" button: the third of four, centred on the screen.
        Then(20, () => Click(new Vector2(700, 30)), "editor-bar");
        Then(3, Release);
        Then(30, null, "editor-open");
        // A stroke from the start handle to the end handle, over rolling ground.
        const int strokeFrames = 90;
        Then(1, () =>
        {
            var start = GameObject.Find("StartPoint")!.Transform.Position;
            input.MousePosition = Gui(start + new Vector3(150f, 0f, 0f));
            input.SetMouseButton(0, true);
        });
        for (int i = 1; i <= strokeFrames; i++)
        {
            int k = i;
            Then(1, () =>
            {
                float x = -1650f + 3450f * k / strokeFrames;
                float y = 260f * MathF.Sin(k * 0.09f) + 120f * MathF.Sin(k * 0.23f);
                input.MousePosition = Gui(new Vector3(x, y, 0f));
            }, k == strokeFrames / 2 ? "editor-drawing" : null);
        }
        Then(5, Release, "editor-line");
        for (int build = 0; build < 5; build++)
        {
            Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 3)));
            Then(40, Release, $"editor-build-{build}");
        }
        Then(40, () => input.Hold(Key.A), "editor-zoom-in");
        Then(25, () => { input.Release(Key.A); input.Hold(Key.Right); }, "editor-pan");
        Then(60, () => { input.Release(Key.Right); input.Hold(Key.Z); }, "editor-zoom-out");
        Then(2, () => { input.Release(Key.Z); Click(ToolbarButton(GUIEditor.objLen + 5)); });
        Then(10, Release, "editor-help");
        Then(2, () => Click(ToolbarButton(-1)));
        Then(20, Release, "editor-new");
        // Pad mode as a pad would turn it on, with the pad's instructions over the board.
        Then(10, () => { GUISettingss.ps3 = true; GUIEditor.showInstructions = true; PencilControl.navRef = 4; GUIEditor.focus = -4; }, "editor-pad");

        int total = steps.Sum(s => s.Frames);
        var (frames, before, shot) = steps.Dequeue();
        before?.Invoke();
        host.Run(total, f =>
        {
            if (--frames > 0) return;
            if (shot != null)
            {
                var path = Path.Combine(outDir, shot + ".png");
                WindowHost.SaveScreenshot(path);
                Console.WriteLine($"frame {f}: {path}  (camera {Camera.Main?.Transform.Position}, line {GUISettingss.currentTrackPoints.Length} points, landscape {GameObject.Find("Terrains")?.GetComponent<Game.World.Terrain.TerrainControl>()?.currentIndex})");
            }
            if (steps.Count == 0) { frames = int.MaxValue; return; }
            (frames, before, shot) = steps.Dequeue();
            before?.Invoke();
        });
    }

    /// <summary>A world point on the track plane as a GUI position (pixels from the top left).</summary>
    static Vector2 Gui(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, Engine.Input.Input.ScreenHeight - s.Y);
    }
}
