namespace Vandroke.Engine.Audio;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// Sound samples in memory: <see cref="Samples"/> frames of <see cref="Channels"/> interleaved
/// channels at <see cref="Frequency"/> Hz. Short clips keep 32-bit floats; songs decoded in the
/// background keep 16-bit samples (half the memory) and report <see cref="LoadState"/> while they decode.
/// </summary>
public sealed class AudioClip
{
    float[]? floats;
    short[]? shorts;
    int state;

    AudioClip(string name, int frames, int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Channels must be 1 to 8, but is {channels}.");
        if (frequency is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), $"Frequency must be 1000 to 384000 Hz, but is {frequency}.");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"Frame count must not be negative, but is {frames}.");
        Name = name;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }
    /// <summary>Frames (samples per channel).</summary>
    public int Samples { get; private set; }
    public int Channels { get; private set; }
    public int Frequency { get; private set; }
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;
    public AudioDataLoadState LoadState => (AudioDataLoadState)Volatile.Read(ref state);
    /// <summary>Why decoding failed; empty otherwise.</summary>
    public string Error { get; private set; } = "";
    public bool IsReady => LoadState == AudioDataLoadState.Loaded;

    /// <summary>A silent clip to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        var c = new AudioClip(name, frames, channels, frequency) { floats = new float[(long)frames * channels] };
        c.state = (int)AudioDataLoadState.Loaded;
        return c;
    }

    /// <summary>A clip holding <paramref name="interleaved"/> as it is (not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (interleaved.Length % channels != 0) throw new ArgumentException($"Sample count {interleaved.Length} is not a multiple of {channels} channels.", nameof(interleaved));
        var c = new AudioClip(name, interleaved.Length / channels, channels, frequency) { floats = interleaved };
        c.state = (int)AudioDataLoadState.Loaded;
        return c;
    }

    /// <summary>Decodes WAV, OGG or MP3 bytes (told apart by their content). A clip that cannot be decoded comes back <see cref="AudioDataLoadState.Failed"/> with <see cref="Error"/> set.</summary>
    public static AudioClip Decode(byte[] bytes, string name = "")
    {
        var result = AudioDecoder.Decode(bytes, compact: false);
        return FromResult(name, result);
    }

    /// <summary>Reads and decodes a sound file; a missing or unreadable file gives a failed clip.</summary>
    public static AudioClip FromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(name, $"Could not read the sound file: {e.Message}");
        }
        return Decode(bytes, name);
    }

    /// <summary>
    /// Decodes a long sound (a song) on a worker thread into 16-bit samples. The clip starts
    /// <see cref="AudioDataLoadState.Loading"/>; a source playing it waits silently until it is loaded.
    /// </summary>
    public static AudioClip DecodeInBackground(byte[] bytes, string name = "")
    {
        var clip = new AudioClip(name, 0, 1, 44100) { state = (int)AudioDataLoadState.Loading };
        Task.Run(() =>
        {
            DecodeResult r;
            try { r = AudioDecoder.Decode(bytes, compact: true); }
            catch (Exception e) { r = DecodeResult.Fail($"Decoding failed: {e.Message}"); }
            clip.Publish(r);
        });
        return clip;
    }

    static AudioClip Failed(string name, string error)
    {
        var c = new AudioClip(name, 0, 1, 44100) { Error = error };
        c.state = (int)AudioDataLoadState.Failed;
        return c;
    }

    static AudioClip FromResult(string name, DecodeResult r)
    {
        var c = new AudioClip(name, 0, 1, 44100);
        c.Publish(r);
        return c;
    }

    void Publish(DecodeResult r)
    {
        if (r.Error.Length > 0)
        {
            Error = r.Error;
            Volatile.Write(ref state, (int)AudioDataLoadState.Failed);
            return;
        }
        floats = r.Floats;
        shorts = r.Shorts;
        Channels = r.Channels;
        Frequency = r.Frequency;
        Samples = r.Frames;
        // Written last, so a reader that sees Loaded sees the samples too.
        Volatile.Write(ref state, (int)AudioDataLoadState.Loaded);
    }

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> into <paramref name="data"/>; answers false when the clip is not loaded.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (!IsReady || offsetSamples < 0) return false;
        long start = (long)offsetSamples * Channels;
        long total = (long)Samples * Channels;
        for (int i = 0; i < data.Length; i++)
        {
            long k = start + i;
            data[i] = k < total ? At(k) : 0f;
        }
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/>; only float clips (made here, not streamed) can be written.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (floats == null || offsetSamples < 0) return false;
        long start = (long)offsetSamples * Channels;
        int n = (int)Math.Min(data.Length, Math.Max(0, floats.Length - start));
        Array.Copy(data, 0, floats, start, n);
        return true;
    }

    /// <summary>The interleaved 32-bit samples, or null for a clip kept as 16-bit or not loaded.</summary>
    internal float[]? Floats => floats;

    internal float At(long index) => floats != null ? floats[index] : shorts![index] * (1f / 32768f);

    /// <summary>Channel <paramref name="channel"/> of frame <paramref name="frame"/> (a mono clip answers its one channel for both).</summary>
    internal float Sample(int frame, int channel)
    {
        int ch = channel < Channels ? channel : 0;
        return At((long)frame * Channels + ch);
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s, {Channels} ch, {Frequency} Hz, {LoadState}";
}
