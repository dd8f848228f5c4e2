using Raylib_cs;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Audio;

/// <summary>
/// The window's sound device: one raylib audio stream of 32-bit float stereo. Each frame's mix
/// goes into a short queue, and the stream's buffers are refilled from it whenever raylib has
/// played one. Constructed only by the window host.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    const int BufferFrames = 2048;
    AudioStream stream;
    readonly float[] queue;
    int queueStart, queueCount;
    readonly float[] chunk = new float[BufferFrames * 2];
    bool open;

    RaylibAudioOutput(AudioStream stream, int rate)
    {
        this.stream = stream;
        SampleRate = rate;
        queue = new float[rate / 4 * 2]; // a quarter second of latency at most
        open = true;
    }

    public int SampleRate { get; }
    public bool IsDevice => true;

    /// <summary>Opens the default device, or answers null (with a log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(Log log, int rate = 48000)
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio", "No sound device found: sound is off.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var s = Raylib.LoadAudioStream((uint)rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s))
        {
            log.Warning("Audio", "The sound device opened, but no audio stream could be made; sound is mixed but not played.");
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(s);
        return new RaylibAudioOutput(s, rate);
    }

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        if (!open) return;
        Enqueue(interleaved);
        Pump();
    }

    void Enqueue(ReadOnlySpan<float> src)
    {
        // When the game runs ahead of the device, the oldest samples give way.
        if (src.Length > queue.Length) src = src[^queue.Length..];
        int overflow = queueCount + src.Length - queue.Length;
        if (overflow > 0) { queueStart = (queueStart + overflow) % queue.Length; queueCount -= overflow; }
        for (int i = 0; i < src.Length; i++) queue[(queueStart + queueCount + i) % queue.Length] = src[i];
        queueCount += src.Length;
    }

    unsafe void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            int n = Math.Min(queueCount, chunk.Length);
            for (int i = 0; i < n; i++) chunk[i] = queue[(queueStart + i) % queue.Length];
            Array.Clear(chunk, n, chunk.Length - n); // an underrun plays silence
            queueStart = (queueStart + n) % queue.Length;
            queueCount -= n;
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
