/*
 * Checks generated sound by measuring its samples. Single tones go through the shared frequency
 * helper of AudioClipTests, while engine sounds go through Fundamental below, which finds the
 * pitch inside a chosen stretch and so can follow one that moves. The last test runs the longer
 * path: a source plays in the rig, the host steps through the frames, the output is saved as a
 * WAV, and the pitch is measured in the file read back.
 */
using Vandroke.Engine.Audio;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Audio;

public class AudioSynthTests
{
    [Theory]
    [InlineData(220f)]
    [InlineData(1000f)]
    public void A_tone_has_its_frequency_and_stays_within_full_scale(float hz)
    {
        var clip = AudioSynth.ToClip("t", AudioSynth.Tone(hz, 0.5f, 44100, 1f, 0.3f, 0.1f));
        // The third argument is an absolute tolerance, so 1% becomes 2.2 Hz at 220 Hz and 10 Hz at
        // 1000 Hz.
        Assert.Equal(hz, AudioClipTests.DominantFrequency(clip), hz * 0.01);
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        Assert.True(data.All(v => MathF.Abs(v) <= 1f));
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        Assert.Equal(AudioSynth.Noise(0.1f, 7), AudioSynth.Noise(0.1f, 7));
        Assert.NotEqual(AudioSynth.Noise(0.1f, 7), AudioSynth.Noise(0.1f, 8));
    }

    [Fact]
    public void An_envelope_rises_holds_and_releases_to_silence()
    {
        // At 1000 samples per second an index equals a time in milliseconds: 100 is the end of the
        // attack, 500 lies in the sustain, and 999 is the last sample. The input is constant 1, so
        // the result is the envelope itself.
        var s = AudioSynth.Envelope(Enumerable.Repeat(1f, 1000).ToArray(), attack: 0.1f, decay: 0.1f, sustainLevel: 0.5f, release: 0.2f, sampleRate: 1000);
        Assert.Equal(0f, s[0]);
        Assert.Equal(1f, s[100], 2);
        Assert.Equal(0.5f, s[500], 3);
        Assert.True(s[999] < 0.01f);
    }

    [Fact]
    public void The_engine_loop_meets_itself_at_the_loop_point()
    {
        var clip = AudioSynth.EngineLoop(firingHz: 50f, seconds: 1f);
        var d = new float[clip.Samples];
        clip.GetData(d, 0);
        float typicalStep = 0f;
        for (int i = 1; i < d.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(d[i] - d[i - 1]));
        // On looping, playback steps from the last sample to the first. That step may be no larger
        // than typicalStep, which holds the largest step in the clip rather than an average.
        Assert.True(MathF.Abs(d[0] - d[^1]) <= typicalStep, "the loop seam jumps more than any step inside the clip");
        Assert.Equal(50.0, Fundamental(d, 0, d.Length / 2, clip.Frequency), 1.0);
    }

    [Fact]
    public void An_engine_tone_whose_pitch_follows_a_pointer_is_heard_rising_in_the_recorded_wav()
    {
        using var rig = new AudioRig();
        var engine = rig.Source(AudioSynth.EngineLoop(), name: "Engine");
        engine.Loop = true;
        engine.Play();
        // The pointer sweeps from the left edge to the right over three seconds.
        for (int f = 0; f < 180; f++)
        {
            float pointer = f / 179f;
            // Set before the step so that the frame runs with its own pitch. The pointer reaches
            // exactly 1 at frame 179, so the pitch runs from 0.5 to 2.5.
            engine.Pitch = 0.5f + 2f * pointer;
            rig.Host.Step();
        }
        var path = Path.Combine(Path.GetTempPath(), "vandroke-engine-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            rig.Output.SaveWav(path);
            var heard = AudioClip.FromFile(path);
            Assert.True(heard.IsReady, heard.Error);
            Assert.Equal((2, 48000), (heard.Channels, heard.Frequency));
            Assert.Equal(3.0f, heard.Length, 2);
            var left = new float[heard.Samples];
            var both = new float[heard.Samples * 2];
            heard.GetData(both, 0);
            // Samples counts per channel and the data is interleaved, so the left channel sits at
            // the even indices.
            for (int i = 0; i < left.Length; i++) left[i] = both[2 * i];
            // Pitch 0.6 around 0.15 s and 2.4 around 2.85 s of a 55 Hz firing rate.
            double early = Fundamental(left, 4800, 9600, 48000), late = Fundamental(left, 134400, 139200, 48000);
            // The pitch still moves inside the measured 0.1 s: frames 6 to 12 cover about 31.2 to
            // 34.9 Hz around the expected 33, hence the tolerance of 2 Hz.
            Assert.Equal(55 * 0.6, early, 2.0);
            Assert.Equal(55 * 2.4, late, 6.0);
            Assert.True(rig.Output.Peak > 0.2f);
        }
        finally { File.Delete(path); }
    }

    /// <summary>Fundamental frequency of samples [from, to) by autocorrelation: the shortest lag that nearly matches the best.</summary>
    static double Fundamental(float[] x, int from, int to, int rate, double minHz = 20, double maxHz = 400)
    {
        int minLag = (int)(rate / maxHz), maxLag = (int)(rate / minHz);
        // Stops the sum maxLag samples early so that x[i + lag] stays below to. The range must
        // therefore be longer than rate / minHz: at 48000 Hz, maxLag is 2400, and a range of 4800
        // leaves 2400 products per lag.
        int n = to - from - maxLag;
        var r = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = from; i < from + n; i++) sum += x[i] * x[i + lag];
            r[lag] = sum;
            best = Math.Max(best, sum);
        }
        // A periodic signal also matches itself at two or three periods, so the strongest lag
        // could give half the true frequency or less. Taking the first peak within 10% of the best
        // avoids that.
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                // Parabolic peak for a fraction of a sample.
                double a = r[lag - 1], b = r[lag], c = r[lag + 1];
                // With a = 8, b = 10, c = 9 the shift is 0.5 * -1 / -3, about 0.17 of a sample
                // towards the higher neighbour.
                double shift = 0.5 * (a - c) / (a - 2 * b + c);
                return rate / (lag + shift);
            }
        // No peak was found; 0 lies outside the tolerances used above, so the calling test fails.
        return 0;
    }
}
