/*
 * Checks the audio clip decoders against bytes built in memory and against small fixture files.
 * Wav writes its bytes by hand, so the reader is tested apart from WavCodec.Encode; the round-trip
 * and damage cases start from the encoder's output instead, and some patch header fields at fixed
 * offsets. Bad input is expected to yield a clip in the Failed state with a reason, not an
 * exception. Compressed formats are judged by DominantFrequency, since their samples cannot be
 * compared one by one.
 */
using System.Buffers.Binary;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Audio;

public class AudioClipTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>Frequency estimated from rising zero crossings of channel 0.</summary>
    internal static double DominantFrequency(AudioClip clip, float skipSeconds = 0.05f)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        int start = (int)(skipSeconds * clip.Frequency), end = clip.Samples - start;
        int crossings = 0, first = -1, last = -1;
        for (int i = start + 1; i < end; i++)
        {
            // Data is interleaved, so frame i of channel 0 is at i times the channel count.
            // Needing below zero before and zero or above after counts a rise once, even if a
            // sample is exactly zero.
            if (data[(i - 1) * clip.Channels] < 0 && data[i * clip.Channels] >= 0)
            {
                crossings++;
                if (first < 0) first = i;
                last = i;
            }
        }
        // n crossings enclose n - 1 periods: rises at frames 100, 200 and 300 at 44100 Hz give 2 ·
        // 44100 / 200 = 441 Hz. With fewer than two there is no period to measure and the result
        // is 0.
        return crossings < 2 ? 0 : (crossings - 1) * (double)clip.Frequency / (last - first);
    }

    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extensible = false, bool junkChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size is written as 0 here and patched at the end, once the total length is
        // known; it leaves out the 8 bytes of its own tag and size field.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (junkChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        // 0xFFFE marks the extensible layout, where the real format code moves to the start of the
        // sub-format field written below.
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels); w.Write(rate); w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        // Adds 2 + 2 + 4 + 2 + 14 = 24 bytes to the plain 16, which makes the 40 declared above.
        if (extensible) { w.Write((ushort)22); w.Write((ushort)bits); w.Write(0); w.Write((ushort)format); w.Write(new byte[14]); }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        var b = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        return b;
    }

    /// <summary>
    /// Columns are label, format code (1 integer, 3 float), bits, raw bytes and expected samples.
    /// 8-bit data is unsigned around 128, so 64 gives (64 - 128) / 128 = -0.5; wider integers are
    /// signed and little-endian, so 00 00 C0 in 24 bits gives -0.5.
    /// </summary>
    public static TheoryData<string, int, int, byte[], float[]> Encodings => new()
    {
        { "8-bit", 1, 8, [0, 128, 255, 64], [-1f, 0f, 127 / 128f, -0.5f] },
        { "16-bit", 1, 16, [0x00, 0x80, 0x00, 0x40, 0xFF, 0x7F, 0, 0], [-1f, 0.5f, 32767 / 32768f, 0f] },
        { "24-bit", 1, 24, [0, 0, 0x80, 0, 0, 0x40, 0, 0, 0, 0, 0, 0xC0], [-1f, 0.5f, 0f, -0.5f] },
        { "32-bit int", 1, 32, [0, 0, 0, 0x40, 0, 0, 0, 0xC0], [0.5f, -0.5f] },
        { "32-bit float", 3, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)], [0.25f, -0.75f] },
        { "64-bit float", 3, 64, [.. BitConverter.GetBytes(0.125), .. BitConverter.GetBytes(-1.0)], [0.125f, -1f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Wav_encodings_decode_with_our_own_reader(string label, int format, int bits, byte[] data, float[] expected)
    {
        // The second pass also puts an odd-sized chunk before the format chunk, so the reader must
        // skip it with its pad byte to find what follows.
        foreach (var extensible in new[] { false, true })
        {
            var clip = AudioClip.Decode(Wav(format, 1, 22050, bits, data, extensible, junkChunk: extensible), label);
            Assert.True(clip.IsReady, $"{label}: {clip.Error}");
            Assert.Equal((1, 22050, expected.Length), (clip.Channels, clip.Frequency, clip.Samples));
            var got = new float[expected.Length];
            clip.GetData(got, 0);
            for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 4);
        }
    }

    [Fact]
    public void Wav_written_by_us_reads_back_with_its_layout_and_samples()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var bytes = WavCodec.Encode(samples, 2, 32000);
        var clip = AudioClip.Decode(bytes, "round");
        // Six values in two channels make three frames, which is what Samples counts.
        Assert.Equal((2, 32000, 3, AudioDataLoadState.Loaded), (clip.Channels, clip.Frequency, clip.Samples, clip.LoadState));
        var back = new float[6];
        clip.GetData(back, 0);
        for (int i = 0; i < 6; i++) Assert.Equal(samples[i], back[i], 3);
    }

    public static TheoryData<string, byte[], string> Damaged
    {
        get
        {
            var good = WavCodec.Encode(new float[100], 1, 22050);
            // Each patched case works on its own clone, so it carries just one fault: offset 16
            // holds the format chunk's size, 20 the format code and 22 the channel count.
            var bigFmt = (byte[])good.Clone();
            BinaryPrimitives.WriteInt32LittleEndian(bigFmt.AsSpan(16), int.MaxValue);
            var zeroChannels = (byte[])good.Clone();
            BinaryPrimitives.WriteUInt16LittleEndian(zeroChannels.AsSpan(22), 0);
            var badFormat = (byte[])good.Clone();
            BinaryPrimitives.WriteUInt16LittleEndian(badFormat.AsSpan(20), 2); // ADPCM
            // The first 12 bytes are the RIFF header alone, and 36 end right after the format
            // chunk. The two rubbish cases begin with a real signature, so they get past format
            // detection and fail in the decoder.
            return new()
            {
                { "header only", good[..12], "no format chunk" },
                { "no data", good[..36], "no data chunk" },
                { "format size past the end", bigFmt, "format chunk is damaged" },
                { "zero channels", zeroChannels, "0 channels" },
                { "compressed", badFormat, "not supported" },
                { "text", "hello, this is not a sound"u8.ToArray(), "not a WAV, OGG or MP3" },
                { "empty", [], "empty" },
                { "OGG header then rubbish", [.. "OggS"u8, 0, 2, 9, 9, 9, 9, 9, 9], "could not be decoded" },
                { "MP3 header then rubbish", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 1, 1, 1], "could not be decoded" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_foreign_data_gives_a_failed_clip_with_a_reason(string label, byte[] bytes, string reason)
    {
        var clip = AudioClip.Decode(bytes, label);
        Assert.Equal(AudioDataLoadState.Failed, clip.LoadState);
        Assert.Contains(reason, clip.Error);
        Assert.Equal(0, clip.Samples);
    }

    [Fact]
    public void A_wav_whose_data_size_runs_past_the_end_keeps_what_is_there()
    {
        var b = WavCodec.Encode(new float[] { 0.5f, 0.5f, 0.5f, 0.5f }, 1, 22050);
        // Offset 40 is the data chunk's size. Losing the last byte leaves the fourth sample
        // incomplete, so three remain.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), uint.MaxValue);
        var clip = AudioClip.Decode(b[..^1]);       // a streamed writer's unset size, cut short
        Assert.True(clip.IsReady);
        Assert.Equal(3, clip.Samples);
    }

    [Theory]
    [InlineData("tone440.mp3", 44100, 1, 440.0, 0.5f)]
    [InlineData("tone660_stereo.ogg", 22050, 2, 660.0, 0.5f)]
    public void Mp3_and_ogg_decode_from_files_and_bytes(string file, int rate, int channels, double frequency, float seconds)
    {
        var fromFile = AudioClip.FromFile(Fixture(file));
        var fromBytes = AudioClip.Decode(File.ReadAllBytes(Fixture(file)), "bytes");
        foreach (var clip in new[] { fromFile, fromBytes })
        {
            Assert.True(clip.IsReady, clip.Error);
            Assert.Equal((rate, channels), (clip.Frequency, clip.Channels));
            // MP3 encoders pad the start and the end by a frame or so.
            Assert.InRange(clip.Length, seconds - 0.01f, seconds + 0.1f);
            Assert.Equal(frequency, DominantFrequency(clip, 0.1f), frequency * 0.01);
        }
        Assert.Equal(Path.GetFileNameWithoutExtension(file), fromFile.Name);
    }

    [Fact]
    public void A_missing_file_gives_a_failed_clip()
    {
        var clip = AudioClip.FromFile(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid() + ".wav"));
        Assert.Equal(AudioDataLoadState.Failed, clip.LoadState);
        Assert.Contains("Could not read", clip.Error);
    }

    [Fact]
    public void A_song_decoded_in_the_background_plays_once_loaded_and_a_source_waits_for_it()
    {
        using var rig = new AudioRig();
        var clip = AudioClip.DecodeInBackground(File.ReadAllBytes(Fixture("tone440.mp3")), "song");
        var s = rig.Source(clip);
        s.Play();
        // Sleeping 1 ms per step gives the background decoding real time, since stepped frames
        // alone could use up the limit before it finishes.
        Assert.True(rig.Host.StepUntil(() => { Thread.Sleep(1); return clip.LoadState != AudioDataLoadState.Loading; }, 5000));
        Assert.InRange(s.Time, 0f, 1f / 60f + 1e-3f);   // it waited while the song decoded (the last frame may have played)
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        Assert.Equal(440.0, DominantFrequency(clip, 0.1f), 5.0);
        rig.Host.StepSeconds(0.25);
        Assert.InRange(s.Time, 0.25f - 1e-3f, 0.25f + 1f / 60f + 1e-3f);
        Assert.True(s.IsPlaying);

        var bad = AudioClip.DecodeInBackground("junk"u8.ToArray());
        Assert.True(rig.Host.StepUntil(() => { Thread.Sleep(1); return bad.LoadState != AudioDataLoadState.Loading; }, 5000));
        Assert.Equal(AudioDataLoadState.Failed, bad.LoadState);
    }

    [Fact]
    public void Set_and_get_data_address_frames_of_interleaved_samples()
    {
        var clip = AudioClip.Create("c", 4, 2, 8000);
        // The offset counts frames, not floats: 1 skips two values in stereo, so the data lands at
        // indexes 2 to 5. Four frames at 8000 Hz last 0.0005 s.
        Assert.True(clip.SetData([1f, 2f, 3f, 4f], 1));
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal(new float[] { 0, 0, 1, 2, 3, 4, 0, 0 }, all);
        Assert.Equal(0.0005f, clip.Length, 6);
    }
}
