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
/// The track editor as a player meets it, with scripted mouse and keys, from the navigation bar of
/// "About" to a ride of the saved track in "Game"; a screenshot after each step.
/// </summary>
static class EditorRunBench
{
    [Benchmark("editor-run", "window: the editor walked through as a player would: opens \"Editor\" from the navigation bar, draws a line with a gap, builds each landscape in turn, places, drags, turns and resizes elements, stretches a rope bridge over the gap, selects two with a band and drags them by the group box, test-rides, saves, starts anew and loads the track back, pans and zooms, opens help, finds the track with its picture in the custom list of \"Settings\", rides it in \"Game\" and shows the editor in pad mode; with pad, then loads and saves with the pad and its on-screen keyboard; with xkeys the save window's name is cleared by backspace taps sent through the X server within one frame to the window's own input; screenshots into out", "[out=DIR] [pad] [xkeys]")]
    public static void Run(string[] args)
    {
        string outDir = args.FirstOrDefault(a => a.StartsWith("out="))?[4..] ?? Path.GetTempPath();
        Directory.CreateDirectory(outDir);
        using var host = new WindowHost("Vandroke", 1280, 720);
        var input = new ScriptedInputSource { ScreenWidth = 1280, ScreenHeight = 720 };
        var windowInput = host.Runtime.GetSystem<InputSystem>()!.Source;
        host.Runtime.GetSystem<InputSystem>()!.Source = input;
        using var xtest = args.Contains("xkeys") ? XTestInput.Open() : null;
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
        void ClickText(string text)
        {
            if (host.Gui.Controls.LastOrDefault(c => c.Text == text && c.Enabled) is { } control) Click(control.ScreenRect.Center);
            else Console.WriteLine($"frame {Time.FrameCount}: no control \"{text}\" shown");
        }
        // A point of the group box, from its centre, in world units.
        Vector3 GroupPoint(Vector2 fromCentre)
        {
            var box = GameObject.Find(MultipleSelectorControl.ObjectName)?.GetComponent<MultipleSelectorControl>()?.Box;
            if (box == null) Console.WriteLine($"frame {Time.FrameCount}: no group box");
            var c = box?.Centre ?? Vector2.Zero;
            return new Vector3(c + fromCentre, 0f);
        }

        // The bar's "Editor" button: the third of four, centred on the screen.
        Then(20, () => Click(new Vector2(700, 30)), "editor-bar");
        Then(3, Release);
        Then(30, null, "editor-open");
        // A stroke from the start handle to the end handle: rolling ground with a gap in the middle.
        const int strokeFrames = 110;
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
                float x = -1650f + 3300f * k / strokeFrames;
                input.MousePosition = Gui(new Vector3(x, Ground(x), 0f));
            }, k == strokeFrames / 2 ? "editor-drawing" : null);
        }
        Then(5, Release, "editor-line");
        for (int build = 0; build < 5; build++)
        {
            Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 3)));
            Then(40, Release, $"editor-build-{build}");
        }
        // Elements from the palette, each dragged onto the board by the press that takes it: a ramp
        // dropped below the line lies on it, a block and a platform stand where they are let go.
        foreach (var (entry, at) in new[] { (2, new Vector3(1550f, Ground(1550f) - 60f, 0f)), (0, new Vector3(-700f, 500f, 0f)), (1, new Vector3(-200f, 550f, 0f)) })
        {
            Then(2, () => Click(ToolbarButton(entry)));
            Then(8, () => input.MousePosition = Gui(at));
            Then(4, Release);
        }
        Then(10, null, "editor-placed");
        // A band round the block and the platform selects both; the group box, held, carries them along.
        Then(2, () => { input.MousePosition = Gui(new Vector3(-1000f, 800f, 0f)); input.SetMouseButton(0, true); });
        Then(4, () => input.MousePosition = Gui(new Vector3(-500f, 500f, 0f)));
        Then(4, () => input.MousePosition = Gui(new Vector3(100f, 300f, 0f)), "editor-band");
        Then(4, Release, "editor-group");
        Vector3 grip = default;
        Then(2, () => { grip = GroupPoint(new Vector2(0f, -200f)); input.MousePosition = Gui(grip); input.SetMouseButton(0, true); });
        Then(70, () => input.MousePosition = Gui(grip));
        for (int i = 1; i <= 10; i++)
        {
            int k = i;
            Then(1, () => input.MousePosition = Gui(grip + new Vector3(120f * k, 0f, 0f)));
        }
        Then(4, null, "editor-group-drag");
        Then(4, Release);
        Then(2, () => input.Tap(Key.Escape));
        Then(6, null, "editor-group-moved");
        // The block picked up and dragged down onto the line further on.
        Vector3 block = default;
        Then(2, () => { block = PickPoint("Block"); Click(Gui(block)); });
        for (int i = 1; i <= 10; i++)
        {
            int k = i;
            Then(1, () => input.MousePosition = Gui(Vector3.Lerp(block, new Vector3(1350f, Ground(1350f), 0f), k / 10f)));
        }
        Then(2, () => input.MousePosition = Gui(new Vector3(1350f, Ground(1350f) - 40f, 0f)));
        Then(6, Release, "editor-dragged");
        // The platform made static (it stands on posts), turned twice and made big.
        Then(2, () => Click(Gui(PickPoint("Platform"))));
        Then(3, Release);
        Then(1, () => Console.WriteLine($"frame {Time.FrameCount}: selected {string.Join(", ", EditHelper.Live().Select(g => g.Name))}"));
        // (Tools come after the palette, whose length is known once the editor is open.)
        foreach (int tool in new[] { 0, 1, 1, 2 })
        {
            Then(2, () => Click(ToolbarButton(GUIEditor.objLen + tool)));
            Then(3, Release);
        }
        Then(10, () =>
        {
            var t = GameObject.FindGameObjectsWithTag(Game.World.Elements.TrackElementControl.TrackObjectTag).FirstOrDefault(g => g.Name.StartsWith("Platform"))?.Transform;
            Console.WriteLine($"frame {Time.FrameCount}: platform turned {t?.EulerAngles.Z}, size {t?.LocalScale.X}, dynamic {t?.GetComponent<Game.World.Elements.TrackElementControl>()?.isDynamic}");
        }, "editor-rotated");
        // A rope bridge laid on the lip of the gap, stretched by its far end to the other lip.
        Then(2, () => Click(ToolbarButton(4)));
        Then(8, () => input.MousePosition = Gui(new Vector3(GapFrom - 70f, Ground(GapFrom - 70f) - 60f, 0f)));
        Then(30, Release);
        Then(2, () =>
        {
            var far = GameObject.Find("Ex-Bridge_Out");
            if (far != null) Click(Gui(far.Transform.Position - new Vector3(0f, 5f, 0f)));
        });
        for (int i = 1; i <= 10; i++)
        {
            int k = i;
            Then(1, () =>
            {
                float x = GapFrom + (GapTo + 40f - GapFrom) * k / 10f;
                input.MousePosition = Gui(new Vector3(x, Ground(GapTo + 40f) + 10f, 0f));
            });
        }
        Then(30, Release, "editor-bridge");
        // The platform lifted into the air with Ctrl held: on a 25 grid along its own turned axes.
        Vector3 platform = default;
        Then(2, () => { platform = PickPoint("Platform"); Click(Gui(platform)); input.Hold(Key.LeftControl); });
        Then(8, () => input.MousePosition = Gui(new Vector3(platform.X + 137f, Ground(platform.X + 137f) + 520f, 0f)));
        Then(4, () => { Release(); input.Release(Key.LeftControl); });
        Then(4, () =>
        {
            var t = GameObject.FindGameObjectsWithTag(Game.World.Elements.TrackElementControl.TrackObjectTag).FirstOrDefault(g => g.Name.StartsWith("Platform"))?.Transform;
            Console.WriteLine($"frame {Time.FrameCount}: platform at {t?.Position}, turned {t?.EulerAngles.Z}");
        }, "editor-snapped");
        // A pad's cursor picks the ramp off the line with "A" and lifts it into the air; then the mouse again.
        Then(2, () => input.ConnectJoystick(1, "Generic pad"));
        Then(2, () =>
        {
            Game.Core.Input.InputManager.SetPad();
            GUISettingss.ps3 = GUIMouse.show = true;
            PadCursor(PickPoint("Ramp"));
        });
        Then(2, () => input.SetJoystickButton(1, 0, true));
        Then(8, () => PadCursor(new Vector3(1350f, Ground(1350f) + 350f, 0f)), "editor-pad-pick");
        Then(4, () => input.SetJoystickButton(1, 0, false));
        Then(2, () =>
        {
            GUISettingss.ps3 = GUIMouse.show = false;
            input.DisconnectJoystick(1);
            Game.Core.Input.InputManager.SetPad();
        });
        // A test ride from the start pin, throttle held, then stop.
        Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 4)));
        Then(60, Release, "editor-ride-start");
        Then(200, () => input.Hold(Key.Up), "editor-ride");
        Then(200, null, "editor-ride-far");
        Then(2, () => { input.Release(Key.Up); Click(ToolbarButton(GUIEditor.objLen + 4)); });
        Then(20, Release, "editor-stopped");
        // Save under a name of its own, then start anew and load it back from the custom list.
        Then(2, () => Click(ToolbarButton(-3)));
        Then(5, Release);
        Then(2, () => Click(CanvasToScreen(new Vector2(600f, 232f))));
        Then(2, Release);
        if (xtest != null)
        {
            // The window's own keyboard: eleven taps reach it between two frames.
            Then(2, () => { host.Runtime.GetSystem<InputSystem>()!.Source = windowInput; xtest.Tap(XTestInput.BackSpace, 11); });
            Then(2, () => host.Runtime.GetSystem<InputSystem>()!.Source = input, "editor-save-cleared");
        }
        else Then(2, () => { for (int i = 0; i < 11; i++) input.Tap(Key.Backspace); });
        Then(2, () => input.Type(TrackName));
        Then(5, null, "editor-save-window");
        Then(2, () => Click(CanvasToScreen(new Vector2(600f, 412f))));
        Then(20, Release, "editor-saved");
        Then(1, () => SaveThumbnail(Path.Combine(outDir, "editor-thumbnail.png")));
        Then(2, () => Click(ToolbarButton(-1)));
        Then(10, Release, "editor-new");
        Then(2, () => Click(ToolbarButton(-4)));
        Then(10, Release);
        Then(2, () => ClickText("Custom"));
        Then(10, Release, "editor-tracks");
        Then(2, () => ClickText(TrackName));
        Then(60, Release, "editor-loaded");
        Then(40, () => input.Hold(Key.A), "editor-zoom-in");
        Then(25, () => { input.Release(Key.A); input.Hold(Key.Right); }, "editor-pan");
        Then(60, () => { input.Release(Key.Right); input.Hold(Key.Z); }, "editor-zoom-out");
        Then(2, () => { input.Release(Key.Z); Click(ToolbarButton(GUIEditor.objLen + 5)); });
        Then(10, Release, "editor-help");
        Then(2, () => Click(ToolbarButton(GUIEditor.objLen + 5)));
        Then(4, Release);
        // The saved track in the custom list of "Settings", with its picture, and ridden in "Game".
        Then(2, () => ClickText("Settings"));
        Then(40, Release, "settings-open");
        Then(2, () => ClickText("Custom"));
        Then(40, Release, "settings-custom");
        Then(2, () =>
        {
            if (host.Gui.Controls.FirstOrDefault(c => c.Kind == GuiControlKind.Button && c.Rect.Width == 216f && c.Rect.Height == 166f) is { } preview)
                Click(preview.ScreenRect.Center);
        });
        Then(120, Release, "game-start");
        Then(240, () => input.Hold(Key.Up), "game-ride");
        Then(240, null, "game-ride-far");
        Then(2, () => input.Release(Key.Up));
        // Back in the editor: pad mode as a pad would turn it on, with the pad's instructions over the board.
        Then(2, () => ClickText("Editor"));
        Then(30, Release);
        Then(10, () => { GUISettingss.ps3 = true; GUIEditor.showInstructions = true; PencilControl.navRef = 4; GUIEditor.focus = -4; }, "editor-pad");
        if (args.Contains("pad")) EditorPadScript.Steps((f, b, s) => Then(f, b, s), input);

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

    const string TrackName = "Gap Run";
    // The drawn ground: rolling at first, a gap between GapFrom and GapTo, then a hill.
    const float GapFrom = -300f, GapTo = 400f, GapDepth = 300f;

    static float Ground(float x)
    {
        if (x < GapFrom) return 90f * MathF.Sin((x + 1650f) * 0.004f);
        if (x < GapTo) return 90f * MathF.Sin((GapFrom + 1650f) * 0.004f) * (GapTo - x) / (GapTo - GapFrom)
            - GapDepth * MathF.Pow(MathF.Sin(MathF.PI * (x - GapFrom) / (GapTo - GapFrom)), 2f);
        return 120f * MathF.Sin((x - GapTo) * 0.004f);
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

    /// <summary>The middle of the pick box of the placed element made from template <paramref name="template"/>.</summary>
    static Vector3 PickPoint(string template)
    {
        var go = GameObject.FindGameObjectsWithTag(Game.World.Elements.TrackElementControl.TrackObjectTag).FirstOrDefault(g => g.Name.StartsWith(template + "(Clone)"));
        if (go == null) { Console.WriteLine($"frame {Time.FrameCount}: no {template} placed"); return Vector3.Zero; }
        var pick = go.GetComponent<Engine.Physics.BoxCollider>();
        return (pick != null ? go.Transform.TransformPoint(pick.Center) : go.Transform.Position) with { Z = 0f };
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
