namespace Vandroke.Engine.Audio;

/// <summary>One clip being played: the main clip of a source or one of its one-shots.</summary>
internal sealed class Voice
{
    public AudioClip? Clip;
    /// <summary>Read position in frames of the clip (fractional: pitch resamples).</summary>
    public double Position;
    public float VolumeScale = 1f;
    public float LastLeft, LastRight;
    public bool Fresh = true;

    public void Reset(AudioClip? clip, double position, float volumeScale)
    {
        Clip = clip;
        Position = position;
        VolumeScale = volumeScale;
        Fresh = true;
    }
}
