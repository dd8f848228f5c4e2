using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Hosting;

/// <summary>
/// Runs a game with no window, no audio device and no raylib at all, on a stepped clock
/// (sound is mixed into a <see cref="NullAudioOutput"/>):
/// each frame lasts exactly <see cref="FrameSeconds"/> of host time. For tests and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0)
    {
        FrameSeconds = frameSeconds;
        Runtime = new EngineRuntime();
        RenderBackend = new HeadlessRenderBackend();
        Rendering = new RenderSystem(Runtime, RenderBackend);
        Runtime.AddSystem(Rendering);
        Runtime.AddSystem(audio = new AudioSystem(Runtime, new NullAudioOutput()));
        InputSystem.Install(Runtime, Input).PointerRaycaster = new CameraPointerRaycaster();
        Gui = GuiSystem.Install(Runtime, new NullGuiPainter());
    }

    readonly AudioSystem audio;

    public EngineRuntime Runtime { get; }

    /// <summary>
    /// Nobody watches or hears this run (a ride for its outcome alone): no camera is drawn, no
    /// particle simulated and no sound mixed, while the game sees the same states. Off by default,
    /// so tests read what a player would see and hear.
    /// </summary>
    public bool Unwatched
    {
        get => Rendering.Unwatched;
        set { Rendering.Unwatched = value; audio.Unheard = value; }
    }
    /// <summary>The 3D pass; its backend records what was drawn.</summary>
    public RenderSystem Rendering { get; }
    public HeadlessRenderBackend RenderBackend { get; }
    /// <summary>The scripted input the runtime reads: tests hold keys, move the mouse and plug in pads here.</summary>
    public ScriptedInputSource Input { get; } = new();
    /// <summary>The GUI, recording what each frame shows.</summary>
    public GuiSystem Gui { get; }
    public double FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of host time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    public void LoadScene(string name) => Runtime.Scenes.LoadNow(name);

    public void Dispose() => Runtime.Quit();
}
