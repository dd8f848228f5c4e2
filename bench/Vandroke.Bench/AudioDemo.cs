using Raylib_cs;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Bench;

/// <summary>
/// A synthesised engine whose revs follow the pointer: left edge idle, right edge flat out.
/// In a window it plays through the sound device (or the null output when there is none);
/// "--headless out.wav" sweeps the pointer itself and writes what was mixed.
/// "--wav out.wav" in a window also records, "--frames N" stops after N frames,
/// "--shot file.png" saves the last frame.
/// </summary>
static class AudioDemo
{
    sealed class Engine : Component
    {
        public Func<float> Pointer = () => 0f;
        public AudioSource? Source;
        public float Revs;

        protected override void Start()
        {
            Source = GameObject.AddComponent<AudioSource>();
            Source.Clip = AudioSynth.EngineLoop("Engine", firingHz: 55f, seconds: 1f);
            Source.Loop = true;
            Source.Volume = 0.8f;
            Source.Play();
        }

        protected override void Update()
        {
            // Revs chase the pointer a little, as an engine would.
            float target = Math.Clamp(Pointer(), 0f, 1f);
            Revs += (target - Revs) * Math.Min(1f, Time.DeltaTime * 6f);
            if (Source != null) Source.Pitch = 0.5f + 2f * Revs;
        }
    }

    [Benchmark("audio-demo", "a synthesised engine whose pitch follows the mouse (window; --headless out.wav records a sweep without one)", "[--headless out.wav] [--frames N] [--wav out.wav] [--shot out.png]")]

    public static void Run(string[] args)
    {
        string? Arg(string name) => BenchArgs.Option(args, name);
        if (Arg("--headless") is string wav) { RunHeadless(wav); return; }

        int? frames = Arg("--frames") is string n ? BenchArgs.Int(n, "--frames", 0) : null;
        string? record = Arg("--wav"), shot = Arg("--shot");
        using var host = new WindowHost("Vandroke audio demo", 960, 540);
        var audio = host.Runtime.GetSystem<AudioSystem>()!;
        Console.WriteLine($"sound device: {(audio.Output.IsDevice ? "yes" : "none (null output)")}");
        NullAudioOutput? recorder = null;
        if (record != null && !audio.Output.IsDevice) { recorder = new NullAudioOutput(audio.Output.SampleRate) { Record = true }; audio.Output = recorder; }

        Engine? engine = null;
        host.Runtime.Scenes.Register("AudioDemo", _ =>
        {
            engine = new GameObject("Engine").AddComponent<Engine>();
            engine.Pointer = () => Raylib.GetMouseX() / (float)Math.Max(1, Raylib.GetScreenWidth());
            new GameObject("Ears").AddComponent<AudioListener>();
        });
        host.Runtime.Scenes.LoadNow("AudioDemo");
        host.Run(frames, frame =>
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float revs = engine?.Revs ?? 0f;
            Raylib.DrawText("Move the mouse left and right to rev the engine", 40, 40, 28, Raylib_cs.Color.RayWhite);
            Raylib.DrawRectangle(40, h / 2 - 20, w - 80, 40, new Raylib_cs.Color(60, 64, 72, 255));
            Raylib.DrawRectangle(40, h / 2 - 20, (int)((w - 80) * revs), 40, Raylib_cs.Color.Orange);
            Raylib.DrawText($"pitch {engine?.Source?.Pitch ?? 0f:0.00}   time {engine?.Source?.Time ?? 0f:0.00} s   device: {(audio.Output.IsDevice ? "sound card" : "none")}", 40, h / 2 + 40, 22, Raylib_cs.Color.LightGray);
            if (shot != null && frames.HasValue && frame == frames.Value) WindowHost.SaveScreenshot(shot);
        });
        if (recorder != null && record != null) { recorder.SaveWav(record); Console.WriteLine($"wrote {record}"); }
    }

    static void RunHeadless(string wav)
    {
        using var host = new HeadlessHost();
        var output = new NullAudioOutput { Record = true };
        host.Runtime.GetSystem<AudioSystem>()!.Output = output;
        int frame = 0;
        host.Runtime.Scenes.Register("AudioDemo", _ =>
        {
            // The pointer sweeps right and back over four seconds.
            new GameObject("Engine").AddComponent<Engine>().Pointer = () => 1f - Math.Abs(frame / 120f - 1f);
            new GameObject("Ears").AddComponent<AudioListener>();
        });
        host.LoadScene("AudioDemo");
        for (; frame < 240; frame++) host.Step();
        output.SaveWav(wav);
        Console.WriteLine($"wrote {wav}: {output.FramesSubmitted} frames at {output.SampleRate} Hz, peak {output.Peak:0.00}");
    }
}
