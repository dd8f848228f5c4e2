namespace Vandroke.Engine.Audio;

/// <summary>Where the mixer sends each frame's samples: a sound device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    int SampleRate { get; }
    /// <summary>Always 2: the mixer writes interleaved stereo.</summary>
    int Channels => 2;
    /// <summary>True when a real device plays what is submitted.</summary>
    bool IsDevice { get; }
    /// <summary>Takes one frame's interleaved stereo samples; called once per game frame.</summary>
    void Submit(ReadOnlySpan<float> interleaved);
}
