using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.TestSupport;

/// <summary>A headless host whose mix is recorded, with a listener at the origin facing +z.</summary>
public sealed class AudioRig : IDisposable
{
    public AudioRig(double frameSeconds = 1.0 / 60.0, int rate = 48000)
    {
        Host = new HeadlessHost(frameSeconds);
        Output = new NullAudioOutput(rate) { Record = true };
        System = Host.Runtime.GetSystem<AudioSystem>()!;
        System.Output = Output;
        Listener = new GameObject("Ears").AddComponent<AudioListener>();
    }

    public HeadlessHost Host { get; }
    public NullAudioOutput Output { get; }
    public AudioSystem System { get; }
    public AudioListener Listener { get; }

    public AudioSource Source(AudioClip clip, Vector3? position = null, string name = "Speaker")
    {
        var go = new GameObject(name);
        if (position.HasValue) go.Transform.Position = position.Value;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>A clip holding one constant value: mixed levels then read directly as gains.</summary>
    public static AudioClip Constant(float value, float seconds, int rate = 48000, int channels = 1, string name = "dc")
    {
        var data = new float[(int)(seconds * rate) * channels];
        Array.Fill(data, value);
        return AudioClip.FromSamples(name, data, channels, rate);
    }

    /// <summary>Mean of one channel over recorded frames [from, to).</summary>
    public float Level(int channel, int fromFrame, int toFrame)
    {
        var r = Output.Recorded;
        double sum = 0;
        for (int i = fromFrame; i < toFrame; i++) sum += r[2 * i + channel];
        return (float)(sum / Math.Max(1, toFrame - fromFrame));
    }

    public int RecordedFrames => Output.Recorded.Length / 2;

    public void Dispose() => Host.Dispose();
}
