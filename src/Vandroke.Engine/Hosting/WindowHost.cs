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

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is no display to open it on.</summary>
    /// <param name="antiAliasing">4x multisampling of the window; it is fixed when the window opens.</param>
    public WindowHost(string title, int width = 1280, int height = 720, bool antiAliasing = true)
    {
        // raylib goes on after a failed window and the process dies on its first draw.
        if (MissingDisplay() is string missing) throw new NoDisplayException(missing);
        Runtime = new EngineRuntime();
        Runtime.Log.Echo = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A software rasteriser pays for every sample: multisampling there costs more than the rest of
        // the frame, so the window opens without it once the renderer is known to be one.
        bool multisample = antiAliasing && renderer?.Software != true;
        Open(width, height, title, multisample);
        if (renderer == null)
        {
            string name = GlRenderer.Name();
            renderer = (name, GlRenderer.IsSoftware(name));
        }
        if (multisample && renderer.Value.Software)
        {
            Raylib.CloseWindow();
            Open(width, height, title, false);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        // No sound card is not an error: the mix then goes nowhere, and time still passes. The
        // device's own complaints are left out; the log says in one line that sound is off.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var audio = RaylibAudioOutput.TryOpen(Runtime.Log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Runtime.AddSystem(new AudioSystem(Runtime, (IAudioOutput?)audio ?? new NullAudioOutput()));
        open = true;
        RenderBackend = new RaylibRenderBackend(SoftwareRenderer);
        Rendering = new RenderSystem(Runtime, RenderBackend) { FrontToBack = SoftwareRenderer, BatchSmallMeshes = true };
        Runtime.AddSystem(Rendering);
        InputSystem.Install(Runtime, new RaylibInputSource(Runtime.Log)).PointerRaycaster = new CameraPointerRaycaster();
        guiPainter = new RaylibGuiPainter(Runtime.Log) { ResolveTexture = RenderBackend.GetTexture, ResolveTarget = RenderBackend.GetTarget };
        Gui = GuiSystem.Install(Runtime, guiPainter);
    }

    readonly RaylibGuiPainter guiPainter;

    /// <summary>The process's one GL renderer, its name and whether it rasterises in software; known after the first window opened.</summary>
    static (string Name, bool Software)? renderer;

    /// <summary>Whether the windows' GL renderer draws in software (llvmpipe and the like): then frames are drawn the cheap way that looks the same.</summary>
    public static bool SoftwareRenderer => renderer?.Software == true;

    /// <summary>The GL renderer's name as the driver gives it ("" before the first window, or when it cannot be asked).</summary>
    public static string RendererName => renderer?.Name ?? "";

    static void Open(int width, int height, string title, bool multisample)
    {
        Raylib.SetConfigFlags(multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new NoDisplayException(NoDisplayException.Advice("the display refused to open a window"));
    }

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

    /// <summary>Why no window can be opened here (no display named on Linux), or null when one can be tried.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x)) return NoDisplayException.Advice("DISPLAY is not set");
        return XDisplayAnswers(x) ? null : NoDisplayException.Advice($"the display {x} does not answer");
    }

    /// <summary>
    /// Whether the local X display <paramref name="name"/> (":N") has its socket, as a file or
    /// in the kernel's list of abstract sockets; true for a name of another form (the window
    /// then says why). Nothing connects here: a client that comes and goes before the window
    /// can make the X server reset just as the window connects, and the window then crashes.
    /// </summary>
    static bool XDisplayAnswers(string name)
    {
        int colon = name.LastIndexOf(':');
        if (colon < 0) return true;
        string host = name[..colon], rest = name[(colon + 1)..];
        if (host.Length > 0 && host != "unix") return true;
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return true;
        string socket = $"/tmp/.X11-unix/X{number}";
        if (File.Exists(socket)) return true;
        try { return File.ReadLines("/proc/net/unix").Any(line => line.EndsWith("@" + socket, StringComparison.Ordinal)); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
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

/// <summary>No window could be opened: there is no display, or it refused one. The message says how to run without a screen.</summary>
public sealed class NoDisplayException(string message) : Exception(message)
{
    internal static string Advice(string why) =>
        $"A display is needed to open the window ({why}); without a screen, run under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" <command>";
}
