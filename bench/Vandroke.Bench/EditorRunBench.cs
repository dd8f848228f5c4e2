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
        // The splash would have started the track services.
        var services = new GameObject("Services");
        services.AddComponent<Game.Core.Track.TrackRepository>();
        host.Runtime.Scenes.DontDestroyOnLoad(services);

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
        // Elements from the palette, each dragged onto the board by the press that takes it.
        foreach (var (entry, at) in new[] { (2, new Vector3(-700f, 650f, 0f)), (0, new Vector3(200f, 700f, 0f)), (5, new Vector3(900f, 600f, 0f)) })
        {
            Then(2, () => Click(ToolbarButton(entry)));
            Then(8, () => input.MousePosition = Gui(at));
            Then(4, Release, entry == 5 ? "editor-placed" : null);
        }
        // A bridge, stretched by its far end; the last element turned and made big.
        Then(2, () => Click(ToolbarButton(4)));
        Then(8, () => input.MousePosition = Gui(new Vector3(-300f, 450f, 0f)));
        Then(30, Release);
        Then(2, () =>
        {
            var far = GameObject.Find("Ex-Bridge_Out");
            if (far != null) Click(Gui(far.Transform.Position + new Vector3(0f, 10f, 0f)));
        });
        Then(8, () => input.MousePosition = Gui(new Vector3(250f, 450f, 0f)));
        Then(30, Release, "editor-bridge");
        Then(2, () => Click(Gui(new Vector3(900f, 610f, 0f))));
        Then(3, Release);
        Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 1)));
        Then(3, Release);
        Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 2)));
        Then(10, Release, "editor-rotated");
        // The block laid on the line below it; the turned element moved in the air with Ctrl, onto its own grid.
        Then(2, () => Click(Gui(new Vector3(200f, 710f, 0f))));
        Then(8, () => input.MousePosition = Gui(new Vector3(200f, -400f, 0f)));
        Then(4, Release);
        Then(2, () => { Click(Gui(new Vector3(900f, 610f, 0f))); input.Hold(Key.LeftControl); });
        Then(8, () => input.MousePosition = Gui(new Vector3(1037f, 697f, 0f)));
        Then(4, () => { Release(); input.Release(Key.LeftControl); });
        Then(4, null, "editor-snapped");
        // A pad's cursor picks the ramp with "A" and drags it; then the mouse again.
        Then(2, () => input.ConnectJoystick(1, "Generic pad"));
        Then(2, () =>
        {
            Game.Core.Input.InputManager.SetPad();
            GUISettingss.ps3 = GUIMouse.show = true;
            PadCursor(new Vector3(-700f, 660f, 0f));
        });
        Then(2, () => input.SetJoystickButton(1, 0, true));
        Then(8, () => PadCursor(new Vector3(-450f, 520f, 0f)), "editor-pad-pick");
        Then(4, () => input.SetJoystickButton(1, 0, false));
        Then(2, () =>
        {
            GUISettingss.ps3 = GUIMouse.show = false;
            input.DisconnectJoystick(1);
            Game.Core.Input.InputManager.SetPad();
        });
        // A test ride from the start pin, then stop.
        Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 4)));
        Then(240, Release, "editor-ride");
        Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 4)));
        Then(20, Release, "editor-stopped");
        // Save under a name of its own, then reload it from the custom list.
        Then(2, () => Click(ToolbarButton(-3)));
        Then(5, Release);
        Then(2, () => Click(CanvasToScreen(new Vector2(600f, 232f))));
        Then(2, Release);
        Then(2, () => { for (int i = 0; i < 11; i++) input.Tap(Key.Backspace); });
        Then(2, () => input.Type("Hill Run"));
        Then(5, null, "editor-save-window");
        Then(2, () => Click(CanvasToScreen(new Vector2(600f, 412f))));
        Then(20, Release, "editor-saved");
        Then(1, () => SaveThumbnail(Path.Combine(outDir, "editor-thumbnail.png")));
        Then(2, () => Click(ToolbarButton(-1)));
        Then(10, Release);
        Then(2, () => Click(ToolbarButton(-4)));
        Then(10, Release, "editor-tracks");
        Then(2, () => Click(CanvasToScreen(new Vector2(590f, 247f))));
        Then(60, Release, "editor-loaded");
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

    /// <summary>The saved track's thumbnail, decoded from its JPEG and written as a PNG to look at.</summary>
    static void SaveThumbnail(string path)
    {
        var bytes = GameObject.Find(GUIEditor.ObjectName)?.GetComponent<GUIEditor>()?.track?.imageData;
        if (!Engine.Platform.ImageCodec.TryDecode(bytes, out var tex, out var error)) { Console.WriteLine($"thumbnail: {error}"); return; }
        var rgba = new byte[tex.Width * tex.Height * 4];
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                var c = (Color32)tex.GetPixel(x, tex.Height - 1 - y);
                int i = 4 * (y * tex.Width + x);
                rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
            }
        using var file = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, tex.Width, tex.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"thumbnail {tex.Width}x{tex.Height}: {path}");
    }

    /// <summary>Puts the pad's software cursor over a world point of the track plane.</summary>
    static void PadCursor(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        if (EngineObject.FindObjectOfType<GUIMouse>() is { } cursor) (cursor.x, cursor.y) = (s.X, s.Y);
        GUIMouse.pos = new Vector2(s.X, s.Y);
    }

    /// <summary>A point of the editor's GUI canvas (1200 wide) as a GUI position on the screen.</summary>
    static Vector2 CanvasToScreen(Vector2 canvas) => canvas * (Engine.Input.Input.ScreenWidth / (float)GUISettingss.widthLimit);

    /// <summary>A world point on the track plane as a GUI position (pixels from the top left).</summary>
    static Vector2 Gui(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, Engine.Input.Input.ScreenHeight - s.Y);
    }
}
