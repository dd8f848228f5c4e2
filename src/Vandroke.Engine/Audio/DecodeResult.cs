namespace Vandroke.Engine.Audio;

/// <summary>What a decoder produced: samples in one of two widths, or an error text.</summary>
internal sealed class DecodeResult
{
    public float[]? Floats;
    public short[]? Shorts;
    public int Frames, Channels, Frequency;
    public string Error = "";

    public static DecodeResult Fail(string error) => new() { Error = error };
}
