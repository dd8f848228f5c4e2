using Raylib_cs;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Rendering.Raylib;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using RColor = Raylib_cs.Color;

namespace Vandroke.Engine.Hosting;

/// <summary>
/// Runs a game in a raylib window at 60 frames per second. Systems render between
/// BeginDrawing and EndDrawing, in the runtime's Render phase.
/// </summary>
public sealed class WindowHost : IDisposable
{
    bool open;

    /// <param name="antiAliasing">4x multisampling of the window; it is fixed when the window opens.</param>
    public WindowHost(string title, int width = 1280, int height = 720, bool antiAliasing = true)
    {
        Runtime = new EngineRuntime();
        Runtime.Log.Echo = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(antiAliasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        // No sound card is not an error: the mix then goes nowhere, and time still passes.
        Runtime.AddSystem(new AudioSystem(Runtime, (IAudioOutput?)RaylibAudioOutput.TryOpen(Runtime.Log) ?? new NullAudioOutput()));
        open = true;
        RenderBackend = new RaylibRenderBackend();
        Rendering = new RenderSystem(Runtime, RenderBackend);
        Runtime.AddSystem(Rendering);
        InputSystem.Install(Runtime, new RaylibInputSource()).PointerRaycaster = new CameraPointerRaycaster();
        guiPainter = new RaylibGuiPainter(Runtime.Log);
        Gui = GuiSystem.Install(Runtime, guiPainter);
    }

    readonly RaylibGuiPainter guiPainter;

    public EngineRuntime Runtime { get; }
    /// <summary>The 3D pass; it draws first in the Render phase and leaves the frame open for 2D.</summary>
    public RenderSystem Rendering { get; }
    public RaylibRenderBackend RenderBackend { get; }

    /// <summary>Frames per second the window is paced to; 0 runs unpaced (benchmarks).</summary>
    public int TargetFps { set => Raylib.SetTargetFPS(value); }
    public GuiSystem Gui { get; }

    /// <summary>How long the last frame's present took (the GL driver finishing the frame and swapping), pacing wait included.</summary>
    public double PresentMilliseconds { get; private set; }

    /// <summary>Background colour cleared each frame before the systems draw.</summary>
    public Color32 ClearColor { get; set; } = new(30, 34, 40, 255);

    /// <summary>Draws the frame count in a corner (for looking at a scene before it has its own display).</summary>
    public bool ShowFrameCounter { get; set; }

    /// <summary>Runs until the window closes, or for <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(int? maxFrames = null, Action<int>? beforePresent = null)
    {
        int frames = 0;
        while (open && !Raylib.WindowShouldClose())
        {
            double dt = Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(ClearColor.R, ClearColor.G, ClearColor.B, ClearColor.A));
            Runtime.RunFrame(frames == 0 ? 1.0 / 60.0 : dt);
            if (ShowFrameCounter)
                Raylib.DrawText($"frame {Runtime.Time.FrameCount}  {Raylib.GetFPS()} fps", 12, 12, 20, RColor.RayWhite);
            frames++;
            beforePresent?.Invoke(frames);
            long present = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            PresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalMilliseconds;
            if (maxFrames.HasValue && frames >= maxFrames.Value) break;
        }
    }

    /// <summary>Writes what has been drawn this frame to <paramref name="path"/> (PNG); call it before the frame is presented.</summary>
    public static void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Draws still waiting in raylib's batch are not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        if (!open) return;
        Runtime.Quit();
        RenderBackend.Dispose();
        guiPainter.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
