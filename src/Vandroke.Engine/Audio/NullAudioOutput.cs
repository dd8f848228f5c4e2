using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Audio;

/// <summary>
/// An output with no device: the mixer still runs and time still passes. It can keep what it
/// was given (<see cref="Record"/>) and write it as a WAVE file, so a test can hear a scene.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    float[] recorded = [];
    int recordedCount;

    public NullAudioOutput(int sampleRate = 48000)
    {
        if (sampleRate is < 8000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate must be 8000 to 192000 Hz, but is {sampleRate}.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public bool IsDevice => false;

    /// <summary>Keep submitted samples in memory (from now on).</summary>
    public bool Record { get; set; }
    /// <summary>Recording stops growing past this many seconds (the newest are dropped).</summary>
    public float MaxRecordSeconds { get; set; } = 600f;

    /// <summary>Every frame submitted so far, recorded or not.</summary>
    public long FramesSubmitted { get; private set; }
    /// <summary>Largest absolute sample submitted since the last <see cref="Clear"/>.</summary>
    public float Peak { get; private set; }

    public ReadOnlySpan<float> Recorded => recorded.AsSpan(0, recordedCount);

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        FramesSubmitted += interleaved.Length / 2;
        foreach (var v in interleaved) { float a = MathF.Abs(v); if (a > Peak) Peak = a; }
        if (!Record) return;
        long cap = (long)(MaxRecordSeconds * SampleRate) * 2;
        int n = (int)Math.Min(interleaved.Length, Math.Max(0, cap - recordedCount));
        if (n == 0) return;
        if (recordedCount + n > recorded.Length) Array.Resize(ref recorded, Math.Max(recordedCount + n, recorded.Length * 2));
        interleaved[..n].CopyTo(recorded.AsSpan(recordedCount));
        recordedCount += n;
    }

    /// <summary>Writes what was recorded as a 16-bit stereo WAVE file (atomically).</summary>
    public void SaveWav(string path) => AtomicFile.WriteAllBytes(path, WavCodec.Encode(Recorded, 2, SampleRate));

    public void Clear()
    {
        recordedCount = 0;
        Peak = 0f;
    }

    public void Dispose() { }
}
